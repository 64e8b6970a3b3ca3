/*
 * Paints people from a HumanLook, as a full figure and as a round portrait badge. Both go through
 * Human, which draws in its own 100 x 200 box, and the callers only set the scale and offset, so a
 * change to the body shows in both pictures. HumanColoursOf first turns the look into colours and
 * normalised style names, and the hair, face and extras steps read those names. The figure is
 * built strictly back to front, with some hair styles and extras split between an early and a late
 * step.
 */
using System.Numerics;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    /// <summary>Full human figures are 400 x 800 with the pivot between the feet; the small picture is a 160 x 160 round badge.</summary>
    public const int HumanWidth = 400, HumanHeight = 800, HumanSmallSize = 160;

    /// <summary>
    /// The feet stand at y 195 of the 200-high box, and 195 / 200 = 0.975, which is row 780 of the
    /// full picture.
    /// </summary>
    public static readonly Vector2 HumanPivot = new(0.5f, 0.975f);

    /// <summary>Registers a human's standing figure and its small head-and-shoulders badge.</summary>
    public static void RegisterHuman(PictureLibrary lib, string id, string smallId, HumanLook look)
    {
        // The scale of 4 turns the 100 x 200 box into 400 x 800, so it must follow any change to
        // HumanWidth or HumanHeight.
        Reg(lib, id, HumanWidth, HumanHeight, c =>
        {
            c.Scale(4f);
            Human(c, look);
        }, HumanPivot);
        Reg(lib, smallId, HumanSmallSize, HumanSmallSize, c => HumanBadge(c, look));
    }

    /// <summary>
    /// Outline width in box units, so it scales with the figure: 8.8 pixels in the full picture and
    /// about 4.8 in the badge.
    /// </summary>
    private const float HumanLine = 2.2f;

    /// <summary>
    /// The look in ready-to-paint form, with style names already trimmed and in lower case, so the
    /// switches can compare them directly.
    /// </summary>
    private sealed record HumanColours(Color Skin, Color Hair, Color Shirt, Color Pants, string Style, string Extra);

    /// <summary>
    /// A missing style counts as "short" and a missing extra as "none". Neither has a case in the
    /// switches: "short" falls through to the ordinary cap of hair and "none" draws nothing, as
    /// does any unknown name. Trimming and lower-casing make " Long " match "long".
    /// </summary>
    private static HumanColours HumanColoursOf(HumanLook look) => new(
        Hex(look.Skin, Color.Hex("#F7CBA6")),
        Hex(look.Hair, Color.Hex("#6B4226")),
        Hex(look.Shirt, Theme.Mint),
        Hex(look.Pants, Color.Hex("#4A5A8A")),
        (look.HairStyle ?? "short").Trim().ToLowerInvariant(),
        (look.Extra ?? "none").Trim().ToLowerInvariant());

    /// <summary>
    /// Shows the same figure enlarged behind a round window, so only the head and the top of the
    /// shoulders remain.
    /// </summary>
    private static void HumanBadge(PaintCanvas c, HumanLook look)
    {
        var h = HumanColoursOf(look);
        var disc = Shape.Circle(80, 80, 74);
        c.Fill(disc.Grow(5), Ink);
        c.Fill(disc, Paint.Vertical(6, Theme.Shade(h.Shirt, 0.75f), 154, Theme.Shade(h.Shirt, 0.45f)));
        c.PushClip(disc);
        c.Save();
        // Puts the figure's point (50, 50) at (80, 92) of the badge: the offsets are -30 and -18,
        // and 50 x 2.2 - 30 = 80. The disc then shows roughly y 11 to 78 of the figure, and
        // anything higher or lower is cut off.
        c.Translate(80 - 50 * 2.2f, 92 - 50 * 2.2f);
        c.Scale(2.2f);
        Human(c, look);
        // The transform is undone before the clip is popped, the reverse of the order in which
        // they were set.
        c.Restore();
        c.PopClip();
        // The rim is drawn again on top because the figure may have covered its inner edge.
        c.Fill(Shape.Ring(80, 80, 79, 74), Ink);
    }

    /// <summary>A standing human, front view, in a 100 x 200 box; feet at y = 195.</summary>
    private static void Human(PaintCanvas c, HumanLook look)
    {
        // Everything below depends on paint order: rear hair, legs, arms, torso, ears, head, then
        // front hair, face and extras. Moving a step changes what hides what.
        var h = HumanColoursOf(look);
        var skinShade = Theme.Shade(h.Skin, -0.15f);

        // Hair that falls behind the head and body.
        if (h.Style == "long")
        {
            // Only the rear half of the long style; HairFront adds the cap and the strands beside
            // the face, so both places must change together.
            Part(c, Blob([V(50, 20), V(78, 34), V(80, 76), V(74, 104), V(26, 104), V(20, 76), V(22, 34)]), h.Hair, HumanLine, 0f, 0.1f);
        }
        if (h.Style == "pony")
        {
            Part(c, Blob([V(70, 30), V(86, 40), V(90, 70), V(84, 96), V(76, 76), V(72, 50)], 0.5f), h.Hair, HumanLine, 0.2f, 0f);
        }

        // Legs and shoes.
        var legs = Shape.RoundRect(33, 120, 16, 66, 6).Add(Shape.RoundRect(51, 120, 16, 66, 6));
        Part(c, legs, h.Pants, HumanLine, 0f, 0.1f);
        // The legs leave a gap from x 49 to 51, and this thin line darkens it.
        c.Fill(Shape.Stroke([V(50, 128), V(50, 184)], 1.2f), Ink, 0.5f);
        var shoes = Shape.Ellipse(40, 190, 10, 5.5f).Add(Shape.Ellipse(60, 190, 10, 5.5f));
        Part(c, shoes, Color.Hex("#5A3A2E"), HumanLine, 0.3f, 0f);

        // Arms behind the torso, hands at the ends.
        var arms = Shape.Stroke([V(31, 78), V(25, 104), V(24, 124)], 11).Add(Shape.Stroke([V(69, 78), V(75, 104), V(76, 124)], 11));
        Part(c, arms, Theme.Shade(h.Shirt, -0.08f), HumanLine, 0f, 0f);
        var hands = Shape.Circle(24, 128, 6).Add(Shape.Circle(76, 128, 6));
        Flat(c, hands, h.Skin, HumanLine);

        // Torso.
        var torso = Blob([V(50, 68), V(68, 71), V(72, 90), V(70, 128), V(50, 131), V(30, 128), V(28, 90), V(32, 71)], 0.4f);
        Part(c, torso, h.Shirt, HumanLine, 0.15f, 0.12f);
        // Collar.
        c.Fill(Shape.Polygon(V(42, 69), V(50, 78), V(58, 69)).Grow(1.2f), Ink);
        // A slightly smaller skin-coloured triangle over the dark one leaves a thin dark edge that
        // reads as the collar.
        c.Fill(Shape.Polygon(V(43, 69), V(50, 76.5f), V(57, 69)), h.Skin);
        // The apron has to be painted here, before the head, and therefore has no case in
        // HumanExtra. It replaces the shirt buttons, which would otherwise lie beneath it.
        if (h.Extra == "apron")
        {
            var apron = Blob([V(37, 84), V(63, 84), V(66, 150), V(34, 150)], 0.15f);
            Part(c, apron, Theme.White, HumanLine * 0.8f, 0f, 0.08f);
            c.Fill(Shape.Stroke([V(39, 85), V(44, 70)], 2.2f).Add(Shape.Stroke([V(61, 85), V(56, 70)], 2.2f)), Theme.White);
            Flat(c, Shape.RoundRect(43, 110, 14, 11, 3), Theme.Shade(h.Shirt, 0.5f), 1.2f);
            // The waist tie spans the torso's width and is painted over the apron.
            c.Fill(Shape.Stroke([V(30, 100), V(70, 100)], 2.4f), Theme.Shade(h.Shirt, 0.3f));
        }
        else
        {
            c.Fill(Shape.Circle(50, 92, 1.6f).Add(Shape.Circle(50, 104, 1.6f)).Add(Shape.Circle(50, 116, 1.6f)), Theme.Shade(h.Shirt, -0.35f));
        }

        // Head with ears.
        var ears = Shape.Circle(25.5f, 49, 5.5f).Add(Shape.Circle(74.5f, 49, 5.5f));
        Flat(c, ears, h.Skin, HumanLine);
        var head = Blob([V(50, 19), V(72, 26), V(76, 46), V(70, 64), V(50, 71), V(30, 64), V(24, 46), V(28, 26)]);
        c.FillOutlined(head, h.Skin, Ink, HumanLine);
        // The shade ellipse spans y 66 to 82 while the head ends at 71, so the clip keeps just a
        // strip along the chin.
        c.PushClip(head);
        c.Fill(Shape.Ellipse(50, 74, 30, 8), skinShade, 0.5f);
        c.PopClip();

        // Hair comes before the face so that brows and eyes stay visible over a fringe, and extras
        // come last so that glasses and hats lie on top of both.
        HairFront(c, h);
        HumanFace(c, h);
        HumanExtra(c, h);
    }

    /// <summary>
    /// Bald, curly and spiky are complete in themselves and return early; every other style,
    /// unknown ones included, goes on to the shared cap.
    /// </summary>
    private static void HairFront(PaintCanvas c, HumanColours h)
    {
        var hair = h.Hair;
        switch (h.Style)
        {
            case "bald":
                c.Fill(Shape.Ellipse(40, 28, 7, 3.5f, -0.4f), Color.White, 0.55f);
                Part(c, Shape.Ellipse(26, 40, 3.5f, 7).Add(Shape.Ellipse(74, 40, 3.5f, 7)), hair, 1.6f, 0f, 0f);
                return;
            case "curly":
            {
                var curls = Shape.Empty();
                for (int i = 0; i < 11; i++)
                {
                    // Eleven curls run from 1.02 pi to 1.98 pi, over the top of the head from left
                    // to right; the sixth sits at the crown, (50, 19).
                    float a = MathF.PI * (1.02f + i * 0.096f);
                    curls.Add(Shape.Circle(50 + MathF.Cos(a) * 26, 42 + MathF.Sin(a) * 23, 8.5f));
                }
                // Fills the middle of the arc, where forehead would otherwise show between the
                // curls.
                curls.Add(Shape.Ellipse(50, 28, 22, 10));
                Part(c, curls, hair, HumanLine, 0.15f, 0f);
                return;
            }
            case "spiky":
            {
                var spikes = Shape.Polygon(V(24, 44), V(20, 26), V(30, 30), V(30, 12), V(41, 22), V(48, 6), V(55, 21), V(66, 10), V(67, 27), V(80, 24), V(76, 44), V(66, 30), V(50, 34), V(34, 30));
                Part(c, spikes.Grow(1.5f), hair, HumanLine, 0.2f, 0f);
                return;
            }
        }
        // Short-style cap with a side-swept fringe; "long", "bun" and "pony" build on it.
        var cap = Blob([V(50, 14), V(72, 20), V(80, 38), V(77, 50), V(72, 38), V(58, 32), V(40, 36), V(28, 40), V(23, 50), V(20, 36), V(28, 20)], 0.5f);
        if (h.Style == "bun")
        {
            // The bun spans y 3 to 23 and the cap starts at about 14, so painting it first tucks
            // its lower part behind the hair.
            Part(c, Shape.Circle(50, 13, 10), hair, HumanLine, 0.2f, 0f);
        }
        Part(c, cap, hair, HumanLine, 0.2f, 0f);
        c.Fill(Shape.Stroke(Curve(V(46, 22), V(40, 28), V(34, 36)), 1.2f), Theme.Shade(hair, -0.35f), 0.8f);
        if (h.Style == "long")
        {
            // Strands in front of the head's edges, joining the cap to the rear hair already
            // painted by Human.
            var sides = Shape.Stroke([V(24, 44), V(22, 70)], 7).Add(Shape.Stroke([V(76, 44), V(78, 70)], 7));
            Part(c, sides, hair, HumanLine, 0f, 0f);
        }
    }

    private static void HumanFace(PaintCanvas c, HumanColours h)
    {
        var brow = Theme.Shade(h.Hair, -0.2f);
        // Both eyes sit 10 units from the centre line at x = 50.
        foreach (float x in new[] { 40f, 60f })
        {
            c.Fill(Shape.Ellipse(x, 49, 3.3f, 4.2f), Ink);
            // The highlight is shifted left in both eyes, not mirrored, so the light seems to come
            // from one side.
            c.Fill(Shape.Circle(x - 1f, 47.5f, 1.3f), Color.White);
            // A bald head gets ink-coloured brows, the others a darker tone of their hair.
            c.Fill(Shape.Stroke([V(x - 4, 41.5f), V(x + 3.5f, 41f)], 1.5f), h.Style == "bald" ? Ink : brow);
        }
        c.Fill(Shape.Ellipse(33.5f, 56, 4, 2.4f), Theme.Pink, 0.6f);
        c.Fill(Shape.Ellipse(66.5f, 56, 4, 2.4f), Theme.Pink, 0.6f);
        // The arc follows the lower half of its ellipse, so its middle is the lowest point, at y
        // 58.5.
        c.Fill(Shape.Stroke(ArcPoints(50, 54, 5.5f, 4.5f, 0.35f, MathF.PI - 0.35f, 12), 1.5f), Ink);
        c.Fill(Shape.Stroke([V(50, 51), V(49, 53.5f)], 1.1f), Theme.Shade(h.Skin, -0.3f));
    }

    /// <summary>
    /// Each case relies on the finished head and face below it, and its coordinates are fitted to
    /// that head.
    /// </summary>
    private static void HumanExtra(PaintCanvas c, HumanColours h)
    {
        switch (h.Extra)
        {
            case "glasses":
                RoundGlassesAt(c, 50, 49, 38, Ink, Color.Hex("#D8F1FA"), 1.4f);
                break;
            case "hat":
            {
                var brim = Shape.Ellipse(50, 27, 38, 7);
                var crown = Blob([V(34, 27), V(36, 12), V(50, 6), V(64, 12), V(66, 27)], 0.4f);
                // The brim goes first so that the crown rises out of it; the band is then laid
                // across the crown.
                Part(c, brim, Theme.Shade(h.Shirt, 0.4f), HumanLine, 0.2f, 0f);
                Part(c, crown, Theme.Shade(h.Shirt, 0.4f), HumanLine, 0.2f, 0f);
                c.Fill(Shape.Rect(35, 20, 30, 5), Theme.Shade(h.Shirt, -0.2f));
                break;
            }
            case "cap":
            {
                var dome = Shape.Polygon(ArcPoints(50, 30, 26, 17, MathF.PI, MathF.Tau, 24));
                var visor = Shape.Ellipse(62, 30, 20, 5, 0.08f);
                // The visor is off centre to the right, and the dome painted after it covers the
                // part under the cap.
                Part(c, visor, Theme.Shade(h.Shirt, -0.2f), HumanLine, 0f, 0f);
                Part(c, dome, h.Shirt, HumanLine, 0.2f, 0f);
                c.Fill(Shape.Circle(50, 13.5f, 2.2f), Theme.Shade(h.Shirt, -0.3f));
                break;
            }
            case "beard":
            {
                var beard = Blob([V(27, 52), V(36, 60), V(50, 62), V(64, 60), V(73, 52), V(70, 68), V(50, 80), V(30, 68)], 0.5f);
                Part(c, beard, h.Hair, HumanLine, 0.1f, 0f);
                // The beard covers the lower face, so this mouth line is painted on top of it.
                c.Fill(Shape.Stroke(ArcPoints(50, 62, 5, 3, 0.3f, MathF.PI - 0.3f, 10), 1.5f), Ink);
                break;
            }
            case "bow":
                Bow(c, 68, 22, 20, Theme.Coral, 0.5f);
                break;
            case "headphones":
            {
                var band = Shape.Stroke(ArcPoints(50, 44, 28, 30, MathF.PI * 1.05f, MathF.PI * 1.95f, 24), 4);
                Part(c, band, Theme.GreyDark, 1.6f, 0f, 0f);
                // The band ends near y 39 at both sides, and the cups, starting at y 40, are
                // painted over those ends.
                var cups = Shape.RoundRect(19, 40, 10, 18, 4).Add(Shape.RoundRect(71, 40, 10, 18, 4));
                Part(c, cups, Theme.Coral, HumanLine, 0.3f, 0f);
                break;
            }
        }
    }
}
