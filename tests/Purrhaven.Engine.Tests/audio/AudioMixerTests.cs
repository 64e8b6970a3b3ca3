/*
 * Drives the mixer without a sound device and checks the samples it produces. In most tests Mix
 * pulls a buffer as a sound card would and then runs the game-side Update; the last test instead
 * sets Clock and Recorder, and the mixer produces samples up to the clock's time. Clips are
 * constant levels, ramps or sines, so an expected sample can be worked out by hand. Music is
 * usually played, finished with FinishMaking and run for 1000 samples to get past its fade-in
 * before anything is measured.
 */
namespace Purrhaven.Engine.Tests.Audio;

/// <summary>The mixer, driven by hand as a sound card would, or by a clock.</summary>
public sealed class AudioMixerTests
{
    private readonly SoundLibrary _sounds = new();
    private readonly CaptureLogSink _capture = new();
    private readonly AudioMixer _audio;

    /// <summary>
    /// The capturing sink lets a test read what the mixer logs. xUnit builds a new instance per
    /// test, so no voice carries over from one to another.
    /// </summary>
    public AudioMixerTests()
    {
        var log = new Log();
        log.AddSink(_capture);
        _audio = new AudioMixer(log);
    }

    /// <summary>
    /// The clip's length follows from its samples: 2205 samples at 22050 Hz give 0.1 s.
    /// </summary>
    private AudioClip Clip(string id, float[] samples, bool music = false, int rate = AudioMixer.SampleRate) =>
        _sounds.Register(id, samples.Length / (float)rate, () => new SoundData(samples, rate), music);

    private float[] Mix(int frames)
    {
        var buffer = new float[frames];
        _audio.Mix(buffer);
        _audio.Update();
        return buffer;
    }

    [Fact]
    public void A_loop_wraps_sample_exactly_across_buffers()
    {
        var loop = Clip("loop", [0.1f, 0.2f, 0.3f], music: true);
        _audio.Play(loop, 1f, loop: true);
        // Music may be made on a worker, so without this wait the first buffers could be silent
        // and the sample positions would depend on timing. Effects are played without it.
        _audio.FinishMaking();
        Mix(1000); // past the fade-in
        var a = Mix(7);
        var b = Mix(5);
        var joined = a.Concat(b).ToArray();
        // Each expected value comes from the sample before it, so the loop's phase needn't be
        // known. The threshold 0.29 recognises 0.3 despite rounding. The buffer edge lies between
        // indexes 6 and 7.
        for (int i = 1; i < joined.Length; i++)
        {
            // 0.1, 0.2, 0.3, 0.1, ... with no gap or repeat at the buffer edge
            float expected = joined[i - 1] >= 0.29f ? 0.1f : joined[i - 1] + 0.1f;
            Assert.Equal(expected, joined[i], 4);
        }
    }

    [Fact]
    public void An_effect_plays_once_on_top_of_the_music_and_then_ends()
    {
        var music = Clip("music", Enumerable.Repeat(0.1f, 4000).ToArray(), music: true);
        var pop = Clip("pop", Enumerable.Repeat(0.2f, 600).ToArray());
        int m = _audio.Play(music, 1f, loop: true);
        _audio.FinishMaking();
        Mix(1000);
        int e = _audio.Play(pop, 1f, loop: false);
        // The pop has 600 samples: after 400 it still adds 0.2 to the music's 0.1, and the next
        // 400 run past its end.
        var mixed = Mix(400);
        Assert.Equal(0.3f, mixed[^1], 3);
        Mix(400);
        Assert.False(_audio.IsPlaying(e));
        Assert.True(_audio.IsPlaying(m));
        Assert.Equal(0.1f, Mix(10)[^1], 3);
    }

    [Fact]
    public void Stopping_and_volume_changes_glide_instead_of_clicking()
    {
        var tone = Clip("tone", Enumerable.Repeat(0.5f, 10000).ToArray(), music: true);
        int v = _audio.Play(tone, 1f, loop: true);
        _audio.FinishMaking();
        Mix(1000);
        _audio.SetVolume(v, 0.2f);
        var fading = Mix(400);
        _audio.Stop(v);
        var stopping = Mix(400);
        // The steady level 0.5 goes in front so that the very first step is checked too. A sudden
        // change to volume 0.2 would drop from 0.5 to 0.1, forty times the allowed step.
        var all = fading.Concat(stopping).Prepend(0.5f).ToArray();
        for (int i = 1; i < all.Length; i++)
        {
            Assert.True(MathF.Abs(all[i] - all[i - 1]) < 0.01f, $"a jump at {i}: {all[i - 1]} to {all[i]}");
        }
        Assert.Equal(0f, stopping[^1]);
        Assert.False(_audio.IsPlaying(v));
    }

