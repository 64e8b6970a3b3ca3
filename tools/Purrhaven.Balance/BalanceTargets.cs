using System.Globalization;
using System.Text.Json;
using Purrhaven.Autoplay;
using Purrhaven.Run;

namespace Purrhaven.Balance;

/// <summary>What a target measures; each reads the journeys of one skill level (two for <see cref="SkillGain"/>).</summary>
public enum Measure
{
    /// <summary>The highest mean attempts of any stage in the range (of the kind asked for).</summary>
    StageAttempts,

    /// <summary>The highest mean attempts per ordinary stage of any 10-stage band in the range.</summary>
    BandAttempts,

    /// <summary>The lowest, over the 10-stage bands in the range, of the band's hardest ordinary stage (mean attempts).</summary>
    BandPeak,

    /// <summary>The smallest share of attempts that the better skill level saves against the other in any 10-stage band.</summary>
    SkillGain,

    /// <summary>Journeys in which some boss stage of the range took more than one attempt.</summary>
    BossRetries,

    /// <summary>Share of the journeys that cleared <see cref="BalanceTarget.Stage"/> within <see cref="BalanceTarget.Hours"/>.</summary>
    ClearsWithin,

    /// <summary>The lowest share, over the companions, of the journeys that had its price in hand within
    /// <see cref="BalanceTarget.Stages"/> stages of its unlock (of those that reached the unlock).</summary>
    CompanionWait,

    /// <summary>The median journey's longest stretch of newest stages without a coin draw's price in hand.</summary>
    DrawGap,
}

/// <summary>One line of the targets file: a measure, the journeys it reads, and the line it must keep (at most
/// <see cref="Max"/> or at least <see cref="Min"/>; a value on the line passes).</summary>
public sealed record BalanceTarget(string Name, Measure Measure, float Skill, double? Max, double? Min)
{
    public float Against { get; init; }

    public int From { get; init; } = 1;

    public int To { get; init; } = 100;

    /// <summary>Which stages <see cref="Measure.StageAttempts"/> reads: ordinary ones, boss ones, or both (null).</summary>
    public StageKind? Kind { get; init; }

    public int Stage { get; init; }

    public double Hours { get; init; }

    public int Stages { get; init; }
}

/// <summary>A target with what was measured; <see cref="Value"/> null when the run held nothing to measure (a miss).</summary>
public sealed record TargetResult(BalanceTarget Target, double? Value, string Where)
{
    public bool Met => Value is { } v && (Target.Max is not { } max || v <= max + 1e-9) && (Target.Min is not { } min || v >= min - 1e-9);

    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        string line = Target.Max is { } max ? string.Create(c, $"<= {max:0.###}") : string.Create(c, $">= {Target.Min:0.###}");
        string value = Value is { } v ? v.ToString("0.###", c) : "nothing measured";
        return string.Create(c, $"{(Met ? "met   " : "MISSED")} {Target.Name}: {value} (target {line}){(Where.Length > 0 ? "; " + Where : "")}");
    }
}

/// <summary>The targets file beside the content (<see cref="FileName"/>): the difficulty curve the content is tuned to,
/// checked against a balance run by <c>--check</c>.</summary>
public static class BalanceTargets
{
    public const string FileName = "balance-targets.json";

    public const int BandSize = 10;

