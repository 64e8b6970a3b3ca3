/*
 * Plays two scripted runs of the desktop game and judges each by its screenshots and by the save
 * it leaves. A test writes the save and settings first, because the run starts from them, then
 * hands Play a script that begins in scene 2 with a fixed seed. Only after Play returns are the
 * pictures probed at fixed window points of the 540 x 960 window and the save read back. The
 * colour tests and AssertArea tolerate some stray pixels, so a probe needs no exact colour.
 */
using static Purrhaven.WindowTests.Colours;

namespace Purrhaven.WindowTests;

/// <summary>A boss fight and a bonus stage in the real window, played from prepared saves and looked at.</summary>
[Collection(WindowCollection.Name)]
public sealed class SpecialStageTests(DisplayFixture display) : WindowTest(display, "special")
{
    /// <summary>
    /// Dark in all three channels; red stays below 140 here and above 150 in Ribbon, so no pixel
    /// passes both.
    /// </summary>
    private static bool BarTrough((byte R, byte G, byte B) c) => c.R < 140 && c.G < 100 && c.B < 90;

    private static bool Ribbon((byte R, byte G, byte B) c) => c.R > 150 && c.G < 100 && c.B < 100;

    // A bonus minute and a boss fight play in real time: more room than a menu walk needs.
    private GameRun Play(string script) =>
        RunScriptWithin(TimeSpan.FromSeconds(150), script, "--window", "540x960", "--seed", "3", "--start-scene", "2", "--screenshot-dir", Shots);

    /// <summary>Most pixels of a small square around a window point pass the test.</summary>
    private static void AssertArea(Png png, int x, int y, Func<(byte R, byte G, byte B), bool> test, string what)
    {
        // Five rows by five columns, every second pixel across, make 25 samples. The point must
        // lie at least 4 pixels from the sides and 2 from the top and bottom of the picture.
        int hits = 0, total = 0;
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -4; dx <= 4; dx += 2)
            {
                total++;
                hits += test(png[x + dx, y + dy]) ? 1 : 0;
            }
        }
        // Two thirds in whole numbers: of 25 samples 17 must pass, as 17 * 3 = 51 reaches 50 and
        // 16 * 3 = 48 does not.
        Assert.True(hits * 3 >= total * 2, $"{what}: expected at ({x},{y}), found {png[x, y]}");
    }

    [Fact]
    public void Stage_ten_from_the_map_is_a_boss_fight_won_by_autoplay_that_opens_stage_eleven()
    {
        PrepareSave("""{"maxStage":10,"maxUnlockStage":10,"coinCurrency":500,"Inventory":"-1,"}""");
        PrepareSettings("{}");
        Play("""
            wait 1.2
            press Stage 10
            wait-until StagePanel 2
            wait 0.3
            press Play
            expect-scene 10
            wait 3
            screenshot 1-shield-up
            autoplay on
            wait-until ButtonSmash 60
            wait 1
            screenshot 2-smash
            wait-until WinPanel 60
            autoplay off
            wait 1.5
            screenshot 3-win
            press Next
            expect-scene 2
            wait 0.6
            press Stage 11
            wait-until StagePanel 2
            wait 0.3
            screenshot 4-stage-eleven
            """);

        // The shield bar full while the shield is up, empty in the smash phase.
        AssertArea(Screenshot("1-shield-up"), 300, 146, Sky, "the full shield bar");
        // The same point as in the first picture, so the pair shows the bar changing and not just
        // a colour that is there throughout.
        AssertArea(Screenshot("2-smash"), 300, 146, BarTrough, "the empty shield bar");
        Screenshot("3-win");
        Screenshot("4-stage-eleven");

        var save = ReadSave();
        // The save began at 10, so 11 shows that the win was written.
        Assert.Equal(11, save.GetProperty("maxStage").GetInt32());
        var stars = save.GetProperty("StageStar");
        // Keys and values run in parallel: the place of stage 10 among the keys picks its stars.
        // Without that key IndexOf gives -1 and the lookup throws, which fails the test too.
        var keys = stars.GetProperty("keys").EnumerateArray().Select(k => k.GetInt32()).ToList();
        Assert.InRange(stars.GetProperty("values")[keys.IndexOf(10)].GetInt32(), 1, 3);
    }

    [Fact]
    public void A_bonus_entry_of_the_map_plays_a_minute_of_coins_and_is_gone_afterwards()
    {
        // Stage 12 reached (entries 0 to 2), the apron companion slowing the rats so the minute runs to its end.
        PrepareSave("""{"maxStage":12,"maxUnlockStage":10,"coinCurrency":500,"Inventory":"-1,"}""");
        PrepareSettings("""{"currentStage":12,"ChoosenHumen":9}""");
        Play("""
            wait 1.2
            wait-until Bonus 0 3
            wait-until Bonus 1 3
            wait-until Bonus 2 3
            screenshot 1-map
            drag 540 1400 540 900    # down the trail, where the first entry waits by stages 1 and 2
            wait 1
            screenshot 2-map-foot
            press Bonus 0
            expect-scene 11
            autoplay on
            wait-until RushBanner 58
            wait 0.4
            screenshot 3-last-ten-seconds
            wait-until WinPanel 15
            autoplay off
            wait 1
            screenshot 4-win
            press Next
            expect-scene 2
            wait 1
            wait-until Bonus 2 3
            screenshot 5-map-after
            """);

        Screenshot("1-map");
        Screenshot("2-map-foot");
        AssertArea(Screenshot("3-last-ten-seconds"), 120, 300, Ribbon, "the final-rush banner");
        Screenshot("4-win");
        Screenshot("5-map-after");

        var save = ReadSave();
        // Entry 0 alone is recorded, with its trailing comma; the prepared save had no such list.
        Assert.Equal("0,", save.GetProperty("unlockBonusStage").GetString());
        Assert.True(save.GetProperty("coinCurrency").GetInt32() > 500);
        Assert.Equal(12, save.GetProperty("maxStage").GetInt32());
    }
}
