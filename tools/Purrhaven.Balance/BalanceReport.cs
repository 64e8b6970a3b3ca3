/*
 * Turns finished journeys into a table of stages, win rates and a text summary of difficulty and
 * coins. Prices.For gathers the costs from the content; the BalanceReport constructor then
 * flattens the ledgers into Rows, one per journey and stage, cut at the stage limit of the
 * options. WinRate, Hardest and WriteCsv read Rows, whereas the journey lines and wallet figures
 * go back to Runs, which is not cut at that limit. Summary joins the text from Hardest and
 * CoinLines. The properties are set only in the constructor, so the methods need no order of
 * calls.
 */
using System.Globalization;
using System.Text;
using Purrhaven.Autoplay;
using Purrhaven.Content;
using Purrhaven.Map;
using Purrhaven.Run;

namespace Purrhaven.Balance;

/// <summary>What things cost on the journey: the gates, the companions by the stage that unlocks them, a draw.</summary>
public sealed record Prices(int Gate, IReadOnlyList<int> GateStages, IReadOnlyList<(string Name, int Stage, int Cost)> Companions, int Draw)
{
    /// <summary>A single coin draw of the gacha.</summary>
    public const int CoinDraw = Gacha.GachaRules.CoinPrice;

    public static Prices For(GameContent content, int lastStage)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Every fifth stage is a gate: a lastStage of 12 gives 5 and 10, and one below 5 gives
        // none.
        var gates = Enumerable.Range(1, lastStage).Where(s => s % 5 == 0).ToList();
        // Companions that cost nothing are left out. The list is not cut at lastStage; CoinLines
        // passes over a companion whose unlock no journey reached.
        var companions = content.Humans.AllHumen
            .Where(h => h.Costtounlock > 0)
            .Select(h => (h.AbilityName, h.Stagetounlock, h.Costtounlock))
            .OrderBy(c => c.Stagetounlock)
            .ToList();
        return new Prices(MapRules.GateCost, gates, companions, CoinDraw);
    }
}

/// <summary>One line of balance.csv: a stage of one journey.</summary>
public sealed record BalanceRow(int Seed, float Skill, StageRow Row, string Result, string Companion);

/// <summary>The figures of a balance run: the rows, the win rates, the hardest stages and where coins run short.</summary>
public sealed class BalanceReport
{
    /// <summary>
    /// The order must match the fields that WriteCsv writes, since nothing else ties a heading to
    /// its value.
    /// </summary>
    public static readonly IReadOnlyList<string> Columns =
    [
        "seed", "skill", "stage", "kind", "attempts", "result", "stars", "clear_time_s", "coins_earned", "coins_spent", "coins", "gems",
        "cats_owned", "companion", "boss_presses", "cleared_at_min",
    ];