    /// <summary>Reads a targets file; a fault is a <see cref="FormatException"/> naming the target and the field.</summary>
    public static IReadOnlyList<BalanceTarget> Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException("the targets file is not JSON: " + e.Message);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("Targets", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("the targets file needs a \"Targets\" list");
            }
            var targets = new List<BalanceTarget>();
            int i = 0;
            foreach (var t in list.EnumerateArray())
            {
                targets.Add(Read(t, ++i));
            }
            return targets.Count > 0 ? targets : throw new FormatException("the targets file lists no target");
        }
    }

    private static BalanceTarget Read(JsonElement t, int index)
    {
        string at = string.Create(CultureInfo.InvariantCulture, $"target {index}");
        if (t.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException(at + " is not an object");
        }
        string name = Text(t, "Name", at) ?? throw new FormatException(at + " needs a Name");
        at = $"{at} ({name})";
        string measureName = Text(t, "Measure", at) ?? throw new FormatException(at + " needs a Measure");
        if (!Enum.TryParse<Measure>(measureName.Replace("-", "", StringComparison.Ordinal), ignoreCase: true, out var measure) || int.TryParse(measureName, out _))
        {
            throw new FormatException($"{at}: no measure '{measureName}'");
        }
        double? max = Number(t, "Max", at), min = Number(t, "Min", at);
        if ((max is null) == (min is null))
        {
            throw new FormatException(at + " needs exactly one of Max and Min");
        }
        float skill = (float)(Number(t, "Skill", at) ?? throw new FormatException(at + " needs a Skill"));
        var kindName = Text(t, "Kind", at);
        StageKind? kind = kindName switch
        {
            null or "all" => null,
            "normal" => StageKind.Normal,
            "boss" => StageKind.Boss,
            _ => throw new FormatException($"{at}: Kind is normal, boss or all, not '{kindName}'"),
        };
        var target = new BalanceTarget(name, measure, skill, max, min)
        {
            Against = (float)(Number(t, "Against", at) ?? 0),
            From = (int)(Number(t, "From", at) ?? 1),
            To = (int)(Number(t, "To", at) ?? 100),
            Kind = kind,
            Stage = (int)(Number(t, "Stage", at) ?? 0),
            Hours = Number(t, "Hours", at) ?? 0,
            Stages = (int)(Number(t, "Stages", at) ?? 0),
        };
        if (target.From < 1 || target.To < target.From)
        {
            throw new FormatException(at + ": From and To must make a range of stages from 1 up");
        }
        if (measure == Measure.SkillGain && target.Against <= 0)
        {
            throw new FormatException(at + ": skill-gain needs the skill level it is Against");
        }
        if (measure == Measure.ClearsWithin && (target.Stage < 1 || target.Hours <= 0))
        {
            throw new FormatException(at + ": clears-within needs a Stage and Hours");
        }
        return target;
    }

    private static string? Text(JsonElement t, string field, string at) => !t.TryGetProperty(field, out var v) ? null
        : v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"{at}: {field} must be a text");

    private static double? Number(JsonElement t, string field, string at) => !t.TryGetProperty(field, out var v) ? null
        : v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw new FormatException($"{at}: {field} must be a number");

    public static IReadOnlyList<TargetResult> Check(IReadOnlyList<BalanceTarget> targets, BalanceFigures figures)
    {
        ArgumentNullException.ThrowIfNull(targets);
        ArgumentNullException.ThrowIfNull(figures);
        return targets.Select(t => Read(t, figures)).ToList();
    }

    private static TargetResult Read(BalanceTarget t, BalanceFigures f) => t.Measure switch
    {
        Balance.Measure.StageAttempts => StageAttempts(t, f),
        Balance.Measure.BandAttempts => Bands(t, f, t.Skill).MaxBy(b => b.Mean) is { } worst
            ? new(t, worst.Mean, $"stages {BandName(worst.Band)}") : new(t, null, ""),
        Balance.Measure.BandPeak => Bands(t, f, t.Skill).MinBy(b => b.Peak) is { } flat
            ? new(t, flat.Peak, $"stages {BandName(flat.Band)}") : new(t, null, ""),
        Balance.Measure.SkillGain => SkillGain(t, f),
        Balance.Measure.BossRetries => new(t, f.At(t.Skill).Count(j => j.Stages.Any(s => s.Kind == StageKind.Boss && InRange(t, s.Stage) && s.Attempts > 1)),
            string.Create(CultureInfo.InvariantCulture, $"of {f.At(t.Skill).Count()} journeys")),
        Balance.Measure.ClearsWithin => ClearsWithin(t, f),
        Balance.Measure.CompanionWait => CompanionWait(t, f),
        Balance.Measure.DrawGap => DrawGap(t, f),
        _ => throw new InvalidOperationException("a measure without a reading"),
    };

    private static bool InRange(BalanceTarget t, int stage) => stage >= t.From && stage <= t.To;

    private static string BandName(int band) => string.Create(CultureInfo.InvariantCulture, $"{band * BandSize + 1}-{(band + 1) * BandSize}");

    private static TargetResult StageAttempts(BalanceTarget t, BalanceFigures f)
    {
        var means = f.MeanAttempts(t.Skill, t.Kind).Where(m => InRange(t, m.Key)).ToList();
        if (means.Count == 0)
        {
            return new(t, null, "");
        }
        var worst = means.MaxBy(m => m.Value);
        return new(t, worst.Value, string.Create(CultureInfo.InvariantCulture, $"stage {worst.Key}"));
    }

    /// <summary>The 10-stage bands in the target's range that a journey of <paramref name="skill"/> played: the mean
    /// attempts per ordinary stage, and the band's hardest ordinary stage.</summary>
    private static List<(int Band, double Mean, double Peak)> Bands(BalanceTarget t, BalanceFigures f, float skill) =>
        f.MeanAttempts(skill, StageKind.Normal).Where(m => InRange(t, m.Key))
            .GroupBy(m => (m.Key - 1) / BandSize)
            .Select(g => (g.Key, g.Average(m => m.Value), g.Max(m => m.Value)))
            .ToList();

    private static TargetResult SkillGain(BalanceTarget t, BalanceFigures f)
    {
        var better = Bands(t, f, t.Skill).ToDictionary(b => b.Band, b => b.Mean);
        var gains = Bands(t, f, t.Against).Where(b => better.ContainsKey(b.Band))
            .Select(b => (b.Band, Gain: 1 - better[b.Band] / b.Mean))
            .ToList();
        return gains.Count == 0 ? new(t, null, "")
            : gains.MinBy(g => g.Gain) is var least ? new(t, least.Gain, string.Create(CultureInfo.InvariantCulture,
                $"stages {BandName(least.Band)}, against skill {t.Against:0.##}")) : throw new InvalidOperationException();
    }

    private static TargetResult ClearsWithin(BalanceTarget t, BalanceFigures f)
    {
        var journeys = f.At(t.Skill).ToList();
        if (journeys.Count == 0)
        {
            return new(t, null, "");
        }
        int made = journeys.Count(j => j.Stages.Any(s => s.Stage >= t.Stage && s.Cleared && s.ClearedAtSeconds <= t.Hours * 3600));
        var reached = journeys.Select(j => j.Stages.Where(s => s.Cleared && s.ClearedAtSeconds <= t.Hours * 3600).Select(s => s.Stage).DefaultIfEmpty(0).Max()).Order();
        return new(t, made / (double)journeys.Count, string.Create(CultureInfo.InvariantCulture,
            $"{made} of {journeys.Count} journeys; newest stage cleared by then {string.Join("/", reached)}"));
    }

    private static TargetResult CompanionWait(BalanceTarget t, BalanceFigures f)
    {
        var journeys = f.At(t.Skill).ToList();
        double? lowest = null;
        string where = "";
        foreach (var (name, stage, cost) in f.Companions)
        {
            var reached = journeys.Where(j => j.Wallet.Any(w => w.Frontier >= stage)).ToList();
            if (reached.Count == 0)
            {
                continue;
            }
            int inTime = reached.Count(j => j.Wallet.Any(w => w.Frontier >= stage && w.Frontier <= stage + t.Stages && w.Coins >= cost));
            double share = inTime / (double)reached.Count;
            if (lowest is null || share < lowest)
            {
                lowest = share;
                where = string.Create(CultureInfo.InvariantCulture, $"{name} ({cost} coins from stage {stage}): {inTime} of {reached.Count} journeys");
            }
        }
        return new(t, lowest, where);
    }

    private static TargetResult DrawGap(BalanceTarget t, BalanceFigures f)
    {
        var gaps = f.At(t.Skill).Select(j => LongestDrawGap(j, f.Draw)).Order().ToList();
        return gaps.Count == 0 ? new(t, null, "")
            : new(t, gaps[(gaps.Count - 1) / 2], "longest stretch in each journey " + string.Join("/", gaps));
    }

    /// <summary>The most newest stages in a row at which the balance never came up to <paramref name="price"/>.</summary>
    public static int LongestDrawGap(JourneyFigures journey, int price)
    {
        ArgumentNullException.ThrowIfNull(journey);
        if (journey.Wallet.Count == 0)
        {
            return 0;
        }
        var best = new SortedDictionary<int, int>();
        foreach (var (frontier, coins) in journey.Wallet)
        {
            best[frontier] = Math.Max(best.GetValueOrDefault(frontier, int.MinValue), coins);
        }
        int longest = 0, run = 0;
        for (int stage = best.Keys.First(); stage <= best.Keys.Last(); stage++)
        {
            // A stage passed over without a sample counts as one without the price in hand.
            run = best.TryGetValue(stage, out int coins) && coins >= price ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }
        return longest;
    }
}
