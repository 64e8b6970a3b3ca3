using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>
/// An orthographic camera looking at world space (y up). <see cref="OrthographicSize"/> is half the height it sees,
/// in world units; the part of the canvas it draws into is its <see cref="Viewport"/> (0..1, from the top-left).
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The part of the canvas this camera draws into, in 0..1 of the canvas, from the top-left.</summary>
    public RectF Viewport { get; set; } = RectF.Unit;

    public Color Background { get; set; } = new(40, 30, 30);

    /// <summary>Draws the world; a camera that only clears (bars) sets this false.</summary>
    public bool DrawsWorld { get; set; } = true;

    public int Depth { get; set; }

    public RectF CanvasViewport => new(
        Viewport.X * World.CanvasWidth, Viewport.Y * World.CanvasHeight,
        Viewport.Width * World.CanvasWidth, Viewport.Height * World.CanvasHeight);

    /// <summary>Canvas units per world unit.</summary>
    public float PixelsPerUnit => CanvasViewport.Height / (2 * OrthographicSize);

    /// <summary>World units visible across.</summary>
    public float WorldWidth => CanvasViewport.Width / PixelsPerUnit;

    public float WorldHeight => 2 * OrthographicSize;

    public Vector2 WorldToCanvas(Vector2 world)
    {
        var vp = CanvasViewport;
        var ppu = PixelsPerUnit;
        var cam = Transform.Position;
        return new Vector2(vp.X + vp.Width / 2 + (world.X - cam.X) * ppu, vp.Y + vp.Height / 2 - (world.Y - cam.Y) * ppu);
    }

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        var vp = CanvasViewport;
        var ppu = PixelsPerUnit;
        var cam = Transform.Position;
        return new Vector2(cam.X + (canvas.X - vp.X - vp.Width / 2) / ppu, cam.Y - (canvas.Y - vp.Y - vp.Height / 2) / ppu);
    }

    /// <summary>A size on the canvas as a size in the world (sprites laid out in canvas units).</summary>
    public Vector2 CanvasToWorldSize(Vector2 canvasSize) => canvasSize / PixelsPerUnit;

    /// <summary>
    /// The camera of a world's scene, also while the scene is still being built (a camera registers as the main
    /// one only once it is enabled).
    /// </summary>
    public static Camera? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.MainCamera ?? world.FindObjectOfType<Camera>();
    }

    protected internal override void OnEnable()
    {
        World.RegisterCamera(this);
    }

    protected internal override void OnDisable()
    {
        World.UnregisterCamera(this);
    }
}

/// <summary>Draws a picture at the object's place in the world. Mirror it with a negative scale.</summary>
public sealed class SpriteRenderer : Component
{
    public Picture? Picture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Higher draws later (on top). Ties go by hierarchy order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Picture pixels per world unit; the sprite's size in the world is its pixel size divided by this.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Overrides the size in world units (before the object's scale).</summary>
    public Vector2? Size { get; set; }

    public Vector2 WorldSize
    {
        get
        {
            var baseSize = Size ?? (Picture is null ? Vector2.Zero : Picture.Size / PixelsPerUnit);
            return baseSize * Transform.LossyScale;
        }
    }
}
