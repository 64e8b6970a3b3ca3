/*
 * Runs the desktop game as a process of its own with a scripted player, then judges the run by
 * what it left behind: screenshots, the log and the save. The save and a services file with fixed
 * ad timings are prepared first, because the script's waits depend on them. One session covers the
 * banner on the menu, the chest on the map and the continue after a lost stage, so the final save
 * and log hold the traces of them all.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Purrhaven.WindowTests.Colours;

namespace Purrhaven.WindowTests;

/// <summary>The stand-in ads in the real window: the banner, a chest paid after its house ad, and a lost stage continued.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdWindowTests(DisplayFixture display) : WindowTest(display, "ads-window")
{
    /// <summary>
    /// These colour tests accept a range, so small differences in shading do not matter.
    /// </summary>
    private static bool Black((byte R, byte G, byte B) c) => c.R < 20 && c.G < 20 && c.B < 20;

    private static bool Cream((byte R, byte G, byte B) c) => c.R > 230 && c.G > 215 && c.B > 190;

    /// <summary>
    /// The low limit on blue keeps cream out: (240, 225, 200) passes Cream but fails here.
    /// </summary>
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 150 && c.B < 120;

    /// <summary>
    /// The cap on red keeps white out, which would pass the other two limits.
    /// </summary>
    private static bool Blue((byte R, byte G, byte B) c) => c.B > 200 && c.G > 170 && c.R < 180;

    /// <summary>The shipped services file with stand-ins that never fail and load in half a second.</summary>
    private string ExactServices()
    {
        var shipped = Path.Combine(Path.GetDirectoryName(GameProcess.DesktopDll)!, "assets", "config", "services.json");
        var root = JsonNode.Parse(File.ReadAllText(shipped))!.AsObject();
        // Replaces the whole houseAds section and leaves the other shipped settings as they are.
        // With the failure shares at 0 the run does not depend on chance for its ads.
        root["houseAds"] = new JsonObject
        {
            ["startSeconds"] = 0.3, ["loadSeconds"] = 0.5, ["loadFailureShare"] = 0, ["startFailureShare"] = 0, ["displayFailureShare"] = 0,
            ["countdownSeconds"] = 5, ["bannerRefreshSeconds"] = 30,
        };
        // The changed copy goes into the test's data folder, so the shipped file stays untouched
        // for other runs.
        var path = Path.Combine(DataDir, "services.json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    [Fact]
    public void The_banner_shows_a_chest_pays_3000_after_its_house_ad_and_a_lost_stage_continues_after_its_ad_has_loaded()
    {
        // Chest 5 and stage 6, which the script presses, both lie below the saved maxStage of 7.
        // The 500 coins are the base for the balance checked at the end.
        PrepareSave("""{"maxStage":7,"coinCurrency":500,"Inventory":"-1,"}""");
        // The waits follow the ad settings: 0.5 and then 5 seconds after the house ad appears make
        // 5.5, just past its 5 second countdown, so the fourth picture shows the finished bar and
        // AdClose can be pressed. The lost stage needs the long limit of 150 because the script
        // does nothing after Play and lets the attempt fail by itself.
        RunScript("""
            expect-scene 1
            wait-until HouseBanner 10
            wait 0.5
            screenshot 1-menu
            press Map
            expect-scene 2
            wait 1.5
            press Chest 5
            wait-until ChestRewardBlackDim 2
            wait 0.5
            screenshot 2-chest
            press ChestAds
            wait-until HouseAd 3
            wait 0.5
            screenshot 3-house-ad
            wait 5
            screenshot 4-house-ad-watched
            press AdClose
            wait 0.5
            expect-scene 2
            press Stage 6
            wait-until StagePanel 2
            press Play
            expect-scene 3
            wait-until LosePanel 150
            wait-until Continue 5
            wait 0.3
            screenshot 5-lose
            press Continue
            wait 1
            expect-scene 3
            screenshot 6-continued
            """, "--window", "540x960", "--seed", "4", "--start-scene", "1", "--services", ExactServices(), "--screenshot-dir", Shots);

        var menu = Screenshot("1-menu");
        // The points are pixels of the 540 x 960 window set above, so a change of window size
        // moves them all. Here x = 12 lies in the strip beside the ad and x = 270 is the middle of
        // the window.
        Screenshots.AssertArea(menu, new Vector2(12, 950), Black, "the banner's black strip");
        Screenshots.AssertArea(menu, new Vector2(270, 915), Cream, "the banner's ad");
        var chest = Screenshot("2-chest");
        Screenshots.AssertArea(chest, new Vector2(434, 712), Blue, "the chest's ad choice");
        var ad = Screenshot("3-house-ad");
        Screenshots.AssertArea(ad, new Vector2(70, 630), Cream, "the house ad's card");
        Screenshots.AssertArea(ad, new Vector2(200, 705), Green, "the house ad's call to action");
        var watched = Screenshot("4-house-ad-watched");
        Screenshots.AssertArea(watched, new Vector2(270, 795), Gold, "the full countdown bar");
        // No colour is checked in these last two pictures; the log shows whether the continue
        // worked.
        Screenshot("5-lose");
        Screenshot("6-continued");

        var log = File.ReadAllText(Path.Combine(DataDir, "purrhaven.log"));
        Assert.Contains("Rewarded ad received reward", log, StringComparison.Ordinal);
        Assert.Contains("Ads complete unlock stage", log, StringComparison.Ordinal);
        Assert.Contains("Loading Ad: continue_android", log, StringComparison.Ordinal);
        var save = ReadSave();
        // The 500 coins from the prepared save plus the chest's 3000.
        Assert.Equal(3500, save.GetProperty("coinCurrency").GetInt32());
        Assert.Contains("5", save.GetProperty("unlockChestReward").GetString()!, StringComparison.Ordinal);
        // The continued attempt lets the visitors in again.
        Assert.True(log.LastIndexOf(" get humen", StringComparison.Ordinal) > log.IndexOf("Loading Ad: continue_android", StringComparison.Ordinal),
            "a visitor came in after the continue");
    }
}
