/*
 * Plays an ad mediation service in-process: callers ask for banners, interstitials and rewarded
 * ads, and hear the outcome through events. HouseAdServer supplies the delays, the simulated
 * failures and the display, while this class keeps the state per ad unit. Full-screen ads go from
 * Load to a ready unit and then to Show, which uses the ad up. Loads asked for before
 * InitializeSdk has finished are queued and replayed by its callback. Banners run on a separate
 * path, a self-renewing load loop that begins with CreateBanner and becomes visible after
 * ShowBanner.
 */
using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// The local stand-in of the ad mediation service, serving house ads from <see cref="HouseAdServer"/>. Each ad unit
/// holds at most one ready ad and fetches one more at a time; loads asked for before the service has started wait
/// for it. A banner refreshes itself now and then, and tries again after a failed load, as a real one does.
/// </summary>
public sealed class HouseMediationClient(HouseAdServer server) : IMediationClient
{
    public const string ServiceName = "mediation";

    /// <summary>
    /// Keyed by format as well as id, so an interstitial and a rewarded ad sharing one id keep
    /// separate states.
    /// </summary>
    private readonly Dictionary<(AdFormat, string), Unit> _units = new();
    /// <summary>
    /// Holds each format and id pair once, in the order first asked for, until the start-up
    /// callback replays them.
    /// </summary>
    private readonly List<(AdFormat Format, string Id)> _waitingForStart = new();
    private readonly Dictionary<string, Banner> _banners = new();
    private bool _starting;
    private string _sdkKey = "";

    private sealed class Unit
    {
        /// <summary>
        /// Independent of Loading: both are true while a replacement is fetched for an ad not yet
        /// shown.
        /// </summary>
        public bool Ready;
        public bool Loading;
    }

    private sealed class Banner
    {
        /// <summary>
        /// Set by the first successful load and kept through later failures; the banner is on
        /// screen only when Wanted is true too.
        /// </summary>
        public bool Loaded;
        public bool Wanted;
        public Color Background = Color.Clear;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Whether a key was set before the start-up (the key itself stays inside the client).</summary>
    public bool HasSdkKey => _sdkKey.Length > 0;

    public event Action? SdkInitialized;

    public event Action<string>? BannerLoaded;

    public event Action<string, MediationErrorCode>? BannerLoadFailed;

    public event Action<string>? BannerClicked;

    public event Action<string, AdRevenue>? BannerRevenuePaid;

    public event Action<string>? InterstitialLoaded;

    public event Action<string, MediationErrorCode>? InterstitialLoadFailed;

    public event Action<string, MediationErrorCode>? InterstitialDisplayFailed;

    public event Action<string>? InterstitialHidden;

    public event Action<string, AdRevenue>? InterstitialRevenuePaid;

    public event Action<string>? RewardedAdLoaded;

    public event Action<string, MediationErrorCode>? RewardedAdLoadFailed;

    public event Action<string, MediationErrorCode>? RewardedAdDisplayFailed;

    public event Action<string>? RewardedAdDisplayed;

    public event Action<string>? RewardedAdClicked;

    public event Action<string>? RewardedAdHidden;

    public event Action<string>? RewardedAdReceivedReward;

    public event Action<string, AdRevenue>? RewardedAdRevenuePaid;

    /// <summary>How many times the service was started (tests: once per run).</summary>
    public int Starts { get; private set; }

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        // The two flags cover the whole life of the service: _starting from the first call to the
        // callback, IsInitialized from then on. Without both, a repeated call would schedule a
        // second start.
        if (IsInitialized || _starting)
        {
            return;
        }
        _starting = true;
        Starts++;
        server.After(server.Settings.startSeconds, () =>
        {
            _starting = false;
            // Must be set before the event and the replay, since Load queues again whatever it is
            // given while this is false. A handler of SdkInitialized may load at once; if the same
            // unit is also queued, its replay finds Loading set and does nothing.
            IsInitialized = true;
            SdkInitialized?.Invoke();
            foreach (var (format, id) in _waitingForStart.ToArray())
            {
                Load(format, id);
            }
            _waitingForStart.Clear();
        });
    }

