/*
 * Follows a boss fight from its first frame to its win, loss or continue. Catching rats wears down
 * the shield, the catch after it is gone opens a smash phase of five seconds, and presses in that
 * phase take hit points. BossFixture supplies these steps, and they must come in that order: Open,
 * then OpenSmashPhase, then Smash. The expected numbers rest on 5 shield for a catch and 2 hit
 * points for a press. Tests that lose the fight empty the gauge directly, without waiting for rats
 * to escape.
 */
using Purrhaven.App;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Save;
using Purrhaven.Special;

namespace Purrhaven.Tests.Special;

public sealed class BossStageTests : IDisposable
{
    private readonly BossFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(10, 50)]
    [InlineData(20, 60)]
    [InlineData(100, 140)]
    public void A_boss_starts_with_its_stage_plus_forty_in_shield_and_hit_points_and_both_bars_full(int stage, float strength)
    {
        var gm = _f.Open(stage);

        // Shield and hit points are each stage + 40, so stage 10 gives 50, and the current values
        // start equal to their maxima.
        Assert.Equal((strength, strength, strength, strength), (gm.BossShield, gm.MaxBossShield, gm.BossHP, gm.MaxBossHp));
        Assert.Equal((1f, 1f), (gm.ShieldBossBar!.FillAmount, gm.HPBossBar!.FillAmount));
        Assert.True(gm.Isboss);
        // Bosses stand on every tenth stage, so stage 10 is index 0 and stage 100 index 9.
        Assert.Same(_f.World.Content().Bosses[stage / 10 - 1], gm.Boss);
        // The captive hangs in the lair from the second boss on.
        Assert.Equal(stage >= 20, gm.HangingPlayer!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Catches_wear_the_shield_down_and_only_the_catch_after_it_is_gone_opens_the_smash_phase()
    {
        var gm = _f.Open(10);

        _f.CatchRat();
        Assert.Equal(45f, gm.BossShield);
        // One catch takes 5 of 50, leaving 45, and the bar shows 45 / 50 = 0.9.
        Assert.Equal(0.9f, gm.ShieldBossBar!.FillAmount, 3);

        _f.BreakShield();
        Assert.Equal(0f, gm.BossShield);
        // The tenth catch brings the shield to exactly zero, yet the phase stays shut; the
        // eleventh opens it.
        Assert.False(gm.isSpamAvaliable);
        Assert.False(gm.ButtonSmash!.ActiveSelf);
        // This sound marks the opening of the phase, so later tests count it to see whether a
        // phase was opened again.
        Assert.Equal(0, _f.Played(SoundIds.CoinHit));

        _f.CatchRat();
        Assert.True(gm.isSpamAvaliable);
        Assert.True(gm.ButtonSmash.ActiveSelf);
        Assert.Equal(1, _f.Played(SoundIds.CoinHit));
        // Every catch paid its five coins as on any stage.
        Assert.Equal(11 * 5, gm.maxCurrencyPerStage);
    }

    [Theory]
    [InlineData(false, 24, false)]
    [InlineData(false, 25, true)]
    [InlineData(true, 19, false)]
    [InlineData(true, 20, true)]
    public void The_stage_ten_boss_falls_to_twenty_five_presses_in_one_phase_or_twenty_with_the_broom(bool broom, int presses, bool beaten)
    {
        var gm = _f.Open(10, companion: broom ? 7 : 1);
        Assert.Equal(broom, gm.isBroom);
        // The broom takes 10 hit points off before the fight while the maximum stays 50. At 2 a
        // press that makes 20 presses instead of 25.
        Assert.Equal(broom ? 40f : 50f, gm.BossHP);
        Assert.Equal(50f, gm.MaxBossHp);

        _f.OpenSmashPhase();
        _f.Smash(presses);

        Assert.Equal(beaten, gm.isBossDead);
        Assert.Equal(beaten, gm.WinPanel!.ActiveSelf);
        Assert.Equal(beaten, _f.Boss.Bossrat!.GetBool(BossManager.Dead));
        if (!beaten)
        {
            // One press short leaves 2 in both cases: 50 - 24 x 2 and 40 - 19 x 2.
            Assert.Equal(2f, gm.BossHP);
            Assert.True(gm.isSpamAvaliable);
        }
    }

    [Fact]
    public void A_catch_in_the_smash_phase_neither_reopens_nor_extends_it_and_plays_only_its_coin_sound()
    {
        var gm = _f.Open(10);
        _f.OpenSmashPhase();
        // Two of the five seconds pass first, so a catch that restarted the clock would be seen in
        // the comparison at the end.
        _f.Host.RunFor(2);
        float left = gm.bossSpamtime;
        // Adds up all the coin clips, so the check does not depend on which of them the catch
        // plays.
        int coinSounds = SoundIds.Coins.Sum(_f.Played);

        _f.CatchRat();

        Assert.True(gm.isSpamAvaliable);
        Assert.Equal(1, _f.Played(SoundIds.CoinHit));
        Assert.Equal(coinSounds + 1, SoundIds.Coins.Sum(_f.Played));
        // The phase runs on: its clock kept going through the catch.
        Assert.True(gm.bossSpamtime < left, $"{gm.bossSpamtime} < {left}");
    }

    [Fact]
    public void Past_the_coin_cap_a_catch_shows_what_it_did_to_the_shield_for_there_is_no_visitor_to_please()
    {
        var gm = _f.Open(100);
        RatController rat = null!;
        for (int i = 0; i < 21; i++)
        {
            // Twenty catches of 5 coins reach the cap of 100, so the 21st is the first that pays
            // nothing. The shield of 140 lasts for 28 catches and is still up, and the loop leaves
            // that last rat in the variable.
            rat = _f.CatchRat();
        }

        Assert.Equal(100, gm.maxCurrencyPerStage);
        Assert.Equal(140f - 21 * 5, gm.BossShield);
        var popup = rat.coinPopup!.GetComponent<RatPopup>()!;
        // With no coins to show, the popup gives the 5 taken from the shield, with the shield's
        // picture.
        Assert.Equal("-5", popup.amount!.Text);
        Assert.Same(_f.World.Pictures.Get(ArtIds.IconShield), popup.picture!.Picture);
    }

    [Fact]
    public void Presses_while_the_shield_is_up_do_nothing_to_the_boss()
    {
        var gm = _f.Open(10);
        _f.CatchRat();

        _f.Smash(30);

        // Thirty presses would take 60 hit points, more than the boss has, so an unchanged 50
        // shows that none of them counted.
        Assert.Equal((45f, 50f), (gm.BossShield, gm.BossHP));
        Assert.False(gm.isSpamAvaliable);
        Assert.Empty(_f.Boss.Bossrat!.FiredTriggers);
        Assert.False(_f.Boss.Bossrat.GetBool(BossManager.Stun));
    }

    [Fact]
    public void Strikes_alternate_sides_starting_right_and_stun_the_boss_and_floor_its_first_minion()
    {
        var gm = _f.Open(10);
        _f.OpenSmashPhase();
        // The first minion goes down when the phase opens, before any press, and the second stays
        // up.
        Assert.True(_f.Boss.rat[0].GetBool(BossManager.Dead));
        Assert.False(_f.Boss.rat[1].GetBool(BossManager.Dead));

        _f.Smash(4);

        var sides = _f.Boss.Bossrat!.FiredTriggers.Select(t => t[0]).ToArray();
        Assert.Equal(['R', 'L', 'R', 'L'], sides);
        // A trigger's name starts with the side, R or L, followed by a digit from 1 to 3. The
        // sides have a fixed order; for the digit any of the three will do.
        Assert.All(_f.Boss.Bossrat.FiredTriggers, t => Assert.InRange(t[1] - '0', 1, 3));
        Assert.True(_f.Boss.Bossrat.GetBool(BossManager.Stun));
        // Four presses at 2 each: 50 - 8 = 42.
        Assert.Equal(42f, gm.BossHP);
        Assert.Equal(42f / 50f, gm.HPBossBar!.FillAmount, 3);
    }

    [Fact]
    public void A_boss_that_survives_five_seconds_of_smashing_gets_its_shield_back_in_full()
    {
        var gm = _f.Open(10);
        _f.OpenSmashPhase();
        _f.Smash(5);
        // A few frames into the phase the count still reads 5, so a started second is shown as a
        // whole one.
        Assert.Equal("5", gm.spamTimeCountText!.Text);

        // Some of the phase has already gone by in the presses, so a run of its full length is
        // sure to pass its end.
        _f.Host.RunFor(BossRules.SmashTime);

        Assert.False(gm.isSpamAvaliable);
        Assert.False(gm.ButtonSmash!.ActiveSelf);
        Assert.False(gm.spamTimeCountText.GameObject.ActiveSelf);
        Assert.Equal((50f, 1f), (gm.BossShield, gm.ShieldBossBar!.FillAmount));
        // The damage of the phase stays, 50 - 5 x 2 = 40, though the shield is full again; a
        // strong boss can thus be worn down over several phases.
        Assert.Equal(40f, gm.BossHP);
        // The clock is set back to its full length at the end, ready for the next phase.
        Assert.Equal(BossRules.SmashTime, gm.bossSpamtime);
        Assert.False(_f.Boss.Bossrat!.GetBool(BossManager.Stun));
        Assert.All(_f.Boss.rat, minion => Assert.False(minion.GetBool(BossManager.Dead)));

        // The next phase needs the shield broken again.
        _f.Smash(3);
        Assert.Equal(40f, gm.BossHP);
    }

    /// <summary>
    /// A limit belongs to the lower count: 33 gives one star and 66 two, and anything above them
    /// the next. An empty gauge gives none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(33f, 1)]
    [InlineData(33.5f, 2)]
    [InlineData(66f, 2)]
    [InlineData(66.1f, 3)]
    public void The_stars_of_a_boss_come_from_the_gauge_alone(float gauge, int stars)
    {
        var gm = _f.Open(10);
        _f.OpenSmashPhase();
        // Taken after the catches, so the difference below holds the star reward alone. The gauge
        // is likewise set after them, because a catch could change it.
        int before = gm.currency;
        gm.starGuage = gauge;

        _f.Smash(25);

        Assert.True(gm.isBossDead);
        Assert.Equal(stars, gm.Stars.Count(s => s.ActiveSelf));
        Assert.Equal(stars * 110, gm.currency - before);
        // The offered extra is the star reward plus the coins caught: with three stars and eleven
        // catches, 330 + 55 = 385.
        Assert.Equal(stars * 110 + gm.maxCurrencyPerStage, gm.additionRewardAdsGet);
        Assert.Equal("x " + gm.additionRewardAdsGet, gm.maxCoinGetFromStage!.Text);
        Assert.Equal(stars, _f.ReadSave().StageStar[10]);
    }

    [Fact]
    public void Beating_a_boss_saves_its_stars_under_its_own_stage_raises_the_furthest_stage_and_stops_play()
    {
        // One below the boss's stage, so that the rise to 10 can be seen at the end.
        _f.Settings.SetInt(SettingsKeys.LatestPassStage, 9);
        var gm = _f.Open(10);
        _f.OpenSmashPhase();

        _f.Smash(25);

        var saved = _f.ReadSave();
        Assert.Equal(3, saved.StageStar[10]);
        // The win also moves the current stage on to 11, so the stars have to be stored under the
        // old number; saved after the step, they would land on a stage not yet played.
        Assert.False(saved.StageStar.ContainsKey(11));
        Assert.Equal(11, saved.maxStage);
        Assert.Equal(10, saved.currentStage);
        // 500 from the save, 11 x 5 = 55 from catches and 3 x 110 = 330 for the stars: 885.
        Assert.Equal(500 + gm.maxCurrencyPerStage + 3 * 110, saved.coinCurrency);
        Assert.Equal(11, gm.CurrentStage);
        Assert.Equal(11, _f.Settings.GetInt(SettingsKeys.currentStage));
        Assert.Equal(10, _f.Settings.GetInt(SettingsKeys.LatestPassStage));
        Assert.Equal(StageRulesFormat(gm.Startimer), gm.TimerText!.Text);
        // A rat escaping behind the win panel must not lose the stage just won.
        Assert.Equal(0f, _f.World.Time.TimeScale);
        Assert.True(gm.IsCleared);
        using (_f.World.Enter())
        {
            gm.FilledGuage(100);
        }
        Assert.False(gm.LosePanel!.ActiveSelf);
    }

    private static string StageRulesFormat(float seconds) => Purrhaven.Stage.StageRules.FormatClearTime(seconds);

    [Fact]
    public void Winning_stage_one_hundred_leaves_the_stage_at_one_hundred()
    {
        var gm = _f.Open(100, save: new GameData { maxStage = 100, maxUnlockStage = 100, coinCurrency = 500 });
        _f.OpenSmashPhase();

        // The last boss has 140 hit points, so it takes 70 presses, and they must fit into one
        // phase, since the shield would come back after it.
        _f.Smash(70);

        Assert.True(gm.isBossDead);
        // Other wins raise the stage by one; here it stops at 100, in play, in the settings and in
        // the save.
        Assert.Equal(100, gm.CurrentStage);
        Assert.Equal(100, _f.Settings.GetInt(SettingsKeys.currentStage));
        Assert.Equal(100, _f.ReadSave().maxStage);
    }

    [Fact]
    public void A_press_over_the_lose_panel_does_not_win_the_stage_behind_it()
    {
        var gm = _f.Open(10);
        _f.OpenSmashPhase();
        // Leaves 50 - 40 = 10 hit points, so the ten presses made after the loss would be twice
        // what is needed to win.
        _f.Smash(20);
        using (_f.World.Enter())
        {
            gm.FilledGuage(100);
        }
        Assert.True(gm.LosePanel!.ActiveSelf);

        _f.Smash(10);

        Assert.False(gm.isBossDead);
        Assert.False(gm.WinPanel!.ActiveSelf);
        Assert.Equal(10f, gm.BossHP);
    }

    [Fact]
    public void A_paused_smash_phase_holds_its_clock_and_takes_no_strikes()
    {
        var gm = _f.Open(10);
        _f.OpenSmashPhase();
        _f.Host.PressKey(Key.Escape);
        Assert.True(gm.IsPaused);
        float left = gm.bossSpamtime;

        _f.Smash(10);
        // Six seconds are longer than a whole phase, so a clock that ran on during the pause would
        // have closed it.
        _f.Host.RunFor(6);

        Assert.Equal((50f, left), (gm.BossHP, gm.bossSpamtime));
        Assert.True(gm.isSpamAvaliable);

        _f.Host.PressKey(Key.Escape);
        _f.Smash(3);
        // After the pause presses count again, and the ten made during it were not stored up: 50 -
        // 3 x 2 = 44.
        Assert.Equal(44f, gm.BossHP);
    }

    [Fact]
    public void Continuing_a_lost_boss_fight_starts_it_over_and_leaves_no_continue_for_the_next_stage()
    {
        var gm = _f.Open(10);
        _f.Settings.SetInt(SettingsKeys.currenthumen, 3);
        _f.OpenSmashPhase();
        using (_f.World.Enter())
        {
            gm.FilledGuage(100);
        }

        // The continue is offered once its ad has loaded.
        Assert.True(_f.Host.RunUntil(() => _f.CanPress("Continue"), 60 * 10));
        _f.Press("Continue");
        _f.Host.RunFrames(2);

        var again = _f.Gm;
        // A different manager proves that the scene was built anew, which is why shield and hit
        // points are full.
        Assert.NotSame(gm, again);
        Assert.Equal((50f, 50f), (again.BossShield, again.BossHP));
        Assert.False(again.isSpamAvaliable);
        // The mark for a continue must be used up by the restart, or the next stage opened would
        // be taken for a continued one.
        Assert.False(Purrhaven.Stage.ViableContainer.For(_f.World)!.stageContinue);
    }

    [Fact]
    public void Next_on_the_win_panel_goes_to_the_map_with_the_stage_after_the_boss_open()
    {
        _f.Open(10);
        _f.OpenSmashPhase();
        _f.Smash(25);
        _f.Host.RunFor(1);

        _f.Press("Next");
        _f.Host.RunFrames(2);

        Assert.Equal(PurrhavenGame.StageMap, _f.World.ActiveSceneNumber);
        Assert.True(_f.CanPress("Stage 11"));
        // The win opens one stage and no more, so the stage after the next must still be closed.
        Assert.False(_f.CanPress("Stage 12"));
    }
}
