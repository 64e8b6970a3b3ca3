using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>Ids of the house ads' pictures (the stand-in ad services show them).</summary>
public static class AdArt
{
    /// <summary>960 x 1560, the full-screen ad's card: a sunny sky top, a cream wave below for the texts.</summary>
    public const string CardSky = "ads/card-sky";

    /// <summary>960 x 1560, the same card in pink.</summary>
    public const string CardPink = "ads/card-pink";

    /// <summary>960 x 1560, the same card in mint.</summary>
    public const string CardMint = "ads/card-mint";

    /// <summary>720 x 102, the banner's ad: a cream pill with a pink cap at the left for its icon.</summary>
    public const string Banner = "ads/banner";

    public static readonly IReadOnlyList<string> All = [CardSky, CardPink, CardMint, Banner];
}

public static partial class Painter
{
    private static void RegisterAds(PictureLibrary lib)
    {
        Reg(lib, AdArt.CardSky, 960, 1560, c => AdCard(c, Theme.Sky, Theme.SkyDark, 1));
        Reg(lib, AdArt.CardPink, 960, 1560, c => AdCard(c, Theme.Pink, Theme.PinkDark, 2));
        Reg(lib, AdArt.CardMint, 960, 1560, c => AdCard(c, Theme.Mint, Theme.MintDark, 3));
        Reg(lib, AdArt.Banner, 720, 102, AdBanner);
    }

    /// <summary>The full-screen card: rays behind the picture, confetti, and a cream wave that carries the texts.</summary>
    private static void AdCard(PaintCanvas c, Color light, Color dark, int seed)
    {
        const float w = 960, h = 1560;
        var outer = Shape.RoundRect(8, 8, w - 16, h - 16, 70);
        c.FillOutlined(outer, Theme.Cream, Ink, 8);
        c.PushClip(outer);
        c.Fill(Shape.Rect(0, 0, w, h), Paint.Vertical(0, Theme.Shade(light, 0.45f), 860, light));

        // Sun rays from behind the picture.
        var centre = V(w / 2, 520);
        var rays = Shape.Empty();
        const int n = 16;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            rays.Add(Shape.Arc(centre.X, centre.Y, 900, 0, a, a + MathF.Tau / n / 2));
        }
        c.Fill(rays, Paint.RadialStops(centre, 760, 1f, (0f, Color.White.WithAlpha(0.55f)), (1f, Color.White.WithAlpha(0.05f))));

        // Confetti: little rounded bits in the theme's colours.
        Color[] bits = [Theme.Gold, Theme.Coral, Theme.White, Theme.Lavender, Theme.Mint];
        for (int i = 0; i < 34; i++)
        {
            float x = 40 + Hash(i, seed) * (w - 80);
            float y = 40 + Hash(i + 100, seed) * 760;
            if (Vector2.Distance(V(x, y), centre) < 250)
            {
                continue;
            }
            float r = 9 + Hash(i + 200, seed) * 10;
            var bit = Shape.RoundRect(x - r, y - r * 0.45f, r * 2, r * 0.9f, r * 0.4f).Rotated(Hash(i + 300, seed) * MathF.PI, V(x, y));
            c.FillOutlined(bit, bits[i % bits.Length], Ink, 3);
        }

        // The cream wave for the texts, with a darker lip.
        var wave = new List<Vector2> { V(0, 860) };
        wave.AddRange(Cubic(V(0, 860), V(260, 790), V(640, 930), V(w, 840)));
        wave.AddRange([V(w, h), V(0, h)]);
        c.Fill(Shape.Polygon(wave).Translated(0, -14), dark);
        c.Fill(Shape.Polygon(wave), Theme.Cream);
        // Faint paw prints on the cream.
        for (int i = 0; i < 6; i++)
        {
            float x = 90 + i * 156 + Hash(i, seed + 7) * 40;
            float y = 1480 - (i % 2) * 40;
            PawPrint(c, x, y, 16, Theme.Shade(Theme.Peach, 0.2f));
        }
        c.PopClip();
        c.Fill(Shape.Stroke(Shape.RoundRect(22, 22, w - 44, h - 44, 58).Contours[0], 4, closed: true), Color.White, 0.55f);
    }

    /// <summary>The banner's ad: a cream pill outlined in ink, with a pink cap for its icon and paw prints.</summary>
    private static void AdBanner(PaintCanvas c)
    {
        const float w = 720, h = 102;
        var pill = Shape.RoundRect(4, 4, w - 8, h - 8, 36);
        c.FillOutlined(pill, Theme.Cream, Ink, 5);
        c.PushClip(pill);
        c.Fill(Shape.Rect(0, 0, w, h), Paint.Vertical(0, Theme.White, h, Theme.Shade(Theme.Cream, -0.06f)));
        c.Fill(Shape.Circle(60, h / 2, 78), Theme.Pink);
        c.Fill(Shape.Stroke(ArcPoints(60, h / 2, 78, 78, -MathF.PI / 2, MathF.PI / 2), 5), Ink);
        for (int i = 0; i < 4; i++)
        {
            PawPrint(c, 170 + i * 120, i % 2 == 0 ? 24 : 80, 9, Theme.Shade(Theme.Peach, 0.35f));
        }
        c.PopClip();
    }

    /// <summary>A flat paw print without outline, for patterns.</summary>
    private static void PawPrint(PaintCanvas c, float cx, float cy, float s, Color col)
    {
        var paw = Shape.Ellipse(cx, cy + s * 0.4f, s * 0.65f, s * 0.52f);
        paw.Add(Shape.Ellipse(cx - s * 0.8f, cy - s * 0.25f, s * 0.26f, s * 0.32f, -0.3f));
        paw.Add(Shape.Ellipse(cx - s * 0.28f, cy - s * 0.7f, s * 0.26f, s * 0.33f, -0.1f));
        paw.Add(Shape.Ellipse(cx + s * 0.28f, cy - s * 0.7f, s * 0.26f, s * 0.33f, 0.1f));
        paw.Add(Shape.Ellipse(cx + s * 0.8f, cy - s * 0.25f, s * 0.26f, s * 0.32f, 0.3f));
        c.Fill(paw, col);
    }
}
