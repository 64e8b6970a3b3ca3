using System.Numerics;
using System.Text.Json;

namespace Purrhaven.WindowTests;

/// <summary>The gacha and the shop in the real window, from a prepared save with coins and gems.</summary>
[Collection(WindowCollection.Name)]
public sealed class GachaShopTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-gachashop-").FullName;

    public GachaShopTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Shots => Path.Combine(_dir, "shots");

    private string SavePath => Path.Combine(_dir, "Saves", "save.json");

    private static bool Coral((byte R, byte G, byte B) c) => c.R > 200 && c.G < 150 && c.B < 140;

    private static bool Green((byte R, byte G, byte B) c) => c.G > 180 && c.R < 150 && c.B is > 120 and < 200;

    private static bool Sky((byte R, byte G, byte B) c) => c.B > 200 && c.G > 170 && c.R < 190;

    private static bool Dark((byte R, byte G, byte B) c) => c.R < 110 && c.G < 90 && c.B < 90;

    private static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 110 and < 200 && c.B < 120;

    private static bool Grey((byte R, byte G, byte B) c) => c.R is > 150 and < 230 && Math.Abs(c.R - c.B) < 50 && Math.Abs(c.G - c.B) < 40;

    private void PrepareSave(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, json);
    }

    private GameRun Play(string script)
    {
        var path = Path.Combine(_dir, "play.txt");
        File.WriteAllText(path, script);
        return GameProcess.Run(_display.Display, _dir, "--window", "540x960", "--seed", "5", "--start-scene", "1", "--script", path,
            "--screenshot-dir", Shots);
    }

    private Png Screenshot(string name) => Screenshots.Read(Shots, name);

    private static void AssertArea(Png png, int x, int y, Func<(byte R, byte G, byte B), bool> test, string what) =>
        Screenshots.AssertArea(png, new Vector2(x, y), test, what);

    [Fact]
    public void A_coin_draw_and_a_skipped_ten_draw_end_on_their_panels_and_the_save_holds_the_new_cats()
    {
        PrepareSave("""{"maxStage":12,"coinCurrency":20000,"gemCurrency":60,"Inventory":"-1,"}""");
        var run = Play("""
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
        Assert.True(run.ExitCode == 0, run.ToString());

        AssertArea(Screenshot("1-machine"), 270, 500, Coral, "the body of the capsule machine");
        var reveal = Screenshot("2-reveal");
        AssertArea(reveal, 200, 845, Sky, "the Skip button over the reveal");
        AssertArea(reveal, 30, 930, Dark, "the dim behind the reveal");
        AssertArea(Screenshot("3-single"), 200, 722, Green, "the OK button of the single result");
        AssertArea(Screenshot("4-ten"), 200, 752, Green, "the OK button of the ten results");

        using var save = JsonDocument.Parse(File.ReadAllText(SavePath));
        var owned = save.RootElement.GetProperty("Inventory").GetString()!.Split(',', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("-1", owned);
        Assert.InRange(owned.Length, 3, 12);
        Assert.Equal(owned.Length, owned.Distinct().Count());
        // 11 draws at 1000 coins; cats drawn twice gave some back.
        Assert.InRange(save.RootElement.GetProperty("coinCurrency").GetInt32(), 9000, 9000 + 10 * 1000);
        Assert.Equal(60, save.RootElement.GetProperty("gemCurrency").GetInt32());
        Assert.InRange(save.RootElement.GetProperty("garantyCount").GetInt32(), 1, 11);
    }

    [Fact]
    public void The_shop_sells_the_small_bundle_for_its_price_gives_the_daily_gift_and_goes_back()
    {
        PrepareSave("""{"maxStage":3,"coinCurrency":2000,"gemCurrency":1,"Inventory":"-1,"}""");
        var run = Play("""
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
        Assert.True(run.ExitCode == 0, run.ToString());

        // With 2000 coins the small bundle's price is orange and the others grey; after it, all grey.
        var rich = Screenshot("1-shop-rich");
        AssertArea(rich, 472, 480, Orange, "the price of the small bundle, affordable");
        AssertArea(rich, 472, 590, Grey, "the price of the pouch, too dear");
        AssertArea(Screenshot("3-shop-short"), 472, 480, Grey, "the price of the small bundle, now too dear");
        AssertArea(Screenshot("2-bought"), 118, 620, Green, "the OK button of the thank-you popup");
        Screenshot("4-gift");

        using var save = JsonDocument.Parse(File.ReadAllText(SavePath));
        Assert.Equal(2000 - 1500 + 500, save.RootElement.GetProperty("coinCurrency").GetInt32());
        Assert.Equal(1 + 5, save.RootElement.GetProperty("gemCurrency").GetInt32());
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "config", "settings.json")));
        Assert.Equal(1, settings.RootElement.GetProperty("purrhaven.giftCount").GetInt32());
    }
}
