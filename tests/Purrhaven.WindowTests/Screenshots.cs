using System.Numerics;

namespace Purrhaven.WindowTests;

/// <summary>Checks on the screenshots a scripted run took in a 540 x 960 window.</summary>
internal static class Screenshots
{
    /// <summary>The screenshot <paramref name="name"/> of folder <paramref name="shots"/>, which must exist, have the window's size and not be blank.</summary>
    public static Png Read(string shots, string name)
    {
        var path = Path.Combine(shots, name + ".png");
        Assert.True(File.Exists(path), $"no screenshot {name}");
        var png = Png.Read(path);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, $"{name} is (nearly) blank");
        return png;
    }

    /// <summary>How many pixels of the window rectangle from (<paramref name="x0"/>, <paramref name="y0"/>) up to, not
    /// including, (<paramref name="x1"/>, <paramref name="y1"/>) pass the test.</summary>
    public static int Count(Png png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int hits = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                hits += test(png[x, y]) ? 1 : 0;
            }
        }
        return hits;
    }

    /// <summary>How many pixels of the rectangle (as in <see cref="Count"/>) differ plainly between two screenshots.</summary>
    public static int CountDiffering(Png a, Png b, int x0, int y0, int x1, int y1)
    {
        int differ = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                differ += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 48 ? 1 : 0;
            }
        }
        return differ;
    }

    /// <summary>At least a third of the pixels within <paramref name="radius"/> of a window point pass the test.</summary>
    public static void AssertArea(Png png, Vector2 at, Func<(byte R, byte G, byte B), bool> test, string what, int radius = 3)
    {
        int hits = 0, total = 0;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                total++;
                if (test(png[(int)at.X + dx, (int)at.Y + dy]))
                {
                    hits++;
                }
            }
        }
        Assert.True(hits * 3 >= total, $"{what}: expected at {at}, found {png[(int)at.X, (int)at.Y]}");
    }
}
