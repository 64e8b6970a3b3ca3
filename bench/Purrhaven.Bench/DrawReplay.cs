/*
 * Renders a world once into a recorder that keeps the draw calls as a list, then replays that list
 * through direct Raylib calls as often as asked. `Record` collects the calls, and the constructor
 * uploads one texture for each picture used and loads the font, so a Raylib window must be open by
 * then. `Frame` walks the list in recorded order and hands each call to `Draw`, which keeps a
 * stack of nested scissors. The area and texture-change figures come from the same list without
 * drawing. `Dispose` releases the textures and font, and must run while the window is still open.
 */
using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Purrhaven.Bench;

/// <summary>
/// One frame of the game's draw calls, recorded once and replayed as a hand-written Raylib game would draw them: every
/// picture from a texture of its own (the same pixels, painted at the size the game paints them), each call straight to
/// Raylib in the order the game made it, with the same rectangles, turns, tints and scissors.
/// </summary>
internal sealed class DrawReplay : IDisposable
{
    private readonly List<Call> _calls;
    private readonly Dictionary<Picture, Texture2D> _textures = new();
    private readonly Font _font;
    private readonly Engine.Color _clear;
    /// <summary>
    /// Open scissors in window pixels, each already cut to the one around it, so the top entry is
    /// the area in force.
    /// </summary>
    private readonly Stack<(int X, int Y, int W, int H)?> _clips = new();

