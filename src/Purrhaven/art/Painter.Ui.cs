/*
 * Draws the interface pictures in code and registers them in a PictureLibrary. RegisterUi runs the
 * groups in turn; the widget and symbol groups pass Reg an id, a canvas size and a callback that
 * paints on a PaintCanvas of that size. The callbacks paint back to front, so the order of their
 * calls decides what hides what. Helpers that take a centre and a scale or radius are reused
 * inside larger pictures. The canvas carries a clip stack, so each PushClip needs its PopClip
 * before the helper returns, or later drawing would stay cut.
 */
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    /// <summary>Registers every picture that is not tied to a content record: interface, effects, map, rats, stages, bosses, events.</summary>
    public static void RegisterUi(PictureLibrary lib)
    {
        RegisterWidgets(lib);
        RegisterSymbols(lib);
        RegisterIcons(lib);
        RegisterEffects(lib);
        RegisterMap(lib);
        RegisterRats(lib);
        RegisterStages(lib);
        RegisterBosses(lib);
        RegisterSpecial(lib);
        RegisterEvents(lib);
        RegisterAds(lib);
        RegisterGallery(lib);
        RegisterCompanions(lib);
        RegisterWardrobe(lib);
        RegisterGacha(lib);
    }

    /// <summary>
    /// Sizes given here must agree with the coordinates inside the picture methods, which are
    /// written as literal pixels for that canvas. Changing 240 by 120 for a button, for example,
    /// means redoing the numbers in ButtonPicture as well.
    /// </summary>
    private static void RegisterWidgets(PictureLibrary lib)
    {
        Reg(lib, ArtIds.Panel, 192, 192, c => PanelPicture(c, inset: false));
        Reg(lib, ArtIds.PanelInset, 192, 192, c => PanelPicture(c, inset: true));
        Reg(lib, ArtIds.Button, 240, 120, c => ButtonPicture(c, Theme.ButtonFace, pressed: false));
        Reg(lib, ArtIds.ButtonPressed, 240, 120, c => ButtonPicture(c, Theme.ButtonFace, pressed: true));
        Reg(lib, ArtIds.ButtonDisabled, 240, 120, c => ButtonPicture(c, Theme.ButtonDisabled, pressed: false));
        Reg(lib, ArtIds.ButtonGreen, 240, 120, c => ButtonPicture(c, Theme.ButtonGreen, pressed: false));
        Reg(lib, ArtIds.ButtonRed, 240, 120, c => ButtonPicture(c, Theme.ButtonRed, pressed: false));
        Reg(lib, ArtIds.ButtonBlue, 240, 120, c => ButtonPicture(c, Theme.Sky, pressed: false));
        Reg(lib, ArtIds.ButtonRound, 128, 128, RoundButtonPicture);
        Reg(lib, ArtIds.BarBack, 240, 56, BarBackPicture);
        Reg(lib, ArtIds.BarFill, 240, 56, c => BarFillPicture(c, Theme.Pink));
        Reg(lib, ArtIds.BarFillGold, 240, 56, c => BarFillPicture(c, Theme.Gold));
        Reg(lib, ArtIds.BarFillGreen, 240, 56, c => BarFillPicture(c, Theme.Mint));
        Reg(lib, ArtIds.CardR, 240, 320, c => CardPicture(c, Theme.RarityR));
        Reg(lib, ArtIds.CardSR, 240, 320, c => CardPicture(c, Theme.RaritySR));
        Reg(lib, ArtIds.CardSSR, 240, 320, c => CardPicture(c, Theme.RaritySSR));
        Reg(lib, ArtIds.CardD, 240, 320, c => CardPicture(c, Theme.RarityD));
        Reg(lib, ArtIds.Ribbon, 640, 160, c => RibbonPicture(c, Theme.Coral, Theme.CoralDark));
        // The loop variables are new on each pass, so each lambda keeps its own colour. The tails
        // are derived by darkening that colour by a quarter, while the default ribbon above names
        // its dark colour outright.
        foreach (var (colour, id) in ArtIds.RibbonColours)
        {
            Reg(lib, id, 640, 160, c => RibbonPicture(c, colour, Theme.Shade(colour, -0.25f)));
        }
        Reg(lib, ArtIds.Circle, 128, 128, c => c.Fill(Shape.Circle(64, 64, 63), Color.White));
        Reg(lib, ArtIds.White, 4, 4, c => c.Clear(Color.White));
        // The gradient has a radius of 127 and a vertical ratio of 46/127, which squashes it to 46
        // pixels high either side of y 48. It therefore fades to nothing about 2 pixels inside the
        // 96 pixel canvas instead of ending in a hard edge.
        Reg(lib, ArtIds.Shadow, 256, 96, c => c.Fill(Shape.Rect(0, 0, 256, 96),
            Paint.RadialStops(V(128, 48), 127, 46f / 127f, (0f, Color.Black.WithAlpha(0.5f)), (0.55f, Color.Black.WithAlpha(0.32f)), (1f, Color.Black.WithAlpha(0f)))));
        // Same idea as the shadow, but with ratio 1 the fade stays round, reaching zero alpha at
        // 127 of the 128 pixels between centre and edge.
        Reg(lib, ArtIds.Glow, 256, 256, c => c.Fill(Shape.Rect(0, 0, 256, 256),
            Paint.RadialStops(V(128, 128), 127, 1f, (0f, Color.White), (0.35f, Color.White.WithAlpha(0.6f)), (1f, Color.White.WithAlpha(0f)))));
        Reg(lib, ArtIds.Rays, 512, 512, RaysPicture);
    }

    /// <summary>
    /// Paints one of two looks on a 192 pixel square. The inset one has a dark strip along its top
    /// so it seems sunken; the raised one has a dark lip at its bottom and a separate inner sheet.
    /// </summary>
    private static void PanelPicture(PaintCanvas c, bool inset)
    {
        if (inset)
        {
            c.FillOutlined(Shape.RoundRect(4, 4, 184, 184, 40), Theme.Shade(Theme.PanelFrame, 0.35f), Theme.PanelFrameDark, 4);
            c.PushClip(Shape.RoundRect(4, 4, 184, 184, 40));
            // The strip starts at y -4, above the frame, so its own rounded top is clipped away.
            // What remains is a band from y 4 to 18 that follows the frame's corners.
            c.Fill(Shape.RoundRect(4, -4, 184, 22, 12), Theme.Shade(Theme.PanelFrameDark, 0.2f), 0.55f);
            c.PopClip();
            return;
        }
        var outer = Shape.RoundRect(5, 5, 182, 182, 44);
        c.FillOutlined(outer, Theme.PanelFrame, Ink, 5);
        c.PushClip(outer);
        // The rectangle reaches y 200, past the canvas, and the clip trims it to the rounded
        // bottom edge at 187.
        c.Fill(Shape.Rect(0, 160, 192, 40), Theme.PanelFrameDark);
        c.Fill(Shape.RoundRect(12, 9, 168, 10, 5), Color.White, 0.35f);
        c.PopClip();
        // The sheet ends at y 167 while the frame ends at 187, so the frame shows 20 pixels below
        // but 12 above. That uneven margin is what lets the dark lip show.
        var inner = Shape.RoundRect(17, 17, 158, 150, 32);
        c.FillOutlined(inner, Theme.PanelFill, Theme.PanelFrameDark, 3);
    }

    /// <summary>
    /// Builds a button from an ink silhouette, a darker slab and a lighter face on top. The
    /// silhouette is the same in both states, so swapping the normal and pressed pictures doesn't
    /// move the outline; the face alone shifts.
    /// </summary>
    private static void ButtonPicture(PaintCanvas c, Color face, bool pressed)
    {
        const float x = 6, w = 228, r = 40;
        float top = pressed ? 15 : 6;
        var body = Shape.RoundRect(x, 6, w, 108, r);
        // Growing the 228 by 108 body by 5 fills 1 to 239 across and 1 to 119 down, which leaves
        // one clear pixel around the edge of the canvas.
        c.Fill(body.Grow(5), Ink);
        c.Fill(Shape.RoundRect(x, 16, w, 98, r), Theme.Shade(face, -0.3f));
        // The slab ends at y 114. A raised face runs from 6 to 104 and leaves 10 pixels of slab in
        // view; a pressed one runs from 15 to 110 and leaves 4, which reads as pushed in.
        var faceShape = Shape.RoundRect(x, top, w, 98 - (pressed ? 3 : 0), r);
        var f = pressed ? Theme.Shade(face, -0.08f) : face;
        c.Fill(faceShape, Paint.Vertical(top, Theme.Shade(f, 0.12f), top + 98, Theme.Shade(f, -0.06f)));
        // The highlights are placed relative to top, so they travel down with the face when it is
        // pressed, and they also turn fainter.
        c.PushClip(faceShape);
        c.Fill(Shape.RoundRect(x + 18, top + 9, w - 36, 22, 11), Color.White, pressed ? 0.2f : 0.38f);
        c.Fill(Shape.Circle(x + 22, top + 20, 6), Color.White, pressed ? 0.3f : 0.55f);
        c.PopClip();
    }

    /// <summary>
    /// Stacks the same three layers as ButtonPicture, as circles. The base reaches y 125 and the
    /// face y 118, so 7 pixels of dark orange show below as the button's thickness.
    /// </summary>
    private static void RoundButtonPicture(PaintCanvas c)
    {
        c.Fill(Shape.Circle(64, 64, 58).Grow(5), Ink);
        c.Fill(Shape.Circle(64, 68, 57), Theme.OrangeDark);
        var face = Shape.Circle(64, 62, 56);
        c.Fill(face, Paint.Vertical(8, Theme.Shade(Theme.Orange, 0.15f), 118, Theme.Shade(Theme.Orange, -0.05f)));
        c.PushClip(face);
        c.Fill(Shape.Ellipse(52, 28, 30, 12, -0.3f), Color.White, 0.4f);
        c.PopClip();
    }

    private static void BarBackPicture(PaintCanvas c)
    {
        // The corner radius of 23 is half the height of 46, which makes the ends full half
        // circles. BarFillPicture uses 17 for its 34 in the same way.
        var s = Shape.RoundRect(5, 5, 230, 46, 23);
        c.FillOutlined(s, Theme.BarBack, Ink, 4);
        c.PushClip(s);
        c.Fill(Shape.RoundRect(5, 5, 230, 12, 6), Theme.Shade(Theme.BarBack, -0.35f), 0.7f);
        c.PopClip();
    }

    /// <summary>
    /// Drawn on the same 240 by 56 canvas as the bar back but 6 pixels further in on each side, so
    /// the two line up when laid over each other at the same place and size. It has no ink outline
    /// because the back supplies one.
    /// </summary>
    private static void BarFillPicture(PaintCanvas c, Color col)
    {
        var s = Shape.RoundRect(11, 11, 218, 34, 17);
        c.Fill(s, Paint.Vertical(11, Theme.Shade(col, 0.15f), 45, Theme.Shade(col, -0.18f)));
        c.PushClip(s);
        c.Fill(Shape.RoundRect(20, 15, 200, 9, 4.5f), Color.White, 0.5f);
        c.PopClip();
    }

    /// <summary>
    /// Derives the whole card from one colour: a darker frame, then an inner field that runs from a
    /// pale centre slightly above the middle out to the full colour.
    /// </summary>
    private static void CardPicture(PaintCanvas c, Color col)
    {
        var outer = Shape.RoundRect(5, 5, 230, 310, 36);
        c.FillOutlined(outer, Theme.Shade(col, -0.15f), Ink, 5);
        var inner = Shape.RoundRect(15, 15, 210, 290, 28);
        c.Fill(inner, Paint.Radial(120, 130, 190, Theme.Shade(col, 0.55f), col));
        // Stroke works on a list of points, so the outline of the inner field is taken from the
        // first contour of the same rounded rectangle. Keep both sets of numbers equal, or the
        // white line leaves the edge of the field.
        c.Fill(Shape.Stroke(Shape.RoundRect(15, 15, 210, 290, 28).Contours[0], 3, closed: true), Color.White, 0.7f);
    }

    /// <summary>
    /// Layers a ribbon from back to front: notched tails, the small folds, then the band. The band
    /// goes last because it must cover the inner ends of the tails, which run under it from x 70 to
    /// 90.
    /// </summary>
    private static void RibbonPicture(PaintCanvas c, Color band, Color dark)
    {
        var tailL = Shape.Polygon(V(10, 60), V(90, 60), V(90, 140), V(10, 140), V(38, 100));
        // 320 is half the 640 pixel width, so the right tail is an exact mirror of the left one. A
        // different canvas width needs a different axis.
        var tailR = tailL.MirroredX(320);
        Flat(c, tailL, dark, 5);
        Flat(c, tailR, dark, 5);
        // The folds start at y 118, the lower edge of the band (22 + 96), and drop to the tails'
        // bottom at 140. The second one mirrors the first by hand: 640 - 70 = 570 and 640 - 110 =
        // 530.
        Flat(c, Shape.Polygon(V(70, 118), V(110, 140), V(110, 118)), Theme.Shade(dark, -0.3f), 4);
        Flat(c, Shape.Polygon(V(570, 118), V(530, 140), V(530, 118)), Theme.Shade(dark, -0.3f), 4);
        Part(c, Shape.RoundRect(70, 22, 500, 96, 14), band, 5, 0.2f, 0.1f);
    }

    private static void RaysPicture(PaintCanvas c)
    {
        var rays = Shape.Empty();
        const int n = 14;
        for (int i = 0; i < n; i++)
        {
            // With 14 rays each step is about 25.7 degrees and a wedge covers half of it, about
            // 12.9, so rays and gaps are equally wide.
            float a = MathF.Tau * i / n;
            rays.Add(Shape.Arc(256, 256, 256, 0, a, a + MathF.Tau / n / 2));
        }
        // The wedges are gathered into one shape and filled once, so a single gradient centred on
        // the canvas fades them all out towards the rim.
        c.Fill(rays, Paint.RadialStops(V(256, 256), 256, 1f, (0f, Color.White.WithAlpha(0.9f)), (0.2f, Color.White.WithAlpha(0.6f)), (1f, Color.White.WithAlpha(0f))));
    }

    /// <summary>
    /// Many entries wrap a helper in a lambda to fix its position, scale or colour, so one drawing
    /// serves several ids. Heart and Heart100 both pass a fill of 1 and so get the same picture.
    /// </summary>
    private static void RegisterSymbols(PictureLibrary lib)
    {
        Reg(lib, ArtIds.StarOn, 128, 128, c => StarPicture(c, on: true));
        Reg(lib, ArtIds.StarOff, 128, 128, c => StarPicture(c, on: false));
        Reg(lib, ArtIds.Coin, 128, 128, c => CoinPicture(c, 64, 64, 56));
        Reg(lib, ArtIds.Gem, 128, 128, GemPicture);
        Reg(lib, ArtIds.Lock, 128, 128, c => LockPicture(c, 64, 70, 1f));
        Reg(lib, ArtIds.Paw, 128, 128, c => PawPicture(c, 64, 66, 1f, Theme.Pink, Theme.Cream));
        Reg(lib, ArtIds.Heart, 128, 128, c => HeartPicture(c, 1f));
        Reg(lib, ArtIds.Heart25, 128, 128, c => HeartPicture(c, 0.25f));
        Reg(lib, ArtIds.Heart50, 128, 128, c => HeartPicture(c, 0.5f));
        Reg(lib, ArtIds.Heart75, 128, 128, c => HeartPicture(c, 0.75f));
        Reg(lib, ArtIds.Heart100, 128, 128, c => HeartPicture(c, 1f));
        Reg(lib, ArtIds.EmojiHappy, 128, 128, c => EmojiPicture(c, happy: true));
        Reg(lib, ArtIds.EmojiAngry, 128, 128, c => EmojiPicture(c, happy: false));
        Reg(lib, ArtIds.Bubble, 160, 160, BubblePicture);
        // The extra vector is a point given as a fraction of the canvas. It matches the tip of the
        // tail that SpeechPicture draws at (40, 172) on 240 by 180, so both must change together.
        Reg(lib, ArtIds.SpeechBubble, 240, 180, SpeechPicture, new Vector2(40f / 240f, 172f / 180f));
        Reg(lib, ArtIds.MarkRight, 128, 128, c => MarkPicture(c, right: true));
        Reg(lib, ArtIds.MarkWrong, 128, 128, c => MarkPicture(c, right: false));
        Reg(lib, ArtIds.AnswerPlay, 160, 160, c => AnswerPicture(c, Theme.Mint, a => YarnBall(a, 80, 78, 34, Theme.Pink)));
        Reg(lib, ArtIds.AnswerAnnoy, 160, 160, c => AnswerPicture(c, Theme.Coral, Bolt));
        Reg(lib, ArtIds.AnswerIgnore, 160, 160, c => AnswerPicture(c, Theme.Grey, Zzz));
        Reg(lib, ArtIds.OsuPlayBall, 128, 128, c => BeachBall(c, 64, 64, 50));
        Reg(lib, ArtIds.OsuPlayYarn, 128, 128, c => YarnBall(c, 64, 66, 48, Theme.Lavender));
        Reg(lib, ArtIds.OsuPlayMouse, 128, 128, ToyMouse);
        Reg(lib, ArtIds.OsuEatFish, 128, 128, c => Fish(c, 64, 64, 1f, Theme.Sky));
        Reg(lib, ArtIds.OsuEatCan, 128, 128, CatFoodCan);
        Reg(lib, ArtIds.OsuEatMilk, 128, 128, MilkBowl);
        Reg(lib, ArtIds.Chest, 192, 160, c => ChestPicture(c, open: false));
        Reg(lib, ArtIds.ChestOpen, 192, 160, c => ChestPicture(c, open: true));
        Reg(lib, ArtIds.Gate, 200, 200, GatePicture);
        Reg(lib, ArtIds.Smash, 320, 320, SmashPicture);
        Reg(lib, ArtIds.GachaMachine, 360, 480, GachaMachinePicture);
        Reg(lib, ArtIds.Capsule, 160, 160, c => CapsulePicture(c, 80, 80, 62, Theme.Coral));
        Reg(lib, ArtIds.Logo, 1024, 560, LogoPicture);
    }

    /// <summary>
    /// Both states use the same outer star, so switching one for the other keeps the outline in
    /// place. The off state adds a darker star inside and returns before the gold shading.
    /// </summary>
    private static void StarPicture(PaintCanvas c, bool on)
    {
        var s = Shape.SoftStar(64, 68, 60, 29, 7);
        if (!on)
        {
            Flat(c, s, Theme.Shade(Theme.BarBack, 0.15f), 5);
            c.Fill(Shape.SoftStar(64, 70, 40, 19, 5), Theme.Shade(Theme.BarBack, -0.2f), 0.6f);
            return;
        }
        c.FillOutlined(s, Theme.Gold, Ink, 5);
        c.PushClip(s);
        c.Fill(Shape.Rect(0, 78, 128, 60), Theme.GoldDark, 0.55f);
        c.Fill(Shape.SoftStar(64, 66, 36, 17, 5), Theme.GoldLight, 0.7f);
        c.Fill(Shape.Ellipse(46, 46, 12, 7, -0.6f), Color.White, 0.85f);
        c.PopClip();
    }

    /// <summary>
    /// Every measure is a fraction of r, including the outline, so the coin keeps its look at any
    /// size. The symbol uses r 56, with an outline of about 5; the coins in the open chest use 14,
    /// with about 1.3.
    /// </summary>
    private static void CoinPicture(PaintCanvas c, float cx, float cy, float r)
    {
        var rim = Shape.Circle(cx, cy, r);
        c.FillOutlined(rim, Theme.GoldDark, Ink, r * 0.09f);
        var face = Shape.Circle(cx, cy - r * 0.05f, r * 0.86f);
        c.Fill(face, Theme.Gold);
        c.PushClip(face);
        // A slightly darker disc is shifted right and down inside the clip, leaving a brighter
        // crescent at the upper left, on the same side as the glint.
        c.Fill(Shape.Circle(cx + r * 0.15f, cy + r * 0.2f, r * 0.86f), Theme.Shade(Theme.Gold, -0.08f));
        c.PopClip();
        c.Fill(Shape.Ring(cx, cy - r * 0.05f, r * 0.68f, r * 0.6f), Theme.GoldDark, 0.6f);
        PawMark(c, cx, cy - r * 0.02f, r * 0.42f, Theme.GoldDark);
        c.Fill(Shape.Ellipse(cx - r * 0.38f, cy - r * 0.45f, r * 0.18f, r * 0.1f, -0.7f), Color.White, 0.85f);
    }

    /// <summary>A flat paw print (no outline), for embossing.</summary>
    private static void PawMark(PaintCanvas c, float cx, float cy, float s, Color col)
    {
        // The pad and four toes are joined and filled in one go. Add changes paw itself, so its
        // return value can be ignored. The toes mirror around cx, with opposite tilts, and the
        // outer pair sits lower than the inner pair.
        var paw = Shape.Ellipse(cx, cy + s * 0.35f, s * 0.55f, s * 0.45f);
        paw.Add(Shape.Ellipse(cx - s * 0.62f, cy - s * 0.2f, s * 0.2f, s * 0.26f, -0.3f));
        paw.Add(Shape.Ellipse(cx - s * 0.22f, cy - s * 0.55f, s * 0.2f, s * 0.27f, -0.1f));
        paw.Add(Shape.Ellipse(cx + s * 0.22f, cy - s * 0.55f, s * 0.2f, s * 0.27f, 0.1f));
        paw.Add(Shape.Ellipse(cx + s * 0.62f, cy - s * 0.2f, s * 0.2f, s * 0.26f, 0.3f));
        c.Fill(paw, col);
    }

    /// <summary>
    /// An outlined paw scaled by k, where 1 gives a base size of 44 pixels. Positions grow with k
    /// but the outline stays at 5, so the large paw in SmashPicture, at 1.9, has a relatively
    /// thinner line.
    /// </summary>
    private static void PawPicture(PaintCanvas c, float cx, float cy, float k, Color pads, Color toes)
    {
        _ = toes;
        float s = 44 * k;
        var pad = Shape.Ellipse(cx, cy + s * 0.38f, s * 0.62f, s * 0.5f);
        var toesShape = Shape.Empty();
        toesShape.Add(Shape.Ellipse(cx - s * 0.78f, cy - s * 0.22f, s * 0.25f, s * 0.31f, -0.3f));
        toesShape.Add(Shape.Ellipse(cx - s * 0.28f, cy - s * 0.66f, s * 0.25f, s * 0.32f, -0.1f));
        toesShape.Add(Shape.Ellipse(cx + s * 0.28f, cy - s * 0.66f, s * 0.25f, s * 0.32f, 0.1f));
        toesShape.Add(Shape.Ellipse(cx + s * 0.78f, cy - s * 0.22f, s * 0.25f, s * 0.31f, 0.3f));
        Part(c, pad, pads, 5);
        Part(c, toesShape, pads, 5);
    }

    /// <summary>
    /// Shades a flat outline into facets by painting polygons that share corner points with it.
    /// Moving one corner means moving it in the outline, the facets and the seams.
    /// </summary>
    private static void GemPicture(PaintCanvas c)
    {
        var outline = Shape.Polygon(V(34, 26), V(94, 26), V(118, 52), V(64, 114), V(10, 52));
        var baseCol = Color.Hex("#57D0F2");
        c.FillOutlined(outline, baseCol, Ink, 5);
        c.PushClip(outline);
        c.Fill(Shape.Polygon(V(10, 52), V(118, 52), V(94, 26), V(34, 26)), Theme.Shade(baseCol, 0.35f));
        // The left lower facet has no polygon of its own; the base colour shows through there. The
        // middle one is lighter and the right one darker, which puts the light on the left.
        c.Fill(Shape.Polygon(V(44, 52), V(84, 52), V(64, 114)), Theme.Shade(baseCol, 0.15f));
        c.Fill(Shape.Polygon(V(84, 52), V(118, 52), V(64, 114)), Theme.Shade(baseCol, -0.2f));
        c.Fill(Shape.Polygon(V(34, 26), V(64, 26), V(44, 52), V(10, 52)), Theme.Shade(baseCol, 0.6f));
        c.PopClip();
        // The seams come after the facets so that the fills don't hide them, and they are
        // translucent so they look weaker than the outer ink line.
        c.Fill(Shape.Stroke([V(10, 52), V(118, 52)], 3), Ink, 0.5f);
        c.Fill(Shape.Stroke([V(44, 52), V(64, 114), V(84, 52)], 3), Ink, 0.35f);
        c.Fill(Shape.Star(40, 38, 11, 3, 4), Color.White);
    }

    private static void LockPicture(PaintCanvas c, float cx, float cy, float k)
    {
        // Angles from pi to tau trace the upper half of the ellipse, because y grows downwards.
        // Two straight legs continue it from its ends.
        var shackle = Shape.Stroke(ArcPoints(cx, cy - 12 * k, 26 * k, 30 * k, MathF.PI, MathF.Tau), 13 * k, false, false);
        shackle.Add(Shape.Stroke([V(cx - 26 * k, cy - 12 * k), V(cx - 26 * k, cy + 4 * k)], 13 * k, false, false));
        shackle.Add(Shape.Stroke([V(cx + 26 * k, cy - 12 * k), V(cx + 26 * k, cy + 4 * k)], 13 * k, false, false));
        c.FillOutlined(shackle, Theme.Grey, Ink, 5 * k);
        // The body starts at cy - 8k while the legs run on to cy + 4k, so painting it after the
        // shackle hides their lower ends.
        var body = Shape.RoundRect(cx - 42 * k, cy - 8 * k, 84 * k, 64 * k, 16 * k);
        Part(c, body, Theme.Gold, 5 * k, 0.3f, 0.15f);
        var hole = Shape.Circle(cx, cy + 16 * k, 9 * k).Add(Shape.RoundRect(cx - 4 * k, cy + 16 * k, 8 * k, 20 * k, 4 * k));
        c.Fill(hole, Ink);
    }

    /// <summary>
    /// Draws a heart filled from the bottom up by a fraction. A fill of 1 or more takes its own
    /// branch with full shading; smaller values paint a pale heart and then raise a flat level
    /// inside it.
    /// </summary>
    private static void HeartPicture(PaintCanvas c, float fill)
    {
        var h = Shape.Heart(64, 66, 56);
        if (fill >= 1f)
        {
            Part(c, h, Theme.Coral, 5, 0.3f, 0.15f);
            c.Fill(Shape.Ellipse(40, 42, 12, 8, -0.7f), Color.White, 0.8f);
            return;
        }
        Flat(c, h, Theme.Shade(Theme.Coral, 0.6f), 5);
        c.PushClip(h);
        // The level rises 104 pixels from y 118 as fill goes from 0 to 1: 0.25 gives 92, 0.5 gives
        // 66 and 0.75 gives 40. The rectangle is taller than needed, and the clip cuts it to the
        // heart.
        float top = 118 - 104 * fill;
        c.Fill(Shape.Rect(0, top, 128, 128), Theme.Coral);
        c.PopClip();
        c.Fill(Shape.Ellipse(40, 42, 10, 7, -0.7f), Color.White, 0.7f);
    }

    private static void EmojiPicture(PaintCanvas c, bool happy)
    {
        var face = Shape.Circle(64, 64, 56);
        var col = happy ? Theme.Gold : Color.Hex("#FF8A5B");
        Part(c, face, col, 5, 0.3f, 0.15f);
        if (happy)
        {
            // Angles between 1.1 and 1.9 pi lie on the upper side of the circle, so each eye is an
            // upward arch, as when smiling eyes are shut.
            Stroke(c, ArcPoints(44, 56, 11, 10, MathF.PI * 1.1f, MathF.PI * 1.9f), 7, Ink);
            Stroke(c, ArcPoints(84, 56, 11, 10, MathF.PI * 1.1f, MathF.PI * 1.9f), 7, Ink);
            // Points from 0 to pi give the lower half of an ellipse, and closing the polygon adds
            // the straight upper lip.
            var mouth = Shape.Polygon(ArcPoints(64, 72, 24, 22, 0, MathF.PI));
            c.FillOutlined(mouth, Theme.CoralDark, Ink, 4);
            // The tongue is centred near the bottom of the mouth and would spill over the chin
            // without this clip.
            c.PushClip(mouth);
            c.Fill(Shape.Ellipse(64, 96, 14, 9), Theme.Pink);
            c.PopClip();
            c.Fill(Shape.Ellipse(30, 76, 10, 6), Theme.Pink, 0.8f);
            c.Fill(Shape.Ellipse(98, 76, 10, 6), Theme.Pink, 0.8f);
        }
        else
        {
            Stroke(c, [V(30, 40), V(54, 50)], 7, Ink);
            Stroke(c, [V(98, 40), V(74, 50)], 7, Ink);
            c.Fill(Shape.Ellipse(44, 60, 6, 8), Ink);
            c.Fill(Shape.Ellipse(84, 60, 6, 8), Ink);
            // The arc is centred low, at y 102, and its upper part is drawn, so its middle sits
            // near y 88 with the ends lower: a frown.
            Stroke(c, ArcPoints(64, 102, 18, 14, MathF.PI * 1.15f, MathF.PI * 1.85f), 7, Ink);
            var vein = Shape.Empty();
            vein.Add(Shape.Stroke([V(92, 14), V(100, 24), V(110, 16)], 5));
            vein.Add(Shape.Stroke([V(104, 30), V(114, 34), V(110, 44)], 5));
            c.Fill(vein, Theme.CoralDark);
        }
    }

    private static void BubblePicture(PaintCanvas c)
    {
        var b = Shape.Circle(80, 80, 72);
        // The gradient's centre is up and left of the bubble's own, agreeing with the arc and dot
        // highlights on that side.
        c.FillOutlined(b, Paint.Radial(70, 66, 80, Theme.White, Color.Hex("#DFF3FB")), Ink, 5);
        c.Fill(Shape.Stroke(ArcPoints(80, 80, 58, 58, MathF.PI * 1.1f, MathF.PI * 1.45f, 12), 8), Color.White, 0.9f);
        c.Fill(Shape.Circle(42, 38, 5), Color.White);
    }

    private static void SpeechPicture(PaintCanvas c)
    {
        var s = Shape.RoundRect(8, 8, 224, 134, 44);
        // The base of the tail lies above the balloon's lower edge at y 142, so the two overlap.
        // Adding it before FillOutlined outlines balloon and tail as one shape.
        s.Add(Shape.Polygon(V(34, 120), V(80, 130), V(40, 172)));
        c.FillOutlined(s, Theme.White, Ink, 5);
    }

    private static void MarkPicture(PaintCanvas c, bool right)
    {
        var disc = Shape.Circle(64, 64, 54);
        Part(c, disc, right ? Theme.Mint : Theme.Coral, 5, 0.3f, 0.15f);
        if (right)
        {
            var tick = Shape.Stroke([V(36, 66), V(56, 86), V(94, 44)], 18);
            c.FillOutlined(tick, Theme.White, Ink, 4);
        }
        else
        {
            // Both bars of the cross are joined before outlining, so they are inked as one shape
            // and not as two crossing strips.
            var x = Shape.Stroke([V(40, 40), V(88, 88)], 18).Add(Shape.Stroke([V(88, 40), V(40, 88)], 18));
            c.FillOutlined(x, Theme.White, Ink, 4);
        }
    }

    /// <summary>
    /// Paints a round button face and then hands the canvas to symbol. The callback gets no
    /// position, so it must place itself on the 160 pixel canvas; the face is centred at (80, 78).
    /// </summary>
    private static void AnswerPicture(PaintCanvas c, Color col, Action<PaintCanvas> symbol)
    {
        c.Fill(Shape.Circle(80, 80, 70).Grow(5), Ink);
        c.Fill(Shape.Circle(80, 86, 69), Theme.Shade(col, -0.3f));
        var face = Shape.Circle(80, 78, 68);
        c.Fill(face, Paint.Vertical(10, Theme.Shade(col, 0.15f), 146, Theme.Shade(col, -0.05f)));
        c.PushClip(face);
        c.Fill(Shape.Ellipse(62, 34, 36, 14, -0.3f), Color.White, 0.4f);
        c.PopClip();
        // Called after the clip is popped, so the symbol is not cut to the face and may clip for
        // itself, as YarnBall does.
        symbol(c);
    }

    private static void Bolt(PaintCanvas c)
    {
        var b = Shape.Polygon(V(92, 28), V(52, 86), V(78, 86), V(64, 132), V(110, 68), V(84, 68), V(100, 28));
        Part(c, b, Theme.Gold, 5, 0.3f, 0.1f);
    }

    private static void Zzz(PaintCanvas c)
    {
        // Traces a Z from four points through one bent line. The thickness is 0.3 of the size,
        // giving 12, 8.4 and 6 for the three letters, while the ink stays at 4.
        void Z(float x, float y, float s)
        {
            var z = Shape.Stroke([V(x, y), V(x + s, y), V(x, y + s), V(x + s, y + s)], s * 0.3f);
            c.FillOutlined(z, Theme.White, Ink, 4);
        }
        Z(40, 70, 40);
        Z(88, 44, 28);
        Z(110, 96, 20);
    }

    private static void YarnBall(PaintCanvas c, float cx, float cy, float r, Color col)
    {
        var ball = Shape.Circle(cx, cy, r);
        Part(c, ball, col, r * 0.12f, 0.2f, 0.15f);
        // The strands are parts of large circles that run well past the ball, so the clip is what
        // ends them at its rim.
        c.PushClip(ball);
        var d = Theme.Shade(col, -0.3f);
        // Five passes each add a dark and a light strand, bending from opposite sides. The index
        // runs from -2 to 2 to spread them around a middle one, with dark centres 0.5r apart and
        // light ones 0.35r.
        for (int i = -2; i <= 2; i++)
        {
            Stroke(c, ArcPoints(cx + i * r * 0.5f - r * 1.2f, cy - r * 0.6f, r * 1.4f, r * 1.4f, -0.2f, 1.2f, 24), r * 0.07f, d);
            Stroke(c, ArcPoints(cx + r * 1.2f + i * r * 0.35f, cy + r * 0.5f, r * 1.1f, r * 1.1f, MathF.PI + 0.1f, MathF.PI * 1.6f, 24), r * 0.07f, Theme.Shade(col, 0.35f));
        }
        c.PopClip();
        // The loose end starts 0.7r right and 0.7r down, about 0.99r from the centre and so right
        // at the rim. It is drawn after the clip is popped because it hangs outside the ball.
        var tail = new List<Vector2> { V(cx + r * 0.7f, cy + r * 0.7f) };
        tail.AddRange(Cubic(tail[0], V(cx + r * 1.1f, cy + r * 1.1f), V(cx + r * 0.6f, cy + r * 1.2f), V(cx + r * 1.05f, cy + r * 1.3f), 12));
        c.FillOutlined(Shape.Stroke(tail, r * 0.1f), col, Ink, r * 0.07f);
    }

    private static void BeachBall(PaintCanvas c, float cx, float cy, float r)
    {
        var ball = Shape.Circle(cx, cy, r);
        c.FillOutlined(ball, Theme.White, Ink, 5);
        c.PushClip(ball);
        Color[] cols = [Theme.Coral, Theme.Gold, Theme.Sky];
        for (int i = 0; i < 3; i++)
        {
            // The three lobes point to -90, 30 and 150 degrees, starting straight up. Adding a
            // quarter turn to the ellipse aligns its long axis with that direction: for the first
            // lobe the rotation is 0 and the long axis is vertical.
            float a = -MathF.PI / 2 + i * MathF.Tau / 3;
            var lobe = Shape.Ellipse(cx + MathF.Cos(a) * r * 0.7f, cy + MathF.Sin(a) * r * 0.7f, r * 0.32f, r * 0.95f, a + MathF.PI / 2);
            c.Fill(lobe, cols[i]);
        }
        c.Fill(Shape.Circle(cx + r * 0.25f, cy + r * 0.3f, r * 1.05f).Cut(Shape.Circle(cx, cy, r * 1.3f)), Ink, 0.1f);
        c.Fill(Shape.Ellipse(cx + r * 0.2f, cy + r * 0.9f, r, r * 0.4f), Ink, 0.12f);
        c.PopClip();
        // Each lobe is centred 0.7r out but is 0.95r long on either side, so the lobes overlap in
        // the middle. This white cap covers that spot and must come after them.
        c.Fill(Shape.Circle(cx, cy, r * 0.16f), Theme.White);
        c.Fill(Shape.Ellipse(cx - r * 0.45f, cy - r * 0.5f, r * 0.18f, r * 0.1f, -0.7f), Color.White, 0.9f);
    }

    /// <summary>
    /// Works from the back forwards: the tail goes first so the body hides its root, and the ear
    /// goes on top of the body.
    /// </summary>
    private static void ToyMouse(PaintCanvas c)
    {
        var tail = new List<Vector2> { V(26, 84) };
        tail.AddRange(Cubic(V(26, 84), V(4, 80), V(8, 110), V(24, 112), 14));
        c.FillOutlined(Shape.Stroke(tail, 5), Theme.Pink, Ink, 3);
        var body = Shape.Ellipse(62, 78, 40, 28);
        // The snout triangle is added to the oval before growing and outlining, so body and nose
        // are treated as one silhouette.
        body.Add(Shape.Polygon(V(80, 56), V(118, 84), V(84, 104)));
        Part(c, body.Grow(4), Theme.Grey, 5, 0.3f, 0.15f);
        Part(c, Shape.Circle(84, 50, 14), Theme.Grey, 5, 0.2f, 0);
        c.Fill(Shape.Circle(84, 50, 8), Theme.Pink);
        c.Fill(Shape.Circle(120, 84, 6), Theme.Pink);
        c.Fill(Shape.Circle(98, 72, 4.5f), Ink);
        c.Fill(Shape.Stroke([V(46, 92), V(56, 84), V(66, 92)], 4), Theme.GreyDark);
    }

    /// <summary>
    /// Draws a fish facing right around (cx, cy). All measures scale with k, outline included,
    /// which lets CatFoodCan reuse it at 0.42 as a label picture.
    /// </summary>
    private static void Fish(PaintCanvas c, float cx, float cy, float k, Color col)
    {
        var body = Shape.Ellipse(cx + 6 * k, cy, 40 * k, 24 * k);
        var tail = Shape.Polygon(V(cx - 30 * k, cy), V(cx - 56 * k, cy - 24 * k), V(cx - 50 * k, cy), V(cx - 56 * k, cy + 24 * k));
        // Add changes the shape it is called on, so body is copied first. Without the copy, the
        // later fill and clip of body would take in the tail too.
        var all = body.Copy().Add(tail.Grow(3 * k));
        // Ink goes down first under the joined shape, then the tail and the body are filled over
        // it. That leaves one outline around the fish and none where the tail meets the body.
        c.Fill(all.Grow(5 * k), Ink);
        c.Fill(tail.Grow(3 * k), Theme.Shade(col, -0.15f));
        c.Fill(body, col);
        c.PushClip(body);
        c.Fill(Shape.Ellipse(cx + 6 * k, cy + 20 * k, 44 * k, 16 * k), Theme.White, 0.8f);
        c.PopClip();
        c.Fill(Shape.Stroke(ArcPoints(cx + 18 * k, cy, 12 * k, 20 * k, MathF.PI * 0.6f, MathF.PI * 1.4f), 3.5f * k), Theme.Shade(col, -0.35f));
        c.Fill(Shape.Circle(cx + 30 * k, cy - 6 * k, 5 * k), Ink);
        c.Fill(Shape.Circle(cx + 31.5f * k, cy - 7.5f * k, 1.8f * k), Color.White);
    }

    private static void CatFoodCan(PaintCanvas c)
    {
        var can = Shape.RoundRect(20, 36, 88, 70, 14);
        Part(c, can, Theme.Grey, 5, 0.2f, 0.1f);
        c.PushClip(can);
        c.Fill(Shape.Rect(20, 52, 88, 40), Theme.Coral);
        c.PopClip();
        // The lid is laid over the can's straight top edge, after the label, and the smaller oval
        // on it is the food. The fish comes last, centred at y 72 like the label, which spans 52
        // to 92.
        c.Fill(Shape.Ellipse(64, 36, 44, 12).Grow(5), Ink);
        c.Fill(Shape.Ellipse(64, 36, 44, 12), Color.Hex("#E8DCCF"));
        c.Fill(Shape.Ellipse(64, 32, 30, 9), Color.Hex("#D77A5F"));
        Fish(c, 66, 72, 0.42f, Theme.Sky);
    }

    private static void MilkBowl(PaintCanvas c)
    {
        // The bowl is the lower half of an ellipse with a flat top at y 62. The rim below has the
        // same centre and half width, so it covers that straight edge and makes the opening look
        // round.
        var bowl = Shape.Polygon(ArcPoints(64, 62, 54, 48, 0, MathF.PI, 32));
        Part(c, bowl, Theme.Coral, 5, 0.2f, 0.15f);
        c.Fill(Shape.Ellipse(64, 62, 54, 14).Grow(5), Ink);
        c.Fill(Shape.Ellipse(64, 62, 54, 14), Theme.White);
        c.Fill(Shape.Ellipse(54, 58, 20, 5), Color.White);
        PawMark(c, 64, 90, 14, Theme.Shade(Theme.Coral, 0.4f));
        c.Fill(Shape.Circle(88, 36, 7), Theme.White);
        c.Fill(Shape.Circle(100, 22, 4), Theme.White, 0.8f);
    }

    /// <summary>
    /// Both states share the box, its straps and the clasp. An open chest paints its lid and
    /// contents before the box so the front hides their lower parts; a closed one paints its lid
    /// after the box so it overlaps the front.
    /// </summary>
    private static void ChestPicture(PaintCanvas c, bool open)
    {
        var box = Shape.RoundRect(22, 70, 148, 80, 10);
        if (open)
        {
            var lidBack = Shape.Polygon(V(26, 70), V(166, 70), V(176, 22), V(16, 22));
            Part(c, lidBack, Theme.WoodDark, 5, 0, 0);
            c.Fill(Shape.Rect(26, 40, 140, 30), Paint.Radial(96, 60, 80, Color.Hex("#FFF4B0"), Theme.Gold));
            c.Fill(Shape.Circle(96, 40, 60), Paint.Radial(96, 40, 60, Color.White.WithAlpha(0.85f), Color.White.WithAlpha(0f)));
            for (int i = 0; i < 5; i++)
            {
                // Places coins at x 50, 73, 96, 119 and 142, with y switching between 62 and 52.
                // The lower ones reach y 76 and disappear behind the box, which starts at 70.
                CoinPicture(c, 50 + i * 23, 62 - (i % 2) * 10, 14);
            }
        }
        Part(c, box, Theme.Wood, 5, 0.1f, 0.2f);
        c.PushClip(box);
        c.Fill(Shape.Rect(40, 70, 18, 80), Theme.Gold);
        c.Fill(Shape.Rect(134, 70, 18, 80), Theme.Gold);
        c.Fill(Shape.Rect(22, 70, 148, 12), Theme.WoodDark, 0.6f);
        c.PopClip();
        c.Fill(Shape.Stroke([V(49, 72), V(49, 148)], 3), Ink, 0.4f);
        if (!open)
        {
            var lid = Shape.RoundRect(16, 30, 160, 46, 22);
            // Squares off the lower corners of the rounded lid so it meets the box in a straight
            // line.
            lid.Add(Shape.Rect(16, 54, 160, 22));
            Part(c, lid, Theme.Wood, 5, 0.3f, 0.1f);
            c.PushClip(lid);
            // These use the same x and width as the straps on the box, so each strap continues
            // across the lid.
            c.Fill(Shape.Rect(40, 20, 18, 60), Theme.Gold);
            c.Fill(Shape.Rect(134, 20, 18, 60), Theme.Gold);
            c.PopClip();
        }
        // On a closed chest the clasp spans y 60 to 94 and bridges the lid's edge at 76. On an
        // open one it starts at 72 and stays on the box. The keyhole moves by the same 12 pixels.
        var clasp = Shape.RoundRect(82, open ? 72 : 60, 28, 34, 8);
        Part(c, clasp, Theme.Gold, 4, 0.3f, 0);
        c.Fill(Shape.Circle(96, open ? 86 : 74, 5), Ink);
    }

    private static void GatePicture(PaintCanvas c)
    {
        var posts = Shape.RoundRect(14, 40, 34, 150, 10).Add(Shape.RoundRect(152, 40, 34, 150, 10));
        var arch = Shape.Stroke(ArcPoints(100, 70, 70, 44, MathF.PI, MathF.Tau, 30), 20);
        var bars = Shape.Empty();
        for (int i = 0; i < 5; i++)
        {
            float x = 56 + i * 22;
            // Dividing i + 1 by 6 keeps the sine above zero at both ends. The tops come out at
            // about 45, 34, 30, 34 and 45, so the middle bar is highest and the row follows the
            // arch.
            bars.Add(Shape.RoundRect(x - 6, 60 - MathF.Sin((i + 1) / 6f * MathF.PI) * 30, 12, 130, 6));
        }
        // The rails run from x 40 to 160 and so reach under both posts. The posts are painted
        // after the bars to hide those ends, and the lock goes on last.
        bars.Add(Shape.RoundRect(40, 110, 120, 14, 6));
        bars.Add(Shape.RoundRect(40, 160, 120, 14, 6));
        Part(c, bars, Theme.SoftBrown, 5, 0.2f, 0.1f);
        Part(c, arch, Theme.Wood, 5, 0.2f, 0.1f);
        Part(c, posts, Theme.Wood, 5, 0.2f, 0.15f);
        c.Fill(Shape.Circle(31, 36, 16).Grow(5), Ink);
        c.Fill(Shape.Circle(31, 36, 16), Theme.Gold);
        c.Fill(Shape.Circle(169, 36, 16).Grow(5), Ink);
        c.Fill(Shape.Circle(169, 36, 16), Theme.Gold);
        LockPicture(c, 100, 120, 0.62f);
    }

    private static void SmashPicture(PaintCanvas c)
    {
        var burst = Shape.Star(160, 160, 150, 100, 12);
        Part(c, burst.Grow(6), Theme.Gold, 6, 0.1f, 0.15f);
        // The inner star has the same centre and number of points as the outer one, so their
        // spikes line up and leave a gold border.
        c.Fill(Shape.Star(160, 160, 110, 74, 12).Grow(4), Theme.Orange);
        PawPicture(c, 160, 170, 1.9f, Theme.Pink, Theme.Cream);
    }

    /// <summary>
    /// Scales everything from r, so the same code serves the single capsule at 62 and the small
    /// ones in the machine at 27. The coloured half is a plain rectangle over the upper half,
    /// shaped by the ball's clip.
    /// </summary>
    private static void CapsulePicture(PaintCanvas c, float cx, float cy, float r, Color col)
    {
        var ball = Shape.Circle(cx, cy, r);
        c.FillOutlined(ball, Theme.White, Ink, r * 0.08f);
        c.PushClip(ball);
        c.Fill(Shape.Rect(cx - r, cy - r, 2 * r, r), col);
        c.Fill(Shape.Circle(cx + r * 0.3f, cy + r * 0.35f, r).Cut(Shape.Circle(cx, cy, r * 1.3f)), Ink, 0.1f);
        c.Fill(Shape.Ellipse(cx, cy + r, r * 1.2f, r * 0.5f), Ink, 0.1f);
        c.PopClip();
        // The seam is 0.1r thick and centred on cy, covering the line where the coloured half
        // meets the white one.
        c.Fill(Shape.Rect(cx - r, cy - r * 0.05f, 2 * r, r * 0.1f), Ink);
        c.Fill(Shape.Ellipse(cx - r * 0.4f, cy - r * 0.5f, r * 0.22f, r * 0.12f, -0.7f), Color.White, 0.9f);
    }

    private static void GachaMachinePicture(PaintCanvas c)
    {
        var dome = Shape.Circle(180, 160, 140);
        c.Fill(dome.Grow(6), Ink);
        c.Fill(dome, Color.Hex("#E6F6FC"));
        // Capsules near the glass are cut off by this clip. CapsulePicture pushes and pops its own
        // clip inside it, so the calls must stay nested.
        c.PushClip(dome);
        Color[] cols = [Theme.Coral, Theme.Mint, Theme.Gold, Theme.Lavender, Theme.Sky, Theme.Pink];
        int k = 0;
        for (int row = 0; row < 4; row++)
        {
            for (int i = 0; i < 5; i++)
            {
                // Columns are 56 apart, and odd rows move 26 to the right so capsules sit roughly
                // in the gaps of the row below. Hash shifts each a little; swapping its arguments
                // for y keeps the two shifts from matching, except where i equals row.
                float x = 70 + i * 56 + (row % 2) * 26 + (Hash(i, row) - 0.5f) * 12;
                // Row 0 is the bottom at y 280 and later rows go up by 50, so upper capsules are
                // painted over lower ones.
                float y = 280 - row * 50 + (Hash(row, i) - 0.5f) * 12;
                // k counts across rows. With five capsules a row and six colours, the rows start
                // at colours 0, 5, 4 and 3, so equal colours don't stack in columns.
                CapsulePicture(c, x, y, 27, cols[k++ % cols.Length]);
            }
        }
        c.Fill(Shape.Ellipse(120, 80, 50, 24, -0.6f), Color.White, 0.6f);
        c.PopClip();
        c.Fill(Shape.Stroke(ArcPoints(180, 160, 140, 140, 0, MathF.Tau, 90), 4), Ink, 0.2f);
        var cap = Shape.RoundRect(150, 6, 60, 30, 12);
        Part(c, cap, Theme.Coral, 5, 0.3f, 0.1f);
        var body = Shape.RoundRect(44, 270, 272, 196, 32);
        // The cabinet begins at y 270 while the dome reaches 300, so it has to follow the dome to
        // hide its bottom. The neck then covers the join between them.
        Part(c, body, Theme.Coral, 6, 0.2f, 0.15f);
        var neck = Shape.RoundRect(66, 258, 228, 36, 16);
        Part(c, neck, Theme.Gold, 5, 0.3f, 0.1f);
        var knob = Shape.Circle(126, 360, 34);
        Part(c, knob, Theme.White, 5, 0.2f, 0.1f);
        // The grip is centred on the knob at (126, 360). Chute, slot and slit likewise share the
        // centre line x 246, so move them as a group.
        c.Fill(Shape.RoundRect(100, 352, 52, 16, 8), Theme.Gold);
        var chute = Shape.RoundRect(210, 380, 72, 56, 18);
        c.FillOutlined(chute, Theme.Shade(Theme.Coral, -0.5f), Ink, 5);
        var slot = Shape.RoundRect(218, 320, 56, 24, 10);
        c.FillOutlined(slot, Theme.Gold, Ink, 4);
        c.Fill(Shape.RoundRect(230, 329, 32, 6, 3), Ink);
        PawMark(c, 180, 306, 0, Ink);
    }
}
