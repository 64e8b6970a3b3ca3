/*
 * Registers the skill effect pictures and the empty companion badge, each pairing an id and pixel
 * size with a method that paints it. The painters use fixed pixel coordinates for their registered
 * size and build the picture from back to front, so later shapes cover the joints of earlier ones.
 * Blouse, cap and vault start from the shared Chip disc, FrostFlake serves both the clock and the
 * frost picture, and the snap picture places TrapPicture inside a saved and restored canvas
 * transform.
 */
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

// The companions' pictures: the skill effects of a stage and the empty badge of "no companion".
public static partial class Painter
{
    /// <summary>
    /// A size here and the coordinates in its painter belong together: 160 means a centre at 80,
    /// 256 a centre at 128. Changing one alone shifts or crops the drawing. EmptyCompanionBadge is
    /// likewise laid out for a 160-pixel square, without scaling to HumanSmallSize.
    /// </summary>
    private static void RegisterCompanions(PictureLibrary lib)
    {
        Reg(lib, ArtIds.SkillCatFood, 160, 160, CatFoodPicture);
        Reg(lib, ArtIds.SkillBlouse, 160, 160, BlouseChip);
        Reg(lib, ArtIds.SkillCap, 160, 160, CapChip);
        Reg(lib, ArtIds.SkillVault, 160, 160, VaultChip);
        Reg(lib, ArtIds.SkillClock, 256, 256, ClockPicture);
        Reg(lib, ArtIds.SkillSnap, 256, 256, SnapPicture);
        Reg(lib, ArtIds.SkillBroom, 200, 200, BroomPicture);
        Reg(lib, ArtIds.SkillFrost, 128, 128, FrostPicture);
        Reg(lib, ArtIds.CompanionEmpty, HumanSmallSize, HumanSmallSize, EmptyCompanionBadge);
    }

    /// <summary>A little bowl of fish treats with a heart over it.</summary>
    private static void CatFoodPicture(PaintCanvas c)
    {
        // With y growing downwards, 0 to pi is the lower half of the ellipse, from y 92 to 142;
        // the rounded bar over its flat top forms the rim.
        var bowl = Shape.Polygon(ArcPoints(80, 92, 58, 50, 0, MathF.PI, 30)).Add(Shape.RoundRect(20, 84, 120, 16, 8));
        var kibble = Shape.Empty();
        for (int i = 0; i < 7; i++)
        {
            // Seven pieces from x 36 to 126, heaped by half a sine wave: the middle one is lifted
            // 14 pixels and the end ones not at all, before the small Hash offset. Dividing by 6f
            // matters, as whole-number division would give 0 for the first six.
            float x = 36 + i * 15f;
            float y = 84 - MathF.Sin(i / 6f * MathF.PI) * 14 + Hash(i, 3) * 4;
            kibble.Add(Shape.Ellipse(x, y, 9, 7, Hash(i) * 2));
        }
        // Painted before the bowl, whose rim at y 84 hides the lower part of the pieces so they
        // seem to lie inside.
        Part(c, kibble, Theme.SoftBrown, 3.5f, 0.2f, 0);
        Part(c, bowl, Theme.Coral, 5, 0.3f, 0.15f);
        // A fish on the bowl's side.
        var fish = Shape.Ellipse(74, 116, 16, 9).Add(Shape.Polygon(V(88, 116), V(100, 106), V(100, 126)));
        c.Fill(fish, Theme.Cream);
        c.Fill(Shape.Circle(66, 114, 2.2f), Ink);
        var heart = Shape.Heart(112, 36, 22);
        Part(c, heart, Theme.Pink, 4.5f, 0.35f, 0);
        Sparkle(c, 38, 40, 13, Theme.GoldLight);
    }

    /// <summary>The round chip every once-per-stage skill shows under the companion's icon.</summary>
    private static void Chip(PaintCanvas c, Color face)
    {
        // Callers must paint the chip first, because its disc covers the middle of the picture.
        // The shadow sits 4 pixels lower and goes under the disc, and the gradient runs from 10 to
        // 150, exactly the disc's height (80 plus or minus 70).
        var disc = Shape.Circle(80, 80, 70);
        c.Fill(Shape.Circle(80, 84, 72), Theme.Shadow);
        c.FillOutlined(disc, Paint.Vertical(10, Theme.Shade(face, 0.35f), 150, face), Ink, 6);
        c.Fill(Shape.Ring(80, 80, 64, 58), Color.White, 0.35f);
    }

