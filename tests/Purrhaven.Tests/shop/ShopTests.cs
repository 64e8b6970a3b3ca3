/*
 * Tests the gem shop, its daily gift, the price and waiting rules, and the autoplayer's visit to
 * the shop. A shop test opens the real scene from a save it chooses, presses buttons by name, and
 * compares the wallet on screen with the save file and the analytics lines. The date comes from a
 * clock installed before the game boots, which moves only when a test sets it; frames must run
 * afterwards for the screen to follow. Restart tests boot a second world on the same folder and
 * clock, so they see just what has reached the disk.
 */
using System.Text.Json;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Shell;
using Purrhaven.Shop;
using Purrhaven.Tests.Autoplay;
using Purrhaven.Ui;

namespace Purrhaven.Tests.Shop;

/// <summary>A clock that stands where a test puts it, in a time zone nine hours ahead of UTC.</summary>
internal sealed class TestClock(DateTimeOffset localNow) : TimeProvider
{
    /// <summary>
    /// A fixed zone of its own keeps the date tests independent of the machine's time zone
    /// settings.
    /// </summary>
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Purrhaven test +9", TimeSpan.FromHours(9), "Test +9", "Test +9");

    /// <summary>The local time the clock shows (its offset is the zone's).</summary>
    public DateTimeOffset LocalNow { get; set; } = localNow;

    /// <summary>
    /// TimeProvider works out local time from this UTC value and LocalTimeZone, so both are
    /// overridden together; overriding one alone would shift the local date.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => LocalNow.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => Zone;

    /// <summary>
    /// The offset must stay equal to that of Zone, or the local date the game sees would differ
    /// from the one written in the test.
    /// </summary>
    public static DateTimeOffset At(int year, int month, int day, int hour = 12, int minute = 0) => new(year, month, day, hour, minute, 0, TimeSpan.FromHours(9));
}

/// <summary>The real shop in a headless game, its clock set by the test.</summary>
internal sealed class ShopFixture : GameSceneFixture
{
    public ShopFixture(DateTimeOffset? localNow = null)
        : this(new TestClock(localNow ?? TestClock.At(2025, 3, 7)))
    {
    }

    /// <summary>
    /// The clock arrives as a parameter because the base constructor needs it before this object's
    /// properties exist. The same instance goes to the world and to Clock, so a test that moves
    /// Clock moves the game's time.
    /// </summary>
    private ShopFixture(TestClock clock) : base(beforeBoot: w => GameClock.Set(w, clock), prefix: "purrhaven-shop-") => Clock = clock;

    public TestClock Clock { get; }

    /// <summary>
    /// Writes the given balances into the save the scene starts from, and returns the fixture so
    /// that creating and opening fit in one expression.
    /// </summary>
    public ShopFixture Open(int coins = 0, int gems = 0)
    {
        OpenScene(PurrhavenGame.Shop, new GameData { coinCurrency = coins, gemCurrency = gems, Inventory = "-1,", maxStage = 3 });
        return this;
    }

    public SetCurrencyFromSave Wallet => Find<SetCurrencyFromSave>();

    public GemShop Shop => Find<GemShop>();

    public DailyGift Gift => Find<DailyGift>();

    public MessagePopup Popup => Find<MessagePopup>();

    /// <summary>
    /// Null while the popup is closed, so comparing it with a title also checks that the popup is
    /// open.
    /// </summary>
    public string? PopupTitle => Popup.IsOpen ? Popup.Modal.Title!.Text : null;

    public void ClosePopup() => Press("OK");

