using System.Numerics;

namespace Purrhaven.Engine.Tests.Input;

/// <summary>
/// Presses that are no presses: those that begin on the bars beside the picture, and those that began before what
/// is on screen now appeared (a quick second tap after a screen change, a finger held through one).
/// </summary>
public class PressGuardTests
{
    private static readonly Vector2 ButtonCenter = new(540, 1500);

    private sealed class Stage
    {
        public HeadlessHost Host = null!;
        public int Clicks;
        /// <summary>
        /// Counts only presses that no widget took; a press on the button adds nothing here.
        /// </summary>
        public int WorldPresses;
        public GameObject Panel = null!;

        public World World => Host.World;

        /// <summary>A button, a handler counting the presses the world sees, and a hidden panel away from the button.</summary>
        public static Stage Make()
        {
            var s = new Stage();
            s.Host = Fixtures.Host(w =>
            {
                Fixtures.AddCamera(w);
                var canvas = Fixtures.AddCanvas(w);
                Fixtures.AddButton(canvas.Transform, "PlayButton", ButtonCenter, new Vector2(300, 120), () => s.Clicks++);
                // Covers y from 150 to 450, far from the button at 1500. A tap on the button that
                // fails is therefore stopped by the change of screen, not by the panel lying over
                // it.
                s.Panel = Fixtures.AddImage(canvas.Transform, "Panel", new Vector2(540, 300), new Vector2(600, 300), raycast: true).GameObject;
                s.Panel.AddComponent<ScreenPanel>();
                // Hidden while the scene is built, so a test can open it as a change of its own.
                s.Panel.SetActive(false);
                new GameObject(w, "TapHandler").AddComponent<Hooks>(h => h.OnUpdate = self =>
                {
                    if (self.Input.PointerDown)
                    {
                        s.WorldPresses++;
                    }
                });
            });
            return s;
        }

        /// <summary>Down for a frame, up the next, with no waiting (a real finger's timing).</summary>
        public void RawTap(Vector2 at, float dt)
        {
            Host.SetPointer(at, held: true);
            Host.RunFrames(1, dt);
            Host.SetPointer(at, held: false);
            Host.RunFrames(1, dt);
        }
    }

    [Theory]
    [InlineData(-0.5f, 900f, false)]
    [InlineData(0f, 900f, true)]
    [InlineData(1080f, 900f, true)]
    [InlineData(1080.5f, 900f, false)]
    [InlineData(540f, -0.5f, false)]
    [InlineData(540f, 0f, true)]
    [InlineData(540f, 1920f, true)]
    [InlineData(540f, 1920.5f, false)]
    public void A_press_that_begins_beside_the_canvas_is_no_press(float x, float y, bool counts)
    {
        var s = Stage.Make();
        // The canvas is 1080 by 1920 and its edges belong to it: 0 and 1080 count, half a unit
        // beyond does not. None of the points is on a visible widget, so a press that counts goes
        // to the world.
        s.RawTap(new Vector2(x, y), Fixtures.Frame);

        Assert.Equal(counts ? 1 : 0, s.WorldPresses);
    }

