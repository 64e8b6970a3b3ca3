using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// The second network's banner: placed at the bottom centre on its first frame; <see cref="LoadBanner"/> loads it
/// and shows it as soon as it has loaded.
/// </summary>
public abstract class NetworkBanner : Component
{
    public BannerPosition _bannerPosition = BannerPosition.BottomCenter;

    public string _androidAdUnitId = "";
    public string _iOSAdUnitId = "";

    /// <summary>The placement in use: always the Android one.</summary>
    public string _adUnitId = "";

    private bool _placed;

    protected override void Awake()
    {
        var ids = AdServices.For(World).Placement(NetworkSettings.Banner);
        _androidAdUnitId = ids.android;
        _iOSAdUnitId = ids.iOS;
    }

    protected override void Start() => Place();

    private void Place()
    {
        if (_placed)
        {
            return;
        }
        _placed = true;
        _adUnitId = _androidAdUnitId;
        Network.SetBannerPosition(_bannerPosition);
    }

    private IAdNetworkClient Network => AdServices.For(World).Network;

    public void LoadBanner()
    {
        // The network may answer its start-up before this banner's first frame.
        Place();
        Network.LoadBanner(_adUnitId, new BannerLoadCallbacks { Owner = this, Loaded = OnBannerLoaded, Error = OnBannerError });
    }

    private void OnBannerLoaded()
    {
        World.Log.Info("Banner loaded");
        ShowBannerAd();
    }

    private void OnBannerError(string message) => World.Log.Info("Banner Error: " + message);

    private void ShowBannerAd() => Network.ShowBanner(_adUnitId, new BannerShowCallbacks
    {
        Owner = this,
        Clicked = () => World.Log.Info("Banner clicked"),
        Shown = () => World.Log.Info("Banner shown"),
        Hidden = () => World.Log.Info("Banner hidden"),
    });

    /// <summary>Hides the banner; nothing in the game calls it.</summary>
    public void HideBannerAd() => Network.HideBanner();
}

/// <summary>The second network's banner, as started by <see cref="AdsInitializer"/>.</summary>
public sealed class BannerAds : NetworkBanner;

/// <summary>The second network's banner, as started by <see cref="NetworkBannerInitializer"/>.</summary>
public sealed class BannerAd : NetworkBanner;
