/*
 * Paints shapes and other canvases into a float pixel buffer. Fill moves shape and paint into
 * pixel space with the current transform; Coverage turns the shape's edges into rows of coverage
 * and passes them to a callback that blends the pixels. PushClip uses the same path to store
 * coverage in a mask, which Fill and Draw multiply in. Coverage works in scratch buffers shared by
 * the whole canvas, so a callback must not start another fill or clip. Transforms and clips have
 * separate stacks, and each push needs its own matching pop.
 */
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>
/// A painting surface. Shapes are filled with exact area coverage per pixel (the signed-area
/// accumulation used by font rasterizers), so every edge is anti-aliased at 1x without
/// supersampling. Colours are kept premultiplied in floats and turned into straight RGBA bytes at the end.
/// </summary>
public sealed class PaintCanvas
{
    /// <summary>
    /// Four floats per pixel, row by row from the top; r, g and b are already multiplied by alpha.
    /// </summary>
    private readonly float[] _rgba;
    private readonly Stack<Matrix3x2> _transforms = new();
    /// <summary>
    /// Holds the clip that was in force before each PushClip; null means there was none.
    /// </summary>
    private readonly Stack<ClipMask?> _clips = new();
    /// <summary>
    /// Signed coverage changes for the current shape, kept between calls and only ever enlarged.
    /// Its row length differs from shape to shape, so old contents mean nothing to the next call.
    /// </summary>
    private float[] _acc = [];
    /// <summary>
    /// First and last cells touched in each row of the accumulator, so Coverage can skip the
    /// untouched parts.
    /// </summary>
    private int[] _rowMin = [];
    private int[] _rowMax = [];
    private ClipMask? _clip;
    private Matrix3x2 _m = Matrix3x2.Identity;

