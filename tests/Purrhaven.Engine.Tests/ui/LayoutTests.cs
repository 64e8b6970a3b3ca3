/*
 * Checks where UiRect places a widget, using rectangles worked out by hand. Widgets hang under a
 * canvas of 1080 x 1920 units whose origin is the top left corner, with y growing downwards.
 * ScreenRect is the final place after the scales of the widget and its parents, while Size stays
 * in the widget's own unscaled units.
 */
using System.Numerics;

namespace Purrhaven.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Adds a widget below parent, in the parent's world. The layout callback runs once the UiRect
    /// is attached to its parent; without a scale the transform keeps its default.
    /// </summary>
    private static UiRect Widget(Transform parent, Action<UiRect> layout, Vector2? scale = null)
    {
        var go = new GameObject(parent.GameObject.World, "widget", parent);
        if (scale is { } s)
        {
            go.Transform.LocalScale = s;
        }
        var rect = go.AddComponent<UiRect>();
        layout(rect);
        return rect;
    }

    /// <summary>
    /// The anchor picks a point of the parent, the offset moves it, and the pivot says which point
    /// of the widget lands there. For the bottom right case, 1080 - 10 - 100 = 970 and 1920 - 20 -
    /// 50 = 1850. Stretch takes left, top, right and bottom margins, so the width is 1080 - 10 - 30
    /// = 1040.
    /// </summary>
    public static TheoryData<string, Action<UiRect>, RectF> PlacementCases => new()
    {
        { "centre", r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), new RectF(490, 910, 100, 100) },
        { "top-left by its corner", r => r.Place(Vector2.Zero, new Vector2(10, 20), new Vector2(100, 50), Vector2.Zero), new RectF(10, 20, 100, 50) },
        { "bottom-right by its corner", r => r.Place(Vector2.One, new Vector2(-10, -20), new Vector2(100, 50), Vector2.One), new RectF(970, 1850, 100, 50) },
        { "bottom centre, pivot at its bottom", r => r.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(420, 140), new Vector2(0.5f, 1)), new RectF(330, 1580, 420, 140) },
        { "stretched with margins", r => r.Stretch(10, 20, 30, 40), new RectF(10, 20, 1040, 1860) },
        {
            "a strip along the top", r =>
            {
                r.AnchorMin = Vector2.Zero;
                r.AnchorMax = new Vector2(1, 0);
                r.Pivot = new Vector2(0.5f, 0);
                // The anchors span the full width, so the 0 adds nothing to 1080. They coincide
                // vertically, so 200 is the height itself, growing down from the pivot at the top.
                r.SizeDelta = new Vector2(0, 200);
            },
            new RectF(0, 0, 1080, 200)
        },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void Anchors_pivot_and_stretch_place_a_widget_on_the_portrait_canvas(string name, Action<UiRect> layout, RectF expected)
    {
        var host = Fixtures.Empty();
        var rect = host.In(w => Widget(Fixtures.AddCanvas(w).Transform, layout));

        Assert.Equal(expected, rect.ScreenRect);
        // The name only labels the case; the discard uses the parameter without any effect.
        _ = name;
    }

    [Fact]
    public void A_child_is_laid_out_inside_its_parent()
    {
        var host = Fixtures.Empty();
        var (panel, child) = host.In(w =>
        {
            var p = Widget(Fixtures.AddCanvas(w).Transform, r => r.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300), Vector2.Zero));
            var c = Widget(p.Transform, r => r.Stretch(10, 10, 10, 10));
            return (p, c);
        });

        Assert.Equal(new RectF(100, 100, 400, 300), panel.ScreenRect);
        // Margins of 10 on each side move the corner by 10 and take 20 from both width and height.
        Assert.Equal(new RectF(110, 110, 380, 280), child.ScreenRect);
        Assert.Equal(new Vector2(380, 280), child.Size);
    }

    [Fact]
    public void Scale_grows_a_widget_around_its_pivot_and_carries_to_its_children()
    {
        var host = Fixtures.Empty();
        var (panel, child, moved) = host.In(w =>
        {
            var p = Widget(Fixtures.AddCanvas(w).Transform, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400)), new Vector2(2, 2));
            var c = Widget(p.Transform, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)));
            var m = Widget(p.Transform, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(100, 100)), new Vector2(0.5f, 0.5f));
            return (p, c, m);
        });

        // Doubled around its centre at (540, 960), the panel starts at 540 - 400 = 140.
        Assert.Equal(new RectF(140, 560, 800, 800), panel.ScreenRect);
        Assert.Equal(new RectF(440, 860, 200, 200), child.ScreenRect);
        // The parent's scale also doubles the offset of 50, so the centre is at 640. Its own 0.5
        // and the parent's 2 cancel out, which leaves a width of 100 and a left edge of 590.
        Assert.Equal(new RectF(590, 910, 100, 100), moved.ScreenRect);
        Assert.Equal(new Vector2(400, 400), panel.Size);
        Assert.Equal(new Vector2(100, 100), child.Size);
    }

    [Fact]
    public void The_unscaled_size_of_a_widget_squeezed_on_one_axis()
    {
        var host = Fixtures.Empty();
        var bar = host.In(w => Widget(Fixtures.AddCanvas(w).Transform, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40)), new Vector2(0.5f, 1)));

        Assert.Equal(new RectF(440, 940, 200, 40), bar.ScreenRect);
        // Only x is squeezed, so each axis has to be freed of its own scale to give 400 x 40
        // again.
        Assert.Equal(new Vector2(400, 40), bar.Size);
    }

    [Fact]
    public void A_world_canvas_maps_through_the_main_camera()
    {
        var host = Fixtures.Empty();
        var (canvasRect, child) = host.In(w =>
        {
            Fixtures.AddCamera(w); // 192 canvas units per world unit
            var go = new GameObject(w, "WorldCanvas");
            go.Transform.Position = new Vector2(1, 2);
            var r = go.AddComponent<UiRect>(u => u.SizeDelta = new Vector2(200, 100));
            go.AddComponent<Canvas>(c =>
            {
                c.Mode = CanvasMode.World;
                c.UnitsPerPixel = 0.01f;
            });
            var inner = Widget(go.Transform, u => u.Place(Vector2.Zero, Vector2.Zero, new Vector2(50, 50), Vector2.Zero));
            return (r, inner);
        });

        // Centre at (732, 576); 1.92 screen units per canvas unit.
        Assert.Equal(540, canvasRect.ScreenRect.X, 3);
        Assert.Equal(480, canvasRect.ScreenRect.Y, 3);
        Assert.Equal(384, canvasRect.ScreenRect.Width, 3);
        Assert.Equal(192, canvasRect.ScreenRect.Height, 3);
        Assert.Equal(540, child.ScreenRect.X, 3);
        Assert.Equal(96, child.ScreenRect.Width, 3);
    }
}
