using System.Globalization;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;

namespace Purrhaven.Replay;

/// <summary>What a run starts from, as a replay must know it: the build, the content, the seed, the first screen, the
/// save and settings files as they were before the first frame, and the player's local time then.</summary>
public sealed record RunStart(string Game, string Content, int Seed, int StartScene, string? Save, string? Settings, DateTimeOffset Time)
{
    /// <summary>Where a run under <paramref name="folders"/> keeps its save.</summary>
    public static string SavePath(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return Path.Combine(folders.DataDir, DataPersistenceManager.SavesFolder, "save.json");
    }

    /// <summary>Reads the save and settings files of a run before its world is made (the settings are read when the
    /// world is made, the save on the first screen's first frame). A file that cannot be read counts as none.</summary>
    public static (string? Save, string? Settings) ReadFiles(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return (TryRead(SavePath(folders)), TryRead(folders.SettingsFile));
    }

    /// <summary>The start of a run of <paramref name="world"/> (made, no frame run yet) from the files read before it was
    /// made; at <paramref name="time"/> (a replay's recorded start), else now.</summary>
    public static RunStart For(World world, int startScene, (string? Save, string? Settings) files, DateTimeOffset? time = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new RunStart(GameBuild.Version, world.Content().Fingerprint, world.Random.Seed, startScene, files.Save, files.Settings,
            time ?? GameClock.LocalNow(world));
    }

