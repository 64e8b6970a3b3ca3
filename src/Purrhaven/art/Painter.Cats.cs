/*
 * Registers cat pictures and paints them as layered shapes in a 100 x 100 space that RegisterCat
 * scales to the picture size. Cat works from back to front: wings, tail, lower body, scarf, head,
 * face, then headwear, switching the canvas between the build's body, tail and head transforms.
 * Tail, lower body and head each get an ink silhouette, a flat colour, then markings clipped to
 * the shape; the pattern string picks the markings in BodyPattern and HeadPattern. CatColours
 * carries the palette to the helpers, with the look's own coat passed beside it. Crown, Bow,
 * Flower and Scarf take their position, size and colours as arguments.
 */
using System.Numerics;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>
/// Where accessories sit on a cat picture. Every cat is drawn on the same body, so these points hold for
/// every size class; they are in pixels of the <see cref="Size"/> x <see cref="Size"/> cat picture,
/// measured from its top-left corner. Worn accessory pictures have their pivot on the point that goes here.
/// </summary>
public static class CatAnchors
{
    /// <summary>
    /// Cat paints in 100 units, so one unit is 384 / 100 = 3.84 pixels, and the anchors match its
    /// coordinates before a build transform: Glasses at y 152 is about 39.6 units, beside the eye
    /// centres at 40, and Necklace at 226 is about 58.9, beside the scarf's 59. Moving the face in
    /// Cat means moving these points too.
    /// </summary>
    public const int Size = 384;

    /// <summary>Top of the head, where a hat's brim rests.</summary>
    public static readonly Vector2 Hat = new(192f, 64f);

    /// <summary>Between the eyes.</summary>
    public static readonly Vector2 Glasses = new(192f, 152f);

    /// <summary>Front of the neck, where a collar's top edge lies.</summary>
    public static readonly Vector2 Necklace = new(192f, 226f);

    /// <summary>The anchor as a fraction of the picture (0..1 from the top-left), for placing in any size.</summary>
    public static Vector2 Relative(Vector2 anchor) => anchor / Size;
}

public static partial class Painter
{
    /// <summary>Registers a cat picture ("cat/&lt;code&gt;" by convention), 384 x 384, pivot at its centre, in the cat's build.</summary>
    public static void RegisterCat(PictureLibrary lib, string id, CatLook look, CatBuild build = CatBuild.Large) =>
        Reg(lib, id, CatAnchors.Size, CatAnchors.Size, c =>
        {
            // Must come before Cat, whose coordinates run from 0 to 100; without the scale the cat
            // would sit in the top-left 100 pixels.
            c.Scale(CatAnchors.Size / 100f);
            Cat(c, look, build);
        });

    /// <summary>
    /// Outline width in the 100-unit space, about 8 pixels at 384 (2.1 x 3.84) before the build
    /// transform. Shapes are grown by it and filled with ink first, so the line shows outside the
    /// coat colour painted on top.
    /// </summary>
    private const float CatLine = 2.1f;

    /// <summary>
    /// Coat is the colour under the markings, which for calico is white and not the look's coat;
    /// code that needs the real coat takes it as a separate argument. Light is derived from the
    /// same base and serves bellies and muzzles.
    /// </summary>
    private sealed record CatColours(Color Coat, Color Accent, Color Eyes, Color Light, Color White, Color Inner);

