/*
 * Checks the painter on the pixels it produces: sizes, ink and light areas, smooth edges,
 * clipping, and whether rats and coat patterns can be told apart. Tests of registered pictures
 * share Painted, which registers the UI and sample looks and paints them in parallel when first
 * asked. Tests of drawing primitives fill small canvases of their own. The rat comparisons turn
 * images into alpha and grey pairs with Greys, then measure them with MaskDifference,
 * LumaDifference or a direct pixel count.
 */
using System.Collections.Concurrent;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Tests.Art;

public class PainterTests
{
    /// <summary>
    /// Lazy runs this once, even when several threads ask together, so the painting cost is paid a
    /// single time. Tests share the resulting images and must only read them.
    /// </summary>
    private static readonly Lazy<(PictureLibrary Lib, IReadOnlyDictionary<string, PixelImage> Images)> Painted = new(() =>
    {
        var lib = new PictureLibrary();
        Painter.RegisterUi(lib);
        SampleLooks.RegisterAll(lib);
        var images = new ConcurrentDictionary<string, PixelImage>();
        Parallel.ForEach(lib.All, p => images[p.Id] = p.Paint());
        return (lib, images);
    });

    // Pictures that are meant to be plain (tint sources, soft glows, floors) or have no ink line by design.
    private static readonly HashSet<string> NoInk =
    [
        ArtIds.White, ArtIds.Circle, ArtIds.Shadow, ArtIds.Glow, ArtIds.Rays, ArtIds.Probe,
        ArtIds.BarFill, ArtIds.BarFillGold, ArtIds.BarFillGreen, ArtIds.BarFillBlue, ArtIds.BarFillRed, ArtIds.PanelInset, ArtIds.MapTile, ArtIds.BossShield, ArtIds.Puff,
    ];

    /// <summary>
    /// These are excused from the light check only; a picture listed here still needs visible
    /// pixels, and ink too unless NoInk also names it.
    /// </summary>
    private static readonly HashSet<string> NoLight = [ArtIds.Shadow, ArtIds.BarBack, ArtIds.StarOff, ArtIds.Probe];

