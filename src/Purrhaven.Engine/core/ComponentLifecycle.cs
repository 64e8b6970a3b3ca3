namespace Purrhaven.Engine;

/// <summary>
/// The components' lifecycle: waking them (at once, or together at the end of a batch), enabling and disabling them,
/// the queue of first-frame Start calls, and the lists of those that take Update, FixedUpdate and LateUpdate, in the
/// order they woke. A component's exception is logged and play goes on, unless the world rethrows for tests.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _batchPending = new();
    private readonly RoutineRunner _routines;
    private readonly Log _log;
    private readonly bool _rethrow;
    private int _batchDepth;
    private bool _componentsDestroyed;

    public ComponentLifecycle(RoutineRunner routines, Log log, bool rethrow)
    {
        _routines = routines;
        _log = log;
        _rethrow = rethrow;
    }

    /// <summary>Builds objects together: Awake and OnEnable run for all of them once the action is done.</summary>
    public void Batch(Action build)
    {
        _batchDepth++;
        try
        {
            build();
        }
        finally
        {
            _batchDepth--;
        }
        if (_batchDepth == 0)
        {
            FlushBatch();
        }
    }

    private void FlushBatch()
    {
        while (_batchPending.Count > 0)
        {
            var pending = _batchPending.ToArray();
            _batchPending.Clear();
            foreach (var c in pending)
            {
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.Awoken)
                {
                    AwakeComponent(c);
                }
            }
            foreach (var c in pending)
            {
                if (!c.IsDestroyed && c.Awoken)
                {
                    RefreshActive(c);
                }
            }
        }
    }

    public void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (_batchDepth > 0)
        {
            _batchPending.Add(c);
            return;
        }
        AwakeComponent(c);
        RefreshActive(c);
    }

    public void OnActiveChanged(GameObject obj, bool active)
    {
        if (obj.Components.Count == 0)
        {
            // Nothing to wake or tell (a new object gets here before its first component); only its routines stop.
            if (!active)
            {
                _routines.StopOn(obj);
            }
            return;
        }
        var components = obj.Components.ToArray();
        if (active)
        {
            if (_batchDepth > 0)
            {
                _batchPending.AddRange(components);
                return;
            }
            foreach (var c in components)
            {
                if (!c.Awoken && !c.IsDestroyed)
                {
                    AwakeComponent(c);
                }
            }
        }
        foreach (var c in components)
        {
            if (c.Awoken)
            {
                RefreshActive(c);
            }
        }
        if (!active)
        {
            _routines.StopOn(obj);
        }
    }

    private void AwakeComponent(Component c)
    {
        c.Awoken = true;
        if ((c.Flags & LifecycleFlags.Update) != 0) _updaters.Add(c);
        if ((c.Flags & LifecycleFlags.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        if ((c.Flags & LifecycleFlags.LateUpdate) != 0) _lateUpdaters.Add(c);
        Invoke(c, static x => x.Awake());
    }

    /// <summary>Calls OnEnable or OnDisable when a component's active state changed.</summary>
    public void RefreshActive(Component c)
    {
        if (!c.Awoken)
        {
            // Not awoken yet: adding it or showing its object wakes it and then enables it. Waking it here as
            // well (an init action that disables it) gave it a second Awake and a second frame tick.
            return;
        }
        bool shouldBe = c.IsActiveAndEnabled;
        if (shouldBe && !c.EnableCalled)
        {
            c.EnableCalled = true;
            Invoke(c, static x => x.OnEnable());
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else if (!shouldBe && c.EnableCalled)
        {
            c.EnableCalled = false;
            Invoke(c, static x => x.OnDisable());
        }
    }

    public void RunPendingStarts()
    {
        int guard = 0;
        while (_startQueue.Count > 0 && guard++ < 64)
        {
            var queue = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var c in queue)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed)
                {
                    continue;
                }
                if (!c.IsActiveAndEnabled)
                {
                    continue; // queued again when it is enabled
                }
                c.Started = true;
                Invoke(c, static x => x.Start());
            }
        }
    }

    public void Invoke(Component c, Action<Component> call)
    {
        if (_rethrow)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            _log.Error($"{c.GetType().Name} on {c.GameObject.Name}: {e}");
        }
    }

    public void DispatchUpdate() => Dispatch(_updaters, static c => c.Update());

    public void DispatchFixedUpdate() => Dispatch(_fixedUpdaters, static c => c.FixedUpdate());

    public void DispatchLateUpdate() => Dispatch(_lateUpdaters, static c => c.LateUpdate());

    private void Dispatch(List<Component> list, Action<Component> call)
    {
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                Invoke(c, call);
            }
        }
    }

    /// <summary>A component was destroyed: the frame lists are swept at the end of the frame.</summary>
    public void MarkDestroyed() => _componentsDestroyed = true;

    /// <summary>Takes the destroyed out of the frame lists, if any was destroyed since the last sweep.</summary>
    public void SweepDestroyed()
    {
        if (_componentsDestroyed)
        {
            // Only a destruction can leave a dead component in the frame lists.
            _componentsDestroyed = false;
            Compact(_updaters);
            Compact(_fixedUpdaters);
            Compact(_lateUpdaters);
        }
    }

    private static void Compact(List<Component> list) => list.RemoveAll(static c => c.IsDestroyed);
}
