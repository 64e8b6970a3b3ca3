using System.Numerics;
using Purrhaven.App;
using Purrhaven.Art;
using Purrhaven.Rats;
using Purrhaven.Shop;
using Purrhaven.Stage;

namespace Purrhaven.Tests.App;

/// <summary>
/// One thing the player does (or sees happen) and the sounds it may make: any one of <see cref="Sounds"/> must be
/// heard. <see cref="Prepare"/> brings the screen to where the action can be done; <see cref="Act"/> does it.
/// </summary>
internal sealed record ActionSound(string Action, int Scene, Action<RecordedGame>? Prepare, Action<RecordedGame> Act, params string[] Sounds);

/// <summary>Every action of the player makes a sound, and that sound is in the recording.</summary>
public sealed class ActionSoundTests
{
    private static readonly Vector2 Floor = new(0, -3);

    /// <summary>The player's actions and their sounds. A new screen adds its rows here.</summary>
    private static readonly ActionSound[] Table =
    [
        // Menu and map.
        new("tap a menu button", PurrhavenGame.MainMenu, null, g => g.Host.Press("Shop"), SoundIds.Click),
        new("open the sound settings", PurrhavenGame.MainMenu, null, g => g.Host.Press("Settings"), SoundIds.Click),
        new("tap a stage on the map", PurrhavenGame.StageMap, null, g => g.Host.Press("Stage 1"), SoundIds.Click),
        new("play a stage from its panel", PurrhavenGame.StageMap, g => g.Host.Press("Stage 1"), g => g.Host.Press("Play"), SoundIds.Click),

        // A stage.
        new("close the tutorial", PurrhavenGame.Gameplay, null, g => g.Host.Press("TutorialClose"), SoundIds.Click),
        new("pause", PurrhavenGame.Gameplay, Quiet, g => g.Host.Press(StageScene.PauseButton), SoundIds.Click),
        new("resume", PurrhavenGame.Gameplay, g => { Quiet(g); g.Host.Press(StageScene.PauseButton); }, g => g.Host.Press("Resume"), SoundIds.Click),
        new("catch a rat", PurrhavenGame.Gameplay, Quiet, g => g.TapRat(g.PlaceRat(RatKind.Black, Floor)), [.. SoundIds.Coins]),
        new("catch a bomb rat", PurrhavenGame.Gameplay, Quiet, g => g.TapRat(g.PlaceRat(RatKind.BlackBomb, Floor)), SoundIds.Bomb),
        new("miss", PurrhavenGame.Gameplay, Quiet, g => g.Host.TapWorld(Floor), SoundIds.Miss),
        new("let a rat escape", PurrhavenGame.Gameplay, Quiet, Escape, SoundIds.CoinHit),
        new("catch rats in a row (combo)", PurrhavenGame.Gameplay, Quiet, g =>
        {
            g.TapRat(g.PlaceRat(RatKind.Black, Floor));
            g.TapRat(g.PlaceRat(RatKind.Black, Floor + new Vector2(3, 0)));
        }, [.. SoundIds.Combos]),
        new("win the stage", PurrhavenGame.Gameplay, Quiet, Win, SoundIds.Win),
        new("earn a star", PurrhavenGame.Gameplay, Quiet, Win, [.. SoundIds.Stars]),
        new("lose the stage", PurrhavenGame.Gameplay, Quiet, g => g.Within(_ => Stage(g).FilledGuage(1000)), SoundIds.GameOver),
        new("take the next stage after a win", PurrhavenGame.Gameplay, g => { Quiet(g); Win(g); }, g => g.Host.Press("Next"), SoundIds.Click),
        new("retry after a loss", PurrhavenGame.Gameplay, g => { Quiet(g); g.Within(_ => Stage(g).FilledGuage(1000)); }, g => g.Host.Press("Retry"), SoundIds.Click),

        // Boss and bonus stages.
        new("open a boss stage", PurrhavenGame.StageMap, null, g => Reopen(g, PurrhavenGame.BossStage, 10), SoundIds.Boss),
        new("open a bonus stage", PurrhavenGame.StageMap, null, g => Reopen(g, PurrhavenGame.BonusStage, 12), SoundIds.Bonus),
        new("strike the boss in its smash phase", PurrhavenGame.StageMap, OpenSmashPhase, g => g.Host.Tap(new Vector2(540, 1650)), SoundIds.Smash),

        // The screens around the stages.
        new("draw a cat", PurrhavenGame.StageMap, g => Reopen(g, PurrhavenGame.Gacha, 5), g => g.Host.Press("Draw 1"),
            SoundIds.GachaR, SoundIds.GachaSR, SoundIds.GachaSSR),
        new("buy gems in the shop", PurrhavenGame.StageMap, g => Reopen(g, PurrhavenGame.Shop, 5), g => g.Host.Press(ShopScene.BuyName(0)), SoundIds.Purchase),
        new("take the daily gift", PurrhavenGame.StageMap, g => Reopen(g, PurrhavenGame.Shop, 5), g => g.Host.Press(ShopScene.ClaimName), SoundIds.Gift),
        new("save an outfit in the wardrobe", PurrhavenGame.StageMap, g => Reopen(g, PurrhavenGame.Collection, 5), g => g.Host.Press("Save"), SoundIds.Saved),
        new("buy a companion", PurrhavenGame.StageMap, g =>
        {
            Reopen(g, PurrhavenGame.MainMenu, 10);
            g.Host.Press("Companions");
        }, g => g.Host.Press(Purrhaven.Companions.CompanionScreens.BuyName(2)), SoundIds.Purchase),
        new("open a gallery page", PurrhavenGame.StageMap, g => Reopen(g, PurrhavenGame.Gallery, 5), g => g.Host.Press("Mochi"), SoundIds.Click),
    ];

