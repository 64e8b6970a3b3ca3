/*
 * Checks how the camera picture and the interface scaling adapt to a screen's shape. The viewport
 * and match formulas are called directly with plain numbers, while two other tests build a small
 * scene in a headless host to see the components apply them. In those tests the screen size is set
 * before the scene loads, since the fitting reads it while the scene is built or on its first
 * frame.
 */
using Purrhaven.Engine;
using Purrhaven.Shell;

namespace Purrhaven.Tests.Shell;

public sealed class ScreenFittingTests
{
    // Bars (top and bottom, or left and right) each as a share of the screen.
    [Theory]
    [InlineData(1680, 1050, 16f / 9f, 0.05f, 0f)]      // 16:10 landscape, 16:9 picture: 5 % above and below
    [InlineData(1080, 1920, 16f / 9f, 0.3418f, 0f)]    // portrait phone, 16:9 picture: about 34 % each
    [InlineData(1080, 2400, 0.5625f, 0.1f, 0f)]        // tall phone, portrait picture
    [InlineData(1536, 2048, 0.5625f, 0f, 0.125f)]      // tablet, portrait picture: bars left and right
    [InlineData(1080, 1920, 0.5625f, 0f, 0f)]          // exactly the target: no bars
    public void The_picture_keeps_its_aspect_with_even_bars(float width, float height, float target, float barY, float barX)
    {
        // On 1080 x 2400 with target 0.5625 the full width allows 1080 / 0.5625 = 1920 of height,
        // which is 0.8 of the screen and leaves 0.1 above and below.
        var v = CameraControll.Viewport(width, height, target);
        Assert.Equal(barY, v.Y, 3);
        // Measuring the far edge as well proves the picture is centred; a picture of the right
        // size pushed to one side would fail here.
        Assert.Equal(barY, 1 - v.Bottom, 3);
        Assert.Equal(barX, v.X, 3);
        Assert.Equal(barX, 1 - v.Right, 3);
        // The picture inside the bars has the target aspect.
        Assert.Equal(target, v.Width * width / (v.Height * height), 1e-3);
    }

    [Fact]
    public void The_camera_of_a_scene_is_fitted_when_it_is_built()
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "Fit", w =>
        {
            var camera = new GameObject(w, "Main Camera");
            camera.AddComponent<Camera>();
            camera.AddComponent<CameraControll>(c => c.targetAspect = 0.5625f);
        });
        var host = new HeadlessHost(scenes: scenes);
        host.World.ScreenSize = new System.Numerics.Vector2(1080, 2400);
        host.Load(0);
        // No frame has run since the load, so the 0.8 (1920 of 2400) must have been set while the
        // scene was being built.
        Assert.Equal(0.8f, host.World.Find("Main Camera")!.GetComponent<Camera>()!.Viewport.Height, 3);
    }

    [Theory]
    [InlineData(1080, 2400, 0f)]  // taller than 9:16: fit the width
    [InlineData(1536, 2048, 1f)]  // wider: fit the height
    [InlineData(1080, 1920, 0f)]  // exactly 9:16: the width
    public void The_interface_fits_the_width_on_tall_screens_and_the_height_on_wide_ones(float width, float height, float match)
    {
        // One formula takes the ratio and the other the two sizes; on portrait screens both must
        // switch at 0.5625, with the exact ratio still counting as tall.
        Assert.Equal(match, MatchRatioHandle.Match(width / height));
        Assert.Equal(match, MatchScreenSize.Match(width, height));
    }

    [Fact]
    public void A_landscape_screen_always_fits_the_width_with_screen_size_matching()
    {
        // Here the two formulas part: 1920 x 1080 is wider than 9:16, so the ratio rule gives 1,
        // while the size rule gives 0 for landscape.
        Assert.Equal(0f, MatchScreenSize.Match(1920, 1080));
        Assert.Equal(1f, MatchRatioHandle.Match(1920f / 1080f));
    }

    [Fact]
    public void The_fitting_components_log_the_ratio_and_set_the_scaler_on_their_first_frame()
    {
        var capture = new CaptureLogSink();
        var scenes = new SceneRegistry();
        scenes.Register(0, "Fit", w =>
        {
            var canvas = new GameObject(w, "Canvas");
            canvas.AddComponent<Canvas>();
            // Both scalers start at 0.5, a value neither rule returns, so a 1 at the end can come
            // only from the components.
            var scaler = canvas.AddComponent<CanvasScaler>(s => s.matchWidthOrHeight = 0.5f);
            canvas.AddComponent<MatchRatioHandle>();
            var other = new GameObject(w, "Other").AddComponent<CanvasScaler>(s => s.matchWidthOrHeight = 0.5f);
            // This component works on a scaler handed to it through its field, whereas
            // MatchRatioHandle is given none and uses the one on its own object.
            new GameObject(w, "Sizer").AddComponent<MatchScreenSize>(m => m.canvasScaler = other);
        });
        var host = new HeadlessHost(capture: capture, scenes: scenes);
        host.World.ScreenSize = new System.Numerics.Vector2(1536, 2048);
        host.Load(0);
        host.RunFrames(1);
        Assert.Contains("screen ratio = 0.75", capture.Messages);
        Assert.Contains("Screen ratio: 0.75", capture.Messages);
        Assert.Equal(1f, host.World.Find("Canvas")!.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        Assert.Equal(1f, host.World.Find("Other")!.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
    }
}
