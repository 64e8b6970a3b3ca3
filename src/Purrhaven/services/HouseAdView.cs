/*
 * Builds one full-screen ad card and one banner strip up front, keeps both hidden, and refills the
 * same objects for each ad. The server calls Open with an ad, the driver calls Step once a frame
 * to run the countdown, and PressClose, reached from the close button or Escape, hides the card
 * and tells the server whether the countdown had finished. The ad, its start and end times and the
 * watched flag are the state these three share, so Open resets them all. The banner keeps separate
 * state: the server sets its visibility and background, and steps it through the same list of
 * creatives with its own counter.
 */
using System.Globalization;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Services;

/// <summary>
/// What the stand-in ad services show: a full-screen card (an ad for one of the game's own screens) with a countdown
/// ring that turns into the close button, and the banner strip at the bottom centre. Both sit above every screen.
/// </summary>
public sealed class HouseAdView
{
    /// <summary>Above every screen's panels; the full-screen ad above the banner.</summary>
    public const int BannerOrder = 900;
    public const int FullScreenOrder = 950;

    public const string FullScreenName = "HouseAd";
    public const string CloseName = "AdClose";
    public const string CallToActionName = "AdCallToAction";
    public const string BannerName = "HouseBanner";

    /// <summary>
    /// Accent colours the headline's outline, and also the whole card when the Card picture can't
    /// be had. Action is the button text of the full-screen card, while BannerText is used in the
    /// strip alone.
    /// </summary>
    private sealed record Creative(string Card, string Art, string Headline, string Subline, string Action, string BannerText, Color Accent);

    // The house ads: each one invites the player to a screen of the game itself.
    private static readonly Creative[] Creatives =
    [
        new(AdArt.CardSky, ArtIds.GachaMachine, "New cats are waiting!", "Spin the gacha for a rare SSR cat.", "Try your luck",
            "New cats in the gacha!", Theme.SkyDark),
        new(AdArt.CardPink, ArtIds.IconWardrobe, "Dress to impress!", "Hats, glasses and bells for every cat.", "Open the wardrobe",
            "Hats and bells for your cat!", Theme.PinkDark),
        new(AdArt.CardMint, ArtIds.IconHuman, "Make a new friend!", "Companions lend a paw in every stage.", "Meet them",
            "Companions help you play!", Theme.MintDark),
    ];

    private readonly HouseAdServer _server;
    private GameObject _screen = null!;
    private Image _card = null!;
    private Image _art = null!;
    private Label _headline = null!;
    private Label _subline = null!;
    private Label _action = null!;
    private Image _ring = null!;
    private Label _seconds = null!;
    private Image _closeIcon = null!;
    private Image _progress = null!;
    private Label _progressText = null!;
    private GameObject _banner = null!;
    private Image _bannerBack = null!;
    private Label _bannerText = null!;
    private Image _bannerArt = null!;
    /// <summary>
    /// Set by Open and null again after PressClose, so callbacks are reached through a null check.
    /// </summary>
    private FullScreenAd? _ad;
    /// <summary>
    /// Start and end of the countdown in seconds on the world's real-time clock. The start is kept
    /// to work out the full length, from which the ring and bar take their share.
    /// </summary>
    private double _startsAt;
    private double _endsAt;
    /// <summary>
    /// Turns true once per Open. It stops Step from raising Watched again, and it is the result
    /// PressClose hands to the server.
    /// </summary>
    private bool _watched;
    private int _bannerCreative;

    private HouseAdView(HouseAdServer server) => _server = server;

    /// <summary>
    /// The screen object's active state is the one record of whether the card is up; Step and
    /// PressClose do nothing while it is off.
    /// </summary>
    public bool IsOpen => _screen.ActiveSelf;

    /// <summary>Seconds left of the countdown (0 once watched).</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>
    /// The UI fields are null until both build methods have run, so instances come from here, not
    /// straight from the constructor. HouseAdDriver.Create calls it with the world entered.
    /// </summary>
    public static HouseAdView Build(Transform parent, HouseAdServer server)
    {
        var view = new HouseAdView(server);
        view.BuildBanner(parent);
        view.BuildFullScreen(parent);
        return view;
    }

