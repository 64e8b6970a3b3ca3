/*
 * Draws hats, glasses and necklaces, and registers each accessory as two pictures: a square card
 * and a worn version with its own pivot. RegisterAccessory settles the colours and the shape word
 * once, and both paint callbacks hand them to Hat, Glasses or Necklace with a different anchor
 * point and width. Those three choose a design by the shape word and fall back to a top hat, round
 * glasses or a bell collar. Measures are fractions of the width w, so one drawing serves both
 * sizes. Paint order matters throughout, because later shapes cover the ends and edges of earlier
 * ones.
 */
using System.Numerics;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>Where an accessory is worn.</summary>
public enum AccessorySlot
{
    Hat,
    Glasses,
    Necklace,
}

public static partial class Painter
{
    /// <summary>Accessory card pictures are 256 x 256, pivot at the centre.</summary>
    public const int AccessoryCardSize = 256;

    /// <summary>Worn hat: 200 x 200, pivot on the middle of the brim's lower edge (goes on <see cref="CatAnchors.Hat"/>).</summary>
    public static readonly (int W, int H, Vector2 Pivot) WornHat = (200, 200, new Vector2(0.5f, 0.9f));

    /// <summary>Worn glasses: 220 x 110, pivot at the bridge (goes on <see cref="CatAnchors.Glasses"/>).</summary>
    public static readonly (int W, int H, Vector2 Pivot) WornGlasses = (220, 110, new Vector2(0.5f, 0.5f));

    /// <summary>Worn necklace: 200 x 160, pivot at the top centre of the collar (goes on <see cref="CatAnchors.Necklace"/>).</summary>
    public static readonly (int W, int H, Vector2 Pivot) WornNecklace = (200, 160, new Vector2(0.5f, 0.1f));

    /// <summary>
    /// The flags are tested in the order hat, glasses, necklace and the first true one wins. With
    /// no flag set the result is Hat.
    /// </summary>
    public static AccessorySlot SlotOf(bool isHat, bool isGlasses, bool isNecklace) =>
        isHat ? AccessorySlot.Hat : isGlasses ? AccessorySlot.Glasses : isNecklace ? AccessorySlot.Necklace : AccessorySlot.Hat;

    /// <summary>
    /// Registers an accessory's card picture (<paramref name="id"/>) and its worn picture (<paramref name="wornId"/>),
    /// drawn to scale for a <see cref="CatAnchors.Size"/> cat picture: place the worn picture's pivot on the slot's anchor.
    /// </summary>
    public static void RegisterAccessory(PictureLibrary lib, string id, string wornId, AccessoryLook look, AccessorySlot slot)
    {
        // Colours and shape are worked out before the two callbacks, which capture them, so the
        // card and the worn picture show the same design. The shape word is trimmed and lowercased
        // to match the case labels: " Beanie " becomes "beanie", while null becomes an empty word
        // and takes the default design.
        var main = Hex(look.Color, Theme.Coral);
        var accent = Hex(look.Accent, Theme.Gold);
        var shape = (look.Shape ?? "").Trim().ToLowerInvariant();
        // The points and widths here are the ones CardOnCat reports to the previews.
        Reg(lib, id, AccessoryCardSize, AccessoryCardSize, c =>
        {
            // Each anchor leaves room for the tallest designs. A hat stands on y = 196, so a
            // wizard's tip at 0.9 of 190 reaches up to y = 25, while a necklace hangs down from y
            // = 50.
            switch (slot)
            {
                case AccessorySlot.Hat: Hat(c, shape, 128, 196, 190, main, accent); break;
                case AccessorySlot.Glasses: Glasses(c, shape, 128, 128, 224, main, accent); break;
                default: Necklace(c, shape, 128, 50, 200, main, accent); break;
            }
        });
        // A slot that is neither Hat nor Glasses counts as a necklace here, as in the default
        // branches of both callbacks; a new slot needs a case in all three switches.
        var (w, h, pivot) = slot switch
        {
            AccessorySlot.Hat => WornHat,
            AccessorySlot.Glasses => WornGlasses,
            _ => WornNecklace,
        };
        Reg(lib, wornId, w, h, c =>
        {
            // The pivot is a fraction of the picture, so this gives its pixel: (100, 180) for a
            // hat, (110, 55) for glasses, (100, 16) for a necklace. The same pivot goes to Reg,
            // which keeps the drawing and the registered point together when a constant changes.
            var p = pivot * new Vector2(w, h);
            switch (slot)
            {
                // The drawn width is less than the picture's, 140 of 200 here, because outlines
                // and some parts reach past the nominal width.
                case AccessorySlot.Hat: Hat(c, shape, p.X, p.Y, 140, main, accent); break;
                case AccessorySlot.Glasses: Glasses(c, shape, p.X, p.Y, 176, main, accent); break;
                default: Necklace(c, shape, p.X, p.Y, 140, main, accent); break;
            }
        }, pivot);
    }