    public PaintCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        }
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    /// <summary>A canvas holding a copy of a finished picture (to compose pictures from pictures).</summary>
    public static PaintCanvas FromImage(PixelImage image)
    {
        var c = new PaintCanvas(image.Width, image.Height);
        var px = image.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            // Colour under zero alpha is lost here, since it is multiplied by 0.
            float a = px[i + 3] / 255f;
            c._rgba[i] = px[i] / 255f * a;
            c._rgba[i + 1] = px[i + 1] / 255f * a;
            c._rgba[i + 2] = px[i + 2] / 255f * a;
            c._rgba[i + 3] = a;
        }
        return c;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The current drawing transform (drawing units to pixels).</summary>
    public Matrix3x2 Transform
    {
        get => _m;
        set => _m = value;
    }

    /// <summary>
    /// Saves the transform only; clips are not affected.
    /// </summary>
    public void Save() => _transforms.Push(_m);

    /// <summary>
    /// Throws InvalidOperationException when there is no matching Save.
    /// </summary>
    public void Restore() => _m = _transforms.Pop();

    /// <summary>
    /// The new step goes on the left of the product, so it acts on coordinates before the earlier
    /// ones. After Translate(10, 0) and then Scale(2), x = 3 becomes 6 and then 16. Scale, Rotate
    /// and MirrorX follow the same rule.
    /// </summary>
    public void Translate(float dx, float dy) => _m = Matrix3x2.CreateTranslation(dx, dy) * _m;

    public void Scale(float s) => _m = Matrix3x2.CreateScale(s) * _m;

    public void Scale(float sx, float sy) => _m = Matrix3x2.CreateScale(sx, sy) * _m;

    public void Rotate(float radians, Vector2 centre) => _m = Matrix3x2.CreateRotation(radians, centre) * _m;

    /// <summary>Mirror the drawing across the vertical line x = <paramref name="axisX"/> (in drawing units).</summary>
    public void MirrorX(float axisX) => _m = Matrix3x2.CreateScale(-1f, 1f, new Vector2(axisX, 0f)) * _m;

    /// <summary>Limits later fills to the shape (intersected with any clip already in force) until <see cref="PopClip"/>.</summary>
    public void PushClip(Shape shape)
    {
        // The mask is fixed in pixels now, so later transform changes do not move the clip.
        var t = shape.Transformed(_m);
        var (fx0, fy0, fx1, fy1) = t.Bounds();
        int x0 = Math.Clamp((int)MathF.Floor(fx0), 0, Width), y0 = Math.Clamp((int)MathF.Floor(fy0), 0, Height);
        int x1 = Math.Clamp((int)MathF.Ceiling(fx1) + 1, 0, Width), y1 = Math.Clamp((int)MathF.Ceiling(fy1) + 1, 0, Height);
        if (_clip is not null)
        {
            x0 = Math.Max(x0, _clip.X0);
            y0 = Math.Max(y0, _clip.Y0);
            x1 = Math.Min(x1, _clip.X0 + _clip.W);
            y1 = Math.Min(y1, _clip.Y0 + _clip.H);
        }
        // If the boxes do not overlap, the mask has zero size, its At returns 0 everywhere, and
        // nothing is drawn until PopClip.
        var mask = new ClipMask(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        var prev = _clip;
        Coverage(t, (y, rx0, rx1, row) =>
        {
            // Coverage limits rows to the canvas and not to the outer clip, so rows and columns
            // outside the mask box have to be skipped here.
            for (int x = Math.Max(rx0, mask.X0); x < Math.Min(rx1, mask.X0 + mask.W); x++)
            {
                if (y >= mask.Y0 && y < mask.Y0 + mask.H)
                {
                    float v = row[x - rx0];
                    // Multiplying by the outer clip makes this mask complete by itself, so drawing
                    // looks only at the innermost one. Two edges that each half cover a pixel
                    // leave 0.25.
                    mask.Data[(y - mask.Y0) * mask.W + x - mask.X0] = prev is null ? v : v * prev.At(x, y);
                }
            }
        });
        _clips.Push(_clip);
        _clip = mask;
    }

    /// <summary>A clip's coverage over its bounding box; everything outside the box is clipped away.</summary>
    private sealed class ClipMask(int x0, int y0, int w, int h)
    {
        public int X0 { get; } = x0;

        public int Y0 { get; } = y0;

        public int W { get; } = w;

        public int H { get; } = h;

        public float[] Data { get; } = new float[w * h];

        /// <summary>
        /// Takes canvas pixel coordinates, not positions within the box.
        /// </summary>
        public float At(int x, int y) =>
            x < X0 || y < Y0 || x >= X0 + W || y >= Y0 + H ? 0f : Data[(y - Y0) * W + x - X0];
    }

    public void PopClip() => _clip = _clips.Pop();

    public void Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        if (shape.IsEmpty || opacity <= 0f)
        {
            return;
        }
        var p = paint.Transformed(_m);
        var clip = _clip;
        var solid = p.IsSolid ? p.At(default) : default;
        Coverage(shape.Transformed(_m), (y, x0, x1, row) =>
        {
            int o = y * Width;
            for (int x = x0; x < x1; x++)
            {
                float cov = row[x - x0] * opacity;
                if (clip is not null)
                {
                    cov *= clip.At(x, y);
                }
                // Coverage this low is about an eighth of one byte step, too faint to be worth
                // blending.
                if (cov <= 0.0005f)
                {
                    continue;
                }
                // The paint is already in pixel space, so gradients are read at the pixel's
                // centre.
                var c = p.IsSolid ? solid : p.At(new Vector2(x + 0.5f, y + 0.5f));
                float a = c.W * cov;
                int i = (o + x) * 4;
                float k = 1f - a;
                // Source-over blending: the straight colour is multiplied by its alpha, and what
                // lies below keeps the share 1 - a. White at half coverage over opaque black gives
                // 0.5 in r, g and b, and alpha 0.5 + 1 * 0.5 = 1.
                _rgba[i] = c.X * a + _rgba[i] * k;
                _rgba[i + 1] = c.Y * a + _rgba[i + 1] * k;
                _rgba[i + 2] = c.Z * a + _rgba[i + 2] * k;
                _rgba[i + 3] = a + _rgba[i + 3] * k;
            }
        });
    }

    /// <summary>Fills the shape with an outline of width <paramref name="outline"/> drawn around it (outside).</summary>
    public void FillOutlined(Shape shape, Paint fill, Color outlineColor, float outline)
    {
        if (outline > 0f)
        {
            // The grown shape also covers the inside, so a translucent fill lets the outline
            // colour show through. Growth happens before the transform: an outline of 3 under
            // Scale(2) is 6 pixels wide.
            Fill(shape.Grow(outline), outlineColor);
        }
        Fill(shape, fill);
    }

    /// <summary>Draws a stroke along the points.</summary>
    public void Stroke(IReadOnlyList<Vector2> points, float width, Paint paint, bool closed = false) =>
        Fill(Shape.Stroke(points, width, closed), paint);

    /// <summary>Fills the whole canvas (within any clip).</summary>
    public void Clear(Paint paint)
    {
        Save();
        // With the identity transform the rectangle matches the canvas and a gradient's
        // coordinates are read as pixels. The paint is blended like any fill, so a translucent one
        // keeps part of the old picture.
        _m = Matrix3x2.Identity;
        Fill(Shape.Rect(0, 0, Width, Height), paint);
        Restore();
    }

    /// <summary>Composites another canvas at a pixel offset with a scale (box-filtered when shrinking).</summary>
    public void Draw(PaintCanvas src, float x, float y, float scale = 1f, float opacity = 1f)
    {
        int dw = (int)MathF.Ceiling(src.Width * scale), dh = (int)MathF.Ceiling(src.Height * scale);
        int ox = (int)MathF.Floor(x), oy = (int)MathF.Floor(y);
        for (int dy = 0; dy < dh; dy++)
        {
            int ty = oy + dy;
            if (ty < 0 || ty >= Height)
            {
                continue;
            }
            for (int dx = 0; dx < dw; dx++)
            {
                int tx = ox + dx;
                if (tx < 0 || tx >= Width)
                {
                    continue;
                }
                // Maps the centre of the target pixel back to the source. At scale 0.5 the first
                // pixel lands on 1 with a box of side 2, so it averages source pixels 0 and 1 in
                // each direction.
                var c = src.SampleBox((dx + 0.5f) / scale, (dy + 0.5f) / scale, 1f / scale);
                float a = c.W * opacity;
                if (a <= 0f)
                {
                    continue;
                }
                if (_clip is not null)
                {
                    a *= _clip.At(tx, ty);
                }
                // The source colour is already premultiplied, so it needs only the factor from
                // opacity and clip: source alpha 0.5 at opacity 0.5 gives a = 0.25 and f = 0.5.
                float f = a / MathF.Max(c.W, 1e-6f);
                int i = (ty * Width + tx) * 4;
                float k = 1f - a;
                _rgba[i] = c.X * f + _rgba[i] * k;
                _rgba[i + 1] = c.Y * f + _rgba[i + 1] * k;
                _rgba[i + 2] = c.Z * f + _rgba[i + 2] * k;
                _rgba[i + 3] = a + _rgba[i + 3] * k;
            }
        }
    }

    /// <summary>The finished picture in straight-alpha RGBA bytes.</summary>
    public PixelImage ToImage()
    {
        var img = new PixelImage(Width, Height);
        var px = img.Pixels;
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            float a = _rgba[i + 3];
            // Alpha up to half a byte step is left as the new image has it, which also keeps the
            // division below away from zero.
            if (a <= 0.5f / 255f)
            {
                continue;
            }
            // Undoes the premultiplication, because the image stores straight alpha.
            float inv = 1f / a;
            px[i] = ToByte(_rgba[i] * inv);
            px[i + 1] = ToByte(_rgba[i + 1] * inv);
            px[i + 2] = ToByte(_rgba[i + 2] * inv);
            px[i + 3] = ToByte(a);
        }
        return img;
    }

    /// <summary>Premultiplied colour averaged over a square of side <paramref name="size"/> centred at (x, y).</summary>
    private Vector4 SampleBox(float cx, float cy, float size)
    {
        // At full size or enlarged, the nearest pixel is taken with no smoothing; the margin of
        // 0.01 absorbs rounding in 1 / scale.
        if (size <= 1.01f)
        {
            int x = (int)cx, y = (int)cy;
            if (x < 0 || y < 0 || x >= Width || y >= Height)
            {
                return default;
            }
            int i = (y * Width + x) * 4;
            return new Vector4(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
        // Takes in each pixel the box touches, with equal weight, and trims the box to the canvas.
        // Averaging premultiplied values keeps transparent pixels from tinting the result.
        int x0 = Math.Max(0, (int)MathF.Floor(cx - size / 2)), x1 = Math.Min(Width, (int)MathF.Ceiling(cx + size / 2));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - size / 2)), y1 = Math.Min(Height, (int)MathF.Ceiling(cy + size / 2));
        var sum = Vector4.Zero;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * Width + x) * 4;
                sum += new Vector4(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
                n++;
            }
        }
        // Divides by the pixels actually read, so a box trimmed at the border does not fade.
        return n == 0 ? default : sum / n;
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 becomes 127.5, then 128. The clamp catches
    /// values slightly outside 0..1.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Receives one row, with x1 exclusive and row[0] belonging to x0. The array is reused for the
    /// next row and may be longer than x1 - x0, so read it before returning and do not keep it.
    /// </summary>
    private delegate void RowSink(int y, int x0, int x1, float[] row);

    /// <summary>
    /// Computes per-pixel coverage of a shape in pixel coordinates and hands it row by row to <paramref name="sink"/>.
    /// Only the shape's bounding box (clipped to the canvas) is touched.
    /// </summary>
    private void Coverage(Shape shape, RowSink sink)
    {
        var (fx0, fy0, fx1, fy1) = shape.Bounds();
        int bx0 = Math.Max(0, (int)MathF.Floor(fx0)), by0 = Math.Max(0, (int)MathF.Floor(fy0));
        int bx1 = Math.Min(Width, (int)MathF.Ceiling(fx1) + 1), by1 = Math.Min(Height, (int)MathF.Ceiling(fy1) + 1);
        if (bx1 <= bx0 || by1 <= by0)
        {
            return;
        }
        int bw = bx1 - bx0, bh = by1 - by0;
        // Two spare cells per row: an edge on the right border x = bw writes to cells bw and bw +
        // 1, which would otherwise spill into the next row.
        int stride = bw + 2;
        int need = stride * bh;
        if (_acc.Length < need)
        {
            _acc = new float[need];
        }
        else
        {
            Array.Clear(_acc, 0, need);
        }
        if (_rowMin.Length < bh)
        {
            _rowMin = new int[bh];
            _rowMax = new int[bh];
        }
        // These start values mark a row as untouched: hi comes out as 0, below lo, and the row is
        // skipped.
        Array.Fill(_rowMin, int.MaxValue, 0, bh);
        Array.Fill(_rowMax, -1, 0, bh);
        foreach (var c in shape.Contours)
        {
            // Starting j at the last point adds the edge that closes the contour.
            for (int i = 0, j = c.Length - 1; i < c.Length; j = i++)
            {
                var a = c[j];
                var b = c[i];
                ClippedLine(a.X - bx0, a.Y - by0, b.X - bx0, b.Y - by0, bw, bh, stride);
            }
        }
        var row = new float[bw + 1];
        for (int y = 0; y < bh; y++)
        {
            // Cells left of the first touched one hold no winding, and right of the last one the winding is back to zero.
            int lo = _rowMin[y], hi = Math.Min(bw, _rowMax[y] + 1);
            if (hi <= lo)
            {
                continue;
            }
            float acc = 0f;
            int o = y * stride;
            bool any = false;
            for (int x = lo; x < hi; x++)
            {
                // Each cell holds the change in coverage from the pixel on its left, so the
                // running sum is the winding at this pixel.
                acc += _acc[o + x];
                // Contours with positive area sum to negative values in this accumulator, hence
                // the sign change. The clamp then makes overlaps a union (2 becomes 1), while a
                // reversed contour brings 1 down to 0 and shows nothing by itself.
                float v = -acc;
                v = v < 0f ? 0f : v > 1f ? 1f : v;
                row[x - lo] = v;
                any |= v > 0f;
            }
            if (any)
            {
                sink(by0 + y, bx0 + lo, bx0 + hi, row);
            }
        }
    }

    // Splits a line at x = 0 and x = w so the accumulator only ever sees x in [0, w]: the parts outside
    // become vertical runs on the border, which keeps the winding right for everything inside.
    private void ClippedLine(float x0, float y0, float x1, float y1, int w, int h, int stride)
    {
        // At most four split points: both ends plus one crossing at each border.
        Span<float> ts = stackalloc float[4];
        int n = 0;
        ts[n++] = 0f;
        float dx = x1 - x0;
        if (MathF.Abs(dx) > 1e-9f)
        {
            float t = (0f - x0) / dx;
            if (t > 0f && t < 1f) ts[n++] = t;
            t = (w - x0) / dx;
            if (t > 0f && t < 1f) ts[n++] = t;
        }
        ts[n++] = 1f;
        // A line running right to left meets x = w before x = 0, so the crossings must be swapped
        // to keep the pieces in order.
        if (n == 4 && ts[1] > ts[2])
        {
            (ts[1], ts[2]) = (ts[2], ts[1]);
        }
        float dy = y1 - y0;
        for (int k = 0; k + 1 < n; k++)
        {
            // Clamping flattens the outside pieces onto the border but keeps their height. With w
            // = 20, a line from (-5, 0) to (5, 10) becomes a vertical run at x = 0 for y 0 to 5,
            // then the visible part.
            float ax = Math.Clamp(x0 + dx * ts[k], 0f, w), ay = y0 + dy * ts[k];
            float bx = Math.Clamp(x0 + dx * ts[k + 1], 0f, w), by = y0 + dy * ts[k + 1];
            AccumulateLine(ax, ay, bx, by, h, stride);
        }
    }

    private void AccumulateLine(float x0, float y0, float x1, float y1, int h, int stride)
    {
        // A horizontal edge does not change the winding, and skipping it avoids a division by zero
        // below.
        if (MathF.Abs(y0 - y1) <= 1e-7f)
        {
            return;
        }
        float dir;
        if (y0 < y1)
        {
            // Edges are walked from top to bottom; dir remembers the original direction, which
            // gives the deposit its sign.
            dir = 1f;
        }
        else
        {
            dir = -1f;
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
        }
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        if (y0 < 0f)
        {
            // Moves x along the edge to where it enters the top row: with y0 = -2 and a slope of
            // 0.5, x grows by 1.
            x -= y0 * dxdy;
        }
        int ys = Math.Max(0, (int)y0);
        int ye = Math.Min(h, (int)MathF.Ceiling(y1));
        var a = _acc;
        for (int y = ys; y < ye; y++)
        {
            int line = y * stride;
            // Height of the edge within this row: an edge from y = 0.25 to 2 has 0.75 in row 0 and
            // 1 in row 1.
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            float xa = x < xnext ? x : xnext, xb = x < xnext ? xnext : x;
            float xaf = MathF.Floor(xa);
            int xai = (int)xaf;
            float xbc = MathF.Ceiling(xb);
            int xbi = (int)xbc;
            if (xai < _rowMin[y])
            {
                _rowMin[y] = xai;
            }
            // The cell at xbi + 1 can be written when the edge stands exactly on a pixel border,
            // so it counts as touched.
            if (xbi + 1 > _rowMax[y])
            {
                _rowMax[y] = xbi + 1;
            }
            if (xbi <= xai + 1)
            {
                // The edge stays within one pixel column, so its mean x splits the deposit between
                // this cell and the next. An upward edge at x = 0.25 over a full row adds -0.75
                // and -0.25, giving coverage 0.75 here and 1 to the right.
                float xmf = 0.5f * (x + xnext) - xaf;
                a[line + xai] += d - d * xmf;
                a[line + xai + 1] += d * xmf;
            }
            else
            {
                // The edge crosses several columns; s is the share of its height spent per column.
                // From x = 0.5 to 2.5 with d = 1, s is 0.5, both a0 and am are 0.0625, and the
                // deposits are 0.0625, 0.4375, 0.4375 and 0.0625. They must total d, or the error
                // would run on to the right along the row.
                float s = 1f / (xb - xa);
                float xf0 = xa - xaf;
                float a0 = 0.5f * s * (1f - xf0) * (1f - xf0);
                float xf1 = xb - xbc + 1f;
                float am = 0.5f * s * xf1 * xf1;
                a[line + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    a[line + xai + 1] += d * (1f - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - xf0);
                    a[line + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++)
                    {
                        // Columns crossed completely each raise the running sum by the same
                        // amount.
                        a[line + xi] += d * s;
                    }
                    float a2 = a1 + (xbi - xai - 3) * s;
                    a[line + xbi - 1] += d * (1f - a2 - am);
                }
                a[line + xbi] += d * am;
            }
            x = xnext;
        }
    }
}
