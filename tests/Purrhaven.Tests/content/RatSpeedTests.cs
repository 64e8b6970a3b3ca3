/*
 * Pins the speed that RatData.getSpeed gives for a stage, a normal-stage flag, a speed class and a
 * bomb flag. getSpeed receives its random draw as a delegate, so the tests can record the range it
 * asks for, force either end, or feed it seeded numbers. Rows is the shared table: one theory
 * checks its exact ends, and a seeded test replays the same rows with many draws. Kind builds the
 * rat for both.
 */
using Purrhaven.Content;

namespace Purrhaven.Tests.Content;

public class RatSpeedTests
{
    /// <summary>
    /// The letters in speedClass are independent: "RB" sets two flags, which lets a row test their
    /// precedence, and an empty string sets none. Matching is by exact upper-case letter.
    /// </summary>
    private static RatData Kind(string speedClass, bool bomb, float baseSpeed = 1) => new()
    {
        ratbasespeed = baseSpeed,
        isBomb = bomb,
        BlackSpeed = speedClass.Contains('B', StringComparison.Ordinal),
        RedSpeed = speedClass.Contains('R', StringComparison.Ordinal),
        GreenSpeed = speedClass.Contains('G', StringComparison.Ordinal),
    };

    /// <summary>stage, normal stage, speed classes set (B, R, G), bomb, expected range.</summary>
    public static TheoryData<int, bool, string, bool, float, float> Rows => new()
    {
        { 1, true, "B", false, 1, 4 },
        { 1, true, "B", true, 1, 2 },
        { 1, true, "R", false, 0, 0 },
        { 2, true, "B", false, 2, 4 },
        { 2, true, "B", true, 2, 4 },      // no bomb range on stage 2: bombs run the plain range
        { 2, true, "R", false, 0, 0 },
        { 3, true, "B", true, 2, 3 },
        { 3, true, "B", false, 1, 3 },
        { 3, true, "R", false, 3, 4 },
        { 4, true, "B", true, 2, 4 },
        { 4, true, "R", true, 2, 4 },
        { 5, true, "B", false, 3, 4 },
        { 5, true, "B", true, 1, 4 },
        { 5, true, "R", true, 1, 4 },
        { 5, true, "G", false, 0, 0 },
        { 0, true, "B", false, 1, 3 },
        { -7, true, "R", false, 1, 3 },
        { 6, true, "B", true, 1, 3 },
        { 10, true, "R", false, 1, 3 },
        { 11, true, "R", false, 1, 4 },
        { 15, true, "B", false, 1, 3 },
        { 20, true, "R", false, 1, 3 },
        { 21, true, "B", false, 1, 4 },
        { 25, true, "G", false, 0, 0 },
        { 26, true, "G", false, 1, 4 },
        { 35, true, "B", false, 1, 3 },
        { 36, true, "B", false, 1, 4 },
        { 41, true, "R", false, 2, 3 },
        { 46, true, "G", false, 2, 4 },
        { 55, true, "R", false, 2, 3 },
        { 56, true, "R", false, 2, 4 },
        { 61, true, "G", false, 3, 4 },
        { 65, true, "R", false, 2, 4 },
        { 66, true, "B", false, 2, 4 },
        { 70, true, "G", true, 3, 4 },
        { 71, true, "B", false, 1, 4 },
        { 500, true, "G", false, 3, 4 },
        { 10, false, "B", false, 1, 4 },   // boss and bonus stages read the 61-to-65 row
        { 1, false, "B", true, 1, 4 },
        { 3, false, "R", false, 2, 4 },
        { 30, false, "G", true, 3, 4 },
        { 40, true, "RB", false, 1, 4 },   // black is tested first
        { 41, true, "GR", false, 2, 3 },   // then red
        { 1, true, "", false, 0, 0 },      // no class: speed 0
        { 70, false, "", true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_draw_range_ends_follow_the_table(int stage, bool normal, string speedClass, bool bomb, float low, float high)
    {
        var rat = Kind(speedClass, bomb, baseSpeed: 1.5f);
        var asked = new List<(float, float)>();

        // This draw returns the low end and records its arguments; the next returns the high end
        // without recording, so asked holds the ranges of the first call alone.
        var atLow = rat.getSpeed(stage, normal, (min, max) => { asked.Add((min, max)); return min; });
        var atHigh = rat.getSpeed(stage, normal, (min, max) => max);

        // Comparing the whole list also proves that the draw is called exactly once, even for a 0
        // to 0 range. The result must be the drawn value times the base speed: a range of 3 to 4
        // at base 1.5 gives 4.5 and 6.
        Assert.Equal([(low, high)], asked);
        Assert.Equal(low * 1.5f, atLow, 4);
        Assert.Equal(high * 1.5f, atHigh, 4);
    }

    [Fact]
    public void Seeded_draws_stay_inside_every_range_times_the_base_speed()
    {
        // A fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        var random = new Random(20240611);
        float Draw(float min, float max) => min + (max - min) * (float)random.NextDouble();
        foreach (var row in Rows)
        {
            // Unboxing needs the exact stored type. The whole-number ends in Rows were converted
            // to float when they were added, so the float casts here succeed.
            var (stage, normal, speedClass, bomb, low, high) = ((int)row[0], (bool)row[1], (string)row[2], (bool)row[3], (float)row[4], (float)row[5]);
            var rat = Kind(speedClass, bomb, baseSpeed: 0.8f);
            for (var i = 0; i < 200; i++)
            {
                var speed = rat.getSpeed(stage, normal, Draw);
                Assert.InRange(speed, low * 0.8f, high * 0.8f);
            }
        }
    }

    [Fact]
    public void Stage_3_black_bomb_runs_between_2_and_3_times_its_base_speed()
    {
        var random = new Random(7);
        var rat = Kind("B", bomb: true, baseSpeed: 2);
        // The range for this rat is 2 to 3, so base speed 2 gives 4 to 6, a width of 2.
        var speeds = Enumerable.Range(0, 500).Select(_ => rat.getSpeed(3, true, (a, b) => a + (b - a) * (float)random.NextDouble())).ToList();

        Assert.All(speeds, s => Assert.InRange(s, 4f, 6f));
        // Bounds alone would accept a constant speed. Asking for a spread above 1.5 out of the
        // possible 2 shows that the drawn value really reaches the result.
        Assert.True(speeds.Max() - speeds.Min() > 1.5f, "the draw should spread over the range");
    }
}
