/*
 * Builds the map's screen-space interface: a bar with the back button, wallet and background
 * picker, and above it the stage, gate and chest panels. BuildHud creates the wallet component
 * that BuildPopups takes as an argument, so the HUD is built first. BuildPopups then makes the ad
 * receiver, passes it to the gate and chest builders for their ad buttons, and finally gives the
 * receiver its references back to those two panels. The builders here create widgets and connect
 * callbacks; what a press does is decided in the components they attach, such as StagePanelSetting
 * and StageBuyPanel.
 */
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.Map;

public static partial class MapScene
{
    /// <summary>How many visitor pictures the stage panel holds: the most any stage lets in.</summary>
    private const int VisitorPictures = Content.GameContent.MaxVisitorsPerStage;

    private sealed record Hud(SetCurrencyFromSave Wallet, BackGroundSelect Picker);

    /// <summary>The bar across the top of the map, under the back button and the wallet.</summary>
    public const string TopBarName = "TopBar";

    /// <summary>
    /// StagePanelRoot is the modal's own object, while the StagePanel and StageButton components
    /// sit on the holder around it. GatePanel and ChestPanel have the same type, so take care not
    /// to swap them: their chestRewardBuy flag is what tells them apart.
    /// </summary>
    private sealed record Popups(GameObject StagePanelRoot, StagePanelSetting StagePanel, StageButton StageButton,
        StageBuyPanel GatePanel, StageBuyPanel ChestPanel, RewardAdsUnlockStage AdsReceiver, AdsIsLoading AdsLoading);

    /// <summary>The back button, the wallet and the background picker over the map.</summary>
    private static Hud BuildHud(World world, List<SpriteRenderer> tiles)
    {
        var canvas = UiKit.ScreenCanvas("Hud", sortOrder: 40);
        var t = canvas.Transform;
        var navigation = canvas.GameObject.AddComponent<ToScene>();
        // The bar under the back button and the wallet: the trail scrolls beneath it, so no stage button shows half
        // hidden behind a counter, and a tap on the wallet never starts the stage under it.
        UiKit.Panel(t, TopBarName, Anchor.Top, new Vector2(0, 100), new Vector2(1040, 180));
        var back = UiKit.IconButton(t, "Back", ArtIds.IconBack, Anchor.TopLeft, new Vector2(100, 100), new Vector2(124, 124), null);
        // The navigation plays its own tap.
        back.RemoveAllListeners();
        back.OnClick += navigation.ToMainMenu;
        var coins = UiKit.Counter(t, "Coins", ArtIds.Coin, "0", Anchor.TopRight, new Vector2(-500, 100), 300);
        var gems = UiKit.Counter(t, "Gems", ArtIds.Gem, "0", Anchor.TopRight, new Vector2(-175, 100), 270);
        var wallet = canvas.GameObject.AddComponent<SetCurrencyFromSave>(w =>
        {
            w.coinCapacity = coins;
            w.gemCapacity = gems;
        });

        // The background picker: the usual meadow, and red grass behind a little lock until it is unlocked.
        var picker = canvas.GameObject.AddComponent<BackGroundSelect>(p => p.BG = tiles);
        var tray = UiKit.Panel(t, "Backgrounds", Anchor.BottomLeft, new Vector2(170, BannerSpace.Above(90)), new Vector2(260, 120), ArtIds.PanelInset,
            Color.White.WithAlpha(0.85f));
        var plain = Swatch(tray.Transform, "DefaultBG", new Vector2(-60, 0), Grass, picker.SelectDefaultBG);
        // The red swatch and the lock swatch share the spot (60, 0), so they must not be visible
        // together. Red starts hidden and not interactable, which leaves the lock on show.
        var red = Swatch(tray.Transform, "RedgrassButton", new Vector2(60, 0), BackGroundSelect.RedTint, picker.SelectRedGrass);
        red.Interactable = false;
        red.GameObject.SetActive(false);
        var unlock = Swatch(tray.Transform, "UnlockRedgrass", new Vector2(60, 0), Theme.Grey, null);
        UiKit.Image(unlock.Transform, "Lock", ArtIds.Lock, Anchor.Center, Vector2.Zero, new Vector2(52, 52));
        // Attached after creation because the handler hides the very button it belongs to. It runs
        // on a click, by which time picker.RedgrassButton has been set below.
        unlock.OnClick += () =>
        {
            picker.UnlockRedgrass();
            unlock.GameObject.SetActive(false);
        };
        picker.DefaultBG = plain;
        picker.RedgrassButton = red;
        return new Hud(wallet, picker);

        // The button is 92 across and the disc 74, which leaves a ring of (92 - 74) / 2 = 9 units.
        // The disc is a child laid over the button's own image, so tinting that image colours the
        // ring and not the choice. A null onClick is for a caller that adds its handler later.
        Button Swatch(Transform parent, string name, Vector2 at, Color color, Action? onClick)
        {
            // A cream ring (the button itself) around a disc of the colour it picks.
            var go = UiKit.IconButton(parent, name, ArtIds.Circle, Anchor.Center, at, new Vector2(92, 92), onClick);
            go.GetComponent<Image>()!.Color = Theme.Cream;
            UiKit.Image(go.Transform, "Colour", ArtIds.Circle, Anchor.Center, Vector2.Zero, new Vector2(74, 74), color);
            return go;
        }
    }

