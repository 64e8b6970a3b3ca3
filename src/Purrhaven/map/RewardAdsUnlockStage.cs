using Purrhaven.Engine;
using Purrhaven.Services;

namespace Purrhaven.Map;

/// <summary>
/// The map's rewarded-ad receiver, on the object named "Ads_UnlockStage": the gate panel's ad choice unlocks the
/// gate on offer, the chest panel's pays 3000 coins instead of 1000. Either way the watched-ad event goes.
/// </summary>
public sealed class RewardAdsUnlockStage : Component, IRewardOfRewardedAds
{
    public const string ObjectName = RewardedAds.MapReceiver;

    /// <summary>The gate unlock panel and the chest panel.</summary>
    public StageBuyPanel? buyPanel;
    public StageBuyPanel? rewardChestBuy;

    /// <summary>The ad asked for pays the chest (set by <see cref="RewardChestAds"/>).</summary>
    public bool MultiplyRewardChest;

    public AttributionEvents? AttributionEvents;

    /// <summary>Shown while the ad asked for is still being fetched.</summary>
    public AdsIsLoading? adsIsLoading;

    /// <summary>
    /// The gate panel's ad choice: asks for a rewarded ad whose reward unlocks the gate on offer. It clears the chest
    /// flag, so that a chest ad asked for earlier (and not shown) cannot turn this reward into a second chest.
    /// </summary>
    public void GotoNextStage()
    {
        MultiplyRewardChest = false;
        Ask();
    }

    /// <summary>The chest panel's ad choice: asks for a rewarded ad whose reward pays the chest three times over.</summary>
    public void RewardChestAds()
    {
        MultiplyRewardChest = true;
        Ask();
    }

    /// <summary>The rewarded ad was watched (or closed early): unlock the gate or pay the chest.</summary>
    public void Reward()
    {
        World.Log.Info("Ads complete unlock stage");
        if (MultiplyRewardChest)
        {
            rewardChestBuy?.ChestRewardClaim(true);
        }
        else if (buyPanel is { tempStageUnlock: > 0 })
        {
            buyPanel.unlockMaxStageWithAds();
        }
        else
        {
            World.Log.Info("No gate is on offer; the ad's reward unlocks nothing.");
        }
        // One reward per ad: the next one is whatever the next request asks for.
        MultiplyRewardChest = false;
        AttributionEvents?.watchedAds();
    }

    /// <summary>Whether an ad is ready to show now (the panels say "getting an ad ready" when not).</summary>
    public bool AdReady => RewardedAds.instance?.IsReady ?? false;

    private void Ask()
    {
        if (RewardedAds.instance is not { } ads)
        {
            World.Log.Warning("No rewarded ads in this run; nothing is shown.");
            return;
        }
        if (!ads.ShowRewardedAd(this))
        {
            // Nothing to show yet: the load just started serves the next press; meanwhile say so.
            adsIsLoading?.GameObject.SetActive(true);
        }
    }
}
