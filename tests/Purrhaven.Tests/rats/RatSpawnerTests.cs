/*
 * Checks how many rats the spawner releases, of which kinds and when, by running it in a
 * RatSceneFixture and listening to RatSpawned. The share tests go through Sample, which speeds the
 * countdown up to a wave a frame, and hand the counts to AssertShares, which allows for chance.
 * The timing tests leave the countdown alone and record the world time or frame of the releases.
 * The draw tests at the end call RatTables.KindOf directly, without a scene.
 */
using Purrhaven.Engine;
using Purrhaven.Rats;

namespace Purrhaven.Tests.Rats;

/// <summary>The spawner's waves and kind mix per stage band, its boss hold and the bonus final phase.</summary>
public class RatSpawnerTests
{
    // Countdowns run in frames of 1/60 s, so a due time can land a frame late.
    private const double Frame = 1 / 60.0 + 0.001;

    /// <summary>Runs the real spawner for many waves; each rat is taken away at once so the stage stays empty.</summary>
    private static (List<int> WaveSizes, int[] Kinds) Sample(int stage, int waves, Action<QuietGameManager>? setUp = null, int seed = 11)
    {
        // The fixed default seed makes a run repeatable, so a share that passes its tolerance once
        // does not fail at random later.
        var f = new RatSceneFixture(stage, seed, setUp);
        var sizes = new List<int>();
        var kinds = new int[RatKind.Count];
        int frame = -1;
        f.Spawner.RatSpawned += rat =>
        {
            // The position in f.Kinds is the RatKind number. A rat whose data is not in the list
            // gives -1, and the indexing below then throws.
            int kind = f.Kinds.ToList().IndexOf(rat.ratData);
            kinds[kind]++;
            // Rats released in the same frame form one wave, so a new frame number opens a new
            // entry. Starting at -1 makes the first rat open the first one.
            if (frame != f.World.Time.FrameCount)
            {
                frame = f.World.Time.FrameCount;
                sizes.Add(0);
            }
            sizes[^1]++;
            f.World.Destroy(rat.GameObject);
        };
        // The first frame runs before the countdown is overwritten, so nothing the spawner sets up
        // in that frame can undo the short interval.
        f.Host.RunFrames(1);
        // One wave a frame from here on: the interval only spaces the waves, it does not shape them.
        f.Spawner.spawnCooldown = 0.001f;
        f.Spawner._spawnCooldown = 0;
        // The frame limit ends the loop even if the spawner stops releasing: 1500 waves get at
        // most 4510 frames. Too few rats then show up in the assertions instead of as a hang.
        while (sizes.Count < waves && f.World.Time.FrameCount < waves * 3 + 10)
        {
            f.Host.RunFrames(1);
        }
        return (sizes, kinds);
    }

    /// <summary>
    /// The shares follow from a loop whose upper bound is drawn again before each rat. With bounds
    /// 1 to 3 (stage 2), a wave stops at one rat with 1/3, at two with 2/3 * 2/3 = 4/9, and reaches
    /// three with 2/3 * 1/3 = 2/9. A single draw per wave would give 1/3 for each size.
    /// </summary>
    public static TheoryData<string, int, double[]> WaveSizeCases => new()
    {
        // case, stage, share of waves of 1, 2, 3 and 4 rats
        { "stage 1", 1, [1 / 2.0, 1 / 2.0, 0, 0] },
        { "stage 2", 2, [1 / 3.0, 4 / 9.0, 2 / 9.0, 0] },
        { "stages 3-4", 4, [0, 1 / 3.0, 4 / 9.0, 2 / 9.0] },
        { "stage 5", 5, [0, 0, 1 / 2.0, 1 / 2.0] },
        { "stages 6-35", 20, [1 / 2.0, 1 / 2.0, 0, 0] },
        { "stages 36-65", 50, [0, 1, 0, 0] },
        { "stages 66-90", 77, [0, 1 / 2.0, 1 / 2.0, 0] },
        { "stages 91-100", 100, [0, 1 / 3.0, 4 / 9.0, 2 / 9.0] },
    };

