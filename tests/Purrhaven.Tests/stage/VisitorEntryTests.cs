/*
 * Checks when visitors enter a stage, how their number is kept in the settings, and how a retry or
 * continue uses it. The tests steer entry through currenthappy: the next visitor comes once all
 * present are at 100 and a real second has passed since the last counted entry, and the same check
 * wins the stage when none is left to come. Visitors and Gm on the fixture look the stage up at
 * each use, so they also serve after a retry or continue has started it again.
 */
using Purrhaven.Save;
using Purrhaven.Stage;
using Xunit;

namespace Purrhaven.Tests.Stage;

public sealed class VisitorEntryTests
{
    private const int Stage = 5;

    private static StageFixture ThreeVisitors() =>
        new(StageFixture.StageWith(Stage, StageFixture.Visitor(201, 50), StageFixture.Visitor(202, 40), StageFixture.Visitor(203, 30)));

    [Fact]
    public void Three_visitors_enter_at_their_points_one_at_a_time_at_least_a_real_second_apart()
    {
        using var f = ThreeVisitors();
        var gm = f.Open(Stage);
        var points = gm.StayWaypoint!.WaypointsPool;
        Assert.Single(f.Visitors);
        Assert.Equal(points[0].Position, f.Visitors[0].Transform.Position);

        // The frame the first one is happy, the second comes in.
        f.Visitors[0].currenthappy = 100;
        f.Host.RunFrames(1);
        Assert.Equal(2, f.Visitors.Count);
        Assert.Equal(points[1].Position, f.Visitors[1].Transform.Position);
        Assert.Equal(202, f.Visitors[1].selected.HumenID);

        // Both happy at once: the third still waits out a second of real time, however slowly the game runs.
        f.Host.RunFrames(1);
        f.Visitors[1].currenthappy = 100;
        // At quarter speed 1.05 real seconds are only about 0.26 game seconds, so a wait counted
        // in game time would not let the third visitor in here.
        f.World.Time.TimeScale = 0.25f;
        f.Host.RunFor(0.9f);
        Assert.Equal(2, f.Visitors.Count);
        f.Host.RunFor(0.15f);
        Assert.Equal(3, f.Visitors.Count);
        Assert.Equal(points[2].Position, f.Visitors[2].Transform.Position);
        Assert.Same(f.Visitors[2].GameObject, gm.Humen);

        // All three happy: the stage clears once the second since the last entry has passed.
        f.Host.RunFrames(1);
        f.Visitors[2].currenthappy = 100;
        // The win obeys the same wait as an entry: nothing at 0.9 seconds, the panel just past
        // one.
        f.Host.RunFor(0.9f);
        Assert.False(gm.WinPanel!.ActiveSelf);
        f.Host.RunFor(0.15f);
        Assert.True(gm.WinPanel.ActiveSelf);
    }

    [Fact]
    public void A_visitor_falling_below_100_again_holds_back_the_next_entry_until_it_is_happy_again()
    {
        using var f = ThreeVisitors();
        f.Open(Stage);
        f.Visitors[0].currenthappy = 100;
        f.Host.RunFrames(2);
        Assert.Equal(2, f.Visitors.Count);

        // The newest visitor is happy but the first is not. Two seconds are more than the entry
        // wait, so only the drop to 90 can be holding the third one back.
        f.Visitors[0].currenthappy = 90;
        f.Visitors[1].currenthappy = 100;
        f.Host.RunFor(2);
        Assert.Equal(2, f.Visitors.Count);

        f.Visitors[0].currenthappy = 100;
        // One frame is enough now, because the wait ran out long ago.
        f.Host.RunFrames(1);
        Assert.Equal(3, f.Visitors.Count);
    }

