using System.Diagnostics.CodeAnalysis;
using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// A placement that lives for the whole run, one per world: the first one made becomes the class-wide instance and
/// survives every scene load; a copy made later (a screen that holds one is loaded again) removes itself at once
/// and starts nothing, so the service is started and each notification registered once per run.
/// </summary>
public abstract class RunWideAd<[DynamicallyAccessedMembers(Component.LifecycleMembers)] T> : Component where T : RunWideAd<T>, new()
{
    /// <summary>True on a later copy: it is on its way out and does nothing.</summary>
    protected bool Discarded { get; private set; }

    /// <summary>The live instance of <paramref name="world"/>, or null.</summary>
    public static T? For(World? world) => world?.GetInstance<T>() is { } live && live.IsAlive() ? live : null;

    protected override void Awake()
    {
        if (For(World) is { } other && other != this)
        {
            Discarded = true;
            World.Destroy(GameObject);
            return;
        }
        World.DontDestroyOnLoad(GameObject);
        World.SetInstance((T)this);
    }

    protected override void Start()
    {
        if (!Discarded)
        {
            Begin();
        }
    }

    /// <summary>The first frame of the instance that stays.</summary>
    protected abstract void Begin();

    /// <summary>Makes an object named <paramref name="name"/> holding a <typeparamref name="T"/>; a copy discards itself.</summary>
    public static GameObject Create(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var _ = world.Enter();
        var go = new GameObject(world, name);
        go.AddComponent<T>();
        return go;
    }
}
