/*
 * Checks the geometry between the 1080x1920 canvas and a window of any shape: scale and offset,
 * point mapping both ways, clip rectangles, and the outline of a radial fill. It calls the
 * calculations directly and opens no window.
 */
using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

public sealed class CanvasFitTests
{
    /// <summary>
    /// The tighter side sets the scale: 800x960 allows 0.74 across but 0.5 down, so the picture is
    /// 540 wide and (800 - 540) / 2 = 130 is left on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(800, 960, 0.5f, 130, 0)]       // bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]      // bars above and below
    [InlineData(1920, 1080, 0.5625f, 656, 0)]    // on whole pixels: the edge against the bar stays sharp
    [InlineData(1280, 720, 0.375f, 438, 0)]
    [InlineData(400, 1000, 0.37037f, 0, 144)]
    public void The_canvas_is_the_largest_centred_9_16_picture_that_fits(int w, int h, float scale, float offsetX, float offsetY)
    {
        var fit = CanvasFit.For(w, h);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), fit.Offset);
    }

    [Fact]
    public void The_mouse_maps_to_canvas_units_and_back()
    {
        var fit = CanvasFit.For(800, 960);
        Assert.Equal(new Vector2(0, 0), fit.WindowToCanvas(new Vector2(130, 0)));
        // The far corner is the offset plus the picture's width: 130 + 540 = 670.
        Assert.Equal(new Vector2(1080, 1920), fit.WindowToCanvas(new Vector2(670, 960)));
        Assert.Equal(new Vector2(400, 480), fit.CanvasToWindow(new Vector2(540, 960)));
    }

    [Fact]
    public void A_clip_rectangle_covers_every_window_pixel_it_touches()
    {
        var fit = CanvasFit.For(540, 960);
        // Halved, the rectangle spans 50.5 to 100.5 across and 25.5 to 50.5 down. Starts round
        // down and ends round up, giving 50 to 101 and 25 to 51, hence 51 by 26.
        Assert.Equal((50, 25, 51, 26), fit.CanvasRectToWindow(new RectF(101, 51, 100, 50)));
    }

    /// <summary>
    /// The count is the start, each corner passed and the end. A quarter passes one corner, giving
    /// 3; 0.62 stops just short of the third corner at 0.625, giving 4; a full turn passes all
    /// four, giving 6.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3)]
    [InlineData(0.5f, 4)]
    [InlineData(0.62f, 4)]
    [InlineData(1f, 6)]
    public void A_radial_fill_follows_the_square_edge_through_each_corner_it_passes(float amount, int points)
    {
        var outline = RaylibRenderer.RadialOutline(amount, clockwise: true);
        Assert.Equal(points, outline.Count);
        Assert.Equal(new Vector2(0.5f, 0), outline[0]);
        Assert.All(outline, p => Assert.True(p.X is 0 or 1 || p.Y is 0 or 1 || MathF.Abs(p.X - 0.5f) < 1e-4f, $"{p} is not on the edge"));
    }
}
