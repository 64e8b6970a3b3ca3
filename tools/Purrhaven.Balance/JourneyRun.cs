using System.Diagnostics;
using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Run;

namespace Purrhaven.Balance;

/// <summary>What one journey came to: its books, and how it ended.</summary>
/// <param name="End">"done" (the last stage asked for was cleared), "time" (the game-time budget ran out) or "stuck"
/// (the watchdog ended it).</param>
public sealed record JourneyResult(int Seed, float Skill, JourneyLedger Ledger, string End, double GameSeconds, double WallSeconds,
    int Errors, string? Stuck);

/// <summary>Counts the game's error lines of a run (the watchdog's verdict is the run's end, not one of them);
/// everything else a balance run logs is dropped.</summary>
internal sealed class ErrorCounter : ILogSink
{
    public int Errors;
    public string? First;

    public void Write(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error && !entry.Message.StartsWith(Watchdog.VerdictStart, StringComparison.Ordinal))
        {
            First ??= entry.Message;
            Interlocked.Increment(ref Errors);
        }
    }
}

/// <summary>One journey from a new save, headless, in a world of its own, until a stage is cleared or time runs out.</summary>
public static class JourneyRun
{
    /// <summary>Where every journey's calendar starts: a Monday morning, so the shop's daily gift comes at the same
    /// game hours in every run, whatever the machine's date, time of day or time zone.</summary>
    public static readonly DateTimeOffset StartTime = new(2026, 3, 2, 9, 0, 0, TimeSpan.Zero);

    /// <param name="beforeBoot">Runs on the new world before its first screen (tests give it a machine clock of their own).</param>
    public static JourneyResult Play(int seed, float skill, int lastStage, double maxGameHours, string? contentDir = null,
        Action<World>? beforeBoot = null)
    {
        var dir = ScratchFolder.Create("purrhaven-balance-");
        try
        {
            var errors = new ErrorCounter();
            var log = new Log();
            log.AddSink(errors);
            JourneyLedger? ledger = null;
            var session = HeadlessRunner.Start(new HeadlessRunOptions
            {
                DataDir = dir, Autoplay = true, Seed = seed, Skill = skill, Log = log, ContentDir = contentDir, StartTime = StartTime, BeforeBoot = beforeBoot,
                AfterFrame = (world, _) => (ledger ??= new JourneyLedger(world)).Observe(),
            }) ?? throw new InvalidOperationException("The game has no title screen.");
            int budget = (int)(maxGameHours * 3600 * 60);
            var watch = Stopwatch.StartNew();
            while (session.Frame < budget && session.Stuck is null && (ledger is null || !Cleared(ledger, lastStage)))
            {
                session.RunFrames(60);
            }
            watch.Stop();
            ledger!.Finish();
            string end = session.Stuck is not null ? "stuck" : Cleared(ledger, lastStage) ? "done" : "time";
            double gameSeconds = session.World.Time.RealTime;
            session.Finish();
            return new JourneyResult(seed, skill, ledger, end, gameSeconds, watch.Elapsed.TotalSeconds, errors.Errors, session.Stuck);
        }
        finally
        {
            ScratchFolder.Delete(dir);
        }
    }

    private static bool Cleared(JourneyLedger ledger, int stage) => ledger.Stages.TryGetValue(stage, out var row) && row.Cleared;
}
