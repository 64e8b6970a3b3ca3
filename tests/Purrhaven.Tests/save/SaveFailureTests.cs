/*
 * Drives the save manager through whole scene loads in a headless world, over real files in a
 * temporary folder. Each test prepares the files, builds the scene, and then alternates SaveGame,
 * scene changes and Quit while checking the record in memory, the file, the log and the on-screen
 * strip or notice. FailingDisk stands between the manager and the real disk so that writes can be
 * made to fail and later succeed. The scene builder replaces _participant on each load, so values
 * that survive a scene change must come from the game's own state.
 */
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Ui;

namespace Purrhaven.Tests.Save;

/// <summary>Saves that cannot be written, and save files that are not what they should be, across scene loads.</summary>
public sealed class SaveFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// temporary folder, which Dispose removes.
    /// </summary>
    private readonly SaveSceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The tests count on these numbers: 40 gems is what the file holds before a participant writes
    /// another value, and 20 with the given coins identifies this record after a load. maxStage and
    /// Inventory have to be in the text for it to be accepted as a save.
    /// </summary>
    private static GameData Progress(int coins = 500)
    {
        var data = new GameData { coinCurrency = coins, gemCurrency = 40, maxStage = 20, Inventory = "-1,3,7,", HumanHave = "1,2," };
        data.StageStar[19] = 3;
        return data;
    }

    /// <summary>
    /// Assigned by Scene, so it is null until Build has run. After a scene change it points to a
    /// new component whose WriteGems is unset again.
    /// </summary>
    private RecordingParticipant _participant = null!;

    private void Scene(World _)
    {
        SaveSceneFixture.AddManager();
        _participant = new GameObject("p").AddComponent<RecordingParticipant>();
    }

    private bool StripShows => _scene.World.Find(StatusStrip.SaveFailed) is not null;

    /// <summary>
    /// Load builds the scene anew, and the manager reads the save on the first frame after that, so
    /// both steps are needed before looking at gameData.
    /// </summary>
    private void NextScene()
    {
        _scene.Host!.Load(0);
        _scene.Host.RunFrames(1);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_kept_in_memory_for_the_next_screens_and_written_at_the_next_save()
    {
        _scene.WriteSave(Progress());
        var disk = new FailingDisk();
        _scene.Build(Scene);
        // The world exists only once Build has run, so the disk can be put in no earlier. Build
        // has run no frame yet; the second Load then creates the scene with this disk in place,
        // and the frame after it does the first read.
        _scene.World.SetInstance<IFileSystem>(disk);
        _scene.Host!.Load(0);
        _scene.Host.RunFrames(1);
        var before = File.ReadAllText(_scene.SavePath);

        disk.Full = true;
        _participant.WriteGems = 7;
        _scene.Manager.SaveGame();

        Assert.True(StripShows);
        Assert.Equal(UnsavedProgress.NoticeText, _scene.World.Find("StripText")!.GetComponent<Label>()!.Text);
        Assert.Equal(before, File.ReadAllText(_scene.SavePath));
        Assert.Single(_scene.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("The game could not be saved", StringComparison.Ordinal));

        // The next screens play with the run's progress, not the older file; the strip stays on them.
        _participant.WriteGems = null;
        NextScene();
        Assert.Equal(7, _scene.Manager.gameData!.gemCurrency);
        // A save on the still full disk with nobody writing gems: the 7 has to be carried along
        // from memory. Had the scene gone back to the file, the value would be 40 again.
        _scene.Manager.SaveGame();
        NextScene();
        Assert.Equal(7, _scene.Manager.gameData!.gemCurrency);
        Assert.True(StripShows);
        Assert.Equal(before, File.ReadAllText(_scene.SavePath));

        // The disk has room again: the next save point writes it all and the strip goes.
        disk.Full = false;
        _scene.Manager.SaveGame();
        Assert.False(StripShows);
        // Nothing may stay held once the write succeeds; the scene load below then has to find the
        // 7 in the file.
        Assert.Null(UnsavedProgress.For(_scene.World));
        Assert.Equal(7, _scene.ReadSave().gemCurrency);
        Assert.Equal(500, _scene.ReadSave().coinCurrency);
        NextScene();
        Assert.Equal(7, _scene.Manager.gameData!.gemCurrency);
        Assert.False(StripShows);
    }

    [Fact]
    public void Quitting_while_the_disk_is_full_tries_once_more_and_a_disk_with_room_again_keeps_the_progress()
    {
        _scene.WriteSave(Progress());
        // The disk is full from the start, yet the load works, because FailingDisk only refuses
        // writes and copies.
        var disk = new FailingDisk { Full = true };
        _scene.Build(Scene);
        _scene.World.SetInstance<IFileSystem>(disk);
        _scene.Host!.Load(0);
        _scene.Host.RunFrames(1);
        _participant.WriteGems = 9;
        _scene.Manager.SaveGame();
        // Still 40, so the failed save left the file alone and the 9 seen at the end can only have
        // been written by Quit.
        Assert.Equal(40, _scene.ReadSave().gemCurrency);

        disk.Full = false;
        _scene.World.Quit();

        Assert.Equal(9, _scene.ReadSave().gemCurrency);
    }

    [Fact]
    public void A_backup_the_disk_will_not_take_back_is_read_once_held_in_memory_and_written_when_the_disk_lets_it()
    {
        // Only the backup is laid down, with no save.json beside it, so the loader must fall back
        // on it while being unable to write it back.
        Directory.CreateDirectory(Path.GetDirectoryName(_scene.SavePath)!);
        File.WriteAllText(_scene.SavePath + ".bak", FileDataHandler.ToJson(Progress(9250)));
        var disk = new FailingDisk { Full = true };
        _scene.Build(Scene);
        _scene.World.SetInstance<IFileSystem>(disk);
        _scene.Host!.Load(0);
        _scene.Host.RunFrames(1);

        Assert.Equal((20, 9250), (_participant.LoadedMaxStage, _participant.LoadedCoins));
        Assert.True(StripShows);
        for (int i = 0; i < 5; i++)
        {
            NextScene();
        }
        Assert.Equal((20, 9250), (_participant.LoadedMaxStage, _participant.LoadedCoins));
        // One message after six loads that ran a frame shows that later scenes took the record
        // from memory instead of reading the backup again.
        Assert.Single(_scene.Log.Messages, m => m.EndsWith("save.json.bak was used.", StringComparison.Ordinal));
        Assert.False(File.Exists(_scene.SavePath));

        disk.Full = false;
        _scene.Manager.SaveGame();
        Assert.False(StripShows);
        Assert.Equal(9250, _scene.ReadSave().coinCurrency);
    }

    /// <summary>Every always-written member missing in turn, and nothing at all.</summary>
    public static TheoryData<string> Shapes()
    {
        var full = FileDataHandler.ToJson(Progress(9250));
        var rows = new TheoryData<string> { "{}", "{\"coinCurrency\": 9250}" };
        foreach (var member in new[] { "maxStage", "Inventory" })
        {
            // ToJson writes one top-level member per line, so dropping a line drops that member.
            // The text stays valid JSON because neither member is the last one, which leaves no
            // dangling comma.
            var lines = full.Split('\n').Where(l => !l.TrimStart().StartsWith($"\"{member}\"", StringComparison.Ordinal));
            rows.Add(string.Join('\n', lines));
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_save_that_parses_but_is_no_save_is_moved_aside_and_the_backup_used_and_kept(string text)
    {
        _scene.WriteSave(Progress(9250));
        // The order matters: the good save is copied to .bak first, and only then is save.json
        // overwritten with the bad text.
        File.Copy(_scene.SavePath, _scene.SavePath + ".bak");
        var backup = File.ReadAllText(_scene.SavePath + ".bak");
        _scene.WriteSaveText(text);
        var settings = new SettingsStore(_scene.Folders.SettingsFile, null);
        settings.SetInt(SettingsKeys.ChoosenHumen, 3);
        settings.Flush();

        _scene.Start(Scene);
        // Saving twice gives the refused text, or a record made from it, a chance to reach the
        // backup. The checks below require .bak to be unchanged, character for character.
        _scene.Manager.SaveGame();
        _scene.Manager.SaveGame();

        Assert.Equal((20, 9250, "-1,3,7,"), (_participant.LoadedMaxStage, _participant.LoadedCoins, _scene.ReadSave().Inventory));
        // This message would mean that a new game had been started in place of the backup. The
        // setting written above must likewise keep its 3.
        Assert.False(_scene.Log.Contains("No data was found. Initializing data to defaults"));
        Assert.Equal(3, _scene.World.Settings.GetInt(SettingsKeys.ChoosenHumen));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(_scene.SavePath)!, "save.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Equal(20, FileDataHandler.FromJson(File.ReadAllText(_scene.SavePath + ".bak")).maxStage);
        Assert.Equal(backup, File.ReadAllText(_scene.SavePath + ".bak"));
    }

    [Fact]
    public void A_folder_as_the_save_is_unreadable_not_missing_it_is_read_once_and_the_settings_stay()
    {
        // File.Exists is false for a directory, so a plain existence check would take this for a
        // missing save and start over or use the backup. The backup is laid down to prove that it
        // is not touched in this case.
        Directory.CreateDirectory(_scene.SavePath);
        File.WriteAllText(Path.Combine(_scene.SavePath, "inside.txt"), "keep");
        File.WriteAllText(_scene.SavePath + ".bak", FileDataHandler.ToJson(Progress()));
        var settings = new SettingsStore(_scene.Folders.SettingsFile, null);
        settings.SetInt(SettingsKeys.ChoosenHumen, 3);
        settings.SetInt(SettingsKeys.resetStage, 1);
        settings.Flush();
        var settingsBefore = File.ReadAllBytes(_scene.Folders.SettingsFile);

        _scene.Start(Scene);
        Assert.Equal(SaveLock.NoticeText, _scene.World.Find("NoticeText")?.GetComponent<Label>()?.Text);
        _participant.WriteGems = 11;
        _scene.Manager.SaveGame();
        // Twelve more loads, each with a new participant that writes no gems, so the 11 checked
        // below must have been held in memory. The load error may still appear only once in the
        // log.
        for (int i = 0; i < 12; i++)
        {
            NextScene();
        }
        _scene.World.Quit();

        Assert.Equal(11, _scene.Manager.gameData!.gemCurrency);
        Assert.False(_scene.Log.Contains("No data was found. Initializing data to defaults"));
        Assert.DoesNotContain(_scene.Log.Messages, m => m.Contains("backup", StringComparison.Ordinal) && m.Contains("used", StringComparison.Ordinal));
        Assert.Single(_scene.Log.Entries, e => e.Message.StartsWith("Error occured when trying to load data from file", StringComparison.Ordinal));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(_scene.SavePath, "inside.txt")));
        Assert.Equal(settingsBefore, File.ReadAllBytes(_scene.Folders.SettingsFile));
    }

    /// <summary>The real disk, whose writes fail as a full one's do while <see cref="Full"/> is set.</summary>
    private sealed class FailingDisk : IFileSystem
    {
        private readonly IFileSystem _disk = RealFileSystem.Instance;

        public bool Full { get; set; }

        public bool Exists(string path) => _disk.Exists(path);

        public string ReadAllText(string path) => _disk.ReadAllText(path);

        public void CreateDirectory(string path) => _disk.CreateDirectory(path);

        public void WriteAndFlush(string path, byte[] bytes)
        {
            // Only this method looks at Full. Reading, replacing, moving and deleting keep
            // working, as they need no new space for file contents.
            if (Full)
            {
                throw new IOException("No space left on device");
            }
            _disk.WriteAndFlush(path, bytes);
        }

        /// <summary>
        /// Goes through the method above rather than the real disk's own copy, so that copying
        /// fails on a full disk too.
        /// </summary>
        public void Copy(string from, string to) => WriteAndFlush(to, File.ReadAllBytes(from));

        public void Replace(string from, string to) => _disk.Replace(from, to);

        public void Delete(string path) => _disk.Delete(path);

        public void Move(string from, string to) => _disk.Move(from, to);

        public void FlushDirectory(string path) => _disk.FlushDirectory(path);
    }
}