    /// <summary>A hat whose brim's lower edge is centred on (cx, baseY), <paramref name="w"/> wide.</summary>
    private static void Hat(PaintCanvas c, string shape, float cx, float baseY, float w, Color main, Color accent)
    {
        // The outline grows with the hat: 4.9 px at the worn width of 140, 6.65 px at the card's
        // 190.
        float o = w * 0.035f;
        switch (shape)
        {
            case "beanie":
            {
                // With y pointing down, the angles from pi to tau run over the top, so the points
                // form a half ellipse closed by a flat base. That base lies 0.12w above baseY,
                // where the band painted later hides it.
                var dome = Shape.Polygon(ArcPoints(cx, baseY - w * 0.12f, w * 0.44f, w * 0.5f, MathF.PI, MathF.Tau, 30));
                Part(c, dome, main, o, 0.25f, 0.1f);
                // The ribs start 0.6w up, but at the outermost ones, 0.36w from the middle, the
                // dome is only about 0.41w high, so the clip cuts off what would stick out. It
                // must be popped before the band, which is wider than the dome.
                c.PushClip(dome);
                for (int i = -3; i <= 3; i++)
                {
                    c.Fill(Shape.Stroke([V(cx + i * w * 0.12f, baseY - w * 0.6f), V(cx + i * w * 0.12f, baseY)], w * 0.025f), Theme.Shade(main, -0.2f));
                }
                c.PopClip();
                Part(c, Shape.RoundRect(cx - w * 0.48f, baseY - w * 0.18f, w * 0.96f, w * 0.18f, w * 0.08f), accent, o, 0.2f, 0f);
                Part(c, Shape.Circle(cx, baseY - w * 0.64f, w * 0.11f), accent, o, 0.2f, 0f);
                break;
            }
            case "crown":
                Crown(c, cx, baseY, w * 0.8f, main, accent);
                break;
            case "bow":
                Bow(c, cx, baseY - w * 0.24f, w * 0.8f, main, 0.4f);
                break;
            case "cap":
            {
                // The visor is set off to the right and reaches 0.56w from cx, past half the hat's
                // width; in the worn picture that is x = 178 of 200. It goes first so that the
                // dome covers its inner end.
                var visor = Shape.Ellipse(cx + w * 0.22f, baseY - w * 0.04f, w * 0.34f, w * 0.07f);
                Part(c, visor, accent, o, 0.1f, 0f);
                var dome = Shape.Polygon(ArcPoints(cx, baseY - w * 0.02f, w * 0.4f, w * 0.42f, MathF.PI, MathF.Tau, 30));
                Part(c, dome, main, o, 0.3f, 0.1f);
                c.Fill(Shape.Stroke([V(cx, baseY - w * 0.43f), V(cx, baseY - w * 0.05f)], w * 0.02f), Theme.Shade(main, -0.25f));
                c.Fill(Shape.Circle(cx, baseY - w * 0.44f, w * 0.045f), accent);
                break;
            }
            case "flower":
                Flower(c, cx, baseY - w * 0.42f, w * 0.42f, main, accent);
                var leaf = Shape.Ellipse(cx + w * 0.3f, baseY - w * 0.16f, w * 0.16f, w * 0.07f, -0.4f);
                c.FillOutlined(leaf, Theme.Mint, Ink, o);
                break;
            case "wizard":
            {
                // The tip sits 0.12w right of the middle, which makes the cone lean. Its straight
                // base is covered by the brim ellipse painted next, so the brim has to stay
                // second.
                var cone = Shape.Polygon(V(cx - w * 0.34f, baseY - w * 0.08f), V(cx + w * 0.12f, baseY - w * 0.9f), V(cx + w * 0.34f, baseY - w * 0.08f)).Grow(w * 0.02f);
                Part(c, cone, main, o, 0.2f, 0.15f);
                Part(c, Shape.Ellipse(cx, baseY - w * 0.07f, w * 0.5f, w * 0.08f), main, o, 0.15f, 0f);
                c.Fill(Shape.SoftStar(cx, baseY - w * 0.35f, w * 0.09f, w * 0.04f, w * 0.01f), accent);
                c.Fill(Shape.SoftStar(cx + w * 0.1f, baseY - w * 0.58f, w * 0.06f, w * 0.027f, w * 0.01f), accent);
                break;
            }
            case "party":
            {
                var cone = Shape.Polygon(V(cx - w * 0.3f, baseY - w * 0.02f), V(cx, baseY - w * 0.78f), V(cx + w * 0.3f, baseY - w * 0.02f)).Grow(w * 0.02f);
                c.FillOutlined(cone, main, Ink, o);
                c.PushClip(cone);
                // Each stripe is 2w long and rises 0.6w from left to right, crossing the middle at
                // 0.05w, 0.25w, 0.45w and 0.65w above baseY. The clip trims them to the cone.
                for (int i = 0; i < 4; i++)
                {
                    c.Fill(Shape.Stroke([V(cx - w, baseY - w * (0.1f + i * 0.2f) + w * 0.35f), V(cx + w, baseY - w * (0.1f + i * 0.2f) - w * 0.25f)], w * 0.06f), accent);
                }
                c.PopClip();
                Part(c, Shape.Circle(cx, baseY - w * 0.8f, w * 0.09f), accent, o, 0.3f, 0f);
                break;
            }
            case "beret":
            {
                var b = Shape.Ellipse(cx - w * 0.04f, baseY - w * 0.16f, w * 0.5f, w * 0.2f, -0.12f);
                Part(c, b, main, o, 0.25f, 0.15f);
                c.FillOutlined(Shape.Stroke([V(cx, baseY - w * 0.34f), V(cx + w * 0.03f, baseY - w * 0.44f)], w * 0.04f), main, Ink, o * 0.7f);
                // The border is made by filling the same band twice: first grown by o in ink, then
                // at its true size in the accent colour. Swapping the two would bury the band
                // under ink. The bridges of the glasses and the bandana's edge use the same
                // method.
                c.Fill(Shape.RoundRect(cx - w * 0.4f, baseY - w * 0.07f, w * 0.76f, w * 0.06f, w * 0.03f).Grow(o), Ink);
                c.Fill(Shape.RoundRect(cx - w * 0.4f, baseY - w * 0.07f, w * 0.76f, w * 0.06f, w * 0.03f), accent);
                break;
            }
            case "santa":
                SantaHat(c, cx, baseY, w, main, accent);
                break;
            case "bucket":
                BucketHat(c, cx, baseY, w, main, accent);
                break;
            case "halo":
            {
                // A round ring is squashed to 32 percent of its height about its own centre, so it
                // looks tilted without moving. The glow is painted before it to stay behind, and
                // the white ring, 0.35w to 0.39w, lies inside the band of 0.3w to 0.42w.
                var ring = Shape.Ring(cx, baseY - w * 0.3f, w * 0.42f, w * 0.3f).Scaled(1f, 0.32f, V(cx, baseY - w * 0.3f));
                c.Fill(Shape.Circle(cx, baseY - w * 0.3f, w * 0.5f).Scaled(1f, 0.5f, V(cx, baseY - w * 0.3f)), Paint.Radial(cx, baseY - w * 0.3f, w * 0.5f, main.WithAlpha(0.6f), main.WithAlpha(0f)));
                c.FillOutlined(ring, main, Ink, o);
                c.Fill(Shape.Ring(cx, baseY - w * 0.3f, w * 0.39f, w * 0.35f).Scaled(1f, 0.32f, V(cx, baseY - w * 0.3f)), Color.White, 0.7f);
                break;
            }
            default:
                TopHat(c, cx, baseY, w, main, accent);
                break;
        }
    }

