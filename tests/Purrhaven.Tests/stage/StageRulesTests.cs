/*
 * Pins the stage's arithmetic as tables of inputs and results: stars from the gauge, coins from
 * stars, how a drained gauge ends, progress after a clear, and the texts for rewards and times.
 * StageRules is called directly with plain values, so no world or fixture is needed and the cases
 * can run in any order. The rows sit mostly on both sides of a threshold, so moving a limit by one
 * step makes a row fail.
 */
using Purrhaven.Stage;
using Xunit;

namespace Purrhaven.Tests.Stage;

public sealed class StageRulesTests
{
    /// <summary>
    /// The upper edge belongs to the lower band: exactly 33 is still one star and exactly 66 still
    /// two, while the slightest amount above zero already earns one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-12f, 0)]
    [InlineData(0.01f, 1)]
    [InlineData(33f, 1)]
    [InlineData(33.5f, 2)]
    [InlineData(66f, 2)]
    [InlineData(66.01f, 3)]
    [InlineData(100f, 3)]
    public void Stars_follow_the_gauge_bands(float gauge, int stars) => Assert.Equal(stars, StageRules.StarsFor(gauge));

    /// <summary>
    /// Neighbouring rows such as 5 and 6, 70 and 71 or 75 and 76 mark where a rate changes. Stages
    /// above 100 have no rate and give 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(5, 100)]
    [InlineData(6, 110)]
    [InlineData(12, 120)]
    [InlineData(50, 190)]
    [InlineData(51, 200)]
    [InlineData(70, 230)]
    [InlineData(71, 250)]
    [InlineData(75, 250)]
    [InlineData(76, 260)]
    [InlineData(90, 280)]
    [InlineData(91, 290)]
    [InlineData(100, 290)]
    [InlineData(101, 0)]
    [InlineData(102, 0)]
    public void Each_stage_band_pays_its_rate_per_star(int stage, int rate) => Assert.Equal(rate, StageRules.RateFor(stage));

    /// <summary>
    /// Stage 72 lies in the 250 band, so three stars give 3 × 250 = 750. Either factor being zero
    /// gives no coins.
    /// </summary>
    [Theory]
    [InlineData(72, 3, 750)]
    [InlineData(12, 2, 240)]
    [InlineData(101, 3, 0)]
    [InlineData(30, 0, 0)]
    public void Stage_coins_are_stars_times_the_rate(int stage, int stars, int coins) =>
        Assert.Equal(coins, StageRules.coinGetFromStage(stage, stars));

    /// <summary>
    /// The limit is zero itself: 0.01 plays on, and an overshoot to -7 is treated like an exact 0.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false, GaugeEnd.PlaysOn)]
    [InlineData(0.01f, true, GaugeEnd.PlaysOn)]
    [InlineData(0f, false, GaugeEnd.Lose)]
    [InlineData(0f, true, GaugeEnd.Win)]
    [InlineData(-7f, false, GaugeEnd.Lose)]
    [InlineData(-7f, true, GaugeEnd.Win)]
    public void An_emptied_gauge_wins_a_bonus_stage_and_loses_any_other(float gauge, bool bonus, GaugeEnd end) =>
        Assert.Equal(end, StageRules.GaugeEndFor(gauge, bonus));

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 200)]
    public void The_bank_vault_doubles_what_rats_pay_at_most(bool bankVault, int cap) =>
        Assert.Equal(cap, StageRules.RatCoinCap(bankVault));

    /// <summary>
    /// Null stands for a stage with no earlier result, which differs from 0 stars; a worse replay
    /// never lowers what is kept.
    /// </summary>
    [Theory]
    [InlineData(null, 2, 2)]
    [InlineData(null, 0, 0)]
    [InlineData(3, 1, 3)]
    [InlineData(2, 2, 2)]
    [InlineData(1, 2, 2)]
    public void A_stage_keeps_its_best_stars(int? before, int now, int kept) => Assert.Equal(kept, StageRules.BestStars(before, now));

    /// <summary>
    /// The expected values read as stage + 1, the higher of maxStage and stage + 1, whether that
    /// raised maxStage, and the higher of latestPassed and stage. Replaying stage 2 with 9 reached
    /// gives 3, 9, false, 8.
    /// </summary>
    public static TheoryData<int, int, int, StageAdvance> Advances => new()
    {
        { 4, 4, 3, new StageAdvance(5, 5, true, 4) },     // the newest stage: the next one is reached
        { 4, 5, 4, new StageAdvance(5, 5, false, 4) },    // the furthest reached is the next one already
        { 2, 9, 8, new StageAdvance(3, 9, false, 8) },    // a replay of an old stage moves neither mark
        { 1, 1, 0, new StageAdvance(2, 2, true, 1) },     // the first clear of a new game
    };

    [Theory, MemberData(nameof(Advances))]
    public void A_clear_moves_the_player_to_the_next_stage(int stage, int maxStage, int latestPassed, StageAdvance advance) =>
        Assert.Equal(advance, StageRules.AdvanceAfterClear(stage, maxStage, latestPassed));

    // A stage of five visitors, and one of three.
    [Theory]
    [InlineData(0, 5, 1)]
    [InlineData(1, 5, 1)]
    [InlineData(2, 5, 2)]
    [InlineData(3, 5, 3)]
    [InlineData(4, 5, 4)]
    [InlineData(5, 5, 5)]
    [InlineData(9, 5, 5)]
    [InlineData(3, 3, 3)]
    [InlineData(4, 3, 3)]
    public void A_continued_attempt_lets_in_as_many_as_had_entered_up_to_the_stage_set(int entered, int inSet, int entries) =>
        Assert.Equal(entries, StageRules.ContinueEntries(entered, inSet));

    /// <summary>
    /// The amount paid and the amount announced differ on purpose: a base of 320 pays 640, while
    /// the text says 960, the base included.
    /// </summary>
    [Theory]
    [InlineData(320, 640, "You get 960 coins.")]
    [InlineData(150, 300, "You get 450 coins.")]
    [InlineData(0, 0, "You get 0 coins.")]
    public void The_triple_reward_pays_twice_the_base_and_announces_three_times(int rewardBase, int pay, string text)
    {
        Assert.Equal(pay, StageRules.TripleReward(rewardBase).Pay);
        Assert.Equal(text, StageRules.RewardText(rewardBase));
    }

    /// <summary>
    /// Time is rounded to the millisecond before it is split, so 59.9996 carries over into a full
    /// minute. The last field has at least two digits, not three: 42 ms shows as "42" and 500 ms as
    /// "500".
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01:15:500")]
    [InlineData(0f, "00:00:00")]
    [InlineData(9.0004f, "00:09:00")]
    [InlineData(59.9996f, "01:00:00")]
    [InlineData(61.042f, "01:01:42")]
    public void The_clear_time_shows_minutes_seconds_and_milliseconds(float seconds, string text) =>
        Assert.Equal(text, StageRules.FormatClearTime(seconds));
}
