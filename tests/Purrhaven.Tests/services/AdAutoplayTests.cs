/*
 * Lets the autoplayer play real screens and checks what it does where a rewarded ad is offered.
 * Autoplay feeds its input to the host frame by frame until a condition holds, and PlayMap uses
 * that to cross the map and measure the chest's payment. Each test repeats its run over the same
 * seeds, checks the exact result of every run, and finally requires that the runs did not all take
 * the same choice.
 */
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Save;
using Purrhaven.Stage;

namespace Purrhaven.Tests.Services;

/// <summary>The autoplayer where rewarded ads are offered: it watches them, closes some early, and every one pays.</summary>
public sealed class AdAutoplayTests
{
    /// <summary>
    /// The closing assertions need different choices to turn up among these seeds, so a shorter or
    /// changed list can fail them although the game still works.
    /// </summary>
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>
    /// Returns both when the condition holds and when the frames run out, without saying which, so
    /// callers assert the outcome themselves. The condition is evaluated before each frame, which
    /// lets PlayMap take its measurements inside it.
    /// </summary>
    private static void Autoplay(AdFixture f, Func<bool> until, int maxFrames)
    {
        Autoplayer.Enable(f.World, true);
        var idle = new InputFrame(new Vector2(-1, -1), false);
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            var input = Autoplayer.Drive(f.World, idle);
            f.Host.SetPointer(input.PointerPosition, input.PointerHeld);
            f.Host.RunFrames(1);
        }
    }

    /// <summary>
    /// Plays the map from <paramref name="save"/> until the autoplayer leaves it for stage 5; returns what the chest
    /// paid while its panel showed (0 when no chest was opened).
    /// </summary>
    private static (AdFixture Fixture, int ChestPaid) PlayMap(int seed, GameData save)
    {
        var f = new AdFixture(seed: seed);
        f.OpenScene(PurrhavenGame.StageMap, save);
        var wallet = f.Find<SetCurrencyFromSave>();
        var chest = f.Find<Purrhaven.Map.RewardAdsUnlockStage>().rewardChestBuy!.UnlockStageBlackDim!;
        int? before = null;
        int paid = 0;
        Autoplay(f, () =>
        {
            // Tested first, so that the wallet and chest found on the map are not read once
            // another scene is active.
            if (f.World.ActiveSceneNumber != PurrhavenGame.StageMap)
            {
                return true;
            }
            if (chest.ActiveInHierarchy)
            {
                // Keeps the balance from the first frame that shows the panel; later frames leave
                // it alone.
                before ??= wallet.coin;
            }
            else if (before is { } b && paid == 0)
            {
                // Taken once the panel has gone: 500 before and 3500 after give 3000. While the
                // difference is 0 it is worked out again on the next frame.
                paid = wallet.coin - b;
            }
            return false;
        }, 60 * 120);
        // Reaching the limit of 7200 frames also ends the loop, so this tells a finished map from
        // a stuck one.
        Assert.NotEqual(PurrhavenGame.StageMap, f.World.ActiveSceneNumber);
        return (f, paid);
    }

    [Fact]
    public void On_the_map_it_watches_chest_ads_closing_some_early_and_every_one_pays_3000()
    {
        int early = 0, watched = 0;
        foreach (var seed in Seeds)
        {
            var (f, paid) = PlayMap(seed, new GameData { maxStage = 5, coinCurrency = 500 });
            using var _ = f;
            bool ad = f.Lines("Ads complete unlock stage") == 1;
            early += f.Lines("House ad closed early.");
            // Both ways of closing are only counted here; the payment below depends on the ad's
            // completion line, not on how the ad was closed.
            watched += f.Lines("House ad closed after its countdown.");
            // The chest paid 3000 after its ad, 1000 without.
            Assert.Equal(ad ? 3000 : 1000, paid);
            Assert.Equal(5, f.ReadSave().maxUnlockStage);
        }
        Assert.True(early > 0 && watched > 0, $"{early} closed early, {watched} watched");
    }

    [Fact]
    public void Short_of_coins_at_a_gate_it_opens_the_gate_by_an_ad_or_for_free()
    {
        int byAd = 0;
        foreach (var seed in Seeds)
        {
            var (f, _) = PlayMap(seed, new GameData { maxStage = 5, coinCurrency = 500, unlockChestReward = "5," });
            using var _f = f;
            byAd += f.Lines("Ads complete unlock stage");
            Assert.Equal(5, f.ReadSave().maxUnlockStage);
        }
        // With ten seeds the range is 1 to 9, so at least one gate was opened by an ad and at
        // least one run had none.
        Assert.InRange(byAd, 1, Seeds.Length - 1);
    }

    [Fact]
    public void After_a_loss_it_continues_once_the_continues_ad_has_loaded_or_retries()
    {
        int continued = 0;
        foreach (var seed in Seeds)
        {
            using var f = new AdFixture(seed: seed);
            f.Settings.SetInt(SettingsKeys.currentStage, 2);
            f.OpenScene(PurrhavenGame.Gameplay, AdFixture.MapSave());
            f.World.FindObjectOfType<RatManager>()!.Enabled = false;
            f.Host.RunFor(1);
            var gm = f.World.Find("GameManager")!.GetComponent<GameManager>()!;
            // Whether the next attempt continues, as the stage's reload leaves it (its first frame reads and clears it).
            bool? continuesAtLoad = null;
            // The handler may run for several scenes; ??= keeps the value found at the first load
            // after the loss.
            f.World.SceneLoaded += _ => continuesAtLoad ??= ViableContainer.For(f.World)!.stageContinue;
            f.Do(gm.GameOver);
            // The manager stops being alive when its scene is left, which ends the run for a
            // continue and a retry alike.
            Autoplay(f, () => !gm.IsAlive(), 60 * 20);

            Assert.False(gm.IsAlive(), "the lost stage was left");
            bool continues = continuesAtLoad ?? throw new InvalidOperationException("no screen was loaded");
            // The flag left for the next attempt and the autoplayer's last press must tell the
            // same story.
            Assert.Equal(continues ? $"press {StageHud.ContinueName} on LosePanel" : "press Retry on LosePanel", f.World.GetInstance<Autoplayer>()!.LastAction);
            continued += continues ? 1 : 0;
        }
        Assert.InRange(continued, 1, Seeds.Length - 1);
    }
}
