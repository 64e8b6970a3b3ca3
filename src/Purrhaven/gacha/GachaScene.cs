/*
 * Builds the gacha screen in code and keeps it in step with the draw controller. Build lays out
 * the controls, creates the wallet and the GachaOpen controller, then joins them by events, so its
 * order matters: the view must exist before the helpers that store controls in it, and those
 * controls before the code that reads them back. Clicks go straight to the controller, which
 * answers through its Started and Refused events. In the other direction GachaView polls the
 * controller on each Update and redraws only what has changed. The guarantee label is shared: the
 * controller holds it and the view watches its text.
 */
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.Gacha;

/// <summary>
/// Scene 4: the gacha. The capsule machine, the guarantee meter, the gem and coin buttons, one and ten draws with
/// their prices, the wallet and a way back; over it the reveal and the result panels (GachaScene.Panels.cs).
/// </summary>
public static partial class GachaScene
{
    /// <summary>
    /// The button and notice objects are created under these names, so a lookup by name depends on
    /// the strings staying as they are.
    /// </summary>
    public const string GemModeName = "GemMode";
    public const string CoinModeName = "CoinMode";
    public const string OneName = "OpenOne";
    public const string TenName = "OpenTen";
    public const string RatesName = "Rates";
    public const string NoticeName = "NotEnough";

    public static void Build(World world)
    {
        Decor.Camera(world);
        Decor.Backdrop(world, seed: 4);
        Decor.Rays(world, new Vector2(540, 760), 1300, Theme.GoldLight.WithAlpha(0.55f));
        var canvas = Decor.ScreenCanvas("Canvas");
        var root = canvas.Transform;
        var navigation = canvas.GameObject.AddComponent<ToScene>();
        var attribution = canvas.GameObject.AddComponent<AttributionEvents>();
        canvas.GameObject.AddComponent<GachaPageEvent>();

        var back = UiKit.IconButton(root, "Back", ArtIds.IconBack, Anchor.TopLeft, new Vector2(100, 100), new Vector2(124, 124), null);
        // The navigation plays its own tap.
        back.RemoveAllListeners();
        back.OnClick += navigation.ToMainMenu;
        var coins = UiKit.Counter(root, "Coins", ArtIds.Coin, "0", Anchor.TopRight, new Vector2(-500, 100), 300);
        var gems = UiKit.Counter(root, "Gems", ArtIds.Gem, "0", Anchor.TopRight, new Vector2(-175, 100), 270);

        var ribbon = UiKit.Image(root, "Ribbon", ArtIds.Ribbon, Anchor.Top, new Vector2(-40, 290), new Vector2(680, 180), Theme.Coral,
            preserveAspect: false);
        // The coral passed above is only the look without art. Once a picture is loaded the colour
        // goes to white so the art isn't tinted, and slicing keeps the ribbon's ends from
        // stretching with its width.
        if (ribbon.Picture is not null)
        {
            ribbon.Type = ImageType.Sliced;
            ribbon.SliceBorder = ArtIds.RibbonSlice;
            ribbon.Color = Color.White;
        }
        UiKit.Title(ribbon.Transform, "Title", "Cat Gacha", Anchor.Center, new Vector2(0, -14), new Vector2(560, 120), 78);

        UiKit.Image(root, "MachineGlow", ArtIds.Glow, Anchor.Top, new Vector2(0, 760), new Vector2(820, 820), Theme.White.WithAlpha(0.75f));
        UiKit.Image(root, "MachineShadow", ArtIds.Shadow, Anchor.Top, new Vector2(0, 1100), new Vector2(520, 110), Color.White.WithAlpha(0.6f));
        var machine = UiKit.Image(root, "Machine", ArtIds.GachaMachine, Anchor.Top, new Vector2(0, 770), new Vector2(510, 680));
        // A slow squash and stretch: the machine grows 2.5% wider while it gets 1.5% lower, then
        // returns. PingPong makes a full cycle two passes of 1.8 seconds.
        Tweener.Of(machine.GameObject).Play(new ScaleTween
        {
            From = Vector2.One, To = new Vector2(1.025f, 0.985f), Duration = 1.8f, Loop = true, PingPong = true, Ease = Ease.InOutSine,
            RealTime = true,
        });

        // Added before the controller exists, so its Gacha field stays null until it is set
        // further down.
        var view = canvas.GameObject.AddComponent<GachaView>();
        GuaranteeMeter(root, view);
        ModeButtons(root, view);
        DrawButtons(root, view);
        view.ModeHint = UiKit.Label(root, "ModeHint", "", Anchor.Top, new Vector2(0, 1745), new Vector2(960, 60), 36, Theme.TextMuted);

        // The wallet and the controller; the panels over the screen.
        DataPersistenceManager.AddTo(world);
        // The wallet comes before GachaOpen because the controller's setup below captures it. It
        // is given the two counters from the top of the screen to fill.
        var wallet = new GameObject(world, "Wallet").AddComponent<SetCurrencyFromSave>(w =>
        {
            w.coinCapacity = coins;
            w.gemCapacity = gems;
        });
        var gachaObject = new GameObject(world, "GachaOpen");
        var analytics = gachaObject.AddComponent<GachaAnalytics>();
        var revealAudio = gachaObject.AddComponent<AudioSource>();
        // A second source on a child object, so that the reveal and the panel sound each have
        // their own.
        var panelAudio = new GameObject(world, "PanelAudio", gachaObject.Transform).AddComponent<AudioSource>();
        var gacha = gachaObject.AddComponent<GachaOpen>(g =>
        {
            g.allCat = world.Content().Cats;
            g.currency = wallet;
            g.gachaAnalytics = analytics;
            g.audioSource = revealAudio;
            g.panelAudio = panelAudio;
            g.PanelSound = world.Sounds.TryGet(SoundIds.Reveal);
            g.GarrantyText = view.GuaranteeText;
        });
        // From here the mode and draw buttons take effect: their handlers look up view.Gacha at
        // the moment of the click and do nothing while it is null.
        view.Gacha = gacha;
        view.Wallet = wallet;
        // The cast gives the conditional a delegate type, which two bare method groups lack; the
        // chosen one is then called at once.
        gacha.Started += ten => (ten ? (Action)attribution.GachaX10 : attribution.GachaX1)();

        BuildReveal(world, gacha);
        BuildResults(world, gacha);
        var popups = UiKit.ScreenCanvas("Popups", sortOrder: 60);
        var notice = MessagePopup.Build(popups.Transform, NoticeName);
        gacha.Refused += (gem, ten) => Refuse(notice, wallet, navigation, gem, ten);
        view.Rates = BuildRates(popups.Transform);
        // The "!" relies on ModeButtons having run above, since that is where RatesButton is set.
        view.RatesButton!.OnClick += view.Rates.Open;
    }

