/*
 * Drives the wardrobe by script from a prepared save and then checks three things: the
 * screenshots, the saved purse and accessories, and the settings that hold the outfit. The order
 * inside the script matters: accessories are bought on the first cat, put on two more without
 * buying, and Save is pressed while cat 200 is chosen, which is the cat that the menu and the
 * stage must then show.
 */
using System.Numerics;
using static Purrhaven.WindowTests.Screenshots;

namespace Purrhaven.WindowTests;

/// <summary>The wardrobe in the real window: buy an outfit, dress three cats in it, save, and see the cat wear it in a stage.</summary>
[Collection(WindowCollection.Name)]
public sealed class WardrobeTests(DisplayFixture display) : WindowTest(display, "wardrobe")
{
    /// <summary>The Cosy Beanie's red.</summary>
    private static bool BeanieRed((byte R, byte G, byte B) c) => c.R > 170 && c.G is > 60 and < 140 && c.B < 120;

    /// <summary>
    /// The pixel test is the one in Screenshots, not a local one: with its radius of 3 it reads 49
    /// pixels and needs 17 of them, since 17 * 3 = 51 reaches 49 and 16 * 3 = 48 does not.
    /// </summary>
    [Fact]
    public void A_player_buys_an_outfit_dresses_a_small_a_medium_and_a_large_cat_and_the_saved_cat_wears_it_in_a_stage()
    {
        // Cats 101 and 200 are in the inventory from the start, so the script can choose them;
        // AccInventory is empty, so the accessories have to be bought.
        PrepareSave("""{"maxStage":2,"coinCurrency":5000,"gemCurrency":60,"Inventory":"-1,1,101,200,","AccInventory":""}""");
        RunScript("""
            wait-until Wardrobe 10
            wait 0.5
            press Wardrobe
            expect-scene 5
            wait 0.6
            screenshot 1-cats
            press AccTab
            wait 0.4
            screenshot 2-accessories
            press Acc 1
            press BuyHat
            press Acc 21
            press BuyGlasses
            press Acc 41
            press BuyNecklace
            wait 0.4
            screenshot 3-small
            press CatsTab
            press Cat 101
            press AccTab
            press Acc 1
            press Acc 21
            press Acc 41
            wait 0.4
            screenshot 4-medium
            press CatsTab
            press Cat 200
            press AccTab
            press Acc 1
            press Acc 21
            press Acc 41
            wait 0.4
            screenshot 5-large
            press Save
            wait 0.4
            press Back
            expect-scene 1
            wait 0.5
            screenshot 6-menu
            press Map
            expect-scene 2
            wait 0.5
            press Stage 2
            wait-until StagePanel 3
            press Play
            expect-scene 3
            wait 1
            screenshot 7-stage
            """, "--window", "540x960", "--seed", "5", "--start-scene", "1", "--screenshot-dir", Shots);

        foreach (var name in new[] { "1-cats", "2-accessories", "3-small", "4-medium", "5-large" })
        {
            Screenshot(name);
        }
        // King Tofu on the menu and in the stage, the beanie's crown above its head (canvas points halved for the window).
        // The menu's cat sits on the ad banner's edge.
        AssertArea(Screenshot("6-menu"), new Vector2(500, 1605 - (Purrhaven.Ui.BannerSpace.Height - 20)) / 2, BeanieRed, "the beanie on the menu's cat");
        // Halving the canvas point gives (270, 647) in the window.
        AssertArea(Screenshot("7-stage"), new Vector2(540, 1294) / 2, BeanieRed, "the beanie on the stage's cat");

        var save = ReadSave();
        Assert.Equal("1,21,41,", save.GetProperty("AccInventory").GetString());
        // The three purchases leave 4050 coins. Pressing the same accessories for the other two
        // cats must not charge again, or the sum would be lower.
        Assert.Equal(5000 - 300 - 350 - 300, save.GetProperty("coinCurrency").GetInt32());
        var settings = ReadSettings();
        int Setting(string key) => settings.GetProperty(key).GetInt32();
        // Tuples compare cat, hat and equipped flag in one assertion, so a failure shows the three
        // values together.
        Assert.Equal((200, 1, 1), (Setting("CurrentCat"), Setting("CurrentHat"), Setting("EquipHat")));
        Assert.Equal((21, 1, 41, 1), (Setting("CurrentGlasses"), Setting("EquipGlasses"), Setting("CurrentNecklace"), Setting("EquipNecklace")));
    }
}
