namespace Purrhaven.Engine;

/// <summary>
/// The log of one run of the game: the console shows warnings and errors (everything when verbose), the data
/// folder's log file keeps every line. Disposing closes the file.
/// </summary>
public sealed class RunLog : IDisposable
{
    /// <summary>The environment variable that picks what the console shows: "debug" (or "info") for everything,
    /// "warning" (the default) or "error".</summary>
    public const string LevelVariable = "PURRHAVEN_LOG";

    private readonly FileLogSink _file;

    private RunLog(Log log, ConsoleLogSink console, FileLogSink file)
    {
        Log = log;
        Console = console;
        _file = file;
    }

    public Log Log { get; }

    public ConsoleLogSink Console { get; }

    /// <summary>Opens the log of a run that writes under <paramref name="folders"/>; <paramref name="output"/> and
    /// <paramref name="errors"/> stand in for the console's two streams (tests). The lines go to <paramref name="into"/>
    /// when given (a log handed out before its sinks were ready), else to a new log.</summary>
    public static RunLog Open(AppFolders folders, bool verbose, Func<string, string?>? env = null, TextWriter? output = null,
        TextWriter? errors = null, Log? into = null)
    {
        ArgumentNullException.ThrowIfNull(folders);
        env ??= Environment.GetEnvironmentVariable;
        var log = into ?? new Log();
        var console = new ConsoleLogSink(ConsoleLevel(verbose, env(LevelVariable)), output, errors);
        log.AddSink(console);
        // The file's own trouble goes straight to the console: it cannot be logged to the file that failed.
        var file = new FileLogSink(folders.LogFile, message => console.Report(new LogEntry(LogLevel.Warning, message)));
        log.AddSink(file);
        return new RunLog(log, console, file);
    }

    /// <summary>The lowest level the console shows: everything with <paramref name="verbose"/>, else as the
    /// variable asks, else warnings and errors.</summary>
    public static LogLevel ConsoleLevel(bool verbose, string? variable)
    {
        if (verbose)
        {
            return LogLevel.Info;
        }
        return variable?.Trim().ToUpperInvariant() switch
        {
            "DEBUG" or "INFO" or "ALL" or "VERBOSE" => LogLevel.Info,
            "ERROR" => LogLevel.Error,
            _ => LogLevel.Warning,
        };
    }

    public void Dispose() => _file.Dispose();
}
