using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// The mediation rewarded placement and its hand-back. When a rewarded ad is hidden, watched or closed early, the
/// reward goes to the screen showing: its stage controller (the object named "GameManager") if it has one,
/// otherwise the map's ad receiver (the object named "Ads_UnlockStage"), otherwise nobody.
/// </summary>
public sealed class RewardedAds : RunWideAd<RewardedAds>
{
    public const string ObjectName = "RewardedAds";
    public const string StageReceiver = "GameManager";
    public const string MapReceiver = "Ads_UnlockStage";

    /// <summary>The run's rewarded placement; callers reach it through here.</summary>
    public static RewardedAds? instance => For(Engine.World.Current);

    private IMediationClient? _client;
    private string _adUnitId = "";

    /// <summary>Whether a rewarded ad is ready to show now.</summary>
    public bool IsReady => _client is not null && _client.IsRewardedAdReady(_adUnitId);

    /// <summary>Rewards handed back in this run (tests and the log).</summary>
    public int RewardsHandedBack { get; private set; }

    protected override void Begin()
    {
        var services = AdServices.For(World);
        if (services.MediationSettings is not { } settings)
        {
            return;
        }
        _client = services.Mediation;
        _adUnitId = settings.rewardedAdUnitId;
        _client.RewardedAdLoaded += _ => World.Log.Info("Rewarded ad loaded");
        _client.RewardedAdLoadFailed += (_, code) => World.Log.Info("Rewarded ad failed to load with error code: " + code);
        _client.RewardedAdDisplayFailed += (_, code) =>
        {
            World.Log.Info("Rewarded ad failed to display with error code: " + code);
            _client.LoadRewardedAd(_adUnitId);
        };
        _client.RewardedAdDisplayed += _ => World.Log.Info("Rewarded ad displayed");
        _client.RewardedAdClicked += _ => World.Log.Info("Rewarded ad clicked");
        _client.RewardedAdReceivedReward += _ => World.Log.Info("Rewarded ad received reward");
        _client.RewardedAdRevenuePaid += (_, _) => World.Log.Info("Rewarded ad revenue paid");
        _client.RewardedAdHidden += _ => HandBack();
        _client.LoadRewardedAd(_adUnitId);
    }

    /// <summary>
    /// Starts a new load, then shows a rewarded ad if one is ready. With none ready nothing is shown and no reward
    /// follows; the load just started serves a later request. Returns whether an ad was put up.
    /// </summary>
    public bool ShowRewardedAd(IRewardOfRewardedAds receiver)
    {
        _ = receiver;
        if (_client is null)
        {
            World.Log.Info("No rewarded ad: ads are off.");
            return false;
        }
        World.Log.Info("Rewarded ad loading");
        _client.LoadRewardedAd(_adUnitId);
        if (!_client.IsRewardedAdReady(_adUnitId))
        {
            return false;
        }
        _client.ShowRewardedAd(_adUnitId);
        return true;
    }

    /// <summary>The reward goes back to the screen showing now, whether or not the service called it earned.</summary>
    private void HandBack()
    {
        World.Log.Info("Rewarded ad hidden");
        var receiver = World.Find(StageReceiver)?.GetComponent<IRewardOfRewardedAds>()
            ?? World.Find(MapReceiver)?.GetComponent<IRewardOfRewardedAds>();
        if (receiver is null)
        {
            World.Log.Info("Nobody on this screen takes the reward of the rewarded ad.");
            return;
        }
        RewardsHandedBack++;
        receiver.Reward();
    }
}
