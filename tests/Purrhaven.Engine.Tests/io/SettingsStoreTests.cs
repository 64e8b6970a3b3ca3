/*
 * Exercises a settings store of integer values against a real folder, a fake file system and a
 * headless host. Most of the work happens in the store's constructor, which reads the file and
 * decides whether it is usable, corrupt or out of reach, and in Flush, which writes only when
 * something changed. Each test therefore builds a store over a prepared file, changes it, flushes,
 * and then looks at the files, at the captured log entries, or at a second store opened on the
 * same path. The log sink and the folder name belong to one test instance, so entries and files do
 * not mix between cases.
 */
namespace Purrhaven.Engine.Tests.Io;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A path for the fake file system only. The constant hides the System.IO.Path type inside this
    /// class, which is why the tests on the real disk spell that name in full.
    /// </summary>
    private const string Path = "/config/purrhaven/settings.json";
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case a folder of its
    /// own. Only the name is made here; a test that needs the folder creates it or lets a host do
    /// so.
    /// </summary>
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "purrhaven-settings-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink _capture = new();
    private readonly Log _log = new();

    /// <summary>
    /// The sink is attached before a test builds its store, because the store already logs from its
    /// constructor.
    /// </summary>
    public SettingsStoreTests() => _log.AddSink(_capture);

    /// <summary>
    /// Runs after each case, failed ones too. Cases on the fake file system leave no folder, and
    /// deleting a missing one would throw, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    public async Task A_settings_file_that_is_no_file_is_left_as_it_is_and_never_written_over(string kind)
    {
        var path = System.IO.Path.Combine(_dir, "settings.json");
        Directory.CreateDirectory(_dir);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                // The pipe is made by an outside program, so the test waits for it to exit;
                // otherwise the store could look before the pipe is there and find no file at all.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    await mkfifo.WaitForExitAsync();
                }
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }

        // Reading a pipe with no writer blocks, and /dev/zero has no end, so a store that simply
        // read the path would hang in its constructor. Running it as a task and racing it against
        // ten seconds turns a hang into a failed assertion.
        var open = Task.Run(() => new SettingsStore(path, _log));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        // Awaiting the finished task hands over the store, or rethrows what its constructor threw.
        var store = await open;
        store.SetInt("currentStage", 4);
        store.Flush();

        Assert.True(store.WritesHeld);
        // The path is the sole entry in the folder, so neither a temporary file, a backup nor a
        // copy set aside was left beside it, even after a change and a Flush.
        Assert.Equal([path], Directory.EnumerateFileSystemEntries(_dir));
        Assert.Contains(_capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("is left as it is", StringComparison.Ordinal));
        Assert.Equal(kind == "folder", Directory.Exists(path));
        // LinkTarget is null for anything but a link. A write that renamed a new file over the
        // path would replace the link and show up here.
        Assert.Equal(kind == "link to /dev/zero" ? "/dev/zero" : null, new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void Absent_keys_read_the_readers_default_and_keys_can_be_checked_and_cleared()
    {
        var store = new SettingsStore();
        Assert.Equal(0, store.GetInt("currentStage"));
        Assert.Equal(-1, store.GetInt("CurrentCat", -1));
        Assert.False(store.HasKey("currentStage"));

        store.SetInt("currentStage", 12);
        store.SetInt("LatestPassStage", int.MaxValue);
        store.SetInt("ChoosenHumen", int.MinValue);
        Assert.Equal(12, store.GetInt("currentStage", 5));
        Assert.True(store.HasKey("currentStage"));
        // Keys are compared with case: "currentstage" is not "currentStage".
        Assert.False(store.HasKey("currentstage"));
        Assert.Equal(int.MaxValue, store.GetInt("LatestPassStage"));
        Assert.Equal(int.MinValue, store.GetInt("ChoosenHumen"));

        store.DeleteKey("currentStage");
        Assert.False(store.HasKey("currentStage"));
        store.DeleteAll();
        Assert.Empty(store.Values);
        // LatestPassStage held int.MaxValue until DeleteAll, so getting 7 shows that the reader's
        // default applies again.
        Assert.Equal(7, store.GetInt("LatestPassStage", 7));
    }

    [Fact]
    public void The_file_is_written_at_the_end_of_a_frame_that_changed_the_store_and_not_otherwise()
    {
        var host = new HeadlessHost(folders: AppFolders.Under(_dir));
        var file = host.World.Folders!.SettingsFile;
        host.RunFrames(3);
        Assert.False(File.Exists(file));

        host.World.Settings.SetInt("currentStage", 4);
        // Setting a value only changes memory; the write comes with the frame that runs next.
        Assert.False(File.Exists(file));
        host.RunFrames(1);
        Assert.True(File.Exists(file));
        var written = File.GetLastWriteTimeUtc(file);
        // Moving the time stamp back an hour makes a later rewrite visible, even one that would
        // fall within the clock's resolution of the first.
        File.SetLastWriteTimeUtc(file, written.AddHours(-1));

        host.World.Settings.SetInt("currentStage", 4); // the same value: no change
        host.RunFrames(5);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(file));
        Assert.False(File.Exists(file + ".tmp"));

        var again = new SettingsStore(file, _log);
        Assert.Equal(4, again.GetInt("currentStage"));
    }

    [Fact]
    public void A_changed_store_is_written_through_a_temporary_file_flushed_and_renamed()
    {
        var fs = new FakeFileSystem();
        fs.Put(Path, """{"currentStage": 3}""");
        var store = new SettingsStore(Path, _log, fs);
        // Drops the calls made while the constructor read the file, so that the list compared
        // below starts with the first Flush.
        fs.Calls.Clear();

        store.SetInt("currentStage", 4);
        store.Flush();
        // Nothing changed since the Flush before, so this one must not write. The same holds for
        // the last Flush, which makes two writes in all: one for the 4 and one for the cleared
        // store.
        store.Flush();
        store.DeleteAll();
        store.DeleteAll();
        store.Flush();
        store.DeleteAll(); // nothing left to clear: no write
        store.Flush();

        // The first Flush, step by step. The new text is complete and flushed under a temporary
        // name before anything is replaced. The old file is then copied to the backup through a
        // temporary name of its own, and only after that does the new file take its place, so a
        // stop at any step leaves a whole file to read. Flushing the directory comes last, because
        // it is the renames that it has to make durable.
        Assert.Equal(new[]
        {
            "CreateDirectory /config/purrhaven", "Exists " + Path + ".tmp", "WriteAndFlush " + Path + ".tmp", "Exists " + Path,
            "Exists " + Path + ".bak.tmp", "Copy " + Path + ".bak.tmp", "Replace " + Path + ".bak", "Replace " + Path,
            "FlushDirectory /config/purrhaven",
        }, fs.Calls.Take(9));
        Assert.Equal(2, fs.Writes);
        Assert.Equal("{}", fs.Text(Path));
        // The backup is one write behind: the second write stored "{}" and kept the file it
        // replaced, which held 4.
        Assert.Contains("\"currentStage\": 4", fs.Text(Path + ".bak"), StringComparison.Ordinal);
        Assert.DoesNotContain(Path + ".tmp", fs.Paths);
    }

    /// <summary>
    /// Not all of these are broken JSON: null, an array and a string parse well, but are no object
    /// with keys and so count as unreadable too.
    /// </summary>
    public static TheoryData<string> Corruptions => new() { "{not json", "", "null", "[1, 2]", "\"text\"", "{\"a\": 1", "\u0000\u00ff\u00fe" };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void An_unreadable_file_is_logged_kept_aside_and_replaced_by_an_empty_store(string content)
    {
        var fs = new FakeFileSystem();
        fs.Put(Path, content);
        var store = new SettingsStore(Path, _log, fs);

        Assert.Empty(store.Values);
        var warning = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("an empty store is used", warning.Message, StringComparison.Ordinal);
        // The name ends in a part the test does not know, so the file is found by its prefix; the
        // warning must give the full name.
        var aside = Assert.Single(fs.Paths, p => p.StartsWith(Path + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal(content, fs.Text(aside));
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);

        store.SetInt("currentStage", 1);
        store.Flush();
        Assert.Equal(1, new SettingsStore(Path, _log, fs).GetInt("currentStage"));
        // Saving the new store must leave the file set aside untouched.
        Assert.Equal(content, fs.Text(aside));
    }

    [Theory]
    [InlineData("permission")]
    [InlineData("io")]
    public void A_file_out_of_reach_is_left_as_it_is_and_never_written_over_in_that_run(string kind)
    {
        var fs = new FakeFileSystem();
        fs.Put(Path, """{"LatestPassStage": 17}""");
        // Fail is asked about each call and returns the exception to throw, or null to let the
        // call pass. Here only reading the settings file fails; writing would succeed, so the zero
        // writes below come from the store holding back.
        fs.Fail = (call, path) => call == "ReadAllText" && path == Path
            ? kind == "permission" ? new UnauthorizedAccessException("Access to the path is denied.") : new IOException("Input/output error")
            : null;
        var store = new SettingsStore(Path, _log, fs);

        // A file that cannot be read may still hold good values, so, unlike a corrupt one, it is
        // neither moved nor replaced. Values can still be set and read in memory.
        Assert.True(store.WritesHeld);
        var error = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("left as it is", error.Message, StringComparison.Ordinal);
        store.SetInt("currentStage", 4);
        store.Flush();
        Assert.Equal(4, store.GetInt("currentStage"));
        Assert.Equal(0, fs.Writes);
        Assert.Equal([Path], fs.Paths);
        Assert.Equal("""{"LatestPassStage": 17}""", fs.Text(Path));
    }

    [Fact]
    public void A_corrupted_file_on_the_disk_is_renamed_aside_and_never_deleted()
    {
        Directory.CreateDirectory(_dir);
        var file = System.IO.Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, "{\"currentStage\": ");
        var store = new SettingsStore(file, _log);

        Assert.Empty(store.Values);
        // The constructor has moved the file away and nothing was flushed, so no file stands at
        // the path yet.
        Assert.False(File.Exists(file));
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Equal("{\"currentStage\": ", File.ReadAllText(aside));
    }

    [Fact]
    public void A_corrupted_file_falls_back_to_the_backup_which_goes_back_into_the_file()
    {
        var fs = new FakeFileSystem();
        fs.Put(Path, "garbage");
        fs.Put(Path + ".bak", """{"LatestPassStage": 17}""");
        var store = new SettingsStore(Path, _log, fs);

        Assert.Equal(17, store.GetInt("LatestPassStage"));
        Assert.Contains("the backup " + Path + ".bak is used", Assert.Single(_capture.Entries).Message, StringComparison.Ordinal);
        // No value is set before this Flush; the values taken from the backup are enough for a
        // second store to read 17.
        store.Flush();
        Assert.Equal(17, new SettingsStore(Path, _log, fs).GetInt("LatestPassStage"));
    }

    [Fact]
    public void Values_that_are_not_32_bit_integers_are_skipped_and_each_is_said_once_by_its_key()
    {
        var fs = new FakeFileSystem();
        // The limits are tested on both sides: 2147483647 is int.MaxValue and is kept, while
        // 2147483648 is one more and is dropped. The last key holds a real line break once the
        // JSON escape is read.
        fs.Put(Path, """{"ok": 5, "big": 12345678901, "frac": 1.5, "text": "7", "list": [1], "neg": -3, "max": 2147483647, "over": 2147483648, "new\nline": null}""");
        var store = new SettingsStore(Path, _log, fs);

        Assert.Equal(new Dictionary<string, int> { ["max"] = int.MaxValue, ["neg"] = -3, ["ok"] = 5 }, store.Values);
        Assert.All(_capture.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        // Warnings come in the order of the file. The line break in the last key is logged as a
        // question mark, so a key cannot split a log entry into two lines.
        Assert.Equal(
            ["big", "frac", "text", "list", "over", "new?line"],
            _capture.Entries.Select(e => System.Text.RegularExpressions.Regex.Match(e.Message, "holds a value for \"(.*)\" that is not a whole number; it is dropped").Groups[1].Value));
        Assert.All(_capture.Entries, e => Assert.StartsWith($"The settings store {Path} ", e.Message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Copy", ".bak.tmp")]
    [InlineData("Replace", ".bak")]
    public void A_backup_that_cannot_be_kept_leaves_the_older_one_whole_and_the_store_is_written(string failing, string suffix)
    {
        var fs = new FakeFileSystem();
        fs.Put(Path, """{"currentStage": 3}""");
        fs.Put(Path + ".bak", """{"currentStage": 2}""");
        var store = new SettingsStore(Path, _log, fs);
        // The suffix limits the failure to the backup. Replacing the settings file itself also
        // calls Replace, but its path does not end in ".bak", so that step goes through.
        fs.Fail = (call, path) => call == failing && path.EndsWith(suffix, StringComparison.Ordinal) ? new IOException("No space left on device") : null;

        store.SetInt("currentStage", 4);
        store.Flush();

        Assert.Equal(4, new SettingsStore(Path, _log, fs).GetInt("currentStage"));
        Assert.Equal("""{"currentStage": 2}""", fs.Text(Path + ".bak"));
        Assert.DoesNotContain(fs.Paths, p => p.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.False(store.IsDirty);
    }

    [Theory]
    [InlineData("WriteAndFlush")]
    [InlineData("Replace")]
    public void A_failing_file_system_keeps_the_old_file_and_the_change_is_written_later(string failing)
    {
        var fs = new FakeFileSystem();
        fs.Put(Path, """{"currentStage": 3}""");
        var store = new SettingsStore(Path, _log, fs);
        // Fails for whichever path is given, so with "Replace" neither the backup nor the settings
        // file can be put in place.
        fs.Fail = (call, _) => call == failing ? new IOException("No space left on device") : null;

        store.SetInt("currentStage", 4);
        store.Flush();
        // Each Flush tries again while the store is dirty, yet the three failures must leave a
        // single error in the log, or a full disk would fill the log frame after frame.
        store.Flush();
        store.Flush();

        Assert.Equal("""{"currentStage": 3}""", fs.Text(Path));
        Assert.DoesNotContain(Path + ".tmp", fs.Paths);
        var error = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.True(store.IsDirty);

        fs.Fail = null;
        // The failed change was kept, so this Flush writes the 4 without another SetInt.
        store.Flush();
        Assert.Equal(4, new SettingsStore(Path, _log, fs).GetInt("currentStage"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_corrupted_file_that_cannot_be_moved_aside_does_not_stop_the_start()
    {
        var fs = new FakeFileSystem();
        fs.Put(Path, "garbage");
        // With Move refused, the corrupt file cannot be set aside; the store must still start
        // empty and say so in its one log entry.
        fs.Fail = (call, _) => call == "Move" ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        var store = new SettingsStore(Path, _log, fs);

        Assert.Empty(store.Values);
        Assert.Contains("(not moved)", Assert.Single(_capture.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Quitting_writes_a_changed_store()
    {
        var host = new HeadlessHost(folders: AppFolders.Under(_dir));
        host.World.Settings.SetInt("ChoosenHumen", 2);
        // No frame runs after the change, so the write at the end of a frame cannot have saved it;
        // Quit has to.
        host.World.Quit();

        Assert.Equal(2, new SettingsStore(host.World.Folders!.SettingsFile, _log).GetInt("ChoosenHumen"));
    }
}
