using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>Which library a start loads early, from the note an earlier start left: picked by size, trusted only from the system's folders.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DriverPreloadTests : IDisposable
{
    private readonly string _cache = Directory.CreateTempSubdirectory("purrhaven-preload-").FullName;

    public void Dispose()
    {
        Directory.Delete(_cache, recursive: true);
    }

    private const long Mb = 1L << 20;

    // A real system library of this machine, whatever its name here: the C library this test runs on.
    private static readonly string Libc = File.ReadLines("/proc/self/maps")
        .Select(l => l.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries))
        .Where(f => f.Length == 6 && Path.GetFileName(f[5]).StartsWith("libc.so", StringComparison.Ordinal))
        .Select(f => f[5].Trim()).First();

    private static string Mapping(ulong start, long bytes, string path) =>
        $"{start:x}-{start + (ulong)bytes:x} r-xp 00000000 fe:01 1234 {path}".TrimEnd();

    public static TheoryData<string[], string?> Maps => new()
    {
        // All of a library's mappings count together: 6 + 6 MB beat one mapping of 10.
        {
            [Mapping(0x1000_0000, 6 * Mb, "/usr/lib/a.so.1"), Mapping(0x2000_0000, 10 * Mb, "/usr/lib/b.so"), Mapping(0x3000_0000, 6 * Mb, "/usr/lib/a.so.1")],
            "/usr/lib/a.so.1"
        },
        // The line is 8 MB: at it and above a library is worth loading ahead, a page below it is not.
        { [Mapping(0x1000_0000, 8 * Mb, "/usr/lib/a.so")], "/usr/lib/a.so" },
        { [Mapping(0x1000_0000, 8 * Mb + 4096, "/usr/lib/a.so")], "/usr/lib/a.so" },
        { [Mapping(0x1000_0000, 8 * Mb - 4096, "/usr/lib/a.so")], null },
        // Only shared libraries: not the locale archive, the heap, anonymous memory or a deleted file's name.
        {
            [Mapping(0x1000_0000, 40 * Mb, "/usr/lib/locale/locale-archive"), Mapping(0x2000_0000, 40 * Mb, "[heap]"),
             Mapping(0x3000_0000, 40 * Mb, ""), Mapping(0x4000_0000, 9 * Mb, "/usr/lib/with space/c.so.2")],
            "/usr/lib/with space/c.so.2"
        },
        // Lines it cannot read are passed over.
        { ["", "garbage", "zz-yy r-xp 0 0 0 /usr/lib/a.so", Mapping(0x1000_0000, 9 * Mb, "/usr/lib/d.so")], "/usr/lib/d.so" },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_biggest_shared_library_is_picked_when_it_is_worth_loading_ahead(string[] maps, string? expected)
    {
        Assert.Equal(expected, DriverPreload.Biggest(maps));
    }

    [Fact]
    public void Only_a_library_in_the_systems_folders_written_out_in_full_and_not_a_link_may_be_loaded()
    {
        Assert.True(DriverPreload.IsSystemLibrary(Libc), Libc);
        var planted = Path.Combine(_cache, "libplanted.so");
        File.WriteAllText(planted, "not a library");
        var link = Directory.EnumerateFiles(Path.GetDirectoryName(Libc)!, "*.so.*").First(f => new FileInfo(f).LinkTarget is not null);
        foreach (var refused in new[]
        {
            "", "libc.so.6", planted, Path.GetDirectoryName(Libc) + "/../" + Path.GetFileName(Libc), "/usr/lib/no-such-library.so.1",
            "/usr/lib/os-release", link,
        })
        {
            Assert.False(DriverPreload.IsSystemLibrary(refused), refused);
        }
    }

    [Fact]
    public void A_note_is_left_for_the_next_start_kept_while_it_holds_and_removed_when_nothing_is_worth_loading()
    {
        var maps = Path.Combine(_cache, "maps");
        var cache = Path.Combine(_cache, "cache");
        Assert.Null(DriverPreload.Noted(cache));

        File.WriteAllLines(maps, [Mapping(0x1000_0000, 16 * Mb, Libc)]);
        DriverPreload.Note(cache, maps);
        Assert.Equal(Libc, DriverPreload.Noted(cache));
        Assert.NotNull(DriverPreload.Load(cache));

        File.WriteAllLines(maps, [Mapping(0x1000_0000, 1 * Mb, Libc)]);
        DriverPreload.Note(cache, maps);
        Assert.False(File.Exists(Path.Combine(cache, DriverPreload.FileName)));
        Assert.Null(DriverPreload.Load(cache));

        // A library the system's folders do not hold is never noted.
        var planted = Path.Combine(_cache, "libplanted.so");
        File.WriteAllText(planted, "not a library");
        File.WriteAllLines(maps, [Mapping(0x1000_0000, 16 * Mb, planted)]);
        DriverPreload.Note(cache, maps);
        Assert.Null(DriverPreload.Noted(cache));
    }

    [Fact]
    public void A_note_that_names_something_else_or_is_damaged_loads_nothing()
    {
        var note = Path.Combine(_cache, DriverPreload.FileName);
        var planted = Path.Combine(_cache, "libplanted.so");
        File.WriteAllText(planted, "not a library");
        foreach (var text in new[] { planted, "\0\xff/usr/lib", "/\0" + Libc, Libc + "\n" + planted, "/usr/lib/../../" + planted.TrimStart('/'), new string('/', 5000) + Libc })
        {
            File.WriteAllText(note, text);
            Assert.Null(DriverPreload.Noted(_cache));
            Assert.Null(DriverPreload.Load(_cache));
        }
        File.WriteAllText(note, Libc + "\n");
        Assert.Equal(Libc, DriverPreload.Noted(_cache));
    }
}
