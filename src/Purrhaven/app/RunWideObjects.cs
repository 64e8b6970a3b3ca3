using Purrhaven.Engine;
using Purrhaven.Services;
using Purrhaven.Shell;

namespace Purrhaven.App;

/// <summary>
/// The objects that live for the whole run, made by the start scene (or before whichever screen opens first):
/// the music player, the continue-flag holder, the analytics start-up, the Escape key and the ad placements. Each is
/// made only when the run does not have one yet, and each survives every scene load; the ad placements are made
/// every time and a later copy discards itself, as its class asks.
/// </summary>
public static class RunWideObjects
{
    public const string ViableContainerName = Stage.ViableContainer.ObjectName;
    public const string AnalyticsName = "Analytics";
    public const string NavigationName = "Navigation";

    public static void Create(World world)
    {
        using var _ = world.Enter();
        world.Batch(() =>
        {
            if (DontDestroyMusic.For(world) is null)
            {
                DontDestroyMusic.Create(world);
            }
            // The stage's continue flag.
            Stage.ViableContainer.EnsureExists(world);
            if (!Survives(world, AnalyticsName))
            {
                var analytics = new GameObject(world, AnalyticsName);
                analytics.AddComponent<AnalyticsController>();
                world.DontDestroyOnLoad(analytics);
            }
            if (!Survives(world, NavigationName))
            {
                var navigation = new GameObject(world, NavigationName);
                navigation.AddComponent<EscapeKey>();
                world.DontDestroyOnLoad(navigation);
            }
            MediationStarter.Create(world, MediationStarter.ObjectName);
            InterstitialAds.Create(world, InterstitialAds.ObjectName);
            RewardedAds.Create(world, RewardedAds.ObjectName);
        });
    }

    private static bool Survives(World world, string name) =>
        world.Roots.Any(o => o.SurvivesLoads && !o.IsDestroyed && o.Name == name);
}
