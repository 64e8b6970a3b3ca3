/*
 * Plays whole headless runs through AutoplayFixture and judges them by the screens entered and the
 * save left on disk. Each test has its own fixture and thus an empty data folder, so progress
 * found in the save was made during that run.
 */
using Purrhaven.App;

namespace Purrhaven.Tests.Autoplay;

/// <summary>The autoplayer playing the real game in a headless run, through the pointer only.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly AutoplayFixture _autoplay = new();

    public void Dispose() => _autoplay.Dispose();

    [Fact]
    public void A_headless_autoplay_run_from_a_fresh_data_dir_clears_stage_one_and_saves_its_stars_and_coins()
    {
        // 150 seconds of game time are 9,000 frames.
        var run = _autoplay.Run(PurrhavenGame.Gameplay, 150);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains(PurrhavenGame.StageMap, run.Scenes);
        Assert.True(run.Save.StageStar.TryGetValue(1, out int stars), "stage 1 has a star entry");
        Assert.InRange(stars, 1, 3);
        Assert.True(run.Save.coinCurrency > 0, $"coins saved: {run.Save.coinCurrency}");
        Assert.True(run.Save.maxStage >= 2);
    }

    [Fact]
    public void The_autoplayer_acts_only_through_the_pointer()
    {
        // With the autoplayer off the same run never leaves the tutorial: nothing but input moves the game on.
        var run = _autoplay.Run(PurrhavenGame.Gameplay, 10, autoplay: false, rethrow: false);
        Assert.Equal(PurrhavenGame.Gameplay, run.Scenes[^1]);
        // HasSave must come first, because reading Save throws when the run left none.
        Assert.False(run.HasSave && run.Save.StageStar.ContainsKey(1));
    }

    [Fact]
    public void From_the_title_the_autoplayer_goes_through_the_menu_and_the_map_into_stage_after_stage()
    {
        var run = _autoplay.Run(PurrhavenGame.StartScene, 240);
        // Only the first five screens are fixed; what follows depends on how the stages go. The
        // fixture notes a screen when it changes, so the second StageMap means a return from the
        // stage.
        Assert.Equal([PurrhavenGame.StartScene, PurrhavenGame.MainMenu, PurrhavenGame.StageMap, PurrhavenGame.Gameplay, PurrhavenGame.StageMap],
            run.Scenes.Take(5));
        Assert.True(run.Save.maxStage >= 3, string.Join(",", run.Scenes));
        Assert.True(run.Player.Visits[PurrhavenGame.Gameplay] >= 2);
    }
}
