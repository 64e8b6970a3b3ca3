using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// One TTF rasterised at a few pixel sizes (32, 64, 128; larger ones when first needed), so a glyph is never drawn
/// at less than half or much more than its atlas size and every text size stays crisp with bilinear filtering.
/// Advances are read from the font's own tables at 128 pixels, so measuring needs no rasterised glyphs, no window and
/// does not depend on the window size. Only the sizes the window's scale needs are rasterised at start, on worker
/// threads (they need no GL), started before the window opens; the others when first drawn. Atlases are kept as
/// premultiplied grey-and-alpha (white glyphs), half the memory of RGBA, and the glyphs' own bitmaps are dropped once
/// they are packed.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    private const int MetricBase = 128;
    private const int Padding = 4;
    private static readonly int[] EarlySizes = [32, 64, MetricBase];

    /// <summary>What the game shows: ASCII, Latin-1 and the usual typographic marks.</summary>
    private const string ExtraGlyphs = "…–—‘’“”•€×·";

    private readonly byte[] _ttf;
    private readonly FontMetrics? _metrics;
    private readonly Log _log;
    private readonly SortedSet<int> _codepoints = new();
    private readonly Dictionary<int, Task<Raster>> _pending = new();
    private readonly Dictionary<int, Atlas> _atlases = new();
    private Atlas? _metric;
    private bool _codepointsChanged;
    private bool _dropMetricImage;

    /// <summary>Reads the font and starts rasterising the sizes a window that shows the canvas at <paramref name="scale"/>
    /// draws the usual texts with; no window is needed yet.</summary>
    public FontSet(string path, Log log, float scale = 1f)
    {
        _log = log;
        _ttf = File.ReadAllBytes(path);
        _metrics = FontMetrics.Read(_ttf, MetricBase);
        for (int c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            _codepoints.Add(c);
        }
        foreach (var rune in ExtraGlyphs.EnumerateRunes())
        {
            _codepoints.Add(rune.Value);
        }
        var codepoints = _codepoints.ToArray();
        foreach (var size in EarlySizes)
        {
            // Body text to titles: 32 to 100 canvas units. Without readable tables the measuring size is needed too.
            if ((size >= BaseFor(UsualSmallest * scale) && size <= BaseFor(UsualLargest * scale)) || (_metrics is null && size == MetricBase))
            {
                _pending[size] = Task.Run(() => Raster.Make(_ttf, codepoints, size));
            }
        }
    }

    private const float UsualSmallest = 32;
    private const float UsualLargest = 100;

    private Atlas Metric => _metric ??= NewMetric();

    /// <summary>The measuring size's atlas, used only when the font's tables could not be read.</summary>
    private Atlas NewMetric()
    {
        _dropMetricImage = true;
        return AtlasOfSize(MetricBase);
    }

    /// <summary>Width and line height of one line at <paramref name="size"/> canvas units.</summary>
    public Vector2 MeasureText(string text, float size)
    {
        float k = size / MetricBase;
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(rune.Value) * k;
        }
        return new Vector2(width, size * 1.25f);
    }

    /// <summary>The advance at the measuring size; a character the atlases lack is noted so they are rebuilt with it.</summary>
    private float Advance(int codepoint)
    {
        if (_metrics is null)
        {
            return Metric.Advance(codepoint, Note);
        }
        if (!_codepoints.Contains(codepoint))
        {
            Note(codepoint);
        }
        _metrics.TryAdvance(codepoint, out int advance);
        return advance;
    }

    /// <summary>Queues one line as one draw; <paramref name="pixelSize"/> (the size on the window) picks the atlas.</summary>
    public void Draw(string text, Vector2 position, float size, float pixelSize, RColor premultipliedTint, DrawQueue queue)
    {
        var atlas = AtlasFor(pixelSize);
        float k = size / MetricBase;
        float x = position.X;
        queue.Begin(atlas.TextureId, premultipliedTint);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp != ' ' && cp != '\t')
            {
                atlas.DrawGlyph(cp, new Vector2(x, position.Y), size, queue);
            }
            x += Advance(cp) * k;
        }
        queue.End();
    }

    /// <summary>Rebuilds the atlases when the game showed a character they lack (called between frames).</summary>
    public void RefreshGlyphs()
    {
        if (_dropMetricImage)
        {
            // A frame has been drawn: if nothing was drawn at the measuring size, its picture is not needed for now.
            _dropMetricImage = false;
            _metric?.DropUnusedImage();
        }
        if (!_codepointsChanged)
        {
            return;
        }
        _codepointsChanged = false;
        var sizes = _atlases.Keys.ToArray();
        foreach (var atlas in _atlases.Values)
        {
            atlas.Unload();
        }
        _atlases.Clear();
        _metric = null;
        var codepoints = _codepoints.ToArray();
        foreach (var s in sizes)
        {
            _atlases[s] = Atlas.From(Raster.Make(_ttf, codepoints, s), _ttf);
        }
        _log.Info($"Font atlases rebuilt with {_codepoints.Count} characters.");
    }

    private void Note(int codepoint)
    {
        if (_codepoints.Add(codepoint))
        {
            _codepointsChanged = true;
        }
    }

    private Atlas AtlasFor(float pixelSize) => AtlasOfSize(BaseFor(pixelSize));

    private static int BaseFor(float pixelSize)
    {
        int baseSize = 32;
        while (baseSize < pixelSize * 0.95f && baseSize < 512)
        {
            baseSize *= 2;
        }
        return baseSize;
    }

    private Atlas AtlasOfSize(int baseSize)
    {
        if (_atlases.TryGetValue(baseSize, out var atlas))
        {
            return atlas;
        }
        var raster = _pending.Remove(baseSize, out var task) ? task.GetAwaiter().GetResult() : Raster.Make(_ttf, _codepoints.ToArray(), baseSize);
        atlas = Atlas.From(raster, _ttf);
        _atlases[baseSize] = atlas;
        return atlas;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Unload();
        }
        _atlases.Clear();
        foreach (var task in _pending.Values)
        {
            task.GetAwaiter().GetResult().Free();
        }
        _pending.Clear();
    }

    /// <summary>A rasterised atlas not yet on the GPU: glyph data, their rectangles and the premultiplied picture.</summary>
    private readonly struct Raster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, RImage image)
    {
        public int Size { get; } = size;

        public int Count { get; } = count;

        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public RImage Image { get; } = image;

        /// <summary>CPU only (stb_truetype and image operations), so it can run off the main thread.</summary>
        public static Raster Make(byte[] ttf, int[] codepoints, int size)
        {
            GlyphInfo* glyphs;
            Rectangle* recs = null;
            RImage image;
            fixed (byte* data = ttf)
            fixed (int* cps = codepoints)
            {
                glyphs = RL.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
                image = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            }
            // The packed glyphs are all it draws with; their own bitmaps are not needed again.
            for (int i = 0; i < codepoints.Length; i++)
            {
                RL.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            // White with coverage alpha, premultiplied in place (grey = alpha), so it blends like every other texture.
            PremultiplyWhite(ref image);
            return new Raster(size, codepoints.Length, glyphs, recs, image);
        }

        private static void PremultiplyWhite(ref RImage image)
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                RL.ImageAlphaPremultiply(ref image);
                return;
            }
            var px = new Span<byte>(image.Data, image.Width * image.Height * 2);
            for (int i = 0; i < px.Length; i += 2)
            {
                px[i] = px[i + 1];
            }
        }

        public void Free()
        {
            RL.UnloadImage(Image);
            RL.UnloadFontData(Glyphs, Count);
            RL.MemFree(Recs);
        }
    }

    /// <summary>
    /// One size of the font: glyph metrics from the start, the picture only once something is drawn at this size. The
    /// large size that gives every measurement is often never drawn in a small window, so its picture is dropped
    /// unseen and rasterised again should a big window need it.
    /// </summary>
    private sealed class Atlas
    {
        private readonly Dictionary<int, int> _index = new();
        private readonly int _fallback;
        private readonly byte[] _ttf;
        private Raster _raster;
        private bool _hasImage = true;
        private Texture2D? _texture;

        private Atlas(Raster raster, byte[] ttf)
        {
            _raster = raster;
            _ttf = ttf;
            for (int i = 0; i < raster.Count; i++)
            {
                _index[raster.Glyphs[i].Value] = i;
            }
            _fallback = _index.GetValueOrDefault('?', 0);
        }

        public int BaseSize => _raster.Size;

        /// <summary>An atlas from a finished raster; its picture goes to the GPU when first drawn.</summary>
        public static Atlas From(Raster raster, byte[] ttf) => new(raster, ttf);

        /// <summary>Frees the picture of an atlas that was only measured with (no GPU copy is kept either).</summary>
        public void DropUnusedImage()
        {
            if (_texture is null && _hasImage)
            {
                RL.UnloadImage(_raster.Image);
                _hasImage = false;
            }
        }

        private Texture2D Texture()
        {
            if (_texture is { } done)
            {
                return done;
            }
            if (!_hasImage)
            {
                // The same glyphs again, so the rectangles keep their order; only the picture is kept.
                var codepoints = new int[_raster.Count];
                for (int i = 0; i < codepoints.Length; i++)
                {
                    codepoints[i] = _raster.Glyphs[i].Value;
                }
                var again = Raster.Make(_ttf, codepoints, _raster.Size);
                RL.UnloadFontData(again.Glyphs, again.Count);
                RL.MemFree(_raster.Recs);
                _raster = new Raster(_raster.Size, _raster.Count, _raster.Glyphs, again.Recs, again.Image);
                _hasImage = true;
            }
            var texture = RL.LoadTextureFromImage(_raster.Image);
            RL.UnloadImage(_raster.Image);
            _hasImage = false;
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            _texture = texture;
            return texture;
        }

        public float Advance(int codepoint, Action<int> noteMissing)
        {
            if (!_index.TryGetValue(codepoint, out int i))
            {
                noteMissing(codepoint);
                i = _fallback;
            }
            var glyph = _raster.Glyphs[i];
            return glyph.AdvanceX != 0 ? glyph.AdvanceX : _raster.Recs[i].Width;
        }

        public uint TextureId => Texture().Id;

        public void DrawGlyph(int codepoint, Vector2 position, float size, DrawQueue queue)
        {
            var texture = Texture();
            int i = _index.TryGetValue(codepoint, out var found) ? found : _fallback;
            float scale = size / _raster.Size;
            float pad = Padding;
            var rec = _raster.Recs[i];
            var glyph = _raster.Glyphs[i];
            var dest = new Rectangle(
                position.X + (glyph.OffsetX - pad) * scale,
                position.Y + (glyph.OffsetY - pad) * scale,
                (rec.Width + 2 * pad) * scale,
                (rec.Height + 2 * pad) * scale);
            float u0 = (rec.X - pad) / texture.Width, v0 = (rec.Y - pad) / texture.Height;
            float u1 = (rec.X + rec.Width + pad) / texture.Width, v1 = (rec.Y + rec.Height + pad) / texture.Height;
            queue.Quad(dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height, u0, v0, u1, v1);
        }

        public void Unload()
        {
            if (_texture is { } texture)
            {
                RL.UnloadTexture(texture);
            }
            if (_hasImage)
            {
                RL.UnloadImage(_raster.Image);
            }
            RL.UnloadFontData(_raster.Glyphs, _raster.Count);
            RL.MemFree(_raster.Recs);
        }
    }
}
