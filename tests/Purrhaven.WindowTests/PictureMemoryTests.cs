namespace Purrhaven.WindowTests;

/// <summary>Pictures let go of on a screen change (to keep video memory within its budget) come back when their screen
/// is shown again.</summary>
[Collection(WindowCollection.Name)]
public sealed class PictureMemoryTests(DisplayFixture display) : WindowTest(display, "picmem")
{
    [Fact]
    public void The_menu_looks_the_same_after_the_shop_took_every_one_of_its_pictures_out_of_video_memory()
    {
        PrepareSave("""{"maxStage":3,"coinCurrency":2000,"gemCurrency":1,"Inventory":"-1,"}""");
        var run = RunScript("""
            wait-until Shop 10
            wait 0.5
            screenshot 1-menu
            press Shop
            expect-scene 6
            wait 0.5
            press Back
            expect-scene 1
            wait 0.5
            screenshot 2-menu-again
            """, "--window", "540x960", "--seed", "5", "--start-scene", "1", "--screenshot-dir", Shots, "--picture-memory", "0", "--verbose");

        Assert.Contains("Let go of", run.Output, StringComparison.Ordinal);
        // The five tiles under the play button (which pulses; the popups and the banner come and go above and below).
        var before = Screenshot("1-menu");
        var after = Screenshot("2-menu-again");
        int differ = Screenshots.CountDiffering(before, after, 30, 470, 510, 730);
        Assert.True(differ < 480 * 260 / 100, $"{differ} pixels of the menu's tiles differ after coming back from the shop");
    }
}
