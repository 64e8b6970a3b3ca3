using System.Numerics;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Map;
using Purrhaven.Save;
using Purrhaven.Services;

namespace Purrhaven.Tests.Services;

/// <summary>
/// The real game in a headless host with the stand-in ad services on exact settings (a fixed load time, failures
/// by a share of 0 or 1): open a screen, wait for an ad to be ready, watch it or close it early.
/// </summary>
internal sealed class AdFixture : GameSceneFixture
{
    public AdFixture(HouseAdSettings? houseAds = null, Action<World>? beforeBoot = null, int seed = 1)
        : base(seed: seed, prefix: "purrhaven-ads-", houseAds: houseAds, beforeBoot: beforeBoot)
    {
    }

    /// <summary>Stand-in settings for a test: <see cref="GameSceneFixture.ExactAds"/> with the given changes.</summary>
    public static HouseAdSettings With(float? loadFailureShare = null, float? displayFailureShare = null, float? loadSeconds = null,
        float? startFailureShare = null)
    {
        var exact = ExactAds;
        return new HouseAdSettings
        {
            startSeconds = exact.startSeconds,
            loadSeconds = loadSeconds ?? exact.loadSeconds,
            loadFailureShare = loadFailureShare ?? exact.loadFailureShare,
            startFailureShare = startFailureShare ?? exact.startFailureShare,
            displayFailureShare = displayFailureShare ?? exact.displayFailureShare,
            countdownSeconds = exact.countdownSeconds,
            bannerRefreshSeconds = exact.bannerRefreshSeconds,
        };
    }

    public HouseAdServer Server => Ads.HouseAds!;

    public HouseMediationClient Mediation => (HouseMediationClient)Ads.Mediation;

    public RewardedAds Rewarded => RewardedAds.For(World) ?? throw new InvalidOperationException("No rewarded placement in this run.");

    /// <summary>A save with stage 7 reached, the chest of 5 still closed and 500 coins.</summary>
    public static GameData MapSave() => new() { maxStage = 7, coinCurrency = 500 };

    /// <summary>Opens the map on <see cref="MapSave"/> and waits until its rewarded ad is ready.</summary>
    public AdFixture OpenMap(GameData? save = null, bool waitForAd = true)
    {
        OpenScene(PurrhavenGame.StageMap, save ?? MapSave());
        if (waitForAd)
        {
            WaitForRewardedAd();
        }
        return this;
    }

    public void WaitForRewardedAd() =>
        Assert.True(Host.RunUntil(() => Rewarded.IsReady, 600), "no rewarded ad became ready");

    public bool AdShowing => Server.IsShowingFullScreen;

    /// <summary>Lets the showing ad run its countdown out, then closes it with its close button.</summary>
    public void WatchToTheEnd()
    {
        Assert.True(AdShowing, "no ad is showing");
        Host.RunFor(Server.Settings.countdownSeconds + 0.1f);
        TapButton(HouseAdView.CloseName);
        Host.RunFrames(1);
    }

    /// <summary>Closes the showing ad with its close button after <paramref name="seconds"/>.</summary>
    public void CloseAfter(float seconds)
    {
        Assert.True(AdShowing, "no ad is showing");
        Host.RunFor(seconds);
        TapButton(HouseAdView.CloseName);
        Host.RunFrames(1);
    }

    /// <summary>Taps where the visible button named <paramref name="name"/> is, as a finger would (whatever covers it takes the tap).</summary>
    public void TapButton(string name) => Host.Tap(Centre(name));

    public Vector2 Centre(string name)
    {
        var button = World.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No shown button {name}.");
        return (button.TargetGraphic?.Rect ?? button.GetComponent<UiRect>()!).ScreenRect.Center;
    }

    public int Coins => Find<SetCurrencyFromSave>().coin;

    /// <summary>The attribution events delivered in this run, by name.</summary>
    public int Events(string name) =>
        AnalyticsServices.For(World).Sink.Lines.Count(l => l.Contains($"\"event\":\"{name}\"", StringComparison.Ordinal));

    public int Lines(string message) => Log.Count(message);

    public int LinesStarting(string start) => Log.Messages.Count(m => m.StartsWith(start, StringComparison.Ordinal));
}
