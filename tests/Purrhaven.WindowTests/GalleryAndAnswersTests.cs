namespace Purrhaven.WindowTests;

/// <summary>
/// The gallery and a visitor's panel in the real window, from a prepared save: a few cats and companions owned, the
/// stage to play set to 12 (whose first visitor, Excited Zoe, likes being answered: +5). The stage is tapped once
/// its opening banners have gone.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryAndAnswersTests : WindowTest
{
    public GalleryAndAnswersTests(DisplayFixture display) : base(display, "gallery-window")
    {
        PrepareSave("""{"maxStage": 25, "coinCurrency": 1200, "Inventory": "-1,1,2,101,150,501,", "HumanHave": "1,2,3,"}""");
        PrepareSettings("""{"currentStage": 12, "resetStage": 1}""");
    }

    /// <summary>How many pixels of the window rectangle from (<paramref name="x0"/>, <paramref name="y0"/>) to
    /// (<paramref name="x1"/>, <paramref name="y1"/>), both included, pass the test.</summary>
    private static int Count(Png png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test) =>
        Screenshots.Count(png, x0, y0, x1 + 1, y1 + 1, test);

    // Colours of the painted pictures, loosely: the SSR card's gold, the panels' cream, the bars' pink and mint.
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 230 && c.G is > 180 and < 235 && c.B < 140;

    private static bool Cream((byte R, byte G, byte B) c) => c.R > 240 && c.G > 225 && c.B > 195;

    private static bool Pink((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 110 and < 200 && c.B is > 140 and < 215;

    private static bool Mint((byte R, byte G, byte B) c) => c.G > 180 && c.R < 160 && c.B is > 120 and < 200;

    private GameRun Play(string startScene, string script) =>
        RunScript(script, "--window", "540x960", "--seed", "3", "--start-scene", startScene, "--screenshot-dir", Shots);

    [Fact]
    public void From_the_menu_the_gallery_shows_a_cats_story_a_locked_cat_and_a_companion()
    {
        Play("1", """
            wait-until Gallery 10
            press Gallery
            expect-scene 9
            wait-until Twinkle Tree 5
            wait 0.5
            screenshot 1-grid
            press Twinkle Tree
            wait-until CatPreview 3
            wait 0.5
            screenshot 2-story
            press Close
            wait 0.3
            press Frosty
            wait-until NotFoundTag 3
            wait 0.5
            screenshot 3-locked
            key Escape
            wait 0.3
            press Companions
            wait-until Dr. Ben 3
            press Dr. Ben
            wait-until Pass Stage 5 3
            wait 0.5
            screenshot 4-companion
            key Escape
            key Escape
            expect-scene 1
            """);

        // Twinkle Tree (SSR, owned) is the third tile of the first row, on its gold card; Frosty (SSR, not found yet),
        // first in the row, is under the lock's veil.
        var grid = Screenshot("1-grid");
        Assert.True(Count(grid, 362, 250, 372, 300, Gold) > 300, "the gold card of an owned SSR cat");
        Assert.True(Count(grid, 200, 250, 210, 300, Gold) < 150, "the veil over a cat not found yet");

        // Both pages: the cream page and the gold SSR card below the cat.
        foreach (var name in new[] { "2-story", "3-locked" })
        {
            var page = Screenshot(name);
            Assert.True(Count(page, 40, 400, 100, 500, Cream) > 3000, $"{name}: the page");
            Assert.True(Count(page, 180, 450, 220, 480, Gold) > 600, $"{name}: the SSR card");
        }
        Assert.True(Count(Screenshot("4-companion"), 60, 120, 480, 160, Cream) > 1000, "the companion's page");
    }

    [Fact]
    public void In_a_stage_a_tapped_visitor_shows_its_panel_and_Play_raises_its_happiness_bar()
    {
        Play("3", """
            wait 4.5
            screenshot 1-stage
            tap 540 620
            wait-until PetPanel 3
            wait 0.4
            screenshot 2-panel
            press Play
            wait 0.4
            screenshot 3-reaction
            wait 1.5
            screenshot 4-after
            """);

        // The visitor's own bar over its head: more of it is pink after the answer.
        static int Filled(Png png) => Count(png, 236, 194, 324, 206, Pink);
        var before = Screenshot("1-stage");
        var after = Screenshot("4-after");
        Assert.True(Filled(after) > Filled(before), $"happiness bar {Filled(before)} -> {Filled(after)} pink pixels");

        // The panel: its profile bars (willingness in mint, happiness in pink) and the event's answer buttons.
        var panel = Screenshot("2-panel");
        Assert.True(Count(panel, 320, 598, 480, 612, Mint) > 300, "the willingness bar");
        Assert.True(Count(panel, 320, 643, 400, 657, Pink) > 200, "the happiness bar");
        Assert.True(Count(panel, 90, 780, 150, 840, Mint) > 1000, "the Play answer");
        // Answered: the visitor's reaction stands where the answers were.
        Assert.True(Count(Screenshot("3-reaction"), 90, 780, 150, 840, Mint) < 100, "the answers gave way to the reaction");
    }
}
