using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Purrhaven.WindowTests;

/// <summary>
/// The real game, autoplayed headless, with its save folder (or a file beside it) broken in the ways a disk or a
/// stranger can break it.
/// Every run must end by itself without a crash, tell the player what went wrong, and keep the progress it made.
/// </summary>
public sealed partial class SaveFaultRunTests : IDisposable
{
    private const string StartSave = """{"maxStage": 2, "coinCurrency": 100, "Inventory": "-1,"}""";
    private const int StartStage = 2;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-savefault-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private string Saves => Path.Combine(Data, "Saves");

    private string SavePath => Path.Combine(Saves, "save.json");

    /// <summary>What the player should be told.</summary>
    public enum Told
    {
        /// <summary>Nothing: the save goes through.</summary>
        Nothing,

        /// <summary>The save cannot be written: the strip, until a save gets through.</summary>
        NotSaved,

        /// <summary>The save cannot be read: the notice, and nothing is written in the run.</summary>
        NotRead,
    }

    public static TheoryData<string, Told> Faults() => new()
    {
        { "read-only Saves folder", Told.NotSaved },
        { "full disk", Told.NotSaved },
        { "a file as the Saves folder", Told.NotSaved },
        { "a leftover save.json.tmp folder", Told.Nothing },
        { "a folder as save.json.bak", Told.Nothing },
        { "a pipe as save.json", Told.NotRead },
        { "a link to /dev/zero as save.json", Told.NotRead },
        { "a folder as save.json", Told.NotRead },
        { "a pipe as the log", Told.Nothing },
        { "a pipe as the analytics file", Told.Nothing },
    };

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public void A_broken_save_folder_is_told_never_hangs_or_crashes_the_game_and_loses_no_progress_of_the_run(string fault, Told told)
    {
        Directory.CreateDirectory(Saves);
        File.WriteAllText(SavePath, StartSave);
        string? inNamespace = null;
        switch (fault)
        {
            case "read-only Saves folder":
                inNamespace = $"mount --bind {Q(Saves)} {Q(Saves)} && mount -o remount,bind,ro {Q(Saves)}";
                break;
            case "full disk":
                // A small disk of its own for the folder, holding the save and filled to the last block.
                inNamespace = $"mount -t tmpfs -o size=256k tmpfs {Q(Saves)} && printf '%s' {Q(StartSave)} > {Q(SavePath)}"
                    + $" && {{ dd if=/dev/zero of={Q(Path.Combine(Saves, "filler"))} bs=4k >/dev/null 2>&1 || true; }}";
                break;
            case "a file as the Saves folder":
                Directory.Delete(Saves, recursive: true);
                File.WriteAllText(Saves, "not a folder");
                break;
            case "a leftover save.json.tmp folder":
                Directory.CreateDirectory(Path.Combine(SavePath + ".tmp", "inside"));
                break;
            case "a folder as save.json.bak":
                Directory.CreateDirectory(SavePath + ".bak");
                break;
            case "a pipe as save.json":
                File.Delete(SavePath);
                Assert.Equal(0, Run("mkfifo", [SavePath]).ExitCode);
                break;
            case "a link to /dev/zero as save.json":
                File.Delete(SavePath);
                File.CreateSymbolicLink(SavePath, "/dev/zero");
                break;
            case "a pipe as the log":
                Assert.Equal(0, Run("mkfifo", [Path.Combine(Data, "purrhaven.log")]).ExitCode);
                break;
            case "a pipe as the analytics file":
                Directory.CreateDirectory(Path.Combine(Data, "analytics"));
                Assert.Equal(0, Run("mkfifo", [Path.Combine(Data, "analytics", "events.jsonl")]).ExitCode);
                break;
            default:
                File.Delete(SavePath);
                Directory.CreateDirectory(SavePath);
                break;
        }
        if (inNamespace is not null)
        {
            // As root chmod stops nobody, and only root may mount: a mount namespace of the test's own does both.
            Skip.IfNot(Run("unshare", ["-rm", "true"]).ExitCode == 0,
                $"'{fault}' needs a mount namespace of its own (unshare -rm), which this machine does not allow.");
        }

        var game = $"exec dotnet {Q(GameProcess.DesktopDll)} --data-dir {Q(Data)} --headless --autoplay --frames 12000 --seed 5 --verbose";
        var run = inNamespace is null ? Run("bash", ["-c", game]) : Run("unshare", ["-rm", "bash", "-c", $"set -e; {inNamespace}; {game}"]);

        Assert.True(run.ExitCode == 0, $"the run ended with {run}");
        Assert.DoesNotContain("Unhandled exception", run.Output, StringComparison.Ordinal);
        Assert.Equal(told == Told.NotSaved, run.Output.Contains("The game could not be saved; its progress is kept in memory", StringComparison.Ordinal));
        Assert.Equal(told == Told.NotRead, run.Output.Contains("The save file could not be read; it is left as it is", StringComparison.Ordinal));

        // The run got on: no screen reloaded the older file and sent it back to the stage it started from. (A save
        // that cannot be read stops the autoplayer at its notice, as the player is stopped until it is read; what such a
        // run keeps in memory is checked on the headless screens.)
        int reached = StagesSaved().Matches(run.Output).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
            .DefaultIfEmpty(0).Max();
        Assert.True(told == Told.NotRead || reached >= StartStage + 3, $"the run reached stage {reached} only\n{run}");
        switch (fault)
        {
            case "a leftover save.json.tmp folder":
            case "a folder as save.json.bak":
            case "a pipe as the log":
            case "a pipe as the analytics file":
                Assert.True(MaxStageOnDisk() >= reached, "the progress did not reach the disk");
                break;
            case "a file as the Saves folder":
                Assert.Equal("not a folder", File.ReadAllText(Saves));
                break;
            case "a pipe as save.json":
                Assert.Equal(0, Run("test", ["-p", SavePath]).ExitCode);
                break;
            case "a link to /dev/zero as save.json":
                Assert.Equal("/dev/zero", new FileInfo(SavePath).LinkTarget);
                break;
            case "a folder as save.json":
                Assert.True(Directory.Exists(SavePath));
                break;
            default:
                // The namespace's mount is gone with the run: the folder below holds the save as it was.
                Assert.Equal(StartSave, File.ReadAllText(SavePath));
                break;
        }
        Assert.Empty(Directory.Exists(Saves) ? Directory.GetFiles(Saves, "save.json.corrupt-*") : []);
    }

    private int MaxStageOnDisk()
    {
        using var save = JsonDocument.Parse(File.ReadAllText(SavePath));
        return save.RootElement.GetProperty("maxStage").GetInt32();
    }

    [GeneratedRegex(@"In stage = (\d+)")]
    private static partial Regex StagesSaved();

    private static string Q(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private sealed record Ran(int ExitCode, string Output)
    {
        public override string ToString() => $"exit {ExitCode}\n{Output}";
    }

    private static Ran Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("PURRHAVEN_DATA_DIR");
        start.Environment.Remove("PURRHAVEN_LOG");
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return new Ran(127, program + " is not installed");
        }
        using (process)
        {
            var output = new StringBuilder();
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new TimeoutException($"{program} did not finish within {Limit.TotalSeconds} s (the game hung).\n{output}");
            }
            process.WaitForExit();
            return new Ran(process.ExitCode, output.ToString());
        }
    }
}
