using System.Globalization;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;

namespace Purrhaven.Wardrobe;

// The screen: the grid of cards in pages, the two tabs and their filters, the preview and the save button's look.
public sealed partial class Inventory
{
    /// <summary>Items on one page of the grid.</summary>
    public const int PageSize = 20;

    public const string SaveLabel = "SAVE";
    public const string SavedLabel = "SAVED";

    /// <summary>The grid's cards in display order.</summary>
    public List<InventoryItemUI> inventoryUI = new();

    /// <summary>The listing cut into pages.</summary>
    public List<List<Items>> pages = new();

    public int currentPage;

    /// <summary>"page/count".</summary>
    public Label? Pagetext;

    /// <summary>The accessory tab is open.</summary>
    public bool IsAcc;

    public Image? CatsTab;
    public Image? AccTab;
    public Picture? selectTabs;
    public Picture? deselectTabs;

    /// <summary>The filter buttons of the cat tab and of the accessory tab.</summary>
    public GameObject? Catstagory;
    public GameObject? AccCatagory;

    /// <summary>Shown only while the accessory tab is open (the slots with their buy buttons).</summary>
    public GameObject? buyButton;

    public Image? Savebutton;
    public Label? SaveText;
    public Picture? save_pic;
    public Picture? saved_pic;
    public Animator? saveAnim;

    /// <summary>Not read.</summary>
    public int previousCattemp;

    /// <summary>Shown over the grid when the listing is empty (the screen's own).</summary>
    public Label? EmptyHint;

    /// <summary>The listing on the shown page.</summary>
    public IReadOnlyList<Items> ShownPage => currentPage >= 0 && currentPage < pages.Count ? pages[currentPage] : [];

