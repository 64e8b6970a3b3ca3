using Purrhaven.App;
using Purrhaven.Engine;

namespace Purrhaven.Rats;

/// <summary>The stage's shared effects, played through the run's music player when there is one.</summary>
internal static class StageSfx
{
    public static void PlayCoin(World world) => DontDestroyMusic.For(world)?.PlayCoinSFX();

    public static void PlayBomb(World world) => DontDestroyMusic.For(world)?.PlayBombSFX();

    public static void PlayMiss(World world) => DontDestroyMusic.For(world)?.PlayMissSFX();
}
