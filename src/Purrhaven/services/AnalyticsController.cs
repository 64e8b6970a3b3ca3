using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// Analytics start-up and the interface's analytics: starts the analytics client, connects the second attribution
/// service and sends <c>Login</c> when it starts; sends the attribution events (same tokens as
/// <see cref="AttributionEvents"/>) and the gacha payments with their attribution event when interface events call it.
/// </summary>
public sealed class AnalyticsController : Component
{
    protected override void Start()
    {
        var services = AnalyticsServices.For(World);
        services.Analytics.Initialize();
        services.ConnectAttribution();
        Send(AttributionNames.Login);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            AnalyticsServices.For(World).ConnectAttribution();
        }
    }

    protected override void OnApplicationQuit() => Send(AttributionNames.ApplicationQuit);

    public void Login() => Send(AttributionNames.Login);

    public void GachaPage() => Send(AttributionNames.GachaPage);

    public void SkinPage() => Send(AttributionNames.SkinPage);

    public void StorePage() => Send(AttributionNames.StorePage);

    public void Stage1() => Send(AttributionNames.Stage1);

    public void ClearStage1() => Send(AttributionNames.ClearStage1);

    public void GameOver() => Send(AttributionNames.GameOver);

    public void GachaX1() => Send(AttributionNames.GachaX1);

    public void GachaX10() => Send(AttributionNames.GachaX10);

    public void buyAcc() => Send(AttributionNames.buyAcc);

    public void saveSkin() => Send(AttributionNames.saveSkin);

    public void saveAcc() => Send(AttributionNames.saveAcc);

    public void watchedAds() => Send(AttributionNames.watchedAds);

    public void closedApp() => Send(AttributionNames.closedApp);

    public void GemX1()
    {
        GachaAnalytics.Pay(World, 0);
        Send(AttributionNames.GachaX1);
    }

    public void GemX10()
    {
        GachaAnalytics.Pay(World, 1);
        Send(AttributionNames.GachaX10);
    }

    public void GoldX1()
    {
        GachaAnalytics.Pay(World, 2);
        Send(AttributionNames.GachaX1);
    }

    public void GoldX10()
    {
        GachaAnalytics.Pay(World, 3);
        Send(AttributionNames.GachaX10);
    }

    /// <summary>A stage-clear coin reward; nothing in the game calls it.</summary>
    public void getCoin() => GachaAnalytics.StageReward(World, 100);

    /// <summary>The analytics controller of the run (the start-up object), if any.</summary>
    public static AnalyticsController? For(World world) => world.FindObjectOfType<AnalyticsController>();

    private void Send(string name) => AttributionNames.Send(World, name);
}
