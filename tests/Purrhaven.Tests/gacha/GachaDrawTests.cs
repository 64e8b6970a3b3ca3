/*
 * Plays the draw screen through a fixture that opens it with given coins, gems, counter and
 * inventory, presses its buttons by name and moves time on. The checks compare the screen's own
 * state with the wallet and with the save file, since a draw must reach all three before the
 * reveal is over. Where the rarity matters, the draw value is fixed before the press, and the
 * currency is also chosen before it, because the screen opens in gem mode. The small helper class
 * at the end picks the saved balance of either currency.
 */
using Purrhaven.App;
using Purrhaven.Content;
using Purrhaven.Gacha;
using Purrhaven.Save;
using Purrhaven.Services;

namespace Purrhaven.Tests.Gacha;

public class GachaDrawTests
{
    /// <summary>Currency, balance, ten-draw, accepted: a balance equal to the price passes, one less does not.</summary>
    public static TheoryData<bool, int, bool, bool> Prices => new()
    {
        { true, 5, false, true }, { true, 4, false, false }, { true, 50, true, true }, { true, 49, true, false },
        { false, 1000, false, true }, { false, 999, false, false }, { false, 10000, true, true }, { false, 9999, true, false },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_draw_needs_its_whole_price_and_a_refused_one_changes_nothing_and_says_why(bool gem, int balance, bool ten, bool accepted)
    {
        // Only the currency under test gets a balance, so a draw charged to the wrong one could
        // not pass.
        using var game = new GachaFixture().Open(coins: gem ? 0 : balance, gems: gem ? balance : 0);
        if (!gem)
        {
            game.Mode(gem: false);
        }
        // Read after the screen is open and the mode is set, so any later difference comes from
        // the press alone.
        var savedBefore = File.ReadAllText(game.SavePath);

        game.Press(ten ? GachaScene.TenName : GachaScene.OneName);

        var gacha = game.Gacha;
        if (accepted)
        {
            Assert.True(gacha.IsOpening);
            Assert.Equal(ten ? 10 : 1, gacha.tempCat.Count);
            // Everything is charged; only the coins of cats already owned come back.
            Assert.Equal(0, gem ? game.Wallet.gem : game.Wallet.coin - gacha.RefundOfAction);
            // Refunds are paid in coins, so after a gem draw at its exact price the saved gems are
            // 0, while saved coins equal the refund: a duplicate R cat leaves 50.
            Assert.Equal(gem ? 0 : gacha.RefundOfAction, game.ReadSave().Balance(gem));
            Assert.False(game.Shows(GachaScene.NoticeName));
        }
        else
        {
            Assert.False(gacha.IsOpening);
            Assert.Empty(gacha.tempCat);
            Assert.Equal(balance, gem ? game.Wallet.gem : game.Wallet.coin);
            Assert.Equal(0, gacha.garrantyCount);
            // The whole text is compared, so a refused draw may not touch any saved value, not
            // just the balance.
            Assert.Equal(savedBefore, File.ReadAllText(game.SavePath));
            Assert.False(game.Shows(GachaScene.AnimName));
            Assert.True(game.Log.Contains(gem ? "Mai ma law checkgem" : "Mai ma law checkcoin"));
            Assert.True(game.Shows(GachaScene.NoticeName));
            Assert.Equal(gem ? "Not enough gems" : "Not enough coins", game.Find<Purrhaven.Ui.MessagePopup>().Modal.Title!.Text);
        }
    }

    [Theory]
    [InlineData(false, 0, 1000)]
    [InlineData(true, 1, 0)]
    public void At_a_counter_of_100_the_draw_is_an_ssr_or_event_cat_free_in_coins_and_charged_in_gems(bool gem, int counterAfter, int balanceAfter)
    {
        using var game = new GachaFixture().Open(coins: 1000, gems: 5, counter: 100);
        // The value 100 alone would give an R cat in both currencies, so a rare result can only
        // come from the guarantee.
        game.DrawValuesAlways(100f);
        game.Mode(gem);

        game.Press(GachaScene.OneName);

        var result = Assert.Single(game.Gacha.tempCat);
        Assert.Contains(result, game.Cats.SSRcat.Concat(game.Cats.EventCat));
        Assert.Equal(counterAfter, game.Gacha.garrantyCount);
        // The coin draw is free and keeps all 1000; the gem draw costs its 5 and leaves 0.
        Assert.Equal(balanceAfter, gem ? game.Wallet.gem : game.Wallet.coin);
        Assert.Equal(counterAfter, game.ReadSave().garantyCount);
    }

    /// <summary>A draw value in each band around the rare ones, from a counter of 40: an SSR or event cat drawn by its
    /// value starts the count again (1, this draw), an R or SR cat counts on (41).</summary>
    [Theory]
    [InlineData(true, 530f, 1)]
    [InlineData(true, 500f, 1)]
    [InlineData(true, 450f, 1)]
    [InlineData(true, 600f, 41)]
    [InlineData(true, 700f, 41)]
    [InlineData(false, 520f, 1)]
    [InlineData(false, 500f, 1)]
    [InlineData(false, 480f, 1)]
    [InlineData(false, 550f, 41)]
    [InlineData(false, 100f, 41)]
    public void A_drawn_ssr_or_event_cat_starts_the_guarantee_count_again(bool gem, float value, int counterAfter)
    {
        // At 40 the guarantee is far off, so the value alone decides the pool. The balances pay
        // for exactly one draw in either currency.
        using var game = new GachaFixture().Open(coins: 1000, gems: 5, counter: 40);
        game.DrawValuesAlways(value);
        game.Mode(gem);

        game.Press(GachaScene.OneName);

        var rare = game.Cats.SSRcat.Concat(game.Cats.EventCat).ToList();
        // The expected counter also tells which kind of cat is expected: 1 means a rare one, 41 an
        // R or SR cat.
        Assert.Equal(counterAfter == 1, rare.Contains(Assert.Single(game.Gacha.tempCat)));
        Assert.Equal(counterAfter, game.Gacha.garrantyCount);
        Assert.Equal(counterAfter, game.ReadSave().garantyCount);
    }

    /// <summary>
    /// In gems, 99 goes to 100, the draw at index 1 is guaranteed and leaves 1, and eight more give
    /// 9. In coins, five draws take 95 to 100, the one at index 5 is free and leaves 0, and four
    /// more give 4, so nine are paid for 9000.
    /// </summary>
    [Theory]
    [InlineData(true, 99, 1, 9, 50)]
    [InlineData(false, 95, 5, 4, 9000)]
    public void The_guarantee_can_fire_in_the_middle_of_a_ten_draw(bool gem, int counter, int guaranteed, int counterAfter, int charged)
    {
        using var game = new GachaFixture().Open(coins: 10000, gems: 50, counter: counter);
        // Every value that is not guaranteed lands in the R band of both currencies.
        game.DrawValuesAlways(100f);
        game.Mode(gem);

        game.Press(GachaScene.TenName);

        var rare = game.Cats.SSRcat.Concat(game.Cats.EventCat).ToList();
        var results = game.Gacha.tempCat;
        Assert.Equal(10, results.Count);
        for (int i = 0; i < results.Count; i++)
        {
            // Exactly one place may hold a rare cat: a guarantee that came a draw early or late
            // fails at two indexes.
            Assert.Equal(i == guaranteed, rare.Contains(results[i]));
        }
        Assert.Equal(counterAfter, game.Gacha.garrantyCount);
        // Coin refunds are already in the wallet and have to be added back to find the price paid.
        // Gems need no such step because refunds never go into them.
        int paid = gem ? 50 - game.Wallet.gem : 10000 - game.Wallet.coin + game.Gacha.RefundOfAction;
        Assert.Equal(charged, paid);
    }

    [Fact]
    public void A_cat_already_owned_pays_its_refund_shows_its_badge_and_is_not_owned_twice()
    {
        // Never opened; it only supplies the catalog's SR codes, which are needed to build the
        // inventory for the real fixture.
        using var probe = new GachaFixture();
        var srCodes = probe.Cats.SRcat.Select(c => c.ItemCode).ToList();
        // All SR cats are owned, so whichever one the draw picks is a duplicate.
        using var game = new GachaFixture().Open(coins: 1000, inventory: CommaList.Write(new[] { -1 }.Concat(srCodes)));
        game.DrawValuesAlways(450f); // the lower SR band of coin draws
        game.Mode(gem: false);

        game.Press(GachaScene.OneName);

        var gacha = game.Gacha;
        Assert.Equal("sr", Assert.Single(gacha.tempCat).Rarity);
        Assert.True(gacha.IsDuplicate(0));
        // 1000 coins less the price of 1000 plus the SR refund of 500.
        Assert.Equal(500, game.Wallet.coin);
        Assert.Equal(new Engine.Color(63, 63, 63, 255), gacha.onecat!.Color);
        Assert.True(gacha.onecoin!.GameObject.ActiveSelf);
        // Inactive children are searched as well, so the lookup does not depend on how far the
        // reveal has got.
        Assert.Equal("+500", gacha.onecoin.GameObject.GetComponentInChildren<SetRepeatCoin>(includeInactive: true)!.coinGet!.Text);
        var saved = game.SavedCats();
        Assert.Equal(saved.Distinct().Count(), saved.Count);
        // One more than the SR codes for the cat -1: the duplicate added no entry.
        Assert.Equal(srCodes.Count + 1, saved.Count);
        Assert.Equal(500, game.ReadSave().coinCurrency);
    }

    [Fact]
    public void The_same_new_cat_twice_in_one_action_is_new_once_then_a_duplicate()
    {
        using var game = new GachaFixture().Open(coins: 0);
        var gacha = game.Gacha;
        var cat = game.Cats.SRcat[0];
        int owned = gacha.cat.Count;

        // Calls the duplicate check directly, past the buttons and the price, so the 500 coins
        // found below are the refund alone.
        game.Do(() => gacha.CheckIfRepeat([cat, cat]));

        Assert.Equal(owned + 1, gacha.cat.Count);
        Assert.False(gacha.IsDuplicate(0));
        // The first entry must count as owned before the second is looked at; comparing both with
        // the list from before the action would make both new.
        Assert.True(gacha.IsDuplicate(1));
        Assert.False(gacha.CoinImage[0]!.GameObject.ActiveSelf);
        Assert.True(gacha.CoinImage[1]!.GameObject.ActiveSelf);
        Assert.Equal(500, game.Wallet.coin);
        Assert.Equal(1, gacha.NewCatsOfAction);
        Assert.Equal(new[] { -1, cat.ItemCode }, game.SavedCats());
    }

    [Fact]
    public void A_ten_draw_saves_the_new_cats_the_counter_and_the_wallet_before_the_reveal_ends()
    {
        using var game = new GachaFixture().Open(coins: 10000);
        game.Mode(gem: false);

        game.Press(GachaScene.TenName);

        // Asserted before the save is read, to show that the data was written while the reveal was
        // still running.
        Assert.True(game.Gacha.IsRevealing);
        var save = game.ReadSave();
        var codes = CommaList.Parse(save.Inventory);
        Assert.Equal(game.Gacha.cat.Select(c => c.ItemCode), codes);
        Assert.Equal(codes.Distinct().Count(), codes.Count);
        Assert.Contains(-1, codes);
        // Duplicates pass too, since their codes were already in the inventory.
        Assert.All(game.Gacha.tempCat, c => Assert.Contains(c.ItemCode, codes));
        Assert.Equal(game.Gacha.garrantyCount, save.garantyCount);
        // The values are left to chance here, so only a range can be checked: ten draws without a
        // rare cat give 10, and a rare one in the last draw gives 1.
        Assert.InRange(save.garantyCount, 1, 10);
        Assert.Equal(game.Wallet.coin, save.coinCurrency);
    }

    [Fact]
    public void Leaving_in_the_middle_of_the_reveal_keeps_every_cat_and_the_charge()
    {
        using var game = new GachaFixture().Open(gems: 50);
        game.Press(GachaScene.TenName);
        // Copied into a list before leaving, because the scene that holds the drawn cats is about
        // to be replaced.
        var drawn = game.Gacha.tempCat.Select(c => c.ItemCode).ToList();
        game.Host.RunFor(2f);

        // Loads the menu directly while the reveal is still under way, without skipping or
        // finishing it first.
        game.Do(() => game.World.LoadScene(PurrhavenGame.MainMenu));

        Assert.Equal(PurrhavenGame.MainMenu, game.World.ActiveSceneNumber);
        var save = game.ReadSave();
        // The full price of 50 stays charged, so leaving neither returns gems nor loses cats.
        Assert.Equal(0, save.gemCurrency);
        Assert.All(drawn, code => Assert.Contains(code, CommaList.Parse(save.Inventory)));
    }

    [Fact]
    public void A_quick_double_tap_on_draw_makes_one_draw()
    {
        // 60 gems would pay for more than three single draws, so the later taps cannot be stopped
        // by lack of money.
        using var game = new GachaFixture().Open(gems: 60);
        // The position is taken once, so all taps hit the same spot even if the first one changes
        // what is shown there.
        var button = game.Centre(GachaScene.OneName);

        game.Host.Tap(button);
        game.Host.Tap(button);
        game.Host.Tap(button);

        Assert.Equal(55, game.Wallet.gem);
        Assert.Single(game.Gacha.tempCat);
    }

    /// <summary>
    /// Codes after the first are ordered as text, so 12 comes before 3 and 3 before 5. Pieces that
    /// are not numbers, such as x or a blank, are dropped, but the number 777 is kept although no
    /// catalog cat has it.
    /// </summary>
    [Theory]
    [InlineData("-1,", new[] { -1 })]
    [InlineData("", new int[0])]
    [InlineData("-1,5,12,3,", new[] { -1, 12, 3, 5 })]
    [InlineData("-1,777,x, ,5", new[] { -1, 5, 777 })]
    // The first code stays first even where it would not sort first; the rest follow in text order.
    [InlineData("5,-1,12,", new[] { 5, -1, 12 })]
    [InlineData("5,3,-1,12,", new[] { 5, -1, 12, 3 })]
    public void The_owned_cats_load_first_code_first_and_a_code_the_catalog_lacks_is_written_back(string inventory, int[] loaded)
    {
        using var game = new GachaFixture().Open(inventory: inventory);

        Assert.Equal(loaded, game.Gacha.cat.Select(c => c.ItemCode));
        game.Do(() => DataPersistenceManager.For(game.World)!.SaveGame());
        // With nothing owned the save holds -1, not an empty list; otherwise the order from
        // loading is written back unchanged.
        Assert.Equal(loaded.Length == 0 ? [-1] : loaded, game.SavedCats());
    }

    [Theory]
    [InlineData(true, false, "resource sink Gem 5 GemX1 GachaPurchase")]
    [InlineData(true, true, "resource sink Gem 50 GemX10 GachaPurchase")]
    [InlineData(false, false, "resource sink Gold 1000 GachaX1 GachaPurchase")]
    [InlineData(false, true, "resource sink Gold 10000 GachaX10 GachaPurchase")]
    public void Each_draw_action_sends_one_payment_event(bool gem, bool ten, string expected)
    {
        // Both balances cover the dearest draw, so none of the four rows is refused.
        using var game = new GachaFixture().Open(coins: 10000, gems: 50);
        game.Mode(gem);
        var sink = AnalyticsServices.For(game.World).Sink;
        // Events sent while the screen opened are skipped by this count, leaving those caused by
        // the press.
        int before = sink.Lines.Count;

        game.Press(ten ? GachaScene.TenName : GachaScene.OneName);

        var resources = sink.Lines.Skip(before).Where(l => l.Contains("\"kind\":\"resource\"", StringComparison.Ordinal)).ToList();
        var line = System.Text.Json.JsonDocument.Parse(Assert.Single(resources)).RootElement;
        // Time and service are left out, and the other values are joined in the order they were
        // written, so a changed field order fails as well as a changed value.
        Assert.Equal(expected, string.Join(" ", line.EnumerateObject().Where(p => p.Name is not ("time" or "service")).Select(p => p.Value.ToString())));
    }

    [Fact]
    public void Every_visit_starts_in_gem_mode()
    {
        using var game = new GachaFixture().Open(coins: 5000, gems: 5);
        game.Mode(gem: false);
        Assert.False(game.Gacha.Isgem);

        // Loads the same scene again, so the coin mode chosen above must not carry over from one
        // visit to the next.
        game.Do(() => game.World.LoadScene(PurrhavenGame.Gacha));

        Assert.True(game.Gacha.Isgem);
    }
}

/// <summary>
/// Lets a test that runs for both currencies read the saved balance with its own gem flag instead
/// of branching.
/// </summary>
internal static class SaveBalance
{
    /// <summary>The saved gems (true) or coins (false).</summary>
    public static int Balance(this GameData data, bool gem) => gem ? data.gemCurrency : data.coinCurrency;
}
