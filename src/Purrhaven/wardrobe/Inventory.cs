using System.Globalization;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Shell;

namespace Purrhaven.Wardrobe;

/// <summary>
/// The wardrobe's screen controller and its records: the owned cats and accessories as the save holds them, the
/// run-time ownership marks, which accessory a cat may wear, and the outfit kept in the settings store. The screen
/// itself (pages, tabs, cards, preview) is in Inventory.Screen.cs.
/// </summary>
public sealed partial class Inventory : Component, IDataPersistence
{
    /// <summary>The code the save never loads (a placeholder of old lists).</summary>
    public const int NeverLoaded = 9999;

    public AllCat allCat = new();
    public AllAccessory allAccessory = new();

    /// <summary>Owned cats, highest ItemCode first.</summary>
    public List<Items> inventory = new();

    /// <summary>Every accessory; attached on the first frame.</summary>
    public List<Items>? AccInventory;

    /// <summary>Owned accessories in purchase order.</summary>
    public List<Items> HaveAccInventory = new();

    public SetCurrencyFromSave? CurrencyFromSave;

    /// <summary>Set by <see cref="BuyAcc(Items)"/>: the next save copies the coin balance.</summary>
    public bool IsBuying;

    /// <summary>The cat in the preview: the cat the outfit is for.</summary>
    public Items? currentSelectCat;

    /// <summary>Per slot, the last owned accessory shown in the preview.</summary>
    public Items? currentHat;
    public Items? currentGlasses;
    public Items? currentNecklace;

    public InventoryManagement? inventoryManagement;

    /// <summary>Sends the wardrobe's attribution events, when the scene has a sender.</summary>
    public AttributionEvents? AttributionEvents;

    // Saved codes this content does not know (a save from another version of the game): never shown, but written
    // back as they were, so nothing the player owns is lost.
    private readonly List<int> _unknownCats = new();
    private readonly List<int> _unknownAccessories = new();

    protected override void Start() => AccInventory = allAccessory.AllAcc;

