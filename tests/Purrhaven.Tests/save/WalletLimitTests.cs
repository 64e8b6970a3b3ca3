/*
 * Plays payments in and out on the screens that make them and compares the saved coins and gems
 * with the expected balance. Plays maps a name to a delegate that opens a fixture, starts from a
 * balance at the edge, performs the payment and returns the saved pair beside the expected one.
 * Payments hands the names to the theory, which looks the delegate up again and runs it. The
 * balance is read back from the save, so a payment that changes only the screen's own counter
 * fails.
 */
using Purrhaven.App;
using Purrhaven.Companions;
using Purrhaven.Gacha;
using Purrhaven.Map;
using Purrhaven.Save;
using Purrhaven.Shop;
using Purrhaven.Stage;
using Purrhaven.Tests.App;
using Purrhaven.Tests.Companions;
using Purrhaven.Tests.Gacha;
using Purrhaven.Tests.Map;
using Purrhaven.Tests.Shop;
using Purrhaven.Tests.Special;
using Purrhaven.Tests.Stage;
using Purrhaven.Tests.Wardrobe;

namespace Purrhaven.Tests.Save;

/// <summary>
/// Every way coins and gems come in or go out, played on its real screen at the edge of the balance: a payment
/// in stops at the 32-bit limit instead of wrapping to a negative balance, and a price equal to the balance
/// leaves exactly 0.
/// </summary>
public class WalletLimitTests
{
    private const int Max = int.MaxValue;
    /// <summary>
    /// Ten under the limit, 2147483637, so a payment of 11 or more would pass it: adding 50 without
    /// a stop would wrap to a negative number, while the expected result is Max.
    /// </summary>
    private const int NearMax = int.MaxValue - 10;

    /// <summary>Source or sink, and the play that ends with its saved (coins, gems) and the balance they should be.</summary>
    public static TheoryData<string> Payments() => new(Plays.Keys);

