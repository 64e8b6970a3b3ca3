/*
 * Runs the soak on the native program as a child process and gathers from outside what the
 * in-process soak measures directly. SoakNative publishes the program if none was given, starts it
 * with a script, and samples its memory from /proc while it runs. Only after the program has
 * exited are its frame log, text log and save parsed, all of them from the scratch folder that Run
 * deletes afterwards. The results are put into the sample, frame and error types that Report also
 * takes from the in-process run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Purrhaven.Engine;

namespace Purrhaven.Bench;

public sealed partial class SoakBench
{
    /// <summary>How long past its minutes the program may run (a loaded machine presents its frames late) before it is ended.</summary>
    private const double OverrunSeconds = 120;

    /// <summary>
    /// The soak in the program players run: published here as the release folder is (or <paramref name="program"/>), started
    /// with a script that turns the autoplayer on and waits the minutes out, so it quits by itself as a scripted run does.
    /// </summary>
    private static int SoakNative(double minutes, int seed, string dir, string? program)
    {
        if (program is null)
        {
            // The project's path comes from metadata built into the bench assembly; First throws
            // if no DesktopProject entry is there.
            var project = typeof(SoakBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "DesktopProject").Value!;
            var folder = Path.Combine(dir, "published");
            Console.WriteLine("soak: publishing the release folder (the native program)...");
            if (!Publish(project, folder))
            {
                return 1;
            }
            program = Path.Combine(folder, "Purrhaven.Desktop");
        }
        var data = Path.Combine(dir, "data");
        var frameLog = Path.Combine(dir, "frames.log");
        var script = Path.Combine(dir, "soak.script");
        // The wait is in seconds, so 60 minutes are written as "wait 3600". Invariant culture
        // keeps a decimal comma out of the script.
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"autoplay on\nwait {minutes * 60}\n"));
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", data, "--window", "540x960", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--script", script, "--frame-log", frameLog })
        {
            start.ArgumentList.Add(a);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: the journey in the native program {program}, a 540 x 960 window for {minutes} minutes, seed {seed}, memory every {SampleEvery} s"));
        // Started before the process, so sample times and the overrun limit include the program's
        // start-up.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Both outputs are redirected, so they must be read even though the text is dropped: a
        // full pipe would block the program in the middle of the soak.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var memory = new List<(double Minutes, double RssMb, double AnonMb)>();
        double nextSample = 0;
        // The wait is also the loop's pace: it returns false after 200 ms while the program runs,
        // and true ends the loop.
        while (!process.WaitForExit(200))
        {
            double seconds = clock.Elapsed.TotalSeconds;
            if (seconds >= nextSample)
            {
                // Advances by a fixed step rather than from the current time, so lateness does not
                // add up: a sample taken at 10.2 s still leaves the next one due at 20 s.
                nextSample += SampleEvery;
                if (Resident(process.Id) is { } m)
                {
                    memory.Add((seconds / 60, m.Rss, m.Anon));
                    if (memory.Count % PrintEvery == 0)
                    {
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {seconds / 60,5:F1} min  {m.Rss,7:F1} MB resident ({m.Anon:F1} anonymous)"));
                    }
                }
            }
            // For 60 minutes the limit is 3600 + 120 = 3720 s. After the kill the loop goes on
            // until WaitForExit sees the exit, which ExitCode below requires.
            if (seconds > minutes * 60 + OverrunSeconds)
            {
                Console.WriteLine("soak: the program ran long past its minutes; ended.");
                process.Kill();
            }
        }
        var (intervals, longFrames, screens, pictures) = ReadFrameLog(frameLog);
        var samples = memory.Select(m =>
        {
            // Pairs each memory sample with the latest note at or before it; the notes are in log
            // order. Before the first note, LastOrDefault gives an all-zero struct, so those
            // samples show no pictures or managed memory.
            var p = pictures.LastOrDefault(p => p.Minutes <= m.Minutes);
            return new Sample(m.Minutes, m.RssMb, p.ManagedMb, p.Count, p.Mb, p.CommittedMb, 0, 0, m.AnonMb, 0);
        }).ToList();
        var folders = AppFolders.Under(data);
        var errors = new Errors();
        foreach (var line in File.Exists(folders.LogFile) ? File.ReadLines(folders.LogFile) : [])
        {
            if (line.Contains(" [Error] ", StringComparison.Ordinal) || line.Contains(" [Warning] ", StringComparison.Ordinal))
            {
                // A line holding both marks counts as an error.
                var level = line.Contains(" [Error] ", StringComparison.Ordinal) ? LogLevel.Error : LogLevel.Warning;
                // The message starts two characters after the line's first ']', so "[Error] Save
                // failed" gives "Save failed".
                errors.Write(new LogEntry(level, line[(line.IndexOf(']', StringComparison.Ordinal) + 2)..]));
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: the program ended with exit code {process.ExitCode} after {clock.Elapsed.TotalMinutes:F1} min"));
        // Report prints whether the goals were met; neither they nor the program's own exit code
        // change the 0 returned here.
        Report(minutes, samples, intervals, longFrames, screens, errors, SavedStage(data), null, native: true);
        return 0;
    }

    private static bool Publish(string project, string folder) =>
        StartBench.Dotnet(["publish", project, "-c", "Release", "-o", folder, "-nologo"], "soak") is not null;

    /// <summary>The resident memory of a running process and its share no file backs, from the kernel (MB).</summary>
    private static (double Rss, double Anon)? Resident(int pid)
    {
        try
        {
            double rss = 0, anon = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    rss = Kb(line) / 1024;
                }
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                {
                    anon = Kb(line) / 1024;
                }
            }
            // A process that has exited but is not yet reaped has no VmRSS line, so rss stays 0
            // and the sample is skipped instead of recorded as zero.
            return rss > 0 ? (rss, anon) : null;
        }
        catch (IOException)
        {
            return null; // it has just ended
        }
    }

    /// <summary>
    /// The kernel pads the number with spaces, so empty parts are dropped and the second part is
    /// the figure: "204800 kB" gives 204800, which the caller divides into 200 MB.
    /// </summary>
    private static double Kb(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    /// <summary>Pictures and managed memory as the program noted them (minutes after its log began).</summary>
    private readonly record struct PictureNote(double Minutes, int Count, double Mb, double ManagedMb, double CommittedMb);

    /// <summary>Reads the program's frame log: every frame's length, the long ones with their screens, the screens
    /// entered, and the memory notes.</summary>
    private static (List<float> Intervals, List<LongFrame> Long, Dictionary<string, int> Screens, List<PictureNote> Pictures) ReadFrameLog(string path)
    {
        var intervals = new List<float>();
        var longFrames = new List<LongFrame>();
        var screens = new Dictionary<string, int>(StringComparer.Ordinal);
        var pictures = new List<PictureNote>();
        string screen = "";
        long frame = 0, enteredAt = 0;
        int entered = 0;
        var c = CultureInfo.InvariantCulture;
        foreach (var line in File.Exists(path) ? File.ReadLines(path) : [])
        {
            var parts = line.Split(' ');
            if (parts[0] == "#")
            {
                // "# S s pictures N M MB managed M MB committed M MB"
                if (parts.Length >= 12)
                {
                    // "# 30 s pictures 12 3.5 MB managed 40 MB committed 64 MB" becomes 0.5 min,
                    // 12 pictures, 3.5, 40 and 64 MB. Index 11 is the last one read, hence the
                    // check for 12 parts.
                    pictures.Add(new PictureNote(double.Parse(parts[1], c) / 60, int.Parse(parts[4], c), double.Parse(parts[5], c),
                        double.Parse(parts[8], c), double.Parse(parts[11], c)));
                }
                continue;
            }
            if (parts.Length < 2 || !float.TryParse(parts[0], NumberStyles.Float, c, out float ms))
            {
                continue; // a line cut short as the program ended
            }
            frame++;
            // A screen counts as entered when its name differs from the previous frame's, so the
            // first frame always enters one.
            if (parts[1] != screen)
            {
                screen = parts[1];
                screens[screen] = screens.GetValueOrDefault(screen) + 1;
                entered++;
                enteredAt = frame;
            }
            intervals.Add(ms);
            if (ms > LongFrameMs)
            {
                // The frame that enters a screen is 0 frames into it: entered at frame 100, a long
                // frame 103 is 3 in. Frames on the first screen are marked, since the frame goal
                // leaves them out.
                longFrames.Add(new LongFrame(ms, screen, frame - enteredAt, entered > 1));
            }
        }
        return (intervals, longFrames, screens, pictures);
    }

    /// <summary>The newest stage the save reached.</summary>
    private static int SavedStage(string data)
    {
        var save = Path.Combine(data, Save.DataPersistenceManager.SavesFolder, "save.json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(save));
            // A save without maxStage gives 0, as does one that is missing or is not valid JSON.
            return doc.RootElement.TryGetProperty("maxStage", out var stage) ? stage.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
        {
            return 0;
        }
    }
}