    /// <summary>Opens <paramref name="scene"/> afresh on a well-off save that has reached <paramref name="stage"/>.</summary>
    private static void Reopen(RecordedGame g, int scene, int stage)
    {
        g.WriteSave(new Purrhaven.Save.GameData
        {
            maxStage = stage, maxUnlockStage = stage, coinCurrency = 20000, gemCurrency = 60, Inventory = "-1,1,101,",
        });
        g.Settings.SetInt(Purrhaven.Save.SettingsKeys.currentStage, stage);
        g.Settings.SetInt(Purrhaven.Save.SettingsKeys.LatestPassStage, stage);
        g.Within(w => w.LoadScene(scene));
        g.RunFor(0.6f);
    }

    /// <summary>A boss fight whose shield is down and whose smash phase a catch has opened.</summary>
    private static void OpenSmashPhase(RecordedGame g)
    {
        Reopen(g, PurrhavenGame.BossStage, 10);
        Quiet(g);
        g.Within(_ => g.World.FindObjectOfType<Purrhaven.Special.BossGameManager>()!.BossShield = 0);
        g.TapRat(g.PlaceRat(RatKind.Black, Floor));
    }

    private static void Quiet(RecordedGame g) => g.QuietStage();

    private static GameManager Stage(RecordedGame g) => g.World.FindObjectOfType<GameManager>()!;

    /// <summary>The last visitor is pleased: the stage is cleared with a full gauge.</summary>
    private static void Win(RecordedGame g) => g.Within(_ => Stage(g).StageClear());

    private static void Escape(RecordedGame g)
    {
        var border = g.World.FindWithTag(RatController.BorderTag)!.Transform.Position;
        g.PlaceRat(RatKind.Black, border - new Vector2(1, 0), border + new Vector2(6, 0));
    }

    public static TheoryData<string> Actions() => new(Table.Select(row => row.Action));

    [Theory]
    [MemberData(nameof(Actions))]
    public void Every_action_of_the_player_makes_a_sound_that_is_heard(string action)
    {
        var row = Table.Single(r => r.Action == action);
        // The music silent, so what the recording holds is the action's sound.
        using var game = new RecordedGame(row.Scene, musicVolume: 0);
        game.RunFor(0.2f);
        row.Prepare?.Invoke(game);
        game.RunFor(0.2f);
        double before = game.World.Time.RealTime;

        row.Act(game);
        // Long enough for the sounds that come a moment later (a bomb's bang, the stars of a win).
        game.RunFor(1.5f);
        var sounds = game.Sounds.Where(p => p.At >= before && row.Sounds.Contains(p.Id)).ToList();
        var recording = game.Finish();

        Assert.True(sounds.Count > 0, $"'{action}' made none of {string.Join(", ", row.Sounds)}; it made: " +
            string.Join(", ", game.Sounds.Where(p => p.At >= before).Select(p => p.Id)));
        foreach (var sound in sounds)
        {
            float peak = recording.Peak(sound.At, 0.03);
            Assert.True(peak > 0.05f, $"'{action}': {sound.Id} at {sound.At:F3} s is not heard (peak {peak:F4})");
        }
    }
}