    /// <summary>Paints a sitting cat, front view, in a 100 x 100 box.</summary>
    private static void Cat(PaintCanvas c, CatLook look, CatBuild build = CatBuild.Large)
    {
        var coat = Hex(look.Coat, Theme.Orange);
        var accent = Hex(look.Accent, Theme.OrangeDark);
        var eyes = Hex(look.Eyes, Color.Hex("#6FBF5A"));
        // A null pattern becomes "solid", which no switch names, so it takes the default cases: a
        // light belly and a light muzzle. A misspelt pattern ends the same way without an error,
        // while " Tabby " is trimmed and lowered to "tabby".
        var pattern = (look.Pattern ?? "solid").Trim().ToLowerInvariant();
        // Null becomes "none", which matches no branch below, so nothing is added; an unknown word
        // behaves likewise.
        var extra = (look.Extra ?? "none").Trim().ToLowerInvariant();
        var white = Color.Hex("#FFF9F0");
        // Calico is a white cat with patches of both colours.
        var baseCoat = pattern == "calico" ? white : coat;
        var col = new CatColours(baseCoat, accent, eyes, Theme.Shade(baseCoat, 0.45f), white, Theme.Pink);

        // Shapes in drawing order, back to front.
        var tail = CatTail();
        // The outline is symmetric about x = 50: (66, 58) on the right answers (34, 58) on the
        // left. Keep the pairs matched when editing, since the markings and crease lines assume
        // that centre line.
        var body = Blob([V(50, 50), V(66, 58), V(73, 78), V(70, 94), V(50, 96), V(30, 94), V(27, 78), V(34, 58)]);
        var haunchL = Shape.Ellipse(31, 86, 12, 10, -0.2f);
        var haunchR = Shape.Ellipse(69, 86, 12, 10, 0.2f);
        var pawL = Shape.Ellipse(42, 93.5f, 6.5f, 4.8f);
        var pawR = Shape.Ellipse(58, 93.5f, 6.5f, 4.8f);
        var head = Blob([V(50, 13.5f), V(70, 17), V(80, 32), V(79, 47), V(68, 58), V(50, 61), V(32, 58), V(21, 47), V(20, 32), V(30, 17)]);
        var earL = Blob([V(22, 30), V(22.5f, 6), V(42, 17)], 0.25f);
        // Mirroring about x = 50 sends the ear's base point (22, 30) to (78, 30), so a change to
        // earL moves both ears.
        var earR = earL.MirroredX(50);

        // The caller's transform, kept so that each part starts again from it. Body, tail and head
        // multiply their own build transform with this one; building on the current c.Transform
        // instead would pile one part's change onto the next.
        var box = c.Transform;
        c.Transform = CatBodies.BodyTransform(build) * box;
        if (extra == "wings")
        {
            // Wings go first so the body covers their roots, and they use the body transform to
            // stay attached in each build.
            CatWings(c);
        }

        c.Transform = CatBodies.TailTransform(build) * box;
        // A point cat has a tail in the accent colour; for the other patterns this comes out as
        // the base coat, because coat and baseCoat differ on calico alone.
        var tailCol = pattern is "point" or "tuxedo" ? (pattern == "point" ? accent : coat) : baseCoat;
        c.Fill(tail.Grow(CatLine), Ink);
        c.Fill(tail, tailCol);
        // The bands and spots below are wider than the tail or overlap its edge; the clip trims
        // them so they don't paint over the outline.
        c.PushClip(tail);
        if (pattern == "tabby" || pattern == "calico")
        {
            // Five bands follow the tail downwards, from (92, 40) to (86, 80). Each circle is
            // stretched about its own centre to roughly 7 units either side, more than the half
            // width of a 9-unit tail, so the band crosses it fully.
            for (int i = 0; i < 5; i++)
            {
                c.Fill(Shape.Circle(92 - i * 1.5f, 40 + i * 10, 3.2f).Scaled(2.2f, 0.8f, V(92 - i * 1.5f, 40 + i * 10)), accent);
            }
        }
        if (pattern == "bicolor" || pattern == "tuxedo")
        {
            // White tip, placed by hand near the tail's end point (88, 40) in CatTail.
            c.Fill(Shape.Circle(88, 38, 6), col.White);
        }
        if (pattern == "spots")
        {
            c.Fill(Shape.Circle(89, 58, 3), accent);
            c.Fill(Shape.Circle(86, 74, 2.6f), accent);
        }
        c.PopClip();

        // Leaves the tail transform; the lower body is painted after the tail and so hides its
        // root.
        c.Transform = CatBodies.BodyTransform(build) * box;
        // Body, haunches and paws share one outline so the figure reads as one soft shape.
        var lower = body.Copy().Add(haunchL).Add(haunchR).Add(pawL).Add(pawR);
        c.Fill(lower.Grow(CatLine), Ink);
        c.Fill(lower, baseCoat);
        // Has to wrap BodyPattern, whose patches reach past the figure, and be popped before the
        // head is painted, or the head would be cut to the body's shape.
        c.PushClip(lower);
        BodyPattern(c, pattern, col, coat);
        // Soft shade under the chin and on the sides.
        c.Fill(Shape.Ellipse(50, 59, 20, 7), Theme.Shade(baseCoat, -0.5f), 0.25f);
        c.PopClip();
        PawsAndLines(c, pattern, col, coat);

        // Stays in force to the end of the drawing, so scarf, face and headwear move with the
        // head. The scarf is painted before the head, which then overlaps the top of its band.
        c.Transform = CatBodies.HeadTransform(build) * box;
        if (extra == "scarf")
        {
            Scarf(c, 50, 59, 1f, Theme.Coral, Theme.Cream);
        }

        var headAll = head.Copy().Add(earL).Add(earR);
        // Growing the joined head and ears gives one outline around them, with no ink line where
        // an ear meets the head.
        c.Fill(headAll.Grow(CatLine), Ink);
        c.Fill(headAll, pattern == "point" ? baseCoat : baseCoat);
        c.PushClip(headAll);
        HeadPattern(c, pattern, col, coat);
        c.PopClip();
        // Inner ears.
        var innerL = Blob([V(25.5f, 26), V(25.5f, 11), V(37, 18)], 0.25f);
        // Taken before the next fill, because Add changes the shape it is called on: after
        // innerL.Add(innerR), innerL holds both ears.
        var innerR = innerL.MirroredX(50);
        var innerCol = pattern == "point" ? Theme.Shade(accent, 0.25f) : col.Inner;
        c.Fill(innerL.Add(innerR), innerCol);

        // Runs after the head clip is popped, since the whiskers reach x 12 and 88 while the head
        // spans about 20 to 80.
        Face(c, col, pattern, coat);

        // Extras that lie in front of the face. Wings and scarf have no case here because they
        // were painted earlier, behind the body and the head.
        switch (extra)
        {
            case "crown":
                Crown(c, 50, 16, 28, Theme.Gold, Theme.Coral);
                break;
            case "halo":
                // The ring is flattened to 32 % height before it is grown, so the ink line keeps
                // an even width; growing first would squash the line as well.
                c.Fill(Shape.Ring(50, 5.5f, 16, 11.5f).Scaled(1f, 0.32f, V(50, 5.5f)).Grow(1.6f), Ink);
                c.Fill(Shape.Ring(50, 5.5f, 16, 11.5f).Scaled(1f, 0.32f, V(50, 5.5f)), Theme.GoldLight);
                break;
            case "stars":
                Sparkle(c, 14, 14, 7, Theme.GoldLight);
                Sparkle(c, 88, 10, 5, Theme.GoldLight);
                Sparkle(c, 90, 56, 4, Theme.White);
                c.FillOutlined(Shape.SoftStar(50, 24, 5.5f, 2.6f, 0.8f), Theme.GoldLight, Ink, 1.2f);
                break;
            case "mask":
                var mask = Shape.RoundRect(24, 33, 52, 14, 7).Cut(Shape.Ellipse(38, 40, 7.5f, 8.5f)).Cut(Shape.Ellipse(62, 40, 7.5f, 8.5f));
                // The eye holes are cut after growing, at the same size as in the mask itself, so
                // ink shows around the outer edge and not inside the holes.
                c.Fill(Shape.RoundRect(24, 33, 52, 14, 7).Grow(1.2f).Cut(Shape.Ellipse(38, 40, 7.5f, 8.5f)).Cut(Shape.Ellipse(62, 40, 7.5f, 8.5f)), Ink);
                c.Fill(mask, Color.Hex("#3B3552"));
                c.Fill(Shape.Polygon(V(76, 38), V(86, 34), V(84, 42)).Grow(0.8f), Color.Hex("#3B3552"));
                // The mask has just covered the lashes and the rims of the eyes painted by Face.
                // Repainting restores them, and the outlined eye, 7.9 x 8.7 in radius, overlaps
                // the 7.5 x 8.5 hole.
                Eyes(c, col);
                break;
            case "bow":
                Bow(c, 71, 14, 20, Theme.Pink, 0.5f);
                break;
            case "flower":
                Flower(c, 72, 15, 8, Theme.White, Theme.Gold);
                break;
        }
        // Gives the canvas back with the transform it came with.
        c.Transform = box;
    }

