/*
 * Tests how PictureLoader schedules its work, using paint callbacks that block on a shared gate so
 * that the number of painters at work can be read while it stands still. Held registers such a
 * picture; _inside counts the callbacks running now and _mostInside their peak. A test starts its
 * loads, polls the count, then sets _release and awaits the tasks. xUnit builds a new instance for
 * each test, so the gate, counters and cache folder are not shared.
 */
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>How the workers share out the pictures of a start: one painter until the first frame, then several; the
/// cache's pictures never wait for a painter. (Painters here hold until the test lets them go.)</summary>
public sealed class PictureLoaderTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-loader-").FullName;
    private readonly ManualResetEventSlim _release = new();
    private int _inside;
    private int _mostInside;

    public void Dispose()
    {
        // Opened before it is disposed, so a painter still held after a failed assertion can
        // leave.
        _release.Set();
        _release.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private Picture Held(PictureLibrary library, string id) => library.Register(id, 8, 8, () =>
    {
        int now = Interlocked.Increment(ref _inside);
        InterlockedMax(ref _mostInside, now);
        _release.Wait(Patience);
        Interlocked.Decrement(ref _inside);
        return new PixelImage(8, 8);
    });

    /// <summary>
    /// Raises target to value without losing a larger one written meanwhile. If threads bring 2 and
    /// 3 to a target of 1 and the 2 lands first, the other's exchange returns 2 instead of 1, so it
    /// reads again and writes 3.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    private static bool Until(Func<bool> condition)
    {
        return SpinWait.SpinUntil(condition, Patience);
    }

    [Fact]
    public async Task While_starting_up_one_picture_is_painted_at_a_time_and_all_get_painted()
    {
        var library = new PictureLibrary();
        var loader = new PictureLoader(null, workers: 3);
        var tasks = Enumerable.Range(0, 3).Select(i => loader.Start(Held(library, $"p{i}"), 1f)).ToArray();

        Assert.True(Until(() => Volatile.Read(ref _inside) == 1));
        // The other two are with the workers, waiting for the one painter: none of them gets in beside it.
        Assert.False(SpinWait.SpinUntil(() => Volatile.Read(ref _inside) > 1, TimeSpan.FromMilliseconds(300)));
        // The event stays set, so pictures painted later pass straight through; the peak checked
        // below covers them too.
        _release.Set();

        var chains = await Task.WhenAll(tasks).WaitAsync(Patience);
        Assert.All(chains, c => Assert.Equal((8, 8), (c!.Width, c.Height)));
        Assert.Equal(1, _mostInside);
    }

    [Fact]
    public async Task After_the_start_pictures_are_painted_side_by_side()
    {
        var library = new PictureLibrary();
        var loader = new PictureLoader(null, workers: 3);
        loader.EndStartUp();
        Assert.False(loader.StartingUp);

        var tasks = Enumerable.Range(0, 3).Select(i => loader.Start(Held(library, $"p{i}"), 1f)).ToArray();

        // No painter leaves before the gate opens, so a count of 3 means three are inside
        // together.
        Assert.True(Until(() => Volatile.Read(ref _inside) == 3));
        _release.Set();
        Assert.All(await Task.WhenAll(tasks).WaitAsync(Patience), Assert.NotNull);
    }

    [Fact]
    public async Task A_cached_picture_does_not_wait_for_the_start_painter()
    {
        var library = new PictureLibrary();
        var cache = new PictureCache(_dir, "key");
        var cached = library.Register("cached", 8, 8, () => new PixelImage(8, 8));
        cache.Store(cached.Id, MipChain.Make(new PixelImage(8, 8)));
        // Two workers: one is held in the painter, the other is free to load the cached picture.
        var loader = new PictureLoader(cache, workers: 2);

        var painting = loader.Start(Held(library, "painted"), 1f);
        Assert.True(Until(() => Volatile.Read(ref _inside) == 1));
        var loading = loader.Start(cached, 1f);

        Assert.NotNull(await loading.WaitAsync(Patience));
        Assert.False(painting.IsCompleted);
        _release.Set();
        Assert.NotNull(await painting.WaitAsync(Patience));
    }
}
