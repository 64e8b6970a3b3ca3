/*
 * Drives accessory purchases in the wardrobe scene and checks what they leave in the save file,
 * the wallet, the inventory record and the stored settings. Each test first opens a
 * WardrobeFixture with chosen balances and a chosen outfit, since there is nothing to press before
 * that. Two tests buy through the on-screen buttons, one repeats the purchase by calling the
 * preview's handler, and the last calls the inventory's own purchase method. Balances sit exactly
 * at a price or one below it wherever the limit itself is tested.
 */
using Purrhaven.Save;
using Purrhaven.Wardrobe;

namespace Purrhaven.Tests.Wardrobe;

/// <summary>Buying accessories in the wardrobe's preview, for coins or gems, and what the save and the outfit hold after.</summary>
public sealed class PurchaseTests : IDisposable
{
    // In the shipped content: 1 is the Cosy Beanie at 300 coins, 5 the Party Cone at 15 gems, both hats.
    private const int CoinHat = 1, GemHat = 5, Glasses = 21, Necklace = 41;

    private readonly WardrobeFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The other currency is never zero at the start, so a charge taken from the wrong balance
    /// would change the expected pair.
    /// </summary>
    [Theory]
    [InlineData(GemHat, 1000, 15, true, 1000, 0)]
    [InlineData(GemHat, 1000, 14, false, 1000, 14)]
    [InlineData(CoinHat, 300, 60, true, 0, 60)]
    [InlineData(CoinHat, 299, 60, false, 299, 60)]
    public void A_hat_is_bought_when_the_balance_of_its_currency_covers_the_price(int hat, int coins, int gems, bool bought, int coinsAfter, int gemsAfter)
    {
        _game.Open(coins: coins, gems: gems, outfit: WardrobeFixture.Outfit(-1));
        _game.Press("AccTab");
        _game.Press("Acc " + hat);
        _game.Press("BuyHat");

        var save = _game.ReadSave();
        Assert.Equal((coinsAfter, gemsAfter), (save.coinCurrency, save.gemCurrency));
        Assert.Equal((coinsAfter, gemsAfter), (_game.Wallet.coin, _game.Wallet.gem));
        // Each owned code is stored with a trailing comma, so buying hat 5 into an empty list
        // gives "5,".
        Assert.Equal(bought ? hat + "," : "", save.AccInventory);
        Assert.Equal(bought, _game.Inventory.allAccessory.returnAccFromCode(hat).IsHave);
        Assert.Equal(!bought, _game.Preview.HatBuyButton!.ActiveSelf);
        // The hat was being tried on in both cases; a refused purchase must still leave the stored
        // slot empty and its equip flag at 0.
        Assert.Equal(bought ? (hat, 1) : (SettingsKeys.EmptySlot, 0),
            (_game.Settings.GetInt(SettingsKeys.CurrentHat, SettingsKeys.EmptySlot), _game.Settings.GetInt(SettingsKeys.EquipHat)));
    }

    [Fact]
    public void A_second_tap_on_buy_never_charges_twice()
    {
        _game.Open(coins: 1000, outfit: WardrobeFixture.Outfit(-1));
        _game.Press("AccTab");
        _game.Press("Acc " + CoinHat);
        _game.Press("BuyHat");

        Assert.False(_game.CanPress("BuyHat"));
        // Even a tap that reaches the handler again finds the hat owned.
        _game.Do(() => _game.Preview.BuyAcc(0));

        // One charge takes 1000 to 700. A second would leave 400, and a second entry would make
        // the list "1,1,".
        Assert.Equal(700, _game.ReadSave().coinCurrency);
        Assert.Equal("1,", _game.ReadSave().AccInventory);
    }

    [Fact]
    public void A_purchase_saves_the_whole_outfit_the_bought_hat_worn_and_a_tried_on_necklace_left_empty()
    {
        _game.Open("-1,101,", accessories: Glasses + ",", coins: 1000, outfit: WardrobeFixture.Outfit(-1, glasses: Glasses));
        _game.Press("Cat 101");
        _game.Press("AccTab");
        // The necklace goes on the cat in the preview but is not owned when the hat is bought.
        _game.Press("Acc " + Necklace);
        _game.Press("Acc " + CoinHat);
        _game.Press("BuyHat");

        Assert.Equal(101, _game.Setting(SettingsKeys.CurrentCat));
        Assert.Equal((CoinHat, 1), (_game.Setting(SettingsKeys.CurrentHat), _game.Setting(SettingsKeys.EquipHat)));
        Assert.Equal((Glasses, 1), (_game.Setting(SettingsKeys.CurrentGlasses), _game.Setting(SettingsKeys.EquipGlasses)));
        // Only owned pieces may reach the settings, so the necklace slot is stored as empty with
        // its flag at 0 even though the preview had it on.
        Assert.Equal((SettingsKeys.EmptySlot, 0), (_game.Setting(SettingsKeys.CurrentNecklace), _game.Setting(SettingsKeys.EquipNecklace)));
        // A bought code is appended, so 1 follows the 21 that was already owned.
        Assert.Equal("21,1,", _game.ReadSave().AccInventory);
    }

    [Theory]
    [InlineData(15, true, 0)]
    [InlineData(14, false, 14)]
    public void The_purchase_by_record_pays_a_gem_price_in_gems_and_only_from_what_the_wallet_holds(int gems, bool bought, int gemsAfter)
    {
        _game.Open(coins: 500, gems: gems, outfit: WardrobeFixture.Outfit(-1));
        var hat = _game.Inventory.allAccessory.returnAccFromCode(GemHat);

        _game.Do(() => _game.Inventory.BuyAcc(hat));
        // With 15 gems the first call leaves 0, and this repeat must neither go below zero nor
        // list the hat twice; with 14 both calls must be refused.
        _game.Do(() => _game.Inventory.BuyAcc(hat));

        var save = _game.ReadSave();
        Assert.Equal((500, gemsAfter), (save.coinCurrency, save.gemCurrency));
        Assert.Equal(bought ? "5," : "", save.AccInventory);
        Assert.Equal(bought, _game.Inventory.IsAcc);
    }
}
