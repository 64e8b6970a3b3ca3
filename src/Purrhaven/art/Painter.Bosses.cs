/*
 * Draws the rat bosses, the wall and floor of their lairs, and the bubble that shields them.
 * RegisterBosses pairs each boss number with a row of BossStyles and registers three pictures from
 * it, then adds one bubble shared by all bosses. Boss works in a box of 100 units that is scaled
 * up to the picture, while LairWall and LairFloor work directly in pixels. The boss number also
 * serves as a level that enlarges the crown and sets the number of studs on the wall. Depth comes
 * from paint order alone, so moving a step changes what lies in front.
 */
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    /// <summary>
    /// Side of a boss picture in pixels. The scale in RegisterBosses is derived from it, giving 6.4
    /// px per drawing unit.
    /// </summary>
    public const int BossSize = 640;

    /// <summary>
    /// Emblem 1 puts a paw on the shield, 2 a triangle pointing down, and other values a star.
    /// Feature 1 adds horns, 2 a scar and 3 an eye patch; 0 adds nothing.
    /// </summary>
    private sealed record BossStyle(Color Fur, Color Cape, Color Shield, Color Wall, Color Floor, int Emblem, int Feature);

    // One look per boss: fur, cape, shield, lair wall and floor, shield emblem, and a distinguishing feature.
    private static readonly BossStyle[] BossStyles =
    [
        new(Color.Hex("#7B7282"), Theme.Coral, Theme.Sky, Color.Hex("#8E7C92"), Color.Hex("#B7A8B0"), 0, 0),
        new(Color.Hex("#8A6A55"), Theme.Mint, Theme.Gold, Color.Hex("#7D8C6E"), Color.Hex("#B3B79C"), 1, 1),
        new(Color.Hex("#5E5A66"), Theme.Lavender, Theme.Coral, Color.Hex("#6E6390"), Color.Hex("#A59CC0"), 2, 2),
        new(Color.Hex("#B0795A"), Theme.Sky, Theme.Mint, Color.Hex("#6F8FA6"), Color.Hex("#A9BFCB"), 0, 3),
        new(Color.Hex("#6D6E78"), Theme.Gold, Theme.Lavender, Color.Hex("#8C7A5E"), Color.Hex("#C2B294"), 1, 0),
        new(Color.Hex("#A34E3E"), Theme.Shade(Theme.Outline, 0.3f), Theme.Gold, Color.Hex("#7A4E4A"), Color.Hex("#B88F86"), 2, 1),
        new(Color.Hex("#4E6E58"), Theme.Coral, Theme.Sky, Color.Hex("#4F6E67"), Color.Hex("#8EAAA0"), 0, 2),
        new(Color.Hex("#7A5BA0"), Theme.Gold, Theme.Pink, Color.Hex("#5E4B80"), Color.Hex("#9C8DBA"), 1, 3),
        new(Color.Hex("#3F3A44"), Theme.CoralDark, Theme.Gold, Color.Hex("#4A3F4F"), Color.Hex("#877A88"), 2, 0),
        new(Color.Hex("#E7E1D8"), Theme.LavenderDark, Theme.GoldLight, Color.Hex("#3E3A5E"), Color.Hex("#7C7898"), 0, 1),
    ];

    private static void RegisterBosses(PictureLibrary lib)
    {
        // Boss numbers start at 1 and the table at 0, so boss n uses row n - 1. BossStyles needs
        // at least BossCount rows, or the lookup throws.
        for (int n = 1; n <= ArtIds.BossCount; n++)
        {
            var style = BossStyles[n - 1];
            // A for loop has a single n that its lambdas would share, so a callback run later
            // would see the changed value. This copy, like style, is new in each round.
            int level = n;
            Reg(lib, ArtIds.Boss(n), BossSize, BossSize, c =>
            {
                // Maps the 100-unit box onto the whole picture. The pivot's 0.97 is the feet line
                // at y = 97 in that box, so the two must change together.
                c.Scale(BossSize / 100f);
                Boss(c, style, level);
            }, new Vector2(0.5f, 0.97f));
            Reg(lib, ArtIds.BossTop(n), StageWidth, 760, c => LairWall(c, style, level));
            Reg(lib, ArtIds.BossBottom(n), StageWidth, 1160, c => LairFloor(c, style));
        }
        Reg(lib, ArtIds.BossShield, 720, 720, c =>
        {
            // The opacity climbs from 0.05 in the middle to 0.25 at 80 percent of the radius and
            // 0.7 at the rim, so the boss stays visible through a bubble with a bright edge.
            c.Fill(Shape.Circle(360, 360, 350), Paint.RadialStops(V(360, 360), 350, 1f, (0f, Theme.Sky.WithAlpha(0.05f)), (0.8f, Theme.Sky.WithAlpha(0.25f)), (1f, Theme.White.WithAlpha(0.7f))));
            c.Fill(Shape.Ring(360, 360, 350, 338), Theme.SkyDark, 0.8f);
            c.Fill(Shape.Stroke(ArcPoints(360, 360, 300, 300, MathF.PI * 1.1f, MathF.PI * 1.4f, 20), 26), Color.White, 0.75f);
            c.Fill(Shape.Circle(190, 230, 16), Color.White, 0.8f);
        });
    }

    /// <summary>A big rat king in a 100 x 100 box, feet at y = 97: cape, crown, sceptre and a shield held up front.</summary>
    private static void Boss(PaintCanvas c, BossStyle s, int level)
    {
        const float o = 1.3f;
        var fur = s.Fur;
        // Cape behind.
        var cape = Blob([V(50, 34), V(80, 44), V(90, 90), V(50, 96), V(10, 90), V(20, 44)], 0.4f);
        Part(c, cape, s.Cape, o, 0.1f, 0.15f);
        // Tail curling out to the side.
        var tailPts = new List<Vector2> { V(66, 88) };
        // The tail starts at (66, 88), inside the body's outline, and is painted before the body,
        // which hides its root.
        tailPts.AddRange(Cubic(V(66, 88), V(96, 94), V(100, 70), V(92, 58), 20));
        c.FillOutlined(Shape.Stroke(tailPts, 4), Theme.Pink, Ink, o);
        // Feet, body, belly.
        var feet = Shape.Ellipse(38, 94, 9, 4.5f).Add(Shape.Ellipse(62, 94, 9, 4.5f));
        Part(c, feet, Theme.Pink, o, 0.2f, 0f);
        var body = Blob([V(50, 40), V(70, 50), V(74, 76), V(66, 92), V(34, 92), V(26, 76), V(30, 50)]);
        Part(c, body, fur, o, 0.1f, 0.15f);
        // The belly ellipse reaches down to y = 94 but the body ends near 92, so the clip keeps it
        // within the fur.
        c.PushClip(body);
        c.Fill(Shape.Ellipse(50, 76, 16, 18), Theme.Shade(fur, 0.45f));
        c.PopClip();
        // Ears and head.
        var ears = Shape.Circle(28, 20, 12).Add(Shape.Circle(72, 20, 12));
        // The ears come before the head so that it covers their lower parts.
        Part(c, ears, fur, o, 0.1f, 0f);
        c.Fill(Shape.Circle(28, 21, 7.5f).Add(Shape.Circle(72, 21, 7.5f)), Theme.Pink);
        var head = Blob([V(50, 16), V(68, 22), V(72, 36), V(60, 48), V(50, 52), V(40, 48), V(28, 36), V(32, 22)]);
        Part(c, head, fur, o, 0.15f, 0.1f);
        c.Fill(Shape.Ellipse(50, 43, 10, 7), Theme.Shade(fur, 0.4f));
        c.FillOutlined(Shape.Ellipse(50, 40, 4, 3), Theme.PinkDark, Ink, 0.7f);
        // Angry eyes and brows.
        foreach (float sx in new[] { -1f, 1f })
        {
            float x = 50 + sx * 9;
            // The patch replaces the eye at x = 59. Its strap passes y = 32 there, right through
            // the patch's centre, and continue skips the eye and brow that would otherwise be
            // painted on top.
            if (s.Feature == 3 && sx > 0)
            {
                // Eye patch.
                c.Fill(Shape.Stroke([V(32, 22), V(70, 36)], 1.2f), Ink);
                c.FillOutlined(Shape.Ellipse(x, 32, 4.5f, 4f), Ink, Ink, 0.5f);
                continue;
            }
            c.FillOutlined(Shape.Ellipse(x, 32, 3.6f, 3.4f), Color.Hex("#FFE98A"), Ink, 0.8f);
            c.Fill(Shape.Ellipse(x, 32.4f, 1.4f, 2.4f), Ink);
            c.Fill(Shape.Stroke([V(x - sx * 5, 25.5f), V(x + sx * 4, 28.5f)], 1.6f), Ink);
        }
        // Teeth and whiskers.
        c.FillOutlined(Shape.RoundRect(47.6f, 46, 2.2f, 3.2f, 0.6f).Add(Shape.RoundRect(50.2f, 46, 2.2f, 3.2f, 0.6f)), Color.White, Ink, 0.5f);
        foreach (float sx in new[] { -1f, 1f })
        {
            c.Fill(Shape.Stroke([V(50 + sx * 10, 42), V(50 + sx * 20, 40)], 0.6f), Ink, 0.8f);
            c.Fill(Shape.Stroke([V(50 + sx * 10, 44), V(50 + sx * 20, 45)], 0.6f), Ink, 0.8f);
        }
        // Horns or a scar make some bosses stand out further.
        if (s.Feature == 1)
        {
            var horns = Blob([V(36, 18), V(30, 6), V(42, 15)], 0.2f).Add(Blob([V(64, 18), V(70, 6), V(58, 15)], 0.2f));
            Part(c, horns, Theme.Cream, o, 0.2f, 0f);
        }
        else if (s.Feature == 2)
        {
            c.Fill(Shape.Stroke([V(36, 34), V(40, 42)], 0.9f).Add(Shape.Stroke([V(36, 38), V(40, 37)], 0.7f)), Theme.CoralDark);
        }
        // Crown grows with the level.
        Crown(c, 50, 19, 20 + level * 0.8f, level >= 6 ? Theme.GoldLight : Theme.Gold, Theme.Coral);
        // Sceptre in the right hand.
        c.FillOutlined(Shape.Stroke([V(80, 86), V(84, 44)], 2.4f), Theme.WoodDark, Ink, o);
        c.FillOutlined(Shape.Circle(84.5f, 42, 4.5f), s.Shield, Ink, o);
        // The paw comes after the staff and overlaps it, so it seems to grip it. The other paw is
        // painted last of all for the same reason, over the shield's edge.
        c.FillOutlined(Shape.Circle(78, 70, 4.5f), fur, Ink, o);
        // The shield, held up in front in the left hand.
        var shield = Blob([V(14, 52), V(26, 50), V(38, 52), V(36, 70), V(26, 82), V(16, 70)], 0.35f);
        Part(c, shield, s.Shield, o, 0.25f, 0.15f);
        // A slightly smaller copy of the shield's outline becomes a gold trim line. It is stroked
        // as a closed path, otherwise a gap would remain between the last point and the first.
        c.Fill(Shape.Stroke(Blob([V(17, 55), V(26, 53.5f), V(35, 55), V(33.5f, 69), V(26, 78), V(18.5f, 69)], 0.35f).Contours[0], 1.2f, closed: true), Theme.Gold);
        switch (s.Emblem)
        {
            case 1: PawMark(c, 26, 64, 7, Theme.Shade(s.Shield, -0.35f)); break;
            case 2: c.Fill(Shape.Polygon(V(21, 58), V(31, 58), V(26, 74)).Grow(0.8f), Theme.Shade(s.Shield, -0.35f)); break;
            default: c.Fill(Shape.SoftStar(26, 64, 7, 3.2f, 0.8f), Theme.Shade(s.Shield, -0.35f)); break;
        }
        c.FillOutlined(Shape.Circle(38, 66, 4.5f), fur, Ink, o);
    }

    private static void LairWall(PaintCanvas c, BossStyle s, int level)
    {
        c.Fill(Shape.Rect(0, 0, StageWidth, 760), Paint.Vertical(0, Theme.Shade(s.Wall, -0.25f), 760, s.Wall));
        // Stone blocks.
        var joints = Shape.Empty();
        int row = 0;
        // Each pass adds a horizontal joint at y and the upright joints of the row above it, from
        // y - 100 to y. Odd rows shift by 90, half of a 180 px block, so uprights do not line up
        // from row to row.
        for (float y = 60; y < 760; y += 100, row++)
        {
            joints.Add(Shape.Rect(0, y, StageWidth, 6));
            for (float x = (row % 2) * 90; x < StageWidth; x += 180)
            {
                joints.Add(Shape.Rect(x, y - 100, 6, 100));
            }
        }
        c.Fill(joints, Theme.Shade(s.Wall, -0.35f), 0.6f);
        // Banners with the boss's colour and a crown mark.
        foreach (float x in new[] { 200f, 880f })
        {
            // The bottom corners hang to 420 but the middle only to 370, which cuts a notch. The
            // pole is painted last to cover the banner's straight top edge.
            var banner = Shape.Polygon(V(x - 80, 60), V(x + 80, 60), V(x + 80, 420), V(x, 370), V(x - 80, 420));
            Part(c, banner, s.Cape, PropLine, 0.1f, 0.1f);
            Crown(c, x, 230, 80, Theme.Gold, s.Shield);
            c.FillOutlined(Shape.RoundRect(x - 100, 44, 200, 24, 12), Theme.WoodDark, Ink, 5);
        }
        // Torches.
        foreach (float x in new[] { 420f, 660f })
        {
            c.FillOutlined(Shape.Polygon(V(x - 22, 300), V(x + 22, 300), V(x + 10, 400), V(x - 10, 400)), Theme.WoodDark, Ink, 5);
            // The glow goes before the flame so that it lights the wall without tinting the flame.
            c.Fill(Shape.Circle(x, 250, 90), Theme.GoldLight, 0.2f);
            var flame = Blob([V(x, 200), V(x + 24, 260), V(x + 18, 296), V(x - 18, 296), V(x - 24, 260)], 0.5f);
            c.FillOutlined(flame, Theme.Orange, Ink, 5);
            c.Fill(Blob([V(x, 236), V(x + 12, 270), V(x, 292), V(x - 12, 270)], 0.5f), Theme.GoldLight);
        }
        // Level marks: one gold stud per boss beaten so far in the run of bosses.
        for (int i = 0; i < level; i++)
        {
            // Centres the row on x = 540 with studs 44 px apart: level 3 puts them at 496, 540 and
            // 584.
            c.FillOutlined(Shape.Circle(540 - (level - 1) * 22 + i * 44, 120, 12), Theme.Gold, Ink, 4);
        }
        // Darkens towards the bottom edge. The floor picture begins with a similar shade that
        // fades out over 60 px, so the two form a shadowed corner where wall meets floor.
        c.Fill(Shape.Rect(0, 720, StageWidth, 40), Paint.Vertical(720, Theme.Outline.WithAlpha(0f), 760, Theme.Outline.WithAlpha(0.35f)));
    }

    private static void LairFloor(PaintCanvas c, BossStyle s)
    {
        const float h = 1160;
        c.Fill(Shape.Rect(0, 0, StageWidth, h), Paint.Vertical(0, Theme.Shade(s.Floor, -0.2f), h, s.Floor));
        var lines = Shape.Empty();
        int row = 0;
        // Here the upright joints run down from y, unlike on the wall. Eight rows of 145 fill the
        // height of 1160 exactly, and odd rows shift by half a 270 px tile.
        for (float y = 0; y < h; y += 145, row++)
        {
            lines.Add(Shape.Rect(0, y, StageWidth, 5));
            for (float x = (row % 2) * 135; x < StageWidth; x += 270)
            {
                lines.Add(Shape.Rect(x, y, 5, 145));
            }
        }
        c.Fill(lines, Theme.Shade(s.Floor, -0.3f), 0.5f);
        // A long carpet leading to the throne.
        var carpet = Shape.Polygon(V(400, 0), V(680, 0), V(780, h), V(300, h));
        // The carpet widens from 280 px at the top to 480 at the bottom, which suggests distance.
        // At 0.75 opacity the tile joints still show through. The gold lines keep 20 px inside its
        // edges at the top and 30 at the bottom.
        c.Fill(carpet, s.Cape, 0.75f);
        c.Fill(Shape.Stroke([V(420, 0), V(330, h)], 12).Add(Shape.Stroke([V(660, 0), V(750, h)], 12)), Theme.Gold, 0.7f);
        c.Fill(Shape.Rect(0, 0, StageWidth, 60), Paint.Vertical(0, Theme.Outline.WithAlpha(0.3f), 60, Theme.Outline.WithAlpha(0f)));
    }
}