    private static Shape CatTail()
    {
        // The tail starts inside the body at (64, 90), swings right and rises to its tip at (88,
        // 40). The bands, spots and white tip in Cat are placed by hand along this curve, so
        // reshaping it means moving them.
        var pts = new List<Vector2> { V(64, 90) };
        pts.AddRange(Cubic(V(64, 90), V(92, 94), V(96, 64), V(88, 40), 24));
        return Shape.Stroke(pts, 9f);
    }

    /// <summary>
    /// Expects the base coat to be filled and a clip to the lower body to be set, as its shapes run
    /// over the edge. Later fills cover earlier ones, so the order inside a case matters.
    /// </summary>
    private static void BodyPattern(PaintCanvas c, string pattern, CatColours col, Color coat)
    {
        switch (pattern)
        {
            case "tabby":
                // Four stripes at y 64, 72, 80 and 88, each mirrored to the other flank. They end
                // at x 38 and 62, where the light belly painted next begins.
                for (int i = 0; i < 4; i++)
                {
                    float y = 64 + i * 8;
                    var stripe = Taper([V(24, y - 2), V(31, y), V(38, y + 3)], 4.2f);
                    c.Fill(stripe.Copy().Add(stripe.MirroredX(50)), col.Accent);
                }
                c.Fill(Shape.Ellipse(50, 76, 12, 16), col.Light);
                break;
            case "tuxedo":
                c.Fill(Blob([V(50, 56), V(60, 66), V(58, 88), V(50, 92), V(42, 88), V(40, 66)]), col.White);
                c.Fill(pawWhite(42), col.White);
                c.Fill(pawWhite(58), col.White);
                break;
            case "spots":
                (float X, float Y, float R)[] spots = [(36, 70, 4.5f), (62, 66, 3.5f), (66, 82, 5f), (30, 86, 4f), (52, 84, 2.8f), (72, 90, 3f)];
                foreach (var (x, y, r) in spots)
                {
                    // The tilt is a tenth of the spot's x, 3.6 for the first and 6.2 for the
                    // second, so the spots vary without randomness and the picture repeats
                    // exactly.
                    c.Fill(Shape.Ellipse(x, y, r, r * 0.85f, x * 0.1f), col.Accent);
                }
                break;
            case "point":
                c.Fill(pawWhite(42), col.Accent);
                c.Fill(pawWhite(58), col.Accent);
                c.Fill(Shape.Ellipse(50, 76, 13, 17), col.Light);
                break;
            case "calico":
                // Uses coat, because col.Coat is white on a calico and the patch would vanish.
                c.Fill(Blob([V(24, 64), V(38, 60), V(42, 74), V(34, 90), V(22, 88)]), coat);
                c.Fill(Blob([V(58, 70), V(74, 66), V(78, 84), V(66, 92), V(58, 84)]), col.Accent);
                c.Fill(Shape.Ellipse(44, 88, 6, 4), col.Accent);
                break;
            case "bicolor":
                c.Fill(Blob([V(50, 54), V(66, 62), V(70, 80), V(66, 98), V(34, 98), V(30, 80), V(34, 62)]), col.White);
                c.Fill(pawWhite(42), col.White);
                c.Fill(pawWhite(58), col.White);
                break;
            default:
                c.Fill(Shape.Ellipse(50, 77, 12, 16), col.Light);
                break;
        }

        // One unit larger each way than the 6.5 x 4.8 paws, so the colour reaches the paw's edge;
        // the caller's clip trims the rest.
        static Shape pawWhite(float x) => Shape.Ellipse(x, 93.5f, 7.5f, 5.8f);
    }

