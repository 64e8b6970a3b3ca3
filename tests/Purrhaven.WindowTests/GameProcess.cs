using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Purrhaven.WindowTests;

/// <summary>What a run of the game printed and how it ended.</summary>
internal sealed record GameRun(int ExitCode, string Output, string Errors, string DataDir)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}

/// <summary>Starts the built desktop game (<c>dotnet Purrhaven.Desktop.dll</c>) as a separate process: the window must
/// live on its own process's main thread, never on a test runner's thread.</summary>
internal static class GameProcess
{
    /// <summary>How long a run may take unless told otherwise.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    public static string DesktopDll =>
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopDll").Value!;

    /// <summary>Runs the game with <paramref name="args"/> and the given display (null: none at all).</summary>
    public static GameRun Run(string? display, string dataDir, params string[] args) => Run(display, dataDir, null, args);

    /// <summary>Runs the game with extra environment variables.</summary>
    public static GameRun Run(string? display, string dataDir, IReadOnlyDictionary<string, string>? env, params string[] args) =>
        RunWithin(Limit, display, dataDir, env, args);

    /// <summary>As <see cref="Run(string?, string, IReadOnlyDictionary{string, string}?, string[])"/>, for a script that plays
    /// longer than most (a whole bonus minute).</summary>
    public static GameRun RunWithin(TimeSpan limit, string? display, string dataDir, IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        Assert.True(File.Exists(DesktopDll), $"The desktop game is not built at {DesktopDll}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataDir,
        };
        start.ArgumentList.Add(DesktopDll);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("PURRHAVEN_DATA_DIR");
        start.Environment.Remove("PURRHAVEN_LOG");
        foreach (var (name, value) in env ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        // Mesa's software renderer: no GPU on a test machine, and the same picture on every one.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not finish within {limit.TotalSeconds} s.\n{output}\n{errors}");
        }
        process.WaitForExit(); // drains the output readers
        return new GameRun(process.ExitCode, output.ToString(), errors.ToString(), dataDir);
    }
}

/// <summary>
/// The X display the window tests draw on: the one the machine has, or a private Xvfb started for the run
/// (it picks a free display number itself and reports it once it is ready).
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayFixture()
        : this(own: false)
    {
    }

    /// <summary>With <paramref name="own"/>, always a private Xvfb, whatever display the machine has (for a test that
    /// moves the pointer and types).</summary>
    internal DisplayFixture(bool own)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!own && !string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("No DISPLAY is set and Xvfb is not installed (apt-get install xvfb; .ci/run does it).", e);
        }
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        // Xvfb writes the display number to -displayfd once it accepts clients.
        var number = _xvfb.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            throw new InvalidOperationException("Xvfb exited without a display.");
        }
        Display = ":" + number.Trim();
    }

    public string Display { get; }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit();
        }
        _xvfb?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "window";
}
