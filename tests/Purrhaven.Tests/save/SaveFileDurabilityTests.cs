/*
 * Checks that FileDataHandler keeps a readable save through crashes, failed calls and damaged
 * files. Nearly all tests run on a MemoryFileSystem, which numbers its calls and can break at a
 * chosen one; the last test repeats the main recovery on a real directory. The usual path is to
 * save Record(100), arrange a fault, save Record(200), then load through a new handler and see
 * which record comes back. The count of calls in one save is measured at run time, so the
 * step-by-step tests follow the handler when its sequence changes.
 */
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Tests.Save;

public class SaveFileDurabilityTests
{
    private const string Dir = "/data/Saves";
    private const string Path = Dir + "/save.json";

    /// <summary>
    /// Records differ only in coinCurrency, so the coin count tells which save was read, and
    /// Record(loaded.coinCurrency) rebuilds the full record to compare with.
    /// </summary>
    private static GameData Record(int coins)
    {
        var data = new GameData { coinCurrency = coins, maxStage = 4, Inventory = "-1,12," };
        data.StageStar[1] = 3;
        data.StageStar[2] = 1;
        return data;
    }

    /// <summary>
    /// Each call builds a new handler with its own log over the given files, so loading through a
    /// second one acts like a restart with nothing remembered. The fixed clock makes the names of
    /// files moved aside predictable.
    /// </summary>
    private static (FileDataHandler Handler, CaptureLogSink Log) Handler(MemoryFileSystem fs)
    {
        var sink = new CaptureLogSink();
        var log = new Log();
        log.AddSink(sink);
        return (new FileDataHandler(Dir, "save.json", log, fs, () => new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc)), sink);
    }

    /// <summary>How many file system calls one save of a record over an existing file makes.</summary>
    private static int CallsOfOneSave()
    {
        var fs = new MemoryFileSystem();
        // The first save only creates the file. The second is the one measured, because replacing
        // an existing file also involves the backup.
        Handler(fs).Handler.Save(Record(100));
        int before = fs.Calls;
        Handler(fs).Handler.Save(Record(200));
        return fs.Calls - before;
    }

    /// <summary>
    /// Yields 1 up to the measured number of calls, one test case for each file system call of a
    /// save.
    /// </summary>
    public static TheoryData<int> EverySaveStep()
    {
        var steps = new TheoryData<int>();
        for (int k = 1; k <= CallsOfOneSave(); k++)
        {
            steps.Add(k);
        }
        return steps;
    }

    [Theory]
    [MemberData(nameof(EverySaveStep))]
    public void A_power_cut_at_any_step_leaves_the_old_or_the_new_record(int step)
    {
        var fs = new MemoryFileSystem();
        Handler(fs).Handler.Save(Record(100));
        // CrashAt counts from the creation of the file system, so the calls already made are
        // added: after 5 calls, step 2 means call 7.
        fs.CrashAt = fs.Calls + step;

        // The power cut is an IOException, and the handler has to swallow it; if it escaped, the
        // test would end here.
        Handler(fs).Handler.Save(Record(200));

        // Proves that the chosen step was really reached during the second save.
        Assert.NotNull(fs.AfterCrash);
        // Reads the snapshot and not fs, because the handler keeps running after the exception and
        // its clean-up would change fs. The snapshot has its own counter and no fault set.
        var (reader, log) = Handler(fs.AfterCrash!);
        var loaded = reader.Load();
        Assert.NotNull(loaded);
        Assert.Contains(loaded!.coinCurrency, new[] { 100, 200 });
        // The whole record must match, so a mix of old and new members fails even when the coin
        // count is right.
        Assert.Equal(FileDataHandler.ToJson(Record(loaded.coinCurrency)), FileDataHandler.ToJson(loaded));
        // Falling back to the backup may be logged at a lower level; an error would mean that a
        // damaged file was met.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(EverySaveStep))]
    public void A_failure_at_any_step_is_logged_and_leaves_a_readable_record(int step)
    {
        var fs = new MemoryFileSystem();
        Handler(fs).Handler.Save(Record(100));
        // The fault fires only when the counter equals FailAt, so the calls that follow it, such
        // as removing the temporary file, work again.
        fs.FailAt = fs.Calls + step;

        var (handler, log) = Handler(fs);
        handler.Save(Record(200));

        var loaded = Handler(fs).Handler.Load();
        Assert.NotNull(loaded);
        Assert.Contains(loaded!.coinCurrency, new[] { 100, 200 });
        // Getting the old record back means the save did not take effect, and that must be logged
        // exactly once. If the new record is already in place, the log is not examined.
        if (loaded.coinCurrency == 100)
        {
            Assert.Single(log.Entries, e => e.Level == LogLevel.Error
                && e.Message.StartsWith("Error occured when trying to save data to file" + Path + "\n", StringComparison.Ordinal));
        }
        Assert.DoesNotContain(Path + ".tmp", fs.Files);
    }

    [Fact]
    public void A_full_disk_keeps_the_old_file_and_the_next_save_tries_again()
    {
        var fs = new MemoryFileSystem();
        Handler(fs).Handler.Save(Record(100));
        var before = fs.Text(Path);
        var (handler, log) = Handler(fs);
        fs.FailWith = new IOException("No space left on device");
        fs.FailAt = fs.Calls + 2; // the write of the temporary file

        handler.Save(Record(200));

        Assert.Equal(before, fs.Text(Path));
        Assert.Equal(LogLevel.Error, log.Entries.Single().Level);
        Assert.Equal("Error occured when trying to save data to file" + Path + "\nNo space left on device", log.Entries.Single().Message);

        // The counter has passed FailAt, so this save can succeed. It uses the same handler and
        // the same record, so a handler that took the failed record for already written would be
        // caught here.
        handler.Save(Record(200));
        Assert.Equal(200, Handler(fs).Handler.Load()!.coinCurrency);
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        var fs = new MemoryFileSystem();
        var handler = Handler(fs).Handler;
        handler.Save(Record(100));
        // There was no earlier file to keep, so the first save must not create a backup.
        Assert.DoesNotContain(Path + ".bak", fs.Files);

        handler.Save(Record(200));

        Assert.Equal(FileDataHandler.ToJson(Record(100)), fs.Text(Path + ".bak"));
        Assert.Equal(FileDataHandler.ToJson(Record(200)), fs.Text(Path));
    }

    [Fact]
    public void No_file_gives_nothing_and_logs_nothing()
    {
        var (handler, log) = Handler(new MemoryFileSystem());

        Assert.Null(handler.Load());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_and_the_backup_is_used_and_put_back()
    {
        var fs = new MemoryFileSystem();
        fs.Put(Path, "{\"coinCurrency\": 12");
        fs.Put(Path + ".bak", FileDataHandler.ToJson(Record(100)));
        var (handler, log) = Handler(fs);

        var loaded = handler.Load();

        Assert.Equal(100, loaded!.coinCurrency);
        // The suffix is the handler's fixed clock, 2025-03-04 05:06:07.000 UTC, written without
        // separators.
        const string aside = Path + ".corrupt-20250304T050607000Z";
        Assert.Equal("{\"coinCurrency\": 12", fs.Text(aside));
        Assert.Equal(FileDataHandler.ToJson(Record(100)), fs.Text(Path));
        // Only the load error has a fixed place, at the front; the two notices may come in either
        // order.
        var messages = log.Entries.ToList();
        Assert.Equal(LogLevel.Error, messages[0].Level);
        Assert.StartsWith("Error occured when trying to load data from file : " + Path + "\n", messages[0].Message, StringComparison.Ordinal);
        Assert.Contains(messages, e => e.Message == $"The unreadable save file was moved aside as {aside}.");
        Assert.Contains(messages, e => e.Message == $"The save file {Path} could not be read; the backup {Path}.bak was used.");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unreadable_file_without_a_readable_backup_gives_nothing_and_is_kept(bool badBackup)
    {
        var fs = new MemoryFileSystem();
        // These bytes are not valid UTF-8. MemoryFileSystem decodes them with replacement
        // characters instead of throwing, so the read itself succeeds and the content is what gets
        // refused.
        fs.PutBytes(Path, [0xff, 0xfe, 0x00, 0x7b]);
        if (badBackup)
        {
            // Well-formed JSON, but an array and not a record, so the backup is refused as well.
            fs.Put(Path + ".bak", "[]");
        }
        var (handler, log) = Handler(fs);

        Assert.Null(handler.Load());

        Assert.DoesNotContain(Path, fs.Files);
        Assert.Contains(Path + ".corrupt-20250304T050607000Z", fs.Files);
        // The errors must follow the order of the attempts: the main file first, then the backup.
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.StartsWith("Error occured when trying to load data from file : " + Path + "\n", errors[0], StringComparison.Ordinal);
        if (badBackup)
        {
            Assert.StartsWith("Error occured when trying to load data from file : " + Path + ".bak\n", errors[1], StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A read that fails says nothing about the content. The file holding 300 coins must therefore
    /// stay where it is, and the backup with 100 must not be used, as restoring it would overwrite
    /// the newer record.
    /// </summary>
    [Theory]
    [InlineData("permission")]
    [InlineData("io")]
    public void A_file_that_cannot_be_read_at_all_is_left_alone_and_said_so(string kind)
    {
        var fs = new MemoryFileSystem();
        fs.Put(Path, FileDataHandler.ToJson(Record(300)));
        fs.Put(Path + ".bak", FileDataHandler.ToJson(Record(100)));
        // The first call asks whether the file is there, the second reads it.
        fs.FailAt = 2;
        fs.FailWith = kind == "permission" ? new UnauthorizedAccessException("Access to the path is denied.") : new IOException("Input/output error");
        var (handler, log) = Handler(fs);

        var (data, outcome) = handler.Read();

        Assert.Null(data);
        Assert.Equal(SaveReadOutcome.Unreadable, outcome);
        Assert.Equal([Path, Path + ".bak"], fs.Files.Order());
        Assert.Equal(FileDataHandler.ToJson(Record(300)), fs.Text(Path));
        // A single entry also shows that no notice about moving a file or using the backup was
        // logged.
        var error = Assert.Single(log.Entries);
        Assert.StartsWith("Error occured when trying to load data from file : " + Path + "\n", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("good", SaveReadOutcome.Restored)]
    [InlineData("bad", SaveReadOutcome.Missing)]
    [InlineData("none", SaveReadOutcome.Missing)]
    public void A_missing_file_next_to_a_readable_backup_is_restored_from_it(string backup, SaveReadOutcome expected)
    {
        var fs = new MemoryFileSystem();
        if (backup != "none")
        {
            fs.Put(Path + ".bak", backup == "good" ? FileDataHandler.ToJson(Record(100)) : "[]");
        }
        var (handler, log) = Handler(fs);

        var (data, outcome) = handler.Read();

        Assert.Equal(expected, outcome);
        Assert.Equal(expected == SaveReadOutcome.Restored ? 100 : null, data?.coinCurrency);
        // A restore also writes the main file again. Otherwise the path stays absent, for which
        // Text returns null.
        Assert.Equal(expected == SaveReadOutcome.Restored ? FileDataHandler.ToJson(Record(100)) : null, fs.Text(Path));
        // Nothing is moved aside in this case, not even a backup that cannot be parsed.
        Assert.DoesNotContain(fs.Files, f => f.Contains(".corrupt-", StringComparison.Ordinal));
        if (expected == SaveReadOutcome.Restored)
        {
            Assert.Contains(log.Entries, e => e.Message == $"The save file {Path} is missing; the backup {Path}.bak was used.");
        }
    }

    /// <summary>
    /// Both loads see the same fixed time and so want the same name; the second must notice the
    /// existing file and add "-1". With no backup present, the first load leaves the main path
    /// empty for the next bad file.
    /// </summary>
    [Fact]
    public void A_second_bad_file_in_the_same_moment_does_not_overwrite_the_first_one_kept_aside()
    {
        var fs = new MemoryFileSystem();
        fs.Put(Path, "first");
        Handler(fs).Handler.Load();
        fs.Put(Path, "second");

        Handler(fs).Handler.Load();

        Assert.Equal("first", fs.Text(Path + ".corrupt-20250304T050607000Z"));
        Assert.Equal("second", fs.Text(Path + ".corrupt-20250304T050607000Z-1"));
    }

    [Fact]
    public void On_the_real_disk_a_bad_file_is_kept_aside_and_the_backup_restored()
    {
        var dir = Directory.CreateTempSubdirectory("purrhaven-save-").FullName;
        try
        {
            var sink = new CaptureLogSink();
            var log = new Log();
            log.AddSink(sink);
            // Written with its namespace because the constant Path of this class hides
            // System.IO.Path.
            var saves = System.IO.Path.Combine(dir, "Saves");
            // Without a file system and a clock, the handler uses its defaults, so this run
            // touches the real disk and the time in the name is matched with a wildcard.
            var handler = new FileDataHandler(saves, "save.json", log);
            handler.Save(Record(100));
            handler.Save(Record(200));
            var file = System.IO.Path.Combine(saves, "save.json");
            // The second save made Record(100) the backup, so spoiling the main file loses the 200
            // coins and the load gives 100.
            File.WriteAllText(file, "\0\0\0garbage");

            var loaded = handler.Load();

            Assert.Equal(100, loaded!.coinCurrency);
            Assert.Single(Directory.GetFiles(saves, "save.json.corrupt-*"));
            Assert.Equal(100, FileDataHandler.FromJson(File.ReadAllText(file)).coinCurrency);
            Assert.Empty(Directory.GetFiles(saves, "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
