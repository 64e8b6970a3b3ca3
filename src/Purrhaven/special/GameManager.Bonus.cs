using Purrhaven.Special;

namespace Purrhaven.Stage;

// The bonus stage's clock: the controller of the bonus scene is the stage controller with isRewardStage set.
public partial class GameManager
{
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
