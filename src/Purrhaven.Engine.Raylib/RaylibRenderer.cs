using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// Draws the engine's frame into the Raylib window. The 1080 x 1920 canvas is mapped onto the window by a 2D camera
/// (scale and offset), so everything is drawn at the window's own resolution; the space the canvas does not cover
/// stays as bars. Pictures become textures the first time they are drawn; every texture is premultiplied and
/// mipmapped, so downscaled art stays smooth and edges have no dark fringes.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>The colour of the bars around the canvas.</summary>
    public static readonly Color BarColor = new(24, 18, 20);

    private readonly Log _log;
    private readonly FontSet _fonts;
    private readonly List<Picture> _uploaded = new();
    private readonly List<Picture> _pending = new();
    private const double FadeInSeconds = 0.25;
    private double _fadesUntil;
    /// <summary>The scissor of every clip still open, innermost on top; null where none is set.</summary>
    private readonly Stack<(int X, int Y, int W, int H)?> _clips = new();

    /// <summary>The picture's own rectangle while bars show: nothing is drawn over them, whatever lies off the canvas.</summary>
    private (int X, int Y, int W, int H)? _frameClip;
    private readonly object _owner = new();
    private CanvasFit _fit;
    private string? _screenshotPath;
    private Action<bool>? _screenshotDone;

    /// <summary>Draws with the font at <paramref name="fontPath"/>; the window (and its GL context) must exist.</summary>
    public RaylibRenderer(string fontPath, Log log)
        : this(new FontSet(fontPath, log), log)
    {
    }

    internal RaylibRenderer(FontSet fonts, Log log)
    {
        _log = log;
        _fonts = fonts;
        _fit = CanvasFit.For(RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>Where the canvas sat in the window in the last frame.</summary>
    public CanvasFit Fit => _fit;

    /// <summary>Frames presented so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Draws a dim veil with a word over the finished frame (the host's pause while unfocused).</summary>
    public string? Veil { get; set; }

    /// <summary>Saves the next finished frame as PNG; <paramref name="done"/> reports whether the file was written.</summary>
    public void RequestScreenshot(string path, Action<bool>? done = null)
    {
        _screenshotPath = path;
        _screenshotDone = done;
    }

    public void BeginFrame(Color clear)
    {
        UploadFinished(fade: true);
        _fit = CanvasFit.For(RL.GetScreenWidth(), RL.GetScreenHeight());
        _clips.Clear();
        RL.BeginDrawing();
        // Without bars the clear colour is the canvas's own; with bars the canvas is painted over them.
        bool bars = _fit.Offset.X >= 0.5f || _fit.Offset.Y >= 0.5f;
        RL.ClearBackground(ToRaylib(bars ? BarColor : clear with { A = 255 }));
        RL.BeginMode2D(new Camera2D(_fit.Offset, Vector2.Zero, 0, _fit.Scale));
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        _frameClip = null;
        if (bars)
        {
            // Sprites and widgets may reach past the canvas (a rat running in, a cloud at the side); the bars stay bars.
            _frameClip = _fit.CanvasRectToWindow(new RectF(0, 0, World.CanvasWidth, World.CanvasHeight));
            Scissor(_frameClip.Value);
            RL.DrawRectangleRec(new Rectangle(0, 0, World.CanvasWidth, World.CanvasHeight), Premultiply(clear));
        }
    }

    public void DrawPicture(Picture picture, RectF dest, RectF source, Vector2 origin, float rotation, Color tint)
    {
        if (tint.A == 0)
        {
            return;
        }
        if (TextureOf(picture, ref tint) is not { } tex)
        {
            if (tint.A > 0)
            {
                DrawMissing(dest, tint);
            }
            return;
        }
        // Raylib flips a source with a negative size around its left/top edge.
        float left = MathF.Min(source.X, source.Right) * tex.Width;
        float top = MathF.Min(source.Y, source.Bottom) * tex.Height;
        var src = new Rectangle(left, top, source.Width * tex.Width, source.Height * tex.Height);
        var dst = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height);
        RL.DrawTexturePro(tex, src, dst, origin, rotation, Premultiply(tint));
    }

    public void DrawPictureSliced(Picture picture, RectF dest, float border, float borderScale, Color tint)
    {
        if (tint.A == 0)
        {
            return;
        }
        if (TextureOf(picture, ref tint) is not { } tex)
        {
            if (tint.A > 0)
            {
                DrawMissing(dest, tint);
            }
            return;
        }
        float b = Math.Clamp(border, 0, MathF.Min(tex.Width, tex.Height) / 2f);
        float d = b * borderScale;
        // Corners larger than the rectangle shrink together so the shape never folds over.
        float fit = MathF.Min(1, MathF.Min(dest.Width / MathF.Max(2 * d, 1e-3f), dest.Height / MathF.Max(2 * d, 1e-3f)));
        d *= fit;
        float[] xs = [dest.X, dest.X + d, dest.Right - d, dest.Right];
        float[] ys = [dest.Y, dest.Y + d, dest.Bottom - d, dest.Bottom];
        float bu = b / tex.Width, bv = b / tex.Height;
        float[] us = [0, bu, 1 - bu, 1];
        float[] vs = [0, bv, 1 - bv, 1];
        var c = Premultiply(tint);
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row])
                {
                    continue;
                }
                Quad(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawPictureRadial(Picture picture, RectF dest, float amount, bool clockwise, Color tint)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (tint.A == 0 || amount <= 0)
        {
            return;
        }
        if (amount >= 1)
        {
            DrawPicture(picture, dest, RectF.Unit, Vector2.Zero, 0, tint);
            return;
        }
        var tex = TextureOf(picture, ref tint);
        if (tint.A == 0)
        {
            return;
        }
        var points = RadialOutline(amount, clockwise);
        var c = Premultiply(tint);
        // Each triangle goes in as a quad with its last corner doubled: Raylib's batch keeps a texture only
        // across quads, the way it draws its own triangles.
        Rlgl.CheckRenderBatchLimit(points.Count * 4);
        Rlgl.SetTexture(tex?.Id ?? RL.GetShapesTexture().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var center = new Vector2(0.5f, 0.5f);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            // Raylib culls faces that run clockwise on screen; keep each one counter-clockwise.
            float cross = (a.X - center.X) * (b.Y - center.Y) - (a.Y - center.Y) * (b.X - center.X);
            if (cross > 0)
            {
                (a, b) = (b, a);
            }
            Vertex(dest, center, tex is not null);
            Vertex(dest, a, tex is not null);
            Vertex(dest, b, tex is not null);
            Vertex(dest, b, tex is not null);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawRectangle(RectF dest, Color color)
    {
        if (color.A == 0)
        {
            return;
        }
        RL.DrawRectangleRec(new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Premultiply(color));
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (color.A == 0 || text.Length == 0 || size <= 0)
        {
            return;
        }
        _fonts.Draw(text, position, size, size * _fit.Scale, Premultiply(color));
    }

    public Vector2 MeasureText(string text, float size) => _fonts.Measure(text, size);

    public void BeginClip(RectF area)
    {
        var outer = CurrentClip;
        if (outer is null && area.X <= 0 && area.Y <= 0 && area.Right >= World.CanvasWidth && area.Bottom >= World.CanvasHeight)
        {
            // A clip to the whole canvas (a full-screen camera) changes nothing; a scissor would only split the batch.
            _clips.Push(null);
            return;
        }
        var r = _fit.CanvasRectToWindow(area);
        if (outer is { } o)
        {
            int x0 = Math.Max(r.X, o.X), y0 = Math.Max(r.Y, o.Y);
            int x1 = Math.Min(r.X + r.Width, o.X + o.W), y1 = Math.Min(r.Y + r.Height, o.Y + o.H);
            r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        _clips.Push(r);
        if (r != outer)
        {
            Scissor(r);
        }
    }

    public void EndClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }
        var ended = _clips.Pop();
        var outer = CurrentClip;
        if (ended == outer)
        {
            return;
        }
        if (outer is { } o)
        {
            Scissor(o);
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    /// <summary>The scissor in force: the innermost open clip's, else the picture's own.</summary>
    private (int X, int Y, int W, int H)? CurrentClip => _clips.Count > 0 ? _clips.Peek() : _frameClip;

    private static void Scissor((int X, int Y, int W, int H) r) => RL.BeginScissorMode(r.X, r.Y, r.W, r.H);

    public void EndFrame()
    {
        while (_clips.Count > 0)
        {
            EndClip();
        }
        if (Veil is { } word)
        {
            RL.DrawRectangleRec(new Rectangle(0, 0, World.CanvasWidth, World.CanvasHeight), Premultiply(new Color(20, 12, 16, 150)));
            var size = _fonts.Measure(word, 96);
            DrawText(word, new Vector2((World.CanvasWidth - size.X) / 2, World.CanvasHeight / 2 - 48), 96, Color.White);
        }
        if (_frameClip is not null)
        {
            _frameClip = null;
            RL.EndScissorMode();
        }
        RL.EndBlendMode();
        RL.EndMode2D();
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            var done = _screenshotDone;
            _screenshotDone = null;
            done?.Invoke(SaveScreenshot(path));
        }
        RL.EndDrawing();
        FramesPresented++;
        _fonts.RefreshGlyphs();
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Rlgl.DrawRenderBatchActive();
            RImage image = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(image, path);
            RL.UnloadImage(image);
            if (!ok)
            {
                _log.Error($"Could not write the screenshot {path}.");
            }
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    // ---- textures ----

    /// <summary>
    /// Paints, on worker threads, every picture the next frame of <paramref name="world"/> will draw that has no
    /// texture yet, and uploads here those finished within <paramref name="deadline"/> (null: waits for all). The host
    /// calls it for the first frame and after each scene load, so a new screen's pictures are painted side by side
    /// instead of one after another (painters are plain functions of their look and share no state). A picture still
    /// painting at the deadline draws as nothing until its worker is done, then fades in; it is uploaded on this thread
    /// between frames. A picture that fails here is left to the usual lazy path.
    /// </summary>
    public void Prepare(World world, TimeSpan? deadline = null)
    {
        var collector = new PictureCollector(this);
        world.Render(collector);
        var todo = collector.Pictures.Where(p => !(p.BackendHandle is TextureEntry e && e.Owner == _owner)).ToArray();
        if (todo.Length == 0)
        {
            return;
        }
        // Largest first, so the slowest painters start before the workers are all busy.
        Array.Sort(todo, (a, b) => ((long)b.Width * b.Height).CompareTo((long)a.Width * a.Height));
        var tasks = new Task[todo.Length];
        for (int i = 0; i < todo.Length; i++)
        {
            var picture = todo[i];
            var task = Task.Run(() => PaintOffThread(picture));
            picture.BackendHandle = new TextureEntry(_owner, task);
            _pending.Add(picture);
            tasks[i] = task;
        }
        if (deadline is { } wait)
        {
            Task.WaitAll(tasks, wait);
        }
        else
        {
            Task.WaitAll(tasks);
        }
        UploadFinished(fade: false);
    }

    private static MipChain? PaintOffThread(Picture picture)
    {
        try
        {
            return MipChain.Make(picture.Paint());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null; // painted again (and reported) on the main thread when drawn
        }
    }

    /// <summary>False while a picture handed to the workers is not on the GPU yet or is still fading in.</summary>
    public bool Settled => _pending.Count == 0 && RL.GetTime() >= _fadesUntil;

    /// <summary>Uploads the pictures whose workers are done; those that come late fade in from now.</summary>
    private void UploadFinished(bool fade)
    {
        if (_pending.Count == 0)
        {
            return;
        }
        double now = RL.GetTime();
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var picture = _pending[i];
            if (picture.BackendHandle is not TextureEntry { Painting: { IsCompleted: true } task })
            {
                continue;
            }
            _pending.RemoveAt(i);
            if (!task.IsCompletedSuccessfully || task.Result is not { } chain)
            {
                picture.BackendHandle = null; // failed: the lazy path paints it again and says why
                continue;
            }
            picture.BackendHandle = new TextureEntry(_owner, Upload(chain), fade ? now : null);
            if (fade)
            {
                _fadesUntil = now + FadeInSeconds;
            }
            _uploaded.Add(picture);
        }
    }

    /// <summary>Walks a frame without drawing, noting the pictures it would draw.</summary>
    private sealed class PictureCollector(RaylibRenderer measurer) : IRenderer
    {
        public HashSet<Picture> Pictures { get; } = new();

        public void BeginFrame(Color clear)
        {
        }

        public void DrawPicture(Picture picture, RectF dest, RectF source, Vector2 origin, float rotation, Color tint) => Pictures.Add(picture);

        public void DrawPictureSliced(Picture picture, RectF dest, float border, float borderScale, Color tint) => Pictures.Add(picture);

        public void DrawPictureRadial(Picture picture, RectF dest, float amount, bool clockwise, Color tint) => Pictures.Add(picture);

        public void DrawRectangle(RectF dest, Color color)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color)
        {
        }

        public void BeginClip(RectF area)
        {
        }

        public void EndClip()
        {
        }

        public void EndFrame()
        {
        }

        public Vector2 MeasureText(string text, float size) => measurer.MeasureText(text, size);
    }

    private sealed class TextureEntry
    {
        public TextureEntry(object owner, Texture2D? texture, double? shownAt = null)
        {
            Owner = owner;
            Texture = texture;
            ShownAt = shownAt;
        }

        public TextureEntry(object owner, Task<MipChain?> painting)
        {
            Owner = owner;
            Painting = painting;
        }

        public object Owner { get; }

        public Texture2D? Texture { get; }

        /// <summary>Still on a worker: draws as nothing until it is uploaded.</summary>
        public Task<MipChain?>? Painting { get; }

        /// <summary>When a picture that came late was uploaded (it fades in from then); null when it was there in time.</summary>
        public double? ShownAt { get; set; }
    }

    /// <summary>
    /// The picture's texture, painting it now if nobody has. While its worker still paints it the tint's alpha becomes 0
    /// (draw nothing); while it fades in, the alpha is scaled.
    /// </summary>
    private Texture2D? TextureOf(Picture picture, ref Color tint)
    {
        if (picture.BackendHandle is TextureEntry entry && entry.Owner == _owner)
        {
            if (entry.Painting is not null)
            {
                tint = tint with { A = 0 };
                return null;
            }
            if (entry.ShownAt is { } shown)
            {
                float k = (float)((RL.GetTime() - shown) / FadeInSeconds);
                if (k >= 1)
                {
                    entry.ShownAt = null;
                }
                else
                {
                    tint = tint with { A = (byte)(tint.A * Math.Max(0, k)) };
                }
            }
            return entry.Texture;
        }
        Texture2D? texture = null;
        try
        {
            texture = Upload(picture.Paint());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error($"Could not paint the picture {picture.Id}: {e.Message}");
        }
        picture.BackendHandle = new TextureEntry(_owner, texture);
        _uploaded.Add(picture);
        return texture;
    }

    /// <summary>Makes a premultiplied, mipmapped texture from straight-alpha pixels.</summary>
    public static Texture2D Upload(PixelImage pixels) => Upload(MipChain.Make(pixels));

    private static Texture2D Upload(MipChain chain)
    {
        Texture2D texture;
        fixed (byte* p = chain.Data)
        {
            var image = new RImage
            {
                Data = p,
                Width = chain.Width,
                Height = chain.Height,
                Mipmaps = chain.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// A picture ready for the GPU: premultiplied RGBA with every smaller level down to 1 x 1, made on the CPU
    /// (any thread). Premultiplying before averaging keeps the edges of downscaled art free of dark fringes, and
    /// it spares the driver's own mipmap pass, which software GL does slowly.
    /// </summary>
    private sealed class MipChain
    {
        private MipChain(int width, int height, int levels, byte[] data)
        {
            Width = width;
            Height = height;
            Levels = levels;
            Data = data;
        }

        public int Width { get; }

        public int Height { get; }

        public int Levels { get; }

        public byte[] Data { get; }

        public static MipChain Make(PixelImage pixels)
        {
            int w = pixels.Width, h = pixels.Height;
            int levels = 1, total = w * h * 4;
            for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
            {
                lw = Math.Max(1, lw / 2);
                lh = Math.Max(1, lh / 2);
                total += lw * lh * 4;
            }
            var data = new byte[total];
            var src = pixels.Pixels;
            for (int i = 0; i < w * h * 4; i += 4)
            {
                int a = src[i + 3];
                data[i] = (byte)((src[i] * a + 127) / 255);
                data[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
                data[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
                data[i + 3] = (byte)a;
            }
            int from = 0, sw = w, sh = h;
            int to = w * h * 4;
            for (int level = 1; level < levels; level++)
            {
                int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
                for (int y = 0; y < dh; y++)
                {
                    int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                    for (int x = 0; x < dw; x++)
                    {
                        int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                        int a = from + (y0 * sw + x0) * 4, b = from + (y0 * sw + x1) * 4;
                        int c = from + (y1 * sw + x0) * 4, d = from + (y1 * sw + x1) * 4;
                        int o = to + (y * dw + x) * 4;
                        for (int k = 0; k < 4; k++)
                        {
                            data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) / 4);
                        }
                    }
                }
                from = to;
                to += dw * dh * 4;
                sw = dw;
                sh = dh;
            }
            return new MipChain(w, h, levels, data);
        }
    }

    private void DrawMissing(RectF dest, Color tint)
    {
        // A picture that could not be made still shows where it belongs.
        DrawRectangle(dest, new Color(230, 200, 190, 255).Multiply(tint));
    }

    // ---- helpers ----

    private static RColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    private static RColor Premultiply(Color c) => c.A == 255
        ? new RColor(c.R, c.G, c.B, c.A)
        : new RColor((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        // Counter-clockwise on screen, as Raylib draws its own quads.
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
    }

    private static void Vertex(RectF dest, Vector2 unit, bool textured)
    {
        if (textured)
        {
            Rlgl.TexCoord2f(unit.X, unit.Y);
        }
        else
        {
            var r = RL.GetShapesTextureRectangle();
            Rlgl.TexCoord2f(r.X / RL.GetShapesTexture().Width, r.Y / RL.GetShapesTexture().Height);
        }
        Rlgl.Vertex2f(dest.X + unit.X * dest.Width, dest.Y + unit.Y * dest.Height);
    }

    /// <summary>
    /// The edge of the swept part of a unit square, from 12 o'clock round by <paramref name="amount"/> of a turn:
    /// the start point, every corner passed, and the end point (0..1 coordinates, y down).
    /// </summary>
    public static List<Vector2> RadialOutline(float amount, bool clockwise)
    {
        var points = new List<Vector2> { new(0.5f, 0f) };
        float end = Math.Clamp(amount, 0, 1) * 360f;
        // Corners sit at 45, 135, 225 and 315 degrees clockwise from the top.
        for (float corner = 45; corner < end; corner += 90)
        {
            points.Add(PointAt(corner, clockwise));
        }
        points.Add(PointAt(end, clockwise));
        return points;
    }

    private static Vector2 PointAt(float degrees, bool clockwise)
    {
        float rad = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(rad) * (clockwise ? 1 : -1);
        float dy = -MathF.Cos(rad);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx / m * 0.5f, 0.5f + dy / m * 0.5f);
    }

    public void Dispose()
    {
        foreach (var picture in _uploaded)
        {
            if (picture.BackendHandle is TextureEntry { Texture: { } tex } entry && entry.Owner == _owner)
            {
                RL.UnloadTexture(tex);
            }
            picture.BackendHandle = null;
        }
        _uploaded.Clear();
        foreach (var picture in _pending)
        {
            picture.BackendHandle = null; // its worker's pixels are simply dropped
        }
        _pending.Clear();
        _fonts.Dispose();
    }
}
