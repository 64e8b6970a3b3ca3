using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>The shop's resource events: a bundle's coins spent and gems gained, and the daily gift.</summary>
public static class ShopAnalytics
{
    public const string BundleType = "GemBundle";

    /// <summary>A purchase: a sink of its coins and a source of its gems, both named after the bundle.</summary>
    public static void Purchase(World world, string bundleId, int coins, int gems)
    {
        var analytics = AnalyticsServices.For(world).Analytics;
        analytics.NewResourceEvent(ResourceFlow.Sink, "Gold", coins, BundleType, bundleId);
        analytics.NewResourceEvent(ResourceFlow.Source, "Gem", gems, BundleType, bundleId);
    }

    /// <summary>The daily gift: a source of coins or gems.</summary>
    public static void DailyGift(World world, bool gems, int amount) =>
        AnalyticsServices.For(world).Analytics.NewResourceEvent(ResourceFlow.Source, gems ? "Gem" : "Gold", amount, "Reward", "Daily Gift");
}
