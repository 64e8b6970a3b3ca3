using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.Companions;

/// <summary>What a screen's companion roster is made of, for its host screen, the autoplayer and tests.</summary>
public sealed class CompanionParts
{
    public required HumanManager Manager { get; init; }
    public required Modal Roster { get; init; }
    public required Modal NotEnoughCoins { get; init; }
    public required Modal Announcement { get; init; }

    /// <summary>The compact chooser, on screens that have one.</summary>
    public Modal? Chooser { get; init; }

    /// <summary>The popups under which the screen behind must not scroll.</summary>
    public IReadOnlyList<GameObject> BlockingPanels => new[] { Roster, NotEnoughCoins, Chooser }.OfType<Modal>().Select(m => m.GameObject).ToList();
}

/// <summary>
/// Builds the companions' screens: the roster (a card per companion), the compact chooser (an icon per companion),
/// the not-enough-coins message and the announcement of a newly unlocked companion. The main menu hosts the roster
/// behind its Companions button; the stage map hosts the chooser behind a button with the active companion's badge,
/// with the whole roster one tap further.
/// </summary>
public static class CompanionScreens
{
    public const string MenuButton = "Companions";
    public const string ChooserButton = "CompanionButton";
    public const string RosterName = "Humanchoose";
    public const string ChooserName = "Smallhumanchoose";
    public const string AnnouncementName = "Showunlocked";
    public const string NotEnoughName = "NotEnoughCoins";

    /// <summary>Object names of a companion's card, its choose (the card's face) and buy buttons, and its chooser icon.</summary>
    public static string CardName(int humenID) => "HumenCard" + humenID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string ChooseName(int humenID) => "Choose" + humenID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string BuyName(int humenID) => "Buy" + humenID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string IconName(int humenID) => "HumenIcon" + humenID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private const int PopupOrder = 30;

    /// <summary>The menu's roster, opened by <paramref name="button"/>, whose <paramref name="badge"/> shows the active companion.</summary>
    public static CompanionParts ForMenu(World world, Button button, Image badge, SetCurrencyFromSave wallet)
    {
        ArgumentNullException.ThrowIfNull(button);
        var canvas = Decor.ScreenCanvas("CompanionCanvas", PopupOrder).Transform;
        var parts = Build(world, canvas, wallet, badge, chooser: false);
        Rewire(button, parts.Manager.openchooseUI);
        return parts;
    }

    /// <summary>The map's chooser: a badge button at the bottom right, clear of the map's own buttons.</summary>
    public static CompanionParts ForMap(World world, SetCurrencyFromSave wallet, int buttonOrder, int popupOrder)
    {
        var buttonCanvas = UiKit.ScreenCanvas("CompanionButtonCanvas", buttonOrder).Transform;
        // High enough that its name tag, over its lower edge, stays clear of the banner.
        var toggle = UiKit.IconButton(buttonCanvas, ChooserButton, ArtIds.ButtonRound, Anchor.BottomRight, new Vector2(-112, BannerSpace.Above(125)),
            new Vector2(170, 170), null);
        var badge = UiKit.Image(toggle.Transform, "Badge", null, Anchor.Center, new Vector2(0, -4), new Vector2(136, 136));
        badge.PreserveAspect = true;
        var tag = UiKit.Panel(toggle.Transform, "Tag", Anchor.Bottom, new Vector2(0, 4), new Vector2(190, 54), ArtIds.PanelInset);
        tag.RaycastTarget = false;
        UiKit.Label(tag.Transform, "Label", "Companion", Anchor.Center, new Vector2(0, -2), new Vector2(180, 46), 30, UiKit.Ink);

        var canvas = UiKit.ScreenCanvas("CompanionCanvas", popupOrder).Transform;
        var parts = Build(world, canvas, wallet, badge, chooser: true);
        Rewire(toggle, parts.Manager.opensmallchooseUI);
        return parts;
    }

