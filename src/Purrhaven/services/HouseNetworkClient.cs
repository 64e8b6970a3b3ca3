/*
 * Plays a second ad network whose answers go to the listener or callbacks passed with each call,
 * not to shared events. Initialize has to succeed before LoadBanner or Load can, and a placement
 * has to be loaded before ShowBanner or Show will use it. HouseAdServer decides delays and
 * failures and does the displaying; this class remembers which placements are loaded and which
 * banner is up. Answers are deferred through the server and pass through Tell, which drops those
 * whose component is no longer alive.
 */
using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// The local stand-in of the second ad network, serving house ads from <see cref="HouseAdServer"/>. It starts once
/// per run (a later start-up call is answered at once); its placements load one ad each, which a show uses up.
/// Listeners that are components of a screen that has closed hear nothing.
/// </summary>
public sealed class HouseNetworkClient(HouseAdServer server, NetworkSettings? settings) : IAdNetworkClient
{
    public const string ServiceName = "network";

    /// <summary>
    /// Listeners sharing the start in progress; one result answers them all.
    /// </summary>
    private readonly List<IAdNetworkInitializationListener> _waiting = new();
    /// <summary>
    /// A set, so loading a placement twice before showing it still gives one show.
    /// </summary>
    private readonly HashSet<string> _ready = new();
    /// <summary>
    /// Entries stay after a show or a hide, so one successful load allows a banner to be shown
    /// again and again.
    /// </summary>
    private readonly HashSet<string> _loadedBanners = new();
    private bool _starting;
    /// <summary>
    /// Set and cleared together with _shownCallbacks; null means no banner of this network is up.
    /// </summary>
    private string? _shownBanner;
    private BannerShowCallbacks? _shownCallbacks;

    public bool IsInitialized { get; private set; }

    /// <summary>The game identifier the network was started with, and whether in test mode.</summary>
    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    public void Initialize(string gameId, bool testMode, IAdNetworkInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IsInitialized)
        {
            server.Soon(() => Tell(listener, l => l.OnInitializationComplete()));
            return;
        }
        // Refused before any field changes, so a later call with a proper identifier starts
        // normally.
        if (string.IsNullOrEmpty(gameId))
        {
            server.Soon(() => Tell(listener, l => l.OnInitializationFailed(AdNetworkInitError.InvalidArgument, "No game identifier was given.")));
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        // Added before the _starting check, which is how a second caller joins the running start
        // instead of going unanswered.
        _waiting.Add(listener);
        if (_starting)
        {
            return;
        }
        _starting = true;
        server.After(server.Settings.startSeconds, () =>
        {
            _starting = false;
            // Copied and cleared before anyone is told, because a listener may call Initialize
            // from its failure answer. That call then adds to an empty list and begins a new
            // start, rather than changing the list being walked.
            var waiting = _waiting.ToArray();
            _waiting.Clear();
            bool failed = server.StartFails();
            // A failed start leaves this and _starting false, so the next Initialize call tries
            // again.
            IsInitialized = !failed;
            foreach (var l in waiting)
            {
                if (failed)
                {
                    Tell(l, x => x.OnInitializationFailed(AdNetworkInitError.InternalError, "The ad network could not start."));
                }
                else
                {
                    Tell(l, x => x.OnInitializationComplete());
                }
            }
        });
    }

    // ---- banner ----

    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;

    public void LoadBanner(string placementId, BannerLoadCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        if (!IsInitialized)
        {
            server.Soon(() => Tell(callbacks.Owner, () => callbacks.Error?.Invoke("The ad network has not started.")));
            return;
        }
        server.After(server.Settings.loadSeconds, () =>
        {
            if (server.LoadFails())
            {
                Tell(callbacks.Owner, () => callbacks.Error?.Invoke("No banner is available right now."));
                return;
            }
            // Recorded before Loaded is called, so the callback can go straight on to ShowBanner.
            _loadedBanners.Add(placementId);
            Tell(callbacks.Owner, () => callbacks.Loaded?.Invoke());
        });
    }

    /// <summary>
    /// Needs an earlier successful load of the placement; without one the call changes nothing and
    /// Shown is not reported.
    /// </summary>
    public void ShowBanner(string placementId, BannerShowCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        if (!_loadedBanners.Contains(placementId))
        {
            return;
        }
        // Only one banner of this network is up at a time. Showing B over A takes A down without
        // calling A's Hidden; showing A again skips this step and just replaces its callbacks.
        if (_shownBanner is { } previous && previous != placementId)
        {
            server.SetBanner(ServiceName + ":" + previous, false);
        }
        _shownBanner = placementId;
        _shownCallbacks = callbacks;
        server.SetBanner(ServiceName + ":" + placementId, true, clicked: () => Tell(callbacks.Owner, () => callbacks.Clicked?.Invoke()));
        server.Soon(() => Tell(callbacks.Owner, () => callbacks.Shown?.Invoke()));
    }

