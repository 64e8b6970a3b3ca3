/*
 * Checks the camera's conversion between world and canvas points, the sizes it reports, and which
 * camera counts as the main one. The canvas is 1080 by 1920 units with y growing downwards, while
 * world y grows upwards. The orthographic size is half the visible world height, so the viewport's
 * height alone sets the scale. The Camera helper builds a camera inside the host's world for the
 * conversion and size tests.
 */
using System.Numerics;

namespace Purrhaven.Engine.Tests.Graphics;

public class CameraTests
{
    private static Camera Camera(HeadlessHost host, Vector2 position, float size, RectF viewport) => host.In(w =>
    {
        var cam = Fixtures.AddCamera(w, size);
        cam.Transform.Position = position;
        cam.Viewport = viewport;
        return cam;
    });

    /// <summary>
    /// At size 5 the full canvas shows 10 world units in 1920, or 192 per unit, so (1, 2) lands at
    /// 540 + 192 and 960 - 384. In the last row the viewport is narrower but just as tall: the
    /// scale stays 192 and its centre stays at 540, giving 348.
    /// </summary>
    public static TheoryData<Vector2, float, RectF, Vector2, Vector2> ConversionCases => new()
    {
        // camera position, orthographic size, viewport, world point, canvas point
        { Vector2.Zero, 5f, RectF.Unit, Vector2.Zero, new Vector2(540, 960) },
        { Vector2.Zero, 5f, RectF.Unit, new Vector2(1, 2), new Vector2(732, 576) },
        { Vector2.Zero, 5f, RectF.Unit, new Vector2(0, -5), new Vector2(540, 1920) },
        { new Vector2(3, 10), 5f, RectF.Unit, new Vector2(3, 10), new Vector2(540, 960) },
        { Vector2.Zero, 10f, RectF.Unit, new Vector2(2, 0), new Vector2(540 + 192, 960) },
        // The lower half of the canvas: 960 units tall, 96 per world unit.
        { Vector2.Zero, 5f, new RectF(0, 0.5f, 1, 0.5f), Vector2.Zero, new Vector2(540, 1440) },
        { Vector2.Zero, 5f, new RectF(0, 0.5f, 1, 0.5f), new Vector2(1, 1), new Vector2(636, 1344) },
        { Vector2.Zero, 5f, new RectF(0.25f, 0, 0.5f, 1), new Vector2(-1, 0), new Vector2(348, 960) },
    };

    [Theory]
    [MemberData(nameof(ConversionCases))]
    public void World_and_canvas_points_convert_both_ways(Vector2 cameraAt, float size, RectF viewport, Vector2 world, Vector2 canvas)
    {
        var host = Fixtures.Empty();
        var camera = Camera(host, cameraAt, size, viewport);

        // Both directions start from the row's own numbers, not from each other's result, so two
        // errors that cancel out cannot pass.
        var toCanvas = camera.WorldToCanvas(world);
        var back = camera.CanvasToWorld(canvas);
        Assert.True(Vector2.Distance(canvas, toCanvas) < 1e-3f, $"{toCanvas}");
        Assert.True(Vector2.Distance(world, back) < 1e-4f, $"{back}");
    }

    [Fact]
    public void The_camera_reports_what_it_sees()
    {
        var host = Fixtures.Empty();
        var camera = Camera(host, Vector2.Zero, 9.6f, RectF.Unit);

        // 1920 canvas units over a height of 2 x 9.6 = 19.2 gives 100 per unit, and 1080 / 100
        // gives the width of 10.8.
        Assert.Equal(100, camera.PixelsPerUnit, 3);
        Assert.Equal(19.2f, camera.WorldHeight, 3);
        Assert.Equal(10.8f, camera.WorldWidth, 3);
        Assert.Equal(new RectF(0, 0, 1080, 1920), camera.CanvasViewport);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_world_camera_of_lowest_depth()
    {
        var host = Fixtures.Empty();
        var (bars, near, far) = host.In(w =>
        {
            var b = Fixtures.AddCamera(w);
            // This camera has the lowest depth of the three, so it would be picked if the choice
            // went by depth alone.
            b.DrawsWorld = false;
            b.Depth = -10;
            var n = Fixtures.AddCamera(w);
            n.Depth = 1;
            var f = Fixtures.AddCamera(w);
            f.Depth = 0;
            return (b, n, f);
        });
        Assert.Same(far, host.World.MainCamera);

        far.Enabled = false;
        Assert.Same(near, host.World.MainCamera);
        host.World.Destroy(near.GameObject);
        // The destroyed camera is given a frame to go before the main camera is read again.
        host.RunFrames(1);
        Assert.Null(host.World.MainCamera);
        // The camera that draws no world is never the main one, yet it is still listed.
        Assert.Single(host.World.Cameras, bars);
    }
}