    /// <summary>
    /// Painted over the markings and in ink for each pattern alike, so the paws stay readable on
    /// white socks and dark coats.
    /// </summary>
    private static void PawsAndLines(PaintCanvas c, string pattern, CatColours col, Color coat)
    {
        _ = pattern;
        _ = col;
        _ = coat;
        // Toe lines and the crease between body and haunches.
        foreach (float x in new[] { 42f, 58f })
        {
            c.Fill(Shape.Stroke([V(x - 2, 95.5f), V(x - 2, 97.5f)], 0.9f), Ink, 0.7f);
            c.Fill(Shape.Stroke([V(x + 2, 95.5f), V(x + 2, 97.5f)], 0.9f), Ink, 0.7f);
        }
        // With y growing downwards, 1.45 to 1.95 pi runs from the top of the left haunch to its
        // inner side. The right haunch uses the mirrored range, 3 pi minus each angle: 1.05 to
        // 1.55 pi.
        c.Fill(Shape.Stroke(ArcPoints(31, 86, 12, 10, MathF.PI * 1.45f, MathF.PI * 1.95f, 12), 1.1f), Ink, 0.55f);
        c.Fill(Shape.Stroke(ArcPoints(69, 86, 12, 10, MathF.PI * 1.05f, MathF.PI * 1.55f, 12), 1.1f), Ink, 0.55f);
        c.Fill(Shape.Stroke([V(42, 89), V(42.5f, 80)], 1.0f), Ink, 0.45f);
        c.Fill(Shape.Stroke([V(58, 89), V(57.5f, 80)], 1.0f), Ink, 0.45f);
    }

