using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>The music player's stage operations, as the stage reaches them.</summary>
public interface IStageMusic
{
    void PlayStageMusic();

    void PlayBossStageMusic();

    void PlayBonusStageMusic();

    void PlayBGMusic();

    void PlaytapSFX();
}

/// <summary>The analytics resource event of a stage reward.</summary>
public interface IStageRewardEvents
{
    void StageClearReward(int amount);
}

/// <summary>
/// Where the stage meets the run-wide music player and the analytics client; both may be missing (a test world),
/// and then the stage plays on silently.
/// </summary>
public static class StageSounds
{
    public static void PlayStageMusic(World world) => world.GetInstance<IStageMusic>()?.PlayStageMusic();

    public static void PlayBossStageMusic(World world) => world.GetInstance<IStageMusic>()?.PlayBossStageMusic();

    public static void PlayBonusStageMusic(World world) => world.GetInstance<IStageMusic>()?.PlayBonusStageMusic();

    public static void PlayBGMusic(World world) => world.GetInstance<IStageMusic>()?.PlayBGMusic();

    public static void PlaytapSFX(World world) => world.GetInstance<IStageMusic>()?.PlaytapSFX();

    /// <summary>Resource event: source, "Gold", the amount, "Reward", "Stage Clear".</summary>
    public static void SendStageClearReward(World world, int amount) => world.GetInstance<IStageRewardEvents>()?.StageClearReward(amount);
}