    /// <summary>
    /// The receiver and the two buy panels need each other. The receiver must exist before the
    /// panels, because their ad buttons bind to its methods, and the panels can be assigned to it
    /// only once they are built.
    /// </summary>
    private static Popups BuildPopups(World world, SetCurrencyFromSave wallet)
    {
        // Sort order 50 against the HUD's 40 puts the panels in front of the top bar and the
        // picker.
        var canvas = UiKit.ScreenCanvas("Popups", sortOrder: 50);
        var (stageRoot, stagePanel, stageButton) = BuildStagePanel(world, canvas.Transform);
        // One instance goes to both panels through ShareUnlockedGate. Creating one inside each
        // builder would split the state they are meant to have in common.
        var shared = new UnlockedGate();
        var receiver = new GameObject(world, RewardAdsUnlockStage.ObjectName).AddComponent<RewardAdsUnlockStage>(r =>
            r.AttributionEvents = r.GameObject.AddComponent<AttributionEvents>());
        var gate = BuildGatePanel(world, canvas.Transform, wallet, shared, receiver);
        var chest = BuildChestPanel(world, canvas.Transform, wallet, shared, receiver);
        // Closes the circle: from here on the receiver can reach the panel each of its ad buttons
        // belongs to.
        receiver.buyPanel = gate;
        receiver.rewardChestBuy = chest;
        // Over the panels: shown when an ad is asked for and none is ready yet.
        var loading = AdsIsLoading.Build(canvas.Transform);
        // Evaluated whenever the loading popup asks, not once here. Either an ad has become ready,
        // or a full-screen ad is already showing and there is nothing left to wait for.
        loading.DoneWhen = () => receiver.AdReady || AdServices.For(world).IsShowingFullScreen;
        receiver.adsIsLoading = loading;
        return new Popups(stageRoot, stagePanel, stageButton, gate, chest, receiver, loading);
    }

