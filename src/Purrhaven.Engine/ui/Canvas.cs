using System.Numerics;

namespace Purrhaven.Engine;

public enum CanvasMode
{
    /// <summary>Drawn over the world in canvas units (1080 x 1920, y down).</summary>
    Screen,

    /// <summary>Placed in the world at its object's position; one canvas unit is <see cref="Canvas.UnitsPerPixel"/> world units.</summary>
    World,
}

/// <summary>The root of a tree of interface widgets. Canvases draw by <see cref="SortOrder"/>, then hierarchy order.</summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            World.ShapeChanged();
        }
    }

    private CanvasMode _mode = CanvasMode.Screen;

    /// <summary>Higher draws on top. World canvases sort together with sprites' sorting orders.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            World.ShapeChanged();
        }
    }

    private int _sortOrder;

    /// <summary>World units per canvas unit, for world canvases.</summary>
    public float UnitsPerPixel { get; set; } = 0.01f;

    protected internal override void OnEnable() => World.RegisterCanvas(this);

    protected internal override void OnDisable() => World.UnregisterCanvas(this);

    /// <summary>Maps a point of this canvas's own space to the screen canvas.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        if (Mode == CanvasMode.Screen)
        {
            return local;
        }
        var camera = World.MainCamera;
        if (camera is null)
        {
            return local;
        }
        var origin = camera.WorldToCanvas(Transform.Position);
        return origin + local * Scale(camera);
    }

    /// <summary>Maps a rectangle of this canvas's own space to the screen canvas.</summary>
    public RectF ToScreen(RectF local)
    {
        if (Mode == CanvasMode.Screen)
        {
            return local;
        }
        var topLeft = ToScreen(new Vector2(local.X, local.Y));
        float s = Scale();
        return new RectF(topLeft.X, topLeft.Y, local.Width * s, local.Height * s);
    }

    /// <summary>How this canvas's space maps to the screen canvas now: an offset and a scale.</summary>
    internal readonly record struct Mapping(Vector2 Origin, float Scale)
    {
        public RectF Map(RectF local) =>
            new(Origin.X + local.X * Scale, Origin.Y + local.Y * Scale, local.Width * Scale, local.Height * Scale);
    }

    /// <summary>The mapping <see cref="ToScreen(RectF)"/> uses, for a walk that maps many rectangles of this canvas.</summary>
    internal Mapping ScreenMapping()
    {
        if (Mode == CanvasMode.Screen || World.MainCamera is not { } camera)
        {
            return new Mapping(Vector2.Zero, 1f);
        }
        return new Mapping(camera.WorldToCanvas(Transform.Position), Scale(camera));
    }

    /// <summary>Screen canvas units per unit of this canvas.</summary>
    public float Scale(Camera? camera = null)
    {
        if (Mode == CanvasMode.Screen)
        {
            return 1f;
        }
        camera ??= World.MainCamera;
        return camera is null ? 1f : UnitsPerPixel * camera.PixelsPerUnit * Transform.LossyScale.X;
    }
}

/// <summary>Fades and gates a whole subtree of widgets.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False: buttons below do not react.</summary>
    public bool Interactable { get; set; } = true;
}

/// <summary>
/// A panel over the screen (a popup, a result, an overlay): showing or hiding it changes what a press lands on, so a
/// press begun before is given neither to the panel nor to what it uncovers (<see cref="Input.ScreenChanged"/>).
/// </summary>
public sealed class ScreenPanel : Component
{
    protected internal override void OnEnable() => World.Input.ScreenChanged();

    protected internal override void OnDisable() => World.Input.ScreenChanged();
}

/// <summary>Clips the drawing of its children to its own rectangle (scrolling lists).</summary>
public sealed class RectMask : Component
{
}

/// <summary>
/// A widget's rectangle, laid out inside its parent's rectangle (or the canvas): anchors in 0..1 of the parent
/// (from the top-left), the pivot in 0..1 of itself, the pivot's offset from the anchor point, and the size beyond
/// the anchors' span. The object's local scale scales the widget around its pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Places a fixed-size widget: its pivot at <paramref name="position"/> from the anchor point.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less the given margins.</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>The unscaled size, given the parent's.</summary>
    public Vector2 Size
    {
        get
        {
            var (rect, _, scale) = Layout();
            return new Vector2(scale.X == 0 ? 0 : rect.Width / scale.X, scale.Y == 0 ? 0 : rect.Height / scale.Y);
        }
    }

    /// <summary>The rectangle in its canvas's own units (screen canvas: canvas units).</summary>
    public RectF LocalRect => Resolve().Rect;

    /// <summary>The rectangle on the screen canvas.</summary>
    public RectF ScreenRect
    {
        get
        {
            var rect = Resolve().Rect;
            return OwningCanvas is { } canvas ? canvas.ToScreen(rect) : rect;
        }
    }

    public Canvas? OwningCanvas => GameObject.GetComponentInParent<Canvas>();

    internal (RectF Rect, float Scale) Resolve()
    {
        var (rect, scale, _) = Layout();
        return (rect, scale);
    }

    /// <summary>As <see cref="Resolve()"/>, given what the parent's own Resolve gives (a walk down the tree has it).</summary>
    internal (RectF Rect, float Scale) Resolve((RectF Rect, float Scale)? parentResolved)
    {
        var (rect, scale, _) = Layout(parentResolved);
        return (rect, scale);
    }

    /// <summary>The rectangle in its canvas's own units, the scale its children inherit, and its scale per axis.</summary>
    private (RectF Rect, float Scale, Vector2 AxisScale) Layout((RectF Rect, float Scale)? parentResolved = null)
    {
        RectF parentRect;
        float parentScale;
        var parentUi = Transform.Parent?.GameObject.GetComponent<UiRect>();
        var ownCanvas = GameObject.GetComponent<Canvas>();
        if (ownCanvas is not null && ownCanvas.Mode == CanvasMode.Screen)
        {
            return (new RectF(0, 0, World.CanvasWidth, World.CanvasHeight), 1f, Vector2.One);
        }
        if (ownCanvas is not null)
        {
            // A world canvas's own rectangle sits around its object's position by its pivot.
            return (new RectF(-SizeDelta.X * Pivot.X, -SizeDelta.Y * Pivot.Y, SizeDelta.X, SizeDelta.Y), 1f, Vector2.One);
        }
        if (parentUi is not null)
        {
            (parentRect, parentScale) = parentResolved ?? parentUi.Resolve();
        }
        else
        {
            parentRect = new RectF(0, 0, World.CanvasWidth, World.CanvasHeight);
            parentScale = 1f;
        }
        var aMin = new Vector2(parentRect.X + AnchorMin.X * parentRect.Width, parentRect.Y + AnchorMin.Y * parentRect.Height);
        var aMax = new Vector2(parentRect.X + AnchorMax.X * parentRect.Width, parentRect.Y + AnchorMax.Y * parentRect.Height);
        var own = Transform.LocalScale;
        var size = (aMax - aMin + SizeDelta * parentScale) * own;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition * parentScale;
        var topLeft = pivotPoint - Pivot * size;
        return (new RectF(topLeft.X, topLeft.Y, size.X, size.Y), parentScale * own.Y, parentScale * own);
    }
}
