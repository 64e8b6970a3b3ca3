/*
 * Runs the game in a window wider than 9:16 and in one taller than it, takes a picture of four
 * screens, and scans each for stray drawing in the bars. CanvasFit supplies the picture's
 * rectangle, so the scan relies on the same geometry that CanvasFitTests pins down.
 */
using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>
/// Windows of another shape than the picture: whatever a screen draws (rats running in from the side, clouds, the
/// menu's circles, a dimmed panel), every pixel beside or above and below the 9:16 picture stays the bar colour.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BarsTests(DisplayFixture display) : WindowTest(display, "bars")
{
    /// <summary>
    /// The comparison is exact, so this must match the colour the window paints its bars with.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Bar = (24, 18, 20);

    /// <summary>
    /// The first size puts bars at the left and right, the second above and below.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(400, 1000)]
    public void Nothing_is_drawn_outside_the_picture_on_any_screen(int width, int height)
    {
        RunScript("""
            wait-until TapToStart 10
            wait 1.7
            screenshot title
            tap 540 1700
            expect-scene 1
            press Settings
            wait 0.6
            screenshot menu-settings
            key Escape
            press Map
            expect-scene 2
            press Stage 1
            wait-until StagePanel 2
            wait 0.4
            screenshot map-panel
            press Play
            expect-scene 3
            press TutorialClose
            wait 4
            screenshot stage
            """, "--window", $"{width}x{height}", "--seed", "5", "--screenshot-dir", Shots);

        var fit = CanvasFit.For(width, height);
        // Rounding outwards counts a partly covered edge pixel as picture. At 1280x720 the picture
        // is 405 wide from 438, so columns 438 to 842 are inside.
        int left = (int)MathF.Floor(fit.Offset.X), right = (int)MathF.Ceiling(fit.Offset.X + fit.PictureSize.X);
        int top = (int)MathF.Floor(fit.Offset.Y), bottom = (int)MathF.Ceiling(fit.Offset.Y + fit.PictureSize.Y);
        foreach (var name in new[] { "title", "menu-settings", "map-panel", "stage" })
        {
            var png = Png.Read(Path.Combine(Shots, name + ".png"));
            Assert.Equal((width, height), (png.Width, png.Height));
            // A window filled with nothing but the bar colour would pass the scan below, so the
            // picture must first prove that something was drawn.
            Assert.True(png.DistinctColours() > 50, $"{name} is (nearly) blank");
            // Counting all stray pixels, not stopping at the first, lets the failure message show
            // how large the spill is.
            int off = 0;
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    bool outside = x < left || x >= right || y < top || y >= bottom;
                    if (outside && png[x, y] != Bar)
                    {
                        off++;
                    }
                }
            }
            Assert.True(off == 0, $"{name}: {off} pixels outside the picture are not the bar colour");
        }
    }
}