    private static CompanionParts Build(World world, Transform canvas, SetCurrencyFromSave wallet, Image badge, bool chooser)
    {
        var catalog = world.GetInstance<GameContent>()?.Humans ?? new HumenData();
        var managerObject = new GameObject(world, nameof(HumanManager), canvas);
        var manager = managerObject.AddComponent<HumanManager>(m =>
        {
            m.AllHumandata = catalog;
            m.buttonimage = badge;
            m.Empty = world.Pictures.TryGet(ArtIds.CompanionEmpty);
        });

        // Under the rest: opening the roster or the chooser puts them over the announcement, which then goes.
        var announcement = Announcement(canvas, manager);
        Modal? small = chooser ? Chooser(canvas, manager) : null;
        var roster = Roster(canvas, manager, wallet);
        var (notEnough, notEnoughText) = NotEnoughCoins(canvas);
        foreach (var card in manager.humanchoosings)
        {
            card.Popup = notEnough.GameObject;
            card.PopupText = notEnoughText;
        }
        roster.GameObject.AddComponent<ClosesOnOpen>(c => c.Other = announcement);
        small?.GameObject.AddComponent<ClosesOnOpen>(c => c.Other = announcement);
        manager.choosescreen = roster.GameObject;
        manager.smallchoosescreen = small?.GameObject;
        return new CompanionParts { Manager = manager, Roster = roster, NotEnoughCoins = notEnough, Announcement = announcement, Chooser = small };
    }

    /// <summary>The button's own click sound goes: the roster's handlers play the tap themselves.</summary>
    private static void Rewire(Button button, Action action)
    {
        button.RemoveAllListeners();
        button.OnClick += action;
    }

    // ---- the roster ----

    // The panel ends 25 units over the banner; the purse at its foot stays whole in view.
    private static readonly Vector2 RosterSize = new(1050, 1680);
    private const float GridTop = 152, GridHeight = 1410, CardGap = 12;

    private static Modal Roster(Transform canvas, HumanManager manager, SetCurrencyFromSave wallet)
    {
        // A little high, so its foot clears the banner while the ribbon over its top edge stays on the screen.
        var modal = Modal.Build(canvas, RosterName, RosterSize, "Companions", panelOffset: new Vector2(0, -15));
        var panel = modal.Content;
        var catalog = manager.AllHumandata.AllHumen;
        int rows = Math.Max(1, (catalog.Count + 1) / 2);
        var cardSize = new Vector2(500, Math.Min(300, (GridHeight - (rows - 1) * CardGap) / rows));
        for (int i = 0; i < catalog.Count; i++)
        {
            int row = i / 2, col = i % 2;
            var at = new Vector2(col == 0 ? -257 : 257, GridTop + cardSize.Y / 2 + row * (cardSize.Y + CardGap));
            manager.humanchoosings.Add(Card(panel, catalog[i].HumenID, at, cardSize, wallet));
        }

        // The purse at the foot, so the player sees what they can afford.
        var purse = UiKit.Counter(panel, "RosterCoins", ArtIds.Coin, "0", Anchor.Bottom, new Vector2(0, -56), 320);
        purse.GameObject.AddComponent<CoinMirror>(m => m.Wallet = wallet);
        return modal;
    }

