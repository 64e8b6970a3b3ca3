/*
 * Checks how pointer and key input travels from the host to buttons, to per-frame code and to
 * physics steps. Stage.Make builds one scene whose button callbacks and TapHandler count what
 * reached each of them. A test sets the pointer, runs frames of a chosen length and compares those
 * counts. Input set on the host is seen by the world only when a frame runs, so each SetPointer
 * needs a RunFrames after it. Frame length matters because a physics step takes 0.02 s, and a
 * frame may hold none, one or several.
 */
using System.Numerics;

namespace Purrhaven.Engine.Tests.Input;

public class PointerTests
{
    private static readonly Vector2 ButtonCenter = new(540, 1500);
    /// <summary>
    /// Lies clear of all the widgets in Stage: the nearest are Blocker, ending at y = 160, and
    /// Decor, starting at y = 840. A press here belongs to the world.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(540, 400);

    /// <summary>A scene with a camera, a canvas with a Play button, a locked button, a plain image and a blocking
    /// panel, and a tap handler that notes each press its physics step sees.</summary>
    private sealed class Stage
    {
        /// <summary>
        /// Filled in by Make after the Stage exists, because the scene's callbacks need the Stage
        /// to write to.
        /// </summary>
        public HeadlessHost Host = null!;
        /// <summary>
        /// Positions of the presses seen in physics steps, in order of delivery; a press delivered
        /// twice would show up twice.
        /// </summary>
        public List<Vector2> StepPresses { get; } = new();
        /// <summary>
        /// Frame numbers in which per-frame code saw the pointer go down.
        /// </summary>
        public List<int> FramePresses { get; } = new();
        public int Clicks;
        public int LockedClicks;
        public Button Play = null!;
        public Button Locked = null!;

        public static Stage Make()
        {
            var s = new Stage();
            s.Host = Fixtures.Host(w =>
            {
                Fixtures.AddCamera(w);
                var canvas = Fixtures.AddCanvas(w);
                s.Play = Fixtures.AddButton(canvas.Transform, "PlayButton", ButtonCenter, new Vector2(300, 120), () => s.Clicks++, "Play");
                s.Locked = Fixtures.AddButton(canvas.Transform, "Locked", new Vector2(540, 1200), new Vector2(300, 120), () => s.LockedClicks++);
                s.Locked.Interactable = false;
                // Made without the raycast flag that Blocker has, so presses pass through it to
                // the world.
                Fixtures.AddImage(canvas.Transform, "Decor", new Vector2(540, 900), new Vector2(300, 120));
                Fixtures.AddImage(canvas.Transform, "Blocker", new Vector2(540, 100), new Vector2(300, 120), raycast: true);
                new GameObject(w, "TapHandler").AddComponent<Hooks>(h =>
                {
                    // Fixed updates run once per physics step and updates once per frame, so the
                    // two lists show separately how a press reaches each kind of code.
                    h.OnFixedUpdate = self =>
                    {
                        if (self.Input.PressedThisStep)
                        {
                            s.StepPresses.Add(self.Input.StepPressPosition);
                        }
                    };
                    h.OnUpdate = self =>
                    {
                        if (self.Input.PointerDown)
                        {
                            s.FramePresses.Add(self.Time.FrameCount);
                        }
                    };
                });
            });
            return s;
        }
    }

