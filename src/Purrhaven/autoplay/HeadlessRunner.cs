using Purrhaven.App;
using Purrhaven.Engine;

namespace Purrhaven.Autoplay;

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
}

/// <summary>
/// Runs the game without a window, at full speed, on the headless host: the same scenes and rules, frames of 1/60 s
/// of real time, the autoplayer (if on) giving the input. At the end the game quits as it would in the window, so
/// the save and the settings are written.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Runs and returns the exit code: 0, or 2 when the start scene does not exist.</summary>
    public static int Run(HeadlessRunOptions options)
    {
        var session = Start(options);
        if (session is null)
        {
            return 2;
        }
        session.RunFrames(options.Frames);
        session.Finish();
        return 0;
    }

    /// <summary>Boots the game on its start scene without running a frame; null when the scene does not exist.</summary>
    public static HeadlessSession? Start(HeadlessRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folders = AppFolders.Under(options.DataDir);
        RunLog? runLog = null;
        var log = options.Log;
        if (log is null)
        {
            // As in the window: the console and the log file of the data folder.
            runLog = RunLog.Open(folders, options.Verbose);
            log = runLog.Log;
        }
        log.Info(PurrhavenGame.StartLine(options.Seed, folders, "none (headless)"));
        AudioMixer? mixer = null;
        WavRecorder? recorder = null;
        if (options.AudioOut is { } audioOut)
        {
            recorder = new WavRecorder(audioOut, AudioMixer.SampleRate, log);
            mixer = new AudioMixer(log) { Recorder = recorder };
        }
        var world = PurrhavenGame.CreateWorld(new GameOptions
        {
            Seed = options.Seed,
            Folders = folders,
            Log = log,
            Audio = mixer,
            RethrowExceptions = options.RethrowExceptions,
            ServicesFile = options.ServicesFile,
        });
        if (!world.Scenes.Contains(options.StartScene))
        {
            log.Error($"There is no screen {options.StartScene} in this build.");
            recorder?.Dispose();
            runLog?.Dispose();
            return null;
        }
        if (mixer is not null)
        {
            mixer.Clock = () => world.Time.RealTime;
        }
        var host = new HeadlessHost(world);
        PurrhavenGame.Boot(world, options.StartScene);
        if (options.Autoplay)
        {
            Autoplayer.Enable(world, true);
            if (world.GetInstance<Autoplayer>() is { } player)
            {
                player.Skill = Math.Clamp(options.Skill, 0f, 1f);
            }
        }
        return new HeadlessSession(host, options.AfterFrame, recorder, runLog);
    }
}

/// <summary>A headless game under way: frames are run on demand, and <see cref="Finish"/> quits it.</summary>
public sealed class HeadlessSession
{
    private static readonly InputFrame Idle = new(new System.Numerics.Vector2(-1, -1), false);
    private readonly Action<World, int>? _afterFrame;
    private readonly IDisposable?[] _closeAtEnd;
    private int _frame;

    /// <param name="closeAtEnd">Files the run writes to the end (the recording, the log), closed in this order.</param>
    internal HeadlessSession(HeadlessHost host, Action<World, int>? afterFrame, params IDisposable?[] closeAtEnd)
    {
        Host = host;
        _afterFrame = afterFrame;
        _closeAtEnd = closeAtEnd;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>Runs frames of 1/60 s, each with the autoplayer's input (or none); stops early if the game quits.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++)
        {
            var input = Autoplayer.Drive(World, Idle);
            Host.SetPointer(input.PointerPosition, input.PointerHeld);
            Host.RunFrames(1);
            _afterFrame?.Invoke(World, _frame);
            _frame++;
        }
    }

    /// <summary>Quits the game: every part saves as it does when the window closes.</summary>
    public void Finish()
    {
        World.Quit();
        World.Log.Info($"Headless run done: {_frame} frames, scene {World.ActiveSceneNumber}.");
        foreach (var file in _closeAtEnd)
        {
            file?.Dispose();
        }
    }
}