    /// <summary>
    /// The brim goes first so that the crown, whose base lies 0.06w above baseY, stands in front of
    /// its back half. The ribbon is cut wider than the crown, 0.8w against 0.6w, and clipped to it,
    /// so its ends follow the crown's sides.
    /// </summary>
    private static void TopHat(PaintCanvas c, float cx, float baseY, float w, Color main, Color band)
    {
        float o = w * 0.035f;
        var brim = Shape.Ellipse(cx, baseY - w * 0.07f, w * 0.5f, w * 0.09f);
        var crown = Shape.RoundRect(cx - w * 0.3f, baseY - w * 0.72f, w * 0.6f, w * 0.66f, w * 0.06f);
        Part(c, brim, main, o, 0.2f, 0f);
        Part(c, crown, main, o, 0.25f, 0.1f);
        c.PushClip(crown);
        c.Fill(Shape.Rect(cx - w * 0.4f, baseY - w * 0.26f, w * 0.8f, w * 0.13f), band);
        c.PopClip();
        c.Fill(Shape.Stroke([V(cx - w * 0.3f, baseY - w * 0.26f), V(cx + w * 0.3f, baseY - w * 0.26f)], o * 0.5f), Ink, 0.5f);
    }

    /// <summary>Glasses centred on the bridge at (cx, cy), <paramref name="w"/> wide.</summary>
    private static void Glasses(PaintCanvas c, string shape, float cx, float cy, float w, Color main, Color lens)
    {
        float o = w * 0.022f;
        // Half the distance between the lens centres: each lens sits d to one side of the bridge
        // at cx, so at w = 176 the centres are about 95 px apart.
        float d = w * 0.27f;
        switch (shape)
        {
            case "star":
            case "heart":
            {
                // Builds one outer lens at x for either shape; the two are joined into a frame
                // that is filled solid. The smaller inner lenses go over it at 0.75 opacity, so
                // the frame colour tints them and remains as a rim.
                Shape Lens(float x) => shape == "star"
                    ? Shape.SoftStar(x, cy + w * 0.01f, w * 0.22f, w * 0.11f, w * 0.02f)
                    : Shape.Heart(x, cy, w * 0.2f);
                var frame = Lens(cx - d).Add(Lens(cx + d));
                // The bridge goes down before the frame, which then covers both of its ends. In
                // the other order its ends would lie across the rims.
                c.Fill(Shape.Stroke([V(cx - w * 0.1f, cy - w * 0.03f), V(cx + w * 0.1f, cy - w * 0.03f)], w * 0.04f).Grow(o), Ink);
                c.Fill(Shape.Stroke([V(cx - w * 0.1f, cy - w * 0.03f), V(cx + w * 0.1f, cy - w * 0.03f)], w * 0.04f), main);
                c.FillOutlined(frame, main, Ink, o);
                var inner = (shape == "star"
                    ? Shape.SoftStar(cx - d, cy + w * 0.01f, w * 0.15f, w * 0.075f, w * 0.015f).Add(Shape.SoftStar(cx + d, cy + w * 0.01f, w * 0.15f, w * 0.075f, w * 0.015f))
                    : Shape.Heart(cx - d, cy, w * 0.14f).Add(Shape.Heart(cx + d, cy, w * 0.14f)));
                c.Fill(inner, lens.WithAlpha(0.75f));
                // Both highlights sit left of their lens centre instead of being mirrored, so the
                // light seems to come from one side.
                c.Fill(Shape.Ellipse(cx - d - w * 0.05f, cy - w * 0.04f, w * 0.03f, w * 0.018f, -0.6f).Add(Shape.Ellipse(cx + d - w * 0.05f, cy - w * 0.04f, w * 0.03f, w * 0.018f, -0.6f)), Color.White, 0.9f);
                break;
            }
            case "shades":
            {
                // Just the left lens is given by points; the right is its mirror image across cx.
                // Add extends the shape it is called on, so the copy keeps l as the left lens
                // alone. Here the lens colour fills the whole frame, and main colours the bridge
                // and the bars along the top.
                var l = Blob([V(cx - w * 0.47f, cy - w * 0.1f), V(cx - w * 0.06f, cy - w * 0.1f), V(cx - w * 0.1f, cy + w * 0.1f), V(cx - w * 0.38f, cy + w * 0.13f)], 0.3f);
                var frame = l.Copy().Add(l.MirroredX(cx));
                c.Fill(Shape.Stroke([V(cx - w * 0.08f, cy - w * 0.07f), V(cx + w * 0.08f, cy - w * 0.07f)], w * 0.04f).Grow(o), Ink);
                c.Fill(Shape.Stroke([V(cx - w * 0.08f, cy - w * 0.07f), V(cx + w * 0.08f, cy - w * 0.07f)], w * 0.04f), main);
                c.FillOutlined(frame, lens, Ink, o * 1.3f);
                c.Fill(Shape.Stroke([V(cx - w * 0.36f, cy - w * 0.04f), V(cx - w * 0.26f, cy - w * 0.06f)], w * 0.025f).Add(Shape.Stroke([V(cx + w * 0.16f, cy - w * 0.04f), V(cx + w * 0.26f, cy - w * 0.06f)], w * 0.025f)), Color.White, 0.6f);
                c.Fill(Shape.Stroke([V(cx - w * 0.47f, cy - w * 0.1f), V(cx - w * 0.06f, cy - w * 0.1f)], w * 0.03f).Add(Shape.Stroke([V(cx + w * 0.47f, cy - w * 0.1f), V(cx + w * 0.06f, cy - w * 0.1f)], w * 0.03f)), main);
                break;
            }
            case "monocle":
            {
                // The chain starts 0.17w below the lens centre, between the ring's inner radius of
                // 0.145w and outer radius of 0.18w. The ring is painted later and hides that end,
                // so the chain seems to hang from it.
                var chain = new List<Vector2> { V(cx + d, cy + w * 0.17f) };
                chain.AddRange(Cubic(chain[0], V(cx + d + w * 0.05f, cy + w * 0.3f), V(cx + d + w * 0.15f, cy + w * 0.26f), V(cx + d + w * 0.19f, cy + w * 0.2f), 10));
                c.Fill(Shape.Stroke(chain, w * 0.012f), main);
                var ring = Shape.Ring(cx + d, cy, w * 0.18f, w * 0.145f);
                c.Fill(Shape.Circle(cx + d, cy, w * 0.145f), lens.WithAlpha(0.45f));
                c.FillOutlined(ring, main, Ink, o);
                c.Fill(Shape.Ellipse(cx + d - w * 0.05f, cy - w * 0.06f, w * 0.04f, w * 0.02f, -0.6f), Color.White, 0.9f);
                break;
            }
            case "goggles":
            {
                // The strap spans the full width behind the cups. These cover from 0.08w to 0.46w
                // on each side, so the strap shows at both outer ends and as the bridge between
                // them.
                var strap = Shape.RoundRect(cx - w * 0.5f, cy - w * 0.05f, w, w * 0.1f, w * 0.04f);
                c.FillOutlined(strap, Theme.Shade(main, -0.3f), Ink, o);
                foreach (float s in new[] { -1f, 1f })
                {
                    var cup = Shape.RoundRect(cx + s * d - w * 0.19f, cy - w * 0.16f, w * 0.38f, w * 0.32f, w * 0.14f);
                    Part(c, cup, main, o, 0.25f, 0.1f);
                    var glass = Shape.RoundRect(cx + s * d - w * 0.145f, cy - w * 0.115f, w * 0.29f, w * 0.23f, w * 0.1f);
                    c.FillOutlined(glass, lens.WithAlpha(0.85f), Ink, o * 0.7f);
                    c.Fill(Shape.Ellipse(cx + s * d - w * 0.06f, cy - w * 0.05f, w * 0.05f, w * 0.025f, -0.6f), Color.White, 0.9f);
                }
                break;
            }
            default:
                RoundGlassesAt(c, cx, cy, w, main, lens, o);
                break;
        }
    }

