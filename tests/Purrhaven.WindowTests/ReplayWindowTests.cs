namespace Purrhaven.WindowTests;

/// <summary>A run recorded in the real window, with the window's own uneven frame lengths, played back headless.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-replay-").FullName;

    public ReplayWindowTests(DisplayFixture display) => _display = display;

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

    private static string SaveOf(string dataDir) => Path.Combine(dataDir, "Saves", "save.json");

    [Fact]
    public void An_autoplayed_window_run_played_back_headless_ends_with_the_same_save()
    {
        var window = Path.Combine(_dir, "window");
        var headless = Path.Combine(_dir, "headless");
        var file = Path.Combine(_dir, "window.replay");
        Directory.CreateDirectory(window);
        Directory.CreateDirectory(headless);

        var recorded = GameProcess.Run(_display.Display, window, "--window", "540x960", "--autoplay", "--seed", "7", "--frames", "1800",
            "--record", file);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        var replayed = GameProcess.Run(null, headless, "--headless", "--replay", file);
        Assert.True(replayed.ExitCode == 0, replayed.ToString());

        // The window's frames are not all 1/60 s (its first has no length at all): each is played back as it was.
        var lengths = File.ReadLines(file).Where(l => l.Contains(" delta ", StringComparison.Ordinal)).ToList();
        Assert.True(lengths.Count > 10, $"{lengths.Count} frame lengths recorded");
        Assert.True(File.Exists(SaveOf(window)), "the window run saved");
        Assert.Equal(File.ReadAllBytes(SaveOf(window)), File.ReadAllBytes(SaveOf(headless)));
    }
}
