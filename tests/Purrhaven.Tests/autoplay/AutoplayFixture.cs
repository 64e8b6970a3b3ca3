using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Run;
using Purrhaven.Save;

namespace Purrhaven.Tests.Autoplay;

/// <summary>
/// Runs of the autoplayer as <c>--headless --autoplay</c> makes them (<see cref="HeadlessRunner"/>, the shipped
/// services), in a fresh temporary folder removed with the fixture: write a save and settings into <see cref="Data"/>,
/// run from a screen for some seconds of game time, then look at the screens it went through and the save it left.
/// Screen tests that press buttons themselves use <see cref="GameSceneFixture"/> instead.
/// </summary>
internal sealed class AutoplayFixture : IDisposable
{
    public AutoplayFixture(string prefix = "purrhaven-autoplay-")
    {
        Dir = Directory.CreateTempSubdirectory(prefix).FullName;
        Data = new DataFolder(Dir);
    }

    /// <summary>The temporary folder; removed with the fixture.</summary>
    public string Dir { get; }

    /// <summary>The data folder a run uses unless it is given another.</summary>
    public DataFolder Data { get; }

    /// <summary>Another data folder inside the fixture's, for a test whose runs must not share their files.</summary>
    public DataFolder Folder(string name) => new(Path.Combine(Dir, name));

    /// <summary>
    /// Runs the game headless from screen <paramref name="from"/> for <paramref name="seconds"/> of game time (frames of
    /// 1/60 s), the autoplayer giving the input, and quits it so the save and settings are written.
    /// </summary>
    /// <param name="watch">Looks at the world after every frame (the screens entered are noted before it is called).</param>
    /// <param name="data">The data folder; default <see cref="Data"/>.</param>
    /// <param name="autoplay">Off: the same run with no input at all.</param>
    /// <param name="rethrow">Let a component's exception fail the test; off, it is logged and the run goes on, as in play.</param>
    public AutoplayRun Run(int from, int seconds, Action<World>? watch = null, int seed = 1, DataFolder? data = null, bool autoplay = true,
        bool rethrow = true, Action<World>? beforeBoot = null, string? record = null)
    {
        data ??= Data;
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var scenes = new List<int>();
        World? world = null;
        Autoplayer? player = null;
        int code = HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = data.Dir,
            StartScene = from,
            Frames = seconds * 60,
            Autoplay = autoplay,
            Seed = seed,
            Log = log,
            RethrowExceptions = rethrow,
            Record = record,
            BeforeBoot = w =>
            {
                world = w;
                beforeBoot?.Invoke(w);
            },
            AfterFrame = (w, _) =>
            {
                player ??= w.GetInstance<Autoplayer>();
                if (scenes.Count == 0 || scenes[^1] != w.ActiveSceneNumber)
                {
                    scenes.Add(w.ActiveSceneNumber);
                }
                watch?.Invoke(w);
            },
        });
        return new AutoplayRun(code, world!, player, scenes, capture, data.HasSave ? data.ReadSave() : null);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>What one headless run left behind.</summary>
internal sealed class AutoplayRun(int exitCode, World world, Autoplayer? player, IReadOnlyList<int> scenes, CaptureLogSink log, GameData? save)
{
    /// <summary>The runner's: 0, or <see cref="HeadlessRunner.StuckExitCode"/> when the watchdog ended the run.</summary>
    public int ExitCode => exitCode;

    /// <summary>The game's world, after it quit.</summary>
    public World World => world;

    /// <summary>The run's autoplayer (how often it opened each screen).</summary>
    public Autoplayer Player => player ?? throw new InvalidOperationException("The run had no autoplayer.");

    /// <summary>The screens in the order they were entered; a screen entered again is listed again.</summary>
    public IReadOnlyList<int> Scenes => scenes;

    /// <summary>Every line the run logged.</summary>
    public CaptureLogSink Log => log;

    public bool HasSave => save is not null;

    /// <summary>The save as the run left it on disk.</summary>
    public GameData Save => save ?? throw new InvalidOperationException("The run left no save.");
}
