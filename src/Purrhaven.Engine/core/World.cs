using System.Collections;
using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>Everything a world is made with. Hosts fill it in; tests use the defaults.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;

    public AppFolders? Folders { get; init; }

    /// <summary>The settings store; by default an in-memory one (or a file one under <see cref="Folders"/>).</summary>
    public SettingsStore? Settings { get; init; }

    public Log? Log { get; init; }

    public IAudioBackend? Audio { get; init; }

    public ITextMeasurer? TextMeasurer { get; init; }

    public SceneRegistry? Scenes { get; init; }

    public PictureLibrary? Pictures { get; init; }

    public SoundLibrary? Sounds { get; init; }

    /// <summary>Let exceptions from components escape (tests); otherwise they are logged and play goes on.</summary>
    public bool RethrowExceptions { get; init; }
}

/// <summary>
/// One running game: its objects, scenes, clock, physics, input, interface, audio, settings, log and random source.
/// Nothing of the engine lives in globals; <see cref="Current"/> is the world stepping on this thread, so two worlds
/// in two parallel tests never share anything.
/// The world is the front door: it runs the frame and hands its bookkeeping to the collaborators it owns (the object
/// tree and its look-ups, the components' lifecycle, destruction, routines, scene loading and the interface).
/// </summary>
public sealed class World
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    [ThreadStatic]
    private static World? _current;

    private readonly ObjectTree _objects = new();
    private readonly List<Camera> _cameras = new();
    private readonly Dictionary<Type, object> _instances = new();
    private readonly RoutineRunner _routines;
    private readonly ComponentLifecycle _lifecycle;
    private readonly Destruction _destruction;
    private readonly InterfaceSystem _interface;
    private readonly SceneLoader _loader;
    private readonly List<Component> _triggerTargets = new();
    private long _nextObjectId;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Random = new GameRandom(options.Seed);
        Time = new GameTime();
        Folders = options.Folders;
        Settings = options.Settings ?? (Folders is not null ? new SettingsStore(Folders.SettingsFile, Log) : new SettingsStore());
        Audio = options.Audio ?? new SilentAudio();
        TextMeasurer = options.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        Scenes = options.Scenes ?? new SceneRegistry();
        Pictures = options.Pictures ?? new PictureLibrary();
        Sounds = options.Sounds ?? new SoundLibrary();
        Physics = new PhysicsWorld(Time);
        Input = new Input(this);
        _interface = new InterfaceSystem(this, _objects, _cameras);
        _routines = new RoutineRunner(Time, Log, options.RethrowExceptions);
        _lifecycle = new ComponentLifecycle(_routines, Log, options.RethrowExceptions);
        _destruction = new Destruction(Time, _objects, _lifecycle, _routines);
        _loader = new SceneLoader(Scenes, _objects, _destruction, Input);
    }

    /// <summary>The world stepping (or being set up) on this thread.</summary>
    public static World? Current => _current;

    public Log Log { get; }

    public GameRandom Random { get; }

    public GameTime Time { get; }

    public AppFolders? Folders { get; }

    public SettingsStore Settings { get; }

    public IAudioBackend Audio { get; set; }

    public ITextMeasurer TextMeasurer { get; set; }

    public SceneRegistry Scenes { get; }

    public PictureLibrary Pictures { get; }

    public SoundLibrary Sounds { get; }

    public PhysicsWorld Physics { get; }

    public Input Input { get; }

    /// <summary>The window's size in pixels as the platform reports it (for screen-fitting rules).</summary>
    public Vector2 ScreenSize { get; set; } = new(CanvasWidth, CanvasHeight);

    public int ActiveSceneNumber => _loader.ActiveNumber;

    public string ActiveSceneName => _loader.ActiveName;

    /// <summary>Raised after a scene has been built (its objects' Awake calls done).</summary>
    public event Action<SceneDefinition>? SceneLoaded;

    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>What the world notes for tests and scripted play (clicks, sounds).</summary>
    public WorldProbe Probe { get; } = new();

    /// <summary>Buttons clicked, by object name, oldest first: <see cref="WorldProbe.ClickLog"/>.</summary>
    public IReadOnlyList<string> ClickLog => Probe.ClickLog;

    /// <summary>Clip ids played, oldest first: <see cref="WorldProbe.SoundLog"/>.</summary>
    public IReadOnlyList<string> SoundLog => Probe.SoundLog;

    /// <summary>The first enabled camera by depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (c.DrawsWorld && (best is null || c.Depth < best.Depth))
                {
                    best = c;
                }
            }
            return best;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Makes this the current world of the thread until the returned scope ends.</summary>
    public IDisposable Enter()
    {
        var previous = _current;
        _current = this;
        return new Scope(previous);
    }

    private sealed class Scope(World? previous) : IDisposable
    {
        public void Dispose() => _current = previous;
    }

    // ---- single instances of the game's classes, per world ----

    public T? GetInstance<T>() where T : class => _instances.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void SetInstance<T>(T? value) where T : class
    {
        if (value is null)
        {
            _instances.Remove(typeof(T));
        }
        else
        {
            _instances[typeof(T)] = value;
        }
    }

    // ---- objects ----

    internal long NextObjectId() => ++_nextObjectId;

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    internal void AddRoot(GameObject obj)
    {
        obj.SceneGeneration = _loader.Generation;
        _objects.AddRoot(obj);
    }

    /// <summary>Goes up whenever the shape of the hierarchy changes (an object made, moved, reordered or destroyed, a
    /// canvas switched on or off or resorted): what is worked out from the shape alone is kept until it moves.</summary>
    internal int ShapeVersion => _objects.ShapeVersion;

    internal void ShapeChanged() => _objects.ShapeChanged();

    internal int RootIndex(GameObject obj) => _objects.RootIndex(obj);

    internal void SetRootIndex(GameObject obj, int index) => _objects.SetRootIndex(obj, index);

    internal void OnParentChanging(Transform child, Transform? newParent) => _objects.OnParentChanging(child, newParent);

    /// <summary>Every root object in hierarchy order: the scene's, then those that survive loads.</summary>
    public IEnumerable<GameObject> Roots => _objects.Roots;

    /// <summary>Every object in hierarchy order (depth-first), active or not.</summary>
    public IEnumerable<GameObject> AllObjects() => _objects.AllObjects();

    /// <summary>The first active object with this name, in hierarchy order.</summary>
    public GameObject? Find(string name) => _objects.Find(name);

    public GameObject? FindWithTag(string tag) => _objects.FindWithTag(tag);

    public List<GameObject> FindAllWithTag(string tag) => _objects.FindAllWithTag(tag);

    /// <summary>Every component of type (or interface) T on active objects, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        _objects.FindObjectsOfType<T>(includeInactive);

    public T? FindObjectOfType<T>() where T : class => _objects.FindObjectOfType<T>();

    // ---- templates ----

    /// <summary>Makes a copy of a template; under a parent it keeps the template's local offset.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        using var _ = Enter();
        GameObject root = null!;
        Batch(() =>
        {
            root = new GameObject(this, template.Name, parent);
            template.Build(root);
        });
        return root;
    }

    /// <summary>Makes a copy of a template at a world position.</summary>
    public GameObject Instantiate(Template template, Vector2 position, Transform? parent = null)
    {
        using var _ = Enter();
        GameObject root = null!;
        Batch(() =>
        {
            root = new GameObject(this, template.Name, parent);
            template.Build(root);
            root.Transform.Position = position;
        });
        return root;
    }

    /// <summary>Builds objects together: Awake and OnEnable run for all of them once the action is done.</summary>
    public void Batch(Action build)
    {
        using var _ = Enter();
        _lifecycle.Batch(build);
    }

    // ---- lifecycle plumbing ----

    internal void OnComponentAdded(Component c) => _lifecycle.OnComponentAdded(c);

    internal void OnActiveChanged(GameObject obj, bool active) => _lifecycle.OnActiveChanged(obj, active);

    /// <summary>Calls OnEnable or OnDisable when a component's active state changed.</summary>
    internal void RefreshActive(Component c) => _lifecycle.RefreshActive(c);

    private void RunPendingStarts() => _lifecycle.RunPendingStarts();

    private void Invoke(Component c, Action<Component> call) => _lifecycle.Invoke(c, call);

    // ---- destruction ----

    /// <summary>Destroys an object (and its children) at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(GameObject obj, float delay = 0f) => _destruction.Destroy(obj, delay);

    public void Destroy(Component component) => _destruction.Destroy(component);

    /// <summary>Destroys now. Prefer <see cref="Destroy(GameObject, float)"/> inside frame calls.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        using var _ = Enter();
        _destruction.DestroyImmediate(obj);
    }

    // ---- scenes ----

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void LoadScene(int number) => _loader.Request(number);

    public void LoadScene(string name) => _loader.Request(name);

    /// <summary>Loads the active scene again, by its name.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveSceneName);

    public bool HasPendingSceneLoad => _loader.HasPending;

    /// <summary>Marks a root object to outlive scene loads (it moves to the survivors' root).</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null);
        }
        if (obj.SurvivesLoads)
        {
            return;
        }
        _objects.MoveToSurvivors(obj);
    }

    /// <summary>Performs a requested scene load now (hosts call it once at start).</summary>
    public void ApplyPendingSceneLoad()
    {
        if (_loader.TakePending() is not { } next)
        {
            return;
        }
        using var _ = Enter();
        _loader.ReplaceWith(next);
        Batch(() => next.Build(this));
        SceneLoaded?.Invoke(next);
    }

    // ---- the frame ----

    /// <summary>Told at the start of every frame what it gets: its real length and its input, as the host gives them
    /// (an input recorder listens).</summary>
    public event Action<float, InputFrame>? FrameStarting;

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds: interface input, starts, physics steps (with their
    /// contacts), Update, timed routines, LateUpdate, then the end of frame (destructions, scene load, settings).
    /// </summary>
    public void Step(float realDelta, InputFrame input)
    {
        using var _ = Enter();
        FrameStarting?.Invoke(realDelta, input);
        Time.BeginFrame(realDelta);
        Input.BeginFrame(input);
        _interface.ProcessInterfacePointer();
        Input.AfterInterface();

        RunPendingStarts();
        RunPhysics();
        RunPendingStarts();

        _lifecycle.DispatchUpdate();
        _routines.RunFrame();
        _lifecycle.DispatchLateUpdate();
        Audio.Update();
        EndOfFrame();
    }

    private void RunPhysics()
    {
        float step = Time.FixedDeltaTime;
        if (Time.TimeScale <= 0)
        {
            return;
        }
        Time.Accumulator += Time.FrameDeltaTime;
        int steps = 0;
        while (Time.Accumulator >= step - 1e-6f && steps < Time.MaxStepsPerFrame)
        {
            Time.Accumulator -= step;
            steps++;
            PhysicsStep();
            if (Time.TimeScale <= 0)
            {
                break;
            }
        }
        if (steps == Time.MaxStepsPerFrame && Time.Accumulator > step)
        {
            // A frame this long is a stall: drop the rest instead of spiralling.
            Time.Accumulator = step * 0.5f;
        }
    }

    private void PhysicsStep()
    {
        // Objects made in the previous step (a tap's probe) start before the step that first tests their areas,
        // so their own contact calls are not skipped.
        RunPendingStarts();
        Time.InPhysicsStep = true;
        Input.BeginPhysicsStep();
        try
        {
            _lifecycle.DispatchFixedUpdate();
            foreach (var body in Physics.Bodies)
            {
                if (body.IsActiveAndEnabled)
                {
                    body.ApplyStep(Time.FixedDeltaTime);
                }
            }
            var began = Physics.Step(Time.PhysicsStepCount);
            foreach (var (a, b) in began)
            {
                SendTrigger(a, b);
                SendTrigger(b, a);
            }
        }
        finally
        {
            Input.EndPhysicsStep();
            Time.InPhysicsStep = false;
            Time.PhysicsStepCount++;
        }
    }

    private void SendTrigger(Collider self, Collider other)
    {
        if (!self.IsActiveAndEnabled || !other.IsAlive())
        {
            return;
        }
        // The components as they are now (a handler may add or remove some), in a list kept for this: contact
        // calls come one at a time from the physics step, never from inside each other.
        var targets = _triggerTargets;
        targets.Clear();
        targets.AddRange(self.GameObject.Components);
        try
        {
            foreach (var c in targets)
            {
                if ((c.Flags & LifecycleFlags.Trigger) != 0 && c.IsActiveAndEnabled && c.Started)
                {
                    Invoke(c, x => x.OnTriggerEnter(other));
                }
            }
        }
        finally
        {
            targets.Clear();
        }
    }

    // ---- routines ----

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        using var _ = Enter();
        return _routines.Start(owner, body);
    }

    internal void StopRoutines(Component owner) => _routines.StopOwnedBy(owner);

    /// <summary>Routines still running (for tests).</summary>
    public int RunningRoutineCount => _routines.RunningCount;

    // ---- end of frame ----

    private void EndOfFrame()
    {
        _destruction.RunEndOfFrame();
        if (_loader.HasPending)
        {
            ApplyPendingSceneLoad();
            // The new screen's objects have their first-frame calls now, before this frame is drawn: a screen is never
            // shown as it was built, only as its first frame sets it up (the stage's room, its visitors, its texts).
            RunPendingStarts();
        }
        _lifecycle.SweepDestroyed();
        Settings.Flush();
    }

    // ---- application ----

    /// <summary>The window lost (true) or regained (false) focus.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        using var _ = Enter();
        foreach (var c in FindObjectsOfType<Component>())
        {
            if ((c.Flags & LifecycleFlags.Pause) != 0 && c.IsActiveAndEnabled)
            {
                Invoke(c, x => x.OnApplicationPause(paused));
            }
        }
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every component the application is quitting, then writes the settings store.</summary>
    public void Quit()
    {
        using var _ = Enter();
        foreach (var c in FindObjectsOfType<Component>())
        {
            if ((c.Flags & LifecycleFlags.Quit) != 0 && c.IsActiveAndEnabled)
            {
                Invoke(c, static x => x.OnApplicationQuit());
            }
        }
        Settings.Flush();
        QuitRequested = true;
    }

    internal void RegisterCamera(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
        }
    }

    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);

    internal void RegisterCanvas(Canvas c) => _interface.RegisterCanvas(c);

    internal void UnregisterCanvas(Canvas c) => _interface.UnregisterCanvas(c);

    // ---- the interface ----

    /// <summary>The button under a canvas point that a press there would take, or null.</summary>
    public Button? ButtonAt(Vector2 point) => _interface.ButtonAt(point);

    /// <summary>Every visible, interactable button, in draw order.</summary>
    public List<Button> VisibleButtons() => _interface.VisibleButtons();

    /// <summary>A visible interactable button whose object name or label is <paramref name="text"/> (ignoring case).</summary>
    public Button? FindButton(string text) => _interface.FindButton(text);

    /// <summary>True when a visible object with this name, or a visible label with this text, exists.</summary>
    public bool HasVisible(string nameOrLabel) => _interface.HasVisible(nameOrLabel);

    /// <summary>The button a cancelled press began on lets go without a click.</summary>
    internal void CancelPressedButton() => _interface.CancelPressedButton();

    internal List<(Graphic Graphic, RectF Rect)> InterfaceDrawOrder() => _interface.InterfaceDrawOrder();

    /// <summary>Draws the frame: each camera's background and world (sprites and world canvases by sorting order),
    /// then the screen canvases by sort order.</summary>
    public void Render(IRenderer renderer)
    {
        using var _ = Enter();
        _interface.Render(renderer);
    }

    /// <summary>Draws what the scene holds but does not show into <paramref name="renderer"/>, where each would draw
    /// once shown, so a backend can make its pictures ready before they are needed.</summary>
    internal void RenderHidden(IRenderer renderer)
    {
        using var _ = Enter();
        _interface.RenderHidden(renderer);
    }
}
