/*
 * Checks what clearing, losing, quitting or replaying a stage does to progress, stars and coins,
 * both in the live GameManager and in the save file. Most tests use a stage with a single visitor,
 * so making that visitor happy and running one frame wins it. Starting records go into the
 * settings and the save before the scene opens, because the stage takes its state from them. The
 * bonus stage test builds its own small scene instead and calls Win directly.
 */
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Stage;
using Xunit;

namespace Purrhaven.Tests.Stage;

public sealed class StageClearTests
{
    private static StageFixture OneVisitor(int stage) => new(StageFixture.StageWith(stage, StageFixture.Visitor(201, 50)));

    /// <summary>
    /// Wins through the stage's own check rather than by calling Win: happiness 100 on the only
    /// visitor, then one frame. It needs an opened stage whose game is still undecided.
    /// </summary>
    private static void Clear(StageFixture f)
    {
        f.Visitors[0].currenthappy = 100;
        f.Host.RunFrames(1);
        Assert.True(f.Gm.WinPanel!.ActiveSelf);
    }

    [Fact]
    public void Clearing_a_stage_behind_the_furthest_moves_on_without_raising_the_records()
    {
        using var f = OneVisitor(7);
        f.Settings.SetInt(SettingsKeys.LatestPassStage, 9);
        var gm = f.Open(7, save: new GameData { maxStage = 12, coinCurrency = 100 });

        Clear(f);

        // Stage 7 lies behind both records, 9 and 12, so they stay, while the current stage still
        // moves from 7 to 8.
        Assert.Equal(9, f.Settings.GetInt(SettingsKeys.LatestPassStage));
        Assert.Equal(8, gm.CurrentStage);
        Assert.Equal(8, f.Settings.GetInt(SettingsKeys.currentStage));
        Assert.Equal(12, gm._maxStage);
        Assert.Equal(1, f.Saves);
        var saved = f.ReadSave();
        Assert.Equal(12, saved.maxStage);
        Assert.Equal(3, saved.StageStar[7]);
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Clearing_the_furthest_stage_raises_it_and_saves_twice()
    {
        using var f = OneVisitor(7);
        f.Settings.SetInt(SettingsKeys.LatestPassStage, 6);
        var gm = f.Open(7, save: new GameData { maxStage = 7, coinCurrency = 100 });

        Clear(f);

        // Here the cleared stage equals maxStage, so the record rises from 7 to 8 and a second
        // save takes place. A clear behind the record saves once.
        Assert.Equal(2, f.Saves);
        Assert.Equal(8, gm._maxStage);
        Assert.Equal(7, f.Settings.GetInt(SettingsKeys.LatestPassStage));
        Assert.Equal(8, f.Settings.GetInt(SettingsKeys.currentStage));
        var saved = f.ReadSave();
        Assert.Equal(8, saved.maxStage);
        Assert.Equal(3, saved.StageStar[7]);
        // Three stars at stage 7's rate of 110 pay 330, giving 430.
        Assert.Equal(100 + 3 * 110, saved.coinCurrency);

        // The check repeats once a second while the panel shows; nothing is paid or saved again.
        f.Host.RunFor(2.5f);
        Assert.Equal(8, gm.CurrentStage);
        Assert.Equal(2, f.Saves);
    }

    [Fact]
    public void A_stage_lost_while_its_last_visitor_is_already_happy_stays_lost()
    {
        using var f = OneVisitor(7);
        f.Settings.SetInt(SettingsKeys.LatestPassStage, 6);
        var gm = f.Open(7, save: new GameData { maxStage = 7, coinCurrency = 100 });

        // Both changes happen before the next frame, so the gauge runs out before the stage can
        // notice that its last visitor is happy. The loss must then hold through the following two
        // seconds, with no stage, coin or star gained.
        using (f.World.Enter())
        {
            f.Visitors[0].currenthappy = 100;
            gm.FilledGuage(100);
        }
        f.Host.RunFor(2);

        Assert.True(gm.LosePanel!.ActiveSelf);
        Assert.False(gm.WinPanel!.ActiveSelf);
        Assert.Equal((7, 7, 6), (gm.CurrentStage, f.Settings.GetInt(SettingsKeys.currentStage), f.Settings.GetInt(SettingsKeys.LatestPassStage)));
        var saved = f.ReadSave();
        Assert.Equal((7, 100), (saved.maxStage, saved.coinCurrency));
        Assert.False(saved.StageStar.ContainsKey(7));
    }

    [Fact]
    public void A_cleared_stage_is_not_lost_by_a_drain_or_an_unhappy_visitor_after_it()
    {
        using var f = OneVisitor(7);
        var gm = f.Open(7, save: new GameData { maxStage = 7, coinCurrency = 100 });
        Clear(f);

        // Calls both ways of losing directly after the win. Neither may open the lose panel or
        // undo the saved progress to stage 8.
        using (f.World.Enter())
        {
            gm.FilledGuage(100);
            gm.GameOver();
        }
        f.Host.RunFor(1);

        Assert.True(gm.WinPanel!.ActiveSelf);
        Assert.False(gm.LosePanel!.ActiveSelf);
        Assert.Equal(8, f.ReadSave().maxStage);
    }

    /// <summary>
    /// The saved star count is the larger of the old and new results, but the coins follow the new
    /// one alone. With 3 stars before and gauge 50, the save keeps 3 while the pay is 2 * 110 =
    /// 220.
    /// </summary>
    [Theory]
    [InlineData(3, 70, 3)]
    [InlineData(3, 50, 3)]
    [InlineData(1, 50, 2)]
    [InlineData(2, 50, 2)]
    public void A_replay_keeps_the_best_stars_and_still_pays_its_own(int before, float gauge, int kept)
    {
        using var f = OneVisitor(7);
        var gm = f.Open(7, save: new GameData { maxStage = 9, coinCurrency = 100, StageStar = { [7] = before } });
        gm.starGuage = gauge;

        Clear(f);

        var saved = f.ReadSave();
        Assert.Equal(kept, saved.StageStar[7]);
        Assert.Equal(100 + StageRules.StarsFor(gauge) * 110, saved.coinCurrency);
    }

    [Fact]
    public void Coins_paid_near_the_32_bit_limit_stop_there_instead_of_wrapping()
    {
        using var f = OneVisitor(7);
        // Only 100 coins fit below the limit, so the 330 for the clear would already overflow an
        // int. The extra Reward call then shows that a balance at the limit stays there.
        var gm = f.Open(7, save: new GameData { maxStage = 9, coinCurrency = int.MaxValue - 100 });

        Clear(f);
        using (f.World.Enter())
        {
            gm.Reward();
        }

        Assert.Equal(int.MaxValue, gm.currency);
        Assert.Equal(int.MaxValue, f.ReadSave().coinCurrency);
    }

    [Fact]
    public void Quitting_in_the_middle_of_a_replay_keeps_the_stars_an_earlier_clear_earned()
    {
        using var f = OneVisitor(7);
        // The save already holds 3 stars for stage 7. Quitting saves once without a clear, and
        // that save must not overwrite them.
        f.Open(7, save: new GameData { maxStage = 9, coinCurrency = 100, StageStar = { [7] = 3 } });
        f.Host.RunFor(1);

        f.World.Quit();

        Assert.Equal(1, f.Saves);
        Assert.Equal(3, f.ReadSave().StageStar[7]);
    }

    [Fact]
    public void A_bonus_stage_saves_only_the_coins_and_its_completed_list()
    {
        using var f = new StageFixture();
        // The save and the bonus stage number must be in place before the scene loads. Level
        // progress and stars are given distinct values so that an unwanted change to one of them
        // shows.
        f.WriteSave(new GameData
        {
            coinCurrency = 40, maxStage = 9, currentStage = 4, unlockBonusStage = "1,",
            StageStar = { [5] = 2 },
        });
        f.Settings.SetInt(SettingsKeys.currentBonusStage, 3);
        f.World.Scenes.Register(42, "BonusTest", world =>
        {
            new GameObject(world, "DataPersistenceManager").AddComponent<DataPersistenceManager>(m => m.fileName = "save.json");
            new GameObject(world, "GameManager").AddComponent<GameManager>(g => g.isRewardStage = true);
        });
        f.Host.Load(42);
        f.Host.RunFrames(1);
        var gm = f.Gm;
        // Stands for 150 coins collected during the stage. Win must not pay them again: 40 + 150
        // stays 190, and bonus stage 3 is appended to the list "1,".
        gm.currency += 150;
        gm.maxCurrencyPerStage = 150;

        using (f.World.Enter())
        {
            gm.Win();
        }

        var saved = f.ReadSave();
        Assert.Equal(190, saved.coinCurrency);
        Assert.Equal("1,3,", saved.unlockBonusStage);
        Assert.Equal(9, saved.maxStage);
        Assert.Equal(4, saved.currentStage);
        Assert.Equal(2, Assert.Single(saved.StageStar).Value);
        Assert.Equal(0f, f.World.Time.TimeScale);
    }
}
