using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Autoplay;

namespace Purrhaven.Bench;

/// <summary>
/// A headless autoplayed stage 30 for 60 s of game time, timed on the wall clock, next to an empty headless scene
/// run for the same number of frames.
/// </summary>
public sealed class SimulateBench : IBenchScenario
{
    private const int Stage = 30;

    // Stage 30 is a boss stage: its own scene when the build has it, else the ordinary stage before it.
    private static int SceneFor(SceneRegistry scenes) => scenes.Contains(PurrhavenGame.BossStage) ? PurrhavenGame.BossStage : PurrhavenGame.Gameplay;

    private static int StageFor(int scene) => scene == PurrhavenGame.BossStage ? Stage : Stage - 1;
    private const float GameSeconds = 60;
    private const double GoalMs = 20;
    private const int WarmUpRuns = 3;

    /// <summary>Warm-up goes on until this many runs in a row compiled nothing new (at most <see cref="MaxWarmUpRuns"/>).</summary>
    private const int QuietRunsNeeded = 2;
    private const int MaxWarmUpRuns = 60;
    private static readonly TimeSpan TieringPause = TimeSpan.FromMilliseconds(150);
    private static int _warmUps;

    public string Name => "simulate";

    public string Description => "headless autoplay of stage 30 for 60 s of game time, against an empty headless scene";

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
            RunStage(frames, out _, out _);
            RunEmpty(frames);
            warmUps++;
            quiet = JitInfo.GetCompiledMethodCount() == compiled ? quiet + 1 : 0;
            _warmUps = warmUps;
            // The runtime moves hot code to its optimised tier on a background thread, and only once no new
            // code has been compiled for a moment: a short pause between runs gives it that moment.
            Thread.Sleep(TieringPause);
        }

        var stage = new List<double>();
        var empty = new List<double>();
        int taps = 0, scene = 0;
        for (int r = 0; r < rounds; r++)
        {
            stage.Add(RunStage(frames, out taps, out scene));
            empty.Add(RunEmpty(frames));
        }
        double stageMs = Median(stage), emptyMs = Median(empty);
        double speed = GameSeconds * 1000 / stageMs;
        Console.WriteLine($"simulate: stage {_played}, {frames} frames of 1/60 s ({GameSeconds} s of game time), median of {rounds} after {_warmUps} warm-up runs (until the JIT had nothing left to compile)");
        Console.WriteLine("  each round      " + string.Join(" ", stage.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))));
        Console.WriteLine($"  autoplayed stage {stageMs,9:F1} ms wall   ({speed:F0}x real time, {taps} taps, ends on scene {scene})");
        Console.WriteLine($"    of which      {_stageMs,9:F1} ms for the {_stageFrames} frames on the stage ({_stageMs * 1000 / Math.Max(1, _stageFrames):F1} us a frame); the rest is the win, the save and the map");
        Console.WriteLine($"    allocated     {_allocatedKiB,9:F0} KiB, {_collections} collections (last round)");
        Console.WriteLine($"  empty scene      {emptyMs,9:F1} ms wall");
        Console.WriteLine($"  ratio            {stageMs / emptyMs,9:F2} x");
        Console.WriteLine($"  goal             {GoalMs,9:F1} ms and 3000x real time: {(stageMs <= GoalMs && speed >= 3000 ? "met" : "NOT met")}");
        return 0;
    }

    private static double RunStage(int frames, out int taps, out int scene)
    {
        var dir = ScratchFolder.Create("purrhaven-simulate-");
        try
        {
            var probe = new SceneRegistry();
            PurrhavenGame.RegisterScenes(probe);
            int startScene = SceneFor(probe);
            BenchPlayer.Prepare(dir, StageFor(startScene));
            var session = HeadlessRunner.Start(new HeadlessRunOptions
            {
                DataDir = dir,
                StartScene = startScene,
                Autoplay = true,
                Log = new Log(),
                Seed = 30,
            })!;
            long onStage = 0;
            int stageFrames = 0;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int gcBefore = GC.CollectionCount(0);
            var watch = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                bool playing = session.World.ActiveSceneNumber == startScene;
                long before = Stopwatch.GetTimestamp();
                session.RunFrames(1);
                if (playing)
                {
                    onStage += Stopwatch.GetTimestamp() - before;
                    stageFrames++;
                }
            }
            watch.Stop();
            _allocatedKiB = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / 1024.0;
            _collections = GC.CollectionCount(0) - gcBefore;
            _stageFrames = stageFrames;
            _stageMs = onStage * 1000.0 / Stopwatch.Frequency;
            taps = session.World.GetInstance<Autoplayer>()?.Taps ?? 0;
            scene = session.World.ActiveSceneNumber;
            _played = StageFor(startScene);
            session.Finish();
            return watch.Elapsed.TotalMilliseconds;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int _played;
    private static int _stageFrames;
    private static double _allocatedKiB;
    private static int _collections;
    private static double _stageMs;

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
