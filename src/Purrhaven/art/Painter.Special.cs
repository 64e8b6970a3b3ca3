using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

// The pictures of the boss and bonus stages and of the map's bonus entries.
public static partial class Painter
{
    private static void RegisterSpecial(PictureLibrary lib)
    {
        Reg(lib, ArtIds.BarFillBlue, 240, 56, c => BarFillPicture(c, Theme.Sky));
        Reg(lib, ArtIds.BarFillRed, 240, 56, c => BarFillPicture(c, Theme.Coral));
        Reg(lib, ArtIds.IconShield, 128, 128, ShieldIcon);
        Reg(lib, ArtIds.IconClock, 128, 128, ClockIcon);
        Reg(lib, ArtIds.MapBonus, 220, 220, BonusBadge);
        Reg(lib, ArtIds.BossCage, 260, 700, Cage);
        Reg(lib, ArtIds.StageBonus, StageWidth, StageHeight, TreasureRoom);
    }

    private static void ShieldIcon(PaintCanvas c)
    {
        var shield = Blob([V(22, 26), V(64, 14), V(106, 26), V(100, 72), V(64, 116), V(28, 72)], 0.35f);
        Part(c, shield, Theme.Sky, 6, 0.3f, 0.15f);
        var inner = Blob([V(34, 34), V(64, 26), V(94, 34), V(89, 70), V(64, 101), V(39, 70)], 0.35f);
        c.Fill(Shape.Stroke(inner.Contours[0], 5, closed: true), Theme.White, 0.85f);
        c.Fill(Shape.SoftStar(64, 62, 20, 9, 2.5f), Theme.SkyDark);
    }

