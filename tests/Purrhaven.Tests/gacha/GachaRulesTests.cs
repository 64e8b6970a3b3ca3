/*
 * Checks the arithmetic of GachaRules without a screen: a draw value comes from DrawValue, PoolFor
 * turns it into a pool by the bands of the currency, and Shares gives the rates those two lead to.
 * The refund, the text of the guarantee hint and the pool of a guaranteed draw are checked as
 * plain functions of their input. The random tests use fixed seeds, so a failure repeats.
 */
using Purrhaven.Engine;
using Purrhaven.Gacha;

namespace Purrhaven.Tests.Gacha;

public class GachaRulesTests
{
    /// <summary>Each band edge of both currencies, with a value just above it: equal belongs to the band below.</summary>
    public static TheoryData<bool, float, GachaPool> BandEdges => new()
    {
        { false, 999.95f, GachaPool.Rcat }, { false, 580.01f, GachaPool.Rcat }, { false, 580f, GachaPool.SRcat },
        { false, 530.01f, GachaPool.SRcat }, { false, 530f, GachaPool.SSRcat }, { false, 510.01f, GachaPool.SSRcat },
        { false, 510f, GachaPool.EventCat }, { false, 490.01f, GachaPool.EventCat }, { false, 490f, GachaPool.SSRcat },
        { false, 470.01f, GachaPool.SSRcat }, { false, 470f, GachaPool.SRcat }, { false, 420.01f, GachaPool.SRcat },
        { false, 420f, GachaPool.Rcat }, { false, 0f, GachaPool.Rcat },
        { true, 999.95f, GachaPool.Rcat }, { true, 620.01f, GachaPool.Rcat }, { true, 620f, GachaPool.SRcat },
        { true, 540.01f, GachaPool.SRcat }, { true, 540f, GachaPool.SSRcat }, { true, 520.01f, GachaPool.SSRcat },
        { true, 520f, GachaPool.EventCat }, { true, 460.01f, GachaPool.EventCat }, { true, 460f, GachaPool.SSRcat },
        { true, 440.01f, GachaPool.SSRcat }, { true, 440f, GachaPool.SRcat }, { true, 340.01f, GachaPool.SRcat },
        { true, 340f, GachaPool.Rcat }, { true, 0f, GachaPool.Rcat },
    };

    /// <summary>
    /// The bands lie inside one another around the middle: event cats innermost, then SSR, SR and R
    /// on both sides. The currency moves the edges, so 600 is an R cat for coins but an SR cat for
    /// gems.
    /// </summary>
    [Theory]
    [MemberData(nameof(BandEdges))]
    public void A_draw_value_lands_in_the_band_of_its_currency(bool gem, float value, GachaPool pool) =>
        Assert.Equal(pool, GachaRules.PoolFor(value, gem));

    /// <summary>
    /// Percentages for R, SR, SSR and event cats, rounded to two decimals. They aren't band widths:
    /// the coin event band is 20 wide out of about 1000, which even values would hit 2 % of the
    /// time, but its share is 1.39 %.
    /// </summary>
    public static TheoryData<bool, double, double, double, double> Figures => new()
    {
        { false, 88.84, 7.00, 2.78, 1.39 },
        { true, 79.04, 13.81, 2.87, 4.28 },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_hundred_thousand_seeded_draws_share_out_as_the_value_distribution_says(bool gem, double r, double sr, double ssr, double ev)
    {
        var random = new GameRandom(20240);
        // Every pool starts with an entry of 0, as the increment and the later lookup both need
        // the key to exist.
        var counts = Enum.GetValues<GachaPool>().ToDictionary(p => p, _ => 0);
        const int draws = 100_000;
        for (int i = 0; i < draws; i++)
        {
            counts[GachaRules.PoolFor(GachaRules.DrawValue(random), gem)]++;
        }

        var expected = new Dictionary<GachaPool, double> { [GachaPool.Rcat] = r, [GachaPool.SRcat] = sr, [GachaPool.SSRcat] = ssr, [GachaPool.EventCat] = ev };
        foreach (var (pool, share) in expected)
        {
            // 100,000 draws scatter by about 0.13 points for the widest case (79.04 %), so 0.3
            // leaves room for chance. The computed shares have no chance in them and get only the
            // rounding of two decimals, 0.005.
            Assert.InRange(100.0 * counts[pool] / draws, share - 0.3, share + 0.3);
            // The rates the screen shows come from the distribution function itself.
            Assert.InRange(100.0 * GachaRules.Shares(gem)[pool], share - 0.005, share + 0.005);
        }
    }

    [Fact]
    public void Draw_values_stay_within_zero_and_the_square_of_the_factor()
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 10_000; i++)
        {
            // 31.622 squared is about 999.95, the highest value in BandEdges; both ends are
            // allowed.
            Assert.InRange(GachaRules.DrawValue(random), 0f, 31.622f * 31.622f);
        }
    }

    /// <summary>
    /// A rarity without a refund of its own, even an empty one, gives 0 and doesn't throw.
    /// </summary>
    [Theory]
    [InlineData("ssr", 1000)]
    [InlineData("sr", 500)]
    [InlineData("r", 50)]
    [InlineData("d", 0)]
    [InlineData("", 0)]
    public void A_cat_already_owned_gives_coins_back_by_rarity(string rarity, int coins) => Assert.Equal(coins, GachaRules.Refund(rarity));

    /// <summary>
    /// The counter is held to 0 to 100 before it is subtracted from 100: -5 reads like 0 (100 to
    /// go), and 140 like a full meter.
    /// </summary>
    [Theory]
    [InlineData(0, "Fill the meter for a guaranteed SSR or event cat: 100 to go")]
    [InlineData(-5, "Fill the meter for a guaranteed SSR or event cat: 100 to go")]
    [InlineData(1, "Fill the meter for a guaranteed SSR or event cat: 99 to go")]
    [InlineData(99, "Fill the meter for a guaranteed SSR or event cat: 1 to go")]
    [InlineData(100, "Meter full: the next draw is a guaranteed SSR or event cat")]
    [InlineData(140, "Meter full: the next draw is a guaranteed SSR or event cat")]
    public void The_hint_counts_the_draws_that_fill_the_meter_as_its_label_counts_them(int counter, string hint) =>
        Assert.Equal(hint, GachaRules.GuaranteeHint(counter));

    /// <summary>
    /// k from 0 to 99 splits in two halves of fifty; 49 and 50 are the two sides of the edge.
    /// </summary>
    [Theory]
    [InlineData(0, GachaPool.EventCat)]
    [InlineData(49, GachaPool.EventCat)]
    [InlineData(50, GachaPool.SSRcat)]
    [InlineData(99, GachaPool.SSRcat)]
    public void A_guaranteed_draw_is_an_event_cat_below_fifty_and_an_ssr_from_fifty(int k, GachaPool pool) =>
        Assert.Equal(pool, GachaRules.GuaranteedPool(k));
}
