/*
 * Runs one small scene through most of the engine in a single pass: building, lifecycle calls, a
 * trigger contact, button clicks, a routine and rendering. The steps share one host and one
 * Recorder, so their order matters: later checks rely on the frames, contacts and clicks that
 * earlier ones produced. Recorder keeps the callbacks it receives in order, and Waiter counts how
 * far its routine has got.
 */
using System.Collections;
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();
        public string Tag2 = "";
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void FixedUpdate() => Calls.Add("fixed");
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("trigger:" + other.Name);
    }

    private sealed class Waiter : Component
    {
        public int Steps;
        /// <summary>
        /// Steps is 1 while the routine waits and 2 once it resumes. The wait is in real seconds,
        /// so a time scale of 0 must not hold it up.
        /// </summary>
        public IEnumerator Body()
        {
            Steps++;
            yield return new WaitForRealSeconds(1f);
            Steps++;
        }
    }

    [Fact]
    public void A_scene_builds_runs_and_delivers_contacts_and_button_clicks()
    {
        var scenes = new SceneRegistry();
        Recorder? rec = null;
        int clicks = 0;
        // The objects are made without naming a world, so this builder works only while the
        // loading world is the current one.
        scenes.Register(0, "Test", w =>
        {
            var a = new GameObject("a");
            rec = a.AddComponent<Recorder>();
            a.AddComponent<CircleCollider>(c => c.Radius = 1);
            a.AddComponent<KinematicBody>();
            var b = new GameObject("b");
            // The circles have radius 1 and touch at a distance of 2, so at 5 apart they start
            // clear of each other.
            b.Transform.Position = new Vector2(5, 0);
            b.AddComponent<CircleCollider>(c => c.Radius = 1);
            var cam = new GameObject("cam").AddComponent<Camera>();
            var canvas = new GameObject("canvas").AddComponent<Canvas>();
            var btn = new GameObject("Play", canvas.Transform);
            btn.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            btn.AddComponent<Image>();
            btn.AddComponent<Button>().OnClick += () => clicks++;
        });
        var host = new HeadlessHost(scenes: scenes);
        host.Load(0);
        // Load by itself stops after Awake and OnEnable; Start comes with the first frame.
        Assert.Equal(new[] { "awake", "enable" }, rec!.Calls);
        host.RunFrames(1);
        Assert.Equal("start", rec.Calls[2]);
        Assert.Contains("update", rec.Calls);
        // This leaves the centres 0.5 apart, well inside the touching distance of 2.
        rec.GameObject.GetComponent<KinematicBody>()!.MovePosition(new Vector2(4.5f, 0));
        // A 1/60 s frame can pass without a 0.02 s physics step, but two frames together cover at
        // least one.
        host.RunFrames(2);
        Assert.Single(rec.Calls, c => c == "trigger:b");
        // The middle of the 1080 by 1920 canvas, where the button is anchored with no offset.
        host.Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);
        host.Press("Play");
        Assert.Equal(2, clicks);
        host.World.Time.TimeScale = 0;
        var waiter = rec.GameObject.AddComponent<Waiter>();
        // StartRoutine runs the body up to its first yield at once, hence Steps is 1 before any
        // frame has run.
        using (host.World.Enter()) waiter.StartRoutine(waiter.Body());
        Assert.Equal(1, waiter.Steps);
        // Slightly over the one second wait, so rounding in the summed frame times cannot leave it
        // short.
        host.RunFor(1.05f);
        Assert.Equal(2, waiter.Steps);
        host.Render();
        Assert.Contains(host.Renderer.Calls, c => c.Kind == "rect");
    }
}
