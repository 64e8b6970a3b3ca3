using System.Diagnostics;
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>
/// The real window driven by a real X client (xdotool) on a display of the test's own, as a player's mouse and keyboard
/// would: a click sent with no hold at all (press and release back to back, as a touchpad tap) and a key tap each land.
/// No script runs, so the game reads the window's input as it does for a player; the test follows the screens in the log.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealInputTests : WindowTest
{
    private const int Width = 540, Height = 960;

    public RealInputTests(DisplayFixture display)
        : base(display, "real-input")
    {
    }

    private string LogPath => Path.Combine(DataDir, "purrhaven.log");

    [Fact]
    public void Clicks_with_no_hold_and_quick_key_taps_from_a_real_client_each_land()
    {
        using var x = new DisplayFixture(own: true);
        using var game = Start(x.Display);
        try
        {
            var window = Xdotool(x.Display, "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Trim()
                .Split('\n')[0];
            Assert.True(WaitForLog("First screen complete", 0, TimeSpan.FromSeconds(30)), "the title never came up");
            // The studio's logo hides after a moment; the title takes a tap once it has.
            Thread.Sleep(2500);

            var fit = CanvasFit.For(Width, Height);
            var shopTile = fit.CanvasToWindow(MenuScene.TileCentre(2, 5));
            var missed = new List<string>();
            for (int round = 0; round < 5; round++)
            {
                Click(x.Display, window, fit.CanvasToWindow(new Vector2(540, 1700)));
                Expect(missed, $"round {round}: a click on the title", PurrhavenGame.MainMenu);
                Click(x.Display, window, shopTile);
                Expect(missed, $"round {round}: a click on the Shop tile", PurrhavenGame.Shop);
                Xdotool(x.Display, "key", "Escape");
                Expect(missed, $"round {round}: Escape in the shop", PurrhavenGame.MainMenu);
                Xdotool(x.Display, "key", "Escape");
                Expect(missed, $"round {round}: Escape on the menu", PurrhavenGame.StartScene);
                // Back on the title, its logo shows again for a moment.
                Thread.Sleep(2000);
            }

            Assert.True(missed.Count == 0, "lost: " + string.Join("; ", missed) + "\n" + File.ReadAllText(LogPath));
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit();
            }
        }
    }

    private int _shown;

    /// <summary>Waits for the next screen the log reports shown and notes a miss unless it is <paramref name="scene"/>.</summary>
    private void Expect(List<string> missed, string what, int scene)
    {
        if (!WaitForLog("] Screen ", _shown, TimeSpan.FromSeconds(15)))
        {
            missed.Add(what + " opened nothing");
            return;
        }
        _shown++;
        var last = File.ReadLines(LogPath).Last(l => l.Contains("] Screen ", StringComparison.Ordinal));
        if (!last.Contains($"] Screen {scene} (", StringComparison.Ordinal))
        {
            missed.Add($"{what} opened {last}");
        }
        // The new screen takes presses once it has settled.
        Thread.Sleep(700);
    }

    /// <summary>True once the log holds more than <paramref name="already"/> lines containing <paramref name="text"/>.</summary>
    private bool WaitForLog(string text, int already, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (File.Exists(LogPath) && Lines(text) > already)
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    private int Lines(string text)
    {
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        int count = 0;
        while (reader.ReadLine() is { } line)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>A click as a touchpad tap sends it: the pointer rests on the point, then press and release back to back.</summary>
    private static void Click(string display, string window, Vector2 at)
    {
        Xdotool(display, "mousemove", "--window", window, ((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        Xdotool(display, "click", "1");
    }

    private static string Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xdotool is not installed (apt-get install xdotool; .ci/run does it).", e);
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(30_000))
            {
                process.Kill();
                throw new TimeoutException("xdotool " + string.Join(" ", args) + " did not finish");
            }
            Assert.True(process.ExitCode == 0, "xdotool " + string.Join(" ", args) + ": " + process.StandardError.ReadToEnd());
            return output.Result;
        }
    }

    /// <summary>The game in a window on <paramref name="display"/>, reading the player's input (no script), with a frame
    /// limit so it ends by itself should the test not end it.</summary>
    private Process Start(string display)
    {
        Assert.True(File.Exists(GameProcess.DesktopDll), $"The desktop game is not built at {GameProcess.DesktopDll}");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = DataDir };
        foreach (var a in new[] { GameProcess.DesktopDll, "--data-dir", DataDir, "--window", $"{Width}x{Height}", "--frames", "12000" })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("PURRHAVEN_DATA_DIR");
        start.Environment.Remove("PURRHAVEN_LOG");
        start.Environment["DISPLAY"] = display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
