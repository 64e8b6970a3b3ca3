/*
 * Checks how a world finds, loads, swaps and reloads scenes. ThreeScenes gives a test a host whose
 * scene builders note their name in one shared list and add a root whose Recorder writes its
 * lifecycle calls to one shared log, so order can be compared across scenes. A test loads a first
 * scene through the host, runs frames, then reads the list, the log and the world's roots. A load
 * asked of the world itself is carried out at the end of a frame, so frames must run before its
 * result is checked.
 */
namespace Purrhaven.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Numbers 0, 1 and 3 leave a gap at 2, so a scene's number cannot pass for its place in the
    /// registry. The builders run on load, not on registration, so Built stays empty until a test
    /// loads something, and a scene loaded twice appears in it twice.
    /// </summary>
    private static (HeadlessHost Host, CallLog Log, List<string> Built) ThreeScenes()
    {
        var log = new CallLog();
        var built = new List<string>();
        var scenes = new SceneRegistry();
        foreach (var (number, name) in new[] { (0, "StartGame"), (1, "MainMenu"), (3, "Gameplay") })
        {
            scenes.Register(number, name, w =>
            {
                built.Add(name);
                // Log and Label are set in the AddComponent callback because Awake already writes
                // to the log; set afterwards, they would miss that first call.
                new GameObject(w, name + " Root").AddComponent<Recorder>(r =>
                {
                    r.Log = log;
                    r.Label = name;
                });
            });
        }
        return (new HeadlessHost(scenes: scenes), log, built);
    }

    [Fact]
    public void The_registry_finds_scenes_by_number_and_by_name()
    {
        var scenes = new SceneRegistry();
        scenes.Register(2, "StageMap", _ => { });

        Assert.Equal("StageMap", scenes.Get(2)!.Name);
        Assert.Equal(2, scenes.Get("StageMap")!.Number);
        Assert.True(scenes.Contains(2));
        Assert.True(scenes.Contains("StageMap"));
        // Names match by exact case.
        Assert.False(scenes.Contains("stagemap"));
        Assert.Null(scenes.Get(3));
        Assert.Null(scenes.Get("Nowhere"));
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_at_once()
    {
        var (host, _, _) = ThreeScenes();
        Assert.Throws<ArgumentException>(() => host.World.LoadScene(7));
        Assert.Throws<ArgumentException>(() => host.World.LoadScene("Nowhere"));
        // The throw must come before anything is queued, or the next frame would try to load a
        // scene that does not exist.
        Assert.False(host.World.HasPendingSceneLoad);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_replaces_the_scene_at_its_end()
    {
        var (host, log, built) = ThreeScenes();
        host.Load("StartGame");
        host.RunFrames(1);
        var oldRoot = host.World.Find("StartGame Root")!;
        // Noted inside Update right after the request, since by the time RunFrames returns the old
        // scene is gone and this could no longer be seen.
        bool stillThereInFrame = false;
        host.In(w => w.Find("StartGame Root")!.AddComponent<Hooks>(h => h.OnUpdate = self =>
        {
            self.World.LoadScene(1);
            stillThereInFrame = self.World.Find("StartGame Root") is not null && self.World.ActiveSceneNumber == 0;
        }));
        // The first frame asks for the load and swaps at its end; the second runs the new scene.
        // The hook dies with the old root, so the request is made once and MainMenu is built once.
        host.RunFrames(2);

        Assert.True(stillThereInFrame);
        Assert.Equal(new[] { "StartGame", "MainMenu" }, built);
        Assert.False(oldRoot.IsAlive());
        Assert.Equal(1, host.World.ActiveSceneNumber);
        Assert.Equal("MainMenu", host.World.ActiveSceneName);
        Assert.Equal(new[] { host.World.Find("MainMenu Root") }, host.World.Roots);
        Assert.True(log.IndexOf("StartGame.OnDestroy") < log.IndexOf("MainMenu.Awake"));
    }

    [Fact]
    public void A_scene_loaded_at_the_end_of_a_frame_has_its_first_frame_calls_before_that_frame_is_drawn()
    {
        // What the first drawn frame of a screen shows is what its Start set up (a stage's room), never the bare build.
        var (host, log, _) = ThreeScenes();
        host.Load("StartGame");
        host.RunFrames(1);
        host.In(w => w.Find("StartGame Root")!.AddComponent<Hooks>(h => h.OnUpdate = self => self.World.LoadScene(1)));
        host.RunFrames(1); // the frame that asks for the load: its end builds and starts the menu

        Assert.Equal(1, host.World.ActiveSceneNumber);
        Assert.Contains("MainMenu.Start", log.Calls);
        // Awake and Start belong to the frame that swaps, but Update has to wait for the next one.
        Assert.DoesNotContain("MainMenu.Update", log.Calls);
        Assert.True(log.IndexOf("MainMenu.Awake") < log.IndexOf("MainMenu.Start"));

        host.RunFrames(1);
        // Start must not run again in the frame after the swap, though that is the scene's first
        // full frame.
        Assert.Single(log.Calls, "MainMenu.Start");
        Assert.Single(log.Calls, "MainMenu.Update");
    }

    /// <summary>
    /// The old root is kept in a variable because the rebuilt one has the same name: only the
    /// reference tells the destroyed object from its replacement.
    /// </summary>
    [Fact]
    public void Reload_builds_the_active_scene_again_by_its_name()
    {
        var (host, log, built) = ThreeScenes();
        host.Load(3);
        var first = host.World.Find("Gameplay Root");
        host.World.ReloadActiveScene();
        host.RunFrames(1);

        Assert.Equal(new[] { "Gameplay", "Gameplay" }, built);
        Assert.False(first.IsAlive());
        Assert.True(host.World.Find("Gameplay Root").IsAlive());
        Assert.Equal(2, log.Calls.Count(c => c == "Gameplay.Awake"));
    }

    [Fact]
    public void Objects_marked_to_survive_keep_living_across_loads_with_their_children()
    {
        var (host, log, _) = ThreeScenes();
        host.Load(0);
        var (music, child) = host.In(w =>
        {
            var m = new GameObject(w, "Music");
            m.AddComponent<Recorder>(r =>
            {
                r.Log = log;
                r.Label = "music";
            });
            var c = new GameObject(w, "Track", m.Transform);
            // Only the parent is marked; the child is expected to survive through it.
            w.DontDestroyOnLoad(m);
            return (m, c);
        });
        // This frame lets the music start before the first load, so the single music.Start below
        // shows that two loads did not start it again.
        host.RunFrames(1);
        host.World.LoadScene(1);
        host.RunFrames(1);
        host.World.LoadScene(3);
        host.RunFrames(1);

        Assert.True(music.IsAlive());
        Assert.True(child.IsAlive());
        Assert.True(music.SurvivesLoads);
        Assert.Same(music, host.World.Find("Music"));
        Assert.DoesNotContain("music.OnDestroy", log.Calls);
        Assert.Single(log.Calls, "music.Start");
        // The survivor comes after the new scene's root, although it was made long before it.
        Assert.Equal(new[] { "Gameplay Root", "Music" }, host.World.Roots.Select(r => r.Name));
    }

    /// <summary>
    /// The parent is unmarked and goes with its scene, so a marked child left under it would be
    /// destroyed too. Detaching it first is what keeps it alive.
    /// </summary>
    [Fact]
    public void Marking_a_child_to_survive_moves_it_to_the_root_first()
    {
        var (host, _, _) = ThreeScenes();
        host.Load(0);
        var child = host.In(w =>
        {
            var parent = new GameObject(w, "parent");
            var c = new GameObject(w, "keeper", parent.Transform);
            w.DontDestroyOnLoad(c);
            return c;
        });
        host.World.LoadScene(1);
        host.RunFrames(1);

        Assert.Null(child.Transform.Parent);
        Assert.True(child.IsAlive());
    }

    [Fact]
    public void The_scene_loaded_event_comes_after_the_scenes_Awake_calls()
    {
        var (host, log, _) = ThreeScenes();
        var seen = new List<string>();
        // The count is taken when the event fires. Two calls are the root's Awake and OnEnable; a
        // count of 3 would mean Start had already run.
        host.World.SceneLoaded += s => seen.Add($"{s.Name} after {log.Calls.Count} calls");
        host.Load(1);

        Assert.Equal(new[] { "MainMenu after 2 calls" }, seen);
    }
}
