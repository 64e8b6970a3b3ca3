using System.Diagnostics;
using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;
using Purrhaven.Replay;
using Purrhaven.Run;

namespace Purrhaven.Desktop;

/// <summary>
/// The desktop game: reads the command line, opens the window and plays. Exit codes: 0 a normal end, 1 broken content
/// or services settings (in the window and headless alike), 2 a bad command line, no display or a replay that cannot be
/// played here, 3 a failing script line, 4 an autoplayed headless run that the watchdog ended because it made no progress
/// (its verdict says when that was a save that could not be read).
/// </summary>
internal static partial class Program
{
    public const int UsageExitCode = 2;

    public const string NoDisplayMessage =
        "No display found: Purrhaven needs a graphical display (on a server, run it under xvfb-run).";

    private static int Main(string[] args)
    {
        long started = Stopwatch.GetTimestamp();
        WindowsConsole.AttachToParent();
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"purrhaven: {error}");
            Console.Error.Write(CommandLine.Usage);
            return UsageExitCode;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }
        foreach (var mode in WindowlessModes)
        {
            if (mode(options) is { } code)
            {
                return code;
            }
        }

        List<ScriptCommand>? script = null;
        if (options.ScriptFile is { } scriptFile)
        {
            string text;
            try
            {
                text = File.ReadAllText(scriptFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"purrhaven: cannot read the script {scriptFile}: {e.Message}");
                return UsageExitCode;
            }
            try
            {
                script = Script.Parse(text);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                return ScriptRunner.FailureExitCode;
            }
        }

        // Raylib aborts the process without a display; say so plainly instead. Windows and macOS always have their
        // desktop and no variable that names it.
        if (AppFolders.CurrentSystem == DesktopSystem.Linux && !HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return UsageExitCode;
        }
        return RunWindow(options, script, started);
    }

    public static bool HasDisplay(Func<string, string?> env) =>
        !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));

    private static int RunWindow(DesktopOptions options, List<ScriptCommand>? script, long started)
    {
#if READY_TO_RUN
        var startUp = new StartUp(started);
#else
        // A build without ahead-of-time code: the game's code compiles on idle cores while the window opens.
        var startUp = new StartUp(started,
            () => JitWarmup.Start(typeof(World).Assembly, typeof(DesktopHost).Assembly, typeof(PurrhavenGame).Assembly));
#endif
        var timeline = startUp.Timeline;
        // A replay gives all the input and brings its own save: it is read and laid out before the window opens, and
        // says plainly when it cannot be played here. A plain start leaves the folders to the start-up worker.
        InputRecording? replay = null;
        if (options.Replay is { } replayFile)
        {
            if (script is not null || options.Autoplay)
            {
                Console.Error.WriteLine("purrhaven: --replay gives all the input; it goes with neither --script nor --autoplay");
                return UsageExitCode;
            }
            if (!TryLoadReplay(replayFile, out replay))
            {
                return UsageExitCode;
            }
        }
        var run = new GameRun(replay, options.Seed, options.StartScene ?? PurrhavenGame.StartScene);
        if (replay is not null)
        {
            try
            {
                run.PrepareReplay(AppFolders.Resolve(options.DataDir), options.ContentDir);
            }
            catch (ReplayException e)
            {
                Console.Error.WriteLine("purrhaven: " + e.Message);
                return UsageExitCode;
            }
        }
        int first = run.FirstScene;
        // The first screen always exists; another one asked for is looked up before a window opens for nothing.
        if (first != PurrhavenGame.StartScene && !GameRun.HasScene(first))
        {
            Console.Error.WriteLine($"purrhaven: there is no screen {first} in this build");
            Console.Error.Write(CommandLine.Usage);
            return UsageExitCode;
        }

        startUp.WarmUp();
        // The window is the longest single step of the start and only this thread can make it, so this thread goes
        // straight to it. A worker of its own meanwhile finds the folders, loads the graphics driver's biggest library
        // where an earlier start noted it (loaded inside the window's opening it holds the window up longer), opens the
        // log (long before the window is up and this thread has anything to say), loads the content, builds the first
        // screen (text is measured with the window's font, read apart from the window) and starts its pictures loading
        // from the cache or painting.
        var log = new Log();
        try
        {
            using var host = new DesktopHost(new DesktopHostOptions
            {
                WindowSize = options.Window,
                FontPath = Path.Combine(AssetPaths.Root, "fonts", "Quicksand-Bold.ttf"),
                MaxFrames = replay?.Frames ?? options.Frames,
                AudioOut = options.AudioOut,
                PictureMemory = options.PictureMemory is { } mb ? (long)mb << 20 : RaylibRenderer.DefaultTextureBudget,
                // A script or a replay must play the same whether or not the window has focus.
                PauseOnFocusLoss = script is null && replay is null,
                Timeline = timeline,
            }, log);
            var loading = startUp.Begin(() =>
            {
                var folders = AppFolders.Resolve(options.DataDir);
                startUp.UseCaches(folders.CacheDir);
                // The save as it stands before the game touches it, for the run's recording; then the log.
                run.Open(folders, options.Window is { } size
                    ? $"{size.Width}x{size.Height}"
                    : $"{DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight} (default, shrunk to fit the screen)",
                    options.Verbose, log);
                timeline.Mark("log open");
                var made = run.CreateWorld(host.OpenAudio(), host.TextMeasurer, options.ContentDir, options.ServicesFile);
                host.Prime(made);
                timeline.Mark("content loaded");
                run.Boot(made);
                timeline.Mark("first screen built");
                host.PrepareEarly(made);
                timeline.Mark("pictures started");
                return made;
            });
            host.Open();
            World world;
            try
            {
                world = loading.GetAwaiter().GetResult();
            }
            catch (Exception e) when (PurrhavenGame.BrokenStartMessage(e) is { } message)
            {
                Console.Error.WriteLine(message);
                return 1;
            }
            return Play(host, world, options, script, startUp, run);
        }
        finally
        {
            run.Dispose();
        }
    }

    private static int Play(DesktopHost host, World world, DesktopOptions options, List<ScriptCommand>? script,
        StartUp startUp, GameRun run)
    {
        var replay = run.Replay;
        var log = world.Log;
        var folders = world.Folders!;
        host.Attach(world);
        // Every run keeps its input: to the --record file at the end, and beside the log when an error is logged.
        using var recording = run.BeginRecording(world, options.Record);
        host.FramePresented += recording.AfterFrame;
        startUp.Timeline.Mark("attached");
        startUp.Watch(host, log, folders.CacheDir);
        if (script is not null)
        {
            var shots = options.ScreenshotDir ?? Path.Combine(folders.DataDir, "screenshots");
            host.Driver = new ScriptRunner(script, Path.GetFullPath(shots), log) { Autoplay = Autoplayer.Enable };
        }
        host.Driver = replay is not null ? new ReplayDriver(new ReplayInput(replay)) : new AutoplayDriver(host.Driver);
        if (options.Autoplay)
        {
            run.EnableAutoplay(world);
        }
        using var frames = options.FrameLog is { } frameLog ? FrameLog.Open(frameLog, host, log) : null;
        int code = host.Run();
        recording.Finish();
        log.Info($"Purrhaven quits ({code}).");
        return code;
    }
}
