using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

// The wardrobe's pictures: the winter cats' own pieces (worn in play instead of the chosen accessory), the shapes
// of the winter accessories, and the screen's tabs, slots and empty cards.
public static partial class Painter
{
    private static readonly Color SantaRed = Color.Hex("#D7263D");
    private static readonly Color FurWhite = Color.Hex("#FFFDF7");
    private static readonly Color BucketBlue = Color.Hex("#4F86C6");
    private static readonly Color TinselGold = Color.Hex("#F4D35E");
    private static readonly Color ScarfRed = Color.Hex("#E63946");

    /// <summary>Width a worn hat or necklace is drawn at in its picture (for a <see cref="CatAnchors.Size"/> cat).</summary>
    private const float WornWidth = 140;

    /// <summary>
    /// Where the accessory of a card picture (<see cref="AccessoryCardSize"/> square) goes on a cat: the point that
    /// lies on the slot's anchor, as 0..1 of the card, and how big the accessory is worn against the card's drawing.
    /// Previews that dress a cat with card pictures place them by this.
    /// </summary>
    public static (Vector2 Pivot, float WornPerCard) CardOnCat(AccessorySlot slot) => slot switch
    {
        AccessorySlot.Hat => (new Vector2(128f / AccessoryCardSize, 196f / AccessoryCardSize), WornWidth / 190f),
        AccessorySlot.Glasses => (new Vector2(0.5f, 0.5f), 176f / 224f),
        _ => (new Vector2(0.5f, 50f / AccessoryCardSize), WornWidth / 200f),
    };

    private static void RegisterWardrobe(PictureLibrary lib)
    {
        // Drawn to the worn pictures' sizes and pivots, so they go on the anchors as any worn accessory does.
        var (hw, hh, hp) = WornHat;
        var (nw, nh, np) = WornNecklace;
        Reg(lib, ArtIds.WearSantaHat, hw, hh, c => SantaHat(c, hw * hp.X, hh * hp.Y, WornWidth, SantaRed, FurWhite), hp);
        Reg(lib, ArtIds.WearBucketHat, hw, hh, c => BucketHat(c, hw * hp.X, hh * hp.Y, WornWidth, BucketBlue, Theme.Shade(BucketBlue, -0.35f)), hp);
        Reg(lib, ArtIds.WearSantaBeard, nw, nh, c => Beard(c, nw * np.X, nh * np.Y, WornWidth, FurWhite, Color.Hex("#E4DED6")), np);
        Reg(lib, ArtIds.WearTreeScarf, nw, nh, c => Tinsel(c, nw * np.X, nh * np.Y, WornWidth, TinselGold, SantaRed), np);
        Reg(lib, ArtIds.WearSnowmanScarf, nw, nh, c => Necklace(c, "scarf", nw * np.X, nh * np.Y, WornWidth, ScarfRed, FurWhite), np);

        Reg(lib, ArtIds.TabOn, 320, 120, c => TabPicture(c, Theme.Orange, raised: true));
        Reg(lib, ArtIds.TabOff, 320, 120, c => TabPicture(c, Theme.Grey, raised: false));
        Reg(lib, ArtIds.SlotFrame, 160, 160, SlotFramePicture);
        Reg(lib, ArtIds.CardEmpty, 240, 320, EmptyCardPicture);
        Reg(lib, ArtIds.Pedestal, 512, 160, PedestalPicture);
    }

    /// <summary>A floppy red cap with a fur band and a pompom drooping to the right; brim centred on (cx, baseY).</summary>
    private static void SantaHat(PaintCanvas c, float cx, float baseY, float w, Color main, Color fur)
    {
        float o = w * 0.035f;
        var cone = Blob([
            V(cx - w * 0.42f, baseY - w * 0.14f), V(cx - w * 0.3f, baseY - w * 0.5f), V(cx + w * 0.02f, baseY - w * 0.72f),
            V(cx + w * 0.34f, baseY - w * 0.66f), V(cx + w * 0.46f, baseY - w * 0.44f), V(cx + w * 0.3f, baseY - w * 0.4f),
            V(cx + w * 0.38f, baseY - w * 0.14f),
        ], 0.45f);
        Part(c, cone, main, o, 0.25f, 0.12f);
        c.PushClip(cone);
        c.Fill(Shape.Stroke(Curve(V(cx - w * 0.1f, baseY - w * 0.62f), V(cx + w * 0.18f, baseY - w * 0.5f), V(cx + w * 0.34f, baseY - w * 0.52f)), w * 0.03f),
            Theme.Shade(main, -0.3f), 0.6f);
        c.PopClip();
        var band = Shape.RoundRect(cx - w * 0.5f, baseY - w * 0.2f, w, w * 0.22f, w * 0.11f);
        FurPart(c, band, fur, o);
        FurPart(c, Shape.Circle(cx + w * 0.45f, baseY - w * 0.42f, w * 0.13f), fur, o);
    }

