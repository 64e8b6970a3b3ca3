using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// Starts the second ad network for a screen: picks the game identifier of the platform (the iPhone one there, the
/// Android one everywhere else), remembers it, and starts the network in test mode or not, listening itself.
/// </summary>
public abstract class NetworkInitializer : Component, IAdNetworkInitializationListener
{
    /// <summary>Passed to the network at start-up; the settings' value replaces it when they have one.</summary>
    public bool _testMode = true;

    public string _androidGameId = "";
    public string _iOSGameId = "";

    /// <summary>The identifier the network was started with.</summary>
    public string _gameId = "";

    protected override void Awake()
    {
        var services = AdServices.For(World);
        if (services.NetworkSettings is not { } settings)
        {
            World.Log.Info($"The ad network is off: {ServicesConfig.RelativePath} has no network settings.");
            return;
        }
        _androidGameId = settings.androidGameId;
        _iOSGameId = settings.iOSGameId;
        _testMode = settings.testMode;
        InitializeAds(services.Network);
    }

    private void InitializeAds(IAdNetworkClient network)
    {
        _gameId = AdServices.OnIPhone ? _iOSGameId : _androidGameId;
        network.Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete()
    {
        World.Log.Info("Ad network started.");
        Started();
    }

    public void OnInitializationFailed(AdNetworkInitError error, string message) =>
        World.Log.Info($"Ad network failed to start: {error} - {message}");

    /// <summary>What this initialiser loads once the network is up.</summary>
    protected abstract void Started();
}

/// <summary>Starts the second network and then loads its banner, its interstitial and its rewarded ad.</summary>
public sealed class AdsInitializer : NetworkInitializer
{
    public BannerAds? _bannerAds;
    public ForceAds? _forceAds;
    public RewardAdsStage? _rewardAdsStage;

    protected override void Started()
    {
        _bannerAds?.LoadBanner();
        _forceAds?.LoadAd();
        _rewardAdsStage?.LoadAd();
    }
}

/// <summary>Starts the second network and then loads its banner.</summary>
public sealed class NetworkBannerInitializer : NetworkInitializer
{
    public BannerAd? _bannerAd;

    protected override void Started() => _bannerAd?.LoadBanner();

    /// <summary>Puts the network's banner on a screen: an object holding the banner and this initialiser.</summary>
    public static NetworkBannerInitializer AddTo(World world)
    {
        var go = new GameObject(world, "NetworkBanner");
        var banner = go.AddComponent<BannerAd>();
        return go.AddComponent<NetworkBannerInitializer>(i => i._bannerAd = banner);
    }
}
