using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;
using Purrhaven.Replay;

namespace Purrhaven.Bench;

/// <summary>
/// The journey in the real window for N minutes, as a player would leave it running: the autoplayer plays from the
/// title at a person's pace. By default it is the program players run: the release folder's native program, published
/// here, with the frame log it writes on request (every frame's length and screen) and its memory read from the kernel
/// every 10 s; `--in-process` plays the game inside this process instead, where glibc's and the recording's shares of the
/// memory can be told apart too. At the end come the memory's peak and its trend after the first 5 minutes (the goal:
/// at most 5 % growth), the frame-time percentiles (goals: no frame over 50 ms after the first screen, p99.9 at most
/// 20 ms), where the long frames fell, the screens entered and the log's errors (the goal: none).
/// </summary>
public sealed partial class SoakBench : IBenchScenario
{
    private const double GrowthGoal = 0.05;
    private const double P999Goal = 20;
    private const double SampleEvery = 10;
    /// <summary>
    /// Readings before this minute are left out of the trend, so that start-up growth does not
    /// count as a leak; peaks still include them.
    /// </summary>
    private const double SettleMinutes = 5;
    /// <summary>
    /// Counted in samples, not frames: six samples 10 s apart make about one progress line a
    /// minute.
    /// </summary>
    private const int PrintEvery = 6;

    public string Name => "soak";

    public string Description => "the journey in the real window for N minutes (--minutes N, default 60) in the native release program (--program FILE: one published already; --in-process: inside the bench): memory peak and trend, frame times, screens, errors";

    /// <summary>
    /// Log sink that counts warnings and errors and keeps the first error texts. It may be called
    /// from several threads, hence the interlocked counters and the lock.
    /// </summary>
    private sealed class Errors : ILogSink
    {
        public int Count;
        public int Warnings;
        /// <summary>
        /// Holds at most five messages, while Count goes on rising past that. The list is also the
        /// lock object for its own writes.
        /// </summary>
        public readonly List<string> First = new();

        public void Write(LogEntry entry)
        {
            if (entry.Level == LogLevel.Warning)
            {
                Interlocked.Increment(ref Warnings);
            }
            if (entry.Level != LogLevel.Error)
            {
                return;
            }
            Interlocked.Increment(ref Count);
            // The size check and the add share one lock; otherwise two writers could both see four
            // entries and leave six.
            lock (First)
            {
                if (First.Count < 5)
                {
                    First.Add(entry.Message);
                }
            }
        }
    }

    private sealed class Driver : IFrameDriver
    {
        /// <summary>
        /// The autoplayer gets the live input and returns the input the frame will use; the frame's
        /// real duration plays no part in its choice.
        /// </summary>
        public InputFrame Next(DesktopHost host, InputFrame live, float realDelta) => Autoplayer.Drive(host.World, live);
    }

    /// <summary>
    /// A frame must exceed this to count as long; 50 ms is the time of three frames at 60 Hz.
    /// </summary>
    private const float LongFrameMs = 50;
    private const int ScreenChangeFrames = 10;

    /// <summary>A frame that took longer than <see cref="LongFrameMs"/>, the screen it showed, how many frames after entering
    /// it, and whether the first screen had been left (the start's own frames are the start benchmark's).</summary>
    private sealed record LongFrame(float Ms, string Screen, long FramesIntoScreen, bool AfterFirstScreen);

    /// <summary>
    /// One memory reading, stamped in minutes since the clock started. Sizes are in units of
    /// 1048576 bytes; the malloc and anonymous figures are 0 where the system does not offer them.
    /// </summary>
    private sealed record Sample(double Minutes, double RssMb, double ManagedMb, int Textures, double TexturesMb, double CommittedMb,
        double MallocUsedMb, double MallocFreeMb, double AnonMb, double RecordingMb);

