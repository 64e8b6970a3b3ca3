using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// The second network's interstitial: loads its placement, shows it and loads the next at once. Failures are logged
/// and loaded again; an ad watched to the end sends the watched-ad event.
/// </summary>
public sealed class ForceAds : Component, IAdNetworkLoadListener, IAdNetworkShowListener
{
    public string _androidAdUnitId = "";
    public string _iOSAdUnitId = "";

    /// <summary>The placement in use: always the Android one.</summary>
    public string _adUnitId = "";

    public AttributionEvents? AttributionEvents;

    protected override void Awake()
    {
        var ids = AdServices.For(World).NetworkSettings?.Placement(NetworkSettings.Interstitial) ?? new PlacementIds();
        _androidAdUnitId = ids.android;
        _iOSAdUnitId = ids.iOS;
        _adUnitId = _androidAdUnitId;
    }

    private IAdNetworkClient Network => AdServices.For(World).Network;

    public void LoadAd()
    {
        World.Log.Info("Loaded Ad: " + _adUnitId);
        Network.Load(_adUnitId, this);
    }

    public void ShowAd()
    {
        World.Log.Info("Showing Ad: " + _adUnitId);
        Network.Show(_adUnitId, this);
        LoadAd();
    }

    public void OnAdLoaded(string placementId) => World.Log.Info("Ad loaded: " + placementId);

    public void OnAdFailedToLoad(string placementId, AdNetworkLoadError error, string message)
    {
        World.Log.Info($"Error loading Ad Unit: {placementId} - {error} - {message}");
        LoadAd();
    }

    public void OnShowFailure(string placementId, AdNetworkShowError error, string message)
    {
        World.Log.Info($"Error showing Ad Unit {placementId}: {error} - {message}");
        LoadAd();
    }

    public void OnShowStart(string placementId)
    {
    }

    public void OnShowClick(string placementId)
    {
    }

    public void OnShowComplete(string placementId, ShowCompletionState state)
    {
        if (placementId == _adUnitId && state == ShowCompletionState.Completed)
        {
            AttributionEvents?.watchedAds();
        }
    }
}
