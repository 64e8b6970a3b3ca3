/*
 * Tests AudioSource against the headless host's audio, which notes each voice with its clip,
 * volume and loop flag instead of sounding it. Make builds a scene with one source and registers a
 * 30 s music clip and a 0.5 s effect in the world's sound library. The tests change the source,
 * let simulated time pass where a clip has to end, and then compare the source's state with the
 * recorded voices. Voices are numbered from 1 in the order they start, which is how the assertions
 * refer to them.
 */
namespace Purrhaven.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The scene's build callback fills in the source and clips, and Fixtures.Host loads that scene
    /// before it returns, so the null placeholders are replaced by then. setUp configures the
    /// source while it is being added, early enough for PlayOnAwake to take effect.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source, AudioClip Music, AudioClip Coin) Make(Action<AudioSource>? setUp = null)
    {
        AudioSource source = null!;
        AudioClip music = null!, coin = null!;
        var host = Fixtures.Host(w =>
        {
            music = w.Sounds.Register("music/map", 30f, () => new SoundData(new float[10], 44100), isMusic: true);
            coin = w.Sounds.Register("sfx/coin", 0.5f, () => new SoundData(new float[10], 44100));
            source = new GameObject(w, "Player").AddComponent<AudioSource>(a => setUp?.Invoke(a));
        });
        return (host, source, music, coin);
    }

    [Fact]
    public void Play_plays_the_clip_with_the_sources_volume_and_loop_and_replaces_what_it_played()
    {
        var (host, source, music, coin) = Make();
        source.Clip = music;
        source.Loop = true;
        source.Volume = 0.6f;
        source.Play();
        source.Clip = coin;
        source.Loop = false;
        source.Play();

        var audio = host.Audio;
        Assert.Equal(new[] { (1, music, 0.6f, true), (2, coin, 0.6f, false) }, audio.Played);
        Assert.True(audio.IsStopped(1));
        Assert.True(source.IsPlaying);
        Assert.Equal(new[] { "music/map", "sfx/coin" }, host.World.SoundLog);
    }

    [Fact]
    public void Stop_ends_the_voice_and_a_clip_ends_by_itself_after_its_length_unless_it_loops()
    {
        var (host, source, music, coin) = Make();
        source.Clip = coin;
        source.Play();
        // The registered length of 0.5 s decides the end, not the ten samples of data: 0.4 s is
        // before it, 0.6 s after. Likewise 40 s outlasts the 30 s music, so only looping keeps
        // that playing.
        host.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);

        source.Clip = music;
        source.Loop = true;
        source.Play();
        host.RunFor(40f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_plays_on_in_real_time_while_the_game_is_paused()
    {
        var (host, source, _, coin) = Make();
        host.World.Time.TimeScale = 0;
        source.PlayOneShot(coin);
        source.Clip = coin;
        source.Play();
        host.RunFor(0.6f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_play_on_top_without_stopping_the_playing_clip()
    {
        var (host, source, music, coin) = Make();
        source.Clip = music;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(coin);
        source.PlayOneShot(coin, 1.5f);
        source.PlayOneShot(null);

        // A one-shot's own volume multiplies the source's: 0.5 × 1.5 = 0.75. The null clip adds no
        // entry.
        Assert.Equal(new[] { 0.5f, 0.5f, 0.75f }, host.Audio.Played.Select(p => p.Volume));
        Assert.Equal(2, host.Audio.Count("sfx/coin"));
        Assert.False(host.Audio.IsStopped(1));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Volume_changes_reach_the_playing_voice_and_mute_silences_it()
    {
        var (host, source, music, coin) = Make();
        source.Clip = music;
        source.Play();
        source.Volume = 0.3f;
        Assert.Equal(0.3f, host.Audio.VolumeOf(1));

        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
        source.Mute = true;
        // Volume above reached the voice through its setter alone; for Mute the test calls Refresh
        // before it reads the voice.
        source.Refresh();
        Assert.Equal(0f, host.Audio.VolumeOf(1));

        // A muted one-shot is noted as played but gives no voice.
        source.PlayOneShot(coin);
        Assert.Single(host.Audio.Played);
        Assert.Equal(new[] { "music/map", "sfx/coin" }, host.World.SoundLog);
    }

    [Fact]
    public void Play_on_awake_and_destruction_stop_every_voice_of_the_source()
    {
        AudioClip? clip = null;
        var (host, source, _, coin) = Make(a =>
        {
            clip = a.World.Sounds.Register("music/menu", 60f, () => new SoundData(new float[1], 44100), isMusic: true);
            a.Clip = clip;
            a.Loop = true;
            a.PlayOnAwake = true;
        });
        Assert.True(source.IsPlaying);
        source.PlayOneShot(coin);
        host.World.Destroy(source.GameObject);
        // A frame runs before the check, so the voices needn't stop inside Destroy itself.
        host.RunFrames(1);

        Assert.True(host.Audio.IsStopped(1));
        Assert.True(host.Audio.IsStopped(2));
    }

    [Fact]
    public void Clips_are_found_by_id_and_made_only_on_demand()
    {
        var sounds = new SoundLibrary();
        int made = 0;
        var clip = sounds.Register("sfx/miss", 0.2f, () =>
        {
            made++;
            return new SoundData(new float[4410], 44100);
        });

        Assert.Same(clip, sounds.Get("sfx/miss"));
        Assert.Null(sounds.TryGet("sfx/none"));
        Assert.Throws<KeyNotFoundException>(() => sounds.Get("sfx/none"));
        Assert.Equal(0, made);
        // The length comes from the made data, 4410 / 44100 = 0.1 s, not from the 0.2 s given at
        // registration.
        Assert.Equal(0.1f, clip.Synthesize().Seconds, 4);
    }
}
