using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrhaven.Engine.Raylib;

public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Purrhaven";

    /// <summary>The window's size; null opens 540 x 960, shrunk to fit the screen.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The TTF every text is drawn with.</summary>
    public required string FontPath { get; init; }

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Pause the game while the window is unfocused (scripted runs switch it off).</summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>How long the first frame waits for its pictures; those painting longer fade in once they are done, so a slow
    /// picture (the title's logo) does not hold the window blank. Null waits for every picture.</summary>
    public TimeSpan? FirstFrameWait { get; init; } = TimeSpan.Zero;

    /// <summary>Open the audio device (benchmarks switch it off).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Record what the player hears into this WAV file. Without an audio device the game's real-time clock
    /// drives the mix, so the recording is made all the same.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Keep painted pictures in the cache folder of the world's <see cref="AppFolders"/> between runs.</summary>
    public bool PictureCache { get; init; } = true;

    /// <summary>Bytes of picture textures kept for pictures at full size (see <see cref="RaylibRenderer.TextureBudgetAtFullSize"/>).</summary>
    public long PictureMemory { get; init; } = RaylibRenderer.DefaultTextureBudget;

    /// <summary>Notes the moments of the start on the way to the first frame, when given.</summary>
    public StartTimeline? Timeline { get; init; }
}

/// <summary>
/// Something that drives the game instead of (or on top of) the player: scripted play. Called once a frame
/// before the world steps, with the input read from the window; returns the input the world gets.
/// </summary>
public interface IFrameDriver
{
    InputFrame Next(DesktopHost host, InputFrame live, float realDelta);

    /// <summary>The length the world steps this frame by, asked after <see cref="Next"/>: the window's own, unless the
    /// driver plays back recorded frames.</summary>
    float FrameTime(float realDelta) => realDelta;
}

