/*
 * Checks pictures painted at a reduced scale and the key made for a cache of painted pictures. The
 * scale tests compare size, average colour and coverage with the full-size painting. The key test
 * works on a temporary copy of the content folder, so it can change a file without touching the
 * shipped one.
 */
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Tests.Art;

/// <summary>Pictures painted smaller for a smaller window, and what a cache of painted pictures keys them by.</summary>
public class PaintScaleTests
{
    private static PictureLibrary Ui()
    {
        var lib = new PictureLibrary();
        Painter.RegisterUi(lib);
        return lib;
    }

    /// <summary>The average colour, weighted by alpha, and the share of the picture that is covered.</summary>
    private static (float R, float G, float B, float Covered) Mean(PixelImage image)
    {
        double r = 0, g = 0, b = 0, a = 0;
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            // Weighting by alpha keeps the colour bytes of clear pixels out of the average: one
            // opaque red and one clear pixel give pure red with a coverage of 0.5.
            double w = image.Pixels[i + 3] / 255.0;
            r += image.Pixels[i] * w;
            g += image.Pixels[i + 1] * w;
            b += image.Pixels[i + 2] * w;
            a += w;
        }
        double n = image.Width * image.Height;
        // A fully clear picture has no weight to divide by, so it returns zeros.
        return a == 0 ? (0, 0, 0, 0) : ((float)(r / a), (float)(g / a), (float)(b / a), (float)(a / n));
    }

    [Theory]
    [InlineData(ArtIds.Logo, 0.5f)]
    [InlineData(ArtIds.Ribbon, 0.5f)]
    [InlineData(ArtIds.ButtonRound, 0.25f)]
    [InlineData(ArtIds.Paw, 0.75f)]
    public void A_picture_painted_smaller_is_the_same_picture_at_the_size_it_promises(string id, float scale)
    {
        var picture = Ui().Get(id);
        var full = picture.Paint();
        var small = picture.PaintAt(scale);

        Assert.Equal(picture.SizeAt(scale), (small.Width, small.Height));
        // Sizes round up, so a side of 101 at scale 0.5 becomes 51.
        Assert.Equal(((int)MathF.Ceiling(picture.Width * scale), (int)MathF.Ceiling(picture.Height * scale)), (small.Width, small.Height));
        var (fr, fg, fb, fc) = Mean(full);
        var (sr, sg, sb, sc) = Mean(small);
        // Edge pixels blend differently at another size, so coverage may differ by 0.03 and the
        // three colour means by 12 levels in total.
        Assert.InRange(MathF.Abs(sc - fc), 0, 0.03f);
        Assert.InRange(MathF.Abs(sr - fr) + MathF.Abs(sg - fg) + MathF.Abs(sb - fb), 0, 12f);
    }

    [Fact]
    public void A_full_or_larger_scale_paints_the_full_size()
    {
        var picture = Ui().Get(ArtIds.Heart);

        Assert.Equal((picture.Width, picture.Height), picture.SizeAt(1f));
        Assert.Equal(picture.Width, picture.PaintAt(2f).Width);
    }

    [Fact]
    public void The_cache_key_follows_the_content_and_the_painter()
    {
        var dir = Directory.CreateTempSubdirectory("purrhaven-content-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(Path.Combine(AssetPaths.Root, "content")))
            {
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            }
            var shipped = Painter.CacheKey(GameContent.Load());
            // The same files in another folder give the same key, so the folder's path must not
            // enter it.
            Assert.Equal(shipped, Painter.CacheKey(GameContent.Load(dir)));
            Assert.Contains(typeof(Painter).Assembly.ManifestModule.ModuleVersionId.ToString("N"), shipped, StringComparison.Ordinal);

            var cats = Directory.GetFiles(dir, "*.json").First(f => File.ReadAllText(f).Contains("\"Allcat\"", StringComparison.Ordinal));
            // A trailing newline leaves the JSON's values as they were, so the key has to follow
            // the file's text and not just the parsed content.
            File.AppendAllText(cats, "\n");
            Assert.NotEqual(shipped, Painter.CacheKey(GameContent.Load(dir)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
