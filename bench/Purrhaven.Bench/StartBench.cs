using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Purrhaven.Bench;

/// <summary>
/// Start-up: from starting the game's process to its first frame on the screen, next to a raw Raylib program that opens a
/// window of the same size and presents one frame, in the same run (published as the release folder is, one native
/// program, so both start the same way); and the peak memory of both. The game starts as a
/// player gets it: the program `dotnet run --project src/Purrhaven.Desktop` starts (the native one, as the SDK is asked
/// which) and the published release folder; for comparison also the plain Debug and Release builds on the .NET runtime
/// and the ReadyToRun form of the release folder; each cold (no cache: a fresh data folder) and warm
/// (the caches an earlier start filled). Every start runs several times in turns with the raw window and the medians are
/// compared. The peak is read at the first frame (as the raw window ends there) and once every picture of the first
/// screen is on it. The game's own "Start-up:" line gives where its time went; the medians of its moments are printed too.
/// Where Wine is installed, the Windows release folder is started under it beside the rest.
/// </summary>
public sealed class StartBench : IBenchScenario
{
    private const double ColdGoal = 1.5, WarmGoal = 1.2, PublishedGoal = 1.1, MemoryGoal = 1.3;
    private const int DefaultRuns = 7;
    private const string RawMarker = "raw: first frame presented";
    private const string GameMarker = "First frame presented";
    private const string CompleteMarker = "First screen complete";
    private const string TimelineMarker = "Start-up:";

    public string Name => "start";

    public string Description =>
        $"process start to first frame and peak memory of the game as dotnet run and the release folder start it (and on the runtime), cold and warm, vs a raw Raylib window (goals cold {ColdGoal}, warm {WarmGoal}, published {PublishedGoal}; memory {MemoryGoal}) [--runs N, default {DefaultRuns}] [--no-publish]";

    /// <summary>One start: time to the first frame, the peaks, and the moments of the game's timeline (ms after spawning).</summary>
    private sealed record Start(double Ms, long PeakKb, long CompletePeakKb, Dictionary<string, double> Moments);

    /// <summary>One way of starting the game, with the goal its time is held to (null: shown for comparison).</summary>
    private sealed record Variant(string Name, Func<string[]> Command, double? Goal);