    [Theory]
    [MemberData(nameof(WaveSizeCases))]
    public void Wave_sizes_follow_the_bound_drawn_before_every_rat(string band, int stage, double[] shares)
    {
        var (sizes, _) = Sample(stage, 1500);
        AssertShares(band, shares, Histogram(sizes, 4), sizes.Count);
    }

    [Fact]
    public void Boss_and_bonus_stages_release_one_to_four_with_the_skewed_odds()
    {
        // Bounds 1 to 4 drawn before each rat give 1/4, then 3/4 * 1/2 = 3/8, then 3/4 * 1/2 * 3/4
        // = 9/32, and the remaining 3/32 for four rats.
        var (sizes, _) = Sample(10, 2000, g => g.Isboss = true);
        AssertShares("boss", [1 / 4.0, 3 / 8.0, 9 / 32.0, 3 / 32.0], Histogram(sizes, 4), sizes.Count);
    }

    /// <summary>
    /// The columns stand in RatKind order because the test compares them with the counts by index.
    /// Each row adds up to 100.
    /// </summary>
    public static TheoryData<string, int, double[]> KindShareCases => new()
    {
        // case, stage, shares of black, red, green, black bomb, red bomb, green bomb
        { "stage 1", 1, [90, 0, 0, 10, 0, 0] },
        { "stage 2", 2, [80, 0, 0, 20, 0, 0] },
        { "stages 3-4", 3, [65, 10, 0, 25, 0, 0] },
        { "stage 5", 5, [65, 15, 0, 10, 10, 0] },
        { "stages 6-10", 8, [60, 40, 0, 0, 0, 0] },
        { "stages 11-15", 13, [60, 30, 0, 10, 0, 0] },
        { "stages 16-20", 19, [60, 20, 0, 20, 0, 0] },
        { "stages 21-25", 24, [60, 20, 0, 10, 10, 0] },
        { "stages 26-30", 27, [60, 20, 5, 10, 5, 0] },
        { "stages 31-35", 35, [60, 15, 5, 10, 5, 5] },
        { "stages 36-40", 36, [50, 20, 5, 10, 10, 5] },
        { "stages 41-50", 50, [50, 15, 10, 10, 10, 5] },
        { "stages 51-70", 61, [45, 15, 15, 10, 10, 5] },
        { "stages 71-75", 72, [40, 15, 15, 15, 10, 5] },
        { "stages 76-85", 85, [40, 10, 15, 15, 15, 5] },
        { "stages 86-95", 90, [40, 10, 10, 15, 15, 10] },
        { "stages 96 and above", 98, [40, 10, 10, 20, 10, 10] },
    };

    [Theory]
    [MemberData(nameof(KindShareCases))]
    public void Kinds_come_in_the_shares_of_the_stage_band(string band, int stage, double[] percent)
    {
        var (_, kinds) = Sample(stage, 1800);
        int total = kinds.Sum();
        AssertShares(band, percent.Select(p => p / 100).ToArray(), kinds, total);
        for (int k = 0; k < RatKind.Count; k++)
        {
            // AssertShares lets an expected share of 0 rise to 0.5 %, so a kind barred from the
            // band needs this exact check as well.
            if (percent[k] == 0)
            {
                Assert.True(kinds[k] == 0, $"{band}: kind {k} must not appear, came {kinds[k]} times");
            }
        }
    }

    [Fact]
    public void Boss_stages_use_the_fixed_mix_from_the_first_wave()
    {
        // Stage 30 lies in a band with 60 % black rats and no green bombs, so the 50 % and 5 %
        // expected here can come only from the boss flag.
        var (_, kinds) = Sample(30, 1800, g => g.Isboss = true);
        AssertShares("boss", [0.50, 0.20, 0.05, 0.10, 0.10, 0.05], kinds, kinds.Sum());
    }

