/*
 * Builds the title screen: scenery, a full-screen tap button, the animated title art, two cats
 * and, on top, a studio logo that fades away. Build adds the parts from back to front, so the
 * order of its calls decides what covers what, and BuildStudioLogo has to come last. The movement
 * comes from looping tweens started here and left to run. Art that may be missing is handled on
 * the spot: the title falls back to text, and a cat without a picture is left out.
 */
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.App;

/// <summary>
/// Scene 0, "StartGame": the studio logo for a moment, then the title art with a "tap to start" prompt. A tap
/// anywhere opens the main menu. The scene makes the run-wide objects when they do not exist yet.
/// </summary>
public static class StartSceneBuilder
{
    public const string TapName = "TapToStart";
    public const string LogoName = "StartLogo";

    public static void Build(World world)
    {
        RunWideObjects.Create(world);
        Decor.Camera(world);
        Decor.Backdrop(world, seed: 1);
        Decor.Rays(world, new Vector2(540, 700), 1500, Theme.GoldLight.WithAlpha(0.55f));

        var canvas = Decor.ScreenCanvas("Canvas");
        var root = canvas.Transform;
        var navigation = canvas.GameObject.AddComponent<ToScene>();

        // The whole screen is the button: a tap anywhere starts.
        var tapArea = UiKit.Fill(root, TapName);
        // The button needs a graphic, but this one is fully transparent, and the white pressed
        // tint adds no colour, so a press shows nothing over the title.
        var tapImage = tapArea.AddComponent<Image>(i => i.Color = Color.Clear);
        var tap = tapArea.AddComponent<Button>(b =>
        {
            b.TargetGraphic = tapImage;
            b.PressedTint = Color.White;
        });
        tap.OnClick += navigation.ToMainMenu;

        UiKit.Image(root, "Glow", ArtIds.Glow, Anchor.Top, new Vector2(0, 700), new Vector2(1100, 1100), Theme.White.WithAlpha(0.8f));
        var logo = UiKit.Image(root, "Logo", ArtIds.Logo, Anchor.Top, new Vector2(0, 660), new Vector2(980, 536));
        // Without the logo picture the image is made transparent and the name is written as text
        // instead. The text is a child of the logo, so it follows the movement below.
        if (logo.Picture is null)
        {
            logo.Color = Color.Clear;
            UiKit.Title(logo.Transform, "Name", "Purrhaven", Anchor.Center, Vector2.Zero, new Vector2(980, 220), 150);
        }
        // From repeats the logo's placed position (y 660), so the loop starts without a jump; it
        // rises 30 units to 630 and comes back. Move the logo and both values must move with it.
        Tweener.Of(logo.GameObject).Play(new MoveTween
        {
            From = new Vector2(0, 660), To = new Vector2(0, 630), Duration = 3.2f, Loop = true, PingPong = true,
            Ease = Ease.InOutSine, RealTime = true,
        });
        UiKit.Label(root, "Tagline", "Catch the rats, win their hearts,\nfind your forever home.", Anchor.Top, new Vector2(0, 1010),
            new Vector2(900, 150), 46, UiKit.Ink).LineSpacing = 1.25f;

        var hearts = UiKit.Node(root, "Hearts", Anchor.Top, new Vector2(0, 1180), new Vector2(400, 80));
        for (int i = 0; i < 3; i++)
        {
            // i - 1 centres the row: x is -96, 0 and 96, and hearts 64 wide leave gaps of 32. The
            // delays of 0, 0.2 and 0.4 seconds make them beat one after another.
            var heart = UiKit.Image(hearts.Transform, "Heart", ArtIds.Heart, Anchor.Center, new Vector2((i - 1) * 96, 0), new Vector2(64, 64));
            Tweener.Of(heart.GameObject).Play(new ScaleTween
            {
                From = Vector2.One, To = new Vector2(1.18f, 1.18f), Duration = 1.2f, Delay = i * 0.2f, Loop = true, PingPong = true,
                Ease = Ease.InOutSine, RealTime = true,
            });
        }

        var prompt = UiKit.Image(root, "Prompt", ArtIds.Ribbon, Anchor.Bottom, new Vector2(0, -420), new Vector2(760, 190));
        UiKit.Title(prompt.Transform, "PromptText", "Tap to start", Anchor.Center, new Vector2(0, -16), new Vector2(640, 110), 68);
        Tweener.Of(prompt.GameObject).Play(new ScaleTween
        {
            From = Vector2.One, To = new Vector2(1.06f, 1.06f), Duration = 1.6f, Loop = true, PingPong = true, Ease = Ease.InOutSine,
            RealTime = true,
        });
        // Two cats of the collection wait at the foot of the title.
        // Above the ad banner.
        Cat(world, root, "CatLeft", 1, new Vector2(-330, -170 - BannerSpace.Height), flip: false);
        // Mirrors the left cat's place and flips the picture. Negative y is upwards from the
        // bottom edge, so subtracting the banner's height lifts the cat by that much.
        Cat(world, root, "CatRight", 2, new Vector2(330, -170 - BannerSpace.Height), flip: true);
        UiKit.Label(root, "Version", "v1.0", Anchor.Bottom, new Vector2(0, BannerSpace.Above(40)), new Vector2(400, 50), 32, UiKit.InkSoft);

        BuildStudioLogo(world, root);
    }

