/*
 * Builds the whole interface of a stage in code and hands the parts that change during play to the
 * game manager. Build makes four screen canvases, fills them through one helper per bar or panel,
 * and stores the results in the manager's fields, so it has to run before anything shows a panel
 * or writes to a label, bar or icon. Every modal panel comes from the same helper and starts
 * hidden; buttons call back into the manager. ShowWith is a small component, used in the top bar,
 * that copies one object's visibility to another each frame.
 */
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Services;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>
/// The stage's interface: the top bar (title, star gauge, rat coins, companion, pause) and the panels over play
/// (tutorial, pause, win, lose, reward popup). Buttons carry the names scripts and tests press.
/// </summary>
public static class StageHud
{
    /// <summary>
    /// The four orders stack the canvases: bar 0, panels 20, banners 25, popup 30. A banner
    /// therefore shows over an open panel, and the reward popup over both; keep that ranking when
    /// adding a layer.
    /// </summary>
    public const int HudOrder = 0;
    public const int PanelOrder = 20;
    public const int BannerOrder = 25;
    public const int PopupOrder = 30;

    /// <summary>The "Game over" ribbon's centre, under the top bar (which ends at 250).</summary>
    private const float GameOverBannerY = 378;

    /// <summary>The lose card sits this much below the middle, so its own ribbon starts under the "Game over" one.</summary>
    private const float LoseCardDrop = 95;

    /// <summary>
    /// Reads Isboss, isRewardStage and starGuage from the manager while building, so they must be
    /// set beforehand; a later change to the two stage flags does not alter the intro lines.
    /// </summary>
    public static void Build(World world, GameManager gm)
    {
        var hud = Decor.ScreenCanvas("StageCanvas", HudOrder).Transform;
        TopBar(hud, gm);

        var panels = Decor.ScreenCanvas("ResultCanvas", PanelOrder).Transform;
        gm.Tuturial = Tutorial(panels, gm);
        gm.PausePanel = PausePanel(panels, gm);
        gm.WinPanel = WinPanel(world, panels, gm);
        gm.LosePanel = LosePanel(panels, gm);

        // Banners get a canvas of their own because "Game over" shows together with the lose panel
        // and must not be covered by that panel's shade.
        var banners = Decor.ScreenCanvas("BannerCanvas", BannerOrder).Transform;
        gm.IntroBanner = Banner.Build(banners, "Intro", new Vector2(0, 1150), IntroLines(gm));
        // Between the top bar and the lose panel's card (which shows at the same moment), clear of both.
        gm.GameOverBanner = Banner.Build(banners, "GameOverBanner", new Vector2(0, GameOverBannerY),
            new BannerLine("Game over", s => s.playGameoversound(), Theme.Grey, Seconds: 1.4f));

        var popups = Decor.ScreenCanvas("PopupCanvas", PopupOrder).Transform;
        gm.popup = RewardPopup(popups, gm);
    }

    /// <summary>What a stage says as play begins: what kind of stage it is, what to do, and go.</summary>
    private static BannerLine[] IntroLines(GameManager gm)
    {
        // Each intro has three lines with this hold, 2.4 in all, whichever kind of stage it is.
        const float hold = 0.8f;
        var go = new BannerLine("Go!", s => s.playgooooooooosound(), Theme.Mint, hold);
        // Boss is tested first, so a stage with both flags set gets the boss lines. All three
        // variants end on the same "Go!".
        if (gm.Isboss)
        {
            return [new("Boss!", s => s.playthebosssound(), Theme.Lavender, hold), new("Break its shield!", s => s.playstayalivesound(), null, hold), go];
        }
        if (gm.isRewardStage)
        {
            return [new("Bonus!", s => s.playthebonussound(), Theme.Gold, hold), new("Tap all the rats!", s => s.playtamptheratsound(), null, hold), go];
        }
        return [new("Tap the rats!", s => s.playtamptheratsound(), null, hold), new("Get adopted!", s => s.playadoptsound(), null, hold), go];
    }

