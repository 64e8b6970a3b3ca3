using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>A full-screen house ad to show, and who hears how it went.</summary>
public sealed class FullScreenAd
{
    public required AdFormat Format { get; init; }

    /// <summary>The ad unit or placement it was loaded for.</summary>
    public required string Placement { get; init; }

    /// <summary>The service showing it ("mediation" or "network"), for the log and the view's small print.</summary>
    public required string Service { get; init; }

    /// <summary>The player pressed the ad's call to action.</summary>
    public Action? Clicked { get; init; }

    /// <summary>The countdown ran out: the ad counts as watched.</summary>
    public Action? Watched { get; init; }

    /// <summary>The ad was closed; true when it had been watched to the end.</summary>
    public Action<bool>? Closed { get; init; }
}

/// <summary>
/// The local stand-in ad server behind both stand-in clients. It never reaches a network: it answers loads after
/// <see cref="HouseAdSettings.loadSeconds"/> of real time, fails the configured share of them (drawn from its own
/// source, seeded from the world's seed, so a run's game randomness is not disturbed), and shows house ads drawn
/// by the game's painter: a full-screen card with a countdown and a close button, and a slim banner at the bottom
/// centre. Everything it reports, it reports from a frame after the call that asked, on the main thread.
/// </summary>
public sealed class HouseAdServer
{
    /// <summary>Offset of the stand-in's random source from the world's seed.</summary>
    private const int SeedOffset = 0x41_44_53;

    private readonly World _world;
    private readonly GameRandom _random;
    private readonly List<Job> _jobs = new();
    private readonly List<Job> _due = new();
    private readonly Dictionary<string, BannerSlot> _banners = new();
    private HouseAdDriver? _driver;
    private int _shownBanners;

    private sealed record Job(double At, int Frame, Action Run);

    private sealed class BannerSlot
    {
        public bool Visible;
        public Color? Background;
        public Action? Clicked;
        public int Order;
    }

    public HouseAdServer(World world, HouseAdSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        Settings = settings;
        _random = new GameRandom(unchecked(world.Random.Seed + SeedOffset));
    }

