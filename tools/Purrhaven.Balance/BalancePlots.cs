using System.Globalization;
using ScottPlot;

namespace Purrhaven.Balance;

/// <summary>The report's pictures: stars and clear time per stage, the coin balance against the prices, the win rate,
/// the attempts per stage against the targets.</summary>
public static class BalancePlots
{
    public const string StarsFile = "stars-and-clear-time.png";
    public const string CoinsFile = "coins.png";
    public const string WinRateFile = "win-rate.png";
    public const string AttemptsFile = "attempts.png";

    private const int Width = 1400;

    /// <summary>One colour per skill level, beginner to expert: warm to cool.</summary>
    public static readonly IReadOnlyList<Color> SkillColors =
    [
        Color.FromHex("#d1495b"), Color.FromHex("#edae49"), Color.FromHex("#00798c"), Color.FromHex("#30638e"), Color.FromHex("#6a4c93"),
    ];

    /// <param name="targets">The targets whose lines the attempts plot shows; none drawn when null.</param>
    public static IReadOnlyList<string> Write(BalanceReport report, string folder, IReadOnlyList<BalanceTarget>? targets = null)
    {
        ArgumentNullException.ThrowIfNull(report);
        var files = new List<string>
        {
            Path.Combine(folder, StarsFile),
            Path.Combine(folder, CoinsFile),
            Path.Combine(folder, WinRateFile),
            Path.Combine(folder, AttemptsFile),
        };
        StarsAndTime(report, files[0]);
        Coins(report, files[1]);
        WinRate(report, files[2]);
        Attempts(report, targets ?? [], files[3]);
        return files;
    }

    private static Color ColorOf(BalanceReport report, float skill)
    {
        // Skills is in ascending order, so the weakest level has index 0. A skill that is not in
        // the list falls back to the first color, and a sixth level wraps round to it as well (5 %
        // 5 = 0).
        int i = report.Skills.ToList().IndexOf(skill);
        return SkillColors[Math.Max(0, i) % SkillColors.Count];
    }

    /// <summary>Lines of the lower skill levels are drawn first and wider, so lines that lie on each other all show.</summary>
    private static float WidthOf(BalanceReport report, float skill)
    {
        int i = report.Skills.ToList().IndexOf(skill);
        int below = report.Skills.Count - 1;
        // Each wider line shows at least 1.5 px on either side of the one over it; the widest stays at 8 px.
        float step = below == 0 ? 0 : Math.Min(3f, 6f / below);
        // The highest skill gets 2 px and each level below it one step more. Three levels give a
        // step of 3 and widths of 8, 5 and 2; five give a step of 1.5 and widths of 8, 6.5, 5, 3.5
        // and 2; a single level is drawn at 2.
        return 2f + step * (below - Math.Max(0, i));
    }

