/*
 * Lays out the tap mini-game once per stage and wires its controls, leaving the panel hidden until
 * its opener is pressed. `Build` hands the panel and the main-button group to the `GameManager`,
 * whose `ActiveOsuEvent` later swaps one for the other. The answer and close buttons pass their
 * presses to `OsuEventSetup`, which holds the set's play. The opener sits among the main buttons,
 * while its cooldown and the `CooldownGate` that reads it live on the canvas and so outlast the
 * hiding of that group.
 */
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>Builds the mini-game panel and the button that opens it.</summary>
public static class MiniGamePanel
{
    /// <summary>
    /// Bubble centres lie 178 apart and each bubble is 160 wide, which leaves 18 units between
    /// neighbours.
    /// </summary>
    private const float BubbleSize = 160, BubbleGap = 178;

    public static (OsuEventSetup Panel, Button Opener) Build(World world, GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(gm);
        var canvas = UiKit.ScreenCanvas("MiniGameCanvas", sortOrder: 5);

        var main = gm.AllMainButton;
        // A missing or destroyed group is replaced by a new one, stored on the manager because
        // `ActiveOsuEvent` hides the group through that field. The opener is parented to it
        // further down, so it must exist by then.
        if (!main.IsAlive())
        {
            main = UiKit.Fill(canvas.Transform, "AllMainButton");
            gm.AllMainButton = main;
        }

        var panel = UiKit.Panel(canvas.Transform, "OsuEvent", Anchor.Top, new Vector2(0, 560), new Vector2(1000, 660)).GameObject;
        UiKit.Title(panel.Transform, "OsuTitle", "Play or eat?", Anchor.Top, new Vector2(0, 80), new Vector2(900, 90), 64, Theme.Orange);
        UiKit.Label(panel.Transform, "OsuHint", "Answer each bubble from left to right", Anchor.Top, new Vector2(0, 150), new Vector2(900, 50), 34, UiKit.InkSoft);
        var why = UiKit.Label(panel.Transform, "OsuWhy", MiniGameIntro.Text, Anchor.Top, new Vector2(0, 204), new Vector2(800, 46), 36, Theme.Orange);
        panel.AddComponent<MiniGameIntro>(m => m.Line = why.GameObject);

        // The three arrays share one index: entry i of each belongs to the same bubble, so they
        // have to be filled together.
        var bubbles = new Image?[OsuRules.BubbleCount];
        var icons = new Image?[OsuRules.BubbleCount];
        var marks = new Image?[OsuRules.BubbleCount];
        for (int i = 0; i < OsuRules.BubbleCount; i++)
        {
            // Index 2 lands on the panel's centre line: i = 0 gives -356, i = 1 gives -178, i = 3
            // gives 178. A different bubble count would need another offset to stay centred.
            float x = (i - 2) * BubbleGap;
            var bubble = UiKit.Image(panel.Transform, "Bubble" + i, ArtIds.Bubble, Anchor.Top, new Vector2(x, 308), new Vector2(BubbleSize, BubbleSize));
            bubbles[i] = bubble;
            icons[i] = UiKit.Image(bubble.Transform, "Icon", ArtIds.OsuPlayBall, Anchor.Center, Vector2.Zero, new Vector2(110, 110));
            var mark = UiKit.Image(bubble.Transform, "Mark", ArtIds.MarkRight, Anchor.BottomRight, new Vector2(-18, -18), new Vector2(76, 76));
            mark.GameObject.SetActive(false);
            marks[i] = mark;
        }
        var result = UiKit.Title(panel.Transform, "OsuResult", "", Anchor.Top, new Vector2(0, 440), new Vector2(900, 70), 54, Theme.GoldLight);

        // Declared ahead of the buttons because their handlers capture the variable, not its
        // value. They read it at press time, after the component below has been assigned; a press
        // before that would do nothing.
        OsuEventSetup? setup = null;
        var play = UiKit.Button(panel.Transform, PlayButtonName, "Play", Anchor.Bottom, new Vector2(-220, -90), new Vector2(380, 130),
            () => setup?.Osucheck(OsuRules.Play), ButtonStyle.Positive, 60);
        var eat = UiKit.Button(panel.Transform, EatButtonName, "Eat", Anchor.Bottom, new Vector2(220, -90), new Vector2(380, 130),
            () => setup?.Osucheck(OsuRules.Eat), ButtonStyle.Primary, 60);
        // The way out of a set the player does not want to finish (Escape does the same): it scores nothing.
        UiKit.IconButton(panel.Transform, CloseButtonName, ArtIds.IconClose, Anchor.TopRight, new Vector2(-78, 78), new Vector2(100, 100),
            () => setup?.Abandon());

        setup = panel.AddComponent<OsuEventSetup>(s =>
        {
            s.gameManager = gm;
            s.OsuPlay = Pictures(world, ArtIds.OsuPlayBall, ArtIds.OsuPlayYarn, ArtIds.OsuPlayMouse);
            s.OsuEat = Pictures(world, ArtIds.OsuEatFish, ArtIds.OsuEatCan, ArtIds.OsuEatMilk);
            s.OsuBubble = bubbles;
            s.BubbleIcons = icons;
            s.RightWrongMark = marks;
            s.RightMark = world.Pictures.TryGet(ArtIds.MarkRight);
            s.WrongMark = world.Pictures.TryGet(ArtIds.MarkWrong);
            s.AnswerButtons = [play, eat];
            s.ResultText = result;
        });
        panel.AddComponent<ScreenPanel>();
        panel.SetActive(false);
        // `ActiveOsuEvent` shows the panel through this field; left null, pressing the opener
        // would hide the main buttons and show nothing.
        gm.OsuEvent = panel;

        // No click handler is passed here, since the handler needs the ring, the cooldown and the
        // opener itself; it is attached once they exist.
        var opener = UiKit.Button(main!.Transform, RatsAndTaps.MiniGameButtonName, "Play!", Anchor.BottomLeft, new Vector2(170, BannerSpace.Above(95)),
            new Vector2(280, 130), null, ButtonStyle.Plain, 50);
        var ring = UiKit.Image(opener.Transform, "CooldownFill", ArtIds.White, Anchor.Bottom, new Vector2(0, -22), new Vector2(220, 12), Theme.Mint,
            preserveAspect: false);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Horizontal;
        ring.FillAmount = 1;
        // The rest counts on while the button is hidden with the main buttons, so it lives on the canvas.
        var cooldown = canvas.GameObject.AddComponent<ButtonCooldown>(c =>
        {
            // This field takes the bar image, not the clickable opener; the gate handles the
            // opener.
            c.Button = ring;
            c.Cooldown = RatsAndTaps.MiniGameCooldown;
        });
        canvas.GameObject.AddComponent<CooldownGate>(g =>
        {
            g.cooldown = cooldown;
            g.target = opener;
        });
        // The rest starts when the mini-game opens, not when a set ends, so time spent playing
        // counts towards it. The bar and button are set here at once instead of waiting for the
        // next update.
        opener.OnClick += () =>
        {
            if (cooldown.isCooldown)
            {
                return;
            }
            cooldown.StartButtonCooldown();
            ring.FillAmount = 0;
            opener.Interactable = false;
            gm.ActiveOsuEvent();
        };
        return (setup, opener);
    }

    /// <summary>The panel's close control.</summary>
    public const string CloseButtonName = "OsuClose";

    private const string PlayButtonName = RatsAndTaps.PlayButtonName;
    private const string EatButtonName = RatsAndTaps.EatButtonName;

    /// <summary>
    /// Ids without a picture are dropped, so the result can be shorter than the list given, or
    /// empty; its positions need not match the ids.
    /// </summary>
    private static Picture?[] Pictures(World world, params string[] ids) =>
        ids.Select(world.Pictures.TryGet).Where(p => p is not null).ToArray();
}

/// <summary>Keeps a button off while its cooldown runs, so a rested button is the only way in.</summary>
public sealed class CooldownGate : Component
{
    public ButtonCooldown? cooldown;
    public Button? target;

    protected override void Update()
    {
        if (target is not null && cooldown is not null)
        {
            // Written on each update, so a value other code gives `Interactable` lasts only until
            // the next one.
            target.Interactable = !cooldown.isCooldown;
        }
    }
}