    /// <summary>
    /// The values are delegates so that a fixture is built only when its case runs. The returned
    /// pair is worked out before the using disposes the fixture, so the save is still there to be
    /// read.
    /// </summary>
    private static readonly Dictionary<string, Func<((int, int) Saved, (int, int) Expected)>> Plays = new()
    {
        ["stage"] = () =>
        {
            using var f = new StageFixture();
            var gm = f.Open(7, save: new GameData { maxStage = 9, coinCurrency = NearMax, Inventory = "-1," });
            f.Do(() => gm.StarCheck(0));
            return (Saved(f.ReadSave()), (Max, 0));
        },
        ["ad reward"] = () =>
        {
            // The start is 410 coins under the limit, as this case pays twice: first the stars,
            // then the ad's reward on top. Max comes out only if the two together bring at least
            // 410.
            using var f = new StageFixture();
            var gm = f.Open(7, save: new GameData { maxStage = 9, coinCurrency = NearMax - 400, Inventory = "-1," });
            f.Do(() => gm.StarCheck(0));
            f.Do(gm.Reward);
            return (Saved(f.ReadSave()), (Max, 0));
        },
        ["boss"] = () =>
        {
            using var f = new BossFixture();
            var gm = f.Open(save: new GameData { maxStage = 10, maxUnlockStage = 10, coinCurrency = NearMax, Inventory = "-1," });
            f.Do(gm.bossStarCheck);
            return (Saved(f.ReadSave()), (Max, 0));
        },
        ["bonus"] = () =>
        {
            using var f = new GameSceneFixture(seed: 4);
            f.WriteSave(new GameData { maxStage = 12, coinCurrency = NearMax, Inventory = "-1," });
            // The bonus stage to play has to be in the settings before the scene opens.
            f.Settings.SetInt(SettingsKeys.currentBonusStage, 0);
            f.OpenScene(PurrhavenGame.BonusStage);
            var gm = f.Find<GameManager>();
            f.Do(() =>
            {
                gm.GetCoinFromRat(5, 50);
                gm.Win();
            });
            return (Saved(f.ReadSave()), (Max, 0));
        },
        ["chest"] = () =>
        {
            using var f = new MapFixture();
            f.Open(new GameData { maxStage = 7, coinCurrency = NearMax, Inventory = "-1," });
            f.Press("Chest 5");
            f.Press("Claim");
            return (Saved(f.ReadSave()), (Max, 0));
        },
        ["gift of coins"] = () =>
        {
            using var f = new ShopFixture().Open(coins: NearMax, gems: NearMax);
            f.Press(ShopScene.ClaimName);
            return (Saved(f.ReadSave()), (Max, NearMax));
        },
        ["gift of gems"] = () =>
        {
            // A gift count of 1, set before the shop opens, makes the claim pay gems where the
            // case above pays coins. The coins must stay at NearMax, so a gift paid into the wrong
            // balance fails too.
            using var f = new ShopFixture();
            f.Settings.SetInt(ShopRules.GiftCountKey, 1);
            f.Open(coins: NearMax, gems: Max - 1);
            f.Press(ShopScene.ClaimName);
            return (Saved(f.ReadSave()), (NearMax, Max));
        },
        ["refund"] = () =>
        {
            using var f = new GachaFixture().Open(coins: NearMax);
            // The same cat twice in one draw gives the check a repeat, which is paid back in
            // coins.
            var cat = f.Cats.Rcat[0];
            f.Do(() => f.Gacha.CheckIfRepeat([cat, cat]));
            return (Saved(f.ReadSave()), (Max, 0));
        },
        ["shop"] = () =>
        {
            // Both edges in one purchase: the coins equal the price and must end at 0, while the
            // gems have room for only 2 more and must stop at Max.
            using var f = new ShopFixture().Open(coins: ShopRules.Offers[0].Price, gems: Max - 2);
            f.Press(ShopScene.BuyName(0));
            return (Saved(f.ReadSave()), (0, Max));
        },
        ["gate"] = () =>
        {
            using var f = new MapFixture();
            f.Open(new GameData { maxStage = 7, coinCurrency = MapRules.GateCost, Inventory = "-1," });
            f.Press("Stage 5");
            f.Press("BuyWithCoin");
            return (Saved(f.ReadSave()), (0, 0));
        },
        ["companion"] = () =>
        {
            using var f = new CompanionFixture();
            f.Open(new GameData { HumanHave = "1,", alreadyshowedunlocked = "1,2,", coinCurrency = 1500, maxStage = 6, Inventory = "-1," },
                latestPassStage: 5, chosen: 1);
            f.Press(CompanionScreens.MenuButton);
            f.Press(CompanionScreens.BuyName(2));
            return (Saved(f.ReadSave()), (0, 0));
        },
        ["accessory"] = () =>
        {
            using var f = new WardrobeFixture();
            // Both purchases come before the one read of the save, so together they have to use up
            // exactly 300 coins and 15 gems.
            f.Open(coins: 300, gems: 15, outfit: WardrobeFixture.Outfit(-1));
            f.Press("AccTab");
            f.Press("Acc 1");
            f.Press("BuyHat");
            f.Press("Acc 5");
            f.Press("BuyHat");
            return (Saved(f.ReadSave()), (0, 0));
        },
        ["draw"] = () =>
        {
            using var f = new GachaFixture().Open(coins: 1000, gems: 5);
            f.Mode(gem: false);
            f.Press(GachaScene.OneName);
            // A draw may hand coins back, so the expected coins are what this very draw refunded,
            // not a fixed 0. The 5 gems stay, as the draw is paid in coins.
            return (Saved(f.ReadSave()), (f.Gacha.RefundOfAction, 5));
        },
    };

    /// <summary>
    /// Coins first, then gems, as in the expected pairs; both are int, so a swap would still
    /// compile.
    /// </summary>
    private static (int, int) Saved(GameData data) => (data.coinCurrency, data.gemCurrency);

    [Theory]
    [MemberData(nameof(Payments))]
    public void Every_payment_at_the_edge_of_the_balance_stops_at_the_limit_or_at_zero(string payment)
    {
        var (saved, expected) = Plays[payment]();

        Assert.Equal(expected, saved);
    }
}
