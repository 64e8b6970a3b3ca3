using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>
/// A 2D trigger area on an object. Contacts are found once per physics step; a pair is only tested when at least
/// one side moves (its object, or an object above it, has a <see cref="KinematicBody"/>), as two fixed areas never
/// begin touching.
/// </summary>
public abstract class Collider : Component
{
    public Vector2 Offset { get; set; }

    internal int PhysicsId { get; set; }

    internal int ActiveFromStep { get; set; }

    internal bool Registered { get; set; }

    /// <summary>An area on a moving body or on a child of one moves with it.</summary>
    internal bool IsMoving => GameObject.GetComponentInParent<KinematicBody>() is not null;

    /// <summary>The centre in world space.</summary>
    public Vector2 Center => Transform.TransformPoint(Offset);

    /// <summary>The world-space bounding box (min, max).</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }

    public abstract bool OverlapsPoint(Vector2 point);

    public abstract bool Overlaps(Collider other);

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    protected internal override void OnDestroy() => World.Physics.Unregister(this);

    internal static bool CircleBox(CircleCollider c, BoxCollider b)
    {
        var (min, max) = b.Bounds;
        var center = c.Center;
        var closest = Vector2.Clamp(center, min, max);
        return Vector2.DistanceSquared(center, closest) <= c.WorldRadius * c.WorldRadius;
    }
}

public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>The radius scaled by the object's largest scale axis.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var c = Center;
            var r = new Vector2(WorldRadius);
            return (c - r, c + r);
        }
    }

    public override bool OverlapsPoint(Vector2 point) => Vector2.DistanceSquared(point, Center) <= WorldRadius * WorldRadius;

    public override bool Overlaps(Collider other) => other switch
    {
        CircleCollider c => Vector2.DistanceSquared(Center, c.Center) <= (WorldRadius + c.WorldRadius) * (WorldRadius + c.WorldRadius),
        BoxCollider b => CircleBox(this, b),
        _ => false,
    };
}

/// <summary>An axis-aligned box (rotation is ignored).</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            var half = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) / 2;
            var c = Center;
            return (c - half, c + half);
        }
    }

    public override bool OverlapsPoint(Vector2 point)
    {
        var (min, max) = Bounds;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    public override bool Overlaps(Collider other)
    {
        switch (other)
        {
            case BoxCollider b:
                var (aMin, aMax) = Bounds;
                var (bMin, bMax) = b.Bounds;
                return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y;
            case CircleCollider c:
                return CircleBox(c, this);
            default:
                return false;
        }
    }
}

/// <summary>
/// Makes an object a moving body: its areas take part in contact tests, and <see cref="MovePosition"/> or
/// <see cref="Velocity"/> move it at the physics step.
/// </summary>
public sealed class KinematicBody : Component
{
    private Vector2? _target;

    /// <summary>World units per second, applied at every physics step.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Moves the object to this world position at the coming physics step.</summary>
    public void MovePosition(Vector2 position) => _target = position;

    // Bodies are moved whether or not their object carries an area itself (the cat's area may sit on a child).
    protected internal override void OnEnable() => World.Physics.RegisterBody(this);

    protected internal override void OnDisable() => World.Physics.UnregisterBody(this);

    protected internal override void OnDestroy() => World.Physics.UnregisterBody(this);

    internal void ApplyStep(float dt)
    {
        if (_target is { } target)
        {
            Transform.Position = target;
            _target = null;
        }
        else if (Velocity != Vector2.Zero)
        {
            Transform.Position += Velocity * dt;
        }
    }
}