/// <summary>
/// Runs a world in a Raylib window on the calling (main) thread: reads the mouse as the pointer in canvas units,
/// steps the world with the real frame time, draws it letterboxed, pauses it while the window is unfocused,
/// toggles fullscreen on F11 and quits when the window closes.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int FallbackFrameRate = 60;
    private const int UnfocusedFrameRate = 10;

    private static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F11, Key.F11), (KeyboardKey.M, Key.M),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.P, Key.P), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
    ];

    private readonly DesktopHostOptions _options;
    private readonly Log _log;
    private readonly Lock _gate = new();
    private World? _world;
    private readonly HashSet<Key> _keys = new();
    private readonly WindowInput _input = new();
    private readonly List<(bool Down, System.Numerics.Vector2 At)> _clicks = new();
    private readonly List<PointerEdge> _edges = new();
    private readonly List<Key> _keyPresses = new();
    private Task<(nint Setter, string? Why)>? _listener;
    private RaylibRenderer? _renderer;
    private FontSet? _fonts;
    private PictureLoader? _loader;
    private Dictionary<Picture, (float Scale, Task<MipChain?> Making)>? _early;
    private IAudioBackend? _audio;
    private AudioMixer? _mixer;
    private RaylibAudio? _device;
    private WavRecorder? _recorder;
    private bool _audioOpened;
    private bool _windowOpen;
    private bool _unfocused;
    private bool _resumed;
    private bool _f11Held;
    private bool _quitSent;
    private bool _prepare = true;
    private readonly ScreenTransition _transition = new();
    private readonly UploadPacer _pacer = new();
    private int? _exitCode;

    /// <summary>A host for a world that exists already.</summary>
    public DesktopHost(World world, DesktopHostOptions options)
        : this(options, world.Log)
    {
        Attach(world);
    }

    /// <summary>A host whose window may open before the world is made (<see cref="Open"/>, then <see cref="Attach"/>):
    /// the window, the font and the audio device come up while the game loads its content elsewhere.</summary>
    public DesktopHost(DesktopHostOptions options, Log log)
    {
        _options = options;
        _log = log;
    }

    public World World => _world ?? throw new InvalidOperationException("No world is attached.");

    /// <summary>Scripted play, if any.</summary>
    public IFrameDriver? Driver { get; set; }

    /// <summary>Raised once, right after the first frame is on the screen.</summary>
    public event Action? FirstFramePresented;

    /// <summary>Raised after every presented frame.</summary>
    public event Action? FramePresented;

    public RaylibRenderer Renderer => _renderer ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>True once every picture of the screen is on it: none still painting or fading in, none waiting to be prepared,
    /// and no screen change still covering it.</summary>
    public bool Settled => !_prepare && !_transition.Active && Renderer.Settled;

    /// <summary>True while a screen change's cover is over the window (the new screen's pictures coming, then the cover fading).</summary>
    public bool ChangingScreen => _transition.Active;

    public long Frames => _renderer?.FramesPresented ?? 0;

    /// <summary>
    /// Measures text with the window's font. Usable before the window opens (from any one thread at a time): the font
    /// is read at once and its usual sizes rasterise on worker threads meanwhile.
    /// </summary>
    public ITextMeasurer TextMeasurer => Fonts;

    private FontSet Fonts
    {
        get
        {
            lock (_gate)
            {
                return _fonts ??= new FontSet(_options.FontPath, _log, ExpectedFit.Scale);
            }
        }
    }

    /// <summary>Where the canvas will sit in the window that is asked for (the window may still shrink to fit the screen).</summary>
    private CanvasFit ExpectedFit
    {
        get
        {
            var (w, h) = _options.WindowSize ?? (DefaultWidth, DefaultHeight);
            return CanvasFit.For(w, h);
        }
    }

    /// <summary>Opens the audio device and the recording (once; any thread, before the world is attached): null when
    /// the host has no sound, a silent backend when there is no device and nothing to record.</summary>
    public IAudioBackend? OpenAudio()
    {
        lock (_gate)
        {
            if (!_audioOpened && (_options.Audio || _options.AudioOut is not null))
            {
                var mixer = new AudioMixer(_log);
                if (_options.Audio)
                {
                    RL.SetTraceLogLevel(TraceLogLevel.Warning);
                    _device = RaylibAudio.Open(_log, mixer);
                }
                if (_options.AudioOut is { } path)
                {
                    _recorder = new WavRecorder(path, AudioMixer.SampleRate, _log);
                    mixer.Recorder = _recorder;
                }
                _mixer = _device is not null || _recorder is not null ? mixer : null;
                _audio = _mixer ?? (IAudioBackend)new SilentAudio();
            }
            _audioOpened = true;
            return _audio;
        }
    }

    /// <summary>Gives a world built before the window opens the screen size it will have, so the first screen is laid out
    /// for it (call before the first scene is built).</summary>
    public void Prime(World world)
    {
        world.ScreenSize = ExpectedFit.PictureSize;
        FollowClock(world);
    }

    /// <summary>With no sound card to ask for samples, a recording follows the world's real-time clock.</summary>
    private void FollowClock(World world)
    {
        if (_mixer is { Clock: null } mixer && _device is null)
        {
            mixer.Clock = () => world.Time.RealTime;
        }
    }

    /// <summary>
    /// Gets the first screen of <paramref name="world"/> going before the window exists (from the thread that built the
    /// world, before <see cref="Attach"/>): the world sees the screen size it will have, and every picture its first
    /// frame draws starts loading from the cache, or painting, on worker threads.
    /// </summary>
    public void PrepareEarly(World world)
    {
        var loader = LoaderFor(world);
        var early = new Dictionary<Picture, (float, Task<MipChain?>)>();
        foreach (var (picture, share) in PictureLoader.Collect(world, world.TextMeasurer, ExpectedFit.Scale)
            .OrderByDescending(n => (long)n.Key.Width * n.Key.Height))
        {
            float scale = PictureLoader.ScaleFor(share);
            early[picture] = (scale, loader.Start(picture, scale));
        }
        lock (_gate)
        {
            _early = early;
        }
    }

    /// <summary>The workers that make pictures, with the cache of <paramref name="world"/>'s pictures when it has one.</summary>
    private PictureLoader LoaderFor(World world)
    {
        lock (_gate)
        {
            if (_loader is null)
            {
                PictureCache? cache = null;
                if (_options.PictureCache && world.Pictures.CacheKey is { } key && world.Folders is { } folders)
                {
                    cache = new PictureCache(folders.CacheDir, key);
                    _ = Task.Run(cache.RemoveStale);
                }
                _loader = new PictureLoader(cache);
            }
            return _loader;
        }
    }

    /// <summary>Opens the window, the font and the audio device.</summary>
    public void Open()
    {
        if (_windowOpen)
        {
            return;
        }
        // The window is the longest single step of the start and only this thread can make it, so it comes first; the
        // font is read and rasterised meanwhile by whoever measures text first (the thread building the first screen).
        NativeHeap.Configure();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var (w, h) = _options.WindowSize ?? (DefaultWidth, DefaultHeight);
        _options.Timeline?.Mark("window asked", memory: false);
        RL.InitWindow(w, h, _options.Title);
        _options.Timeline?.Mark("window open");
        _windowOpen = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(270, 480);
        _listener = PointerEvents.Find();
        if (_options.WindowSize is null)
        {
            FitToScreen(w, h);
        }
        _renderer = new RaylibRenderer(Fonts, _log) { TextureBudgetAtFullSize = _options.PictureMemory };
        OpenAudio();
        if (_world is { } world)
        {
            Connect(world);
        }
    }

    /// <summary>Gives the world to the host. With the window open, text is measured with the real font from now on,
    /// so attach before the first scene is built.</summary>
    public void Attach(World world)
    {
        if (_world is not null)
        {
            throw new InvalidOperationException("A world is attached already.");
        }
        _world = world;
        if (_windowOpen)
        {
            Connect(world);
        }
    }

    private void Connect(World world)
    {
        ApplyFrameRate(world.Time.TargetFrameRate);
        ApplyVSync(world.Time.VSync);
        world.Time.FrameRateRequested += ApplyFrameRate;
        world.Time.VSyncRequested += ApplyVSync;
        world.TextMeasurer = _renderer!;
        if (_audio is not null)
        {
            FollowClock(world);
            world.Audio = _audio;
            _mixer?.Warm(world.Sounds.All);
        }
        var renderer = _renderer!;
        renderer.Loader = LoaderFor(world);
        lock (_gate)
        {
            foreach (var (picture, (scale, making)) in _early ?? [])
            {
                renderer.Adopt(picture, scale, making);
            }
            _early = null;
        }
        UpdateScreenSize();
    }

    /// <summary>Runs frames until the window closes, the game quits, the frame limit is reached or
    /// <see cref="Exit"/> is called; returns the exit code.</summary>
    public int Run()
    {
        Open();
        var renderer = Renderer;
        var presenting = new PresentingRenderer(renderer, _pacer, RaylibRenderer.BarColor);
        World.ApplyPendingSceneLoad();
        SceneDefinition? shown = null;
        World.SceneLoaded += scene =>
        {
            _prepare = true;
            shown = scene;
        };
        bool first = true;
        while (_exitCode is null)
        {
            if (RL.WindowShouldClose())
            {
                _exitCode = 0;
                break;
            }
            float dt = RL.GetFrameTime();
            var live = ReadInput();
            live = _transition.Filter(live);
            if (TrackFocus())
            {
                // Unfocused: keep the window painted but leave the game where it is.
                renderer.Veil = "Paused";
                _input.Drop();
                World.Render(renderer);
                // The sound card goes on giving (silent) buffers; they must not pile up unwritten.
                _recorder?.Flush();
                continue;
            }
            renderer.Veil = null;
            if (_resumed)
            {
                _resumed = false;
                dt = MathF.Min(dt, 1f / FallbackFrameRate);
            }
            var input = Driver?.Next(this, live, dt) ?? live;
            dt = Driver?.FrameTime(dt) ?? dt;
            HandleHostKeys(input);
            UpdateScreenSize();
            World.Step(dt, input);
            var timeline = first ? _options.Timeline : null;
            timeline?.Mark("first step");
            if (_prepare)
            {
                _prepare = false;
                if (first)
                {
                    renderer.Prepare(World, _options.FirstFrameWait);
                    timeline?.Mark("pictures uploaded");
                }
                else
                {
                    // A later screen waits for none of its pictures: they are read or painted on the workers while the
                    // cover hides the screen.
                    presenting.ScreenChanged();
                    StartPaced(presenting, PictureLoader.Collect(World, renderer, renderer.Fit.Scale));
                    _pacer.Release();
                    renderer.Prepare(World, TimeSpan.Zero);
                    _transition.Begin(RL.GetTime());
                }
            }
            else
            {
                _pacer.Release();
                if (_transition.Holding)
                {
                    // Those done since: up now, between frames, so the screen shows whole when the cover goes.
                    renderer.Prepare(World, TimeSpan.Zero);
                }
            }
            if (_transition.Active)
            {
                bool holding = _transition.Holding;
                _transition.Update(RL.GetTime(), renderer.Settled);
                if (holding && !_transition.Holding)
                {
                    StartPaced(presenting, PictureLoader.CollectHidden(World, renderer, renderer.Fit.Scale));
                    ReleaseLoadBuffers();
                }
            }
            presenting.Cover = _transition.Cover;
            World.Render(presenting);
            timeline?.Mark("first frame");
            if (shown is { } scene)
            {
                // Followed by whoever watches a run from outside (a window test driving the real window).
                shown = null;
                _log.Info($"Screen {scene.Number} ({scene.Name}) shown.");
            }
            FramePresented?.Invoke();
            if (first)
            {
                first = false;
                renderer.Loader.EndStartUp();
                FirstFramePresented?.Invoke();
                // After the first frame, not before it: the collection would hold this thread up on its way there.
                ReleaseLoadBuffers();
            }
            if (World.QuitRequested)
            {
                _exitCode ??= 0;
            }
            if (_options.MaxFrames > 0 && renderer.FramesPresented >= _options.MaxFrames)
            {
                _exitCode ??= 0;
            }
        }
        SendQuit();
        return _exitCode ?? 0;
    }

    /// <summary>Ends the run after this frame with the given exit code.</summary>
    public void Exit(int code) => _exitCode ??= code;

    /// <summary>Saves the next finished frame as PNG.</summary>
    public void RequestScreenshot(string path, Action<bool>? done = null) => Renderer.RequestScreenshot(path, done);

    private void SendQuit()
    {
        if (!_quitSent)
        {
            _quitSent = true;
            World.Quit();
        }
    }

    /// <summary>The input of this frame: every press and release since the last one, one change a frame (see
    /// <see cref="WindowInput"/>), then the window's state.</summary>
    private InputFrame ReadInput()
    {
        if (_listener is { IsCompleted: true } listener)
        {
            // From the first frame or so on; nobody clicks a window before anything is in it.
            _listener = null;
            PointerEvents.Install(listener.Result, _log);
        }
        var fit = CanvasFit.For(RL.GetScreenWidth(), RL.GetScreenHeight());
        var pointer = fit.WindowToCanvas(RL.GetMousePosition());
        bool held = RL.IsMouseButtonDown(MouseButton.Left);
        _clicks.Clear();
        PointerEvents.Drain(_clicks);
        _edges.Clear();
        foreach (var (down, at) in _clicks)
        {
            _edges.Add(new PointerEdge(down, fit.WindowToCanvas(at)));
        }
        _keyPresses.Clear();
        // Raylib queues the frame's key presses, so a key let go before the frame ends is still seen.
        for (int pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
        {
            foreach (var (raylibKey, key) in Keys)
            {
                if ((int)raylibKey == pressed)
                {
                    _keyPresses.Add(key);
                }
            }
        }
        _keys.Clear();
        foreach (var (raylibKey, key) in Keys)
        {
            if (RL.IsKeyDown(raylibKey))
            {
                _keys.Add(key);
            }
        }
        return _input.Next(_edges, _keyPresses, pointer, held, _keys);
    }

    /// <summary>Starts the pictures of <paramref name="needed"/> that have no texture yet, largest first, handed to the
    /// renderer through the pacer, so they go to the GPU a few a frame. Called with a new screen's own pictures, and once
    /// they are up with those it holds hidden (a popup's, a panel's), so none of them is painted on this thread in the
    /// frame it first shows.</summary>
    private static void StartPaced(PresentingRenderer presenting, Dictionary<Picture, float> needed)
    {
        foreach (var (picture, share) in needed.OrderByDescending(n => (long)n.Key.Width * n.Key.Height))
        {
            presenting.Start(picture, share);
        }
    }

    /// <summary>
    /// A new screen's pictures are all on the GPU: the buffers they were loaded and painted in (float canvases of a
    /// whole window for a room or a lair, on the managed heap) are garbage now, and the collector would keep their
    /// pages for a long while, so the process's memory would rise by a painted screen's worth and stay. A collection
    /// that hands them back, and glibc's free pages after it, run off this thread while it draws (in native code,
    /// where a collection does not stop it).
    /// </summary>
    private static void ReleaseLoadBuffers()
    {
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        }, null);
    }

    /// <summary>True while the game should stand still because the window lost focus.</summary>
    private bool TrackFocus()
    {
        if (!_options.PauseOnFocusLoss)
        {
            return false;
        }
        bool unfocused = !RL.IsWindowFocused();
        if (unfocused != _unfocused)
        {
            _unfocused = unfocused;
            World.SetPaused(unfocused);
            if (_mixer is { } mixer)
            {
                mixer.Suspended = unfocused;
            }
            if (unfocused)
            {
                // A paused window only needs repainting now and then.
                RL.SetTargetFPS(UnfocusedFrameRate);
            }
            else
            {
                ApplyFrameRate(World.Time.TargetFrameRate);
                _resumed = true;
            }
        }
        return _unfocused;
    }

    private void HandleHostKeys(InputFrame input)
    {
        bool f11 = input.KeysHeld?.Contains(Key.F11) == true;
        if (f11 && !_f11Held)
        {
            // Borderless fullscreen: the window takes the monitor without changing its video mode.
            RL.ToggleBorderlessWindowed();
        }
        _f11Held = f11;
    }

    private void UpdateScreenSize()
    {
        // The game's screen-fitting rules see the picture the canvas fills, which the letterboxing keeps at 9:16.
        var fit = CanvasFit.For(RL.GetScreenWidth(), RL.GetScreenHeight());
        World.ScreenSize = fit.PictureSize;
    }

    private void FitToScreen(int width, int height)
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            return;
        }
        int maxH = (int)(mh * 0.88f), maxW = (int)(mw * 0.9f);
        if (height <= maxH && width <= maxW)
        {
            return;
        }
        float k = MathF.Min(maxH / (float)height, maxW / (float)width);
        int w = Math.Max(270, (int)(width * k)), h = Math.Max(480, (int)(height * k));
        RL.SetWindowSize(w, h);
        _log.Info($"Window shrunk to {w}x{h} to fit the screen.");
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    private void ApplyFrameRate(int fps)
    {
        if (!_unfocused)
        {
            RL.SetTargetFPS(fps > 0 ? fps : FallbackFrameRate);
        }
    }

    private void ApplyVSync(bool on)
    {
        if (on)
        {
            RL.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public void Dispose()
    {
        if (!_windowOpen)
        {
            return;
        }
        if (_world is { } world)
        {
            world.Time.FrameRateRequested -= ApplyFrameRate;
            world.Time.VSyncRequested -= ApplyVSync;
        }
        // The sound card stops first, so the recording ends with the last buffer it played.
        _device?.Dispose();
        _recorder?.Dispose();
        _renderer?.Dispose();
        _renderer = null;
        RL.CloseWindow();
        _windowOpen = false;
    }
}
