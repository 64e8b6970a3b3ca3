using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Stage;

namespace Purrhaven.Tests.Stage;

/// <summary>
/// The panels over a running stage never cost the player the stage: the visitor panel, which covers the floor, holds
/// play while it is open; the mini-game, which keeps to the visitors' part of the room, leaves play running and the
/// floor in reach, and can be left at any time. Taps after either closes count once the screen has settled.
/// </summary>
public sealed class StagePanelTests : IDisposable
{
    private const int Stage = 5;
    private StageFixture _f = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>Stage 5 with Theo (happiness 40, −15 an answer), and no rats but those a test places.</summary>
    private AIcontroller Open()
    {
        var theo = StageFixture.Visitor(202, 40, wrongHappy: -15);
        _f = new StageFixture(StageFixture.StageWith(Stage, theo));
        _f.Open(Stage, rats: true);
        _f.World.FindObjectOfType<RatManager>()!.spawnPoint.Clear();
        _f.Host.RunFor(2);
        return _f.Visitors.Single();
    }

    /// <summary>A rat standing still on the floor at a canvas point, or one running from there off the right edge.</summary>
    private RatController Rat(Vector2 canvas, bool runs)
    {
        using var _ = _f.World.Enter();
        var camera = _f.World.MainCamera!;
        var spawner = _f.World.FindObjectOfType<RatManager>()!;
        var at = camera.CanvasToWorld(canvas);
        var rat = _f.World.Instantiate(spawner.ratTemplates[0], at).GetComponent<RatController>()!;
        var end = new GameObject(_f.World, "TestEnd");
        end.Transform.Position = runs ? camera.CanvasToWorld(new Vector2(RatsAndTaps.EndX, canvas.Y)) : at;
        rat.endPoint = end.Transform;
        return rat;
    }

    /// <summary>A tap on a rat where it is now, with no waiting for the screen to settle (a player tapping on).</summary>
    private void TapNow(RatController rat)
    {
        _f.Host.SetPointer(_f.World.MainCamera!.WorldToCanvas(rat.Transform.Position + RatTemplates.HitOffset), held: true);
        _f.Host.RunFrames(1);
        _f.Host.SetPointer(new Vector2(540, 1700), held: false);
        _f.Host.RunFrames(3);
    }

    private void TapOn(AIcontroller visitor) => _f.Host.TapWorld(visitor.Transform.Position + new Vector2(0, 1.8f));

    private bool PetPanelOpen => _f.Shows(VisitorPanel.PanelName);

    [Fact]
    public void The_visitor_panel_holds_the_stage_while_it_is_open_and_play_runs_on_once_it_closes()
    {
        var theo = Open();
        var runner = Rat(new Vector2(1150, 1300), runs: true);
        var sitter = Rat(new Vector2(300, 1130), runs: false);
        _f.Host.RunFrames(2);
        TapOn(theo);
        Assert.True(PetPanelOpen);
        float gauge = _f.Gm.starGuage, clock = _f.Gm.Startimer;
        var where = runner.Transform.Position;

        _f.Host.RunFor(3);
        TapNow(sitter);

        Assert.Equal(0, _f.World.Time.TimeScale);
        Assert.Equal((gauge, clock, where), (_f.Gm.starGuage, _f.Gm.Startimer, runner.Transform.Position));
        Assert.False(sitter.IsDead); // the panel's dim has the taps while play waits

        _f.Press("Close");
        Assert.Equal(1, _f.World.Time.TimeScale);
        _f.Host.RunFor(3);
        Assert.True(_f.Gm.starGuage < gauge, "the running rat got away once play ran again");
        TapNow(sitter);
        Assert.True(sitter.IsDead);
    }

    [Fact]
    public void The_mini_game_leaves_the_stage_running_and_the_floor_in_reach()
    {
        Open();
        var runner = Rat(new Vector2(1150, 1300), runs: true);
        var sitter = Rat(new Vector2(300, 1130), runs: false);
        _f.Host.RunFrames(2);
        float gauge = _f.Gm.starGuage;
        _f.Press(RatsAndTaps.MiniGameButtonName);
        Assert.True(_f.Gm.OsuEvent!.ActiveSelf);

        _f.Host.RunFor(3);
        Assert.Equal(1, _f.World.Time.TimeScale);
        Assert.True(_f.Gm.starGuage < gauge, "the running rat got away");
        Assert.False(runner.IsAlive() && !runner.IsDead);
        TapNow(sitter);
        Assert.True(sitter.IsDead);
        Assert.True(_f.Gm.OsuEvent!.ActiveSelf);
    }

    public enum LeaveBy
    {
        Escape,
        CloseButton,
    }

    [Theory]
    [InlineData(LeaveBy.Escape)]
    [InlineData(LeaveBy.CloseButton)]
    public void The_mini_game_can_be_left_with_its_set_unscored_and_the_stage_is_not_paused(LeaveBy leave)
    {
        var theo = Open();
        _f.Press(RatsAndTaps.MiniGameButtonName);
        var mini = _f.Gm.OsuEvent!.GetComponent<OsuEventSetup>()!;
        mini.OsuSet = "11111";
        _f.Press("Play");
        _f.Press("Play");
        float happy = theo.currenthappy;

        if (leave == LeaveBy.Escape)
        {
            _f.Host.PressKey(Key.Escape);
        }
        else
        {
            _f.Press(MiniGamePanel.CloseButtonName);
        }

        Assert.False(_f.Gm.OsuEvent!.ActiveSelf);
        Assert.True(_f.Gm.AllMainButton!.ActiveSelf);
        Assert.False(_f.Gm.IsPaused);
        Assert.Equal(happy, theo.currenthappy);
        _f.Host.RunFor(2);
        Assert.Equal(happy, theo.currenthappy);
        // The next Escape is the stage's again.
        _f.Host.PressKey(Key.Escape);
        Assert.True(_f.Gm.IsPaused);
    }

    [Fact]
    public void Over_the_pause_Escape_resumes_and_leaves_the_mini_game_open()
    {
        Open();
        _f.Press(RatsAndTaps.MiniGameButtonName);
        _f.Press(StageScene.PauseButton);
        Assert.True(_f.Gm.IsPaused);

        _f.Host.PressKey(Key.Escape);
        Assert.False(_f.Gm.IsPaused);
        Assert.Equal(1, _f.World.Time.TimeScale);
        Assert.True(_f.Gm.OsuEvent!.ActiveSelf);
    }

    [Fact]
    public void After_the_visitor_panel_closes_itself_rats_tapped_every_fifth_of_a_second_are_caught_from_the_settling_time_on()
    {
        var theo = Open();
        var rats = Enumerable.Range(0, 6).Select(i => Rat(new Vector2(150 + 150 * i, 1130 + 170 * (i % 2)), runs: false)).ToList();
        _f.Host.RunFrames(2);
        TapOn(theo);
        _f.Press(VisitorPanel.PlayButton);
        Assert.True(_f.Host.RunUntil(() => !PetPanelOpen));

        // Taps every 0.2 s from the first frame after the panel went: those at 0 and 0.2 s land while the screen settles,
        // and do not make it settle any longer.
        foreach (var rat in rats)
        {
            _f.Host.SetPointer(_f.World.MainCamera!.WorldToCanvas(rat.Transform.Position + RatTemplates.HitOffset), held: true);
            _f.Host.RunFrames(1);
            _f.Host.SetPointer(new Vector2(540, 1700), held: false);
            _f.Host.RunFrames(11);
        }
        _f.Host.RunFrames(3);

        Assert.Equal([false, false, true, true, true, true], rats.Select(r => r.IsDead));
    }
}