    /// <summary>A tin pail worn upside down, a little askew; brim centred on (cx, baseY).</summary>
    private static void BucketHat(PaintCanvas c, float cx, float baseY, float w, Color main, Color rim)
    {
        float o = w * 0.035f;
        c.Save();
        c.Rotate(0.12f, V(cx, baseY));
        var pail = Shape.Polygon(V(cx - w * 0.36f, baseY - w * 0.1f), V(cx - w * 0.27f, baseY - w * 0.66f),
            V(cx + w * 0.27f, baseY - w * 0.66f), V(cx + w * 0.36f, baseY - w * 0.1f)).Grow(w * 0.03f);
        Part(c, pail, main, o, 0.3f, 0.12f);
        c.PushClip(pail);
        for (int i = 0; i < 2; i++)
        {
            float y = baseY - w * (0.3f + i * 0.2f);
            c.Fill(Shape.Stroke([V(cx - w * 0.4f, y), V(cx + w * 0.4f, y)], w * 0.025f), Theme.Shade(main, -0.25f), 0.7f);
        }
        c.PopClip();
        Part(c, Shape.RoundRect(cx - w * 0.43f, baseY - w * 0.16f, w * 0.86f, w * 0.14f, w * 0.06f), rim, o, 0.2f, 0f);
        Part(c, Shape.RoundRect(cx - w * 0.3f, baseY - w * 0.72f, w * 0.6f, w * 0.09f, w * 0.04f), rim, o, 0.2f, 0f);
        c.Restore();
    }

    /// <summary>A full white beard with a curled moustache, hanging from (cx, topY).</summary>
    private static void Beard(PaintCanvas c, float cx, float topY, float w, Color fur, Color shade)
    {
        float o = w * 0.03f;
        var beard = Shape.Empty();
        beard.Add(Blob([
            V(cx - w * 0.44f, topY + w * 0.02f), V(cx, topY + w * 0.1f), V(cx + w * 0.44f, topY + w * 0.02f),
            V(cx + w * 0.36f, topY + w * 0.34f), V(cx, topY + w * 0.66f), V(cx - w * 0.36f, topY + w * 0.34f),
        ], 0.5f));
        // Curls along the lower edge make it read as fur, not cloth.
        for (int i = 0; i < 5; i++)
        {
            float t = i / 4f;
            float x = cx + (t - 0.5f) * w * 0.62f;
            float y = topY + w * (0.3f + 0.28f * (1 - MathF.Abs(t - 0.5f) * 2f));
            beard.Add(Shape.Circle(x, y, w * 0.11f));
        }
        FurPart(c, beard, fur, o);
        c.PushClip(beard);
        for (int i = 0; i < 4; i++)
        {
            float x = cx + (i - 1.5f) * w * 0.14f;
            c.Fill(Shape.Stroke(Curve(V(x, topY + w * 0.18f), V(x + w * 0.04f, topY + w * 0.3f), V(x, topY + w * 0.42f)), w * 0.02f), shade);
        }
        c.PopClip();
        // The moustache over the mouth.
        foreach (float s in new[] { -1f, 1f })
        {
            var curl = Blob([V(cx, topY + w * 0.04f), V(cx + s * w * 0.2f, topY - w * 0.04f), V(cx + s * w * 0.3f, topY + w * 0.04f),
                V(cx + s * w * 0.2f, topY + w * 0.1f)], 0.5f);
            FurPart(c, curl, fur, o);
        }
    }

