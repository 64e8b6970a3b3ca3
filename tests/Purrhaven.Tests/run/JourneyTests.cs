/*
 * Runs the game without a window, played by the autoplayer or by recorded input, and checks where
 * it ends up. Recordings of real play come from RecordStage, which plays stage 3 from a prepared
 * save; the replay tests load that file, play it into another folder and compare the files left
 * behind. The damaged and round-trip cases work on replay text alone. The watchdog is tried in a
 * full run, on a menu that leads nowhere, and by itself on a bare scene. AutoplayFixture hands out
 * the data folders, and asking twice for one name gives the same folder.
 */
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Replay;
using Purrhaven.Run;
using Purrhaven.Save;
using Purrhaven.Shell;
using Purrhaven.Tests.Autoplay;
using Purrhaven.Ui;

namespace Purrhaven.Tests.Run;

/// <summary>The whole game on autoplay, headless: the journey across every screen, the watchdog, and input replays.</summary>
public sealed class JourneyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own fixture.
    /// </summary>
    private readonly AutoplayFixture _autoplay = new("purrhaven-journey-");

    public void Dispose() => _autoplay.Dispose();

    /// <summary>
    /// Gives 0 while there is no manager or no loaded save, so the journey's loop keeps going until
    /// a save is there.
    /// </summary>
    private static int MaxStage(World world) => DataPersistenceManager.For(world)?.gameData?.maxStage ?? 0;

    [Fact]
    public void From_a_new_save_the_journey_clears_stage_twenty_and_visits_every_screen_on_the_way()
    {
        var log = new Log();
        var errors = new CaptureLogSink();
        log.AddSink(errors);
        var data = _autoplay.Folder("journey");
        var session = HeadlessRunner.Start(new HeadlessRunOptions
        {
            DataDir = data.Dir, Autoplay = true, Seed = 16, Log = log, RethrowExceptions = true,
        })!;
        // Without its boss screen a build cannot get past stage 10.
        int goal = session.World.Scenes.Contains(PurrhavenGame.BossStage) ? 20 : 9;
        // An hour of game time in frames at 60 a second: 216,000. The loop looks once per 60
        // frames, so it can overrun a limit by less than a second.
        const int hour = 60 * 60 * 60;
        // Clearing the goal stage takes maxStage past it, so goal 20 is met at 21. A stuck run or
        // two game hours also ends the loop, and the checks below then tell how it went.
        while (MaxStage(session.World) <= goal && session.Frame < 2 * hour && session.Stuck is null)
        {
            session.RunFrames(60);
        }
        var player = session.World.GetInstance<Autoplayer>()!;
        // Visits are read from the live world, before Finish; the save is read from disk only
        // after it. A screen with no entry counts as 0 visits.
        var missed = session.World.Scenes.All.Select(s => s.Number).Where(n => player.Visits.GetValueOrDefault(n) == 0).ToList();
        session.Finish();

        Assert.Null(session.Stuck);
        Assert.True(data.ReadSave().maxStage > goal,
            $"stage {goal} cleared after {session.Frame / 3600} game minutes");
        Assert.True(missed.Count == 0, "screens never visited: " + string.Join(", ", missed));
        Assert.DoesNotContain(errors.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>A player who reached stage 3 and chose it on the map; the run starts in the stage.</summary>
    private static void PrepareStage(DataFolder data, int stage)
    {
        // For stage 3 the latest passed stage is written as 2, so the settings agree with a save
        // whose maxStage is 3.
        data.WriteSettings(new Dictionary<string, int> { [SettingsKeys.currentStage] = stage, [SettingsKeys.LatestPassStage] = stage - 1 });
        data.WriteSave(new GameData { maxStage = stage, coinCurrency = 500 });
    }

    /// <summary>
    /// Plays 100 s with a fixed seed and returns the replay's path. The data stays in the folder
    /// "recorded", where the callers find the save the run left.
    /// </summary>
    private string RecordStage()
    {
        var recorded = _autoplay.Folder("recorded");
        PrepareStage(recorded, 3);
        var file = Path.Combine(_autoplay.Dir, "stage3.replay");
        var run = _autoplay.Run(PurrhavenGame.Gameplay, 100, seed: 5, data: recorded, record: file);
        Assert.Equal(0, run.ExitCode);
        return file;
    }

    [Fact]
    public void A_recorded_stage_played_back_ends_with_a_byte_identical_save()
    {
        var file = RecordStage();
        var recording = InputRecording.Load(file);
        Assert.Equal(60 * 100, recording.Frames);
        // At least one press must be in the recording, or two idle runs could match and prove
        // nothing.
        Assert.Contains(recording.Events, e => e.Kind == InputKind.Down);

        var recorded = _autoplay.Folder("recorded");
        var replayed = _autoplay.Folder("replayed");
        // No seed, save or settings are given here: the recording carries them, and the folder is
        // one no run has used yet.
        int code = HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = replayed.Dir, Replay = recording, Log = new Log(), RethrowExceptions = true,
        });

        Assert.Equal(0, code);
        var original = File.ReadAllBytes(recorded.SavePath);
        // The star shows that the recorded run changed the save it began with, so the comparison
        // covers real progress.
        Assert.True(recorded.ReadSave().StageStar.ContainsKey(3), "the stage was won");
        Assert.Equal(original, File.ReadAllBytes(replayed.SavePath));
        Assert.Equal(File.ReadAllBytes(recorded.SettingsPath), File.ReadAllBytes(replayed.SettingsPath));
    }

    [Fact]
    public void A_replay_is_refused_with_a_clear_message_for_other_content_or_a_folder_that_holds_a_save()
    {
        var recording = InputRecording.Load(RecordStage());
        // The fields other than Content are copied, so the content alone can be the reason for
        // this refusal.
        var otherContent = new InputRecording
        {
            Game = recording.Game, Content = new string('0', recording.Content.Length), Seed = recording.Seed,
            StartScene = recording.StartScene, StartSave = recording.StartSave, StartSettings = recording.StartSettings,
            StartTime = recording.StartTime, Frames = recording.Frames, Events = recording.Events,
        };
        var cases = new (InputRecording Replay, DataFolder Folder, string Says)[]
        {
            (otherContent, _autoplay.Folder("other-content"), "recorded with other content"),
            // The folder the recording was made in holds the player's save: a replay never writes over it.
            (recording, _autoplay.Folder("recorded"), "would write over"),
        };
        foreach (var (replay, folder, says) in cases)
        {
            var log = new CaptureLogSink();
            var game = new Log();
            game.AddSink(log);
            // Null stands for no save: a refused replay must neither change a save nor leave a new
            // one.
            var before = folder.HasSave ? File.ReadAllBytes(folder.SavePath) : null;

            int code = HeadlessRunner.Run(new HeadlessRunOptions { DataDir = folder.Dir, Replay = replay, Log = game });

            Assert.Equal(HeadlessRunner.ReplayRefusedExitCode, code);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(says, StringComparison.Ordinal));
            Assert.Equal(before, folder.HasSave ? File.ReadAllBytes(folder.SavePath) : null);
        }
    }

    public static TheoryData<string, string> DamagedReplays => new()
    {
        { "", "line 1: it is empty" },
        { "hello world\n", "line 1: it is not a Purrhaven replay" },
        { "purrhaven-replay 9\n", "line 1: it is a replay of format 9" },
        { Header(10) + "3 down 10 20\n1 up 10 20\n", "line 11: frame 1 is out of order" },
        { Header(10) + "12 down 10 20\n", "line 10: frame 12 is out of order or past" },
        { Header(10) + "0 jump 1 2\n", "line 10: expected FRAME KIND" },
        { Header(10) + "0 delta NaN\n", "line 10: NaN is not a number" },
        { Header(10) + "0 delta -0.01\n", "line 10: -0.01 is not a number from 0 to 10" },
        { Header(10).Replace("+01:00", " tomorrow", StringComparison.Ordinal), "line 8: the start-time is not valid" },
        { Header(10) + "0 down 1e30 5\n", "is not a number from" },
        { Header(10) + "0 key-down Delete\n", "there is no key Delete" },
        { Header(10) + "0 move 1\n", "a move line has 2 value(s)" },
        { Header(10).Replace("start-scene 0", "start-scene /etc", StringComparison.Ordinal), "line 5: the start-scene is not valid" },
        { Header(10).Replace("start-save none", "start-save !!!", StringComparison.Ordinal), "line 6: the start-save is not valid" },
    };

    private static string Header(int frames) =>
        $"purrhaven-replay 1\ngame test\ncontent ABCDEF\nseed 1\nstart-scene 0\nstart-save none\nstart-settings none\nstart-time 2026-01-02T03:04:05.0000000+01:00\nframes {frames}\n";

    [Theory]
    [MemberData(nameof(DamagedReplays))]
    public void A_damaged_replay_file_is_refused_naming_the_line(string text, string says)
    {
        var e = Assert.Throws<ReplayException>(() => InputRecording.Parse(new StringReader(text), "t.replay"));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_reads_back_as_it_was_written()
    {
        // The text form has to carry a negative seed, a save with quotes and a line break, absent
        // settings, and floats such as 1/60 that must come back exactly. With 9 frames, the event
        // on frame 8 sits on the last one allowed.
        var written = new InputRecording
        {
            Game = "1.0 test", Content = "ABC123", Seed = -7, StartScene = 3, StartSave = "{\"coinCurrency\": 5}\n", StartSettings = null,
            StartTime = new DateTimeOffset(2026, 5, 6, 23, 59, 58, TimeSpan.FromHours(-7)), Frames = 9,
            Events =
            [
                new(0, InputKind.Delta, 0), new(0, InputKind.Screen, 540, 960), new(1, InputKind.Delta, 1 / 60f), new(1, InputKind.Move, 0.1f, 1919.9f),
                new(2, InputKind.Down, 12.5f, 13.25f), new(3, InputKind.Up, 12.5f, 13.25f), new(4, InputKind.KeyDown, Key: Key.Escape),
                new(5, InputKind.KeyUp, Key: Key.Escape), new(8, InputKind.Delta, 0.0171234f),
            ],
        };
        var text = new StringWriter();
        written.Write(text);
        var read = InputRecording.Parse(new StringReader(text.ToString()));
        Assert.Equal((written.Game, written.Content, written.Seed, written.StartScene, written.StartSave, written.StartSettings, written.StartTime, written.Frames),
            (read.Game, read.Content, read.Seed, read.StartScene, read.StartSave, read.StartSettings, read.StartTime, read.Frames));
        // DateTimeOffset equality compares the instant only, so the offset needs a check of its
        // own.
        Assert.Equal(written.StartTime.Offset, read.StartTime.Offset);
        Assert.Equal(written.Events, read.Events);
    }

    [Fact]
    public void A_replay_sees_the_recorded_calendar_moved_on_by_game_time_not_the_day_it_is_played_on()
    {
        var start = new DateTimeOffset(2026, 1, 2, 23, 59, 0, TimeSpan.FromHours(9));
        // The replay must name the content of this build, or it would be refused as recorded with
        // other content.
        var content = PurrhavenGame.CreateWorld(new GameOptions()).Content().Fingerprint;
        // 2 × 60 × 60 = 7,200 frames, or two minutes at 60 a second, which takes the clock from
        // 23:59 over midnight to 00:01.
        var replay = new InputRecording { Content = content, StartScene = PurrhavenGame.MainMenu, StartTime = start, Frames = 2 * 60 * 60 };
        DateTimeOffset seen = default;

        HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = _autoplay.Folder("calendar").Dir, Replay = replay, Log = new Log(), AfterFrame = (world, _) => seen = GameClock.LocalNow(world),
        });

        Assert.Equal(new DateTimeOffset(2026, 1, 3, 0, 1, 0, TimeSpan.FromHours(9)), seen, TimeSpan.FromMilliseconds(5));
        Assert.Equal(TimeSpan.FromHours(9), seen.Offset);
    }

    /// <summary>A main menu whose Play button only opens the menu again: the autoplayer presses it for ever.</summary>
    private static void BuildTrapMenu(World world)
    {
        new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 9.6f);
        var canvas = UiKit.ScreenCanvas("Canvas");
        var navigation = canvas.GameObject.AddComponent<ToScene>();
        UiKit.Button(canvas.Transform, "Map", "Play", Anchor.Center, Vector2.Zero, new Vector2(600, 200), navigation.ToMainMenu);
    }

    [Fact]
    public void The_watchdog_ends_a_run_that_gets_nowhere_for_five_game_minutes_naming_the_screen_and_the_last_action()
    {
        var data = _autoplay.Folder("trap");

        // The budget is ten game minutes, twice the watchdog's limit, so a stuck run ends well
        // before it is used up. The trap is registered under the main menu's number before boot,
        // so the run starts in it.
        var run = _autoplay.Run(PurrhavenGame.MainMenu, 60 * 10, data: data, rethrow: false,
            beforeBoot: world => world.Scenes.Register(PurrhavenGame.MainMenu, "TrapMenu", BuildTrapMenu));

        Assert.Equal(HeadlessRunner.StuckExitCode, run.ExitCode);
        var verdict = Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("no progress for 300 s of game time on screen 1 (TrapMenu); last action: open the map", verdict.Message, StringComparison.Ordinal);
        // It ended at the limit, not at the frame budget, and the run's replay was kept beside the log.
        var kept = Directory.GetFiles(data.Dir, RunRecording.ErrorPrefix + "*" + RunRecording.Extension);
        // 300 s is 18,000 frames; up to two seconds more are allowed before the verdict.
        Assert.InRange(InputRecording.Load(Assert.Single(kept)).Frames, 300 * 60, 302 * 60);
    }

    /// <summary>
    /// A stage lost again and again is the game being hard, not the autoplayer stuck: the end of an attempt restarts the
    /// watchdog's five minutes as a change to the save does. The last attempt ends 200 s in: the verdict comes at 500 s
    /// of idle-free game time, not a second before.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    [InlineData(501, true)]
    public void A_lost_attempt_is_progress_for_the_watchdog(int seconds, bool stuck)
    {
        // Nothing in this bare world saves or changes screen, so only the attempts count can
        // restart the watchdog's time.
        var scenes = new SceneRegistry();
        scenes.Register(0, "Floor", world => new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 9.6f));
        var world = new World(new WorldOptions { Scenes = scenes });
        var host = new HeadlessHost(world);
        host.Load(0);
        var watchdog = new Watchdog();
        int attempts = 0;
        // Check runs before the frame and the bound is inclusive, so the last check falls at the
        // given second: 499 s is 299 s after the attempt that ends at 200 s, and 500 s is 300 s
        // after it.
        for (int frame = 0; frame <= seconds * 60; frame++)
        {
            // && binds before ||: the count goes to 1 at 100 s and to 2 at 200 s, then stays
            // there.
            if (world.Time.RealTime >= 100 && attempts == 0 || world.Time.RealTime >= 200 && attempts == 1)
            {
                attempts++;
            }
            watchdog.Check(world, "tap a rat", attempts);
            host.RunFrames(1);
        }

        Assert.Equal(stuck, watchdog.Verdict is not null);
        if (stuck)
        {
            Assert.Contains("no progress for 300 s of game time on screen 0 (Floor); last action: tap a rat.", watchdog.Verdict, StringComparison.Ordinal);
        }
    }
}
