using System.Collections;

namespace Purrhaven.Engine;

/// <summary>
/// The world's timed routines: started, stepped once a frame after Update, and stopped with their owner. A routine
/// that throws is stopped and logged (or the exception escapes, when the world rethrows for tests).
/// </summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly GameTime _time;
    private readonly Log _log;
    private readonly bool _rethrow;

    public RoutineRunner(GameTime time, Log log, bool rethrow)
    {
        _time = time;
        _log = log;
        _rethrow = rethrow;
    }

    public int RunningCount => _routines.Count(r => r.IsRunning);

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Step(routine, first: true);
        return routine;
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    public void StopOn(GameObject obj)
    {
        foreach (var r in _routines)
        {
            if (r.Owner.GameObject == obj)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Stops the routines of every object destroyed since (a destroyed subtree stops as one).</summary>
    public void StopOnDestroyed()
    {
        foreach (var r in _routines)
        {
            if (r.Owner.GameObject.IsDestroyed)
            {
                r.Stop();
            }
        }
    }

    /// <summary>One frame's step of every routine running when the frame began; the finished ones leave the list.</summary>
    public void RunFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }
            if (!r.Owner.IsAlive() || !r.Owner.GameObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }
            Step(r, first: false);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    private void Step(Routine routine, bool first)
    {
        if (_rethrow)
        {
            routine.Step(_time, first);
            return;
        }
        try
        {
            routine.Step(_time, first);
        }
        catch (Exception e)
        {
            routine.Stop();
            _log.Error($"Routine of {routine.Owner.GetType().Name} on {routine.Owner.GameObject.Name}: {e}");
        }
    }
}
