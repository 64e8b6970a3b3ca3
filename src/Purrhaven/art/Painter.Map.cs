/*
 * Registers the stage map's pictures: the repeating ground tile, the stage buttons, the position
 * marker and the scenery. The button variants share StageBadge and differ only in colours and
 * flags. MapTile builds its ground from the bottom layer up and takes the path's position from
 * ArtIds.MapPathX, so path, pebbles and plants agree on where the path lies.
 */
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    private static void RegisterMap(PictureLibrary lib)
    {
        Reg(lib, ArtIds.MapTile, ArtIds.MapTileSize, ArtIds.MapTileSize, MapTile);
        Reg(lib, ArtIds.MapStageButton, 180, 180, c => StageBadge(c, Theme.Orange, Theme.OrangeDark, locked: false, glow: false));
        Reg(lib, ArtIds.MapStageButtonLocked, 180, 180, c => StageBadge(c, Theme.Grey, Theme.GreyDark, locked: true, glow: false));
        Reg(lib, ArtIds.MapStageButtonCurrent, 180, 180, c => StageBadge(c, Theme.Gold, Theme.GoldDark, locked: false, glow: true));
        Reg(lib, ArtIds.MapStageButtonBoss, 180, 180, c => StageBadge(c, Theme.Lavender, Theme.LavenderDark, locked: false, glow: false, boss: true));
        // Pivots are fractions of the picture size and mark the point that touches the ground:
        // 0.97 * 200 = 194 is the y of the pin's tip in MapMarker. Move the two together, as with
        // the tree and the sign.
        Reg(lib, ArtIds.MapMarker, 160, 200, MapMarker, new Vector2(0.5f, 0.97f));
        Reg(lib, ArtIds.MapCloud, 320, 180, c => Part(c, CloudShape(160, 96, 290, 150, 4), Theme.White, 6, 0f, 0.2f));
        Reg(lib, ArtIds.MapTree, 240, 300, c => GardenTree(c, 120, 290, 0.7f), new Vector2(0.5f, 0.96f));
        Reg(lib, ArtIds.MapFlower, 96, 96, c => Flower(c, 48, 48, 40, Theme.Pink, Theme.Gold));
        Reg(lib, ArtIds.MapBush, 200, 140, c =>
        {
            var b = Shape.Circle(60, 90, 46).Add(Shape.Circle(110, 70, 56)).Add(Shape.Circle(150, 96, 40)).Add(Shape.Rect(30, 90, 140, 40));
            Part(c, b, Color.Hex("#78C463"), 6, 0.15f, 0.15f);
            c.Fill(Shape.Circle(90, 64, 7).Add(Shape.Circle(134, 88, 7)).Add(Shape.Circle(60, 100, 7)), Theme.Coral);
        });
        Reg(lib, ArtIds.MapSign, 200, 200, c =>
        {
            Part(c, Shape.RoundRect(90, 80, 20, 116, 6), Theme.Wood, 5, 0.1f, 0f);
            Part(c, Shape.Polygon(V(20, 30), V(160, 30), V(190, 70), V(160, 110), V(20, 110)), Theme.Wood, 6, 0.2f, 0.1f);
            PawMark(c, 90, 70, 26, Theme.WoodDark);
        }, new Vector2(0.5f, 0.98f));
    }

    /// <summary>A meadow with a winding path; everything near the top or bottom edge is drawn twice so the tile repeats.</summary>
    private static void MapTile(PaintCanvas c)
    {
        const float size = ArtIds.MapTileSize;
        c.Fill(Shape.Rect(0, 0, size, size), Color.Hex("#A7DB86"));
        // Soft lighter meadow patches.
        for (int i = 0; i < 7; i++)
        {
            // Placement depends only on i and the second Hash argument, so repainting gives the
            // same meadow. A different number for each property keeps x, y and radius from
            // following each other.
            float x = Hash(i, 21) * size, y = Hash(i, 22) * size, r = 120 + Hash(i, 23) * 140;
            // Copies one tile height above and below supply the parts that cross an edge. A patch
            // centred at y = 20 is cut at the top, and its copy at size + 20 draws the missing
            // part at the bottom.
            for (int k = -1; k <= 1; k++)
            {
                c.Fill(Shape.Ellipse(x, y + k * size, r, r * 0.6f), Color.Hex("#B9E597"), 0.8f);
            }
        }
        // The path: a thick stroke along the path's centre line, extended past both edges.
        var centre = new List<Vector2>();
        for (float y = -60; y <= size + 60; y += 6)
        {
            // The remainder of a negative number is negative in C#, hence the added size: y = -60
            // becomes size - 60. The path beyond the top edge therefore follows the bottom of the
            // tile, and the stroke's ends stay out of sight.
            float wrapped = ((y % size) + size) % size;
            centre.Add(V(ArtIds.MapPathX(wrapped), y));
        }
        c.Fill(Shape.Stroke(centre, ArtIds.MapPathWidth + 16), Color.Hex("#8FC572"));
        c.Fill(Shape.Stroke(centre, ArtIds.MapPathWidth), Color.Hex("#F3DDB3"));
        c.Fill(Shape.Stroke(centre, ArtIds.MapPathWidth * 0.55f), Color.Hex("#F8E8C8"), 0.7f);
        // Pebbles on the path.
        var pebbles = Shape.Empty();
        for (int i = 0; i < 26; i++)
        {
            float y = Hash(i, 31) * size;
            // A Hash value of 0.5 puts the pebble on the centre line and 0 puts it 0.4 of the
            // path's width to the left, still inside the edge at 0.5.
            float x = ArtIds.MapPathX(y) + (Hash(i, 32) - 0.5f) * ArtIds.MapPathWidth * 0.8f;
            pebbles.Add(Shape.Ellipse(x, y, 8 + Hash(i, 33) * 6, 5 + Hash(i, 34) * 3));
        }
        c.Fill(pebbles, Color.Hex("#DCC193"));
        // Grass tufts and flowers off the path.
        var tufts = Shape.Empty();
        for (int i = 0; i < 60; i++)
        {
            float y = Hash(i, 41) * size, x = Hash(i, 42) * size;
            // Tufts closer than 0.75 path widths to the centre line are dropped, not moved, so 60
            // is an upper limit. The path's edge is at 0.5, which leaves a bare strip beside it.
            if (MathF.Abs(x - ArtIds.MapPathX(y)) < ArtIds.MapPathWidth * 0.75f)
            {
                continue;
            }
            for (int k = -1; k <= 1; k++)
            {
                float yy = y + k * size;
                tufts.Add(Shape.Stroke([V(x - 10, yy), V(x - 14, yy - 16)], 5)).Add(Shape.Stroke([V(x, yy), V(x, yy - 20)], 5)).Add(Shape.Stroke([V(x + 10, yy), V(x + 14, yy - 16)], 5));
            }
        }
        c.Fill(tufts, Color.Hex("#7DBE5E"), 0.8f);
        for (int i = 0; i < 14; i++)
        {
            float y = Hash(i, 51) * size, x = Hash(i, 52) * size;
            if (MathF.Abs(x - ArtIds.MapPathX(y)) < ArtIds.MapPathWidth * 0.8f)
            {
                continue;
            }
            var col = i % 3 == 0 ? Theme.White : i % 3 == 1 ? Theme.Pink : Theme.GoldLight;
            for (int k = -1; k <= 1; k++)
            {
                Flower(c, x, y + k * size, 16, col, Theme.Gold);
            }
        }
    }

    private static void StageBadge(PaintCanvas c, Color face, Color dark, bool locked, bool glow, bool boss = false)
    {
        if (glow)
        {
            // The glow fades to zero alpha at radius 90, exactly the edge of the 180 box, so no
            // hard border shows.
            c.Fill(Shape.Circle(90, 90, 90), Paint.Radial(90, 90, 90, Theme.GoldLight.WithAlpha(0.9f), Theme.GoldLight.WithAlpha(0f)));
        }
        c.Fill(Shape.Ellipse(90, 150, 64, 18), Theme.Outline, 0.25f);
        var disc = Shape.Circle(90, 84, 66);
        c.Fill(disc.Grow(6), Ink);
        // This disc sits 10 lower than the face, which later covers all but a crescent at the
        // bottom; that crescent reads as the button's thickness.
        c.Fill(Shape.Circle(90, 94, 66), dark);
        c.Fill(disc, Paint.Vertical(18, Theme.Shade(face, 0.2f), 150, face));
        c.Fill(Shape.Circle(90, 84, 50), Theme.Shade(face, 0.3f), 0.5f);
        c.PushClip(disc);
        c.Fill(Shape.Ellipse(70, 44, 34, 14, -0.3f), Color.White, 0.45f);
        c.PopClip();
        if (locked)
        {
            LockPicture(c, 90, 86, 0.62f);
        }
        if (boss)
        {
            Crown(c, 90, 34, 56, Theme.Gold, Theme.Coral);
        }
    }

    private static void MapMarker(PaintCanvas c)
    {
        var pin = Shape.Circle(80, 76, 66).Add(Shape.Polygon(V(34, 122), V(126, 122), V(80, 194)));
        Part(c, pin, Theme.Coral, 6, 0.2f, 0.1f);
        c.Fill(Shape.Circle(80, 76, 52), Theme.White);
        CatHeadIcon(c, 80, 84, 38, Theme.Orange);
    }
}