    /// <summary>
    /// Needs the clip to head and ears that Cat sets, and must run before Face, which paints nose
    /// and mouth on the muzzle. Where a case has a muzzle it is filled last, to stay clear of the
    /// markings.
    /// </summary>
    private static void HeadPattern(PaintCanvas c, string pattern, CatColours col, Color coat)
    {
        var muzzle = Shape.Ellipse(44, 50, 8.5f, 6.5f).Add(Shape.Ellipse(56, 50, 8.5f, 6.5f));
        switch (pattern)
        {
            case "tabby":
                // The classic "M" on the forehead and cheek stripes.
                c.Fill(Shape.Stroke([V(44, 17), V(45.5f, 27)], 2.4f), col.Accent);
                c.Fill(Shape.Stroke([V(50, 15), V(50, 27)], 2.4f), col.Accent);
                c.Fill(Shape.Stroke([V(56, 17), V(54.5f, 27)], 2.4f), col.Accent);
                // Here s picks the side: 50 + s * 31 is 19 on the left and 81 on the right, so
                // both cheeks and both ears get matching stripes.
                foreach (float s in new[] { -1f, 1f })
                {
                    c.Fill(Shape.Stroke([V(50 + s * 31, 40), V(50 + s * 24, 42)], 2.2f), col.Accent);
                    c.Fill(Shape.Stroke([V(50 + s * 31, 46), V(50 + s * 24, 47)], 2.2f), col.Accent);
                    c.Fill(Shape.Stroke([V(50 + s * 24, 13), V(50 + s * 26, 24)], 2.2f), col.Accent);
                }
                c.Fill(muzzle, col.Light);
                break;
            case "tuxedo":
                c.Fill(Blob([V(50, 40), V(58, 46), V(62, 56), V(50, 62), V(38, 56), V(42, 46)]), col.White);
                break;
            case "spots":
                c.Fill(Shape.Ellipse(31, 25, 4.5f, 3.8f), col.Accent);
                c.Fill(Shape.Ellipse(64, 20, 3.5f, 3f), col.Accent);
                c.Fill(muzzle, col.Light);
                break;
            case "point":
                // Darker face mask and ears, as on colour-point coats.
                c.Fill(Shape.Ellipse(50, 46, 17, 14), Paint.Radial(50, 47, 17, col.Accent, Theme.Shade(col.Accent, 0.3f)));
                // A strip across the top 22 units with an ellipse cut out, which colours the ears
                // and leaves the forehead between x 24 and 76 mostly in the base coat.
                c.Fill(Shape.Rect(0, 0, 100, 22).Cut(Shape.Ellipse(50, 26, 26, 14)), col.Accent);
                // Lightens the accent instead of using col.Light, so the muzzle stays a shade of
                // the dark mask around it.
                c.Fill(muzzle, Theme.Shade(col.Accent, 0.35f));
                break;
            case "calico":
                c.Fill(Blob([V(18, 14), V(44, 10), V(46, 30), V(34, 36), V(18, 36)]), coat);
                c.Fill(Blob([V(56, 12), V(84, 14), V(84, 34), V(64, 32)]), col.Accent);
                c.Fill(muzzle, col.White);
                break;
            case "bicolor":
                c.Fill(Shape.Polygon(V(50, 26), V(66, 50), V(70, 64), V(30, 64), V(34, 50)).Grow(3), col.White);
                break;
            default:
                c.Fill(muzzle, col.Light);
                break;
        }
    }