    /// <summary>Stages are whole numbers: no ticks between them.</summary>
    private static void StagesAlongX(Plot plot) =>
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };

    /// <summary>
    /// Rounds to two decimals, so levels that differ only in the third share a label.
    /// </summary>
    private static string SkillLabel(float skill) => "skill " + skill.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Two rows over the stages: the mean stars of the first clear, and its mean clear time.</summary>
    private static void StarsAndTime(BalanceReport report, string path)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        var stars = multiplot.GetPlot(0);
        var time = multiplot.GetPlot(1);
        foreach (var skill in report.Skills)
        {
            // Only cleared rows count, so a mean covers just the seeds that cleared the stage and
            // may rest on fewer of them further along. The sort is needed because the line joins
            // its points in the order given, and a later seed can add stages the first one lacks.
            var cleared = report.Rows.Where(r => r.Skill == skill && r.Row.Cleared).GroupBy(r => r.Row.Stage).OrderBy(g => g.Key).ToList();
            if (cleared.Count == 0)
            {
                continue;
            }
            double[] xs = cleared.Select(g => (double)g.Key).ToArray();
            var s = stars.Add.Scatter(xs, cleared.Select(g => g.Average(r => r.Row.Stars)).ToArray(), ColorOf(report, skill));
            s.LegendText = SkillLabel(skill);
            s.LineWidth = WidthOf(report, skill);
            // Markers are 4 px larger than the line, so single stages stay visible on it, also
            // when a level has only one point.
            s.MarkerSize = WidthOf(report, skill) + 4;
            var t = time.Add.Scatter(xs, cleared.Select(g => g.Average(r => r.Row.ClearSeconds)).ToArray(), ColorOf(report, skill));
            t.LegendText = SkillLabel(skill);
            t.LineWidth = WidthOf(report, skill);
            t.MarkerSize = WidthOf(report, skill) + 4;
        }
        stars.Title("Stars of the first clear (mean over seeds)");
        stars.YLabel("stars");
        // A fixed range keeps pictures of different runs comparable, with a little room above 3.
        stars.Axes.SetLimitsY(0, 3.2);
        stars.ShowLegend(Alignment.LowerLeft);
        time.Title("Clear time of the first clear (mean over seeds)");
        time.YLabel("seconds on the stage clock");
        time.XLabel("stage");
        time.ShowLegend(Alignment.UpperLeft);
        foreach (var plot in new[] { stars, time })
        {
            // Both rows get the same range so that a stage sits at the same x in each; the extra 1
            // keeps the last stage off the edge.
            plot.Axes.SetLimitsX(0, report.Options.Stages + 1);
            StagesAlongX(plot);
        }
        multiplot.SavePng(path, Width, 1000);
    }

    /// <summary>Every journey's coin balance over the stages, with the prices: the gates, each companion where it unlocks, a draw.</summary>
    private static void Coins(BalanceReport report, string path)
    {
        var plot = new Plot();
        var prices = report.Prices;
        var draw = plot.Add.HorizontalLine(prices.Draw, 1, Colors.Gray, LinePattern.Dotted);
        draw.LegendText = string.Create(CultureInfo.InvariantCulture, $"a coin draw ({prices.Draw}); a gate ({prices.Gate})");
        var gates = plot.Add.Markers(prices.GateStages.Select(s => (double)s).ToArray(), prices.GateStages.Select(_ => (double)prices.Gate).ToArray(),
            MarkerShape.FilledSquare, 7, Colors.DimGray);
        gates.LegendText = "gates";
        if (prices.Companions.Count > 0)
        {
            var companions = plot.Add.Markers(prices.Companions.Select(c => (double)c.Stage).ToArray(),
                prices.Companions.Select(c => (double)c.Cost).ToArray(), MarkerShape.FilledDiamond, 11, Colors.Black);
            companions.LegendText = "companions: price, from the stage that unlocks them";
            foreach (var (name, stage, cost) in prices.Companions)
            {
                var label = plot.Add.Text(name, stage, cost);
                label.LabelFontSize = 12;
                label.OffsetX = 6;
                label.OffsetY = -4;
            }
        }
        // Add returns true only the first time a skill is seen, so a level gets one legend entry
        // however many seeds it has. Runs without samples are skipped before that, so the entry
        // goes to a line that is really drawn.
        var labelled = new HashSet<float>();
        foreach (var run in report.Runs.OrderBy(r => r.Skill).ThenBy(r => r.Seed))
        {
            var (xs, ys) = Journey(run);
            if (xs.Length == 0)
            {
                continue;
            }
            var line = plot.Add.ScatterLine(xs, ys, ColorOf(report, run.Skill));
            line.LineWidth = 1.5f;
            if (labelled.Add(run.Skill))
            {
                line.LegendText = SkillLabel(run.Skill) + " (one line a seed)";
            }
        }
        plot.Title("Coin balance over the journey, against the prices");
        plot.XLabel("stage (the newest reached; between two stages by time)");
        StagesAlongX(plot);
        plot.YLabel("coins");
        plot.Axes.SetLimitsX(0, report.Options.Stages + 1);
        // DefaultIfEmpty keeps Max from throwing when there are no companions or no samples. The
        // factor leaves 8 % above the higher of the two: a top of 5000 gives an axis up to 5400.
        plot.Axes.SetLimitsY(0, Math.Max(prices.Companions.Select(c => c.Cost).DefaultIfEmpty(0).Max(),
            report.Runs.SelectMany(r => r.Ledger.Wallet).Select(w => w.Coins).DefaultIfEmpty(0).Max()) * 1.08);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, 800);
    }

    /// <summary>The balance at each change, placed between the newest stage and the next by the time spent there.</summary>
    private static (double[] Xs, double[] Ys) Journey(JourneyResult run)
    {
        var wallet = run.Ledger.Wallet;
        var firstAt = new Dictionary<int, double>();
        foreach (var w in wallet)
        {
            // TryAdd keeps the first time seen for a stage, so this counts on the wallet samples
            // being in time order.
            firstAt.TryAdd(w.Frontier, w.Time);
        }
        var xs = new double[wallet.Count];
        var ys = new double[wallet.Count];
        for (int i = 0; i < wallet.Count; i++)
        {
            var w = wallet[i];
            double start = firstAt[w.Frontier];
            // The stay at a stage ends when the next one first shows up in the samples; without
            // such a sample it lasts until the end of the run.
            double end = firstAt.TryGetValue(w.Frontier + 1, out var next) ? next : run.GameSeconds;
            // With stage 7 first seen at 600 s and stage 8 at 800 s, a change at 650 s lands at
            // 7.25. The clamp keeps the point short of the next whole stage, and a stay of no
            // length puts it on the stage itself instead of dividing by zero.
            xs[i] = w.Frontier + (end > start ? Math.Clamp((w.Time - start) / (end - start), 0, 0.999) : 0);
            ys[i] = w.Coins;
        }
        return (xs, ys);
    }

    /// <summary>The share of attempts won at each stage, a line per skill level.</summary>
    private static void WinRate(BalanceReport report, string path)
    {
        var plot = new Plot();
        foreach (var skill in report.Skills)
        {
            // The dictionary is sorted by stage, so its keys and values pair up by position and
            // the line runs from left to right. Stages nobody attempted have no point.
            var rates = report.WinRate(skill);
            if (rates.Count == 0)
            {
                continue;
            }
            var line = plot.Add.Scatter(rates.Keys.Select(k => (double)k).ToArray(), rates.Values.Select(v => v * 100).ToArray(), ColorOf(report, skill));
            line.LegendText = SkillLabel(skill);
            line.LineWidth = WidthOf(report, skill);
            line.MarkerSize = WidthOf(report, skill) + 4;
        }
        plot.Title("Win rate per stage (attempts won, all seeds of a skill level)");
        plot.XLabel("stage");
        StagesAlongX(plot);
        plot.YLabel("% of attempts won");
        // The 5 above 100 leaves room for the markers of stages where every attempt was won.
        plot.Axes.SetLimits(0, report.Options.Stages + 1, 0, 105);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, Width, 700);
    }

    /// <summary>Mean attempts up to the first clear at each stage, a line per skill level, on a log scale (1 to 3 is
    /// an easy stage, 20 and more a wall), with the lines of the attempt targets over their stages.</summary>
    private static void Attempts(BalanceReport report, IReadOnlyList<BalanceTarget> targets, string path)
    {
        var plot = new Plot();
        var figures = BalanceFigures.From(report);
        double top = 10;
        foreach (var skill in report.Skills)
        {
            var means = figures.MeanAttempts(skill, null);
            if (means.Count == 0)
            {
                continue;
            }
            top = Math.Max(top, means.Values.Max());
            var line = plot.Add.Scatter(means.Keys.Select(k => (double)k).ToArray(), means.Values.Select(Math.Log10).ToArray(), ColorOf(report, skill));
            line.LegendText = SkillLabel(skill);
            line.LineWidth = WidthOf(report, skill);
            line.MarkerSize = WidthOf(report, skill) + 4;
        }
        foreach (var t in targets.Where(t => t.Measure is Measure.StageAttempts or Measure.BandAttempts or Measure.BandPeak))
        {
            double value = t.Max ?? t.Min ?? 1;
            var to = Math.Min(t.To, report.Options.Stages);
            var line = plot.Add.Line(t.From - 0.5, Math.Log10(value), to + 0.5, Math.Log10(value));
            line.Color = ColorOf(report, t.Skill).WithAlpha(0.8);
            line.LineWidth = 2.5f;
            line.LinePattern = t.Measure == Measure.StageAttempts ? LinePattern.Dashed : LinePattern.Dotted;
            line.LegendText = string.Create(CultureInfo.InvariantCulture, $"target: {t.Name} ({(t.Max is not null ? "at most" : "at least")} {value:0.##})");
        }
        var ticks = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Math.Pow(10, y).ToString("0.#", CultureInfo.InvariantCulture),
        };
        plot.Axes.Left.TickGenerator = ticks;
        plot.Title("Attempts per stage up to its first clear (mean over seeds, log scale)");
        plot.XLabel("stage");
        StagesAlongX(plot);
        plot.YLabel("attempts");
        // Head room above the highest stage keeps the legend clear of the lines.
        plot.Axes.SetLimits(0, report.Options.Stages + 1, Math.Log10(0.8), Math.Log10(top * 9));
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, 800);
    }
}