    /// <summary>
    /// The components go on the holder and not on the modal, so hiding the returned root object
    /// does not switch them off with it.
    /// </summary>
    private static (GameObject, StagePanelSetting, StageButton) BuildStagePanel(World world, Transform parent)
    {
        var holder = UiKit.Fill(parent, "StagePanelSetting");
        var stageButton = holder.AddComponent<StageButton>();
        var modal = Modal.Build(holder.Transform, "StagePanel", new Vector2(920, 1060), "Stage 1", panelOffset: new Vector2(0, 40),
            titleName: "Stagename");
        var root = modal.GameObject;
        var p = modal.Content;
        var title = modal.Title!;

        var visitorsTitle = UiKit.Label(p, "VisitorsTitle", "Visitors", Anchor.Top, new Vector2(0, 205), new Vector2(800, 60), 44, Theme.TextMuted);
        var well = UiKit.Panel(p, "VisitorsWell", Anchor.Top, new Vector2(0, 345), new Vector2(840, 210), ArtIds.PanelInset);
        well.RaycastTarget = false;
        var visitors = new List<Image>();
        // A fixed set of pictures, created hidden and without art, and spaced as for a full row.
        // Raising the most visitors a stage lets in adds pictures here by itself, but the well
        // stays 840 wide.
        for (int i = 0; i < VisitorPictures; i++)
        {
            var image = UiKit.Image(well.Transform, "Char" + (i + 1), null, Anchor.Center, new Vector2(StagePanelSetting.VisitorX(i, VisitorPictures), 0),
                new Vector2(150, 150));
            image.PreserveAspect = true;
            image.GameObject.SetActive(false);
            visitors.Add(image);
        }

        var starXs = new[] { -190f, 0f, 190f };
        // Offsets from the top count downwards, so the middle star, at 560, stands 40 units higher
        // than its neighbours.
        var starYs = new[] { 600f, 560f, 600f };
        var lit = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            UiKit.Image(p, "StarSlot" + (i + 1), ArtIds.StarOff, Anchor.Top, new Vector2(starXs[i], starYs[i]), new Vector2(150, 150));
        }
        for (int i = 0; i < 3; i++)
        {
            // Each lit star has the same centre as its slot but is 160 across against 150, so it
            // covers the empty star with 5 units to spare on each side.
            lit[i] = UiKit.Image(p, "star" + (i + 1), ArtIds.StarOn, Anchor.Top, new Vector2(starXs[i], starYs[i]), new Vector2(160, 160), Theme.Gold);
            if (lit[i].Picture is not null)
            {
                // The gold tint is kept only when the picture is missing. A painted star gets
                // white, which leaves its own colours unchanged.
                lit[i].Color = Color.White;
            }
            lit[i].GameObject.SetActive(false);
        }

