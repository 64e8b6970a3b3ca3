using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Replay;

namespace Purrhaven.Run;

/// <summary>
/// One run of the game, whichever host it plays on (the window or the headless runner): its seed and first screen (a
/// replay's own when it plays one), the replay laid out in its folders, the save as it stood before the game touched
/// it, the run log and its start line, the world, the run's recording, the boot, the autoplayer and its stuck verdict.
/// The host calls the steps in its own order (the window does most of them on its start-up thread) and gives the
/// input; disposing closes the run log.
/// </summary>
public sealed class GameRun : IDisposable
{
    private (string? Save, string? Settings) _startFiles;
    private RunLog? _runLog;

    /// <param name="replay">The recording to play, or null; its seed and first screen win over the others.</param>
    public GameRun(InputRecording? replay, int seed, int firstScene)
    {
        Replay = replay;
        Seed = replay?.Seed ?? seed;
        FirstScene = replay?.StartScene ?? firstScene;
    }

    public InputRecording? Replay { get; }

    public int Seed { get; }

    public int FirstScene { get; }

    /// <summary>The run's folders, once <see cref="Open"/> has found them.</summary>
    public AppFolders? Folders { get; private set; }

    /// <summary>The run's log, once <see cref="Open"/> has opened it.</summary>
    public Log? Log { get; private set; }

    /// <summary>Whether this build has the screen <paramref name="scene"/>, asked before any world is made.</summary>
    public static bool HasScene(int scene)
    {
        var screens = new SceneRegistry();
        PurrhavenGame.RegisterScenes(screens);
        return screens.Contains(scene);
    }

    /// <summary>Lays the replay's save and settings out in the folders (nothing without a replay).</summary>
    /// <exception cref="ReplayException">The replay cannot be played here (other content, a folder that holds a save).</exception>
    public void PrepareReplay(AppFolders folders, string? contentDir)
    {
        if (Replay is not null)
        {
            ReplaySetup.Prepare(Replay, folders, contentDir);
        }
    }

    /// <summary>
    /// Reads the start files (the save as it stands, for the recording), opens the run log and writes its start line.
    /// With <paramref name="logFiles"/> the console and the data folder's log file are opened, into
    /// <paramref name="log"/> when given; without, the lines go to <paramref name="log"/> only.
    /// </summary>
    /// <param name="window">The window's size as the start line tells it.</param>
    public Log Open(AppFolders folders, string window, bool verbose, Log? log, bool logFiles = true)
    {
        ArgumentNullException.ThrowIfNull(folders);
        Folders = folders;
        _startFiles = RunStart.ReadFiles(folders);
        if (logFiles)
        {
            _runLog = RunLog.Open(folders, verbose, into: log);
            log = _runLog.Log;
        }
        Log = log ?? throw new ArgumentNullException(nameof(log), "a run without its log files needs a log");
        Log.Info(PurrhavenGame.StartLine(Seed, folders, window));
        return Log;
    }

    /// <summary>Makes the world of the run: its seed, folders and log, with the host's sound and text measures.</summary>
    public World CreateWorld(IAudioBackend? audio, ITextMeasurer? textMeasurer, string? contentDir, string? servicesFile,
        bool rethrowExceptions = false)
    {
        if (Folders is null || Log is null)
        {
            throw new InvalidOperationException("The run is not open: call Open first.");
        }
        return PurrhavenGame.CreateWorld(new GameOptions
        {
            Seed = Seed,
            Folders = Folders,
            Log = Log,
            Audio = audio,
            TextMeasurer = textMeasurer,
            ContentDir = contentDir,
            ServicesFile = servicesFile,
            RethrowExceptions = rethrowExceptions,
        });
    }

    /// <summary>Begins the run's recording: to <paramref name="recordFile"/> at the end, and beside the log when an
    /// error is logged.</summary>
    public RunRecording BeginRecording(World world, string? recordFile, DateTimeOffset? startTime = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var folders = Folders ?? world.Folders!;
        return RunRecording.Begin(world, RunStart.For(world, FirstScene, _startFiles, Replay?.StartTime ?? startTime), recordFile,
            Path.GetDirectoryName(folders.LogFile));
    }

    /// <summary>Opens the run's first screen.</summary>
    public void Boot(World world) => PurrhavenGame.Boot(world, FirstScene);

    /// <summary>Switches the autoplayer on (never for a replay: it gives all the input), with a skill and a watchdog
    /// limit when given.</summary>
    public void EnableAutoplay(World world, float? skill = null, double? watchdogLimit = null)
    {
        if (Replay is not null)
        {
            return;
        }
        Autoplayer.Enable(world, true);
        if (world.GetInstance<Autoplayer>() is { } player)
        {
            if (skill is { } s)
            {
                player.Skill = Math.Clamp(s, 0f, 1f);
            }
            if (watchdogLimit is { } limit)
            {
                player.ResetWatchdog(limit);
            }
        }
    }

    /// <summary>Why the watchdog finds the autoplayer stuck, while it is on; null while it gets somewhere (or is off).</summary>
    public static string? StuckVerdict(World world) =>
        world.GetInstance<Autoplayer>() is { Enabled: true, Stuck: { } verdict } ? verdict : null;

    public void Dispose()
    {
        _runLog?.Dispose();
        _runLog = null;
    }
}
