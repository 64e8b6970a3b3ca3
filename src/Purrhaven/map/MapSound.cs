using Purrhaven.App;
using Purrhaven.Engine;

namespace Purrhaven.Map;

internal static class MapSound
{
    /// <summary>The tap of the map's own buttons, through the run's music player when there is one.</summary>
    public static void Tap(World world) => DontDestroyMusic.For(world)?.PlaytapSFX();
}
