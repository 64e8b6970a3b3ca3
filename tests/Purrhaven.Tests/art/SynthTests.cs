/*
 * Checks the synthesizer's clips for level, length, clean edges, seamless music loops and
 * repeatable output. The theories take their ids from AllIds or MusicIds and fetch samples through
 * Sound, which synthesizes a clip on first use and shares it between tests. Shared arrays must not
 * be changed by a test.
 */
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Tests.Art;

public class SynthTests
{
    private static readonly Lazy<SoundLibrary> Library = new(() =>
    {
        var lib = new SoundLibrary();
        Synth.RegisterAll(lib);
        return lib;
    });

    private static readonly Dictionary<string, SoundData> Made = new();

    private static SoundData Sound(string id)
    {
        // Held during synthesis too, so two threads asking for the same id can't both make it, and
        // the dictionary is never touched by two at once.
        lock (Made)
        {
            if (!Made.TryGetValue(id, out var s))
            {
                s = Library.Value.Get(id).Synthesize();
                Made[id] = s;
            }
            return s;
        }
    }

    public static TheoryData<string> AllIds()
    {
        var d = new TheoryData<string>();
        foreach (var id in SoundIds.Effects.Concat(SoundIds.Music))
        {
            d.Add(id);
        }
        return d;
    }

    public static TheoryData<string> MusicIds()
    {
        var d = new TheoryData<string>();
        foreach (var id in SoundIds.Music)
        {
            d.Add(id);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Every_sound_is_audible_in_range_and_as_long_as_registered(string id)
    {
        var clip = Library.Value.Get(id);
        var s = Sound(id);
        Assert.InRange(s.Samples.Min(), -1f, 1f);
        Assert.InRange(s.Samples.Max(), -1f, 1f);
        // The root mean square measures loudness over the whole clip, so a single loud sample in a
        // long silence does not pass as audible.
        double rms = Math.Sqrt(s.Samples.Average(v => (double)v * v));
        Assert.True(rms > 0.02, $"{id} is nearly silent (rms {rms:0.000})");
        Assert.InRange(s.Seconds, clip.Length - 0.01f, clip.Length + 0.01f);
        Assert.Equal(id.StartsWith("music/", StringComparison.Ordinal), clip.IsMusic);
    }

    [Theory]
    [MemberData(nameof(MusicIds))]
    public void Music_loops_join_their_start_without_a_click(string id)
    {
        var s = Sound(id).Samples;
        float join = MathF.Abs(s[0] - s[^1]);
        var steps = new float[s.Length - 1];
        for (int i = 0; i + 1 < s.Length; i++)
        {
            steps[i] = MathF.Abs(s[i + 1] - s[i]);
        }
        Array.Sort(steps);
        // Takes the 99.9th percentile rather than the maximum, so a few sharp attacks don't excuse
        // a bad join. A clip of 44,100 samples has 44,099 steps; index 44,054 leaves 44 larger
        // ones above it.
        float typicalLargeStep = steps[(int)(steps.Length * 0.999)];
        Assert.True(join <= MathF.Max(typicalLargeStep, 0.02f), $"{id}: loop jump {join:0.000} against inner steps up to {typicalLargeStep:0.000}");
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Effects_start_and_end_in_silence(string id)
    {
        // Music ids pass here without a check, since their ends are judged by the loop test.
        if (id.StartsWith("music/", StringComparison.Ordinal))
        {
            return;
        }
        var s = Sound(id).Samples;
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{id} starts at {s[0]:0.000}, ends at {s[^1]:0.000}");
    }

    [Fact]
    public void The_same_sound_is_made_the_same_every_time()
    {
        // Calls Synth.Make directly because Sound would return the same cached array twice and
        // prove nothing.
        Assert.Equal(Synth.Make(SoundIds.Bomb).Samples, Synth.Make(SoundIds.Bomb).Samples);
        Assert.Throws<KeyNotFoundException>(() => Synth.Make("sfx/nope"));
    }
}
