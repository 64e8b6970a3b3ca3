using System.Collections;
using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// The lose panel's continue button behind the second network's rewarded placement: it cannot be pressed until an ad
/// for its placement has loaded; then a press continues the lost stage. A load that fails (the network may not have
/// started yet when a stage is lost at once) is tried again a few times while the panel shows. When its screen closes,
/// the button's press handlers go with it.
/// </summary>
public sealed class RewardedAdsButton : Component, IAdNetworkLoadListener
{
    public Button? _showAdButton;

    public string _androidAdUnitId = "";
    public string _iOSAdUnitId = "";

    /// <summary>The placement in use: always the Android one.</summary>
    public string _adUnitId = "";

    public IRewardedStage? gameManager;

    /// <summary>Load as soon as the button is shown (the lose panel opens).</summary>
    public bool loadWhenShown;

    /// <summary>Real seconds between a failed load and the next try, and how many tries follow the first.</summary>
    public const float RetrySeconds = 1.5f;
    public const int Retries = 3;

    private bool _loading;
    private bool _loaded;
    private int _retries;
    private bool _retryPending;

    /// <summary>The ad loaded: the button can be pressed.</summary>
    public event Action? Ready;

    /// <summary>No ad could be loaded, after every try: the button stays off.</summary>
    public event Action? Unavailable;

    /// <summary>A load was started and has not answered yet.</summary>
    public bool IsLoading => _loading || _retryPending;

    public bool IsLoaded => _loaded;

    protected override void Awake()
    {
        var ids = AdServices.For(World).Placement(NetworkSettings.Continue);
        _androidAdUnitId = ids.android;
        _iOSAdUnitId = ids.iOS;
        _adUnitId = _androidAdUnitId;
        if (_showAdButton is not null)
        {
            _showAdButton.Interactable = false;
        }
    }

    protected override void OnEnable()
    {
        // A try that was waiting when the panel was hidden goes now.
        if (loadWhenShown && !_loaded && (!_loading || _retryPending))
        {
            LoadAd();
        }
    }

    public void LoadAd()
    {
        World.Log.Info("Loading Ad: " + _adUnitId);
        _loading = true;
        _retryPending = false;
        AdServices.For(World).Network.Load(_adUnitId, this);
    }

    public void OnAdLoaded(string placementId)
    {
        if (placementId != _adUnitId || _showAdButton is null)
        {
            return;
        }
        _loading = false;
        _loaded = true;
        // One handler, however often the ad loads.
        _showAdButton.OnClick -= ShowAd;
        _showAdButton.OnClick += ShowAd;
        _showAdButton.Interactable = true;
        Ready?.Invoke();
    }

    public void OnAdFailedToLoad(string placementId, AdNetworkLoadError error, string message)
    {
        if (placementId != _adUnitId)
        {
            return;
        }
        _loading = false;
        World.Log.Info($"Error loading Ad Unit: {placementId} - {error} - {message}");
        if (_retries < Retries && GameObject.ActiveInHierarchy)
        {
            _retries++;
            _retryPending = true;
            StartRoutine(TryAgain());
            return;
        }
        Unavailable?.Invoke();
    }

    private IEnumerator TryAgain()
    {
        yield return new WaitForRealSeconds(RetrySeconds);
        LoadAd();
    }

    /// <summary>Continues the lost stage at once.</summary>
    public void ShowAd() => gameManager?.Continue();

    protected override void OnDestroy() => _showAdButton?.RemoveAllListeners();
}
