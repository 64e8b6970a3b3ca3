using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Tests.Wardrobe;

/// <summary>The autoplayer in the wardrobe: it buys something it can pay for, wears it, saves and leaves.</summary>
public sealed class WardrobePlayerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-wardrobe-auto-").FullName;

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

    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void The_autoplayer_buys_an_affordable_accessory_wears_it_and_goes_back_to_the_menu(int coins, bool buys)
    {
        var saves = Path.Combine(_dir, DataPersistenceManager.SavesFolder);
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "save.json"),
            FileDataHandler.ToJson(new GameData { maxStage = 2, coinCurrency = coins, Inventory = "-1," }));
        GameData? atMenu = null;
        (int Hat, int Glasses, int Necklace) worn = default;
        HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = _dir,
            StartScene = PurrhavenGame.Collection,
            Frames = 60 * 40,
            Autoplay = true,
            Log = new Log(),
            RethrowExceptions = true,
            AfterFrame = (world, _) =>
            {
                if (atMenu is null && world.ActiveSceneNumber == PurrhavenGame.MainMenu)
                {
                    atMenu = FileDataHandler.FromJson(File.ReadAllText(Path.Combine(saves, "save.json")));
                    worn = (world.Settings.GetInt(SettingsKeys.EquipHat), world.Settings.GetInt(SettingsKeys.EquipGlasses),
                        world.Settings.GetInt(SettingsKeys.EquipNecklace));
                }
            },
        });

        Assert.NotNull(atMenu);
        if (buys)
        {
            // At 300 coins the cheapest pieces are a hat and a necklace; whichever it bought, it wears.
            Assert.Contains(atMenu.AccInventory, new[] { "1,", "41," });
            Assert.Equal(0, atMenu.coinCurrency);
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
        Autoplayer? player = null;
        int worn = 0;
        HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = _dir,
            Frames = 60 * 1200,
            Seed = 7,
            Autoplay = true,
            Log = new Log(),
            RethrowExceptions = true,
            AfterFrame = (world, _) =>
            {
                player ??= world.GetInstance<Autoplayer>();
                worn = world.Settings.GetInt(SettingsKeys.EquipHat) + world.Settings.GetInt(SettingsKeys.EquipGlasses) +
                    world.Settings.GetInt(SettingsKeys.EquipNecklace);
            },
        });

        Assert.True(player!.Visits.GetValueOrDefault(PurrhavenGame.Collection) >= 1, "the wardrobe was visited");
        var save = FileDataHandler.FromJson(File.ReadAllText(Path.Combine(_dir, DataPersistenceManager.SavesFolder, "save.json")));
        Assert.NotEqual("", save.AccInventory);
        Assert.InRange(worn, 1, 3);
    }
}
