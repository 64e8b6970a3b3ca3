using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>Builds the mini-game panel and the button that opens it.</summary>
public static class MiniGamePanel
{
    private const float BubbleSize = 160, BubbleGap = 178;

    public static (OsuEventSetup Panel, Button Opener) Build(World world, GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(gm);
        var canvas = UiKit.ScreenCanvas("MiniGameCanvas", sortOrder: 5);

        var main = gm.AllMainButton;
        if (!main.IsAlive())
        {
            main = UiKit.Fill(canvas.Transform, "AllMainButton");
            gm.AllMainButton = main;
        }

        var panel = UiKit.Panel(canvas.Transform, "OsuEvent", Anchor.Top, new Vector2(0, 560), new Vector2(1000, 660)).GameObject;
        UiKit.Title(panel.Transform, "OsuTitle", "Play or eat?", Anchor.Top, new Vector2(0, 80), new Vector2(900, 90), 64, Theme.Orange);
        UiKit.Label(panel.Transform, "OsuHint", "Answer each bubble from left to right", Anchor.Top, new Vector2(0, 150), new Vector2(900, 50), 34, UiKit.InkSoft);

        var bubbles = new Image?[OsuRules.BubbleCount];
        var icons = new Image?[OsuRules.BubbleCount];
        var marks = new Image?[OsuRules.BubbleCount];
        for (int i = 0; i < OsuRules.BubbleCount; i++)
        {
            float x = (i - 2) * BubbleGap;
            var bubble = UiKit.Image(panel.Transform, "Bubble" + i, ArtIds.Bubble, Anchor.Top, new Vector2(x, 290), new Vector2(BubbleSize, BubbleSize));
            bubbles[i] = bubble;
            icons[i] = UiKit.Image(bubble.Transform, "Icon", ArtIds.OsuPlayBall, Anchor.Center, Vector2.Zero, new Vector2(110, 110));
            var mark = UiKit.Image(bubble.Transform, "Mark", ArtIds.MarkRight, Anchor.BottomRight, new Vector2(-18, -18), new Vector2(76, 76));
            mark.GameObject.SetActive(false);
            marks[i] = mark;
        }
        var result = UiKit.Title(panel.Transform, "OsuResult", "", Anchor.Top, new Vector2(0, 420), new Vector2(900, 70), 54, Theme.GoldLight);

        OsuEventSetup? setup = null;
        var play = UiKit.Button(panel.Transform, PlayButtonName, "Play", Anchor.Bottom, new Vector2(-220, -90), new Vector2(380, 130),
            () => setup?.Osucheck(OsuRules.Play), ButtonStyle.Positive, 60);
        var eat = UiKit.Button(panel.Transform, EatButtonName, "Eat", Anchor.Bottom, new Vector2(220, -90), new Vector2(380, 130),
            () => setup?.Osucheck(OsuRules.Eat), ButtonStyle.Primary, 60);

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
        panel.SetActive(false);
        gm.OsuEvent = panel;

        var opener = UiKit.Button(main!.Transform, RatsAndTaps.MiniGameButtonName, "Play!", Anchor.BottomLeft, new Vector2(170, -110),
            new Vector2(280, 130), null, ButtonStyle.Plain, 50);
        var ring = UiKit.Image(opener.Transform, "CooldownFill", ArtIds.White, Anchor.Bottom, new Vector2(0, -6), new Vector2(250, 12), Theme.Mint);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Horizontal;
        ring.FillAmount = 1;
        var cooldown = opener.GameObject.AddComponent<TapGameCooldown>(c =>
        {
            c.Button = ring;
            c.Cooldown = RatsAndTaps.MiniGameCooldown;
            c.Target = opener;
        });
        opener.OnClick += () =>
        {
            if (cooldown.isCooldown)
            {
                return;
            }
            cooldown.StartButtonCooldown();
            gm.ActiveOsuEvent();
        };
        return (setup, opener);
    }

    private const string PlayButtonName = RatsAndTaps.PlayButtonName;
    private const string EatButtonName = RatsAndTaps.EatButtonName;

    private static Picture?[] Pictures(World world, params string[] ids) =>
        ids.Select(world.Pictures.TryGet).Where(p => p is not null).ToArray();
}

/// <summary>
/// A button that must rest after use: its bar fills over <see cref="Cooldown"/> seconds of game time, and the
/// button takes no press until it is full again.
/// </summary>
public sealed class TapGameCooldown : Component
{
    /// <summary>The bar whose fill shows the rest.</summary>
    public Image? Button;

    public float Cooldown = 20f;
    public float Countdown;
    public bool isCooldown;

    /// <summary>The button kept off while resting.</summary>
    public Button? Target;

    public void StartButtonCooldown()
    {
        isCooldown = true;
        Countdown = 0;
        if (Button is not null)
        {
            Button.FillAmount = 0;
        }
        if (Target is not null)
        {
            Target.Interactable = false;
        }
    }

    protected override void Update()
    {
        if (!isCooldown)
        {
            return;
        }
        Countdown += Time.DeltaTime;
        if (Button is not null)
        {
            Button.FillAmount = Math.Min(1f, Countdown / Cooldown);
        }
        if (Countdown >= Cooldown)
        {
            isCooldown = false;
            Countdown = 0;
            if (Target is not null)
            {
                Target.Interactable = true;
            }
        }
    }
}
