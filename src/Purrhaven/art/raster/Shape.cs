using System.Numerics;

namespace Purrhaven.Art;

/// <summary>
/// A filled area made of closed contours. Every contour is stored counter-clockwise in screen terms
/// (positive winding), so overlapping contours add up and the rasterizer clamps them to one: adding
/// shapes is a union. <see cref="Cut"/> stores reversed contours, which punch holes into what lies under them.
/// </summary>
public sealed class Shape
{
    private readonly List<Vector2[]> _contours = [];

    public IReadOnlyList<Vector2[]> Contours => _contours;

    public bool IsEmpty => _contours.Count == 0;

    /// <summary>Chord length used when curves are flattened, in the shape's own units.</summary>
    public const float CurveStep = 1.5f;

    public static Shape Empty() => new();

    public static Shape Polygon(IReadOnlyList<Vector2> points) => new Shape().AddContour(points, positive: true);

    public static Shape Polygon(params Vector2[] points) => Polygon((IReadOnlyList<Vector2>)points);

    public static Shape Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static Shape Circle(Vector2 c, float r) => Ellipse(c.X, c.Y, r, r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry, float rotation = 0f)
    {
        int n = Segments(MathF.Max(rx, ry), MathF.Tau);
        var pts = new Vector2[n];
        float cr = MathF.Cos(rotation), sr = MathF.Sin(rotation);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float x = MathF.Cos(a) * rx, y = MathF.Sin(a) * ry;
            pts[i] = new Vector2(cx + x * cr - y * sr, cy + x * sr + y * cr);
        }
        return Polygon(pts);
    }

    public static Shape Rect(float x, float y, float w, float h) =>
        Polygon(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h));

    public static Shape RoundRect(float x, float y, float w, float h, float r)
    {
        r = MathF.Max(0f, MathF.Min(r, MathF.Min(w, h) / 2f));
        if (r <= 0.01f)
        {
            return Rect(x, y, w, h);
        }
        var pts = new List<Vector2>();
        void Corner(float cx, float cy, float from)
        {
            int n = Math.Max(4, Segments(r, MathF.PI / 2));
            for (int i = 0; i <= n; i++)
            {
                float a = from + MathF.PI / 2 * i / n;
                pts.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
        }
        Corner(x + w - r, y + r, -MathF.PI / 2);
        Corner(x + w - r, y + h - r, 0f);
        Corner(x + r, y + h - r, MathF.PI / 2);
        Corner(x + r, y + r, MathF.PI);
        return Polygon(pts);
    }

    /// <summary>A pie slice or a ring sector between two angles (radians, clockwise on screen from +x).</summary>
    public static Shape Arc(float cx, float cy, float rOuter, float rInner, float from, float to)
    {
        int n = Math.Max(2, Segments(rOuter, MathF.Abs(to - from)));
        var pts = new List<Vector2>();
        for (int i = 0; i <= n; i++)
        {
            float a = from + (to - from) * i / n;
            pts.Add(new Vector2(cx + MathF.Cos(a) * rOuter, cy + MathF.Sin(a) * rOuter));
        }
        if (rInner <= 0f)
        {
            pts.Add(new Vector2(cx, cy));
        }
        else
        {
            for (int i = n; i >= 0; i--)
            {
                float a = from + (to - from) * i / n;
                pts.Add(new Vector2(cx + MathF.Cos(a) * rInner, cy + MathF.Sin(a) * rInner));
            }
        }
        return Polygon(pts);
    }

    /// <summary>A ring (annulus).</summary>
    public static Shape Ring(float cx, float cy, float rOuter, float rInner) =>
        Circle(cx, cy, rOuter).Cut(Circle(cx, cy, rInner));

    /// <summary>A regular star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(float cx, float cy, float rOuter, float rInner, int points = 5, float rotation = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = -MathF.PI / 2 + rotation + MathF.PI * i / points;
            float r = i % 2 == 0 ? rOuter : rInner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    /// <summary>A star with rounded tips: the sharp star grown by a stroke of the given radius.</summary>
    public static Shape SoftStar(float cx, float cy, float rOuter, float rInner, float round, int points = 5)
    {
        var s = Star(cx, cy, rOuter - round, rInner - round * 0.4f, points);
        return s.Grow(round);
    }

    /// <summary>A thick line through the points with round joins and caps.</summary>
    public static Shape Stroke(IReadOnlyList<Vector2> points, float width, bool closed = false, bool roundCaps = true)
    {
        var s = new Shape();
        s.AddStroke(points, width / 2f, closed, roundCaps);
        return s;
    }

    public static Shape Line(Vector2 a, Vector2 b, float width) => Stroke([a, b], width);

    public static Shape Line(float x0, float y0, float x1, float y1, float width) =>
        Stroke([new Vector2(x0, y0), new Vector2(x1, y1)], width);

    /// <summary>A heart centred on (cx, cy), about 2r wide.</summary>
    public static Shape Heart(float cx, float cy, float r)
    {
        var pts = new List<Vector2>();
        const int n = 120;
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts.Add(new Vector2(cx + x * r / 16f, cy - (y + 2f) * r / 16f));
        }
        return Polygon(pts);
    }

    /// <summary>Union with another shape.</summary>
    public Shape Add(Shape other)
    {
        _contours.AddRange(other._contours);
        return this;
    }

    /// <summary>Removes the other shape's area from whatever this shape covers once (holes, bites).</summary>
    public Shape Cut(Shape other)
    {
        foreach (var c in other._contours)
        {
            var r = (Vector2[])c.Clone();
            Array.Reverse(r);
            _contours.Add(r);
        }
        return this;
    }

    /// <summary>This shape grown outward by <paramref name="d"/> on every side (round corners): the base of outlines.</summary>
    public Shape Grow(float d)
    {
        var s = new Shape();
        // Holes keep their reversed contour; the stroke along their edge shrinks them by the same amount.
        foreach (var c in _contours)
        {
            s._contours.Add(c);
            s.AddStroke(c, d, closed: true, roundCaps: false);
        }
        return s;
    }

    public Shape Transformed(Matrix3x2 m)
    {
        var s = new Shape();
        bool flips = m.M11 * m.M22 - m.M12 * m.M21 < 0f;
        foreach (var c in _contours)
        {
            var t = new Vector2[c.Length];
            for (int i = 0; i < c.Length; i++)
            {
                t[i] = Vector2.Transform(c[i], m);
            }
            if (flips)
            {
                Array.Reverse(t);
            }
            s._contours.Add(t);
        }
        return s;
    }

    public Shape Translated(float dx, float dy) => Transformed(Matrix3x2.CreateTranslation(dx, dy));

    public Shape Rotated(float radians, Vector2 centre) => Transformed(Matrix3x2.CreateRotation(radians, centre));

    public Shape Scaled(float sx, float sy, Vector2 centre) => Transformed(Matrix3x2.CreateScale(sx, sy, centre));

    /// <summary>Mirror across the vertical line x = <paramref name="axisX"/>.</summary>
    public Shape MirroredX(float axisX) => Transformed(Matrix3x2.CreateScale(-1f, 1f, new Vector2(axisX, 0f)));

    public Shape Copy()
    {
        var s = new Shape();
        s._contours.AddRange(_contours);
        return s;
    }

    public (float MinX, float MinY, float MaxX, float MaxY) Bounds()
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in _contours)
        {
            foreach (var p in c)
            {
                x0 = MathF.Min(x0, p.X);
                y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X);
                y1 = MathF.Max(y1, p.Y);
            }
        }
        return (x0, y0, x1, y1);
    }

    internal static int Segments(float radius, float sweep) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) * MathF.Max(radius, 0.5f) / CurveStep), 3, 720);

    internal static float SignedArea(IReadOnlyList<Vector2> c)
    {
        float a = 0f;
        for (int i = 0, j = c.Count - 1; i < c.Count; j = i++)
        {
            a += c[j].X * c[i].Y - c[i].X * c[j].Y;
        }
        return a / 2f;
    }

    private Shape AddContour(IReadOnlyList<Vector2> points, bool positive)
    {
        if (points.Count < 3)
        {
            return this;
        }
        var arr = points.ToArray();
        if ((SignedArea(arr) >= 0f) != positive)
        {
            Array.Reverse(arr);
        }
        _contours.Add(arr);
        return this;
    }

    private void AddStroke(IReadOnlyList<Vector2> pts, float hw, bool closed, bool roundCaps)
    {
        int n = pts.Count;
        if (n == 0 || hw <= 0f)
        {
            return;
        }
        if (n == 1)
        {
            Add(Circle(pts[0], hw));
            return;
        }
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-5f)
            {
                continue;
            }
            var nrm = new Vector2(-d.Y, d.X) / len * hw;
            AddContour([a + nrm, b + nrm, b - nrm, a - nrm], positive: true);
        }
        // Joins: a pie wedge on the outer side of each bend closes the gap between two segment quads.
        int first = closed ? 0 : 1, last = closed ? n - 1 : n - 2;
        for (int i = first; i <= last; i++)
        {
            var p = pts[i];
            var prev = pts[(i - 1 + n) % n];
            var next = pts[(i + 1) % n];
            var d0 = p - prev;
            var d1 = next - p;
            if (d0.LengthSquared() < 1e-10f || d1.LengthSquared() < 1e-10f)
            {
                continue;
            }
            float a0 = MathF.Atan2(d0.Y, d0.X), a1 = MathF.Atan2(d1.Y, d1.X);
            float turn = a1 - a0;
            while (turn > MathF.PI) turn -= MathF.Tau;
            while (turn < -MathF.PI) turn += MathF.Tau;
            if (MathF.Abs(turn) < 1e-4f)
            {
                continue;
            }
            // The outer side is to the right of travel for a left turn and to the left for a right turn.
            float side = turn > 0 ? -1f : 1f;
            float s0 = a0 + side * MathF.PI / 2;
            AddFan(p, hw, s0, turn);
        }
        if (!closed && roundCaps)
        {
            var d0 = pts[1] - pts[0];
            float a0 = MathF.Atan2(d0.Y, d0.X);
            AddFan(pts[0], hw, a0 + MathF.PI / 2, MathF.PI);
            var d1 = pts[n - 1] - pts[n - 2];
            float a1 = MathF.Atan2(d1.Y, d1.X);
            AddFan(pts[n - 1], hw, a1 - MathF.PI / 2, MathF.PI);
        }
    }

    private void AddFan(Vector2 c, float r, float from, float sweep)
    {
        int m = Math.Max(2, Segments(r, sweep));
        var fan = new Vector2[m + 2];
        fan[0] = c;
        for (int k = 0; k <= m; k++)
        {
            float a = from + sweep * k / m;
            fan[k + 1] = new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
        }
        AddContour(fan, positive: true);
    }
}