    [Fact]
    public void A_press_from_a_bar_slid_onto_a_button_does_not_click_it_and_one_slid_off_the_canvas_still_drags()
    {
        var s = Stage.Make();
        var input = s.World.Input;
        s.Host.SetPointer(new Vector2(-40, 1500), held: true);
        s.Host.RunFrames(1);
        // The pointer is now over the button but still down from the bar, so nothing may treat it
        // as held, and its release is not reported either.
        s.Host.SetPointer(ButtonCenter, held: true);
        s.Host.RunFrames(1);
        Assert.False(input.PointerHeld);
        s.Host.SetPointer(ButtonCenter, held: false);
        s.Host.RunFrames(1);
        Assert.Equal(0, s.Clicks);
        Assert.False(input.PointerUp);

        s.Host.SetPointer(new Vector2(540, 900), held: true);
        s.Host.RunFrames(1);
        // This press began on the canvas, so it stays held past the right edge at 1080 and its
        // movement is still measured: 1200 - 540 = 660.
        s.Host.SetPointer(new Vector2(1200, 900), held: true);
        s.Host.RunFrames(1);
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(660, 0), input.PointerDelta);
    }

    // Frames of 0.1 s: a press 0.2 s after the new screen's first frame is ignored, one at 0.3 s or later counts.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void After_a_new_scene_a_press_counts_only_once_the_screen_has_settled(int framesAfter, bool counts)
    {
        var s = Stage.Make();
        s.Host.Load(0);
        // Two frames put the tap in the third frame, 0.2 s after the first, and it is ignored;
        // three put it at 0.3 s, and it counts.
        s.Host.RunFrames(framesAfter, 0.1f);
        s.RawTap(ButtonCenter, 0.1f);

        Assert.Equal(counts ? 1 : 0, s.Clicks);
    }

    // Seconds after a panel closes at which taps begin (one frame down, then up), and how many of them count: those
    // that begin 0.3 s or more after the change, however many were ignored before them.
    public static TheoryData<float[], int> SettleCases => new()
    {
        { [0.1f], 0 },
        { [0.2f], 0 },
        { [0.29f], 0 },
        { [0.3f], 1 },
        { [0.31f], 1 },
        // bursts 0.1 s apart
        { [0.1f, 0.2f, 0.3f, 0.4f], 2 },
        { [0.2f, 0.3f, 0.4f, 0.5f], 3 },
        { [0.29f, 0.39f, 0.49f, 0.59f], 3 },
        { [0.3f, 0.4f, 0.5f, 0.6f], 4 },
        { [0.31f, 0.41f, 0.51f, 0.61f], 4 },
        // bursts 0.2 s apart
        { [0.1f, 0.3f, 0.5f, 0.7f], 3 },
        { [0.2f, 0.4f, 0.6f, 0.8f], 3 },
        { [0.29f, 0.49f, 0.69f, 0.89f], 3 },
        { [0.3f, 0.5f, 0.7f, 0.9f], 4 },
        { [0.31f, 0.51f, 0.71f, 0.91f], 4 },
    };

    [Theory]
    [MemberData(nameof(SettleCases))]
    public void After_a_panel_closes_taps_count_from_the_settling_time_on_and_ignored_taps_do_not_lengthen_it(float[] tapsAt, int counted)
    {
        const float dt = 0.01f;
        var s = Stage.Make();
        s.Host.In(_ => s.Panel.SetActive(true));
        s.Host.RunFor(1);
        s.Host.In(_ => s.Panel.SetActive(false));
        // Frame k after the change begins k * dt after it (the settling counts from the first frame after it).
        var downFrames = tapsAt.Select(t => (int)MathF.Round(t / dt)).ToHashSet();
        var floor = new Vector2(540, 900);
        for (int k = 0; k <= downFrames.Max() + 1; k++)
        {
            s.Host.SetPointer(floor, held: downFrames.Contains(k));
            s.Host.RunFrames(1, dt);
        }

        Assert.Equal(counted, s.WorldPresses);
    }

    [Fact]
    public void A_panel_that_opens_or_closes_lets_no_quick_tap_through_to_what_it_covers_or_uncovers()
    {
        var s = Stage.Make();
        s.Host.In(_ => s.Panel.SetActive(true));
        s.RawTap(ButtonCenter, Fixtures.Frame);
        Assert.Equal(0, s.Clicks);

        // Lets the opening settle first, so the next refusal can come only from the closing.
        s.Host.RunFor(Engine.Input.SettleSeconds);
        s.Host.In(_ => s.Panel.SetActive(false));
        s.RawTap(ButtonCenter, Fixtures.Frame);
        Assert.Equal(0, s.Clicks);

        // Unlike RawTap, the host's own Tap gets its click right after an ignored one, because it
        // waits until presses are accepted.
        s.Host.Tap(ButtonCenter);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void A_press_held_while_the_screen_changes_ends_without_a_click_or_a_release()
    {
        var s = Stage.Make();
        var input = s.World.Input;
        s.Host.SetPointer(ButtonCenter, held: true);
        s.Host.RunFrames(1);
        // The panel opens away from the button while the finger is still down on it; the change
        // alone must end the press.
        s.Host.In(_ => s.Panel.SetActive(true));
        s.Host.RunFrames(1);
        Assert.False(input.PointerHeld);

        s.Host.SetPointer(ButtonCenter, held: false);
        s.Host.RunFrames(1);
        Assert.False(input.PointerUp);
        Assert.Equal(0, s.Clicks);
        // The button had taken the press before the change, and cancelling it must not hand it on
        // to the world.
        Assert.Equal(0, s.WorldPresses);
    }

    [Fact]
    public void The_first_screen_takes_presses_at_once()
    {
        var s = Stage.Make();
        // Nothing was on screen before, so the first scene needs no settling time and no frames
        // are run ahead of the tap.
        Assert.True(s.World.Input.AcceptsPresses);
        s.RawTap(ButtonCenter, Fixtures.Frame);

        Assert.Equal(1, s.Clicks);
    }
}
