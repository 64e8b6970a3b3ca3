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
    public void A_trip_for_coins_lasts_until_a_win_going_further_back_after_each_loss()
    {
        var journey = LoseTimes(28, 3);
        Assert.Equal(27, journey.ChooseStage(28));
        Assert.Equal(27, journey.Farming);
        // A look in on the menu on the way does not end the trip.
        Assert.Equal(27, journey.ChooseStage(28));
        journey.Note(27, StageOutcome.Lost);
        Assert.Equal(25, journey.ChooseStage(28));
        journey.Note(25, StageOutcome.Lost);
        Assert.Equal(23, journey.ChooseStage(28));

        journey.Note(23, StageOutcome.Won);
        Assert.True(journey.MenuDue);
        Assert.Null(journey.Farming);
        Assert.Equal(28, journey.ChooseStage(28));
        // The next trip from the same wall starts further back.
        LoseTimes(28, 3, journey);
        Assert.Equal(25, journey.ChooseStage(28));
        journey.Note(25, StageOutcome.Won);
        journey.Note(28, StageOutcome.Won);
        Assert.Equal(0, journey.LossStreak(28));
        LoseTimes(28, 3, journey);
        Assert.Equal(27, journey.ChooseStage(28));
    }

    [Fact]
    public void A_trip_for_coins_steps_over_boss_stages()
    {
        var journey = LoseTimes(13, 3);
        Assert.Equal(12, journey.ChooseStage(13));
        journey.Note(12, StageOutcome.Lost);
        Assert.Equal(9, journey.ChooseStage(13));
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
