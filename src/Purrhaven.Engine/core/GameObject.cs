using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a transform and its components.
/// Created in the current world (or a given one); a root object belongs to the scene being built or shown.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("No world is running on this thread."), name, parent)
    {
    }

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Id = world.NextObjectId();
        if (parent is not null)
        {
            Transform.AttachNew(parent);
        }
        else
        {
            world.AddRoot(this);
        }
        ActiveInHierarchy = _activeSelf && (parent?.GameObject.ActiveInHierarchy ?? true);
    }

    public World World { get; }

    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked to outlive scene loads.</summary>
    public bool SurvivesLoads { get; internal set; }

    internal int SceneGeneration { get; set; }

    /// <summary>Shows or hides the object and its children; components get OnEnable / OnDisable.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    internal void UpdateActiveInHierarchy()
    {
        bool now = _activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        World.OnActiveChanged(this, now);
        if (Transform.ChildCount == 0)
        {
            return; // a leaf (most objects, and every new one): no copy of an empty list
        }
        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.UpdateActiveInHierarchy();
        }
    }

    /// <summary>Adds a component. <paramref name="init"/> runs before the component's Awake.</summary>
    public T AddComponent<[DynamicallyAccessedMembers(Component.LifecycleMembers)] T>(Action<T>? init = null) where T : Component, new()
    {
        var component = new T();
        // new T() is exactly a T, so its lifecycle flags come from the per-type field, without the shared cache's lock.
        Attach(component, Component.Lifecycles.Of<T>());
        init?.Invoke(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component, null);
        return component;
    }

    private void AttachComponent(Component component, Action<Component>? init)
    {
        Attach(component, Component.Lifecycles.Of(component.GetType()));
        init?.Invoke(component);
        World.OnComponentAdded(component);
    }

    private void Attach(Component component, LifecycleFlags flags)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {Name}.");
        }
        component.GameObject = this;
        component.Flags = flags;
        _components.Add(component);
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>This object's component, else the first found depth-first in its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy)
            {
                return;
            }
            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.Transform.Children)
            {
                Collect(child.GameObject, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    // Conveniences that read like the game's own vocabulary; they go through the world running on this thread.

    /// <summary>The first active object with this name in the current world, or null.</summary>
    public static GameObject? Find(string name) => World.Current?.Find(name);

    public static GameObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => World.Current?.FindAllWithTag(tag) ?? new();

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f) => obj?.World.Destroy(obj, delay);

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        (World.Current ?? throw new InvalidOperationException("No world.")).Instantiate(template, parent);

    public static GameObject Instantiate(Template template, Vector2 position, Transform? parent = null) =>
        (World.Current ?? throw new InvalidOperationException("No world.")).Instantiate(template, position, parent);
}

public static class GameObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed ("nothing happens if it is gone").</summary>
    public static bool IsAlive(this GameObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(this Component? component) =>
        component is not null && !component.IsDestroyed && !component.GameObject.IsDestroyed;
}
