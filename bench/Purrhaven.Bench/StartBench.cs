using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrhaven.Bench;

/// <summary>
/// Start-up: from starting the game's process to its first frame on the screen, next to a raw Raylib program
/// that opens a window of the same size and presents one frame, in the same run; and the peak memory of both.
/// Each side runs several times in turns and the medians are compared.
/// </summary>
public sealed class StartBench : IBenchScenario
{
    private const double Goal = 1.5;
    private const int Runs = 5;
    private const string RawChild = "--raw-child";
    private const string RawMarker = "raw: first frame presented";
    private const string GameMarker = "First frame presented";

    public string Name => "start";

    public string Description => $"process start to first frame, game vs a raw Raylib window (goal ratio <= {Goal}), and peak memory";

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
        var desktop = typeof(StartBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopDll").Value!;
        var self = typeof(StartBench).Assembly.Location;
        var data = Directory.CreateTempSubdirectory("purrhaven-start-").FullName;
        try
        {
            var game = new List<(double Ms, long PeakKb)>();
            var raw = new List<(double Ms, long PeakKb)>();
            for (int i = 0; i < Runs; i++)
            {
                // Alternate which goes first, so a warm disk cache favours neither.
                var first = i % 2 == 0;
                if (first)
                {
                    game.Add(Time([desktop, "--data-dir", data, "--window", "540x960", "--frames", "1"], GameMarker));
                }
                raw.Add(Time([self, "start", RawChild], RawMarker));
                if (!first)
                {
                    game.Add(Time([desktop, "--data-dir", data, "--window", "540x960", "--frames", "1"], GameMarker));
                }
            }
            double g = Median(game.Select(r => r.Ms)), r = Median(raw.Select(r => r.Ms));
            long gm = game.Max(x => x.PeakKb), rm = raw.Max(x => x.PeakKb);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start: {Runs} runs each, medians"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game      {g,7:F0} ms to the first frame, peak memory {gm / 1024.0,6:F1} MB"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  raw       {r,7:F0} ms to the first frame, peak memory {rm / 1024.0,6:F1} MB"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio     {g / r,7:F2} (goal <= {Goal}) {(g / r <= Goal ? "met" : "not met")}"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Starts <c>dotnet ARGS</c>, times it to the marker line and follows its peak resident memory.</summary>
    private static (double Ms, long PeakKb) Time(string[] args, string marker)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        double at = -1;
        long peak = 0;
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
        }
        process.WaitForExit();
        if (at < 0)
        {
            throw new InvalidOperationException($"'{string.Join(' ', args)}' ended (exit {process.ExitCode}) without presenting a frame.");
        }
        return (at, peak);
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
