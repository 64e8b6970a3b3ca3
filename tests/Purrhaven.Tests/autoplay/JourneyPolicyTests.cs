using Purrhaven.Autoplay;

namespace Purrhaven.Tests.Autoplay;

/// <summary>What the autoplayer decides across screens, as plain rules.</summary>
public sealed class JourneyPolicyTests
{
    private static Journey LoseTimes(int stage, int losses, Journey? journey = null)
    {
        journey ??= new Journey();
        for (int i = 0; i < losses; i++)
        {
            journey.Note(stage, StageOutcome.Lost);
        }
        return journey;
    }

    [Theory]
    [InlineData(12, 2, 12)] // two losses: try again
    [InlineData(12, 3, 11)] // three in a row: the stage before, for coins
    [InlineData(11, 3, 9)] // never a boss stage
    [InlineData(1, 3, 1)] // nothing easier than the first stage
    public void The_map_offers_the_newest_stage_until_it_has_beaten_the_player_three_times_in_a_row(int newest, int losses, int chosen)
    {
        Assert.Equal(chosen, LoseTimes(newest, losses).ChooseStage(newest));
    }

    [Fact]
    public void Each_trip_for_coins_goes_further_back_and_a_win_at_the_wall_starts_afresh()
    {
        var journey = LoseTimes(28, 3);
        Assert.Equal(27, journey.ChooseStage(28));
        Assert.Equal(27, journey.Farming);
        // Back at the wall after the trip: one trip per three losses.
        Assert.Equal(28, journey.ChooseStage(28));
        LoseTimes(28, 3, journey);
        Assert.Equal(25, journey.ChooseStage(28));

        journey.Note(25, StageOutcome.Won);
        Assert.True(journey.MenuDue);
        Assert.Null(journey.Farming);
        journey.Note(28, StageOutcome.Won);
        Assert.Equal(0, journey.LossStreak(28));
        LoseTimes(28, 3, journey);
        Assert.Equal(27, journey.ChooseStage(28));
    }

    [Fact]
    public void A_continue_that_is_lost_again_is_not_continued_a_second_time()
    {
        var journey = new Journey();
        Assert.False(journey.ContinuedLast(7));
        journey.NoteContinue(7, true);
        Assert.True(journey.ContinuedLast(7));
        journey.NoteContinue(7, false);
        Assert.False(journey.ContinuedLast(7));
        journey.NoteContinue(7, true);
        journey.Note(7, StageOutcome.Won);
        Assert.False(journey.ContinuedLast(7));
    }
}