    [Fact]
    public void Stage_one_yields_black_rats_and_black_bombs_in_waves_of_one_or_two_every_one_and_a_half_seconds()
    {
        var f = new RatSceneFixture(stage: 1);
        var waves = new List<double>();
        var kinds = new HashSet<int>();
        f.Spawner.RatSpawned += rat =>
        {
            kinds.Add(f.Kinds.ToList().IndexOf(rat.ratData));
            // Rats of one wave come together while waves lie 1.5 s apart, so a gap above 0.5 s
            // marks a new wave.
            if (waves.Count == 0 || f.World.Time.Time - waves[^1] > 0.5)
            {
                waves.Add(f.World.Time.Time);
            }
            // Escaping rats would empty the gauge and end the stage.
            f.World.Destroy(rat.GameObject);
        };
        f.Host.RunFor(30.1f);
        // The first argument is the allowed superset: another kind fails the test, but the absence
        // of black bombs would not.
        Assert.Subset(new HashSet<int> { RatKind.Black, RatKind.BlackBomb }, kinds);
        Assert.InRange(waves[0], 1.5 - Frame, 1.5 + Frame);
        for (int i = 1; i < waves.Count; i++)
        {
            Assert.InRange(waves[i] - waves[i - 1], 1.5 - Frame, 1.5 + Frame);
        }
        // 30.1 s has room for 20 waves, the last due at 30 s. Each countdown may end a frame late,
        // and these delays add up, so the twentieth can fall outside the run.
        Assert.InRange(waves.Count, 19, 20);
    }

    [Theory]
    [InlineData(101)]
    [InlineData(150)]
    public void Stages_above_one_hundred_release_no_rats(int stage)
    {
        var f = new RatSceneFixture(stage);
        int made = 0;
        f.Spawner.RatSpawned += _ => made++;
        f.Host.RunFor(10);
        Assert.Equal((0, 0), (f.Spawner.spawnMin, f.Spawner.spawnMax));
        Assert.Equal(0, made);
        Assert.Contains("Current stage in rat = " + stage, f.Capture.Messages);
    }

    /// <summary>
    /// A countdown that goes on below zero during the phase is what makes a wave due in the very
    /// first frame after it.
    /// </summary>
    [Fact]
    public void The_smash_phase_holds_waves_and_the_first_comes_at_once_after_it()
    {
        var f = new RatSceneFixture(10, setUp: g => g.Isboss = true);
        var madeAt = new List<int>();
        f.Spawner.RatSpawned += _ => madeAt.Add(f.World.Time.FrameCount);
        f.Host.RunFrames(1);
        f.Gm.isSpamAvaliable = true;
        f.Host.RunFor(5);
        Assert.Empty(madeAt);
        Assert.True(f.Spawner._spawnCooldown < -3, "the countdown keeps running during the phase");

        f.Gm.isSpamAvaliable = false;
        f.Host.RunFrames(1);
        Assert.NotEmpty(madeAt);
        Assert.All(madeAt, frame => Assert.Equal(f.World.Time.FrameCount, frame));
        // The countdown restarts from the full interval. If the overdue seconds were carried over,
        // waves would follow one another until the debt was paid.
        Assert.Equal(f.Spawner.spawnCooldown, f.Spawner._spawnCooldown, 2);
    }

