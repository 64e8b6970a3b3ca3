using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>The three kinds of placement both services serve.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>Why the mediation service could not load or show an ad; logged by its name.</summary>
public enum MediationErrorCode
{
    Unspecified,
    NoFill,
    NetworkError,
    NetworkTimeout,
    FullscreenAdNotReady,
    FullscreenAdAlreadyShowing,
}

/// <summary>What one shown ad earned; reported by the service, passed on to the analytics client.</summary>
public sealed record AdRevenue(AdFormat Format, string AdUnitId, string NetworkName, double Revenue);

/// <summary>
/// What the game uses of an ad mediation service: start-up, a banner, an interstitial and a rewarded placement,
/// each with its notifications. Notifications come on the game's main thread, from a later frame than the call
/// that caused them. The local stand-in is <see cref="HouseMediationClient"/>; a real client plugs in here.
/// </summary>
public interface IMediationClient
{
    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    bool IsInitialized { get; }

    event Action? SdkInitialized;

    // ---- banner ----

    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    event Action<string>? BannerLoaded;

    event Action<string, MediationErrorCode>? BannerLoadFailed;

    event Action<string>? BannerClicked;

    event Action<string, AdRevenue>? BannerRevenuePaid;

    // ---- interstitial ----

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    event Action<string>? InterstitialLoaded;

    event Action<string, MediationErrorCode>? InterstitialLoadFailed;

    event Action<string, MediationErrorCode>? InterstitialDisplayFailed;

    event Action<string>? InterstitialHidden;

    event Action<string, AdRevenue>? InterstitialRevenuePaid;

    // ---- rewarded ----

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    event Action<string>? RewardedAdLoaded;

    event Action<string, MediationErrorCode>? RewardedAdLoadFailed;

    event Action<string, MediationErrorCode>? RewardedAdDisplayFailed;

    event Action<string>? RewardedAdDisplayed;

    event Action<string>? RewardedAdClicked;

    event Action<string>? RewardedAdHidden;

    event Action<string>? RewardedAdReceivedReward;

    event Action<string, AdRevenue>? RewardedAdRevenuePaid;
}
