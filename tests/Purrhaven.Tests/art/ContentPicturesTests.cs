/*
 * Checks the loaded game content against the picture library: ids the content names must be
 * registered, and content pictures must paint at their registered size. Both tests share one
 * content load, held in a static field.
 */
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Tests.Art;

public class ContentPicturesTests
{
    private static readonly GameContent Content = GameContent.Load();

    [Fact]
    public void Every_picture_the_content_names_is_registered()
    {
        var lib = new PictureLibrary();
        Painter.RegisterUi(lib);
        Painter.RegisterContent(lib, Content);
        var missing = PictureIds.All(Content).Where(id => !lib.Contains(id)).OrderBy(id => id, StringComparer.Ordinal).ToList();
        Assert.Empty(missing);
        // Collects ids straight from the content's fields, so one that PictureIds.All leaves out
        // is still caught. Null and empty ids are dropped before the lookup.
        var named = Content.Cats.Allcat.Select(c => c.Itempic)
            .Concat(Content.Accessories.AllAcc.SelectMany(a => new[] { a.Itempic, a.IngameItempic }))
            .Concat(Content.Humans.AllHumen.Concat(Content.Visitors).SelectMany(h => new[] { h.Charsprite, h.SmallHumenSprite }))
            .Concat(Content.Bosses.SelectMany(b => new[] { b.bossstagetop, b.bossstagebot, b.bossAnimator, b.HangHumen }))
            .Concat(Content.Rats.Select(r => r.Ratpic))
            .Concat(Content.Stages.Select(s => s.stagePic))
            .Where(id => !string.IsNullOrEmpty(id));
        Assert.Empty(named.Where(id => !lib.Contains(id)).Distinct().ToList());
    }

    [Fact]
    public void Content_pictures_paint_at_their_registered_sizes()
    {
        var lib = new PictureLibrary();
        Painter.RegisterContent(lib, Content);
        Assert.NotEmpty(lib.All);
        // The parallel loop adds to this from several threads, which a plain List does not allow.
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(lib.All, p =>
        {
            var img = p.Paint();
            // Alpha is each fourth byte, starting at index 3; a picture needs at least one fully
            // opaque pixel.
            if (img.Width != p.Width || img.Height != p.Height || !img.Pixels.Where((_, i) => i % 4 == 3).Any(a => a == 255))
            {
                wrong.Add(p.Id);
            }
        });
        Assert.Empty(wrong);
    }
}