    [Fact]
    public void The_bonus_final_phase_releases_four_every_second_from_the_next_wave_on()
    {
        var f = new RatSceneFixture(7, setUp: g => g.isRewardStage = true);
        var waveTimes = new List<(double Time, int Count)>();
        f.Spawner.RatSpawned += rat =>
        {
            if (waveTimes.Count == 0 || waveTimes[^1].Time != f.World.Time.Time)
            {
                waveTimes.Add((f.World.Time.Time, 0));
            }
            // The list holds value tuples, whose fields cannot be changed through the indexer, so
            // the entry is replaced as a whole.
            waveTimes[^1] = (waveTimes[^1].Time, waveTimes[^1].Count + 1);
            f.World.Destroy(rat.GameObject);
        };
        f.Host.RunFor(2.0f);
        Assert.Single(waveTimes);
        // The flag is raised at 2 s, between the wave at 1.5 s and the one due at 3 s. The running
        // countdown is therefore not shortened, but the wave at 3 s already has four rats.
        f.Gm.rewardStageAlertBeforeEnd = true;
        f.Host.RunFor(10.1f);
        // The wave due at 3 s still comes at the old interval; from then on one a second, four each.
        var final = waveTimes.Skip(1).ToList();
        Assert.InRange(final[0].Time, 3 - 2 * Frame, 3 + 2 * Frame);
        Assert.All(final, w => Assert.Equal(4, w.Count));
        for (int i = 1; i < final.Count; i++)
        {
            Assert.InRange(final[i].Time - final[i - 1].Time, 1 - Frame, 1 + Frame);
        }
        Assert.Equal(RatTables.BossAndBonus, f.Spawner.Thresholds);
    }

    /// <summary>
    /// The shares of a stage stacked in kind order give the limits. Stage 5 has 65, 15, 10 and 10,
    /// so its limits are 65, 80, 90 and 100: draw 89 is the last black bomb and 90 the first red
    /// bomb.
    /// </summary>
    public static TheoryData<int, int, int, int> KindDrawCases => new()
    {
        // draw, thresholds row (stage), previous kind, expected kind
        { 59, 8, RatKind.Black, RatKind.Black },
        { 60, 8, RatKind.Black, RatKind.Red },
        { 99, 8, RatKind.Black, RatKind.Red },
        { 99, 1, RatKind.Black, RatKind.BlackBomb },
        { 99, 35, RatKind.Black, RatKind.GreenBomb },
        { 89, 5, RatKind.Black, RatKind.BlackBomb },
        { 90, 5, RatKind.Black, RatKind.RedBomb },
    };

    [Theory]
    [MemberData(nameof(KindDrawCases))]
    public void A_draw_takes_the_first_kind_in_kind_order_whose_threshold_is_above_it(int draw, int stage, int previous, int expected) =>
        Assert.Equal(expected, RatTables.KindOf(draw, RatTables.Thresholds(stage), previous));

    [Theory]
    [InlineData(RatKind.Red)]
    [InlineData(RatKind.GreenBomb)]
    public void A_draw_no_threshold_reaches_repeats_the_previous_kind(int previous)
    {
        var low = new KindThresholds(10, 20, -1, 30, -1, 40);
        // Draw 41 lies past the highest threshold, so the previous kind comes back, while 40 still
        // gives the green bomb. The run with Red as previous kind shows that the second result is
        // a real match and not the fallback.
        Assert.Equal(previous, RatTables.KindOf(41, low, previous));
        Assert.Equal(RatKind.GreenBomb, RatTables.KindOf(40, low, previous));
    }

    private static int[] Histogram(List<int> sizes, int max)
    {
        var counts = new int[max];
        foreach (var s in sizes)
        {
            // A wave of five rats, or an empty one, fails here instead of being left out of the
            // shares.
            Assert.InRange(s, 1, max);
            counts[s - 1]++;
        }
        return counts;
    }

    /// <summary>Each observed share within four standard errors (and 0.5 % at least) of the expected one.</summary>
    private static void AssertShares(string name, double[] expected, int[] counts, int total)
    {
        // Without rats the division below gives NaN, and the failure message would not say that
        // nothing was released.
        Assert.True(total > 0, $"{name}: nothing sampled");
        for (int i = 0; i < expected.Length; i++)
        {
            double p = expected[i];
            double seen = counts[i] / (double)total;
            // For p = 1/2 and 1500 samples the standard error is about 0.013, so the tolerance is
            // about 0.052. For p = 0 or 1 the formula gives 0, and the floor of 0.005 applies.
            double tolerance = Math.Max(0.005, 4 * Math.Sqrt(p * (1 - p) / total));
            Assert.True(Math.Abs(seen - p) <= tolerance, $"{name}: share {i} is {seen:F3}, expected {p:F3} ± {tolerance:F3}");
        }
    }
}
