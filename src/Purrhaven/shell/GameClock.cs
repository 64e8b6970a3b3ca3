using Purrhaven.Engine;

namespace Purrhaven.Shell;

/// <summary>
/// The wall clock of a run, for what goes by the calendar (the shop's daily gift). The world holds it, so a test
/// sets the date it needs; a world without one reads the machine's clock and time zone.
/// </summary>
public static class GameClock
{
    public static TimeProvider For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetInstance<TimeProvider>() ?? TimeProvider.System;
    }

    /// <summary>Makes the world read the time from <paramref name="clock"/>.</summary>
    public static void Set(World world, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetInstance(clock);
    }

    /// <summary>The player's local time now.</summary>
    public static DateTimeOffset LocalNow(World world) => For(world).GetLocalNow();
}