    private DrawReplay(List<Call> calls, Engine.Color clear, string fontPath, float canvasScale)
    {
        _calls = calls;
        _clear = clear;
        // A picture may be drawn at several sizes but gets one texture, so the largest share wins:
        // shares of 0.3 and 0.8 give 0.8. The first lookup of a picture yields 0.
        var shares = new Dictionary<Picture, float>();
        foreach (var c in calls)
        {
            if (c.Picture is { } p)
            {
                // A sliced picture's corners follow its border scale, not its destination, so that
                // sets the share, capped at 1: 0.5 on a canvas scale of 1.5 gives 0.75.
                float share = c.Kind == Kind.Sliced ? MathF.Min(1f, c.BorderScale * canvasScale) : PictureLoader.Share(p, c.Dest, c.Source, canvasScale);
                shares[p] = MathF.Max(share, shares.GetValueOrDefault(p));
            }
        }
        foreach (var (picture, share) in shares)
        {
            _textures[picture] = RaylibRenderer.Upload(picture.PaintAt(PictureLoader.ScaleFor(share)));
        }
        // Null and 0 ask Raylib for its default character set. Glyphs are rasterised once at 64
        // pixels and scaled to each text's size, hence the bilinear filter.
        _font = RL.LoadFontEx(fontPath, 64, null, 0);
        RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Records one frame of <paramref name="world"/> (drawing nothing) and gets its replay ready.</summary>
    public static DrawReplay Record(World world, string fontPath, float canvasScale)
    {
        // The recorder passes text measuring on to the world's own measurer, so anything laid out
        // by text size during recording gets that measurer's figures.
        var recorder = new Recorder(world.TextMeasurer);
        world.Render(recorder);
        return new DrawReplay(recorder.Calls, recorder.Clear, fontPath, canvasScale);
    }

    /// <summary>The area a frame of <paramref name="world"/> covers with pictures and rectangles, in canvas units².</summary>
    public static double AreaOf(World world)
    {
        // Only records, so unlike `Record` it loads no texture or font here.
        var recorder = new Recorder(world.TextMeasurer);
        world.Render(recorder);
        return recorder.Calls.Sum(AreaOf);
    }

    /// <summary>Calls recorded, and those that draw a picture.</summary>
    public (int Calls, int Pictures) Counts => (_calls.Count, _calls.Count(c => c.Picture is not null));

    /// <summary>The area the replay covers with pictures and rectangles, in canvas units².</summary>
    public double Area => _calls.Sum(AreaOf);

    /// <summary>How often a frame of the replay changes texture (text and rectangles counted as textures of their own).</summary>
    public int TextureChanges
    {
        get
        {
            int changes = 0;
            object? last = null;
            foreach (var c in _calls)
            {
                // Clips give null, so they neither count nor forget the last texture. Picture A,
                // clip, A, rectangle, A makes 3 changes: the first A, the rectangle, and A again.
                object? now = c.Kind switch
                {
                    Kind.Text => _font.Texture.Id,
                    Kind.Rect => "shapes",
                    Kind.Clip or Kind.EndClip => null,
                    _ => c.Picture,
                };
                if (now is not null && !Equals(now, last))
                {
                    changes++;
                    last = now;
                }
            }
            return changes;
        }
    }

    /// <summary>
    /// Overlaps count twice and clipped parts count in full. A 100 x 50 radial at 0.25 adds 1250;
    /// text and clips add 0.
    /// </summary>
    private static double AreaOf(Call c) => c.Kind switch
    {
        Kind.Picture or Kind.Sliced or Kind.Rect => Math.Abs((double)c.Dest.Width * c.Dest.Height),
        Kind.Radial => Math.Abs((double)c.Dest.Width * c.Dest.Height) * Math.Clamp(c.Amount, 0, 1),
        _ => 0,
    };

    /// <summary>Draws the recorded frame into the window.</summary>
    public void Frame(CanvasFit fit)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new RColor(_clear.R, _clear.G, _clear.B, (byte)255));
        RL.BeginMode2D(new Camera2D(fit.Offset, Vector2.Zero, 0, fit.Scale));
        // This mode adds source colours without multiplying them by alpha, which is why `Draw`
        // premultiplies each tint first.
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        _clips.Clear();
        foreach (var c in _calls)
        {
            Draw(c, fit);
        }
        // Scissor state outlives a frame in Raylib, so a clip left open in the recording must be
        // dropped here or it would cut the next frame's clear and drawing.
        while (_clips.Count > 0)
        {
            _clips.Pop();
        }
        RL.EndScissorMode();
        RL.EndBlendMode();
        RL.EndMode2D();
        RL.EndDrawing();
    }

    private void Draw(in Call c, CanvasFit fit)
    {
        var tint = Premultiply(c.Tint);
        switch (c.Kind)
        {
            case Kind.Picture:
            {
                var tex = _textures[c.Picture!];
                // A negative source width or height means a mirrored picture. Raylib wants the
                // smaller edge plus the negative size: X 1 with width -1 becomes left 0 and a
                // width of minus the whole texture.
                float left = MathF.Min(c.Source.X, c.Source.Right) * tex.Width;
                float top = MathF.Min(c.Source.Y, c.Source.Bottom) * tex.Height;
                var src = new Rectangle(left, top, c.Source.Width * tex.Width, c.Source.Height * tex.Height);
                // Raylib puts the origin point at the rectangle's position, so the origin is added
                // back: X 100 with origin 20 passes 120, and the unturned left edge lands on 100.
                var dst = new Rectangle(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y, c.Dest.Width, c.Dest.Height);
                RL.DrawTexturePro(tex, src, dst, c.Origin, c.Rotation, tint);
                break;
            }
            case Kind.Sliced:
                DrawSliced(c, _textures[c.Picture!], tint);
                break;
            case Kind.Radial:
                DrawRadial(c, _textures[c.Picture!], tint);
                break;
            case Kind.Rect:
                RL.DrawRectangleRec(new Rectangle(c.Dest.X, c.Dest.Y, c.Dest.Width, c.Dest.Height), tint);
                break;
            case Kind.Text:
                RL.DrawTextEx(_font, c.Text!, new Vector2(c.Dest.X, c.Dest.Y), c.Amount, 0, tint);
                break;
            case Kind.Clip:
            {
                // Scissors ignore the 2D camera, so the canvas area is converted to window pixels
                // here, while the other calls stay in canvas units.
                var r = fit.CanvasRectToWindow(c.Dest);
                (int X, int Y, int W, int H) clip = (r.X, r.Y, r.Width, r.Height);
                if (_clips.Count > 0 && _clips.Peek() is { } o)
                {
                    // Raylib holds one scissor at a time, so nesting is worked out by hand: 80 to
                    // 130 inside 0 to 100 leaves 80 to 100. Areas that don't meet get size 0 and
                    // hide what follows.
                    int x0 = Math.Max(clip.X, o.X), y0 = Math.Max(clip.Y, o.Y);
                    int x1 = Math.Min(clip.X + clip.W, o.X + o.W), y1 = Math.Min(clip.Y + clip.H, o.Y + o.H);
                    clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
                _clips.Push(clip);
                RL.BeginScissorMode(clip.X, clip.Y, clip.W, clip.H);
                break;
            }
            case Kind.EndClip:
                if (_clips.Count > 0)
                {
                    _clips.Pop();
                }
                // Beginning the inner scissor replaced the outer one, so the outer must be set
                // again; with none left, clipping is turned off.
                if (_clips.Count > 0 && _clips.Peek() is { } outer)
                {
                    RL.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
                }
                else
                {
                    RL.EndScissorMode();
                }
                break;
        }
    }

    /// <summary>Nine pieces, each its own call: corners at their size, edges and middle stretched.</summary>
    private static void DrawSliced(in Call c, Texture2D tex, RColor tint)
    {
        var dest = c.Dest;
        // Texture pixels per unit of picture width. For a picture 100 wide on a 50 pixel texture
        // this is 0.5, so a border of 20 covers 10 texture pixels (`b`) and, at border scale 1, 20
        // canvas units (`d`).
        float texel = tex.Width / (float)c.Picture!.Width;
        float b = Math.Clamp(c.Border * texel, 0, MathF.Min(tex.Width, tex.Height) / 2f);
        float d = b / texel * c.BorderScale;
        // Shrinks the corners when two don't fit: with `d` 20 and a width of 30 the factor is 0.75
        // and `d` becomes 15. The 1e-3 floor avoids dividing by zero when there is no border.
        float fit = MathF.Min(1, MathF.Min(dest.Width / MathF.Max(2 * d, 1e-3f), dest.Height / MathF.Max(2 * d, 1e-3f)));
        d *= fit;
        float[] xs = [dest.X, dest.X + d, dest.Right - d, dest.Right];
        float[] ys = [dest.Y, dest.Y + d, dest.Bottom - d, dest.Bottom];
        float[] us = [0, b, tex.Width - b, tex.Width];
        float[] vs = [0, b, tex.Height - b, tex.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Columns or rows without extent are skipped, such as the middle when the corners
                // meet, or the corners themselves when the border is 0.
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row])
                {
                    continue;
                }
                RL.DrawTexturePro(tex, new Rectangle(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]),
                    new Rectangle(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]), Vector2.Zero, 0, tint);
            }
        }
    }

    /// <summary>The swept part as triangles through Raylib's batch (it has no call of its own for it).</summary>
    private static void DrawRadial(in Call c, Texture2D tex, RColor tint)
    {
        // The outline points are fractions of the picture, so the same point serves as texture
        // coordinate and, scaled by `dest`, as position.
        var points = RaylibRenderer.RadialOutline(c.Amount, c.Clockwise);
        var dest = c.Dest;
        var center = new Vector2(0.5f, 0.5f);
        // Makes room in the batch before it begins; each neighbouring pair of points needs four
        // vertices, so this is slightly more than enough.
        Rlgl.CheckRenderBatchLimit(points.Count * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            // Raylib culls back faces, so each triangle must run counter-clockwise on screen. With
            // Y down a positive cross product is clockwise: (0.5, 0) to (1, 0) gives 0.25, so the
            // two are swapped.
            float cross = (a.X - center.X) * (b.Y - center.Y) - (a.Y - center.Y) * (b.X - center.X);
            if (cross > 0)
            {
                (a, b) = (b, a);
            }
            // Quads take four vertices, so the last point is repeated to collapse each one into a
            // triangle.
            foreach (var p in (ReadOnlySpan<Vector2>)[center, a, b, b])
            {
                Rlgl.TexCoord2f(p.X, p.Y);
                Rlgl.Vertex2f(dest.X + p.X * dest.Width, dest.Y + p.Y * dest.Height);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Adding 127 rounds to the nearest value: 201 at alpha 100 gives 20227 / 255 = 79, where plain
    /// division would give 78.
    /// </summary>
    private static RColor Premultiply(Engine.Color c) => c.A == 255
        ? new RColor(c.R, c.G, c.B, c.A)
        : new RColor((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            RL.UnloadTexture(texture);
        }
        // With the lookup emptied, a later `Frame` would fail on its first picture, so the replay
        // must not be drawn after this.
        _textures.Clear();
        RL.UnloadFont(_font);
    }

    private enum Kind
    {
        Picture,
        Sliced,
        Radial,
        Rect,
        Text,
        Clip,
        EndClip,
    }

    /// <summary>One recorded call; <see cref="Amount"/> is the fill of a radial picture and the size of a text.</summary>
    private readonly record struct Call(Kind Kind, Picture? Picture, RectF Dest, Engine.Color Tint)
    {
        /// <summary>
        /// Calls that set no source, such as a radial recorded as full, show the whole picture.
        /// </summary>
        public RectF Source { get; init; } = RectF.Unit;

        public Vector2 Origin { get; init; }

        public float Rotation { get; init; }

        public float Border { get; init; }

        public float BorderScale { get; init; }

        public float Amount { get; init; }

        public bool Clockwise { get; init; }

        public string? Text { get; init; }
    }

    /// <summary>Keeps every call of a frame as it was made; draws nothing.</summary>
    private sealed class Recorder(ITextMeasurer measurer) : IRenderer
    {
        /// <summary>
        /// The replay keeps this very list, not a copy, so a recorder must not render again once
        /// its calls are handed over.
        /// </summary>
        public List<Call> Calls { get; } = new();

        public Engine.Color Clear { get; private set; }

        public void BeginFrame(Engine.Color clear)
        {
            Calls.Clear();
            _clips.Clear();
            Clear = clear;
        }

        public void DrawPicture(Picture picture, RectF dest, RectF source, Vector2 origin, float rotation, Engine.Color tint)
        {
            // Fully transparent calls are left out, here and in the other draw methods, so they
            // add nothing to the counts or areas either.
            if (tint.A > 0)
            {
                Calls.Add(new Call(Kind.Picture, picture, dest, tint) { Source = source, Origin = origin, Rotation = rotation });
            }
        }

        public void DrawPictureSliced(Picture picture, RectF dest, float border, float borderScale, Engine.Color tint)
        {
            if (tint.A > 0)
            {
                Calls.Add(new Call(Kind.Sliced, picture, dest, tint) { Border = border, BorderScale = borderScale });
            }
        }

        public void DrawPictureRadial(Picture picture, RectF dest, float amount, bool clockwise, Engine.Color tint)
        {
            if (tint.A > 0 && amount > 0)
            {
                // A full sweep is the whole picture, so it is replayed as one plain call; 0.4
                // stays radial.
                var kind = amount >= 1 ? Kind.Picture : Kind.Radial;
                Calls.Add(new Call(kind, picture, dest, tint) { Amount = amount, Clockwise = clockwise });
            }
        }

        public void DrawRectangle(RectF dest, Engine.Color color)
        {
            if (color.A > 0)
            {
                Calls.Add(new Call(Kind.Rect, null, dest, color));
            }
        }

        public void DrawText(string text, Vector2 position, float size, Engine.Color color)
        {
            if (color.A > 0 && text.Length > 0 && size > 0)
            {
                // The position travels in the rectangle's corner, and the width of 0 is never read
                // when drawing.
                Calls.Add(new Call(Kind.Text, null, new RectF(position.X, position.Y, 0, size), color) { Text = text, Amount = size });
            }
        }

        /// <summary>
        /// One flag for each open clip, telling `EndClip` whether its beginning was recorded.
        /// Inside a recorded clip every nested one is recorded too, so the pairs in the list match.
        /// </summary>
        private readonly Stack<bool> _clips = new();

        public void BeginClip(RectF area)
        {
            // A clip to the whole canvas changes nothing (the game sets no scissor for it either).
            bool real = _clips.Contains(true) || area.X > 0 || area.Y > 0 || area.Right < World.CanvasWidth || area.Bottom < World.CanvasHeight;
            _clips.Push(real);
            if (real)
            {
                Calls.Add(new Call(Kind.Clip, null, area, default));
            }
        }

        public void EndClip()
        {
            // An end without a beginning is ignored, and so is the end of a clip that was skipped.
            if (_clips.Count > 0 && _clips.Pop())
            {
                Calls.Add(new Call(Kind.EndClip, null, default, default));
            }
        }

        public void EndFrame()
        {
        }

        public Vector2 MeasureText(string text, float size) => measurer.MeasureText(text, size);
    }
}