    private static Humanchoosing Card(Transform panel, int humenID, Vector2 at, Vector2 size, SetCurrencyFromSave wallet)
    {
        var world = panel.GameObject.World;
        var root = UiKit.Node(panel, CardName(humenID), Anchor.Top, at, size);
        var frame = UiKit.Panel(root.Transform, "SelectedFrame", Anchor.Center, Vector2.Zero, size + new Vector2(22, 22), ArtIds.Panel, Theme.Gold);
        frame.RaycastTarget = false;
        var back = UiKit.Panel(root.Transform, ChooseName(humenID), Anchor.Center, Vector2.Zero, size);
        var choose = back.GameObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = back;
            // The card dims its picture itself; a grey tint over the whole card would hide the price.
            b.DisabledTint = Color.White;
        });

        float well = size.Y - 28;
        var portrait = UiKit.Panel(root.Transform, "Portrait", Anchor.Left, new Vector2(104, 0), new Vector2(180, well), ArtIds.PanelInset);
        portrait.RaycastTarget = false;
        UiKit.Image(portrait.Transform, "Glow", ArtIds.Glow, Anchor.Center, new Vector2(0, -30), new Vector2(220, 220), Theme.White.WithAlpha(0.85f));
        // The figure from the knees up, like a photo in a frame.
        var photo = UiKit.Node(portrait.Transform, "Photo", Anchor.Center, Vector2.Zero, new Vector2(168, well - 12));
        photo.AddComponent<RectMask>();
        var picture = UiKit.Image(photo.Transform, "Picture", null, Anchor.Center, new Vector2(0, well * 0.36f), new Vector2(well * 0.72f, well * 1.44f));
        picture.PreserveAspect = true;
        var dim = UiKit.Panel(root.Transform, "Dimobj", Anchor.Left, new Vector2(104, 0), new Vector2(180, well), ArtIds.PanelInset,
            Theme.Outline.WithAlpha(0.5f));
        dim.RaycastTarget = false;

        const float column = 352;
        var name = UiKit.Label(root.Transform, "Nametext", "", Anchor.TopLeft, new Vector2(column, 56), new Vector2(270, 56), 40, UiKit.Ink,
            TextAlign.Left);
        var ability = UiKit.Label(root.Transform, "abilitytext", "", Anchor.TopLeft, new Vector2(column, 94 + (size.Y - 110) / 2),
            new Vector2(272, size.Y - 110), 25, UiKit.InkSoft, TextAlign.Left, wrap: true);
        ability.VerticalAlign = VerticalAlign.Top;

        var buy = UiKit.Button(root.Transform, BuyName(humenID), "", Anchor.TopLeft, new Vector2(column, size.Y - 92), new Vector2(260, 104),
            null, ButtonStyle.Positive, 46);
        var price = buy.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;
        price.Rect.Place(Anchor.Center, new Vector2(30, -4), new Vector2(170, 80));
        UiKit.Image(buy.Transform, "Coin", ArtIds.Coin, Anchor.Left, new Vector2(52, -4), new Vector2(64, 64));

        var locked = UiKit.Panel(root.Transform, "Locked" + humenID, Anchor.TopLeft, new Vector2(column, size.Y - 92), new Vector2(260, 110),
            ArtIds.PanelInset);
        locked.RaycastTarget = false;
        UiKit.Image(locked.Transform, "Lock", ArtIds.Lock, Anchor.Left, new Vector2(52, 0), new Vector2(66, 66));
        var level = UiKit.Label(locked.Transform, "Unlockleveltxt", "", Anchor.Left, new Vector2(166, 0), new Vector2(170, 96), 32, UiKit.InkSoft);
        level.LineSpacing = 1.05f;

        var badge = UiKit.Panel(root.Transform, "SelectBadge", Anchor.TopRight, new Vector2(-92, 2), new Vector2(172, 58), ArtIds.PanelInset, Theme.Mint);
        badge.RaycastTarget = false;
        UiKit.Image(badge.Transform, "Check", ArtIds.MarkRight, Anchor.Left, new Vector2(32, -1), new Vector2(40, 40));
        var select = UiKit.Label(badge.Transform, "SelectText", "", Anchor.Center, new Vector2(20, -3), new Vector2(110, 50), 32, Theme.TextLight);
        select.OutlineColor = Theme.MintDark;
        select.OutlineWidth = 2.5f;

        var card = root.AddComponent<Humanchoosing>(c =>
        {
            c.choosebutton = choose;
            c.thisimage = picture;
            c.Nametext = name;
            c.abilitytext = ability;
            c.SelectText = select;
            c.Unlockleveltxt = level;
            c.pricetxt = price;
            c.Lockedbutton = locked.GameObject;
            c.Buybutton = buy.GameObject;
            c.Dimobj = dim.GameObject;
            c.SelectedFrame = frame.GameObject;
            c.SelectedBadge = badge.GameObject;
            c.currencyFromSave = wallet;
            c.BuyFace = buy.GetComponent<Image>();
            c.AffordablePicture = world.Pictures.TryGet(ArtIds.ButtonGreen);
            c.UnaffordablePicture = world.Pictures.TryGet(ArtIds.ButtonDisabled);
        });
        choose.OnClick += () => world.GetInstance<IClickSound>()?.PlayClick();
        choose.OnClick += card.ChooseHuman;
        Rewire(buy, card.buyhuman);
        return card;
    }

    private static (Modal, Label) NotEnoughCoins(Transform canvas)
    {
        var modal = Modal.Build(canvas, NotEnoughName, new Vector2(780, 620), "Oops!", closeOnDim: true);
        var panel = modal.Content;
        UiKit.Image(panel, "Coins", ArtIds.Coin, Anchor.Top, new Vector2(0, 270), new Vector2(130, 130));
        UiKit.Label(panel, "Title", "Not enough coins", Anchor.Top, new Vector2(0, 380), new Vector2(680, 70), 52, UiKit.Ink);
        var text = UiKit.Label(panel, "Message", "", Anchor.Top, new Vector2(0, 445), new Vector2(680, 60), 38, UiKit.InkSoft);
        UiKit.Button(panel, "NotEnoughOk", "OK", Anchor.Bottom, new Vector2(0, -80), new Vector2(300, 120), modal.Close, ButtonStyle.Positive, 56);
        return (modal, text);
    }

    // ---- the compact chooser ----

    private static Modal Chooser(Transform canvas, HumanManager manager)
    {
        var size = new Vector2(1040, 640);
        // Above its button at the bottom right, clear of the strip at the foot of the screen.
        var modal = Modal.Build(canvas, ChooserName, size, panelOffset: new Vector2(0, 1690 - size.Y / 2 - World.CanvasHeight / 2f), closeOnDim: true);
        modal.Dim.Color = Theme.Outline.WithAlpha(0.25f);
        var panel = modal.Content;

        var title = UiKit.Label(panel, "ActiveName", "", Anchor.TopLeft, new Vector2(340, 70), new Vector2(600, 64), 46, UiKit.Ink, TextAlign.Left);
        var ability = UiKit.Label(panel, "ActiveAbility", "", Anchor.TopLeft, new Vector2(340, 150), new Vector2(600, 96), 27, UiKit.InkSoft,
            TextAlign.Left, wrap: true);
        ability.VerticalAlign = VerticalAlign.Top;
        panel.GameObject.AddComponent<ActiveCompanionInfo>(a =>
        {
            a.Manager = manager;
            a.NameText = title;
            a.AbilityText = ability;
        });
        var all = UiKit.Button(panel, "Roster", "All", Anchor.TopRight, new Vector2(-215, 80), new Vector2(180, 96), null, ButtonStyle.Plain, 42);
        Rewire(all, manager.openchooseUI);

        var catalog = manager.AllHumandata.AllHumen;
        int perRow = Math.Max(1, (catalog.Count + 1) / 2);
        float step = Math.Min(192, (size.X - 60) / perRow);
        for (int i = 0; i < catalog.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            var at = new Vector2((col - (perRow - 1) / 2f) * step, 320 + row * 190);
            manager.smallhumanchoose.Add(Icon(panel, catalog[i].HumenID, at));
        }
        return modal;
    }

    private static Smallhumanchoose Icon(Transform panel, int humenID, Vector2 at)
    {
        var world = panel.GameObject.World;
        var root = UiKit.Node(panel, "IconSlot" + humenID.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.Top, at, new Vector2(170, 180));
        var ring = UiKit.Image(root.Transform, "SelectedRing", ArtIds.Circle, Anchor.Top, new Vector2(0, 68), new Vector2(150, 150), Theme.Mint);
        var button = UiKit.IconButton(root.Transform, IconName(humenID), ArtIds.Circle, Anchor.Top, new Vector2(0, 68), new Vector2(132, 132), null);
        var picture = button.GetComponent<Image>()!;
        picture.Color = Color.White;
        // The badge takes its tint from the dim, not from a switched-off button.
        button.DisabledTint = Color.White;
        var dim = UiKit.Image(button.Transform, "Dim", ArtIds.Circle, Anchor.Center, Vector2.Zero, new Vector2(132, 132), Theme.Outline.WithAlpha(0.5f));
        var lockIcon = UiKit.Image(button.Transform, "Lock", ArtIds.Lock, Anchor.Center, new Vector2(0, 4), new Vector2(64, 64));
        var caption = UiKit.Label(root.Transform, "Caption", "", Anchor.Top, new Vector2(8, 158), new Vector2(190, 40), 27, UiKit.Ink);
        var coin = UiKit.Image(root.Transform, "CaptionCoin", ArtIds.Coin, Anchor.Top, new Vector2(-62, 158), new Vector2(34, 34));
        var icon = root.AddComponent<Smallhumanchoose>(s =>
        {
            s.thisimage = picture;
            s.thisbutton = button;
            s.Dim = dim.GameObject;
            s.Lock = lockIcon.GameObject;
            s.SelectedRing = ring.GameObject;
            s.Caption = caption;
            s.CaptionCoin = coin.GameObject;
        });
        button.OnClick += () => world.GetInstance<IClickSound>()?.PlayClick();
        button.OnClick += icon.Choosehumen;
        return icon;
    }

    // ---- the announcement ----

    private static Modal Announcement(Transform canvas, HumanManager manager)
    {
        var size = new Vector2(900, 420);
        // Over the top of the screen (the menu's logo, the map's far stages), clear of the buttons below.
        var modal = Modal.Build(canvas, AnnouncementName, size, panelOffset: new Vector2(0, 436 - World.CanvasHeight / 2f));
        // A toast, not a wall: the screen behind stays in reach while it shows.
        modal.Dim.Color = Color.Clear;
        modal.Dim.RaycastTarget = false;
        modal.TakesEscape = false;
        // Nor does it unsettle the screen when it comes or goes: a tap elsewhere at that moment still counts.
        if (modal.GameObject.GetComponent<ScreenPanel>() is { } settle)
        {
            canvas.GameObject.World.Destroy(settle);
        }
        var panel = modal.Content;

        var rays = UiKit.Image(panel, "Rays", ArtIds.Rays, Anchor.Left, new Vector2(180, 10), new Vector2(380, 380), Theme.GoldLight.WithAlpha(0.8f));
        Tweener.Of(rays.GameObject).Play(new ScaleTween
        {
            From = new Vector2(0.9f), To = new Vector2(1.08f), Duration = 1.2f, Loop = true, PingPong = true, Ease = Ease.InOutSine, RealTime = true,
        });
        var icon = UiKit.Image(panel, "unlockedimage", null, Anchor.Left, new Vector2(180, 10), new Vector2(230, 230));
        icon.PreserveAspect = true;
        UiKit.Image(panel, "Spark", ArtIds.Spark, Anchor.Left, new Vector2(290, -90), new Vector2(70, 70));

        var heading = UiKit.Title(panel, "Heading", HumanManager.UnlockHeading, Anchor.TopLeft, new Vector2(600, 84), new Vector2(540, 80), 56,
            Theme.Orange);
        var name = UiKit.Label(panel, "UnlockedName", "", Anchor.TopLeft, new Vector2(600, 170), new Vector2(540, 76), 62, UiKit.Ink);
        var line = UiKit.Label(panel, "Joins", HumanManager.UnlockLine, Anchor.TopLeft, new Vector2(600, 234), new Vector2(540, 50), 38,
            UiKit.InkSoft);
        var meet = UiKit.Button(panel, "UnlockedMeet", "Meet", Anchor.TopLeft, new Vector2(600, 326), new Vector2(280, 104), null,
            ButtonStyle.Primary, 50);
        Rewire(meet, manager.openchooseUI);
        modal.GameObject.AddComponent<AnnouncementLife>(c =>
        {
            c.Modal = modal;
            c.Seconds = 6;
        });

        manager.Showunlockedobj = modal.GameObject;
        manager.UnlockedName = name;
        manager.UnlockedHeading = heading;
        manager.UnlockedLine = line;
        manager.unlockedimage = icon;
        return modal;
    }
}

