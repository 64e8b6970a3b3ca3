using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>The gacha's payments as resource sink events, one per draw (a ten-draw is one event of ten times the price).</summary>
public sealed class GachaAnalytics : Component
{
    /// <summary>The four payments: operation, currency, amount, item type.</summary>
    public static readonly IReadOnlyList<(string Operation, string Currency, int Amount, string ItemType)> Payments =
    [
        ("GemX1", "Gem", 5, "GemX1"),
        ("GemX10", "Gem", 50, "GemX10"),
        ("GoldX1", "Gold", 1000, "GachaX1"),
        ("GoldX10", "Gold", 10000, "GachaX10"),
    ];

    public const string ItemId = "GachaPurchase";

    protected override void Start() => AnalyticsServices.For(World).Analytics.Initialize();

    public void GemX1() => Pay(World, 0);

    public void GemX10() => Pay(World, 1);

    public void GoldX1() => Pay(World, 2);

    public void GoldX10() => Pay(World, 3);

    /// <summary>A stage-clear coin reward; nothing in the game calls it.</summary>
    public void getCoin() => StageReward(World, 100);

    internal static void Pay(World world, int row)
    {
        var (_, currency, amount, itemType) = Payments[row];
        AnalyticsServices.For(world).Analytics.NewResourceEvent(ResourceFlow.Sink, currency, amount, itemType, ItemId);
    }

    /// <summary>Coins gained at a stage clear (the multiplied reward sends 3 x its base through here).</summary>
    public static void StageReward(World world, int amount) =>
        AnalyticsServices.For(world).Analytics.NewResourceEvent(ResourceFlow.Source, "Gold", amount, "Reward", "Stage Clear");
}
