using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Map;
using Purrhaven.Services;
using Purrhaven.Rats;
using Purrhaven.Stage;
using Purrhaven.Ui;

namespace Purrhaven.Tests.Services;

/// <summary>The placements around the rewarded ad: the run-wide objects, the banner, the loading overlay, the continue and the network's rewards.</summary>
public sealed class AdPlacementTests
{
    [Fact]
    public void A_later_copy_of_a_run_wide_placement_removes_itself_and_starts_nothing()
    {
        using var f = new AdFixture();
        f.OpenScene(PurrhavenGame.MainMenu, AdFixture.MapSave());
        // Two seconds let the first placement start and load its ad, so the counts taken next are
        // a settled baseline.
        f.Host.RunFor(2);
        var first = RewardedAds.For(f.World);
        int loads = f.Lines("Rewarded ad loading");

        RewardedAds.Create(f.World, "Copy");
        MediationStarter.Create(f.World, "Copy2");
        // The same time again for the copies: a second start or load would show up in the counts
        // below.
        f.Host.RunFor(2);

        Assert.Same(first, RewardedAds.For(f.World));
        Assert.Null(f.World.Find("Copy"));
        Assert.Null(f.World.Find("Copy2"));
        Assert.Equal(1, f.Mediation.Starts);
        Assert.Equal(1, f.Lines("Rewarded ad loaded"));
        Assert.Equal(loads, f.Lines("Rewarded ad loading"));
    }

    [Theory]
    [InlineData(PurrhavenGame.StartScene)]
    [InlineData(PurrhavenGame.MainMenu)]
    [InlineData(PurrhavenGame.StageMap)]
    [InlineData(PurrhavenGame.Gameplay)]
    [InlineData(PurrhavenGame.Shop)]
    public void The_banner_comes_up_at_the_bottom_on_black_whatever_screen_opens_first_and_stays_across_screens(int scene)
    {
        using var f = new AdFixture();
        f.OpenScene(scene, AdFixture.MapSave());
        // The wait ends on a count of exactly one loaded line, and the strip is measured only
        // after it.
        Assert.True(f.Host.RunUntil(() => f.Lines("Banner ad loaded") == 1, 600));
        Assert.True(f.Server.BannerVisible);
        var strip = f.World.Find(HouseAdView.BannerName)!;
        var rect = strip.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal((0f, World.CanvasHeight - BannerSpace.Height, World.CanvasWidth, BannerSpace.Height), (rect.X, rect.Y, rect.Width, rect.Height));
        Assert.Equal(new Color(0, 0, 0, 255), strip.GetComponent<Image>()!.Color);

        // The strip must outlive the scene it came up in, so another screen is loaded and given a
        // second before the second look.
        f.Do(() => f.World.LoadScene(PurrhavenGame.Shop));
        f.Host.RunFor(1);
        Assert.True(f.Server.BannerVisible);
    }

    [Theory]
    [InlineData(PurrhavenGame.StartScene)]
    [InlineData(PurrhavenGame.MainMenu)]
    [InlineData(PurrhavenGame.StageMap)]
    [InlineData(PurrhavenGame.Gameplay)]
    [InlineData(PurrhavenGame.Gacha)]
    [InlineData(PurrhavenGame.Collection)]
    [InlineData(PurrhavenGame.Shop)]
    [InlineData(PurrhavenGame.Gallery)]
    [InlineData(PurrhavenGame.BossStage)]
    [InlineData(PurrhavenGame.BonusStage)]
    public void No_button_counter_or_text_of_a_screen_or_of_its_popups_lies_under_the_banner(int scene)
    {
        using var f = new AdFixture();
        f.OpenScene(scene, AdFixture.MapSave());
        Assert.True(f.Host.RunUntil(() => f.Server.BannerVisible, 600));
        // The bare screen is measured first; popups that are already open count here, as the list
        // below takes only closed ones.
        var under = UnderTheBanner(f);
        // Each popup of the screen on its own, as a player opens it (the ad's own overlays aside).
        var popups = f.World.FindObjectsOfType<ScreenPanel>(includeInactive: true)
            .Where(p => !p.GameObject.ActiveSelf && p.GetComponentInParent<HouseAdDriver>() is null)
            .Select(p => p.GameObject).ToList();
        foreach (var popup in popups)
        {
            f.Do(() => popup.SetActive(true));
            // Past the pop-in, while nothing times it out yet.
            f.Host.RunFrames(20);
            under.AddRange(UnderTheBanner(f).Select(u => $"{popup.Name}: {u}"));
            // Closed again before the next one opens, so that a finding carries the name of the
            // popup that caused it.
            f.Do(() => popup.SetActive(false));
        }
        // Findings are gathered over the screen and its popups and asserted once, so one failure
        // lists them together.
        Assert.Empty(under.Distinct());
    }

