/*
 * Plays the rewarded ad through AdFixture, from a press on the map's chest or gate to the coins,
 * the save and the log that result. A request shows an ad if one is loaded; otherwise it shows a
 * loading overlay and the player has to ask again. Once the ad is hidden, the reward goes to a
 * receiver found on the current screen, not to the object that asked. Tests therefore check both
 * what was paid and which step paid it, with log lines serving as counters for the steps.
 */
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Map;
using Purrhaven.Services;
using Purrhaven.Stage;

namespace Purrhaven.Tests.Services;

/// <summary>The mediation rewarded ad as the player meets it: the map's chest and gate, and where its reward goes.</summary>
public sealed class RewardedAdTests
{
    /// <summary>
    /// Chest 5 is within reach in the fixture's map save. Checking the panel here makes a failed
    /// opening show up at once and not as a missing reward later.
    /// </summary>
    private static void OpenChest(AdFixture f)
    {
        f.Press("Chest 5");
        Assert.True(f.Shows("ChestRewardBlackDim"));
    }

    [Fact]
    public void Loading_the_start_screen_again_starts_nothing_twice_and_one_watched_ad_pays_the_chest_once()
    {
        using var f = new AdFixture();
        f.WriteSave(AdFixture.MapSave());
        // The one-time reset of stage progress has run before.
        f.Settings.SetInt(Purrhaven.Save.SettingsKeys.resetStage, 1);
        f.OpenScene(PurrhavenGame.StartScene);
        f.Host.RunFor(1);
        // With the first opening, the start screen is loaded three times in all. The starter and
        // both ad objects must still exist once, and mediation must have started once, or a single
        // ad could be answered twice.
        for (int i = 0; i < 2; i++)
        {
            f.Do(() => f.World.LoadScene(PurrhavenGame.StartSceneName));
            f.Host.RunFor(1);
        }
        Assert.Single(f.FindAll<MediationStarter>());
        Assert.Single(f.FindAll<InterstitialAds>());
        Assert.Single(f.FindAll<RewardedAds>());
        Assert.Equal(1, f.Mediation.Starts);
        Assert.Equal(1, f.Lines("Ad mediation started."));

        f.Do(() => f.World.LoadScene(PurrhavenGame.StageMap));
        f.Host.RunFrames(1);
        f.WaitForRewardedAd();
        OpenChest(f);
        f.Press(MapScene.ChestAdsButton);
        f.WatchToTheEnd();

        // The map save begins with 500 coins and the chest pays 3000 through the ad. A second
        // payment would give 6500.
        Assert.Equal(500 + 3000, f.Coins);
        Assert.Equal(1, f.Rewarded.RewardsHandedBack);
        Assert.Equal(1, f.Lines("Ads complete unlock stage"));
        Assert.Equal(1, f.Lines("Rewarded ad received reward"));
        Assert.False(f.Shows("ChestRewardBlackDim"));
        var save = f.ReadSave();
        Assert.Equal(3500, save.coinCurrency);
        // The list is split so that whole entries are compared; a plain text search for 5 would
        // also be satisfied by 15.
        Assert.Contains("5", save.unlockChestReward.Split(','));
        Assert.Equal(1, f.Events(AttributionNames.watchedAds));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4.75f)]
    public void An_ad_closed_early_still_hands_back_its_reward_when_it_is_hidden(float seconds)
    {
        using var f = new AdFixture().OpenMap();
        OpenChest(f);
        f.Press(MapScene.ChestAdsButton);
        f.CloseAfter(seconds);

        Assert.False(f.AdShowing);
        // The "received reward" line is absent although the coins are paid. Payment hangs on the
        // ad being hidden, so moving it to the reward step would change this outcome.
        Assert.Equal(0, f.Lines("Rewarded ad received reward"));
        Assert.Equal(1, f.Lines("Rewarded ad hidden"));
        Assert.Equal(3500, f.Coins);
        Assert.Equal(3500, f.ReadSave().coinCurrency);
    }

    [Theory]
    [InlineData(4.75f, false)]
    [InlineData(5f, true)]
    [InlineData(5.25f, true)]
    public void An_ad_counts_as_watched_once_its_countdown_of_five_seconds_of_real_time_has_run(float seconds, bool watched)
    {
        using var f = new AdFixture().OpenMap();
        OpenChest(f);
        using (f.World.Enter())
        {
            f.Find<RewardAdsUnlockStage>().RewardChestAds();
        }
        Assert.True(f.AdShowing);
        // Paused or not, the countdown runs on real time.
        f.World.Time.TimeScale = 0;
        // Steps of 0.25 are exact in binary, so the division loses nothing: 4.75 gives 19 frames
        // and leaves 0.25 seconds, 5 gives 20 frames and leaves none.
        f.Host.RunFrames((int)(seconds / 0.25f), 0.25f);
        Assert.Equal(watched ? 1 : 0, f.Lines("Rewarded ad received reward"));
        Assert.Equal(watched ? 0 : 5 - seconds, f.Server.SecondsLeft, 3);
    }

    [Fact]
    public void Two_presses_with_no_ad_ready_show_nothing_and_give_nothing_and_the_load_they_started_serves_a_later_press()
    {
        // Loads take long enough that none is ready when the player asks.
        using var f = new AdFixture(AdFixture.With(loadSeconds: 5)).OpenMap(waitForAd: false);
        // One second is well short of the five a load takes, so no ad can be ready at either
        // press.
        f.Host.RunFor(1);
        OpenChest(f);
        f.Press(MapScene.ChestAdsButton);
        f.Press(MapScene.ChestAdsButton);

        Assert.False(f.AdShowing);
        Assert.Equal(500, f.Coins);
        // Each press logs its own request, but neither closes the chest, so the player can still
        // choose once the ad has arrived.
        Assert.Equal(2, f.Lines("Rewarded ad loading"));
        Assert.True(f.Shows("ChestRewardBlackDim"));
        Assert.True(f.Shows(AdsIsLoading.ObjectName), "the loading overlay says an ad is on its way");

        f.WaitForRewardedAd();
        Assert.False(f.Shows(AdsIsLoading.ObjectName));
        f.Press(MapScene.ChestAdsButton);
        Assert.True(f.AdShowing);
        f.WatchToTheEnd();
        Assert.Equal(3500, f.Coins);
    }

    [Fact]
    public void A_quick_double_tap_on_the_ad_choice_shows_one_ad_and_pays_once()
    {
        using var f = new AdFixture().OpenMap();
        OpenChest(f);
        // The point is taken once, before the first tap, so the second tap lands in the same place
        // whatever the first has put on the screen.
        var at = f.Centre(MapScene.ChestAdsButton);
        f.Host.Tap(at);
        f.Host.Tap(at);
        Assert.True(f.AdShowing);
        f.WatchToTheEnd();

        Assert.Equal(1, f.Server.FullScreenShows);
        Assert.Equal(3500, f.Coins);
        Assert.Equal(1, f.Lines("Ads complete unlock stage"));
    }

    [Fact]
    public void Escape_during_an_ad_closes_the_ad_early_and_reaches_nothing_under_it()
    {
        using var f = new AdFixture().OpenMap();
        OpenChest(f);
        f.Press(MapScene.ChestAdsButton);
        f.Host.RunFor(1);
        f.Host.PressKey(Key.Escape);

        // Escape on the open chest would have claimed its 1000 as well.
        Assert.False(f.AdShowing);
        Assert.Equal(3500, f.Coins);
        // The map is still the active scene, so the key press did not also act as a way back from
        // it.
        Assert.Equal(2, f.World.ActiveSceneNumber);
        Assert.Equal(0, f.Lines("Rewarded ad received reward"));
    }

    [Fact]
    public void The_gate_opens_after_its_ad_and_the_unlocked_gate_is_saved()
    {
        using var f = new AdFixture().OpenMap();
        f.Press("Stage 5");
        Assert.True(f.Shows("UnlockStageBlackDim"));
        f.Press(MapScene.UnlockAdsButton);
        f.WatchToTheEnd();

        Assert.False(f.Shows("UnlockStageBlackDim"));
        Assert.Equal(5, f.ReadSave().maxUnlockStage);
        // The gate's ad pays no coins; its reward is the new maxUnlockStage. The second press on
        // the same stage then opens the stage panel and not the unlock panel.
        Assert.Equal(500, f.Coins);
        Assert.Equal(1, f.Events(AttributionNames.watchedAds));
        f.Press("Stage 5");
        Assert.True(f.Shows("StagePanel"), "the open gate leads to the stage");
    }

    [Fact]
    public void A_chest_ad_that_did_not_show_does_not_turn_a_later_gate_ad_into_a_second_chest()
    {
        using var f = new AdFixture(AdFixture.With(loadSeconds: 3)).OpenMap(waitForAd: false);
        f.Host.RunFor(1);
        OpenChest(f);
        f.Press(MapScene.ChestAdsButton);
        Assert.False(f.AdShowing);
        // Lets the loading overlay run its time before the chest is claimed by the ordinary
        // button, which adds 1000 to the 500.
        f.Host.RunFor(AdsIsLoading.Seconds);
        f.Press("Claim");
        Assert.Equal(1500, f.Coins);

        f.WaitForRewardedAd();
        f.Press("Stage 5");
        f.Press(MapScene.UnlockAdsButton);
        f.WatchToTheEnd();

        // A chest request left pending would pay another 3000 here. The total stays at 1500 and
        // only the gate is unlocked.
        Assert.Equal(1500, f.Coins);
        Assert.Equal(5, f.ReadSave().maxUnlockStage);
    }

    /// <summary>
    /// Counts direct calls, so the test can show that passing an object to ShowRewardedAd does not
    /// make it the one that is rewarded.
    /// </summary>
    private sealed class Asker : IRewardOfRewardedAds
    {
        public int Rewards;

        public void Reward() => Rewards++;
    }

    [Theory]
    [InlineData(PurrhavenGame.Gameplay, RewardedAds.StageReceiver)]
    [InlineData(PurrhavenGame.StageMap, RewardedAds.MapReceiver)]
    [InlineData(PurrhavenGame.Shop, null)]
    public void The_reward_goes_to_the_stage_controller_else_to_the_maps_receiver_else_to_nobody(int scene, string? receiver)
    {
        using var f = new AdFixture();
        f.OpenScene(scene, AdFixture.MapSave());
        f.WaitForRewardedAd();
        var asker = new Asker();
        f.Do(() => Assert.True(f.Rewarded.ShowRewardedAd(asker)));
        f.WatchToTheEnd();

        // The hand-back finds the receiver on the screen; the asker itself is not called.
        Assert.Equal(0, asker.Rewards);
        // Only a reward that found a receiver is counted, so the shop leaves this at 0 and logs
        // that nobody takes it.
        Assert.Equal(receiver is null ? 0 : 1, f.Rewarded.RewardsHandedBack);
        Assert.Equal(receiver == RewardedAds.MapReceiver ? 1 : 0, f.Lines("Ads complete unlock stage"));
        if (receiver == RewardedAds.StageReceiver)
        {
            var gm = f.World.Find("GameManager")!.GetComponent<GameManager>()!;
            Assert.True(gm.popup!.ActiveSelf, "the stage's reward popup shows");
        }
        if (receiver is null)
        {
            Assert.Equal(1, f.Lines("Nobody on this screen takes the reward of the rewarded ad."));
        }
    }

    [Fact]
    public void Leaving_the_map_while_its_ad_loads_is_harmless_and_the_ad_waits_for_the_next_request()
    {
        using var f = new AdFixture(AdFixture.With(loadSeconds: 2)).OpenMap(waitForAd: false);
        f.Host.RunFor(0.8f);
        OpenChest(f);
        f.Press(MapScene.ChestAdsButton);
        f.Press("Back");
        // Three seconds outlast the two-second load, so the ad becomes ready on the main menu. It
        // must stay unshown there, since the request made on the map ended with that press.
        f.Host.RunFor(3);

        Assert.Equal(PurrhavenGame.MainMenu, f.World.ActiveSceneNumber);
        Assert.False(f.AdShowing);
        Assert.True(f.Rewarded.IsReady);
        Assert.Equal(0, f.Rewarded.RewardsHandedBack);
    }
}
