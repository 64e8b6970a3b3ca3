/*
 * Draws the 128 by 128 interface icons and hands them to the picture library. RegisterIcons pairs
 * ids with drawing delegates and passes them to Reg. Plain symbols are built as a single Shape and
 * sent through Glyph for the shared cream look, while coloured icons layer their own fills from
 * back to front. Shape.Add changes the shape it is called on, so a shape needed later in its
 * earlier form must be copied first. CatHeadIcon is sized by its radius alone, which lets the
 * title, the application icon and the map marker reuse it.
 */
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    private const float IconOutline = 7f;

    /// <summary>
    /// Adding an icon takes one row in this table. Its coordinates must suit a 128 box centred on
    /// (64, 64), because the size passed to Reg is the same for all rows.
    /// </summary>
    private static void RegisterIcons(PictureLibrary lib)
    {
        (string Id, Action<PaintCanvas> Draw)[] icons =
        [
            (ArtIds.IconPause, c => Glyph(c, Shape.RoundRect(30, 24, 24, 80, 10).Add(Shape.RoundRect(74, 24, 24, 80, 10)))),
            (ArtIds.IconPlay, c => Glyph(c, Shape.Polygon(V(38, 22), V(106, 64), V(38, 106)).Grow(8))),
            (ArtIds.IconBack, c => Glyph(c, Arrow(left: true))),
            (ArtIds.IconNext, c => Glyph(c, Arrow(left: false))),
            (ArtIds.IconSettings, c => Glyph(c, Gear(64, 64, 50, 36, 8).Cut(Shape.Circle(64, 64, 16)))),
            (ArtIds.IconMusic, MusicIcon),
            (ArtIds.IconSound, SoundIcon),
            (ArtIds.IconClose, c => Glyph(c, Shape.Stroke([V(32, 32), V(96, 96)], 24).Add(Shape.Stroke([V(96, 32), V(32, 96)], 24)))),
            (ArtIds.IconPlus, c => Glyph(c, Shape.Stroke([V(64, 26), V(64, 102)], 26).Add(Shape.Stroke([V(26, 64), V(102, 64)], 26)))),
            (ArtIds.IconMap, MapIcon),
            (ArtIds.IconGacha, c => { CapsulePicture(c, 64, 66, 50, Theme.Coral); }),
            (ArtIds.IconWardrobe, HangerIcon),
            (ArtIds.IconShop, ShopIcon),
            (ArtIds.IconGallery, GalleryIcon),
            (ArtIds.IconHome, HomeIcon),
            (ArtIds.IconRetry, RetryIcon),
            (ArtIds.IconAd, AdIcon),
            (ArtIds.IconHat, c => TopHat(c, 64, 116, 104, Theme.Shade(Theme.Outline, 0.25f), Theme.Coral)),
            (ArtIds.IconGlasses, c => RoundGlasses(c, 64, 64, 116, Theme.Outline, Color.Hex("#BFE8F8"))),
            (ArtIds.IconNecklace, c => BellCollar(c, 64, 40, 110, Theme.Coral, Theme.Gold)),
            (ArtIds.IconCat, c => CatHeadIcon(c, 64, 70, 52, Theme.Orange)),
            (ArtIds.IconHuman, HumanIcon),
        ];
        foreach (var (id, draw) in icons)
        {
            Reg(lib, id, 128, 128, draw);
        }
    }

    /// <summary>A cream glyph with the deep outline and a soft lower shade.</summary>
    private static void Glyph(PaintCanvas c, Shape s)
    {
        c.FillOutlined(s, Theme.White, Ink, IconOutline);
        // The clip keeps the peach band, which starts at y = 84, on the glyph; without it the band
        // would also colour the outline and the empty background. PopClip must follow, or later
        // drawing on this canvas stays clipped.
        c.PushClip(s);
        c.Fill(Shape.Rect(0, 84, 128, 50), Theme.Peach, 0.55f);
        c.PopClip();
    }

    private static Shape Arrow(bool left)
    {
        var s = Shape.Polygon(V(20, 64), V(62, 24), V(62, 46), V(104, 46), V(104, 82), V(62, 82), V(62, 104)).Grow(6);
        // Only the left arrow is plotted. The right one is its mirror about x = 64, so the tip at
        // x = 20 lands at 128 - 20 = 108.
        return left ? s : s.MirroredX(64);
    }

    private static Shape Gear(float cx, float cy, float rOuter, float rInner, int teeth)
    {
        var s = Shape.Circle(cx, cy, rInner);
        for (int i = 0; i < teeth; i++)
        {
            float a = MathF.Tau * i / teeth;
            // Each tooth starts upright above the centre and is then turned by its share of a full
            // circle. The extra 8 sinks it into the body so no gap shows at the rim: with radii 50
            // and 36 around y = 64 it spans y = 14 to 36, while the body begins at 28.
            var tooth = Shape.RoundRect(cx - 9, cy - rOuter, 18, rOuter - rInner + 8, 5).Rotated(a, V(cx, cy));
            s.Add(tooth);
        }
        return s;
    }

    private static void MusicIcon(PaintCanvas c)
    {
        var s = Shape.Ellipse(38, 94, 17, 13, -0.4f).Add(Shape.Ellipse(90, 84, 17, 13, -0.4f));
        s.Add(Shape.Stroke([V(52, 92), V(52, 30)], 9, false, false));
        s.Add(Shape.Stroke([V(104, 82), V(104, 20)], 9, false, false));
        s.Add(Shape.Polygon(V(48, 22), V(108, 12), V(108, 34), V(48, 44)));
        Glyph(c, s);
    }

    private static void SoundIcon(PaintCanvas c)
    {
        var s = Shape.RoundRect(14, 46, 30, 36, 6).Add(Shape.Polygon(V(30, 48), V(68, 20), V(68, 108), V(30, 80)).Grow(4));
        // Both sound waves share the centre (70, 64) and spread 0.9 radians to either side of
        // straight right, so they stay parallel. The outer one reaches x = 112 before its line
        // width and outline are added.
        s.Add(Shape.Stroke(ArcPoints(70, 64, 22, 22, -0.9f, 0.9f, 12), 9));
        s.Add(Shape.Stroke(ArcPoints(70, 64, 42, 42, -0.9f, 0.9f, 16), 9));
        Glyph(c, s);
    }

    private static void MapIcon(PaintCanvas c)
    {
        var sheet = Shape.Polygon(V(14, 30), V(44, 18), V(84, 30), V(114, 18), V(114, 98), V(84, 110), V(44, 98), V(14, 110));
        c.FillOutlined(sheet, Theme.Cream, Ink, IconOutline);
        c.PushClip(sheet);
        c.Fill(Shape.Polygon(V(44, 18), V(84, 30), V(84, 110), V(44, 98)), Theme.Peach);
        c.Fill(Shape.Circle(30, 84, 24), Theme.Mint, 0.7f);
        c.PopClip();
        for (int i = 0; i < 5; i++)
        {
            // The odd dots sit 6 lower, which makes the trail wobble: (26, 88), (40, 82), (54,
            // 64), (68, 58), (82, 40). The last lies under the pin drawn next, so the trail seems
            // to lead to it.
            c.Fill(Shape.Circle(26 + i * 14, 88 - i * 12 + (i % 2) * 6, 3.5f), Theme.CoralDark);
        }
        var pin = Shape.Circle(92, 46, 14).Add(Shape.Polygon(V(80, 52), V(104, 52), V(92, 74)));
        c.FillOutlined(pin, Theme.Coral, Ink, 4);
        c.Fill(Shape.Circle(92, 46, 5), Theme.White);
    }

    private static void HangerIcon(PaintCanvas c)
    {
        // Angles grow clockwise because y points down. From pi to 2.4 pi the hook runs from its
        // left side over the top and round to about (68, 41), just above the hanger's peak at (64,
        // 44).
        var hook = Shape.Stroke(ArcPoints(64, 30, 12, 12, MathF.PI, MathF.PI * 2.4f, 16), 8);
        var body = Shape.Stroke([V(64, 44), V(14, 86), V(114, 86), V(64, 44)], 12, closed: true);
        c.FillOutlined(hook.Add(body), Theme.White, Ink, 6);
        var shirt = Shape.Polygon(V(34, 88), V(94, 88), V(106, 120), V(22, 120));
        Part(c, shirt, Theme.Coral, 5, 0.2f, 0);
    }

    private static void ShopIcon(PaintCanvas c)
    {
        var handle = Shape.Stroke(ArcPoints(64, 44, 22, 26, MathF.PI, MathF.Tau, 20), 9, false, false);
        // The handle goes first so that the bag, whose top is at y = 42, covers the arc's ends at
        // y = 44.
        c.FillOutlined(handle, Theme.White, Ink, 5);
        var bag = Shape.RoundRect(20, 42, 88, 72, 14);
        Part(c, bag, Theme.Coral, IconOutline, 0.25f, 0.15f);
        PawMark(c, 64, 80, 18, Theme.White);
    }

    private static void GalleryIcon(PaintCanvas c)
    {
        var frame = Shape.RoundRect(14, 20, 100, 88, 14);
        c.FillOutlined(frame, Theme.Gold, Ink, IconOutline);
        var pic = Shape.RoundRect(26, 32, 76, 64, 6);
        c.Fill(pic, Theme.Sky);
        c.PushClip(pic);
        c.Fill(Shape.Circle(44, 98, 36), Theme.Mint);
        c.Fill(Shape.Circle(96, 104, 30), Theme.MintDark);
        c.Fill(Shape.Circle(84, 48, 9), Theme.White);
        c.PopClip();
        // The cat is drawn after PopClip on purpose: with its ink it reaches about y = 97.6,
        // slightly past the picture's lower edge at 96, and the clip would cut it.
        CatHeadIcon(c, 60, 80, 18, Theme.Orange);
    }

    private static void HomeIcon(PaintCanvas c)
    {
        var roof = Shape.Polygon(V(64, 14), V(116, 60), V(12, 60)).Grow(5);
        var house = Shape.RoundRect(26, 52, 76, 58, 8);
        Glyph(c, house.Add(roof));
        c.Fill(Shape.RoundRect(54, 76, 22, 34, 6), Theme.Coral);
    }

    private static void RetryIcon(PaintCanvas c)
    {
        // The arc runs clockwise from the upper right, through the bottom, to the top at (64, 30).
        // The arrowhead sits beside that end and points right, the way the arc is travelling.
        var arc = Shape.Stroke(ArcPoints(64, 66, 36, 36, -0.4f, MathF.PI * 1.5f, 40), 18, false, false);
        arc.Add(Shape.Polygon(V(70, 10), V(100, 32), V(70, 52)).Grow(3));
        Glyph(c, arc);
    }

    private static void AdIcon(PaintCanvas c)
    {
        var tv = Shape.RoundRect(12, 28, 104, 80, 16);
        c.FillOutlined(tv, Theme.Sky, Ink, IconOutline);
        c.Fill(Shape.Stroke([V(48, 28), V(36, 10)], 6), Ink);
        c.Fill(Shape.Stroke([V(80, 28), V(92, 10)], 6), Ink);
        var play = Shape.Polygon(V(52, 50), V(84, 68), V(52, 86)).Grow(4);
        c.FillOutlined(play, Theme.White, Ink, 4);
    }

    private static void HumanIcon(PaintCanvas c)
    {
        var body = Shape.Polygon(ArcPoints(64, 124, 46, 50, MathF.PI, MathF.Tau, 30));
        Part(c, body, Theme.Mint, IconOutline, 0.2f, 0);
        var head = Shape.Circle(64, 48, 28);
        Part(c, head, Color.Hex("#F7CBA6"), IconOutline, 0.2f, 0);
        c.PushClip(head);
        c.Fill(Shape.Ellipse(64, 26, 34, 20), Theme.WoodDark);
        c.PopClip();
        c.Fill(Shape.Circle(54, 52, 3.5f), Ink);
        c.Fill(Shape.Circle(74, 52, 3.5f), Ink);
    }

    /// <summary>A simple round cat head for icons and the map marker.</summary>
    private static void CatHeadIcon(PaintCanvas c, float cx, float cy, float r, Color coat)
    {
        var head = Shape.Ellipse(cx, cy, r, r * 0.86f);
        var earL = Blob([V(cx - r * 0.95f, cy - r * 0.25f), V(cx - r * 0.75f, cy - r * 1.05f), V(cx - r * 0.2f, cy - r * 0.72f)], 0.2f);
        var earR = earL.MirroredX(cx);
        // The copy leaves head without ears, because head alone is the clip for the white muzzle
        // further down.
        var all = head.Copy().Add(earL).Add(earR);
        // The ink is 0.12 of the radius but at least 2, so small heads keep a visible edge: radius
        // 52 gives 6.24, while radius 10 would give 1.2 and is raised to 2.
        float o = MathF.Max(2f, r * 0.12f);
        c.Fill(all.Grow(o), Ink);
        c.Fill(all, coat);
        c.Fill(Shape.Polygon(V(cx - r * 0.78f, cy - r * 0.5f), V(cx - r * 0.7f, cy - r * 0.86f), V(cx - r * 0.42f, cy - r * 0.68f)), Theme.Pink);
        c.Fill(Shape.Polygon(V(cx + r * 0.78f, cy - r * 0.5f), V(cx + r * 0.7f, cy - r * 0.86f), V(cx + r * 0.42f, cy - r * 0.68f)), Theme.Pink);
        c.PushClip(head);
        c.Fill(Shape.Ellipse(cx, cy + r * 0.55f, r * 0.6f, r * 0.42f), Theme.White);
        c.PopClip();
        c.Fill(Shape.Ellipse(cx - r * 0.38f, cy - r * 0.02f, r * 0.13f, r * 0.17f), Ink);
        c.Fill(Shape.Ellipse(cx + r * 0.38f, cy - r * 0.02f, r * 0.13f, r * 0.17f), Ink);
        // Both glints sit 0.04 r to the right of their eye's centre rather than being mirrored, so
        // the light seems to come from one side.
        c.Fill(Shape.Circle(cx - r * 0.34f, cy - r * 0.08f, r * 0.05f), Color.White);
        c.Fill(Shape.Circle(cx + r * 0.42f, cy - r * 0.08f, r * 0.05f), Color.White);
        c.Fill(Shape.Polygon(V(cx - r * 0.1f, cy + r * 0.22f), V(cx + r * 0.1f, cy + r * 0.22f), V(cx, cy + r * 0.32f)).Grow(r * 0.03f), Theme.PinkDark);
    }
}