    private static string? TryRead(string path)
    {
        try
        {
            return RegularFile.ReadAllText(path, InputRecording.MaxStartFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>
/// The recording of a run while it goes: written to the file asked for (<c>--record</c>) when the run ends, and, when
/// the game logs an error, kept beside the log as <c>purrhaven-error-TIME.replay</c> (once at the first error, then
/// again complete at the end), so a fault can be played again. Only the newest <see cref="KeepErrorReplays"/> such
/// files are kept.
/// </summary>
public sealed class RunRecording : ILogSink, IDisposable
{
    public const int KeepErrorReplays = 5;
    public const string ErrorPrefix = "purrhaven-error-";
    public const string Extension = ".replay";

    private readonly InputRecorder _recorder;
    private readonly RunStart _start;
    private readonly string? _recordTo;
    private readonly string? _errorFolder;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private volatile bool _errorSeen;
    private bool _errorReplayRefused;
    private bool _fullSaid;
    private bool _finished;

    private RunRecording(World world, RunStart start, string? recordTo, string? errorFolder, TimeProvider clock)
    {
        _recorder = new InputRecorder(world);
        _start = start;
        _recordTo = recordTo;
        _errorFolder = errorFolder;
        _log = world.Log;
        _clock = clock;
    }

    /// <summary>The error replay kept so far, or null.</summary>
    public string? KeptErrorReplay { get; private set; }

    public int Frames => _recorder.Frames;

    /// <summary>Memory the recording holds so far.</summary>
    public long Bytes => _recorder.Bytes;

    /// <summary>Starts recording a world that has not run a frame yet. From now on the world's calendar (the shop's daily
    /// gift reads it) is the run's start time moved on by the world's own clock, so a replay sees the same days.</summary>
    /// <param name="recordTo">Where the whole run goes when it ends (<c>--record</c>), or null.</param>
    /// <param name="errorFolder">Where an error's replay is kept (the log's folder), or null for none.</param>
    public static RunRecording Begin(World world, RunStart start, string? recordTo, string? errorFolder, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(start);
        var recording = new RunRecording(world, start, recordTo is null ? null : Path.GetFullPath(recordTo), errorFolder, clock ?? TimeProvider.System);
        GameClock.Set(world, new RunClock(world, start.Time));
        world.Log.AddSink(recording);
        return recording;
    }

    /// <summary>The run's input so far.</summary>
    public InputRecording Snapshot() => _recorder.Snapshot(_start);

    void ILogSink.Write(LogEntry entry)
    {
        // Only noted here: the log may be written from another thread, and the file is written between frames.
        if (entry.Level == LogLevel.Error && !_finished)
        {
            _errorSeen = true;
        }
    }

    /// <summary>Between frames: keeps the replay once an error has been logged.</summary>
    public void AfterFrame()
    {
        if (!_fullSaid && _recorder.Full)
        {
            _fullSaid = true;
            _log.Warning($"The run's recording is full ({InputRecording.MaxFrames} frames); the rest of the run is not recorded.");
        }
        if (_errorSeen && KeptErrorReplay is null && !_errorReplayRefused && _errorFolder is not null)
        {
            KeepErrorReplay();
        }
    }

    /// <summary>The run is over: the whole recording goes where it was asked for, and over the error replay.</summary>
    public void Finish()
    {
        if (_finished)
        {
            return;
        }
        AfterFrame();
        _finished = true;
        var recording = Snapshot();
        if (_recordTo is not null)
        {
            TrySave(recording, _recordTo, "The recording");
        }
        if (KeptErrorReplay is not null)
        {
            TrySave(recording, KeptErrorReplay, "The error replay");
        }
        _recorder.Dispose();
    }

    public void Dispose() => _recorder.Dispose();

    private void KeepErrorReplay()
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(_errorFolder!, ErrorPrefix + stamp + Extension);
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(_errorFolder!, ErrorPrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        }
        if (TrySave(Snapshot(), path, "The error replay"))
        {
            KeptErrorReplay = path;
            _log.Info($"An error was logged: the replay of this run is kept in {path}.");
            Prune();
        }
        else
        {
            // A full disk or a read-only folder stays so: said once, not tried again at every frame of the run.
            _errorReplayRefused = true;
        }
    }

    private bool TrySave(InputRecording recording, string path, string what)
    {
        try
        {
            recording.Save(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A warning, not an error: an error here would ask for another replay.
            _log.Warning($"{what} cannot be written to {path}: {e.Message}");
            return false;
        }
    }

    private void Prune()
    {
        try
        {
            var old = new DirectoryInfo(_errorFolder!).GetFiles(ErrorPrefix + "*" + Extension)
                .OrderByDescending(f => f.Name, StringComparer.Ordinal)
                .Skip(KeepErrorReplays);
            foreach (var file in old)
            {
                file.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Old replays that cannot be removed only take room.
        }
    }
}

/// <summary>The calendar of a recorded run: its start time moved on by the world's real-time clock.</summary>
public sealed class RunClock : TimeProvider
{
    private readonly World _world;
    private readonly DateTimeOffset _start;
    private readonly TimeZoneInfo _zone;

    public RunClock(World world, DateTimeOffset start)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _start = start;
        _zone = TimeZoneInfo.CreateCustomTimeZone("run", start.Offset, "run", "run");
    }

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow() => _start.ToUniversalTime().AddSeconds(_world.Time.RealTime);
}

/// <summary>Gets a data folder ready to play a replay in: the same content, and the files the recorded run began with.</summary>
public static class ReplaySetup
{
    /// <summary>
    /// Checks that the replay can be played here and writes its start files under <paramref name="folders"/>. Refuses
    /// (with a <see cref="ReplayException"/>) a replay of other content, and a folder that already holds a save or
    /// settings: a replay never writes over a player's progress.
    /// </summary>
    public static void Prepare(InputRecording recording, AppFolders folders, string? contentDir)
    {
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(folders);
        var load = ContentLoader.Load(contentDir);
        if (!load.Ok)
        {
            throw new ReplayException("The game's content is broken, so no replay can be played: " + load.Problems[0]);
        }
        string here = load.Content.Fingerprint;
        if (!string.Equals(here, recording.Content, StringComparison.OrdinalIgnoreCase))
        {
            throw new ReplayException(
                $"This replay was recorded with other content (version {Short(recording.Content)}; this game has {Short(here)}), so it would not play the same game. It was not played.");
        }
        var save = RunStart.SavePath(folders);
        foreach (var existing in new[] { save, folders.SettingsFile })
        {
            if (File.Exists(existing))
            {
                throw new ReplayException(
                    $"A replay starts from the files it recorded and would write over {existing}. Give it an empty folder with --data-dir.");
            }
        }
        try
        {
            if (recording.StartSave is { } saveText)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(save)!);
                File.WriteAllText(save, saveText);
            }
            if (recording.StartSettings is { } settingsText)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(folders.SettingsFile)!);
                File.WriteAllText(folders.SettingsFile, settingsText);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"The replay's start files cannot be written under {folders.DataDir}: {e.Message}");
        }
    }

    private static string Short(string fingerprint) => fingerprint.Length > 12 ? fingerprint[..12] : fingerprint;
}
