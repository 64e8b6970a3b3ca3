using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// One TTF rasterised at a few pixel sizes (32, 64, 128, ... made when first needed), so a glyph is never drawn
/// at less than half or much more than its atlas size and every text size stays crisp with bilinear filtering.
/// Advances always come from the largest atlas loaded at start, so measuring does not depend on the window size.
/// The atlases are premultiplied to match the renderer's blending.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int MetricBase = 128;

    /// <summary>What the game shows: ASCII, Latin-1 and the usual typographic marks.</summary>
    private const string ExtraGlyphs = "…–—‘’“”•€×·";

    private readonly byte[] _ttf;
    private readonly Log _log;
    private readonly SortedSet<int> _codepoints = new();
    private readonly Dictionary<int, Atlas> _atlases = new();
    private Atlas _metric;
    private bool _codepointsChanged;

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
        _metric = Load(MetricBase);
        _atlases[MetricBase] = _metric;
    }

    /// <summary>Width and line height of one line at <paramref name="size"/> canvas units.</summary>
    public Vector2 Measure(string text, float size)
    {
        float k = size / _metric.Font.BaseSize;
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += _metric.Advance(rune.Value, Note) * k;
        }
        return new Vector2(width, size * 1.25f);
    }

    /// <summary>Draws one line; <paramref name="pixelSize"/> (the size on the window) picks the atlas.</summary>
    public void Draw(string text, Vector2 position, float size, float pixelSize, RColor premultipliedTint)
    {
        var atlas = AtlasFor(pixelSize);
        float k = size / _metric.Font.BaseSize;
        float x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp != ' ' && cp != '\t')
            {
                atlas.DrawGlyph(cp, new Vector2(x, position.Y), size, premultipliedTint);
            }
            x += _metric.Advance(cp, Note) * k;
        }
    }

    /// <summary>Reloads the atlases when the game showed a character they lack (called between frames).</summary>
    public void RefreshGlyphs()
    {
        if (!_codepointsChanged)
        {
            return;
        }
        _codepointsChanged = false;
        foreach (var atlas in _atlases.Values)
        {
            atlas.Unload();
        }
        var sizes = _atlases.Keys.ToArray();
        _atlases.Clear();
        foreach (var s in sizes)
        {
            _atlases[s] = Load(s);
        }
        _metric = _atlases[MetricBase];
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
        if (!_atlases.TryGetValue(baseSize, out var atlas))
        {
            atlas = Load(baseSize);
            _atlases[baseSize] = atlas;
        }
        return atlas;
    }

    private Atlas Load(int baseSize)
    {
        var codepoints = _codepoints.ToArray();
        Font font;
        fixed (byte* data = _ttf)
        fixed (int* cps = codepoints)
        {
            var type = Encoding.ASCII.GetBytes(".ttf\0");
            fixed (byte* t = type)
            {
                font = RL.LoadFontFromMemory((sbyte*)t, data, _ttf.Length, baseSize, cps, codepoints.Length);
            }
        }
        // Premultiply the atlas (white with coverage alpha) so it blends like every other texture.
        RImage image = RL.LoadImageFromTexture(font.Texture);
        RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        RL.ImageAlphaPremultiply(&image);
        RL.UnloadTexture(font.Texture);
        font.Texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new Atlas(font);
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Unload();
        }
        _atlases.Clear();
    }

    private sealed class Atlas
    {
        private readonly Dictionary<int, int> _index = new();
        private readonly int _fallback;

        public Atlas(Font font)
        {
            Font = font;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                _index[font.Glyphs[i].Value] = i;
            }
            _fallback = _index.GetValueOrDefault('?', 0);
        }

        public Font Font { get; }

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
