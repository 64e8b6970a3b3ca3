using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>
/// Runs a world without a window on a manual clock: step frames of a fixed length, tap or drag at points, press
/// buttons by name. Drawing goes to a <see cref="RecordingRenderer"/> and sound to a <see cref="RecordingAudio"/>.
/// Game tests load real scenes in it.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrame = 1f / 60f;

    private Vector2 _pointer = new(-1, -1);
    private bool _held;
    private readonly HashSet<Key> _keys = new();

    public HeadlessHost(World world, bool render = false)
    {
        World = world;
        // A world made with a backend of its own (a mixer that records the sound) keeps it behind the list.
        Audio = new RecordingAudio(() => world.Time.RealTime, world.Audio is SilentAudio ? null : world.Audio);
        Renderer = new RecordingRenderer(world.TextMeasurer);
        RenderEachFrame = render;
        world.Audio = Audio;
    }

    /// <summary>A host with a fresh world; components' exceptions escape so tests see them.</summary>
    public HeadlessHost(int seed = 1, CaptureLogSink? capture = null, SceneRegistry? scenes = null, AppFolders? folders = null)
        : this(MakeWorld(seed, capture, scenes, folders))
    {
    }

    public World World { get; }

    public RecordingRenderer Renderer { get; }

    /// <summary>The sounds played and when; a voice ends once its clip's length of real time has passed.</summary>
    public RecordingAudio Audio { get; }

    /// <summary>Draw into the recording renderer after every frame.</summary>
    public bool RenderEachFrame { get; set; }

    private static World MakeWorld(int seed, CaptureLogSink? capture, SceneRegistry? scenes, AppFolders? folders)
    {
        var log = new Log();
        if (capture is not null)
        {
            log.AddSink(capture);
        }
        return new World(new WorldOptions { Seed = seed, Log = log, Scenes = scenes, Folders = folders, RethrowExceptions = true });
    }

    /// <summary>Loads a scene now (no frame passes).</summary>
    public void Load(int sceneNumber)
    {
        World.LoadScene(sceneNumber);
        World.ApplyPendingSceneLoad();
    }

    public void Load(string sceneName)
    {
        World.LoadScene(sceneName);
        World.ApplyPendingSceneLoad();
    }

    public void RunFrames(int frames = 1, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame(dt);
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        RunFrames(frames, dt);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000, float dt = DefaultFrame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Frame(dt);
        }
        return condition();
    }

    /// <summary>
    /// Presses at a canvas point for one frame and releases it the next, as a person would: once the screen has
    /// settled after a change (<see cref="Input.AcceptsPresses"/>). <see cref="SetPointer"/> presses at once.
    /// </summary>
    public void Tap(Vector2 canvasPoint, float dt = DefaultFrame)
    {
        WaitUntilPressesCount(dt);
        _pointer = canvasPoint;
        _held = true;
        Frame(dt);
        _held = false;
        Frame(dt);
    }

    /// <summary>Taps at a world point through the main camera.</summary>
    public void TapWorld(Vector2 worldPoint, float dt = DefaultFrame)
    {
        var camera = World.MainCamera ?? throw new InvalidOperationException("No camera to tap through.");
        Tap(camera.WorldToCanvas(worldPoint), dt);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, float dt = DefaultFrame)
    {
        WaitUntilPressesCount(dt);
        _pointer = from;
        _held = true;
        Frame(dt);
        for (int i = 1; i <= frames; i++)
        {
            _pointer = Vector2.Lerp(from, to, i / (float)frames);
            Frame(dt);
        }
        _held = false;
        Frame(dt);
    }

    /// <summary>Holds the pointer down (or lets go) at a canvas point from the next frame on.</summary>
    public void SetPointer(Vector2 canvasPoint, bool held)
    {
        _pointer = canvasPoint;
        _held = held;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> with exactly this input (a replay); the host's own pointer and
    /// keys are left as they were.</summary>
    public void Step(float dt, InputFrame input)
    {
        World.Step(dt, input);
        if (RenderEachFrame)
        {
            World.Render(Renderer);
        }
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key, float dt = DefaultFrame)
    {
        _keys.Add(key);
        Frame(dt);
        _keys.Remove(key);
        Frame(dt);
    }

    /// <summary>Clicks the visible interactable button whose name or label is <paramref name="nameOrLabel"/>, then runs a frame.</summary>
    public void Press(string nameOrLabel, float dt = DefaultFrame)
    {
        var button = World.FindButton(nameOrLabel)
            ?? throw new InvalidOperationException($"No visible interactable button '{nameOrLabel}'. Visible: {string.Join(", ", World.VisibleButtons().Select(b => b.Name))}");
        using (World.Enter())
        {
            button.Click();
        }
        Frame(dt);
    }

    /// <summary>Draws the current state into <see cref="Renderer"/>.</summary>
    public RecordingRenderer Render()
    {
        World.Render(Renderer);
        return Renderer;
    }

    private void WaitUntilPressesCount(float dt)
    {
        for (int i = 0; i < 1000 && !World.Input.AcceptsPresses; i++)
        {
            Frame(dt);
        }
    }

    private void Frame(float dt)
    {
        World.Step(dt, new InputFrame(_pointer, _held, _keys.Count > 0 ? new HashSet<Key>(_keys) : null));
        if (RenderEachFrame)
        {
            World.Render(Renderer);
        }
    }
}
