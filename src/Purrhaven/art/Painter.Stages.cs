/*
 * Paints the room backgrounds that stand behind the stages. RegisterStages enters one picture per
 * theme, and each picture's painter goes through StageBackground, which picks a room method by
 * theme name and then darkens the bottom edge. A room is built back to front on one canvas, so a
 * later fill covers an earlier one and the order of calls decides what stands in front. Rooms
 * share helpers for walls, floors, the baseboard and common props; these meet at FloorTop, while
 * most props sit at literal stage coordinates.
 */
using System.Numerics;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    /// <summary>
    /// Props, the vignette and the mirror axis at 540 use literal numbers that fit this size.
    /// Changing these constants resizes walls and floors but leaves those literals where they are.
    /// </summary>
    public const int StageWidth = 1080, StageHeight = 1920;

    private static void RegisterStages(PictureLibrary lib)
    {
        foreach (var theme in StageThemes.All)
        {
            // Declared inside the loop, so each lambda captures its own theme and paints the right
            // room whenever it is run.
            var t = theme;
            Reg(lib, ArtIds.Stage(t), StageWidth, StageHeight, c => StageBackground(c, t));
        }
    }

    /// <summary>
    /// Outline width for the larger props. Small parts pass thinner widths of 3 to 5 by hand, and
    /// none of these widths scale with a prop's size factor.
    /// </summary>
    private const float PropLine = 6f;
    /// <summary>
    /// The line where wall ends and floor begins. Walls, floors and the baseboard follow it, but
    /// sofas, counters and beds have fixed y values, so moving the line means placing those again.
    /// </summary>
    private const float FloorTop = ArtIds.StageFloorTop;

    /// <summary>A cosy room: props on the back wall, a calm floor below <see cref="ArtIds.StageFloorTop"/> for the rats.</summary>
    private static void StageBackground(PaintCanvas c, string theme)
    {
        // The match is exact and case-sensitive. A name without a case of its own, null included,
        // gets the living room instead of an error, so a new theme needs a case here as well as
        // its entry in StageThemes.All.
        switch (theme)
        {
            case "kitchen": Kitchen(c); break;
            case "garden": Garden(c); break;
            case "cafe": Cafe(c); break;
            case "library": Library(c); break;
            case "bedroom": Bedroom(c); break;
            case "bathroom": Bathroom(c); break;
            case "attic": Attic(c); break;
            case "rooftop": Rooftop(c); break;
            case "bakery": Bakery(c); break;
            default: LivingRoom(c); break;
        }
        // A soft vignette at the very bottom keeps the edge of the floor calm.
        c.Fill(Shape.Rect(0, 1700, StageWidth, 220), Paint.Vertical(1700, Theme.Outline.WithAlpha(0f), 1920, Theme.Outline.WithAlpha(0.18f)));
    }

    /// <summary>
    /// Covers the full width from the top down to FloorTop and nothing below it, so a room must
    /// paint its floor separately.
    /// </summary>
    private static void Wall(PaintCanvas c, Color top, Color bottom) =>
        c.Fill(Shape.Rect(0, 0, StageWidth, FloorTop), Paint.Vertical(0, top, FloorTop, bottom));

    /// <summary>
    /// Lays stripes of width stripe with equal gaps over a graded wall. At 60 they start at 0, 120
    /// and so on up to 960, which makes nine. The width must be above zero, or the loop would never
    /// reach the right edge.
    /// </summary>
    private static void StripedWall(PaintCanvas c, Color a, Color b, float stripe)
    {
        Wall(c, a, Theme.Shade(a, -0.06f));
        var s = Shape.Empty();
        for (float x = 0; x < StageWidth; x += stripe * 2)
        {
            s.Add(Shape.Rect(x, 0, stripe, FloorTop));
        }
        // The stripes are gathered into one shape and filled at half opacity, so the gradient of
        // the wall still shows through them.
        c.Fill(s, b, 0.5f);
    }

    /// <summary>
    /// Sets dots in staggered rows. At a step of 90 the even rows start at x 0 and the odd ones at
    /// 45, with the first row at y 45. The step must be above zero for the loops to end.
    /// </summary>
    private static void DottedWall(PaintCanvas c, Color a, Color dot, float step)
    {
        Wall(c, a, Theme.Shade(a, -0.06f));
        var s = Shape.Empty();
        int row = 0;
        for (float y = step / 2; y < FloorTop; y += step, row++)
        {
            // Running one step past the width keeps the dot centred on the right edge: at a step
            // of 90 that is x 1080, whose visible half matches the half dot at x 0.
            for (float x = (row % 2) * step / 2; x < StageWidth + step; x += step)
            {
                s.Add(Shape.Circle(x, y, step * 0.09f));
            }
        }
        c.Fill(s, dot, 0.6f);
    }

    /// <summary>
    /// Tiles the wall from the given height down to FloorTop and leaves what lies above untouched,
    /// so a room can put tiles below a plain wall. The step must be above zero.
    /// </summary>
    private static void TiledWall(PaintCanvas c, Color a, Color grout, float step, float from = 0)
    {
        c.Fill(Shape.Rect(0, from, StageWidth, FloorTop - from), a);
        var s = Shape.Empty();
        for (float y = from; y < FloorTop; y += step)
        {
            s.Add(Shape.Rect(0, y, StageWidth, 3));
        }
        for (float x = 0; x < StageWidth; x += step)
        {
            s.Add(Shape.Rect(x, from, 3, FloorTop - from));
        }
        // Both sets of grout lines share one fill, so the 0.7 opacity is applied once to the grid
        // instead of a second time where the lines cross.
        c.Fill(s, grout, 0.7f);
    }

    /// <summary>
    /// Paint this after the floor: the ink runs from 34 above FloorTop to 6 below it, and a floor
    /// painted later would cover that lower edge. The colour fills the 30 above the line, which
    /// leaves 4 of ink showing at the top, and a strip of 7 picks out the upper edge.
    /// </summary>
    private static void Baseboard(PaintCanvas c, Color col)
    {
        c.Fill(Shape.Rect(0, FloorTop - 34, StageWidth, 40), Ink);
        c.Fill(Shape.Rect(0, FloorTop - 30, StageWidth, 30), col);
        c.Fill(Shape.Rect(0, FloorTop - 30, StageWidth, 7), Theme.Shade(col, 0.3f));
    }

    /// <summary>
    /// Builds a floor of boards that run across the stage, each plank units deep. The depth must be
    /// above zero, as it is also the loop's step.
    /// </summary>
    private static void PlankFloor(PaintCanvas c, Color wood, float plank = 120)
    {
        c.Fill(Shape.Rect(0, FloorTop, StageWidth, StageHeight - FloorTop), Paint.Vertical(FloorTop, Theme.Shade(wood, -0.12f), StageHeight, Theme.Shade(wood, 0.06f)));
        var lines = Shape.Empty();
        var joints = Shape.Empty();
        int row = 0;
        // Here y is the lower edge of a board, so its joints are drawn one plank higher, to fill
        // the row above the line.
        for (float y = FloorTop + plank; y < StageHeight; y += plank, row++)
        {
            lines.Add(Shape.Rect(0, y, StageWidth, 4));
            // Shifts the joints by half their spacing in every other row, like laid boards: even
            // rows have them at 90 and 630, odd rows at 360 and 900.
            for (float x = (row % 2) * 270 + 90; x < StageWidth; x += 540)
            {
                joints.Add(Shape.Rect(x, y - plank, 4, plank));
            }
        }
        c.Fill(lines, Theme.Shade(wood, -0.3f), 0.55f);
        c.Fill(joints, Theme.Shade(wood, -0.3f), 0.4f);
    }

    /// <summary>
    /// Fills the floor with the first colour and lays squares of the second on top, so half of the
    /// pattern comes from the base. Steps of 135, 120 and 90 divide the width into 8, 9 and 12
    /// whole columns; another step may leave a cut square at the right edge.
    /// </summary>
    private static void CheckerFloor(PaintCanvas c, Color a, Color b, float step)
    {
        c.Fill(Shape.Rect(0, FloorTop, StageWidth, StageHeight - FloorTop), a);
        var s = Shape.Empty();
        int row = 0;
        for (float y = FloorTop; y < StageHeight; y += step, row++)
        {
            // Odd rows start one square further in, which turns columns into a checker pattern.
            for (float x = (row % 2) * step; x < StageWidth; x += step * 2)
            {
                s.Add(Shape.Rect(x, y, step, step));
            }
        }
        c.Fill(s, b);
        // A faint shadow lies under the wall and fades out 400 below FloorTop. It goes on after
        // the squares so that it tints both colours alike.
        c.Fill(Shape.Rect(0, FloorTop, StageWidth, StageHeight - FloorTop), Paint.Vertical(FloorTop, Theme.Outline.WithAlpha(0.12f), FloorTop + 400, Theme.Outline.WithAlpha(0f)));
    }

    /// <summary>
    /// Stacks ellipses: a shadow 10 lower, the border colour, then the field inset by 26 at the
    /// sides and 20 at top and bottom. The horizontal radius must be above 70 to leave room for the
    /// inner ring.
    /// </summary>
    private static void Rug(PaintCanvas c, float cx, float cy, float rx, float ry, Color col, Color border)
    {
        var rug = Shape.Ellipse(cx, cy, rx, ry);
        c.Fill(Shape.Ellipse(cx, cy + 10, rx, ry), Theme.Outline, 0.12f);
        c.Fill(rug, border);
        c.Fill(Shape.Ellipse(cx, cy, rx - 26, ry - 20), col);
        // A round ring is squashed about the rug's centre to match its proportions. With radii 430
        // and 230, the ring of 370 and 360 shrinks to about 198 and 193 in height, so its line is
        // thinner at top and bottom than at the sides.
        c.Fill(Shape.Ring(cx, cy, rx - 60, rx - 70).Scaled(1f, ry / rx, V(cx, cy)), border, 0.6f);
    }

    /// <summary>
    /// The position and size describe the white frame. Curtains and rod reach beyond it, up to 70
    /// on either side, 34 above and 30 below, so leave that much wall free.
    /// </summary>
    private static void Window(PaintCanvas c, float x, float y, float w, float h, Color skyTop, Color skyBottom, Color curtain, bool night = false)
    {
        var frame = Shape.RoundRect(x, y, w, h, 18);
        c.FillOutlined(frame, Theme.White, Ink, PropLine);
        var glass = Shape.RoundRect(x + 18, y + 18, w - 36, h - 36, 10);
        c.Fill(glass, Paint.Vertical(y, skyTop, y + h, skyBottom));
        // The scenery is larger than the pane and relies on this clip. In the living room the
        // first hill is a circle of radius 160 centred at y 538, below the window, and just its
        // top from 378 down to the pane's edge at 482 is seen.
        c.PushClip(glass);
        if (night)
        {
            c.Fill(Shape.Circle(x + w * 0.7f, y + h * 0.3f, w * 0.12f), Theme.GoldLight);
            // A slightly smaller disc in the upper sky colour covers part of the moon and leaves a
            // crescent. It must follow the gold disc and use the sky's own colour to blend in.
            c.Fill(Shape.Circle(x + w * 0.75f, y + h * 0.26f, w * 0.11f), skyTop);
            for (int i = 0; i < 6; i++)
            {
                c.Fill(Shape.Star(x + w * Hash(i, 7), y + h * Hash(i, 9) * 0.8f, 9, 3, 4), Color.White, 0.9f);
            }
        }
        else
        {
            c.Fill(CloudShape(x + w * 0.35f, y + h * 0.35f, w * 0.5f, h * 0.2f, 1), Color.White, 0.9f);
            c.Fill(Shape.Circle(x + w * 0.2f, y + h * 1.1f, w * 0.5f), Theme.Mint, 0.8f);
            c.Fill(Shape.Circle(x + w * 0.85f, y + h * 1.15f, w * 0.5f), Theme.MintDark, 0.7f);
        }
        c.PopClip();
        // The glazing bars come after the clip is lifted and lie over the scenery; they span
        // exactly the pane, 18 in from the frame.
        c.Fill(Shape.Rect(x + w / 2 - 5, y + 18, 10, h - 36), Theme.White);
        c.Fill(Shape.Rect(x + 18, y + h / 2 - 5, w - 36, 10), Theme.White);
        // Curtains and rod.
        var left = Blob([V(x - 40, y - 20), V(x + 60, y - 20), V(x + 30, y + h * 0.5f), V(x + 50, y + h + 30), V(x - 40, y + h + 30)], 0.3f);
        // Mirrors the left curtain about the middle of the window. This has to happen before the
        // two are joined, because Add changes the shape it is called on.
        var right = left.MirroredX(x + w / 2);
        Part(c, left.Add(right), curtain, PropLine, 0.1f, 0.1f);
        // Painted last so that it overlaps the curtain tops: the rod ends at y - 16, while the
        // curtains start at y - 20.
        c.FillOutlined(Shape.RoundRect(x - 70, y - 34, w + 140, 18, 9), Theme.Wood, Ink, 5);
    }

    /// <summary>
    /// Draws a frame with a cream picture area 16 in from each side, then lets the callback paint
    /// inside it. Width and height must be above 32. The callback must pop any clip it pushes,
    /// since the closing PopClip counts on the picture's clip being on top.
    /// </summary>
    private static void PictureFrame(PaintCanvas c, float x, float y, float w, float h, Color frameCol, Action<PaintCanvas, Shape> inside)
    {
        var f = Shape.RoundRect(x, y, w, h, 10);
        c.FillOutlined(f, frameCol, Ink, PropLine);
        var pic = Shape.RoundRect(x + 16, y + 16, w - 32, h - 32, 6);
        c.Fill(pic, Theme.Cream);
        c.PushClip(pic);
        inside(c, pic);
        c.PopClip();
    }

    /// <summary>
    /// The base is the foot of the pot and k scales the size, though most outline widths stay
    /// fixed. Leaves go first, so that the pot and its rim cover the point where they meet.
    /// </summary>
    private static void Plant(PaintCanvas c, float cx, float baseY, float k, Color pot)
    {
        for (int i = 0; i < 5; i++)
        {
            // Fans five leaves about straight up, as y grows downwards: the middle one is at -90
            // degrees and the others are about 24 degrees apart, reaching 48 to each side. The
            // quarter turn added to the leaf's rotation points its long axis outwards.
            float a = -MathF.PI / 2 + (i - 2) * 0.42f;
            var leaf = Shape.Ellipse(cx + MathF.Cos(a) * 60 * k, baseY - 90 * k + MathF.Sin(a) * 60 * k, 22 * k, 54 * k, a + MathF.PI / 2);
            Part(c, leaf, i % 2 == 0 ? Theme.Mint : Theme.MintDark, 5, 0.15f, 0f);
        }
        var p = Shape.Polygon(V(cx - 52 * k, baseY - 90 * k), V(cx + 52 * k, baseY - 90 * k), V(cx + 40 * k, baseY), V(cx - 40 * k, baseY));
        Part(c, p.Grow(6 * k), pot, PropLine, 0.2f, 0.15f);
        c.Fill(Shape.Rect(cx - 56 * k, baseY - 96 * k, 112 * k, 20 * k).Grow(4), Ink);
        c.Fill(Shape.Rect(cx - 56 * k, baseY - 96 * k, 112 * k, 20 * k), Theme.Shade(pot, 0.15f));
    }

    /// <summary>
    /// Stands books of varied size on a board whose top is at y. The seed changes both sizes and
    /// colour order; it must not be negative, because the remainder would then give a negative
    /// index into the colours.
    /// </summary>
    private static void Shelf(PaintCanvas c, float x, float y, float w, int seed)
    {
        Color[] cols = [Theme.Coral, Theme.Sky, Theme.Gold, Theme.Mint, Theme.Lavender, Theme.Pink];
        float bx = x + 14;
        int i = 0;
        // Stopping 60 short of the end leaves room for the last book. With Hash between 0 and 1 a
        // book is at most 44 wide, so it ends at least 16 before the end of the board.
        while (bx < x + w - 60)
        {
            float bw = 26 + Hash(seed, i) * 18, bh = 70 + Hash(i, seed) * 40;
            var book = Shape.RoundRect(bx, y - bh, bw, bh, 4);
            c.FillOutlined(book, cols[(i + seed) % cols.Length], Ink, 4);
            c.Fill(Shape.Rect(bx + 4, y - bh + 14, bw - 8, 6), Theme.White, 0.6f);
            bx += bw + 6;
            i++;
            // The count has already moved on, so the first wider gap follows four books and later
            // ones follow every five: after books 4, 9 and 14. The gap is then 36 instead of 6.
            if (i % 5 == 4)
            {
                bx += 30;
            }
        }
        c.FillOutlined(Shape.RoundRect(x, y, w, 22, 6), Theme.Wood, Ink, 5);
    }

    /// <summary>
    /// Floor and baseboard are painted before the sofa, plant and rug, so the furniture stands in
    /// front of the skirting rather than being cut off by it.
    /// </summary>
    private static void LivingRoom(PaintCanvas c)
    {
        StripedWall(c, Color.Hex("#FBD9BE"), Color.Hex("#FDE7D2"), 60);
        Window(c, 380, 120, 320, 380, Theme.Sky, Theme.Shade(Theme.Sky, 0.5f), Theme.Coral);
        // The callback draws in stage coordinates, not relative to the frame. The picture area
        // here is x 106 to 254 and y 186 to 304, so the mint circle centred at y 330 shows as a
        // hill rising to 240.
        PictureFrame(c, 90, 170, 180, 150, Theme.Gold, (cc, _) =>
        {
            cc.Fill(Shape.Circle(150, 330, 90), Theme.Mint);
            cc.Fill(Shape.Circle(210, 230, 22), Theme.Gold);
        });
        PictureFrame(c, 820, 200, 150, 190, Theme.Wood, (cc, _) => CatHeadIcon(cc, 895, 305, 42, Theme.Orange));
        PlankFloor(c, Color.Hex("#DDA36E"));
        Baseboard(c, Theme.Wood);
        // Sofa along the wall.
        var back = Shape.RoundRect(300, 520, 480, 180, 50);
        var seat = Shape.RoundRect(280, 640, 520, 120, 40);
        var arms = Shape.RoundRect(250, 590, 90, 180, 40).Add(Shape.RoundRect(740, 590, 90, 180, 40));
        Part(c, back, Theme.Coral, PropLine, 0.15f, 0.1f);
        Part(c, seat, Theme.Shade(Theme.Coral, 0.1f), PropLine, 0.15f, 0.1f);
        // Both arms follow the back and seat so that they overlap the ends of each.
        Part(c, arms, Theme.Shade(Theme.Coral, -0.05f), PropLine, 0.2f, 0.1f);
        Part(c, Shape.RoundRect(360, 560, 110, 90, 30).Rotated(-0.15f, V(415, 605)), Theme.Gold, 5, 0.2f, 0.1f);
        Plant(c, 110, 800, 1.1f, Theme.Coral);
        Rug(c, 540, 1300, 430, 230, Color.Hex("#BFE6D0"), Theme.Shade(Theme.Mint, -0.05f));
    }

    /// <summary>
    /// The plain wall shows behind the cabinets, and tiles cover it from y 420 down to the floor.
    /// </summary>
    private static void Kitchen(PaintCanvas c)
    {
        Wall(c, Color.Hex("#DDF2E6"), Color.Hex("#CDEBDB"));
        TiledWall(c, Color.Hex("#F4FBF7"), Color.Hex("#BFE0CE"), 60, 420);
        // Upper cabinets.
        for (int i = 0; i < 3; i++)
        {
            var cab = Shape.RoundRect(80 + i * 320, 60, 280, 230, 18);
            Part(c, cab, Color.Hex("#FFE3C2"), PropLine, 0.15f, 0.08f);
            c.FillOutlined(Shape.RoundRect(100 + i * 320 + 110, 170, 60, 14, 7), Theme.Gold, Ink, 4);
        }
        // Counter with a stove and a pot.
        var counter = Shape.RoundRect(-20, 560, 1120, 210, 0);
        Part(c, counter, Color.Hex("#FFE3C2"), PropLine, 0f, 0.1f);
        c.FillOutlined(Shape.Rect(-20, 540, 1120, 40), Theme.Wood, Ink, 5);
        for (int i = 0; i < 4; i++)
        {
            c.Fill(Shape.RoundRect(60 + i * 260, 610, 200, 120, 12).Grow(4), Ink);
            c.Fill(Shape.RoundRect(60 + i * 260, 610, 200, 120, 12), Color.Hex("#FFD7A8"));
            c.FillOutlined(Shape.RoundRect(130 + i * 260, 640, 60, 12, 6), Theme.Gold, Ink, 3);
        }
        var pot = Shape.RoundRect(600, 440, 160, 110, 24);
        Part(c, pot, Theme.Coral, PropLine, 0.3f, 0.1f);
        c.FillOutlined(Shape.RoundRect(580, 430, 200, 24, 12), Theme.CoralDark, Ink, 5);
        c.Fill(Shape.Circle(650, 390, 16).Add(Shape.Circle(690, 360, 12)).Add(Shape.Circle(720, 330, 9)), Color.White, 0.7f);
        Plant(c, 250, 545, 0.7f, Theme.Sky);
        // Here the floor and baseboard follow the counter, so they cover whatever part of it
        // reaches down to them. The living room uses the opposite order for its sofa.
        CheckerFloor(c, Color.Hex("#FFF3E3"), Color.Hex("#F9E0C6"), 135);
        Baseboard(c, Theme.SoftBrown);
    }

    /// <summary>
    /// The one room set outdoors on a lawn: it paints sky and grass itself and has no baseboard.
    /// </summary>
    private static void Garden(PaintCanvas c)
    {
        c.Fill(Shape.Rect(0, 0, StageWidth, FloorTop), Paint.Vertical(0, Color.Hex("#8FD3F2"), FloorTop, Color.Hex("#E2F5FB")));
        c.Fill(Shape.Circle(860, 160, 80), Theme.GoldLight);
        c.Fill(Shape.Circle(860, 160, 120), Theme.GoldLight, 0.3f);
        c.Fill(CloudShape(260, 180, 300, 110, 2), Color.White, 0.95f);
        c.Fill(CloudShape(620, 300, 220, 80, 5), Color.White, 0.85f);
        // Hills and trees at the far edge of the lawn.
        c.Fill(Shape.Circle(200, 1100, 560), Color.Hex("#A8DE8F"));
        c.Fill(Shape.Circle(900, 1150, 600), Color.Hex("#9BD682"));
        for (int i = 0; i < 4; i++)
        {
            // Alternates between two sizes and two base heights, 700 at scale 0.9 and 670 at 1.05.
            // The fence painted next stands in front of the trunks' feet.
            GardenTree(c, 110 + i * 290, 700 - (i % 2) * 30, 0.9f + (i % 2) * 0.15f);
        }
        // Picket fence along the horizon.
        var fence = Shape.Empty();
        for (float x = -10; x < StageWidth; x += 70)
        {
            fence.Add(Shape.Polygon(V(x, 770), V(x, 640), V(x + 22, 620), V(x + 44, 640), V(x + 44, 770)));
        }
        // The rails join the pickets in one shape, so the whole fence gets its fill and outline in
        // one call.
        fence.Add(Shape.Rect(0, 670, StageWidth, 20)).Add(Shape.Rect(0, 730, StageWidth, 20));
        c.FillOutlined(fence, Theme.White, Ink, 5);
        c.Fill(Shape.Rect(0, FloorTop, StageWidth, StageHeight - FloorTop), Paint.Vertical(FloorTop, Color.Hex("#8DCB6E"), StageHeight, Color.Hex("#A9DB84")));
        var tufts = Shape.Empty();
        for (int i = 0; i < 40; i++)
        {
            float x = Hash(i, 1) * StageWidth, y = FloorTop + 60 + Hash(i, 2) * 1050;
            tufts.Add(Shape.Stroke([V(x - 12, y), V(x - 16, y - 18)], 5)).Add(Shape.Stroke([V(x, y), V(x, y - 24)], 5)).Add(Shape.Stroke([V(x + 12, y), V(x + 16, y - 18)], 5));
        }
        c.Fill(tufts, Color.Hex("#6FB554"), 0.7f);
        // Stepping stones.
        for (int i = 0; i < 5; i++)
        {
            // The sine makes the path wind: the five stones lie at about x 540, 656, 602, 457 and
            // 434 while y goes from 900 to 1740.
            var stone = Shape.Ellipse(540 + MathF.Sin(i * 1.3f) * 120, 900 + i * 210, 90, 44);
            c.Fill(stone.Translated(0, 8), Theme.Outline, 0.15f);
            c.Fill(stone, Color.Hex("#E4DACB"));
        }
        for (int i = 0; i < 8; i++)
        {
            // One Hash value picks the side and another the place within it. For values between 0
            // and 1 the flowers fall at x 60 to 260 or 820 to 1020, which keeps the middle of the
            // lawn free.
            Flower(c, Hash(i, 5) < 0.5f ? 60 + Hash(i, 6) * 200 : 820 + Hash(i, 6) * 200, FloorTop + 120 + Hash(i, 7) * 1000, 18, i % 2 == 0 ? Theme.Pink : Theme.White, Theme.Gold);
        }
    }

    /// <summary>
    /// The trunk reaches from 140k above the base to 10k below it. The crown is painted over its
    /// upper end, and three circles joined in one shape give the crown its uneven edge.
    /// </summary>
    private static void GardenTree(PaintCanvas c, float x, float baseY, float k)
    {
        var trunk = Shape.RoundRect(x - 18 * k, baseY - 140 * k, 36 * k, 150 * k, 12 * k);
        Part(c, trunk, Theme.Wood, PropLine, 0.1f, 0f);
        var crown = Shape.Circle(x, baseY - 200 * k, 100 * k).Add(Shape.Circle(x - 70 * k, baseY - 150 * k, 70 * k)).Add(Shape.Circle(x + 70 * k, baseY - 150 * k, 70 * k));
        Part(c, crown, Color.Hex("#6FBF5A"), PropLine, 0.12f, 0.15f);
        c.Fill(Shape.Circle(x - 30 * k, baseY - 240 * k, 10 * k).Add(Shape.Circle(x + 40 * k, baseY - 190 * k, 10 * k)).Add(Shape.Circle(x - 60 * k, baseY - 150 * k, 10 * k)), Theme.Coral);
    }

    private static void Cafe(PaintCanvas c)
    {
        Wall(c, Color.Hex("#E9C9A6"), Color.Hex("#DDB892"));
        c.Fill(Shape.Rect(0, 430, StageWidth, FloorTop - 430), Color.Hex("#B98560"));
        var panels = Shape.Empty();
        for (float x = 0; x < StageWidth; x += 90)
        {
            panels.Add(Shape.Rect(x, 430, 4, FloorTop - 430));
        }
        c.Fill(panels, Theme.WoodDark, 0.5f);
        // This rail, from y 420 to 442, covers the seam where the panelling starts at 430, so it
        // must come after the panels.
        c.FillOutlined(Shape.Rect(-10, 420, 1100, 22), Theme.WoodDark, Ink, 5);
        // Chalkboard menu.
        var board = Shape.RoundRect(120, 110, 380, 260, 16);
        c.FillOutlined(board, Theme.Wood, Ink, PropLine);
        c.Fill(Shape.RoundRect(140, 130, 340, 220, 8), Color.Hex("#3E5A4C"));
        for (int i = 0; i < 4; i++)
        {
            c.Fill(Shape.Stroke([V(180, 180 + i * 45), V(330 + Hash(i, 3) * 100, 180 + i * 45)], 8), Color.White, 0.7f);
        }
        CoffeeCup(c, 430, 300, 0.6f);
        // Hanging lamps.
        foreach (float x in new[] { 640f, 880f })
        {
            c.Fill(Shape.Rect(x - 2, 0, 4, 150), Ink);
            var shade = Shape.Polygon(V(x - 70, 240), V(x - 30, 150), V(x + 30, 150), V(x + 70, 240));
            Part(c, shade, Theme.Gold, PropLine, 0.2f, 0.1f);
            c.Fill(Shape.Circle(x, 250, 26), Theme.GoldLight);
            // The wide, faint circle goes on last and spreads the light over shade, bulb and wall.
            c.Fill(Shape.Circle(x, 260, 110), Theme.GoldLight, 0.18f);
        }
        // Counter with cups.
        var counter = Shape.RoundRect(560, 540, 540, 230, 0);
        Part(c, counter, Theme.Wood, PropLine, 0.1f, 0.1f);
        c.FillOutlined(Shape.Rect(540, 520, 560, 34), Theme.WoodDark, Ink, 5);
        CoffeeCup(c, 660, 500, 0.9f);
        CoffeeCup(c, 800, 500, 0.9f);
        Plant(c, 120, 790, 1f, Theme.Coral);
        PlankFloor(c, Color.Hex("#C99468"), 100);
        Baseboard(c, Theme.WoodDark);
        Rug(c, 540, 1350, 360, 180, Color.Hex("#F4D6B2"), Theme.SoftBrown);
    }

    /// <summary>
    /// The base is the lowest point of the bowl. The handle comes first so that the cup hides its
    /// inner part.
    /// </summary>
    private static void CoffeeCup(PaintCanvas c, float cx, float baseY, float k)
    {
        var handle = Shape.Ring(cx + 40 * k, baseY - 40 * k, 22 * k, 12 * k);
        c.FillOutlined(handle, Theme.White, Ink, 4);
        // With y growing downwards, angles from 0 to pi trace the lower half of an ellipse;
        // closing the polygon gives a bowl with a flat top, on which the coffee's ellipse is then
        // laid.
        var cup = Shape.Polygon(ArcPoints(cx, baseY - 70 * k, 48 * k, 70 * k, 0, MathF.PI, 20));
        Part(c, cup, Theme.White, 5, 0.2f, 0.1f);
        c.Fill(Shape.Ellipse(cx, baseY - 70 * k, 48 * k, 10 * k).Grow(4), Ink);
        c.Fill(Shape.Ellipse(cx, baseY - 70 * k, 48 * k, 10 * k), Color.Hex("#8A5A3A"));
        // Flattened to 0.4 of its height about its own centre, so that the heart seems to lie on
        // the coffee seen at a slant.
        c.Fill(Shape.Heart(cx, baseY - 70 * k, 10 * k).Scaled(1f, 0.4f, V(cx, baseY - 70 * k)), Theme.Cream);
    }

    /// <summary>
    /// The bookcase is painted before the lamp and armchair, which hide part of it. The carpet has
    /// its own fill here instead of a floor helper.
    /// </summary>
    private static void Library(PaintCanvas c)
    {
        Wall(c, Color.Hex("#C9DEC3"), Color.Hex("#B9D1B1"));
        // Wall-to-wall bookcase.
        var caseShape = Shape.Rect(40, 60, 1000, 700);
        c.FillOutlined(caseShape, Theme.WoodDark, Ink, PropLine);
        c.Fill(Shape.Rect(64, 84, 952, 660), Color.Hex("#6B4632"));
        for (int r = 0; r < 4; r++)
        {
            // Seeds 1, 4, 7 and 10 vary the rows. With six colours, the first and third rows both
            // begin with sky and the second and fourth with lavender. Boards are 170 apart, which
            // leaves room for books up to 110 high.
            Shelf(c, 64, 240 + r * 170, 952, r * 3 + 1);
        }
        // Reading lamp and armchair in front.
        var chairBack = Shape.RoundRect(700, 520, 260, 220, 60);
        Part(c, chairBack, Theme.Lavender, PropLine, 0.15f, 0.1f);
        Part(c, Shape.RoundRect(670, 660, 320, 120, 40), Theme.Shade(Theme.Lavender, 0.1f), PropLine, 0.15f, 0.1f);
        c.FillOutlined(Shape.Rect(240, 420, 12, 360), Theme.GreyDark, Ink, 4);
        Part(c, Shape.Polygon(V(170, 430), V(210, 330), V(290, 330), V(330, 430)), Theme.Gold, PropLine, 0.2f, 0.1f);
        c.Fill(Shape.Circle(250, 450, 120), Theme.GoldLight, 0.2f);
        c.Fill(Shape.Rect(0, FloorTop, StageWidth, StageHeight - FloorTop), Paint.Vertical(FloorTop, Color.Hex("#B86E62"), StageHeight, Color.Hex("#C98477")));
        var weave = Shape.Empty();
        for (float y = FloorTop + 40; y < StageHeight; y += 80)
        {
            weave.Add(Shape.Rect(0, y, StageWidth, 3));
        }
        c.Fill(weave, Theme.Shade(Color.Hex("#B86E62"), -0.2f), 0.3f);
        // Strokes just the outline of the rounded rectangle, so the border leaves the carpet
        // inside it uncovered.
        c.Fill(Shape.Stroke(Shape.RoundRect(60, FloorTop + 80, 960, 1050, 30).Contours[0], 14, closed: true), Theme.Gold, 0.45f);
        Baseboard(c, Theme.WoodDark);
    }

    /// <summary>
    /// The bed is stacked from back to front, headboard, mattress, blanket and pillow, and each
    /// overlaps the one before or rests above it.
    /// </summary>
    private static void Bedroom(PaintCanvas c)
    {
        DottedWall(c, Color.Hex("#DCD0F2"), Color.White, 90);
        Window(c, 120, 120, 300, 340, Color.Hex("#3D4A86"), Color.Hex("#7A6FB8"), Theme.Pink, night: true);
        // Bed along the wall.
        var head = Shape.RoundRect(560, 380, 440, 300, 70);
        Part(c, head, Theme.Wood, PropLine, 0.15f, 0.1f);
        var mattress = Shape.RoundRect(540, 560, 480, 200, 40);
        Part(c, mattress, Theme.White, PropLine, 0.1f, 0.1f);
        var blanket = Shape.RoundRect(540, 610, 480, 160, 40);
        Part(c, blanket, Theme.Sky, PropLine, 0.15f, 0.1f);
        // Limits the star pattern to the blanket. At present the stars run from x 580 to 1000
        // within a blanket from 540 to 1020, so the clip matters if they are moved or enlarged.
        c.PushClip(blanket);
        for (int i = 0; i < 8; i++)
        {
            c.Fill(Shape.Star(580 + i * 60, 660 + (i % 2) * 40, 12, 5), Theme.White, 0.8f);
        }
        c.PopClip();
        Part(c, Shape.RoundRect(600, 520, 160, 70, 30), Theme.Pink, 5, 0.2f, 0.05f);
        // Bedside lamp.
        Part(c, Shape.RoundRect(430, 620, 100, 150, 14), Theme.Wood, PropLine, 0.1f, 0.1f);
        Part(c, Shape.Polygon(V(440, 560), V(460, 490), V(500, 490), V(520, 560)), Theme.Gold, 5, 0.2f, 0f);
        // The stem bridges the gap between the shade, which ends at y 560, and the bedside table,
        // which starts at 620.
        c.FillOutlined(Shape.Rect(476, 560, 8, 60), Theme.GreyDark, Ink, 3);
        PlankFloor(c, Color.Hex("#E7C29B"));
        Baseboard(c, Theme.SoftBrown);
        Rug(c, 540, 1320, 400, 210, Color.Hex("#FFD3DF"), Theme.Pink);
    }

    private static void Bathroom(PaintCanvas c)
    {
        TiledWall(c, Color.Hex("#DDF1FA"), Color.Hex("#B7DCEC"), 90);
        // Mirror.
        var mirror = Shape.Ellipse(260, 260, 130, 160);
        c.FillOutlined(mirror, Theme.Gold, Ink, PropLine);
        c.Fill(Shape.Ellipse(260, 260, 106, 136), Paint.Linear(160, 140, Color.Hex("#F4FBFF"), 360, 400, Color.Hex("#BFE3F2")));
        c.Fill(Shape.Stroke([V(200, 190), V(250, 150)], 14), Color.White, 0.8f);
        // Tub with bubbles.
        var tub = Shape.RoundRect(480, 480, 560, 260, 90);
        Part(c, tub, Theme.White, PropLine, 0.2f, 0.12f);
        c.FillOutlined(Shape.RoundRect(460, 470, 600, 40, 20), Theme.White, Ink, 5);
        var bubbles = Shape.Empty();
        for (int i = 0; i < 9; i++)
        {
            // Cycles through three heights and two sizes so the foam looks uneven. The lowest
            // bubbles reach y 490 and 500 and spill over the tub's rim at 470 to 510, which is why
            // they follow the rim.
            bubbles.Add(Shape.Circle(520 + i * 60, 450 - (i % 3) * 26, 40 + (i % 2) * 10));
        }
        c.FillOutlined(bubbles, Color.Hex("#F7FCFF"), Theme.Sky, 5);
        c.FillOutlined(Shape.Stroke([V(960, 480), V(960, 380), V(900, 380)], 16), Theme.Grey, Ink, 4);
        // Comes after the bubbles, so that the duck sits in front of the foam.
        Duck(c, 700, 400);
        CheckerFloor(c, Color.Hex("#F4FAFC"), Color.Hex("#E2F0F6"), 90);
        Baseboard(c, Theme.Sky);
        Rug(c, 540, 1300, 300, 170, Theme.Mint, Theme.MintDark);
    }

    /// <summary>
    /// Body and head are one shape, painted as a single piece. The beak begins 12 inside the head's
    /// right edge and follows it, so no gap shows between them.
    /// </summary>
    private static void Duck(PaintCanvas c, float cx, float cy)
    {
        var body = Shape.Ellipse(cx, cy + 10, 50, 32).Add(Shape.Circle(cx + 26, cy - 30, 28));
        Part(c, body, Theme.Gold, 5, 0.3f, 0.1f);
        c.FillOutlined(Shape.Ellipse(cx + 58, cy - 26, 16, 8), Theme.Orange, Ink, 4);
        c.Fill(Shape.Circle(cx + 34, cy - 36, 5), Ink);
    }

    private static void Attic(PaintCanvas c)
    {
        Wall(c, Color.Hex("#E8CFAE"), Color.Hex("#D9BC97"));
        // Sloped roof beams frame the room.
        var roofL = Shape.Polygon(V(0, 0), V(380, 0), V(0, 520));
        // Mirrors the left slope about the stage's middle, 540, which puts its corners at 700 and
        // 1080. It is made before the joining below, since Add alters roofL itself.
        var roofR = roofL.MirroredX(540);
        c.FillOutlined(roofL.Add(roofR), Theme.WoodDark, Ink, PropLine);
        // Runs along the slanted edges of both roof parts, with a level beam from 380 to 700
        // joining them, and so covers the line where roof meets wall.
        var beams = Shape.Stroke([V(0, 520), V(380, 0)], 40).Add(Shape.Stroke([V(1080, 520), V(700, 0)], 40)).Add(Shape.Rect(380, 0, 320, 40));
        Part(c, beams, Theme.Wood, PropLine, 0.1f, 0f);
        // Round window.
        var win = Shape.Circle(540, 250, 130);
        c.FillOutlined(win, Theme.Wood, Ink, PropLine);
        c.Fill(Shape.Circle(540, 250, 105), Paint.Vertical(150, Color.Hex("#FFC48A"), 350, Color.Hex("#FFE3B8")));
        c.Fill(Shape.Rect(535, 145, 10, 210).Add(Shape.Rect(435, 245, 210, 10)), Theme.Wood);
        // Boxes and a trunk.
        Part(c, Shape.RoundRect(100, 560, 220, 200, 10), Color.Hex("#D9A066"), PropLine, 0.1f, 0.1f);
        // Overlaps the lower box by 10 and is painted after it, so it appears to rest on top.
        Part(c, Shape.RoundRect(150, 420, 160, 150, 10), Color.Hex("#E3B57E"), PropLine, 0.1f, 0.1f);
        c.Fill(Shape.Rect(190, 420, 20, 150).Add(Shape.Rect(150, 650, 170, 20)), Theme.Shade(Color.Hex("#D9A066"), -0.2f), 0.6f);
        var trunk = Shape.RoundRect(700, 560, 300, 200, 30);
        Part(c, trunk, Theme.CoralDark, PropLine, 0.15f, 0.1f);
        c.Fill(Shape.Rect(760, 560, 24, 200).Add(Shape.Rect(916, 560, 24, 200)), Theme.Gold);
        c.FillOutlined(Shape.RoundRect(830, 600, 40, 44, 8), Theme.Gold, Ink, 4);
        PlankFloor(c, Color.Hex("#B98255"), 110);
        Baseboard(c, Theme.WoodDark);
    }

    private static void Rooftop(PaintCanvas c)
    {
        // Three stops grade the sky from violet through pink at half height to light orange at the
        // floor line.
        c.Fill(Shape.Rect(0, 0, StageWidth, FloorTop), Paint.LinearStops(V(0, 0), V(0, FloorTop), (0f, Color.Hex("#8C7AD8")), (0.5f, Color.Hex("#FF9EA8")), (1f, Color.Hex("#FFD69A"))));
        c.Fill(Shape.Circle(760, 520, 120), Theme.GoldLight, 0.9f);
        c.Fill(Shape.Circle(760, 520, 180), Theme.GoldLight, 0.25f);
        // Skyline.
        var city = Shape.Empty();
        for (int i = 0; i < 12; i++)
        {
            float w = 70 + Hash(i, 11) * 60, h = 140 + Hash(i, 12) * 260;
            // Whatever its height, a building ends exactly at FloorTop: with h at 200 the top is
            // 260 above the line and the rectangle is 260 tall. Buildings start every 92, the
            // first partly outside the left edge.
            city.Add(Shape.Rect(i * 92 - 20, FloorTop - 60 - h, w, h + 60));
        }
        c.Fill(city, Color.Hex("#6E5A9E"));
        var windows = Shape.Empty();
        for (int i = 0; i < 40; i++)
        {
            windows.Add(Shape.Rect(Hash(i, 13) * 1060, FloorTop - 60 - Hash(i, 14) * 300, 14, 18));
        }
        c.Fill(windows, Theme.GoldLight, 0.8f);
        // Railing.
        var rail = Shape.Rect(0, 620, StageWidth, 18);
        for (float x = 20; x < StageWidth; x += 80)
        {
            rail.Add(Shape.Rect(x, 620, 12, 150));
        }
        c.FillOutlined(rail, Theme.Grey, Ink, 5);
        c.Fill(Shape.Rect(0, FloorTop, StageWidth, StageHeight - FloorTop), Paint.Vertical(FloorTop, Color.Hex("#D8CDC4"), StageHeight, Color.Hex("#E8DFD6")));
        var tiles = Shape.Empty();
        for (float y = FloorTop + 160; y < StageHeight; y += 160)
        {
            tiles.Add(Shape.Rect(0, y, StageWidth, 4));
        }
        for (float x = 180; x < StageWidth; x += 180)
        {
            tiles.Add(Shape.Rect(x, FloorTop, 4, StageHeight - FloorTop));
        }
        c.Fill(tiles, Theme.GreyDark, 0.3f);
        // The plants follow the floor because their feet, at y 820, stand in front of the railing.
        Plant(c, 100, 820, 1.1f, Theme.Coral);
        Plant(c, 980, 820, 0.9f, Theme.Sky);
        // String lights.
        var wire = ArcPoints(540, 40, 620, 160, 0.1f, MathF.PI - 0.1f, 30);
        c.Fill(Shape.Stroke(wire, 4), Ink);
        // Skips the points near the ends, which lie outside the stage. The step of 3 switches
        // between even and odd indexes, so the bulbs alternate in colour: gold at 2, pink at 5,
        // gold at 8.
        for (int i = 2; i < wire.Count - 2; i += 3)
        {
            c.FillOutlined(Shape.Circle(wire[i].X, wire[i].Y + 14, 11), i % 2 == 0 ? Theme.GoldLight : Theme.Pink, Ink, 3);
        }
    }

    private static void Bakery(PaintCanvas c)
    {
        StripedWall(c, Color.Hex("#FFF1E4"), Color.Hex("#FFD6DE"), 45);
        // Bread shelves.
        for (int r = 0; r < 2; r++)
        {
            float y = 230 + r * 170;
            c.FillOutlined(Shape.RoundRect(80, y, 420, 20, 6), Theme.Wood, Ink, 5);
            for (int i = 0; i < 4; i++)
            {
                // The loaf's centre is 32 above the board and its half height is 30, so its
                // underside ends 2 above the shelf.
                var loaf = Shape.Ellipse(140 + i * 100, y - 32, 44, 30);
                Part(c, loaf, Color.Hex("#E0A15E"), 5, 0.3f, 0.1f);
                c.Fill(Shape.Stroke([V(124 + i * 100, y - 44), V(134 + i * 100, y - 24)], 4).Add(Shape.Stroke([V(146 + i * 100, y - 46), V(156 + i * 100, y - 26)], 4)), Theme.Shade(Color.Hex("#E0A15E"), -0.25f));
            }
        }
        // Awning over the display.
        var awning = Shape.Rect(560, 90, 460, 120);
        c.FillOutlined(awning, Theme.White, Ink, PropLine);
        c.PushClip(awning);
        for (int i = 0; i < 8; i++)
        {
            c.Fill(Shape.Rect(560 + i * 60, 90, 30, 120), Theme.Pink);
        }
        c.PopClip();
        var scallops = Shape.Empty();
        for (int i = 0; i < 8; i++)
        {
            // Circles of radius 30 set 58 apart overlap by 2, which leaves no gaps along the
            // awning's lower edge.
            scallops.Add(Shape.Circle(590 + i * 58, 212, 30));
        }
        c.FillOutlined(scallops, Theme.Pink, Ink, 5);
        // Display counter with cakes.
        var counter = Shape.RoundRect(540, 520, 520, 250, 20);
        Part(c, counter, Color.Hex("#FFE7D4"), PropLine, 0.1f, 0.1f);
        var glass = Shape.RoundRect(570, 380, 460, 160, 20);
        // Slightly see-through, so wall and counter show faintly behind it. The cakes are painted
        // after it and keep their full colours.
        c.FillOutlined(glass, Color.Hex("#E8F7FC").WithAlpha(0.8f), Ink, 5);
        Cake(c, 660, 520, 0.8f, Theme.Pink);
        Cake(c, 830, 520, 0.9f, Theme.Cream);
        Cake(c, 960, 520, 0.6f, Theme.Lavender);
        CheckerFloor(c, Color.Hex("#FFF3E8"), Color.Hex("#FFE0E6"), 120);
        Baseboard(c, Theme.Pink);
        Rug(c, 540, 1350, 330, 170, Color.Hex("#FFE9C4"), Theme.Gold);
    }

    /// <summary>
    /// The base is the foot of the cake and k scales its shape, but not its outlines.
    /// </summary>
    private static void Cake(PaintCanvas c, float cx, float baseY, float k, Color icing)
    {
        var tier = Shape.RoundRect(cx - 60 * k, baseY - 90 * k, 120 * k, 90 * k, 16 * k);
        Part(c, tier, Color.Hex("#F3C08A"), 5, 0.2f, 0.1f);
        // The lower edge alternates between 60, 70, 56, 70 and 60 above the base, all times k,
        // which makes the icing hang in drips over the tier.
        var top = Blob([V(cx - 64 * k, baseY - 92 * k), V(cx + 64 * k, baseY - 92 * k), V(cx + 60 * k, baseY - 60 * k), V(cx + 30 * k, baseY - 70 * k), V(cx, baseY - 56 * k), V(cx - 30 * k, baseY - 70 * k), V(cx - 60 * k, baseY - 60 * k)], 0.3f);
        c.FillOutlined(top, icing, Ink, 4);
        c.FillOutlined(Shape.Circle(cx, baseY - 104 * k, 14 * k), Theme.Coral, Ink, 4);
    }
}