    /// <summary>Another run of the game on the same data folder and clock: what a restart finds.</summary>
    public (HeadlessHost Host, SetCurrencyFromSave Wallet, DailyGift Gift) Restart()
    {
        // The first world is neither quit nor disposed here, so nothing gets an extra chance to
        // save: whatever the new world finds was already written by the action under test.
        var world = PurrhavenGame.CreateWorld(new GameOptions { Folders = AppFolders.Under(DataDir), RethrowExceptions = true });
        // As in the fixture's constructor, the clock has to be in place before Boot, or the gift
        // would be judged by another date.
        GameClock.Set(world, Clock);
        var host = new HeadlessHost(world);
        PurrhavenGame.Boot(world, PurrhavenGame.Shop);
        host.RunFrames(2);
        return (host, world.FindObjectOfType<SetCurrencyFromSave>()!, world.FindObjectOfType<DailyGift>()!);
    }

    /// <summary>
    /// Turns each resource event into one line of its values in the order they were written, such
    /// as "sink Gold 12000 GemBundle Gems50". The time is dropped because it would make exact
    /// comparison impossible, and the service and kind because they add nothing to it.
    /// </summary>
    public List<string> ResourceEvents() => AnalyticsServices.For(World).Sink.Lines
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Where(e => e.GetProperty("kind").GetString() == "resource")
        .Select(e => string.Join(" ", e.EnumerateObject().Where(p => p.Name is not ("time" or "service" or "kind")).Select(p => p.Value.ToString())))
        .ToList();
}

public class ShopTests
{
    /// <summary>Offer, coins: the exact price buys, one coin less does not.</summary>
    [Theory]
    [InlineData(0, 1500, true)]
    [InlineData(0, 1499, false)]
    [InlineData(1, 6750, true)]
    [InlineData(1, 6749, false)]
    [InlineData(2, 12000, true)]
    [InlineData(2, 11999, false)]
    public void A_bundle_sells_for_exactly_its_price_and_one_coin_short_says_so_and_changes_nothing(int offer, int coins, bool bought)
    {
        // Starting with 3 gems shows that a purchase adds to the balance: the small bundle must
        // end at 3 + 5 = 8, not at 5.
        using var game = new ShopFixture().Open(coins: coins, gems: 3);
        var gems = ShopRules.Offers[offer].Gems;
        // Read after opening, so that a refused purchase can be compared with the whole file as it
        // stood just before the press.
        var before = File.ReadAllText(game.SavePath);

        game.Press(ShopScene.BuyName(offer));

        if (bought)
        {
            Assert.Equal((0, 3 + gems), (game.Wallet.coin, game.Wallet.gem));
            var save = game.ReadSave();
            Assert.Equal((0, 3 + gems), (save.coinCurrency, save.gemCurrency));
            Assert.Equal((3 + gems).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Wallet.gemCapacity!.Text);
            Assert.Equal("Thank you!", game.PopupTitle);
        }
        else
        {
            Assert.Equal((coins, 3), (game.Wallet.coin, game.Wallet.gem));
            Assert.Equal(before, File.ReadAllText(game.SavePath));
            Assert.Equal("Not enough coins", game.PopupTitle);
            Assert.Empty(game.ResourceEvents());
        }
    }

    [Fact]
    public void A_quick_double_tap_on_a_price_buys_once()
    {
        using var game = new ShopFixture().Open(coins: 5000);
        // The position is taken once, before the first tap, so the second tap hits the same spot
        // whatever the first one has opened there.
        var price = game.World.FindButton(ShopScene.BuyName(0))!.TargetGraphic!.Rect.ScreenRect.Center;

        game.Host.Tap(price);
        game.Host.Tap(price);
        // And two calls in one frame, as a bounce of the button would make.
        using (game.World.Enter())
        {
            // Direct calls go past the button and anything lying over it, so here Buy itself has
            // to refuse the repeat.
            game.Shop.Buy(0);
            game.Shop.Buy(0);
        }

        // Four attempts leave 5000 - 1500 = 3500. The starting coins would pay for three bundles,
        // so it is not a lack of money that stops the others.
        Assert.Equal(3500, game.Wallet.coin);
        Assert.Equal(1, game.Shop.Purchases);
    }

