/*
 * Opens a stage with two visitors and checks how the happiness of the first decides the bar, the
 * happy mark and the end of the stage. Each test changes `currenthappy`, directly or through
 * `Play`, then runs one frame as long as the fixed step, because the stage judges the number in
 * that step and not when it changes.
 */
using Purrhaven.Engine;
using Xunit;

namespace Purrhaven.Tests.Stage;

public sealed class VisitorMoodTests
{
    private const int Stage = 5;

    [Fact]
    public void A_visitor_at_10_answered_with_minus_20_ends_the_stage_at_the_next_physics_step()
    {
        // The wrong answer adds -20 to a start of 10, giving -10, which is below the losing limit
        // of 0.
        using var f = new StageFixture(StageFixture.StageWith(Stage, StageFixture.Visitor(201, 10, wrongHappy: -20), StageFixture.Visitor(202, 50)));
        var gm = f.Open(Stage);
        var visitor = f.Visitors[0];
        Assert.Equal(10, visitor.currenthappy);

        using (f.World.Enter())
        {
            visitor.Play();
        }
        Assert.Equal(-10, visitor.currenthappy);
        // `Play` has only changed the number so far; the panel must wait for the step below.
        Assert.False(gm.LosePanel!.ActiveSelf);

        f.Host.RunFrames(1, f.World.Time.FixedDeltaTime);

        Assert.True(gm.LosePanel.ActiveSelf);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(visitor.GameObject.IsDestroyed);
        // Searching for "ail" matches the word with either a capital or a small first letter.
        Assert.Contains(File.ReadAllLines(Path.Combine(f.World.Folders!.DataDir, "analytics", "events.jsonl")),
            e => e.Contains("Level5", StringComparison.Ordinal) && e.Contains("ail", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(130f, 100f, true)]
    [InlineData(99.5f, 99.5f, true)]
    [InlineData(99f, 99f, false)]
    [InlineData(40f, 40f, false)]
    public void Happiness_is_kept_at_most_100_and_the_bar_turns_gold_and_borderless_above_99(float set, float kept, bool gold)
    {
        using var f = new StageFixture(StageFixture.StageWith(Stage, StageFixture.Visitor(201, 50), StageFixture.Visitor(202, 50)));
        f.Open(Stage);
        var visitor = f.Visitors[0];

        visitor.currenthappy = set;
        f.Host.RunFrames(1, f.World.Time.FixedDeltaTime);

        Assert.Equal(kept, visitor.currenthappy);
        // The fill is a fraction of 1, so a happiness of 99.5 must give 0.995.
        Assert.Equal(kept / 100, visitor.HappyBar!.FillAmount, 3);
        Assert.Same(gold ? visitor.HappyGold : visitor.HappyNormal, visitor.HappyBar.Picture);
        Assert.Equal(gold ? 0f : 1f, visitor.HappyBarBorder!.Color.A / 255f, 2);
    }

    // Happy from exactly 100; lost only below 0, so exactly 0 plays on.
    [Theory]
    [InlineData(100f, true, false)]
    [InlineData(99.99f, false, false)]
    [InlineData(0f, false, false)]
    [InlineData(-0.01f, false, true)]
    public void A_visitor_is_happy_from_exactly_100_and_loses_the_stage_only_below_0(float happiness, bool happy, bool lost)
    {
        using var f = new StageFixture(StageFixture.StageWith(Stage, StageFixture.Visitor(201, 50), StageFixture.Visitor(202, 50)));
        var gm = f.Open(Stage);
        var visitor = f.Visitors[0];

        visitor.currenthappy = happiness;
        f.Host.RunFrames(1, f.World.Time.FixedDeltaTime);

        Assert.Equal(happy, visitor.HappyCheck);
        // One visitor is in the scene at first; the second joins only once the first is happy.
        Assert.Equal(happy ? 2 : 1, f.Gm.HumenInScene.Count);
        Assert.Equal(lost, gm.LosePanel!.ActiveSelf);
    }
}
