/*
 * Paints pictures that are mostly assembled or coloured by the screens that show them, so several
 * are kept white or pale and some come as matching pairs. Registration fixes each canvas size, and
 * a flag picks the variant where one painter serves two pictures. Painters work back to front and
 * use a clip to keep bands and shading inside an outline, and every pushed clip is popped before
 * anything is drawn outside it. The three gem pictures share GemAt, which places the common gem
 * picture by changing the canvas transform and then restoring it.
 */
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

// The gacha's and the shop's own pictures: the open capsule, the rarity tag, the "new" sticker, the paw behind a
// result card, the daily gift and the gem bundles.
public static partial class Painter
{
    /// <summary>
    /// Both capsule halves share one canvas size, as do both gifts, so a pair drawn at the same
    /// place lines up.
    /// </summary>
    private static void RegisterGacha(PictureLibrary lib)
    {
        Reg(lib, ArtIds.CapsuleTop, 160, 160, c => CapsuleHalf(c, top: true));
        Reg(lib, ArtIds.CapsuleBottom, 160, 160, c => CapsuleHalf(c, top: false));
        Reg(lib, ArtIds.RarityBadge, 240, 112, RarityBadgePicture);
        Reg(lib, ArtIds.StickerNew, 160, 160, NewStickerPicture);
        Reg(lib, ArtIds.PawGlow, 256, 256, PawGlowPicture);
        Reg(lib, ArtIds.Gift, 192, 192, c => GiftPicture(c, open: false));
        Reg(lib, ArtIds.GiftOpen, 192, 192, c => GiftPicture(c, open: true));
        Reg(lib, ArtIds.GemsSmall, 240, 200, GemsSmallPicture);
        Reg(lib, ArtIds.GemsMedium, 240, 200, GemsMediumPicture);
        Reg(lib, ArtIds.GemsLarge, 240, 200, GemsLargePicture);
    }

    /// <summary>One half of the capsule: the cap is near-white so a tint gives it the rarity's colour.</summary>
    private static void CapsuleHalf(PaintCanvas c, bool top)
    {
        // Both halves use the same centre and radius, so they meet exactly at y = 80.
        const float cx = 80, cy = 80, r = 62;
        // With y growing downwards, pi to tau is the upper half and 0 to pi the lower; the polygon
        // closes along the straight cut.
        var half = Shape.Polygon(top ? ArcPoints(cx, cy, r, r, MathF.PI, MathF.Tau, 40) : ArcPoints(cx, cy, r, r, 0, MathF.PI, 40));
        var fill = top ? Color.White : Theme.Cream;
        c.FillOutlined(half, fill, Ink, 5);
        c.PushClip(half);
        if (top)
        {
            c.Fill(Shape.Circle(cx + r * 0.35f, cy + r * 0.2f, r).Cut(Shape.Circle(cx, cy, r * 1.25f)), Ink, 0.08f);
            c.Fill(Shape.Rect(cx - r, cy - 10, 2 * r, 10), Theme.Shade(Theme.Grey, 0.4f));
            c.Fill(Shape.Ellipse(cx - r * 0.4f, cy - r * 0.5f, r * 0.22f, r * 0.12f, -0.7f), Color.White);
        }
        else
        {
            // Centred on the lowest point of the shell, this ellipse reaches up to y 111, and the
            // clip leaves only its upper part as shade.
            c.Fill(Shape.Ellipse(cx, cy + r, r * 1.2f, r * 0.5f), Theme.Shade(Theme.Peach, -0.1f), 0.5f);
            c.Fill(Shape.Rect(cx - r, cy, 2 * r, 8), Theme.Shade(Theme.Grey, 0.2f));
        }
        c.PopClip();
        // Each half draws its seam on its own side of the cut, y 77 to 80 or 80 to 83, after the
        // clip is gone so the line is not trimmed by the curve.
        c.Fill(Shape.Rect(cx - r, top ? cy - 3 : cy, 2 * r, 3), Ink);
    }

    private static void RarityBadgePicture(PaintCanvas c)
    {
        var pill = Shape.RoundRect(8, 10, 224, 92, 46);
        c.FillOutlined(pill, Color.White, Ink, 6);
        c.PushClip(pill);
        // The band runs down to y 110 while the pill ends at 102; the clip trims it to the rounded
        // lower edge.
        c.Fill(Shape.RoundRect(8, 70, 224, 40, 20), Theme.Shade(Theme.Grey, 0.3f));
        c.Fill(Shape.RoundRect(34, 22, 120, 14, 7), Color.White);
        c.PopClip();
        c.Fill(Shape.Star(200, 30, 14, 5, 4), Color.White);
        c.Fill(Shape.Star(30, 84, 9, 3, 4), Color.White);
    }