    /// <summary>glibc's own account of its heap (arenas and mapped blocks), to tell live native memory from memory held free.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        /// <summary>
        /// Order and width must match the C struct, because the native call fills it by position:
        /// moving a field would silently shift the values. Three fields are read (Uordblks, Hblkhd,
        /// Fordblks); the others hold their places.
        /// </summary>
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    /// <summary>
    /// Bound at the first call, so a system without this library or export fails there, inside the
    /// try block of Malloc, and not at start-up.
    /// </summary>
    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    private static (double Used, double Free) Malloc()
    {
        try
        {
            var m = MallInfo();
            // Large blocks that malloc maps on their own are counted in Hblkhd and not in
            // Uordblks, so live memory is the sum of both.
            return ((m.Uordblks + m.Hblkhd) / 1048576.0, m.Fordblks / 1048576.0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Zeros stand for "not available" and let the soak run on without these columns.
            return (0, 0);
        }
    }

    /// <summary>The resident memory that no file backs (heaps, GL buffers, JIT code), from the kernel's account.</summary>
    private static double AnonymousMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                {
                    // The 8 skips "RssAnon:" itself. A line with 204800 kB is trimmed to 204800
                    // and divided by 1024, giving 200 MB.
                    return double.Parse(line.AsSpan(8).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024;
                }
            }
        }
        catch (IOException)
        {
        }
        // Reached when the file cannot be read, as on a system without /proc, or when it has no
        // such line.
        return 0;
    }

    public int Run(string[] args)
    {
        double minutes = BenchArgs.Int(args, "--minutes", 60);
        int seed = BenchArgs.Int(args, "--seed", 1);
        if (!BenchArgs.HasDisplay())
        {
            Console.Error.WriteLine("soak: needs a display (run it under xvfb-run).");
            return 2;
        }
        var dir = ScratchFolder.Create("purrhaven-soak-");
        try
        {
            return args.Contains("--in-process") ? Soak(minutes, seed, dir) : SoakNative(minutes, seed, dir, BenchArgs.Text(args, "--program"));
        }
        finally
        {
            ScratchFolder.Delete(dir);
        }
    }

    private static int Soak(double minutes, int seed, string dir)
    {
        var folders = AppFolders.Under(dir);
        var errors = new Errors();
        using var runLog = RunLog.Open(folders, verbose: false);
        var log = runLog.Log;
        log.AddSink(errors);
        using var host = new DesktopHost(new DesktopHostOptions
        {
            WindowSize = (540, 960),
            FontPath = Path.Combine(AssetPaths.Root, "fonts", "Quicksand-Bold.ttf"),
            PauseOnFocusLoss = false,
        }, log);
        var startFiles = RunStart.ReadFiles(folders);
        var world = PurrhavenGame.CreateWorld(new GameOptions
        {
            Seed = seed, Folders = folders, Log = log, Audio = host.OpenAudio(), TextMeasurer = host.TextMeasurer,
        });
        host.Prime(world);
        PurrhavenGame.Boot(world);
        host.Open();
        host.Attach(world);
        using var recording = RunRecording.Begin(world, RunStart.For(world, PurrhavenGame.StartScene, startFiles), null,
            Path.GetDirectoryName(folders.LogFile));
        host.Driver = new Driver();
        Autoplayer.Enable(world, true);

        var screens = new Dictionary<string, int>(StringComparer.Ordinal);
        string screen = "";
        long frames = 0, loadedAt = 0;
        int entered = 0;
        world.SceneLoaded += scene =>
        {
            entered++;
            screens[scene.Name] = screens.GetValueOrDefault(scene.Name) + 1;
            screen = scene.Name;
            loadedAt = frames;
        };
        var intervals = new List<float>(capacity: (int)(minutes * 60 * 62));
        var longFrames = new List<LongFrame>();
        var samples = new List<Sample>();
        var clock = Stopwatch.StartNew();
        long last = 0;
        double nextSample = 0;
        double? stuckAt = null;
        var process = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: the journey in a 540 x 960 window for {minutes} minutes, seed {seed}, memory every {SampleEvery} s"));
        host.FramePresented += () =>
        {
            recording.AfterFrame();
            long now = clock.ElapsedTicks;
            if (last != 0)
            {
                float ms = (float)((now - last) * 1000.0 / Stopwatch.Frequency);
                intervals.Add(ms);
                if (ms > LongFrameMs)
                {
                    longFrames.Add(new LongFrame(ms, screen, frames - loadedAt, entered > 1));
                }
            }
            last = now;
            frames++;
            double seconds = clock.Elapsed.TotalSeconds;
            if (seconds >= nextSample)
            {
                nextSample += SampleEvery;
                process.Refresh();
                var (textures, textureBytes) = host.Renderer.PictureTextures;
                var (mallocUsed, mallocFree) = Malloc();
                var sample = new Sample(seconds / 60, process.WorkingSet64 / 1048576.0, GC.GetTotalMemory(false) / 1048576.0,
                    textures, textureBytes / 1048576.0, GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, mallocUsed, mallocFree,
                    AnonymousMb(), recording.Bytes / 1048576.0);
                samples.Add(sample);
                if (samples.Count % PrintEvery == 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {sample.Minutes,5:F1} min  {sample.RssMb,7:F1} MB resident ({sample.AnonMb:F1} anonymous)  {sample.ManagedMb,7:F1} MB managed ({sample.CommittedMb:F1} committed)  {sample.Textures,4} pictures {sample.TexturesMb,6:F1} MB  malloc {sample.MallocUsedMb:F1} MB used {sample.MallocFreeMb:F1} free  recording {sample.RecordingMb:F2} MB  {screens.Values.Sum(),5} screens  {errors.Count} errors  stage {MaxStage(world)}"));
                }
            }
            if (stuckAt is null && world.GetInstance<Autoplayer>()?.Stuck is not null)
            {
                // The journey has met a wall it cannot get past; the window plays on, as it would for a player.
                stuckAt = seconds / 60;
            }
            if (seconds >= minutes * 60)
            {
                host.Exit(0);
            }
        };
        host.Run();
        recording.Finish();
        Report(minutes, samples, intervals, longFrames, screens, errors, MaxStage(world), stuckAt is null ? null : $"after {stuckAt:F1} min: {world.GetInstance<Autoplayer>()?.Stuck}", native: false);
        return 0;
    }

    /// <summary>
    /// Falls back to 0 while the world has no persistence manager or no loaded game data.
    /// </summary>
    private static int MaxStage(World world) => Save.DataPersistenceManager.For(world)?.gameData?.maxStage ?? 0;

    private static void Report(double minutes, List<Sample> samples, List<float> intervals, List<LongFrame> longFrames,
        Dictionary<string, int> screens, Errors errors,
        int stage, string? stuck, bool native)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"soak: {minutes} minutes in the window, {intervals.Count + 1} frames, newest stage {stage}"));
        if (samples.Count > 0)
        {
            var peak = samples.MaxBy(s => s.RssMb)!;
            Console.WriteLine(string.Create(c, $"  memory peak      {peak.RssMb,8:F1} MB resident (at {peak.Minutes:F1} min); managed heap peak {samples.Max(s => s.ManagedMb):F1} MB"));
            var settled = samples.Where(s => s.Minutes >= SettleMinutes).ToList();
            if (settled.Count >= 4)
            {
                // The level at 5 minutes (its first minute's mean) against the level at the end (the last minute's mean).
                double baseline = settled.Where(s => s.Minutes < SettleMinutes + 1).Average(s => s.RssMb);
                double end = settled.Where(s => s.Minutes >= settled[^1].Minutes - 1).Average(s => s.RssMb);
                double growth = (end - baseline) / baseline;
                Console.WriteLine(string.Create(c,
                    $"  after {SettleMinutes} min       {baseline,8:F1} MB, at the end {end:F1} MB: {growth:+0.0%;-0.0%} ({Slope(settled, s => s.RssMb):+0.0;-0.0} MB an hour by a straight fit); managed {Slope(settled, s => s.ManagedMb):+0.0;-0.0} MB an hour"));
                Console.WriteLine(string.Create(c, $"  goal             growth at most {GrowthGoal:P0} after {SettleMinutes} min: {(growth <= GrowthGoal ? "met" : "NOT met")}"));
                // The pictures' textures fill their budget as the journey meets pictures it has not shown before; the rest
                // of the memory should not move at all.
                double texturesAt5 = settled.Where(s => s.Minutes < SettleMinutes + 1).Average(s => s.TexturesMb);
                double texturesAtEnd = settled.Where(s => s.Minutes >= settled[^1].Minutes - 1).Average(s => s.TexturesMb);
                double rest = baseline - texturesAt5, restEnd = end - texturesAtEnd;
                Console.WriteLine(string.Create(c,
                    $"  pictures         {texturesAt5,8:F1} MB on the GPU after {SettleMinutes} min, {texturesAtEnd:F1} MB at the end (peak {samples.Max(s => s.TexturesMb):F1}); the rest {rest:F1} MB, at the end {restEnd:F1} MB: {(restEnd - rest) / rest:+0.0%;-0.0%}"));
                string Moved(Func<Sample, double> value) => string.Create(c,
                    $"{settled.Where(s => s.Minutes < SettleMinutes + 1).Average(value):F1} -> {settled.Where(s => s.Minutes >= settled[^1].Minutes - 1).Average(value):F1}");
                // From outside the program glibc's heap and the recording cannot be seen.
                Console.WriteLine(native
                    ? string.Create(c, $"  after {SettleMinutes} min -> end  anonymous {Moved(s => s.AnonMb)} MB, managed committed {Moved(s => s.CommittedMb)}")
                    : string.Create(c, $"  after {SettleMinutes} min -> end  anonymous {Moved(s => s.AnonMb)} MB, managed committed {Moved(s => s.CommittedMb)}, malloc used {Moved(s => s.MallocUsedMb)} and free {Moved(s => s.MallocFreeMb)}, recording {Moved(s => s.RecordingMb)}"));
            }
            else
            {
                Console.WriteLine(string.Create(c, $"  (a trend needs a run of more than {SettleMinutes + 1} minutes)"));
            }
        }
        if (intervals.Count > 0)
        {
            var sorted = intervals.Order().ToArray();
            double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            Console.WriteLine(string.Create(c,
                $"  frame time       p50 {P(0.5):F2} ms, p90 {P(0.9):F2}, p99 {P(0.99):F2}, p99.9 {P(0.999):F2}, max {sorted[^1]:F1}; {sorted.Count(f => f > LongFrameMs)} frames over {LongFrameMs} ms"));
            int late = longFrames.Count(f => f.AfterFirstScreen);
            Console.WriteLine(string.Create(c,
                $"  goal             no frame over {LongFrameMs} ms after the first screen ({late}): {(late == 0 ? "met" : "NOT met")}; p99.9 at most {P999Goal} ms: {(P(0.999) <= P999Goal ? "met" : "NOT met")}"));
        }
        if (longFrames.Count > 0)
        {
            // Where the hitches a player would see come: the screen on show and how soon after it was entered.
            var atChange = longFrames.Where(f => f.FramesIntoScreen <= ScreenChangeFrames).ToList();
            string where = string.Join(", ", longFrames.GroupBy(f => f.Screen).OrderByDescending(g => g.Count())
                .Select(g => string.Create(c, $"{g.Key} {g.Count()} (max {g.Max(f => f.Ms):F0} ms)")));
            string into = string.Join(", ", atChange.GroupBy(f => f.FramesIntoScreen)
                .OrderBy(g => g.Key).Select(g => string.Create(c, $"{g.Key}: {g.Count()}")));
            Console.WriteLine(string.Create(c,
                $"  long frames      {atChange.Count} of {longFrames.Count} within {ScreenChangeFrames} frames of entering a screen (frames into it {into}); by screen: {where}"));
        }
        string each = string.Join(", ", screens.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}"));
        Console.WriteLine(string.Create(c, $"  screens entered  {screens.Values.Sum()}: {each}"));
        Console.WriteLine(string.Create(c, $"  log errors       {errors.Count} (warnings {errors.Warnings}); goal 0: {(errors.Count == 0 ? "met" : "NOT met")}"));
        foreach (var line in errors.First)
        {
            Console.WriteLine("    " + line);
        }
        if (stuck is not null)
        {
            Console.WriteLine("  stuck            " + stuck);
        }
    }

    /// <summary>Least-squares slope of a value over the samples, per hour.</summary>
    private static double Slope(List<Sample> samples, Func<Sample, double> value)
    {
        // Readings of 100, 101 and 102 MB at minutes 5, 6 and 7 have means 6 and 101, so num and
        // den are both 2: 1 MB a minute, returned as 60 an hour.
        double mx = samples.Average(s => s.Minutes), my = samples.Average(value);
        double num = samples.Sum(s => (s.Minutes - mx) * (value(s) - my));
        double den = samples.Sum(s => (s.Minutes - mx) * (s.Minutes - mx));
        // The denominator is zero when all samples share one time, a single sample included; 0 is
        // returned then instead of NaN.
        return den == 0 ? 0 : num / den * 60;
    }
}