    /// <summary>Miss Hana's school blouse with its bow: escapes cost more.</summary>
    private static void BlouseChip(PaintCanvas c)
    {
        Chip(c, Theme.Lavender);
        var body = Shape.Polygon(V(44, 62), V(62, 50), V(98, 50), V(116, 62), V(124, 92), V(108, 96), V(106, 126), V(54, 126),
            V(52, 96), V(36, 92));
        Part(c, body, Theme.White, 5, 0.2f, 0.12f);
        var collar = Shape.Polygon(V(62, 50), V(80, 70), V(70, 80)).Add(Shape.Polygon(V(98, 50), V(80, 70), V(90, 80)));
        Flat(c, collar, Theme.Cream, 3.5f);
        c.Fill(Shape.Stroke([V(80, 78), V(80, 122)], 3), Theme.Grey);
        foreach (float y in new[] { 92f, 106f })
        {
            c.Fill(Shape.Circle(86, y, 3), Theme.GreyDark);
        }
        // The two loops touch at (80, 72), just below where the collar halves meet at (80, 70).
        // The knot painted last covers both points.
        var bow = Shape.Polygon(V(80, 72), V(60, 62), V(62, 86)).Add(Shape.Polygon(V(80, 72), V(100, 62), V(98, 86)));
        Part(c, bow, Theme.CoralDark, 3.5f, 0.3f, 0);
        c.FillOutlined(Shape.Circle(80, 73, 6), Theme.Coral, Ink, 3);
    }

    /// <summary>Leo's cap: bombs hurt half as much.</summary>
    private static void CapChip(PaintCanvas c)
    {
        Chip(c, Theme.Sky);
        // The range pi to a full turn is the upper half of the ellipse; the bar, 88 wide like the
        // dome, closes it below.
        var dome = Shape.Polygon(ArcPoints(74, 96, 44, 42, MathF.PI, MathF.Tau, 30)).Add(Shape.Rect(30, 90, 88, 8));
        var visor = Shape.Ellipse(110, 98, 30, 9, 0.1f);
        // The visor goes first so the dome covers its back part and it seems to stick out from
        // under the cap.
        Part(c, visor, Theme.OrangeDark, 5, 0.1f, 0);
        Part(c, dome, Theme.Orange, 5, 0.35f, 0.15f);
        // A narrow arc that suggests a curved seam. It ends at (74, 56), under the button painted
        // next.
        c.Fill(Shape.Stroke(ArcPoints(74, 96, 14, 40, MathF.PI * 1.12f, MathF.PI * 1.5f, 12), 3, false), Theme.OrangeDark);
        c.FillOutlined(Shape.Circle(74, 54, 5), Theme.OrangeDark, Ink, 3);
        // A small shield on the crown: the cap keeps bomb blasts off.
        var shield = Shape.Polygon(V(62, 68), V(76, 64), V(90, 68), V(88, 82), V(76, 90), V(64, 82));
        Flat(c, shield, Theme.White, 3);
        c.Fill(Shape.Stroke([V(70, 76), V(75, 81), V(83, 71)], 3.5f), Theme.MintDark);
    }

