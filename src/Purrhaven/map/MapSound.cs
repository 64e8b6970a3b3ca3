using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Map;

internal static class MapSound
{
    /// <summary>The tap of the map's own buttons, through the run's music player when there is one.</summary>
    public static void Tap(World world) => world.GetInstance<IClickSound>()?.PlayClick();
}
