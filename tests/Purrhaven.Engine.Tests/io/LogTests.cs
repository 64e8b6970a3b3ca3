namespace Purrhaven.Engine.Tests.Io;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "purrhaven-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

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
        Assert.Equal(expected, first.Entries);
        Assert.Equal(expected, second.Entries);
        Assert.True(first.Contains("Save failed"));
        Assert.False(first.Contains("Save"));
        Assert.Equal(2, first.Count("Loaded scene 2"));
        first.Clear();
        Assert.Empty(first.Messages);
    }

    [Fact]
    public void The_file_sink_makes_its_folder_and_appends_each_line_at_once()
    {
        var path = Path.Combine(_dir, "logs", "purrhaven.log");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(LogLevel.Info, "first"));
            // Flushed per line: readable while the sink is still open.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            Assert.Equal("[Info] first", reader.ReadToEnd().TrimEnd());
        }
        using (var again = new FileLogSink(path))
        {
            again.Write(new LogEntry(LogLevel.Error, "second"));
        }

        Assert.Equal(new[] { "[Info] first", "[Error] second" }, File.ReadAllLines(path));
    }
}
