/*
 * Paints the title picture and the application icon, both built around CatHeadIcon. LogoPicture
 * asks Letter for the strokes and width of each character, first to measure the word and then to
 * place it. The placed letters are merged into one shape, which is filled several times from the
 * widest dark layer to the gold face. Icon is separate: it goes through PaintNow and returns an
 * image directly.
 */
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    // Letters of the title as centre lines in a box 0..100 high (cap top 0, x-height 38, baseline 100).
    // Each letter is a list of strokes; the stroke width makes the round, bubbly face.
    private static (float Width, List<List<Vector2>> Strokes) Letter(char ch)
    {
        List<Vector2> L(params Vector2[] p) => [.. p];
        switch (ch)
        {
            case 'P':
            {
                var bowl = new List<Vector2> { V(0, 4) };
                bowl.AddRange(Cubic(V(0, 4), V(62, -6), V(62, 62), V(0, 56), 20));
                return (50, [L(V(0, 4), V(0, 100)), bowl]);
            }
            case 'u':
            {
                var u = new List<Vector2> { V(0, 40), V(0, 72) };
                u.AddRange(Cubic(V(0, 72), V(0, 106), V(40, 106), V(40, 72), 16));
                u.Add(V(40, 40));
                return (40, [u, L(V(40, 60), V(40, 100))]);
            }
            case 'r':
            {
                var sh = new List<Vector2> { V(0, 64) };
                sh.AddRange(Cubic(V(0, 64), V(2, 42), V(20, 36), V(34, 42), 12));
                return (30, [L(V(0, 40), V(0, 100)), sh]);
            }
            case 'h':
            {
                var arch = new List<Vector2> { V(0, 64) };
                arch.AddRange(Cubic(V(0, 64), V(4, 30), V(40, 30), V(40, 64), 16));
                arch.Add(V(40, 100));
                return (40, [L(V(0, 0), V(0, 100)), arch]);
            }
            case 'a':
            {
                var bowl = ArcPoints(20, 70, 21, 29, 0, MathF.Tau, 40);
                return (42, [bowl, L(V(42, 42), V(42, 100))]);
            }
            case 'v':
                return (44, [L(V(0, 40), V(22, 100), V(44, 40))]);
            case 'e':
            {
                var e = new List<Vector2> { V(2, 70), V(42, 70) };
                // The arc begins at (42, 70), where the crossbar ends, so its first point is
                // skipped as a duplicate. The negative angle carries it over the top and round the
                // left, stopping at the lower right to leave the mouth open.
                e.AddRange(ArcPoints(22, 70, 20, 29, 0, -MathF.PI * 1.62f, 36).Skip(1));
                return (44, [e]);
            }
            case 'n':
            {
                var arch = new List<Vector2> { V(0, 64) };
                arch.AddRange(Cubic(V(0, 64), V(4, 30), V(40, 30), V(40, 64), 16));
                arch.Add(V(40, 100));
                return (40, [L(V(0, 40), V(0, 100)), arch]);
            }
            default:
                // A character without a case becomes a blank 30 wide instead of failing, so a new
                // title needs its letters added above.
                return (30, []);
        }
    }

    private static void LogoPicture(PaintCanvas c)
    {
        // A cat peeking over the word.
        c.Save();
        c.Translate(512, 200);
        CatHeadIcon(c, 0, 0, 120, Theme.Orange);
        c.Restore();
        PawPicture(c, 250, 210, 0.9f, Theme.Peach, Theme.Cream);
        PawPicture(c, 774, 210, 0.9f, Theme.Peach, Theme.Cream);

        const string word = "Purrhaven";
        const float scale = 1.55f, stroke = 23f, gap = 27f;
        float total = 0f;
        foreach (char ch in word)
        {
            total += Letter(ch).Width + gap;
        }
        // No gap follows the last letter, and counting one would push the word left. Here the
        // widths sum to 360 and eight gaps add 216, so total is 576 and x starts at 512 - 576 *
        // 1.55 / 2 = 65.6.
        total -= gap;
        float x = 512 - total * scale / 2;
        var letters = new List<Shape>();
        for (int i = 0; i < word.Length; i++)
        {
            var (w, strokes) = Letter(word[i]);
            float dy = MathF.Sin(i * 1.1f) * 10f;
            float rot = (i % 2 == 0 ? -1 : 1) * 0.05f;
            var m = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(x, 330 + dy);
            // These matrices apply from left to right: scale, move into place, then tilt. The tilt
            // turns about a point near the letter's middle, so the letter rocks on the spot
            // instead of swinging away.
            m = m * Matrix3x2.CreateRotation(rot, V(x + w * scale / 2, 410 + dy));
            var s = Shape.Empty();
            foreach (var st in strokes)
            {
                // Stroking happens before the transform, so the line width is scaled too: 23
                // becomes about 35.7 on the canvas.
                s.Add(Shape.Stroke(st, stroke));
            }
            letters.Add(s.Transformed(m));
            x += (w + gap) * scale;
        }
        var all = Shape.Empty();
        foreach (var l in letters)
        {
            all.Add(l);
        }
        // Thick ink outline, a drop shadow lip, then the gold face with a light top.
        c.Fill(all.Grow(16).Translated(0, 12), Theme.Outline);
        c.Fill(all.Grow(16), Theme.Outline);
        c.Fill(all.Grow(8), Theme.White);
        // This copy sits 6 lower than the face, so only a thin dark lip shows beneath it once the
        // gold is drawn.
        c.Fill(all.Translated(0, 6), Theme.OrangeDark);
        c.Fill(all, Paint.Vertical(320, Theme.GoldLight, 500, Theme.Orange));
        c.PushClip(all);
        c.Fill(Shape.Rect(0, 300, 1024, 50), Color.White, 0.35f);
        c.PopClip();
        Sparkle(c, 930, 300, 30, Theme.GoldLight);
        Sparkle(c, 92, 470, 22, Theme.GoldLight);
    }

    /// <summary>The game's icon (the release build's desktop entry): the title's cat on a warm rounded tile.</summary>
    public static PixelImage Icon(int size) => PaintNow(size, size, c =>
    {
        // Everything below uses a 256 box whatever the size asked for; a size of 128 halves it.
        // The tile with its ink spans 4 to 252, which leaves a small margin.
        c.Scale(size / 256f);
        var tile = Shape.RoundRect(10, 10, 236, 236, 56);
        c.Fill(tile.Grow(6), Ink);
        c.Fill(tile, Paint.Vertical(10, Theme.GoldLight, 246, Theme.Peach));
        c.PushClip(tile);
        c.Fill(Shape.Ellipse(86, 54, 70, 26, -0.3f), Color.White, 0.35f);
        c.Fill(Shape.Ellipse(128, 262, 150, 60), Theme.Shade(Theme.Peach, -0.2f), 0.5f);
        c.PopClip();
        CatHeadIcon(c, 128, 140, 84, Theme.Orange);
        Sparkle(c, 206, 58, 18, Color.White);
    });
}
