using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Shell;
using Purrhaven.Stage;
using Purrhaven.Ui;

namespace Purrhaven.Special;

/// <summary>
/// Scene 11: a bonus stage on the shared stage: the treasure room, the stage controller with its bonus flag set
/// (and so the spawner's bonus table), and a big clock under the top bar that turns urgent for the last ten seconds.
/// </summary>
public static class BonusStageScene
{
    public const string ClockName = "BonusClock";
    public const string TimerName = "TimerLimitText";
    public const string RushBannerName = "RushBanner";

    /// <summary>What the top bar calls a bonus stage.</summary>
    public const string Title = "Bonus: Coin Rush";

    public static void Build(World world) => BuildParts(world);

    public static StageParts<GameManager> BuildParts(World world)
    {
        var parts = StageScene.Build<GameManager>(world, gm => gm.isRewardStage = true);
        var gm = parts.Controller;
        if (gm.StagePicGameobject is { } room && world.Pictures.TryGet(ArtIds.StageBonus) is { } treasure)
        {
            room.Picture = treasure;
        }
        var hud = Decor.ScreenCanvas("BonusCanvas", StageHud.HudOrder + 2).Transform;
        var clock = UiKit.Panel(hud, ClockName, Anchor.Top, new Vector2(0, 330), new Vector2(440, 130), ArtIds.PanelInset, Color.White.WithAlpha(0.94f));
        clock.RaycastTarget = false;
        UiKit.Image(clock.Transform, "ClockIcon", ArtIds.IconClock, Anchor.Left, new Vector2(76, -2), new Vector2(100, 100));
        gm.TimerLimitText = UiKit.Label(clock.Transform, TimerName, BonusRules.TimerText(BonusRules.TimeLimit), Anchor.Left, new Vector2(270, -4),
            new Vector2(280, 100), 84, Theme.TextDark);

        var banners = Decor.ScreenCanvas("BonusBannerCanvas", StageHud.BannerOrder).Transform;
        var rush = Ui.Banner.Build(banners, RushBannerName, new Vector2(0, 600),
            new BannerLine("Final rush!", s => s.playgooooooooosound(), Theme.CoralDark, 1.0f));

        // No visitor to play with: the whole minute is for rats.
        parts.Rats.MiniGameButton.GameObject.SetActive(false);

        new GameObject(world, "BonusStageView").AddComponent<BonusStageView>(v =>
        {
            v.gameManager = gm;
            v.clock = clock.GameObject;
            v.rushBanner = rush;
        });
        return parts;
    }
}

/// <summary>
/// What the bonus scene shows around the run: the coins as a bare count, the clock turning red and throbbing with the
/// final-rush banner for the last ten seconds, and the win panel as a coin result (the stage's own intro banner opens
/// the run).
/// </summary>
public sealed class BonusStageView : Component
{
    public GameManager? gameManager;
    public GameObject? clock;
    public GameObject? rushBanner;

    private bool _rush;
    private bool _resultShown;

    protected override void Start()
    {
        var gm = gameManager;
        if (gm is null)
        {
            return;
        }
        if (gm.StageName is not null)
        {
            gm.StageName.Text = BonusStageScene.Title;
        }
        // No cap on a bonus stage: the counter is a bare number from the start.
        if (gm.maxCointext is not null)
        {
            gm.maxCointext.Text = gm.maxCurrencyPerStage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        DressWinPanel(gm);
    }

    protected override void LateUpdate()
    {
        var gm = gameManager;
        if (gm is null)
        {
            return;
        }
        if (gm.rewardStageAlertBeforeEnd && !_rush)
        {
            _rush = true;
            if (gm.TimerLimitText is not null)
            {
                gm.TimerLimitText.Color = Theme.TextBad;
            }
            clock?.AddComponent<Throb>(t =>
            {
                t.Amount = 0.07f;
                t.Speed = 9f;
            });
            if (gm.WinPanel?.ActiveSelf != true)
            {
                rushBanner?.SetActive(true);
            }
        }
        if (!_resultShown && gm.WinPanel?.ActiveSelf == true)
        {
            _resultShown = true;
            // The clock may have stopped a hair above zero on the last frame: the end shows the minute used up.
            if (gm.rewardStageEnd && gm.TimerLimitText is not null)
            {
                gm.TimerLimitText.Text = BonusRules.TimerText(0);
            }
            if (gm.WinPanel.Transform.Find("Card")?.Find("Ribbon")?.Find("Title")?.GameObject.GetComponent<Label>() is { } title)
            {
                title.Text = gm.rewardStageEnd ? "Time's up!" : "Bonus over!";
            }
        }
    }

    /// <summary>The win panel as a coin result: no stars, no clear time, no adopter; the coins caught in the middle.</summary>
    private static void DressWinPanel(GameManager gm)
    {
        var card = gm.WinPanel?.Transform.Find("Card");
        if (card is null)
        {
            return;
        }
        foreach (var name in new[] { "HumenAdoptPic", "StarSlot0", "StarSlot1", "StarSlot2", "TimeCaption", "TimerText" })
        {
            card.Find(name)?.GameObject.SetActive(false);
        }
        if (card.Find("AdoptedCat")?.GameObject.GetComponent<UiRect>() is { } cat)
        {
            cat.AnchoredPosition = new Vector2(0, 540);
            cat.SizeDelta = new Vector2(330, 330);
        }
        if (card.Find("Coins") is { } coins && coins.GameObject.GetComponent<UiRect>() is { } well)
        {
            well.AnchoredPosition = new Vector2(0, 900);
            well.SizeDelta = new Vector2(420, 130);
            if (coins.Find("CoinIcon")?.GameObject.GetComponent<UiRect>() is { } icon)
            {
                icon.AnchoredPosition = new Vector2(80, 0);
                icon.SizeDelta = new Vector2(96, 96);
            }
            if (gm.maxCoinGetFromStage?.GameObject.GetComponent<UiRect>() is { } amount)
            {
                amount.AnchoredPosition = new Vector2(250, -2);
                amount.SizeDelta = new Vector2(240, 96);
                gm.maxCoinGetFromStage.FontSize = 68;
            }
        }
        var caption = UiKit.Label(card, "CoinsCaption", "Coins caught", Anchor.Top, new Vector2(0, 790), new Vector2(600, 64), 46, UiKit.InkSoft);
        caption.GameObject.SetActive(true);
    }
}
