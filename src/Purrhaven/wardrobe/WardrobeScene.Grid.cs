/*
 * Builds the controls above and inside the wardrobe's grid panel and wires them to the scene's
 * Inventory. Pictures, tabs, filter bars, cards and labels that change later are stored in
 * Inventory's public members, and taps come back through delegates: tabs, filters and page buttons
 * call Inventory directly, while a card calls its own InventoryItemUI, which passes its item on.
 * The cards are built once, empty, and each draws itself from its item. The starting state is the
 * cat tab: its picture is the selected one and the accessory filters are hidden. FilterReset
 * repaints a filter bar whenever it is enabled.
 */
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Wardrobe;

public static partial class WardrobeScene
{
    public const int Columns = 5;
    public const int Rows = 4;

    private static readonly Vector2 CardSize = new(176, 180);
    /// <summary>
    /// The steps exceed the card size, leaving gaps of 188 - 176 = 12 across and 186 - 180 = 6
    /// down; change them together with CardSize or cards overlap.
    /// </summary>
    private const float CardStepX = 188, CardStepY = 186, FirstRowY = 190;

    /// <summary>The cat and accessory tabs above the grid.</summary>
    private static void Tabs(World world, Transform root, Inventory inventory)
    {
        // Both tab pictures must be set before the Tab calls below, which read them back as the
        // starting looks.
        inventory.selectTabs = world.Pictures.TryGet(ArtIds.TabOn);
        inventory.deselectTabs = world.Pictures.TryGet(ArtIds.TabOff);
        inventory.CatsTab = Tab(root, "CatsTab", "Cats", ArtIds.IconCat, -205, inventory.selectTabs, inventory.changeToCats);
        inventory.AccTab = Tab(root, "AccTab", "Accessories", ArtIds.IconHat, 205, inventory.deselectTabs, inventory.changeToAcc);
    }

    /// <summary>
    /// The name is more than a label: WardrobePlayer presses "AccTab" by it. The look replaces the
    /// picture the button was created with, even when it is null.
    /// </summary>
    private static Image Tab(Transform root, string name, string label, string icon, float x, Picture? look, Action open)
    {
        var button = UiKit.IconButton(root, name, ArtIds.TabOn, Anchor.Top, new Vector2(x, 806), new Vector2(400, 112), open);
        var image = button.GetComponent<Image>()!;
        image.PreserveAspect = false;
        image.Picture = look;
        UiKit.Image(button.Transform, "Icon", icon, Anchor.Left, new Vector2(70, -2), new Vector2(70, 70));
        var text = UiKit.Label(button.Transform, "Label", label, Anchor.Left, new Vector2(238, -2), new Vector2(300, 80), 46, Theme.TextLight);
        text.OutlineColor = Theme.TextOutline.WithAlpha(0.6f);
        text.OutlineWidth = 2.5f;
        return image;
    }

