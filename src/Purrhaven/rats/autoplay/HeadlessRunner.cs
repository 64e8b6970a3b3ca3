using Purrhaven.App;
using Purrhaven.Engine;

namespace Purrhaven.Rats.Autoplay;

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

    /// <summary>Where log lines go besides the log file; null: the console.</summary>
    public Log? Log { get; init; }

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
        ArgumentNullException.ThrowIfNull(options);
        var folders = AppFolders.Under(options.DataDir);
        var log = options.Log ?? ConsoleLog();
        var world = PurrhavenGame.CreateWorld(new GameOptions
        {
            Seed = options.Seed,
            Folders = folders,
            Log = log,
            RethrowExceptions = options.RethrowExceptions,
        });
        if (!world.Scenes.Contains(options.StartScene))
        {
            log.Error($"There is no screen {options.StartScene} in this build.");
            return 2;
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
        var idle = new InputFrame(new System.Numerics.Vector2(-1, -1), false);
        for (int frame = 0; frame < options.Frames && !world.QuitRequested; frame++)
        {
            var input = Autoplayer.Drive(world, idle);
            host.SetPointer(input.PointerPosition, input.PointerHeld);
            host.RunFrames(1);
            options.AfterFrame?.Invoke(world, frame);
        }
        world.Quit();
        log.Info($"Headless run done: {options.Frames} frames, scene {world.ActiveSceneNumber}.");
        return 0;
    }

    private static Log ConsoleLog()
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        return log;
    }
}