    public int Run(string[] args)
    {
        if (!BenchArgs.HasDisplay())
        {
            Console.Error.WriteLine("start: needs a display (run it under xvfb-run).");
            return 2;
        }
        var meta = typeof(StartBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().ToDictionary(a => a.Key, a => a.Value!);
        var project = meta["DesktopProject"];
        int runs = BenchArgs.Int(args, "--runs", DefaultRuns);
        var scratch = Directory.CreateTempSubdirectory("purrhaven-start-").FullName;
        try
        {
            // The builds as a player makes them: `dotnet run` builds Debug unless told otherwise.
            foreach (var configuration in new[] { "Debug", "Release" })
            {
                if (Dotnet(["build", project, "-c", configuration, "-nologo"]) is null)
                {
                    return 1;
                }
            }
            // What `dotnet run` starts once it has built: the SDK says (building the native program if it needs to), on
            // its last line (a warning of why it falls back to the runtime would come before it).
            var run = Dotnet(["msbuild", project, "-t:ComputeRunArguments", "-getProperty:RunCommand", "-nologo"])?
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (run is null)
            {
                return 1;
            }
            // The release folder as players get it (one native program), and the ReadyToRun one it can be made as instead.
            string? published = null, publishedReadyToRun = null;
            if (!args.Contains("--no-publish"))
            {
                var folder = Path.Combine(scratch, "published");
                var r2rFolder = Path.Combine(scratch, "published-r2r");
                if (Dotnet(["publish", project, "-c", "Release", "-o", folder, "-nologo"]) is null
                    || Dotnet(["publish", project, "-c", "Release", "-o", r2rFolder, "-nologo", "-p:PurrhavenNativeAot=false"]) is null)
                {
                    return 1;
                }
                published = Path.Combine(folder, "Purrhaven.Desktop");
                publishedReadyToRun = Path.Combine(r2rFolder, "Purrhaven.Desktop");
            }

            string Dll(string configuration) => Path.Combine(meta["DesktopBin"], configuration, "net10.0", "Purrhaven.Desktop.dll");
            // --verbose: the markers are info lines, which the console shows only when asked.
            string[] GameArgs(string dataDir) => ["--data-dir", dataDir, "--window", "540x960", "--frames", "60", "--verbose"];
            int coldRuns = 0;
            string Fresh() => Path.Combine(scratch, $"cold-{coldRuns++}");
            var variants = new List<Variant>();
            void Add(string name, Func<string, string[]> command, double? coldGoal, double? warmGoal)
            {
                var warmDir = Path.Combine(scratch, $"warm-{name}");
                variants.Add(new Variant($"{name} cold", () => command(Fresh()), coldGoal));
                variants.Add(new Variant($"{name} warm", () => command(warmDir), warmGoal));
                // Fill the caches its warm starts read.
                Time(command(warmDir), GameMarker);
            }
            Add("dotnet run", d => [run, .. GameArgs(d)], ColdGoal, WarmGoal);
            // The game on the runtime: what `dotnet run -p:PurrhavenNativeRun=false` starts, and its Release build.
            Add("Debug runtime", d => ["dotnet", Dll("Debug"), .. GameArgs(d)], null, null);
            Add("Release runtime", d => ["dotnet", Dll("Release"), .. GameArgs(d)], null, null);
            if (published is not null && publishedReadyToRun is not null)
            {
                Add("published", d => [published, .. GameArgs(d)], null, PublishedGoal);
                Add("published R2R", d => [publishedReadyToRun, .. GameArgs(d)], null, null);
            }
            // The Windows build under Wine, where Wine can be had (no goal of its own: Wine's own start and translation are in it).
            if (!args.Contains("--no-publish") && WineProgram() is { } wine)
            {
                var winFolder = Path.Combine(scratch, "published-win");
                var winePrefix = Path.Combine(scratch, "wine");
                if (Dotnet(["publish", project, "-c", "Release", "-r", "win-x64", "-o", winFolder, "-nologo"]) is null
                    || !MakeWinePrefix(wine, winePrefix))
                {
                    return 1;
                }
                var exe = Path.Combine(winFolder, "Purrhaven.Desktop.exe");
                // env execs the program in its place, so the process timed and measured is Wine's for the game.
                Add("Windows (Wine)", d => ["env", $"WINEPREFIX={winePrefix}", "WINEDEBUG=-all", wine, exe, .. GameArgs("Z:" + d.Replace('/', '\\'))], null, null);
            }
            // The baseline, a native program like the one players get.
            var rawFolder = Path.Combine(scratch, "raw");
            if (Dotnet(["publish", meta["RawWindowProject"], "-c", "Release", "-o", rawFolder, "-nologo"]) is null)
            {
                return 1;
            }
            string[] raw = [Path.Combine(rawFolder, "Purrhaven.Bench.RawWindow")];

            var results = variants.ToDictionary(v => v.Name, _ => new List<Start>());
            var raws = new List<Start>();
            for (int i = 0; i < runs; i++)
            {
                // Alternate which goes first, so a warm disk cache favours neither.
                if (i % 2 == 1)
                {
                    raws.Add(Time(raw, RawMarker));
                }
                foreach (var v in variants)
                {
                    results[v.Name].Add(Time(v.Command(), GameMarker));
                }
                if (i % 2 == 0)
                {
                    raws.Add(Time(raw, RawMarker));
                }
            }

            double r = Median(raws.Select(x => x.Ms));
            long rm = raws.Max(x => x.PeakKb);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start: {runs} runs each, median time to the first frame, highest peak memory"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"raw window",-20} {r,6:F0} ms  peak {rm / 1024.0,6:F1} MB"));
            bool met = true;
            foreach (var v in variants)
            {
                met &= Report(v, results[v.Name], r, rm);
            }
            Console.WriteLine($"  goals {(met ? "met" : "not met")}");
            Console.WriteLine("where the time goes (medians, ms after the process was started):");
            PrintMoments("raw window", raws);
            foreach (var v in variants)
            {
                PrintMoments(v.Name, results[v.Name]);
            }
            return 0;
        }
        finally
        {
            StopWine(scratch);
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>Wine's program, where it is installed and can run x86-64 Windows programs.</summary>
    private static string? WineProgram() =>
        System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64 ? null
        : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(dir => new[] { Path.Combine(dir, "wine"), Path.Combine(dir, "wine64") })
            .Append("/usr/lib/wine/wine64")
            .FirstOrDefault(File.Exists);

    /// <summary>A Wine prefix of the run's own, made before any start is timed (making it takes seconds).</summary>
    private static bool MakeWinePrefix(string wine, string prefix)
    {
        var start = new ProcessStartInfo(wine, "wineboot --init") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["WINEPREFIX"] = prefix;
        start.Environment["WINEDEBUG"] = "-all";
        // No offer to download Wine's Mono and Gecko: the game brings its own runtime.
        start.Environment["WINEDLLOVERRIDES"] = "mscoree,mshtml=";
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (process.WaitForExit(TimeSpan.FromMinutes(5)) && process.ExitCode == 0)
        {
            return true;
        }
        Console.Error.WriteLine("start: Wine could not make its prefix (wineboot).");
        return false;
    }

    /// <summary>Ends the run's Wine server (and whatever Wine left running in its prefix) before its folder goes.</summary>
    private static void StopWine(string scratch)
    {
        var prefix = Path.Combine(scratch, "wine");
        var server = new[] { "/usr/lib/wine/wineserver64", "/usr/lib/wine/wineserver", "/usr/bin/wineserver" }.FirstOrDefault(File.Exists);
        if (!Directory.Exists(prefix) || server is null)
        {
            return;
        }
        var stop = new ProcessStartInfo(server, "-k") { UseShellExecute = false };
        stop.Environment["WINEPREFIX"] = prefix;
        using var process = Process.Start(stop);
        process?.WaitForExit(TimeSpan.FromSeconds(30));
    }

    private static bool Report(Variant variant, List<Start> runs, double rawMs, long rawKb)
    {
        double ms = Median(runs.Select(x => x.Ms));
        long peak = runs.Max(x => x.PeakKb), complete = runs.Max(x => x.CompletePeakKb);
        double t = ms / rawMs, m = peak / (double)rawKb, c = complete / (double)rawKb;
        bool judged = variant.Goal is not null;
        bool met = !judged || (t <= variant.Goal && m <= MemoryGoal);
        string goal = judged ? string.Create(CultureInfo.InvariantCulture, $"(goal <= {variant.Goal})") : "(no goal of its own)";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {variant.Name,-20} {ms,6:F0} ms  peak {peak / 1024.0,6:F1} MB  ratio time {t:F2} {goal}, memory {m:F2} (goal <= {MemoryGoal}) " +
            $"{(judged ? met ? "met" : "not met" : "")}; peak with the whole first screen {complete / 1024.0:F1} MB ({c:F2})"));
        return met;
    }

    private static void PrintMoments(string name, List<Start> runs)
    {
        // The moments in the order they usually come, each the median over the runs that noted it, with the median
        // resident memory then; and what the JIT compiled on the way.
        double? MedianOf(string key) => runs.Any(x => x.Moments.ContainsKey(key)) ? Median(runs.Where(x => x.Moments.ContainsKey(key)).Select(x => x.Moments[key])) : null;
        var moments = runs.SelectMany(x => x.Moments.Keys).Distinct().Where(k => !k.StartsWith('(') && !k.EndsWith(MemorySuffix, StringComparison.Ordinal))
            .Select(k => (Key: k, At: MedianOf(k)!.Value, Mb: MedianOf(k + MemorySuffix)))
            .OrderBy(k => k.At)
            .Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Key} {k.At:F0}{(k.Mb is { } mb ? $" ({mb:F0} MB)" : "")}"));
        var jit = MedianOf(JitMethods) is { } n ? string.Create(CultureInfo.InvariantCulture, $"; JIT {n:F0} methods, {MedianOf(JitMs):F0} ms on all threads") : "";
        Console.WriteLine($"  {name}: {string.Join(", ", moments)}{jit}");
    }

    private const string MemorySuffix = " MB";
    private const string JitMethods = "(JIT methods)";
    private const string JitMs = "(JIT ms)";

    /// <summary>Runs the SDK; its output, or null (said on the error stream, after <paramref name="bench"/>'s name)
    /// when it fails.</summary>
    internal static string? Dotnet(string[] args, string bench = "start")
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"{bench}: dotnet {string.Join(' ', args)} failed (exit {process.ExitCode}):\n{output.Result}\n{errors.Result}");
            return null;
        }
        return output.Result;
    }

    /// <summary>Starts <c>ARGS</c>, times it to the marker line and follows its peak resident memory.</summary>
    private static Start Time(string[] args, string marker)
    {
        var start = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args.Skip(1))
        {
            start.ArgumentList.Add(a);
        }
        long spawned = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        double at = -1;
        long peak = 0, complete = 0;
        var moments = new Dictionary<string, double>();
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (at < 0 && line.Contains(marker, StringComparison.Ordinal))
            {
                at = Stopwatch.GetElapsedTime(spawned).TotalMilliseconds;
                peak = PeakKb(process.Id);
            }
            if (complete == 0 && line.Contains(CompleteMarker, StringComparison.Ordinal))
            {
                complete = PeakKb(process.Id);
            }
            if (line.Contains(TimelineMarker, StringComparison.Ordinal))
            {
                moments = Moments(line, spawned);
            }
        }
        process.WaitForExit();
        if (at < 0)
        {
            throw new InvalidOperationException($"'{string.Join(' ', args)}' ended (exit {process.ExitCode}) without presenting a frame.");
        }
        return new Start(at, peak, complete == 0 ? peak : complete, moments);
    }

    /// <summary>
    /// The moments of a "Start-up:" line, in ms after <paramref name="spawned"/>: the line gives Main's moment on the
    /// monotonic clock (which this process shares) and the others in ms after Main.
    /// </summary>
    private static Dictionary<string, double> Moments(string line, long spawned)
    {
        var moments = new Dictionary<string, double>();
        var main = Regex.Match(line, @"Main at (\d+) ns");
        if (!main.Success)
        {
            return moments;
        }
        double ns = 1e9 / Stopwatch.Frequency;
        double mainMs = (long.Parse(main.Groups[1].Value, CultureInfo.InvariantCulture) - spawned * ns) / 1e6;
        moments["Main"] = mainMs;
        foreach (Match m in Regex.Matches(line, @"(?:;|,) ([a-z ]+?) (\d+(?:\.\d+)?) ms(?: \((\d+(?:\.\d+)?) MB\))?"))
        {
            moments[m.Groups[1].Value] = mainMs + double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (m.Groups[3].Success)
            {
                moments[m.Groups[1].Value + MemorySuffix] = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            }
        }
        var jit = Regex.Match(line, @"JIT (\d+) methods (\d+(?:\.\d+)?) ms");
        if (jit.Success)
        {
            moments[JitMethods] = int.Parse(jit.Groups[1].Value, CultureInfo.InvariantCulture);
            moments[JitMs] = double.Parse(jit.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        return moments;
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

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
