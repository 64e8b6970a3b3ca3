using Purrhaven.App;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Shell;

namespace Purrhaven.Tests.App;

/// <summary>What the game sounds like, checked on recordings of seeded headless runs.</summary>
public sealed class SoundRecordingTests
{
    /// <summary>An effect is heard when, over its first 30 ms, the mix is this much louder than the music alone
    /// (about 3 dB), and clearly above nothing.</summary>
    private const double HeardOverMusic = 1.4;
    private const double HeardFloor = 0.005;

    private const double Window = 0.03;
    private const double LongestSilence = 0.05;

    /// <summary>Long enough for the autoplayer to clear stage 1, go back to the map, look in on the menu, and play on.</summary>
    private const float JourneySeconds = 40;

    /// <summary>A new game autoplayed from stage 1 on, seeded; with the screen that showed from each moment on.</summary>
    private static (Recording Sound, List<PlayedSound> Played, List<(double From, int Scene)> Screens) Journey(int effectsVolume)
    {
        using var game = new RecordedGame(PurrhavenGame.Gameplay, effectsVolume: effectsVolume, autoplay: true, seed: 1);
        var screens = new List<(double From, int Scene)>();
        for (int frame = 0; frame < JourneySeconds * 60; frame++)
        {
            game.Session.RunFrames(1);
            if (screens.Count == 0 || screens[^1].Scene != game.World.ActiveSceneNumber)
            {
                screens.Add((game.World.Time.RealTime, game.World.ActiveSceneNumber));
            }
        }
        var played = game.Sounds.ToList();
        double end = game.World.Time.RealTime;
        var sound = game.Finish();
        // The file is the game's time, no more and no less, in 16-bit stereo at the mixer's rate.
        Assert.Equal((AudioMixer.SampleRate, 2), (sound.File.SampleRate, sound.File.Channels));
        Assert.InRange(sound.Seconds, end - 0.001, end + 0.001);
        Assert.Equal(sound.Samples, sound.File.Channel(1));
        return (sound, played, screens);
    }

    [Fact]
    public void An_autoplayed_journey_from_stage_one_sounds_every_effect_over_the_music_and_the_music_never_drops_out()
    {
        var (mix, played, screens) = Journey(AudioPreferences.DefaultVolume);
        // The same seeded run with the effects turned down: the music as it was under them.
        var (music, musicPlayed, _) = Journey(0);
        Assert.Equal(played.Select(p => (p.Id, p.At)), musicPlayed.Select(p => (p.Id, p.At)));

        // The stages (bonus runs too) and the map, over their music. (The journey also looks in on the menu's screens
        // after a win; a tap there can land on the loudest bars of the menu music.)
        int ScreenAt(double at) => screens.LastOrDefault(s => s.From <= at + 1e-9).Scene;
        // An effect in the recording's last moment has no window left to be heard in.
        var effects = played.Where(p => !p.IsMusic && p.At + Window <= mix.Seconds && ScreenAt(p.At) is PurrhavenGame.Gameplay
            or PurrhavenGame.StageMap or PurrhavenGame.BonusStage or PurrhavenGame.BossStage).ToList();
        foreach (var expected in new[] { SoundIds.Click, SoundIds.CoinHit, SoundIds.Win })
        {
            Assert.Contains(effects, p => p.Id == expected);
        }
        Assert.Contains(effects, p => SoundIds.Coins.Contains(p.Id));
        Assert.Contains(effects, p => SoundIds.Combos.Contains(p.Id));
        Assert.All(effects, p =>
        {
            double heard = mix.Rms(p.At, Window), under = music.Rms(p.At, Window);
            Assert.True(heard > under * HeardOverMusic + HeardFloor,
                $"{p.Id} at {p.At:F3} s: {heard:F4} in the mix against {under:F4} of music alone");
        });

        Assert.InRange(mix.Peak16, 1, WavFile.FullScale - 1);
        Assert.InRange(music.Peak16, 1, WavFile.FullScale - 1);

        // From the first note on, across every change of screen and music (each loop's own loop point is checked below,
        // whether or not a seeded journey happens to stay on one screen that long).
        var tunes = played.Where(p => p.IsMusic).SkipWhile(p => p.Id != SoundIds.MusicStage).ToList();
        Assert.True(tunes.Count >= 3, "the journey goes from the stage to the map and on to the next stage");
        Assert.Empty(music.Silences(tunes[0].At + 0.01, LongestSilence));
        Assert.Empty(mix.Silences(tunes[0].At + 0.01, LongestSilence));
    }

