using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Gacha;

/// <summary>The four draw pools of the cat catalog.</summary>
public enum GachaPool
{
    Rcat,
    SRcat,
    SSRcat,
    EventCat,
}

/// <summary>
/// The gacha's plain rules: prices, the draw value, the rarity bands of both currencies, the guarantee counter and
/// the coin refund of a cat already owned.
/// </summary>
public static class GachaRules
{
    public const int GemPrice = 5;
    public const int CoinPrice = 1000;
    public const int TenDraws = 10;

    /// <summary>Each draw value is the product of two floats drawn in [0, <see cref="FactorMax"/>].</summary>
    public const float FactorMax = 31.622f;

    /// <summary>The largest draw value, A in the distribution function.</summary>
    public const double ValueMax = (double)FactorMax * FactorMax;

    /// <summary>A counter at or above this makes the next draw an SSR or event cat.</summary>
    public const int GuaranteeThreshold = 100;

    /// <summary>The bands of a currency from the highest threshold down: the first band whose threshold v exceeds decides; below the last, R.</summary>
    public static readonly IReadOnlyList<(float Above, GachaPool Pool)> CoinBands =
    [
        (580, GachaPool.Rcat), (530, GachaPool.SRcat), (510, GachaPool.SSRcat), (490, GachaPool.EventCat),
        (470, GachaPool.SSRcat), (420, GachaPool.SRcat),
    ];

    public static readonly IReadOnlyList<(float Above, GachaPool Pool)> GemBands =
    [
        (620, GachaPool.Rcat), (540, GachaPool.SRcat), (520, GachaPool.SSRcat), (460, GachaPool.EventCat),
        (440, GachaPool.SSRcat), (340, GachaPool.SRcat),
    ];

    public static IReadOnlyList<(float Above, GachaPool Pool)> Bands(bool isGem) => isGem ? GemBands : CoinBands;

    /// <summary>The price of one draw in the currency's own unit.</summary>
    public static int Price(bool isGem) => isGem ? GemPrice : CoinPrice;

    /// <summary>The pool a draw value lands in; a value equal to a threshold belongs to the band below it.</summary>
    public static GachaPool PoolFor(float value, bool isGem)
    {
        foreach (var (above, pool) in Bands(isGem))
        {
            if (value > above)
            {
                return pool;
            }
        }
        return GachaPool.Rcat;
    }

    /// <summary>A draw value: the product of two independent floats, each in [0, 31.622].</summary>
    public static float DrawValue(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        float a = random.Range(0f, FactorMax);
        float b = random.Range(0f, FactorMax);
        return a * b;
    }

    public static bool IsRare(GachaPool pool) => pool is GachaPool.SSRcat or GachaPool.EventCat;

    /// <summary>The pool of a guaranteed draw from an integer drawn in [0, 100): event cats below 50, else SSR.</summary>
    public static GachaPool GuaranteedPool(int k) => k < 50 ? GachaPool.EventCat : GachaPool.SSRcat;

    /// <summary>Coins given back for a cat already owned, by its rarity text; other rarities give nothing.</summary>
    public static int Refund(string? rarity) => Rarity.Find(rarity)?.Refund ?? 0;

    /// <summary>The share of draw values at or below <paramref name="z"/>: F(z) = (z / A)(1 + ln(A / z)).</summary>
    public static double ValueShareBelow(double z)
    {
        if (z <= 0)
        {
            return 0;
        }
        if (z >= ValueMax)
        {
            return 1;
        }
        return z / ValueMax * (1 + Math.Log(ValueMax / z));
    }

    /// <summary>The share of each pool among draws that are not guaranteed, from the bands and F.</summary>
    public static IReadOnlyDictionary<GachaPool, double> Shares(bool isGem)
    {
        var shares = Enum.GetValues<GachaPool>().ToDictionary(p => p, _ => 0.0);
        double upper = ValueMax;
        foreach (var (above, pool) in Bands(isGem))
        {
            shares[pool] += ValueShareBelow(upper) - ValueShareBelow(above);
            upper = above;
        }
        shares[GachaPool.Rcat] += ValueShareBelow(upper);
        return shares;
    }

    /// <summary>
    /// How many draws fill the guarantee meter (100 when it is empty, 0 once it is full and the next draw is the
    /// guaranteed one). Assumes no SSR or event cat comes first.
    /// </summary>
    public static int DrawsToFill(int counter) => GuaranteeThreshold - Math.Clamp(counter, 0, GuaranteeThreshold);

    /// <summary>
    /// The line over the guarantee meter. It says it the way the meter and Rates do: the meter counts up to 100,
    /// and the draw after a full meter is the guaranteed one.
    /// </summary>
    public static string GuaranteeHint(int counter)
    {
        int n = DrawsToFill(counter);
        return n == 0
            ? "Meter full: the next draw is a guaranteed SSR or event cat"
            : "Fill the meter for a guaranteed SSR or event cat: " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to go";
    }

    /// <summary>How the guarantee works, in the Rates panel, in the meter's words.</summary>
    public const string GuaranteeNote = "Every draw adds one to the meter, and an SSR or event cat starts it again. "
        + "Once it is full (100/100), the next draw is a guaranteed SSR or event cat.";
}
