namespace Purrhaven.Services;

/// <summary>What the stage's rewarded ads pay out through: the stage controller, as the stage hands it to them.</summary>
public interface IRewardedStage
{
    /// <summary>The reward ad's show ended: the stage reward is multiplied.</summary>
    void multiplyReward();

    /// <summary>The continue ad was asked for: the lost stage goes on.</summary>
    void Continue();
}
