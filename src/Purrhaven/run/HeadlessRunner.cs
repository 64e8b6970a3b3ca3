using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Replay;

namespace Purrhaven.Run;

/// <summary>How a headless run goes.</summary>
public sealed class HeadlessRunOptions
{
    /// <summary>Where the run keeps its save, settings and log; the real files, as the desktop game has them.</summary>
    public required string DataDir { get; init; }

    public int StartScene { get; init; } = PurrhavenGame.StartScene;

    /// <summary>Frames of <see cref="HeadlessHost.DefaultFrame"/> (1/60 s) to run.</summary>
    public int Frames { get; init; } = 3600;

    public bool Autoplay { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The autoplayer's skill, 0..1.</summary>
    public float Skill { get; init; } = 0.75f;

    /// <summary>Where log lines go; null: the console and the data folder's log file.</summary>
    public Log? Log { get; init; }

    /// <summary>With the console and file log (<see cref="Log"/> null): every line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Record the mixed sound (music and effects, after volume and mute) into this WAV file, following the
    /// game's clock: a minute of play gives a minute of sound, made as fast as the run goes.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Another services file; default: the shipped one.</summary>
    public string? ServicesFile { get; init; }

    /// <summary>Let component exceptions escape (tests); otherwise they are logged and the run goes on.</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Called after every frame with the frame's number (tests watch the run).</summary>
    public Action<World, int>? AfterFrame { get; init; }

    /// <summary>Runs on the new world before its first screen opens (tests put stand-in screens in).</summary>
    public Action<World>? BeforeBoot { get; init; }

    /// <summary>Write every input of the run into this replay file at its end.</summary>
    public string? Record { get; init; }

    /// <summary>Play this recording instead of any other input: its seed, first screen, start files and frames.</summary>
    public InputRecording? Replay { get; init; }

    /// <summary>Another content folder (tools, tests); default: the shipped assets.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Seconds of game time without progress before the watchdog ends an autoplayed run.</summary>
    public double WatchdogLimit { get; init; } = Watchdog.DefaultLimit;

    /// <summary>The player's local time when the run starts (the shop's calendar goes on from it by the game's clock);
    /// null: the machine's clock now. Runs that must come out the same whenever they are made (the balance report) fix it.</summary>
    public DateTimeOffset? StartTime { get; init; }
}

/// <summary>
/// Runs the game without a window, at full speed, on the headless host: the same scenes and rules, frames of 1/60 s
/// of real time, the autoplayer (if on) giving the input, or a replay. At the end the game quits as it would in the
/// window, so the save and the settings are written.
/// </summary>
public static class HeadlessRunner
{
    public const int NoSuchScreenExitCode = 2;
    public const int ReplayRefusedExitCode = 2;

    /// <summary>The game's content or its services file is broken: nothing can start, as in the window.</summary>
    public const int BrokenStartExitCode = 1;

    /// <summary>The autoplayer got stuck: the watchdog saw no progress for its limit of game time.</summary>
    public const int StuckExitCode = 4;

    /// <summary>Runs and returns the exit code: 0; 1 when the content or the services file is broken; 2 when the start
    /// scene does not exist or the replay cannot be played here; 4 when the watchdog ended an autoplayed run that made
    /// no progress.</summary>
    public static int Run(HeadlessRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        HeadlessSession? session;
        try
        {
            session = Start(options);
        }
        catch (ReplayException e)
        {
            var report = options.Log ?? new Log();
            if (options.Log is null)
            {
                Console.Error.WriteLine("purrhaven: " + e.Message);
            }
            report.Error(e.Message);
            return ReplayRefusedExitCode;
        }
        catch (Exception e) when (PurrhavenGame.BrokenStartMessage(e) is { } message)
        {
            // The same words and exit as the window's: a broken folder is told, not an abort.
            if (options.Log is null)
            {
                Console.Error.WriteLine(message);
            }
            else
            {
                options.Log.Error(message);
            }
            return BrokenStartExitCode;
        }
        if (session is null)
        {
            return NoSuchScreenExitCode;
        }
        session.RunFrames(options.Replay?.Frames ?? options.Frames);
        session.Finish();
        return session.Stuck is null ? 0 : StuckExitCode;
    }

