using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>A rectangle in canvas units (y down): top-left corner and size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    public static RectF FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

    public static readonly RectF Unit = new(0, 0, 1, 1);
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// What the engine asks of a drawing backend. Every coordinate is in canvas units (1080 x 1920, y down); the
/// backend maps the canvas onto its window.
/// </summary>
public interface IRenderer : ITextMeasurer
{
    void BeginFrame(Color clear);

    /// <summary>Draws part of a picture (<paramref name="source"/> in 0..1 of the picture) into a rectangle, rotated
    /// by <paramref name="rotation"/> degrees clockwise on screen around <paramref name="origin"/> (canvas units from
    /// the rectangle's top-left).</summary>
    void DrawPicture(Picture picture, RectF dest, RectF source, Vector2 origin, float rotation, Color tint);

    /// <summary>Nine-slice: the corners of <paramref name="border"/> picture pixels keep their size
    /// (times <paramref name="borderScale"/>), edges and centre stretch.</summary>
    void DrawPictureSliced(Picture picture, RectF dest, float border, float borderScale, Color tint);

    /// <summary>A radial fill: the part of the picture swept clockwise from 12 o'clock by <paramref name="amount"/> (0..1) of a turn.</summary>
    void DrawPictureRadial(Picture picture, RectF dest, float amount, bool clockwise, Color tint);

    void DrawRectangle(RectF dest, Color color);

    /// <summary>One line of text with its top-left at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    void BeginClip(RectF area);

    void EndClip();

    void EndFrame();
}

public interface ITextMeasurer
{
    /// <summary>The width and line height of one line of text at this size.</summary>
    Vector2 MeasureText(string text, float size);
}

/// <summary>A measurer without a font: a fixed advance per character. Headless runs use it.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size * 1.2f);
}