    public void HideBanner()
    {
        if (_shownBanner is not { } placement)
        {
            return;
        }
        // Kept in a local because the field is cleared below, before the deferred call runs.
        // Hidden thus reaches the owner of the banner taken down, even if another has been shown
        // by then.
        var callbacks = _shownCallbacks;
        _shownBanner = null;
        _shownCallbacks = null;
        server.SetBanner(ServiceName + ":" + placement, false);
        server.Soon(() => Tell(callbacks?.Owner, () => callbacks?.Hidden?.Invoke()));
    }

    // ---- full-screen ads ----

    public void Load(string placementId, IAdNetworkLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!IsInitialized)
        {
            server.Soon(() => Tell(listener, l => l.OnAdFailedToLoad(placementId, AdNetworkLoadError.NotInitialized, "The ad network has not started.")));
            return;
        }
        server.After(server.Settings.loadSeconds, () =>
        {
            if (server.LoadFails())
            {
                // Only a pick of 0 is a timeout; the other values, such as 3, report NoFill.
                var (error, message) = server.Pick(4) == 0
                    ? (AdNetworkLoadError.Timeout, "The ad took too long to arrive.")
                    : (AdNetworkLoadError.NoFill, "No ad is available right now.");
                Tell(listener, l => l.OnAdFailedToLoad(placementId, error, message));
                return;
            }
            _ready.Add(placementId);
            Tell(listener, l => l.OnAdLoaded(placementId));
        });
    }

    /// <summary>Whether <paramref name="placementId"/> holds a loaded ad (tests).</summary>
    public bool IsReady(string placementId) => _ready.Contains(placementId);

    public void Show(string placementId, IAdNetworkShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Shared by all the refusals below; it defers the answer, so OnShowFailure doesn't arrive
        // inside Show.
        void Fail(AdNetworkShowError error, string message) =>
            server.Soon(() => Tell(listener, l => l.OnShowFailure(placementId, error, message)));
        if (!IsInitialized)
        {
            Fail(AdNetworkShowError.NotInitialized, "The ad network has not started.");
            return;
        }
        if (!_ready.Contains(placementId))
        {
            Fail(AdNetworkShowError.NotReady, "No ad is loaded for this placement.");
            return;
        }
        if (server.IsShowingFullScreen)
        {
            Fail(AdNetworkShowError.AlreadyShowing, "Another ad is showing.");
            return;
        }
        // The checks above leave the ad loaded for another try. From here on it is spent, even if
        // the display then fails, so a new Load is needed either way.
        _ready.Remove(placementId);
        if (server.DisplayFails())
        {
            Fail(AdNetworkShowError.InternalError, "The ad could not be shown.");
            return;
        }
        // There is no separate reward call: a listener learns it from OnShowComplete, where
        // watched gives Completed and an early close gives Skipped.
        server.ShowFullScreen(new FullScreenAd
        {
            Format = FormatOf(placementId),
            Placement = placementId,
            Service = ServiceName,
            Clicked = () => Tell(listener, l => l.OnShowClick(placementId)),
            Closed = watched => Tell(listener, l => l.OnShowComplete(placementId, watched ? ShowCompletionState.Completed : ShowCompletionState.Skipped)),
        });
        server.Soon(() => Tell(listener, l => l.OnShowStart(placementId)));
    }

    /// <summary>The rewarded placements show "reward in" on their countdown; the others are interstitials.</summary>
    private AdFormat FormatOf(string placementId)
    {
        foreach (var name in new[] { NetworkSettings.Rewarded, NetworkSettings.Continue })
        {
            var ids = settings?.Placement(name);
            // Either platform's id counts, so with android "a" and iOS "b" both "a" and "b" are
            // rewarded. Missing settings or a missing placement match nothing and fall through to
            // Interstitial.
            if (ids is not null && (ids.android == placementId || ids.iOS == placementId))
            {
                return AdFormat.Rewarded;
            }
        }
        return AdFormat.Interstitial;
    }

    /// <summary>
    /// Runs inside the deferred calls, so life is checked at delivery, not when the request was
    /// made. Listeners that aren't components have no screen to outlive and are told regardless.
    /// </summary>
    private static void Tell<T>(T listener, Action<T> call)
    {
        if (listener is not Component c || c.IsAlive())
        {
            call(listener);
        }
    }

    /// <summary>
    /// The same rule for callback objects, which aren't components themselves and name an Owner
    /// instead; with no owner the call goes through.
    /// </summary>
    private static void Tell(Component? owner, Action call)
    {
        if (owner is null || owner.IsAlive())
        {
            call();
        }
    }
}