    private static void TopBar(Transform hud, GameManager gm)
    {
        // Positions give an element's centre, with y growing downwards from the anchor: centre 130
        // and height 240 make the bar span 10 to 250. For the same reason, things anchored to a
        // bottom edge use a negative y.
        var bar = UiKit.Panel(hud, "TopBar", Anchor.Top, new Vector2(0, 130), new Vector2(1040, 240));
        // The bar is only a backdrop, so it must not catch presses; the pause button on it still
        // takes its own.
        bar.RaycastTarget = false;
        gm.StageName = UiKit.Title(bar.Transform, "StageName", "", Anchor.Top, new Vector2(0, 62), new Vector2(700, 84), 58);

        // The frame shares the icon's centre and is 16 larger each way, leaving a rim of 8 around
        // the picture. It is created first so that the icon lies on top of it.
        var frame = UiKit.Panel(bar.Transform, "HumenSkillFrame", Anchor.TopLeft, new Vector2(88, 70), new Vector2(120, 120), ArtIds.PanelInset);
        frame.RaycastTarget = false;
        gm.HumenSkillIcon = UiKit.Image(bar.Transform, "HumenSkillIcon", null, Anchor.TopLeft, new Vector2(88, 70), new Vector2(104, 104));
        gm.HumenSkillIcon.PreserveAspect = true;
        // Icon and frame both start hidden, as no companion picture is set yet. Only the icon is
        // handed to the manager; the frame follows it through ShowWith.
        gm.HumenSkillIcon.GameObject.SetActive(false);
        frame.GameObject.SetActive(false);
        // ShowWith sits on the bar, which stays active, and not on the frame: a hidden frame would
        // get no updates and could never show itself again.
        bar.GameObject.AddComponent<ShowWith>(w =>
        {
            w.Source = gm.HumenSkillIcon.GameObject;
            w.Target = frame.GameObject;
        });

        var pause = UiKit.IconButton(bar.Transform, StageScene.PauseButton, ArtIds.ButtonRound, Anchor.TopRight, new Vector2(-88, 70),
            new Vector2(120, 120), gm.Pause);
        UiKit.Image(pause.Transform, "Icon", ArtIds.IconPause, Anchor.Center, new Vector2(0, -3), new Vector2(70, 70));

        UiKit.Image(bar.Transform, "StarIcon", ArtIds.StarOn, Anchor.TopLeft, new Vector2(76, 176), new Vector2(76, 76));
        var (_, fill) = UiKit.Bar(bar.Transform, "StarGuage", Anchor.TopLeft, new Vector2(380, 176), new Vector2(520, 52), Color.White);
        fill.Picture = UiKit.Pic(ArtIds.BarFillGold);
        // The gauge counts to 100 while the fill is a fraction, so a gauge of 100 fills the bar.
        // This sets the opening value only; later changes go through starBar.
        fill.FillAmount = gm.starGuage / 100;
        gm.starBar = fill;

        gm.maxCointext = UiKit.Counter(bar.Transform, "RatCoins", ArtIds.Coin, "0/100", Anchor.TopRight, new Vector2(-170, 176), 280);
    }

    private static GameObject Tutorial(Transform root, GameManager gm)
    {
        var (panel, card) = Modal(root, "Tuturial", new Vector2(920, 1160));
        UiKit.Title(card, "Title", "How to play", Anchor.Top, new Vector2(0, 110), new Vector2(820, 110), 84, Theme.Orange);
        string[] lines =
        [
            "Tap a rat and your cat pounces on it.",
            "Each catch makes the visitor happier.",
            "Don't let rats run away, and leave the bomb rats alone!",
            "Make every visitor happy to get adopted.",
        ];
        // Paired with the lines above by index, so both arrays need the same length; a missing
        // icon would throw in the loop.
        string[] icons = [ArtIds.RatBlack, ArtIds.Heart100, ArtIds.RatBlackBomb, ArtIds.StarOn];
        for (int i = 0; i < lines.Length; i++)
        {
            // Rows are centred at 270, 455, 640 and 825. The close button's top edge is at 980 on
            // this card (1160 - 110 - 70), so a fifth row at 1010 would run into it and needs a
            // taller card.
            float y = 270 + i * 185;
            UiKit.Image(card, "TipIcon" + i, icons[i], Anchor.TopLeft, new Vector2(140, y), new Vector2(120, 110));
            UiKit.Label(card, "Tip" + i, lines[i], Anchor.TopLeft, new Vector2(520, y), new Vector2(560, 170), 44, UiKit.Ink, TextAlign.Left, wrap: true);
        }
        UiKit.Button(card, "TutorialClose", "Got it!", Anchor.Bottom, new Vector2(0, -110), new Vector2(460, 140), gm.CloseTutorial,
            ButtonStyle.Positive, 60);
        return panel;
    }

    private static GameObject PausePanel(Transform root, GameManager gm)
    {
        var (panel, card) = Modal(root, "PausePanel", new Vector2(760, 640));
        UiKit.Title(card, "Title", "Paused", Anchor.Top, new Vector2(0, 110), new Vector2(600, 110), 90, Theme.Orange);
        UiKit.Button(card, "Resume", "Resume", Anchor.Top, new Vector2(0, 300), new Vector2(480, 140), gm.Resume, ButtonStyle.Positive, 60);
        // Named apart from the lose panel's "Map" button. The autoplayer presses these buttons by
        // name, so a rename here must be made in StagePlayer too.
        UiKit.Button(card, "PauseMap", "Map", Anchor.Top, new Vector2(0, 470), new Vector2(480, 140), gm.PauseToMap, ButtonStyle.Negative, 60);
        return panel;
    }

