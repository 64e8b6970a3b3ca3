/*
 * Builds the gallery screen: header, two tabs with a scrolling grid each, a preview page for cats
 * and one for companions, and the collection that fills the tiles. Companion tiles are made here,
 * while GalleryCollection makes the cat tiles from the template it is handed. Tiles stay unbound
 * until the collection's LoadData matches them with the catalog and the save, then raises LaidOut,
 * on which the tabs rewrite their counts. A tap runs the tile's CollectionUI, which opens the page
 * the world holds as its instance, and from there the arrows or PageKeys call the page's Browse.
 * Build order matters: later siblings draw on top, and the pages must start active to register
 * themselves.
 */
using System.Globalization;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.Gallery;

/// <summary>
/// Scene 9: the gallery. Two tabs, the cats and the companions, each a scrolling grid of tiles with how many the
/// player has found; a tap on a tile opens its page (picture, story and the rest). The bottom of the screen is
/// left free for the banner strip.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// These names are also the lookup keys GalleryPlayer uses to press tabs and find grids and
    /// pages, so objects must be built under these constants. It takes a grid or page that it finds
    /// as the one on show.
    /// </summary>
    public const string CatsTab = "Cats";
    public const string CompanionsTab = "Companions";
    public const string CatGrid = "CatGrid";
    public const string CompanionGrid = "CompanionGrid";
    public const string CatPage = "CatPreview";
    public const string CompanionPage = "HumanPreview";

    public static readonly Vector2 CatTileSize = new(300, 400);
    public static readonly Vector2 CompanionTileSize = new(300, 480);

    /// <summary>The grids' viewport: below the tabs, and clear of the banner strip at the bottom.</summary>
    private const float GridTop = 440, GridBottom = 1790, GridWidth = 1000;

    /// <summary>
    /// Call it while the new world is World.Current, because CatPreview reads its world from there.
    /// </summary>
    public static void Build(World world)
    {
        // With no GameContent registered in the world, a new one stands in, so the collection
        // below still gets non-null catalogs.
        var content = world.GetInstance<GameContent>() ?? new GameContent();
        Decor.Camera(world);
        Decor.Backdrop(world, seed: 9);
        var canvas = Decor.ScreenCanvas("Canvas");
        var root = canvas.Transform;
        var navigation = canvas.GameObject.AddComponent<ToScene>();

        // GalleryPlayer leaves the gallery by pressing the button with this name.
        var back = UiKit.IconButton(root, "Back", ArtIds.ButtonRound, Anchor.TopLeft, new Vector2(100, 140), new Vector2(128, 128),
            navigation.ToMainMenu);
        UiKit.Image(back.Transform, "Icon", ArtIds.IconBack, Anchor.Center, new Vector2(0, -3), new Vector2(76, 76));
        var ribbon = UiKit.Image(root, "Ribbon", ArtIds.Ribbon, Anchor.Top, new Vector2(30, 150), new Vector2(640, 170));
        UiKit.Title(ribbon.Transform, "Title", "Gallery", Anchor.Center, new Vector2(0, -14), new Vector2(520, 110), 80);

        // The frame is 20 taller than the viewport and its centre is raised by 10, so the extra
        // height is all at the top: centre 1105 and height 1370 give 420 to 1790, against the
        // viewport's 440 to 1790.
        var well = UiKit.Panel(root, "GridWell", Anchor.Top, new Vector2(0, (GridTop + GridBottom) / 2 - 10),
            new Vector2(GridWidth + 30, GridBottom - GridTop + 20), ArtIds.PanelInset);
        well.RaycastTarget = false;
        var (catScroll, catGrid) = Grid(root, CatGrid, CatTileSize);
        var (companionScroll, companionGrid) = Grid(root, CompanionGrid, CompanionTileSize);

        // Tabs pairs buttons and grids by position, so cats come first in both pairs.
        var tabs = new Tabs(
            Tab(root, CatsTab, "Cats", new Vector2(-235, 340)),
            Tab(root, CompanionsTab, "Companions", new Vector2(235, 340)),
            catScroll.GameObject, companionScroll.GameObject);
        // Both grids occupy the same rectangle, so one has to be hidden before the screen is first
        // seen.
        tabs.Select(0);

        // The pages come after the grids so they draw over them and get the Escape key first.
        var catPageModal = CatPreview(root);
        var companionPageModal = CompanionPreview(root);
        foreach (var scroll in new[] { catScroll, companionScroll })
        {
            // Both lists get both pages, so it makes no difference here which tab a page was
            // opened from.
            scroll.BlockingPanels.Add(catPageModal.GameObject);
            scroll.BlockingPanels.Add(companionPageModal.GameObject);
        }

        // The number of companion tiles is fixed by CompanionCount, not by the loaded roster.
        // GalleryCollection binds tile i to roster entry i; with a shorter roster the extra tiles
        // keep a null companion, ignore taps and still count in the tab's total.
        var companionTiles = new List<CollectionUI>();
        for (int i = 0; i < GameContent.CompanionCount; i++)
        {
            var tile = UiKit.Node(companionGrid.Transform, "CompanionTile" + i.ToString(CultureInfo.InvariantCulture), Anchor.Top,
                Vector2.Zero, CompanionTileSize);
            companionTiles.Add(CompanionTile(tile, companionScroll));
        }

        DataPersistenceManager.AddTo(world);
        var collection = new GameObject(world, "GalleryCollection").AddComponent<GalleryCollection>(g =>
        {
            // Set in the callback because the collection's Awake needs them: it makes one tile per
            // entry of allCat from Catui, and makes none when Catui is null.
            g.allCat = content.Cats;
            g.humenData = content.Humans;
            // The callback runs for each tile instantiated, and captures catScroll so that a drag
            // on the cat list is not taken for a tap.
            g.Catui = new Template("Catui", tile => CatTile(tile, catScroll));
            g.context = catGrid.Transform;
            g.HumanColectionUI = companionTiles;
        });

        // LaidOut is raised at the end of LoadData, so this must be subscribed before the save is
        // loaded; otherwise the tabs would keep showing "0 / 0".
        collection.LaidOut += () => tabs.ShowCounts(collection);
    }

    /// <summary>A masked, scrolling viewport and the grid that moves in it.</summary>
    private static (ScrollView Scroll, GridLayout Grid) Grid(Transform root, string name, Vector2 cell)
    {
        // The pivot (0.5, 0) is the middle of the top edge, so GridTop is where the viewport
        // begins rather than its centre. The content below has the same pivot and hangs from the
        // viewport's top.
        var viewport = UiKit.Node(root, name, Anchor.Top, new Vector2(0, GridTop), new Vector2(GridWidth, GridBottom - GridTop),
            new Vector2(0.5f, 0));
        var grid = UiKit.Node(viewport.Transform, "Content", Anchor.Top, Vector2.Zero, new Vector2(GridWidth, 100), new Vector2(0.5f, 0));
        // The scroll view needs the content's rectangle and the layout needs the scroll view, so
        // they are made in this order.
        var scroll = viewport.AddComponent<ScrollView>(s => s.Content = grid.GetComponent<UiRect>());
        var layout = grid.AddComponent<GridLayout>(g =>
        {
            // Three columns of 300 with two gaps of 25 take 950 of the 1000 wide viewport. Wider
            // tiles or a fourth column would not fit.
            g.Columns = 3;
            g.CellSize = cell;
            g.Spacing = 25;
            g.Scroll = scroll;
        });
        return (scroll, layout);
    }

    // ---- tiles ----

    /// <summary>The cat tile template: a rarity card with the cat, its name and badge, and a lock over it.</summary>
    private static void CatTile(GameObject tile, ScrollView scroll)
    {
        var world = tile.World;
        // The rectangle comes first because Lock reads its size further down. Companion tiles
        // already have one from UiKit.Node.
        tile.AddComponent<UiRect>().Place(Anchor.Top, Vector2.Zero, CatTileSize);
        // A starting face only: setCat swaps in the card of the cat's rarity, and leaves this one
        // when that rarity has no badge.
        var bg = Card(tile, ArtIds.CardD);
        var icon = UiKit.Image(tile.Transform, "Icon", null, Anchor.Top, new Vector2(0, 168), new Vector2(250, 250));
        icon.PreserveAspect = true;
        var badge = UiKit.Image(tile.Transform, "Badge", ArtIds.Badge, Anchor.TopLeft, new Vector2(82, 40), new Vector2(130, 52));
        var name = TileName(tile, -44);
        // Added after the picture, badge and name so that the veil draws over them.
        var lockImage = Lock(tile, new Vector2(0, 168));
        var ui = tile.AddComponent<CollectionUI>(c =>
        {
            c.BGImage = bg;
            c.iconImage = icon;
            c.BadgeImage = badge;
            c.NameText = name;
            c.LockImage = lockImage;
            c.scroll = scroll;
        });
        // The button comes last since its action is a method of the CollectionUI just made.
        TileButton(tile, bg, ui.openpreview);
    }

    /// <summary>
    /// Unlike a cat tile, this one has no badge and keeps its plain panel, as setHumen sets no
    /// background. The CollectionUI is returned for Build to list, whereas cat tiles are collected
    /// in GalleryCollection's Awake.
    /// </summary>
    private static CollectionUI CompanionTile(GameObject tile, ScrollView scroll)
    {
        var bg = Card(tile, ArtIds.Panel);
        var icon = UiKit.Image(tile.Transform, "Icon", null, Anchor.Top, new Vector2(0, 200), new Vector2(170, 340));
        icon.PreserveAspect = true;
        var name = TileName(tile, -46);
        var lockImage = Lock(tile, new Vector2(0, 200));
        var ui = tile.AddComponent<CollectionUI>(c =>
        {
            c.BGImage = bg;
            c.iconImage = icon;
            c.NameText = name;
            c.LockImage = lockImage;
            c.scroll = scroll;
        });
        TileButton(tile, bg, ui.openHumanpreview);
        return ui;
    }

    private static Image Card(GameObject tile, string pictureId) => tile.AddComponent<Image>(i =>
    {
        i.Picture = UiKit.Pic(pictureId);
        i.Type = ImageType.Sliced;
        i.SliceBorder = ArtIds.PanelSlice;
        i.SliceScale = 0.75f;
        // The colour depends on the picture assigned above: white shows the art untinted, and a
        // missing picture leaves a plain coloured panel. It is chosen once, so a picture set later
        // keeps this colour.
        i.Color = i.Picture is null ? UiKit.PanelColor : Color.White;
    });

    /// <summary>
    /// Y grows downwards, so fromBottom is negative to move up from the bottom edge: -44 puts the
    /// middle of the 62 high plate 44 above it, leaving 13 free below.
    /// </summary>
    private static Label TileName(GameObject tile, float fromBottom)
    {
        var plate = UiKit.Panel(tile.Transform, "NamePlate", Anchor.Bottom, new Vector2(0, fromBottom), new Vector2(264, 62), ArtIds.PanelInset,
            Color.White.WithAlpha(0.85f));
        // The plate lets touches through, so a tap on the name still reaches the tile's button.
        plate.RaycastTarget = false;
        return UiKit.Label(plate.Transform, "Name", "", Anchor.Center, new Vector2(0, -2), new Vector2(250, 56), 36, UiKit.Ink);
    }

    /// <summary>A soft veil over the whole tile with a padlock on the picture: "not found yet".</summary>
    private static Image Lock(GameObject tile, Vector2 lockAt)
    {
        // The veil is 8 smaller than the tile each way, 292 by 392 on a cat tile, which leaves a 4
        // wide rim of the card showing. The tile must have its UiRect by now.
        var veil = UiKit.Panel(tile.Transform, "LockImage", Anchor.Center, Vector2.Zero, tile.GetComponent<UiRect>()!.SizeDelta - new Vector2(8, 8),
            ArtIds.PanelInset, Theme.Cream.WithAlpha(0.55f));
        // A locked tile still opens its page, so the veil must not catch the tap.
        veil.RaycastTarget = false;
        // The padlock is a child of the veil, so CollectionUI hides both by switching off the one
        // returned image. It sits a little below the picture's centre: for a cat, 168 + 40 = 208
        // from the veil's top.
        UiKit.Image(veil.Transform, "Padlock", ArtIds.Lock, Anchor.Top, lockAt + new Vector2(0, 40), new Vector2(92, 92));
        return veil;
    }

    /// <summary>
    /// The open action does its own check for a drag through CollectionUI.IsTap, so the click is
    /// passed on unfiltered.
    /// </summary>
    private static void TileButton(GameObject tile, Image target, Action open)
    {
        var button = tile.AddComponent<Button>(b =>
        {
            b.TargetGraphic = target;
            b.PressedTint = new Color(235, 225, 215);
        });
        // The tile's own action plays the tap sound.
        button.OnClick += open;
    }

    // ---- tabs ----

    private static Button Tab(Transform root, string name, string caption, Vector2 position)
    {
        var tab = UiKit.Button(root, name, caption, Anchor.Top, position, new Vector2(450, 150), null, ButtonStyle.Plain, 54);
        // Fetched before the count label is added, while the caption is the button's own label and
        // cannot be confused with it.
        var label = tab.GameObject.GetComponentInChildren<Label>()!;
        label.Rect.Place(Anchor.Center, new Vector2(0, -26), new Vector2(420, 66));
        // SetCount finds this label by the name "Count". The text is a placeholder until the
        // collection has been laid out.
        var count = UiKit.Label(tab.Transform, "Count", "0 / 0", Anchor.Center, new Vector2(0, 30), new Vector2(420, 50), 40, Theme.TextLight);
        count.OutlineColor = Theme.TextOutline.WithAlpha(0.5f);
        count.OutlineWidth = 2;
        return tab;
    }

    /// <summary>The two tabs: the chosen one glows warm and shows its grid.</summary>
    private sealed class Tabs
    {
        /// <summary>
        /// Index 0 is cats and 1 is companions, in both arrays and in ShowCounts.
        /// </summary>
        private readonly Button[] _tabs;
        private readonly GameObject[] _grids;

        public Tabs(Button cats, Button companions, GameObject catGrid, GameObject companionGrid)
        {
            _tabs = [cats, companions];
            _grids = [catGrid, companionGrid];
            for (int i = 0; i < _tabs.Length; i++)
            {
                // The handler needs its own copy: a for loop's variable is shared by its closures,
                // so after the loop both tabs would call Select(2), which matches no tab and hides
                // both grids.
                int index = i;
                _tabs[i].OnClick += () => Select(index);
            }
        }

        /// <summary>
        /// Sets both tabs afresh on each call, so it needs no record of the previous choice and
        /// choosing the same tab twice is harmless.
        /// </summary>
        public void Select(int index)
        {
            for (int i = 0; i < _tabs.Length; i++)
            {
                bool on = i == index;
                _grids[i].SetActive(on);
                if (_tabs[i].TargetGraphic is Image face)
                {
                    // If the wanted picture is missing, the button keeps the face it has.
                    face.Picture = UiKit.Pic(on ? ArtIds.Button : ArtIds.ButtonBlue) ?? face.Picture;
                }
                _tabs[i].Transform.LocalScale = on ? Vector2.One : new Vector2(0.94f, 0.94f);
            }
        }

        public void ShowCounts(GalleryCollection collection)
        {
            // The totals are numbers of tiles, not catalog entries, so they agree with what the
            // grid holds.
            SetCount(_tabs[0], collection.CatsFound, collection.inventoryUI.Count);
            SetCount(_tabs[1], collection.CompanionsFound, collection.HumanColectionUI.Count);
        }

        private static void SetCount(Button tab, int found, int all)
        {
            if (tab.Transform.Find("Count")?.GameObject.GetComponent<Label>() is { } label)
            {
                label.Text = found.ToString(CultureInfo.InvariantCulture) + " / " + all.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    // ---- pages ----

    private static Modal CatPreview(Transform root)
    {
        var world = World.Current!;
        // The title starts empty and is handed to the page script below as its name label.
        var modal = Modal.Build(root, CatPage, new Vector2(940, 1480), title: "", titleName: "CatName", closeOnDim: true,
            panelOffset: new Vector2(0, -20));
        var page = modal.Content;
        // Made from back to front: glow, card, cat, badge. The card spans 225 to 785, so the badge
        // centred at 785 straddles its lower edge.
        UiKit.Image(page, "Glow", ArtIds.Glow, Anchor.Top, new Vector2(0, 500), new Vector2(760, 760), Theme.GoldLight.WithAlpha(0.7f));
        var card = UiKit.Image(page, "RarityimageBG", ArtIds.CardD, Anchor.Top, new Vector2(0, 505), new Vector2(450, 560), preserveAspect: false);
        card.Type = ImageType.Sliced;
        card.SliceBorder = ArtIds.PanelSlice;
        var cat = UiKit.Image(page, "Catimage", null, Anchor.Top, new Vector2(0, 480), new Vector2(400, 400));
        cat.PreserveAspect = true;
        var badge = UiKit.Image(page, "Rarityimage", ArtIds.Badge, Anchor.Top, new Vector2(0, 785), new Vector2(220, 88));
        var notFound = NotFoundTag(page, new Vector2(0, 250));

        var weight = InfoRow(page, "WeightRow", ArtIds.IconWeight, "Weight", 905, "Weighttext");
        var alley = InfoRow(page, "AlleyRow", ArtIds.IconAlley, "Found at", 1015, "AlleyText");
        var story = TextBox(page, "StoryBox", "InfoText", 1255);

        var preview = modal.GameObject.AddComponent<PreviewScript>(p =>
        {
            p.Catimage = cat;
            p.Rarityimage = badge;
            p.RarityimageBG = card;
            p.InfoText = story;
            p.CatName = modal.Title;
            p.Weighttext = weight;
            p.AlleyText = alley;
            p.NotFoundTag = notFound;
        });
        // The arrows take the script's Browse, so the script has to exist first. Their height,
        // 505, is that of the card's centre.
        Arrows(page, 505, preview.Browse);
        BuildShown(modal);
        return modal;
    }

    private static Modal CompanionPreview(Transform root)
    {
        // This page is laid out in two columns about its middle: the figure covers -330 to -70
        // across, and the story -10 to 370.
        var modal = Modal.Build(root, CompanionPage, new Vector2(940, 1330), title: "", titleName: "Nametext", closeOnDim: true,
            panelOffset: new Vector2(0, -30));
        var page = modal.Content;
        UiKit.Image(page, "Glow", ArtIds.Glow, Anchor.Top, new Vector2(-200, 480), new Vector2(560, 640), Theme.GoldLight.WithAlpha(0.7f));
        UiKit.Image(page, "Shadow", ArtIds.Shadow, Anchor.Top, new Vector2(-200, 745), new Vector2(260, 70), Color.White.WithAlpha(0.45f));
        var figure = UiKit.Image(page, "Humanimage", null, Anchor.Top, new Vector2(-200, 490), new Vector2(260, 520));
        figure.PreserveAspect = true;
        var notFound = NotFoundTag(page, new Vector2(190, 250));
        var story = UiKit.Label(page, "Storytext", "", Anchor.Top, new Vector2(180, 450), new Vector2(380, 300), 40, UiKit.Ink,
            TextAlign.Center, wrap: true);
        story.LineSpacing = 1.25f;
        var unlockPill = UiKit.Panel(page, "UnlockPill", Anchor.Top, new Vector2(190, 680), new Vector2(420, 96), ArtIds.PanelInset);
        unlockPill.RaycastTarget = false;
        UiKit.Image(unlockPill.Transform, "Flag", ArtIds.StarOn, Anchor.Left, new Vector2(52, 0), new Vector2(64, 64));
        var unlock = UiKit.Label(unlockPill.Transform, "Unlocktext", "", Anchor.Center, new Vector2(30, -2), new Vector2(320, 70), 42, UiKit.Ink);

        UiKit.Label(page, "SkillCaption", "Skill", Anchor.Top, new Vector2(0, 850), new Vector2(600, 60), 40, Theme.OrangeDark);
        var ability = TextBox(page, "SkillBox", "Abilitytext", 1045);

        var preview = modal.GameObject.AddComponent<Humanpreviewscript>(p =>
        {
            p.Humanimage = figure;
            p.Nametext = modal.Title;
            p.Abilitytext = ability;
            p.Unlocktext = unlock;
            p.Storytext = story;
            p.NotFoundTag = notFound;
        });
        Arrows(page, 490, preview.Browse);
        BuildShown(modal);
        return modal;
    }

    /// <summary>Shown at load, but see-through and untouchable until the page has registered and hidden itself.</summary>
    private static void BuildShown(Modal modal)
    {
        // GalleryPage.Start looks for this group on the page's own object, restores its alpha and
        // input, then deactivates the page. Without the group the page would show at load.
        modal.GameObject.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0;
            g.Interactable = false;
        });
        // The page has to be active for Start to run; unregistered, it could not be opened, and
        // Show would just log a warning.
        modal.GameObject.SetActive(true);
    }

    /// <summary>An inset box across the page with a few lines of wrapped text in it.</summary>
    private static Label TextBox(Transform page, string name, string labelName, float y)
    {
        var box = UiKit.Panel(page, name, Anchor.Top, new Vector2(0, y), new Vector2(820, 300), ArtIds.PanelInset);
        box.RaycastTarget = false;
        // The text area is smaller than its box, leaving 30 free at each side and 20 above and
        // below.
        var text = UiKit.Label(box.Transform, labelName, "", Anchor.Center, Vector2.Zero, new Vector2(760, 260), 42, UiKit.Ink,
            TextAlign.Center, wrap: true);
        text.LineSpacing = 1.25f;
        return text;
    }

    /// <summary>
    /// Returns the value label for the page script to fill; the caption is fixed. In the 820 wide
    /// row the caption ends at 295 and the value starts at 340, so a longer caption needs the
    /// widths changed.
    /// </summary>
    private static Label InfoRow(Transform page, string name, string icon, string caption, float y, string valueName)
    {
        var row = UiKit.Panel(page, name, Anchor.Top, new Vector2(0, y), new Vector2(820, 96), ArtIds.PanelInset);
        row.RaycastTarget = false;
        UiKit.Image(row.Transform, "Icon", icon, Anchor.Left, new Vector2(60, 0), new Vector2(68, 68));
        UiKit.Label(row.Transform, "Caption", caption, Anchor.Left, new Vector2(210, 0), new Vector2(170, 60), 36, UiKit.InkSoft, TextAlign.Left);
        return UiKit.Label(row.Transform, valueName, "", Anchor.Right, new Vector2(-250, -2), new Vector2(460, 70), 42, UiKit.Ink, TextAlign.Right);
    }

    private static GameObject NotFoundTag(Transform page, Vector2 at)
    {
        var tag = UiKit.Panel(page, "NotFoundTag", Anchor.Top, at, new Vector2(330, 72), ArtIds.PanelInset, Theme.Grey);
        tag.RaycastTarget = false;
        UiKit.Image(tag.Transform, "Padlock", ArtIds.Lock, Anchor.Left, new Vector2(44, -2), new Vector2(52, 52));
        UiKit.Label(tag.Transform, "NotFoundText", "Not found yet", Anchor.Center, new Vector2(24, -2), new Vector2(250, 56), 34, UiKit.Ink);
        // Starts hidden; ShowFound brings it up when ownership is exactly false, so an unknown
        // (null) ownership leaves it hidden.
        tag.GameObject.SetActive(false);
        return tag.GameObject;
    }

    /// <summary>Round arrows at the page's sides: the entry before and after, without closing the page.</summary>
    private static void Arrows(Transform page, float y, Action<int> browse)
    {
        var previous = UiKit.IconButton(page, "Previous", ArtIds.ButtonRound, Anchor.Left, new Vector2(0, 0), new Vector2(104, 104), () => browse(-1));
        // Replaces the anchor and position given at creation, so that y counts from the page's top
        // like the picture's. Centred 14 inside the edge, the 104 wide arrow juts out 38 beyond
        // it.
        previous.GetComponent<UiRect>()!.Place(Anchor.TopLeft, new Vector2(14, y), new Vector2(104, 104));
        UiKit.Image(previous.Transform, "Icon", ArtIds.IconBack, Anchor.Center, new Vector2(0, -3), new Vector2(62, 62));
        // GalleryPlayer presses this button by its name to read on to the next entry.
        var next = UiKit.IconButton(page, "Following", ArtIds.ButtonRound, Anchor.Right, new Vector2(0, 0), new Vector2(104, 104), () => browse(1));
        next.GetComponent<UiRect>()!.Place(Anchor.TopRight, new Vector2(-14, y), new Vector2(104, 104));
        UiKit.Image(next.Transform, "Icon", ArtIds.IconNext, Anchor.Center, new Vector2(0, -3), new Vector2(62, 62));
        // Keys and arrows share one callback, so both wrap round the ends in the same way.
        page.GameObject.AddComponent<PageKeys>(k => k.Browse = browse);
    }
}

/// <summary>The left and right keys turn a gallery page to the entry before or after.</summary>
public sealed class PageKeys : Component
{
    /// <summary>
    /// Set by Arrows; while it is null, a key press plays the sound and turns nothing.
    /// </summary>
    public Action<int>? Browse;

    protected override void Update()
    {
        // Gives 1 for right and -1 for left; both pressed in the same frame cancel to 0 and do
        // nothing.
        int step = (Input.GetKeyDown(Key.Right) ? 1 : 0) - (Input.GetKeyDown(Key.Left) ? 1 : 0);
        if (step != 0)
        {
            DontDestroyMusic.For(World)?.PlaytapSFX();
            Browse?.Invoke(step);
        }
    }
}
