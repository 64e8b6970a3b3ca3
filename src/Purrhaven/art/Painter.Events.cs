/*
 * Paints the event icons, each on a 128 x 128 canvas. Registration walks the icon names in ArtIds
 * and gives every one a paint callback, and a single switch on the name then decides what is
 * drawn. Simple icons call painters shared with other pictures, while the rest are built here from
 * shapes laid down back to front, so the order of the fills decides what covers what.
 */
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    private static void RegisterEvents(PictureLibrary lib)
    {
        foreach (var icon in ArtIds.EventIcons)
        {
            // The callback captures this per-iteration local, so each picture keeps its own icon
            // name however late it is painted.
            var i = icon;
            Reg(lib, ArtIds.Event(i), 128, 128, c => EventIcon(c, i));
        }
    }

    /// <summary>
    /// Coordinates are fixed for a 128-pixel square centred on (64, 64), so a different registered
    /// size would need a scale here.
    /// </summary>
    private static void EventIcon(PaintCanvas c, string icon)
    {
        switch (icon)
        {
            case "ball":
                BeachBall(c, 64, 64, 54);
                break;
            case "book":
            {
                var left = Shape.Polygon(V(64, 34), V(14, 24), V(14, 100), V(64, 110));
                var right = left.MirroredX(64);
                // Add changes the shape it is called on, as the sun's rays below rely on, so the
                // copy keeps the left page unchanged while both pages are joined under one
                // outline.
                c.FillOutlined(left.Copy().Add(right), Theme.Coral, Ink, 6);
                c.Fill(Shape.Polygon(V(62, 38), V(20, 30), V(20, 94), V(62, 102)).Add(Shape.Polygon(V(66, 38), V(108, 30), V(108, 94), V(66, 102))), Theme.Cream);
                for (int k = 0; k < 3; k++)
                {
                    // Text lines sink towards the spine like the pages do: for k = 1 the left one
                    // runs from y 62 at the outer edge to y 66 near the middle, and the right one
                    // mirrors it.
                    c.Fill(Shape.Stroke([V(28, 46 + k * 16), V(54, 50 + k * 16)], 4).Add(Shape.Stroke([V(74, 50 + k * 16), V(100, 46 + k * 16)], 4)), Theme.GreyDark, 0.6f);
                }
                c.Fill(Shape.Stroke([V(64, 36), V(64, 108)], 4), Ink);
                break;
            }
            case "cake":
                Cake(c, 64, 116, 0.82f, Theme.Pink);
                c.FillOutlined(Shape.RoundRect(60, 12, 8, 22, 3), Theme.Sky, Ink, 3);
                c.FillOutlined(Blob([V(64, 0), V(70, 8), V(64, 12), V(58, 8)], 0.5f), Theme.Orange, Ink, 2);
                break;
            case "music":
                MusicIcon(c);
                break;
            case "rain":
            {
                var cloud = CloudShape(64, 50, 110, 66, 8);
                Part(c, cloud, Theme.White, 6, 0f, 0.2f);
                for (int k = 0; k < 3; k++)
                {
                    // The three drops are centred on x 34, 64 and 94, and each spans y 86 to 112.
                    var drop = Blob([V(34 + k * 30, 86), V(42 + k * 30, 104), V(34 + k * 30, 112), V(26 + k * 30, 104)], 0.4f);
                    c.FillOutlined(drop, Theme.Sky, Ink, 4);
                }
                break;
            }
            case "star":
                StarPicture(c, on: true);
                break;
            case "flower":
                Flower(c, 64, 52, 44, Theme.Pink, Theme.Gold);
                c.FillOutlined(Shape.Stroke([V(64, 84), V(64, 122)], 8), Theme.Mint, Ink, 4);
                c.FillOutlined(Shape.Ellipse(82, 104, 16, 8, -0.5f), Theme.Mint, Ink, 4);
                break;
            case "game":
            {
                // The two circles reach down to y 106, ten below the body's edge at 96, and form
                // the grips; joining them first gives the pad one unbroken outline.
                var pad = Shape.RoundRect(10, 36, 108, 60, 30).Add(Shape.Circle(30, 86, 20)).Add(Shape.Circle(98, 86, 20));
                Part(c, pad, Theme.Lavender, 6, 0.25f, 0.15f);
                c.Fill(Shape.RoundRect(24, 58, 30, 10, 3).Add(Shape.RoundRect(34, 48, 10, 30, 3)), Ink);
                c.Fill(Shape.Circle(88, 56, 7), Theme.Coral);
                c.Fill(Shape.Circle(102, 70, 7), Theme.Mint);
                c.Fill(Shape.Circle(74, 70, 7), Theme.Gold);
                break;
            }
            case "yarn":
                YarnBall(c, 60, 60, 50, Theme.Coral);
                break;
            case "sun":
            {
                var rays = Shape.Empty();
                for (int k = 0; k < 10; k++)
                {
                    // Ten rays stand 36 degrees apart and run from radius 42 to 58, outside the
                    // disc of radius 36 that is painted next.
                    float a = k * MathF.Tau / 10;
                    rays.Add(Shape.Stroke([V(64 + MathF.Cos(a) * 42, 64 + MathF.Sin(a) * 42), V(64 + MathF.Cos(a) * 58, 64 + MathF.Sin(a) * 58)], 10));
                }
                c.FillOutlined(rays, Theme.Orange, Ink, 4);
                Part(c, Shape.Circle(64, 64, 36), Theme.Gold, 6, 0.3f, 0.15f);
                // Y grows downwards, so angles between 0 and pi trace the lower half of the
                // ellipse, which makes the arc a smile.
                c.Fill(Shape.Stroke(ArcPoints(64, 66, 14, 12, 0.3f, MathF.PI - 0.3f, 12), 5), Ink);
                c.Fill(Shape.Circle(52, 56, 4).Add(Shape.Circle(76, 56, 4)), Ink);
                break;
            }
            // A name listed in ArtIds without a case of its own still gets a picture, a plain
            // sparkle.
            default:
                Sparkle(c, 64, 64, 56, Theme.GoldLight);
                break;
        }
    }
}
