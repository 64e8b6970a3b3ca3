/*
 * Plays the coin gacha and the shop in the running game by script, then checks what was drawn and
 * what was saved. Both tests go the same way: PrepareSave writes the starting purse, Play runs the
 * script to its end, and only then are the screenshots and the JSON save read. The screenshot
 * names in a script must match those asked for afterwards, and the sampled points belong to the
 * 540x960 window that Play requests.
 */
using System.Numerics;
using static Purrhaven.WindowTests.Colours;

namespace Purrhaven.WindowTests;

/// <summary>The gacha and the shop in the real window, from a prepared save with coins and gems.</summary>
[Collection(WindowCollection.Name)]
public sealed class GachaShopTests(DisplayFixture display) : WindowTest(display, "gachashop")
{
    private static bool Dark((byte R, byte G, byte B) c) => c.R < 110 && c.G < 90 && c.B < 90;

    /// <summary>
    /// The limits on green and blue let tinted greys through: (200, 190, 170) passes with
    /// differences of 30 and 20, while a red of 230 or more is too light.
    /// </summary>
    private static bool Grey((byte R, byte G, byte B) c) => c.R is > 150 and < 230 && Math.Abs(c.R - c.B) < 50 && Math.Abs(c.G - c.B) < 40;

    private GameRun Play(string script) =>
        RunScript(script, "--window", "540x960", "--seed", "5", "--start-scene", "1", "--screenshot-dir", Shots);

    private static void AssertArea(Png png, int x, int y, Func<(byte R, byte G, byte B), bool> test, string what) =>
        Screenshots.AssertArea(png, new Vector2(x, y), test, what);

    [Fact]
    public void A_coin_draw_and_a_skipped_ten_draw_end_on_their_panels_and_the_save_holds_the_new_cats()
    {
        // 20000 coins cover a single draw and a ten draw at 1000 each, with 9000 left before
        // anything is given back.
        PrepareSave("""{"maxStage":12,"coinCurrency":20000,"gemCurrency":60,"Inventory":"-1,"}""");
        Play("""
            wait-until Gacha 10
            press Gacha
            expect-scene 4
            wait-until Cat Gacha 5
            wait 0.5
            screenshot 1-machine
            press Coins
            press OpenOne
            wait 1
            screenshot 2-reveal
            wait-until GachaOne 3
            wait 0.6
            screenshot 3-single
            press CloseResult
            wait 0.3
            press OpenTen
            wait 2.5
            press Skip
            wait-until GachaTen 2
            wait 0.6
            screenshot 4-ten
            press CloseResult
            wait 0.3
            """);

        AssertArea(Screenshot("1-machine"), 270, 500, Coral, "the body of the capsule machine");
        var reveal = Screenshot("2-reveal");
        AssertArea(reveal, 200, 845, Sky, "the Skip button over the reveal");
        AssertArea(reveal, 30, 930, Dark, "the dim behind the reveal");
        AssertArea(Screenshot("3-single"), 200, 722, Green, "the OK button of the single result");
        AssertArea(Screenshot("4-ten"), 200, 752, Green, "the OK button of the ten results");

        var save = ReadSave();
        var owned = save.GetProperty("Inventory").GetString()!.Split(',', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("-1", owned);
        // One cat at the start plus eleven draws gives at most 12 entries; at least 3 means that
        // two or more draws brought a new cat.
        Assert.InRange(owned.Length, 3, 12);
        Assert.Equal(owned.Length, owned.Distinct().Count());
        // 11 draws at 1000 coins; cats drawn twice gave some back.
        Assert.InRange(save.GetProperty("coinCurrency").GetInt32(), 9000, 9000 + 10 * 1000);
        Assert.Equal(60, save.GetProperty("gemCurrency").GetInt32());
        Assert.InRange(save.GetProperty("garantyCount").GetInt32(), 1, 11);
    }

    [Fact]
    public void The_shop_sells_the_small_bundle_for_its_price_gives_the_daily_gift_and_goes_back()
    {
        PrepareSave("""{"maxStage":3,"coinCurrency":2000,"gemCurrency":1,"Inventory":"-1,"}""");
        Play("""
            wait-until Shop 10
            press Shop
            expect-scene 6
            wait-until Your purse 5
            wait 0.5
            screenshot 1-shop-rich
            press BuyGems5
            wait-until Thank you! 2
            wait 0.4
            screenshot 2-bought
            press OK
            wait 0.4
            screenshot 3-shop-short
            press Claim
            wait 0.4
            screenshot 4-gift
            press OK
            wait 0.2
            press Back
            expect-scene 1
            """);

        // With 2000 coins the small bundle's price is orange and the others grey; after it, all grey.
        var rich = Screenshot("1-shop-rich");
        AssertArea(rich, 472, 480, Orange, "the price of the small bundle, affordable");
        AssertArea(rich, 472, 590, Grey, "the price of the pouch, too dear");
        AssertArea(Screenshot("3-shop-short"), 472, 480, Grey, "the price of the small bundle, now too dear");
        AssertArea(Screenshot("2-bought"), 118, 620, Green, "the OK button of the thank-you popup");
        Screenshot("4-gift");

        var save = ReadSave();
        // Buying leaves 2000 - 1500 = 500, so the price is already grey in 3-shop-short, taken
        // before Claim; the gift then adds 500 and the save ends at 1000.
        Assert.Equal(2000 - 1500 + 500, save.GetProperty("coinCurrency").GetInt32());
        Assert.Equal(1 + 5, save.GetProperty("gemCurrency").GetInt32());
        // The gift count is kept in the settings, not in the save with the coins and gems.
        Assert.Equal(1, ReadSettings().GetProperty("purrhaven.giftCount").GetInt32());
    }
}
