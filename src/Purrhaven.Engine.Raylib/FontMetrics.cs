using System.Buffers.Binary;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// The horizontal advances of a TrueType font read straight from its tables (hhea, hmtx, cmap), in whole pixels at one
/// pixel height, rounded the way Raylib's font loader rounds them. Text is measured with these, so measuring needs no
/// rasterised glyphs and no window. A font these tables cannot be read from gives no metrics (the caller rasterises).
/// </summary>
internal sealed class FontMetrics
{
    private readonly ushort[] _advances;
    private readonly Func<int, int> _glyphOf;
    private readonly float _scale;

    private FontMetrics(ushort[] advances, Func<int, int> glyphOf, float scale)
    {
        _advances = advances;
        _glyphOf = glyphOf;
        _scale = scale;
    }

    /// <summary>The advance of <paramref name="codepoint"/> in pixels; false when the font has no glyph for it.</summary>
    public bool TryAdvance(int codepoint, out int advance)
    {
        int glyph = _glyphOf(codepoint);
        advance = (int)(AdvanceUnits(glyph) * _scale);
        return glyph > 0;
    }

    private ushort AdvanceUnits(int glyph) => _advances.Length == 0 ? (ushort)0 : _advances[Math.Min(glyph, _advances.Length - 1)];

    /// <summary>Reads the metrics at <paramref name="pixelHeight"/>, or null when the font's tables are not as expected.</summary>
    public static FontMetrics? Read(byte[] ttf, int pixelHeight)
    {
        try
        {
            var font = ttf.AsSpan();
            int hhea = Table(font, "hhea"), hmtx = Table(font, "hmtx"), cmap = Table(font, "cmap");
            if (hhea < 0 || hmtx < 0 || cmap < 0)
            {
                return null;
            }
            int ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
            int descent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
            int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(font[(hhea + 34)..]);
            if (ascent - descent <= 0)
            {
                return null;
            }
            var advances = new ushort[longMetrics];
            for (int i = 0; i < longMetrics; i++)
            {
                advances[i] = BinaryPrimitives.ReadUInt16BigEndian(font[(hmtx + 4 * i)..]);
            }
            var glyphOf = CharacterMap(ttf, cmap);
            if (glyphOf is null)
            {
                return null;
            }
            // As stb_truetype's scale for a pixel height: the height spans ascent to descent.
            return new FontMetrics(advances, glyphOf, pixelHeight / (float)(ascent - descent));
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static int Table(ReadOnlySpan<byte> font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < count; i++)
        {
            var entry = font.Slice(12 + 16 * i, 16);
            if (entry[0] == tag[0] && entry[1] == tag[1] && entry[2] == tag[2] && entry[3] == tag[3])
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            }
        }
        return -1;
    }

    /// <summary>The Unicode character map: the last Unicode subtable listed, as stb_truetype picks it (formats 4 and 12).</summary>
    private static Func<int, int>? CharacterMap(byte[] ttf, int cmap)
    {
        var font = ttf.AsSpan();
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
        int chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font[record..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(font[(record + 2)..]);
            if (platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))
            {
                chosen = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 4)..]);
            }
        }
        if (chosen < 0)
        {
            return null;
        }
        int format = BinaryPrimitives.ReadUInt16BigEndian(font[chosen..]);
        return format switch
        {
            4 => Format4(ttf, chosen),
            12 => Format12(ttf, chosen),
            _ => null,
        };
    }

    private static Func<int, int> Format4(byte[] ttf, int table)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(table + 6)) / 2;
        int ends = table + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        return codepoint =>
        {
            if (codepoint is < 0 or > 0xFFFF)
            {
                return 0;
            }
            var font = ttf.AsSpan();
            for (int s = 0; s < segments; s++)
            {
                if (codepoint > BinaryPrimitives.ReadUInt16BigEndian(font[(ends + 2 * s)..]))
                {
                    continue;
                }
                int start = BinaryPrimitives.ReadUInt16BigEndian(font[(starts + 2 * s)..]);
                if (codepoint < start)
                {
                    return 0;
                }
                int delta = BinaryPrimitives.ReadInt16BigEndian(font[(deltas + 2 * s)..]);
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(font[(offsets + 2 * s)..]);
                if (rangeOffset == 0)
                {
                    return (codepoint + delta) & 0xFFFF;
                }
                int glyph = BinaryPrimitives.ReadUInt16BigEndian(font[(offsets + 2 * s + rangeOffset + 2 * (codepoint - start))..]);
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        };
    }

    private static Func<int, int> Format12(byte[] ttf, int table)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(table + 12));
        return codepoint =>
        {
            var font = ttf.AsSpan();
            for (int g = 0; g < groups; g++)
            {
                var group = font.Slice(table + 16 + 12 * g, 12);
                uint first = BinaryPrimitives.ReadUInt32BigEndian(group), last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                if ((uint)codepoint >= first && (uint)codepoint <= last)
                {
                    return (int)(BinaryPrimitives.ReadUInt32BigEndian(group[8..]) + (uint)codepoint - first);
                }
            }
            return 0;
        };
    }
}