    /// <summary>A garland of tinsel with baubles along the collar line; its top centred on (cx, topY).</summary>
    private static void Tinsel(PaintCanvas c, float cx, float topY, float w, Color tinsel, Color bauble)
    {
        float o = w * 0.03f;
        var arc = ArcPoints(cx, topY - w * 0.26f, w * 0.46f, w * 0.38f, MathF.PI * 0.82f, MathF.PI * 0.18f, 30);
        var band = Shape.Stroke(arc, w * 0.12f);
        c.FillOutlined(band, tinsel, Ink, o);
        c.PushClip(band);
        for (int i = 0; i < arc.Count; i += 2)
        {
            var p = arc[i];
            c.Fill(Shape.Stroke([p + V(-w * 0.03f, -w * 0.05f), p + V(w * 0.03f, w * 0.05f)], w * 0.018f), Theme.Shade(tinsel, -0.3f));
        }
        c.PopClip();
        (int At, Color Col)[] baubles = [(6, bauble), (12, Theme.SkyDark), (18, bauble), (24, Theme.SkyDark)];
        foreach (var (at, col) in baubles)
        {
            var p = arc[at] + V(0, w * 0.09f);
            Part(c, Shape.Circle(p.X, p.Y, w * 0.065f), col, o * 0.7f, 0.4f, 0.1f);
        }
        var mid = arc[15] + V(0, w * 0.1f);
        c.FillOutlined(Shape.SoftStar(mid.X, mid.Y, w * 0.1f, w * 0.045f, w * 0.012f), Theme.GoldLight, Ink, o * 0.8f);
    }

    /// <summary>White fur: the outline, a soft grey shade at the bottom and no shine.</summary>
    private static void FurPart(PaintCanvas c, Shape s, Color fur, float outline) => Part(c, s, fur, outline, 0f, 0.1f);

    private static void TabPicture(PaintCanvas c, Color col, bool raised)
    {
        var tab = Shape.RoundRect(6, raised ? 6 : 18, 308, 140, 40);
        c.PushClip(Shape.Rect(0, 0, 320, 112));
        c.FillOutlined(tab, Theme.Shade(col, -0.15f), Ink, 5);
        var face = Shape.RoundRect(14, raised ? 12 : 24, 292, 130, 34);
        c.Fill(face, Paint.Vertical(10, Theme.Shade(col, 0.25f), 110, col));
        c.Fill(Shape.RoundRect(34, raised ? 20 : 32, 252, 12, 6), Color.White, raised ? 0.55f : 0.3f);
        c.PopClip();
        c.Fill(Shape.Rect(0, 112, 320, 8), Ink);
    }

    private static void SlotFramePicture(PaintCanvas c)
    {
        var ring = Shape.Circle(80, 80, 74);
        c.FillOutlined(ring, Theme.PanelFrame, Ink, 5);
        c.Fill(Shape.Circle(80, 80, 62), Paint.Radial(80, 70, 70, Theme.White, Theme.Shade(Theme.PanelFill, -0.06f)));
        c.Fill(Shape.Ring(80, 80, 62, 58), Theme.Shade(Theme.PanelFrame, -0.2f), 0.5f);
    }

    private static void EmptyCardPicture(PaintCanvas c)
    {
        var outer = Shape.RoundRect(5, 5, 230, 310, 36);
        c.Fill(outer, Theme.Shade(Theme.PanelFill, -0.08f));
        c.Fill(Shape.Stroke(Shape.RoundRect(12, 12, 216, 296, 30).Contours[0], 5, closed: true), Theme.Shade(Theme.PanelFrame, -0.05f), 0.8f);
        PawPicture(c, 120, 165, 0.9f, Theme.Shade(Theme.PanelFill, -0.16f), Theme.Shade(Theme.PanelFill, -0.16f));
    }

    private static void PedestalPicture(PaintCanvas c)
    {
        c.Fill(Shape.Ellipse(256, 86, 250, 62), Theme.Shadow);
        var top = Shape.Ellipse(256, 70, 232, 52);
        c.FillOutlined(top, Theme.Shade(Theme.PanelFrame, 0.2f), Ink, 5);
        c.Fill(Shape.Ellipse(256, 62, 200, 36), Paint.Radial(256, 52, 210, Theme.White, Theme.Shade(Theme.PanelFrame, 0.35f)));
    }
}
