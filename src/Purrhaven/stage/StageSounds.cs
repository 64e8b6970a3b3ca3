using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Services;

namespace Purrhaven.Stage;

/// <summary>Where the stage meets the run-wide music player (absent in a bare test world: then it stays silent) and the analytics client.</summary>
public static class StageSounds
{
    public static void PlayStageMusic(World world) => DontDestroyMusic.For(world)?.PlayStageMusic();

    public static void PlayBossStageMusic(World world) => DontDestroyMusic.For(world)?.PlayBossStageMusic();

    public static void PlayBonusStageMusic(World world) => DontDestroyMusic.For(world)?.PlayBonusStageMusic();

    public static void PlayBGMusic(World world) => DontDestroyMusic.For(world)?.PlayBGMusic();

    public static void PlaytapSFX(World world) => DontDestroyMusic.For(world)?.PlaytapSFX();

    /// <summary>The resource event of a multiplied stage reward.</summary>
    public static void SendStageClearReward(World world, int amount) =>
        AnalyticsServices.For(world).Analytics.NewResourceEvent(ResourceFlow.Source, "Gold", amount, "Reward", "Stage Clear");
}