    private static GameObject WinPanel(World world, Transform root, GameManager gm)
    {
        var (panel, card) = Modal(root, "WinPanel", new Vector2(940, 1300));
        var glow = UiKit.Image(card, "Rays", ArtIds.Rays, Anchor.Top, new Vector2(0, 420), new Vector2(820, 820), Theme.GoldLight.WithAlpha(0.55f));
        // Runs in real time so the rays keep pulsing while the stage's clock is stopped.
        Tweener.Of(glow.GameObject).Play(new ScaleTween
        {
            From = new Vector2(0.95f), To = new Vector2(1.05f), Duration = 2f, Loop = true, PingPong = true, Ease = Ease.InOutSine, RealTime = true,
        });
        var ribbon = UiKit.Image(card, "Ribbon", ArtIds.Ribbon, Anchor.Top, new Vector2(0, 20), new Vector2(760, 190));
        UiKit.Title(ribbon.Transform, "Title", "Adopted!", Anchor.Center, new Vector2(0, -12), new Vector2(640, 110), 78);

        gm.HumenAdoptPic = UiKit.Image(card, "HumenAdoptPic", null, Anchor.Top, new Vector2(-150, 450), new Vector2(240, 480));
        gm.HumenAdoptPic.PreserveAspect = true;
        var cat = UiKit.Image(card, "AdoptedCat", ArtIds.Cat(-1), Anchor.Top, new Vector2(150, 560), new Vector2(260, 260));
        // The card starts with the picture for code -1 and swaps it only when the saved cat's code
        // has a picture, so an unknown code leaves the first picture in place.
        if (world.Settings.GetInt(Save.SettingsKeys.CurrentCat, -1) is int code && world.Pictures.Contains(ArtIds.Cat(code)))
        {
            cat.Picture = world.Pictures.Get(ArtIds.Cat(code));
        }

        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The slots stand at x -190, 0 and 190, with the middle one 25 higher to form a
            // shallow arch.
            float x = (i - 1) * 190;
            float y = i == 1 ? 745 : 770;
            var slot = UiKit.Image(card, "StarSlot" + i, ArtIds.StarOff, Anchor.Top, new Vector2(x, y), new Vector2(170, 170));
            // The lit star is a child covering its empty slot, so showing it is enough to award
            // it. The array runs from left to right.
            stars[i] = UiKit.Image(slot.Transform, "Star" + i, ArtIds.StarOn, Anchor.Center, Vector2.Zero, new Vector2(170, 170)).GameObject;
            stars[i].SetActive(false);
        }
        gm.Stars = stars;

        UiKit.Label(card, "TimeCaption", "Clear time", Anchor.Top, new Vector2(-170, 905), new Vector2(340, 60), 40, UiKit.InkSoft);
        gm.TimerText = UiKit.Label(card, "TimerText", "00:00:00", Anchor.Top, new Vector2(-170, 960), new Vector2(340, 70), 54, UiKit.Ink);
        var coins = UiKit.Panel(card, "Coins", Anchor.Top, new Vector2(190, 935), new Vector2(300, 110), ArtIds.PanelInset);
        coins.RaycastTarget = false;
        UiKit.Image(coins.Transform, "CoinIcon", ArtIds.Coin, Anchor.Left, new Vector2(60, 0), new Vector2(80, 80));
        gm.maxCoinGetFromStage = UiKit.Label(coins.Transform, "maxCoinGetFromStage", "x 0", Anchor.Left, new Vector2(190, 0),
            new Vector2(200, 80), 52, UiKit.Ink);

