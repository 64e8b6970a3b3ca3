/*
 * Exercises logging from the Log that hands entries to its sinks, through the console and file
 * sinks, up to RunLog, which puts them together for a run. File tests work in a temporary folder
 * with a random name, made only by the tests that need it and removed in Dispose. A fixed clock
 * makes the stamps predictable, so whole lines and exact byte counts can be compared. Several
 * tests make the log file impossible to write and check that logging carries on.
 */
using System.Text;

namespace Purrhaven.Engine.Tests.Io;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Despite its name the instant is 13:25:01.123 UTC; the literal stamps further down depend on
    /// these numbers.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 13, 25, 1, 123, TimeSpan.Zero);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "purrhaven-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests log only to memory and never make the folder, and deleting a missing folder
        // would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private string LogPath => Path.Combine(_dir, "purrhaven.log");

    /// <summary>
    /// Builds expected lines with the sink's own formatter, so tests using it check where lines go,
    /// not how they look. The layout itself is pinned by the literal strings in the UTC time test.
    /// </summary>
    private static string Line(LogLevel level, string message) => FileLogSink.Format(new LogEntry(level, message), Noon);

    [Fact]
    public void Lines_fan_out_to_every_sink_with_their_level()
    {
        var log = new Log();
        var first = new CaptureLogSink();
        var second = new CaptureLogSink();
        log.AddSink(first);
        log.AddSink(second);

        log.Info("Loaded scene 2");
        log.Warning("No audio device");
        log.Error("Save failed");
        log.Info("Loaded scene 2");

        var expected = new[]
        {
            new LogEntry(LogLevel.Info, "Loaded scene 2"), new LogEntry(LogLevel.Warning, "No audio device"),
            new LogEntry(LogLevel.Error, "Save failed"), new LogEntry(LogLevel.Info, "Loaded scene 2"),
        };
        // The lists are compared in order and with the repeated entry kept, so a sink may neither
        // sort nor merge what it is given.
        Assert.Equal(expected, first.Entries);
        Assert.Equal(expected, second.Entries);
        Assert.True(first.Contains("Save failed"));
        // Contains looks for a whole message: "Save" is only the start of "Save failed" and must
        // not match.
        Assert.False(first.Contains("Save"));
        Assert.Equal(2, first.Count("Loaded scene 2"));
        first.Clear();
        Assert.Empty(first.Messages);
    }

    [Theory]
    [InlineData(false, null, LogLevel.Warning)]
    [InlineData(false, "", LogLevel.Warning)]
    [InlineData(false, "debug", LogLevel.Info)]
    [InlineData(false, " DEBUG ", LogLevel.Info)]
    [InlineData(false, "info", LogLevel.Info)]
    [InlineData(false, "warning", LogLevel.Warning)]
    [InlineData(false, "error", LogLevel.Error)]
    [InlineData(false, "loud", LogLevel.Warning)]
    [InlineData(true, null, LogLevel.Info)]
    [InlineData(true, "error", LogLevel.Info)]
    public void The_console_shows_warnings_and_errors_unless_asked_for_more(bool verbose, string? variable, LogLevel lowest)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // ConsoleLevel turns the flag and the variable into the lowest level shown. The flag wins
        // even over "error", case and outer spaces are ignored, "debug" gives Info, and a missing,
        // empty or unknown word such as "loud" gives Warning.
        var console = new ConsoleLogSink(RunLog.ConsoleLevel(verbose, variable), output, errors);

        console.Write(new LogEntry(LogLevel.Info, "1 combo = comlenge 5"));
        console.Write(new LogEntry(LogLevel.Warning, "No audio device found: the game runs without sound."));
        console.Write(new LogEntry(LogLevel.Error, "Error occured when trying to save data to file"));

        // The comparison relies on the levels rising from Info through Warning to Error. With
        // lowest at Warning, the info text must be absent and the warning present; with Error,
        // both must be absent.
        Assert.Equal(lowest <= LogLevel.Info, output.ToString().Contains("1 combo = comlenge 5\n", StringComparison.Ordinal));
        Assert.Equal(lowest <= LogLevel.Warning,
            output.ToString().Contains("Warning: No audio device found: the game runs without sound.", StringComparison.Ordinal));
        // Errors always show, on the error stream.
        Assert.Equal("Error: Error occured when trying to save data to file\n", errors.ToString());
    }

    [Fact]
    public void Each_file_line_starts_with_the_utc_time_to_the_millisecond_and_the_level()
    {
        // 14:25 at one hour ahead of UTC is 13:25 UTC, the same instant as Noon, so the sink has
        // to convert the time and not just append a Z.
        var local = new DateTimeOffset(2026, 12, 23, 14, 25, 1, 123, TimeSpan.FromHours(1));
        Assert.Equal("2026-12-23T13:25:01.123Z [Info] Current stage = 1\n",
            FileLogSink.Format(new LogEntry(LogLevel.Info, "Current stage = 1"), local));
        // Every line of a multi-line message (an exception, a save error) carries the stamp.
        Assert.Equal("2026-12-23T13:25:01.123Z [Error] Error occured\n2026-12-23T13:25:01.123Z [Error] Disk full\n",
            FileLogSink.Format(new LogEntry(LogLevel.Error, "Error occured\r\nDisk full"), Noon));
    }

    [Fact]
    public void The_file_sink_makes_its_folder_and_appends_each_line_at_once()
    {
        // Neither the logs folder nor its parent exists yet, so the sink must create both levels.
        var path = Path.Combine(_dir, "logs", "purrhaven.log");
        using (var sink = new FileLogSink(path, clock: new FixedClock(Noon)))
        {
            sink.Write(new LogEntry(LogLevel.Info, "first"));
            // Written through: readable while the sink is still open.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            Assert.Equal(Line(LogLevel.Info, "first"), reader.ReadToEnd());
        }
        // A second sink on the same path stands for the next run; it must add to the file and not
        // empty it.
        using (var again = new FileLogSink(path, clock: new FixedClock(Noon)))
        {
            again.Write(new LogEntry(LogLevel.Error, "second"));
        }

        Assert.Equal(Line(LogLevel.Info, "first") + Line(LogLevel.Error, "second"), File.ReadAllText(path));
    }

    [Fact]
    public void At_one_megabyte_the_file_is_rolled_and_three_old_files_are_kept()
    {
        Directory.CreateDirectory(_dir);
        var line = Line(LogLevel.Info, "star gate = 0.9");
        int lineBytes = Encoding.UTF8.GetByteCount(line);
        // A file left by earlier runs, one line short of a megabyte.
        File.WriteAllText(LogPath, new string('x', (int)FileLogSink.DefaultMaxBytes - lineBytes - 1) + "\n");
        File.WriteAllText(LogPath + ".1", "run 3\n");
        File.WriteAllText(LogPath + ".2", "run 2\n");
        File.WriteAllText(LogPath + ".3", "run 1\n");

        using var sink = new FileLogSink(LogPath, clock: new FixedClock(Noon));
        sink.Write(new LogEntry(LogLevel.Info, "star gate = 0.9"));
        // Exactly a megabyte: still one file.
        Assert.Equal(FileLogSink.DefaultMaxBytes, new FileInfo(LogPath).Length);
        Assert.Equal("run 3\n", File.ReadAllText(LogPath + ".1"));

        // One byte more would pass it: the file rolls first.
        sink.Write(new LogEntry(LogLevel.Info, "x"));
        // Rolling shifts each file up by one number: the full file becomes .1, "run 3" moves to .2
        // and "run 2" to .3, while "run 1" falls off the end.
        Assert.Equal(Line(LogLevel.Info, "x"), File.ReadAllText(LogPath));
        Assert.Equal(FileLogSink.DefaultMaxBytes, new FileInfo(LogPath + ".1").Length);
        Assert.Equal("run 3\n", File.ReadAllText(LogPath + ".2"));
        Assert.Equal("run 2\n", File.ReadAllText(LogPath + ".3"));
        Assert.False(File.Exists(LogPath + ".4"), "the oldest run is dropped");
    }

    [Fact]
    public void No_amount_of_logging_takes_more_than_the_file_and_its_old_ones()
    {
        const int max = 200;
        using (var sink = new FileLogSink(LogPath, maxBytes: max, clock: new FixedClock(Noon)))
        {
            for (int i = 0; i < 500; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, "line " + i));
            }
        }
        var files = Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["purrhaven.log", "purrhaven.log.1", "purrhaven.log.2", "purrhaven.log.3"], files);
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(_dir, f)).Length, 1, max));
        Assert.EndsWith("line 499\n", File.ReadAllText(LogPath), StringComparison.Ordinal);
        // The newest old file holds the lines just before the current file's.
        var last = File.ReadAllLines(LogPath + ".1")[^1];
        var next = File.ReadAllLines(LogPath)[0];
        Assert.Equal(int.Parse(last.Split(' ')[^1]) + 1, int.Parse(next.Split(' ')[^1]));
    }

    public static TheoryData<string, string> Unwritable() => new()
    {
        // A folder that cannot be made: its parent is a file.
        { "folder", "blocker/purrhaven.log" },
        // A full disk: every write fails with "no space left".
        { "full disk", "/dev/full" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_log_file_that_cannot_be_written_is_reported_once_and_logging_goes_on(string what, string relative)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "blocker"), "a file where a folder would go");
        var reports = new List<string>();
        var capture = new CaptureLogSink();
        var log = new Log();
        // Path.Combine drops _dir when the second part is rooted, so "/dev/full" reaches the
        // device itself while the other case stays under the test folder.
        using var file = new FileLogSink(Path.Combine(_dir, relative), reports.Add);
        log.AddSink(file);
        log.AddSink(capture);

        // Several messages are needed to show that the failure is reported once and not for each
        // line. The capture sink, added after the failing one, must still receive them all.
        for (int i = 0; i < 3; i++)
        {
            log.Info("Current stage = " + i);
        }

        Assert.True(file.Failed, what);
        var report = Assert.Single(reports);
        Assert.Contains("cannot be written", report, StringComparison.Ordinal);
        Assert.Contains(file.Path, report, StringComparison.Ordinal);
        Assert.Equal(3, capture.Entries.Count);
    }

    [Fact]
    public void A_run_log_reports_a_file_it_cannot_write_on_the_console_whatever_the_console_shows()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "blocker"), "");
        // The application folders are placed under a plain file, so the log's folder cannot be
        // created.
        var folders = AppFolders.Under(Path.Combine(_dir, "blocker"));
        var output = new StringWriter();
        // The level "error" hides both messages logged below, and both console streams go to one
        // writer. The single line left in it can then only be the report about the file, which
        // passes although it is a warning.
        using (var run = RunLog.Open(folders, verbose: false, env: name => name == RunLog.LevelVariable ? "error" : null, output, output))
        {
            run.Log.Info("Current stage = 1");
            run.Log.Warning("The map has no Data Persistence Manager; nothing is saved.");
        }
        var text = output.ToString();
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Warning: The log file " + folders.LogFile + " cannot be written", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_log_can_fill_a_log_handed_out_before_it_was_opened()
    {
        var log = new Log();
        var capture = new StringWriter();
        var folders = AppFolders.Under(_dir);
        // Passing the log in makes RunLog add its sinks to that object, so code that already holds
        // it reaches the console and the file. Verbose is needed for the info line to show on the
        // console.
        using (var run = RunLog.Open(folders, verbose: true, env: _ => null, capture, capture, into: log))
        {
            Assert.Same(log, run.Log);
            log.Info("Current stage = 1");
        }
        Assert.Contains("Current stage = 1", capture.ToString(), StringComparison.Ordinal);
        Assert.Contains("[Info] Current stage = 1", File.ReadAllText(folders.LogFile), StringComparison.Ordinal);
    }
}
