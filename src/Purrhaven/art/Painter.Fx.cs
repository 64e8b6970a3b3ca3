/*
 * Paints the short-lived effect pictures, such as hits, puffs and status marks, and holds a few
 * shape helpers they are built from. Registration ties each picture id to a canvas size and a
 * painter, and the painters use fixed coordinates that match that size, so the two must change
 * together. Taper turns a line into a blade for the claw marks, CloudShape builds a bumpy outline
 * and Sparkle adds glints; the last two also serve the event icons. Within a painter, later fills
 * cover earlier ones.
 */
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    private static void RegisterEffects(PictureLibrary lib)
    {
        Reg(lib, ArtIds.AttackA, 256, 256, c => ClawSwipe(c, 0f));
        Reg(lib, ArtIds.AttackB, 256, 256, c => ClawSwipe(c, 1f));
        Reg(lib, ArtIds.CoinPop, 160, 160, CoinPopPicture);
        Reg(lib, ArtIds.Puff, 192, 160, PuffPicture);
        Reg(lib, ArtIds.Spark, 128, 128, c => Sparkle(c, 64, 64, 60, Theme.GoldLight));
        Reg(lib, ArtIds.Boom, 256, 256, BoomPicture);
        Reg(lib, ArtIds.Miss, 200, 96, MissPicture);
        Reg(lib, ArtIds.Stun, 160, 160, StunPicture);
        Reg(lib, ArtIds.Trap, 160, 160, TrapPicture);
        Reg(lib, ArtIds.Speed, 160, 160, SpeedPicture);
        Reg(lib, ArtIds.Slow, 160, 160, SlowPicture);
        Reg(lib, ArtIds.Bandage, 160, 160, BandagePicture);
        // A faint band between radii 26 and 30, which fits the 64-pixel height with two pixels to
        // spare above and below.
        Reg(lib, ArtIds.Probe, 128, 64, c => c.Fill(Shape.Ring(64, 32, 30, 26), Color.White, 0.25f));
    }

    /// <summary>
    /// The variant is only compared with 0.5, so values do not blend: anything below rises from
    /// left to right, the rest falls from left to right.
    /// </summary>
    private static void ClawSwipe(PaintCanvas c, float variant)
    {
        // Three curved slashes; the second variant sweeps the other way so alternating hits read as two paws.
        for (int i = 0; i < 3; i++)
        {
            // Offsets are -44, 0 and 44; y takes the full offset and x half of it, which staggers
            // the slashes instead of stacking them.
            float off = (i - 1) * 44f;
            var pts = new List<Vector2>();
            const int n = 28;
            for (int k = 0; k <= n; k++)
            {
                // The cast avoids integer division, and the inclusive loop makes t reach exactly
                // 1, giving 29 points for 28 steps.
                float t = k / (float)n;
                float x = 40 + t * 176 + off * 0.5f;
                // The sine term is zero at both ends and strongest in the middle, so it bends the
                // line without moving its ends. For the middle slash of the first variant, y goes
                // from 220 through 106 to 36, where a straight line would pass through 128.
                float y = variant < 0.5f
                    ? 220 - t * 184 + off + MathF.Sin(t * MathF.PI) * -22
                    : 36 + t * 184 + off + MathF.Sin(t * MathF.PI) * 22;
                pts.Add(V(x, y));
            }
            // The middle blade is 22 wide and the outer two are 18.
            var blade = Taper(pts, 22f - MathF.Abs(i - 1) * 4f);
            // The grown blade goes down first, so only a coral rim five units wide stays visible
            // around the white one.
            c.Fill(blade.Grow(5), Theme.Coral, 0.9f);
            c.Fill(blade, Color.White);
        }
        // The glint sits near the upper end of the slashes, which is on the right in the first
        // variant and on the left in the second.
        Sparkle(c, variant < 0.5f ? 200 : 56, 60, 26, Theme.GoldLight);
    }

    /// <summary>A polygon along a centre line that is thin at both ends and <paramref name="width"/> wide in the middle.</summary>
    private static Shape Taper(IReadOnlyList<Vector2> pts, float width)
    {
        // Needs at least two points with distinct neighbours: a single point would divide zero by
        // zero for t and normalise a zero vector, which yields NaN coordinates.
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (int i = 0; i < pts.Count; i++)
        {
            // The direction at a point comes from its two neighbours, which smooths the edge;
            // clamping the indices makes the first and last point use their single neighbour.
            var d = pts[Math.Min(i + 1, pts.Count - 1)] - pts[Math.Max(i - 1, 0)];
            d = Vector2.Normalize(d);
            var nrm = new Vector2(-d.Y, d.X);
            float t = i / (float)(pts.Count - 1);
            // This is the half width, applied to both sides. With width 22 it is 0 at t = 0, 11 at
            // t = 0.5 and back to about 0 at t = 1.
            float w = width / 2 * MathF.Sin(MathF.PI * t);
            left.Add(pts[i] + nrm * w);
            right.Add(pts[i] - nrm * w);
        }
        // Walking down one side and back up the other gives an outline that does not cross itself;
        // without the reversal the two sides would be joined by a diagonal.
        right.Reverse();
        left.AddRange(right);
        return Shape.Polygon(left);
    }

    private static void Sparkle(PaintCanvas c, float cx, float cy, float r, Color col)
    {
        var s = Shape.Star(cx, cy, r, r * 0.22f, 4);
        // The outline scales with the radius but never drops below 2: a radius of 60 gives 4.2,
        // while 12 would give 0.84 and is raised to 2.
        c.FillOutlined(s, col, Ink, MathF.Max(2f, r * 0.07f));
        c.Fill(Shape.Star(cx, cy, r * 0.5f, r * 0.12f, 4), Color.White);
    }

    private static void CoinPopPicture(PaintCanvas c)
    {
        // The gradient reaches zero alpha at the circle's own radius, so the glow ends without a
        // visible rim.
        c.Fill(Shape.Circle(80, 80, 78), Paint.Radial(80, 80, 78, Theme.GoldLight.WithAlpha(0.9f), Theme.GoldLight.WithAlpha(0f)));
        CoinPicture(c, 80, 84, 44);
        Sparkle(c, 130, 34, 18, Theme.White);
        Sparkle(c, 28, 50, 12, Theme.GoldLight);
        Sparkle(c, 134, 124, 10, Theme.GoldLight);
    }

    /// <summary>
    /// Joins a flat base ellipse and five overlapping circles into one shape, so an outline follows
    /// the outside only. The seed goes to Hash to vary the circle sizes.
    /// </summary>
    private static Shape CloudShape(float cx, float cy, float w, float h, int seed)
    {
        var s = Shape.Ellipse(cx, cy + h * 0.15f, w * 0.5f, h * 0.32f);
        int n = 5;
        for (int i = 0; i < n; i++)
        {
            // Adding a half samples the middle of five equal slots, 0.1 to 0.9, which keeps the
            // circles evenly placed about the centre.
            float t = (i + 0.5f) / n;
            float x = cx - w * 0.42f + t * w * 0.84f;
            // The sine makes the middle circle the largest, and the next line also lifts it the
            // most, so the cloud domes upwards.
            float r = h * (0.26f + 0.18f * MathF.Sin(t * MathF.PI) + 0.06f * Hash(seed, i));
            s.Add(Shape.Circle(x, cy - h * 0.05f - MathF.Sin(t * MathF.PI) * h * 0.12f, r));
        }
        return s;
    }

    private static void PuffPicture(PaintCanvas c)
    {
        var s = CloudShape(96, 84, 170, 130, 3);
        c.FillOutlined(s, Theme.White, Theme.GreyDark, 5);
        // The grey ellipse is wider than the picture itself (x -4 to 196), so the clip is what
        // turns it into shading along the cloud's underside.
        c.PushClip(s);
        c.Fill(Shape.Ellipse(96, 150, 100, 40), Theme.Grey, 0.6f);
        c.PopClip();
    }

    private static void BoomPicture(PaintCanvas c)
    {
        // Layers go from large to small (outer radii 124, 96, 62, then a disc of 26), since each
        // would hide a smaller one painted before it.
        var outer = Shape.Star(128, 128, 124, 78, 11);
        c.FillOutlined(outer, Theme.Coral, Ink, 5);
        c.Fill(Shape.Star(128, 128, 96, 60, 11, 0.15f), Theme.Orange);
        c.Fill(Shape.Star(128, 128, 62, 40, 9), Theme.GoldLight);
        c.Fill(Shape.Circle(128, 128, 26), Theme.White);
    }

    private static void MissPicture(PaintCanvas c)
    {
        var b = Shape.RoundRect(10, 14, 180, 68, 34);
        c.FillOutlined(b, Theme.Grey, Ink, 5);
        // "MISS" built of strokes so no font is needed.
        var ink = Shape.Empty();
        float x = 38, y0 = 32, y1 = 64, w = 9;
        ink.Add(Shape.Stroke([V(x, y1), V(x, y0), V(x + 14, y0 + 16), V(x + 28, y0), V(x + 28, y1)], w));
        x += 46;
        ink.Add(Shape.Stroke([V(x, y0), V(x, y1)], w));
        x += 18;
        foreach (float sx in new[] { x, x + 34 })
        {
            var sPts = new List<Vector2> { V(sx + 24, y0 + 3) };
            // Each S is two curves that meet at (sx + 12, y0 + 16), halfway down the letter, so
            // moving that point means changing both calls.
            sPts.AddRange(Cubic(sPts[0], V(sx + 10, y0 - 6), V(sx - 6, y0 + 12), V(sx + 12, y0 + 16), 10));
            sPts.AddRange(Cubic(V(sx + 12, y0 + 16), V(sx + 30, y0 + 20), V(sx + 18, y1 + 6), V(sx, y1 - 3), 10));
            ink.Add(Shape.Stroke(sPts, w));
        }
        c.Fill(ink, Theme.White);
    }

    private static void StunPicture(PaintCanvas c)
    {
        c.Fill(Shape.Stroke(ArcPoints(80, 90, 60, 22, 0, MathF.Tau, 50), 5, closed: true), Theme.Gold, 0.8f);
        for (int i = 0; i < 3; i++)
        {
            // The stars stand 120 degrees apart on an ellipse just inside the ring; the 0.4 turns
            // the whole set.
            float a = i * MathF.Tau / 3 + 0.4f;
            var s = Shape.SoftStar(80 + MathF.Cos(a) * 56, 90 + MathF.Sin(a) * 20, 20, 9, 2.5f);
            c.FillOutlined(s, Theme.Gold, Ink, 4);
        }
    }

    private static void TrapPicture(PaintCanvas c)
    {
        var board = Shape.RoundRect(18, 96, 124, 36, 10);
        Part(c, board, Theme.Wood, 5, 0.2f, 0.1f);
        // Angles from pi to tau trace the upper half, so the bow rises from the board to y 42.
        c.FillOutlined(Shape.Stroke(ArcPoints(80, 98, 50, 56, MathF.PI, MathF.Tau, 30), 8, false, false), Theme.Grey, Ink, 4);
        c.FillOutlined(Shape.Stroke([V(80, 98), V(80, 60)], 6), Theme.Grey, Ink, 3);
        var cheese = Shape.Polygon(V(56, 96), V(104, 96), V(104, 70));
        Part(c, cheese, Theme.Gold, 4, 0.2f, 0);
        c.Fill(Shape.Circle(94, 88, 4), Theme.GoldDark);
    }

    private static void SpeedPicture(PaintCanvas c)
    {
        for (int i = 0; i < 4; i++)
        {
            float y = 40 + i * 26;
            // Odd lines start 20 further right and end 10 earlier, running from x 40 to 110
            // instead of 20 to 120.
            c.FillOutlined(Shape.Stroke([V(20 + i % 2 * 20, y), V(120 - i % 2 * 10, y)], 10), Theme.Sky, Ink, 3);
        }
        Bolt(c);
    }

    private static void SlowPicture(PaintCanvas c)
    {
        var shell = Shape.Circle(90, 80, 40);
        var body = Shape.RoundRect(16, 98, 130, 28, 14).Add(Shape.Circle(30, 92, 18));
        Part(c, body, Theme.Mint, 5, 0.2f, 0);
        Part(c, shell, Theme.Wood, 5, 0.25f, 0.15f);
        var spiral = new List<Vector2>();
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f;
            float a = t * MathF.Tau * 1.6f;
            // The radius grows from 4 to 30 over 1.6 turns and so stays inside the shell's radius
            // of 40.
            spiral.Add(V(90 + MathF.Cos(a) * (4 + t * 26), 80 + MathF.Sin(a) * (4 + t * 26)));
        }
        c.Fill(Shape.Stroke(spiral, 5), Theme.WoodDark);
        c.Fill(Shape.Stroke([V(24, 80), V(18, 62)], 4), Ink);
        c.Fill(Shape.Stroke([V(34, 78), V(38, 60)], 4), Ink);
        c.Fill(Shape.Circle(24, 90, 3.5f), Ink);
    }

    private static void BandagePicture(PaintCanvas c)
    {
        // The strip and the pad are both centred on (80, 80) and turned by the same angle about
        // it, which keeps them aligned; the cross is not turned and stays upright.
        var strip = Shape.RoundRect(14, 56, 132, 48, 24).Rotated(-0.6f, V(80, 80));
        Part(c, strip, Theme.Peach, 5, 0.2f, 0);
        var pad = Shape.RoundRect(58, 60, 44, 40, 8).Rotated(-0.6f, V(80, 80));
        c.Fill(pad, Theme.Cream);
        c.Fill(Shape.Stroke([V(80, 70), V(80, 90)], 7).Add(Shape.Stroke([V(70, 80), V(90, 80)], 7)), Theme.Coral);
    }
}
