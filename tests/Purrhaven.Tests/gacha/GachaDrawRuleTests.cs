/*
 * Calls the draw rule directly with a counter, owned cats and a wallet, and checks the result it
 * returns. Most tests pass a function that gives a fixed draw value, which settles the rarity
 * band, and a catalog with one cat per pool, which settles the cat. The table of cases covers
 * prices, the guarantee at 100 and refunds. The last test passes no such function and instead
 * repeats the rule's reads on a second random source with the same seed, so it pins the number and
 * order of reads.
 */
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Gacha;

namespace Purrhaven.Tests.Gacha;

/// <summary>The draw action as a plain rule, without a screen: prices, the guarantee, duplicates and refunds.</summary>
public class GachaDrawRuleTests
{
    // One cat per pool; the guaranteed draw lands on the SSR cat whichever of its two pools it picks.
    private static readonly Items R = new() { ItemCode = 1, Rarity = "r" };
    private static readonly Items SR = new() { ItemCode = 2, Rarity = "sr" };
    private static readonly Items SSR = new() { ItemCode = 3, Rarity = "ssr" };

    /// <summary>
    /// The lists are new on each call but hold the same three records, so cats from different calls
    /// still compare as equal. The SSR cat is in both rare pools.
    /// </summary>
    private static AllCat Catalog() => new()
    {
        Rcat = [R], SRcat = [SR], SSRcat = [SSR], EventCat = [SSR], Allcat = [R, SR, SSR],
    };

    /// <summary>
    /// The test for no codes is needed because splitting an empty text gives one empty piece, which
    /// cannot be parsed as a number. A code outside the catalog throws.
    /// </summary>
    private static Items[] Owned(string codes) =>
        codes.Length == 0 ? [] : codes.Split(',').Select(c => Catalog().Allcat.First(i => i.ItemCode == int.Parse(c))).ToArray();

    private const float RValue = 100f; // below every band: an R cat in both currencies
    private const float SsrGemValue = 530f; // the upper SSR band of gem draws
    /// <summary>
    /// An SR value in gems although it is larger than the SSR one: a higher value does not mean a
    /// rarer cat.
    /// </summary>
    private const float SrGemValue = 600f;

