using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Special;

namespace Purrhaven.Tests.Special;

/// <summary>The autoplayer through a boss stage and a bonus stage of the real game, headless, by the pointer only.</summary>
public sealed class SpecialAutoplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-special-autoplay-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void From_the_map_it_beats_the_first_boss_smashing_as_fast_as_a_person_and_then_plays_the_bonus_stage_that_opens()
    {
        var saves = Path.Combine(_dir, DataPersistenceManager.SavesFolder);
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "save.json"), FileDataHandler.ToJson(new GameData
        {
            // The first two bonus entries are played already: the map shows none until stage 12 is reached.
            maxStage = 10, maxUnlockStage = 10, coinCurrency = 500, unlockBonusStage = "0,1,",
        }));
        var log = new Log();
        var scenes = new List<int>();
        int phaseFrames = 0, strikes = 0;
        Autoplayer? player = null;
        HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = _dir,
            StartScene = PurrhavenGame.StageMap,
            Frames = 60 * 300,
            Autoplay = true,
            Log = log,
            Seed = 8,
            RethrowExceptions = true,
            AfterFrame = (world, _) =>
            {
                player ??= world.GetInstance<Autoplayer>();
                if (scenes.Count == 0 || scenes[^1] != world.ActiveSceneNumber)
                {
                    scenes.Add(world.ActiveSceneNumber);
                }
                if (world.ActiveSceneNumber == PurrhavenGame.BossStage && world.FindObjectOfType<BossGameManager>() is { isSpamAvaliable: true, isBossDead: false } gm)
                {
                    phaseFrames++;
                    strikes = gm.bossManager!.Bossrat!.FiredTriggers.Count;
                }
            },
        });

        Assert.Equal([PurrhavenGame.StageMap, PurrhavenGame.BossStage, PurrhavenGame.StageMap], scenes.Take(3));
        Assert.Contains(PurrhavenGame.BonusStage, scenes);
        var save = FileDataHandler.FromJson(File.ReadAllText(Path.Combine(saves, "save.json")));
        Assert.InRange(save.StageStar[10], 1, 3);
        Assert.True(save.maxStage >= 12, $"maxStage {save.maxStage}; scenes {string.Join(",", scenes)}");
        Assert.Equal([0, 1, 2], CommaList.Parse(save.unlockBonusStage).Take(3));
        Assert.True(player!.Visits[PurrhavenGame.BonusStage] >= 1);
        // A person smashes at six to eight presses a second.
        double rate = strikes / (phaseFrames / 60.0);
        Assert.InRange(rate, 6, 8);
    }
}