    private static void NewStickerPicture(PaintCanvas c)
    {
        // The disc painted below has radius 50, less than the burst's inner radius of 58, so it
        // stays clear of the notches.
        var burst = Shape.SoftStar(80, 80, 74, 58, 6, 12);
        Part(c, burst, Theme.Coral, 5, 0.25f, 0.12f);
        c.Fill(Shape.Circle(80, 80, 50), Theme.Shade(Theme.Coral, 0.12f));
        c.Fill(Shape.Ellipse(60, 48, 18, 8, -0.5f), Color.White, 0.7f);
    }

    /// <summary>
    /// A white paw filling its picture in a soft white halo; the card tints it by rarity. Set behind a card a little
    /// above its middle, the card covers the pad and the four toes peek over its top, as if the paw held it.
    /// </summary>
    private static void PawGlowPicture(PaintCanvas c)
    {
        // Alpha falls from 0.95 through 0.5 at half the radius to 0 at 127, so the halo has faded
        // out by the left and right edges, which are 128 from its centre.
        c.Fill(Shape.Rect(0, 0, 256, 256), Paint.RadialStops(V(128, 136), 127, 1f,
            (0f, Color.White.WithAlpha(0.95f)), (0.5f, Color.White.WithAlpha(0.5f)), (1f, Color.White.WithAlpha(0f))));
        var pad = Shape.Ellipse(128, 178, 72, 56);
        // The toes mirror each other about x = 128: the outer pair lies 80 away, the inner pair
        // 31, with opposite turns. Change them in pairs to keep the paw even.
        var toes = Shape.Ellipse(48, 108, 25, 31, -0.35f)
            .Add(Shape.Ellipse(97, 62, 26, 33, -0.12f))
            .Add(Shape.Ellipse(159, 62, 26, 33, 0.12f))
            .Add(Shape.Ellipse(208, 108, 25, 31, 0.35f));
        Part(c, pad, Color.White, 6, 0.3f, 0.12f);
        Part(c, toes, Color.White, 6, 0.3f, 0.12f);
    }