    [Fact]
    public void While_suspended_nothing_sounds_and_the_music_resumes_where_it_stood()
    {
        // The ramp rises by 1/5000 per sample, so a sample's value tells the playing position. Had
        // the music run on during the 500 suspended samples, it would resume about 0.1 higher.
        var ramp = Clip("ramp", Enumerable.Range(0, 5000).Select(i => i / 5000f).ToArray(), music: true);
        _audio.Play(ramp, 1f, loop: true);
        _audio.FinishMaking();
        Mix(1000);
        float before = Mix(1)[0];
        _audio.Suspended = true;
        Assert.All(Mix(500), s => Assert.Equal(0f, s));
        _audio.Suspended = false;
        Assert.Equal(before + 1 / 5000f, Mix(1)[0], 4);
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled_and_one_that_fails_is_logged_and_silent()
    {
        var half = Clip("half", Enumerable.Repeat(0.4f, 2205).ToArray(), rate: AudioMixer.SampleRate / 2);
        int v = _audio.Play(half, 1f, loop: false);
        Assert.True(_audio.IsPlaying(v));
        int heard = Mix(6000).Count(s => s > 0);
        // 2205 samples at half the rate last as long as 4410 at the full rate; the margin of 10
        // allows for samples at the edges.
        Assert.InRange(heard, 4400, 4420); // 0.1 s at the mixer's rate

        var broken = _sounds.Register("broken", 1f, () => throw new InvalidOperationException("no notes"));
        // Voice 0 means that nothing was started: the factory's exception is logged and doesn't
        // reach the caller.
        Assert.Equal(0, _audio.Play(broken, 1f, loop: false));
        Assert.Contains(_capture.Messages, m => m.Contains("Could not make the sound broken", StringComparison.Ordinal));
    }

    [Fact]
    public void Music_asked_for_before_it_is_made_starts_once_it_is_ready()
    {
        var song = Clip("song", Enumerable.Repeat(0.25f, 3000).ToArray(), music: true);
        _audio.Warm(_sounds.All);
        // Play comes before FinishMaking, so the song may not exist yet, but the voice number
        // returned now must be the one that sounds later.
        int v = _audio.Play(song, 1f, loop: true);
        _audio.FinishMaking();
        Mix(2000);
        Assert.True(_audio.IsPlaying(v));
        Assert.Equal(0.25f, Mix(10)[^1], 3);
    }

    [Fact]
    public void A_pile_of_loud_effects_is_held_at_the_ceiling_and_the_music_comes_back_after_it()
    {
        var music = Clip("music", Enumerable.Repeat(0.3f, 44100).ToArray(), music: true);
        // Loud, and fading out at its end as every effect of the game does.
        var loud = Clip("loud", Enumerable.Range(0, 3000).Select(i => 0.9f * MathF.Min(1f, (3000 - i) / 1000f)).ToArray());
        _audio.Play(music, 1f, loop: true);
        _audio.FinishMaking();
        Mix(1000);
        for (int i = 0; i < 6; i++)
        {
            _audio.Play(loud, 1f, loop: false);
        }
        // Six effects at 0.9 plus music at 0.3 would add up to 5.7. These 2000 samples cover just
        // the flat part of the effects, whose fade starts at sample 2000.
        var pile = Mix(2000);
        Assert.All(pile, s => Assert.InRange(s, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        Assert.True(pile[^1] > AudioMixer.Ceiling - 0.01f, $"held at the ceiling, not squashed below it: {pile[^1]}");

        var after = Mix(44100 / 2);
        // The limiter lets go gradually (no jump) and the music is back at its own level.
        for (int i = 1; i < after.Length; i++)
        {
            Assert.True(MathF.Abs(after[i] - after[i - 1]) < 0.01f, $"a jump at {i}: {after[i - 1]} to {after[i]}");
        }
        Assert.Equal(0.3f, after[^1], 3);
    }

    [Fact]
    public void A_mix_below_the_ceiling_passes_the_limiter_untouched()
    {
        var tone = Clip("tone", Enumerable.Range(0, 4410).Select(i => 0.89f * MathF.Sin(i * 0.05f)).ToArray(), music: true);
        _audio.Play(tone, 1f, loop: true);
        _audio.FinishMaking();
        Mix(1000);
        var mixed = Mix(4410);
        for (int i = 0; i < mixed.Length; i++)
        {
            // The warm-up used 1000 samples, so reading starts there and wraps at 4410: i = 3410
            // is sample 0 again.
            Assert.Equal(0.89f * MathF.Sin(((1000 + i) % 4410) * 0.05f), mixed[i], 5);
        }
    }

    private sealed class Collect : IMixRecorder
    {
        public List<float> Samples { get; } = new();

        public int Flushes { get; private set; }

        /// <summary>
        /// A span can't be kept after the call, so its samples are copied.
        /// </summary>
        public void Append(ReadOnlySpan<float> samples) => Samples.AddRange(samples.ToArray());

        public void Flush() => Flushes++;
    }

    [Fact]
    public void Following_a_clock_the_mix_keeps_pace_and_a_sound_starts_at_the_sample_of_its_moment()
    {
        double now = 0;
        var recorded = new Collect();
        _audio.Clock = () => now;
        _audio.Recorder = recorded;
        // Music is made at once when the mix follows a clock: no worker decides when it starts.
        var hum = Clip("hum", Enumerable.Repeat(0.1f, 44100).ToArray(), music: true);
        var pop = Clip("pop", Enumerable.Repeat(0.5f, 441).ToArray());
        _audio.Play(hum, 1f, loop: true);

        now = 0.5;
        _audio.Update();
        Assert.Equal(22050, recorded.Samples.Count);
        Assert.Equal(1, recorded.Flushes);
        Assert.Equal(0.1f, recorded.Samples[^1], 4);

        now = 0.75;
        // Play itself must first mix up to the clock: 0.75 s is 33075 samples, all recorded before
        // Update is called. That fixes the pop's first sample at index 33075.
        _audio.Play(pop, 1f, loop: false);
        Assert.Equal(33075, recorded.Samples.Count);
        now = 1.0;
        _audio.Update();
        Assert.Equal(44100, recorded.Samples.Count);
        // Silence of the pop before its moment, then it rises on top of the hum.
        Assert.Equal(0.1f, recorded.Samples[33074], 4);
        // The pop lasts 441 samples. At offset 300 it sounds over the hum, near 0.6; at offset 500
        // it is over and 0.1 remains.
        Assert.True(recorded.Samples[33075 + 300] > 0.55f);
        Assert.Equal(0.1f, recorded.Samples[33075 + 500], 4);
    }
}