        var setting = holder.AddComponent<StagePanelSetting>(s =>
        {
            s.Stagename = title;
            s.stageButton = stageButton;
            s.allStage = Stages(world);
            s.visitorsTitle = visitorsTitle;
            // The content is looked up at each call, so it need not be registered when the map is
            // built. Without it the result is null, and users of bossFor must accept that.
            s.bossFor = stage => world.GetInstance<Content.GameContent>()?.BossFor(stage);
            s.Char = visitors;
            s.star1 = lit[0];
            s.star2 = lit[1];
            s.star3 = lit[2];
        });
        // Play and Replay lie on the same spot and both start hidden, so whoever shows one must
        // keep the other hidden. Both lead to GotoStage; they differ in wording and style, not in
        // what they start.
        var play = UiKit.Button(p, "Play", "Play", Anchor.Bottom, new Vector2(0, -150), new Vector2(520, 160), null, ButtonStyle.Positive, 64);
        var replay = UiKit.Button(p, "Replay", "Replay", Anchor.Bottom, new Vector2(0, -150), new Vector2(520, 160), null, ButtonStyle.Primary, 64);
        // Starting a stage plays its own tap; the kit's click would sound twice.
        foreach (var b in new[] { play, replay })
        {
            b.RemoveAllListeners();
            b.OnClick += setting.GotoStage;
            b.GameObject.SetActive(false);
        }
        setting.playbutton = play.GameObject;
        setting.replaybutton = replay.GameObject;
        return (root, setting, stageButton);
    }

    private static StageBuyPanel BuildGatePanel(World world, Transform parent, SetCurrencyFromSave wallet, UnlockedGate shared,
        RewardAdsUnlockStage receiver)
    {
        var holder = UiKit.Fill(parent, "UnlockStage");
        var modal = Modal.Build(holder.Transform, "UnlockStageBlackDim", new Vector2(880, 1000), "Locked gate",
            panelOffset: new Vector2(0, 20));
        var dim = modal.GameObject;
        var p = modal.Content;
        UiKit.Image(p, "Glow", ArtIds.Glow, Anchor.Top, new Vector2(0, 295), new Vector2(300, 300), Theme.GoldLight.WithAlpha(0.8f));
        UiKit.Image(p, "GateIcon", ArtIds.Gate, Anchor.Top, new Vector2(0, 300), new Vector2(200, 200));
        var offer = UiKit.Label(p, "Offer", "Stage 5", Anchor.Top, new Vector2(0, 448), new Vector2(780, 80), 62, Theme.TextDark);
        // This promise matches MapRules.GateOpen, which compares against one highest unlocked
        // stage: with 15 unlocked, gates 5, 10 and 15 are open and 20 is still shut.
        UiKit.Label(p, "Explain", "Open this gate and every gate before it.", Anchor.Top, new Vector2(0, 522), new Vector2(760, 60), 38,
            Theme.TextMuted, wrap: true);

        var buyPanel = holder.AddComponent<StageBuyPanel>(b =>
        {
            b.currencyFromSave = wallet;
            b.UnlockStageBlackDim = dim;
            b.offerText = offer;
            b.chestRewardBuy = false;
        });
        var shortOfCoins = UiKit.Label(p, "NotEnoughCoins", "Not enough coins", Anchor.Bottom, new Vector2(0, -235), new Vector2(760, 60), 40,
            Theme.TextBad);
        shortOfCoins.GameObject.SetActive(false);
        buyPanel.notEnoughCoins = shortOfCoins;
        buyPanel.ShareUnlockedGate(shared);
        // The price on the button is plain text. Keep it equal to MapRules.GateCost when that
        // changes.
        var coinButton = UiKit.Button(p, "BuyWithCoin", "1000", Anchor.Bottom, new Vector2(-185, -120), new Vector2(350, 150),
            buyPanel.BuyWithCoin, ButtonStyle.Primary, 60);
        ButtonIcon(coinButton, ArtIds.Coin);
        var freeButton = UiKit.Button(p, "BuyWithAds", "Free", Anchor.Bottom, new Vector2(185, -120), new Vector2(350, 150),
            buyPanel.BuyWithAds, ButtonStyle.Positive, 60);
        ButtonIcon(freeButton, ArtIds.Paw);
        // Unlike the two buttons above, which call the panel directly, this one calls the
        // receiver, which holds this panel as its buyPanel.
        var adButton = UiKit.Button(p, UnlockAdsButton, "Watch an ad", Anchor.Top, new Vector2(0, 648), new Vector2(600, 128),
            receiver.GotoNextStage, ButtonStyle.Plain, 54);
        ButtonIcon(adButton, ArtIds.IconAd);
        return buyPanel;
    }

    private static StageBuyPanel BuildChestPanel(World world, Transform parent, SetCurrencyFromSave wallet, UnlockedGate shared,
        RewardAdsUnlockStage receiver)
    {
        var holder = UiKit.Fill(parent, "ChestReward");
        // No close button: the chest is tapped open, so leaving the panel pays it too (Escape claims).
        var modal = Modal.Build(holder.Transform, "ChestRewardBlackDim", new Vector2(860, 1060), "Reward chest!", closeButton: false,
            panelOffset: new Vector2(0, 20));
        var dim = modal.GameObject;
        var p = modal.Content;
        var rays = UiKit.Image(p, "Rays", ArtIds.Rays, Anchor.Top, new Vector2(0, 380), new Vector2(560, 560), Theme.GoldLight.WithAlpha(0.55f));
        rays.GameObject.AddComponent<Pulse>();
        UiKit.Image(p, "Glow", ArtIds.Glow, Anchor.Top, new Vector2(0, 380), new Vector2(420, 420), Theme.GoldLight.WithAlpha(0.9f));
        UiKit.Image(p, "OpenChest", ArtIds.ChestOpen, Anchor.Top, new Vector2(0, 380), new Vector2(330, 275));
        // The amounts in this panel are fixed text: +1000 here and 3000 on the ad offer and its
        // button. They have to follow MapRules.ChestCoins and ChestCoinsWithAds by hand.
        var amount = UiKit.Label(p, "Amount", "+1000", Anchor.Top, new Vector2(40, 620), new Vector2(400, 110), 84, Theme.TextGold);
        amount.OutlineColor = Theme.Outline;
        amount.OutlineWidth = 4;
        UiKit.Image(p, "CoinIcon", ArtIds.Coin, Anchor.Top, new Vector2(-190, 620), new Vector2(96, 96));

        var chestPanel = holder.AddComponent<StageBuyPanel>(b =>
        {
            b.currencyFromSave = wallet;
            b.UnlockStageBlackDim = dim;
            // Marks this StageBuyPanel as the chest's. Its offerText and notEnoughCoins are not
            // assigned, so code that runs for the chest cannot count on them.
            b.chestRewardBuy = true;
        });
        chestPanel.ShareUnlockedGate(shared);
        UiKit.Label(p, "AdOffer", "or watch a short ad for 3000", Anchor.Top, new Vector2(0, 745), new Vector2(760, 60), 40, Theme.TextMuted);
        // Claim and Escape make the same call, so either way of leaving pays alike. The ad choice
        // goes through the receiver instead.
        UiKit.Button(p, "Claim", "Claim", Anchor.Bottom, new Vector2(-195, -120), new Vector2(360, 150),
            () => chestPanel.ChestRewardClaim(false), ButtonStyle.Positive, 64);
        var adButton = UiKit.Button(p, ChestAdsButton, "3000", Anchor.Bottom, new Vector2(195, -120), new Vector2(360, 150),
            receiver.RewardChestAds, ButtonStyle.Plain, 60);
        ButtonIcon(adButton, ArtIds.IconAd);
        modal.OnEscape = () => chestPanel.ChestRewardClaim(false);
        return chestPanel;
    }

    /// <summary>The gate panel's and the chest panel's ad choices.</summary>
    public const string UnlockAdsButton = "UnlockAds";
    public const string ChestAdsButton = "ChestAds";

    /// <summary>An icon at the left of a text button, the text moved over to make room.</summary>
    private static void ButtonIcon(Button button, string iconId)
    {
        // The label gives up 130 units of width and moves 40 to the right: on a 350-wide button it
        // becomes 220 wide. The button must therefore be well over 130 wide. The text is found by
        // the child name "Label"; if there is none, just the icon is added.
        var size = button.GetComponent<UiRect>()!.SizeDelta;
        UiKit.Image(button.Transform, "Icon", iconId, Anchor.Left, new Vector2(70, -4), new Vector2(84, 84));
        var label = button.Transform.Find("Label")?.GameObject.GetComponent<UiRect>();
        if (label is not null)
        {
            label.AnchoredPosition = new Vector2(40, -4);
            label.SizeDelta = new Vector2(size.X - 130, label.SizeDelta.Y);
        }
    }

    /// <summary>Lets the rays behind the open chest breathe.</summary>
    private sealed class Pulse : Component
    {
        protected override void Update()
        {
            // The scale swings between 0.95 and 1.05, one breath taking 2π / 2.5, about 2.5
            // seconds. It is set outright each frame, so it cannot drift, but any other scale
            // given to this object is overwritten.
            float s = 1f + 0.05f * MathF.Sin((float)Time.RealTime * 2.5f);
            Transform.LocalScale = new Vector2(s, s);
        }
    }
}
