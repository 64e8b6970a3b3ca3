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
    private static readonly int[] Seeds = [1, 2, 3, 4, 5];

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

    /// <summary>Plays the map from <paramref name="save"/> until the autoplayer leaves it for stage 5.</summary>
    private static AdFixture PlayMap(int seed, GameData save)
    {
        var f = new AdFixture(seed: seed);
        f.OpenScene(PurrhavenGame.StageMap, save);
        Autoplay(f, () => f.World.ActiveSceneNumber != PurrhavenGame.StageMap, 60 * 120);
        Assert.NotEqual(PurrhavenGame.StageMap, f.World.ActiveSceneNumber);
        return f;
    }

    [Fact]
    public void On_the_map_it_watches_chest_ads_closing_some_early_and_every_one_pays_3000()
    {
        int early = 0, watched = 0;
        foreach (var seed in Seeds)
        {
            using var f = PlayMap(seed, new GameData { maxStage = 5, coinCurrency = 500 });
            bool ad = f.Lines("Ads complete unlock stage") == 1;
            early += f.Lines("House ad closed early.");
            watched += f.Lines("House ad closed after its countdown.");
            // The chest paid 3000 after its ad or 1000 without; then the gate took 1000.
            Assert.Equal(ad ? 2500 : 500, f.ReadSave().coinCurrency);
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
            using var f = PlayMap(seed, new GameData { maxStage = 5, coinCurrency = 500, unlockChestReward = "5," });
            byAd += f.Lines("Ads complete unlock stage");
            Assert.Equal(5, f.ReadSave().maxUnlockStage);
            Assert.Equal(500, f.ReadSave().coinCurrency);
        }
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
            f.Do(gm.GameOver);
            Autoplay(f, () => !gm.IsAlive(), 60 * 20);

            Assert.False(gm.IsAlive(), "the lost stage was left");
            bool continues = ViableContainer.For(f.World)!.stageContinue;
            Assert.Equal(continues ? $"press {StageHud.ContinueName} on LosePanel" : "press Retry on LosePanel", f.World.GetInstance<Autoplayer>()!.LastAction);
            continued += continues ? 1 : 0;
        }
        Assert.InRange(continued, 1, Seeds.Length - 1);
    }
}
