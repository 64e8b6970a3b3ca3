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

    private Atlas Metric => _metric ??= AtlasOfSize(MetricBase);

    /// <summary>Width and line height of one line at <paramref name="size"/> canvas units.</summary>
    public Vector2 Measure(string text, float size)
    {
        var metric = Metric;
        float k = size / metric.Font.BaseSize;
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
        float k = size / metric.Font.BaseSize;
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
            _atlases[s] = Atlas.Upload(Raster.Make(_ttf, codepoints, s));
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
        atlas = Atlas.Upload(raster);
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

    private sealed class Atlas
    {
        private readonly Dictionary<int, int> _index = new();
        private readonly int _fallback;

        private Atlas(Font font)
        {
            Font = font;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                _index[font.Glyphs[i].Value] = i;
            }
            _fallback = _index.GetValueOrDefault('?', 0);
        }

        public Font Font { get; }

        public static Atlas Upload(Raster raster)
        {
            var texture = RL.LoadTextureFromImage(raster.Image);
            RL.UnloadImage(raster.Image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            var font = new Font
            {
                BaseSize = raster.Size,
                GlyphCount = raster.Count,
                GlyphPadding = Padding,
                Texture = texture,
                Recs = raster.Recs,
                Glyphs = raster.Glyphs,
            };
            return new Atlas(font);
        }

        public float Advance(int codepoint, Action<int> noteMissing)
        {
            if (!_index.TryGetValue(codepoint, out int i))
            {
                noteMissing(codepoint);
                i = _fallback;
            }
            var glyph = Font.Glyphs[i];
            return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[i].Width;
        }

        public void DrawGlyph(int codepoint, Vector2 position, float size, RColor tint)
        {
            int i = _index.TryGetValue(codepoint, out var found) ? found : _fallback;
            float scale = size / Font.BaseSize;
            float pad = Font.GlyphPadding;
            var rec = Font.Recs[i];
            var glyph = Font.Glyphs[i];
            var dest = new Rectangle(
                position.X + (glyph.OffsetX - pad) * scale,
                position.Y + (glyph.OffsetY - pad) * scale,
                (rec.Width + 2 * pad) * scale,
                (rec.Height + 2 * pad) * scale);
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            RL.DrawTexturePro(Font.Texture, source, dest, Vector2.Zero, 0, tint);
        }

        public void Unload() => RL.UnloadFont(Font);
    }
}