/// <summary>Shows the player's coins as the screen's wallet holds them.</summary>
public sealed class CoinMirror : Component
{
    public SetCurrencyFromSave? Wallet;

    protected override void Update()
    {
        if (Wallet is not null && GetComponent<Label>() is { } label)
        {
            label.Text = Wallet.coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The name and ability of the active companion, at the head of the chooser.</summary>
public sealed class ActiveCompanionInfo : Component
{
    public HumanManager? Manager;
    public Label? NameText;
    public Label? AbilityText;

    protected override void Update()
    {
        if (Manager is null)
        {
            return;
        }
        var active = Manager.AllHumandata.returnHumanFromCode(World.Settings.GetInt(SettingsKeys.ChoosenHumen));
        if (NameText is not null)
        {
            NameText.Text = active.HumenID == 0 ? "No companion" : active.HumenBehavior;
        }
        if (AbilityText is not null)
        {
            AbilityText.Text = active.HumenID == 0 ? "Pick one below to bring a skill into every stage." : active.Ability;
        }
    }
}

/// <summary>Closes another modal when its own opens.</summary>
public sealed class ClosesOnOpen : Component
{
    public Modal? Other;

    protected override void OnEnable() => Other?.Close();
}

/// <summary>The announcement's life: a chime as it comes, and away after a while (real seconds).</summary>
public sealed class AnnouncementLife : Component
{
    public Modal? Modal;
    public float Seconds = 5;

    private float _open;

    protected override void OnEnable()
    {
        _open = 0;
        DontDestroyMusic.For(World)?.PlayStarSound(2);
    }

    protected override void Update()
    {
        _open += Time.UnscaledDeltaTime;
        if (_open >= Seconds)
        {
            Modal?.Close();
        }
    }
}
