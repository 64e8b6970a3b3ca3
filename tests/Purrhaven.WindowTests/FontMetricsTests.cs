using Purrhaven.Content;
using Purrhaven.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>Text is measured from the font's own tables; every width must stay what Raylib's rasterised glyphs gave.</summary>
public sealed unsafe class FontMetricsTests
{
    [Fact]
    public void The_tables_give_Raylibs_advances_for_every_character_the_game_shows()
    {
        var ttf = File.ReadAllBytes(Path.Combine(AssetPaths.Root, "fonts", "Quicksand-Bold.ttf"));
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), .. "…–—‘’“”•€×·".Select(c => (int)c), 0x263A];
        var metrics = FontMetrics.Read(ttf, 128);
        Assert.NotNull(metrics);

        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            var glyphs = RL.LoadFontData(data, ttf.Length, 128, cps, codepoints.Length, Raylib_cs.FontType.Default);
            try
            {
                var differ = new List<string>();
                for (int i = 0; i < codepoints.Length; i++)
                {
                    bool found = metrics.TryAdvance(codepoints[i], out int advance);
                    // Raylib gives no advance for a blank glyph other than the space (the no-break space); the table's is its true width.
                    if (found && glyphs[i].AdvanceX != 0 && advance != glyphs[i].AdvanceX)
                    {
                        differ.Add($"U+{codepoints[i]:X4}: {advance} vs {glyphs[i].AdvanceX}");
                    }
                }
                Assert.Empty(differ);
                Assert.True(metrics.TryAdvance(0xA0, out int nbsp) && metrics.TryAdvance(' ', out int space) && nbsp == space);
                Assert.False(metrics.TryAdvance(0x263A, out _)); // a smiley the font lacks
            }
            finally
            {
                RL.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }

    [Fact]
    public void A_file_that_is_no_font_gives_no_metrics()
    {
        Assert.Null(FontMetrics.Read("not a font at all, not even close"u8.ToArray(), 128));
        Assert.Null(FontMetrics.Read(new byte[8], 128));
    }
}
