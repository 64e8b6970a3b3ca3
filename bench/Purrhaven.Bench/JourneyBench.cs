using System.Diagnostics;
using System.Globalization;
using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Run;

namespace Purrhaven.Bench;

/// <summary>
/// The whole journey headless: from a new save until stage 100 (or --stages N) is cleared, the autoplayer playing
/// every screen on its way. The wall time is set beside the game time it covers, and beside an empty headless scene
/// run for as many frames in the same run (what the engine's frame loop costs without a game).
/// </summary>
public sealed class JourneyBench : IBenchScenario
{
    private const double Goal = 3000;

    public string Name => "journey";

    public string Description => $"stages 1-100 from a new save, headless with the autoplayer: wall time vs game time (goal >= {Goal}x real time) [--stages N] [--seed N]";

    public int Run(string[] args)
    {
        int stages = BenchArgs.Int(args, "--stages", 100);
        int seed = BenchArgs.Int(args, "--seed", 1);
        // Warm-up: short journeys until the JIT has had nothing new to compile for two of them (the runtime moves hot
        // code to its optimised tier only once compiling has been quiet for a moment, hence the pauses).
        int warmUps = 0;
        for (int quiet = 0; quiet < 2 && warmUps < 30; warmUps++)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            Play(Math.Min(stages, 6), seed + 1000 + warmUps, out _);
            quiet = System.Runtime.JitInfo.GetCompiledMethodCount() == compiled ? quiet + 1 : 0;
            Thread.Sleep(150);
        }

        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: false);
        int gcBefore = GC.CollectionCount(0), gen2Before = GC.CollectionCount(2);
        var result = Play(stages, seed, out var wall);
        double allocatedMb = (GC.GetTotalAllocatedBytes(precise: false) - allocatedBefore) / 1048576.0;
        int gc0 = GC.CollectionCount(0) - gcBefore, gc2 = GC.CollectionCount(2) - gen2Before;
        double empty = BenchBaseline.EmptyScene(result.Frames);

        double speed = result.GameSeconds / wall.TotalSeconds;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"journey: seed {seed}, from a new save until stage {stages} is cleared, headless, autoplayer skill 0.75, after {warmUps} warm-up journeys"));
        Console.WriteLine(string.Create(c, $"  reached          stage {result.Cleared} cleared ({result.End}); {result.Attempts} stage attempts, {result.Screens} screens entered"));
        Console.WriteLine(string.Create(c, $"  game time        {result.GameSeconds / 60,9:F1} min ({result.Frames} frames of 1/60 s)"));
        Console.WriteLine(string.Create(c, $"  wall time        {wall.TotalSeconds,9:F2} s   ({wall.TotalMilliseconds * 1000 / Math.Max(1, result.Frames):F1} us a frame)"));
        Console.WriteLine(string.Create(c, $"  speed            {speed,9:F0} x real time"));
        Console.WriteLine(string.Create(c, $"  allocated        {allocatedMb,9:F0} MB, {gc0} gen-0 and {gc2} gen-2 collections"));
        Console.WriteLine(string.Create(c, $"  empty scene      {empty,9:F2} s wall for as many frames ({result.Frames / 60.0 / empty:F0} x real time)"));
        Console.WriteLine(string.Create(c, $"  ratio            {wall.TotalSeconds / empty,9:F2} x the empty scene"));
        Console.WriteLine(string.Create(c, $"  goal             {Goal,9:F0} x real time: {(speed >= Goal ? "met" : "NOT met")}"));
        Console.WriteLine("  by screen        wall ms (of which the frames that opened it), frames, times entered, a frame after the first");
        foreach (var (name, (ms, frames, entered, build)) in result.ByScreen.OrderByDescending(p => p.Value.Ms))
        {
            Console.WriteLine(string.Create(c,
                $"    {name,-14} {ms,7:F0} ms ({build,5:F0} ms opening) {frames,9} frames {entered,6} times {(ms - build) * 1000 / Math.Max(1, frames - entered),7:F1} us"));
        }
        if (result.Stuck is not null)
        {
            Console.WriteLine("  stuck            " + result.Stuck);
        }
        return 0;
    }

    private sealed record Outcome(int Cleared, string End, int Attempts, int Screens, double GameSeconds, int Frames, string? Stuck,
        SortedDictionary<string, (double Ms, int Frames, int Entered, double BuildMs)> ByScreen);

    private static Outcome Play(int stages, int seed, out TimeSpan wall)
    {
        var dir = ScratchFolder.Create("purrhaven-journey-");
        try
        {
            JourneyLedger? ledger = null;
            var session = HeadlessRunner.Start(new HeadlessRunOptions
            {
                DataDir = dir, Autoplay = true, Seed = seed, Log = new Log(),
                AfterFrame = (world, _) => (ledger ??= new JourneyLedger(world)).Observe(),
            })!;
            const int budget = 12 * 3600 * 60;
            var byScreen = new SortedDictionary<string, (double Ms, int Frames, int Entered, double BuildMs)>(StringComparer.Ordinal);
            var watch = Stopwatch.StartNew();
            string screen = "";
            while (session.Frame < budget && session.Stuck is null && (ledger is null || !Cleared(ledger, stages)))
            {
                // Each frame's time goes to the screen it ends on: a screen's building counts as its own.
                long before = Stopwatch.GetTimestamp();
                session.RunFrames(1);
                double ms = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
                var now = session.World.ActiveSceneName;
                var (sum, frames, entered, build) = byScreen.GetValueOrDefault(now);
                bool entering = now != screen;
                byScreen[now] = (sum + ms, frames + 1, entered + (entering ? 1 : 0), build + (entering ? ms : 0));
                screen = now;
            }
            watch.Stop();
            wall = watch.Elapsed;
            ledger!.Finish();
            int cleared = ledger.Stages.Values.Where(s => s.Cleared).Select(s => s.Stage).DefaultIfEmpty(0).Max();
            var outcome = new Outcome(cleared, session.Stuck is not null ? "stuck" : Cleared(ledger, stages) ? "done" : "out of time",
                ledger.Attempts.Count, ledger.ScreensVisited, session.World.Time.RealTime, session.Frame, session.Stuck, byScreen);
            session.Finish();
            return outcome;
        }
        finally
        {
            ScratchFolder.Delete(dir);
        }
    }

    private static bool Cleared(JourneyLedger ledger, int stage) => ledger.Stages.TryGetValue(stage, out var row) && row.Cleared;
}

/// <summary>What the headless scenarios share: the empty-scene baseline.</summary>
internal static class BenchBaseline
{
    /// <summary>Seconds of wall time an empty headless scene takes for <paramref name="frames"/> frames.</summary>
    public static double EmptyScene(int frames)
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "Empty", world => new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 9.6f));
        var host = new HeadlessHost(new World(new WorldOptions { Scenes = scenes }));
        host.Load(0);
        host.RunFrames(Math.Min(frames, 600));
        var watch = Stopwatch.StartNew();
        host.RunFrames(frames);
        return watch.Elapsed.TotalSeconds;
    }
}
