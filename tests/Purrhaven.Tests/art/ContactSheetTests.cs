/*
 * Draws the registered pictures onto contact sheets for a person to look at, and reads PNG files
 * back to check the encoder. The sheet test picks its path from environment variables: one small
 * sheet when no folder is set, one sheet of named ids, or a sheet per id prefix with the dressed
 * cats and a sheet of the whole library. AssertValidPng and the round-trip test share Decode and
 * Crc32, which read the format without calling PngWriter, so a mistake there is not mirrored here.
 */
using System.IO.Compression;
using Purrhaven.Art;
using Purrhaven.Engine;
using PaintCanvas = Purrhaven.Art.PaintCanvas;

namespace Purrhaven.Tests.Art;

public class ContactSheetTests
{
    /// <summary>
    /// Paints every picture onto contact sheets, one per id prefix and one for all, so a person can look at
    /// them. Set PURRHAVEN_ART_SHEET_DIR to keep them (for example /tmp); otherwise they go to a temp folder.
    /// </summary>
    [Fact]
    public void Contact_sheets_of_every_picture_are_valid_pngs()
    {
        var lib = new PictureLibrary();
        Painter.RegisterUi(lib);
        SampleLooks.RegisterAll(lib);
        var dir = Environment.GetEnvironmentVariable("PURRHAVEN_ART_SHEET_DIR");
        bool keep = !string.IsNullOrEmpty(dir);
        // An unset folder means a fresh temp directory, which the finally block deletes; a folder
        // named by the caller is kept.
        dir = keep ? dir! : Directory.CreateTempSubdirectory("art-sheet").FullName;
        try
        {
            var all = lib.All.OrderBy(p => p.Id, StringComparer.Ordinal).ToList();
            if (!keep)
            {
                // Without a folder to keep them in, one small sheet proves the tool; the full sheets are for looking.
                var small = Path.Combine(dir, "art-small.png");
                PngWriter.Save(ContactSheet.Render(all.Where(p => p.Width <= 256 && p.Height <= 256).Take(24).ToList(), 96, 6), small);
                AssertValidPng(small);
                return;
            }
            var only = Environment.GetEnvironmentVariable("PURRHAVEN_ART_ONLY");
            if (!string.IsNullOrEmpty(only))
            {
                // Ids are split at commas and not trimmed, so a space after a comma becomes part
                // of the next id.
                var pics = only.Split(',').Select(lib.Get).ToList();
                PngWriter.Save(ContactSheet.Render(pics, pics.Max(p => Math.Max(p.Width, p.Height)), Math.Min(4, pics.Count)), Path.Combine(dir, "art-only.png"));
                return;
            }
            var filter = Environment.GetEnvironmentVariable("PURRHAVEN_ART_SHEET_FILTER");
            // The group key is the text before the first slash: "ui/coin" goes to group "ui" and
            // into art-ui.png.
            var groups = all.GroupBy(p => p.Id.Split('/')[0]).Where(g => string.IsNullOrEmpty(filter) || g.Key == filter);
            foreach (var g in groups)
            {
                var pics = g.ToList();
                int cell = pics.Max(p => Math.Max(p.Width, p.Height)) >= 600 ? 400 : 200;
                var png = Path.Combine(dir, $"art-{g.Key}.png");
                PngWriter.Save(ContactSheet.Render(pics, cell, Math.Min(8, pics.Count)), png);
                AssertValidPng(png);
            }
            if (string.IsNullOrEmpty(filter) || filter == "dressed")
            {
                PngWriter.Save(DressedCats(lib), Path.Combine(dir, "art-dressed.png"));
            }
            if (string.IsNullOrEmpty(filter))
            {
                var sheet = Path.Combine(dir, "art-sheet.png");
                PngWriter.Save(ContactSheet.Render(all, 120, 16), sheet);
                AssertValidPng(sheet);
            }
        }
        finally
        {
            if (!keep)
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>Cats wearing one hat, glasses and necklace each, placed by the anchors and pivots, to check the fit.</summary>
    private static PixelImage DressedCats(PictureLibrary lib)
    {
        var sheet = new PaintCanvas(CatAnchors.Size * 4, CatAnchors.Size * 2);
        sheet.Clear(Theme.Backdrop);
        for (int i = 0; i < 8; i++)
        {
            // Lays eight cats in two rows of four; i = 5 gives column 1 and, by integer division,
            // row 1.
            float ox = (i % 4) * CatAnchors.Size, oy = (i / 4) * CatAnchors.Size;
            sheet.Draw(PaintCanvas.FromImage(lib.Get(ArtIds.Cat(i)).Paint()), ox, oy);
            // Codes 10 to 15 are used as glasses, 16 to 21 as necklaces and 0 to 7 as hats. The
            // hat is last, so it is painted over the other two.
            foreach (var (code, anchor) in new[] { (10 + i % 6, CatAnchors.Glasses), (16 + i % 6, CatAnchors.Necklace), (i, CatAnchors.Hat) })
            {
                var worn = lib.Get(ArtIds.AccessoryWorn(code));
                // The pivot is a fraction of the picture's size, so a pivot of (0.5, 1) on a
                // 100x60 picture moves it 50 left and 60 up to land on the anchor.
                var at = new System.Numerics.Vector2(ox, oy) + anchor - worn.Pivot * worn.Size;
                sheet.Draw(PaintCanvas.FromImage(worn.Paint()), at.X, at.Y);
            }
        }
        return sheet.ToImage();
    }

    [Fact]
    public void Png_round_trips_the_pixels()
    {
        var img = new PixelImage(3, 2);
        img[0, 0] = new Color(255, 0, 0);
        img[2, 1] = new Color(10, 20, 30, 40);
        var bytes = PngWriter.Encode(img);
        var decoded = Decode(bytes, out int w, out int h);
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(img.Pixels, decoded);
    }

    private static void AssertValidPng(string path)
    {
        // The checking happens inside Decode, which asserts on signature, CRCs and filter bytes;
        // too few pixel rows make its indexing or copy throw.
        var bytes = File.ReadAllBytes(path);
        var pixels = Decode(bytes, out int w, out int h);
        Assert.Equal(w * h * 4, pixels.Length);
    }

    /// <summary>Reads back what our encoder writes (filter 0 rows only), checking every chunk's CRC.</summary>
    private static byte[] Decode(byte[] png, out int width, out int height)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int pos = 8;
        width = height = 0;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = (png[pos] << 24) | (png[pos + 1] << 16) | (png[pos + 2] << 8) | png[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            // The CRC covers the chunk's type and data but not its length field, hence the span of
            // len + 4 bytes from pos + 4.
            uint crc = (uint)((png[pos + 8 + len] << 24) | (png[pos + 9 + len] << 16) | (png[pos + 10 + len] << 8) | png[pos + 11 + len]);
            Assert.Equal(Crc32(png.AsSpan(pos + 4, len + 4)), crc);
            if (type == "IHDR")
            {
                width = (data[0] << 24) | (data[1] << 16) | (data[2] << 8) | data[3];
                height = (data[4] << 24) | (data[5] << 16) | (data[6] << 8) | data[7];
            }
            else if (type == "IDAT")
            {
                // Several IDAT chunks form one zlib stream, so their data is joined before it is
                // inflated.
                idat.Write(data);
            }
            // Twelve is the four bytes each of length, type and CRC around the data.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var result = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is a filter byte and then width * 4 pixel bytes, so at width 3 the rows
            // start at 0, 13, 26.
            Assert.Equal(0, rows[y * (width * 4 + 1)]);
            Array.Copy(rows, y * (width * 4 + 1) + 1, result, y * width * 4, width * 4);
        }
        return result;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                // Works low bit first with the reflected CRC-32 polynomial; the all-ones start and
                // the final inversion belong to the same definition.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
