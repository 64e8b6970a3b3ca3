/*
 * Turns a command line into a finished balance report and an exit code. Main only hands the
 * console's writers to Run, which does the work in a fixed order: options, targets and content are
 * read first, so bad input ends the run before any journey is played. The journeys then run in
 * parallel, each filling its own slot of a shared array. Once all have ended, a single thread
 * builds the report from that array, writes the files and compares the figures with the targets.
 */
using System.Diagnostics;
using System.Globalization;
using Purrhaven.Content;

namespace Purrhaven.Balance;

/// <summary>
/// The balance report, for the people who tune the game: journeys from a new save, headless, for several seeds and
/// autoplayer skill levels at once (a world each, on as many threads as asked), then balance.csv, the plots and a
/// short summary. Exit codes: 0 done, 1 broken content or a report that cannot be written, 2 a bad command line or targets file,
/// 3 a target of <c>--check</c> missed.
/// </summary>
public static class BalanceProgram
{
    public const string CsvFile = "balance.csv";
    public const string SummaryFile = "summary.txt";
    public const int TargetMissedExitCode = 3;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        BalanceOptions options;
        try
        {
            options = BalanceOptions.Parse(args);
        }
        catch (FormatException e)
        {
            errors.WriteLine("balance: " + e.Message);
            errors.Write(BalanceOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            output.Write(BalanceOptions.Usage);
            return 0;
        }
        // Stays null without a check file; that null later skips the comparison and leaves the
        // exit code at 0.
        IReadOnlyList<BalanceTarget>? targets = null;
        if (options.Check is { } checkFile)
        {
            try
            {
                targets = BalanceTargets.Parse(File.ReadAllText(checkFile));
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"balance: the targets file {checkFile} cannot be used: {e.Message}");
                return 2;
            }
        }
        GameContent content;
        try
        {
            // This copy serves the report and its prices; the journeys are given only the folder.
            content = GameContent.Load(options.ContentDir);
        }
        catch (ContentException e)
        {
            errors.WriteLine("balance: the game's content is broken:\n" + e.Message);
            return 1;
        }

        // Skill is the outer loop: skills 0.5 and 1 with seeds 1 and 2 give (1, 0.5), (2, 0.5),
        // (1, 1), (2, 1). The position in this list is also the index into results.
        var jobs = options.Skills.SelectMany(skill => options.Seeds.Select(seed => (seed, skill))).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"balance: {jobs.Count} journeys to stage {options.Stages} ({options.Seeds.Count} seeds x {options.Skills.Count} skill levels), {Math.Min(options.Parallel, jobs.Count)} at once"));
        var watch = Stopwatch.StartNew();
        var results = new JourneyResult[jobs.Count];
        var gate = new Lock();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Parallel }, i =>
        {
            var (seed, skill) = jobs[i];
            var result = JourneyRun.Play(seed, skill, options.Stages, options.Hours, options.ContentDir);
            // Each index is written by one iteration only, so this needs no lock, and the results
            // keep the order of jobs whichever journey ends first.
            results[i] = result;
            // Keeps the threads from writing progress at the same time; the lines come in the
            // order the journeys finish.
            lock (gate)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  seed {seed} skill {skill:0.##}: newest stage {result.Ledger.Frontier}, {result.End}, {result.GameSeconds / 3600:0.0} game hours in {result.WallSeconds:0.0} s"));
            }
        });

        var report = new BalanceReport(results, Prices.For(content, options.Stages), content, options);
        IReadOnlyList<TargetResult>? checks = null;
        try
        {
            Directory.CreateDirectory(options.Out);
            report.WriteCsv(Path.Combine(options.Out, CsvFile));
            // The plots show the targets being checked, or else those beside the content, which
            // are drawn but never affect the exit code.
            var plots = BalancePlots.Write(report, options.Out, targets ?? ShippedTargets(options.ContentDir));
            var summary = report.Summary();
            if (targets is not null)
            {
                // Must come before the summary is saved, so that the file and the console both
                // carry the target lines.
                checks = BalanceTargets.Check(targets, BalanceFigures.From(report));
                summary += Environment.NewLine + "Targets (" + Path.GetFileName(options.Check) + "):" + Environment.NewLine
                    + string.Concat(checks.Select(r => "  " + r.Line() + Environment.NewLine));
            }
            File.WriteAllText(Path.Combine(options.Out, SummaryFile), summary);
            output.WriteLine();
            output.Write(summary);
            output.WriteLine();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wrote {CsvFile}, {SummaryFile} and {plots.Count} plots to {Path.GetFullPath(options.Out)} in {watch.Elapsed.TotalSeconds:0} s."));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"balance: the report cannot be written to {options.Out}: {e.Message}");
            return 1;
        }
        if (checks is not null)
        {
            // With 5 targets and 4 met, missed is 1: the line reads "4 of 5 met" and the exit code
            // is 3.
            int missed = checks.Count(r => !r.Met);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Targets: {checks.Count - missed} of {checks.Count} met."));
            return missed > 0 ? TargetMissedExitCode : 0;
        }
        return 0;
    }

    /// <summary>The targets file beside the content played, for the target lines of the plots; none if it is missing or broken.</summary>
    private static IReadOnlyList<BalanceTarget>? ShippedTargets(string? contentDir)
    {
        // These targets are optional, so a failure to read or parse them gives null here, whereas
        // the same failure in a file named for the check ends the run with 2.
        try
        {
            var file = Path.Combine(contentDir ?? AssetPaths.Content, BalanceTargets.FileName);
            return File.Exists(file) ? BalanceTargets.Parse(File.ReadAllText(file)) : null;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
