using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>
/// Where the atlas puts pictures: apart from each other and the page's white cell, on whole texels of every level; a
/// picture larger than a page gets no cell; and a filtered sample of a picture, at any level, reads only its own texels
/// or copies of its edge, as a texture of its own clamps to its edge.
/// </summary>
public sealed class AtlasPackerTests
{
    private const int Page = 512;

    /// <summary>The height of the white cell's row.</summary>
    private const int White = 3 * AtlasPacker.Align;

    /// <summary>The largest picture a page takes: its cell is all the page but the white cell's row.</summary>
    private const int Largest = Page - White - 2 * AtlasPacker.Align;

    /// <summary>Pictures of 50 x 50 a page holds: shelves of their cells below the white cell's row.</summary>
    private static int PageOf50 => (Page - White) / Cell50 * (Page / Cell50);

    private static int Cell50 => AtlasPacker.CellFor(50, 50).Width;

    public static TheoryData<string, (int W, int H)[], int> Fitting => new()
    {
        { "one texel", [(1, 1)], 1 },
        { "odd sizes", [(3, 5), (17, 33), (100, 61), (61, 100), (7, 7)], 1 },
        { "a page's worth of one size", Enumerable.Repeat((50, 50), PageOf50).ToArray(), 1 },
        { "one more than a page holds", Enumerable.Repeat((50, 50), PageOf50 + 1).ToArray(), 2 },
        { "as large as a page takes", [(Largest, Largest)], 1 },
        { "a low one beside the white cell, not a higher one", [(Largest, Largest), (Largest, White - 2 * AtlasPacker.Align), (Largest, White - 2 * AtlasPacker.Align + 1)], 2 },
        { "a low one on a taller shelf once no rows are left", [(Largest - 100, Largest), (60, 60)], 1 },
        { "tall and wide together", [(400, 20), (20, 300)], 1 },
    };

    [Theory]
    [MemberData(nameof(Fitting))]
    public void Pictures_that_fit_get_cells_of_their_own_on_whole_texels_of_every_level(string what, (int W, int H)[] sizes, int pages)
    {
        var packer = new AtlasPacker(Page);
        var slots = sizes.Select(s => packer.Place(s.W, s.H) ?? throw new Xunit.Sdk.XunitException($"{what}: {s} found no room")).ToList();

        Assert.Equal(pages, packer.Pages);
        var cells = slots.Concat(Enumerable.Range(0, packer.Pages).Select(AtlasPacker.WhiteSlot)).ToList();
        foreach (var (slot, i) in cells.Select((s, i) => (s, i)))
        {
            Assert.True(slot.CellX >= 0 && slot.CellY >= 0 && slot.CellX + slot.CellWidth <= Page && slot.CellY + slot.CellHeight <= Page, $"{what}: {slot} leaves the page");
            Assert.True(slot.CellX % AtlasPacker.Align == 0 && slot.CellY % AtlasPacker.Align == 0, $"{what}: {slot} is off the smallest level's texels");
            Assert.True(slot.X + slot.Width <= slot.CellX + slot.CellWidth && slot.Y + slot.Height <= slot.CellY + slot.CellHeight, $"{what}: {slot} overflows its cell");
            foreach (var other in cells.Skip(i + 1).Where(o => o.Page == slot.Page))
            {
                bool apart = slot.CellX + slot.CellWidth <= other.CellX || other.CellX + other.CellWidth <= slot.CellX ||
                    slot.CellY + slot.CellHeight <= other.CellY || other.CellY + other.CellHeight <= slot.CellY;
                Assert.True(apart, $"{what}: {slot} and {other} share texels");
            }
        }
    }

    [Theory]
    [InlineData(Largest + 1, 10)]   // one texel wider than a page takes
    [InlineData(10, Largest + 1)]
    [InlineData(0, 10)]
    public void A_picture_larger_than_a_page_gets_no_cell(int width, int height)
    {
        var packer = new AtlasPacker(Page);

        Assert.Null(packer.Place(width, height));
        Assert.False(packer.Fits(width, height, Page));
        Assert.Equal(0, packer.Pages);
    }

    [Theory]
    [InlineData(128 - 2 * AtlasPacker.Align, true)]      // its cell is exactly the largest allowed
    [InlineData(128 - 2 * AtlasPacker.Align + 1, false)]
    public void Pictures_whose_cell_is_over_the_largest_keep_a_texture_of_their_own(int size, bool fits)
    {
        Assert.Equal(fits, new AtlasPacker(Page).Fits(size, size, 128));
    }

