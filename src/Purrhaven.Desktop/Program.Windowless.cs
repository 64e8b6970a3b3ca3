using Purrhaven.App;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Replay;
using Purrhaven.Run;

namespace Purrhaven.Desktop;

/// <summary>The ways the program runs without opening the window.</summary>
internal static partial class Program
{
    /// <summary>
    /// Ways to run without the window (a headless run, a content check, ...): each looks at the options and
    /// returns an exit code when it handles the run, or null to let the window open. One line each.
    /// </summary>
    private static readonly List<Func<DesktopOptions, int?>> WindowlessModes =
    [
        o => o.CheckContent ? ContentCheck.Run(o.ContentDir, Console.Out) : null,
        o => o.WriteIcon is { } path ? WriteIcon(path) : null,
        o => o.AudioSheet is { } dir ? WriteSoundSheet(dir) : null,
        o => o.Headless ? RunHeadless(o) : null,
    ];

    private static int RunHeadless(DesktopOptions options)
    {
        InputRecording? replay = null;
        if (options.Replay is { } file && !TryLoadReplay(file, out replay))
        {
            return UsageExitCode;
        }
        // Broken content or services end the run with 1 and the window's message (the runner says it).
        return HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = AppFolders.Resolve(options.DataDir).DataDir,
            StartScene = options.StartScene ?? PurrhavenGame.StartScene,
            Frames = options.Frames > 0 ? options.Frames : 3600,
            Autoplay = options.Autoplay,
            Seed = options.Seed,
            Verbose = options.Verbose,
            AudioOut = options.AudioOut,
            ContentDir = options.ContentDir,
            Record = options.Record,
            Replay = replay,
            ServicesFile = options.ServicesFile,
        });
    }

    private static bool TryLoadReplay(string file, out InputRecording? replay)
    {
        try
        {
            replay = InputRecording.Load(file);
            return true;
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine("purrhaven: " + e.Message);
            replay = null;
            return false;
        }
    }

    /// <summary>The release builds' icon, painted by the game's own painter: PNG, or .ico / .icns by the file's name.</summary>
    private static int WriteIcon(string path)
    {
        try
        {
            IconFile.Write(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"purrhaven: cannot write the icon {path}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Every clip of the synthesizer as a WAV file, for tuning the sound.</summary>
    private static int WriteSoundSheet(string dir)
    {
        try
        {
            var files = Purrhaven.Art.SoundSheet.Write(dir);
            Console.WriteLine($"Wrote {files.Count} sounds to {Path.GetFullPath(dir)}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"purrhaven: cannot write the sounds to {dir}: {e.Message}");
            return 1;
        }
    }
}
