/*
 * Checks the host that runs a world without a window, which the other engine tests lean on for
 * stepping time and faking input. One group counts the frames its run methods take. Another
 * attaches Hooks components that note the input a world sees while the host taps or drags. The
 * last group uses the scene made by Buttons to find, press and refuse buttons by text, and to
 * check what is rendered. Expected values are exact frame counts, so a helper that runs one frame
 * more or less fails here.
 */
using System.Numerics;

namespace Purrhaven.Engine.Tests.Hosts;

public class HeadlessHostTests
{
    [Fact]
    public void RunFrames_steps_frames_of_a_sixtieth_by_default()
    {
        var host = Fixtures.Empty();
        host.RunFrames(60);

        Assert.Equal(60, host.World.Time.FrameCount);
        // Sixty steps of a sixtieth add up with rounding, so the sum is compared to four decimals,
        // while the single step below must match exactly.
        Assert.Equal(1.0, host.World.Time.RealTime, 4);
        Assert.Equal(1f / 60, host.World.Time.UnscaledDeltaTime);
    }

    [Theory]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.25f, 1f / 60, 15)]
    [InlineData(0.26f, 0.1f, 3)]
    [InlineData(0f, 0.1f, 0)]
    public void RunFor_runs_frames_until_that_much_real_time_has_passed(float seconds, float dt, int frames)
    {
        var host = Fixtures.Empty();
        // With the time scale at 0 game time stands still, so the frame counts hold only if RunFor
        // measures real time. A part frame is rounded up: 0.26 s in steps of 0.1 takes 3 frames,
        // because 2 reach only 0.2.
        host.World.Time.TimeScale = 0;
        host.RunFor(seconds, dt);

        Assert.Equal(frames, host.World.Time.FrameCount);
    }

    [Fact]
    public void RunUntil_stops_as_soon_as_the_condition_holds_or_gives_up_after_max_frames()
    {
        var host = Fixtures.Empty();
        Assert.True(host.RunUntil(() => host.World.Time.FrameCount >= 7));
        Assert.Equal(7, host.World.Time.FrameCount);
        // The condition is tested before a frame is run, so one that already holds leaves the
        // count at 7.
        Assert.True(host.RunUntil(() => true));
        Assert.Equal(7, host.World.Time.FrameCount);

        Assert.False(host.RunUntil(() => false, maxFrames: 20));
        // Giving up costs the full 20 frames on top of the 7 already run.
        Assert.Equal(27, host.World.Time.FrameCount);
    }

    [Fact]
    public void Tap_presses_for_one_frame_and_releases_the_next()
    {
        var states = new List<(bool Down, bool Held, bool Up, Vector2 At)>();
        var host = Fixtures.Host(w => new GameObject(w, "watch").AddComponent<Hooks>(h => h.OnUpdate = self =>
            states.Add((self.Input.PointerDown, self.Input.PointerHeld, self.Input.PointerUp, self.Input.PointerPosition))));
        // The list ends up with exactly two entries, so a tap takes two frames, and the release is
        // reported at the position of the press.
        host.Tap(new Vector2(10, 20));

        Assert.Equal(new[] { (true, true, false, new Vector2(10, 20)), (false, false, true, new Vector2(10, 20)) }, states);
    }

    [Fact]
    public void TapWorld_taps_where_the_main_camera_shows_the_point_and_needs_a_camera()
    {
        var noCamera = Fixtures.Empty();
        Assert.Throws<InvalidOperationException>(() => noCamera.TapWorld(Vector2.Zero));

        var pressed = new List<Vector2>();
        var host = Fixtures.Host(w =>
        {
            Fixtures.AddCamera(w);
            new GameObject(w, "watch").AddComponent<Hooks>(h => h.OnFixedUpdate = self =>
            {
                if (self.Input.PressedThisStep)
                {
                    pressed.Add(self.Input.StepPressWorldPosition);
                }
            });
        });
        // The press is read in a physics step, so the frame must be long enough to hold one; 0.02
        // s gives exactly one.
        host.TapWorld(new Vector2(-1, 2), dt: 0.02f);

        var at = Assert.Single(pressed);
        // The point goes from world to canvas and back, so a small rounding error is allowed.
        Assert.True(Vector2.Distance(new Vector2(-1, 2), at) < 1e-4f);
    }

    [Fact]
    public void Drag_presses_moves_over_the_frames_and_releases()
    {
        var seen = new List<(bool Held, Vector2 At, float AxisY)>();
        var host = Fixtures.Host(w => new GameObject(w, "watch").AddComponent<Hooks>(h => h.OnUpdate = self =>
            seen.Add((self.Input.PointerHeld, self.Input.PointerPosition, self.Input.GetAxis("Mouse Y")))));
        // Four move frames sit between a press frame and a release frame, six in all. Each move
        // covers 400 / 4 = 100 units, and 100 / 32 = 3.125 on the axis; the press and release
        // frames do not move.
        host.Drag(new Vector2(500, 1000), new Vector2(500, 600), frames: 4);

        // 100 canvas units up a frame: 3.125 units of "Mouse Y".
        Assert.Equal(new[]
        {
            (true, new Vector2(500, 1000), 0f), (true, new Vector2(500, 900), 3.125f), (true, new Vector2(500, 800), 3.125f),
            (true, new Vector2(500, 700), 3.125f), (true, new Vector2(500, 600), 3.125f), (false, new Vector2(500, 600), 0f),
        }, seen);
    }

    private static (HeadlessHost Host, List<string> Clicks) Buttons()
    {
        var clicks = new List<string>();
        var host = Fixtures.Host(w =>
        {
            var canvas = Fixtures.AddCanvas(w);
            // The spaces around the label are deliberate: the text "Play" must still find this
            // button.
            Fixtures.AddButton(canvas.Transform, "PlayButton", new Vector2(540, 1500), new Vector2(300, 100), () => clicks.Add("PlayButton"), "  Play ");
            Fixtures.AddButton(canvas.Transform, "Gacha", new Vector2(540, 1200), new Vector2(300, 100), () => clicks.Add("Gacha"), "Draw");
            Fixtures.AddButton(canvas.Transform, "Hidden", new Vector2(540, 900), new Vector2(300, 100), () => clicks.Add("Hidden"))
                .GameObject.SetActive(false);
            Fixtures.AddButton(canvas.Transform, "Locked", new Vector2(540, 600), new Vector2(300, 100), () => clicks.Add("Locked"))
                .Interactable = false;
            // A second button labelled "Draw" on a canvas above the first. Its click is logged as
            // "Close top", which tells it apart from Gacha when both match.
            var popup = Fixtures.AddCanvas(w, "Popup", 2);
            Fixtures.AddButton(popup.Transform, "Close", new Vector2(540, 300), new Vector2(300, 100), () => clicks.Add("Close top"), "Draw");
        });
        return (host, clicks);
    }

    [Theory]
    [InlineData("PlayButton", "PlayButton")]
    [InlineData("playbutton", "PlayButton")]
    [InlineData("Play", "PlayButton")]
    [InlineData("PLAY", "PlayButton")]
    [InlineData("gacha", "Gacha")]
    [InlineData("Draw", "Close top")]
    public void Press_clicks_a_visible_button_by_object_name_or_label_ignoring_case(string text, string clicked)
    {
        var (host, clicks) = Buttons();
        int frame = host.World.Time.FrameCount;
        host.Press(text);

        // Exactly one click also proves that an ambiguous label presses only the topmost match.
        Assert.Equal(new[] { clicked }, clicks);
        Assert.Equal(frame + 1, host.World.Time.FrameCount);
    }

    [Theory]
    [InlineData("Hidden")]
    [InlineData("Locked")]
    [InlineData("Nothing")]
    public void Press_refuses_buttons_that_are_hidden_locked_or_missing_and_names_the_visible_ones(string text)
    {
        var (host, clicks) = Buttons();
        var e = Assert.Throws<InvalidOperationException>(() => host.Press(text));

        Assert.Empty(clicks);
        Assert.Contains("PlayButton", e.Message, StringComparison.Ordinal);
        // Only the text after the last colon, the list of visible buttons, is searched, because
        // the message may repeat the requested name "Locked" before it.
        Assert.DoesNotContain("Locked", e.Message.Split(':')[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void HasVisible_finds_shown_objects_and_labels()
    {
        var (host, _) = Buttons();

        Assert.True(host.World.HasVisible("Gacha"));
        // Matches the label "  Play " without regard to case or outer spaces; the object itself is
        // called PlayButton.
        Assert.True(host.World.HasVisible("play"));
        Assert.False(host.World.HasVisible("Hidden"));
        Assert.False(host.World.HasVisible("Nothing"));
    }

    [Fact]
    public void Rendering_each_frame_records_what_was_drawn_and_sounds_go_to_the_recording_backend()
    {
        var (host, _) = Buttons();
        // Set after the scene is built, so the renderer's count covers just the three frames that
        // follow.
        host.RenderEachFrame = true;
        host.RunFrames(3);

        Assert.Equal(3, host.Renderer.Frames);
        Assert.Contains("Draw", host.Renderer.Texts);
        Assert.Same(host.Audio, host.World.Audio);
    }
}
