using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Run;
using Purrhaven.Shell;
using Purrhaven.Stage;

namespace Purrhaven.Tests.App;

/// <summary>A sound the game asked for: its clip, when (seconds of the game's real time) and how loud.</summary>
internal sealed record PlayedSound(int Voice, string Id, double At, float Volume, bool IsMusic);

/// <summary>
/// The real game, seeded, in the game-scene fixture, its sound mixed on the game's clock and recorded to a WAV file
/// as the desktop program's --headless --audio-out does. The player's sound settings are stored before the first
/// screen opens; with the autoplayer on, it gives the input. <see cref="Finish"/> quits the game and reads the
/// recording back.
/// </summary>
internal sealed class RecordedGame : GameSceneFixture
{
    public const int Rate = AudioMixer.SampleRate;

    public RecordedGame(int startScene, int musicVolume = AudioPreferences.DefaultVolume, int effectsVolume = AudioPreferences.DefaultVolume,
        bool mute = false, int seed = 1, bool autoplay = false)
        : base(seed: seed, prefix: "purrhaven-sound-", audio: log => new AudioMixer(log))
    {
        var mixer = (AudioMixer)Host.Audio.Inner!;
        var recorder = new WavRecorder(WavPath, Rate, World.Log);
        mixer.Recorder = recorder;
        mixer.Clock = () => World.Time.RealTime;
        Settings.SetInt(AudioPreferences.MusicVolumeKey, musicVolume);
        Settings.SetInt(AudioPreferences.EffectsVolumeKey, effectsVolume);
        Settings.SetInt(AudioPreferences.MuteKey, mute ? 1 : 0);
        OpenScene(startScene, frames: 0);
        if (autoplay)
        {
            Autoplayer.Enable(World, true);
        }
        Session = new HeadlessSession(Host, null, recorder);
    }

    public string WavPath => Path.Combine(Dir, "mix.wav");

    /// <summary>Runs frames as a headless run does: the autoplayer, when on, gives the input.</summary>
    public HeadlessSession Session { get; }

    /// <summary>Every sound asked for so far, in order.</summary>
    public IReadOnlyList<PlayedSound> Sounds =>
        Host.Audio.Played.Select(p => new PlayedSound(p.Voice, p.Clip.Id, Host.Audio.StartedAt(p.Voice), p.Volume, p.Clip.IsMusic)).ToList();

    /// <summary>Runs the game for a while, the autoplayer (if on) giving the input.</summary>
    public void RunFor(float seconds) => Session.RunFrames((int)MathF.Ceiling(seconds * 60));

    /// <summary>Runs code inside the world, as a component would, without a frame.</summary>
    public void Within(Action<World> action)
    {
        using (World.Enter())
        {
            action(World);
        }
    }

    /// <summary>On a stage: closes the tutorial and stops the rat waves, so only rats a test places run.</summary>
    public GameManager QuietStage()
    {
        if (CanPress("TutorialClose"))
        {
            Press("TutorialClose");
        }
        Within(w => Find<RatManager>().spawnPoint.Clear());
        return Find<GameManager>();
    }

    /// <summary>Puts a rat of a kind at a world point, running to <paramref name="to"/> (default: standing there).</summary>
    public RatController PlaceRat(int kind, Vector2 at, Vector2? to = null)
    {
        RatController rat = null!;
        Within(w =>
        {
            var end = new GameObject(w, "TestEnd");
            end.Transform.Position = to ?? at;
            rat = w.Instantiate(Find<RatManager>().ratTemplates[kind], at).GetComponent<RatController>()!;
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
