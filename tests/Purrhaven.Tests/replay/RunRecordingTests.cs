/*
 * Checks how key input is recorded, written, read back and replayed, and how a run keeps a replay
 * when an error is logged. The tests that need a world get a fresh one from BareWorld, with a
 * single camera scene, and step it by hand; with a RunRecording, each frame is followed by a call
 * to AfterFrame. Files go to a temporary folder that belongs to the test instance and is deleted
 * in Dispose.
 */
using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Replay;

namespace Purrhaven.Tests.Replay;

/// <summary>The run's recording: keys recorded and played back frame by frame, the error replays kept beside the log
/// (the newest few, and a folder that takes none is said once), and a replay header bounded by what a run records.</summary>
public sealed class RunRecordingTests : IDisposable
{
    private static readonly RunStart Start = new("test", "ABC123", 1, 0, null, null, new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-recording-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because a file is still in use must not fail a test that
        // passed; only IOException is swallowed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Fixes the time from which the replay's file name is made, so that the test can state the
    /// name in full.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// The capture sink is returned beside the world so that a test can read the warnings the run
    /// logs.
    /// </summary>
    private static (World World, HeadlessHost Host, CaptureLogSink Log) BareWorld()
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "Floor", world => new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 9.6f));
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        var world = new World(new WorldOptions { Scenes = scenes, Log = log });
        var host = new HeadlessHost(world);
        host.Load(0);
        return (world, host, capture);
    }

    /// <summary>The keys held at each frame: pressed, held on, two at once, one let go of the two, let go, pressed again.</summary>
    private static readonly Key[][] Held =
    [
        [], [Key.Escape], [Key.Escape], [Key.Escape, Key.M], [Key.M], [], [], [Key.F11], [], [Key.Escape],
    ];

    [Fact]
    public void Key_presses_and_releases_are_recorded_and_played_back_frame_by_frame()
    {
        var (world, host, _) = BareWorld();
        var recorder = new InputRecorder(world);
        foreach (var keys in Held)
        {
            // No keys is passed as null and not as an empty set; the playback check below likewise
            // reads null as empty.
            host.Step(HeadlessHost.DefaultFrame, new InputFrame(new Vector2(-1, -1), false, keys.Length > 0 ? keys.ToHashSet() : null));
        }
        var text = new StringWriter();
        recorder.Snapshot(Start).Write(text);
        var read = InputRecording.Parse(new StringReader(text.ToString()));

        // Only the changes are written: a press on the frame it begins, a release on the first frame without it.
        Assert.Equal(
            [
                (1, InputKind.KeyDown, Key.Escape), (3, InputKind.KeyDown, Key.M), (4, InputKind.KeyUp, Key.Escape),
                (5, InputKind.KeyUp, Key.M), (7, InputKind.KeyDown, Key.F11), (8, InputKind.KeyUp, Key.F11), (9, InputKind.KeyDown, Key.Escape),
            ],
            read.Events.Where(e => e.Kind is InputKind.KeyDown or InputKind.KeyUp).Select(e => (e.Frame, e.Kind, e.Key)));
        // The last change is on frame 9, and the length is all 10 frames stepped. Escape is still
        // held at the end, so its last press has no release among the events.
        Assert.Equal(Held.Length, read.Frames);
        var playback = new ReplayInput(read);
        foreach (var keys in Held)
        {
            var frame = playback.Advance();
            Assert.Equal(keys.Order(), (frame.KeysHeld ?? new HashSet<Key>()).Order());
        }
        Assert.True(playback.Done);
    }

    [Fact]
    public void Only_the_five_newest_error_replays_are_kept()
    {
        var logs = Path.Combine(_dir, "logs");
        Directory.CreateDirectory(logs);
        // Six old files and the new one make seven, so the two oldest must go, those of 1 and 2
        // January. The stamp has a fixed width, so ordinal order of the names is also order of
        // time.
        var old = Enumerable.Range(1, 6).Select(day => Path.Combine(logs, $"{RunRecording.ErrorPrefix}202601{day:00}T120000Z{RunRecording.Extension}")).ToList();
        old.ForEach(f => File.WriteAllText(f, "an older run's replay"));
        var other = Path.Combine(logs, "purrhaven.log");
        File.WriteAllText(other, "the log");
        var (world, host, _) = BareWorld();
        using var recording = RunRecording.Begin(world, Start, null, logs, new FixedClock(new DateTimeOffset(2026, 2, 1, 0, 0, 0, TimeSpan.Zero)));

        world.Log.Error("something broke");
        host.RunFrames(1);
        recording.AfterFrame();

        Assert.Equal(Path.Combine(logs, $"{RunRecording.ErrorPrefix}20260201T000000Z{RunRecording.Extension}"), recording.KeptErrorReplay);
        var kept = Directory.GetFiles(logs, RunRecording.ErrorPrefix + "*").Order(StringComparer.Ordinal).ToList();
        Assert.Equal([.. old.Skip(2), recording.KeptErrorReplay!], kept);
        Assert.True(File.Exists(other), "a file that is no error replay was removed");
    }

    [Fact]
    public void An_error_replay_that_cannot_be_written_is_said_once_and_not_tried_again_in_the_run()
    {
        // A file where the log's folder should be: every write there fails, as on a full disk.
        var blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "a file");
        var (world, host, log) = BareWorld();
        using var recording = RunRecording.Begin(world, Start, null, Path.Combine(blocked, "logs"));

        world.Log.Error("something broke");
        // These 120 frames, then a second error and Finish, each give the recording a chance to
        // try again; the single warning shows that it did not repeat itself.
        for (int i = 0; i < 120; i++)
        {
            host.RunFrames(1);
            recording.AfterFrame();
        }
        world.Log.Error("something else broke");
        recording.Finish();

        Assert.Null(recording.KeptErrorReplay);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The error replay cannot be written", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(InputRecording.MaxFrames, true)]
    [InlineData(InputRecording.MaxFrames + 1, false)]
    [InlineData(int.MaxValue, false)]
    public void A_replay_header_may_ask_for_no_more_frames_than_a_run_records(int frames, bool taken)
    {
        var text = "purrhaven-replay 1\ngame test\ncontent ABCDEF\nseed 1\nstart-scene 0\nstart-save none\nstart-settings none\n"
            + $"start-time 2026-01-02T03:04:05.0000000+01:00\nframes {frames}\n";
        if (taken)
        {
            Assert.Equal(frames, InputRecording.Parse(new StringReader(text)).Frames);
        }
        else
        {
            var e = Assert.Throws<ReplayException>(() => InputRecording.Parse(new StringReader(text), "t.replay"));
            Assert.Contains("line 9: the frames is not valid", e.Message, StringComparison.Ordinal);
        }
    }
}
