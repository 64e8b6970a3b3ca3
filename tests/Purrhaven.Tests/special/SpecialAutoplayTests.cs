using Purrhaven.App;
using Purrhaven.Save;
using Purrhaven.Special;
using Purrhaven.Tests.Autoplay;

namespace Purrhaven.Tests.Special;

/// <summary>The autoplayer through a boss stage and a bonus stage of the real game, headless, by the pointer only.</summary>
public sealed class SpecialAutoplayTests : IDisposable
{
    private readonly AutoplayFixture _autoplay = new("purrhaven-special-autoplay-");

    public void Dispose() => _autoplay.Dispose();

    [Fact]
    public void From_the_map_it_beats_the_first_boss_smashing_as_fast_as_a_person_and_then_plays_the_bonus_stage_that_opens()
    {
        _autoplay.Data.WriteSave(new GameData
        {
            // The first two bonus entries are played already: the map shows none until stage 12 is reached.
            maxStage = 10, maxUnlockStage = 10, coinCurrency = 500, unlockBonusStage = "0,1,",
        });
        int phaseFrames = 0, strikes = 0;
        var run = _autoplay.Run(PurrhavenGame.StageMap, 300, seed: 8, watch: world =>
        {
            if (world.ActiveSceneNumber == PurrhavenGame.BossStage && world.FindObjectOfType<BossGameManager>() is { isSpamAvaliable: true, isBossDead: false } gm)
            {
                phaseFrames++;
                strikes = gm.bossManager!.Bossrat!.FiredTriggers.Count;
            }
        });

        Assert.Equal([PurrhavenGame.StageMap, PurrhavenGame.BossStage, PurrhavenGame.StageMap], run.Scenes.Take(3));
        Assert.Contains(PurrhavenGame.BonusStage, run.Scenes);
        var save = run.Save;
        Assert.InRange(save.StageStar[10], 1, 3);
        Assert.True(save.maxStage >= 12, $"maxStage {save.maxStage}; scenes {string.Join(",", run.Scenes)}");
        Assert.Equal([0, 1, 2], CommaList.Parse(save.unlockBonusStage).Take(3));
        Assert.True(run.Player.Visits[PurrhavenGame.BonusStage] >= 1);
        // A person smashes at six to eight presses a second.
        double rate = strikes / (phaseFrames / 60.0);
        Assert.InRange(rate, 6, 8);
    }
}