    /// <summary>
    /// Paints without a clip of its own and relies on the head and its markings being finished.
    /// </summary>
    private static void Face(PaintCanvas c, CatColours col, string pattern, Color coat)
    {
        _ = coat;
        Eyes(c, col);
        // Blush.
        c.Fill(Shape.Ellipse(30, 49, 5, 2.8f), Theme.Pink, 0.55f);
        c.Fill(Shape.Ellipse(70, 49, 5, 2.8f), Theme.Pink, 0.55f);
        // Nose and mouth.
        var nose = Shape.Polygon(V(47.2f, 46.5f), V(52.8f, 46.5f), V(50, 49.6f)).Grow(0.9f);
        c.Fill(nose, pattern == "point" ? Theme.Shade(col.Accent, -0.4f) : Theme.PinkDark);
        var mouth = new List<Vector2> { V(45, 51) };
        // Two curves sag to either side and meet at (50, 51.2); the short stroke below drops from
        // the nose to 51.3, so the three lines join.
        mouth.AddRange(Quad(V(45, 51), V(47.5f, 54), V(50, 51.2f), 8));
        mouth.AddRange(Quad(V(50, 51.2f), V(52.5f, 54), V(55, 51), 8));
        c.Fill(Shape.Stroke(mouth, 1.2f), Ink);
        c.Fill(Shape.Stroke([V(50, 49.5f), V(50, 51.3f)], 1.2f), Ink);
        // Whiskers.
        foreach (float s in new[] { -1f, 1f })
        {
            for (int i = 0; i < 2; i++)
            {
                // Whisker rows start at y 48.5 and 51.7. The i terms bend the lower one further
                // down, so it ends at 53.2 while the upper one ends level at 48.5.
                float y = 48.5f + i * 3.2f;
                c.Fill(Shape.Stroke(Curve(V(50 + s * 27, y - 1), V(50 + s * 33, y - 1.5f + i), V(50 + s * 38, y + i * 1.5f)), 0.8f), Ink, 0.7f);
            }
        }
    }