    /// <summary>The grid panel: filters, 20 cards, the page row.</summary>
    private static void Grid(World world, Transform root, Inventory inventory)
    {
        var panel = UiKit.Panel(root, "Grid", Anchor.Top, new Vector2(0, 1330), new Vector2(1040, 940));
        var p = panel.Transform;

        // "All" has to stay the first entry, because FilterBar and FilterReset both treat index 0
        // as the default choice. The last element of each entry is what showOnlyRarity or
        // showOnlyAccType receives.
        inventory.Catstagory = FilterBar(p, "CatFilters",
            [("FilterAll", "All", null, "all"), Filter(RarityArt.R), Filter(RarityArt.SR), Filter(RarityArt.SSR)],
            inventory.showOnlyRarity, world);
        inventory.AccCatagory = FilterBar(p, "AccFilters",
            [("FilterAllAcc", "All", null, "all"), ("FilterHats", "", ArtIds.IconHat, "h"), ("FilterGlasses", "", ArtIds.IconGlasses, "g"),
             ("FilterNecklaces", "", ArtIds.IconNecklace, "n")],
            inventory.showOnlyAccType, world);
        // Matches Tabs, which gives the cat tab the selected look, so only the cat filters show at
        // first.
        inventory.AccCatagory.SetActive(false);

        // Looked up once and shared by the cards; setCat picks between them by IspremiumItem.
        var coin = world.Pictures.TryGet(ArtIds.Coin);
        var gem = world.Pictures.TryGet(ArtIds.Gem);
        for (int i = 0; i < Columns * Rows; i++)
        {
            int col = i % Columns, row = i / Columns;
            // Columns are centred on the panel and rows run downward. Card 7 has column 2 and row
            // 1, so it stands at (0, 376); the last, 19, at (376, 748).
            var at = new Vector2((col - (Columns - 1) / 2f) * CardStepX, FirstRowY + row * CardStepY);
            inventory.inventoryUI.Add(Card(p, i, at, inventory, coin, gem));
        }

        var hint = UiKit.Label(p, "EmptyHint", "Nothing here yet", Anchor.Top, new Vector2(0, 470), new Vector2(800, 80), 48, UiKit.InkSoft);
        hint.GameObject.SetActive(false);
        inventory.EmptyHint = hint;

        // The buttons pass only a relative step; the current page is kept in Inventory.
        // WardrobePlayer finds "PageNext" by this name.
        PageButton(p, "PagePrev", ArtIds.IconBack, -210, () => inventory.changePage(-1));
        PageButton(p, "PageNext", ArtIds.IconNext, 210, () => inventory.changePage(1));
        inventory.Pagetext = UiKit.Label(p, "Pagetext", "1/1", Anchor.Top, new Vector2(0, 890), new Vector2(260, 80), 54, UiKit.Ink);
    }

    private static void PageButton(Transform p, string name, string icon, float x, Action step)
    {
        var button = UiKit.IconButton(p, name, ArtIds.ButtonRound, Anchor.Top, new Vector2(x, 890), new Vector2(96, 96), step);
        UiKit.Image(button.Transform, "Arrow", icon, Anchor.Center, new Vector2(0, -3), new Vector2(60, 60));
    }

    /// <summary>A row of pill buttons, the chosen one warm; each passes its value to <paramref name="choose"/>.</summary>
    /// <summary>The cat tab's filter button of a rarity, "FilterSR" showing "SR".</summary>
    private static (string Name, string Label, string? Icon, string Value) Filter(RarityArt art) =>
        ("Filter" + art.Rarity.Label, art.Rarity.Label, null, art.Code);

    /// <summary>
    /// Builds one row of filter buttons in which a single one looks chosen. The buttons share the
    /// looks list, so a tap can repaint the whole row before passing its value on. Needs at least
    /// one filter, since the first is marked as chosen.
    /// </summary>
    private static GameObject FilterBar(Transform p, string name, (string Name, string Label, string? Icon, string Value)[] filters,
        Action<string> choose, World world)
    {
        var bar = UiKit.Node(p, name, Anchor.Top, new Vector2(0, 60), new Vector2(900, 90));
        var on = world.Pictures.TryGet(ArtIds.Button);
        var off = world.Pictures.TryGet(ArtIds.ButtonBlue);
        var looks = new List<Image>();
        for (int i = 0; i < filters.Length; i++)
        {
            var (filterName, label, icon, value) = filters[i];
            // A copy per pass: the handler runs after the loop, when a captured i would equal
            // filters.Length and no button would match.
            int index = i;
            // Four buttons stand at -322.5, -107.5, 107.5 and 322.5, with 15 between them. No
            // click action is passed, as the handler added below needs the finished look list.
            var button = UiKit.Button(bar.Transform, filterName, label, Anchor.Center, new Vector2((i - (filters.Length - 1) / 2f) * 215, 0),
                new Vector2(200, 84), null, ButtonStyle.Plain, 44);
            if (icon is not null)
            {
                UiKit.Image(button.Transform, "Icon", icon, Anchor.Center, new Vector2(0, -4), new Vector2(66, 66));
            }
            var look = button.GetComponent<Image>()!;
            looks.Add(look);
            button.OnClick += () =>
            {
                for (int k = 0; k < looks.Count; k++)
                {
                    looks[k].Picture = k == index ? on : off;
                }
                choose(value);
            };
        }
        looks[0].Picture = on;
        // Opening a tab lists everything again: the bar starts from "All" whenever it shows.
        bar.AddComponent<FilterReset>(f =>
        {
            // The same list the click handlers use, not a copy, so both repaint the same images.
            f.Looks = looks;
            f.On = on;
            f.Off = off;
        });
        return bar;
    }