    /// <summary>Cuts a listing into pages of <see cref="PageSize"/>, appended to <see cref="pages"/>.</summary>
    public void setPage(List<Items> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        int count;
        if (n == 0)
        {
            pages = [new List<Items>()];
            count = 1;
        }
        else
        {
            count = (n + PageSize - 1) / PageSize;
        }
        for (int k = 0; k < n; k++)
        {
            while (pages.Count <= k / PageSize)
            {
                pages.Add(new List<Items>());
            }
            pages[k / PageSize].Add(list[k]);
        }
        if (Pagetext is not null)
        {
            Pagetext.Text = "1/" + count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Draws the shown page into the cards, then restores the saved outfit in the preview.</summary>
    public void showOnInventoryUI()
    {
        var settings = World.Settings;
        if (currentPage >= 0 && currentPage < pages.Count)
        {
            var page = pages[currentPage];
            for (int i = 0; i < inventoryUI.Count; i++)
            {
                var card = inventoryUI[i];
                card.showDeselected();
                if (i < page.Count)
                {
                    card.item = IsAcc ? allAccessory.returnAccFromCode(page[i].ItemCode) : allCat.returnCatFromCode(page[i].ItemCode);
                    card.setCat();
                    int code = card.item.ItemCode;
                    bool saved = IsAcc
                        ? code == settings.GetInt(SettingsKeys.CurrentHat, -1) || code == settings.GetInt(SettingsKeys.CurrentGlasses, -1) ||
                          code == settings.GetInt(SettingsKeys.CurrentNecklace, -1)
                        : code == settings.GetInt(SettingsKeys.CurrentCat, -1);
                    if (saved)
                    {
                        card.showSelected();
                    }
                }
                else
                {
                    card.item = null;
                    card.setCat();
                }
            }
            EmptyHint?.GameObject.SetActive(page.Count == 0);
        }
        checkCurrentSetting();
    }

    /// <summary>Previews the saved cat (when none is previewed yet) and puts the saved accessories on it.</summary>
    public void checkCurrentSetting()
    {
        var settings = World.Settings;
        currentSelectCat ??= allCat.returnCatFromCode(settings.GetInt(SettingsKeys.CurrentCat, -1));
        setImage(currentSelectCat);
        foreach (var slot in Slots.All)
        {
            if (settings.GetInt(slot.EquipKey) == 1)
            {
                setAcc(allAccessory.returnAccFromCode(settings.GetInt(slot.CodeKey)));
            }
            else
            {
                inventoryManagement?.ResetAcc(slot.Index);
            }
        }
        RefreshSaveButton();
    }

    /// <summary>Previews a cat: the card looks follow, and the save button says whether it is the saved cat.</summary>
    public void setImage(Items cat)
    {
        ArgumentNullException.ThrowIfNull(cat);
        int saved = World.Settings.GetInt(SettingsKeys.CurrentCat, -1);
        // The cards' looks follow the cat; the save button follows the whole preview (below).
        foreach (var card in inventoryUI)
        {
            if (card.item is null)
            {
                continue;
            }
            if (card.item == currentSelectCat && card.item.ItemCode != saved)
            {
                card.showDeselected();
            }
            if (card.item == cat && card.item.ItemCode != saved)
            {
                card.showCurrentSelected();
            }
        }
        currentSelectCat = cat;
        inventoryManagement?.SetImage(cat);
        RefreshSaveButton();
    }

    /// <summary>Tries an accessory on; an owned one becomes its slot's current accessory.</summary>
    public void setAcc(Items acc)
    {
        ArgumentNullException.ThrowIfNull(acc);
        inventoryManagement?.SetAcc(acc);
        var slot = Slots.Of(acc);
        if (slot is null)
        {
            return;
        }
        if (acc.IsHave)
        {
            SetCurrent(slot, acc);
        }
        RefreshSaveButton();
    }

    /// <summary>The accessory tab: every accessory the previewed cat may wear, owned or not.</summary>
    public void changeToAcc()
    {
        DontDestroyMusic.For(World)?.PlaytapSFX();
        if (IsAcc || inventoryManagement?.CharacterPanel is not { } panel || !panel.GameObject.ActiveSelf)
        {
            if (!IsAcc)
            {
                World.Log.Info("Please select cat first !");
            }
            return;
        }
        foreach (var slot in Slots.All)
        {
            inventoryManagement.BuyButtonOf(slot)?.SetActive(false);
        }
        checkIfAccIsCorret();
        pages = new List<List<Items>>();
        IsAcc = true;
        ShowTabs();
        currentPage = 0;
        RefreshOwnershipMarks();
        var listing = (AccInventory ?? allAccessory.AllAcc).Where(a => checkIfCanEquip(currentSelectCat, a)).ToList();
        panel.GameObject.GetComponentInParent<catTransform>()?.catmove(true);
        setPage(listing);
        showOnInventoryUI();
    }

    /// <summary>The cat tab: every owned cat.</summary>
    public void changeToCats()
    {
        DontDestroyMusic.For(World)?.PlaytapSFX();
        if (!IsAcc)
        {
            return;
        }
        IsAcc = false;
        checkIfAccIsCorret();
        ShowTabs();
        pages = new List<List<Items>>();
        currentPage = 0;
        inventoryManagement?.CharacterPanel?.GameObject.GetComponentInParent<catTransform>()?.catmove(false);
        setPage(inventory);
        showOnInventoryUI();
    }

    /// <summary>The cat tab's filters: "all", "r" (with "d"), "sr", "ssr".</summary>
    public void showOnlyRarity(string rarity)
    {
        DontDestroyMusic.For(World)?.PlaytapSFX();
        pages = new List<List<Items>>();
        var listing = rarity == "all"
            ? inventory.ToList()
            : inventory.Where(c => c.Rarity == rarity || (rarity == Rarity.R.Code && c.Rarity == Rarity.D.Code)).ToList();
        setPage(listing);
        changePage(0);
        showOnInventoryUI();
    }

    /// <summary>The accessory tab's filters: "all", "h" hats, "g" glasses, "n" necklaces; any other text lists nothing.</summary>
    public void showOnlyAccType(string accType)
    {
        pages = new List<List<Items>>();
        Func<Items, bool>? kind = accType switch
        {
            "all" => _ => true,
            "h" => a => a.IsHat,
            "g" => a => a.IsGlasses,
            "n" => a => a.IsNecklace,
            _ => null,
        };
        var listing = kind is null
            ? new List<Items>()
            : (AccInventory ?? allAccessory.AllAcc).Where(a => checkIfCanEquip(currentSelectCat, a) && kind(a)).ToList();
        setPage(listing);
        changePage(0);
        showOnInventoryUI();
    }

    /// <summary>The page buttons (a step of +1 or -1); 0 goes back to the first page without a redraw.</summary>
    public void changePage(int i)
    {
        DontDestroyMusic.For(World)?.PlaytapSFX();
        int p = currentPage + i;
        if (p >= 0 && p < pages.Count)
        {
            SetPageNumber(p + 1);
            currentPage = p;
            showOnInventoryUI();
        }
        if (i == 0)
        {
            SetPageNumber(1);
            currentPage = 0;
        }
    }

    private void SetPageNumber(int number)
    {
        if (Pagetext is null)
        {
            return;
        }
        int slash = Pagetext.Text.IndexOf('/', StringComparison.Ordinal);
        string rest = slash >= 0 ? Pagetext.Text[slash..] : "";
        Pagetext.Text = number.ToString(CultureInfo.InvariantCulture) + rest;
    }

    private void ShowTabs()
    {
        if (AccTab is not null)
        {
            AccTab.Picture = IsAcc ? selectTabs : deselectTabs;
        }
        if (CatsTab is not null)
        {
            CatsTab.Picture = IsAcc ? deselectTabs : selectTabs;
        }
        Catstagory?.SetActive(!IsAcc);
        AccCatagory?.SetActive(IsAcc);
        buyButton?.SetActive(IsAcc);
    }

    /// <summary>
    /// Whether the preview is what the settings store holds: the cat, and per slot what <see cref="Save"/> would
    /// store. Only then does the save button read "SAVED".
    /// </summary>
    public bool PreviewIsSaved()
    {
        var settings = World.Settings;
        if (currentSelectCat is null || currentSelectCat.ItemCode != settings.GetInt(SettingsKeys.CurrentCat, -1))
        {
            return false;
        }
        foreach (var slot in Slots.All)
        {
            var current = CurrentOf(slot);
            bool wears = Selected(slot) && current is not null && checkIfCanEquip(currentSelectCat, current);
            bool stored = settings.GetInt(slot.EquipKey) == 1;
            if (wears != stored || (wears && current!.ItemCode != settings.GetInt(slot.CodeKey, SettingsKeys.EmptySlot)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The save button's look for the preview as it is now.</summary>
    public void RefreshSaveButton() => ShowSaveButton(PreviewIsSaved());

    internal void ShowSaveButton(bool saved)
    {
        if (Savebutton is not null)
        {
            Savebutton.Picture = saved ? saved_pic : save_pic;
        }
        if (SaveText is not null)
        {
            SaveText.Text = saved ? SavedLabel : SaveLabel;
        }
    }
}
