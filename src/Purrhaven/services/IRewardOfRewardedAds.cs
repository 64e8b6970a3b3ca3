namespace Purrhaven.Services;

/// <summary>What a screen hands out when a rewarded ad it asked for has been watched (or closed early).</summary>
public interface IRewardOfRewardedAds
{
    void Reward();
}