    /// <summary>The meter under the machine: how far off the guaranteed SSR or event cat is.</summary>
    private static void GuaranteeMeter(Transform root, GachaView view)
    {
        // Build must call this before it creates GachaOpen, which is handed the GuaranteeText
        // label made here. The texts and the empty bar are starting values, replaced when the view
        // first sees the label.
        var panel = UiKit.Panel(root, "Guarantee", Anchor.Top, new Vector2(0, 1215), new Vector2(900, 180), ArtIds.PanelInset);
        panel.RaycastTarget = false;
        var p = panel.Transform;
        view.GuaranteeHint = UiKit.Label(p, "GuaranteeHint", GachaRules.GuaranteeHint(0), Anchor.Center, new Vector2(0, -40),
            new Vector2(840, 60), 38, Theme.TextDark);
        view.GuaranteeHint.ShrinkToFit = true;
        UiKit.Image(p, "Star", ArtIds.StarOn, Anchor.Left, new Vector2(74, 36), new Vector2(76, 76));
        var (_, fill) = UiKit.Bar(p, "GuaranteeBar", Anchor.Center, new Vector2(30, 36), new Vector2(700, 56), Theme.Gold);
        // Without the gold art the bar keeps the picture it came with. The next line tints it gold
        // only if there is no picture at all, so real art keeps its own colours.
        fill.Picture = UiKit.Pic(ArtIds.BarFillGold) ?? fill.Picture;
        fill.Color = fill.Picture is null ? Theme.Gold : Color.White;
        fill.FillAmount = 0;
        view.GuaranteeFill = fill;
        view.GuaranteeText = UiKit.Title(p, "GarrantyText", "Guaranteed in 0/100", Anchor.Center, new Vector2(30, 33), new Vector2(680, 56), 34);
    }

    /// <summary>The two currency buttons: the chosen one stands out.</summary>
    private static void ModeButtons(Transform root, GachaView view)
    {
        // The handler captures the view and not the controller, which has not been created yet at
        // this point.
        view.GemMode = ModeButton(root, GemModeName, "Gems", ArtIds.Gem, -210, () => view.Gacha?.IsgemOrNot(true));
        view.CoinMode = ModeButton(root, CoinModeName, "Coins", ArtIds.Coin, 210, () => view.Gacha?.IsgemOrNot(false));
        // Unlike the mode and draw buttons, this one keeps the kit's listeners; Build adds the
        // opening of the rates panel once that panel exists.
        view.RatesButton = UiKit.Button(root, RatesName, "Rates", Anchor.TopRight, new Vector2(-105, 290), new Vector2(170, 100), null,
            ButtonStyle.Plain, 40);
    }

