namespace Purrhaven.WindowTests;

/// <summary>A run recorded in the real window, with the window's own uneven frame lengths, played back headless.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests(DisplayFixture display) : WindowTest(display, "replay")
{
    private static string SaveOf(string dataDir) => Path.Combine(dataDir, "Saves", "save.json");

    [Fact]
    public void An_autoplayed_window_run_played_back_headless_ends_with_the_same_save()
    {
        var headless = Path.Combine(DataDir, "headless");
        var file = Path.Combine(DataDir, "window.replay");
        Directory.CreateDirectory(headless);

        var recorded = RunGame("--window", "540x960", "--autoplay", "--seed", "7", "--frames", "1800", "--record", file);
        AssertEndedWell(recorded);
        var replayed = GameProcess.Run(null, headless, "--headless", "--replay", file);
        AssertEndedWell(replayed);

        // The window's frames are not all 1/60 s (its first has no length at all): each is played back as it was.
        var lengths = File.ReadLines(file).Where(l => l.Contains(" delta ", StringComparison.Ordinal)).ToList();
        Assert.True(lengths.Count > 10, $"{lengths.Count} frame lengths recorded");
        Assert.True(File.Exists(SaveOf(DataDir)), "the window run saved");
        Assert.Equal(File.ReadAllBytes(SaveOf(DataDir)), File.ReadAllBytes(SaveOf(headless)));
    }
}
