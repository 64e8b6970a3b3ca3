using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// Analytics start-up and the interface's analytics: starts the analytics client, connects the second attribution
/// service and sends <c>Login</c> when it starts; sends the attribution events (same tokens as
/// <see cref="AttributionEvents"/>) and the gacha payments with their attribution event when interface events call it.
/// </summary>
public sealed class AnalyticsController : AttributionOperations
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
}
