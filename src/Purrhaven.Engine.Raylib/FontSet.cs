using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// One TTF rasterised at a few pixel sizes (32, 64, 128; larger ones when first needed), so a glyph is never drawn
/// at less than half or much more than its atlas size and every text size stays crisp with bilinear filtering.
/// Advances always come from the 128 atlas, so measuring does not depend on the window size. The atlases are
/// rasterised on worker threads (they need no GL), started before the window opens; only the texture upload
/// happens on the main thread. They are premultiplied to match the renderer's blending.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int MetricBase = 128;
    private const int Padding = 4;
    private static readonly int[] EarlySizes = [32, 64, MetricBase];

    /// <summary>What the game shows: ASCII, Latin-1 and the usual typographic marks.</summary>
    private const string ExtraGlyphs = "…–—‘’“”•€×·";

    private readonly byte[] _ttf;
    private readonly Log _log;
    private readonly SortedSet<int> _codepoints = new();
    private readonly Dictionary<int, Task<Raster>> _pending = new();
    private readonly Dictionary<int, Atlas> _atlases = new();
    private Atlas? _metric;
    private bool _codepointsChanged;
    private bool _dropMetricImage;

    /// <summary>Reads the font and starts rasterising the usual sizes; no window is needed yet.</summary>
    public FontSet(string path, Log log)
    {
        _log = log;
        _ttf = File.ReadAllBytes(path);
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
            _pending[size] = Task.Run(() => Raster.Make(_ttf, codepoints, size));
        }
    }

    private Atlas Metric => _metric ??= NewMetric();

    private Atlas NewMetric()
    {
        _dropMetricImage = true;
        return AtlasOfSize(MetricBase);
    }

    /// <summary>Width and line height of one line at <paramref name="size"/> canvas units.</summary>
    public Vector2 Measure(string text, float size)
    {
        var metric = Metric;
        float k = size / metric.BaseSize;
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += metric.Advance(rune.Value, Note) * k;
        }
        return new Vector2(width, size * 1.25f);
    }

    /// <summary>Draws one line; <paramref name="pixelSize"/> (the size on the window) picks the atlas.</summary>
    public void Draw(string text, Vector2 position, float size, float pixelSize, RColor premultipliedTint)
    {
        var atlas = AtlasFor(pixelSize);
        var metric = Metric;
        float k = size / metric.BaseSize;
        float x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp != ' ' && cp != '\t')
            {
                atlas.DrawGlyph(cp, new Vector2(x, position.Y), size, premultipliedTint);
            }
            x += metric.Advance(cp, Note) * k;
        }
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

    private Atlas AtlasFor(float pixelSize)
    {
        int baseSize = 32;
        while (baseSize < pixelSize * 0.95f && baseSize < 512)
        {
            baseSize *= 2;
        }
        return AtlasOfSize(baseSize);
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
            // White with coverage alpha, premultiplied, so it blends like every other texture.
            RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            RL.ImageAlphaPremultiply(&image);
            return new Raster(size, codepoints.Length, glyphs, recs, image);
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

        public void DrawGlyph(int codepoint, Vector2 position, float size, RColor tint)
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
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            RL.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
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
