using Purrhaven.Save;
using Purrhaven.Wardrobe;

namespace Purrhaven.Tests.Wardrobe;

/// <summary>The owned cats and accessories as the wardrobe reads them from the save and writes them back.</summary>
public sealed class InventoryRecordsTests : IDisposable
{
    private static readonly Action<Content.ContentFixture> Content = WardrobeFixture.With(
        [(-1, "r"), (3, "r"), (5, "r"), (12, "sr"), (502, "ssr")],
        [(7, 'h', 300, false), (21, 'g', 400, false), (503, 'h', 30, true)]);

    private readonly WardrobeFixture _game = new(Content);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("12,5,", new[] { 12, 5, -1 }, "12,5,-1,")]
    [InlineData("9999,3,", new[] { 3, -1 }, "3,-1,")]
    [InlineData("3,3,", new[] { 3, -1 }, "3,-1,")]
    [InlineData("5,-1,12,", new[] { 12, 5, -1 }, "12,5,-1,")]
    [InlineData("", new[] { -1 }, "-1,")]
    // A hand-edited list without its final comma keeps its last cat: the starter cat is added, not put over it.
    [InlineData("12,5", new[] { 12, 5, -1 }, "12,5,-1,")]
    // A code this content lacks is not shown, but the save keeps it.
    [InlineData("77,3,", new[] { 3, -1 }, "3,-1,77,")]
    public void Owned_cats_load_once_highest_first_with_the_starter_cat_and_save_back(string saved, int[] loaded, string written)
    {
        _game.Open(saved);

        Assert.Equal(loaded, _game.Inventory.inventory.Select(c => c.ItemCode));
        Assert.Equal(written, _game.SaveNow().Inventory);
    }

    [Fact]
    public void An_accessory_owned_twice_stays_twice_and_is_written_back_twice()
    {
        _game.Open(accessories: "7,7,");

        Assert.Equal([7, 7], _game.Inventory.HaveAccInventory.Select(a => a.ItemCode));
        Assert.Equal("7,7,", _game.SaveNow().AccInventory);
    }

    [Fact]
    public void The_ownership_marks_follow_the_save_as_soon_as_the_wardrobe_opens()
    {
        _game.Open(accessories: "21,88,", outfit: WardrobeFixture.Outfit(-1));

        var marks = _game.Inventory.allAccessory.AllAcc.ToDictionary(a => a.ItemCode, a => a.IsHave);
        Assert.Equal(new Dictionary<int, bool> { [7] = false, [21] = true, [503] = false }, marks);
        Assert.Equal("21,88,", _game.SaveNow().AccInventory);
    }

    [Fact]
    public void A_saved_hat_the_player_owns_is_not_offered_for_sale_and_picking_a_cat_keeps_it_worn()
    {
        _game.Open("3,", accessories: "7,", outfit: WardrobeFixture.Outfit(-1, hat: 7));

        // The slot column shows with the accessory tab; its buy button is already set as it will show.
        Assert.False(_game.Preview.HatBuyButton!.ActiveSelf);
        Assert.True(_game.Preview.Hatselect);
        _game.Press("Cat 3");

        Assert.Equal(1, _game.Setting(SettingsKeys.EquipHat));
        Assert.Equal(7, _game.Setting(SettingsKeys.CurrentHat));
    }

    [Fact]
    public void A_saved_hat_the_player_does_not_own_shows_its_buy_button_and_picking_a_cat_takes_it_off()
    {
        // Worn by the settings store, missing from the save: what the accessory tab would show, it is not owned.
        _game.Open("3,", accessories: "", outfit: WardrobeFixture.Outfit(-1, hat: 7));

        Assert.False(_game.Inventory.allAccessory.returnAccFromCode(7).IsHave);
        Assert.True(_game.Preview.HatBuyButton!.ActiveSelf);
        _game.Press("Cat 3");

        Assert.Equal(0, _game.Setting(SettingsKeys.EquipHat));
    }

    [Fact]
    public void Cat_502_saves_its_own_hat_then_picking_cat_12_takes_it_off_at_once_and_saving_empties_the_slot()
    {
        _game.Open("12,502,", accessories: "503,", outfit: WardrobeFixture.Outfit(-1));

        _game.Press("Cat 502");
        _game.Press("AccTab");
        Assert.Equal([503], _game.Cards.Where(c => c is not null).Select(c => c!.Value));
        _game.Press("Acc 503");
        _game.Press("Save");
        Assert.Equal((502, 503, 1), (_game.Setting(SettingsKeys.CurrentCat), _game.Setting(SettingsKeys.CurrentHat), _game.Setting(SettingsKeys.EquipHat)));

        _game.Press("CatsTab");
        _game.Press("Cat 12");
        Assert.Equal(0, _game.Setting(SettingsKeys.EquipHat));
        Assert.Equal(503, _game.Setting(SettingsKeys.CurrentHat));

        _game.Press("Save");
        Assert.Equal((12, SettingsKeys.EmptySlot, 0), (_game.Setting(SettingsKeys.CurrentCat), _game.Setting(SettingsKeys.CurrentHat), _game.Setting(SettingsKeys.EquipHat)));
    }
}
