using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Tests.Autoplay;

/// <summary>The watchdog's look at the save record: a record that stays the same is no progress, one that changes is,
/// and a run whose save could not be read is told as that, not as a stuck autoplayer.</summary>
public sealed class WatchdogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-watchdog-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A screen with only a camera and the save manager, on a data folder of its own.</summary>
    private (World World, HeadlessHost Host) Floor()
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "Floor", world =>
        {
            new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 9.6f);
            DataPersistenceManager.AddTo(world);
        });
        var world = new World(new WorldOptions { Scenes = scenes, Folders = AppFolders.Under(_dir) });
        var host = new HeadlessHost(world);
        host.Load(0);
        host.RunFrames(1);
        return (world, host);
    }

    /// <summary>Runs <paramref name="seconds"/> of game time, the watchdog looking every frame; <paramref name="changeEvery"/>
    /// seconds (0: never) something is won and goes into the record.</summary>
    private static Watchdog Watch(World world, HeadlessHost host, int seconds, int changeEvery)
    {
        var watchdog = new Watchdog();
        double nextChange = changeEvery;
        for (int frame = 0; frame <= seconds * 60; frame++)
        {
            if (changeEvery > 0 && world.Time.RealTime >= nextChange)
            {
                nextChange += changeEvery;
                DataPersistenceManager.For(world)!.gameData!.coinCurrency += 10;
            }
            watchdog.Check(world, "tap a rat");
            host.RunFrames(1);
        }
        return watchdog;
    }

    [Theory]
    [InlineData(299, 0, false)]
    [InlineData(301, 0, true)]
    [InlineData(900, 100, false)]
    [InlineData(900, 299, false)]
    public void A_save_record_unchanged_for_five_minutes_gives_the_verdict_and_one_that_changes_does_not(int seconds, int changeEvery, bool stuck)
    {
        var (world, host) = Floor();

        var watchdog = Watch(world, host, seconds, changeEvery);

        Assert.Equal(stuck, watchdog.Verdict is not null);
        if (stuck)
        {
            Assert.StartsWith(Watchdog.VerdictStart + " no progress for 300 s of game time on screen 0 (Floor)", watchdog.Verdict, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void With_the_save_not_read_the_verdict_says_so_and_not_that_autoplay_is_stuck()
    {
        var (world, host) = Floor();
        using (world.Enter())
        {
            SaveLock.Engage(world);
        }

        var watchdog = Watch(world, host, 301, 0);

        Assert.NotNull(watchdog.Verdict);
        Assert.StartsWith(Watchdog.SaveNotReadStart + " no progress for 300 s", watchdog.Verdict, StringComparison.Ordinal);
        Assert.Contains("\"Save not read\"", watchdog.Verdict, StringComparison.Ordinal);
        Assert.DoesNotContain("stuck", watchdog.Verdict, StringComparison.Ordinal);
    }
}
