using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Gacha;

/// <summary>The gacha's side of the save before a draw action: the guarantee counter and the cats already owned.</summary>
public readonly record struct GachaState(int Counter, IReadOnlyList<Items> Owned);

/// <summary>The two balances a draw action reads and changes.</summary>
public readonly record struct GachaWallet(int Coins, int Gems)
{
    public int Balance(bool isGem) => isGem ? Gems : Coins;
}

/// <summary>What one draw action did: its cats in draw order, which were duplicates and what each gave back, the
/// counter after it, what it charged and the wallet after its prices and refunds.</summary>
public sealed class GachaDrawResult
{
    /// <summary>Short of money: nothing was drawn or charged, and the state and wallet are as they were.</summary>
    public bool Refused { get; init; }

    public IReadOnlyList<Items> Cats { get; init; } = [];

    /// <summary>Per cat: already owned (before the action or earlier in it).</summary>
    public IReadOnlyList<bool> Duplicates { get; init; } = [];

    /// <summary>Per cat: the coins it gave back (0 for a new cat).</summary>
    public IReadOnlyList<int> Refunds { get; init; } = [];

    /// <summary>The cats that joined the owned ones, in draw order.</summary>
    public IReadOnlyList<Items> NewCats { get; init; } = [];

    public int Counter { get; init; }

    /// <summary>The price paid, in the currency of the action (a free guaranteed coin draw costs nothing).</summary>
    public int Charged { get; init; }

    public GachaWallet Wallet { get; init; }

    /// <summary>All coins given back by the action.</summary>
    public int Refund => Refunds.Sum();
}

/// <summary>
/// One draw action as a plain rule: state, wallet and the random source in, the result out. The screen applies the
/// result and saves it once. The random source is read in a fixed order per draw (the draw value, then the
/// guaranteed pool if the counter is full, then the cat within its pool), which seeded runs and replays rely on.
/// </summary>
public static class GachaDraw
{
    /// <summary>Whether the wallet pays for <paramref name="draws"/> draws in the currency.</summary>
    public static bool CanPay(GachaWallet wallet, bool isGem, int draws) =>
        wallet.Balance(isGem) >= GachaRules.Price(isGem) * draws;

    /// <summary>
    /// Draws <paramref name="draws"/> cats, charging and counting each, then sorts them into new cats and duplicates.
    /// <paramref name="drawValues"/> replaces the draw values (tests); <paramref name="log"/> hears of an empty pool.
    /// </summary>
    public static GachaDrawResult Run(GachaState state, GachaWallet wallet, bool isGem, int draws, AllCat catalog, GameRandom random,
        Func<float>? drawValues = null, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(state.Owned);
        if (!CanPay(wallet, isGem, draws))
        {
            return new GachaDrawResult { Refused = true, Counter = state.Counter, Wallet = wallet };
        }
        var cats = new List<Items>(draws);
        int counter = state.Counter;
        int coins = wallet.Coins, gems = wallet.Gems, charged = 0;
        for (int i = 0; i < draws; i++)
        {
            float v = drawValues?.Invoke() ?? GachaRules.DrawValue(random);
            if (counter >= GachaRules.GuaranteeThreshold)
            {
                cats.Add(Pick(catalog, GachaRules.GuaranteedPool(random.Range(0, 100)), random, log));
                counter -= GachaRules.GuaranteeThreshold;
                if (!isGem)
                {
                    // In coin mode the guaranteed cat is on the house: not charged and not counted.
                    continue;
                }
            }
            else
            {
                var pool = GachaRules.PoolFor(v, isGem);
                cats.Add(Pick(catalog, pool, random, log));
                if (GachaRules.IsRare(pool))
                {
                    counter -= GachaRules.GuaranteeThreshold;
                }
            }
            if (counter < 0)
            {
                counter = 0;
            }
            counter++;
            charged += GachaRules.Price(isGem);
            if (isGem)
            {
                gems = SetCurrencyFromSave.Add(gems, -GachaRules.GemPrice);
            }
            else
            {
                coins = SetCurrencyFromSave.Add(coins, -GachaRules.CoinPrice);
            }
        }
        var sorted = Sort(state.Owned, cats, new GachaWallet(coins, gems), counter);
        return new GachaDrawResult
        {
            Cats = sorted.Cats, Duplicates = sorted.Duplicates, Refunds = sorted.Refunds, NewCats = sorted.NewCats,
            Counter = counter, Charged = charged, Wallet = sorted.Wallet,
        };
    }

    /// <summary>
    /// Sorts drawn cats into new ones and duplicates of <paramref name="owned"/> (a cat drawn twice in one action is new
    /// the first time), paying each duplicate's refund into the wallet. Nothing is drawn or charged.
    /// </summary>
    public static GachaDrawResult Sort(IReadOnlyList<Items> owned, IReadOnlyList<Items> cats, GachaWallet wallet, int counter)
    {
        ArgumentNullException.ThrowIfNull(owned);
        ArgumentNullException.ThrowIfNull(cats);
        var known = new List<Items>(owned);
        var duplicates = new List<bool>(cats.Count);
        var refunds = new List<int>(cats.Count);
        var newCats = new List<Items>();
        int coins = wallet.Coins;
        foreach (var result in cats)
        {
            bool duplicate = known.Contains(result);
            duplicates.Add(duplicate);
            int refund = duplicate ? GachaRules.Refund(result.Rarity) : 0;
            refunds.Add(refund);
            if (duplicate)
            {
                if (refund > 0)
                {
                    coins = SetCurrencyFromSave.Add(coins, refund);
                }
            }
            else
            {
                known.Add(result);
                newCats.Add(result);
            }
        }
        return new GachaDrawResult
        {
            Cats = cats.ToList(), Duplicates = duplicates, Refunds = refunds, NewCats = newCats, Counter = counter,
            Wallet = wallet with { Coins = coins },
        };
    }

    private static Items Pick(AllCat catalog, GachaPool pool, GameRandom random, Log? log)
    {
        var list = Pool(catalog, pool);
        if (list.Count == 0)
        {
            log?.Warning($"The gacha pool {pool} is empty; an R cat is drawn instead.");
            list = catalog.Rcat.Count > 0 ? catalog.Rcat : catalog.Allcat;
        }
        return list.Count == 0 ? new Items() : list[random.Range(0, list.Count)];
    }

    private static List<Items> Pool(AllCat catalog, GachaPool pool) => pool switch
    {
        GachaPool.EventCat => catalog.EventCat,
        GachaPool.SSRcat => catalog.SSRcat,
        GachaPool.SRcat => catalog.SRcat,
        _ => catalog.Rcat,
    };
}
