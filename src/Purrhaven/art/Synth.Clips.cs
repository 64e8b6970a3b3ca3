/*
 * Recipes for the one-shot sound effects: a table pairs each id with a clip length and a delegate
 * that draws notes, noise and drums into a Mix. RegisterAll hands the entries to the sound
 * library, and a delegate runs once RenderEffect has made its buffer; Make searches the same table
 * by id. RenderEffect sizes the buffer from the length, drops samples past its end, scales the
 * peak to 0.8 and fades both ends. So volumes here only set the balance inside one clip, and a
 * tail is heard whole only if start, hold and release fit the length.
 */
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Synth
{
    /// <summary>
    /// Turns a whole MIDI note number into hertz: 69 gives 440, and 12 more doubles it.
    /// </summary>
    private static float N(int midi) => Midi(midi);

    /// <summary>Every effect: id, length in seconds, and how it is played.</summary>
    private static (string Id, float Seconds, Action<Mix> Render)[] EffectTable() =>
    [
        (SoundIds.Click, 0.09f, m =>
        {
            // The glide spans the 0.02 s hold, then the pitch stays at 900 Hz through the 0.03 s
            // release.
            Note(m, 0f, 0.02f, 1400f, 0.6f, Wave.Sine, Envelope.Blip, glideTo: 900f);
            Hat(m, 0f, 0.3f, 7, 0.02f);
        }),
        (SoundIds.Saved, 0.6f, m =>
        {
            Note(m, 0f, 0.1f, N(84), 0.5f, Wave.Triangle, Envelope.Pluck);
            Note(m, 0.1f, 0.25f, N(91), 0.5f, Wave.Triangle, Envelope.Pluck);
            Note(m, 0.1f, 0.25f, N(96), 0.2f, Wave.Sine, Envelope.Pluck);
        }),
        (SoundIds.Bomb, 1.0f, m =>
        {
            NoiseSweep(m, 0f, 1.0f, 1.0f, 2400f, 120f, 4.5f, 11);
            // Zero sustain silences the envelope after 0.402 s, before the 0.5 s hold ends, so the
            // release adds no level of its own.
            Note(m, 0f, 0.5f, 110f, 0.9f, Wave.Sine, new Envelope(0.002f, 0.4f, 0f, 0.3f), glideTo: 35f);
        }),
        (SoundIds.Miss, 0.3f, m => Note(m, 0f, 0.18f, 520f, 0.5f, Wave.SoftSquare, new Envelope(0.005f, 0.1f, 0.5f, 0.08f), glideTo: 230f)),
        (SoundIds.Damage, 0.35f, m =>
        {
            Note(m, 0f, 0.2f, 160f, 0.5f, Wave.Pulse, new Envelope(0.003f, 0.1f, 0.5f, 0.1f), glideTo: 90f);
            NoiseSweep(m, 0f, 0.3f, 0.5f, 3000f, 600f, 12f, 5);
        }),
        (SoundIds.CoinHit, 0.45f, m => Ding(m, 83, 88)),
        (SoundIds.Coin, 0.4f, m => Ding(m, 86, 91)),
        (SoundIds.Coin2, 0.4f, m => Ding(m, 88, 93)),
        (SoundIds.Coin3, 0.4f, m => Ding(m, 84, 89)),
        (SoundIds.Boss, 1.8f, m =>
        {
            // A low minor call: the king arrives.
            int[] notes = [57, 55, 53, 52];
            for (int i = 0; i < notes.Length; i++)
            {
                float t = i * 0.28f;
                // The last note starts at 0.84 s and, with its 0.12 s release, ends at 1.66 s of
                // the 1.8 s clip. The shorter holds still ring 0.06 s into the next note.
                float hold = i == notes.Length - 1 ? 0.7f : 0.22f;
                Note(m, t, hold, N(notes[i]), 0.45f, Wave.SoftSquare, Envelope.Lead, vibrato: 0.006f);
                Note(m, t, hold, N(notes[i] - 12), 0.35f, Wave.Triangle, Envelope.Lead);
                Kick(m, t, 0.7f);
            }
            // 0.84 is 3 * 0.28, the start of the last note; change the spacing above and this must
            // move with it.
            NoiseSweep(m, 0.84f, 0.9f, 0.3f, 800f, 200f, 3f, 3);
        }),
        (SoundIds.Bonus, 1.3f, m =>
        {
            int[] notes = [72, 76, 79, 84, 88, 91];
            for (int i = 0; i < notes.Length; i++)
            {
                Note(m, i * 0.09f, 0.12f, N(notes[i]), 0.4f, Wave.Triangle, Envelope.Pluck);
            }
            Note(m, 0.55f, 0.5f, N(96), 0.3f, Wave.Sine, Envelope.Lead, vibrato: 0.01f);
            Sparkles(m, 0.5f, 0.7f, 21);
        }),
        (SoundIds.Go, 0.8f, m =>
        {
            // A thump on the word itself, so the call cuts through the stage's music from its first instant.
            Kick(m, 0f, 0.7f);
            NoiseSweep(m, 0f, 0.35f, 0.35f, 400f, 5000f, 1f, 9);
            foreach (int n in new[] { 72, 76, 79 })
            {
                Note(m, 0.3f, 0.3f, N(n), 0.3f, Wave.SoftSquare, Envelope.Lead);
            }
            Kick(m, 0.3f, 0.8f);
        }),
        (SoundIds.StayAlive, 0.9f, m =>
        {
            for (int i = 0; i < 3; i++)
            {
                // The third call jumps five semitones, from 79 to 84.
                Note(m, i * 0.22f, 0.12f, N(i == 2 ? 84 : 79), 0.45f, Wave.SoftSquare, Envelope.Lead);
            }
        }),
        (SoundIds.TampAllRats, 1.1f, m =>
        {
            // A thump, then a drum roll that swells: heard over the stage's music from its first instant.
            Kick(m, 0f, 0.8f);
            for (int i = 0; i < 10; i++)
            {
                // The volume climbs from 0.25 to 0.61 over the ten hits, and a new seed for each
                // keeps the noise from repeating exactly.
                Snare(m, i * 0.06f, 0.25f + i * 0.04f, (uint)(30 + i));
            }
            Kick(m, 0.62f, 1f);
            Snare(m, 0.62f, 0.8f, 99);
            foreach (int n in new[] { 67, 72, 76 })
            {
                Note(m, 0.62f, 0.25f, N(n), 0.25f, Wave.SoftSquare, Envelope.Lead);
            }
        }),
        (SoundIds.TryAdopt, 1.2f, m =>
        {
            int[] notes = [76, 79, 83, 88];
            for (int i = 0; i < notes.Length; i++)
            {
                Note(m, i * 0.14f, i == 3 ? 0.5f : 0.12f, N(notes[i]), 0.4f, Wave.Triangle, Envelope.Lead, vibrato: 0.008f);
            }
            Sparkles(m, 0.45f, 0.6f, 41);
        }),
        (SoundIds.GameOver, 1.9f, m =>
        {
            int[] notes = [67, 66, 65, 64];
            for (int i = 0; i < notes.Length; i++)
            {
                // The final note starts at 0.96 s and ends at 0.96 + 0.8 + 0.12 = 1.88 s, which
                // leaves only 0.02 s before the clip is cut.
                float hold = i == 3 ? 0.8f : 0.26f;
                Note(m, i * 0.32f, hold, N(notes[i]), 0.45f, Wave.Triangle, Envelope.Lead, vibrato: i == 3 ? 0.012f : 0f);
                Pluck(m, i * 0.32f, hold, N(notes[i] - 24), 0.4f);
            }
        }),
        (SoundIds.Reveal, 1.2f, m =>
        {
            for (int i = 0; i < 12; i++)
            {
                // Whole-tone steps from 72 to 94. A thirteenth step would be note 96 at 0.6 s,
                // which is just where the held note below takes over.
                Note(m, i * 0.05f, 0.06f, N(72 + i * 2), 0.25f, Wave.Sine, Envelope.Pluck);
            }
            Note(m, 0.6f, 0.45f, N(96), 0.3f, Wave.Triangle, Envelope.Lead, vibrato: 0.01f);
            Note(m, 0.6f, 0.45f, N(91), 0.2f, Wave.Triangle, Envelope.Lead);
        }),
        (SoundIds.Win, 1.7f, m =>
        {
            // Adopted: a bright run up to a held major chord over a plucked bass, with a shimmer on top.
            int[] run = [72, 76, 79, 84];
            for (int i = 0; i < run.Length; i++)
            {
                Note(m, i * 0.1f, 0.09f, N(run[i]), 0.35f, Wave.Triangle, Envelope.Pluck);
            }
            foreach (int n in new[] { 76, 79, 84, 88 })
            {
                Note(m, 0.42f, 0.7f, N(n), 0.22f, Wave.SoftSquare, Envelope.Lead, vibrato: 0.006f);
            }
            Pluck(m, 0.42f, 0.8f, N(48), 0.45f);
            Kick(m, 0.42f, 0.5f);
            Sparkles(m, 0.5f, 0.9f, 61);
        }),
        (SoundIds.Smash, 0.25f, m =>
        {
            // A soft bonk: a low thump with a quick falling squeak on top, short enough for six or seven a second.
            Kick(m, 0f, 0.7f);
            // The kick writes 0.35 s, longer than this clip; Mix drops the excess and the closing
            // fade hides the cut. The squeak falls one octave, 79 to 67, within its hold.
            Note(m, 0f, 0.08f, N(79), 0.35f, Wave.SoftSquare, Envelope.Blip, glideTo: N(67));
            Hat(m, 0f, 0.12f, 91, 0.05f);
        }),
        .. Steps(SoundIds.Stars, 0.55f, (m, i) =>
        {
            // Each star rings a step higher than the one before.
            int note = 88 + 3 * i;
            Note(m, 0f, 0.06f, N(note), 0.5f, Wave.Triangle, Envelope.Pluck);
            Note(m, 0.05f, 0.25f, N(note + 7), 0.35f, Wave.Sine, new Envelope(0.002f, 0.35f, 0f, 0.1f));
            Sparkles(m, 0.08f, 0.3f, (uint)(70 + i));
        }),
        .. Steps(SoundIds.Combos, 0.3f, (m, i) =>
        {
            // A quick upward pop; a longer combo pops higher and brighter.
            int note = 72 + 2 * i;
            // For i = 0 this slides from 72 up to 77, and the next note lands on 79, a fifth above
            // the start.
            Note(m, 0f, 0.05f, N(note), 0.45f, Wave.SoftSquare, Envelope.Blip, glideTo: N(note + 5));
            Note(m, 0.05f, 0.12f, N(note + 7), 0.4f, Wave.Triangle, Envelope.Pluck);
            Hat(m, 0f, 0.25f + 0.05f * i, (uint)(80 + i), 0.03f);
        }),
        .. GachaAndShopEffects(),
    ];

    /// <summary>One clip per id of a rising series (stars, combo steps): step i of the render gets its index.</summary>
    private static IEnumerable<(string Id, float Seconds, Action<Mix> Render)> Steps(IReadOnlyList<string> ids, float seconds,
        Action<Mix, int> render) =>
        ids.Select((id, i) => (id, seconds, (Action<Mix>)(m => render(m, i))));

    /// <summary>Two bright partials, the second a fourth up: a coin.</summary>
    private static void Ding(Mix m, int first, int second)
    {
        // This note's release still sounds when the second one enters at 0.06 s, so the two join.
        // The later notes end by 0.36 s, so a clip that uses this at time zero needs at least that
        // length.
        Note(m, 0f, 0.05f, N(first), 0.45f, Wave.Sine, Envelope.Pluck);
        Note(m, 0.06f, 0.2f, N(second), 0.5f, Wave.Sine, new Envelope(0.002f, 0.3f, 0f, 0.1f));
        Note(m, 0.06f, 0.2f, N(second + 12), 0.15f, Wave.Triangle, new Envelope(0.002f, 0.15f, 0f, 0.05f));
    }

    /// <summary>
    /// Scatters eight short high notes evenly over dur. The seed alone picks the pitches, so the
    /// same seed gives the same pattern on each render.
    /// </summary>
    private static void Sparkles(Mix m, float start, float dur, uint seed)
    {
        var noise = new Noise(seed);
        for (int i = 0; i < 8; i++)
        {
            // The last note starts at seven eighths of dur and sounds for 0.12 s with its release,
            // so it can end after start + dur; leave room for that in the clip.
            float t = start + dur * i / 8f;
            // Next lies from -1 up to just under 1, so the rounded offset is 0 to 8 and the note
            // 96 to 104. It is a float, hence Midi and not N.
            float note = 96 + MathF.Round((noise.Next() + 1f) * 4f);
            Note(m, t, 0.04f, Midi(note), 0.12f, Wave.Sine, Envelope.Pluck);
        }
    }
}