    /// <summary>How the stand-in behaves; may be changed while it runs (tools, tests).</summary>
    public HouseAdSettings Settings { get; set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Showing { get; private set; }

    public bool IsShowingFullScreen => Showing is not null;

    /// <summary>Real seconds left of the showing ad's countdown; 0 once it has been watched, or with none showing.</summary>
    public float SecondsLeft => Showing is not null && _driver.IsAlive() ? _driver!.View.SecondsLeft : 0;

    /// <summary>Whether the banner strip is up (some banner is loaded and shown).</summary>
    public bool BannerVisible => _banners.Values.Any(b => b.Visible);

    /// <summary>How many full-screen ads have been shown in this run (the view picks its creative by it).</summary>
    public int FullScreenShows { get; private set; }

    /// <summary>Jobs waiting for their time (tests read it to know the stand-in is idle).</summary>
    public int PendingJobs => _jobs.Count;

    // ---- time ----

    /// <summary>Runs <paramref name="job"/> after <paramref name="seconds"/> of real time, at the earliest on the next frame.</summary>
    public void After(float seconds, Action job)
    {
        EnsureDriver();
        _jobs.Add(new Job(_world.Time.RealTime + Math.Max(0, seconds), _world.Time.FrameCount, job));
    }

    /// <summary>Runs <paramref name="job"/> on the next frame.</summary>
    public void Soon(Action job) => After(0, job);

    /// <summary>Runs the jobs that are due; the driver calls it once a frame.</summary>
    internal void Tick()
    {
        double now = _world.Time.RealTime + 1e-6;
        int frame = _world.Time.FrameCount;
        _due.Clear();
        for (int i = 0; i < _jobs.Count; i++)
        {
            if (_jobs[i].At <= now && _jobs[i].Frame < frame)
            {
                _due.Add(_jobs[i]);
            }
        }
        if (_due.Count == 0)
        {
            return;
        }
        _jobs.RemoveAll(_due.Contains);
        // Jobs a job asks for wait for the next frame.
        foreach (var job in _due.ToArray())
        {
            job.Run();
        }
    }

    // ---- chance ----

    /// <summary>Whether this load fails, by the configured share.</summary>
    public bool LoadFails() => Draw(Settings.loadFailureShare);

    /// <summary>Whether this start-up fails, by the configured share.</summary>
    public bool StartFails() => Draw(Settings.startFailureShare);

    /// <summary>Whether this show of a ready ad fails, by the configured share.</summary>
    public bool DisplayFails() => Draw(Settings.displayFailureShare);

    /// <summary>A number in [0, <paramref name="count"/>) from the stand-in's own source.</summary>
    public int Pick(int count) => _random.Range(0, count);

    private bool Draw(float share) => share >= 1 || (share > 0 && _random.Value < share);

    // ---- what is on screen ----

    /// <summary>Puts a full-screen ad up; the caller has checked that none is showing.</summary>
    public void ShowFullScreen(FullScreenAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        if (Showing is not null)
        {
            throw new InvalidOperationException("A full-screen ad is already showing.");
        }
        Showing = ad;
        FullScreenShows++;
        _world.Log.Info($"House ad up: {ad.Format} of the {ad.Service} ({ad.Placement}).");
        EnsureDriver().View.Open(ad, Settings.countdownSeconds, FullScreenShows);
    }

    /// <summary>The view's close button (or Escape): the ad goes away and its owner hears whether it was watched.</summary>
    internal void CloseFullScreen(bool watched)
    {
        if (Showing is not { } ad)
        {
            return;
        }
        Showing = null;
        _world.Log.Info(watched ? "House ad closed after its countdown." : "House ad closed early.");
        ad.Closed?.Invoke(watched);
    }

    /// <summary>Shows or hides the banner of one service; the strip shows while any banner is shown.</summary>
    public void SetBanner(string key, bool visible, Color? background = null, Action? clicked = null)
    {
        if (!_banners.TryGetValue(key, out var slot))
        {
            _banners[key] = slot = new BannerSlot();
        }
        if (visible && !slot.Visible)
        {
            slot.Order = ++_shownBanners;
        }
        slot.Visible = visible;
        slot.Background = background ?? slot.Background;
        slot.Clicked = clicked ?? slot.Clicked;
        RefreshBanner();
    }

    /// <summary>Shows a fresh creative in the banner strip (a refreshed banner).</summary>
    public void NextBannerCreative() => _driver?.View.NextBanner();

    /// <summary>The banner strip was pressed: the banner shown last hears it.</summary>
    internal void BannerPressed() => _banners.Values.Where(b => b.Visible).MaxBy(b => b.Order)?.Clicked?.Invoke();

    private void RefreshBanner()
    {
        var visible = _banners.Values.Where(b => b.Visible).ToList();
        var background = visible.Where(b => b.Background is not null).MaxBy(b => b.Order)?.Background;
        EnsureDriver().View.SetBanner(visible.Count > 0, background ?? Color.Clear);
    }

    private HouseAdDriver EnsureDriver()
    {
        if (_driver.IsAlive())
        {
            return _driver!;
        }
        _driver = HouseAdDriver.Create(_world, this);
        return _driver;
    }
}

/// <summary>
/// The stand-in's object for the whole run: it ticks the server on real time, owns the house ad view, and takes
/// Escape while a full-screen ad is up (Escape closes it, as its close button does, so an early Escape is an early
/// close; nothing under the ad sees the key).
/// </summary>
public sealed class HouseAdDriver : Component, Purrhaven.Shell.IEscapeHandler
{
    public const string ObjectName = "HouseAds";

    private HouseAdServer _server = null!;

    internal HouseAdView View { get; private set; } = null!;

    internal static HouseAdDriver Create(World world, HouseAdServer server)
    {
        using var _ = world.Enter();
        var go = new GameObject(world, ObjectName);
        world.DontDestroyOnLoad(go);
        var driver = go.AddComponent<HouseAdDriver>(d => d._server = server);
        driver.View = HouseAdView.Build(go.Transform, server);
        return driver;
    }

    protected override void Update()
    {
        _server.Tick();
        View.Step();
    }

    public bool HandleEscape()
    {
        if (!_server.IsShowingFullScreen)
        {
            return false;
        }
        View.PressClose();
        return true;
    }
}
