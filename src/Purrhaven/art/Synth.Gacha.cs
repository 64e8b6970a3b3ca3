/*
 * Recipes for the capsule reveal sounds and the shop sounds, in the same form as the main effect
 * table, which appends them to its own entries. Each reveal first calls CapsuleRattle for the
 * shared fall, landing, wobble and pop, then adds its own notes timed from GachaPopAt. The
 * rattle's earlier steps use fixed times, so moving GachaPopAt shifts the pop and the fanfares but
 * not the fall, and the clip lengths must still hold the tails.
 */
namespace Purrhaven.Art;

// The gacha's reveal sounds, one per rarity, and the shop's purchase and gift sounds.
public static partial class Synth
{
    /// <summary>When a reveal sound's capsule pops, in seconds: the picture pops at the same moment.</summary>
    public const float GachaPopAt = 0.62f;

    private static (string Id, float Seconds, Action<Mix> Render)[] GachaAndShopEffects() =>
    [
        (SoundIds.GachaR, 1.3f, m =>
        {
            CapsuleRattle(m);
            Note(m, GachaPopAt + 0.04f, 0.12f, N(79), 0.4f, Wave.Triangle, Envelope.Pluck);
            Note(m, GachaPopAt + 0.16f, 0.3f, N(84), 0.4f, Wave.Triangle, new Envelope(0.004f, 0.35f, 0f, 0.1f));
        }),
        (SoundIds.GachaSR, 1.3f, m =>
        {
            CapsuleRattle(m);
            int[] notes = [79, 83, 86, 91];
            for (int i = 0; i < notes.Length; i++)
            {
                // Pluck has no sustain and fades out about 0.25 s after its start, so the last
                // note goes quiet before its 0.35 s hold is over.
                Note(m, GachaPopAt + 0.04f + i * 0.07f, i == 3 ? 0.35f : 0.08f, N(notes[i]), 0.38f, Wave.Triangle, Envelope.Pluck);
            }
            Sparkles(m, GachaPopAt + 0.3f, 0.3f, 57);
        }),
        (SoundIds.GachaSSR, 1.3f, m =>
        {
            CapsuleRattle(m);
            Kick(m, GachaPopAt, 0.7f);
            foreach (int n in new[] { 72, 76, 79 })
            {
                Note(m, GachaPopAt + 0.04f, 0.16f, N(n), 0.26f, Wave.SoftSquare, Envelope.Lead);
            }
            foreach (int n in new[] { 76, 79, 84 })
            {
                // Raised an octave to 88, 91 and 96. It ends at 0.84 + 0.32 + 0.12 = 1.28 s, just
                // inside the 1.3 s clip.
                Note(m, GachaPopAt + 0.22f, 0.32f, N(n + 12), 0.22f, Wave.Triangle, Envelope.Lead, vibrato: 0.01f);
            }
            // The hold is short because Pad rings on for another 0.3 s, to 1.26 s.
            Note(m, GachaPopAt + 0.22f, 0.12f, N(60), 0.3f, Wave.Sine, Envelope.Pad);
            Sparkles(m, GachaPopAt + 0.1f, 0.45f, 73);
        }),
        (SoundIds.Purchase, 0.7f, m =>
        {
            Ding(m, 84, 89);
            for (int i = 0; i < 5; i++)
            {
                // The run enters while the coin's second note still rings, which ties the two
                // together.
                Note(m, 0.18f + i * 0.05f, 0.06f, N(88 + i * 3), 0.22f, Wave.Sine, Envelope.Pluck);
            }
        }),
        (SoundIds.Gift, 1.0f, m =>
        {
            NoiseSweep(m, 0f, 0.25f, 0.25f, 600f, 4000f, 2f, 17);
            int[] notes = [72, 76, 79, 84];
            for (int i = 0; i < notes.Length; i++)
            {
                Note(m, 0.2f + i * 0.08f, i == 3 ? 0.4f : 0.1f, N(notes[i]), 0.36f, Wave.Triangle, Envelope.Pluck);
            }
            Sparkles(m, 0.45f, 0.4f, 29);
        }),
    ];

    /// <summary>The capsule falls, lands, wobbles and pops.</summary>
    private static void CapsuleRattle(Mix m)
    {
        NoiseSweep(m, 0f, 0.3f, 0.18f, 300f, 2200f, 1.5f, 61);
        Kick(m, 0.32f, 0.45f);
        Hat(m, 0.32f, 0.5f, 3, 0.06f);
        for (int i = 0; i < 4; i++)
        {
            // Four ticks from 0.42 s, falling from 0.35 to 0.2 in volume; the last ends at 0.605
            // s, just before the pop's noise begins.
            Hat(m, 0.42f + i * 0.045f, 0.35f - i * 0.05f, (uint)(11 + i));
        }
        NoiseSweep(m, GachaPopAt - 0.01f, 0.12f, 0.35f, 5000f, 1200f, 18f, 97);
        Note(m, GachaPopAt, 0.05f, 500f, 0.4f, Wave.Sine, Envelope.Blip, glideTo: 1300f);
    }
}
