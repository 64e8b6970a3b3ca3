using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>
/// The world's trigger areas. Contacts are found with a uniform grid (so hundreds of areas stay cheap) and
/// reported when they begin: once per pair, to both sides, lower id first.
/// </summary>
public sealed class PhysicsWorld
{
    // An area spanning more cells than this is tested against everything instead of being put in the grid.
    private const int MaxCellsPerArea = 64;

    private readonly List<Collider> _colliders = new();
    private readonly List<KinematicBody> _bodies = new();
    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly Stack<List<int>> _spareLists = new();
    private readonly HashSet<long> _tested = new();
    private HashSet<long> _previous = new();
    private HashSet<long> _current = new();
    private readonly List<int> _large = new();
    private readonly List<(Collider A, Collider B)> _pairs = new();
    private Collider[] _eligible = [];
    private bool[] _moving = [];
    private int _nextId;
    private readonly GameTime _time;

    internal PhysicsWorld(GameTime time) => _time = time;

    /// <summary>Side of one grid cell in world units.</summary>
    public float CellSize { get; set; } = 1f;

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Collider collider)
    {
        if (collider.Registered)
        {
            return;
        }
        if (collider.PhysicsId == 0)
        {
            collider.PhysicsId = ++_nextId;
        }
        // An area made during a physics step takes part from the next step on.
        collider.ActiveFromStep = _time.InPhysicsStep ? _time.PhysicsStepCount + 1 : _time.PhysicsStepCount;
        collider.Registered = true;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }
        collider.Registered = false;
        _colliders.Remove(collider);
    }

    /// <summary>Every enabled moving body, in the order they were enabled.</summary>
    public IReadOnlyList<KinematicBody> Bodies => _bodies;

    internal void RegisterBody(KinematicBody body)
    {
        if (!_bodies.Contains(body))
        {
            _bodies.Add(body);
        }
    }

    internal void UnregisterBody(KinematicBody body) => _bodies.Remove(body);

    /// <summary>Every area containing the world point, lowest id first.</summary>
    public List<Collider> OverlapPoint(Vector2 point)
    {
        var hits = new List<Collider>();
        foreach (var c in _colliders)
        {
            if (c.IsActiveAndEnabled && c.OverlapsPoint(point))
            {
                hits.Add(c);
            }
        }
        hits.Sort((a, b) => a.PhysicsId.CompareTo(b.PhysicsId));
        return hits;
    }

    /// <summary>Finds this step's contacts and returns those that began, in a fixed order.</summary>
    internal List<(Collider A, Collider B)> Step(int step)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        FindOverlaps(step, _current, collect: null);
        var began = new List<(Collider, Collider, long)>();
        foreach (var key in _current)
        {
            if (!_previous.Contains(key))
            {
                began.Add((null!, null!, key));
            }
        }
        if (began.Count == 0)
        {
            return new();
        }
        var byId = new Dictionary<int, Collider>(_eligible.Length);
        foreach (var c in _eligible)
        {
            byId[c.PhysicsId] = c;
        }
        began.Sort((x, y) => x.Item3.CompareTo(y.Item3));
        var result = new List<(Collider, Collider)>(began.Count);
        foreach (var (_, _, key) in began)
        {
            result.Add((byId[(int)(key >> 32)], byId[(int)(key & 0xffffffff)]));
        }
        return result;
    }

    /// <summary>All overlapping pairs through the grid (lower id first), for checks and tools.</summary>
    public List<(Collider A, Collider B)> AllOverlaps()
    {
        var keys = new HashSet<long>();
        _pairs.Clear();
        FindOverlaps(int.MaxValue, keys, _pairs);
        return _pairs.OrderBy(p => p.A.PhysicsId).ThenBy(p => p.B.PhysicsId).ToList();
    }

    /// <summary>All overlapping pairs by testing every pair; the reference the grid must agree with.</summary>
    public List<(Collider A, Collider B)> AllOverlapsBruteForce()
    {
        var list = _colliders.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.PhysicsId).ToList();
        var result = new List<(Collider, Collider)>();
        for (int i = 0; i < list.Count; i++)
        {
            for (int j = i + 1; j < list.Count; j++)
            {
                if ((list[i].IsMoving || list[j].IsMoving) && list[i].Overlaps(list[j]))
                {
                    result.Add((list[i], list[j]));
                }
            }
        }
        return result;
    }

    private void FindOverlaps(int step, HashSet<long> into, List<(Collider, Collider)>? collect)
    {
        var eligible = new List<Collider>(_colliders.Count);
        foreach (var c in _colliders)
        {
            if (c.ActiveFromStep <= step && c.IsActiveAndEnabled)
            {
                eligible.Add(c);
            }
        }
        _eligible = eligible.ToArray();
        if (_moving.Length < _eligible.Length)
        {
            _moving = new bool[_eligible.Length * 2];
        }
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _cells.Clear();
        _large.Clear();
        _tested.Clear();
        float inv = 1f / CellSize;
        for (int i = 0; i < _eligible.Length; i++)
        {
            var c = _eligible[i];
            _moving[i] = c.IsMoving;
            var (min, max) = c.Bounds;
            int x0 = (int)MathF.Floor(min.X * inv), x1 = (int)MathF.Floor(max.X * inv);
            int y0 = (int)MathF.Floor(min.Y * inv), y1 = (int)MathF.Floor(max.Y * inv);
            long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (span > MaxCellsPerArea || span <= 0)
            {
                _large.Add(i);
                continue;
            }
            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    long cell = ((long)x << 32) ^ (uint)y;
                    if (!_cells.TryGetValue(cell, out var list))
                    {
                        list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<int>();
                        _cells[cell] = list;
                    }
                    list.Add(i);
                }
            }
        }
        foreach (var list in _cells.Values)
        {
            for (int a = 0; a < list.Count; a++)
            {
                for (int b = a + 1; b < list.Count; b++)
                {
                    Test(list[a], list[b], into, collect);
                }
            }
        }
        foreach (int big in _large)
        {
            for (int other = 0; other < _eligible.Length; other++)
            {
                if (other != big)
                {
                    Test(big, other, into, collect);
                }
            }
        }
    }

    private void Test(int i, int j, HashSet<long> into, List<(Collider, Collider)>? collect)
    {
        if (!_moving[i] && !_moving[j])
        {
            return;
        }
        var a = _eligible[i];
        var b = _eligible[j];
        if (a.PhysicsId > b.PhysicsId)
        {
            (a, b) = (b, a);
        }
        long key = ((long)a.PhysicsId << 32) | (uint)b.PhysicsId;
        if (!_tested.Add(key))
        {
            return;
        }
        if (a.Overlaps(b))
        {
            into.Add(key);
            collect?.Add((a, b));
        }
    }
}
