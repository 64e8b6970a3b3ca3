using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// Starts the ad mediation service once per run, asks the analytics client to listen to its ad revenue, and once
/// the service is up puts the banner at the bottom centre on an opaque black background, for the rest of the run.
/// </summary>
public sealed class MediationStarter : RunWideAd<MediationStarter>
{
    public const string ObjectName = "MediationStarter";

    /// <summary>The run's starter.</summary>
    public static MediationStarter? instance => For(World.Current);

    private IMediationClient? _client;
    private string _bannerAdUnitId = "";

    protected override void Begin()
    {
        var services = AdServices.For(World);
        if (services.MediationSettings is not { } settings)
        {
            World.Log.Info($"Ads are off: {AnalyticsServices.For(World).Config.Source} has no mediation settings.");
            return;
        }
        _client = services.Mediation;
        _bannerAdUnitId = settings.bannerAdUnitId;
        _client.SdkInitialized += OnSdkInitialized;
        _client.SetSdkKey(settings.sdkKey);
        _client.InitializeSdk();
        AnalyticsServices.For(World).Analytics.SubscribeToAdRevenue(_client);
    }

    private void OnSdkInitialized()
    {
        var client = _client!;
        World.Log.Info("Ad mediation started.");
        client.BannerLoaded += _ => World.Log.Info("Banner ad loaded");
        client.BannerLoadFailed += (_, code) => World.Log.Info("Banner ad failed to load with error code: " + code);
        client.BannerClicked += _ => World.Log.Info("Banner ad clicked");
        client.BannerRevenuePaid += (_, _) => World.Log.Info("Banner ad revenue paid");
        client.CreateBanner(_bannerAdUnitId, BannerPosition.BottomCenter);
        client.SetBannerBackgroundColor(_bannerAdUnitId, new Color(0, 0, 0, 255));
        client.ShowBanner(_bannerAdUnitId);
    }
}
