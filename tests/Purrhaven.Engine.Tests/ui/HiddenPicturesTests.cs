using System.Numerics;

namespace Purrhaven.Engine.Tests.Ui;

/// <summary>What a scene holds hidden is drawn, for a backend to prepare, where and as large as it will draw once shown.</summary>
public class HiddenPicturesTests
{
    private static Picture Pic(World w, string id) => w.Pictures.Register(id, 100, 100, () => new PixelImage(100, 100));

    [Fact]
    public void A_hidden_panel_draws_its_pictures_where_they_will_show_and_nothing_shown_is_drawn()
    {
        GameObject panel = null!, sprite = null!;
        var host = Fixtures.Host(w =>
        {
            Fixtures.AddCamera(w);
            var canvas = Fixtures.AddCanvas(w);
            Fixtures.AddImage(canvas.Transform, "Shown", new Vector2(0, -500), new Vector2(200, 200)).Picture = Pic(w, "shown");
            var frame = Fixtures.AddImage(canvas.Transform, "Popup", new Vector2(0, 0), new Vector2(600, 400));
            frame.Picture = Pic(w, "popup");
            panel = frame.GameObject;
            // Below the hidden panel, itself switched on: hidden with it.
            Fixtures.AddImage(frame.Transform, "Icon", new Vector2(100, 50), new Vector2(80, 80)).Picture = Pic(w, "icon");
            // An image switched off stays out: showing its object would not show it.
            var off = Fixtures.AddImage(frame.Transform, "Off", Vector2.Zero, new Vector2(50, 50));
            off.Picture = Pic(w, "off");
            off.Enabled = false;
            sprite = new GameObject(w, "Reward");
            sprite.AddComponent<SpriteRenderer>(s => s.Picture = Pic(w, "reward"));
            panel.SetActive(false);
            sprite.SetActive(false);
        });
        var shownCalls = host.Render().Calls.Where(c => c.PictureId is not null).ToDictionary(c => c.PictureId!, c => c.Rect);

        var hidden = new RecordingRenderer();
        host.World.RenderHidden(hidden);
        var drawn = hidden.Calls.Where(c => c.PictureId is not null).ToDictionary(c => c.PictureId!, c => c.Rect);
        Assert.Equal(["icon", "popup", "reward"], drawn.Keys.Order());

        panel.SetActive(true);
        sprite.SetActive(true);
        var nowShown = host.Render().Calls.Where(c => c.PictureId is not null).ToDictionary(c => c.PictureId!, c => c.Rect);
        foreach (var (id, rect) in drawn)
        {
            Assert.Equal(nowShown[id], rect);
        }
        Assert.DoesNotContain("shown", drawn.Keys);
        Assert.Contains("shown", shownCalls.Keys);
    }
}
