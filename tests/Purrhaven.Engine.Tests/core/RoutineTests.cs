/*
 * Checks how routines are stepped, made to wait, nested, stopped and tied to their owner. Make
 * builds a host with one Runner, and Start begins an iterator on it from within the world. The
 * iterators note each step together with the frame number, so a list such as "a@2", "b@3" shows
 * both order and timing. The first step runs inside StartRoutine itself; later ones need the host
 * to run frames.
 */
using System.Collections;

namespace Purrhaven.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>A component whose routine notes each step with the frame it ran in.</summary>
    private sealed class Runner : Component
    {
        public List<string> Steps { get; } = new();

        public void Note(string step) => Steps.Add($"{step}@{Time.FrameCount}");
    }

    private static (HeadlessHost Host, Runner Runner) Make()
    {
        Runner runner = null!;
        var host = Fixtures.Host(w => runner = new GameObject(w, "runner").AddComponent<Runner>());
        return (host, runner);
    }

    /// <summary>
    /// Goes through host.In so that StartRoutine, and with it the first step of the body, runs
    /// inside the world.
    /// </summary>
    private static Routine Start(HeadlessHost host, Component owner, IEnumerator body) => host.In(_ => owner.StartRoutine(body));

    /// <summary>
    /// The wait comes as a function because it is called only once the routine has reached it. One
    /// noted step means the routine is still waiting, two that the wait is over.
    /// </summary>
    private static IEnumerator Waits(Runner r, Func<object?> wait)
    {
        r.Note("a");
        yield return wait();
        r.Note("b");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_null_wait_is_one_frame()
    {
        var (host, r) = Make();
        // Moves the frame counter off 0, so the expected numbers show the real frame and not a
        // count from the start of the routine.
        host.RunFrames(2);
        Start(host, r, Body());
        Assert.Equal(new[] { "a@2" }, r.Steps);

        host.RunFrames(3);
        Assert.Equal(new[] { "a@2", "b@3", "c@4" }, r.Steps);
        // The body ran to its end in the third frame, and a finished routine is dropped without
        // being stopped.
        Assert.Equal(0, host.World.RunningRoutineCount);

        IEnumerator Body()
        {
            r.Note("a");
            yield return null;
            r.Note("b");
            yield return null;
            r.Note("c");
        }
    }

    [Fact]
    public void A_routine_started_in_Update_waits_a_whole_frame_on_null()
    {
        var (host, r) = Make();
        host.In(_ => r.GameObject.AddComponent<Hooks>(h => h.OnUpdate = self =>
        {
            // Update runs every frame, so the check on the frame number starts just one routine.
            if (self.Time.FrameCount == 1)
            {
                self.StartRoutine(Waits(r, () => null));
            }
        }));
        host.RunFrames(1);
        // Started in the middle of frame 1, the routine must not go on later in that same frame;
        // its null wait lasts until frame 2.
        Assert.Equal(new[] { "a@1" }, r.Steps);
        host.RunFrames(1);
        Assert.Equal(new[] { "a@1", "b@2" }, r.Steps);
    }

    // Frames of 0.1 s; a wait of 0.5 s ends after `frames` frames.
    [Theory]
    [InlineData(false, 1f, 5)]
    [InlineData(false, 0.5f, 10)]
    [InlineData(false, 2f, 3)]
    [InlineData(true, 1f, 5)]
    [InlineData(true, 0.5f, 5)]
    [InlineData(true, 0f, 5)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not(bool real, float timeScale, int frames)
    {
        var (host, r) = Make();
        host.World.Time.TimeScale = timeScale;
        Start(host, r, Waits(r, () => real ? new WaitForRealSeconds(0.5f) : new WaitForSeconds(0.5f)));

        // Stops one frame short of the end. At scale 2 a frame counts 0.2 s, so 0.4 after two
        // frames is still waiting and 0.6 after the third is enough. Real waits need five frames
        // at any scale, even 0.
        host.RunFrames(frames - 1, dt: 0.1f);
        Assert.Single(r.Steps);
        host.RunFrames(1, dt: 0.1f);
        Assert.Equal(2, r.Steps.Count);
    }

    [Fact]
    public void A_scaled_wait_stands_still_while_the_time_scale_is_0()
    {
        var (host, r) = Make();
        host.World.Time.TimeScale = 0;
        Start(host, r, Waits(r, () => new WaitForSeconds(0.1f)));
        host.RunFor(10f);
        // Frames did run during those 10 s, but they added no scaled time, so the wait is as long
        // as it was before.
        Assert.Single(r.Steps);

        host.World.Time.TimeScale = 1;
        host.RunFor(0.1f);
        Assert.Equal(2, r.Steps.Count);
    }

    [Fact]
    public void WaitUntil_is_checked_once_a_frame()
    {
        var (host, r) = Make();
        bool open = false;
        Start(host, r, Waits(r, () => new WaitUntil(() => open)));
        host.RunFrames(10);
        Assert.Single(r.Steps);
        open = true;
        host.RunFrames(1);
        // The condition turns true between frames 10 and 11 and is noticed at the next check, in
        // frame 11.
        Assert.Equal(new[] { "a@0", "b@11" }, r.Steps);
    }

    [Fact]
    public void Nested_routines_and_waiting_for_another_routine()
    {
        var (host, r) = Make();
        Routine inner = null!;
        Start(host, r, Outer());
        host.RunFrames(5);

        // A yielded iterator starts in the same frame, hence nested@0. When it ends in frame 1 the
        // outer body goes on at once and starts Inner, whose two null waits lead to frame 3.
        Assert.Equal(new[] { "outer@0", "nested@0", "nested-done@1", "inner@1", "inner-done@3" }, r.Steps.Take(5));
        // The outer routine goes on at the latest one frame after the one it waited for has ended.
        Assert.Contains(r.Steps[5], new[] { "outer-done@3", "outer-done@4" });

        IEnumerator Outer()
        {
            r.Note("outer");
            yield return Nested();
            inner = r.StartRoutine(Inner());
            // Waits on the handle of a routine that already runs by itself, whereas the yielded
            // iterator above is started by the yield.
            yield return inner;
            r.Note("outer-done");
        }

        IEnumerator Nested()
        {
            r.Note("nested");
            yield return null;
            r.Note("nested-done");
        }

        IEnumerator Inner()
        {
            r.Note("inner");
            yield return null;
            yield return null;
            r.Note("inner-done");
        }
    }

    [Fact]
    public void Stop_one_stop_all_and_stop_from_inside()
    {
        var (host, r) = Make();
        var one = Start(host, r, Forever("one"));
        Start(host, r, Forever("two"));
        Routine self = null!;
        // The first step runs before Start returns, while self is still null. StopsItself
        // therefore yields once before it uses self.
        self = Start(host, r, StopsItself());
        host.RunFrames(1);
        r.StopRoutine(one);
        host.RunFrames(1);
        // "one" is stopped after frame 1, so only "two" takes a step in frame 2. "self-after-stop"
        // is missing because a stopped routine is not resumed after its next yield.
        Assert.Equal(new[] { "one@0", "two@0", "one@1", "two@1", "self@1", "two@2" }, r.Steps);
        Assert.False(one.IsRunning);
        Assert.False(self.IsRunning);

        r.StopAllRoutines();
        host.RunFrames(2);
        // Still the six steps listed above, although two more frames have run.
        Assert.Equal(6, r.Steps.Count);
        Assert.Equal(0, host.World.RunningRoutineCount);

        IEnumerator Forever(string name)
        {
            while (true)
            {
                r.Note(name);
                yield return null;
            }
        }

        IEnumerator StopsItself()
        {
            yield return null;
            r.Note("self");
            // Stop does not break off the running step; the body goes on to the next yield and is
            // left there.
            self.Stop();
            yield return null;
            r.Note("self-after-stop");
        }
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("component destroyed")]
    public void A_routine_ends_with_its_owner(string how)
    {
        GameObject parent = null!;
        Runner r = null!;
        var host = Fixtures.Host(w =>
        {
            parent = new GameObject(w, "parent");
            r = new GameObject(w, "runner", parent.Transform).AddComponent<Runner>();
        });
        var routine = Start(host, r, Ticks(r));
        host.RunFrames(1);
        switch (how)
        {
            case "destroyed": host.World.Destroy(r.GameObject); break;
            case "hidden": r.GameObject.SetActive(false); break;
            case "parent hidden": parent.SetActive(false); break;
            case "component destroyed": host.World.Destroy(r); break;
        }
        // Destruction waits for the end of the frame, so the routine may still take a step here.
        // Counting starts after this frame to allow for that.
        host.RunFrames(1);
        int steps = r.Steps.Count;
        if (how.Contains("hidden", StringComparison.Ordinal))
        {
            // Showing the object again does not bring the routine back.
            r.GameObject.SetActive(true);
            parent.SetActive(true);
        }
        host.RunFrames(3);

        Assert.False(routine.IsRunning);
        // Ticks notes a step in every frame it is resumed, so an unchanged count means it was not
        // stepped again.
        Assert.Equal(steps, r.Steps.Count);
    }

    [Fact]
    public void A_routine_runs_on_while_its_component_is_disabled()
    {
        var (host, r) = Make();
        Start(host, r, Ticks(r));
        r.Enabled = false;
        host.RunFrames(3);

        // One step at the start plus one for each of the three frames. Disabling the component
        // stops its frame calls but not its routines, unlike hiding the object.
        Assert.Equal(4, r.Steps.Count);
    }

    [Fact]
    public void A_routine_started_under_a_spawner_for_another_object_lives_as_long_as_the_spawner()
    {
        Runner spawner = null!;
        GameObject rat = null!;
        var host = Fixtures.Host(w =>
        {
            spawner = new GameObject(w, "spawner").AddComponent<Runner>();
            rat = new GameObject(w, "rat");
        });
        // The spawner is the owner, although the body is all about the rat. Only the owner's life
        // counts for the routine.
        var routine = Start(host, spawner, RatLife());
        host.RunFrames(1);
        host.World.Destroy(rat);
        host.RunFrames(2);
        Assert.True(routine.IsRunning);
        Assert.Contains(spawner.Steps, s => s.StartsWith("rat gone", StringComparison.Ordinal));

        host.World.Destroy(spawner.GameObject);
        host.RunFrames(1);
        Assert.False(routine.IsRunning);

        IEnumerator RatLife()
        {
            while (true)
            {
                // The routine outlives the rat, so the body has to ask on each step whether the
                // rat is still there.
                spawner.Note(rat.IsAlive() ? "rat runs" : "rat gone");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_when_exceptions_are_not_rethrown()
    {
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        // Builds the world from its own options instead of through Fixtures.Host, so that the
        // error goes to the capturing log and RunFrames returns normally.
        var host = new HeadlessHost(new World(new WorldOptions { Log = log }));
        var r = host.In(w => new GameObject(w, "runner").AddComponent<Runner>());
        var routine = Start(host, r, Fails());
        host.RunFrames(3);

        Assert.False(routine.IsRunning);
        // Exactly one entry in three frames: the failed routine is not resumed to fail again.
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken", StringComparison.Ordinal));

        IEnumerator Fails()
        {
            // Yields first, so that the exception comes while a frame is running and not inside
            // the Start call.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    /// <summary>
    /// Never ends by itself, so if it stops running, something outside has ended it.
    /// </summary>
    private static IEnumerator Ticks(Runner r)
    {
        while (true)
        {
            r.Note("tick");
            yield return null;
        }
    }
}
