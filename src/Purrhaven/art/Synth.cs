using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>
/// Makes every sound of the game from notes and envelopes: a soft square and a triangle for leads,
/// a plucked bass, and drums from shaped noise. Mono floats at <see cref="SampleRate"/>. Registration only
/// records ids and lengths; samples are made when the audio backend first needs them.
/// </summary>
public static partial class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Registers every effect and music loop of <see cref="SoundIds"/>.</summary>
    public static void RegisterAll(SoundLibrary lib)
    {
        foreach (var (id, seconds, render) in EffectTable())
        {
            var r = render;
            float s = seconds;
            lib.Register(id, s, () => RenderEffect(s, r));
        }
        foreach (var song in Songs())
        {
            var sg = song;
            lib.Register(sg.Id, sg.Seconds, () => RenderSong(sg), isMusic: true);
        }
    }

    /// <summary>Makes one sound now (tools and tests).</summary>
    public static SoundData Make(string id)
    {
        foreach (var (eid, seconds, render) in EffectTable())
        {
            if (eid == id)
            {
                return RenderEffect(seconds, render);
            }
        }
        foreach (var song in Songs())
        {
            if (song.Id == id)
            {
                return RenderSong(song);
            }
        }
        throw new KeyNotFoundException($"No sound named '{id}'.");
    }

    private enum Wave { Sine, Triangle, SoftSquare, Pulse }

    private readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
    {
        public static readonly Envelope Lead = new(0.012f, 0.12f, 0.6f, 0.12f);
        public static readonly Envelope Pluck = new(0.004f, 0.25f, 0.0f, 0.08f);
        public static readonly Envelope Pad = new(0.08f, 0.3f, 0.7f, 0.3f);
        public static readonly Envelope Blip = new(0.002f, 0.05f, 0.0f, 0.03f);

        /// <summary>Level at time t (seconds) of a note held for <paramref name="hold"/> seconds.</summary>
        public float At(float t, float hold)
        {
            if (t < 0f)
            {
                return 0f;
            }
            float level;
            if (t < Attack)
            {
                level = t / Attack;
            }
            else if (t < Attack + Decay)
            {
                level = 1f - (1f - Sustain) * ((t - Attack) / Decay);
            }
            else
            {
                level = Sustain;
            }
            if (t >= hold)
            {
                // Release from wherever the note stands when it is let go.
                float atRelease = At(hold - 1e-6f, float.MaxValue);
                float r = (t - hold) / Release;
                return r >= 1f ? 0f : atRelease * (1f - r) * (1f - r);
            }
            return level;
        }
    }

    /// <summary>Samples are mixed into a buffer; music buffers wrap so a tail rings into the loop's start.</summary>
    private sealed class Mix(int length, bool wrap)
    {
        public readonly float[] Samples = new float[length];

        public void Add(int index, float v)
        {
            if (wrap)
            {
                index %= Samples.Length;
                if (index < 0)
                {
                    index += Samples.Length;
                }
            }
            else if (index < 0 || index >= Samples.Length)
            {
                return;
            }
            Samples[index] += v;
        }
    }

    private static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    private static float Osc(Wave w, float phase)
    {
        // phase in cycles
        float p = phase - MathF.Floor(phase);
        return w switch
        {
            Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Wave.SoftSquare => MathF.Tanh(3.2f * MathF.Sin(MathF.Tau * p)) / MathF.Tanh(3.2f),
            Wave.Pulse => MathF.Tanh(4f * (MathF.Sin(MathF.Tau * p) - 0.45f)) * 0.8f,
            _ => MathF.Sin(MathF.Tau * p),
        };
    }

    /// <summary>One note: oscillator, ADSR, optional pitch glide and a light vibrato.</summary>
    private static void Note(Mix mix, float start, float hold, float freq, float vol, Wave wave, Envelope env,
        float glideTo = 0f, float vibrato = 0f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)((hold + env.Release) * SampleRate);
        double phase = 0;
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float f = glideTo > 0f ? freq * MathF.Pow(glideTo / freq, MathF.Min(1f, t / MathF.Max(hold, 1e-3f))) : freq;
            if (vibrato > 0f && t > 0.15f)
            {
                f *= 1f + vibrato * MathF.Sin(MathF.Tau * 5.5f * t);
            }
            phase += f / SampleRate;
            float v = Osc(wave, (float)phase) * env.At(t, hold);
            // A gentle one-pole low-pass takes the edge off the square.
            lp += (v - lp) * 0.35f;
            mix.Add(s0 + i, lp * vol);
        }
    }

    /// <summary>A plucked bass: a sine with its octave, fading fast, with a soft thump at the start.</summary>
    private static void Pluck(Mix mix, float start, float dur, float freq, float vol)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)((dur + 0.08f) * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 5f) * MathF.Min(1f, t / 0.004f);
            if (t > dur)
            {
                env *= MathF.Max(0f, 1f - (t - dur) / 0.08f);
            }
            float ph = MathF.Tau * freq * t;
            float v = MathF.Sin(ph) + 0.35f * MathF.Sin(2 * ph) * MathF.Exp(-t * 12f) + 0.15f * MathF.Sin(3 * ph) * MathF.Exp(-t * 20f);
            mix.Add(s0 + i, v * env * vol);
        }
    }

    /// <summary>Deterministic noise so every run makes the same sounds.</summary>
    private sealed class Noise(uint seed)
    {
        private uint _s = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }

    private static void Kick(Mix mix, float start, float vol)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(0.35f * SampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float f = 45f + 110f * MathF.Exp(-t * 28f);
            phase += f / SampleRate;
            float env = MathF.Exp(-t * 9f) * MathF.Min(1f, t / 0.002f) * (1f - t / 0.35f);
            mix.Add(s0 + i, MathF.Sin(MathF.Tau * (float)phase) * env * vol);
        }
    }

    private static void Snare(Mix mix, float start, float vol, uint seed)
    {
        var noise = new Noise(seed);
        int s0 = (int)(start * SampleRate);
        int n = (int)(0.22f * SampleRate);
        float prev = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float x = noise.Next();
            float hp = x - prev;
            prev = x;
            float env = MathF.Exp(-t * 16f) * MathF.Min(1f, t / 0.001f) * (1f - t / 0.22f);
            float tone = MathF.Sin(MathF.Tau * 185f * t) * MathF.Exp(-t * 25f);
            mix.Add(s0 + i, (hp * 0.45f + tone * 0.5f) * env * vol);
        }
    }

    private static void Hat(Mix mix, float start, float vol, uint seed, float length = 0.05f)
    {
        var noise = new Noise(seed);
        int s0 = (int)(start * SampleRate);
        int n = (int)(length * SampleRate);
        float prev = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float x = noise.Next();
            float hp = x - prev;
            prev = x;
            float env = MathF.Exp(-t * 70f) * (1f - t / length);
            mix.Add(s0 + i, hp * env * vol * 0.5f);
        }
    }

    /// <summary>Noise through a moving low-pass: whooshes and blasts.</summary>
    private static void NoiseSweep(Mix mix, float start, float dur, float vol, float cutoffFrom, float cutoffTo, float decay, uint seed)
    {
        var noise = new Noise(seed);
        int s0 = (int)(start * SampleRate);
        int n = (int)(dur * SampleRate);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float cut = cutoffFrom + (cutoffTo - cutoffFrom) * (t / dur);
            float a = 1f - MathF.Exp(-MathF.Tau * cut / SampleRate);
            lp += (noise.Next() - lp) * a;
            float env = MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.003f) * (1f - t / dur);
            mix.Add(s0 + i, lp * env * vol);
        }
    }

    /// <summary>Scales a buffer so its peak is <paramref name="peak"/>; silence stays silence.</summary>
    private static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max < 1e-6f)
        {
            return;
        }
        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }

    private static SoundData RenderEffect(float seconds, Action<Mix> render)
    {
        var mix = new Mix((int)(seconds * SampleRate), wrap: false);
        render(mix);
        var s = mix.Samples;
        Normalize(s, 0.8f);
        // A short fade at both ends so an effect never starts or stops with a click.
        int fade = Math.Min(s.Length / 4, SampleRate / 100);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
        return new SoundData(s, SampleRate);
    }
}
