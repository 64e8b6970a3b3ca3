using System.Diagnostics;
using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>Which library a start loads early, from the note an earlier start left: picked by size, trusted only when it
/// is a graphics driver's library the system put in its own folders, read only from a plain small file, and never
/// tried again after a start that loaded it ended before its first frame.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DriverPreloadTests : IDisposable
{
    private readonly string _cache = Directory.CreateTempSubdirectory("purrhaven-preload-").FullName;

    public void Dispose()
    {
        Directory.Delete(_cache, recursive: true);
    }

    private const long Mb = 1L << 20;

    // The C library this test runs on: a real system library, but no graphics driver.
    private static readonly string Libc = File.ReadLines("/proc/self/maps")
        .Select(l => l.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries))
        .Where(f => f.Length == 6 && Path.GetFileName(f[5]).StartsWith("libc.so", StringComparison.Ordinal))
        .Select(f => f[5].Trim()).First();

    private static readonly string LibraryFolder = Path.GetDirectoryName(Libc)!;

    /// <summary>The files of the system's library folder named <paramref name="pattern"/>, themselves (no links).</summary>
    private static IEnumerable<string> SystemFiles(string folder, string pattern) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, pattern).Where(f => new FileInfo(f).LinkTarget is null).Order(StringComparer.Ordinal)
            : [];

    // A graphics driver's big library of this machine (Mesa's LLVM, else a DRI driver): the window tests need Mesa anyway.
    private static readonly string Driver = SystemFiles(LibraryFolder, "libLLVM*.so*")
        .Concat(SystemFiles(Path.Combine(LibraryFolder, "dri"), "*_dri.so")).First();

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

    [Theory]
    [InlineData("libLLVM.so.19.1", true)]
    [InlineData("libLLVM-15.so.1", true)]
    [InlineData("libgallium-24.2.8-1.so", true)]
    [InlineData("radeonsi_dri.so", true)]
    [InlineData("libnvidia-glcore.so.550.54.14", true)]
    [InlineData("_dri.so", false)]
    [InlineData("libLLVM", false)]
    [InlineData("libasan.so.8.0.0", false)]
    [InlineData("libtcmalloc.so.4", false)]
    [InlineData("libc.so.6", false)]
    [InlineData("libnvidia-glcore-evil.so", false)]
    public void Only_a_graphics_drivers_big_libraries_are_loaded_on_a_hint(string name, bool driver)
    {
        Assert.Equal(driver, DriverPreload.IsDriverName(name));
    }

    [Fact]
    public void Only_a_drivers_library_in_the_systems_folders_by_its_real_path_may_be_loaded()
    {
        Assert.True(DriverPreload.MayLoad(Driver), Driver);
        var planted = Path.Combine(_cache, "libLLVM-planted.so.1");
        File.Copy(Driver, planted);
        var refused = new List<string>
        {
            "", "libLLVM-15.so.1", planted, LibraryFolder + "/../" + Path.GetFileName(LibraryFolder) + "/" + Path.GetFileName(Driver),
            LibraryFolder + "//" + Path.GetFileName(Driver), LibraryFolder + "/libLLVM-no-such.so.1", Libc, "/usr/lib/os-release",
        };
        // A real system library that is no graphics driver, the kind that ends a process when it is loaded late.
        refused.AddRange(SystemFiles(LibraryFolder, "libasan.so.*").Take(1));
        // A link to the driver's library, and the library through a linked folder (/lib on a merged /usr).
        refused.AddRange(Directory.EnumerateFiles(LibraryFolder, "libLLVM*").Where(f => new FileInfo(f).LinkTarget is not null).Take(1));
        if (new DirectoryInfo("/lib").LinkTarget is not null && Driver.StartsWith("/usr/lib/", StringComparison.Ordinal))
        {
            refused.Add(Driver["/usr".Length..]);
        }
        foreach (var path in refused)
        {
            Assert.False(DriverPreload.MayLoad(path), path);
        }
    }

    [Fact]
    public void A_library_another_account_owns_or_could_write_or_swap_is_not_the_systems()
    {
        Assert.True(DriverPreload.IsSystemOwned(Driver), Driver);
        // Under the test's own folder (the system's account's folders all the way when the tests run as root), then
        // each way another account could have had a hand in it.
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "preload-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
            var library = Path.Combine(folder, "libLLVM-test.so.1");
            File.WriteAllText(library, "not a library");
            File.SetUnixFileMode(library, (UnixFileMode)0b110_100_100);
            // The clean case holds only where the checkout itself lies in folders no other account can write (not
            // under /tmp, say, where a clone may be made).
            if (Environment.IsPrivilegedProcess && !AnyFolderAboveWritableByOthers(folder))
            {
                Assert.True(DriverPreload.IsSystemOwned(library), library);
            }
            File.SetUnixFileMode(library, (UnixFileMode)0b110_110_100);
            Assert.False(DriverPreload.IsSystemOwned(library), "a file its group can write");
            File.SetUnixFileMode(library, (UnixFileMode)0b110_100_100);
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
            Assert.False(DriverPreload.IsSystemOwned(library), "in a folder anyone can write");
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
            if (Environment.IsPrivilegedProcess)
            {
                Assert.Equal(0, Process.Start("chown", ["1234", library])!.WaitForExitAndCode());
                Assert.False(DriverPreload.IsSystemOwned(library), "a file another account owns");
            }
            var linked = Path.Combine(folder, "linked");
            Directory.CreateSymbolicLink(linked, LibraryFolder);
            Assert.False(DriverPreload.IsSystemOwned(Path.Combine(linked, Path.GetFileName(Driver))), "through a linked folder");
            Assert.False(DriverPreload.IsSystemOwned(Path.Combine(_cache, "x.so")), "in a temporary folder");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool AnyFolderAboveWritableByOthers(string folder)
    {
        const UnixFileMode others = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        for (var dir = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if ((File.GetUnixFileMode(dir) & others) != 0)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void A_note_is_left_for_the_next_start_kept_while_it_holds_and_removed_when_nothing_is_worth_loading()
    {
        var maps = Path.Combine(_cache, "maps");
        var cache = Path.Combine(_cache, "cache");
        Assert.Null(DriverPreload.Noted(cache));

        File.WriteAllLines(maps, [Mapping(0x1000_0000, 16 * Mb, Driver)]);
        DriverPreload.Note(cache, maps);
        Assert.Equal(Driver, DriverPreload.Noted(cache));

        File.WriteAllLines(maps, [Mapping(0x1000_0000, 1 * Mb, Driver)]);
        DriverPreload.Note(cache, maps);
        Assert.False(File.Exists(Path.Combine(cache, DriverPreload.FileName)));
        Assert.Null(DriverPreload.Load(cache));

        // Neither a library outside the system's folders nor a system library that is no driver is ever noted.
        var planted = Path.Combine(_cache, "libLLVM-planted.so.1");
        File.Copy(Driver, planted);
        foreach (var biggest in new[] { planted, Libc })
        {
            File.WriteAllLines(maps, [Mapping(0x1000_0000, 16 * Mb, biggest)]);
            DriverPreload.Note(cache, maps);
            Assert.Null(DriverPreload.Noted(cache));
        }
    }

    [Fact]
    public void A_start_that_loaded_the_note_and_never_reached_its_first_frame_is_not_followed_by_another_that_loads_it()
    {
        var maps = Path.Combine(_cache, "maps");
        var trying = Path.Combine(_cache, DriverPreload.TryingFileName);
        File.WriteAllLines(maps, [Mapping(0x1000_0000, 16 * Mb, Driver)]);
        DriverPreload.Note(_cache, maps);

        // A start that gets to its first frame: the mark is there while it starts and gone after.
        Assert.Equal(Driver, DriverPreload.Load(_cache));
        Assert.True(File.Exists(trying));
        DriverPreload.Note(_cache, maps);
        Assert.False(File.Exists(trying));
        Assert.Equal(Driver, DriverPreload.Load(_cache));

        // That one ended before its first frame: the next start loads nothing and drops the note ...
        Assert.Null(DriverPreload.Load(_cache));
        Assert.False(File.Exists(Path.Combine(_cache, DriverPreload.FileName)));
        Assert.False(File.Exists(trying));
        Assert.Null(DriverPreload.Load(_cache));
        // ... until a start's first frame notes the driver anew.
        DriverPreload.Note(_cache, maps);
        Assert.Equal(Driver, DriverPreload.Load(_cache));

        // A mark that is no plain file (a link planted there, a folder) is never written through and stops the loading too.
        DriverPreload.Note(_cache, maps);
        var target = Path.Combine(_cache, "target");
        File.WriteAllText(target, "kept");
        File.CreateSymbolicLink(trying, target);
        Assert.Null(DriverPreload.Load(_cache));
        Assert.Equal("kept", File.ReadAllText(target));
        DriverPreload.Note(_cache, maps);
        Directory.CreateDirectory(trying);
        Assert.Null(DriverPreload.Load(_cache));
    }

    public static TheoryData<string> DamagedNotes => new() { "planted", "nul", "nul-first", "two lines", "dots", "5000 bytes", "not utf-8", "libc", "asan", "fifo", "dev-zero", "link", "folder" };

    [Theory]
    [MemberData(nameof(DamagedNotes))]
    public async Task A_note_that_names_something_else_or_is_no_plain_small_file_loads_nothing_and_never_hangs(string kind)
    {
        var note = Path.Combine(_cache, DriverPreload.FileName);
        var planted = Path.Combine(_cache, "libLLVM-planted.so.1");
        File.Copy(Driver, planted);
        var good = Path.Combine(_cache, "good-note");
        File.WriteAllText(good, Driver + "\n");
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, Process.Start("mkfifo", [note])!.WaitForExitAndCode());
                break;
            case "dev-zero":
                File.CreateSymbolicLink(note, "/dev/zero");
                break;
            case "link":
                File.CreateSymbolicLink(note, good);
                break;
            case "folder":
                Directory.CreateDirectory(note);
                break;
            case "not utf-8":
                File.WriteAllBytes(note, [.. System.Text.Encoding.UTF8.GetBytes(Driver), 0xff, 0xfe]);
                break;
            default:
                File.WriteAllText(note, kind switch
                {
                    "planted" => planted,
                    "nul" => "\0\xff/usr/lib",
                    "nul-first" => "/\0" + Driver,
                    "two lines" => Driver + "\n" + planted,
                    "dots" => "/usr/lib/../../" + planted.TrimStart('/'),
                    "5000 bytes" => new string('/', 5000) + Driver,
                    "libc" => Libc,
                    _ => SystemFiles(LibraryFolder, "libasan.so.*").FirstOrDefault() ?? Libc,
                });
                break;
        }
        var read = Task.Run(() => (DriverPreload.Noted(_cache), DriverPreload.Load(_cache)));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, $"reading a note that is {kind} hung");
        Assert.Equal((null, null), await read);
    }

    [Fact]
    public void A_good_note_with_its_line_end_is_read()
    {
        File.WriteAllText(Path.Combine(_cache, DriverPreload.FileName), Driver + "\n");
        Assert.Equal(Driver, DriverPreload.Noted(_cache));
    }
}

internal static class ProcessExtensions
{
    public static int WaitForExitAndCode(this Process process)
    {
        process.WaitForExit();
        return process.ExitCode;
    }
}
