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

    // Up to this many areas in a step, every pair is tested directly instead of through the grid.
    private const int BruteForceUpTo = 24;

    private readonly List<Collider> _colliders = new();
    private readonly List<KinematicBody> _bodies = new();
    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly Stack<List<int>> _spareLists = new();
    private HashSet<long> _previous = new();
    private HashSet<long> _current = new();
    private readonly List<int> _large = new();
    private readonly List<(long Key, Collider A, Collider B)> _found = new();
    private readonly List<(long Key, Collider A, Collider B)> _beganKeys = new();
    private readonly List<(Collider A, Collider B)> _began = new();
    private Collider[] _eligible = [];
    private Shape[] _shapes = [];
    private int _count;
    private int _nextId;
    private readonly GameTime _time;

    private enum ShapeKind : byte
    {
        Circle,
        Box,
        Other,
    }

    /// <summary>One area's world shape and grid cells, worked out once per step.</summary>
    private struct Shape
    {
        public Vector2 Min;
        public Vector2 Max;
        public Vector2 Center;
        public float Radius;
        public ShapeKind Kind;
        public bool Moving;
        public bool Large;
        public int X0;
        public int Y0;
    }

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
    /// <remarks>The list is reused by the next step.</remarks>
    internal List<(Collider A, Collider B)> Step(int step)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _found.Clear();
        FindOverlaps(step);
        _began.Clear();
        _beganKeys.Clear();
        foreach (var found in _found)
        {
            _current.Add(found.Key);
            if (!_previous.Contains(found.Key))
            {
                _beganKeys.Add(found);
            }
        }
        if (_beganKeys.Count == 0)
        {
            return _began;
        }
        _beganKeys.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        foreach (var (_, a, b) in _beganKeys)
        {
            _began.Add((a, b));
        }
        return _began;
    }

    /// <summary>All overlapping pairs through the grid (lower id first), for checks and tools.</summary>
    public List<(Collider A, Collider B)> AllOverlaps()
    {
        _found.Clear();
        FindOverlaps(int.MaxValue);
        var result = _found.OrderBy(p => p.Key).Select(p => (p.A, p.B)).ToList();
        _found.Clear();
        return result;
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

    /// <summary>Puts every overlapping pair of areas that take part in <paramref name="step"/> into the found list.</summary>
    private void FindOverlaps(int step)
    {
        _count = 0;
        if (_eligible.Length < _colliders.Count)
        {
            _eligible = new Collider[_colliders.Count * 2];
            _shapes = new Shape[_colliders.Count * 2];
        }
        foreach (var c in _colliders)
        {
            if (c.ActiveFromStep <= step && c.IsActiveAndEnabled)
            {
                _eligible[_count++] = c;
            }
        }
        if (_count <= BruteForceUpTo)
        {
            // A handful of areas: testing every pair is cheaper than filling the grid, and gives the same pairs.
            for (int i = 0; i < _count; i++)
            {
                Describe(_eligible[i], ref _shapes[i]);
            }
            for (int i = 0; i < _count; i++)
            {
                for (int j = i + 1; j < _count; j++)
                {
                    Test(i, j);
                }
            }
            return;
        }
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _cells.Clear();
        _large.Clear();
        float inv = 1f / CellSize;
        for (int i = 0; i < _count; i++)
        {
            ref var shape = ref _shapes[i];
            Describe(_eligible[i], ref shape);
            int x0 = (int)MathF.Floor(shape.Min.X * inv), x1 = (int)MathF.Floor(shape.Max.X * inv);
            int y0 = (int)MathF.Floor(shape.Min.Y * inv), y1 = (int)MathF.Floor(shape.Max.Y * inv);
            shape.X0 = x0;
            shape.Y0 = y0;
            long span = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1);
            shape.Large = span > MaxCellsPerArea || span <= 0;
            if (shape.Large)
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
        foreach (var (cell, list) in _cells)
        {
            int x = (int)(cell >> 32);
            int y = (int)(uint)cell;
            for (int a = 0; a < list.Count; a++)
            {
                ref var sa = ref _shapes[list[a]];
                for (int b = a + 1; b < list.Count; b++)
                {
                    ref var sb = ref _shapes[list[b]];
                    // Two areas sharing several cells are tested once: in the first cell they share.
                    if (x != Math.Max(sa.X0, sb.X0) || y != Math.Max(sa.Y0, sb.Y0))
                    {
                        continue;
                    }
                    Test(list[a], list[b]);
                }
            }
        }
        foreach (int big in _large)
        {
            for (int other = 0; other < _count; other++)
            {
                // Two large areas meet once, from the one that comes first.
                if (other != big && !(_shapes[other].Large && other < big))
                {
                    Test(big, other);
                }
            }
        }
    }

    private static void Describe(Collider c, ref Shape shape)
    {
        shape.Moving = c.IsMoving;
        switch (c)
        {
            case CircleCollider circle:
                // The same arithmetic as the collider's own Bounds and Overlaps, so both give the same answers.
                shape.Kind = ShapeKind.Circle;
                shape.Center = circle.Center;
                shape.Radius = circle.WorldRadius;
                var r = new Vector2(shape.Radius);
                shape.Min = shape.Center - r;
                shape.Max = shape.Center + r;
                break;
            case BoxCollider box:
                shape.Kind = ShapeKind.Box;
                (shape.Min, shape.Max) = box.Bounds;
                break;
            default:
                shape.Kind = ShapeKind.Other;
                (shape.Min, shape.Max) = c.Bounds;
                break;
        }
    }

    private void Test(int i, int j)
    {
        ref var si = ref _shapes[i];
        ref var sj = ref _shapes[j];
        if (!si.Moving && !sj.Moving)
        {
            return;
        }
        var a = _eligible[i];
        var b = _eligible[j];
        bool overlaps = (si.Kind, sj.Kind) switch
        {
            (ShapeKind.Circle, ShapeKind.Circle) =>
                Vector2.DistanceSquared(si.Center, sj.Center) <= (si.Radius + sj.Radius) * (si.Radius + sj.Radius),
            (ShapeKind.Circle, ShapeKind.Box) => CircleTouchesBox(si.Center, si.Radius, sj.Min, sj.Max),
            (ShapeKind.Box, ShapeKind.Circle) => CircleTouchesBox(sj.Center, sj.Radius, si.Min, si.Max),
            (ShapeKind.Box, ShapeKind.Box) =>
                si.Min.X <= sj.Max.X && si.Max.X >= sj.Min.X && si.Min.Y <= sj.Max.Y && si.Max.Y >= sj.Min.Y,
            _ => a.PhysicsId < b.PhysicsId ? a.Overlaps(b) : b.Overlaps(a),
        };
        if (!overlaps)
        {
            return;
        }
        if (a.PhysicsId > b.PhysicsId)
        {
            (a, b) = (b, a);
        }
        _found.Add((((long)a.PhysicsId << 32) | (uint)b.PhysicsId, a, b));
    }

    private static bool CircleTouchesBox(Vector2 center, float radius, Vector2 min, Vector2 max)
    {
        var closest = Vector2.Clamp(center, min, max);
        return Vector2.DistanceSquared(center, closest) <= radius * radius;
    }
}
