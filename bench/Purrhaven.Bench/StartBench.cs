using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrhaven.Bench;

/// <summary>
/// Start-up: from starting the game's process to its first frame on the screen, next to a raw Raylib program that opens a
/// window of the same size and presents one frame, in the same run; and the peak memory of both. The game starts three
/// ways: built (`dotnet Purrhaven.Desktop.dll`, as `dotnet run` does) with no picture cache (cold), built with the cache
/// filled by an earlier start (warm), and the published release build (warm). Each runs several times in turns with the
/// raw window and the medians are compared. The peak is read at the first frame (as the raw window ends there) and once
/// every picture of the first screen is on it.
/// </summary>
public sealed class StartBench : IBenchScenario
{
    private const double ColdGoal = 1.5, WarmGoal = 1.2, PublishedGoal = 1.1, MemoryGoal = 1.3;
    private const int Runs = 5;
    private const string RawChild = "--raw-child";
    private const string RawMarker = "raw: first frame presented";
    private const string GameMarker = "First frame presented";
    private const string CompleteMarker = "First screen complete";

    public string Name => "start";

    public string Description =>
        $"process start to first frame and peak memory: cold, warm and published game vs a raw Raylib window (goals {ColdGoal}, {WarmGoal}, {PublishedGoal}; memory {MemoryGoal}); --no-publish skips the published build";

    private sealed record Start(double Ms, long PeakKb, long CompletePeakKb);

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == RawChild)
        {
            return RawWindow();
        }
        if (!BenchArgs.HasDisplay())
        {
            Console.Error.WriteLine("start: needs a display (run it under xvfb-run).");
            return 2;
        }
        var meta = typeof(StartBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().ToDictionary(a => a.Key, a => a.Value!);
        var desktop = meta["DesktopDll"];
        var self = typeof(StartBench).Assembly.Location;
        var scratch = Directory.CreateTempSubdirectory("purrhaven-start-").FullName;
        try
        {
            string? published = null;
            if (!args.Contains("--no-publish"))
            {
                published = Publish(meta["DesktopProject"], Path.Combine(scratch, "published"));
                if (published is null)
                {
                    return 1;
                }
            }
            // --verbose: the markers are info lines, which the console shows only when asked.
            string[] Game(string dataDir) => ["dotnet", desktop, "--data-dir", dataDir, "--window", "540x960", "--frames", "60", "--verbose"];
            var warmDir = Path.Combine(scratch, "warm");
            var publishedDir = Path.Combine(scratch, "published-data");
            // Fill the caches the warm starts read.
            Time(Game(warmDir), GameMarker);
            if (published is not null)
            {
                Time([published, "--data-dir", publishedDir, "--window", "540x960", "--frames", "60", "--verbose"], GameMarker);
            }

            var cold = new List<Start>();
            var warm = new List<Start>();
            var pub = new List<Start>();
            var raw = new List<Start>();
            for (int i = 0; i < Runs; i++)
            {
                // Alternate which goes first, so a warm disk cache favours neither.
                if (i % 2 == 1)
                {
                    raw.Add(Time(["dotnet", self, "start", RawChild], RawMarker));
                }
                cold.Add(Time(Game(Path.Combine(scratch, $"cold-{i}")), GameMarker));
                warm.Add(Time(Game(warmDir), GameMarker));
                if (published is not null)
                {
                    pub.Add(Time([published, "--data-dir", publishedDir, "--window", "540x960", "--frames", "60", "--verbose"], GameMarker));
                }
                if (i % 2 == 0)
                {
                    raw.Add(Time(["dotnet", self, "start", RawChild], RawMarker));
                }
            }
            double r = Median(raw.Select(x => x.Ms));
            long rm = raw.Max(x => x.PeakKb);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start: {Runs} runs each, median time to the first frame, highest peak memory"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  raw window  {r,6:F0} ms  peak {rm / 1024.0,6:F1} MB"));
            bool met = Report("cold", cold, ColdGoal, r, rm);
            met &= Report("warm", warm, WarmGoal, r, rm);
            if (published is not null)
            {
                met &= Report("published", pub, PublishedGoal, r, rm);
            }
            Console.WriteLine($"  goals {(met ? "met" : "not met")}");
            return 0;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static bool Report(string name, List<Start> runs, double goal, double rawMs, long rawKb)
    {
        double ms = Median(runs.Select(x => x.Ms));
        long peak = runs.Max(x => x.PeakKb), complete = runs.Max(x => x.CompletePeakKb);
        double t = ms / rawMs, m = peak / (double)rawKb, c = complete / (double)rawKb;
        bool met = t <= goal && m <= MemoryGoal;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-10}  {ms,6:F0} ms  peak {peak / 1024.0,6:F1} MB  ratio time {t:F2} (goal <= {goal}), memory {m:F2} (goal <= {MemoryGoal}) {(met ? "met" : "not met")}; " +
            $"peak with the whole first screen {complete / 1024.0:F1} MB ({c:F2})"));
        return met;
    }

    /// <summary>Publishes the release build into <paramref name="folder"/>; gives its program, or null when it failed.</summary>
    private static string? Publish(string project, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-o", folder, "-nologo" })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"start: publishing failed (exit {process.ExitCode}):\n{output.Result}\n{errors.Result}");
            return null;
        }
        return Path.Combine(folder, "Purrhaven.Desktop");
    }

    /// <summary>Starts <c>ARGS</c>, times it to the marker line and follows its peak resident memory.</summary>
    private static Start Time(string[] args, string marker)
    {
        var start = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args.Skip(1))
        {
            start.ArgumentList.Add(a);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        double at = -1;
        long peak = 0, complete = 0;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (at < 0 && line.Contains(marker, StringComparison.Ordinal))
            {
                at = clock.Elapsed.TotalMilliseconds;
                peak = PeakKb(process.Id);
            }
            if (complete == 0 && line.Contains(CompleteMarker, StringComparison.Ordinal))
            {
                complete = PeakKb(process.Id);
            }
        }
        process.WaitForExit();
        if (at < 0)
        {
            throw new InvalidOperationException($"'{string.Join(' ', args)}' ended (exit {process.ExitCode}) without presenting a frame.");
        }
        return new Start(at, peak, complete == 0 ? peak : complete);
    }

    /// <summary>The high-water mark of resident memory (VmHWM) of a running process, in kB.</summary>
    private static long PeakKb(int pid)
    {
        try
        {
            foreach (var l in File.ReadLines($"/proc/{pid}/status"))
            {
                if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }

    /// <summary>The baseline: a Raylib window of the game's size that presents one cleared frame.</summary>
    private static int RawWindow()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(540, 960, "raw");
        RL.BeginDrawing();
        RL.ClearBackground(new Color(252, 227, 196, 255));
        RL.EndDrawing();
        Console.WriteLine(RawMarker);
        Console.Out.Flush();
        RL.CloseWindow();
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
