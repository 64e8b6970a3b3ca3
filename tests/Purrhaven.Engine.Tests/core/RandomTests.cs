/*
 * Checks the limits, spread and repeatability of GameRandom. Integer ranges leave out max while
 * float ranges include it, and a seed fixes the whole sequence, so the loops below give the same
 * result in every run. The last test shows that worlds do not share a generator.
 */
namespace Purrhaven.Engine.Tests.Core;

public class RandomTests
{
    // Seeds whose first float draw is the lowest and the highest of its 2^24 + 1 steps (found by search).
    private const int FirstDrawLowest = 7416653;
    private const int FirstDrawHighest = 24917099;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    [InlineData(1, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_draws_stay_in_min_to_max_and_never_draw_max(int min, int max)
    {
        var random = new GameRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Computed in long because int.MaxValue - int.MinValue does not fit an int. Only narrow
        // ranges must show every value, such as all ten from -5 to 4.
        if ((long)max - min <= 10)
        {
            Assert.Equal((int)((long)max - min), seen.Count);
        }
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_min(int min, int max)
    {
        // A reversed range such as 5 to 2 counts as empty: it gives 5, without an exception or a
        // swap of the limits.
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 9.1f)]
    [InlineData(0.001f, 1234.567f)]
    [InlineData(2.5f, 5.3f)]
    [InlineData(-0.9f, -0.3f)]
    public void Float_draws_reach_both_ends_exactly_and_never_leave_the_range(float min, float max)
    {
        Assert.Equal(min, new GameRandom(FirstDrawLowest).Range(min, max));
        // Equality is exact, so rounding while scaling the draw to the range may not miss max by
        // even one float step.
        Assert.Equal(max, new GameRandom(FirstDrawHighest).Range(min, max));

        var random = new GameRandom(11);
        for (int i = 0; i < 20000; i++)
        {
            Assert.InRange(random.Range(min, max), min, max);
        }
    }

    [Fact]
    public void Float_draws_spread_over_the_range()
    {
        var random = new GameRandom(5);
        var buckets = new int[10];
        for (int i = 0; i < 10000; i++)
        {
            // A value of exactly 1 would give index 10, so Min counts it in the last bucket.
            buckets[Math.Min(9, (int)(random.Value * 10))]++;
        }
        // 10000 draws over 10 buckets average 1000, with 20 percent allowed either way.
        Assert.All(buckets, b => Assert.InRange(b, 800, 1200));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_again()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToList makes the draws now; left lazy, they would be drawn anew at each comparison and
        // move the generator on.
        var first = Enumerable.Range(0, 20).Select(_ => (a.Range(0, 1000), a.Range(0f, 1f))).ToList();

        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => (b.Range(0, 1000), b.Range(0f, 1f))).ToList());
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => (c.Range(0, 1000), c.Range(0f, 1f))).ToList());

        a.Reseed(42);
        Assert.Equal(42, a.Seed);
        Assert.Equal(first[0], (a.Range(0, 1000), a.Range(0f, 1f)));
    }

    [Fact]
    public void Each_world_draws_from_its_own_seeded_source()
    {
        var one = new World(new WorldOptions { Seed = 9 });
        var two = new World(new WorldOptions { Seed = 9 });
        // Advances only the first world; a shared source would make the second one's next draw
        // differ.
        one.Random.Range(0, 10);

        Assert.Equal(new GameRandom(9).Range(0, 100), two.Random.Range(0, 100));
    }
}
