/*
 * Checks BalanceTargets without playing the game: small builders make up journey figures whose
 * measured values can be worked out by hand. Lines pairs each measure with figures exactly on its
 * limit and on either side of it, and a theory passes each pair to Check and compares the value,
 * the verdict and the printed line. Separate tests cover a target with no data, the split between
 * ordinary and boss stages, and Parse, on the shipped targets file and on broken ones.
 */
using Purrhaven.Autoplay;
using Purrhaven.Run;

namespace Purrhaven.Balance.Tests;

/// <summary>The targets of <c>--check</c> on small made-up runs: each measure at its line, just past it and just inside it.</summary>
public sealed class BalanceTargetsTests
{
    /// <summary>
    /// The builders and the targets share these constants, so a target's skill matches the journeys
    /// made for it.
    /// </summary>
    private const float Beginner = 0.35f, Ordinary = 0.6f, Expert = 0.85f;

    /// <summary>A journey that played the stages given (stage, attempts), each cleared a minute after the one before.</summary>
    private static JourneyFigures Journey(int seed, float skill, IEnumerable<(int Stage, int Attempts)> stages,
        IReadOnlyList<(int Frontier, int Coins)>? wallet = null) =>
        new(seed, skill, stages.Select(s => new StageFigure(s.Stage, s.Stage % 10 == 0 ? StageKind.Boss : StageKind.Normal, s.Attempts, true, s.Stage * 60.0)).ToList(),
            wallet ?? []);

    /// <summary>
    /// Both ends are included and each stage takes one attempt: Easy(21, 29) gives nine stages.
    /// </summary>
    private static IEnumerable<(int, int)> Easy(int from, int to) => Enumerable.Range(from, to - from + 1).Select(s => (s, 1));

    /// <summary>
    /// Sets no companions and a draw price of 1000 coins; Companion builds its own figures because
    /// it needs an entry in that list.
    /// </summary>
    private static BalanceFigures Figures(params JourneyFigures[] journeys) => new(journeys, [], 1000);

    /// <summary>Stage 3 at skill 0.35 over four journeys with these attempts; every other stage of 1-10 takes one.</summary>
    private static BalanceFigures Opening(params int[] stage3) =>
        Figures(stage3.Select((a, i) => Journey(i, Beginner, Easy(1, 10).Select(s => s.Item1 == 3 ? (3, a) : s))).ToArray());

    /// <summary>Stages 21-29 at skill 0.6, one journey: stage 29 takes <paramref name="peak"/> attempts and the rest share
    /// <paramref name="rest"/> (spread as evenly as whole attempts go).</summary>
    private static BalanceFigures Band(int rest, int peak) =>
        Figures(Journey(1, Ordinary, Enumerable.Range(21, 8).Select(s => (s, rest / 8 + (s - 21 < rest % 8 ? 1 : 0))).Append((29, peak)).Append((30, 1))));

    /// <summary>
    /// One journey for each number, playing only stage 21. Seeds start at 0 in both groups, so
    /// skill alone tells them apart. The gain is the share of attempts saved: a beginner's 3
    /// against an expert mean of 2.25 gives 1 - 2.25 / 3 = 0.25.
    /// </summary>
    private static BalanceFigures Gain(int[] beginner, int[] expert) => Figures(
        beginner.Select((a, i) => Journey(i, Beginner, [(21, a)])).Concat(expert.Select((a, i) => Journey(i, Expert, [(21, a)]))).ToArray());

    /// <summary>
    /// One journey for each number: stages 1 to 9 take one attempt and the boss at stage 10 takes
    /// the number given. The measure counts bosses that needed more than one attempt, however many:
    /// 2, 3, 1, 1 gives 2, not 3.
    /// </summary>
    private static BalanceFigures Bosses(params int[] attempts) =>
        Figures(attempts.Select((a, i) => Journey(i, Beginner, Easy(1, 9).Append((10, a)))).ToArray());

    /// <summary>
    /// One journey for each number, clearing stage 99 a minute before stage 100. Hours become
    /// seconds, so 15 + 1 / 3600.0 is one second late; with the other journey at 14 hours, half of
    /// them are in time and the value is 0.5.
    /// </summary>
    private static BalanceFigures Finish(params double[] hoursAt100) => Figures(hoursAt100.Select((h, i) =>
        new JourneyFigures(i, Ordinary, [new StageFigure(99, StageKind.Normal, 1, true, h * 3600 - 60), new StageFigure(100, StageKind.Boss, 1, true, h * 3600)], [])).ToArray());

    /// <summary>Four journeys reach the companion's unlock at stage 20; three have its 5000 coins in hand at these stages.</summary>
    private static BalanceFigures Companion(int affordAt) => new(
        Enumerable.Range(0, 4).Select(i => Journey(i, Ordinary, Easy(1, 30), [(19, 900), (20, 1000), (affordAt, i < 3 ? 5000 : 4999), (30, 100)])).ToList(),
        [("Apron", 20, 5000)], 1000);