    private static Button ModeButton(Transform root, string name, string label, string icon, float x, Action choose)
    {
        var button = UiKit.Button(root, name, label, Anchor.Top, new Vector2(x, 1395), new Vector2(390, 124), null, ButtonStyle.Plain, 50);
        // Choosing plays the tap itself; the kit's click would sound twice.
        button.RemoveAllListeners();
        button.OnClick += choose;
        IconAtLeft(button, icon, 78);
        return button;
    }

    private static void DrawButtons(Transform root, GachaView view)
    {
        (view.OnePrice, view.OneIcon) = DrawButton(root, OneName, "Draw 1", -240, ButtonStyle.Primary, () => view.Gacha?.OpenOne());
        (view.TenPrice, view.TenIcon) = DrawButton(root, TenName, "Draw 10", 240, ButtonStyle.Positive, () => view.Gacha?.OpenTen());
    }

    /// <summary>
    /// Returns the price label and the currency icon so that the view can change both when the
    /// currency changes.
    /// </summary>
    private static (Label Price, Image Icon) DrawButton(Transform root, string name, string text, float x, ButtonStyle style, Action draw)
    {
        var button = UiKit.Button(root, name, text, Anchor.Top, new Vector2(x, 1590), new Vector2(450, 220), null, style, 62);
        // Clears the kit's own listeners, leaving the draw as the only thing a click does.
        button.RemoveAllListeners();
        button.OnClick += draw;
        // The kit names its text child "Label"; if that name changed, building the scene would
        // fail here. Y grows downwards, so -42 lifts the text to leave room for the price pill at
        // +44.
        var label = button.Transform.Find("Label")!.GameObject.GetComponent<UiRect>()!;
        label.AnchoredPosition = new Vector2(0, -42);
        label.SizeDelta = new Vector2(400, 80);
        var pill = UiKit.Panel(button.Transform, "Price", Anchor.Center, new Vector2(0, 44), new Vector2(300, 78), ArtIds.PanelInset,
            Color.White.WithAlpha(0.92f));
        pill.RaycastTarget = false;
        // The gem and the "5" are placeholders until the view's first update writes the real
        // currency and price.
        var icon = UiKit.Image(pill.Transform, "Icon", ArtIds.Gem, Anchor.Left, new Vector2(46, 0), new Vector2(62, 62));
        var price = UiKit.Label(pill.Transform, "Amount", "5", Anchor.Center, new Vector2(26, -2), new Vector2(200, 64), 46, Theme.TextDark);
        return (price, icon);
    }

    /// <summary>An icon at the left of a text button, the text moved over to make room.</summary>
    private static void IconAtLeft(Button button, string iconId, float size)
    {
        // For a 390 wide button and a 78 icon, the icon's centre lies 78 / 2 + 34 = 73 from the
        // left edge, and the text moves 39 to the right and narrows to 390 - 78 - 60 = 252. A
        // button without a label just gets the icon.
        var buttonSize = button.GetComponent<UiRect>()!.SizeDelta;
        UiKit.Image(button.Transform, "Icon", iconId, Anchor.Left, new Vector2(size * 0.5f + 34, -4), new Vector2(size, size));
        var label = button.Transform.Find("Label")?.GameObject.GetComponent<UiRect>();
        if (label is not null)
        {
            label.AnchoredPosition = new Vector2(size * 0.5f, -4);
            label.SizeDelta = new Vector2(buttonSize.X - size - 60, label.SizeDelta.Y);
        }
    }

    /// <summary>Why a draw was refused, in the game's words; short of gems, the way to the shop.</summary>
    private static void Refuse(MessagePopup notice, SetCurrencyFromSave wallet, ToScene navigation, bool gem, bool ten)
    {
        // The cost is worked out as on the draw buttons, price times draws, so notice and button
        // agree. With a price of 5 and ten draws, the gem text reads "Ten draws cost 50 gems."
        int draws = ten ? GachaRules.TenDraws : 1;
        int price = GachaRules.Price(gem) * draws;
        string unit = gem ? "gems" : "coins";
        string cost = (ten ? "Ten draws cost " : "A draw costs ") + Amount(price) + " " + unit + ".";
        string have = "You have " + Amount(gem ? wallet.gem : wallet.coin) + ".";
        // Only the gem notice gets an extra button, which leads to the shop; the coin notice has
        // text alone.
        if (gem)
        {
            notice.Show("Not enough gems", cost + "\n" + have + "\nTrade coins for gems in the shop!", ArtIds.Gem, "Shop", navigation.ToShop);
        }
        else
        {
            notice.Show("Not enough coins", cost + "\n" + have + "\nWin stages to earn more!", ArtIds.Coin);
        }
    }

