/*
 * Lets the autoplayer run the game unattended and judges it by the save and the equip settings it
 * leaves. One test starts in the wardrobe with a balance at or just under the cheapest price and
 * takes a snapshot on arrival at the menu; the other plays a long seeded run from the title. Both
 * observe the world through a callback that the run invokes as it goes.
 */
using Purrhaven.App;
using Purrhaven.Save;
using Purrhaven.Tests.Autoplay;

namespace Purrhaven.Tests.Wardrobe;

/// <summary>The autoplayer in the wardrobe: it buys something it can pay for, wears it, saves and leaves.</summary>
public sealed class WardrobePlayerTests : IDisposable
{
    private readonly AutoplayFixture _autoplay = new("purrhaven-wardrobe-auto-");

    public void Dispose() => _autoplay.Dispose();

    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void The_autoplayer_buys_an_affordable_accessory_wears_it_and_goes_back_to_the_menu(int coins, bool buys)
    {
        _autoplay.Data.WriteSave(new GameData { maxStage = 2, coinCurrency = coins, Inventory = "-1," });
        GameData? atMenu = null;
        (int Hat, int Glasses, int Necklace) worn = default;
        _autoplay.Run(PurrhavenGame.Collection, 40, world =>
        {
            // The run starts in the wardrobe, so the first sight of the menu means the player has
            // left it. The null check keeps that first snapshot, as later play could change the
            // save and the outfit.
            if (atMenu is null && world.ActiveSceneNumber == PurrhavenGame.MainMenu)
            {
                atMenu = _autoplay.Data.ReadSave();
                worn = (world.Settings.GetInt(SettingsKeys.EquipHat), world.Settings.GetInt(SettingsKeys.EquipGlasses),
                    world.Settings.GetInt(SettingsKeys.EquipNecklace));
            }
        });

        Assert.NotNull(atMenu);
        if (buys)
        {
            // At 300 coins the cheapest pieces are a hat and a necklace; whichever it bought, it wears.
            Assert.Contains(atMenu.AccInventory, new[] { "1,", "41," });
            Assert.Equal(0, atMenu.coinCurrency);
            // The saved list tells which piece was bought, and so which slot's flag must be 1.
            Assert.Equal(1, atMenu.AccInventory == "1," ? worn.Hat : worn.Necklace);
        }
        else
        {
            Assert.Equal("", atMenu.AccInventory);
            Assert.Equal(299, atMenu.coinCurrency);
        }
    }

    [Fact]
    public void A_long_run_from_the_title_comes_by_the_wardrobe_and_leaves_the_cat_dressed()
    {
        int worn = 0;
        // The callback overwrites the sum of the three equip flags each time, so the value left
        // after the run is that of its last call.
        var run = _autoplay.Run(PurrhavenGame.StartScene, 1200, seed: 7, watch: world =>
            worn = world.Settings.GetInt(SettingsKeys.EquipHat) + world.Settings.GetInt(SettingsKeys.EquipGlasses) +
                world.Settings.GetInt(SettingsKeys.EquipNecklace));

        Assert.True(run.Player.Visits.GetValueOrDefault(PurrhavenGame.Collection) >= 1, "the wardrobe was visited");
        Assert.NotEqual("", run.Save.AccInventory);
        // Each worn slot adds 1, so 1 to 3 means that at least one piece is on.
        Assert.InRange(worn, 1, 3);
    }
}
