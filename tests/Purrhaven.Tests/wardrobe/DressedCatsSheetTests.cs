/*
 * Works out for every cat which piece each slot gets and on which anchor, and fails if the library
 * lacks a picture for one. The results are gathered in `placements`, which the second half uses to
 * paint all cats on one sheet. That half runs only when the environment variable names a folder.
 */
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Wardrobe;
using PaintCanvas = Purrhaven.Art.PaintCanvas;

namespace Purrhaven.Tests.Wardrobe;

public class DressedCatsSheetTests
{
    /// <summary>
    /// Every cat of the content in a full outfit, each piece placed as a stage places it, on one sheet to look at.
    /// Set PURRHAVEN_ART_SHEET_DIR to keep it; either way every placement must find its picture.
    /// </summary>
    [Fact]
    public void Every_cat_wears_a_full_outfit_on_its_anchors()
    {
        var content = GameContent.Load();
        var lib = new PictureLibrary();
        Painter.RegisterUi(lib);
        Painter.RegisterContent(lib, content);
        var dir = Environment.GetEnvironmentVariable("PURRHAVEN_ART_SHEET_DIR");
        var cats = content.Cats.Allcat;
        // The ordinary choices stop below code 500; the special pieces come in through
        // `wear.Template` instead.
        var hats = content.Accessories.AllAcc.Where(a => a.IsHat && a.ItemCode < 500).ToList();
        var glasses = content.Accessories.AllAcc.Where(a => a.IsGlasses && a.ItemCode < 500).ToList();
        var necklaces = content.Accessories.AllAcc.Where(a => a.IsNecklace && a.ItemCode < 500).ToList();
        var placements = new List<(int Cat, AccessorySlot Slot, string Picture, Fit Fit)>();
        for (int i = 0; i < cats.Count; i++)
        {
            int code = cats[i].ItemCode;
            // Pieces are later drawn in this order, so glasses cover the necklace and the hat
            // covers both.
            foreach (var (slot, choices) in new[] { (AccessorySlot.Necklace, necklaces), (AccessorySlot.Glasses, glasses), (AccessorySlot.Hat, hats) })
            {
                // Null means this cat wears nothing in the slot, so there is no picture to
                // require.
                if (CatSize.StageWear(code, slot) is not { } wear)
                {
                    continue;
                }
                // Ordinary pieces rotate with the cat's index: with three hats, cat index 4 gets
                // hat index 1.
                string picture = wear.Template switch
                {
                    WearTemplate.SantaHat => ArtIds.WearSantaHat,
                    WearTemplate.BucketHat => ArtIds.WearBucketHat,
                    WearTemplate.SantaBeard => ArtIds.WearSantaBeard,
                    WearTemplate.ChirstMaxTreeScaff => ArtIds.WearTreeScarf,
                    WearTemplate.SnowmanScaff => ArtIds.WearSnowmanScarf,
                    _ => choices[i % choices.Count].IngameItempic,
                };
                Assert.True(lib.Contains(picture), $"cat {code}: no picture {picture}");
                placements.Add((i, slot, picture, CatFits.Anchors(slot)[wear.Anchor]));
            }
        }
        if (string.IsNullOrEmpty(dir))
        {
            return;
        }
        const int cell = CatAnchors.Size, columns = 8, top = 90;
        // Rounds up, so 9 cats in 8 columns take (9 + 7) / 8 = 2 rows.
        int rows = (cats.Count + columns - 1) / columns;
        var sheet = new PaintCanvas(cell * columns, (cell + top) * rows);
        sheet.Clear(Theme.Backdrop);
        for (int i = 0; i < cats.Count; i++)
        {
            // `i / columns` is an integer division giving the row. Index 9 lands in column 1, row
            // 1, and each row keeps a strip of `top` above its cats.
            float ox = i % columns * cell, oy = i / columns * (cell + top) + top;
            sheet.Draw(PaintCanvas.FromImage(lib.Get(cats[i].Itempic).Paint()), ox, oy);
            foreach (var p in placements.Where(p => p.Cat == i))
            {
                var worn = lib.Get(p.Picture);
                float k = p.Fit.Scale.X;
                // Moves from the anchor to the picture's top left corner: a width of 100 with its
                // pivot at 0.5 and scale 0.5 starts 25 to the left.
                var at = new System.Numerics.Vector2(ox, oy) + p.Fit.At - worn.Pivot * worn.Size * k;
                sheet.Draw(PaintCanvas.FromImage(worn.Paint()), at.X, at.Y, k);
            }
        }
        PngWriter.Save(sheet.ToImage(), Path.Combine(dir, "dressed-cats.png"));
    }
}
