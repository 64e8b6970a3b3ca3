namespace Purrhaven.Services;

/// <summary>
/// The second network's interstitial. Failures are logged and loaded again; an ad watched to the end sends the
/// watched-ad event.
/// </summary>
public sealed class ForceAds : NetworkFullScreenAd
{
    protected override string PlacementName => NetworkSettings.Interstitial;

    public override void OnAdLoaded(string placementId) => World.Log.Info("Ad loaded: " + placementId);

    public override void OnAdFailedToLoad(string placementId, AdNetworkLoadError error, string message)
    {
        World.Log.Info($"Error loading Ad Unit: {placementId} - {error} - {message}");
        LoadAd();
    }

    public override void OnShowFailure(string placementId, AdNetworkShowError error, string message)
    {
        World.Log.Info($"Error showing Ad Unit {placementId}: {error} - {message}");
        LoadAd();
    }

    public override void OnShowComplete(string placementId, ShowCompletionState state)
    {
        if (placementId == _adUnitId && state == ShowCompletionState.Completed)
        {
            AttributionEvents?.watchedAds();
        }
    }
}
