/*
 * Run parses the options, loads the content, plays one journey for each pairing of seed and skill,
 * and then writes the report. The first two steps return early with an exit code, so a bad command
 * line or broken content costs no journey time. The parallel jobs share only the result array and
 * the output writer, and the report is built on the calling thread once they have all ended.
 */
using System.Diagnostics;
using System.Globalization;
using Purrhaven.Content;

namespace Purrhaven.Balance;

/// <summary>
/// The balance report, for the people who tune the game: journeys from a new save, headless, for several seeds and
/// autoplayer skill levels at once (a world each, on as many threads as asked), then balance.csv, the plots and a
/// short summary. Exit codes: 0 done, 1 broken content or a report that cannot be written, 2 a bad command line.
/// </summary>
public static class BalanceProgram
{
    public const string CsvFile = "balance.csv";
    public const string SummaryFile = "summary.txt";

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
        GameContent content;
        try
        {
            // This copy serves the prices and the report; the journeys are handed only the folder,
            // through options.ContentDir.
            content = GameContent.Load(options.ContentDir);
        }
        catch (ContentException e)
        {
            errors.WriteLine("balance: the game's content is broken:\n" + e.Message);
            return 1;
        }

        // Skill is the outer loop: with 2 skills and 3 seeds there are 6 jobs, and index 3 is the
        // second skill with the first seed.
        var jobs = options.Skills.SelectMany(skill => options.Seeds.Select(seed => (seed, skill))).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"balance: {jobs.Count} journeys to stage {options.Stages} ({options.Seeds.Count} seeds x {options.Skills.Count} skill levels), {Math.Min(options.Parallel, jobs.Count)} at once"));
        var watch = Stopwatch.StartNew();
        // Each job fills only the slot of its own index, so this needs no lock and keeps the order
        // of jobs, whichever journey ends first.
        var results = new JourneyResult[jobs.Count];
        var gate = new Lock();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Parallel }, i =>
        {
            var (seed, skill) = jobs[i];
            var result = JourneyRun.Play(seed, skill, options.Stages, options.Hours, options.ContentDir);
            results[i] = result;
            // Keeps progress lines from different threads apart; they appear in the order the
            // journeys finish.
            lock (gate)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  seed {seed} skill {skill:0.##}: newest stage {result.Ledger.Frontier}, {result.End}, {result.GameSeconds / 3600:0.0} game hours in {result.WallSeconds:0.0} s"));
            }
        });

        var report = new BalanceReport(results, Prices.For(content, options.Stages), content, options);
        try
        {
            // Does nothing if the folder exists; it sits inside the try so that a failure here
            // also gives exit code 1.
            Directory.CreateDirectory(options.Out);
            report.WriteCsv(Path.Combine(options.Out, CsvFile));
            var plots = BalancePlots.Write(report, options.Out);
            var summary = report.Summary();
            File.WriteAllText(Path.Combine(options.Out, SummaryFile), summary);
            output.WriteLine();
            output.Write(summary);
            output.WriteLine();
            // The watch is still running, so the time covers the journeys and the writing of the
            // report.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wrote {CsvFile}, {SummaryFile} and {plots.Count} plots to {Path.GetFullPath(options.Out)} in {watch.Elapsed.TotalSeconds:0} s."));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"balance: the report cannot be written to {options.Out}: {e.Message}");
            return 1;
        }
        return 0;
    }
}