    /// <summary>A journey whose balance stays under a draw's 1000 coins for <paramref name="stretch"/> stages from stage 11.</summary>
    private static BalanceFigures Draws(int stretch) => Figures(Journey(1, Ordinary, Easy(1, 30),
        Enumerable.Range(1, 30).Select(s => (s, s > 10 && s <= 10 + stretch ? 999 : 1000)).ToList()));

    /// <summary>
    /// Each row holds a name for failure messages, the target, the figures, the expected value and
    /// the verdict; a value on the limit is met. Opening(2, 3, 2, 2) gives stage 3 a mean of 9 / 4
    /// = 2.25, the highest of its stages. Band(28, 8) spreads 28 as four 4s and four 3s, so the
    /// mean is 36 / 9 = 4. Companion(25) has three of four journeys at 5000 coins within five
    /// stages of the unlock, hence 0.75. Draws(6) keeps stages 11 to 16 one coin short, a gap of 6.
    /// </summary>
    public static TheoryData<string, BalanceTarget, BalanceFigures, double, bool> Lines => new()
    {
        { "opening at 2", Target(Measure.StageAttempts, Beginner, max: 2, to: 10), Opening(1, 3, 2, 2), 2, true },
        { "opening above 2", Target(Measure.StageAttempts, Beginner, max: 2, to: 10), Opening(2, 3, 2, 2), 2.25, false },
        { "opening below 2", Target(Measure.StageAttempts, Beginner, max: 2, to: 10), Opening(1, 2, 2, 2), 1.75, true },
        { "band mean at 4", Target(Measure.BandAttempts, Ordinary, max: 4), Band(28, 8), 4, true },
        { "band mean above 4", Target(Measure.BandAttempts, Ordinary, max: 4), Band(29, 8), 37 / 9.0, false },
        { "band mean below 4", Target(Measure.BandAttempts, Ordinary, max: 4), Band(27, 8), 35 / 9.0, true },
        { "band peak at 3", Target(Measure.BandPeak, Ordinary, min: 3, from: 21), Band(8, 3), 3, true },
        { "band peak below 3", Target(Measure.BandPeak, Ordinary, min: 3, from: 21), Band(8, 2), 2, false },
        { "band peak above 3", Target(Measure.BandPeak, Ordinary, min: 3, from: 21), Band(8, 4), 4, true },
        { "skill gain at a third", Target(Measure.SkillGain, Expert, min: 1 / 3.0, from: 21) with { Against = Beginner }, Gain([3], [2]), 1 / 3.0, true },
        { "skill gain under a third", Target(Measure.SkillGain, Expert, min: 1 / 3.0, from: 21) with { Against = Beginner }, Gain([3], [2, 2, 2, 3]), 0.25, false },
        { "skill gain over a third", Target(Measure.SkillGain, Expert, min: 1 / 3.0, from: 21) with { Against = Beginner }, Gain([3], [2, 2, 1, 2]), 5 / 12.0, true },
        { "boss retries at 2", Target(Measure.BossRetries, Beginner, min: 2), Bosses(2, 3, 1, 1), 2, true },
        { "boss retries below 2", Target(Measure.BossRetries, Beginner, min: 2), Bosses(2, 1, 1, 1), 1, false },
        { "boss retries above 2", Target(Measure.BossRetries, Beginner, min: 2), Bosses(2, 2, 2, 1), 3, true },
        { "stage 100 at 15 hours", Target(Measure.ClearsWithin, Ordinary, min: 1) with { Stage = 100, Hours = 15 }, Finish(15, 14), 1, true },
        { "stage 100 a second late", Target(Measure.ClearsWithin, Ordinary, min: 1) with { Stage = 100, Hours = 15 }, Finish(15 + 1 / 3600.0, 14), 0.5, false },
        { "stage 100 a second early", Target(Measure.ClearsWithin, Ordinary, min: 1) with { Stage = 100, Hours = 15 }, Finish(15 - 1 / 3600.0, 14), 1, true },
        { "companion 5 stages on", Target(Measure.CompanionWait, Ordinary, min: 0.75) with { Stages = 5 }, Companion(25), 0.75, true },
        { "companion 6 stages on", Target(Measure.CompanionWait, Ordinary, min: 0.75) with { Stages = 5 }, Companion(26), 0, false },
        { "companion 4 stages on", Target(Measure.CompanionWait, Ordinary, min: 0.75) with { Stages = 5 }, Companion(24), 0.75, true },
        { "no draw for 5 stages", Target(Measure.DrawGap, Ordinary, max: 5), Draws(5), 5, true },
        { "no draw for 6 stages", Target(Measure.DrawGap, Ordinary, max: 5), Draws(6), 6, false },
        { "no draw for 4 stages", Target(Measure.DrawGap, Ordinary, max: 5), Draws(4), 4, true },
    };

