using System.Text.Json.Serialization;

namespace Purrhaven.Content;

/// <summary>One cat or one accessory, named by <see cref="ItemCode"/> within its catalog.</summary>
public sealed class Items
{
    public int ItemCode;
    public string Rarity = "";
    public string Itempic = "";
    public string IngameItempic = "";
    public int price;
    public bool IspremiumItem;

    /// <summary>Run-time "owned" mark kept on the shared record by the wardrobe; never saved.</summary>
    public bool IsHave;

    public bool IsHat;
    public bool IsGlasses;
    public bool IsNecklace;
    public string Name = "";
    public string Alley = "";
    public string weight = "";
    public string Story = "";
    public string ExtraStory = "";

    /// <summary>How a cat is drawn; null for accessories and for the blank record.</summary>
    public CatLook? Look;

    /// <summary>How an accessory is drawn; null for cats and for the blank record.</summary>
    public AccessoryLook? AccLook;

    [JsonIgnore]
    public bool IsAccessory => IsHat || IsGlasses || IsNecklace;

    public override string ToString() => $"{Name} ({ItemCode})";

    /// <summary>Last record with the code, or a fresh blank record that joins no catalog.</summary>
    internal static Items Find(List<Items>? list, int itemcode)
    {
        Items? found = null;
        if (list != null)
        {
            foreach (var item in list)
            {
                if (item.ItemCode == itemcode)
                {
                    found = item;
                }
            }
        }
        return found ?? new Items();
    }
}

/// <summary>The cat catalog: the four draw pools and every cat.</summary>
public sealed class AllCat
{
    public List<Items> EventCat = new();
    public List<Items> SSRcat = new();
    public List<Items> SRcat = new();
    public List<Items> Rcat = new();

    /// <summary>Every cat, the starter cat included.</summary>
    public List<Items> Allcat = new();

    public Items returnCatFromCode(int itemcode) => Items.Find(Allcat, itemcode);
}

/// <summary>The accessory catalog.</summary>
public sealed class AllAccessory
{
    public List<Items> Ritem = new();
    public List<Items> SRitem = new();
    public List<Items> SSRitem = new();

    /// <summary>Every accessory, in the inventory's order.</summary>
    public List<Items> AllAcc = new();

    public Items returnAccFromCode(int itemcode) => Items.Find(AllAcc, itemcode);
}