    public void LoadData(GameData data)
    {
        // A load replaces what the lists held.
        inventory.Clear();
        HaveAccInventory.Clear();
        _unknownCats.Clear();
        _unknownAccessories.Clear();

        var pieces = (data.Inventory ?? "").Split(',').ToList();
        if (!pieces.Contains("-1"))
        {
            // Every list the game writes ends with a comma, so the starter cat goes after the last element; a
            // hand-edited list without its final comma keeps its last cat too.
            pieces.Add("-1");
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i] == NeverLoaded.ToString(CultureInfo.InvariantCulture))
            {
                pieces[i] = "";
            }
        }
        foreach (var piece in pieces)
        {
            if (!string.IsNullOrWhiteSpace(piece) && int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int code))
            {
                if (allCat.Allcat.Any(c => c.ItemCode == code))
                {
                    inventory.Add(allCat.returnCatFromCode(code));
                }
                else if (!_unknownCats.Contains(code))
                {
                    _unknownCats.Add(code);
                }
            }
        }
        inventory = inventory.Distinct().ToList();
        foreach (var code in CommaList.Parse(data.AccInventory))
        {
            if (allAccessory.AllAcc.Any(a => a.ItemCode == code))
            {
                HaveAccInventory.Add(allAccessory.returnAccFromCode(code));
            }
            else
            {
                _unknownAccessories.Add(code);
            }
        }
        // Stable: records with equal codes keep their order.
        inventory = inventory.OrderByDescending(c => c.ItemCode).ToList();

        // The marks follow the save from the start, so an accessory the player owns is never offered for sale again.
        RefreshOwnershipMarks();
        setPage(inventory);
        showOnInventoryUI();
    }

    public void SaveData(ref GameData data)
    {
        data.Inventory = CommaList.Write(inventory.Select(c => c.ItemCode).Concat(_unknownCats));
        if (AccInventory is not null)
        {
            data.AccInventory = CommaList.Write(HaveAccInventory.Select(a => a.ItemCode).Concat(_unknownAccessories));
        }
        if (IsBuying)
        {
            data.coinCurrency = CurrencyFromSave?.coin ?? data.coinCurrency;
            IsBuying = false;
        }
    }

    /// <summary>Sets every accessory's run-time "owned" mark from the owned list, matching by code.</summary>
    public void RefreshOwnershipMarks()
    {
        var all = AccInventory ?? allAccessory.AllAcc;
        foreach (var acc in all)
        {
            acc.IsHave = false;
        }
        foreach (var acc in all)
        {
            acc.IsHave = HaveAccInventory.Any(h => h.ItemCode == acc.ItemCode);
        }
    }

    /// <summary>The save button: commits the cat and every slot it may wear; a slot it may not wear is stored empty.</summary>
    public void Save()
    {
        DontDestroyMusic.For(World)?.PlaySavedSFX();
        var settings = World.Settings;
        bool anyWorn = false;
        foreach (var slot in Slots.All)
        {
            var current = CurrentOf(slot);
            if (Selected(slot) && current is not null && checkIfCanEquip(currentSelectCat, current))
            {
                settings.SetInt(slot.CodeKey, current.ItemCode);
                settings.SetInt(slot.EquipKey, 1);
                ShowSaveButton(saved: true);
                anyWorn = true;
            }
            else
            {
                settings.SetInt(slot.CodeKey, SettingsKeys.EmptySlot);
                settings.SetInt(slot.EquipKey, 0);
                inventoryManagement?.ResetAcc(slot.Index);
            }
        }
        if (currentSelectCat is not null)
        {
            settings.SetInt(SettingsKeys.CurrentCat, currentSelectCat.ItemCode);
            ShowSaveButton(saved: true);
        }
        AttributionEvents?.saveSkin();
        if (anyWorn)
        {
            AttributionEvents?.saveAcc();
        }
        showOnInventoryUI();
        if (SaveText?.Text == SavedLabel)
        {
            saveAnim?.SetTrigger("Saved");
        }
    }

    /// <summary>Rewrites the equip keys to what the preview may keep wearing (the codes are left alone), then redraws.</summary>
    public void checkIfAccIsCorret()
    {
        var settings = World.Settings;
        foreach (var slot in Slots.All)
        {
            var current = CurrentOf(slot);
            if (Selected(slot) && current is not null && checkIfCanEquip(currentSelectCat, current))
            {
                settings.SetInt(slot.EquipKey, 1);
            }
            else
            {
                settings.SetInt(slot.EquipKey, 0);
                inventoryManagement?.ResetAcc(slot.Index);
            }
        }
        showOnInventoryUI();
    }

    public void AddHaveAcc(Items item)
    {
        HaveAccInventory.Add(item);
        showOnInventoryUI();
    }

    /// <summary>
    /// A purchase by record (no button uses it; the preview's buy buttons go through InventoryManagement). It pays
    /// in the accessory's own currency, only what the wallet holds, and never twice for one accessory.
    /// </summary>
    public void BuyAcc(Items acc)
    {
        ArgumentNullException.ThrowIfNull(acc);
        if (!acc.IsAccessory || CurrencyFromSave is not { } wallet)
        {
            return;
        }
        if (acc.IsHave || HaveAccInventory.Any(h => h.ItemCode == acc.ItemCode) || !WardrobeRules.CanPay(wallet, acc))
        {
            return;
        }
        WardrobeRules.Pay(wallet, acc);
        acc.IsHave = true;
        HaveAccInventory.Add(acc);
        IsBuying = true;
        AttributionEvents?.buyAcc();
        changeToAcc();
        // Through the wallet, so a gem price is saved as well as a coin one.
        wallet.UpdateCurrency();
    }

    /// <summary>Whether <paramref name="cat"/> may wear <paramref name="acc"/>; only the two codes count.</summary>
    public bool checkIfCanEquip(Items? cat, Items? acc) => cat is not null && acc is not null && WardrobeRules.CanEquip(cat.ItemCode, acc.ItemCode);

    internal Items? CurrentOf(Slot slot) => slot.Pick(ref currentHat, ref currentGlasses, ref currentNecklace);

    private void SetCurrent(Slot slot, Items acc) => slot.Pick(ref currentHat, ref currentGlasses, ref currentNecklace) = acc;

    private bool Selected(Slot slot) => inventoryManagement?.Selected(slot) ?? false;
}
