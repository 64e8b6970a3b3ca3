/*
 * Pins down the order and number of lifecycle calls that components get from a world. Most tests
 * build a scene with Fixtures.Host, attach Recorders that write entries such as "a.Awake" to a
 * shared CallLog, step frames or switch objects on and off, and compare the log. Clearing the log
 * between steps limits a check to the calls that follow. The private components near the end serve
 * the tests of which overrides are dispatched and whether an inherited Update is called.
 */
namespace Purrhaven.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Log and label are set in the set-up callback, not on the returned component, because on a
    /// running world Awake and OnEnable have already been called when AddComponent returns. Without
    /// a label the entries carry the object's name.
    /// </summary>
    private static Recorder Add(GameObject go, CallLog log, string? label = null) =>
        go.AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.Label = label ?? go.Name;
        });

    [Fact]
    public void A_scene_load_runs_every_Awake_then_every_OnEnable_before_any_Start()
    {
        var log = new CallLog();
        var host = Fixtures.Host(w =>
        {
            var a = new GameObject(w, "a");
            Add(a, log);
            var b = new GameObject(w, "b", a.Transform);
            Add(b, log);
            Add(new GameObject(w, "c"), log);
        });

        // The load has finished by the time Host returns, so these calls are there before a frame
        // has run. Start is absent, as it waits for the first frame.
        Assert.Equal(new[] { "a.Awake", "b.Awake", "c.Awake", "a.OnEnable", "b.OnEnable", "c.OnEnable" }, log.Calls);

        host.RunFrames(1);

        var starts = log.Calls.Where(c => c.EndsWith(".Start", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "a.Start", "b.Start", "c.Start" }, starts);
        // Comparing the last Start with the first Update covers all three objects at once: no
        // object may be updated while another still waits for its Start.
        Assert.True(log.Calls.FindLastIndex(c => c.EndsWith(".Start", StringComparison.Ordinal)) <
                    log.Calls.FindIndex(c => c.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_made_in_Awake_of_a_scene_object_also_gets_Start_before_its_first_Update()
    {
        var log = new CallLog();
        var host = Fixtures.Host(w =>
        {
            // The new object appears while the scene is still being awoken, so it is not among the
            // objects the scene was built with and could miss its Start.
            new GameObject(w, "maker").AddComponent<Hooks>(h => h.OnAwake = self => Add(new GameObject(self.World, "made"), log));
        });
        host.RunFrames(2);

        Assert.Equal("made.Awake", log.Calls[0]);
        Assert.True(log.IndexOf("made.Start") < log.IndexOf("made.Update"));
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    public void An_object_made_during_a_frame_gets_Awake_at_once_and_Start_before_its_first_frame_call(string madeIn)
    {
        var log = new CallLog();
        Recorder? made = null;
        bool awakeSeenAtOnce = false;
        void Make(Hooks self)
        {
            // The hook fires again in later frames; without this guard every call would add
            // another "made" object and spoil the counts below.
            if (made is not null)
            {
                return;
            }
            made = Add(new GameObject(self.World, "made"), log);
            // Taken inside the hook, straight after creation, so it shows that Awake and OnEnable
            // ran before AddComponent returned and not later in the frame.
            awakeSeenAtOnce = log.Calls.SequenceEqual(new[] { "made.Awake", "made.OnEnable" });
        }

        var host = Fixtures.Host(w => new GameObject(w, "maker").AddComponent<Hooks>(h =>
        {
            if (madeIn == "Update") h.OnUpdate = Make;
            if (madeIn == "FixedUpdate") h.OnFixedUpdate = Make;
            if (madeIn == "LateUpdate") h.OnLateUpdate = Make;
        }));
        host.RunFrames(6);

        Assert.True(awakeSeenAtOnce);
        int start = log.IndexOf("made.Start");
        // Awake and OnEnable hold places 0 and 1, so a recorded Start has to come after them.
        Assert.True(start > 0);
        var firstFrameCall = log.Calls.FindIndex(c => c is "made.Update" or "made.FixedUpdate" or "made.LateUpdate");
        // FindIndex gives -1 when no frame call was logged, which fails this comparison too, so
        // the test also demands that the object is ticked.
        Assert.True(start < firstFrameCall, string.Join(", ", log.Calls));
        Assert.Single(log.Of("made"), "made.Start");
    }

    [Fact]
    public void Inactive_objects_get_no_calls_until_shown_and_then_Awake_OnEnable_Start()
    {
        var log = new CallLog();
        GameObject hidden = null!, child = null!;
        var host = Fixtures.Host(w =>
        {
            hidden = new GameObject(w, "hidden");
            // Hidden before it has a component, and before the child is created beneath it, so
            // neither recorder is ever active during the load.
            hidden.SetActive(false);
            Add(hidden, log);
            child = new GameObject(w, "child", hidden.Transform);
            Add(child, log);
        });
        host.RunFrames(3);
        Assert.Empty(log.Calls);

        hidden.SetActive(true);
        // SetActive makes these calls itself, before any frame. They go object by object, Awake
        // then OnEnable, parent first, unlike a scene load, where every Awake precedes the first
        // OnEnable.
        Assert.Equal(new[] { "hidden.Awake", "hidden.OnEnable", "child.Awake", "child.OnEnable" }, log.Calls);
        host.RunFrames(1);
        Assert.Equal(new[] { "hidden.Start", "child.Start" }, log.Calls.Where(c => c.EndsWith("Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disabled_component_is_awoken_but_gets_no_OnEnable_Start_or_frame_calls_until_enabled()
    {
        var log = new CallLog();
        Recorder rec = null!;
        var host = Fixtures.Host(w =>
        {
            rec = new GameObject(w, "r").AddComponent<Recorder>(r =>
            {
                r.Log = log;
                // Disabled in the set-up callback, before Awake, so OnEnable has no moment in
                // which it could slip through.
                r.Enabled = false;
            });
        });
        host.RunFrames(2);
        Assert.Equal(new[] { "r.Awake" }, log.Calls);

        rec.Enabled = true;
        host.RunFrames(1);
        // Only the first three entries are compared, since the frame calls follow them. The single
        // r.Awake shows that enabling does not awaken the component again.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start" }, log.Calls.Take(3));
    }

    [Fact]
    public void A_component_disabled_in_its_set_up_during_a_frame_is_awoken_and_ticked_once()
    {
        var log = new CallLog();
        var host = Fixtures.Empty();
        // Added to a world that is already set up, not during a scene load, so Awake comes at once
        // although the component is disabled.
        var rec = host.In(w => new GameObject(w, "r").AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.Enabled = false;
        }));
        rec.Enabled = true;
        host.RunFrames(1);

        Assert.Single(log.Calls, "r.Awake");
        // One Update in one frame shows that being added disabled and then enabled does not
        // register the component for ticking twice.
        Assert.Single(log.Calls, "r.Update");
        Assert.Single(log.Calls, "r.OnEnable");
    }

    [Fact]
    public void OnEnable_and_OnDisable_come_each_time_the_object_is_shown_or_hidden_and_Start_only_once()
    {
        var log = new CallLog();
        GameObject go = null!;
        var host = Fixtures.Host(w =>
        {
            go = new GameObject(w, "go");
            Add(go, log);
        });
        host.RunFrames(1);
        for (int i = 0; i < 3; i++)
        {
            go.SetActive(false);
            host.RunFrames(1);
            go.SetActive(true);
            host.RunFrames(1);
        }

        // The suffix "Update" also matches FixedUpdate and LateUpdate, so this leaves out all
        // three frame calls.
        var calls = log.Calls.Where(c => !c.EndsWith("Update", StringComparison.Ordinal)).ToList();
        // One OnEnable from the load plus three from the loop make 4; OnDisable comes only from
        // the loop, hence 3.
        Assert.Equal(4, calls.Count(c => c == "go.OnEnable"));
        Assert.Equal(3, calls.Count(c => c == "go.OnDisable"));
        Assert.Single(calls, "go.Start");
        Assert.Single(calls, "go.Awake");
    }

    [Fact]
    public void Hidden_objects_get_no_frame_calls()
    {
        var log = new CallLog();
        GameObject go = null!;
        var host = Fixtures.Host(w =>
        {
            go = new GameObject(w, "go");
            Add(go, log);
        });
        host.RunFrames(3);
        go.SetActive(false);
        // Cleared after hiding, so the OnDisable that hiding causes does not count as a call to a
        // hidden object.
        log.Clear();
        host.RunFrames(10);

        Assert.Empty(log.Calls);
    }

    [Fact]
    public void SetActive_on_a_parent_reaches_the_children_and_keeps_a_child_hidden_by_itself_hidden()
    {
        var log = new CallLog();
        GameObject parent = null!, shown = null!, hiddenChild = null!;
        var host = Fixtures.Host(w =>
        {
            parent = new GameObject(w, "parent");
            shown = new GameObject(w, "shown", parent.Transform);
            Add(shown, log);
            hiddenChild = new GameObject(w, "hiddenChild", parent.Transform);
            Add(hiddenChild, log);
        });
        host.RunFrames(1);
        // The child is hidden on its own account first, and its OnDisable is cleared away, so that
        // any further entry for it would come from the parent's switch.
        hiddenChild.SetActive(false);
        log.Clear();

        parent.SetActive(false);
        Assert.False(shown.ActiveInHierarchy);
        // Hiding a parent changes only ActiveInHierarchy of the child. ActiveSelf keeps the
        // child's own setting, which decides whether it comes back with the parent.
        Assert.True(shown.ActiveSelf);
        Assert.Equal(new[] { "shown.OnDisable" }, log.Calls);

        log.Clear();
        parent.SetActive(true);
        Assert.True(shown.ActiveInHierarchy);
        Assert.False(hiddenChild.ActiveInHierarchy);
        // hiddenChild is missing here because its own flag is still off, so showing the parent
        // does not make it active.
        Assert.Equal(new[] { "shown.OnEnable" }, log.Calls);
    }

    [Fact]
    public void Destruction_calls_OnDisable_then_OnDestroy_on_the_whole_tree_at_the_end_of_the_frame()
    {
        var log = new CallLog();
        GameObject parent = null!;
        var host = Fixtures.Host(w =>
        {
            parent = new GameObject(w, "parent");
            Add(parent, log);
            Add(new GameObject(w, "child", parent.Transform), log);
        });
        host.RunFrames(1);
        log.Clear();

        parent.World.Destroy(parent);
        // "OnD" matches both OnDisable and OnDestroy, so neither may have been called by the
        // request alone.
        Assert.DoesNotContain(log.Calls, c => c.Contains("OnD", StringComparison.Ordinal));
        host.RunFrames(1);

        var ends = log.Calls.Where(c => c.Contains(".OnD", StringComparison.Ordinal)).ToList();
        // The tree is passed through twice, parent before child each time: every OnDisable comes
        // before the first OnDestroy, so no object is destroyed while a relative is still enabled.
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy" }, ends);
        // The frame it was destroyed in still ran its Update.
        Assert.True(log.IndexOf("parent.Update") < log.IndexOf("parent.OnDisable"));
    }

    [Fact]
    public void An_object_never_shown_gets_no_OnDestroy()
    {
        var log = new CallLog();
        GameObject hidden = null!;
        var host = Fixtures.Host(w =>
        {
            hidden = new GameObject(w, "hidden");
            hidden.SetActive(false);
            Add(hidden, log);
        });
        host.World.Destroy(hidden);
        host.RunFrames(1);

        Assert.Empty(log.Calls);
        // The object is destroyed like any other; only the callbacks are left out, since a
        // component that never had its Awake has nothing to undo.
        Assert.True(hidden.IsDestroyed);
    }

    [Fact]
    public void A_frame_runs_physics_steps_then_Update_then_LateUpdate()
    {
        var log = new CallLog();
        var host = Fixtures.Host(w => Add(new GameObject(w, "r"), log));
        // A first frame gets Awake, OnEnable and Start out of the way, so the log of the next one
        // holds frame calls only.
        host.RunFrames(1, dt: 0.02f);
        log.Clear();
        // 0.04 s has room for two physics steps, so FixedUpdate comes twice while Update and
        // LateUpdate come once.
        host.RunFrames(1, dt: 0.04f);

        Assert.Equal(new[] { "r.FixedUpdate", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, log.Calls);
    }

    [Fact]
    public void Pause_and_quit_reach_active_components()
    {
        var log = new CallLog();
        GameObject hidden = null!;
        var host = Fixtures.Host(w =>
        {
            Add(new GameObject(w, "shown"), log);
            hidden = new GameObject(w, "hidden");
            Add(hidden, log);
        });
        host.RunFrames(1);
        // Hidden only after a frame in which it was active, so it is left out for being inactive
        // now and not for never having been awoken.
        hidden.SetActive(false);
        log.Clear();

        host.World.SetPaused(true);
        // Repeating the same state must not be reported: two calls with true give one "True"
        // entry.
        host.World.SetPaused(true);
        host.World.SetPaused(false);
        host.World.Quit();

        Assert.Equal(new[] { "shown.OnApplicationPause:True", "shown.OnApplicationPause:False", "shown.OnApplicationQuit" }, log.Calls);
        Assert.True(host.World.QuitRequested);
    }

    private sealed class Plain : Component
    {
    }

    /// <summary>
    /// An empty override counts as well, because the flags depend on whether the method is
    /// overridden and not on what it does.
    /// </summary>
    private class Ticking : Component
    {
        protected internal override void Update()
        {
        }
    }

    /// <summary>
    /// Overrides nothing itself, so its Update flag has to be found through the base class.
    /// </summary>
    private sealed class DerivedTicking : Ticking
    {
    }

    /// <summary>
    /// Despite its name it leaves out Update, so its row also shows that the other flags do not
    /// bring Update with them. OnTriggerEnter alone is enough for the Trigger flag.
    /// </summary>
    private sealed class Everything : Component
    {
        protected internal override void FixedUpdate()
        {
        }

        protected internal override void LateUpdate()
        {
        }

        protected internal override void OnTriggerEnter(Collider other)
        {
        }

        protected internal override void OnApplicationPause(bool paused)
        {
        }

        protected internal override void OnApplicationQuit()
        {
        }
    }

    private sealed class Overloads : Component
    {
        // Same names, other signatures: not lifecycle overrides.
        public void Update(int frames) => _ = frames;

        public void FixedUpdate(float dt) => _ = dt;

        /// <summary>
        /// A true override, yet the expected flags stay None: Awake is not among the calls these
        /// flags cover.
        /// </summary>
        protected internal override void Awake()
        {
        }
    }

    /// <summary>
    /// Pairs a component type with the exact set of flags expected for it, so a flag too many fails
    /// as surely as one too few. The flags travel as int and are cast back in the test.
    /// </summary>
    public static TheoryData<Type, int> DispatchCases => new()
    {
        { typeof(Plain), (int)(LifecycleFlags.None) },
        { typeof(Ticking), (int)(LifecycleFlags.Update) },
        { typeof(DerivedTicking), (int)(LifecycleFlags.Update) },
        { typeof(Everything), (int)(LifecycleFlags.FixedUpdate | LifecycleFlags.LateUpdate | LifecycleFlags.Trigger | LifecycleFlags.Pause | LifecycleFlags.Quit) },
        { typeof(Overloads), (int)(LifecycleFlags.None) },
        { typeof(Recorder), (int)(LifecycleFlags.Update | LifecycleFlags.FixedUpdate | LifecycleFlags.LateUpdate | LifecycleFlags.Trigger | LifecycleFlags.Pause | LifecycleFlags.Quit) },
    };

    [Theory]
    [MemberData(nameof(DispatchCases))]
    public void Only_the_calls_a_component_overrides_are_dispatched_to_it(Type type, int expected)
    {
        Assert.Equal((LifecycleFlags)expected, Component.Lifecycles.Of(type));
    }

    [Fact]
    public void An_inherited_Update_is_called_every_frame()
    {
        int calls = 0;
        // CountingChild declares no Update, so the count rises only if the one inherited from
        // CountingBase is dispatched: three frames, three calls.
        var host = Fixtures.Host(w => new GameObject(w, "t").AddComponent<CountingChild>(c => c.Tick = () => calls++));
        host.RunFrames(3);

        Assert.Equal(3, calls);
    }

    private class CountingBase : Component
    {
        public Action? Tick { get; set; }

        /// <summary>
        /// Does nothing while Tick is unset.
        /// </summary>
        protected internal override void Update() => Tick?.Invoke();
    }

    private sealed class CountingChild : CountingBase
    {
    }
}
