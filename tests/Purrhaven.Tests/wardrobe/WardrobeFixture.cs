using System.Text.Json.Nodes;
using Purrhaven.App;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Tests.Content;
using Purrhaven.Wardrobe;

namespace Purrhaven.Tests.Wardrobe;

/// <summary>The real game in a headless host, opened on the wardrobe (scene 5) from a prepared save and outfit.</summary>
internal sealed class WardrobeFixture : GameSceneFixture
{
    public WardrobeFixture(Action<ContentFixture>? shapeContent = null) : base(shapeContent, prefix: "purrhaven-wardrobe-")
    {
    }

    public Inventory Inventory => Find<Inventory>();

    public InventoryManagement Preview => Find<InventoryManagement>();

    public SetCurrencyFromSave Wallet => Find<SetCurrencyFromSave>();

    public CatSizeSet Sizes => Preview.CharacterPanel!.GameObject.GetComponent<CatSizeSet>()!;

    /// <summary>Opens the wardrobe on a save owning <paramref name="cats"/> and <paramref name="accessories"/> (comma lists as saved).</summary>
    public void Open(string cats = "-1,", string accessories = "", int coins = 0, int gems = 0, IReadOnlyDictionary<string, int>? outfit = null)
    {
        foreach (var (key, value) in outfit ?? new Dictionary<string, int>())
        {
            Settings.SetInt(key, value);
        }
        OpenScene(PurrhavenGame.Collection, new GameData { maxStage = 3, coinCurrency = coins, gemCurrency = gems, Inventory = cats, AccInventory = accessories });
    }

    /// <summary>A saved outfit: the cat and, per slot, a worn code (or none).</summary>
    public static Dictionary<string, int> Outfit(int cat, int? hat = null, int? glasses = null, int? necklace = null) => new()
    {
        [SettingsKeys.CurrentCat] = cat,
        [SettingsKeys.CurrentHat] = hat ?? SettingsKeys.EmptySlot,
        [SettingsKeys.EquipHat] = hat is null ? 0 : 1,
        [SettingsKeys.CurrentGlasses] = glasses ?? SettingsKeys.EmptySlot,
        [SettingsKeys.EquipGlasses] = glasses is null ? 0 : 1,
        [SettingsKeys.CurrentNecklace] = necklace ?? SettingsKeys.EmptySlot,
        [SettingsKeys.EquipNecklace] = necklace is null ? 0 : 1,
    };

    /// <summary>Lets every participant write into the record and writes the file, as any save does.</summary>
    public GameData SaveNow()
    {
        Do(() => DataPersistenceManager.For(World)!.SaveGame());
        return ReadSave();
    }

    /// <summary>The items on the cards, in grid order (null for an empty card).</summary>
    public List<int?> Cards => Inventory.inventoryUI.Select(c => c.item?.ItemCode).ToList();

    public InventoryItemUI Card(string name) => Inventory.inventoryUI.Single(c => c.Name == name);

    public int Setting(string key) => Settings.GetInt(key, -999);

    public bool Showing(GameObject? obj) => obj is not null && obj.ActiveInHierarchy;

    // ---- fixture content ----

    /// <summary>Fixture content with these cats (code, rarity) and accessories (code, slot, price, premium).</summary>
    public static Action<ContentFixture> With((int Code, string Rarity)[] cats, (int Code, char Slot, int Price, bool Premium)[] accessories) => c =>
    {
        var root = c.Root(ContentLoader.CatsFile);
        root["Allcat"] = new JsonArray(cats.Select(k => (JsonNode)ContentFixture.Cat(k.Code, k.Rarity)).ToArray());
        // Every cat in the pool of its rarity (the winter codes in the event pool); no pool may be empty.
        var drawn = cats.Where(k => k.Code != -1).ToList();
        JsonArray Pool(Func<(int Code, string Rarity), bool> test)
        {
            var codes = drawn.Where(test).Select(k => k.Code).DefaultIfEmpty(drawn[0].Code);
            return new JsonArray(codes.Select(code => (JsonNode)JsonValue.Create(code)).ToArray());
        }
        root["EventCat"] = Pool(k => k.Code >= WardrobeRules.SpecialFrom);
        root["SSRcat"] = Pool(k => k.Code < WardrobeRules.SpecialFrom && k.Rarity == "ssr");
        root["SRcat"] = Pool(k => k.Code < WardrobeRules.SpecialFrom && k.Rarity == "sr");
        root["Rcat"] = Pool(k => k.Code < WardrobeRules.SpecialFrom && k.Rarity is "r" or "d");
        c.Root(ContentLoader.AccessoriesFile)["AllAcc"] = new JsonArray(accessories.Select(a =>
        {
            var acc = ContentFixture.Hat(a.Code);
            acc["IsHat"] = a.Slot == 'h';
            acc["IsGlasses"] = a.Slot == 'g';
            acc["IsNecklace"] = a.Slot == 'n';
            acc["AccLook"]!["Shape"] = a.Slot switch { 'g' => "round", 'n' => "bell", _ => "beanie" };
            acc["price"] = a.Price;
            acc["IspremiumItem"] = a.Premium;
            return (JsonNode)acc;
        }).ToArray());
    };
}
