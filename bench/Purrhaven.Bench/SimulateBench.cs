using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Autoplay;
using Purrhaven.Run;

namespace Purrhaven.Bench;

/// <summary>
/// Headless autoplayed stages for 60 s of game time each, timed on the wall clock: an ordinary stage (29), a boss
/// stage (50) and a bonus stage, each next to an empty headless scene run for the same number of frames.
/// </summary>
public sealed class SimulateBench : IBenchScenario
{
    /// <summary>One stage to play: the scene it opens on, the stage chosen on the map and, for a bonus stage, its entry.</summary>
    private sealed record Play(string Name, int Scene, int Stage, int? Bonus = null);

    private static readonly Play[] Plays =
    [
        new("stage 29", PurrhavenGame.Gameplay, 29),
        new("boss stage 50", PurrhavenGame.BossStage, 50),
        new("bonus stage 2", PurrhavenGame.BonusStage, 12, Bonus: 2),
    ];

    private const float GameSeconds = 60;
    private const double GoalMs = 20;
    private const int WarmUpRuns = 3;

    /// <summary>Warm-up goes on until this many runs in a row compiled nothing new (at most <see cref="MaxWarmUpRuns"/>).</summary>
    private const int QuietRunsNeeded = 2;
    private const int MaxWarmUpRuns = 60;
    private static readonly TimeSpan TieringPause = TimeSpan.FromMilliseconds(150);

    public string Name => "simulate";

    public string Description => "headless autoplay of stage 29, boss stage 50 and a bonus stage for 60 s of game time each, against an empty headless scene";

    public int Run(string[] args)
    {
        int rounds = BenchArgs.Int(args, "--rounds", 5);
        int frames = (int)MathF.Round(GameSeconds / HeadlessHost.DefaultFrame);

        // Warm-up: the JIT and the painter's first look-ups are not measured. Three back-to-back runs still left much
        // of the frame's code on its first or its profiling compilation (the measured rounds stayed near 45 ms where
        // optimised code takes 10), so warm-up runs until the JIT has had nothing left to compile for two runs.
        int warmUps = 0, quiet = 0;
        while (warmUps < WarmUpRuns || (quiet < QuietRunsNeeded && warmUps < MaxWarmUpRuns))
        {
            long compiled = JitInfo.GetCompiledMethodCount();
            foreach (var play in Plays)
            {
                RunStage(play, frames);
            }
            RunEmpty(frames);
            warmUps++;
            quiet = JitInfo.GetCompiledMethodCount() == compiled ? quiet + 1 : 0;
            // The runtime moves hot code to its optimised tier on a background thread, and only once no new
            // code has been compiled for a moment: a short pause between runs gives it that moment.
            Thread.Sleep(TieringPause);
        }

        var results = Plays.ToDictionary(p => p, _ => new List<Result>());
        var empty = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            foreach (var play in Plays)
            {
                results[play].Add(RunStage(play, frames));
            }
            empty.Add(RunEmpty(frames));
        }
        double emptyMs = Median(empty);
        Console.WriteLine($"simulate: {frames} frames of 1/60 s ({GameSeconds} s of game time) a stage, median of {rounds} after {warmUps} warm-up runs (until the JIT had nothing left to compile)");
        bool met = true;
        foreach (var play in Plays)
        {
            var runs = results[play];
            double stageMs = Median(runs.Select(x => x.WallMs).ToList());
            double speed = GameSeconds * 1000 / stageMs;
            var last = runs[^1];
            met &= stageMs <= GoalMs && speed >= 3000;
            Console.WriteLine($"  {play.Name}");
            Console.WriteLine("    each round     " + string.Join(" ", runs.Select(v => v.WallMs.ToString("F0", CultureInfo.InvariantCulture))));
            Console.WriteLine($"    autoplayed     {stageMs,9:F1} ms wall   ({speed:F0}x real time, {last.Taps} taps, ends on scene {last.EndScene})");
            Console.WriteLine($"    of which       {last.StageMs,9:F1} ms for the {last.StageFrames} frames on the stage ({last.StageMs * 1000 / Math.Max(1, last.StageFrames):F1} us a frame); the rest is the result, the save and the map");
            Console.WriteLine($"    allocated      {last.AllocatedKiB,9:F0} KiB, {last.Collections} collections (last round)");
            Console.WriteLine($"    ratio to empty {stageMs / emptyMs,9:F2} x");
        }
        Console.WriteLine($"  empty scene      {emptyMs,9:F1} ms wall");
        Console.WriteLine($"  goal             {GoalMs,9:F1} ms and 3000x real time for each: {(met ? "met" : "NOT met")}");
        return 0;
    }

    private sealed record Result(double WallMs, int Taps, int EndScene, double StageMs, int StageFrames, double AllocatedKiB, int Collections);

    private static Result RunStage(Play play, int frames)
    {
        var dir = ScratchFolder.Create("purrhaven-simulate-");
        try
        {
            BenchPlayer.Prepare(dir, play.Stage, play.Bonus);
            var session = HeadlessRunner.Start(new HeadlessRunOptions
            {
                DataDir = dir,
                StartScene = play.Scene,
                Autoplay = true,
                Log = new Log(),
                Seed = 30,
            }) ?? throw new InvalidOperationException($"There is no scene {play.Scene} in this build.");
            long onStage = 0;
            int stageFrames = 0;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int gcBefore = GC.CollectionCount(0);
            var watch = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                bool playing = session.World.ActiveSceneNumber == play.Scene;
                long before = Stopwatch.GetTimestamp();
                session.RunFrames(1);
                if (playing)
                {
                    onStage += Stopwatch.GetTimestamp() - before;
                    stageFrames++;
                }
            }
            watch.Stop();
            var result = new Result(
                watch.Elapsed.TotalMilliseconds,
                session.World.GetInstance<Autoplayer>()?.Taps ?? 0,
                session.World.ActiveSceneNumber,
                onStage * 1000.0 / Stopwatch.Frequency,
                stageFrames,
                (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / 1024.0,
                GC.CollectionCount(0) - gcBefore);
            session.Finish();
            return result;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }


    private static double RunEmpty(int frames)
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "Empty", world => new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 9.6f));
        var host = new HeadlessHost(new World(new WorldOptions { Scenes = scenes }));
        host.Load(0);
        var watch = Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
