using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// The second network's rewarded ad that multiplies the stage reward: loaded and shown as <see cref="ForceAds"/>
/// does, failures ignored. When a show ends, watched or not, the stage controller multiplies the reward and the
/// watched-ad event goes.
/// </summary>
public sealed class RewardAdsStage : Component, IAdNetworkLoadListener, IAdNetworkShowListener
{
    public string _androidAdUnitId = "";
    public string _iOSAdUnitId = "";

    /// <summary>The placement in use: always the Android one.</summary>
    public string _adUnitId = "";

    public Stage.GameManager? gameManager;

    public AttributionEvents? AttributionEvents;

    protected override void Awake()
    {
        var ids = AdServices.For(World).NetworkSettings?.Placement(NetworkSettings.Rewarded) ?? new PlacementIds();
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

    /// <summary>Another way to show the ad (a button's).</summary>
    public void GotoNextStage() => ShowAd();

    /// <summary>Another way to show the ad (the coin reward's button).</summary>
    public void coinRewardAds() => ShowAd();

    public void OnAdLoaded(string placementId)
    {
    }

    public void OnAdFailedToLoad(string placementId, AdNetworkLoadError error, string message)
    {
    }

    public void OnShowFailure(string placementId, AdNetworkShowError error, string message)
    {
    }

    public void OnShowStart(string placementId)
    {
    }

    public void OnShowClick(string placementId)
    {
    }

    public void OnShowComplete(string placementId, ShowCompletionState state)
    {
        gameManager?.multiplyReward();
        AttributionEvents?.watchedAds();
    }
}