    /// <summary>
    /// Weighted grey from 0 for black to 1 for white; pure green gives 0.587 and pure blue 0.114.
    /// Alpha plays no part, so callers must leave out faint pixels themselves.
    /// </summary>
    private static float Luma(Color c) => (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;

    [Fact]
    public void Every_picture_paints_at_its_registered_size_with_ink_and_light()
    {
        var (lib, images) = Painted.Value;
        // Problems are gathered over the whole library, so one run reports them together instead
        // of stopping at the first picture.
        var problems = new List<string>();
        foreach (var p in lib.All)
        {
            var img = images[p.Id];
            if (img.Width != p.Width || img.Height != p.Height)
            {
                problems.Add($"{p.Id}: painted {img.Width}x{img.Height}, registered {p.Width}x{p.Height}");
                // With a wrong size the pixel counts would only add noise, so the picture gets
                // this one line.
                continue;
            }
            int visible = 0, ink = 0, light = 0;
            for (int y = 0; y < img.Height; y++)
            {
                for (int x = 0; x < img.Width; x++)
                {
                    var c = img[x, y];
                    visible += c.A > 0 ? 1 : 0;
                    // A faint pixel counts as visible, but its colour is not judged: alpha 100
                    // adds to visible and to neither ink nor light.
                    if (c.A < 200)
                    {
                        continue;
                    }
                    float l = Luma(c);
                    // Greys from 0.3 to 0.6 count as neither, so a picture in flat mid grey fails
                    // both checks.
                    ink += l < 0.3f ? 1 : 0;
                    light += l > 0.6f ? 1 : 0;
                }
            }
            if (visible == 0)
            {
                problems.Add($"{p.Id}: blank");
            }
            // Tiny pictures cannot supply 20 pixels, so the demand drops to a quarter of their
            // area: a 4x4 picture needs 4.
            int enough = Math.Min(20, img.Width * img.Height / 4);
            // Ids ending in "/bottom" are excused from the ink check here, by suffix, in addition
            // to those in NoInk.
            if (!NoInk.Contains(p.Id) && !p.Id.EndsWith("/bottom", StringComparison.Ordinal) && ink < enough)
            {
                problems.Add($"{p.Id}: no outline ink ({ink} px)");
            }
            if (!NoLight.Contains(p.Id) && light < enough)
            {
                problems.Add($"{p.Id}: no light area ({light} px)");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_pictures_the_screens_rely_on_are_registered()
    {
        var lib = Painted.Value.Lib;
        // The ids are spelled out instead of taken from ArtIds, so changing the text of a constant
        // there shows up as a missing picture here.
        string[] required =
        [
            "ui/panel", "ui/button", "ui/button-pressed", "ui/button-disabled", "ui/button-green", "ui/button-red",
            "ui/bar-back", "ui/bar-fill", "ui/bar-fill-gold", "ui/star-on", "ui/star-off", "ui/coin", "ui/gem", "ui/lock",
            "ui/paw", "ui/logo", "ui/icon-pause", "ui/icon-play", "ui/icon-back", "ui/icon-settings", "ui/icon-music",
            "ui/icon-sound", "ui/icon-close", "ui/icon-map", "ui/icon-gacha", "ui/icon-wardrobe", "ui/icon-shop",
            "ui/icon-gallery", "ui/chest", "ui/chest-open", "ui/gate", "ui/emoji-happy", "ui/emoji-angry", "ui/heart",
            "ui/bubble", "ui/mark-right", "ui/mark-wrong", "ui/answer-play", "ui/answer-annoy", "ui/answer-ignore",
            "ui/circle", "ui/white", "ui/shadow", "fx/attack-a", "fx/attack-b", "fx/coin-pop", "fx/puff", "fx/spark",
            "map/tile", "map/stage-button", "map/stage-button-locked", "map/stage-button-current", "map/marker",
            "map/cloud", "map/tree", "map/flower",
        ];
        // Adds the id families that helpers build. Boss numbers start at 1 and run through
        // BossCount inclusive.
        var ids = required
            .Concat(ArtIds.Rats.SelectMany(r => new[] { r, ArtIds.RatFrame(r, 1) }))
            .Concat(StageThemes.All.Select(ArtIds.Stage))
            .Concat(Enumerable.Range(1, ArtIds.BossCount).SelectMany(n => new[] { ArtIds.Boss(n), ArtIds.BossTop(n), ArtIds.BossBottom(n) }))
            .Concat(ArtIds.EventIcons.Select(ArtIds.Event));
        Assert.Empty(ids.Where(id => !lib.Contains(id)).ToList());
        Assert.Equal((4, 4), (lib.Get(ArtIds.White).Width, lib.Get(ArtIds.White).Height));
        Assert.Equal((1080, 1920), (lib.Get(ArtIds.Stage("kitchen")).Width, lib.Get(ArtIds.Stage("kitchen")).Height));
    }

    [Fact]
    public void Every_named_picture_id_is_registered()
    {
        var lib = Painted.Value.Lib;
        // IsLiteral selects const fields, so a new const string in ArtIds is checked without
        // editing this test. Ids built by methods or held in lists are not seen here.
        var named = typeof(ArtIds).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);
        Assert.Empty(named.Where(id => !lib.Contains(id)).ToList());
    }

    [Fact]
    public void Edges_are_anti_aliased_and_cover_the_true_area()
    {
        var c = new PaintCanvas(64, 64);
        // The centre lies off the pixel grid, so the edge cuts pixels by many different amounts.
        c.Fill(Shape.Circle(32.3f, 31.7f, 20f), Color.White);
        var img = c.ToImage();
        int partial = 0;
        float area = 0f;
        for (int i = 3; i < img.Pixels.Length; i += 4)
        {
            byte a = img.Pixels[i];
            partial += a is > 0 and < 255 ? 1 : 0;
            // Summed alpha stands for covered area: a radius of 20 gives about 1256.6 pixels, and
            // the sum may be off by 0.5 percent, roughly 6.
            area += a / 255f;
        }
        Assert.True(partial > 60, $"only {partial} partly covered edge pixels");
        Assert.InRange(area, MathF.PI * 400f * 0.995f, MathF.PI * 400f * 1.005f);
    }

    [Fact]
    public void Picture_edges_fade_through_partial_alpha()
    {
        var circle = Painted.Value.Images[ArtIds.Circle];
        // The corner must be clear, the centre solid, and over 100 pixels must lie well between,
        // which a hard-edged circle would not have.
        var alphas = Enumerable.Range(0, circle.Width * circle.Height).Select(i => circle.Pixels[i * 4 + 3]).ToArray();
        Assert.True(alphas.Count(a => a is > 20 and < 235) > 100);
        Assert.Equal(0, circle[0, 0].A);
        Assert.Equal(255, circle[circle.Width / 2, circle.Height / 2].A);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void Holes_stay_open_when_a_shape_is_grown_for_its_outline(float grow)
    {
        var c = new PaintCanvas(100, 100);
        // Growing by 5 moves the outer radius from 40 to 45 and shrinks the hole from 20 to 15.
        // The point 17 from the centre is therefore open at grow 0 and covered at grow 5, while
        // the centre stays open in both cases.
        c.Fill(Shape.Ring(50, 50, 40, 20).Grow(grow), Color.White);
        var img = c.ToImage();
        Assert.Equal(0, img[50, 50].A);
        Assert.Equal(255, img[50 + 30, 50].A);
        Assert.Equal(grow > 0 ? 255 : 0, img[50 + 17, 50].A);
    }

    [Fact]
    public void Clips_limit_fills_and_lift_when_popped()
    {
        var c = new PaintCanvas(40, 20);
        c.PushClip(Shape.Rect(0, 0, 20, 20));
        // This fill spans the whole canvas, so the clear pixel at x = 25 can only come from the
        // clip. The red fill at x = 35 then shows that the pop lifted it.
        c.Fill(Shape.Rect(0, 0, 40, 20), Color.White);
        c.PopClip();
        c.Fill(Shape.Rect(30, 0, 10, 20), new Color(255, 0, 0));
        var img = c.ToImage();
        Assert.Equal(255, img[10, 10].A);
        Assert.Equal(0, img[25, 10].A);
        Assert.Equal(new Color(255, 0, 0), img[35, 10]);
    }

    [Fact]
    public void Shapes_reaching_past_the_canvas_are_cut_cleanly()
    {
        var c = new PaintCanvas(32, 32);
        // Half of this circle lies left of the canvas: x = 10 is within its radius of 20 and x =
        // 25 is beyond it. The rectangle after it lies wholly outside and must neither throw nor
        // leave a mark.
        c.Fill(Shape.Circle(0, 16, 20), Color.White);
        c.Fill(Shape.Rect(-50, -50, 10, 10), Color.White);
        var img = c.ToImage();
        Assert.Equal(255, img[0, 16].A);
        Assert.Equal(255, img[10, 16].A);
        Assert.Equal(0, img[25, 16].A);
        Assert.Equal(0, img[31, 0].A);
    }

    /// <summary>Masks and grey values of the rats: a colour-blind player must tell the kinds apart by shape and marking.</summary>
    [Fact]
    public void The_six_rats_differ_in_shape_or_marking_without_colour()
    {
        var images = Painted.Value.Images;
        var grey = ArtIds.Rats.ToDictionary(id => id, id => Greys(images[id]));
        var problems = new List<string>();
        for (int i = 0; i < ArtIds.Rats.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no rat with itself; six rats make 15
            // pairs.
            for (int j = i + 1; j < ArtIds.Rats.Count; j++)
            {
                var (a, b) = (grey[ArtIds.Rats[i]], grey[ArtIds.Rats[j]]);
                float maskDiff = MaskDifference(a, b);
                float lumaDiff = LumaDifference(a, b);
                // A pair is reported only when both measures are small, so a clear difference in
                // outline or in grey is enough by itself. A mask difference of 0.10 passes even
                // with equal greys.
                if (maskDiff < 0.08f && lumaDiff < 0.12f)
                {
                    problems.Add($"{ArtIds.Rats[i]} vs {ArtIds.Rats[j]}: mask {maskDiff:0.00}, grey {lumaDiff:0.00}");
                }
            }
        }
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(RatIds))]
    public void Each_rat_has_two_different_run_frames(string rat)
    {
        var images = Painted.Value.Images;
        var f0 = Greys(images[ArtIds.RatFrame(rat, 0)]);
        var f1 = Greys(images[ArtIds.RatFrame(rat, 1)]);
        // More than 3 percent of the area covered by either frame must belong to just one of them,
        // or the run would hardly show.
        Assert.True(MaskDifference(f0, f1) > 0.03f);
    }

    public static TheoryData<string> RatIds()
    {
        var d = new TheoryData<string>();
        foreach (var r in ArtIds.Rats)
        {
            d.Add(r);
        }
        return d;
    }

    [Fact]
    public void Bomb_rats_carry_something_their_plain_kind_does_not()
    {
        var images = Painted.Value.Images;
        // Pairs rat k with rat k + 3, so ArtIds.Rats must keep the plain kinds in its first three
        // places and their bomb versions next, in the same order.
        for (int k = 0; k < 3; k++)
        {
            var plain = Greys(images[ArtIds.Rats[k]]);
            var bomb = Greys(images[ArtIds.Rats[k + 3]]);
            int added = 0;
            for (int i = 0; i < plain.Length; i++)
            {
                // Counts pixels solid in the bomb rat and nearly clear in the plain one; the gap
                // between 0.5 and 0.1 leaves out soft edges. Both pictures need the same size for
                // index i to mean the same spot.
                added += bomb[i].A > 0.5f && plain[i].A < 0.1f ? 1 : 0;
            }
            Assert.True(added > 400, $"{ArtIds.Rats[k + 3]} adds only {added} px to {ArtIds.Rats[k]}");
        }
    }

    [Theory]
    [InlineData("solid")]
    [InlineData("tabby")]
    [InlineData("tuxedo")]
    [InlineData("spots")]
    [InlineData("point")]
    [InlineData("calico")]
    [InlineData("bicolor")]
    public void Every_coat_pattern_looks_different_from_a_solid_coat(string pattern)
    {
        // Both cats share their colours and scale, so a difference in pixels comes from the
        // pattern alone.
        var solid = Painter.PaintNow(96, 96, c => { c.Scale(0.96f); PaintCat(c, new CatLook("#E8873A", "solid", "#3B3436", "#7BC96F")); });
        var other = Painter.PaintNow(96, 96, c => { c.Scale(0.96f); PaintCat(c, new CatLook("#E8873A", pattern, "#3B3436", "#7BC96F")); });
        int changed = 0;
        for (int i = 0; i < solid.Pixels.Length; i += 4)
        {
            // Adds the red and green changes and ignores blue: changes of 40 and 30 make 70 and
            // count, while 30 and 30 do not.
            changed += Math.Abs(solid.Pixels[i] - other.Pixels[i]) + Math.Abs(solid.Pixels[i + 1] - other.Pixels[i + 1]) > 60 ? 1 : 0;
        }
        if (pattern == "solid")
        {
            // Solid against solid must match within that threshold, which shows that painting the
            // same look twice is repeatable.
            Assert.Equal(0, changed);
        }
        else
        {
            Assert.True(changed > 150, $"{pattern} changes only {changed} px");
        }
    }

    [Fact]
    public void A_malformed_look_still_paints_a_cat()
    {
        var lib = new PictureLibrary();
        // Mixes an empty colour, an unknown pattern and unreadable colour strings. Painting has to
        // get through them without throwing and leave at least one opaque pixel.
        Painter.RegisterCat(lib, "cat/x", new CatLook("", "no-such", "#zz", "#12345", "nope"));
        var img = lib.Get("cat/x").Paint();
        Assert.Contains(Enumerable.Range(0, img.Width * img.Height), i => img.Pixels[i * 4 + 3] == 255);
    }

    [Fact]
    public void Worn_accessories_have_their_pivot_on_the_drawing()
    {
        var (lib, images) = Painted.Value;
        for (int i = 0; i < SampleLooks.Accessories.Length; i++)
        {
            // The index in SampleLooks.Accessories doubles as the accessory code, so the two must
            // stay in step.
            var worn = lib.Get(ArtIds.AccessoryWorn(i));
            var img = images[worn.Id];
            // The pivot is a fraction of the picture, so 0.5 on a width of 200 gives pixel 100.
            int px = (int)(worn.Pivot.X * worn.Width), py = (int)(worn.Pivot.Y * worn.Height);
            // Something of the accessory lies within a few pixels of the point that goes on the cat.
            bool near = false;
            // Searches a 61x61 square around the pivot and leaves both loops at the first hit.
            for (int dy = -30; dy <= 30 && !near; dy++)
            {
                for (int dx = -30; dx <= 30 && !near; dx++)
                {
                    int x = px + dx, y = py + dy;
                    // The bounds are tested first, so a pivot near the border never indexes
                    // outside the image.
                    near = x >= 0 && y >= 0 && x < img.Width && y < img.Height && img[x, y].A > 128;
                }
            }
            Assert.True(near, $"{SampleLooks.Accessories[i].Look.Shape} has nothing near its pivot");
        }
    }

    private static void PaintCat(PaintCanvas c, CatLook look)
    {
        // A new library for each call keeps the fixed id "cat/t" from meeting a look registered
        // earlier.
        var lib = new PictureLibrary();
        Painter.RegisterCat(lib, "cat/t", look);
        c.Draw(PaintCanvas.FromImage(lib.Get("cat/t").Paint()), 0, 0, 0.25f);
    }

    private static (float A, float L)[] Greys(PixelImage img)
    {
        var g = new (float A, float L)[img.Width * img.Height];
        for (int i = 0; i < g.Length; i++)
        {
            // Pixels are stored as four bytes in the order red, green, blue, alpha, so pixel i
            // starts at byte i * 4.
            var c = new Color(img.Pixels[i * 4], img.Pixels[i * 4 + 1], img.Pixels[i * 4 + 2], img.Pixels[i * 4 + 3]);
            g[i] = (c.A / 255f, Luma(c));
        }
        return g;
    }

    /// <summary>
    /// Share of the jointly covered area that only one picture covers, from 0 for equal outlines to
    /// 1 for no overlap. If a covers 100 pixels and b covers 90 of those, it is 10 / 100 = 0.1. The
    /// arrays must be equally long.
    /// </summary>
    private static float MaskDifference((float A, float L)[] a, (float A, float L)[] b)
    {
        int union = 0, xor = 0;
        for (int i = 0; i < a.Length; i++)
        {
            bool ia = a[i].A > 0.5f, ib = b[i].A > 0.5f;
            union += ia || ib ? 1 : 0;
            xor += ia != ib ? 1 : 0;
        }
        // Two blank pictures have no area to compare and count as equal.
        return union == 0 ? 0f : xor / (float)union;
    }

    /// <summary>Mean grey difference where both are drawn.</summary>
    private static float LumaDifference((float A, float L)[] a, (float A, float L)[] b)
    {
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i].A > 0.5f && b[i].A > 0.5f)
            {
                sum += MathF.Abs(a[i].L - b[i].L);
                n++;
            }
        }
        // Without any overlap there is no grey to compare and the result is 0, so such a pair is
        // told apart by MaskDifference alone.
        return n == 0 ? 0f : sum / n;
    }
}
