using System.Numerics;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Rats.Autoplay;
using Purrhaven.Stage;

namespace Purrhaven.Tests.App;

/// <summary>A sound the game asked for: its clip, when (seconds of the game's real time) and how loud.</summary>
internal sealed record PlayedSound(int Voice, string Id, double At, float Volume, bool IsMusic);

/// <summary>
/// A headless run of the real game, seeded, whose mixed sound is recorded to a WAV file as the game clock goes
/// (the desktop program's --headless --audio-out). The player's sound settings are stored before the start.
/// <see cref="Finish"/> quits the game and reads the recording back.
/// </summary>
internal sealed class RecordedGame : IDisposable
{
    public const int Rate = AudioMixer.SampleRate;

    public RecordedGame(int startScene, int musicVolume = AudioPreferences.DefaultVolume, int effectsVolume = AudioPreferences.DefaultVolume,
        bool mute = false, int seed = 1, bool autoplay = false)
    {
        Dir = Directory.CreateTempSubdirectory("purrhaven-sound-").FullName;
        var settings = new SettingsStore(AppFolders.Under(Dir).SettingsFile, null);
        settings.SetInt(AudioPreferences.MusicVolumeKey, musicVolume);
        settings.SetInt(AudioPreferences.EffectsVolumeKey, effectsVolume);
        settings.SetInt(AudioPreferences.MuteKey, mute ? 1 : 0);
        settings.Flush();
        var log = new Log();
        log.AddSink(Log);
        Session = HeadlessRunner.Start(new HeadlessRunOptions
        {
            DataDir = Dir,
            StartScene = startScene,
            Seed = seed,
            Autoplay = autoplay,
            Log = log,
            RethrowExceptions = true,
            AudioOut = WavPath,
        }) ?? throw new InvalidOperationException($"No scene {startScene}.");
    }

    public string Dir { get; }

    public string WavPath => Path.Combine(Dir, "mix.wav");

    public CaptureLogSink Log { get; } = new();

    public HeadlessSession Session { get; }

    public HeadlessHost Host => Session.Host;

    public World World => Session.World;

    /// <summary>Every sound asked for so far, in order.</summary>
    public IReadOnlyList<PlayedSound> Sounds =>
        Host.Audio.Played.Select(p => new PlayedSound(p.Voice, p.Clip.Id, Host.Audio.StartedAt(p.Voice), p.Volume, p.Clip.IsMusic)).ToList();

    /// <summary>Runs the game (the autoplayer, if on, giving the input) until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<World, bool> condition, float maxSeconds)
    {
        for (int frames = 0; frames < maxSeconds * 60; frames++)
        {
            if (condition(World))
            {
                return true;
            }
            Session.RunFrames(1);
        }
        return condition(World);
    }

    public void RunFor(float seconds) => Session.RunFrames((int)MathF.Ceiling(seconds * 60));

    /// <summary>Runs code inside the world, as a component would.</summary>
    public void Do(Action<World> action)
    {
        using (World.Enter())
        {
            action(World);
        }
    }

    /// <summary>On a stage: closes the tutorial and stops the rat waves, so only rats a test places run.</summary>
    public GameManager QuietStage()
    {
        if (World.FindButton("TutorialClose") is not null)
        {
            Host.Press("TutorialClose");
        }
        Do(w => w.FindObjectOfType<RatManager>()!.spawnPoint.Clear());
        return World.FindObjectOfType<GameManager>()!;
    }

    /// <summary>Puts a rat of a kind at a world point, running to <paramref name="to"/> (default: standing there).</summary>
    public RatController PlaceRat(int kind, Vector2 at, Vector2? to = null)
    {
        RatController rat = null!;
        Do(w =>
        {
            var end = new GameObject(w, "TestEnd");
            end.Transform.Position = to ?? at;
            rat = w.Instantiate(w.FindObjectOfType<RatManager>()!.ratTemplates[kind], at).GetComponent<RatController>()!;
            rat.endPoint = end.Transform;
        });
        return rat;
    }

    /// <summary>Taps a rat where it is hit, and lets the catch happen.</summary>
    public void TapRat(RatController rat)
    {
        Host.TapWorld(rat.Transform.Position + RatTemplates.HitOffset);
        Host.RunFrames(3);
    }

    /// <summary>Quits the game as the window's close would and reads the recording: one channel of it, and the file.</summary>
    public Recording Finish()
    {
        Session.Finish();
        var wav = WavFile.Read(WavPath);
        return new Recording(wav, wav.Channel(0));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A recording read back, with the measures the tests take of it.</summary>
internal sealed record Recording(WavSound File, float[] Samples)
{
    public static int Index(double seconds) => (int)Math.Round(seconds * RecordedGame.Rate);

    public double Seconds => Samples.Length / (double)RecordedGame.Rate;

    /// <summary>The largest sample, in 16-bit steps (full scale is 32767).</summary>
    public int Peak16 => (int)Math.Round(Samples.Max(MathF.Abs) * WavFile.FullScale);

    public double Rms(double from, double seconds)
    {
        int a = Math.Clamp(Index(from), 0, Samples.Length), b = Math.Clamp(Index(from + seconds), 0, Samples.Length);
        if (b <= a)
        {
            return 0;
        }
        double sum = 0;
        for (int i = a; i < b; i++)
        {
            sum += Samples[i] * (double)Samples[i];
        }
        return Math.Sqrt(sum / (b - a));
    }

    public float Peak(double from, double seconds)
    {
        int a = Math.Clamp(Index(from), 0, Samples.Length), b = Math.Clamp(Index(from + seconds), 0, Samples.Length);
        float peak = 0;
        for (int i = a; i < b; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(Samples[i]));
        }
        return peak;
    }

    /// <summary>The stretches from <paramref name="from"/> on where every sample stays below <paramref name="floor"/>
    /// for longer than <paramref name="longest"/> seconds: (start, length) in seconds.</summary>
    public List<(double Start, double Length)> Silences(double from, double longest, float floor = 0.001f)
    {
        var found = new List<(double, double)>();
        int run = 0;
        int limit = Index(longest);
        for (int i = Math.Max(0, Index(from)); i <= Samples.Length; i++)
        {
            if (i < Samples.Length && MathF.Abs(Samples[i]) < floor)
            {
                run++;
                continue;
            }
            if (run > limit)
            {
                found.Add(((i - run) / (double)RecordedGame.Rate, run / (double)RecordedGame.Rate));
            }
            run = 0;
        }
        return found;
    }
}
