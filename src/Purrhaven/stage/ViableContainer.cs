using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>
/// Holds, for the whole run, whether the next attempt continues a lost one. The first holder made survives every
/// scene load; later copies remove themselves.
/// </summary>
public sealed class ViableContainer : Component
{
    public const string ObjectName = "ViableContainer";

    public bool stageContinue;

    /// <summary>The live holder of the current world.</summary>
    public static ViableContainer? Viainstance => World.Current is { } world ? For(world) : null;

    public static ViableContainer? For(World world)
    {
        var holder = world.GetInstance<ViableContainer>();
        return holder.IsAlive() ? holder : null;
    }

    /// <summary>Makes the run's holder unless there is one: on a surviving object named "ViableContainer" if one waits for it.</summary>
    public static ViableContainer EnsureExists(World world)
    {
        if (For(world) is { } live)
        {
            return live;
        }
        using var _ = world.Enter();
        var host = world.Roots.FirstOrDefault(o => o.SurvivesLoads && !o.IsDestroyed && o.Name == ObjectName)
            ?? new GameObject(world, ObjectName);
        return host.GetComponent<ViableContainer>() ?? host.AddComponent<ViableContainer>();
    }

    protected override void Awake()
    {
        World.DontDestroyOnLoad(GameObject);
        if (For(World) is { } other && other != this)
        {
            World.Destroy(GameObject);
            return;
        }
        World.SetInstance(this);
    }
}