    /// <summary>
    /// Box and ribbon are the same in both states; opening adds the light, tilts the lid and leaves
    /// out the bow.
    /// </summary>
    private static void GiftPicture(PaintCanvas c, bool open)
    {
        if (open)
        {
            // Light and stars go down first so that the box and the lifted lid cover them.
            c.Fill(Shape.Circle(96, 70, 70), Paint.Radial(96, 70, 70, Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0f)));
            for (int i = 0; i < 5; i++)
            {
                // Angles run from -27 to -153 degrees, negative being upwards, which fans five
                // stars over the box; the middle one is at (96, 26).
                float a = -MathF.PI * (0.15f + 0.7f * i / 4f);
                c.Fill(Shape.Star(96 + MathF.Cos(a) * 60, 74 + MathF.Sin(a) * 48, 11, 3.5f, 4), Theme.Gold);
            }
        }
        var box = Shape.RoundRect(30, 92, 132, 88, 12);
        Part(c, box, Theme.Pink, 5, 0.15f, 0.2f);
        c.PushClip(box);
        c.Fill(Shape.Rect(84, 92, 24, 88), Theme.Gold);
        // A darker strip just below the box's top edge at y 92. The closed lid ends at y 100 and
        // hides most of it, leaving the lower part as its shadow.
        c.Fill(Shape.Rect(30, 92, 132, 14), Theme.PinkDark, 0.45f);
        c.PopClip();
        c.Fill(Shape.Stroke([V(84, 96), V(84, 178)], 3), Ink, 0.3f);
        var lid = Shape.RoundRect(20, 66, 152, 34, 10);
        if (open)
        {
            // The turn comes before the shift, and the ribbon band below repeats both with the
            // same numbers; changing one without the other would slide the ribbon off its place on
            // the lid.
            lid = lid.Rotated(-0.45f, V(24, 88)).Translated(-10, -34);
        }
        Part(c, lid, Theme.Pink, 5, 0.3f, 0.1f);
        c.PushClip(lid);
        // The band is longer than the lid is high, so it still crosses the lid completely after
        // tilting; the clip cuts off the excess.
        var band = Shape.Rect(84, 40, 24, 100);
        c.Fill(open ? band.Rotated(-0.45f, V(24, 88)).Translated(-10, -34) : band, Theme.Gold);
        c.PopClip();
        if (!open)
        {
            var bowL = Shape.Ellipse(72, 52, 26, 15, 0.5f);
            var bowR = Shape.Ellipse(120, 52, 26, 15, -0.5f);
            Part(c, bowL, Theme.Gold, 5, 0.3f, 0.1f);
            Part(c, bowR, Theme.Gold, 5, 0.3f, 0.1f);
            // The knot comes last because it covers the inner ends of both loops.
            Part(c, Shape.Circle(96, 62, 12), Theme.GoldDark, 5, 0.3f, 0f);
        }
    }

    /// <summary>The shop's gem picture at any place and size (the 128-pixel gem scaled to <paramref name="size"/>).</summary>
    private static void GemAt(PaintCanvas c, float cx, float cy, float size, float turn = 0f)
    {
        // Save and Restore keep this gem's transform from leaking into whatever the caller draws
        // next.
        c.Save();
        c.Translate(cx, cy);
        if (turn != 0f)
        {
            c.Rotate(turn, Vector2.Zero);
        }
        c.Scale(size / 128f);
        // The transform set last acts first on the gem: its point (64, 70) moves to the origin, is
        // scaled and turned there, and then lands on (cx, cy). That point is therefore the centre
        // of rotation. A size of 112 gives a scale of 0.875.
        c.Translate(-64, -70);
        GemPicture(c);
        c.Restore();
    }

    private static void GemsSmallPicture(PaintCanvas c)
    {
        c.Fill(Shape.Ellipse(120, 176, 80, 14), Ink, 0.15f);
        // The side gems lean outwards and are painted before the larger middle one, which overlaps
        // them.
        GemAt(c, 80, 130, 92, -0.2f);
        GemAt(c, 160, 128, 92, 0.22f);
        GemAt(c, 120, 100, 112);
        c.Fill(Shape.Star(190, 52, 14, 4, 4), Color.White);
    }

    private static void GemsMediumPicture(PaintCanvas c)
    {
        c.Fill(Shape.Ellipse(120, 182, 86, 14), Ink, 0.15f);
        // A drawstring pouch, open at the top, gems spilling over its rim.
        var pouch = Blob([V(60, 96), V(180, 96), V(206, 150), V(180, 184), V(60, 184), V(34, 150)]);
        Part(c, pouch, Theme.Lavender, 6, 0.2f, 0.2f);
        // The dark band is a plain rectangle wider than the pouch's mouth, and the clip fits it to
        // the pouch.
        c.PushClip(pouch);
        c.Fill(Shape.Rect(30, 92, 180, 20), Theme.LavenderDark, 0.5f);
        c.PopClip();
        GemAt(c, 92, 82, 76, -0.25f);
        GemAt(c, 150, 80, 76, 0.25f);
        GemAt(c, 120, 64, 88);
        var tie = Shape.RoundRect(54, 104, 132, 16, 8);
        // Painted after the gems, so the tie covers whatever part of them reaches its strip at y
        // 104 to 120.
        Part(c, tie, Theme.Gold, 5, 0.3f, 0f);
        Part(c, Shape.Circle(196, 126, 11), Theme.Gold, 4, 0.3f, 0f);
        c.Fill(Shape.Star(40, 50, 13, 4, 4), Color.White);
    }

    private static void GemsLargePicture(PaintCanvas c)
    {
        c.Fill(Shape.Ellipse(120, 186, 100, 14), Ink, 0.15f);
        // The raised lid widens from 172 at the hinge to 200 at the top, which makes it seem to
        // lean back.
        var lidBack = Shape.Polygon(V(34, 90), V(206, 90), V(220, 34), V(20, 34));
        Part(c, lidBack, Theme.WoodDark, 5, 0, 0);
        // The glow stops at y 92, exactly where the chest's front begins.
        c.Fill(Shape.Rect(36, 60, 168, 32), Paint.Radial(120, 76, 100, Color.Hex("#E6FAFF"), Color.Hex("#7FD8F2")));
        GemAt(c, 70, 84, 64, -0.3f);
        GemAt(c, 170, 84, 64, 0.3f);
        GemAt(c, 102, 70, 70, -0.1f);
        GemAt(c, 140, 70, 70, 0.12f);
        GemAt(c, 120, 58, 80);
        var box = Shape.RoundRect(30, 92, 180, 92, 12);
        // The front goes over the gems and hides their lower parts, so they appear to lie inside
        // the chest; painting it earlier would leave them floating before it.
        Part(c, box, Theme.Wood, 5, 0.1f, 0.2f);
        c.PushClip(box);
        // The two straps mirror each other about the chest's middle at x = 120.
        c.Fill(Shape.Rect(54, 92, 20, 92), Theme.Gold);
        c.Fill(Shape.Rect(166, 92, 20, 92), Theme.Gold);
        c.Fill(Shape.Rect(30, 92, 180, 12), Theme.WoodDark, 0.6f);
        c.PopClip();
        Part(c, Shape.RoundRect(104, 96, 32, 36, 8), Theme.Gold, 4, 0.3f, 0);
        c.Fill(Shape.Circle(120, 112, 5), Ink);
        c.Fill(Shape.Star(28, 36, 14, 4, 4), Color.White);
        c.Fill(Shape.Star(214, 70, 10, 3, 4), Color.White);
    }
}
