/*
 * Makes ad loads, shows or the network's start fail on purpose and checks the log lines, the coins
 * and whether another ad is requested. A failure share of 1 makes that step fail every time. Some
 * tests give it to the fixture from the start, while others change the server's settings midway,
 * after the steps that must still succeed. The first four tests cover the mediation's rewarded and
 * interstitial ads, the later ones the ad network's own interstitial, start and banner.
 */
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Map;
using Purrhaven.Services;

namespace Purrhaven.Tests.Services;

/// <summary>Failed loads and shows of both services: logged with their texts, retried where the placement says, never waited on.</summary>
public sealed class AdFailureTests
{
    [Fact]
    public void A_failed_rewarded_load_is_logged_and_waits_for_the_next_request_to_load_again()
    {
        using var f = new AdFixture(AdFixture.With(loadFailureShare: 1));
        f.OpenScene(PurrhavenGame.StageMap, AdFixture.MapSave());
        f.Host.RunFor(10);
        // One line each after ten seconds shows that neither ad tries again by itself; the banner
        // may have failed more than once.
        Assert.Equal(1, f.LinesStarting("Rewarded ad failed to load with error code: "));
        Assert.Equal(1, f.LinesStarting("Interstitial failed to load with error code: "));
        Assert.True(f.LinesStarting("Banner ad failed to load with error code: ") >= 1);
        // The text after the prefix has to parse as a MediationErrorCode.
        Assert.Contains(f.Log.Messages, m => m.StartsWith("Rewarded ad failed to load with error code: ", StringComparison.Ordinal)
            && Enum.TryParse<MediationErrorCode>(m["Rewarded ad failed to load with error code: ".Length..], out _));

        // Asking for the chest's ad is the next request, which takes the count of failed rewarded
        // loads from 1 to 2.
        f.Press("Chest 5");
        f.Press(MapScene.ChestAdsButton);
        f.Host.RunFor(1);
        Assert.Equal(2, f.LinesStarting("Rewarded ad failed to load with error code: "));
        // The interstitial is not loaded again until it is shown or fails to show.
        Assert.Equal(1, f.LinesStarting("Interstitial failed to load with error code: "));
        Assert.False(f.AdShowing);
        Assert.Equal(500, f.Coins);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_is_logged_pays_nothing_and_another_is_loaded()
    {
        // Only showing fails here, so the wait for a ready ad inside OpenMap still succeeds.
        using var f = new AdFixture(AdFixture.With(displayFailureShare: 1)).OpenMap();
        f.Press("Chest 5");
        f.Press(MapScene.ChestAdsButton);
        f.Host.RunFrames(2);

        Assert.False(f.AdShowing);
        Assert.Equal(1, f.Lines("Rewarded ad failed to display with error code: Unspecified"));
        Assert.Equal(0, f.Rewarded.RewardsHandedBack);
        Assert.Equal(500, f.Coins);
        // Passes only if a new ad becomes ready after the failed show.
        f.WaitForRewardedAd();
        Assert.True(f.Shows("ChestRewardBlackDim"), "the chest waits for another try");
    }

    [Theory]
    [InlineData(false, "Interstitial dismissed")]
    [InlineData(true, "Interstitial failed to display with error code: Unspecified")]
    public void The_interstitial_loads_again_after_it_was_shown_or_failed_to_show(bool displayFails, string line)
    {
        using var f = new AdFixture(AdFixture.With(displayFailureShare: displayFails ? 1 : 0));
        f.OpenScene(PurrhavenGame.MainMenu, AdFixture.MapSave());
        var interstitial = InterstitialAds.For(f.World)!;
        // The ad must be ready first, since a request to show one that is not ready does nothing
        // and neither row would log its line.
        Assert.True(f.Host.RunUntil(() => f.Mediation.IsInterstitialReady(f.Ads.MediationSettings!.interstitialAdUnitId), 600));
        f.Do(interstitial.AdsInterstitial);
        // WatchToTheEnd asserts that an ad is on screen, so it must be skipped when the show
        // fails.
        if (!displayFails)
        {
            f.WatchToTheEnd();
        }
        f.Host.RunFrames(2);

        Assert.Equal(1, f.Lines(line));
        Assert.True(f.Host.RunUntil(() => f.Mediation.IsInterstitialReady(f.Ads.MediationSettings!.interstitialAdUnitId), 600),
            "another interstitial is loaded");
        // One load for the ad that was used up and one for its replacement.
        Assert.Equal(2, f.Lines("Interstitial loaded"));
    }

    [Fact]
    public void With_no_interstitial_ready_showing_one_does_nothing()
    {
        using var f = new AdFixture(AdFixture.With(loadFailureShare: 1));
        f.OpenScene(PurrhavenGame.MainMenu, AdFixture.MapSave());
        f.Host.RunFor(2);
        f.Do(InterstitialAds.For(f.World)!.AdsInterstitial);
        f.Host.RunFrames(2);
        Assert.False(f.AdShowing);
        // With nothing ready no show is attempted, so there is not even a failure to log.
        Assert.Equal(0, f.LinesStarting("Interstitial failed to display"));
    }

    /// <summary>
    /// Waits for the network to start before adding the component, so that a load requested by the
    /// caller is not refused for coming too early.
    /// </summary>
    private static ForceAds NetworkInterstitial(AdFixture f)
    {
        f.OpenScene(PurrhavenGame.MainMenu, AdFixture.MapSave());
        Assert.True(f.Host.RunUntil(() => f.Lines("Ad network started.") == 1, 600));
        using (f.World.Enter())
        {
            return new GameObject(f.World, "Force").AddComponent<ForceAds>();
        }
    }

    [Fact]
    public void The_networks_interstitial_logs_a_failed_load_with_its_text_and_loads_again()
    {
        using var f = new AdFixture();
        var force = NetworkInterstitial(f);
        // Changed only after the network is up, so the start succeeds and just the loads fail.
        f.Server.Settings = AdFixture.With(loadFailureShare: 1);
        f.Do(force.LoadAd);
        f.Host.RunFor(0.6f);

        // Either failure may be drawn, so both texts are accepted.
        Assert.Contains(f.Log.Messages, m => m is "Error loading Ad Unit: interstitial_android - NoFill - No ad is available right now."
            or "Error loading Ad Unit: interstitial_android - Timeout - The ad took too long to arrive.");
        // This line is logged for a request, not an arrival: no load succeeds here, yet it appears
        // for the call above and for the retry.
        Assert.Equal(2, f.Lines("Loaded Ad: interstitial_android"));
    }

    [Fact]
    public void The_networks_interstitial_logs_a_failed_show_with_its_text_and_loads_again()
    {
        using var f = new AdFixture();
        var force = NetworkInterstitial(f);
        f.Do(force.LoadAd);
        Assert.True(f.Host.RunUntil(() => f.Lines("Ad loaded: interstitial_android") == 1, 600));
        // Set after the ad has arrived, so the load succeeds and the show fails.
        f.Server.Settings = AdFixture.With(displayFailureShare: 1);
        f.Do(force.ShowAd);
        f.Host.RunFrames(1);

        Assert.False(f.AdShowing);
        Assert.Equal(1, f.Lines("Showing Ad: interstitial_android"));
        Assert.Equal(1, f.Lines("Error showing Ad Unit interstitial_android: InternalError - The ad could not be shown."));
        // Once right after the show, once after its failure.
        Assert.Equal(3, f.Lines("Loaded Ad: interstitial_android"));
    }

    [Fact]
    public void The_networks_start_up_and_banner_failures_are_logged_with_their_texts()
    {
        // Has a fixture of its own, disposed before the next one, because the banner case below
        // needs a network that did start.
        using (var failing = new AdFixture(AdFixture.With(startFailureShare: 1)))
        {
            failing.OpenScene(PurrhavenGame.MainMenu, AdFixture.MapSave());
            failing.Host.RunFor(2);
            Assert.Equal(1, failing.Lines("Ad network failed to start: InternalError - The ad network could not start."));
            Assert.Equal(0, failing.Lines("Banner loaded"));
        }

        using var f = new AdFixture();
        f.OpenScene(PurrhavenGame.MainMenu, AdFixture.MapSave());
        Assert.True(f.Host.RunUntil(() => f.Lines("Ad network started.") == 1, 600));
        // The network is up; the banner it loads now does not come.
        f.Server.Settings = AdFixture.With(loadFailureShare: 1);
        f.Host.RunFor(1);
        Assert.Equal(1, f.Lines("Banner Error: No banner is available right now."));
    }
}
