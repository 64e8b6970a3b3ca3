/*
 * Runs the balance program through BalanceProgram.Run, with string writers for its output and a
 * temporary folder for its files, then checks the exit code, the printed text and what was
 * written. One test plays a small grid of seeds and skills and reads back the CSV, plots and
 * summary; another plays a single journey against one target it meets and one it misses. The
 * remaining tests pass input that must be refused with exit code 2. xUnit creates a new instance
 * for each test case, so each has its own folder, which Dispose deletes.
 */
using SkiaSharp;

namespace Purrhaven.Balance.Tests;

/// <summary>The balance program end to end: journeys on two seeds to stage 10, the CSV, the plots and the summary.</summary>
public sealed class BalanceProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-balance-test-").FullName;

    public void Dispose()
    {
        // A file still in use may block the deletion; the folder is then left behind rather than
        // failing a test that passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Two_seeds_to_stage_ten_write_the_csv_with_its_columns_plots_that_are_not_blank_and_a_summary()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // Two seeds times two skills make four journeys, the same four pairs looked up in the rows
        // below.
        int code = BalanceProgram.Run(["--seeds", "1,2", "--stages", "10", "--skills", "0.4,0.9", "--parallel", "2", "--out", _dir], output, errors);

        Assert.True(code == 0, errors.ToString());
        var lines = File.ReadAllLines(Path.Combine(_dir, BalanceProgram.CsvFile));
        Assert.Equal(BalanceReport.Columns, lines[0].Split(','));
        // Splitting at bare commas works only while no field contains one; an extra comma would
        // make the row longer than the header and fail the next check.
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        Assert.All(rows, r => Assert.Equal(BalanceReport.Columns.Count, r.Length));
        // Every journey has a row for each of the first stages, each cleared with its stars and coins.
        foreach (var (seed, skill) in new[] { ("1", "0.4"), ("2", "0.4"), ("1", "0.9"), ("2", "0.9") })
        {
            // Columns are read by position: 0 seed, 1 skill, 2 stage, 5 outcome, 6 stars, 8 coins.
            // Seed and skill are compared as text, so the CSV must write 0.4 exactly so, and
            // moving a column means changing these indexes.
            var journey = rows.Where(r => r[0] == seed && r[1] == skill).ToList();
            Assert.Equal(Enumerable.Range(1, 9).Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                journey.Select(r => r[2]).Take(9));
            Assert.All(journey.Take(9), r => Assert.Equal("cleared", r[5]));
            Assert.All(journey.Take(9), r => Assert.InRange(int.Parse(r[6], System.Globalization.CultureInfo.InvariantCulture), 1, 3));
            // Coins are summed over the whole journey, so a single stage may bring none.
            Assert.True(journey.Sum(r => int.Parse(r[8], System.Globalization.CultureInfo.InvariantCulture)) > 0, "coins were earned");
        }
        // Not blank: each plot draws the lines of both skill levels in their colours.
        foreach (var plot in new[] { BalancePlots.StarsFile, BalancePlots.CoinsFile, BalancePlots.WinRateFile, BalancePlots.AttemptsFile })
        {
            using var bitmap = SKBitmap.Decode(Path.Combine(_dir, plot));
            Assert.NotNull(bitmap);
            // Two skills were played, so the first two colours are the ones to look for.
            foreach (var colour in BalancePlots.SkillColors.Take(2))
            {
                int near = 0;
                for (int y = 0; y < bitmap.Height; y++)
                {
                    for (int x = 0; x < bitmap.Width; x++)
                    {
                        var px = bitmap.GetPixel(x, y);
                        // The three channel differences are added up, which lets blended line
                        // edges count: 9 off in each channel gives 27 and passes, 10 in each gives
                        // 30 and does not.
                        if (Math.Abs(px.Red - colour.R) + Math.Abs(px.Green - colour.G) + Math.Abs(px.Blue - colour.B) < 30)
                        {
                            near++;
                        }
                    }
                }
                Assert.True(near > 100, $"{plot}: {near} pixels in the colour of a skill level");
            }
        }
        var summary = File.ReadAllText(Path.Combine(_dir, BalanceProgram.SummaryFile));
        Assert.Contains("Hardest stages", summary, StringComparison.Ordinal);
        Assert.Contains("gates (1000 coins)", summary, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_prints_each_target_with_its_value_and_a_missed_one_ends_with_its_own_exit_code()
    {
        var targets = Path.Combine(_dir, "targets.json");
        // Play stops at stage 3, so the first target can be measured and met, while stage 100 is
        // out of reach and the second gets 0 against a minimum of 1.
        File.WriteAllText(targets, """
            { "Targets": [
              { "Name": "the first stages are easy", "Measure": "stage-attempts", "Skill": 0.6, "From": 1, "To": 3, "Max": 50 },
              { "Name": "the journey is finished", "Measure": "clears-within", "Skill": 0.6, "Stage": 100, "Hours": 15, "Min": 1 }
            ] }
            """);
        var output = new StringWriter();
        var errors = new StringWriter();

        // The skill played must equal the Skill of the targets, or they would find no journey to
        // measure.
        int code = BalanceProgram.Run(["--seeds", "1", "--skills", "0.6", "--stages", "3", "--out", _dir, "--check", targets], output, errors);

        Assert.True(code == BalanceProgram.TargetMissedExitCode, errors.ToString() + output);
        Assert.Contains("met    the first stages are easy: 1 (target <= 50)", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("MISSED the journey is finished: 0 (target >= 1)", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("Targets: 1 of 2 met.", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("MISSED the journey is finished", File.ReadAllText(Path.Combine(_dir, BalanceProgram.SummaryFile)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_targets_file_that_cannot_be_read_is_refused_before_any_journey()
    {
        var errors = new StringWriter();
        var output = new StringWriter();

        // The folder is new and none.json is never written, so the read has to fail.
        int code = BalanceProgram.Run(["--check", Path.Combine(_dir, "none.json"), "--out", _dir], output, errors);

        Assert.Equal(2, code);
        Assert.Contains("targets file", errors.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("journeys to stage", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case breaks one rule: too few stages, a skill above 1, seeds that are not numbers, and
    /// an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--stages", "0")]
    [InlineData("--skills", "1.5")]
    [InlineData("--seeds", "a,b")]
    [InlineData("--frobnicate", "1")]
    public void A_bad_command_line_is_refused_with_the_usage(string option, string value)
    {
        var errors = new StringWriter();
        Assert.Equal(2, BalanceProgram.Run([option, value], new StringWriter(), errors));
        Assert.Contains("usage:", errors.ToString(), StringComparison.Ordinal);
    }
}
