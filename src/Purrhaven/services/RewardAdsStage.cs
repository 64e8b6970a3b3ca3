namespace Purrhaven.Services;

/// <summary>
/// The second network's rewarded ad that multiplies the stage reward, loaded and shown as <see cref="ForceAds"/>
/// is, its failures ignored. When a show ends, watched or not, the stage controller multiplies the reward and the
/// watched-ad event goes.
/// </summary>
public sealed class RewardAdsStage : NetworkFullScreenAd
{
    public IRewardedStage? gameManager;

    protected override string PlacementName => NetworkSettings.Rewarded;

    /// <summary>Another way to show the ad (a button's).</summary>
    public void GotoNextStage() => ShowAd();

    /// <summary>Another way to show the ad (the coin reward's button).</summary>
    public void coinRewardAds() => ShowAd();

    public override void OnShowComplete(string placementId, ShowCompletionState state)
    {
        gameManager?.multiplyReward();
        AttributionEvents?.watchedAds();
    }
}
