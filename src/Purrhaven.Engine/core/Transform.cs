using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>
/// Where an object is: local position, scale and rotation (degrees, counter-clockwise) relative to its parent,
/// and the ordered list of its children. World space has y up; on a screen canvas, positions are canvas units
/// with y down (see <see cref="UiRect"/>).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector2 _localPosition;
    private Vector2 _localScale = Vector2.One;
    private float _localRotation;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    /// <summary>The local-to-world matrix.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var local = LocalMatrix;
            return Parent is null ? local : local * Parent.WorldMatrix;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (_localRotation == 0 && float.IsFinite(_localScale.X) && float.IsFinite(_localScale.Y))
            {
                // Most objects are not turned: scale then move, entry for entry what the full product gives
                // (the "+ 0f" turns a -0 into +0 exactly as the product's sums do), without the sine and cosine.
                return new Matrix3x2(_localScale.X + 0f, 0f, 0f, _localScale.Y + 0f, _localPosition.X + 0f, _localPosition.Y + 0f);
            }
            return Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f) *
                Matrix3x2.CreateTranslation(_localPosition);
        }
    }

    /// <summary>The position in world space.</summary>
    public Vector2 Position
    {
        get => Parent is null ? _localPosition : Vector2.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                _localPosition = value;
                return;
            }
            var parentMatrix = Parent.WorldMatrix;
            if (parentMatrix.IsIdentity && float.IsFinite(value.X) && float.IsFinite(value.Y))
            {
                // Under a parent that does not move, scale or turn (a plain holder at the origin) the inverse is the
                // identity and the product gives the value itself, a -0 turned into +0 as its sums do.
                _localPosition = new Vector2(value.X + 0f, value.Y + 0f);
                return;
            }
            Matrix3x2.Invert(parentMatrix, out var inverse);
            _localPosition = Vector2.Transform(value, inverse);
        }
    }

    /// <summary>The product of the scales up the hierarchy (exact without rotations).</summary>
    public Vector2 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public float Rotation => Parent is null ? _localRotation : _localRotation + Parent.Rotation;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    /// <summary>
    /// Moves this object under a new parent (null: to the root). With <paramref name="keepWorldPosition"/> the object
    /// stays where it is on screen; without, its local values are kept and it moves with the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent {GameObject.Name} under its own child {parent!.GameObject.Name}.");
            }
        }
        var worldPosition = Position;
        var worldScale = LossyScale;
        var worldRotation = Rotation;
        Parent?._children.Remove(this);
        GameObject.World.OnParentChanging(this, parent);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition)
        {
            Position = worldPosition;
            var parentScale = parent?.LossyScale ?? Vector2.One;
            _localScale = new Vector2(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y);
            _localRotation = worldRotation - (parent?.Rotation ?? 0);
        }
        GameObject.UpdateActiveInHierarchy();
    }

    /// <summary>
    /// What <see cref="SetParent"/> without keeping the world position does for a transform just made: it has no
    /// parent, no children and is in no root list yet, so there is nothing to unhook, no loop to look for and no
    /// world position to work out.
    /// </summary>
    internal void AttachNew(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        GameObject.World.ShapeChanged();
        GameObject.UpdateActiveInHierarchy();
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.World.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.World.SetRootIndex(GameObject, index);
            return;
        }
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        GameObject.World.ShapeChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child with this name, or a path "a/b/c" of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current._children.FirstOrDefault(c => c.GameObject.Name == part);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    internal void RemoveChildInternal(Transform child)
    {
        _children.Remove(child);
        GameObject.World.ShapeChanged();
    }

    internal void DetachFromParentInternal()
    {
        Parent?._children.Remove(this);
        Parent = null;
        GameObject.World.ShapeChanged();
    }
}