    [Fact]
    public void A_purchase_sends_the_coins_spent_and_the_gems_gained_and_the_gift_what_it_gave()
    {
        using var game = new ShopFixture().Open(coins: 20000);

        game.Press(ShopScene.BuyName(2));
        game.ClosePopup();
        game.Host.RunFor(1f);
        game.Press(ShopScene.ClaimName);

        // The order counts too: the coins spent come before the gems gained, and the gift follows.
        // As the first gift it is 500 coins.
        Assert.Equal(
            ["sink Gold 12000 GemBundle Gems50", "source Gem 50 GemBundle Gems50", "source Gold 500 Reward Daily Gift"],
            game.ResourceEvents());
    }

    [Fact]
    public void The_gift_comes_once_a_day_alternating_coins_and_gems_and_a_clock_set_back_waits_for_the_stored_date()
    {
        using var game = new ShopFixture(TestClock.At(2025, 3, 7, 9)).Open(coins: 100, gems: 1);
        var gift = game.Gift;
        Assert.True(gift.IsReady);

        game.Press(ShopScene.ClaimName);
        // The first gift is coins: 100 + 500 = 600, with the gems untouched.
        Assert.Equal((600, 1), (game.Wallet.coin, game.Wallet.gem));
        // The day is stored as one number, year, month and day in a row, so a later date is also a
        // larger number.
        Assert.Equal(20250307, gift.LastGiftDay);
        game.ClosePopup();

        // Twice on the same date gives once, up to the last second of the day.
        game.Clock.LocalNow = TestClock.At(2025, 3, 7, 23, 59);
        // Moving the clock changes nothing on the screen by itself; the frames let the shop notice
        // the new time and update its button and text.
        game.Host.RunFrames(2);
        Assert.False(gift.IsReady);
        Assert.False(game.CanPress(ShopScene.ClaimName));
        // The button is disabled, so Claim is called directly to show that the method also refuses
        // by itself.
        game.Do(gift.Claim);
        Assert.Equal((600, 1), (game.Wallet.coin, game.Wallet.gem));
        // At 23:59:00 one minute is left to midnight, and with one gift given the next is the gem
        // one.
        Assert.Equal("Next gift in 1m 00s: 2 gems", game.Text("GiftStatus"));

        // The next date gives again: gems this time.
        game.Clock.LocalNow = TestClock.At(2025, 3, 8, 0, 0);
        game.Host.RunFrames(2);
        // Midnight itself already belongs to the new date: there is no wait of 24 hours from the
        // claim at 9:00.
        Assert.True(game.CanPress(ShopScene.ClaimName));
        game.Press(ShopScene.ClaimName);
        Assert.Equal((600, 3), (game.Wallet.coin, game.Wallet.gem));
        game.ClosePopup();

        // A clock set back gives nothing, not even on the stored date; the day after it does.
        foreach (var day in new[] { 5, 6, 8 })
        {
            game.Clock.LocalNow = TestClock.At(2025, 3, day, 10);
            game.Host.RunFrames(2);
            // The stored date is now March 8. The 5th and 6th lie before it and the 8th equals it,
            // and a gift needs a date strictly later.
            Assert.False(gift.IsReady, $"March {day}");
            game.Do(gift.Claim);
        }
        // From March 5, 10:00, to the midnight that ends March 8 is 3 days and 14 hours. Two gifts
        // have been given, so coins are next.
        Assert.Equal("Next gift in 3d 14h: 500 coins", ComingGift(game, 5));
        game.Clock.LocalNow = TestClock.At(2025, 3, 9, 10);
        game.Host.RunFrames(2);
        game.Press(ShopScene.ClaimName);
        // Coins rise from 600 to 1100, and the count is 3 because the refused claims were not
        // counted; otherwise the alternation would have slipped.
        Assert.Equal((1100, 3), (game.Wallet.coin, game.Wallet.gem));
        Assert.Equal(3, gift.GiftsGiven);
    }

