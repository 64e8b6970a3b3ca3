/*
 * Composes and renders the looping background music. Songs holds each tune as data: tempo, key,
 * scale, chord roots and melody, plus a Groove that picks the bass and drum patterns. RenderSong
 * turns one Song into samples by adding melody, then bass and chord pad, then drums into one
 * wrapping Mix, and scales the result at the end. Times are counted in beats and pitches in scale
 * degrees, which Song.NoteOf converts to MIDI note numbers. The layers only add to the buffer, so
 * their order does not matter musically, but scaling must come last.
 */
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Synth
{
    /// <summary>
    /// Marks a silent melody entry. Test for it before calling NoteOf, which would treat it as an
    /// ordinary degree.
    /// </summary>
    private const int Rest = int.MinValue;

    /// <summary>
    /// Semitones above the tonic for each degree. Both scales need exactly seven entries, because
    /// NoteOf counts seven degrees to an octave.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>
    /// A new value needs its own drum case in RenderSong, or the song plays without drums; its bass
    /// would fall to the default pattern.
    /// </summary>
    private enum Groove { Gentle, Bouncy, Driving, Party }

    /// <summary>
    /// A loop of eight bars in 4/4. <see cref="Chords"/> holds the chord root (a scale degree) of every half bar;
    /// <see cref="Melody"/> is (scale degree from the key's tonic in octave 5, length in beats), bar by bar.
    /// </summary>
    private sealed record Song(string Id, float Bpm, int Key, int[] Scale, int[] Chords, (int Degree, float Beats)[] Melody,
        Wave Lead, Groove Groove, float LeadVolume)
    {
        public const int Bars = 8;

        /// <summary>
        /// Length of one beat in seconds: 0.6 at 100 beats a minute.
        /// </summary>
        public float Beat => 60f / Bpm;

        /// <summary>Whole bars, so the loop point falls on a downbeat.</summary>
        public float Seconds => Bars * 4 * Beat;

        /// <summary>
        /// Rounded to the nearest sample: 32 beats at 126 a minute last about 15.238 s, or 336000
        /// samples.
        /// </summary>
        public int Samples => (int)MathF.Round(Seconds * SampleRate);

        public float NoteOf(int degree, int octaveShift = 0)
        {
            // Floor, not integer division, puts negative degrees in the octave below: -1 gives
            // octave -1 and, on the next line, index 6, the seventh just under the tonic. Degree 8
            // gives octave 1 and index 1, so with key 72 in Major it is 72 + 2 + 12 = 86.
            int oct = (int)MathF.Floor(degree / 7f);
            // The remainder of a negative number is negative in C#, so 7 is added and the
            // remainder taken again to stay within 0 to 6.
            int idx = ((degree % 7) + 7) % 7;
            return Key + Scale[idx] + 12 * (oct + octaveShift);
        }
    }

    private static (int, float)[] M(params (int, float)[] notes) => notes;

    /// <summary>
    /// Each song needs 16 chord roots, two per bar, and melody lengths that add up to 32 beats.
    /// Nothing checks this: a short melody leaves silence at the end, and a long one wraps round
    /// and sounds over the opening.
    /// </summary>
    private static Song[] Songs() =>
    [
        new(SoundIds.MusicMenu, 100f, 72, Major,
            [0, 0, 5, 5, 3, 3, 4, 4, 0, 0, 5, 5, 3, 4, 0, 0],
            M((2, 1), (4, 1), (7, 1.5f), (6, 0.5f),
              (5, 1.5f), (4, 0.5f), (2, 1), (0, 1),
              (3, 1), (5, 1), (7, 1), (5, 1),
              (4, 2), (1, 1), (Rest, 1),
              (2, 1), (4, 1), (7, 1), (8, 1),
              (9, 1.5f), (8, 0.5f), (7, 1), (5, 1),
              (5, 1), (4, 1), (3, 1), (1, 1),
              (0, 3), (Rest, 1)),
            Wave.Triangle, Groove.Gentle, 0.5f),
        new(SoundIds.MusicStage, 126f, 65, Major,
            [0, 0, 5, 5, 3, 3, 4, 4, 0, 0, 5, 5, 3, 3, 4, 4],
            M((0, 0.5f), (2, 0.5f), (4, 0.5f), (2, 0.5f), (7, 1), (4, 1),
              (5, 0.5f), (4, 0.5f), (2, 0.5f), (4, 0.5f), (5, 1.5f), (Rest, 0.5f),
              (3, 0.5f), (5, 0.5f), (7, 0.5f), (5, 0.5f), (3, 1), (1, 1),
              (4, 1.5f), (6, 0.5f), (4, 1), (Rest, 1),
              (0, 0.5f), (2, 0.5f), (4, 0.5f), (7, 0.5f), (9, 1), (7, 1),
              (8, 0.5f), (7, 0.5f), (5, 0.5f), (4, 0.5f), (2, 1.5f), (Rest, 0.5f),
              (3, 0.5f), (5, 0.5f), (4, 0.5f), (3, 0.5f), (1, 1), (4, 1),
              (0, 2), (Rest, 2)),
            Wave.SoftSquare, Groove.Bouncy, 0.32f),
        new(SoundIds.MusicBoss, 138f, 69, Minor,
            [0, 0, 5, 5, 6, 6, 4, 4, 0, 0, 5, 5, 6, 6, 4, 4],
            M((0, 0.5f), (0, 0.5f), (2, 0.5f), (0, 0.5f), (4, 1), (3, 1),
              (2, 0.5f), (2, 0.5f), (0, 0.5f), (2, 0.5f), (5, 1), (4, 1),
              (1, 0.5f), (1, 0.5f), (4, 0.5f), (1, 0.5f), (6, 1), (4, 1),
              (4, 1), (3, 0.5f), (2, 0.5f), (1, 2),
              (7, 0.5f), (7, 0.5f), (9, 0.5f), (7, 0.5f), (11, 1), (10, 1),
              (9, 0.5f), (9, 0.5f), (7, 0.5f), (9, 0.5f), (12, 1), (11, 1),
              (8, 0.5f), (8, 0.5f), (11, 0.5f), (8, 0.5f), (13, 1), (11, 1),
              (11, 1), (10, 0.5f), (9, 0.5f), (8, 2)),
            Wave.SoftSquare, Groove.Driving, 0.28f),
        new(SoundIds.MusicBonus, 150f, 67, Major,
            [0, 0, 3, 3, 4, 4, 0, 0, 5, 5, 3, 3, 4, 4, 0, 0],
            M((4, 0.5f), (4, 0.5f), (2, 0.5f), (4, 0.5f), (7, 1), (4, 1),
              (3, 0.5f), (5, 0.5f), (7, 0.5f), (5, 0.5f), (3, 1), (2, 1),
              (1, 0.5f), (4, 0.5f), (6, 0.5f), (8, 0.5f), (6, 1), (4, 1),
              (7, 1.5f), (4, 0.5f), (2, 1), (0, 1),
              (2, 0.5f), (4, 0.5f), (5, 0.5f), (4, 0.5f), (2, 1), (1, 1),
              (3, 0.5f), (4, 0.5f), (5, 0.5f), (7, 0.5f), (9, 1), (7, 1),
              (8, 0.5f), (7, 0.5f), (6, 0.5f), (4, 0.5f), (5, 1), (6, 1),
              (7, 2), (0, 1), (Rest, 1)),
            Wave.Triangle, Groove.Party, 0.42f),
    ];

    /// <summary>
    /// Renders a loop into a buffer that wraps around: notes still ringing at the end fall onto the start,
    /// so the last sample runs straight into the first and the loop has no click.
    /// </summary>
    private static SoundData RenderSong(Song song)
    {
        var mix = new Mix(song.Samples, wrap: true);
        float beat = song.Beat;

        // Melody.
        float t = 0f;
        foreach (var (degree, length) in song.Melody)
        {
            if (degree != Rest)
            {
                // Letting go at nine tenths of the length starts the release before the next note,
                // so repeated pitches stay distinct.
                float hold = length * beat * 0.9f;
                Note(mix, t, hold, Midi(song.NoteOf(degree)), song.LeadVolume, song.Lead, Envelope.Lead, vibrato: length >= 1.5f ? 0.006f : 0f);
                // A quiet echo an eighth later widens the lead.
                Note(mix, t + beat * 0.5f, hold, Midi(song.NoteOf(degree)), song.LeadVolume * 0.18f, song.Lead, Envelope.Lead);
            }
            // Time moves on for rests too; otherwise the notes after a rest would come early and
            // drift from the chords.
            t += length * beat;
        }

        // Chords and bass, per half bar.
        for (int h = 0; h < song.Chords.Length; h++)
        {
            int root = song.Chords[h];
            float start = h * 2 * beat;
            float rootNote = song.NoteOf(root, -2);
            // Four scale degrees up is the fifth. In key 72 Major, root 5 gives note 57 and this
            // gives 64, seven semitones higher.
            float fifth = song.NoteOf(root + 4, -2);
            switch (song.Groove)
            {
                case Groove.Gentle:
                    Pluck(mix, start, beat * 0.9f, Midi(rootNote), 0.5f);
                    Pluck(mix, start + beat * 1.5f, beat * 0.4f, Midi(fifth), 0.3f);
                    break;
                case Groove.Driving:
                    // Four eighth notes that alternate between the root and its octave.
                    for (int e = 0; e < 4; e++)
                    {
                        Pluck(mix, start + e * beat * 0.5f, beat * 0.4f, Midi(e % 2 == 0 ? rootNote : rootNote + 12), 0.45f);
                    }
                    break;
                // Bouncy and Party share this bass and differ only in their drums.
                default:
                    Pluck(mix, start, beat * 0.45f, Midi(rootNote), 0.5f);
                    Pluck(mix, start + beat * 0.5f, beat * 0.4f, Midi(rootNote + 12), 0.3f);
                    Pluck(mix, start + beat, beat * 0.45f, Midi(fifth), 0.45f);
                    Pluck(mix, start + beat * 1.5f, beat * 0.4f, Midi(rootNote + 12), 0.3f);
                    break;
            }
            // Soft chord pad: root, third, fifth of the chord in the middle octave.
            for (int k = 0; k < 3; k++)
            {
                // Taking every other degree keeps the chord inside the scale, so its quality
                // follows from the root: in Major, root 0 gives steps of 0, 4 and 7 semitones, a
                // major chord, and root 5 gives 0, 3 and 7, a minor one.
                float n = song.NoteOf(root + k * 2, -1);
                // The 0.3 s release carries the pad past the 0.2 beat left in the half bar, so
                // chords overlap without a gap, and the last one wraps into the first.
                Note(mix, start, beat * 1.8f, Midi(n), song.Groove == Groove.Gentle ? 0.07f : 0.045f, Wave.Triangle, Envelope.Pad);
            }
        }

        // Drums.
        int beats = Song.Bars * 4;
        for (int b = 0; b < beats; b++)
        {
            float bt = b * beat;
            // Built from the beat number alone, so each render gives identical drums; the offsets
            // added below give the hits within a beat different noise.
            uint seed = (uint)(b * 7 + 1);
            switch (song.Groove)
            {
                case Groove.Gentle:
                    if (b % 4 == 0)
                    {
                        Kick(mix, bt, 0.35f);
                    }
                    Hat(mix, bt + beat * 0.5f, 0.25f, seed);
                    break;
                case Groove.Bouncy:
                    // b counts from zero, so kicks fall on beats one and three of the bar and
                    // snares on two and four.
                    if (b % 2 == 0)
                    {
                        Kick(mix, bt, 0.6f);
                    }
                    else
                    {
                        Snare(mix, bt, 0.35f, seed);
                    }
                    Hat(mix, bt, 0.25f, seed + 1);
                    Hat(mix, bt + beat * 0.5f, 0.35f, seed + 2);
                    break;
                case Groove.Driving:
                    Kick(mix, bt, 0.6f);
                    if (b % 2 == 1)
                    {
                        Snare(mix, bt, 0.4f, seed);
                    }
                    for (int q = 0; q < 4; q++)
                    {
                        // Sixteenth notes, with the first and third of each beat louder to keep
                        // the pulse clear.
                        Hat(mix, bt + q * beat * 0.25f, q % 2 == 0 ? 0.3f : 0.18f, seed + (uint)q + 1);
                    }
                    break;
                case Groove.Party:
                    if (b % 2 == 0)
                    {
                        Kick(mix, bt, 0.6f);
                    }
                    else
                    {
                        Snare(mix, bt, 0.4f, seed);
                        // A quieter second hit 12 ms later thickens the snare.
                        Snare(mix, bt + 0.012f, 0.2f, seed + 9);
                    }
                    Hat(mix, bt + beat * 0.5f, 0.35f, seed + 2);
                    break;
            }
        }

        var s = mix.Samples;
        // One gain for the whole buffer keeps the balance between layers. Unlike an effect, a loop
        // gets no fade at its ends, as that would make a dip at every repeat.
        Normalize(s, 0.75f);
        return new SoundData(s, SampleRate);
    }
}