    /// <summary>One draw action and what it must give; owned, cats and refunds are comma lists of codes and coins.</summary>
    public sealed record DrawCase(string Name, bool Gem, int Draws, int Counter, int Coins, int Gems, float Value, string Owned,
        string Cats, string Refunds, int CounterAfter, int Charged, int CoinsAfter, int GemsAfter)
    {
        /// <summary>
        /// Makes the test runner show the case by its name instead of printing all its fields.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A draw at 100 or more is guaranteed and takes 100 off the counter. In gems it is paid and
    /// counted (100 to 1), in coins it is free and not counted (100 to 0). So ten coin draws from
    /// 99 go to 100, to 0, then up to 8: nine are paid, and nine refunds of 50 give 10000 - 9000 +
    /// 450 = 1450. Refunds are paid in coins for gem draws too.
    /// </summary>
    public static TheoryData<DrawCase> Cases => new()
    {
        // gem, draws, counter, coins, gems, value, owned | cats and refunds ("" when refused), counter, charged, coins, gems
        new DrawCase("gem single at its exact price", true, 1, 0, 0, 5, RValue, "", "1", "0", 1, 5, 0, 0),
        new DrawCase("gem single one gem short", true, 1, 0, 0, 4, RValue, "", "", "", 0, 0, 0, 4),
        new DrawCase("coin single at its exact price", false, 1, 0, 1000, 0, RValue, "", "1", "0", 1, 1000, 0, 0),
        new DrawCase("coin single one coin short", false, 1, 0, 999, 0, RValue, "", "", "", 0, 0, 999, 0),
        new DrawCase("gem ten: one new R, nine refunds", true, 10, 0, 0, 50, RValue, "", "1,1,1,1,1,1,1,1,1,1", "0,50,50,50,50,50,50,50,50,50", 10, 50, 450, 0),
        new DrawCase("gem ten one gem short", true, 10, 0, 0, 49, RValue, "", "", "", 0, 0, 0, 49),
        new DrawCase("coin ten at its exact price", false, 10, 0, 10000, 0, RValue, "1", "1,1,1,1,1,1,1,1,1,1", "50,50,50,50,50,50,50,50,50,50", 10, 10000, 500, 0),
        new DrawCase("counter 99: no guarantee yet", true, 1, 99, 0, 5, RValue, "", "1", "0", 100, 5, 0, 0),
        new DrawCase("counter 100 in gems: guaranteed and paid", true, 1, 100, 0, 5, RValue, "", "3", "0", 1, 5, 0, 0),
        new DrawCase("counter 101 in gems: guaranteed, the rest kept", true, 1, 101, 0, 5, RValue, "", "3", "0", 2, 5, 0, 0),
        new DrawCase("counter 99 in coins: no guarantee yet", false, 1, 99, 1000, 0, RValue, "", "1", "0", 100, 1000, 0, 0),
        new DrawCase("counter 100 in coins: guaranteed, free and not counted", false, 1, 100, 1000, 0, RValue, "", "3", "0", 0, 0, 1000, 0),
        new DrawCase("counter 101 in coins: guaranteed, free and not counted", false, 1, 101, 1000, 0, RValue, "", "3", "0", 1, 0, 1000, 0),
        new DrawCase("ten across a full meter in gems", true, 10, 99, 0, 50, RValue, "1", "1,3,1,1,1,1,1,1,1,1", "50,0,50,50,50,50,50,50,50,50", 9, 50, 450, 0),
        new DrawCase("ten across a full meter in coins: nine paid", false, 10, 99, 10000, 0, RValue, "1", "1,3,1,1,1,1,1,1,1,1", "50,0,50,50,50,50,50,50,50,50", 8, 9000, 1450, 0),
        new DrawCase("an SSR by its value starts the meter again", true, 1, 50, 0, 5, SsrGemValue, "", "3", "0", 1, 5, 0, 0),
        new DrawCase("a duplicate SSR gives 1000 back", true, 1, 50, 0, 5, SsrGemValue, "3", "3", "1000", 1, 5, 1000, 0),
        new DrawCase("a duplicate SR gives 500 back", true, 1, 7, 20, 5, SrGemValue, "2", "2", "500", 8, 5, 520, 0),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_draw_action_charges_counts_and_refunds(DrawCase c)
    {
        // The seed has no effect on the outcome: it can only decide between the two rare pools,
        // which hold the same cat, and pick from lists of one.
        var result = GachaDraw.Run(new GachaState(c.Counter, Owned(c.Owned)), new GachaWallet(c.Coins, c.Gems), c.Gem, c.Draws, Catalog(),
            new GameRandom(1), () => c.Value);

        // No expected cats is how a case says that the draw is refused.
        Assert.Equal(c.Cats.Length == 0, result.Refused);
        Assert.Equal(c.Cats, string.Join(',', result.Cats.Select(i => i.ItemCode)));
        Assert.Equal(c.Refunds, string.Join(',', result.Refunds));
        // A new cat has a refund of 0 and a duplicate has more, so the flags must follow from the
        // refunds, draw by draw.
        Assert.Equal(result.Refunds.Select(r => r > 0), result.Duplicates);
        Assert.Equal((c.CounterAfter, c.Charged), (result.Counter, result.Charged));
        Assert.Equal(new GachaWallet(c.CoinsAfter, c.GemsAfter), result.Wallet);
        // New cats keep the order of the draws, and a cat drawn several times in one action is
        // listed once, at its first draw.
        Assert.Equal(result.Cats.Where((_, i) => !result.Duplicates[i]), result.NewCats);
    }

    [Fact]
    public void The_owned_list_is_read_not_changed()
    {
        var owned = new List<Items> { R };
        // All ten draws give the cat already owned, so nothing is new and the caller's list must
        // come back with its single entry.
        var result = GachaDraw.Run(new GachaState(0, owned), new GachaWallet(0, 50), true, 10, Catalog(), new GameRandom(1), () => RValue);
        Assert.Equal([R], owned);
        Assert.Empty(result.NewCats);
    }

    [Fact]
    public void Refunds_stop_at_the_wallet_limit()
    {
        // Only 10 of the 50 coins fit. A plain addition would overflow, so the balance stops at
        // the largest int, while the refund still reports the full 50.
        var result = GachaDraw.Run(new GachaState(0, [R]), new GachaWallet(int.MaxValue - 10, 5), true, 1, Catalog(), new GameRandom(1),
            () => RValue);
        Assert.Equal(int.MaxValue, result.Wallet.Coins);
        Assert.Equal(50, result.Refund);
    }

    [Fact]
    public void Each_draw_reads_the_random_source_as_value_then_guaranteed_pool_then_cat()
    {
        // Pools of several cats, so the pick reads the source too.
        var catalog = new AllCat
        {
            Rcat = Enumerable.Range(10, 7).Select(c => new Items { ItemCode = c, Rarity = "r" }).ToList(),
            SRcat = Enumerable.Range(20, 5).Select(c => new Items { ItemCode = c, Rarity = "sr" }).ToList(),
            SSRcat = Enumerable.Range(30, 4).Select(c => new Items { ItemCode = c, Rarity = "ssr" }).ToList(),
            EventCat = Enumerable.Range(40, 3).Select(c => new Items { ItemCode = c, Rarity = "ssr" }).ToList(),
        };
        var random = new GameRandom(42);
        // From 98, two draws that are not rare bring the counter to 100 and the third is then
        // guaranteed, so ten draws are enough to reach the extra read for the guaranteed pool.
        var result = GachaDraw.Run(new GachaState(98, []), new GachaWallet(0, 50), true, 10, catalog, random);

        var expected = new GameRandom(42);
        var codes = new List<int>();
        int counter = 98;
        for (int i = 0; i < 10; i++)
        {
            // Two reads multiplied together, made even when the draw is guaranteed and the value
            // is then not used. Skipping them in that case would shift every later read.
            float v = expected.Range(0f, GachaRules.FactorMax) * expected.Range(0f, GachaRules.FactorMax);
            // The pool is read from the source only for a guaranteed draw; otherwise it follows
            // from the value without another read.
            var pool = counter >= 100 ? GachaRules.GuaranteedPool(expected.Range(0, 100)) : GachaRules.PoolFor(v, true);
            var list = pool switch
            {
                GachaPool.EventCat => catalog.EventCat, GachaPool.SSRcat => catalog.SSRcat, GachaPool.SRcat => catalog.SRcat, _ => catalog.Rcat,
            };
            codes.Add(list[expected.Range(0, list.Count)].ItemCode);
            // A rare cat takes 100 off but never goes below zero, and then the draw itself counts:
            // 50 gives 1, and 101 gives 2. This is the gem rule, where each draw is counted.
            counter = (GachaRules.IsRare(pool) ? Math.Max(0, counter - 100) : counter) + 1;
        }
        Assert.Equal(codes, result.Cats.Select(c => c.ItemCode));
        Assert.Equal(counter, result.Counter);
        // Nothing more is read: the source goes on where the last pick left it.
        Assert.Equal(expected.Range(0, int.MaxValue), random.Range(0, int.MaxValue));
    }
}
