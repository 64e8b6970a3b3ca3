using Purrhaven.Save;
using Purrhaven.Special;

namespace Purrhaven.Stage;

// The bonus stage's clock: the controller of the bonus scene is the stage controller with isRewardStage set.
public partial class GameManager
{
    /// <summary>
    /// Marks the bonus entry being played as played. Every save of a bonus run carries the mark with the run's coins,
    /// however the run ends (the clock, the gauge, or the window closed mid-run), so no entry pays twice.
    /// </summary>
    private void MarkBonusPlayed()
    {
        int bonus = World.Settings.GetInt(SettingsKeys.currentBonusStage);
        if (!BonusStage.Contains(bonus))
        {
            BonusStage.Add(bonus);
        }
    }

    partial void BonusCountdown()
    {
        if (TimerLimitText is not null)
        {
            // The time left before this frame's step, so the first frame shows the full minute.
            TimerLimitText.Text = BonusRules.TimerText(Timelimit);
        }
        Timelimit -= Time.DeltaTime;
        if (Timelimit <= 0)
        {
            World.Log.Info("Time out");
            rewardStageEnd = true;
            Win();
        }
        else if (Timelimit < BonusRules.FinalPhase)
        {
            rewardStageAlertBeforeEnd = true;
        }
    }
}