    /// <summary>Boots the game on its start scene without running a frame; null when the scene does not exist.</summary>
    /// <exception cref="ReplayException">The replay cannot be played here (other content, a folder that holds a save).</exception>
    public static HeadlessSession? Start(HeadlessRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folders = AppFolders.Under(options.DataDir);
        var run = new GameRun(options.Replay, options.Seed, options.StartScene);
        var replay = run.Replay;
        run.PrepareReplay(folders, options.ContentDir);
        int startScene = run.FirstScene;
        // As in the window: the console and the log file of the data folder, unless a log is given.
        var log = run.Open(folders, "none (headless)", options.Verbose, options.Log, logFiles: options.Log is null);
        AudioMixer? mixer = null;
        WavRecorder? recorder = null;
        if (options.AudioOut is { } audioOut)
        {
            recorder = new WavRecorder(audioOut, AudioMixer.SampleRate, log);
            mixer = new AudioMixer(log) { Recorder = recorder };
        }
        World world;
        try
        {
            world = run.CreateWorld(mixer, null, options.ContentDir, options.ServicesFile, options.RethrowExceptions);
        }
        catch
        {
            // Broken content or services: the log and the sound file are closed before the start is refused.
            recorder?.Dispose();
            run.Dispose();
            throw;
        }
        options.BeforeBoot?.Invoke(world);
        if (!world.Scenes.Contains(startScene))
        {
            log.Error($"There is no screen {startScene} in this build.");
            recorder?.Dispose();
            run.Dispose();
            return null;
        }
        if (mixer is not null)
        {
            mixer.Clock = () => world.Time.RealTime;
        }
        var host = new HeadlessHost(world);
        var recording = run.BeginRecording(world, options.Record, options.StartTime);
        run.Boot(world);
        if (options.Autoplay)
        {
            run.EnableAutoplay(world, options.Skill, options.WatchdogLimit);
        }
        return new HeadlessSession(host, options.AfterFrame, replay is null ? null : new ReplayInput(replay), recording, recorder, run);
    }
}

/// <summary>A headless game under way: frames are run on demand, and <see cref="Finish"/> quits it.</summary>
public sealed class HeadlessSession
{
    private static readonly InputFrame Idle = new(new System.Numerics.Vector2(-1, -1), false);
    private readonly Action<World, int>? _afterFrame;
    private readonly ReplayInput? _replay;
    private readonly IDisposable?[] _closeAtEnd;
    private int _frame;

    /// <summary>A session over a host made elsewhere (tests), with no replay and no recording of its own.</summary>
    internal HeadlessSession(HeadlessHost host, Action<World, int>? afterFrame, params IDisposable?[] closeAtEnd)
        : this(host, afterFrame, null, null, closeAtEnd)
    {
    }

    /// <param name="replay">The input to play instead of the autoplayer's, or null.</param>
    /// <param name="recording">The run's own recording (kept on an error, written to --record at the end).</param>
    /// <param name="closeAtEnd">Files the run writes to the end (the sound recording, the log), closed in this order.</param>
    internal HeadlessSession(HeadlessHost host, Action<World, int>? afterFrame, ReplayInput? replay, RunRecording? recording,
        params IDisposable?[] closeAtEnd)
    {
        Host = host;
        _afterFrame = afterFrame;
        _replay = replay;
        Recording = recording;
        _closeAtEnd = closeAtEnd;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>The run's recording; null for a session made over a test's host.</summary>
    public RunRecording? Recording { get; }

    /// <summary>Frames run so far.</summary>
    public int Frame => _frame;

    /// <summary>Why the watchdog ended the run, once it has; null while the run gets somewhere.</summary>
    public string? Stuck { get; private set; }

    /// <summary>
    /// Runs frames of 1/60 s, each with the autoplayer's input (or none), or the replay's frames; stops early if the
    /// game quits, the replay ends, or the watchdog finds the autoplayer stuck.
    /// </summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !World.QuitRequested && Stuck is null; i++)
        {
            if (_replay is not null)
            {
                if (_replay.Done)
                {
                    return;
                }
                var input = _replay.Advance();
                if (_replay.Screen is { } screen)
                {
                    World.ScreenSize = screen;
                }
                Host.Step(_replay.Delta, input);
            }
            else
            {
                Host.Step(HeadlessHost.DefaultFrame, Autoplayer.Drive(World, Idle));
            }
            Recording?.AfterFrame();
            _afterFrame?.Invoke(World, _frame);
            _frame++;
            if (GameRun.StuckVerdict(World) is { } verdict)
            {
                Stuck = verdict;
                World.Log.Error(verdict);
            }
        }
    }

    /// <summary>Quits the game: every part saves as it does when the window closes.</summary>
    public void Finish()
    {
        World.Quit();
        World.Log.Info($"Headless run done: {_frame} frames, scene {World.ActiveSceneNumber}.");
        Recording?.Finish();
        foreach (var file in _closeAtEnd)
        {
            file?.Dispose();
        }
    }
}
