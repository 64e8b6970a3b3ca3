using System.Diagnostics;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.WindowTests;

/// <summary>
/// A coin ten-draw, recorded once in the window and played back headless, killed at each rename the run makes (strace
/// delivers SIGKILL as the rename is entered): the save the next start reads is the one from before the draw or the one
/// from after it, never coins paid without their cats, refunds or counter.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TenDrawKillTests(DisplayFixture display) : IDisposable
{
    private const string StartSave = """{"maxStage":12,"coinCurrency":20000,"gemCurrency":60,"Inventory":"-1,"}""";

    private static readonly object Gate = new();
    private static (string Replay, Record After)? _recorded;

    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-tendraw-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>What a draw changes, and must change together.</summary>
    private sealed record Record(int Coins, int Gems, string Cats, int Counter)
    {
        public static Record Of(GameData d) => new(d.coinCurrency, d.gemCurrency, d.Inventory, d.garantyCount);
    }

    private static readonly Record Before = new(20000, 60, "-1,", 0);

    // More renames than the run makes (two per save, two per settings write): the last rows are runs nothing stops.
    public static TheoryData<int> KillPoints() => new(Enumerable.Range(1, 14));

    [SkippableTheory]
    [MemberData(nameof(KillPoints))]
    public void A_kill_at_any_rename_of_a_ten_draw_leaves_coins_cats_refunds_and_counter_in_agreement(int rename)
    {
        Skip.IfNot(Run("strace", ["-V"]).ExitCode == 0, "strace is not installed (.ci/run installs it).");
        Skip.IfNot(Run("strace", ["-f", "-o", "/dev/null", "true"]).ExitCode == 0, "strace cannot trace a program here (ptrace is not allowed).");
        var (replay, after) = Recorded();
        Assert.True(after.Coins > 10000 - 1 && after.Cats.Length > Before.Cats.Length, $"the recorded draw did not happen: {after}");

        var data = Path.Combine(_dir, "killed");
        var run = Run("strace", ["-f", "-o", "/dev/null", "-e", "trace=rename,renameat,renameat2",
            "-e", $"inject=rename,renameat,renameat2:signal=KILL:when={rename}",
            "dotnet", GameProcess.DesktopDll, "--data-dir", data, "--headless", "--replay", replay]);

        var log = new Log();
        var (read, outcome) = new FileDataHandler(Path.Combine(data, "Saves"), "save.json", log).Read();
        Assert.True(read is not null, $"no save to start from after a kill at rename {rename} ({outcome})");
        var found = Record.Of(read!);
        Assert.True(found == Before || found == after, $"a kill at rename {rename} left {found}; before the draw {Before}, after it {after}");
        if (run.ExitCode == 0)
        {
            Assert.Equal(after, found);
        }
    }

    private (string Replay, Record After) Recorded()
    {
        lock (Gate)
        {
            if (_recorded is { } done)
            {
                return done;
            }
            var home = Directory.CreateTempSubdirectory("purrhaven-tendraw-record-").FullName;
            Directory.CreateDirectory(Path.Combine(home, "Saves"));
            File.WriteAllText(Path.Combine(home, "Saves", "save.json"), StartSave);
            var script = Path.Combine(home, "draw.txt");
            File.WriteAllText(script, """
                wait-until Gacha 10
                press Gacha
                expect-scene 4
                wait-until Cat Gacha 5
                wait 0.5
                press Coins
                press OpenTen
                wait 1
                quit
                """);
            var replay = Path.Combine(Path.GetTempPath(), $"purrhaven-tendraw-{Environment.ProcessId}.replay");
            // Shared by every row of the table, so it goes when the test run does.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => File.Delete(replay);
            var recording = GameProcess.Run(display.Display, home, "--script", script, "--start-scene", "1", "--seed", "5",
                "--window", "540x960", "--record", replay);
            Assert.True(recording.ExitCode == 0, recording.ToString());

            // The same replay played to its end headless: the record every unkilled playback must reach.
            var reference = Path.Combine(home, "reference");
            var played = Run("dotnet", [GameProcess.DesktopDll, "--data-dir", reference, "--headless", "--replay", replay]);
            Assert.True(played.ExitCode == 0, played.Output);
            var after = Record.Of(FileDataHandler.FromJson(File.ReadAllText(Path.Combine(reference, "Saves", "save.json"))));
            Directory.Delete(home, recursive: true);
            _recorded = (replay, after);
            return _recorded.Value;
        }
    }

    private static (int ExitCode, string Output) Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("PURRHAVEN_DATA_DIR");
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (127, program + " is not installed");
        }
        using (process)
        {
            var output = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new TimeoutException($"{program} did not finish within 90 s.");
            }
            return (process.ExitCode, stdout.Result + output.Result);
        }
    }
}
