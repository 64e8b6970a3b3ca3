using System.Numerics;
using Purrhaven.App;
using Purrhaven.Rats;
using Purrhaven.Save;
using Purrhaven.Special;

namespace Purrhaven.Tests.Special;

/// <summary>
/// The real boss scene in a headless game with its data in a fresh temporary folder. Waves are switched off: a test
/// puts the rats it catches on the floor itself, so the fight goes exactly as far as the test takes it.
/// </summary>
internal sealed class BossFixture : GameSceneFixture
{
    /// <summary>A floor point far from where the test's rats stand: a press there catches nothing.</summary>
    public static readonly Vector2 EmptyFloor = new(540, 1650);

    private int _placed;

    public BossFixture(int seed = 5) : base(seed: seed, prefix: "purrhaven-boss-")
    {
    }

    public BossGameManager Gm => Find<BossGameManager>();

    public BossManager Boss => Find<BossManager>();

    public RatManager Spawner => Find<RatManager>();

    /// <summary>Opens the boss fight of <paramref name="stage"/> (with companion <paramref name="companion"/>) and runs its first frame.</summary>
    public BossGameManager Open(int stage = 10, int companion = 1, GameData? save = null)
    {
        WriteSave(save ?? new GameData { maxStage = stage, maxUnlockStage = stage, coinCurrency = 500 });
        Settings.SetInt(SettingsKeys.currentStage, stage);
        Settings.SetInt(SettingsKeys.ChoosenHumen, companion);
        OpenScene(PurrhavenGame.BossStage, frames: 0);
        Spawner.Enabled = false;
        Host.RunFrames(1);
        return Gm;
    }

    /// <summary>Catches one ordinary black rat (5 happiness, 5 coins) by tapping it, as a player would.</summary>
    public RatController CatchRat()
    {
        var view = World.MainCamera!;
        // Each rat on a spot of its own: a rat caught a moment ago stays a second where it was caught.
        var at = view.CanvasToWorld(new Vector2(140 + _placed++ % 8 * 110, 1150 + _placed % 2 * 150));
        RatController rat;
        using (World.Enter())
        {
            rat = World.Instantiate(Spawner.ratTemplates[0], at).GetComponent<RatController>()!;
        }
        Host.RunFrames(1);
        Host.TapWorld(rat.Transform.Position + RatTemplates.HitOffset);
        Host.RunFrames(3);
        return rat;
    }

    /// <summary>Catches rats until the shield is down (the phase is not open yet).</summary>
    public void BreakShield()
    {
        for (int i = 0; i < 100 && Gm.BossShield > 0; i++)
        {
            CatchRat();
        }
    }

    /// <summary>Breaks the shield and catches one more rat: the smash phase is on.</summary>
    public void OpenSmashPhase()
    {
        BreakShield();
        CatchRat();
    }

    /// <summary>Presses the screen where no rat is, <paramref name="times"/> times (two frames each).</summary>
    public void Smash(int times)
    {
        for (int i = 0; i < times; i++)
        {
            Host.Tap(EmptyFloor);
        }
    }

    /// <summary>How often an effect clip has played.</summary>
    public int Played(string clipId) => World.SoundLog.Count(id => id == clipId);
}
