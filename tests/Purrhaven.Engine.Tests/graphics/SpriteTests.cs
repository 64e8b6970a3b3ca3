/*
 * Checks how sprites in a world become draw calls, and how the picture library serves the pictures
 * they use. Most tests fill a world inside Fixtures.Host, render it once and read the recorded
 * calls back, finding a sprite by its picture id. The Sprite helper therefore uses one id both for
 * the object and for its picture. The camera has to be added with the sprites, as it sets the
 * scale and centre the expected rectangles rest on.
 */
using System.Numerics;

namespace Purrhaven.Engine.Tests.Graphics;

public class SpriteTests
{
    private static SpriteRenderer Sprite(World w, string id, Vector2 at, int order = 0, Vector2? scale = null)
    {
        var go = new GameObject(w, id);
        go.Transform.Position = at;
        go.Transform.LocalScale = scale ?? Vector2.One;
        // Looks the id up before registering it, so a second sprite with the same id in one world
        // shares the first one's picture. The picture is 100 by 100 pixels, the size the expected
        // rectangles are worked out from.
        var picture = w.Pictures.TryGet(id) ?? w.Pictures.Register(id, 100, 100, () => new PixelImage(100, 100));
        return go.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = picture;
            s.SortingOrder = order;
        });
    }

    [Fact]
    public void A_sprite_is_drawn_at_its_world_place_at_its_picture_size()
    {
        var host = Fixtures.Host(w =>
        {
            Fixtures.AddCamera(w); // 192 canvas units per world unit
            Sprite(w, "cat", new Vector2(1, 2));
        });

        // World y points up and canvas y down, so y = 2 lands at 960 - 2 * 192 = 576; the
        // rectangle's corner is then half a sprite, 96 units, left of and above the centre.
        var call = host.Render().Calls.Single(c => c.PictureId == "cat");
        // 100 pixels at 100 per unit: one world unit, 192 canvas units, centred on (732, 576).
        Assert.Equal(new RectF(636, 480, 192, 192), call.Rect);
        Assert.Equal(RectF.Unit, call.Source);
    }

    [Theory]
    [InlineData(-1, 1, -1, 1)]
    [InlineData(1, -1, 1, -1)]
    [InlineData(-2, 1, -1, 1)]
    public void A_negative_scale_mirrors_the_picture(float sx, float sy, float sourceWidth, float sourceHeight)
    {
        var host = Fixtures.Host(w =>
        {
            Fixtures.AddCamera(w);
            Sprite(w, "cat", Vector2.Zero, scale: new Vector2(sx, sy));
        });

        var call = host.Render().Calls.Single(c => c.PictureId == "cat");
        // The sign of the scale goes to the source rectangle and its magnitude to the drawn one: a
        // scale of -2 reads a source width of -1 and draws 2 * 192 = 384 units wide.
        Assert.Equal((sourceWidth, sourceHeight), (call.Source.Width, call.Source.Height));
        Assert.Equal(192 * MathF.Abs(sx), call.Rect.Width, 3);
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_hierarchy_with_world_canvases_among_them()
    {
        var host = Fixtures.Host(w =>
        {
            Fixtures.AddCamera(w);
            Sprite(w, "front", Vector2.Zero, order: 5);
            Sprite(w, "back", Vector2.Zero, order: -1);
            Sprite(w, "middle-first", Vector2.Zero, order: 0);
            Sprite(w, "middle-second", Vector2.Zero, order: 0);
            var go = new GameObject(w, "Bubble");
            go.AddComponent<UiRect>(u => u.SizeDelta = new Vector2(100, 100));
            var canvas = go.AddComponent<Canvas>(c =>
            {
                c.Mode = CanvasMode.World;
                c.SortOrder = 3;
            });
            var img = Fixtures.AddImage(canvas.Transform, "BubbleImage", Vector2.Zero, Vector2.Zero);
            img.Rect.Stretch();
            img.Picture = w.Pictures.Register("bubble", 10, 10, () => new PixelImage(10, 10));
            var screen = Fixtures.AddCanvas(w, "Hud", -100);
            Fixtures.AddImage(screen.Transform, "HudImage", Vector2.Zero, new Vector2(10, 10)).Picture =
                w.Pictures.Register("hud", 10, 10, () => new PixelImage(10, 10));
        });

        // The world canvas with order 3 falls between the sprites of 0 and 5, and the two sprites
        // of order 0 keep the order they were made in. The screen canvas comes last despite its
        // -100, since that number does not place it among world things.
        Assert.Equal(new[] { "back", "middle-first", "middle-second", "bubble", "front", "hud" }, host.Render().PictureIds);
    }

    [Fact]
    public void Hidden_sprites_and_sprites_without_a_picture_are_not_drawn()
    {
        var host = Fixtures.Host(w =>
        {
            Fixtures.AddCamera(w);
            Sprite(w, "hidden", Vector2.Zero).GameObject.SetActive(false);
            // The helper has already given the sprite a picture, so it must be taken away
            // afterwards.
            Sprite(w, "blank", Vector2.Zero).Picture = null;
            Sprite(w, "clear", Vector2.Zero).Color = Color.Clear;
            Sprite(w, "shown", Vector2.Zero);
        });

        Assert.Equal(new[] { "shown" }, host.Render().PictureIds);
    }

    [Fact]
    public void The_picture_library_resolves_ids_and_paints_only_on_demand()
    {
        var library = new PictureLibrary();
        int painted = 0;
        var picture = library.Register("cat/ginger", 64, 32, () =>
        {
            painted++;
            return new PixelImage(64, 32);
        }, new Vector2(0.5f, 1));

        Assert.Same(picture, library.Get("cat/ginger"));
        Assert.Equal(new Vector2(64, 32), picture.Size);
        Assert.Equal(new Vector2(0.5f, 1), picture.Pivot);
        Assert.Null(library.TryGet("dog"));
        Assert.Throws<KeyNotFoundException>(() => library.Get("dog"));
        // Neither registering nor looking up may run the paint function; the size above came from
        // the registered numbers. The first Paint call raises the count to 1.
        Assert.Equal(0, painted);
        Assert.Equal(64, picture.Paint().Width);
        Assert.Equal(1, painted);
    }
}