    private static void ClockIcon(PaintCanvas c)
    {
        c.FillOutlined(Shape.RoundRect(54, 6, 20, 18, 5), Theme.Coral, Ink, 5);
        c.FillOutlined(Shape.RoundRect(94, 22, 20, 14, 5).Rotated(0.7f, V(104, 29)), Theme.Coral, Ink, 4);
        var face = Shape.Circle(64, 70, 50);
        Part(c, face, Theme.White, 6, 0.15f, 0.12f);
        c.Fill(Shape.Ring(64, 70, 42, 38), Theme.Peach);
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.Tau;
            var at = V(64 + MathF.Cos(a) * 34, 70 + MathF.Sin(a) * 34);
            c.Fill(Shape.Circle(at, i % 3 == 0 ? 4 : 2.4f), Ink, 0.8f);
        }
        c.Fill(Shape.Stroke([V(64, 70), V(64, 40)], 7), Ink);
        c.Fill(Shape.Stroke([V(64, 70), V(86, 80)], 7), Theme.CoralDark);
        c.Fill(Shape.Circle(64, 70, 7), Ink);
    }

    /// <summary>The map's bonus entry: a fat gold star on a ribbon with a coin in its heart, sparkling.</summary>
    private static void BonusBadge(PaintCanvas c)
    {
        c.Fill(Shape.Ellipse(110, 200, 70, 14), Ink, 0.22f);
        var star = Shape.SoftStar(110, 104, 100, 52, 14);
        Part(c, star, Theme.Gold, 7, 0.25f, 0.2f);
        c.PushClip(star);
        c.Fill(Shape.SoftStar(110, 100, 72, 38, 10), Theme.GoldLight, 0.55f);
        c.PopClip();
        c.Fill(Shape.Stroke(Shape.SoftStar(110, 104, 84, 44, 11).Contours[0], 4, closed: true), Theme.White, 0.6f);
        CoinPicture(c, 110, 108, 40);
        // Sparkles round the star.
        foreach (var (x, y, r) in new[] { (30f, 40f, 16f), (192f, 56f, 12f), (186f, 168f, 10f) })
        {
            c.FillOutlined(Shape.Star(x, y, r, r * 0.32f, 4), Color.White, Ink, 2.5f);
        }
    }

    /// <summary>A round birdcage on its rope: the rope at the top, bars over whoever stands on its floor.</summary>
    private static void Cage(PaintCanvas c)
    {
        const float cx = 130;
        // Rope from the ceiling down to the ring.
        var rope = Shape.RoundRect(cx - 8, 0, 16, 262, 8);
        c.FillOutlined(rope, Theme.SoftBrown, Ink, 4);
        var twists = Shape.Empty();
        for (float y = 10; y < 256; y += 22)
        {
            twists.Add(Shape.Stroke([V(cx - 7, y), V(cx + 7, y + 12)], 3));
        }
        c.Fill(twists, Theme.WoodDark, 0.7f);
        c.Fill(Shape.Ring(cx, 276, 18, 9).Grow(3), Ink);
        c.Fill(Shape.Ring(cx, 276, 18, 9), Theme.Gold);
        // Dome, bars and floor tray: only the metal is painted, the inside stays clear.
        var dome = Shape.Stroke(ArcPoints(cx, 400, 112, 100, MathF.PI, MathF.Tau, 32), 14);
        var bars = Shape.Empty();
        for (int i = 0; i < 7; i++)
        {
            float x = cx - 108 + i * 36;
            float top = 400 - MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((x - cx) / 112f, 2))) * 100;
            bars.Add(Shape.RoundRect(x - 5, top, 10, 660 - top, 5));
        }
        var band = Shape.RoundRect(cx - 116, 500, 232, 14, 7);
        var tray = Shape.RoundRect(cx - 124, 648, 248, 32, 14);
        var metal = dome.Add(bars).Add(band);
        c.Fill(metal.Grow(4), Ink);
        c.Fill(metal, Theme.Gold);
        c.Fill(Shape.Stroke(ArcPoints(cx, 400, 106, 94, MathF.PI * 1.15f, MathF.PI * 1.45f, 10), 4), Color.White, 0.7f);
        Part(c, tray, Theme.GoldDark, 5, 0.3f, 0.1f);
        c.FillOutlined(Shape.Circle(cx, 296, 12), Theme.Gold, Ink, 4);
    }

    /// <summary>
    /// The bonus stage: a treasure room of gold and plum, bunting along the wall, heaps of coins and open chests at
    /// its foot, a calm checked floor for the rats.
    /// </summary>
    private static void TreasureRoom(PaintCanvas c)
    {
        var plum = Color.Hex("#8C5EA8");
        StripedWall(c, Color.Hex("#F6D48A"), Color.Hex("#FBE3A8"), 70);
        // Arched window of coloured glass.
        var arch = Shape.RoundRect(410, 150, 260, 380, 130);
        c.FillOutlined(arch, Theme.White, Ink, PropLine);
        var glass = Shape.RoundRect(428, 168, 224, 344, 112);
        c.Fill(glass, Paint.Vertical(168, Theme.Lavender, 512, Theme.Sky));
        c.PushClip(glass);
        c.Fill(Shape.SoftStar(540, 300, 70, 34, 8), Theme.GoldLight);
        c.Fill(Shape.Rect(535, 168, 10, 344), Theme.White, 0.8f);
        c.Fill(Shape.Rect(428, 380, 224, 10), Theme.White, 0.8f);
        c.PopClip();
        // Bunting along the wall.
        Color[] flags = [Theme.Coral, Theme.Mint, plum, Theme.Sky, Theme.Pink];
        var string1 = new List<Vector2> { V(0, 70) };
        string1.AddRange(Quad(V(0, 70), V(540, 170), V(1080, 70), 30));
        c.Fill(Shape.Stroke(string1, 5), Ink);
        for (int i = 0; i < 11; i++)
        {
            float x = 50 + i * 98;
            float t = x / 1080f;
            float y = 70 + 200 * t * (1 - t);
            Part(c, Shape.Polygon(V(x - 30, y), V(x + 30, y), V(x, y + 62)), flags[i % flags.Length], 4, 0.15f, 0.1f);
        }
        // Coin-star frames on the wall.
        foreach (var x in new[] { 170f, 910f })
        {
            PictureFrame(c, x - 90, 230, 180, 180, plum, (cc, _) =>
            {
                cc.Fill(Shape.Rect(x - 74, 246, 148, 148), Paint.Radial(x, 320, 110, Theme.GoldLight, Theme.Gold));
                CoinPicture(cc, x, 322, 46);
            });
        }
        CheckerFloor(c, Color.Hex("#E9B96E"), Color.Hex("#DDA65A"), 120);
        Baseboard(c, plum);
        // Treasure at the foot of the wall: chests and coin heaps, low so the visitors' place stays clear.
        foreach (var (x, flip) in new[] { (150f, false), (930f, true) })
        {
            c.Save();
            c.Translate(x - 96, 620);
            if (flip)
            {
                c.MirrorX(96);
            }
            ChestPicture(c, open: true);
            c.Restore();
        }
        foreach (var (x, n) in new[] { (330f, 6), (750f, 7) })
        {
            for (int i = 0; i < n; i++)
            {
                float row = i < 4 ? 0 : i < 6 ? 1 : 2;
                float col = i < 4 ? i : i < 6 ? i - 4 + 0.5f : 1.5f;
                CoinPicture(c, x - 70 + col * 46, 752 - row * 30, 26);
            }
        }
        Rug(c, 540, 1320, 440, 230, Color.Hex("#F3CF7A"), plum);
        c.Fill(Shape.SoftStar(540, 1320, 150, 70, 20), Theme.GoldLight, 0.5f);
    }
}
