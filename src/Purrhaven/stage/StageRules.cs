using System.Globalization;
using Purrhaven.Content;

namespace Purrhaven.Stage;

/// <summary>The stage's plain rules: star bands, coin rates, the continue rule, the triple reward and the combo clock.</summary>
public static class StageRules
{
    /// <summary>Coins per star by stage band: (last stage of the band, rate). Stages past the table pay nothing.</summary>
    public static IReadOnlyList<(int UpTo, int Rate)> RateTable => StagePay.RateTable;

    /// <summary>Stars for what is left of the gauge: none at 0 or below, then bands up to 33, 66 and above.</summary>
    public static int StarsFor(float gauge) => gauge switch
    {
        <= 0 => 0,
        <= 33 => 1,
        <= 66 => 2,
        _ => 3,
    };

    /// <summary>Coins paid for one star on a stage.</summary>
    public static int RateFor(int stage) => StagePay.RateFor(stage);

    public static int coinGetFromStage(int stage, int star) => StagePay.CoinsFor(stage, star);

    /// <summary>What an emptied star gauge does: a bonus stage is won, any other stage lost; a gauge above 0 plays on.</summary>
    public static GaugeEnd GaugeEndFor(float gauge, bool isRewardStage) =>
        gauge > 0 ? GaugeEnd.PlaysOn : isRewardStage ? GaugeEnd.Win : GaugeEnd.Lose;

    /// <summary>The most the caught rats of a stage pay: doubled by the bank vault skill.</summary>
    public static int RatCoinCap(bool isBankVaulat) => isBankVaulat ? 200 : 100;

    /// <summary>The stars a stage keeps: its best result, so a worse replay lowers none.</summary>
    public static int BestStars(int? before, int now) => before is { } b ? Math.Max(b, now) : now;

    /// <summary>
    /// Where a first payout of a clear moves the player: the stage after it becomes the current one and, if it is
    /// new, the furthest reached (which is then saved); the cleared stage is the latest passed if none later was.
    /// </summary>
    public static StageAdvance AdvanceAfterClear(int stage, int maxStage, int latestPassed)
    {
        int next = stage + 1;
        return new StageAdvance(next, Math.Max(maxStage, next), next > maxStage, Math.Max(latestPassed, stage));
    }

    /// <summary>
    /// How many visitors a continued attempt lets in at once: as many as had entered (at least one), but no more than
    /// the stage still has to let in, since entering past the last visitor would clear the stage. The count of
    /// entered visitors starts again from 0.
    /// </summary>
    public static int ContinueEntries(int enteredBefore, int stillToEnter) => Math.Clamp(enteredBefore, 1, Math.Max(1, stillToEnter));

    /// <summary>
    /// The triple reward: the base was paid already, so two more times the base are paid and three times the base
    /// is what the player is told.
    /// </summary>
    public static (int Pay, int Shown) TripleReward(int rewardBase) => (rewardBase * 2, rewardBase * 3);

    public static string RewardText(int rewardBase) =>
        "You get " + TripleReward(rewardBase).Shown.ToString(CultureInfo.InvariantCulture) + " coins.";

    /// <summary>The clear time as minutes:seconds:milliseconds, each at least two digits (75.5 s is 01:15:500).</summary>
    public static string FormatClearTime(float seconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0));
        return string.Create(CultureInfo.InvariantCulture, $"{(int)span.TotalMinutes:00}:{span.Seconds:00}:{span.Milliseconds:00}");
    }

    /// <summary>
    /// One frame of the combo clock. An open combo runs out <c>comboCooldown</c> seconds after its text showed; a
    /// catch asks for the text 0.1 seconds later. Returns the count to show when the text is due this frame.
    /// </summary>
    public static int? ComboTick(ref int comboCount, ref float comboTime, ref float comboShowtext, float comboCooldown, float deltaTime)
    {
        if (comboCount > 0 && comboTime > 0)
        {
            comboTime -= deltaTime;
            if (comboTime <= 0)
            {
                comboCount = 0;
                comboTime = 0;
            }
        }
        if (comboShowtext > 0)
        {
            comboShowtext -= deltaTime;
            if (comboShowtext <= 0)
            {
                comboTime = comboCooldown;
                return comboCount;
            }
        }
        return null;
    }

    /// <summary>The combo text entry for a count: counts past the list reuse its last entry.</summary>
    public static int ComboEntry(int count, int entries) => count >= entries ? entries - 1 : count;
}

/// <summary>What the star gauge does to the stage as it drains.</summary>
public enum GaugeEnd
{
    PlaysOn,
    Win,
    Lose,
}

/// <summary>The progress after a clear: the next current stage, the furthest reached and whether it grew, the latest passed.</summary>
public readonly record struct StageAdvance(int Next, int MaxStage, bool MaxGrew, int LatestPassed);
