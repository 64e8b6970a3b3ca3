using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// The lose panel's continue button behind the second network's rewarded placement: it cannot be pressed until an ad
/// for its placement has loaded; then a press continues the lost stage. When its screen closes, the button's press
/// handlers go with it.
/// </summary>
public sealed class RewardedAdsButton : Component, IAdNetworkLoadListener
{
    public Button? _showAdButton;

    public string _androidAdUnitId = "";
    public string _iOSAdUnitId = "";

    /// <summary>The placement in use: always the Android one.</summary>
    public string _adUnitId = "";

    public Stage.GameManager? gameManager;

    /// <summary>Load as soon as the button is shown (the lose panel opens).</summary>
    public bool loadWhenShown;

    private bool _loading;
    private bool _loaded;

    /// <summary>The ad loaded: the button can be pressed.</summary>
    public event Action? Ready;

    /// <summary>The ad could not be loaded: the button stays off.</summary>
    public event Action? Unavailable;

    /// <summary>A load was started and has not answered yet.</summary>
    public bool IsLoading => _loading;

    public bool IsLoaded => _loaded;

    protected override void Awake()
    {
        var ids = AdServices.For(World).NetworkSettings?.Placement(NetworkSettings.Continue) ?? new PlacementIds();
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
        if (loadWhenShown && !_loading && !_loaded)
        {
            LoadAd();
        }
    }

    public void LoadAd()
    {
        World.Log.Info("Loading Ad: " + _adUnitId);
        _loading = true;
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
        Unavailable?.Invoke();
    }

    /// <summary>Continues the lost stage at once.</summary>
    public void ShowAd() => gameManager?.Continue();

    protected override void OnDestroy() => _showAdButton?.RemoveAllListeners();
}
