using System.Numerics;

namespace Purrhaven.Engine.Tests;

/// <summary>Small worlds for the engine's tests: one scene built by the test, loaded in a headless host.</summary>
internal static class Fixtures
{
    public const float Frame = HeadlessHost.DefaultFrame;

    /// <summary>A host showing scene 0 ("Test"), built by <paramref name="build"/>.</summary>
    public static HeadlessHost Host(Action<World> build, CaptureLogSink? capture = null)
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "Test", build);
        var host = new HeadlessHost(scenes: scenes, capture: capture);
        host.Load(0);
        return host;
    }

    /// <summary>A host with an empty scene.</summary>
    public static HeadlessHost Empty() => Host(_ => { });

    /// <summary>Runs <paramref name="make"/> with the world current, as a component inside a frame would.</summary>
    public static T In<T>(this HeadlessHost host, Func<World, T> make)
    {
        using (host.World.Enter())
        {
            return make(host.World);
        }
    }

    public static void In(this HeadlessHost host, Action<World> act)
    {
        using (host.World.Enter())
        {
            act(host.World);
        }
    }

    /// <summary>A camera at the origin that sees 10 world units from top to bottom.</summary>
    public static Camera AddCamera(World world, float orthographicSize = 5f) =>
        new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.OrthographicSize = orthographicSize);

    public static Canvas AddCanvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(world, name);
        go.AddComponent<UiRect>();
        return go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A widget with an image, placed by its centre.</summary>
    public static Image AddImage(Transform parent, string name, Vector2 center, Vector2 size, bool raycast = false)
    {
        var go = new GameObject(parent.GameObject.World, name, parent);
        go.AddComponent<UiRect>().Place(Vector2.Zero, center, size);
        return go.AddComponent<Image>(i => i.RaycastTarget = raycast);
    }

    /// <summary>A button with an image and a label, placed by its centre.</summary>
    public static Button AddButton(Transform parent, string name, Vector2 center, Vector2 size, Action? onClick = null, string label = "")
    {
        var image = AddImage(parent, name, center, size);
        var button = image.GameObject.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick += onClick;
        }
        if (label.Length > 0)
        {
            var text = new GameObject(image.World, name + " Label", image.Transform);
            text.AddComponent<UiRect>().Stretch();
            text.AddComponent<Label>(l => l.Text = label);
        }
        return button;
    }
}

/// <summary>A shared list of lifecycle calls, as "label.Call".</summary>
internal sealed class CallLog
{
    public List<string> Calls { get; } = new();

    public void Add(string call) => Calls.Add(call);

    public List<string> Of(string label) => Calls.Where(c => c.StartsWith(label + ".", StringComparison.Ordinal)).ToList();

    public int IndexOf(string call) => Calls.IndexOf(call);

    public void Clear() => Calls.Clear();
}

/// <summary>Writes every lifecycle call it gets into a <see cref="CallLog"/>.</summary>
internal sealed class Recorder : Component
{
    public CallLog Log { get; set; } = new();

    public string Label { get; set; } = "";

    private string L => Label.Length > 0 ? Label : Name;

    protected internal override void Awake() => Log.Add(L + ".Awake");

    protected internal override void OnEnable() => Log.Add(L + ".OnEnable");

    protected internal override void Start() => Log.Add(L + ".Start");

    protected internal override void Update() => Log.Add(L + ".Update");

    protected internal override void FixedUpdate() => Log.Add(L + ".FixedUpdate");

    protected internal override void LateUpdate() => Log.Add(L + ".LateUpdate");

    protected internal override void OnTriggerEnter(Collider other) => Log.Add(L + ".OnTriggerEnter:" + other.Name);

    protected internal override void OnDisable() => Log.Add(L + ".OnDisable");

    protected internal override void OnDestroy() => Log.Add(L + ".OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Log.Add(L + ".OnApplicationPause:" + paused);

    protected internal override void OnApplicationQuit() => Log.Add(L + ".OnApplicationQuit");
}

/// <summary>Runs test code from inside the frame calls.</summary>
internal sealed class Hooks : Component
{
    public Action<Hooks>? OnAwake { get; set; }

    public Action<Hooks>? OnStart { get; set; }

    public Action<Hooks>? OnUpdate { get; set; }

    public Action<Hooks>? OnFixedUpdate { get; set; }

    public Action<Hooks>? OnLateUpdate { get; set; }

    public Action<Hooks, Collider>? OnTrigger { get; set; }

    protected internal override void Awake() => OnAwake?.Invoke(this);

    protected internal override void Start() => OnStart?.Invoke(this);

    protected internal override void Update() => OnUpdate?.Invoke(this);

    protected internal override void FixedUpdate() => OnFixedUpdate?.Invoke(this);

    protected internal override void LateUpdate() => OnLateUpdate?.Invoke(this);

    protected internal override void OnTriggerEnter(Collider other) => OnTrigger?.Invoke(this, other);
}