    /// <summary>
    /// Called by Face and again for the mask, so it paints complete opaque eyes that can go over
    /// earlier ones.
    /// </summary>
    private static void Eyes(PaintCanvas c, CatColours col)
    {
        foreach (float x in new[] { 38f, 62f })
        {
            var eye = Shape.Ellipse(x, 40, 6.8f, 7.6f);
            c.Fill(eye.Grow(1.1f), Ink);
            c.Fill(eye, Paint.Vertical(33, Theme.Shade(col.Eyes, -0.25f), 47, Theme.Shade(col.Eyes, 0.35f)));
            c.Fill(Shape.Ellipse(x, 40.5f, 3.6f, 5.6f), Color.Hex("#2A1A1C"));
            // The highlights use the same offset in both eyes, as if lit from one side; the lash
            // below is mirrored instead.
            c.Fill(Shape.Circle(x - 2.4f, 37.2f, 2.3f), Color.White);
            c.Fill(Shape.Circle(x + 2.5f, 43.2f, 1.1f), Color.White);
            // Lash flick at the outer corner.
            float s = x < 50 ? -1f : 1f;
            c.Fill(Shape.Stroke([V(x + s * 6.2f, 36.5f), V(x + s * 8.6f, 34.6f)], 1.2f), Ink);
        }
    }