    // ---- banner ----

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        // The house banner has one place, the bottom centre, where the screens keep room for it.
        _ = position;
        // Each LoadBanner call begins an endless refresh loop, so a second create for the same id
        // must stop here or the banner would refresh twice as often.
        if (_banners.ContainsKey(adUnitId))
        {
            return;
        }
        _banners[adUnitId] = new Banner();
        LoadBanner(adUnitId);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (_banners.TryGetValue(adUnitId, out var banner))
        {
            banner.Background = color;
            Refresh(adUnitId, banner);
        }
    }

    public void ShowBanner(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out var banner))
        {
            banner.Wanted = true;
            Refresh(adUnitId, banner);
        }
    }

    /// <summary>
    /// Schedules one load attempt, whose callback schedules the next after success and failure
    /// alike. The period is therefore both delays added up: with loadSeconds 1 and
    /// bannerRefreshSeconds 30, attempts finish about 1, 32 and 63 seconds after CreateBanner.
    /// </summary>
    private void LoadBanner(string adUnitId)
    {
        server.After(server.Settings.loadSeconds, () =>
        {
            // The indexer finds its entry because CreateBanner adds it before the first load and
            // nothing removes it.
            var banner = _banners[adUnitId];
            if (server.LoadFails())
            {
                // A failed refresh keeps the banner that is up.
                BannerLoadFailed?.Invoke(adUnitId, LoadError());
            }
            else
            {
                // The first success shows the creative the server already has; only later ones
                // move on to the next. Failures before the first success don't count, as Loaded is
                // still false.
                if (banner.Loaded)
                {
                    server.NextBannerCreative();
                }
                banner.Loaded = true;
                Refresh(adUnitId, banner);
                BannerLoaded?.Invoke(adUnitId);
                // Read after BannerLoaded has been raised, so a handler that calls ShowBanner
                // there gets revenue reported for this same load.
                if (banner.Wanted)
                {
                    BannerRevenuePaid?.Invoke(adUnitId, Revenue(AdFormat.Banner, adUnitId));
                }
            }
            server.After(server.Settings.bannerRefreshSeconds, () => LoadBanner(adUnitId));
        });
    }

    /// <summary>
    /// Pushes the banner's whole state to the server, so every change to Loaded, Wanted or
    /// Background must be followed by a call. The service prefix keeps the key apart from a banner
    /// of the other network with the same id.
    /// </summary>
    private void Refresh(string adUnitId, Banner banner) =>
        server.SetBanner(ServiceName + ":" + adUnitId, banner.Loaded && banner.Wanted, banner.Background, () => BannerClicked?.Invoke(adUnitId));

    // ---- full-screen ads ----

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => UnitOf(AdFormat.Interstitial, adUnitId).Ready;

    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => UnitOf(AdFormat.Rewarded, adUnitId).Ready;

    public void ShowRewardedAd(string adUnitId) => Show(AdFormat.Rewarded, adUnitId);

    /// <summary>
    /// Creates the unit on first use, so asking about an id never loaded answers "not ready"
    /// instead of throwing.
    /// </summary>
    private Unit UnitOf(AdFormat format, string id)
    {
        if (!_units.TryGetValue((format, id), out var unit))
        {
            _units[(format, id)] = unit = new Unit();
        }
        return unit;
    }

    private void Load(AdFormat format, string id)
    {
        if (!IsInitialized)
        {
            if (!_waitingForStart.Contains((format, id)))
            {
                _waitingForStart.Add((format, id));
            }
            return;
        }
        var unit = UnitOf(format, id);
        // Joins the load under way: two quick calls give one fetch and one result event.
        if (unit.Loading)
        {
            return;
        }
        // A ready ad stays ready while the next one is fetched; the unit keeps one.
        unit.Loading = true;
        server.After(server.Settings.loadSeconds, () =>
        {
            // Cleared before the result is raised, so a handler may call Load again straight away.
            // A failure leaves Ready untouched and nothing retries here; asking again is up to the
            // caller.
            unit.Loading = false;
            if (server.LoadFails())
            {
                Raise(format == AdFormat.Rewarded ? RewardedAdLoadFailed : InterstitialLoadFailed, id, LoadError());
                return;
            }
            unit.Ready = true;
            (format == AdFormat.Rewarded ? RewardedAdLoaded : InterstitialLoaded)?.Invoke(id);
        });
    }

    /// <summary>
    /// Refusals are checked before the ad is spent: not ready first, then another ad on screen.
    /// Each outcome is reported by event, and the method itself returns nothing.
    /// </summary>
    private void Show(AdFormat format, string id)
    {
        var unit = UnitOf(format, id);
        if (!unit.Ready)
        {
            Fail(MediationErrorCode.FullscreenAdNotReady, format, id);
            return;
        }
        if (server.IsShowingFullScreen)
        {
            // The ready ad stays for later.
            Fail(MediationErrorCode.FullscreenAdAlreadyShowing, format, id);
            return;
        }
        // The ad is spent before the display is tried, so a display failure costs it too and the
        // caller has to load again, as InterstitialAds does in its failure handler.
        unit.Ready = false;
        if (server.DisplayFails())
        {
            Fail(MediationErrorCode.Unspecified, format, id);
            return;
        }
        bool rewarded = format == AdFormat.Rewarded;
        // Clicks and rewards are wired for rewarded ads only, as the interface has no such events
        // for interstitials. Closed ignores how the ad ended, because the reward travels
        // separately through Watched.
        server.ShowFullScreen(new FullScreenAd
        {
            Format = format,
            Placement = id,
            Service = ServiceName,
            Clicked = rewarded ? () => RewardedAdClicked?.Invoke(id) : null,
            Watched = rewarded ? () => RewardedAdReceivedReward?.Invoke(id) : null,
            Closed = _ => (rewarded ? RewardedAdHidden : InterstitialHidden)?.Invoke(id),
        });
        // Deferred so that the caller has returned from Show before it hears that the ad is up.
        server.Soon(() =>
        {
            if (rewarded)
            {
                RewardedAdDisplayed?.Invoke(id);
                RewardedAdRevenuePaid?.Invoke(id, Revenue(format, id));
            }
            else
            {
                InterstitialRevenuePaid?.Invoke(id, Revenue(format, id));
            }
        });
    }

    /// <summary>
    /// The event is read inside the deferred call, so handlers added between the failure and its
    /// delivery are told as well.
    /// </summary>
    private void Fail(MediationErrorCode code, AdFormat format, string id) =>
        server.Soon(() => Raise(format == AdFormat.Rewarded ? RewardedAdDisplayFailed : InterstitialDisplayFailed, id, code));

    private static void Raise(Action<string, MediationErrorCode>? handlers, string id, MediationErrorCode code) => handlers?.Invoke(id, code);

    /// <summary>
    /// The last arm takes every value but 0 and 1, so a pick of 3 gives NoFill.
    /// </summary>
    private MediationErrorCode LoadError() => server.Pick(5) switch
    {
        0 => MediationErrorCode.NetworkTimeout,
        1 => MediationErrorCode.NetworkError,
        _ => MediationErrorCode.NoFill,
    };

    /// <summary>House ads earn nothing; the notification still goes, as it would with a paying network.</summary>
    private static AdRevenue Revenue(AdFormat format, string id) => new(format, id, "House", 0);
}
