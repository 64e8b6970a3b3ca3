/*
 * Runs the save manager in small scenes on a real folder and checks what it loads, hands to the
 * participants and writes back. A test usually puts a save or settings file in place, starts the
 * scene, and then compares the log, the participants' events and the file on disk.
 * RecordingParticipant notes its load and save calls and can write a gem count into the record,
 * which shows whose values reached the file. The later tests damage, block or remove the storage
 * and check what survives.
 */
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Tests.Save;

public sealed class DataPersistenceManagerTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no test sees the
    /// files of another, and Dispose ends the scene after it.
    /// </summary>
    private readonly SaveSceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The values differ from those of a fresh record, so a test can tell kept progress from a
    /// reset one.
    /// </summary>
    private static GameData Progress()
    {
        var data = new GameData { coinCurrency = 500, gemCurrency = 40, maxStage = 30, currentStage = 29, maxUnlockStage = 35, garantyCount = 4, Inventory = "-1,7,", AccInventory = "3,", HumanHave = "1,2," };
        data.StageStar[1] = 3;
        data.StageStar[29] = 2;
        return data;
    }

    [Fact]
    public void The_first_run_makes_and_saves_a_fresh_record_and_clears_the_settings()
    {
        // Something left behind by an earlier installation must not survive a fresh record.
        var stale = new SettingsStore(_scene.Folders.SettingsFile, null);
        stale.SetInt(SettingsKeys.currentStage, 9);
        // The settings must be on disk before the scene starts, because the world reads them
        // through a store of its own.
        stale.Flush();

        _scene.Start(_ =>
        {
            SaveSceneFixture.AddManager();
            new GameObject("reset").AddComponent<resetStage>();
        });

        var saved = _scene.ReadSave();
        Assert.Equal(1, saved.maxStage);
        Assert.Equal("-1,", saved.Inventory);
        // The whole dictionary is compared: the old currentStage is gone, and the only entry is
        // the mark that the reset has run.
        Assert.Equal(new Dictionary<string, int> { [SettingsKeys.resetStage] = 1 }, _scene.World.Settings.Values);
        Assert.Equal(["No data was found. Initializing data to defaults", "Isreset", "loaded currency0"], _scene.Log.Messages);
        Assert.DoesNotContain(_scene.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The inventory "5" is replaced by the starter list and not extended, while "12," stays as it
    /// is without a -1. A maxStage of 0 is raised to 1, and higher values are kept.
    /// </summary>
    [Theory]
    [InlineData("", 0, "-1,", 1)]
    [InlineData("5", 0, "-1,", 1)]
    [InlineData("-1,", 7, "-1,", 7)]
    [InlineData("12,", 3, "12,", 3)]
    public void Every_save_gives_the_starter_cat_and_opens_stage_one(string inventory, int maxStage, string savedInventory, int savedMaxStage)
    {
        _scene.WriteSave(new GameData { Inventory = inventory, maxStage = maxStage });
        _scene.Start(_ => SaveSceneFixture.AddManager());

        _scene.Manager.SaveGame();

        var saved = _scene.ReadSave();
        Assert.Equal(savedInventory, saved.Inventory);
        Assert.Equal(savedMaxStage, saved.maxStage);
    }

    /// <summary>
    /// Participants are served in the order they were created, so the one before the reset still
    /// sees stage 30 and the one after it sees 1. Both save calls follow the last load, which shows
    /// that the reset's save waits for the end.
    /// </summary>
    [Fact]
    public void The_reset_in_the_middle_of_the_hand_out_reaches_only_the_participants_after_it_and_saves_once_at_the_end()
    {
        _scene.WriteSave(Progress());
        var events = new List<string>();
        RecordingParticipant before = null!, after = null!;
        _scene.Start(_ =>
        {
            SaveSceneFixture.AddManager();
            before = new GameObject("before").AddComponent<RecordingParticipant>(p => { p.Label = "before"; p.Events = events; });
            new GameObject("reset").AddComponent<resetStage>();
            after = new GameObject("after").AddComponent<RecordingParticipant>(p => { p.Label = "after"; p.Events = events; });
        });

        Assert.Equal(30, before.LoadedMaxStage);
        Assert.Equal(1, after.LoadedMaxStage);
        Assert.Equal(["before.load", "after.load", "before.save", "after.save"], events);
        var saved = _scene.ReadSave();
        Assert.Equal(1, saved.maxStage);
        Assert.Empty(saved.StageStar);
        Assert.Equal("", saved.HumanHave);
        // The reset clears stage progress, stars and HumanHave, but leaves coins, gems,
        // garantyCount and both inventories alone.
        Assert.Equal((500, 40, 4, "-1,7,", "3,"), (saved.coinCurrency, saved.gemCurrency, saved.garantyCount, saved.Inventory, saved.AccInventory));
        Assert.Equal(1, _scene.World.Settings.GetInt(SettingsKeys.resetStage));
        Assert.Equal(1, _scene.Log.Count("Isreset"));
    }

    [Fact]
    public void The_reset_runs_once_per_installation()
    {
        _scene.WriteSave(Progress());
        var settings = new SettingsStore(_scene.Folders.SettingsFile, null);
        // The mark is written before the start, as if an earlier run had already done the reset.
        settings.SetInt(SettingsKeys.resetStage, 1);
        settings.Flush();

        _scene.Start(_ =>
        {
            SaveSceneFixture.AddManager();
            new GameObject("reset").AddComponent<resetStage>();
        });

        Assert.Equal(30, _scene.ReadSave().maxStage);
        Assert.False(_scene.Log.Contains("Isreset"));
    }

    [Fact]
    public void Saves_asked_for_during_the_hand_out_are_done_once_after_everyone_has_loaded()
    {
        _scene.WriteSave(Progress());
        var events = new List<string>();
        _scene.Start(_ =>
        {
            SaveSceneFixture.AddManager();
            new GameObject("eager").AddComponent<RecordingParticipant>(p =>
            {
                p.Label = "eager";
                p.Events = events;
                p.WriteGems = 99;
                // Two requests come from inside a load, yet each participant saves once. Saving at
                // once would call late.save before late.load and could put values into the record
                // that were never loaded.
                p.DuringLoad = () =>
                {
                    DataPersistenceManager.instance!.SaveGame();
                    DataPersistenceManager.instance!.SaveGame();
                };
            });
            new GameObject("late").AddComponent<RecordingParticipant>(p => { p.Label = "late"; p.Events = events; });
        });

        Assert.Equal(["eager.load", "late.load", "eager.save", "late.save"], events);
        Assert.Equal(99, _scene.ReadSave().gemCurrency);
    }

    [Fact]
    public void With_two_managers_the_later_one_is_the_instance_and_both_load()
    {
        _scene.WriteSave(Progress());
        DataPersistenceManager first = null!, second = null!;
        _scene.Start(_ =>
        {
            first = SaveSceneFixture.AddManager("first");
            second = SaveSceneFixture.AddManager("second");
        });

        Assert.Equal(1, _scene.Log.Count("Found more than one Data Persistence Manager in the scene."));
        // The static instance is read with this world entered, as the scene code would read it.
        using (_scene.World.Enter())
        {
            Assert.Same(second, DataPersistenceManager.instance);
        }
        Assert.Equal(500, first.gameData!.coinCurrency);
        Assert.Equal(500, second.gameData!.coinCurrency);
        Assert.Equal(2, _scene.Log.Count("loaded currency500"));
    }

    [Fact]
    public void A_new_scene_manager_replaces_the_old_one_without_a_warning()
    {
        _scene.WriteSave(Progress());
        _scene.Start(_ => SaveSceneFixture.AddManager());

        // Loading the scene again removes the first manager before the second appears, so the
        // warning about two managers must not come, although the record is loaded twice.
        _scene.Host!.Load(0);
        _scene.Host.RunFrames(1);

        Assert.False(_scene.Log.Contains("Found more than one Data Persistence Manager in the scene."));
        Assert.Equal(2, _scene.Log.Count("loaded currency500"));
    }

    [Fact]
    public void Participants_created_after_the_manager_are_not_handed_the_record()
    {
        _scene.WriteSave(Progress());
        _scene.Start(_ => SaveSceneFixture.AddManager());
        RecordingParticipant late;
        using (_scene.World.Enter())
        {
            late = new GameObject("late").AddComponent<RecordingParticipant>();
        }

        // Even a second load passes the newcomer by: the participants are collected when the
        // manager starts and not again for each load.
        _scene.Manager.LoadGame();

        Assert.Empty(late.Events);
    }

    [Fact]
    public void Quitting_saves_what_the_participants_hold()
    {
        _scene.WriteSave(Progress());
        _scene.Start(_ =>
        {
            SaveSceneFixture.AddManager();
            new GameObject("p").AddComponent<RecordingParticipant>(p => p.WriteGems = 77);
        });

        _scene.World.Quit();

        // The 77 exists only in the participant until it is asked to save, so finding it in the
        // file proves that quitting went through the participants.
        Assert.Equal(77, _scene.ReadSave().gemCurrency);
    }

    [Fact]
    public void New_game_lets_every_participant_write_into_the_fresh_record()
    {
        _scene.WriteSave(Progress());
        _scene.Start(_ =>
        {
            SaveSceneFixture.AddManager();
            new GameObject("p").AddComponent<RecordingParticipant>(p => p.WriteGems = 5);
        });

        _scene.Manager.NewGame();

        // The file is read without a call to SaveGame, so NewGame has to save by itself. The coins
        // fall from 500 to 0, while the 5 gems come from the participant.
        var saved = _scene.ReadSave();
        Assert.Equal((0, 5, 1, "-1,"), (saved.coinCurrency, saved.gemCurrency, saved.maxStage, saved.Inventory));
    }

    [Fact]
    public void An_unreadable_save_falls_back_to_the_backup_and_keeps_the_settings()
    {
        _scene.WriteSave(Progress());
        var settings = new SettingsStore(_scene.Folders.SettingsFile, null);
        settings.SetInt(SettingsKeys.ChoosenHumen, 3);
        settings.SetInt(SettingsKeys.resetStage, 1);
        settings.Flush();
        // One good save makes the backup, then the file goes bad.
        _scene.Start(_ => SaveSceneFixture.AddManager());
        _scene.Manager.SaveGame();
        _scene.WriteSaveText("{\"coinCurrency\": 5");
        // The messages of the first start are dropped, so the checks below speak only of the load
        // that met the damaged file.
        _scene.Log.Clear();

        _scene.Host!.Load(0);
        _scene.Host.RunFrames(1);

        // The broken text holds 5 coins and the backup 500, so 500 rules out a record taken from
        // the half-readable file.
        Assert.Equal(500, _scene.Manager.gameData!.coinCurrency);
        Assert.Equal(3, _scene.World.Settings.GetInt(SettingsKeys.ChoosenHumen));
        Assert.False(_scene.Log.Contains("No data was found. Initializing data to defaults"));
        Assert.Contains(_scene.Log.Messages, m => m.EndsWith("save.json.bak was used.", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(_scene.SavePath)!, "save.json.corrupt-*"));
        // The main file is whole again after the load, and its damaged version lies beside it
        // under the corrupt name.
        Assert.Equal(500, _scene.ReadSave().coinCurrency);
    }

    [Fact]
    public void An_unreadable_save_without_a_backup_is_kept_aside_and_the_game_starts_afresh()
    {
        _scene.WriteSaveText("not json");

        _scene.Start(_ => SaveSceneFixture.AddManager());

        Assert.True(_scene.Log.Contains("No data was found. Initializing data to defaults"));
        Assert.Equal(1, _scene.ReadSave().maxStage);
        // The unreadable text is kept to the letter in exactly one side file, so a player's data
        // is not lost when the fresh record takes its place.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(_scene.SavePath)!, "save.json.corrupt-*"));
        Assert.Equal("not json", File.ReadAllText(aside));
    }

    /// <summary>
    /// Denied access says nothing about the content, which may be perfectly good. The save is
    /// therefore neither moved aside like a corrupt file nor replaced by a fresh record, and the
    /// run goes on in memory.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_read_is_kept_with_the_settings_nothing_is_written_over_them_and_the_player_is_told()
    {
        _scene.WriteSave(Progress());
        var settings = new SettingsStore(_scene.Folders.SettingsFile, null);
        settings.SetInt(SettingsKeys.ChoosenHumen, 3);
        settings.Flush();
        // The bytes of both files are taken before the scene exists and compared after the quit,
        // so even a rewrite with the same meaning but another layout would fail.
        var saveBefore = File.ReadAllBytes(_scene.SavePath);
        var settingsBefore = File.ReadAllBytes(_scene.Folders.SettingsFile);
        RecordingParticipant p = null!;
        // The scene is a named function because Load(0) builds it a second time, which also
        // assigns p anew.
        void Scene(World _)
        {
            SaveSceneFixture.AddManager();
            p = new GameObject("p").AddComponent<RecordingParticipant>(r => r.WriteGems = 7);
        }
        _scene.Build(Scene);
        var unreadable = new UnreadableFile(_scene.SavePath);
        // The handler has to be exchanged between Build and the first frame, since the manager
        // loads in that frame.
        _scene.Manager.dataHandler = new FileDataHandler(Path.GetDirectoryName(_scene.SavePath)!, "save.json", _scene.World.Log, unreadable);
        _scene.Host!.RunFrames(1);

        Assert.Equal(1, p.LoadedMaxStage);
        Assert.False(_scene.Log.Contains("No data was found. Initializing data to defaults"));
        Assert.Equal(3, _scene.World.Settings.GetInt(SettingsKeys.ChoosenHumen));
        Assert.True(_scene.World.Find("NoticePopup")?.ActiveInHierarchy);
        Assert.Equal(SaveLock.NoticeText, _scene.World.Find("NoticeText")!.GetComponent<Label>()!.Text);

        // What the run saves is kept in memory: the next screen still has it, and neither file is touched.
        _scene.Manager.SaveGame();
        _scene.World.Settings.SetInt(SettingsKeys.currentStage, 4);
        _scene.Host.Load(0);
        _scene.Host.RunFrames(1);
        // The 7 gems were never written to disk, so the new manager can only have them from
        // memory.
        Assert.Equal(7, _scene.Manager.gameData!.gemCurrency);
        // The notice belongs to the first screen and does not come back on the next one.
        Assert.Null(_scene.World.Find("NoticePopup"));
        _scene.World.Quit();

        Assert.Equal(saveBefore, File.ReadAllBytes(_scene.SavePath));
        Assert.Equal(settingsBefore, File.ReadAllBytes(_scene.Folders.SettingsFile));
        // The save is the only file in its folder: no backup, side copy or temporary file was
        // left.
        Assert.Equal([_scene.SavePath], Directory.GetFiles(Path.GetDirectoryName(_scene.SavePath)!));
        Assert.Equal(1, unreadable.Reads);
    }

    /// <summary>The real disk, except that the save file cannot be read: access to it is denied.</summary>
    private sealed class UnreadableFile(string path) : IFileSystem
    {
        private readonly IFileSystem _disk = RealFileSystem.Instance;

        public int Reads { get; private set; }

        /// <summary>
        /// The blocked file still counts as existing, which sets this case apart from a first run
        /// without a save.
        /// </summary>
        public bool Exists(string p) => _disk.Exists(p);

        public string ReadAllText(string p)
        {
            // Counted before the throw, so failed attempts are included and a repeated try would
            // show.
            Reads++;
            return p == path ? throw new UnauthorizedAccessException("Access to the path is denied.") : _disk.ReadAllText(p);
        }

        public void CreateDirectory(string p) => _disk.CreateDirectory(p);

        public void WriteAndFlush(string p, byte[] bytes) => _disk.WriteAndFlush(p, bytes);

        public void Copy(string from, string to) => _disk.Copy(from, to);

        public void Replace(string from, string to) => _disk.Replace(from, to);

        public void Delete(string p) => _disk.Delete(p);

        public void Move(string from, string to) => _disk.Move(from, to);

        public void FlushDirectory(string p) => _disk.FlushDirectory(p);
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_loaded_or_written_and_participants_keep_their_values()
    {
        RecordingParticipant p = null!;
        _scene.Start(_ =>
        {
            SaveSceneFixture.AddManager();
            p = new GameObject("p").AddComponent<RecordingParticipant>();
        }, withFolders: false);

        Assert.True(_scene.Log.Contains("Error: Data handler is null"));
        Assert.Empty(p.Events);
        _scene.World.Quit();
        // Quitting must not call the participants either, since without a handler there is nowhere
        // to put what they would write.
        Assert.Empty(p.Events);
    }

    [Fact]
    public void Random_save_files_never_stop_the_scene_and_always_end_in_a_load()
    {
        // The fixed seed gives the same 300 files in each run, so a failure can be repeated.
        var random = new Random(4242);
        var good = FileDataHandler.ToJson(Progress());
        for (int i = 0; i < 300; i++)
        {
            using var scene = new SaveSceneFixture();
            var chars = good.ToCharArray();
            // The upper limit is exclusive, so one to three characters are overwritten. The length
            // stays the same, and a change may by chance leave valid JSON, with the same or
            // another value.
            int cuts = random.Next(1, 4);
            for (int c = 0; c < cuts; c++)
            {
                chars[random.Next(0, chars.Length)] = "{}[],:\"0-x "[random.Next(0, 11)];
            }
            scene.WriteSaveText(new string(chars));

            scene.Start(_ => SaveSceneFixture.AddManager());

            Assert.StartsWith("loaded currency", scene.Log.Messages.Last(), StringComparison.Ordinal);
            // The coins are compared with the file and not with 500, because a changed digit can
            // still load as a valid number. What matters is that memory and disk agree after the
            // start.
            Assert.Equal(scene.Manager.gameData!.coinCurrency, scene.ReadSave().coinCurrency);
        }
    }
}
