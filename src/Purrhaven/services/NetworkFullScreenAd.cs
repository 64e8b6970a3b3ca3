using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// A full-screen placement of the second network: it takes the Android identifier of its placement when created;
/// <see cref="LoadAd"/> loads it, <see cref="ShowAd"/> shows it and loads the next at once. What a load or a show
/// reports is for the placement to decide.
/// </summary>
public abstract class NetworkFullScreenAd : Component, IAdNetworkLoadListener, IAdNetworkShowListener
{
    public string _androidAdUnitId = "";
    public string _iOSAdUnitId = "";

    /// <summary>The placement in use: always the Android one.</summary>
    public string _adUnitId = "";

    public AttributionEvents? AttributionEvents;

    /// <summary>The placement's name in the services file.</summary>
    protected abstract string PlacementName { get; }

    protected override void Awake()
    {
        var ids = AdServices.For(World).Placement(PlacementName);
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

    public virtual void OnAdLoaded(string placementId)
    {
    }

    public virtual void OnAdFailedToLoad(string placementId, AdNetworkLoadError error, string message)
    {
    }

    public virtual void OnShowFailure(string placementId, AdNetworkShowError error, string message)
    {
    }

    public void OnShowStart(string placementId)
    {
    }

    public void OnShowClick(string placementId)
    {
    }

    public abstract void OnShowComplete(string placementId, ShowCompletionState state);
}