    // ---- full screen ----

    private void BuildFullScreen(Transform parent)
    {
        var canvas = UiKit.ScreenCanvas("HouseAdCanvas", FullScreenOrder);
        canvas.Transform.SetParent(parent);
        _screen = UiKit.Fill(canvas.Transform, FullScreenName);
        _screen.SetActive(false);
        var shade = UiKit.Dim(_screen.Transform, "Backdrop", 0.92f);
        shade.Color = Theme.BackdropDim.WithAlpha(0.94f);
        var t = _screen.Transform;

        _card = UiKit.Image(t, "Card", AdArt.CardSky, Anchor.Center, new Vector2(0, 20), new Vector2(960, 1560), preserveAspect: false);
        _card.RaycastTarget = true;
        var c = _card.Transform;
        var tag = UiKit.Panel(c, "AdTag", Anchor.TopLeft, new Vector2(120, 86), new Vector2(150, 70), ArtIds.PanelInset, Color.White.WithAlpha(0.9f));
        tag.RaycastTarget = false;
        UiKit.Label(tag.Transform, "Text", "Ad", Anchor.Center, new Vector2(0, -3), new Vector2(130, 60), 40, Theme.TextMuted);

        UiKit.Image(c, "Glow", ArtIds.Glow, Anchor.Top, new Vector2(0, 550), new Vector2(720, 720), Color.White.WithAlpha(0.85f));
        _art = UiKit.Image(c, "Art", ArtIds.GachaMachine, Anchor.Top, new Vector2(0, 555), new Vector2(400, 470));
        Tweener.Of(_art.GameObject).Play(new ScaleTween
        {
            From = Vector2.One, To = new Vector2(1.04f, 1.04f), Duration = 1.3f, Loop = true, PingPong = true, Ease = Ease.InOutSine, RealTime = true,
        });
        UiKit.Image(c, "Logo", ArtIds.Logo, Anchor.Top, new Vector2(0, 135), new Vector2(360, 196));

        _headline = UiKit.Title(c, "Headline", "", Anchor.Top, new Vector2(0, 900), new Vector2(860, 120), 80);
        _subline = UiKit.Label(c, "Subline", "", Anchor.Top, new Vector2(0, 1010), new Vector2(800, 110), 46, Theme.TextDark, wrap: true);
        // The handler reads _ad at the moment of the press, so this one button serves each ad in
        // turn. The press itself leaves the card and its countdown as they are.
        var cta = UiKit.Button(c, CallToActionName, "", Anchor.Top, new Vector2(0, 1170), new Vector2(600, 160), () => _ad?.Clicked?.Invoke(),
            ButtonStyle.Positive, 62);
        // The screen was switched off above, so the search has to include inactive objects to find
        // the button's label.
        _action = cta.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;

        var (back, fill) = UiKit.Bar(c, "Countdown", Anchor.Bottom, new Vector2(0, -170), new Vector2(700, 44), Theme.Gold);
        back.RaycastTarget = false;
        // Keeps the bar's own picture if the gold one is missing. A picture is tinted white to
        // show its own colours; with no picture at all, the plain fill is coloured gold.
        fill.Picture = UiKit.Pic(ArtIds.BarFillGold) ?? fill.Picture;
        fill.Color = fill.Picture is null ? Theme.Gold : Color.White;
        _progress = fill;
        _progressText = UiKit.Label(c, "CountdownText", "", Anchor.Bottom, new Vector2(0, -100), new Vector2(800, 70), 42, Theme.TextDark);

        // Top right of the screen, outside the card: the ring counts down, then shows the cross. Pressing it before
        // the end closes the ad early.
        var close = UiKit.IconButton(t, CloseName, ArtIds.ButtonRound, Anchor.TopRight, new Vector2(-86, 86), new Vector2(124, 124), PressClose);
        _ring = UiKit.Image(close.Transform, "Ring", ArtIds.Circle, Anchor.Center, Vector2.Zero, new Vector2(104, 104), Theme.Gold);
        // The radial fill is what lets ShowCountdown shrink the ring through FillAmount.
        _ring.Type = ImageType.Filled;
        _ring.FillMethod = FillMethod.Radial360;
        // An 84-wide face over the 104-wide disc leaves a rim 10 wide, which is the ring the
        // player sees.
        UiKit.Image(close.Transform, "Face", ArtIds.Circle, Anchor.Center, Vector2.Zero, new Vector2(84, 84), Theme.Cream);
        _seconds = UiKit.Label(close.Transform, "Seconds", "5", Anchor.Center, new Vector2(0, -3), new Vector2(90, 70), 50, Theme.TextDark);
        _closeIcon = UiKit.Image(close.Transform, "Cross", ArtIds.IconClose, Anchor.Center, Vector2.Zero, new Vector2(110, 110));
        _closeIcon.GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="ad"/> with a countdown of <paramref name="seconds"/>; <paramref name="show"/> picks the creative.</summary>
    public void Open(FullScreenAd ad, float seconds, int show)
    {
        _ad = ad;
        // Show numbers start at 1, as the server counts the show before calling. With three
        // creatives, shows 1, 2 and 3 take indexes 0, 1 and 2, and show 4 returns to 0. A show of
        // 0 would give index -1 and throw.
        var creative = Creatives[(show - 1) % Creatives.Length];
        _card.Picture = UiKit.Pic(creative.Card);
        _card.Color = _card.Picture is null ? Theme.Shade(creative.Accent, 0.5f) : Color.White;
        _art.Picture = UiKit.Pic(creative.Art);
        _headline.Text = creative.Headline;
        _headline.OutlineColor = Theme.Shade(creative.Accent, -0.45f);
        _subline.Text = creative.Subline;
        _action.Text = creative.Action;
        var time = World.Current?.Time;
        _startsAt = time?.RealTime ?? 0;
        _endsAt = _startsAt + seconds;
        _watched = false;
        SecondsLeft = seconds;
        // Step swapped the ring and number for the cross if the last ad ran to its end, so the
        // swap is undone here.
        _closeIcon.GameObject.SetActive(false);
        _ring.GameObject.SetActive(true);
        _seconds.GameObject.SetActive(true);
        // Runs after the times and the watched flag are reset and before the screen appears, so
        // the last ad's text and fill are not seen.
        ShowCountdown();
        _screen.SetActive(true);
        Tweener.Of(_card.GameObject).Play(new ScaleTween
        {
            From = new Vector2(0.92f, 0.92f), To = Vector2.One, Duration = 0.22f, Ease = Ease.OutBack, RealTime = true,
        });
    }

    /// <summary>Moves the countdown on to the world's real time; the ad counts as watched when it reaches its end.</summary>
    public void Step()
    {
        // Once watched, the card stays as it is until it is closed; nothing more is counted or
        // raised.
        if (!IsOpen || _watched || World.Current is not { } world)
        {
            return;
        }
        double now = world.Time.RealTime;
        SecondsLeft = (float)Math.Max(0, _endsAt - now);
        // The small tolerance lets a frame that lands on the end time count as reached despite
        // rounding in the sum of start and length.
        if (now >= _endsAt - 1e-6)
        {
            // Set before Watched is raised: if that callback closes the ad, PressClose already
            // reports it as watched.
            _watched = true;
            SecondsLeft = 0;
            _ring.GameObject.SetActive(false);
            _seconds.GameObject.SetActive(false);
            _closeIcon.GameObject.SetActive(true);
            Tweener.Of(_closeIcon.GameObject).Play(new ScaleTween
            {
                From = new Vector2(0.4f, 0.4f), To = Vector2.One, Duration = 0.25f, Ease = Ease.OutBack, RealTime = true,
            });
            _ad?.Watched?.Invoke();
        }
        // Also needed on the frame the countdown ends, to fill the bar and change the text. It
        // copes with a null _ad, should the Watched callback have closed the card.
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        // The floor avoids dividing by zero for a countdown of no length. With 2 of 5 seconds left
        // the share is 0.4, so the ring is 40% full and the progress bar 60%.
        float total = (float)Math.Max(1e-3, _endsAt - _startsAt);
        float share = Math.Clamp(SecondsLeft / total, 0, 1);
        _ring.FillAmount = share;
        _progress.FillAmount = 1 - share;
        // Rounds up, so 3.2 seconds reads as 4 and 0 appears at the end, not a second early. The
        // small subtraction keeps 3.00005 at 3 instead of jumping to 4.
        int whole = (int)MathF.Ceiling(SecondsLeft - 1e-4f);
        _seconds.Text = whole.ToString(CultureInfo.InvariantCulture);
        bool rewarded = _ad?.Format == AdFormat.Rewarded;
        _progressText.Text = _watched
            ? (rewarded ? "Reward earned! Close the ad to collect." : "Thanks for watching!")
            : (rewarded ? $"Reward in {whole} s" : $"The ad ends in {whole} s");
    }

    /// <summary>The close button: takes the ad down, early or after its countdown.</summary>
    public void PressClose()
    {
        if (!IsOpen)
        {
            return;
        }
        // The card is hidden and _ad cleared before the server is told, because the ad's Closed
        // callback may open another ad at once. Clearing afterwards would wipe out the new one.
        _screen.SetActive(false);
        _ad = null;
        _server.CloseFullScreen(_watched);
    }

    // ---- banner ----

    private void BuildBanner(Transform parent)
    {
        var canvas = UiKit.ScreenCanvas("HouseBannerCanvas", BannerOrder);
        canvas.Transform.SetParent(parent);
        // Offsets grow downwards, so minus half the height lifts the strip's centre until its
        // lower edge meets the bottom of the screen.
        _banner = UiKit.Node(canvas.Transform, BannerName, Anchor.Bottom, new Vector2(0, -BannerSpace.Height / 2),
            new Vector2(Engine.World.CanvasWidth, BannerSpace.Height));
        _banner.SetActive(false);
        // The service's background colour fills the width behind the ad itself; it takes the presses there too.
        _bannerBack = _banner.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear;
            i.RaycastTarget = true;
        });
        var ad = UiKit.Image(_banner.Transform, "Creative", AdArt.Banner, Anchor.Center, Vector2.Zero,
            new Vector2(BannerSpace.CreativeWidth, BannerSpace.Height - 8), preserveAspect: false);
        var press = ad.GameObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = ad;
            b.PressedTint = new Color(235, 230, 225);
        });
        // The strip doesn't know whose banner it shows; the server passes the press to the visible
        // banner that was shown last.
        press.OnClick += _server.BannerPressed;
        _bannerArt = UiKit.Image(ad.Transform, "Art", ArtIds.IconGacha, Anchor.Left, new Vector2(62, 0), new Vector2(80, 80));
        _bannerText = UiKit.Label(ad.Transform, "Text", "", Anchor.Center, new Vector2(10, -3), new Vector2(470, 70), 38, Theme.TextDark);
        var play = UiKit.Panel(ad.Transform, "Play", Anchor.Right, new Vector2(-78, 0), new Vector2(120, 66), ArtIds.ButtonGreen);
        play.RaycastTarget = false;
        UiKit.Image(play.Transform, "Icon", ArtIds.IconPlay, Anchor.Center, new Vector2(0, -3), new Vector2(52, 52));
        ShowBannerCreative();
    }

    public void SetBanner(bool visible, Color background)
    {
        _bannerBack.Color = background;
        // The server calls this after each change to a banner slot. With two banners up, hiding
        // one still passes true, so the strip stays on and at most its colour changes.
        if (_banner.ActiveSelf != visible)
        {
            _banner.SetActive(visible);
        }
    }

    public void NextBanner()
    {
        // The counter only grows; the remainder taken in ShowBannerCreative wraps it round the
        // list.
        _bannerCreative++;
        ShowBannerCreative();
    }

    private void ShowBannerCreative()
    {
        var creative = Creatives[_bannerCreative % Creatives.Length];
        _bannerText.Text = creative.BannerText;
        // The gacha machine art is swapped for its icon in the strip's small 80 by 80 space; the
        // other creatives already use icons.
        _bannerArt.Picture = UiKit.Pic(creative.Art == ArtIds.GachaMachine ? ArtIds.IconGacha : creative.Art);
    }
}
