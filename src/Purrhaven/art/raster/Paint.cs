/*
 * Works out fill colours point by point. A fill first calls Transformed to carry the paint into
 * pixel space, then asks At for colours at pixel centres. Gradients reduce the point to one number
 * t, which is 0 at the start or centre and 1 at the far end or radius, and GradientPaint.Sample
 * looks t up in the sorted stops. Paints do not change after construction, so a transform can
 * return the same instance or a new one that shares the stop array.
 */
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>What a fill puts down: one colour or a gradient, in the canvas's drawing units.</summary>
public abstract class Paint
{
    /// <summary>
    /// Lets a Color stand where a Paint is expected, as FillOutlined does with its outline colour.
    /// </summary>
    public static implicit operator Paint(Color c) => new SolidPaint(c);

    /// <summary>Straight-alpha colour at a point in drawing units, as floats 0..1 (r, g, b, a).</summary>
    internal abstract Vector4 At(Vector2 p);

    /// <summary>
    /// True makes PaintCanvas.Fill read the colour once for the whole shape, so an override may
    /// return true only if At ignores the point.
    /// </summary>
    internal virtual bool IsSolid => false;

    /// <summary>
    /// After this call At expects points in the target space of m, which for a fill means pixels.
    /// </summary>
    internal Paint Transformed(Matrix3x2 m) => m.IsIdentity ? this : WithTransform(m);

    protected abstract Paint WithTransform(Matrix3x2 m);

    internal static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static Paint Linear(Vector2 from, Color a, Vector2 to, Color b) => new LinearPaint(from, to, [(0f, a), (1f, b)]);

    public static Paint Linear(float x0, float y0, Color a, float x1, float y1, Color b) =>
        Linear(new Vector2(x0, y0), a, new Vector2(x1, y1), b);

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(float y0, Color top, float y1, Color bottom) => Linear(0f, y0, top, 0f, y1, bottom);

    public static Paint LinearStops(Vector2 from, Vector2 to, params (float At, Color Color)[] stops) => new LinearPaint(from, to, stops);

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        new RadialPaint(centre, radius, 1f, [(0f, inner), (1f, outer)]);

    public static Paint Radial(float cx, float cy, float radius, Color inner, Color outer) =>
        Radial(new Vector2(cx, cy), radius, inner, outer);

    /// <summary>Radial with a vertical squash (ry = radius * squash) for soft oval shadows and glows.</summary>
    public static Paint RadialStops(Vector2 centre, float radius, float squash, params (float At, Color Color)[] stops) =>
        new RadialPaint(centre, radius, squash, stops);
}

internal sealed class SolidPaint(Color color) : Paint
{
    public Vector4 Value { get; } = ToVector(color);

    internal override bool IsSolid => true;

    internal override Vector4 At(Vector2 p) => Value;

    protected override Paint WithTransform(Matrix3x2 m) => this;
}

internal abstract class GradientPaint : Paint
{
    /// <summary>
    /// Ascending by At, with at least one entry, because Sample reads the first and last without
    /// checking.
    /// </summary>
    private readonly (float At, Vector4 C)[] _stops;

    protected GradientPaint((float At, Color Color)[] stops)
    {
        // OrderBy is stable, so two stops at the same position keep the caller's order, which
        // decides the colour on each side of a hard edge.
        _stops = stops.OrderBy(s => s.At).Select(s => (s.At, ToVector(s.Color))).ToArray();
    }

    protected GradientPaint((float At, Vector4 C)[] stops) => _stops = stops;

    protected (float At, Vector4 C)[] Stops => _stops;

    /// <summary>
    /// Clamps outside the stops and mixes between neighbours. Mixing is in straight alpha, so a
    /// fully transparent stop still adds its r, g and b: halfway from opaque white to (0, 0, 0, 0)
    /// is (0.5, 0.5, 0.5, 0.5).
    /// </summary>
    protected Vector4 Sample(float t)
    {
        if (t <= _stops[0].At)
        {
            return _stops[0].C;
        }
        for (int i = 1; i < _stops.Length; i++)
        {
            if (t <= _stops[i].At)
            {
                var (a0, c0) = _stops[i - 1];
                var (a1, c1) = _stops[i];
                // Stops closer than 1e-6 act as a jump to the later colour, which avoids dividing
                // by a gap near zero.
                float k = a1 - a0 < 1e-6f ? 1f : (t - a0) / (a1 - a0);
                return Vector4.Lerp(c0, c1, k);
            }
        }
        return _stops[^1].C;
    }
}

internal sealed class LinearPaint : GradientPaint
{
    private readonly Vector2 _from;
    private readonly Vector2 _axis;

    public LinearPaint(Vector2 from, Vector2 to, (float At, Color Color)[] stops) : base(stops)
    {
        _from = from;
        var d = to - from;
        // Dividing by the squared length makes the dot product in At equal 1 at the far end: a
        // 10-unit gradient gets an axis of length 0.1, and 5 units along gives t = 0.5. Coinciding
        // ends give a zero axis, so t is 0 everywhere.
        _axis = d / MathF.Max(d.LengthSquared(), 1e-6f);
    }

    private LinearPaint(Vector2 from, Vector2 axis, (float At, Vector4 C)[] stops) : base(stops)
    {
        _from = from;
        _axis = axis;
    }

    internal override Vector4 At(Vector2 p) => Sample(Vector2.Dot(p - _from, _axis));

    /// <summary>
    /// The far end is not stored, so it is recovered by inverting the axis: length 0.1 divided by
    /// 0.01 gives back 10 units.
    /// </summary>
    protected override Paint WithTransform(Matrix3x2 m)
    {
        // Map the two ends; the gradient stays perpendicular to its axis only for uniform scales, which is all we use.
        var to = _from + _axis / MathF.Max(_axis.LengthSquared(), 1e-12f);
        var a = Vector2.Transform(_from, m);
        var b = Vector2.Transform(to, m);
        var d = b - a;
        return new LinearPaint(a, d / MathF.Max(d.LengthSquared(), 1e-6f), Stops);
    }
}

internal sealed class RadialPaint : GradientPaint
{
    private readonly Vector2 _centre;
    private readonly float _radius;
    private readonly float _squash;

    public RadialPaint(Vector2 centre, float radius, float squash, (float At, Color Color)[] stops) : base(stops)
    {
        _centre = centre;
        _radius = radius;
        _squash = squash;
    }

    private RadialPaint(Vector2 centre, float radius, float squash, (float At, Vector4 C)[] stops) : base(stops)
    {
        _centre = centre;
        _radius = radius;
        _squash = squash;
    }

    internal override Vector4 At(Vector2 p)
    {
        var d = p - _centre;
        // Stretching y back turns the oval into a circle: with radius 10 and squash 0.5, a point 5
        // below the centre counts as 10 away, so t = 1.
        d.Y /= _squash;
        return Sample(d.Length() / _radius);
    }

    protected override Paint WithTransform(Matrix3x2 m)
    {
        // The square root of the determinant is the length scale: scaling by 2 gives determinant 4
        // and scale 2. Abs keeps the radius positive under a mirror, whose determinant is
        // negative.
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        return new RadialPaint(Vector2.Transform(_centre, m), _radius * scale, _squash, Stops);
    }
}