    /// <summary>
    /// Round glasses with a heavier outline than Glasses asks for: 0.04w instead of 0.022w.
    /// RoundGlassesAt draws 0.6 of that, so w = 100 gives 2.4 px against 1.32.
    /// </summary>
    private static void RoundGlasses(PaintCanvas c, float cx, float cy, float w, Color frame, Color lens) =>
        RoundGlassesAt(c, cx, cy, w, frame, lens, w * 0.04f);

    /// <summary>
    /// Lens tint goes first and the rims cover its edge. The lenses leave a gap of 2 * (0.27 -
    /// 0.2)w = 0.14w for the bridge, an arc made half a rim thickness wider on each side so that it
    /// runs into both rims. It is added to the rims before they are filled, so all of them share
    /// one outline pass.
    /// </summary>
    private static void RoundGlassesAt(PaintCanvas c, float cx, float cy, float w, Color frame, Color lens, float o)
    {
        float d = w * 0.27f, r = w * 0.2f, t = w * 0.045f;
        c.Fill(Shape.Circle(cx - d, cy, r).Add(Shape.Circle(cx + d, cy, r)), lens.WithAlpha(0.45f));
        var rims = Shape.Ring(cx - d, cy, r, r - t).Add(Shape.Ring(cx + d, cy, r, r - t));
        rims.Add(Shape.Stroke(ArcPoints(cx, cy - r * 0.05f, d - r + t * 0.5f, r * 0.35f, MathF.PI * 1.1f, MathF.PI * 1.9f, 10), t * 0.8f));
        c.FillOutlined(rims, frame, Ink, o * 0.6f);
        c.Fill(Shape.Ellipse(cx - d - r * 0.35f, cy - r * 0.35f, r * 0.18f, r * 0.1f, -0.6f).Add(Shape.Ellipse(cx + d - r * 0.35f, cy - r * 0.35f, r * 0.18f, r * 0.1f, -0.6f)), Color.White, 0.9f);
    }

