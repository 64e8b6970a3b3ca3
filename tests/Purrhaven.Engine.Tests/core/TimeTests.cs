/*
 * Checks the clock behind the frame loop: how frame time turns into fixed physics steps, scaled
 * time and real time. Most tests run a headless host for chosen frame lengths and count the steps
 * through a hook made by Counting; the last two use a bare GameTime. Scaled time drives the steps,
 * real time ignores the scale, and both the length of a frame and its number of steps are limited.
 */
namespace Purrhaven.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// The hook notes DeltaTime as seen inside a step, so the list gives both the number of steps
    /// and the length each one reported.
    /// </summary>
    private static (HeadlessHost Host, List<float> StepDeltas) Counting()
    {
        var deltas = new List<float>();
        var host = Fixtures.Host(w => new GameObject(w, "counter").AddComponent<Hooks>(h =>
            h.OnFixedUpdate = self => deltas.Add(self.Time.DeltaTime)));
        return (host, deltas);
    }

    /// <summary>
    /// Expected steps are dt x frames x scale / 0.02: six frames of 1/60 s make 0.1 s and 5 steps,
    /// and ten of 0.02 s at half speed also make 5. Left-over time carries to the next frame, or
    /// frames of 0.01 s would never step. The last row sits exactly at five steps a frame.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 1f, 10)]
    [InlineData(1f / 60, 6, 1f, 5)]
    [InlineData(1f / 60, 60, 1f, 50)]
    [InlineData(0.04f, 3, 1f, 6)]
    [InlineData(0.01f, 10, 1f, 5)]
    [InlineData(0.02f, 10, 2f, 20)]
    [InlineData(0.02f, 10, 0.5f, 5)]
    [InlineData(0.1f, 2, 1f, 10)]
    public void Physics_steps_are_0_02_seconds_of_scaled_time(float dt, int frames, float timeScale, int expectedSteps)
    {
        var (host, deltas) = Counting();
        host.World.Time.TimeScale = timeScale;
        host.RunFrames(frames, dt);

        Assert.Equal(expectedSteps, deltas.Count);
        Assert.Equal(expectedSteps, host.World.Time.PhysicsStepCount);
        // The scale changes how many steps run, not how long a step says it is.
        Assert.All(deltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void Time_scale_0_stops_the_physics_steps_and_scaled_time_but_not_real_time()
    {
        var (host, deltas) = Counting();
        host.World.Time.TimeScale = 0;
        host.RunFrames(120);

        Assert.Empty(deltas);
        Assert.Equal(0, host.World.Time.Time);
        // 120 frames of 1/60 s are two real seconds, although scaled time has not moved.
        Assert.Equal(2.0, host.World.Time.RealTime, 3);
        Assert.Equal(0, host.World.Time.FrameDeltaTime);
        Assert.Equal(Fixtures.Frame, host.World.Time.UnscaledDeltaTime);

        host.World.Time.TimeScale = 1;
        host.RunFrames(6);
        // Six frames give the usual 5 steps for 0.1 s, so the two paused seconds were not saved up
        // to be caught up now.
        Assert.Equal(5, deltas.Count);
    }

    [Fact]
    public void Setting_the_time_scale_to_0_inside_a_step_ends_the_frames_steps()
    {
        int steps = 0;
        var host = Fixtures.Host(w => new GameObject(w, "pauser").AddComponent<Hooks>(h => h.OnFixedUpdate = self =>
        {
            steps++;
            self.Time.TimeScale = 0;
        }));
        // 0.1 s has room for five steps, so a count of 1 shows the scale is looked at again
        // between steps, not just once a frame.
        host.RunFrames(1, dt: 0.1f);

        Assert.Equal(1, steps);
    }

    /// <summary>
    /// 0.1 s fills the limit exactly; 0.12 s would otherwise give six steps and 3 s far more.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0.12f, 5)]
    [InlineData(0.25f, 5)]
    [InlineData(3f, 5)]
    public void At_most_five_steps_run_in_a_frame(float dt, int expected)
    {
        var (host, deltas) = Counting();
        host.RunFrames(1, dt);

        Assert.Equal(expected, deltas.Count);
    }

    [Fact]
    public void A_long_stall_is_clamped_and_does_not_leave_a_backlog_of_steps()
    {
        var (host, deltas) = Counting();
        host.RunFrames(1, dt: 30f);

        Assert.Equal(host.World.Time.MaximumDeltaTime, host.World.Time.UnscaledDeltaTime);
        Assert.Equal(host.World.Time.MaximumDeltaTime, host.World.Time.RealTime, 5);
        Assert.Equal(5, deltas.Count);

        // An ordinary 0.02 s frame adds exactly one step. Had the excess of the stall been kept,
        // this frame would run up to five.
        host.RunFrames(1, dt: 0.02f);
        Assert.Equal(6, deltas.Count);
    }

    /// <summary>
    /// NaN matters because adding it to a running total would make that total NaN for good. The
    /// frame itself still counts, so FrameCount reaches 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_broken_frame_time_counts_as_no_time(float dt)
    {
        var (host, deltas) = Counting();
        host.RunFrames(1, dt);

        Assert.Equal(0, host.World.Time.UnscaledDeltaTime);
        Assert.Equal(0, host.World.Time.RealTime);
        Assert.Empty(deltas);
        Assert.Equal(1, host.World.Time.FrameCount);
    }

    [Fact]
    public void Frame_time_is_scaled_in_Update_and_the_frame_counter_counts_frames()
    {
        var frameDeltas = new List<(float Scaled, float Real, int Frame)>();
        var host = Fixtures.Host(w => new GameObject(w, "t").AddComponent<Hooks>(h =>
            h.OnUpdate = self => frameDeltas.Add((self.Time.DeltaTime, self.Time.UnscaledDeltaTime, self.Time.FrameCount))));
        host.World.Time.TimeScale = 0.5f;
        host.RunFrames(3, dt: 0.1f);

        // 0.1 s at half speed is 0.05 s scaled, and the counter already reads 1 during the first
        // Update. Over three frames this sums to 0.15 s scaled and 0.3 s real.
        Assert.Equal(new[] { (0.05f, 0.1f, 1), (0.05f, 0.1f, 2), (0.05f, 0.1f, 3) }, frameDeltas);
        Assert.Equal(0.15, host.World.Time.Time, 5);
        Assert.Equal(0.3, host.World.Time.RealTime, 5);
    }

    [Fact]
    public void A_negative_time_scale_counts_as_0()
    {
        var time = new GameTime { TimeScale = -2 };
        Assert.Equal(0, time.TimeScale);
    }

    /// <summary>
    /// Each assignment raises its event with the new value, in order, and the property keeps the
    /// last one.
    /// </summary>
    [Fact]
    public void Frame_rate_and_vertical_sync_requests_are_raised_for_the_backend()
    {
        var time = new GameTime();
        var rates = new List<int>();
        var syncs = new List<bool>();
        time.FrameRateRequested += rates.Add;
        time.VSyncRequested += syncs.Add;

        time.TargetFrameRate = 60;
        time.VSync = false;
        time.TargetFrameRate = 30;

        Assert.Equal(new[] { 60, 30 }, rates);
        Assert.Equal(new[] { false }, syncs);
        Assert.Equal(30, time.TargetFrameRate);
        Assert.False(time.VSync);
    }
}