    /// <summary>What shows under the banner: buttons and counters by any part of them, texts by the middle of their line.</summary>
    private static List<string> UnderTheBanner(AdFixture f)
    {
        // Y grows downwards, so the banner covers what lies below this line.
        float bannerTop = World.CanvasHeight - BannerSpace.Height;
        bool Under(Component c, RectF r)
        {
            // A whole-screen tap area (the title's) is not a button to keep clear.
            if (c.GameObject.GetComponentInParent<HouseAdDriver>() is not null || r.Height >= World.CanvasHeight)
            {
                return false;
            }
            // What a scrolling list shows of it: the part inside its masks.
            float top = r.Y, bottom = r.Y + r.Height;
            // Starts at the parent, so a mask on the component itself does not clip it, and
            // narrows through nested masks to the part they share.
            for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<RectMask>() is not null && t.GameObject.GetComponent<UiRect>() is { } mask)
                {
                    top = Math.Max(top, mask.ScreenRect.Y);
                    bottom = Math.Min(bottom, mask.ScreenRect.Y + mask.ScreenRect.Height);
                }
            }
            // An edge exactly on the banner's top is still clear. The second half drops what its
            // masks hide: with a mask from 100 to 500 and an item from 520 to 600, top is 520 and
            // bottom 500, so nothing of it shows, even if the banner began at 480.
            return bottom > bannerTop && top < bottom;
        }
        // A button is measured by its target graphic where it has one, as that rectangle can
        // differ from the button's own.
        var under = f.World.VisibleButtons()
            .Where(b => Under(b, (b.TargetGraphic?.Rect ?? b.GetComponent<UiRect>()!).ScreenRect))
            .Select(b => b.Name)
            .ToList();
        under.AddRange(f.World.FindObjectsOfType<CounterPill>()
            .Where(c => Under(c, c.GetComponent<UiRect>()!.ScreenRect))
            .Select(c => c.GameObject.Name));
        // A label is under the banner once the middle of its line is; the world's own signs scroll with the world.
        under.AddRange(f.World.FindObjectsOfType<Label>()
            .Where(l => l.IsActiveAndEnabled && l.Text.Trim().Length > 0 && l.EffectiveColor.A > 0)
            .Where(l => l.GetComponentInParent<Canvas>() is not { Mode: CanvasMode.World })
            .Where(l => Under(l, l.Rect.ScreenRect with { Y = l.Rect.ScreenRect.Center.Y, Height = 0.01f }))
            .Select(l => $"{l.GameObject.Name} \"{l.Text}\""));
        return under;
    }

    /// <summary>
    /// In steps of 0.25 s, 19 frames make 4.75 s and the overlay still shows; 20 make exactly 5 s
    /// and it is gone. A quarter is exact in binary, so the sum has no rounding error at the
    /// boundary.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(21, false)]
    public void The_loading_overlay_hides_itself_after_five_seconds_of_real_time_also_at_time_scale_0(int quarterSeconds, bool shown)
    {
        // No ad ever comes, so only the time hides the overlay.
        using var f = new AdFixture(AdFixture.With(loadFailureShare: 1)).OpenMap(waitForAd: false);
        var overlay = f.Find<RewardAdsUnlockStage>().adsIsLoading!;
        using (f.World.Enter())
        {
            // Time is stopped before the overlay is shown, so the whole count runs at scale 0.
            f.World.Time.TimeScale = 0;
            overlay.GameObject.SetActive(true);
        }
        f.Host.RunFrames(quarterSeconds, 0.25f);
        Assert.Equal(shown, overlay.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Shown for 3 s, hidden and shown again, the overlay must last 16 frames of 0.25 s, which is 4
    /// s. A count carried over would stand at 7 s and have hidden it. Four more frames complete the
    /// new 5 s.
    /// </summary>
    [Fact]
    public void The_loading_overlay_starts_its_five_seconds_again_each_time_it_is_shown()
    {
        using var f = new AdFixture(AdFixture.With(loadFailureShare: 1)).OpenMap(waitForAd: false);
        var overlay = f.Find<RewardAdsUnlockStage>().adsIsLoading!.GameObject;
        f.Do(() => overlay.SetActive(true));
        f.Host.RunFor(3);
        f.Do(() => overlay.SetActive(false));
        f.Do(() => overlay.SetActive(true));
        f.Host.RunFrames(16, 0.25f);
        Assert.True(overlay.ActiveSelf);
        f.Host.RunFrames(4, 0.25f);
        Assert.False(overlay.ActiveSelf);
    }

    // ---- the continue ----

    private static GameManager Lose(AdFixture f)
    {
        // The stage number is set before the scene opens, and the rat manager is switched off
        // before time runs, so the loss comes from GameOver alone. The second in between lets the
        // ad network start; a loss without it gets a NotInitialized error first, as a test below
        // shows.
        f.Settings.SetInt(Purrhaven.Save.SettingsKeys.currentStage, 2);
        f.OpenScene(PurrhavenGame.Gameplay, AdFixture.MapSave());
        f.World.FindObjectOfType<RatManager>()!.Enabled = false;
        f.Host.RunFor(1);
        var gm = f.World.Find("GameManager")!.GetComponent<GameManager>()!;
        f.Do(gm.GameOver);
        Assert.True(gm.LosePanel!.ActiveSelf);
        return gm;
    }

    /// <summary>
    /// The load begins with the loss and takes 2 s: at 1.9 s the button is still off, at 2.1 s it
    /// is on. Its label has to change with it.
    /// </summary>
    [Fact]
    public void The_continue_can_be_pressed_only_once_its_ad_has_loaded_and_then_continues_the_stage()
    {
        using var f = new AdFixture(AdFixture.With(loadSeconds: 2));
        Lose(f);
        Assert.False(f.CanPress(StageHud.ContinueName));
        Assert.Equal("Loading ad...", f.World.Find(StageHud.ContinueName)!.GetComponentInChildren<Label>()!.Text);
        f.Host.RunFor(1.9f);
        Assert.False(f.CanPress(StageHud.ContinueName));
        f.Host.RunFor(0.2f);
        Assert.True(f.CanPress(StageHud.ContinueName));
        Assert.Equal("Continue", f.World.Find(StageHud.ContinueName)!.GetComponentInChildren<Label>()!.Text);

        f.Press(StageHud.ContinueName);
        // No ad is closed here: two frames after the press the panel must be gone, one companion
        // in the scene and time running at normal speed.
        f.Host.RunFrames(2);
        var gm = f.World.Find("GameManager")!.GetComponent<GameManager>()!;
        Assert.False(gm.LosePanel!.ActiveSelf);
        Assert.Single(gm.HumenInScene);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Without_an_ad_the_continue_stays_off_and_says_so()
    {
        using var f = new AdFixture(AdFixture.With(loadFailureShare: 1));
        Lose(f);
        var label = f.World.Find(StageHud.ContinueName)!.GetComponentInChildren<Label>()!;
        // The first load and its three tries, 1.5 s apart, say "Loading ad..." till the last has failed.
        Assert.True(f.Host.RunUntil(() => label.Text != "Loading ad...", 600));
        Assert.Equal("No ad right now", label.Text);
        // The retries come on top of the first load, so three retries make four loading lines and
        // four errors.
        Assert.Equal(1 + RewardedAdsButton.Retries, f.Lines("Loading Ad: continue_android"));
        Assert.Equal(1 + RewardedAdsButton.Retries, f.LinesStarting("Error loading Ad Unit: continue_android - "));
        Assert.False(f.CanPress(StageHud.ContinueName));
        // The lost stage still has a way on without an ad.
        Assert.True(f.CanPress("Retry"));
    }

    [Fact]
    public void A_stage_lost_before_the_network_has_started_gets_its_continue_when_the_next_try_loads()
    {
        using var f = new AdFixture();
        f.Settings.SetInt(Purrhaven.Save.SettingsKeys.currentStage, 2);
        f.OpenScene(PurrhavenGame.Gameplay, AdFixture.MapSave());
        var gm = f.World.Find("GameManager")!.GetComponent<GameManager>()!;
        // Lost straight after opening, before the network is up, so the first load fails with
        // NotInitialized. The retry then succeeds, which is why exactly two loading lines are
        // expected.
        f.Do(gm.GameOver);
        f.Host.RunFrames(2);
        Assert.Equal(1, f.Lines("Error loading Ad Unit: continue_android - NotInitialized - The ad network has not started."));
        Assert.True(f.Host.RunUntil(() => f.CanPress(StageHud.ContinueName), 600));
        Assert.Equal(2, f.Lines("Loading Ad: continue_android"));
    }

    [Fact]
    public void Leaving_a_lost_stage_while_the_continues_ad_loads_is_harmless()
    {
        using var f = new AdFixture(AdFixture.With(loadSeconds: 2));
        Lose(f);
        f.Press("Map");
        // Three seconds pass the moment the 2 s load ends, so its result arrives after the stage
        // has been left.
        f.Host.RunFor(3);
        Assert.Equal(PurrhavenGame.StageMap, f.World.ActiveSceneNumber);
    }

    // ---- the network's full-screen ads ----

    private sealed class Attribution
    {
        /// <summary>
        /// Returns a stage whose interstitial has loaded. The fixture is handed over open, so the
        /// caller must dispose it; a deconstructed tuple cannot be declared with using, hence the
        /// extra _f in the tests.
        /// </summary>
        public static (AdFixture Fixture, GameManager Gm) Stage()
        {
            var f = new AdFixture();
            f.Settings.SetInt(Purrhaven.Save.SettingsKeys.currentStage, 2);
            f.OpenScene(PurrhavenGame.Gameplay, AdFixture.MapSave());
            f.World.FindObjectOfType<RatManager>()!.Enabled = false;
            Assert.True(f.Host.RunUntil(() => f.Lines("Ad loaded: interstitial_android") == 1, 600));
            f.Host.RunFor(0.2f);
            return (f, f.World.Find("GameManager")!.GetComponent<GameManager>()!);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_networks_interstitial_sends_the_watched_ad_event_only_when_watched_to_the_end(bool toTheEnd)
    {
        var (f, _) = Attribution.Stage();
        using var _f = f;
        f.Do(f.World.FindObjectOfType<ForceAds>()!.ShowAd);
        Assert.True(f.AdShowing);
        if (toTheEnd)
        {
            f.WatchToTheEnd();
        }
        else
        {
            f.CloseAfter(1);
        }
        // Closing after one second counts as not watched, so the event is sent 0 times.
        Assert.Equal(toTheEnd ? 1 : 0, f.Events(AttributionNames.watchedAds));
    }

    /// <summary>
    /// With 100 as the stage's reward, the balance rises by 200 while the text names 300: the total
    /// is three times the reward, and the first 100 is not paid again. Unlike the interstitial,
    /// closing early changes neither the coins nor the one event.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_networks_rewarded_ad_multiplies_the_stage_reward_when_it_ends_watched_or_not(bool toTheEnd)
    {
        var (f, gm) = Attribution.Stage();
        using var _f = f;
        gm.additionRewardAdsGet = 100;
        int before = gm.currency;
        f.Do(f.World.FindObjectOfType<RewardAdsStage>()!.coinRewardAds);
        Assert.True(f.AdShowing);
        if (toTheEnd)
        {
            f.WatchToTheEnd();
        }
        else
        {
            f.CloseAfter(1);
        }
        Assert.Equal(before + 200, gm.currency);
        Assert.Equal("You get 300 coins.", gm.TotalText!.Text);
        Assert.Equal(1, f.Events(AttributionNames.watchedAds));
    }
}