    private static string? ComingGift(ShopFixture game, int day)
    {
        // The clock stays at this day after the call, so a test that goes on must set its next
        // date itself.
        game.Clock.LocalNow = TestClock.At(2025, 3, day, 10);
        game.Host.RunFrames(2);
        return game.Text("GiftStatus");
    }

    [Fact]
    public void The_gift_goes_by_the_local_date_not_the_utc_one()
    {
        // 20:00 UTC on the 7th is already 05:00 on the 8th here.
        using var game = new ShopFixture(new DateTimeOffset(2025, 3, 7, 20, 0, 0, TimeSpan.Zero).ToOffset(TimeSpan.FromHours(9))).Open();
        // Going by the UTC date would store 20250307 here.
        game.Press(ShopScene.ClaimName);
        Assert.Equal(20250308, game.Gift.LastGiftDay);
    }

    [Fact]
    public void A_gift_and_a_purchase_survive_a_restart()
    {
        // The coins are exactly the price, so the gift's 500 is what must be left after the
        // purchase: 1500 + 500 - 1500, along with 5 gems.
        using var game = new ShopFixture().Open(coins: 1500, gems: 0);
        game.Press(ShopScene.ClaimName);
        game.ClosePopup();
        game.Host.RunFor(1f);
        game.Press(ShopScene.BuyName(0));

        var (host, wallet, gift) = game.Restart();

        Assert.Equal((500, 5), (wallet.coin, wallet.gem));
        using (host.World.Enter())
        {
            // The clock still shows the day of the claim, so a second gift would mean that the
            // stored date was lost in the restart.
            Assert.False(gift.IsReady);
            Assert.Equal(1, gift.GiftsGiven);
        }
    }

    [Fact]
    public void A_gift_alone_is_saved_at_its_claim_coins_and_then_gems()
    {
        using var game = new ShopFixture(TestClock.At(2025, 3, 7, 9)).Open(coins: 100, gems: 1);
        game.Press(ShopScene.ClaimName);

        // Nothing else happens on the screen and the game is not quit: a restart finds the gift in the save.
        var (host, wallet, gift) = game.Restart();
        Assert.Equal((600, 1), (wallet.coin, wallet.gem));
        // Both the restarted wallet and the file on disk must hold the gift, as a wallet could
        // show a balance that was never written.
        Assert.Equal((600, 1), (game.ReadSave().coinCurrency, game.ReadSave().gemCurrency));
        using (host.World.Enter())
        {
            Assert.False(gift.IsReady);
        }

        // Both worlds share this clock, so setting it through the first fixture moves the
        // restarted game to the next day.
        game.Clock.LocalNow = TestClock.At(2025, 3, 8, 9);
        host.RunFrames(2);
        using (host.World.Enter())
        {
            gift.Claim();
        }
        // The gems, 1 + 2 = 3, show that the count of gifts was restored as well: a count back at
        // zero would have given coins again.
        Assert.Equal((600, 3), (game.ReadSave().coinCurrency, game.ReadSave().gemCurrency));
    }

    [Fact]
    public void The_gems_popup_leads_to_the_gacha()
    {
        using var game = new ShopFixture().Open(coins: 1500);
        game.Press(ShopScene.BuyName(0));

        // The popup that confirms the purchase carries this button, so it exists only after a
        // successful buy.
        game.Press("Gacha");

        Assert.Equal(PurrhavenGame.Gacha, game.World.ActiveSceneNumber);
        // Read after the change of scene: the 5 gems bought must be in the save by then, not just
        // in the wallet of the scene left behind.
        Assert.Equal(5, game.ReadSave().gemCurrency);
    }
}

