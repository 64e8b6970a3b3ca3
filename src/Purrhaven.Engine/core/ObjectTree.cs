namespace Purrhaven.Engine;

/// <summary>
/// The world's hierarchy: the scene's root objects and those that survive loads, the shape version that caches key
/// on, and the look-ups by name, tag and type, all in hierarchy order (the scene's roots first).
/// </summary>
internal sealed class ObjectTree
{
    /// <summary>The scene's root objects, in order (the interface walks them directly).</summary>
    public readonly List<GameObject> SceneRoots = new();

    /// <summary>Root objects that outlive scene loads, after the scene's.</summary>
    public readonly List<GameObject> SurvivorRoots = new();

    public void AddRoot(GameObject obj)
    {
        SceneRoots.Add(obj);
        ShapeChanged();
    }

    /// <summary>Takes a root out of either list (it was destroyed).</summary>
    public void RemoveRoot(GameObject obj)
    {
        SceneRoots.Remove(obj);
        SurvivorRoots.Remove(obj);
    }

    /// <summary>Moves a root object to the survivors' roots.</summary>
    public void MoveToSurvivors(GameObject obj)
    {
        SceneRoots.Remove(obj);
        obj.SurvivesLoads = true;
        SurvivorRoots.Add(obj);
        ShapeChanged();
    }

    /// <summary>Forgets the scene's roots (each destroyed already).</summary>
    public void ClearScene()
    {
        SceneRoots.Clear();
        ShapeChanged();
    }

    /// <summary>Goes up whenever the shape of the hierarchy changes (an object made, moved, reordered or destroyed, a
    /// canvas switched on or off or resorted): what is worked out from the shape alone is kept until it moves.</summary>
    public int ShapeVersion { get; private set; }

    public void ShapeChanged() => ShapeVersion++;

    public int RootIndex(GameObject obj)
    {
        var list = obj.SurvivesLoads ? SurvivorRoots : SceneRoots;
        return list.IndexOf(obj);
    }

    public void SetRootIndex(GameObject obj, int index)
    {
        var list = obj.SurvivesLoads ? SurvivorRoots : SceneRoots;
        if (list.Remove(obj))
        {
            list.Insert(Math.Clamp(index, 0, list.Count), obj);
            ShapeChanged();
        }
    }

    public void OnParentChanging(Transform child, Transform? newParent)
    {
        ShapeChanged();
        var obj = child.GameObject;
        if (child.Parent is null && newParent is not null)
        {
            SceneRoots.Remove(obj);
            SurvivorRoots.Remove(obj);
        }
        else if (child.Parent is not null && newParent is null)
        {
            (obj.SurvivesLoads ? SurvivorRoots : SceneRoots).Add(obj);
        }
    }

    /// <summary>Every root object in hierarchy order: the scene's, then those that survive loads.</summary>
    public IEnumerable<GameObject> Roots => SceneRoots.Concat(SurvivorRoots);

    /// <summary>Every object in hierarchy order (depth-first), active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        foreach (var root in Roots.Reverse())
        {
            stack.Push(root.Transform);
        }
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.GameObject.IsDestroyed)
            {
                continue;
            }
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    /// <summary>
    /// The first object in hierarchy order (the order of <see cref="AllObjects"/>) that <paramref name="match"/>
    /// accepts. A plain recursive walk: the look-ups below run often and change nothing, so they need neither the
    /// iterator's stack nor its snapshot of each child list.
    /// </summary>
    public GameObject? FirstObject<TArg>(TArg arg, Func<GameObject, TArg, bool> match)
    {
        foreach (var root in SceneRoots)
        {
            if (FirstUnder(root.Transform, arg, match) is { } found)
            {
                return found;
            }
        }
        foreach (var root in SurvivorRoots)
        {
            if (FirstUnder(root.Transform, arg, match) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FirstUnder<TArg>(Transform t, TArg arg, Func<GameObject, TArg, bool> match)
    {
        var obj = t.GameObject;
        if (obj.IsDestroyed)
        {
            return null;
        }
        if (match(obj, arg))
        {
            return obj;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (FirstUnder(t.GetChild(i), arg, match) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first active object with this name, in hierarchy order.</summary>
    public GameObject? Find(string name) =>
        FirstObject(name, static (obj, n) => obj.ActiveInHierarchy && obj.Name == n);

    public GameObject? FindWithTag(string tag) =>
        FirstObject(tag, static (obj, t) => obj.ActiveInHierarchy && obj.Tag == t);

    public List<GameObject> FindAllWithTag(string tag) =>
        AllObjects().Where(o => o.ActiveInHierarchy && o.Tag == tag).ToList();

    /// <summary>Every component of type (or interface) T on active objects, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in SceneRoots)
        {
            CollectUnder(root.Transform, list, includeInactive);
        }
        foreach (var root in SurvivorRoots)
        {
            CollectUnder(root.Transform, list, includeInactive);
        }
        return list;

        static void CollectUnder(Transform t, List<T> into, bool inactive)
        {
            var obj = t.GameObject;
            if (obj.IsDestroyed)
            {
                return;
            }
            if (inactive || obj.ActiveInHierarchy)
            {
                var components = obj.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is T found && !components[i].IsDestroyed)
                    {
                        into.Add(found);
                    }
                }
            }
            // An inactive object's children are inactive too, but they are walked as the full walk does.
            for (int i = 0; i < t.ChildCount; i++)
            {
                CollectUnder(t.GetChild(i), into, inactive);
            }
        }
    }

    public T? FindObjectOfType<T>() where T : class
    {
        T? result = null;
        FirstObject<object?>(null, (obj, _) =>
        {
            if (!obj.ActiveInHierarchy)
            {
                return false;
            }
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && !components[i].IsDestroyed)
                {
                    result = t;
                    return true;
                }
            }
            return false;
        });
        return result;
    }
}
