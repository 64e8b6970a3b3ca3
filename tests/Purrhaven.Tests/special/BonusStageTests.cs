/*
 * Plays the timed bonus stage in the real scene and checks its clock, its coins, its waves and
 * what each way of ending it saves. Open writes the save and the settings and runs the first
 * frame; Catch then adds coins without any rats, and a test ends the run by the clock, the gauge,
 * Win, quitting or leaving. Most results are read back from the save file, where the coins and the
 * list of played stages have to agree.
 */
using Purrhaven.App;
using Purrhaven.Rats;
using Purrhaven.Save;
using Purrhaven.Special;
using Purrhaven.Stage;

namespace Purrhaven.Tests.Special;

public sealed class BonusStageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no test sees another's scene
    /// or save.
    /// </summary>
    private readonly GameSceneFixture _f = new(seed: 4, prefix: "purrhaven-bonus-");

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up at each use instead of kept, because opening a scene builds a new manager.
    /// </summary>
    private GameManager Gm => _f.Find<GameManager>();

    /// <summary>Opens bonus stage <paramref name="id"/> from a save; waves off unless <paramref name="rats"/>.</summary>
    private GameManager Open(int id = 0, string played = "", bool rats = false, int stage = 12)
    {
        // The star entry for stage 4 and the 500 coins are there to be compared later: a bonus win
        // must leave the first alone and add to the second.
        _f.WriteSave(new GameData { maxStage = stage, maxUnlockStage = 10, coinCurrency = 500, unlockBonusStage = played, StageStar = { [4] = 2 } });
        _f.Settings.SetInt(SettingsKeys.currentStage, stage);
        _f.Settings.SetInt(SettingsKeys.currentBonusStage, id);
        // The scene is opened without a frame so that the spawner can be switched before it first
        // runs; a frame earlier, a wave could already be out. The settings above must also be
        // stored before this, as they choose the stage.
        _f.OpenScene(PurrhavenGame.BonusStage, frames: 0);
        _f.Find<RatManager>().Enabled = rats;
        _f.Host.RunFrames(1);
        return Gm;
    }

    private void Catch(int coin, int times)
    {
        using (_f.World.Enter())
        {
            for (int i = 0; i < times; i++)
            {
                Gm.GetCoinFromRat(5, coin);
            }
        }
    }

    [Fact]
    public void The_clock_shows_the_full_minute_on_the_first_frame_and_counts_down_in_scaled_time()
    {
        var gm = Open();

        Assert.True(gm.isRewardStage);
        Assert.True(_f.Find<RatManager>().RewardStage);
        Assert.Equal("60.00", gm.TimerLimitText!.Text);
        Assert.Equal("0", gm.maxCointext!.Text);

        _f.Host.RunFor(2.5f);
        // 60 - 2.5 = 57.5. After the pause the host runs 3 more seconds and the value must stay,
        // as a pause stops scaled time.
        Assert.Equal(57.5f, gm.Timelimit, 1);
        using (_f.World.Enter())
        {
            gm.Pause();
        }
        _f.Host.RunFor(3);
        Assert.Equal(57.5f, gm.Timelimit, 1);
    }

    [Fact]
    public void Coins_from_rats_have_no_cap_and_the_tripled_reward_pays_twice_as_much_again()
    {
        var gm = Open();

        Catch(10, 15);

        Assert.Equal(150, gm.maxCurrencyPerStage);
        // Caught coins enter the purse at once: 500 + 15 x 10 = 650, before the stage is won.
        Assert.Equal(650, gm.currency);
        Assert.Equal("150", gm.maxCointext!.Text);

        using (_f.World.Enter())
        {
            gm.Win();
        }
        Assert.Equal("150", gm.maxCoinGetFromStage!.Text);
        _f.Press("TripleReward");

        Assert.Equal("You get 450 coins.", gm.TotalText!.Text);
        Assert.True(gm.popup!.ActiveSelf);
        // The popup names the whole tripled sum, 450, but 150 of it is already in the purse, so
        // the button adds 300: 650 + 300 = 950.
        Assert.Equal(950, _f.ReadSave().coinCurrency);
    }

    [Fact]
    public void The_last_ten_seconds_bring_waves_of_four_every_second()
    {
        var gm = Open(rats: true);
        // Nobody catches here: a gauge that cannot run out keeps the minute going to its end.
        gm.starGuage = 1e6f;
        var spawner = _f.Find<RatManager>();
        Assert.Equal((1, 5, 1.5f), (spawner.spawnMin, spawner.spawnMax, spawner.spawnCooldown));

        // The two runs close in on the mark from both sides: 10.1 seconds are left after the first
        // and 9.9 after the second.
        _f.Host.RunFor(49.9f);
        Assert.False(gm.rewardStageAlertBeforeEnd);

        _f.Host.RunFor(0.2f);
        Assert.True(gm.rewardStageAlertBeforeEnd);
        // The smallest wave rises from 1 to 4 and the pause between waves falls from 1.5 to 1
        // second, while the upper bound stays at 5.
        Assert.Equal((4, 5, 1f), (spawner.spawnMin, spawner.spawnMax, spawner.spawnCooldown));
    }

    [Fact]
    public void Time_running_out_wins_and_saves_only_the_coins_and_the_played_entry()
    {
        var gm = Open(id: 2, played: "0,");
        Catch(7, 3);

        _f.Host.RunFor(BonusRules.TimeLimit + 0.1f);

        Assert.True(_f.Log.Contains("Time out"));
        Assert.True(gm.rewardStageEnd);
        Assert.True(gm.WinPanel!.ActiveSelf);
        Assert.False(gm.LosePanel!.ActiveSelf);
        Assert.Equal(0f, _f.World.Time.TimeScale);
        var saved = _f.ReadSave();
        // The new number is appended with its comma after the entry already there, which must not
        // be lost.
        Assert.Equal("0,2,", saved.unlockBonusStage);
        // Three catches of 7 make 21 on top of the 500 in the save.
        Assert.Equal(521, saved.coinCurrency);
        // A bonus win is no progress on the map: the furthest stage stays 12, no current stage is
        // written, and the star list keeps its single old entry.
        Assert.Equal((12, 0), (saved.maxStage, saved.currentStage));
        Assert.Equal(2, Assert.Single(saved.StageStar).Value);
    }

    [Fact]
    public void An_emptied_gauge_ends_a_bonus_stage_as_a_win()
    {
        var gm = Open(id: 1);

        using (_f.World.Enter())
        {
            // The same call loses a boss stage; on a bonus stage it must open the win panel.
            gm.FilledGuage(100);
        }

        Assert.True(gm.WinPanel!.ActiveSelf);
        Assert.False(gm.LosePanel!.ActiveSelf);
        // This flag belongs to the clock's ending, so it stays false when the gauge ends the run.
        Assert.False(gm.rewardStageEnd);
        Assert.Equal("1,", _f.ReadSave().unlockBonusStage);
        // The stopped clock ends nothing a second time.
        _f.Host.RunFor(70);
        Assert.False(_f.Log.Contains("Time out"));
    }

    [Fact]
    public void The_same_bonus_stage_played_twice_is_stored_once()
    {
        var gm = Open(id: 0, played: "0,3,");

        using (_f.World.Enter())
        {
            gm.Win();
        }

        // Stage 0 is already in the list, so winning it again must leave the text exactly as it
        // was.
        Assert.Equal("0,3,", _f.ReadSave().unlockBonusStage);
    }

    [Fact]
    public void Next_goes_back_to_the_map_where_the_played_entry_is_gone()
    {
        Open(id: 0);
        using (_f.World.Enter())
        {
            Gm.Win();
        }

        _f.Press("Next");
        _f.Host.RunFrames(2);

        Assert.Equal(PurrhavenGame.StageMap, _f.World.ActiveSceneNumber);
        Assert.False(_f.Shows(Purrhaven.Map.MapScene.BonusEntryName(0)));
        // Entry 2 still showing proves that entry 0 went because it was played, not because the
        // map shows no bonus entries at all.
        Assert.True(_f.Shows(Purrhaven.Map.MapScene.BonusEntryName(2)));
    }

    /// <summary>Every way a bonus run can end, and whether the run's coins are kept.</summary>
    public static TheoryData<string, bool> Endings() => new()
    {
        { "clock", true },
        { "gauge", true },
        { "window closed", true },
        { "pause to map", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_bonus_entry_pays_once_its_coins_and_its_played_mark_are_saved_together(string ending, bool paid)
    {
        var gm = Open(id: 1, played: "0,");
        Catch(10, 12);

        using (_f.World.Enter())
        {
            switch (ending)
            {
                case "clock":
                    // Leaves so little time that the next frame runs the clock out by its normal
                    // path.
                    gm.Timelimit = 0.001f;
                    break;
                case "gauge":
                    gm.FilledGuage(1000);
                    break;
                case "window closed":
                    // Quitting has to save on the spot, which is why no frames are run for this
                    // ending below.
                    _f.World.Quit();
                    break;
                default:
                    gm.Pause();
                    gm.PauseToMap();
                    break;
            }
        }
        if (ending != "window closed")
        {
            _f.Host.RunFrames(2);
        }

        var saved = _f.ReadSave();
        // Either both change or neither does: 500 + 12 x 10 = 620 with stage 1 marked, or the old
        // coins with the old list. Coins without the mark would let the stage be played for pay
        // again.
        Assert.Equal(paid ? (620, "0,1,") : (500, "0,"), (saved.coinCurrency, saved.unlockBonusStage));
        _f.OpenScene(PurrhavenGame.StageMap);
        // The map must offer the entry again exactly when the run was not paid.
        Assert.Equal(!paid, _f.Shows(Purrhaven.Map.MapScene.BonusEntryName(1)));
    }
}
