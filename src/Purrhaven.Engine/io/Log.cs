using System.Globalization;
using System.Text;

namespace Purrhaven.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Where log lines go: the console, a file, a list in a test.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>The world's log. Lines fan out to every sink, one whole line at a time (the start-up writes from two threads).</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Lock _gate = new();

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                sink.Write(entry);
            }
        }
    }
}

/// <summary>
/// The terminal: lines from <see cref="Minimum"/> up. The game's info lines come several a second in play, so a
/// player's console shows only warnings and errors unless asked for more.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _errors;

    /// <param name="output">Info and warning lines (default: the console's standard output).</param>
    /// <param name="errors">Error lines (default: the console's standard error).</param>
    public ConsoleLogSink(LogLevel minimum = LogLevel.Warning, TextWriter? output = null, TextWriter? errors = null)
    {
        Minimum = minimum;
        _output = output;
        _errors = errors;
    }

    public LogLevel Minimum { get; }

    public void Write(LogEntry entry)
    {
        if (entry.Level >= Minimum)
        {
            Report(entry);
        }
    }

    /// <summary>Prints a line whatever <see cref="Minimum"/> says (troubles of the log itself).</summary>
    public void Report(LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Error ? _errors ?? Console.Error : _output ?? Console.Out;
        writer.WriteLine(entry.Level == LogLevel.Info ? entry.Message : $"{entry.Level}: {entry.Message}");
    }
}

/// <summary>
/// Appends every line to a log file, stamped with the UTC time to the millisecond and the level, and written through
/// at once so a crash keeps the tail. Before a line would take the file past <see cref="MaxBytes"/> it is rolled:
/// "x.log" becomes "x.log.1", the older ones move up one, and only <see cref="Keep"/> old files stay. A file that
/// cannot be opened or written (read-only folder, full disk) is reported once through the failure callback; from then
/// on lines go to the other sinks only and the game goes on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeep = 3;

    private readonly Lock _gate = new();
    private readonly TimeProvider _clock;
    private readonly Action<string>? _onFailure;
    private FileStream? _stream;
    private long _size;

    /// <param name="onFailure">Told once, with a line for the player, when the file cannot be written.</param>
    /// <param name="clock">Where the time stamps come from (tests fix it).</param>
    public FileLogSink(string path, Action<string>? onFailure = null, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep,
        TimeProvider? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Keep = keep;
        _clock = clock ?? TimeProvider.System;
        _onFailure = onFailure;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int Keep { get; }

    /// <summary>True once the file could not be written; nothing more goes to it in this run.</summary>
    public bool Failed { get; private set; }

    /// <summary>One entry as it stands in the file: every line of the message carries the stamp, so a multi-line
    /// message (an exception) still reads line by line with its time.</summary>
    public static string Format(LogEntry entry, DateTimeOffset time)
    {
        var stamp = time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " [" + entry.Level + "] ";
        var sb = new StringBuilder();
        foreach (var line in entry.Message.Split('\n'))
        {
            sb.Append(stamp).Append(line.TrimEnd('\r')).Append('\n');
        }
        return sb.ToString();
    }

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            if (_stream is null)
            {
                return;
            }
            var bytes = Encoding.UTF8.GetBytes(Format(entry, _clock.GetUtcNow()));
            try
            {
                if (_size > 0 && _size + bytes.Length > MaxBytes)
                {
                    Roll();
                }
                _stream.Write(bytes);
                _stream.Flush();
                _size += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Close();
        }
    }

    private void Open()
    {
        // Unbuffered: each line reaches the file when it is written, and a failed write leaves nothing pending.
        // Only a regular file: a pipe left at the log's name would stop the game at its first line.
        _stream = RegularFile.OpenAppend(Path);
        _size = _stream.CanSeek ? _stream.Length : 0;
    }

    private void Roll()
    {
        Close();
        string Old(int n) => Path + "." + n.ToString(CultureInfo.InvariantCulture);
        if (Keep == 0)
        {
            File.Delete(Path);
        }
        else
        {
            for (int n = Keep - 1; n >= 1; n--)
            {
                if (File.Exists(Old(n)))
                {
                    File.Move(Old(n), Old(n + 1), overwrite: true);
                }
            }
            File.Move(Path, Old(1), overwrite: true);
        }
        Open();
    }

    private void Close()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered; a file that will not close has nothing more to lose.
        }
        _stream = null;
    }

    private void Fail(Exception e)
    {
        Close();
        if (!Failed)
        {
            Failed = true;
            _onFailure?.Invoke($"The log file {Path} cannot be written ({e.Message.TrimEnd('.')}); the game goes on without it.");
        }
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    public void Write(LogEntry entry) => _entries.Add(entry);

    public bool Contains(string message) => _entries.Any(e => e.Message == message);

    public int Count(string message) => _entries.Count(e => e.Message == message);

    public void Clear() => _entries.Clear();
}
