using Purrhaven.Autoplay;
using Purrhaven.Run;

namespace Purrhaven.Balance;

/// <summary>One stage of one journey, as the targets read it: the attempts up to its first clear.</summary>
public sealed record StageFigure(int Stage, StageKind Kind, int Attempts, bool Cleared, double ClearedAtSeconds);

/// <summary>One journey as the targets read it: its stages, and the wallet at every change with the newest stage then.</summary>
public sealed record JourneyFigures(int Seed, float Skill, IReadOnlyList<StageFigure> Stages, IReadOnlyList<(int Frontier, int Coins)> Wallet);

/// <summary>
/// What the targets are checked against: the journeys of a balance run, cut down to plain numbers so that a check can
/// be tried on a small made-up run as well as on a real one.
/// </summary>
public sealed record BalanceFigures(IReadOnlyList<JourneyFigures> Journeys, IReadOnlyList<(string Name, int Stage, int Cost)> Companions, int Draw)
{
    public static BalanceFigures From(BalanceReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var journeys = report.Runs
            .Select(r => new JourneyFigures(r.Seed, r.Skill,
                r.Ledger.Stages.Values.Where(s => s.Stage <= report.Options.Stages && s.Attempts > 0 && s.Kind != StageKind.Bonus)
                    .Select(s => new StageFigure(s.Stage, s.Kind, s.Attempts, s.Cleared, s.ClearedAt)).ToList(),
                r.Ledger.Wallet.Select(w => (w.Frontier, w.Coins)).ToList()))
            .ToList();
        return new BalanceFigures(journeys, report.Prices.Companions, report.Prices.Draw);
    }

    public IEnumerable<JourneyFigures> At(float skill) => Journeys.Where(j => Math.Abs(j.Skill - skill) < 0.001f);

    /// <summary>Mean attempts at each stage for one skill level, over the journeys that played it.</summary>
    public SortedDictionary<int, double> MeanAttempts(float skill, StageKind? kind)
    {
        var means = new SortedDictionary<int, double>();
        foreach (var stage in At(skill).SelectMany(j => j.Stages).Where(s => kind is null || s.Kind == kind).GroupBy(s => s.Stage))
        {
            means[stage.Key] = stage.Average(s => s.Attempts);
        }
        return means;
    }
}
