/*
 * Checks that worlds keep their state apart: the current world, single instances, objects, input,
 * clock and random numbers. One test steps two hosts side by side on two threads and compares what
 * each saw; the others check the scope opened by Enter, creation with no current world, and
 * instances held per world. The static lookups go through World.Current, so they need an entered
 * world on the calling thread.
 */
using System.Numerics;

namespace Purrhaven.Engine.Tests.Core;

public class WorldIsolationTests
{
    /// <summary>A game singleton reached through the current world, as the game's <c>instance</c> properties are.</summary>
    private sealed class Manager : Component
    {
        public static Manager? instance => World.Current?.GetInstance<Manager>();

        public int Caught { get; set; }

        /// <summary>
        /// Registers with the world that owns the component, so a Manager in each of two worlds
        /// does not overwrite the other.
        /// </summary>
        protected internal override void Awake() => World.SetInstance(this);

        protected internal override void FixedUpdate()
        {
            if (Input.PressedThisStep)
            {
                Caught++;
            }
        }
    }

    /// <summary>
    /// Being a record, it lets one assertion compare all the findings of a run at once.
    /// </summary>
    private sealed record Seen(bool CurrentIsOwn, bool FindsOwnOnly, bool InstanceIsOwn, int Caught, int Frames, int Draw);

    [Fact]
    public async Task Two_worlds_stepping_on_two_threads_share_nothing()
    {
        // The first barrier holds both threads until both worlds exist, so their stepping can
        // overlap; the second holds the checks until both have finished stepping.
        using var bothBuilt = new Barrier(2);
        using var bothStepped = new Barrier(2);

        Seen Run(string name, int taps, int seed)
        {
            var scenes = new SceneRegistry();
            scenes.Register(0, "Stage", w =>
            {
                new GameObject(w, "GameManager").AddComponent<Manager>();
                new GameObject(w, "only-in-" + name);
            });
            var host = new HeadlessHost(seed, scenes: scenes);
            host.Load(0);
            bothBuilt.SignalAndWait();
            for (int i = 0; i < taps; i++)
            {
                // A frame of 0.02 s carries one physics step, so each tap should be caught by
                // FixedUpdate exactly once.
                host.Tap(new Vector2(100, 100), dt: 0.02f);
            }
            host.RunFrames(10 * taps, dt: 0.02f);
            bothStepped.SignalAndWait();

            // Between frames the host leaves no world current on this thread, so it is entered
            // before the static lookups are used.
            using (host.World.Enter())
            {
                var other = name == "a" ? "only-in-b" : "only-in-a";
                return new Seen(
                    World.Current == host.World,
                    GameObject.Find("only-in-" + name) is not null && GameObject.Find(other) is null,
                    Manager.instance == host.World.Find("GameManager")!.GetComponent<Manager>(),
                    Manager.instance!.Caught,
                    host.World.Time.FrameCount,
                    host.World.Random.Range(0, 1_000_000));
            }
        }

        // LongRunning asks for a thread of its own for each run, as both block at the barriers and
        // should not tie up pool threads.
        var a = Task.Factory.StartNew(() => Run("a", 3, 1), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Run("b", 5, 2), TaskCreationOptions.LongRunning);
        var seen = await Task.WhenAll(a, b);

        // Each tap takes two frames, so 3 taps and 30 more frames make 36, and 5 taps and 50 make
        // 60. The draw equals the first one from a fresh generator with the same seed, which shows
        // that nothing else drew from it.
        Assert.Equal(new Seen(true, true, true, 3, 36, new GameRandom(1).Range(0, 1_000_000)), seen[0]);
        Assert.Equal(new Seen(true, true, true, 5, 60, new GameRandom(2).Range(0, 1_000_000)), seen[1]);
    }

    [Fact]
    public void Entering_a_world_is_undone_when_the_scope_ends_even_nested()
    {
        var one = new World();
        var two = new World();
        using (one.Enter())
        {
            using (two.Enter())
            {
                Assert.Same(two, World.Current);
            }
            Assert.Same(one, World.Current);
            // Stepping a world that is already entered must not end the caller's scope.
            one.Step(0.02f, InputFrame.None);
            Assert.Same(one, World.Current);
        }
        Assert.Null(World.Current);
    }

    [Fact]
    public void Making_an_object_needs_a_world_on_the_thread()
    {
        Assert.Throws<InvalidOperationException>(() => new GameObject("orphan"));
        // Looking up without a world finds nothing, whereas creating throws.
        Assert.Null(GameObject.Find("anything"));
    }

    [Fact]
    public void Single_instances_belong_to_their_world()
    {
        var one = new World();
        var two = new World();
        one.SetInstance("one's");

        Assert.Equal("one's", one.GetInstance<string>());
        Assert.Null(two.GetInstance<string>());
        // Storing null clears the slot for that type.
        one.SetInstance<string>(null);
        Assert.Null(one.GetInstance<string>());
    }
}
