using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Map;
using Purrhaven.Save;

namespace Purrhaven.Tests.Map;

/// <summary>The stage panel's stars and buttons, and which scene a stage starts in.</summary>
public sealed class StagePanelTests : IDisposable
{
    private readonly MapFixture _map = new();

    public void Dispose() => _map.Dispose();

    private static GameData Reached(int maxStage, params (int Stage, int Stars)[] stars)
    {
        var data = new GameData { maxStage = maxStage, maxUnlockStage = maxStage };
        foreach (var (stage, count) in stars)
        {
            data.StageStar[stage] = count;
        }
        return data;
    }

    private bool[] PanelStars()
    {
        var panel = _map.Find<StagePanelSetting>();
        return [panel.star1!.GameObject.ActiveSelf, panel.star2!.GameObject.ActiveSelf, panel.star3!.GameObject.ActiveSelf];
    }

    [Fact]
    public void A_one_star_stage_opened_after_a_three_star_stage_shows_one_star()
    {
        _map.Open(Reached(4, (2, 3), (3, 1)));

        _map.Press("Stage 2");
        Assert.Equal([true, true, true], PanelStars());
        _map.Press("Close");
        _map.Press("Stage 3");

        Assert.Equal([true, false, false], PanelStars());
        Assert.Equal("Stage 3", _map.Find<StagePanelSetting>().Stagename!.Text);
        // The buttons on the map show the same.
        Assert.Equal((true, false), (_map.Slot(3).Star1!.ActiveSelf, _map.Slot(3).Star2!.ActiveSelf));
    }

    [Theory]
    [InlineData(7, 7, false)]
    [InlineData(7, 3, true)]
    [InlineData(7, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(0, 1, false)]
    public void The_newest_stage_offers_play_and_any_earlier_one_replay(int maxStage, int stage, bool replay)
    {
        Assert.Equal(replay, MapRules.ShowsReplay(maxStage, stage));
        _map.Open(new GameData { maxStage = maxStage });

        _map.Press("Stage " + stage);

        Assert.Equal(replay, _map.CanPress("Replay"));
        Assert.Equal(!replay, _map.CanPress("Play"));
    }

    [Theory]
    [InlineData(30, PurrhavenGame.BossStage)]
    [InlineData(35, PurrhavenGame.Gameplay)]
    public void Playing_a_stage_stores_it_and_opens_its_scene(int stage, int expectedScene)
    {
        _map.Open(Reached(40));

        _map.Press("Stage " + stage);
        _map.Press("Replay");

        Assert.Equal(stage, _map.World.Settings.GetInt(SettingsKeys.currentStage));
        Assert.Equal(expectedScene, _map.World.ActiveSceneNumber);
    }

    [Fact]
    public void A_boss_stage_in_a_build_without_the_boss_scene_stays_on_the_map_and_says_why()
    {
        var log = new CaptureLogSink();
        var scenes = new SceneRegistry();
        StageButton button = null!;
        scenes.Register(PurrhavenGame.StageMap, "StageMap", w => button = new GameObject(w, "Stage").AddComponent<StageButton>());
        var host = new HeadlessHost(capture: log, scenes: scenes);
        host.Load(PurrhavenGame.StageMap);

        using (host.World.Enter())
        {
            button.SelectStage(30);
        }
        host.RunFrames(1);

        Assert.Equal(30, host.World.Settings.GetInt(SettingsKeys.currentStage));
        Assert.Equal(PurrhavenGame.StageMap, host.World.ActiveSceneNumber);
        Assert.True(log.Contains("Stage 30 cannot start: scene 10 is not in this build."));
    }
}
