namespace Purrhaven.Services;

/// <summary>
/// The mediation interstitial: loaded on its first frame and kept ready. A new one is loaded after one has been
/// shown and after a display failure; a failed load waits for one of those.
/// </summary>
public sealed class InterstitialAds : RunWideAd<InterstitialAds>
{
    public const string ObjectName = "InterstitialAds";

    /// <summary>The run's interstitial placement.</summary>
    public static InterstitialAds? instance => For(Engine.World.Current);

    private IMediationClient? _client;
    private string _adUnitId = "";

    protected override void Begin()
    {
        var services = AdServices.For(World);
        if (services.MediationSettings is not { } settings)
        {
            return;
        }
        _client = services.Mediation;
        _adUnitId = settings.interstitialAdUnitId;
        _client.InterstitialLoaded += _ => World.Log.Info("Interstitial loaded");
        _client.InterstitialLoadFailed += (_, code) => World.Log.Info("Interstitial failed to load with error code: " + code);
        _client.InterstitialDisplayFailed += (_, code) =>
        {
            World.Log.Info("Interstitial failed to display with error code: " + code);
            LoadInterstitial();
        };
        _client.InterstitialHidden += _ =>
        {
            World.Log.Info("Interstitial dismissed");
            LoadInterstitial();
        };
        _client.InterstitialRevenuePaid += (_, _) => World.Log.Info("Interstitial revenue paid");
        LoadInterstitial();
    }

    /// <summary>Shows the interstitial if one is ready; otherwise does nothing.</summary>
    public void AdsInterstitial()
    {
        if (_client is not null && _client.IsInterstitialReady(_adUnitId))
        {
            _client.ShowInterstitial(_adUnitId);
        }
    }

    private void LoadInterstitial() => _client?.LoadInterstitial(_adUnitId);
}