    public BalanceReport(IReadOnlyList<JourneyResult> runs, Prices prices, GameContent content, BalanceOptions options)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(content);
        Runs = runs;
        Prices = prices;
        Options = options;
        // An uncleared stage is "skipped" if its journey still ended as "done", else a "wall";
        // Hardest counts walls by that word. The order by skill, then seed, is also the order of
        // the CSV lines.
        Rows = runs.OrderBy(r => r.Skill).ThenBy(r => r.Seed)
            .SelectMany(r => r.Ledger.Stages.Values.Where(s => s.Stage <= options.Stages).Select(s => new BalanceRow(r.Seed, r.Skill, s,
                s.Cleared ? "cleared" : r.End == "done" ? "skipped" : "wall", CompanionName(content, s.Companion))))
            .ToList();
    }

    public IReadOnlyList<JourneyResult> Runs { get; }

    public Prices Prices { get; }

    public BalanceOptions Options { get; }

    public IReadOnlyList<BalanceRow> Rows { get; }

    /// <summary>
    /// Worked out from Runs at each access, in ascending order. The values are the runs' own
    /// floats, so comparing them with == elsewhere in this class finds the matching runs.
    /// </summary>
    public IReadOnlyList<float> Skills => Runs.Select(r => r.Skill).Distinct().Order().ToList();

    private static string CompanionName(GameContent content, int id)
    {
        var human = content.Humans.returnHumanFromCode(id);
        // A HumenID of 0 is taken as no companion found, and the bare id stands in for the name.
        return human.HumenID == 0 ? id.ToString(CultureInfo.InvariantCulture) : human.AbilityName;
    }

    /// <summary>Share of attempts at each stage that were won, for one skill level (all its seeds together).</summary>
    public SortedDictionary<int, double> WinRate(float skill)
    {
        var rates = new SortedDictionary<int, double>();
        foreach (var stage in Rows.Where(r => r.Skill == skill && r.Row.Attempts > 0).GroupBy(r => r.Row.Stage))
        {
            // A cleared row counts as one win however many attempts it took: two seeds that clear
            // after 1 and 3 attempts give 2 / 4 = 0.5. The filter on Attempts keeps the divisor
            // above zero.
            rates[stage.Key] = stage.Count(r => r.Row.Cleared) / (double)stage.Sum(r => r.Row.Attempts);
        }
        return rates;
    }

    public void WriteCsv(string path)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(string.Join(',', Columns)).Append('\n');
        foreach (var r in Rows)
        {
            var s = r.Row;
            // The invariant culture keeps the decimal mark a point, so that a number can't split
            // into two columns. Only the companion is free text and needs quoting.
            sb.Append(string.Create(c,
                $"{r.Seed},{r.Skill:0.###},{s.Stage},{s.Kind.ToString().ToLowerInvariant()},{s.Attempts},{r.Result},{s.Stars},{s.ClearSeconds:0.0},{s.CoinsEarned},{s.CoinsSpent},{s.Coins},{s.Gems},{s.CatsOwned},{Quote(r.Companion)},{s.BossPresses},{s.ClearedAt / 60:0.0}\n"));
        }
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>
    /// A text with a comma or a quote is wrapped in quotes and its own quotes are doubled, so a"b
    /// becomes "a""b".
    /// </summary>
    private static string Quote(string text) => text.Contains(',', StringComparison.Ordinal) || text.Contains('"', StringComparison.Ordinal)
        ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\""
        : text;

    /// <summary>The closing text: the runs, the hardest stages and where a player runs short of coins, with the figures.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(c, $"Purrhaven balance: {Options.Seeds.Count} seed(s) x {Skills.Count} skill level(s), journeys from a new save to stage {Options.Stages} ({Options.Hours:0.#} game hours at most each).");
        sb.AppendLine();
        sb.AppendLine("Journeys (newest stage reached, how the run ended, game time):");
        foreach (var skill in Skills)
        {
            var runs = Runs.Where(r => r.Skill == skill).OrderBy(r => r.Seed);
            var each = string.Join("; ", runs.Select(r => string.Create(c, $"seed {r.Seed} stage {Reached(r)} {r.End} {r.GameSeconds / 3600:0.0} h")));
            sb.AppendLine(c, $"  skill {skill:0.##}: {each}");
        }
        var stuck = Runs.Where(r => r.Stuck is not null).ToList();
        foreach (var r in stuck)
        {
            sb.AppendLine(c, $"  seed {r.Seed} skill {r.Skill:0.##}: {r.Stuck}");
        }
        int errors = Runs.Sum(r => r.Errors);
        sb.AppendLine(c, $"  errors the game logged (the watchdog's verdicts aside): {errors}");
        sb.AppendLine();

        sb.AppendLine("Hardest stages (the lowest share of attempts won, all skill levels together):");
        foreach (var h in Hardest(8))
        {
            string walls = h.Walls > 0 ? string.Create(c, $"; {h.Walls} journey(s) stopped there") : "";
            sb.AppendLine(c, $"  stage {h.Stage}{(h.Stage % 10 == 0 ? " (boss)" : "")}: {h.Rate:P0} of {h.Attempts} attempts won; cleared in {h.Cleared} of {h.Runs} journeys that reached it{walls}");
        }
        sb.AppendLine();

        sb.AppendLine("Coins:");
        foreach (var line in CoinLines())
        {
            sb.AppendLine("  " + line);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Highest stage cleared, or 0 if none was; read from the ledger, so it can lie above the stage
    /// limit that Rows keeps to.
    /// </summary>
    private static int Reached(JourneyResult r) => r.Ledger.Stages.Values.Where(s => s.Cleared).Select(s => s.Stage).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Runs counts the journeys with an attempt at the stage. Cleared and Walls may add up to less,
    /// because a stage tried but then skipped is in neither.
    /// </summary>
    public sealed record Hard(int Stage, double Rate, int Attempts, int Cleared, int Runs, int Walls);

    /// <summary>The stages with the lowest share of attempts won, all skill levels together.</summary>
    public List<Hard> Hardest(int count) => Rows.Where(r => r.Row.Attempts > 0)
        .GroupBy(r => r.Row.Stage)
        .Select(g => new Hard(g.Key, g.Count(r => r.Row.Cleared) / (double)g.Sum(r => r.Row.Attempts), g.Sum(r => r.Row.Attempts),
            g.Count(r => r.Row.Cleared), g.Count(), g.Count(r => r.Result == "wall")))
        .OrderBy(h => h.Rate).ThenByDescending(h => h.Attempts).ThenBy(h => h.Stage)
        .Take(count)
        .ToList();

    /// <summary>The balance when a journey first stood on each stage.</summary>
    private static Dictionary<int, int> BalanceOnArrival(JourneyResult run)
    {
        var arrival = new Dictionary<int, int>();
        foreach (var sample in run.Ledger.Wallet)
        {
            // TryAdd keeps the first sample of each stage, which is the arrival only as long as
            // the wallet is in order of time.
            arrival.TryAdd(sample.Frontier, sample.Coins);
        }
        return arrival;
    }

    private IEnumerable<string> CoinLines()
    {
        var c = CultureInfo.InvariantCulture;
        var arrivals = Runs.Select(r => (Run: r, At: BalanceOnArrival(r))).ToList();

        // Gates: a journey that reaches a gate with less than its price takes the free unlock.
        var shortGates = new List<string>();
        foreach (int gate in Prices.GateStages)
        {
            // A gate counts as reached only if the wallet holds a sample taken at exactly that
            // stage.
            var reached = arrivals.Where(a => a.At.ContainsKey(gate)).ToList();
            if (reached.Count == 0)
            {
                continue;
            }
            // Holding exactly the price is not short. With 2 of 6 journeys short at stage 10, the
            // entry reads "10 (2/6)".
            int poor = reached.Count(a => a.At[gate] < Prices.Gate);
            if (poor > 0)
            {
                shortGates.Add(string.Create(c, $"{gate} ({poor}/{reached.Count})"));
            }
        }
        yield return shortGates.Count == 0
            ? string.Create(c, $"gates ({Prices.Gate} coins): every journey had the price in hand at every gate it reached.")
            : string.Create(c, $"gates ({Prices.Gate} coins): short of the price on arrival (journeys short/reached) at stage {string.Join(", ", shortGates)}; those took the free unlock.");

        // Companions: how many stages after its unlock the balance first reached a companion's price.
        foreach (var (name, stage, cost) in Prices.Companions)
        {
            var waits = new List<int>();
            int never = 0, reached = 0;
            foreach (var (run, _) in arrivals)
            {
                if (run.Ledger.Frontier < stage)
                {
                    continue;
                }
                reached++;
                var first = run.Ledger.Wallet.FirstOrDefault(w => w.Frontier >= stage && w.Coins >= cost);
                // When no sample matches, FirstOrDefault gives a default one with Frontier 0, read
                // here as never affordable.
                if (first.Frontier == 0)
                {
                    never++;
                }
                else
                {
                    // Counted in stages, not time: an unlock at 12 first affordable at 15 is a
                    // wait of 3.
                    waits.Add(first.Frontier - stage);
                }
            }
            if (reached == 0)
            {
                continue;
            }
            // Takes the upper middle of an even count: waits of 0, 1, 4 and 6 give 4. Journeys
            // that never had the price are not in it.
            var median = waits.Count > 0 ? waits.Order().ElementAt(waits.Count / 2).ToString(c) : "-";
            yield return string.Create(c,
                $"companion {name} ({cost} coins, from stage {stage}): affordable after a median of {median} stage(s) in {waits.Count} of {reached} journeys{(never > 0 ? string.Create(c, $"; never in {never}") : "")}.");
        }

        // The balance itself: what it holds at the end of each skill level's journeys, in draws.
        foreach (var skill in Skills)
        {
            // The last balance of each journey, 0 for an empty wallet, sorted by amount and so not
            // in seed order.
            var ends = Runs.Where(r => r.Skill == skill).Select(r => r.Ledger.Wallet.Count > 0 ? r.Ledger.Wallet[^1].Coins : 0).Order().ToList();
            // These sums come from Rows and stop at the stage limit, while the end balances cover
            // the whole wallet, so the two need not agree.
            var earned = Rows.Where(r => r.Skill == skill).Sum(r => r.Row.CoinsEarned);
            var spent = Rows.Where(r => r.Skill == skill).Sum(r => r.Row.CoinsSpent);
            yield return string.Create(c,
                $"skill {skill:0.##}: earned {earned} and spent {spent} coins in all; the balance at the end {string.Join("/", ends)} (a coin draw costs {Prices.Draw}).");
        }
    }
}