    /// <summary>
    /// Callers pass either max or min, never both, as Parse also demands of a file. Settings that
    /// only some measures need, such as Against, Stage and Hours, are added by the caller using
    /// "with".
    /// </summary>
    private static BalanceTarget Target(Measure measure, float skill, double? max = null, double? min = null, int from = 1, int to = 100) =>
        new(measure.ToString(), measure, skill, max, min) { From = from, To = to };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_target_is_met_on_its_line_and_missed_past_it(string name, BalanceTarget target, BalanceFigures figures, double measured, bool met)
    {
        var result = Assert.Single(BalanceTargets.Check([target], figures));

        Assert.NotNull(result.Value);
        // Compared to nine decimals, because values such as 37 / 9.0 have no exact binary form.
        Assert.Equal(measured, result.Value!.Value, 9);
        Assert.True(result.Met == met, $"{name}: {result.Line()}");
        Assert.StartsWith(met ? "met" : "MISSED", result.Line(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_target_with_nothing_to_measure_is_missed()
    {
        // Skill 1 never played: an unmeasured target must not pass unseen.
        var result = Assert.Single(BalanceTargets.Check([Target(Measure.StageAttempts, 1f, max: 3)], Opening(1)));

        // The value is null rather than 0, since a 0 would slip under the maximum of 3 and look
        // like a pass.
        Assert.Null(result.Value);
        Assert.False(result.Met);
        Assert.Contains("nothing measured", result.Line(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_band_only_counts_ordinary_stages_and_boss_targets_only_bosses()
    {
        // The boss after the band took nine attempts: it is no part of the band's mean, but it is the boss target's value.
        var figures = Figures(Journey(1, Ordinary, Easy(21, 29).Append((30, 9))));

        // Stages 21 to 29 take one attempt each, so their mean is 1; counting the boss as well
        // would make it 18 / 10 = 1.8. The second target sets Kind to Boss and so sees stage 30
        // alone.
        var results = BalanceTargets.Check(
            [Target(Measure.BandAttempts, Ordinary, max: 4), Target(Measure.StageAttempts, Ordinary, max: 5) with { Kind = StageKind.Boss }], figures);

        // Results come back in the order of the targets passed in.
        Assert.Equal(1, results[0].Value);
        Assert.Equal(9, results[1].Value);
        Assert.Contains("stage 30", results[1].Where, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_targets_file_reads_and_holds_each_measure()
    {
        var targets = BalanceTargets.Parse(File.ReadAllText(Path.Combine(Content.AssetPaths.Content, BalanceTargets.FileName)));

        // Several targets may share a measure and stand in any order, so duplicates are dropped
        // and both sides sorted. A new Measure value fails here until the shipped file has a
        // target for it.
        Assert.Equal(Enum.GetValues<Measure>().Order(), targets.Select(t => t.Measure).Distinct().Order());
    }

    /// <summary>
    /// Each text has one defect, paired with a fragment its message must contain: neither limit or
    /// both, an unknown measure, a setting the measure needs left out, a wrong type, an empty list,
    /// a root that is not an object, and JSON cut short.
    /// </summary>
    [Theory]
    [InlineData("""{ "Targets": [ { "Name": "a", "Measure": "stage-attempts", "Skill": 0.6 } ] }""", "exactly one of Max and Min")]
    [InlineData("""{ "Targets": [ { "Name": "a", "Measure": "stage-attempts", "Skill": 0.6, "Max": 1, "Min": 1 } ] }""", "exactly one of Max and Min")]
    [InlineData("""{ "Targets": [ { "Name": "a", "Measure": "fun", "Skill": 0.6, "Max": 1 } ] }""", "no measure 'fun'")]
    [InlineData("""{ "Targets": [ { "Name": "a", "Measure": "skill-gain", "Skill": 0.85, "Min": 0.3 } ] }""", "Against")]
    [InlineData("""{ "Targets": [ { "Name": "a", "Measure": "clears-within", "Skill": 0.6, "Min": 1 } ] }""", "Stage and Hours")]
    [InlineData("""{ "Targets": [ { "Name": "a", "Measure": "band-peak", "Skill": "x", "Min": 1 } ] }""", "Skill must be a number")]
    [InlineData("""{ "Targets": [] }""", "no target")]
    [InlineData("""[ 1 ]""", "\"Targets\" list")]
    [InlineData("""{ "Targets": [ """, "not JSON")]
    public void A_broken_targets_file_is_refused_with_what_is_wrong(string json, string says)
    {
        // Assert.Throws accepts only this exact type, so even a JSON syntax error must surface as
        // a FormatException and not as the parser's own exception.
        var e = Assert.Throws<FormatException>(() => BalanceTargets.Parse(json));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }
}