    /// <summary>
    /// The invariant culture keeps amounts the same in every locale, without group separators: 1234
    /// gives "1234". The view uses it for the button prices too.
    /// </summary>
    internal static string Amount(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Sends the gacha-page attribution event when the gacha opens.</summary>
public sealed class GachaPageEvent : Component
{
    /// <summary>
    /// Looks for AttributionEvents on its own object, where Build adds it first; without it no
    /// event is sent.
    /// </summary>
    protected override void Start() => GetComponent<AttributionEvents>()?.GachaPage();
}

/// <summary>
/// Keeps the gacha screen in step with its controller: the chosen currency, the prices on the draw buttons, the
/// guarantee meter and the line about the chosen currency.
/// </summary>
public sealed class GachaView : Component
{
    /// <summary>
    /// Build and its helpers fill these fields. They may be null, and Update skips a control that
    /// is missing.
    /// </summary>
    public GachaOpen? Gacha;
    public SetCurrencyFromSave? Wallet;
    public Button? GemMode;
    public Button? CoinMode;
    public Button? RatesButton;
    public Modal? Rates;
    public Label? OnePrice;
    public Image? OneIcon;
    public Label? TenPrice;
    public Image? TenIcon;
    public Image? GuaranteeFill;
    public Label? GuaranteeText;
    public Label? GuaranteeHint;
    public Label? ModeHint;

    /// <summary>
    /// Null until the first update with a controller, so it differs from both true and false and
    /// the buttons and prices are drawn whichever currency is chosen at the start.
    /// </summary>
    private bool? _shownGem;
    private string? _shownLabel;

    protected override void Update()
    {
        if (Gacha is null)
        {
            return;
        }
        bool gem = Gacha.Isgem;
        if (_shownGem != gem)
        {
            _shownGem = gem;
            Choose(GemMode, gem);
            Choose(CoinMode, !gem);
            string icon = gem ? ArtIds.Gem : ArtIds.Coin;
            SetPrice(OnePrice, OneIcon, GachaRules.Price(gem), icon);
            SetPrice(TenPrice, TenIcon, GachaRules.Price(gem) * GachaRules.TenDraws, icon);
            if (ModeHint is not null)
            {
                ModeHint.Text = gem ? "Gem draws: twice the SR and three times the event-cat chance" : "Coin draws: the guaranteed cat is free";
            }
        }
        // The hint and the bar follow the counter's label, which changes at the load and at the result panel: during
        // a reveal they still show what the label shows, so they never give away a cat before it is revealed.
        string? label = Gacha.GarrantyText?.Text;
        // Compares the text itself, so a count that changes while the label stays the same moves
        // neither bar nor hint until the text changes.
        if (label is not null && label != _shownLabel)
        {
            _shownLabel = label;
            int counter = Gacha.garrantyCount;
            if (GuaranteeFill is not null)
            {
                // The cast avoids integer division, which would give 0 for any count below the
                // threshold: 25 of 100 must fill 0.25. The clamp holds a count past the threshold
                // at a full bar.
                GuaranteeFill.FillAmount = Math.Clamp(counter / (float)GachaRules.GuaranteeThreshold, 0f, 1f);
            }
            if (GuaranteeHint is not null)
            {
                GuaranteeHint.Text = GachaRules.GuaranteeHint(counter);
            }
        }
    }

    private void Choose(Button? button, bool chosen)
    {
        if (button?.TargetGraphic is not Image face)
        {
            return;
        }
        // Only the look changes: the button not chosen takes the disabled art and shrinks to 92%,
        // but stays clickable, as that is how the player switches. If the art is missing the old
        // face stays and the size alone marks the choice.
        face.Picture = World.Pictures.TryGet(chosen ? ArtIds.Button : ArtIds.ButtonDisabled) ?? face.Picture;
        button.Transform.LocalScale = chosen ? Vector2.One : new Vector2(0.92f, 0.92f);
    }

    private void SetPrice(Label? price, Image? icon, int amount, string iconId)
    {
        if (price is not null)
        {
            price.Text = GachaScene.Amount(amount);
        }
        if (icon is not null)
        {
            // A picture that can't be found leaves the previous icon in place, while the amount
            // above is still updated.
            icon.Picture = World.Pictures.TryGet(iconId) ?? icon.Picture;
        }
    }
}
