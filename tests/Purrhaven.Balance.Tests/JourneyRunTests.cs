using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Run;
using Purrhaven.Shell;

namespace Purrhaven.Balance.Tests;

/// <summary>Journeys as the balance report plays them: the same seeds give the same report, and a beginner gets through
/// the opening.</summary>
public sealed class JourneyRunTests
{
    /// <summary>A machine clock that stands at one moment, in a time zone of its own.</summary>
    private sealed class StandingClock(DateTimeOffset at) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => at.ToUniversalTime();

        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("machine", at.Offset, "machine", "machine");
    }

    private static string Report(JourneyResult run, int stages)
    {
        var content = GameContent.Load();
        var report = new BalanceReport([run], Prices.For(content, stages), content, new BalanceOptions { Stages = stages, Seeds = [run.Seed], Skills = [run.Skill] });
        var csv = Path.GetTempFileName();
        try
        {
            report.WriteCsv(csv);
            // The wall time is the one figure of a run that may differ: the summary does not print it.
            return File.ReadAllText(csv) + report.Summary();
        }
        finally
        {
            File.Delete(csv);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_report_on_a_busy_machine_whose_clock_nears_midnight()
    {
        const int stages = 25;
        var noon = new DateTimeOffset(2030, 1, 8, 12, 0, 0, TimeSpan.Zero);
        var quiet = JourneyRun.Play(7, 0.6f, stages, 2, beforeBoot: world => GameClock.Set(world, new StandingClock(noon)));

        // The second run shares the machine with busy threads, and its machine clock says a quarter to midnight in
        // another time zone, so a day would end between two looks in on the shop: the daily gift must still come at
        // the same moments of the journey.
        bool stop = false;
        var busy = Enumerable.Range(0, Math.Max(2, Environment.ProcessorCount / 2)).Select(_ => new Thread(() =>
        {
            double x = 1;
            while (!Volatile.Read(ref stop))
            {
                x = Math.Sqrt(x + 1);
            }
        }) { IsBackground = true }).ToList();
        busy.ForEach(t => t.Start());
        JourneyResult loaded;
        try
        {
            var midnight = new DateTimeOffset(2031, 7, 19, 23, 45, 0, TimeSpan.FromHours(-7));
            loaded = JourneyRun.Play(7, 0.6f, stages, 2, beforeBoot: world => GameClock.Set(world, new StandingClock(midnight)));
        }
        finally
        {
            Volatile.Write(ref stop, true);
            busy.ForEach(t => t.Join());
        }

        Assert.Equal("done", quiet.End);
        Assert.True(quiet.Ledger.Visits.GetValueOrDefault(PurrhavenGame.Shop) >= 2, "the journey looks in on the shop more than once");
        Assert.Equal(Report(quiet, stages), Report(loaded, stages));
    }

    [Fact]
    public void A_headless_run_given_a_start_time_keeps_its_calendar_from_it_whatever_the_machine_clock_says()
    {
        var dir = ScratchFolder.Create("purrhaven-calendar-");
        try
        {
            var start = new DateTimeOffset(2026, 3, 2, 23, 59, 30, TimeSpan.FromHours(2));
            var session = HeadlessRunner.Start(new HeadlessRunOptions
            {
                DataDir = dir, Log = new Log(), StartTime = start,
                BeforeBoot = world => GameClock.Set(world, new StandingClock(new DateTimeOffset(2040, 1, 1, 12, 0, 0, TimeSpan.Zero))),
            })!;
            session.RunFrames(60 * 60);

            // A minute of the game's clock later it is the next day, half a minute past midnight, where the run began.
            var now = GameClock.LocalNow(session.World);
            Assert.Equal(new DateTimeOffset(2026, 3, 3, 0, 0, 30, TimeSpan.FromHours(2)), now, TimeSpan.FromSeconds(0.1));
            Assert.Equal(start.Offset, now.Offset);
            session.Finish();
        }
        finally
        {
            ScratchFolder.Delete(dir);
        }
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void A_beginner_wins_each_of_the_first_ten_stages_within_a_few_attempts(int seed)
    {
        var run = JourneyRun.Play(seed, 0.35f, 10, 2);

        Assert.Equal("done", run.End);
        Assert.Equal(0, run.Errors);
        foreach (int stage in Enumerable.Range(1, 10))
        {
            var row = run.Ledger.Stages[stage];
            Assert.True(row.Cleared, $"stage {stage} cleared");
            Assert.True(row.Attempts <= 3, $"stage {stage} took {row.Attempts} attempts");
        }
    }
}
