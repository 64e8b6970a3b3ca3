using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>A busy stage drawn through the atlas pages, grouped by texture, looks as it does drawn the plain way: a
/// texture per picture, every draw in the order made.</summary>
[Collection(WindowCollection.Name)]
public sealed class AtlasWindowTests(DisplayFixture display) : WindowTest(display, "atlas")
{
    // Fixed frames, so both runs show the same moment of the stage: visitors in, rats running, the whole interface;
    // then the pause over it, a veil and a panel over the interface's texts.
    private const string Play = """
        step 0.016666668
        wait 9
        screenshot stage
        key Escape
        wait 1
        screenshot paused
        """;

    [Fact]
    public void A_stage_through_atlases_has_the_same_pixels_as_one_drawn_a_texture_per_picture()
    {
        var atlas = Run("atlas", null);
        var plain = Run("plain", new Dictionary<string, string> { [RaylibRenderer.AtlasSwitch] = "0" });
        Assert.DoesNotContain("without atlases", atlas.Output, StringComparison.Ordinal);
        Assert.Contains("Pictures are drawn without atlases, in the order drawn.", plain.Output, StringComparison.Ordinal);

        foreach (var shot in new[] { "stage", "paused" })
        {
            AssertAlike(shot, Screenshots.Read(Path.Combine(atlas.DataDir, "shots"), shot), Screenshots.Read(Path.Combine(plain.DataDir, "shots"), shot));
        }
    }

    private static void AssertAlike(string shot, Png a, Png b)
    {
        int total = a.Width * a.Height, apart = 0, worst = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                worst = Math.Max(worst, d);
                apart += d > Tolerance ? 1 : 0;
            }
        }
        // Texture coordinates in a page round a little differently from a texture of its own: a shade here and there
        // at an edge, never a neighbour's colour or a piece out of place.
        Assert.True(apart <= total / 10_000, $"{shot}: {apart} of {total} pixels differ by more than {Tolerance} (the most {worst})");
    }

    private const int Tolerance = 8;

    private GameRun Run(string name, Dictionary<string, string>? env)
    {
        var dir = Path.Combine(DataDir, name);
        Write(Path.Combine(dir, "Saves", "save.json"), """{"maxStage":51,"coinCurrency":500,"Inventory":"-1,"}""");
        Write(Path.Combine(dir, "config", "settings.json"), """{"currentStage":51,"LatestPassStage":50}""");
        var script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, Play);
        var run = GameProcess.Run(Display, dir, env, "--seed", "3", "--window", "540x960", "--start-scene", "3", "--verbose",
            "--script", script, "--screenshot-dir", Path.Combine(dir, "shots"));
        AssertEndedWell(run);
        return run;
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
