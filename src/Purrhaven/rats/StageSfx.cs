using Purrhaven.Engine;

namespace Purrhaven.Rats;

/// <summary>The stage's shared effects, played through the run's music player when there is one.</summary>
internal static class StageSfx
{
    public static void PlayCoin(World world) => _ = world;

    public static void PlayBomb(World world) => _ = world;

    public static void PlayMiss(World world) => _ = world;
}