    /// <summary>
    /// Each wing's root begins 14 units from the centre line, inside the body that is painted
    /// afterwards, so its inner edge is hidden.
    /// </summary>
    private static void CatWings(PaintCanvas c)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            var w = Blob([V(50 + s * 14, 62), V(50 + s * 38, 44), V(50 + s * 48, 50), V(50 + s * 44, 64), V(50 + s * 38, 74), V(50 + s * 20, 74)], 0.45f);
            c.FillOutlined(w, Theme.White, Ink, CatLine);
            for (int i = 0; i < 3; i++)
            {
                c.Fill(Shape.Stroke(Curve(V(50 + s * (22 + i * 6), 70 - i * 2), V(50 + s * (30 + i * 6), 64 - i * 4), V(50 + s * (36 + i * 4), 56 - i * 3)), 0.9f), Theme.Sky);
            }
        }
    }

    /// <summary>
    /// Here cx is the middle and baseY the bottom edge, with the spikes rising from there.
    /// Everything scales with w: for the cat's 28 the height is 15.4 and the outline 1.96, close to
    /// CatLine.
    /// </summary>
    private static void Crown(PaintCanvas c, float cx, float baseY, float w, Color gold, Color gem)
    {
        float h = w * 0.55f;
        var crown = Shape.Polygon(
            V(cx - w / 2, baseY), V(cx - w / 2, baseY - h), V(cx - w / 4, baseY - h * 0.55f), V(cx, baseY - h * 1.05f),
            V(cx + w / 4, baseY - h * 0.55f), V(cx + w / 2, baseY - h), V(cx + w / 2, baseY));
        c.FillOutlined(crown.Grow(w * 0.02f), gold, Ink, w * 0.07f);
        c.PushClip(crown.Grow(w * 0.02f));
        // The rectangle is far wider than the crown and runs below it; the clip reduces it to a
        // darker band over the lowest 28 % of the height.
        c.Fill(Shape.Rect(cx - w, baseY - h * 0.28f, w * 2, h), Theme.GoldDark, 0.6f);
        c.PopClip();
        c.Fill(Shape.Circle(cx, baseY - h * 0.45f, w * 0.07f), gem);
        c.Fill(Shape.Circle(cx - w / 2, baseY - h, w * 0.06f).Add(Shape.Circle(cx + w / 2, baseY - h, w * 0.06f)).Add(Shape.Circle(cx, baseY - h * 1.05f, w * 0.06f)), Theme.GoldLight);
    }

    private static void Bow(PaintCanvas c, float cx, float cy, float w, Color col, float outlineK)
    {
        // An outlineK of 0.5 gives 9 % of the width, so the cat's 20-unit bow gets a 1.8 outline.
        float o = w * 0.09f * outlineK * 2f;
        var l = Blob([V(cx, cy), V(cx - w * 0.5f, cy - w * 0.32f), V(cx - w * 0.55f, cy + w * 0.28f)], 0.3f);
        var r = l.MirroredX(cx);
        var knot = Shape.Ellipse(cx, cy, w * 0.14f, w * 0.17f);
        c.FillOutlined(l.Copy().Add(r), col, Ink, o);
        c.Fill(Shape.Stroke([V(cx - w * 0.15f, cy), V(cx - w * 0.38f, cy - w * 0.1f)], w * 0.04f), Theme.Shade(col, -0.3f));
        c.Fill(Shape.Stroke([V(cx + w * 0.15f, cy), V(cx + w * 0.38f, cy - w * 0.1f)], w * 0.04f), Theme.Shade(col, -0.3f));
        // The knot comes after loops and creases, to cover the point where the loops meet.
        c.FillOutlined(knot, Theme.Shade(col, -0.1f), Ink, o);
        c.Fill(Shape.Ellipse(cx - w * 0.3f, cy - w * 0.12f, w * 0.08f, w * 0.045f, -0.5f).Add(Shape.Ellipse(cx + w * 0.24f, cy - w * 0.14f, w * 0.06f, w * 0.035f, 0.5f)), Color.White, 0.85f);
    }

    /// <summary>
    /// Petal centres lie 0.6 r out with radius 0.5 r, so neighbours overlap into one outlined shape
    /// reaching 1.1 r from the centre.
    /// </summary>
    private static void Flower(PaintCanvas c, float cx, float cy, float r, Color petals, Color centre)
    {
        var s = Shape.Empty();
        for (int i = 0; i < 5; i++)
        {
            // Starting at minus a quarter turn puts the first petal straight up.
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            s.Add(Shape.Circle(cx + MathF.Cos(a) * r * 0.6f, cy + MathF.Sin(a) * r * 0.6f, r * 0.5f));
        }
        // Keeps small flowers outlined: the 0.8 minimum applies below r of about 6.7, while the
        // cat's r of 8 gives 0.96.
        c.FillOutlined(s, petals, Ink, MathF.Max(0.8f, r * 0.12f));
        c.Fill(Shape.Circle(cx, cy, r * 0.34f).Grow(r * 0.08f), Ink);
        c.Fill(Shape.Circle(cx, cy, r * 0.34f), centre);
    }

    /// <summary>
    /// Here k scales shape, stripes and outline together; at 1 the outline equals the cat's own.
    /// </summary>
    private static void Scarf(PaintCanvas c, float cx, float cy, float k, Color col, Color stripe)
    {
        var band = Blob([V(cx - 18 * k, cy - 2 * k), V(cx, cy + 2 * k), V(cx + 18 * k, cy - 2 * k), V(cx + 17 * k, cy + 5 * k), V(cx, cy + 9 * k), V(cx - 17 * k, cy + 5 * k)], 0.4f);
        var tail = Shape.Polygon(V(cx + 6 * k, cy + 4 * k), V(cx + 14 * k, cy + 4 * k), V(cx + 16 * k, cy + 22 * k), V(cx + 8 * k, cy + 23 * k));
        // The hanging end is painted before the band, which covers its top edge so that it seems
        // to come out from under the wrap.
        c.FillOutlined(tail, Theme.Shade(col, -0.1f), Ink, CatLine * k);
        c.PushClip(tail);
        c.Fill(Shape.Rect(cx, cy + 12 * k, 30 * k, 3 * k), stripe);
        c.Fill(Shape.Rect(cx, cy + 17 * k, 30 * k, 3 * k), stripe);
        c.PopClip();
        c.FillOutlined(band, col, Ink, CatLine * k);
        c.PushClip(band);
        // Seven slanted stripes, 6 k apart, from cx - 18 k to cx + 18 k. The last leans past the
        // band's end, which the clip cuts off.
        for (int i = -3; i <= 3; i++)
        {
            c.Fill(Shape.Stroke([V(cx + i * 6 * k, cy - 4 * k), V(cx + i * 6 * k + 4 * k, cy + 10 * k)], 1.6f * k), stripe);
        }
        c.PopClip();
    }
}