    private static InventoryItemUI Card(Transform p, int index, Vector2 at, Inventory inventory, Picture? coin, Picture? gem)
    {
        // The name counts from 1 and lasts only until setCat renames the card after its item;
        // Index keeps the grid position for when it is empty again.
        var node = UiKit.Node(p, "Card " + (index + 1), Anchor.Top, at, CardSize);
        var back = node.AddComponent<Image>(i =>
        {
            i.Picture = UiKit.Pic(ArtIds.CardEmpty);
            i.Type = ImageType.Sliced;
            i.SliceBorder = ArtIds.PanelSlice;
            i.SliceScale = 0.6f;
        });
        var button = node.AddComponent<Button>(b => b.TargetGraphic = back);
        var icon = UiKit.Image(node.Transform, "Icon", null, Anchor.Center, new Vector2(0, -6), InventoryItemUI.CatIconSize);
        icon.PreserveAspect = true;

        // Padlock and price are children of the veil, so setCat shows or hides all of them by
        // switching LockImage's object.
        var veil = UiKit.Fill(node.Transform, "Lock", 8);
        var lockImage = veil.AddComponent<Image>(i => i.Color = Theme.Outline.WithAlpha(0.16f));
        UiKit.Image(veil.Transform, "Padlock", ArtIds.Lock, Anchor.TopLeft, new Vector2(30, 30), new Vector2(46, 46));
        var pill = UiKit.Panel(veil.Transform, "Price", Anchor.Bottom, new Vector2(0, -24), new Vector2(150, 46), ArtIds.PanelInset, Color.White);
        pill.RaycastTarget = false;
        pill.SliceScale = 0.35f;
        var priceIcon = UiKit.Image(pill.Transform, "Currency", ArtIds.Coin, Anchor.Left, new Vector2(24, 0), new Vector2(36, 36));
        var priceText = UiKit.Label(pill.Transform, "PriceText", "", Anchor.Left, new Vector2(90, -1), new Vector2(100, 44), 34, UiKit.Ink);
        veil.SetActive(false);

        var paw = UiKit.Image(node.Transform, "Paw", ArtIds.Paw, Anchor.TopRight, new Vector2(-26, 26), new Vector2(50, 50));
        paw.GameObject.SetActive(false);

        var card = node.AddComponent<InventoryItemUI>(c =>
        {
            c.Index = index;
            c.Inventory = inventory;
            c.cardImage = back;
            c.iconImage = icon;
            c.LockImage = lockImage;
            c.PriceText = priceText;
            c.priceIcon = priceIcon;
            c.coinIcon = coin;
            c.gemIcon = gem;
            c.selectedPaw = paw;
        });
        // Attached last because the handler belongs to the component just created. A tap on a card
        // without an item does nothing, as selectCat returns early.
        button.OnClick += card.selectCat;
        return card;
    }
}

/// <summary>A filter bar shows "All" as chosen again each time it appears (a tab switch lists everything).</summary>
public sealed class FilterReset : Component
{
    public List<Image> Looks = new();
    public Picture? On;
    public Picture? Off;

    /// <summary>
    /// Changes pictures only and does not call the filter action, so the list itself must be reset
    /// by whatever shows the bar. With Looks still empty it does nothing.
    /// </summary>
    protected override void OnEnable()
    {
        for (int i = 0; i < Looks.Count; i++)
        {
            Looks[i].Picture = i == 0 ? On : Off;
        }
    }
}