    /// <summary>Each music loop, started as the game starts it.</summary>
    public static TheoryData<string> Loops() => new(SoundIds.Music);

    private static readonly Dictionary<string, Action<DontDestroyMusic>> StartMusic = new()
    {
        [SoundIds.MusicMenu] = m =>
        {
            // The menu's loop already plays: start it afresh, as a return from a stage does.
            m.PlayStageMusic();
            m.PlayBGMusic();
        },
        [SoundIds.MusicStage] = m => m.PlayStageMusic(),
        [SoundIds.MusicBoss] = m => m.PlayBossStageMusic(),
        [SoundIds.MusicBonus] = m => m.PlayBonusStageMusic(),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Every_music_loop_runs_on_across_its_loop_point_without_a_gap(string id)
    {
        using var game = new RecordedGame(PurrhavenGame.MainMenu, effectsVolume: 0);
        game.RunFor(0.5f);
        game.Within(_ => StartMusic[id](DontDestroyMusic.For(game.World)!));
        float loop = Synth.Make(id).Seconds;
        game.RunFor(loop + 1.5f);
        var started = game.Sounds.Last(p => p.IsMusic);
        Assert.Equal(id, started.Id);
        var sound = game.Finish();

        Assert.Empty(sound.Silences(started.At + 0.01, LongestSilence));
        // The second time round sounds as the first did: the loop wraps, it does not fade or stop.
        double first = sound.Rms(started.At + 0.1, 1), again = sound.Rms(started.At + loop + 0.1, 1);
        Assert.InRange(again, first * 0.98, first * 1.02);
    }

    [Fact]
    public void The_loudest_pile_up_of_effects_stays_below_full_scale()
    {
        using var game = new RecordedGame(PurrhavenGame.Gameplay, musicVolume: 100, effectsVolume: 100);
        var gm = game.QuietStage();
        game.RunFor(0.5f);
        // More at once than any moment of play: a burst of coins from a many-rat catch, and every effect on top.
        game.Within(w =>
        {
            var music = DontDestroyMusic.For(w)!;
            for (int i = 0; i < 12; i++)
            {
                RatCoins.PlayCoinSound(gm);
                music.PlayCoinSFX();
            }
            foreach (var id in SoundIds.Effects)
            {
                music.thiseffectaudiosource!.PlayOneShot(w.Sounds.Get(id));
            }
        });
        game.RunFor(2.5f);
        var sound = game.Finish();

        Assert.True(sound.Peak(0.5, 0.5) > 0.85f, $"the pile-up is loud: {sound.Peak(0.5, 0.5)}");
        Assert.InRange(sound.Peak16, 1, (int)Math.Round(AudioMixer.Ceiling * WavFile.FullScale));
        // Once the pile has rung out, the music is back at its own level.
        Assert.InRange(sound.Rms(2.7, 0.3), 0.02, 0.5);
    }

    [Fact]
    public void With_mute_the_recording_is_silent_though_the_game_asks_for_its_sounds()
    {
        using var game = new RecordedGame(PurrhavenGame.Gameplay, musicVolume: 100, effectsVolume: 100, mute: true, autoplay: true, seed: 1);
        game.RunFor(10);
        var asked = game.World.SoundLog.ToList();
        var sound = game.Finish();

        Assert.Contains(SoundIds.MusicStage, asked);
        Assert.Contains(SoundIds.Click, asked);
        Assert.Contains(asked, id => SoundIds.Coins.Contains(id));
        Assert.True(sound.Seconds > 3);
        Assert.All(sound.Samples, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(80, 0.8)]
    [InlineData(50, 0.5)]
    [InlineData(1, 0.01)]
    [InlineData(0, 0.0)]
    // A stored value out of range is held to 0..100.
    [InlineData(101, 1.0)]
    [InlineData(-20, 0.0)]
    public void The_music_volume_setting_scales_the_music(int percent, double expected)
    {
        static double Level(int percent)
        {
            using var game = new RecordedGame(PurrhavenGame.MainMenu, musicVolume: percent, effectsVolume: 0);
            game.RunFor(4);
            return game.Finish().Rms(0.5, 3.5);
        }
        double full = Level(100);
        Assert.True(full > 0.02, $"the menu music is heard at full volume: {full:F4}");
        Assert.InRange(Level(percent) / full, expected - 0.002, expected + 0.002);
    }
}