        // Created without a handler because the handler has to refer to the button itself, which
        // exists only after this call.
        var triple = UiKit.Button(card, "TripleReward", "x3 coins", Anchor.Bottom, new Vector2(-215, -110), new Vector2(380, 140), null,
            ButtonStyle.Plain, 52);
        triple.OnClick += () =>
        {
            // One tripling per clear: each press would pay again.
            triple.Interactable = false;
            gm.WaitforAds(true);
        };
        // Takes the same route as the tripled reward, with false for the plain one.
        UiKit.Button(card, "Next", "Next", Anchor.Bottom, new Vector2(215, -110), new Vector2(380, 140), () => gm.WaitforAds(false),
            ButtonStyle.Positive, 60);
        return panel;
    }

    private static GameObject LosePanel(Transform root, GameManager gm)
    {
        var (panel, card) = Modal(root, "LosePanel", new Vector2(900, 960), new Vector2(0, LoseCardDrop));
        var ribbon = UiKit.Image(card, "Ribbon", ArtIds.Ribbon, Anchor.Top, new Vector2(0, 20), new Vector2(720, 180), Theme.Grey);
        UiKit.Title(ribbon.Transform, "Title", "Oh no!", Anchor.Center, new Vector2(0, -12), new Vector2(600, 110), 78);
        UiKit.Image(card, "SadFace", ArtIds.EmojiAngry, Anchor.Top, new Vector2(0, 300), new Vector2(180, 180));
        UiKit.Label(card, "Message", "The visitors went home without a cat.", Anchor.Top, new Vector2(0, 470),
            new Vector2(600, 130), 46, UiKit.Ink, TextAlign.Center, wrap: true);
        ContinueButton(card, gm);
        UiKit.Button(card, "Retry", "Retry", Anchor.Top, new Vector2(-150, 820), new Vector2(270, 130), gm.SameStage, ButtonStyle.Primary, 52);
        UiKit.Button(card, "Map", "Map", Anchor.Top, new Vector2(150, 820), new Vector2(270, 130), gm.GotoMainmenu, ButtonStyle.Negative, 52);
        return panel;
    }

    /// <summary>
    /// The continue button behind the ad network's rewarded placement: greyed with "Loading ad..." until its ad has
    /// loaded when the panel opens, "No ad right now" if none came; then a press continues the stage.
    /// </summary>
    private static void ContinueButton(Transform card, GameManager gm)
    {
        // No press handler is given here; the button and the manager go to RewardedAdsButton
        // below, and this method only keeps the label in step with the ad.
        var button = UiKit.Button(card, ContinueName, "Continue", Anchor.Top, new Vector2(0, 640), new Vector2(560, 140), null, ButtonStyle.Positive, 60);
        // The modal is already hidden at this point, so the search must include inactive objects
        // or it would find no label.
        var label = button.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Text = "Loading ad...";
        label.FontSize = 50;
        var ads = button.GameObject.AddComponent<RewardedAdsButton>(r =>
        {
            r._showAdButton = button;
            r.gameManager = gm;
            r.loadWhenShown = true;
        });
        // Restores both text and size, since the waiting text was set smaller (50 instead of 60).
        // It also replaces "No ad right now" if an ad becomes ready after that message.
        ads.Ready += () =>
        {
            label.Text = "Continue";
            label.FontSize = 60;
            Tweener.Of(button.GameObject).Play(new ScaleTween
            {
                From = new Vector2(0.9f, 0.9f), To = Vector2.One, Duration = 0.25f, Ease = Ease.OutBack, RealTime = true,
            });
        };
        ads.Unavailable += () => label.Text = "No ad right now";
    }

    /// <summary>The continue button's object; its label reads "Continue" once it can be pressed (scripts wait for that).</summary>
    public const string ContinueName = "ContinueButton";

    private static GameObject RewardPopup(Transform root, GameManager gm)
    {
        var (panel, card) = Modal(root, "popup", new Vector2(760, 560));
        UiKit.Image(card, "Coin", ArtIds.Coin, Anchor.Top, new Vector2(0, 130), new Vector2(150, 150));
        // Left empty here; the manager writes the total through this field.
        gm.TotalText = UiKit.Label(card, "TotalText", "", Anchor.Top, new Vector2(0, 290), new Vector2(680, 80), 56, UiKit.Ink);
        UiKit.Button(card, "RewardOk", "OK", Anchor.Bottom, new Vector2(0, -90), new Vector2(360, 130), gm.ClosePopup, ButtonStyle.Positive, 60);
        return panel;
    }

    /// <summary>A hidden full-screen layer with a shade and a centred card that springs open when shown.</summary>
    private static (GameObject Panel, Transform Card) Modal(Transform root, string name, Vector2 size, Vector2 offset = default)
    {
        // Layer, shade, then card: the shade has to come before the card so that it darkens what
        // is behind and not the card itself.
        var layer = UiKit.Fill(root, name);
        UiKit.Dim(layer.Transform);
        var card = UiKit.Panel(layer.Transform, "Card", Anchor.Center, offset, size);
        layer.AddComponent<PanelPop>(p => p.Card = card.GameObject);
        layer.AddComponent<ScreenPanel>();
        // Hidden only after its components are attached. Callers go on adding children to the
        // hidden card, and showing the panel later means activating this layer, not the card.
        layer.SetActive(false);
        return (layer, card.Transform);
    }
}

/// <summary>Keeps <see cref="Target"/> shown exactly while <see cref="Source"/> is (a frame that belongs to a picture).</summary>
public sealed class ShowWith : Component
{
    public GameObject? Source;
    public GameObject? Target;

    /// <summary>
    /// Working in LateUpdate lets the target follow a change made in the same frame's updates. It
    /// compares the objects' own active flags and calls SetActive only when they differ; with
    /// either end unset it does nothing.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Source is not null && Target is not null && Target.ActiveSelf != Source.ActiveSelf)
        {
            Target.SetActive(Source.ActiveSelf);
        }
    }
}