    // Frame lengths giving 0, 1 and 2 physics steps in the press frame.
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.04f, 2)]
    public void Each_press_reaches_exactly_one_physics_step(float dt, int stepsInPressFrame)
    {
        var s = Stage.Make();
        // Counted as a difference, so the test does not depend on steps taken while the scene was
        // set up.
        int before = s.Host.World.Time.PhysicsStepCount;
        s.Host.SetPointer(Elsewhere, held: true);
        s.Host.RunFrames(1, dt);
        Assert.Equal(stepsInPressFrame, s.Host.World.Time.PhysicsStepCount - before);
        // With two steps in the frame, only one may see the press; with none, it must wait.
        Assert.Equal(stepsInPressFrame == 0 ? 0 : 1, s.StepPresses.Count);

        s.Host.SetPointer(Elsewhere, held: false);
        // Ten more steps deliver a press still waiting, even though the pointer is already up, and
        // would expose one that is delivered again.
        s.Host.RunFrames(10, 0.02f);

        Assert.Equal(new[] { Elsewhere }, s.StepPresses);
        Assert.Single(s.FramePresses);
    }

    [Fact]
    public void Presses_in_frames_without_steps_are_each_delivered_to_one_later_step_in_order()
    {
        var s = Stage.Make();
        var first = new Vector2(100, 100);
        var second = new Vector2(200, 200);
        // Each tap is two frames, so both take 4 * 0.004 = 0.016 s, short of the 0.02 s a step
        // needs.
        s.Host.Tap(first, dt: 0.004f);
        s.Host.Tap(second, dt: 0.004f);
        Assert.Empty(s.StepPresses);

        // Brings the total to 0.056 s, enough for two steps, and each takes one press instead of
        // both going to the first.
        s.Host.RunFrames(1, 0.04f);
        Assert.Equal(new[] { first, second }, s.StepPresses);
    }

    [Fact]
    public void Presses_made_while_the_time_scale_is_0_are_not_replayed_by_the_steps_after_resuming()
    {
        var s = Stage.Make();
        s.Host.World.Time.TimeScale = 0;
        s.Host.Tap(Elsewhere);
        s.Host.Tap(Elsewhere);
        // Frames still run while time stands still, so per-frame code sees both presses; only the
        // physics steps must not get them later.
        Assert.Equal(2, s.FramePresses.Count);

        s.Host.World.Time.TimeScale = 1;
        s.Host.RunFrames(10, 0.02f);
        Assert.Empty(s.StepPresses);

        // A fresh press after resuming must still get through, so the dropping ends with the
        // pause.
        s.Host.Tap(new Vector2(10, 10), 0.02f);
        Assert.Equal(new[] { new Vector2(10, 10) }, s.StepPresses);
    }

    [Fact]
    public void A_press_on_an_interactable_button_is_taken_by_the_interface_and_not_seen_by_the_world()
    {
        var s = Stage.Make();
        s.Host.Tap(ButtonCenter, 0.02f);
        // The extra steps give a press that was wrongly queued for the world time to appear.
        s.Host.RunFrames(3, 0.02f);

        Assert.Equal(1, s.Clicks);
        Assert.Empty(s.StepPresses);
        Assert.Empty(s.FramePresses);
        // The log holds the object's name, not its label "Play".
        Assert.Equal(new[] { "PlayButton" }, s.Host.World.ClickLog);
    }

    [Theory]
    [InlineData("Locked", 540, 1200, false)]
    [InlineData("Decor", 540, 900, false)]
    [InlineData("Blocker", 540, 100, true)]
    public void Only_interactable_buttons_and_blocking_panels_take_presses(string widget, float x, float y, bool taken)
    {
        var s = Stage.Make();
        s.Host.SetPointer(new Vector2(x, y), held: true);
        s.Host.RunFrames(1, 0.02f);

        Assert.Equal(taken, s.Host.World.Input.PressTakenByInterface);
        // A press that no widget takes must reach the world, here in the single step of the 0.02 s
        // frame. The locked button lets it through without being clicked itself.
        Assert.Equal(taken ? 0 : 1, s.StepPresses.Count);
        Assert.Equal(0, s.LockedClicks);
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = widget;
    }

    [Fact]
    public void A_button_clicks_on_release_over_it_and_not_on_release_elsewhere()
    {
        var s = Stage.Make();
        s.Host.SetPointer(ButtonCenter, held: true);
        s.Host.RunFrames(1);
        Assert.True(s.Play.IsPressed);
        Assert.Equal(0, s.Clicks);
        // The button is 300 wide, so 100 to the side is still within its half width of 150.
        s.Host.SetPointer(ButtonCenter + new Vector2(100, 0), held: true); // slides but stays on it
        s.Host.RunFrames(1);
        s.Host.SetPointer(ButtonCenter + new Vector2(100, 0), held: false);
        s.Host.RunFrames(1);
        Assert.Equal(1, s.Clicks);
        Assert.False(s.Play.IsPressed);

        // The release lands outside the button, so the count stays at the 1 from the first half,
        // and the button must not be left looking pressed.
        s.Host.Drag(ButtonCenter, Elsewhere);
        Assert.Equal(1, s.Clicks);
        Assert.False(s.Play.IsPressed);
        // The press was the interface's even though it ended over the world.
        Assert.Empty(s.StepPresses);
    }

    [Fact]
    public void A_button_made_unavailable_while_held_does_not_click()
    {
        var s = Stage.Make();
        s.Host.SetPointer(ButtonCenter, held: true);
        s.Host.RunFrames(1);
        // Changed between press and release, so the button has to check at the release whether it
        // may still click.
        s.Play.Interactable = false;
        s.Host.SetPointer(ButtonCenter, held: false);
        s.Host.RunFrames(1);

        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void The_pointer_state_goes_down_held_up()
    {
        var s = Stage.Make();
        var input = s.Host.World.Input;
        var states = new List<(bool Down, bool Held, bool Up)>();
        s.Host.SetPointer(Elsewhere, true);
        s.Host.RunFrames(1);
        // Read after the frame has run, so these are the values that frame worked with. Down and
        // Up each hold for a single frame, and the fourth frame shows everything back to false.
        states.Add((input.PointerDown, input.PointerHeld, input.PointerUp));
        s.Host.RunFrames(1);
        states.Add((input.PointerDown, input.PointerHeld, input.PointerUp));
        s.Host.SetPointer(Elsewhere, false);
        s.Host.RunFrames(1);
        states.Add((input.PointerDown, input.PointerHeld, input.PointerUp));
        s.Host.RunFrames(1);
        states.Add((input.PointerDown, input.PointerHeld, input.PointerUp));

        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, states);
    }

    [Fact]
    public void The_pointer_reads_in_world_units_through_the_main_camera()
    {
        var s = Stage.Make();
        // One world unit right and two up of the canvas centre (540, 960); up is a smaller canvas
        // y.
        s.Host.SetPointer(new Vector2(540 + 192, 960 - 384), true);
        s.Host.RunFrames(1, 0.02f);

        // The camera sees 10 units over 1920 canvas units: 192 per unit.
        Assert.Equal(new Vector2(1, 2), s.Host.World.Input.PointerWorldPosition);
        Assert.Equal(new Vector2(1, 2), s.Host.World.Input.StepPressWorldPosition);
    }

    [Theory]
    [InlineData(0, -64, 2)]
    [InlineData(0, 64, -2)]
    [InlineData(32, 0, 0)]
    public void The_Mouse_Y_axis_is_positive_when_the_pointer_moves_up(float dx, float dy, float expected)
    {
        var s = Stage.Make();
        var input = s.Host.World.Input;
        s.Host.SetPointer(Elsewhere, true);
        // This frame sets the position the next one is measured from. Moving by -64 then gives 64
        // / 32 = 2, positive because up is negative on the canvas.
        s.Host.RunFrames(1);
        s.Host.SetPointer(Elsewhere + new Vector2(dx, dy), true);
        s.Host.RunFrames(1);

        Assert.Equal(expected, input.GetAxis("Mouse Y"));
        // Written in full because inside this namespace the bare name Input means the namespace,
        // not the class.
        Assert.Equal(dx / Purrhaven.Engine.Input.PixelsPerAxisUnit, input.GetAxis("Mouse X"));
        Assert.Equal(0, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void The_jump_of_the_pointer_to_where_a_press_begins_is_not_a_drag()
    {
        var s = Stage.Make();
        var input = s.Host.World.Input;
        var axis = new List<float>();
        // A second Hooks component is added beside the one from Stage, leaving its callbacks as
        // they are.
        s.Host.In(w => w.Find("TapHandler")!.AddComponent<Hooks>(h => h.OnUpdate = self =>
        {
            if (self.Input.PointerHeld)
            {
                axis.Add(self.Input.GetAxis("Mouse Y"));
            }
        }));
        s.Host.Tap(new Vector2(100, 100));
        // The pointer jumps 1700 units down between the taps; the axis must read 0 in the press
        // frame all the same. Each tap is held for one frame, hence one entry per tap.
        s.Host.Tap(new Vector2(900, 1800));

        Assert.Equal(new[] { 0f, 0f }, axis);
    }

    [Fact]
    public void Keys_go_down_are_held_and_come_up()
    {
        var s = Stage.Make();
        var input = s.Host.World.Input;
        var seen = new List<(bool Down, bool Held, bool Up)>();
        s.Host.In(w => w.Find("TapHandler")!.AddComponent<Hooks>(h => h.OnUpdate = self =>
            seen.Add((self.Input.GetKeyDown(Key.Escape), self.Input.GetKey(Key.Escape), self.Input.GetKeyUp(Key.Escape)))));
        s.Host.RunFrames(1);
        s.Host.PressKey(Key.Escape);

        // One idle frame, then the two frames of PressKey: down and held together, then up alone.
        Assert.Equal(new[] { (false, false, false), (true, true, false), (false, false, true) }, seen);
    }
}