    [Fact]
    public void The_visitor_count_is_kept_in_the_settings_and_reset_by_the_clear()
    {
        using var f = ThreeVisitors();
        f.Open(Stage);
        var counts = new List<int> { f.Settings.GetInt(SettingsKeys.currenthumen) };
        for (int i = 0; i < 3; i++)
        {
            f.Visitors[i].currenthappy = 100;
            // After the third visitor the count cannot grow, so the win panel ends the wait
            // instead. The clear has then set the stored number back to 0.
            f.Host.RunUntil(() => f.Visitors.Count > i + 1 || f.Gm.WinPanel!.ActiveSelf, 120);
            counts.Add(f.Settings.GetInt(SettingsKeys.currenthumen));
            f.Host.RunFrames(1);
        }
        Assert.Equal([1, 2, 3, 0], counts);
        Assert.True(f.Gm.WinPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("Retry", 1)]
    [InlineData("Continue", 3)]
    public void After_losing_with_three_visitors_in_a_retry_starts_with_one_and_a_continue_with_three(string button, int visitors)
    {
        using var f = ThreeVisitors();
        f.Open(Stage);
        // Making two visitors happy in turn brings in the second and the third, so the stored
        // count is 3 when the stage is lost.
        for (int i = 0; i < 2; i++)
        {
            f.Visitors[i].currenthappy = 100;
            f.Host.RunUntil(() => f.Visitors.Count > i + 1, 120);
            f.Host.RunFrames(1);
        }
        Assert.Equal(3, f.Settings.GetInt(SettingsKeys.currenthumen));
        // Happiness below zero on a single visitor loses the stage, even though the other two are
        // at 100.
        f.Visitors[2].currenthappy = -1;
        f.Host.RunFrames(1);
        Assert.True(f.Gm.LosePanel!.ActiveSelf);
        // The continue can be pressed once its ad has loaded.
        Assert.True(f.Host.RunUntil(() => f.CanPress(button), 600));

        f.Host.Press(button);
        f.Host.RunFrames(1);

        Assert.Equal(visitors, f.Visitors.Count);
        Assert.Equal(visitors, f.Settings.GetInt(SettingsKeys.currenthumen));
        // The continue flag is used up by the restart, so it cannot carry over into a later
        // attempt. The clock runs again as well.
        Assert.False(ViableContainer.For(f.World)!.stageContinue);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_continue_after_four_or_more_visitors_fills_the_room_again_and_the_stage_can_be_won(int entered)
    {
        using var f = new StageFixture(StageFixture.StageWith(Stage, Enumerable.Range(0, 5).Select(i => StageFixture.Visitor(201 + i, 50)).ToArray()));
        f.Open(Stage);
        // The first visitor enters unaided, so entered - 1 happy visitors bring the count to
        // entered.
        for (int i = 0; i < entered - 1; i++)
        {
            f.Visitors[i].currenthappy = 100;
            f.Host.RunUntil(() => f.Visitors.Count > i + 1, 120);
            f.Host.RunFrames(1);
        }
        Assert.Equal(entered, f.Settings.GetInt(SettingsKeys.currenthumen));
        f.Visitors[^1].currenthappy = -1;
        Assert.True(f.Host.RunUntil(() => f.Gm.LosePanel!.ActiveSelf, 5));
        // The continue can be pressed once its ad has loaded.
        Assert.True(f.Host.RunUntil(() => f.CanPress("Continue"), 600));

        f.Host.Press("Continue");
        f.Host.RunFrames(1);
        Assert.Equal(entered, f.Visitors.Count);
        Assert.Equal(entered, f.Settings.GetInt(SettingsKeys.currenthumen));
        // The refilled room holds the same visitors in the same order, starting from 201.
        Assert.Equal(Enumerable.Range(201, entered), f.Visitors.Select(v => v.selected.HumenID));

        // Everyone made happy, one at a time as they come: the last of the five ends the stage as a win.
        for (int guard = 0; guard < 10 && !f.Gm.WinPanel!.ActiveSelf; guard++)
        {
            foreach (var visitor in f.Visitors)
            {
                visitor.currenthappy = 100;
            }
            f.Host.RunFor(1.1f);
        }
        Assert.True(f.Gm.WinPanel!.ActiveSelf);
        Assert.False(f.Gm.LosePanel!.ActiveSelf);
    }
}
