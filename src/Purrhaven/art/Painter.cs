using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>
/// Draws every picture of the game. Registration only records ids, sizes and pivots; each picture is
/// painted the first time a drawing backend asks for it.
/// </summary>
public static partial class Painter
{
    private static Color Ink => Theme.Outline;

    /// <summary>Registers a picture painted on a fresh canvas of its size (or of a fraction of it for a small window).</summary>
    private static void Reg(PictureLibrary lib, string id, int w, int h, Action<PaintCanvas> draw, Vector2? pivot = null)
    {
        Picture? picture = null;
        picture = lib.Register(id, w, h, scale => PaintNow(picture!.SizeAt(scale), scale, draw), pivot);
    }

    /// <summary>Paints one picture now (used by registration, tools and tests).</summary>
    public static PixelImage PaintNow(int w, int h, Action<PaintCanvas> draw) => PaintNow((w, h), 1f, draw);

    /// <summary>Paints on a canvas of <paramref name="size"/> pixels, the drawing scaled by <paramref name="scale"/>: every
    /// painter draws in the units of its full size, so a smaller canvas gets the same picture with its edges anti-aliased
    /// at the size it is shown.</summary>
    private static PixelImage PaintNow((int W, int H) size, float scale, Action<PaintCanvas> draw)
    {
        var c = new PaintCanvas(size.W, size.H);
        if (scale < 1f)
        {
            c.Scale(scale);
        }
        draw(c);
        return c.ToImage();
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Points along a quadratic curve (excluding the start point).</summary>
    private static IEnumerable<Vector2> Quad(Vector2 a, Vector2 ctrl, Vector2 b, int n = 16)
    {
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            yield return u * u * a + 2 * u * t * ctrl + t * t * b;
        }
    }

    /// <summary>Points along a cubic curve (excluding the start point).</summary>
    private static IEnumerable<Vector2> Cubic(Vector2 a, Vector2 c1, Vector2 c2, Vector2 b, int n = 20)
    {
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            yield return u * u * u * a + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * b;
        }
    }

    /// <summary>A curve through the start, the control and the end point as a list (start included).</summary>
    private static List<Vector2> Curve(Vector2 a, Vector2 ctrl, Vector2 b, int n = 16)
    {
        var l = new List<Vector2> { a };
        l.AddRange(Quad(a, ctrl, b, n));
        return l;
    }

    /// <summary>Points of an arc around a centre, angles in radians (screen: clockwise from +x).</summary>
    private static List<Vector2> ArcPoints(float cx, float cy, float rx, float ry, float from, float to, int n = 24)
    {
        var l = new List<Vector2>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float a = from + (to - from) * i / n;
            l.Add(new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry));
        }
        return l;
    }

    /// <summary>A closed shape from a smooth loop of cubic segments through the given points (Catmull-Rom).</summary>
    private static Shape Blob(IReadOnlyList<Vector2> pts, float tension = 0.5f)
    {
        var outPts = new List<Vector2>();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            var c1 = p1 + (p2 - p0) * (tension / 3f);
            var c2 = p2 - (p3 - p1) * (tension / 3f);
            outPts.Add(p1);
            foreach (var q in Cubic(p1, c1, c2, p2, 12))
            {
                outPts.Add(q);
            }
            outPts.RemoveAt(outPts.Count - 1);
        }
        return Shape.Polygon(outPts);
    }

    /// <summary>
    /// The house style for one part: deep outline, flat fill, a light sheen across the top and a
    /// soft shade along the bottom, both kept inside the part.
    /// </summary>
    private static void Part(PaintCanvas c, Shape s, Color fill, float outline, float sheen = 0.25f, float shade = 0.12f)
    {
        c.FillOutlined(s, fill, Ink, outline);
        if (sheen <= 0f && shade <= 0f)
        {
            return;
        }
        var (x0, y0, x1, y1) = s.Bounds();
        c.PushClip(s);
        if (shade > 0f)
        {
            float h = y1 - y0;
            c.Fill(Shape.Ellipse((x0 + x1) / 2, y1 + h * 0.35f, (x1 - x0) * 0.75f, h * 0.55f), Theme.Shade(fill, -0.35f), shade * 2.2f);
        }
        if (sheen > 0f)
        {
            float w = x1 - x0, h = y1 - y0;
            c.Fill(Shape.Ellipse(x0 + w * 0.36f, y0 + h * 0.2f, w * 0.26f, h * 0.11f, -0.25f), Color.White, sheen * 1.6f);
        }
        c.PopClip();
    }

    /// <summary>A flat outlined part without shading.</summary>
    private static void Flat(PaintCanvas c, Shape s, Color fill, float outline) => c.FillOutlined(s, fill, Ink, outline);

    private static void Stroke(PaintCanvas c, IReadOnlyList<Vector2> pts, float w, Color col) => c.Fill(Shape.Stroke(pts, w), col);

    /// <summary>A deterministic hash in 0..1 for scattering decorations without a random source.</summary>
    private static float Hash(int a, int b = 0)
    {
        uint h = (uint)a * 374761393u + (uint)b * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private static int HashOf(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char ch in s)
            {
                h = h * 31 + ch;
            }
            return h;
        }
    }

    /// <summary>Parses a "#RRGGBB" look colour, with a fallback for a malformed one so painting never fails.</summary>
    private static Color Hex(string? hex, Color fallback)
    {
        if (string.IsNullOrWhiteSpace(hex))
        {
            return fallback;
        }
        var s = hex.Trim().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !s.All(Uri.IsHexDigit))
        {
            return fallback;
        }
        return Color.Hex(s);
    }
}