    private static void Cat(World world, Transform root, string name, int itemCode, Vector2 position, bool flip)
    {
        // Looked up before anything is drawn, so a missing picture leaves no shadow without a cat.
        var picture = world.Pictures.TryGet(ArtIds.Cat(itemCode));
        if (picture is null)
        {
            return;
        }
        // Added before the cat so that it lies behind it, and 100 units lower, towards the feet.
        UiKit.Image(root, name + "Shadow", ArtIds.Shadow, Anchor.Bottom, position + new Vector2(0, 100), new Vector2(220, 60), Color.White.WithAlpha(0.45f));
        // Made without an art id, since the picture already fetched is assigned directly.
        var cat = UiKit.Image(root, name, null, Anchor.Bottom, position, new Vector2(250, 250));
        cat.Picture = picture;
        cat.PreserveAspect = true;
        cat.FlipX = flip;
    }

    /// <summary>The studio logo over everything; <see cref="AutoDisable"/> hides it after a moment.</summary>
    private static void BuildStudioLogo(World world, Transform root)
    {
        var logo = UiKit.Fill(root, LogoName);
        logo.AddComponent<Image>(i => i.Color = Theme.Cream);
        // Gives the cream cover, badge and texts one common alpha for the fade.
        var group = logo.AddComponent<CanvasGroup>();
        var badge = UiKit.Image(logo.Transform, "Badge", ArtIds.ButtonRound, Anchor.Center, new Vector2(0, -120), new Vector2(300, 300));
        UiKit.Image(badge.Transform, "Paw", ArtIds.Paw, Anchor.Center, new Vector2(0, 4), new Vector2(190, 190));
        UiKit.Label(logo.Transform, "Studio", "Whisker Works", Anchor.Center, new Vector2(0, 110), new Vector2(900, 110), 80, UiKit.Ink);
        UiKit.Label(logo.Transform, "Presents", "presents", Anchor.Center, new Vector2(0, 200), new Vector2(900, 70), 44, UiKit.InkSoft);
        // The fade ends 0.05 seconds before LogoSeconds, as 0.35 - 0.3 = 0.05; with LogoSeconds at
        // 2 it would run from 1.65 to 1.95. LogoSeconds must stay above 0.35, or the delay turns
        // negative.
        Tweener.Of(logo).Play(new FadeTween { From = 1, To = 0, Delay = AutoDisable.LogoSeconds - 0.35f, Duration = 0.3f, RealTime = true });
        _ = group;

        // The timer sits beside the logo under the root, not inside it, so the component that
        // hides the logo is not part of what it hides.
        var holder = new GameObject(world, "LogoTimer", root);
        holder.AddComponent<AutoDisable>(a => a.logo = logo);
    }
}
