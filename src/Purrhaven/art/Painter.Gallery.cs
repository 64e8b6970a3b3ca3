using Purrhaven.Engine;

namespace Purrhaven.Art;

// The gallery's own pictures: rarity badges for cards and the two little icons of a cat's detail page.
public static partial class Painter
{
    private static void RegisterGallery(PictureLibrary lib)
    {
        Reg(lib, ArtIds.BadgeR, 200, 80, c => RarityBadge(c, Theme.RarityR, 1));
        Reg(lib, ArtIds.BadgeSR, 200, 80, c => RarityBadge(c, Theme.RaritySR, 2));
        Reg(lib, ArtIds.BadgeSSR, 200, 80, c => RarityBadge(c, Theme.RaritySSR, 3));
        Reg(lib, ArtIds.Badge, 200, 80, c => RarityBadge(c, Theme.RarityD, 0));
        Reg(lib, ArtIds.IconWeight, 128, 128, WeightIcon);
        Reg(lib, ArtIds.IconAlley, 128, 128, AlleyIcon);
    }

    /// <summary>A pill in the rarity's colour holding one to three stars (rarer, more stars); none shows a paw.</summary>
    private static void RarityBadge(PaintCanvas c, Color colour, int stars)
    {
        var pill = Shape.RoundRect(6, 8, 188, 64, 32);
        Part(c, pill, Theme.Shade(colour, -0.08f), 5, 0.3f, 0.15f);
        if (stars == 0)
        {
            PawMark(c, 100, 42, 22, Theme.White);
            return;
        }
        const float gap = 52;
        float start = 100 - (stars - 1) * gap / 2;
        for (int i = 0; i < stars; i++)
        {
            var star = Shape.SoftStar(start + i * gap, 41, 23, 11, 3);
            c.FillOutlined(star, Theme.Gold, Ink, 4);
            c.PushClip(star);
            c.Fill(Shape.Rect(0, 46, 200, 40), Theme.GoldDark, 0.5f);
            c.PopClip();
        }
    }

    /// <summary>A kitchen scale with a round dial.</summary>
    private static void WeightIcon(PaintCanvas c)
    {
        var plate = Shape.RoundRect(20, 22, 88, 16, 8);
        Part(c, plate, Theme.Grey, 6, 0.3f, 0);
        c.Fill(Shape.RoundRect(58, 34, 12, 18, 3), Ink);
        var body = Shape.RoundRect(18, 48, 92, 64, 18);
        Part(c, body, Theme.Coral, IconOutline, 0.25f, 0.15f);
        c.FillOutlined(Shape.Circle(64, 80, 22), Theme.White, Ink, 5);
        c.Fill(Shape.Stroke([V(64, 80), V(76, 68)], 5), Ink);
        c.Fill(Shape.Circle(64, 80, 4), Ink);
    }

    /// <summary>A street lamp on a little kerb: where a cat was found.</summary>
    private static void AlleyIcon(PaintCanvas c)
    {
        var kerb = Shape.RoundRect(22, 104, 84, 14, 6);
        Part(c, kerb, Theme.Grey, 6, 0.2f, 0);
        var post = Shape.RoundRect(58, 44, 12, 64, 5);
        c.FillOutlined(post, Theme.WoodDark, Ink, 5);
        var lamp = Shape.Polygon(V(44, 46), V(84, 46), V(76, 16), V(52, 16)).Grow(3);
        Part(c, lamp, Theme.Shade(Theme.Outline, 0.3f), 6, 0.2f, 0);
        var light = Shape.Polygon(V(52, 42), V(76, 42), V(71, 22), V(57, 22));
        c.Fill(light, Theme.GoldLight);
        c.Fill(Shape.Circle(64, 32, 22), Theme.GoldLight, 0.25f);
        PawMark(c, 98, 90, 11, Theme.Shade(Theme.Outline, 0.35f));
    }
}