    /// <summary>A necklace whose collar's top edge is centred on (cx, topY), <paramref name="w"/> wide.</summary>
    private static void Necklace(PaintCanvas c, string shape, float cx, float topY, float w, Color main, Color accent)
    {
        float o = w * 0.03f;
        // The angles run from 0.82 pi down through pi / 2, which is the lowest point as y points
        // down. The arc thus hangs like a collar: its ends are about 0.39w out and slightly above
        // topY, its middle 0.13w below.
        var collarPts = ArcPoints(cx, topY - w * 0.25f, w * 0.46f, w * 0.38f, MathF.PI * 0.82f, MathF.PI * 0.18f, 30);
        switch (shape)
        {
            case "scarf":
                // Scarf is drawn around the origin in units of w / 40, 3.5 px each when worn, so
                // the canvas is moved and scaled for it. Restore has to follow, or whatever is
                // painted next would be shifted and enlarged too.
                c.Save();
                c.Translate(cx, topY);
                c.Scale(w / 40f);
                Scarf(c, 0, 1.5f, 1f, main, accent);
                c.Restore();
                break;
            case "beard":
                Beard(c, cx, topY, w, main, accent);
                break;
            case "tinsel":
                Tinsel(c, cx, topY, w, main, accent);
                break;
            case "bowtie":
            {
                var strap = Shape.Stroke(collarPts, w * 0.07f);
                Part(c, strap, Theme.Shade(main, -0.2f), o, 0f, 0f);
                Bow(c, cx, topY + w * 0.16f, w * 0.5f, main, 0.8f);
                break;
            }
            case "pearls":
            {
                var arc = ArcPoints(cx, topY - w * 0.2f, w * 0.44f, w * 0.42f, MathF.PI * 0.85f, MathF.PI * 0.15f, 13);
                for (int i = 0; i < arc.Count; i++)
                {
                    // The middle point of the arc hangs lowest and gets the larger pearl; for 13
                    // points that is index 6. Taking it from arc.Count keeps it right if the
                    // number of pearls changes.
                    float r = w * (i == arc.Count / 2 ? 0.07f : 0.05f);
                    c.FillOutlined(Shape.Circle(arc[i].X, arc[i].Y, r), main, Ink, o * 0.7f);
                    c.Fill(Shape.Circle(arc[i].X - r * 0.3f, arc[i].Y - r * 0.35f, r * 0.3f), Color.White);
                }
                break;
            }
            case "medal":
            {
                // The two strips start apart at the collar and cross on their way down. They end
                // at 0.42w, below the disc's top edge at 0.37w, so the disc painted afterwards
                // hides their cut ends.
                var ribbon = Shape.Polygon(V(cx - w * 0.3f, topY), V(cx - w * 0.14f, topY), V(cx + w * 0.05f, topY + w * 0.42f), V(cx - w * 0.09f, topY + w * 0.42f))
                    .Add(Shape.Polygon(V(cx + w * 0.3f, topY), V(cx + w * 0.14f, topY), V(cx - w * 0.05f, topY + w * 0.42f), V(cx + w * 0.09f, topY + w * 0.42f)));
                c.FillOutlined(ribbon, main, Ink, o);
                var disc = Shape.Circle(cx, topY + w * 0.52f, w * 0.15f);
                Part(c, disc, accent, o, 0.3f, 0.15f);
                c.Fill(Shape.SoftStar(cx, topY + w * 0.53f, w * 0.08f, w * 0.04f, w * 0.01f), Theme.Shade(accent, -0.25f));
                break;
            }
            case "bandana":
            {
                var tri = Blob([V(cx - w * 0.46f, topY + w * 0.02f), V(cx + w * 0.46f, topY + w * 0.02f), V(cx, topY + w * 0.5f)], 0.15f);
                Part(c, tri, main, o, 0.15f, 0.1f);
                c.PushClip(tri);
                // Nine dots step across from -0.36w to 0.36w while their height cycles through
                // 0.1w, 0.2w and 0.3w. Some miss the cloth: the last lies 0.36w out at a depth
                // where the triangle is only about 0.19w to each side, so the clip removes it.
                for (int i = 0; i < 9; i++)
                {
                    c.Fill(Shape.Circle(cx - w * 0.36f + i * w * 0.09f, topY + w * (0.1f + (i % 3) * 0.1f), w * 0.022f), accent);
                }
                c.PopClip();
                c.Fill(Shape.Stroke([V(cx - w * 0.46f, topY + w * 0.03f), V(cx + w * 0.46f, topY + w * 0.03f)], w * 0.06f).Grow(o), Ink);
                c.Fill(Shape.Stroke([V(cx - w * 0.46f, topY + w * 0.03f), V(cx + w * 0.46f, topY + w * 0.03f)], w * 0.06f), Theme.Shade(main, -0.15f));
                break;
            }
            default:
                BellCollar(c, cx, topY, w, main, accent);
                break;
        }
    }

