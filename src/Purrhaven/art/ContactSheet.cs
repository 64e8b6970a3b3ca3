/*
 * Scales each picture to fit a square cell and paints the cells row by row over a checkerboard,
 * which lets see-through areas show.
 */
using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>Lays pictures out on one sheet over a checkerboard, to look at the painter's work (debug tool).</summary>
public static class ContactSheet
{
    public static PixelImage Render(IReadOnlyList<Picture> pictures, int cell = 160, int columns = 10)
    {
        // Rounds up: 23 pictures in 10 columns give 32 / 10 = 3 rows. An empty list still gets one
        // blank row.
        int rows = Math.Max(1, (pictures.Count + columns - 1) / columns);
        var sheet = new PaintCanvas(columns * cell, rows * cell);
        for (int y = 0; y < rows * cell; y += 16)
        {
            for (int x = 0; x < columns * cell; x += 16)
            {
                bool dark = ((x / 16) + (y / 16)) % 2 == 0;
                sheet.Fill(Shape.Rect(x, y, 16, 16), dark ? Color.Hex("#D8D2CC") : Color.Hex("#F4F0EC"));
            }
        }
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            var img = PaintCanvas.FromImage(p.Paint());
            float pad = 6f;
            // The smaller ratio fits both sides into 148 px of a 160 px cell; the cap below stops
            // small pictures being enlarged.
            float s = MathF.Min((cell - 2 * pad) / img.Width, (cell - 2 * pad) / img.Height);
            s = MathF.Min(s, 1f);
            float cx = (i % columns) * cell + cell / 2f, cy = (i / columns) * cell + cell / 2f;
            sheet.Draw(img, cx - img.Width * s / 2f, cy - img.Height * s / 2f, s);
        }
        return sheet.ToImage();
    }
}
