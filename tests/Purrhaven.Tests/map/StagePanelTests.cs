/*
 * Drives the stage map the way a player does, by pressing buttons by name, and then reads what the
 * stage panel or the world shows. Most tests hand a save to the map fixture first, since the
 * buttons, stars and gates come from that save, and only then press. xUnit builds a new instance
 * of the class for each test case and disposes it afterwards, so no case sees another's save or
 * scene. The test of a missing boss scene goes its own way: it needs a scene registry with a gap,
 * so it builds a bare host by hand.
 */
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

    /// <summary>
    /// Sets the highest unlocked gate equal to the highest reached stage, so no gate up to maxStage
    /// asks for its price and a press goes straight to the stage panel. Reached(4, (2, 3), (3, 1))
    /// gives three stars on stage 2, one on stage 3 and no entry for the others.
    /// </summary>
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
        // The order matters: the panel with three stars comes first, so a star left on from stage
        // 2 would show up on stage 3.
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

    /// <summary>
    /// The pairs 7, 3 and 12, 10 stand here both won and not won, so only the stored stars tell the
    /// two answers apart. The last row opens stage 1 on a save that has reached nothing.
    /// </summary>
    [Theory]
    [InlineData(7, 7, false, false)]
    [InlineData(7, 3, true, true)]
    [InlineData(7, 1, true, true)]
    [InlineData(7, 3, false, false)]
    [InlineData(12, 10, false, false)]
    [InlineData(12, 10, true, true)]
    [InlineData(1, 1, false, false)]
    [InlineData(0, 1, false, false)]
    public void The_newest_stage_and_one_never_won_offer_play_and_a_won_one_replay(int maxStage, int stage, bool won, bool replay)
    {
        // The bare rule is checked before the map is opened, so a failure here points at the rule
        // and one further down at the panel.
        Assert.Equal(replay, MapRules.ShowsReplay(maxStage, stage, won));
        var save = new GameData { maxStage = maxStage, maxUnlockStage = maxStage };
        // A win exists in the save only as a star count; a stage never won gets no entry.
        if (won)
        {
            save.StageStar[stage] = 2;
        }
        _map.Open(save);

        _map.Press("Stage " + stage);

        Assert.Equal(replay, _map.CanPress("Replay"));
        Assert.Equal(!replay, _map.CanPress("Play"));
    }

    /// <summary>
    /// 35 is a multiple of five but not of ten, and still opens the ordinary scene.
    /// </summary>
    [Theory]
    [InlineData(30, PurrhavenGame.BossStage)]
    [InlineData(35, PurrhavenGame.Gameplay)]
    public void Playing_a_stage_stores_it_and_opens_its_scene(int stage, int expectedScene)
    {
        _map.Open(Reached(40, (stage, 1)));

        _map.Press("Stage " + stage);
        // The stage has a star and lies below the highest one reached, 40, so its button is Replay
        // and not Play.
        _map.Press("Replay");

        Assert.Equal(stage, _map.World.Settings.GetInt(SettingsKeys.currentStage));
        Assert.Equal(expectedScene, _map.World.ActiveSceneNumber);
    }

    [Fact]
    public void The_first_frame_drawn_of_a_stage_shows_its_room()
    {
        _map.Open(Reached(40, (35, 1)));
        _map.Press("Stage 35");
        // No frame has this number, so the comparison below fails if the scene is never loaded.
        int loadedIn = -1;
        _map.World.SceneLoaded += _ => loadedIn = _map.World.Time.FrameCount;
        _map.Host.RenderEachFrame = true;
        _map.Press("Replay");

        // The frame whose press loaded the stage (the last one drawn) is drawn as the stage's first frame set it up,
        // never as it was built, with no room for as long as the room took to paint.
        Assert.Equal(PurrhavenGame.Gameplay, _map.World.ActiveSceneNumber);
        // Equal counts mean that no frame has begun since the load, so the pictures listed next
        // belong to the loading frame itself.
        Assert.Equal(loadedIn, _map.World.Time.FrameCount);
        Assert.Contains("stage/cafe", _map.Host.Renderer.PictureIds);
    }

    [Fact]
    public void A_boss_stage_in_a_build_without_the_boss_scene_stays_on_the_map_and_says_why()
    {
        var log = new CaptureLogSink();
        var scenes = new SceneRegistry();
        // Filled in by the scene's builder, so it can be used only after the host has loaded the
        // map.
        StageButton button = null!;
        scenes.Register(PurrhavenGame.StageMap, "StageMap", w => button = new GameObject(w, "Stage").AddComponent<StageButton>());
        var host = new HeadlessHost(capture: log, scenes: scenes);
        host.Load(PurrhavenGame.StageMap);

        using (host.World.Enter())
        {
            button.SelectStage(30);
        }
        // One frame passes so that a scene change put off until the next frame would show in the
        // checks.
        host.RunFrames(1);

        // The choice is stored even though the scene cannot be opened.
        Assert.Equal(30, host.World.Settings.GetInt(SettingsKeys.currentStage));
        Assert.Equal(PurrhavenGame.StageMap, host.World.ActiveSceneNumber);
        Assert.True(log.Contains("Stage 30 cannot start: scene 10 is not in this build."));
    }

    [Fact]
    public void A_stage_drawn_past_the_edge_of_the_picture_opens_nothing_even_over_another_stage_panel()
    {
        _map.Open(Reached(60));
        // An open stage the map camera shows just below the canvas: in a tall window it would sit on the bar.
        var below = Enumerable.Range(1, 60)
            .Select(n => _map.World.FindButton("Stage " + n)?.TargetGraphic?.Rect.ScreenRect.Center)
            .First(at => at is { Y: > 1940 and < 2300 })!.Value;
        // The lookup does find a button here, so a tap that opens nothing is refused for its
        // position and not for hitting empty map.
        Assert.NotNull(_map.World.ButtonAt(below));

        _map.QuickTaps(below, 1);
        Assert.False(_map.Shows("StagePanel"));

        _map.Press("Stage 1");
        _map.Host.RunFor(0.5f);
        _map.QuickTaps(below, 1);
        // Had the tap gone through, the panel would carry the name of the stage below.
        Assert.Equal("Stage 1", _map.Find<StagePanelSetting>().Stagename!.Text);
        Assert.Equal(PurrhavenGame.StageMap, _map.World.ActiveSceneNumber);
    }

    [Theory]
    [InlineData(10, "Boss")]
    [InlineData(20, "Boss")]
    [InlineData(11, "Visitors")]
    public void A_boss_stage_panel_shows_its_boss_where_an_ordinary_one_shows_its_visitors(int stage, string heading)
    {
        _map.Open(Reached(25));
        _map.Press("Stage " + stage);

        Assert.Equal(heading, _map.Text("VisitorsTitle"));
        var shown = _map.Find<StagePanelSetting>().Char.Where(c => c.GameObject.ActiveSelf).ToList();
        // Needed because Assert.All accepts an empty list.
        Assert.NotEmpty(shown);
        Assert.All(shown, c => Assert.NotNull(c.Picture));
        if (heading == "Boss")
        {
            // Stage 10 gives boss 1 and stage 20 boss 2. Assert.Single also makes sure that no
            // visitor is left showing beside the boss.
            Assert.Equal(Purrhaven.Art.ArtIds.Boss(stage / 10), Assert.Single(shown).Picture!.Id);
        }
    }
}
