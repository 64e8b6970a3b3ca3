using System.Numerics;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// Where the 1080 x 1920 canvas sits in a window: the largest 9:16 picture that fits, centred on whole pixels (so its
/// edge against the bars is sharp), with bars on the two sides that are left over. Pure arithmetic, so the mapping of the mouse and of clip rectangles is testable.
/// </summary>
public readonly record struct CanvasFit(float Scale, Vector2 Offset, Vector2 WindowSize)
{
    public static CanvasFit For(float windowWidth, float windowHeight)
    {
        windowWidth = MathF.Max(1, windowWidth);
        windowHeight = MathF.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / World.CanvasWidth, windowHeight / World.CanvasHeight);
        var offset = new Vector2(
            MathF.Round((windowWidth - World.CanvasWidth * scale) / 2),
            MathF.Round((windowHeight - World.CanvasHeight * scale) / 2));
        return new CanvasFit(scale, offset, new Vector2(windowWidth, windowHeight));
    }

    /// <summary>The canvas's size on the window, in window pixels.</summary>
    public Vector2 PictureSize => new(World.CanvasWidth * Scale, World.CanvasHeight * Scale);

    public Vector2 WindowToCanvas(Vector2 window) => (window - Offset) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvas) => canvas * Scale + Offset;

    /// <summary>A canvas rectangle as whole window pixels (for scissor clips), rounded outwards.</summary>
    public (int X, int Y, int Width, int Height) CanvasRectToWindow(RectF rect)
    {
        var a = CanvasToWindow(new Vector2(rect.X, rect.Y));
        var b = CanvasToWindow(new Vector2(rect.Right, rect.Bottom));
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X));
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X));
        int y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