    /// <summary>Mr. Goldberry's vault door with a coin: more rat coins per stage.</summary>
    private static void VaultChip(PaintCanvas c)
    {
        Chip(c, Theme.Gold);
        var door = Shape.RoundRect(34, 34, 86, 86, 16);
        Part(c, door, Theme.Grey, 5, 0.25f, 0.15f);
        c.FillOutlined(Shape.Circle(77, 77, 30), Theme.GreyDark, Ink, 4);
        var wheel = Shape.Ring(77, 77, 20, 14);
        // Each stroke runs right through the hub, so three of them, 60 degrees apart, give six
        // spokes. They reach 22 from the centre, 2 beyond the ring, and joining them to it first
        // gives the wheel a single outline.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3;
            wheel.Add(Shape.Stroke([V(77 + MathF.Cos(a) * 22, 77 + MathF.Sin(a) * 22), V(77 - MathF.Cos(a) * 22, 77 - MathF.Sin(a) * 22)], 5));
        }
        c.FillOutlined(wheel, Theme.White, Ink, 2.5f);
        c.Fill(Shape.Circle(77, 77, 5), Ink);
        // The hinges span x 28 to 40 and so straddle the door's left edge at 34.
        foreach (float y in new[] { 50f, 104f })
        {
            c.FillOutlined(Shape.RoundRect(28, y - 6, 12, 12, 3), Theme.GreyDark, Ink, 2.5f);
        }
        CoinPicture(c, 116, 114, 24);
    }

    /// <summary>Mr. Tock's pocket watch in a burst of frost: every rat freezes.</summary>
    private static void ClockPicture(PaintCanvas c)
    {
        // The glow fades to zero alpha at the circle's own radius, so no hard edge shows.
        c.Fill(Shape.Circle(128, 132, 124), Paint.Radial(128, 132, 124, Theme.Sky.WithAlpha(0.75f), Theme.Sky.WithAlpha(0f)));
        // Eight rays whose bases lie 70 from the centre, inside the 84-pixel rim painted later, so
        // the tips alone show around the watch.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8 + 0.2f;
            var ray = Shape.Polygon(V(128 + MathF.Cos(a - 0.12f) * 70, 136 + MathF.Sin(a - 0.12f) * 70),
                V(128 + MathF.Cos(a) * 122, 136 + MathF.Sin(a) * 122), V(128 + MathF.Cos(a + 0.12f) * 70, 136 + MathF.Sin(a + 0.12f) * 70));
            c.Fill(ray, Color.White, 0.55f);
        }
        // Crown and bow of the watch.
        c.FillOutlined(Shape.RoundRect(114, 26, 28, 22, 6), Theme.GoldDark, Ink, 5);
        c.FillOutlined(Shape.Ring(128, 24, 16, 9), Theme.Gold, Ink, 4);
        var rim = Shape.Circle(128, 136, 84);
        Part(c, rim, Theme.Gold, 7, 0.35f, 0.15f);
        var face = Shape.Circle(128, 136, 66);
        c.FillOutlined(face, Paint.Vertical(70, Theme.White, 200, Theme.Cream), Ink, 4);
        // Each third mark is longer and thicker, which falls on twelve, three, six and nine
        // o'clock: it starts at 48 instead of 54, and both kinds end at 60.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            float r0 = i % 3 == 0 ? 48 : 54;
            c.Fill(Shape.Stroke([V(128 + MathF.Cos(a) * r0, 136 + MathF.Sin(a) * r0), V(128 + MathF.Cos(a) * 60, 136 + MathF.Sin(a) * 60)],
                i % 3 == 0 ? 6 : 3.5f), Ink);
        }
        // Both hands start at the dial's centre (128, 136), and the gold hub painted after them
        // hides the joint.
        c.Fill(Shape.Stroke([V(128, 136), V(128, 92)], 8), Ink);
        c.Fill(Shape.Stroke([V(128, 136), V(160, 150)], 6), Theme.CoralDark);
        c.FillOutlined(Shape.Circle(128, 136, 8), Theme.Gold, Ink, 3);
        // Frost crystals at the rim.
        FrostFlake(c, 56, 70, 20);
        FrostFlake(c, 206, 84, 16);
        FrostFlake(c, 204, 206, 22);
        FrostFlake(c, 50, 200, 15);
    }

    /// <summary>A six-armed ice crystal.</summary>
    private static void FrostFlake(PaintCanvas c, float cx, float cy, float r)
    {
        var flake = Shape.Empty();
        // Three strokes through the centre make six arms. The 30-degree offset stands one of them
        // upright.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3 + MathF.PI / 6;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            flake.Add(Shape.Stroke([V(cx, cy) - d, V(cx, cy) + d], r * 0.28f));
        }
        // Adds a small V to each arm at 62 % of its length. Its twigs turn 0.9 radians to either
        // side and point outwards.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3 + MathF.PI / 6;
            var tip = V(cx + MathF.Cos(a) * r * 0.62f, cy + MathF.Sin(a) * r * 0.62f);
            var side = new Vector2(MathF.Cos(a + 0.9f), MathF.Sin(a + 0.9f)) * r * 0.3f;
            var other = new Vector2(MathF.Cos(a - 0.9f), MathF.Sin(a - 0.9f)) * r * 0.3f;
            flake.Add(Shape.Stroke([tip + side, tip, tip + other], r * 0.18f));
        }
        // The wider dark blue edge goes under the outlined flake. Both widths have a floor so
        // small crystals stay visible: at r 15 the edge is 2.4 and the outline is held at 1.5.
        c.Fill(flake.Grow(MathF.Max(2f, r * 0.16f)), Theme.SkyDark);
        c.FillOutlined(flake, Theme.White, Ink, MathF.Max(1.5f, r * 0.05f));
    }

    /// <summary>The small frost crystal a frozen rat wears.</summary>
    private static void FrostPicture(PaintCanvas c)
    {
        // Painted first and fading out at radius 60, so the crystal sits on a soft glow without a
        // visible rim.
        c.Fill(Shape.Circle(64, 64, 60), Paint.Radial(64, 64, 60, Theme.Sky.WithAlpha(0.8f), Theme.Sky.WithAlpha(0f)));
        FrostFlake(c, 64, 64, 44);
    }

    /// <summary>Farmer Jo's trap snapping shut in a burst: every rat that is not a bomb is caught.</summary>
    private static void SnapPicture(PaintCanvas c)
    {
        var burst = Shape.Star(128, 128, 124, 84, 12, 0.1f);
        c.FillOutlined(burst, Theme.GoldLight, Ink, 6);
        c.Fill(Shape.Star(128, 128, 96, 68, 12, 0.1f), Color.White, 0.8f);
        // Places the trap at 1.25 times its size so that its point (80, 96) lands on (128, 140):
        // 80 x 1.25 + 28 and 96 x 1.25 + 20. Restore must follow, as the snap lines use plain
        // picture coordinates.
        c.Save();
        c.Translate(128 - 80 * 1.25f, 140 - 96 * 1.25f);
        c.Scale(1.25f);
        TrapPicture(c);
        c.Restore();
        // Snap lines over the spring.
        for (int i = 0; i < 3; i++)
        {
            // Gives straight up and about 26 degrees to either side; the middle line runs from
            // (128, 56) to (128, 34).
            float a = -MathF.PI / 2 + (i - 1) * 0.45f;
            c.FillOutlined(Shape.Stroke([V(128 + MathF.Cos(a) * 58, 96 + MathF.Sin(a) * 40), V(128 + MathF.Cos(a) * 84, 96 + MathF.Sin(a) * 62)], 8),
                Theme.Coral, Ink, 3);
        }
    }

    /// <summary>Granny Pim's broom in a puff of dust: the boss starts worn down.</summary>
    private static void BroomPicture(PaintCanvas c)
    {
        c.Fill(CloudShape(70, 160, 120, 60, 5), Theme.Grey, 0.7f);
        c.Fill(CloudShape(150, 170, 80, 44, 9), Theme.Grey, 0.55f);
        // The broom is drawn upright and then turned, shrunk and moved as a whole. Its pivot (100,
        // 100) ends at (100, 86): 100 x 0.82 + 18 and 100 x 0.82 + 4.
        c.Save();
        c.Translate(18, 4);
        c.Scale(0.82f);
        c.Rotate(-0.55f, V(100, 100));
        var handle = Shape.RoundRect(92, 4, 16, 112, 8);
        Part(c, handle, Theme.Wood, 5, 0.3f, 0);
        var head = Shape.Polygon(V(78, 112), V(122, 112), V(146, 194), V(54, 194));
        Part(c, head, Theme.Gold, 5, 0.25f, 0.15f);
        for (int i = 0; i < 6; i++)
        {
            // Bristle lines fan out from tops 4 pixels apart to ends 14.5 apart, x 64 to 136.5.
            // Their tops at y 124 disappear under the band painted next, which ends at 126.
            float x = 64 + i * 14.5f;
            c.Fill(Shape.Stroke([V(90 + i * 4, 124), V(x, 190)], 2.5f), Theme.GoldDark);
        }
        c.FillOutlined(Shape.RoundRect(74, 110, 52, 16, 6), Theme.CoralDark, Ink, 4);
        // Ends the broom's transform, so the sparkles keep their own size and position.
        c.Restore();
        Sparkle(c, 40, 48, 16, Theme.White);
        Sparkle(c, 170, 44, 12, Theme.GoldLight);
    }

    /// <summary>The button picture when no companion walks with the cat: a soft grey silhouette.</summary>
    private static void EmptyCompanionBadge(PaintCanvas c)
    {
        var disc = Shape.Circle(80, 80, 74);
        c.Fill(disc.Grow(5), Ink);
        c.Fill(disc, Paint.Vertical(6, Theme.Cream, 154, Theme.Grey));
        // The shoulders are 100 wide at y 150, where the disc is just 48 wide, so without the clip
        // they would stick out past the badge.
        c.PushClip(disc);
        var figure = Shape.Circle(80, 66, 26).Add(Shape.Polygon(ArcPoints(80, 150, 50, 54, MathF.PI, MathF.Tau, 30)));
        c.Fill(figure, Theme.GreyDark, 0.55f);
        c.PopClip();
        for (int i = 0; i < 16; i++)
        {
            // Sixteen dashes, each filling half of its sixteenth of the circle, so dash and gap
            // are both 11.25 degrees.
            float a0 = i * MathF.Tau / 16, a1 = a0 + MathF.Tau / 32;
            c.Fill(Shape.Arc(80, 80, 70, 64, a0, a1), Theme.White, 0.8f);
        }
        // Inks the band from 74 to 79 again, over the disc's edge; it is the same band that
        // Grow(5) laid down at the start.
        c.Fill(Shape.Ring(80, 80, 79, 74), Ink);
    }
}
