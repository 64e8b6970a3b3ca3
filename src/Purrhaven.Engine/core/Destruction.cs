namespace Purrhaven.Engine;

/// <summary>
/// Destruction: objects and components queued for the end of the frame (or for a time later), and the destroying
/// itself, which tells the subtree's components OnDisable and then OnDestroy, takes the object out of the hierarchy
/// and stops the routines the dead owned.
/// </summary>
internal sealed class Destruction
{
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<(GameObject Obj, double At)> _delayedDestroys = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly GameTime _time;
    private readonly ObjectTree _objects;
    private readonly ComponentLifecycle _lifecycle;
    private readonly RoutineRunner _routines;

    public Destruction(GameTime time, ObjectTree objects, ComponentLifecycle lifecycle, RoutineRunner routines)
    {
        _time = time;
        _objects = objects;
        _lifecycle = lifecycle;
        _routines = routines;
    }

    /// <summary>Destroys an object (and its children) at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        if (delay > 0)
        {
            _delayedDestroys.Add((obj, _time.Time + delay));
        }
        else
        {
            _destroyQueue.Add(obj);
        }
    }

    public void Destroy(Component component) => _componentDestroyQueue.Add(component);

    /// <summary>Destroys now. Prefer <see cref="Destroy(GameObject, float)"/> inside frame calls.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        var subtree = new List<GameObject>();
        Collect(obj, subtree);
        foreach (var o in subtree)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.EnableCalled)
                {
                    c.EnableCalled = false;
                    _lifecycle.Invoke(c, static x => x.OnDisable());
                }
            }
        }
        foreach (var o in subtree)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.Awoken && !c.IsDestroyed)
                {
                    _lifecycle.Invoke(c, static x => x.OnDestroy());
                }
                c.IsDestroyed = true;
            }
            o.IsDestroyed = true;
            _lifecycle.MarkDestroyed();
        }
        if (obj.Transform.Parent is { } parent)
        {
            parent.RemoveChildInternal(obj.Transform);
        }
        else
        {
            _objects.RemoveRoot(obj);
        }
        _objects.ShapeChanged();
        _routines.StopOnDestroyed();

        static void Collect(GameObject o, List<GameObject> into)
        {
            into.Add(o);
            foreach (var child in o.Transform.Children)
            {
                Collect(child.GameObject, into);
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            _lifecycle.Invoke(c, static x => x.OnDisable());
        }
        if (c.Awoken)
        {
            _lifecycle.Invoke(c, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        _lifecycle.MarkDestroyed();
        c.GameObject.RemoveComponentInternal(c);
        _routines.StopOwnedBy(c);
    }

    /// <summary>Forgets queued destructions of objects already destroyed (a scene load destroyed them).</summary>
    public void ForgetDestroyed()
    {
        _destroyQueue.RemoveAll(o => o.IsDestroyed);
        _delayedDestroys.RemoveAll(d => d.Obj.IsDestroyed);
    }

    /// <summary>The end of the frame: delayed destructions that are due join the queue, then components, then objects.</summary>
    public void RunEndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At <= _time.Time + 1e-6)
                {
                    _destroyQueue.Add(_delayedDestroys[i].Obj);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                DestroyComponentNow(c);
            }
        }
        if (_destroyQueue.Count > 0)
        {
            var queue = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in queue)
            {
                DestroyImmediate(obj);
            }
        }
    }
}
