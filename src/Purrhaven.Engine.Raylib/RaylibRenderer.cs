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
/// mipmapped, so downscaled art stays smooth and edges have no dark fringes. Pictures up to a quarter of a page go into
/// shared atlas pages and the draws between two scissor changes are grouped by texture where that changes no pixel, so a
/// busy stage changes texture a handful of times a frame instead of at nearly every sprite (<c>PURRHAVEN_ATLAS=0</c>
/// draws every picture from its own texture, in the order drawn, to compare against). On a screen change those shown
/// least lately are let go while the textures are over their budget, and made again (from the picture cache) when shown
/// again.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>The colour of the bars around the canvas.</summary>
    public static readonly Color BarColor = new(24, 18, 20);

    private readonly Log _log;
    private readonly FontSet _fonts;
    private readonly DrawQueue _queue = new();
    private readonly AtlasPages? _atlas;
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
        var shapes = RL.GetShapesTextureRectangle();
        var shapesTexture = RL.GetShapesTexture();
        _queue.SetWhite(shapesTexture.Id, (shapes.X + shapes.Width / 2) / shapesTexture.Width, (shapes.Y + shapes.Height / 2) / shapesTexture.Height);
        if (Environment.GetEnvironmentVariable(AtlasSwitch) == "0")
        {
            _queue.Grouping = false;
            _log.Info("Pictures are drawn without atlases, in the order drawn.");
        }
        else
        {
            _atlas = AtlasPages.TryCreate(_queue);
            if (_atlas is null)
            {
                _log.Info("Pictures are drawn without atlases: the GL functions they need were not found.");
            }
        }
    }

    /// <summary>The environment variable that, set to 0, draws every picture from a texture of its own.</summary>
    public const string AtlasSwitch = "PURRHAVEN_ATLAS";

    /// <summary>Whether pictures go into atlas pages in this window.</summary>
    public bool UsesAtlases => _atlas is not null;

    /// <summary>Texture changes the last finished frame handed to the GPU.</summary>
    public int TextureChanges { get; private set; }

    /// <summary>The workers that make the pictures (and the cache they use).</summary>
    internal PictureLoader Loader { get; set; } = new(null);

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
            DrawRectangle(new RectF(0, 0, World.CanvasWidth, World.CanvasHeight), clear);
        }
    }

    public void DrawPicture(Picture picture, RectF dest, RectF source, Vector2 origin, float rotation, Color tint)
    {
        if (tint.A == 0)
        {
            return;
        }
        if (TextureOf(picture, PictureLoader.Share(picture, dest, source, _fit.Scale), ref tint) is not { } sprite)
        {
            if (tint.A > 0)
            {
                DrawMissing(dest, tint);
            }
            return;
        }
        // Only the part of the rectangle where the picture is not clear is drawn (the same pixels, fewer blended).
        var (fx0, fx1) = Shown(source.X, source.Width, sprite.Visible.X, sprite.Visible.Right);
        var (fy0, fy1) = Shown(source.Y, source.Height, sprite.Visible.Y, sprite.Visible.Bottom);
        if (fx1 <= fx0 || fy1 <= fy0)
        {
            return;
        }
        // A source with a negative size is mirrored: its start edge is drawn at the rectangle's left (top) edge.
        float u0 = sprite.U(source.X + fx0 * source.Width), u1 = sprite.U(source.X + fx1 * source.Width);
        float v0 = sprite.V(source.Y + fy0 * source.Height), v1 = sprite.V(source.Y + fy1 * source.Height);
        float w = dest.Width, h = dest.Height;
        _queue.Begin(sprite.Texture, Premultiply(tint));
        if (rotation == 0)
        {
            _queue.Quad(dest.X + fx0 * w, dest.Y + fy0 * h, dest.X + fx1 * w, dest.Y + fy1 * h, u0, v0, u1, v1);
        }
        else
        {
            // Turned about the origin, with Raylib's own corner arithmetic.
            float x = dest.X + origin.X, y = dest.Y + origin.Y;
            float l = -origin.X + fx0 * w, r = -origin.X + fx1 * w, t = -origin.Y + fy0 * h, b = -origin.Y + fy1 * h;
            float sin = MathF.Sin(rotation * (MathF.PI / 180f)), cos = MathF.Cos(rotation * (MathF.PI / 180f));
            _queue.Vertex(x + l * cos - t * sin, y + l * sin + t * cos, u0, v0);
            _queue.Vertex(x + l * cos - b * sin, y + l * sin + b * cos, u0, v1);
            _queue.Vertex(x + r * cos - b * sin, y + r * sin + b * cos, u1, v1);
            _queue.Vertex(x + r * cos - t * sin, y + r * sin + t * cos, u1, v0);
        }
        _queue.End();
    }

    public void DrawPictureSliced(Picture picture, RectF dest, float border, float borderScale, Color tint)
    {
        if (tint.A == 0)
        {
            return;
        }
        if (TextureOf(picture, MathF.Min(1f, borderScale * _fit.Scale), ref tint) is not { } sprite)
        {
            if (tint.A > 0)
            {
                DrawMissing(dest, tint);
            }
            return;
        }
        // The border is given in pixels of the full-size picture; the texture may have been painted smaller.
        float texel = sprite.Width / (float)picture.Width;
        float b = Math.Clamp(border * texel, 0, MathF.Min(sprite.Width, sprite.Height) / 2f);
        float d = b / texel * borderScale;
        // Corners larger than the rectangle shrink together so the shape never folds over.
        float fit = MathF.Min(1, MathF.Min(dest.Width / MathF.Max(2 * d, 1e-3f), dest.Height / MathF.Max(2 * d, 1e-3f)));
        d *= fit;
        float[] xs = [dest.X, dest.X + d, dest.Right - d, dest.Right];
        float[] ys = [dest.Y, dest.Y + d, dest.Bottom - d, dest.Bottom];
        float bu = b / sprite.Width, bv = b / sprite.Height;
        float[] us = [sprite.U(0), sprite.U(bu), sprite.U(1 - bu), sprite.U(1)];
        float[] vs = [sprite.V(0), sprite.V(bv), sprite.V(1 - bv), sprite.V(1)];
        _queue.Begin(sprite.Texture, Premultiply(tint));
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row])
                {
                    continue;
                }
                _queue.Quad(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1]);
            }
        }
        _queue.End();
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
        var sprite = TextureOf(picture, PictureLoader.Share(picture, dest, RectF.Unit, _fit.Scale), ref tint);
        if (tint.A == 0)
        {
            return;
        }
        var points = RadialOutline(amount, clockwise);
        // Each triangle goes in as a quad with its last corner doubled: Raylib's batch keeps a texture only
        // across quads, the way it draws its own triangles. A picture that could not be made fills with its tint.
        _queue.Begin(sprite?.Texture ?? 0, Premultiply(tint));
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
            Vertex(dest, center, sprite);
            Vertex(dest, a, sprite);
            Vertex(dest, b, sprite);
            Vertex(dest, b, sprite);
        }
        _queue.End();
    }

    public void DrawRectangle(RectF dest, Color color)
    {
        if (color.A == 0)
        {
            return;
        }
        _queue.Begin(0, Premultiply(color));
        _queue.Quad(dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height, 0, 0, 0, 0);
        _queue.End();
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (color.A == 0 || text.Length == 0 || size <= 0)
        {
            return;
        }
        _fonts.Draw(text, position, size, size * _fit.Scale, Premultiply(color), _queue);
    }

    public Vector2 MeasureText(string text, float size) => _fonts.MeasureText(text, size);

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
            _queue.Flush();
            RL.EndScissorMode();
        }
    }

    /// <summary>The scissor in force: the innermost open clip's, else the picture's own.</summary>
    private (int X, int Y, int W, int H)? CurrentClip => _clips.Count > 0 ? _clips.Peek() : _frameClip;

    /// <summary>Sets the scissor once the draws queued under the last one are with Raylib.</summary>
    private void Scissor((int X, int Y, int W, int H) r)
    {
        _queue.Flush();
        RL.BeginScissorMode(r.X, r.Y, r.W, r.H);
    }

    public void EndFrame()
    {
        while (_clips.Count > 0)
        {
            EndClip();
        }
        if (Veil is { } word)
        {
            DrawRectangle(new RectF(0, 0, World.CanvasWidth, World.CanvasHeight), new Color(20, 12, 16, 150));
            var size = _fonts.MeasureText(word, 96);
            DrawText(word, new Vector2((World.CanvasWidth - size.X) / 2, World.CanvasHeight / 2 - 48), 96, Color.White);
        }
        _queue.Flush();
        TextureChanges = _queue.TakeTextureChanges();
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
            // Saved whether or not anyone waits to hear how it went.
            bool saved = SaveScreenshot(path);
            done?.Invoke(saved);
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
    /// Starts making, on worker threads, every picture the next frame of <paramref name="world"/> will draw that has no
    /// texture of the size it needs yet, and uploads here those finished within <paramref name="deadline"/> (null: waits
    /// for all). The host calls it for the first frame and after each scene load, so a new screen's pictures are made side
    /// by side instead of one after another. A picture still being made at the deadline draws as nothing until it is
    /// done, then fades in; it is uploaded on this thread between frames. A picture that fails here is left to the usual
    /// lazy path.
    /// </summary>
    public void Prepare(World world, TimeSpan? deadline = null)
    {
        var needed = PictureLoader.Collect(world, this, _fit.Scale);
        var started = Request(needed);
        if (started.Count > 0)
        {
            var tasks = started.ToArray();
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
        LetGoOverBudget(needed);
    }

    /// <summary>
    /// Bytes of picture textures kept on the GPU for pictures painted at full size; a window that shows them smaller
    /// keeps the same share of the game's pictures (a quarter of the bytes at half size). About two fifths of the game's
    /// pictures: every screen's own, with room to spare for the ones last seen.
    /// </summary>
    public long TextureBudgetAtFullSize { get; set; } = DefaultTextureBudget;

    public const long DefaultTextureBudget = 160L << 20;

    /// <summary>On a screen change: lets go of the textures drawn least lately until the rest fit the budget; the new
    /// screen's own pictures (<paramref name="shown"/>) stay.</summary>
    private void LetGoOverBudget(Dictionary<Picture, float> shown)
    {
        var textures = new List<TextureUse<Picture>>(_uploaded.Count);
        foreach (var (picture, entry, bytes) in OwnTextures())
        {
            bool inUse = entry.Making is not null || shown.ContainsKey(picture);
            textures.Add(new TextureUse<Picture>(picture, bytes, entry.LastDrawn, inUse));
        }
        long budget = TextureBudget.AtScale(TextureBudgetAtFullSize, PictureLoader.ScaleFor(_fit.Scale));
        var over = TextureBudget.Over(textures, budget);
        if (over.Count == 0)
        {
            return;
        }
        long freed = 0;
        var letGo = over.ToHashSet();
        foreach (var picture in over)
        {
            var entry = (TextureEntry)picture.BackendHandle!;
            freed += entry.Bytes;
            Release(entry);
            picture.BackendHandle = null;
        }
        _uploaded.RemoveAll(letGo.Contains);
        _log.Info($"Let go of {over.Count} pictures not shown lately ({freed / 1048576.0:F1} MB); {(textures.Sum(t => t.Bytes) - freed) / 1048576.0:F1} MB of pictures kept.");
    }

    /// <summary>Takes over a picture whose making started before the window opened.</summary>
    internal void Adopt(Picture picture, float scale, Task<MipChain?> making)
    {
        if (picture.BackendHandle is not null)
        {
            return;
        }
        picture.BackendHandle = new TextureEntry(_owner) { Making = making, MakingScale = scale };
        _pending.Add(picture);
    }

    /// <summary>Starts every picture of <paramref name="needed"/> not yet on the GPU, or there only smaller than it needs,
    /// largest first so the slowest painters start before the workers are busy; gives the work still pending for them.</summary>
    private List<Task<MipChain?>> Request(Dictionary<Picture, float> needed)
    {
        var pending = new List<Task<MipChain?>>();
        foreach (var (picture, share) in needed.OrderByDescending(n => (long)n.Key.Width * n.Key.Height))
        {
            if (Start(picture, share) is { } task)
            {
                pending.Add(task);
            }
        }
        return pending;
    }

    /// <summary>Starts making <paramref name="picture"/> for a share of its size when it has no texture that serves it;
    /// gives the work in progress for it, if any.</summary>
    private Task<MipChain?>? Start(Picture picture, float share)
    {
        var entry = picture.BackendHandle is TextureEntry e && e.Owner == _owner ? e : null;
        if (entry?.Making is { } making)
        {
            return making;
        }
        // Shown up to a fifth larger than painted still looks the same; beyond that it is painted again, larger.
        if (entry is not null && (entry.Scale >= 1f || share <= entry.Scale * Headroom))
        {
            return null;
        }
        float scale = PictureLoader.ScaleFor(share);
        entry ??= new TextureEntry(_owner);
        entry.Making = Loader.Start(picture, scale);
        entry.MakingScale = scale;
        picture.BackendHandle = entry;
        _pending.Add(picture);
        return entry.Making;
    }

    private const float Headroom = 1.2f;

    /// <summary>The pictures on the GPU now and the bytes they hold there (every mip level): their own textures, and the
    /// atlas pages whole, room to spare included.</summary>
    public (int Count, long Bytes) PictureTextures
    {
        get
        {
            int count = 0;
            long bytes = _atlas?.Bytes ?? 0;
            foreach (var (_, entry, size) in OwnTextures())
            {
                count++;
                bytes += entry.Slot is null ? size : 0;
            }
            return (count, bytes);
        }
    }

    /// <summary>Atlas pages on the GPU now.</summary>
    public int AtlasPagesInUse => _atlas?.PagesInUse ?? 0;

    /// <summary>The uploaded pictures whose texture this renderer made, with the bytes of their pixels (every mip level;
    /// for a picture in an atlas, those of a texture of its own, so the budget weighs every picture alike).</summary>
    private IEnumerable<(Picture Picture, TextureEntry Entry, long Bytes)> OwnTextures()
    {
        foreach (var picture in _uploaded)
        {
            if (picture.BackendHandle is TextureEntry { Sprite: not null } entry && entry.Owner == _owner)
            {
                yield return (picture, entry, entry.Bytes);
            }
        }
    }

    /// <summary>False while a picture handed to the workers is not on the GPU yet or is still fading in.</summary>
    public bool Settled => _pending.Count == 0 && RL.GetTime() >= _fadesUntil;

    /// <summary>Uploads the pictures whose workers are done; those that come late fade in from now (a larger copy of one
    /// already shown simply takes its place).</summary>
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
            if (picture.BackendHandle is not TextureEntry { Making: { IsCompleted: true } task } entry)
            {
                continue;
            }
            _pending.RemoveAt(i);
            entry.Making = null;
            if (!task.IsCompletedSuccessfully || task.Result is not { } chain)
            {
                if (entry.Sprite is null)
                {
                    picture.BackendHandle = null; // failed: the lazy path paints it again and says why
                }
                continue;
            }
            bool replacing = entry.Sprite is not null;
            if (replacing)
            {
                Release(entry);
            }
            else
            {
                _uploaded.Add(picture);
            }
            Store(entry, chain);
            entry.Scale = entry.MakingScale;
            if (fade && !replacing)
            {
                entry.ShownAt = now;
                _fadesUntil = now + FadeInSeconds;
            }
        }
        foreach (var note in Loader.Cache?.TakeNotes() ?? [])
        {
            _log.Warning(note);
        }
    }

    private sealed class TextureEntry(object owner)
    {
        public object Owner { get; } = owner;

        /// <summary>Where its texels are; null until the first copy is uploaded.</summary>
        public Sprite? Sprite { get; set; }

        /// <summary>Its texture, when it has one of its own.</summary>
        public Texture2D? Own { get; set; }

        /// <summary>Its cell, when it is in an atlas page.</summary>
        public AtlasSlot? Slot { get; set; }

        /// <summary>The bytes of its pixels, every mip level, as a texture of its own.</summary>
        public long Bytes => Sprite is { } s ? MipChain.BytesFor(s.Width, s.Height) : 0;

        /// <summary>The share of the full size <see cref="Sprite"/> was painted at.</summary>
        public float Scale { get; set; }

        /// <summary>A copy being made on a worker (the first one, or a larger one); the old texture is drawn meanwhile.</summary>
        public Task<MipChain?>? Making { get; set; }

        public float MakingScale { get; set; }

        /// <summary>The frame it was last drawn in (the budget lets go of those drawn least lately).</summary>
        public long LastDrawn { get; set; }

        /// <summary>When a picture that came late was uploaded (it fades in from then); null when it was there in time.</summary>
        public double? ShownAt { get; set; }
    }

    /// <summary>
    /// The picture's texture for a draw that fills <paramref name="share"/> of its full size, painting it now if nobody
    /// has (and asking the workers for a larger copy when it is shown much larger than painted). While the first copy is
    /// still being made the tint's alpha becomes 0 (draw nothing); while it fades in, the alpha is scaled.
    /// </summary>
    private Sprite? TextureOf(Picture picture, float share, ref Color tint)
    {
        if (picture.BackendHandle is TextureEntry entry && entry.Owner == _owner)
        {
            if (entry.Sprite is null)
            {
                tint = tint with { A = 0 };
                return null;
            }
            entry.LastDrawn = FramesPresented;
            if (entry.Making is null && entry.Scale < 1f && share > entry.Scale * Headroom)
            {
                Start(picture, share);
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
            return entry.Sprite;
        }
        var made = new TextureEntry(_owner) { LastDrawn = FramesPresented };
        try
        {
            float scale = PictureLoader.ScaleFor(share);
            Store(made, Loader.MakeNow(picture, scale));
            made.Scale = scale;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error($"Could not paint the picture {picture.Id}: {e.Message}");
            made.Scale = 1f; // not tried again
        }
        picture.BackendHandle = made;
        _uploaded.Add(picture);
        return made.Sprite;
    }

    /// <summary>Where a picture's texels are: a texture of its own, or a cell of an atlas page, in texels of the texture.</summary>
    private readonly record struct Sprite(uint Texture, int TextureWidth, int TextureHeight, int X, int Y, int Width, int Height)
    {
        /// <summary>The part of the picture (0..1) outside which every level of its texels is clear.</summary>
        public RectF Visible { get; init; } = RectF.Unit;

        /// <summary>The texture coordinate of <paramref name="s"/> (0..1 across the picture).</summary>
        public float U(float s) => (X + s * Width) / TextureWidth;

        public float V(float t) => (Y + t * Height) / TextureHeight;
    }

    /// <summary>Puts a chain on the GPU for <paramref name="entry"/>: into an atlas page when it fits one, else as a
    /// texture of its own; the chain is disposed of either way.</summary>
    private void Store(TextureEntry entry, MipChain chain)
    {
        if (_atlas is { } atlas && atlas.Fits(chain.Width, chain.Height))
        {
            AtlasSlot slot;
            RectF visible;
            using (chain)
            {
                slot = atlas.Put(chain);
                visible = VisiblePart(chain);
            }
            var page = atlas.Texture(slot);
            entry.Slot = slot;
            entry.Sprite = new Sprite(page.Id, page.Width, page.Height, slot.X, slot.Y, slot.Width, slot.Height) { Visible = visible };
            return;
        }
        var texture = Upload(chain);
        entry.Own = texture;
        entry.Sprite = new Sprite(texture.Id, texture.Width, texture.Height, 0, 0, texture.Width, texture.Height);
    }

    /// <summary>
    /// The part of a picture in a page outside which it is clear at every level the page keeps: the box of its texels
    /// that are not clear, widened by what the smallest level's filtering reaches (a texel of it covers eight, and a
    /// sample reads half of one more). Drawing only that part leaves the same pixels, with fewer of them blended.
    /// </summary>
    private static RectF VisiblePart(MipChain chain)
    {
        int w = chain.Width, h = chain.Height;
        var data = chain.Data;
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
        {
            var row = data.Slice(y * w * 4, w * 4);
            for (int x = 0; x < w; x++)
            {
                if (row[x * 4 + 3] != 0)
                {
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = Math.Max(y1, y);
                }
            }
        }
        if (x1 < 0)
        {
            return RectF.Unit;
        }
        const int reach = 2 << (AtlasPacker.Levels - 1);
        x0 = Math.Max(0, x0 - reach);
        y0 = Math.Max(0, y0 - reach);
        x1 = Math.Min(w, x1 + 1 + reach);
        y1 = Math.Min(h, y1 + 1 + reach);
        return new RectF(x0 / (float)w, y0 / (float)h, (x1 - x0) / (float)w, (y1 - y0) / (float)h);
    }

    /// <summary>The fractions (0..1) of a draw's side that show the picture's visible part, for a source starting at
    /// <paramref name="start"/> and running <paramref name="length"/> (negative when mirrored).</summary>
    private static (float From, float To) Shown(float start, float length, float visibleFrom, float visibleTo)
    {
        if (MathF.Abs(length) < 1e-6f)
        {
            return (0, 1);
        }
        float a = (visibleFrom - start) / length, b = (visibleTo - start) / length;
        return (MathF.Max(0, MathF.Min(a, b)), MathF.Min(1, MathF.Max(a, b)));
    }

    /// <summary>Takes the entry's texels off the GPU (its texture, or its cell in a page).</summary>
    private void Release(TextureEntry entry)
    {
        if (entry.Own is { } texture)
        {
            RL.UnloadTexture(texture);
        }
        if (entry.Slot is { } slot)
        {
            _atlas!.Free(slot);
        }
        entry.Own = null;
        entry.Slot = null;
        entry.Sprite = null;
    }

    /// <summary>Makes a premultiplied, mipmapped texture from straight-alpha pixels.</summary>
    public static Texture2D Upload(PixelImage pixels) => Upload(MipChain.Make(pixels));

    /// <summary>Makes the chain's texture and disposes of the chain: the GPU has its own copy.</summary>
    private static Texture2D Upload(MipChain chain)
    {
        Texture2D texture;
        using (chain)
        {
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
        }
        RL.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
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

    private void Vertex(RectF dest, Vector2 unit, Sprite? sprite) =>
        _queue.Vertex(dest.X + unit.X * dest.Width, dest.Y + unit.Y * dest.Height, sprite?.U(unit.X) ?? 0, sprite?.V(unit.Y) ?? 0);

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
            if (picture.BackendHandle is TextureEntry { Own: { } tex } entry && entry.Owner == _owner)
            {
                RL.UnloadTexture(tex);
            }
            picture.BackendHandle = null;
        }
        _uploaded.Clear();
        _atlas?.Dispose();
        foreach (var picture in _pending)
        {
            picture.BackendHandle = null; // its worker's pixels are simply dropped
        }
        _pending.Clear();
        _fonts.Dispose();
    }
}