    [Fact]
    public void A_cell_given_back_is_used_again_and_an_empty_page_holds_no_cells()
    {
        var packer = new AtlasPacker(Page);
        var slots = Enumerable.Range(0, PageOf50).Select(_ => packer.Place(50, 50)!.Value).ToList();
        Assert.Equal(PageOf50, packer.CellsIn(0));

        packer.Free(slots[7]);
        var again = packer.Place(50, 50)!.Value;
        Assert.Equal((0, slots[7].CellX, slots[7].CellY), (again.Page, again.CellX, again.CellY));

        foreach (var slot in slots.Where((_, i) => i != 7).Append(again))
        {
            packer.Free(slot);
        }
        Assert.Equal(0, packer.CellsIn(0));
        // Its shelves are gone too: a picture of another height takes the rows they held.
        var tall = packer.Place(Largest, Largest);
        Assert.Equal(0, tall!.Value.Page);
    }

    public static TheoryData<int, int> Sizes => new() { { 1, 1 }, { 2, 3 }, { 17, 33 }, { 100, 61 }, { 31, 16 }, { 64, 64 } };

    /// <summary>
    /// Pictures of varied texels packed side by side; at every level, every texel a bilinear sample anywhere inside a
    /// picture's rectangle can touch is the texel a texture of its own would give there (its own, or its edge's).
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Filtering_never_reaches_a_neighbour_at_any_level(int width, int height)
    {
        var packer = new AtlasPacker(Page);
        var pictures = Enumerable.Range(0, 6).Select(i => Noise(width + i % 2, height + i / 3, seed: i)).ToList();
        var placed = pictures.Select(p => (Chain: MipChain.Make(p), Slot: packer.Place(p.Width, p.Height)!.Value)).ToList();
        Assert.All(placed, p => Assert.Equal(0, p.Slot.Page));
        var levels = Enumerable.Range(0, AtlasPacker.Levels).Select(l => new uint[(Page >> l) * (Page >> l)]).ToArray();
        foreach (var (chain, slot) in placed)
        {
            for (int level = 0; level < AtlasPacker.Levels; level++)
            {
                var cell = new byte[(slot.CellWidth >> level) * (slot.CellHeight >> level) * 4];
                AtlasPacker.FillCell(slot, chain, level, cell);
                var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(cell);
                int cw = slot.CellWidth >> level;
                for (int i = 0; i < texels.Length; i++)
                {
                    levels[level][((slot.CellY >> level) + i / cw) * (Page >> level) + (slot.CellX >> level) + i % cw] = texels[i];
                }
            }
        }

        foreach (var (chain, slot) in placed)
        {
            for (int level = 0; level < AtlasPacker.Levels; level++)
            {
                var (offset, lw, lh) = AtlasPacker.LevelOf(chain, level);
                var own = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(chain.Data.Slice(offset, lw * lh * 4));
                float scale = 1f / (1 << level);
                // The picture's rectangle at this level, and the texels bilinear filtering reads for a sample inside it.
                float x0 = slot.X * scale, x1 = (slot.X + slot.Width) * scale, y0 = slot.Y * scale, y1 = (slot.Y + slot.Height) * scale;
                int tx0 = (int)MathF.Floor(x0 - 0.5f), tx1 = (int)MathF.Floor(x1 - 0.5f) + 1;
                int ty0 = (int)MathF.Floor(y0 - 0.5f), ty1 = (int)MathF.Floor(y1 - 0.5f) + 1;
                int sx = slot.X >> level, sy = slot.Y >> level;
                for (int ty = ty0; ty <= ty1; ty++)
                {
                    for (int tx = tx0; tx <= tx1; tx++)
                    {
                        uint expected = own[Math.Clamp(ty - sy, 0, lh - 1) * lw + Math.Clamp(tx - sx, 0, lw - 1)];
                        uint found = levels[level][ty * (Page >> level) + tx];
                        Assert.True(expected == found, $"{chain.Width} x {chain.Height} at level {level}: texel ({tx}, {ty}) is {found:X8}, not {expected:X8}");
                    }
                }
            }
            chain.Dispose();
        }
    }

    /// <summary>Every texel a different opaque colour, so a texel read from the wrong place shows.</summary>
    private static PixelImage Noise(int width, int height, int seed)
    {
        var image = new PixelImage(width, height);
        uint state = (uint)(seed * 2654435761 + 1);
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            state = state * 1664525 + 1013904223;
            image.Pixels[i] = (byte)(state >> 24);
            image.Pixels[i + 1] = (byte)(state >> 16);
            image.Pixels[i + 2] = (byte)(state >> 8);
            image.Pixels[i + 3] = 255;
        }
        return image;
    }
}