    /// <summary>
    /// The strap's arc sags to 0.11w below topY and is 0.1w thick, so its lower edge is at 0.16w.
    /// The bell reaches up to 0.08w and is painted second, so it overlaps the strap and seems
    /// attached. The bell's groove, hole and slit are measured from its radius r and move with it.
    /// </summary>
    private static void BellCollar(PaintCanvas c, float cx, float topY, float w, Color strapCol, Color bellCol)
    {
        float o = w * 0.03f;
        var strap = Shape.Stroke(ArcPoints(cx, topY - w * 0.25f, w * 0.46f, w * 0.36f, MathF.PI * 0.82f, MathF.PI * 0.18f, 30), w * 0.1f);
        Part(c, strap, strapCol, o, 0.2f, 0f);
        float by = topY + w * 0.22f, r = w * 0.14f;
        var bell = Shape.Circle(cx, by, r);
        Part(c, bell, bellCol, o, 0.35f, 0.15f);
        c.Fill(Shape.Stroke([V(cx - r * 0.9f, by - r * 0.1f), V(cx + r * 0.9f, by - r * 0.1f)], r * 0.15f), Theme.Shade(bellCol, -0.35f));
        c.Fill(Shape.Circle(cx, by + r * 0.45f, r * 0.18f).Add(Shape.Stroke([V(cx, by + r * 0.5f), V(cx, by + r * 0.9f)], r * 0.12f)), Ink);
    }
}