public class ShopRulesTests
{
    /// <summary>
    /// The saving is measured against the smallest bundle, 1500 / 5 = 300 coins a gem: 25 gems
    /// would cost 7500, and 6750 is 10 % less; 50 would cost 15000, and 12000 is 20 % less.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1500, 0)]
    [InlineData(1, 25, 6750, 10)]
    [InlineData(2, 50, 12000, 20)]
    public void The_bundles_save_more_the_bigger_they_are(int index, int gems, int price, int saving)
    {
        var offer = ShopRules.Offers[index];
        Assert.Equal((gems, price, saving), (offer.Gems, offer.Price, offer.SavingPercent));
    }

    /// <summary>
    /// The argument counts the gifts already given: an even count, zero included, brings 500 coins
    /// and an odd one 2 gems.
    /// </summary>
    [Theory]
    [InlineData(0, false, 500)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 500)]
    [InlineData(7, true, 2)]
    public void Gifts_alternate_coins_and_gems(int given, bool gems, int amount) => Assert.Equal((gems, amount), ShopRules.GiftAfter(given));

    /// <summary>
    /// The two largest units are shown and the rest is cut off: 5h 30m 30s reads "5h 30m". Under an
    /// hour it is minutes and seconds, from a day on days and hours. A midnight already reached
    /// gives zero, never a negative wait, and so does a last day of 0, which stands for no gift
    /// yet.
    /// </summary>
    [Theory]
    [InlineData("2025-03-07T18:29:30", 20250307, "5h 30m")]
    [InlineData("2025-03-07T23:00:01", 20250307, "59m 59s")]
    [InlineData("2025-03-07T23:59:59", 20250307, "0m 01s")]
    [InlineData("2025-03-05T10:00:00", 20250307, "2d 14h")]
    [InlineData("2025-03-08T00:00:00", 20250307, "0m 00s")]
    [InlineData("2025-03-08T10:00:00", 0, "0m 00s")]
    public void The_wait_runs_to_the_midnight_after_the_last_gift(string now, int lastDay, string shown) =>
        Assert.Equal(shown, ShopRules.FormatWait(ShopRules.UntilNextGift(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), lastDay)));

    /// <summary>
    /// The steps lie at twice each price, 3000, 13500 and 24000, with the exact double included;
    /// below the first the player buys nothing.
    /// </summary>
    [Theory]
    [InlineData(2999, null)]
    [InlineData(3000, 0)]
    [InlineData(13499, 0)]
    [InlineData(13500, 1)]
    [InlineData(23999, 1)]
    [InlineData(24000, 2)]
    public void The_autoplayer_buys_the_biggest_bundle_it_can_pay_twice_over(int coins, int? offer) => Assert.Equal(offer, ShopPlayer.OfferFor(coins));
}

public sealed class ShopPlayerTests : IDisposable
{
    private readonly AutoplayFixture _autoplay = new("purrhaven-shop-autoplay-");

    public void Dispose() => _autoplay.Dispose();

    [Fact]
    public void A_rich_autoplayer_takes_the_gift_buys_the_chest_of_gems_and_spends_it_at_the_gacha()
    {
        // 30000 coins are above the 24000 the biggest bundle asks of the autoplayer, so it picks
        // the 50 gems.
        _autoplay.Data.WriteSave(new GameData { coinCurrency = 30000, Inventory = "-1,", maxStage = 1 });
        var run = _autoplay.Run(PurrhavenGame.Shop, 30);

        // Just the first three scenes are compared, since the autoplayer may go on to others in
        // the rest of its run.
        Assert.Equal([PurrhavenGame.Shop, PurrhavenGame.MainMenu, PurrhavenGame.Gacha], run.Scenes.Take(3));
        var lines = AnalyticsServices.For(run.World).Sink.Lines;
        Assert.Contains(lines, l => l.Contains("\"itemId\":\"Daily Gift\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"itemId\":\"Gems50\"", StringComparison.Ordinal));
        // The save sets no gems, so this line also shows that the gems bought in the shop could be
        // spent at the gacha.
        Assert.Contains(lines, l => l.Contains("\"itemType\":\"GemX10\"", StringComparison.Ordinal));
    }
}
