/*
 * Tests a disk cache of pictures that must never do worse than miss. `Store` writes a mip chain
 * under an id, and `TryLoad` gives it back only for the same key, id and size, and null otherwise.
 * Problems on the way are not thrown but gathered as notes, which `TakeNotes` hands over. The
 * tests spoil, replace or block the files between these calls and check that a later `Store`
 * repairs the entry wherever the folder can be written.
 */
namespace Purrhaven.Engine.Tests.Io;

public sealed class PictureCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-cache-").FullName;

    /// <summary>
    /// Attributes are reset first because a read-only file can make the recursive delete fail on
    /// Windows.
    /// </summary>
    public void Dispose()
    {
        foreach (var file in Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories))
        {
            File.SetAttributes(file, FileAttributes.Normal);
        }
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Fills the pixels with a repeatable pattern that wraps at 256: with seed 9, byte 36 is 9 +
    /// 252 = 261, stored as 5. Different seeds give different pictures of the same size.
    /// </summary>
    private static MipChain Chain(int w, int h, byte seed)
    {
        var image = new PixelImage(w, h);
        for (int i = 0; i < image.Pixels.Length; i++)
        {
            image.Pixels[i] = (byte)(seed + i * 7);
        }
        return MipChain.Make(image);
    }

    /// <summary>
    /// Fails unless exactly one file is there, so call it after storing a single picture.
    /// </summary>
    private string OnlyFile(PictureCache cache) => Assert.Single(Directory.GetFiles(cache.Folder));

    [Fact]
    public void A_stored_picture_reads_back_exactly_at_its_own_id_and_size_only()
    {
        var cache = new PictureCache(_dir, "key one");
        var chain = Chain(20, 12, 3);

        cache.Store("cat/1", chain);

        // The whole chain is compared, not just the largest picture.
        Assert.Equal(chain.Data.ToArray(), cache.TryLoad("cat/1", 20, 12)!.Data.ToArray());
        Assert.Null(cache.TryLoad("cat/2", 20, 12));
        // 10 by 6 is exactly half of the stored size, and still no match: a smaller level is not
        // served from a larger picture.
        Assert.Null(cache.TryLoad("cat/1", 10, 6));
        // Plain misses leave no note; only trouble does.
        Assert.Empty(cache.TakeNotes());
    }

    /// <summary>
    /// Each function takes the stored file's bytes and returns the spoilt ones. The flips use XOR
    /// with a non-zero value, so the byte is sure to change, and the clone leaves the input alone.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "empty", _ => [] },
        { "a flipped byte in the pixels", b => { var c = (byte[])b.Clone(); c[^5] ^= 0x5A; return c; } },
        { "a flipped byte in the header", b => { var c = (byte[])b.Clone(); c[9] ^= 0x01; return c; } },
        { "something after the picture", b => [.. b, 1, 2, 3] },
        { "not a picture at all", _ => "{\"hello\": 1}"u8.ToArray() },
    };

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    public async Task A_pipe_or_device_in_the_place_of_a_picture_counts_as_missing_at_once(string kind)
    {
        var cache = new PictureCache(_dir, "key");
        cache.Store("ui/logo", Chain(16, 16, 9));
        var file = OnlyFile(cache);
        // The picture is stored and deleted first to learn the exact name the cache will look up,
        // so that the pipe or link takes its place.
        File.Delete(file);
        if (kind == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file);
            await mkfifo.WaitForExitAsync();
        }
        else
        {
            // This device yields zeros without end, so reading it to the end would never finish.
            File.CreateSymbolicLink(file, "/dev/zero");
        }

        var load = Task.Run(() => cache.TryLoad("ui/logo", 16, 16));
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));

        Assert.Null(await load);
        // The write has to replace the pipe or link, not write into it, or the next load would
        // miss again.
        cache.Store("ui/logo", Chain(16, 16, 9));
        Assert.NotNull(cache.TryLoad("ui/logo", 16, 16));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_counts_as_missing_and_is_written_anew(string damage, Func<byte[], byte[]> spoil)
    {
        var cache = new PictureCache(_dir, "key");
        var chain = Chain(16, 16, 9);
        cache.Store("ui/logo", chain);
        var file = OnlyFile(cache);
        File.WriteAllBytes(file, spoil(File.ReadAllBytes(file)));

        Assert.True(cache.TryLoad("ui/logo", 16, 16) is null, damage);
        // Unlike a plain miss, damage is noted.
        Assert.NotEmpty(cache.TakeNotes());

        cache.Store("ui/logo", chain);
        Assert.Equal(chain.Data.ToArray(), cache.TryLoad("ui/logo", 16, 16)!.Data.ToArray());
    }

    [Fact]
    public void Another_key_reads_nothing_of_the_old_set_and_removes_it()
    {
        // Both caches share one root and differ only in the key, which alone decides the folder
        // each one uses.
        var old = new PictureCache(_dir, "painter 1 content a");
        old.Store("cat/1", Chain(8, 8, 1));
        var stale = old.Folder;

        var now = new PictureCache(_dir, "painter 2 content a");
        Assert.NotEqual(stale, now.Folder);
        Assert.Null(now.TryLoad("cat/1", 8, 8));

        // Storing before the clean-up shows that `RemoveStale` spares the current key's folder.
        now.Store("cat/1", Chain(8, 8, 2));
        now.RemoveStale();
        Assert.False(Directory.Exists(stale));
        Assert.NotNull(now.TryLoad("cat/1", 8, 8));
    }

    [Fact]
    public void An_unwritable_folder_is_said_once_and_never_throws()
    {
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the cache folder should be");
        var cache = new PictureCache(blocked, "key");

        // Two stores, a clean-up and a load all meet the same blocked folder, yet only one note
        // comes out at the end.
        cache.Store("cat/1", Chain(8, 8, 1));
        cache.Store("cat/2", Chain(8, 8, 2));
        cache.RemoveStale();

        Assert.Null(cache.TryLoad("cat/1", 8, 8));
        Assert.Single(cache.TakeNotes());
    }

    [Fact]
    public void Ids_from_content_never_become_paths()
    {
        var cache = new PictureCache(Path.Combine(_dir, "cache"), "key");

        // Used as paths, the first id would climb out of the cache folder and the second, being
        // rooted, would replace it in `Path.Combine`.
        cache.Store("../../escaped", Chain(4, 4, 1));
        cache.Store("/etc/passwd", Chain(4, 4, 2));

        Assert.Empty(Directory.GetFiles(_dir));
        // File names are 32 upper-case hexadecimal digits whatever the id holds.
        Assert.All(Directory.GetFiles(cache.Folder), f => Assert.Matches("^[0-9A-F]{32}\\.pic$", Path.GetFileName(f)));
        Assert.NotNull(cache.TryLoad("../../escaped", 4, 4));
    }
}
