using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;

namespace Purrhaven.Gallery;

/// <summary>
/// The gallery screen's collection: a tile for every cat of the catalog (highest code first) and every companion,
/// the ones the player has plain and the others under a lock. It reads the owned cats and companions from the save
/// and writes nothing.
/// </summary>
public sealed class GalleryCollection : Component, IDataPersistence
{
    public AllCat allCat = new();
    public HumenData humenData = new();

    /// <summary>Owned cats, from the save.</summary>
    public List<Items> inventory = new();

    /// <summary>Every cat, in tile order.</summary>
    public List<Items> Catdata = new();

    /// <summary>Owned companions, from the save.</summary>
    public List<SelectedHumen> selectedhumendata = new();

    /// <summary>The companions bound to the companion tiles, in tile order.</summary>
    public List<SelectedHumen> allhumendata = new();

    /// <summary>The cat tiles, made when the screen is built.</summary>
    public List<CollectionUI> inventoryUI = new();

    /// <summary>The companion tiles, built with the screen.</summary>
    public List<CollectionUI> HumanColectionUI = new();

    /// <summary>The cat tile template.</summary>
    public Template? Catui;

    /// <summary>Parent of the cat tiles.</summary>
    public Transform? context;

    /// <summary>Called once the tiles have been laid out from a save (the screen updates its counts).</summary>
    public event Action? LaidOut;

    /// <summary>How many of the catalog's cats the player has.</summary>
    public int CatsFound => inventoryUI.Count(t => t.ishave);

    public int CompanionsFound => HumanColectionUI.Count(t => t.ishave);

    /// <summary>Whether the tile of this cat shows it as the player's.</summary>
    public bool Owns(Items cat) => inventoryUI.Any(t => ReferenceEquals(t.item, cat) && t.ishave);

    public bool Owns(SelectedHumen companion) => HumanColectionUI.Any(t => ReferenceEquals(t.selectedHumen, companion) && t.ishave);

    protected override void Awake()
    {
        if (Catui is null)
        {
            return;
        }
        foreach (var _ in allCat.Allcat)
        {
            var tile = World.Instantiate(Catui, context);
            if (tile.GetComponent<CollectionUI>() is { } ui)
            {
                inventoryUI.Add(ui);
            }
        }
    }

    public void LoadData(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        inventory.Clear();
        foreach (var code in CommaList.Parse(data.Inventory))
        {
            inventory.Add(allCat.returnCatFromCode(code));
        }
        selectedhumendata.Clear();
        foreach (var id in CommaList.Parse(data.HumanHave))
        {
            selectedhumendata.Add(humenData.returnHumanFromCode(id));
        }
        LayOutCats();
        LayOutCompanions();
        LaidOut?.Invoke();
    }

    /// <summary>The gallery only looks: nothing of it goes into the save.</summary>
    public void SaveData(ref GameData data)
    {
    }

    /// <summary>The entry <paramref name="step"/> places after <paramref name="current"/> in a tile order, round the ends.</summary>
    public static T Neighbour<T>(IReadOnlyList<T> order, T current, int step) where T : class
    {
        ArgumentNullException.ThrowIfNull(order);
        if (order.Count == 0)
        {
            return current;
        }
        int at = -1;
        for (int i = 0; i < order.Count; i++)
        {
            if (ReferenceEquals(order[i], current))
            {
                at = i;
                break;
            }
        }
        int next = at < 0 ? 0 : ((at + step) % order.Count + order.Count) % order.Count;
        return order[next];
    }

    public void playclickedsound() => DontDestroyMusic.For(World)?.PlaytapSFX();

    private void LayOutCats()
    {
        // A stable sort: cats sharing a code keep their catalog order.
        Catdata = allCat.Allcat.OrderByDescending(c => c.ItemCode).ToList();
        int tiles = Math.Min(Catdata.Count, inventoryUI.Count);
        for (int i = 0; i < tiles; i++)
        {
            var tile = inventoryUI[i];
            tile.item = Catdata[i];
            tile.GameObject.Name = "CatTile " + Catdata[i].ItemCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
            tile.ishave = false;
            tile.setCat();
        }
        foreach (var owned in inventory)
        {
            for (int i = 0; i < tiles; i++)
            {
                if (Catdata[i].ItemCode == owned.ItemCode)
                {
                    inventoryUI[i].ishave = true;
                    inventoryUI[i].setCat();
                }
            }
        }
    }

    private void LayOutCompanions()
    {
        allhumendata.Clear();
        var catalog = humenData.AllHumen;
        if (HumanColectionUI.Count > catalog.Count)
        {
            // The content checker keeps the roster full; a short one leaves the extra tiles as they were built.
            World.Log.Warning($"The gallery has {HumanColectionUI.Count} companion tiles but the roster holds {catalog.Count} companions.");
        }
        int tiles = Math.Min(HumanColectionUI.Count, catalog.Count);
        for (int i = 0; i < tiles; i++)
        {
            allhumendata.Add(catalog[i]);
            var tile = HumanColectionUI[i];
            tile.selectedHumen = catalog[i];
            tile.ishave = false;
            tile.setHumen();
        }
        foreach (var owned in selectedhumendata)
        {
            for (int i = 0; i < tiles; i++)
            {
                if (allhumendata[i].HumenID == owned.HumenID)
                {
                    HumanColectionUI[i].ishave = true;
                    HumanColectionUI[i].setHumen();
                }
            }
        }
    }
}
