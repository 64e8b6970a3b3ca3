using System.Numerics;
using Purrhaven.Art;

namespace Purrhaven.Map;

/// <summary>
/// Where things stand on the stage map, in world units (y up). The trail is the one painted on the meadow tile,
/// which repeats every <see cref="TileSize"/> units upwards, so the stage buttons follow it on every tile. The
/// first and last stage sit exactly at the camera's two limits: whichever stage the marker stands on, the camera
/// can centre on it.
/// </summary>
public static class MapLayout
{
    public const int StageCount = 100;

    /// <summary>The camera's lowest and highest centre.</summary>
    public const float CameraMinY = 0.86f;

    public const float CameraMaxY = 52.79f;

    /// <summary>Height of one meadow tile; the background moves by exactly this much.</summary>
    public const float TileSize = 5.6f;

    /// <summary>
    /// Width the tile is drawn at: a hair wider than the 5.625-unit view so no sliver of the camera's clear
    /// colour shows at the sides.
    /// </summary>
    public const float TileWidth = 5.64f;

    /// <summary>Half the height the camera sees. With it one canvas unit of finger movement is one canvas unit of map
    /// movement at 60 frames a second, for the drag speed of 10 (32 canvas units per "Mouse Y" unit).</summary>
    public const float CameraSize = 5f;

    /// <summary>World units across the view (1080 canvas units at 192 per unit).</summary>
    public const float ViewWidth = Engine.World.CanvasWidth / (Engine.World.CanvasHeight / (2 * CameraSize));

    /// <summary>Canvas units per world unit: world canvases use it so their widgets keep screen size.</summary>
    public const float PixelsPerUnit = Engine.World.CanvasHeight / (2 * CameraSize);

    /// <summary>Width of the painted trail, in world units.</summary>
    public const float PathWidth = ArtIds.MapPathWidth / ArtIds.MapTileSize * TileWidth;

    /// <summary>Tile centres sit at whole multiples of the tile size, so the trail lies at the same place on every tile.</summary>
    public static float TileCentreFor(float y) => MathF.Round(y / TileSize) * TileSize;

    /// <summary>The trail's centre line at height <paramref name="y"/>.</summary>
    public static float PathX(float y)
    {
        // Height within the tile whose centre is the nearest multiple of the tile size, in the painter's pixels (top down).
        float fromTop = 0.5f - (y - TileCentreFor(y)) / TileSize;
        float pixelY = fromTop * ArtIds.MapTileSize;
        return (ArtIds.MapPathX(pixelY) / ArtIds.MapTileSize - 0.5f) * TileWidth;
    }

    /// <summary>The trail's direction at height <paramref name="y"/> (unit length, pointing up the map).</summary>
    public static Vector2 PathDirection(float y)
    {
        const float h = 0.01f;
        var d = new Vector2(PathX(y + h) - PathX(y - h), 2 * h);
        return Vector2.Normalize(d);
    }

    /// <summary>
    /// The stage buttons, stage 1 first: evenly spaced along the trail from the camera's lowest centre to its highest.
    /// </summary>
    public static IReadOnlyList<Vector2> StagePositions(int count = StageCount)
    {
        // The map is built again after every stage; the trail never changes, so its walk is done once.
        if (count == StageCount)
        {
            return _stagePositions ??= Array.AsReadOnly(WalkStagePositions(count).ToArray());
        }
        return WalkStagePositions(count);
    }

    private static IReadOnlyList<Vector2>? _stagePositions;

    private static List<Vector2> WalkStagePositions(int count)
    {
        var positions = new List<Vector2>(count);
        if (count <= 0)
        {
            return positions;
        }
        if (count == 1)
        {
            positions.Add(new Vector2(PathX(CameraMinY), CameraMinY));
            return positions;
        }

        // Walk the trail in small steps, then hand out stages at equal lengths along it.
        const int samples = 20000;
        var ys = new float[samples + 1];
        var lengths = new double[samples + 1];
        var previous = new Vector2(PathX(CameraMinY), CameraMinY);
        ys[0] = CameraMinY;
        for (int i = 1; i <= samples; i++)
        {
            float y = CameraMinY + (CameraMaxY - CameraMinY) * i / samples;
            var point = new Vector2(PathX(y), y);
            ys[i] = y;
            lengths[i] = lengths[i - 1] + Vector2.Distance(previous, point);
            previous = point;
        }
        double total = lengths[samples];
        int at = 0;
        for (int stage = 0; stage < count; stage++)
        {
            double wanted = total * stage / (count - 1);
            while (at < samples && lengths[at + 1] < wanted)
            {
                at++;
            }
            float y;
            if (stage == count - 1)
            {
                y = CameraMaxY;
            }
            else if (stage == 0)
            {
                y = CameraMinY;
            }
            else
            {
                double span = lengths[at + 1] - lengths[at];
                float f = span <= 0 ? 0 : (float)((wanted - lengths[at]) / span);
                y = ys[at] + (ys[at + 1] - ys[at]) * f;
            }
            positions.Add(new Vector2(PathX(y), y));
        }
        return positions;
    }

    /// <summary>
    /// Where a stage's side mark (its chest) stands: beside the trail, on the side with more room towards the edge.
    /// </summary>
    public static Vector2 SideMarkPosition(Vector2 button, float distance = 0.78f)
    {
        var along = PathDirection(button.Y);
        var normal = new Vector2(along.Y, -along.X);
        if (normal.X * button.X < 0 || (MathF.Abs(button.X) < 0.05f && normal.X < 0))
        {
            normal = -normal;
        }
        var mark = button + normal * distance;
        float limit = ViewWidth / 2 - 0.34f;
        return mark with { X = Math.Clamp(mark.X, -limit, limit) };
    }

    /// <summary>The marker's pin: its size (it stands on its point, at the bottom) and how high it hops.</summary>
    public static readonly Vector2 PinSize = new(0.52f, 0.65f);

    public const float PinHop = 0.09f;

    /// <summary>Where the pin's point may rest beside its button, most wanted first: on top, then leaning to a side.</summary>
    private static readonly Vector2[] PinPlaces =
    [
        new(0, 0.22f), new(-0.3f, 0.14f), new(0.3f, 0.14f), new(-0.46f, -0.04f), new(0.46f, -0.04f),
    ];

    /// <summary>
    /// Where the marker's pin rests on <paramref name="stage"/> (1-based), from its button: on top of it unless that
    /// covers the number of the stage before or after (the trail doubles back), else leaning to the side that covers
    /// least, inside the view.
    /// </summary>
    public static Vector2 PinOffset(IReadOnlyList<Vector2> stages, int stage)
    {
        ArgumentNullException.ThrowIfNull(stages);
        var here = stages[stage - 1];
        var best = PinPlaces[0];
        float bestCover = float.MaxValue;
        foreach (var place in PinPlaces)
        {
            var (low, high) = PinBox(here + place);
            if (MathF.Abs(low.X) > ViewWidth / 2 || MathF.Abs(high.X) > ViewWidth / 2)
            {
                continue;
            }
            float cover = 0;
            for (int other = Math.Max(1, stage - 1); other <= Math.Min(stages.Count, stage + 1); other++)
            {
                cover += Overlap(PinBox(here + place), NumberBox(stages[other - 1]));
            }
            // A place must be clearly better to win over one wanted more.
            if (cover < bestCover - 1e-4f)
            {
                best = place;
                bestCover = cover;
            }
        }
        return best;
    }

    /// <summary>What the pin covers with its point at <paramref name="point"/>, at the top of its hop too.</summary>
    public static (Vector2 Low, Vector2 High) PinBox(Vector2 point) =>
        (new Vector2(point.X - PinSize.X / 2, point.Y), new Vector2(point.X + PinSize.X / 2, point.Y + PinSize.Y + PinHop));

    /// <summary>Where a stage button's number is drawn (two digits and their outline), around its button's centre.</summary>
    public static (Vector2 Low, Vector2 High) NumberBox(Vector2 button) =>
        (button + new Vector2(-0.17f, -0.08f), button + new Vector2(0.17f, 0.16f));

    public static float Overlap((Vector2 Low, Vector2 High) a, (Vector2 Low, Vector2 High) b)
    {
        float w = MathF.Min(a.High.X, b.High.X) - MathF.Max(a.Low.X, b.Low.X);
        float h = MathF.Min(a.High.Y, b.High.Y) - MathF.Max(a.Low.Y, b.Low.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>A decoration of the meadow: what it is, where it stands and how big it is drawn.</summary>
    public readonly record struct Decoration(string PictureId, Vector2 Position, Vector2 Size, bool Mirrored);

    /// <summary>
    /// Trees, bushes and flowers on both sides of the trail, the same on every visit (a fixed scatter, not the
    /// game's random source, so the map never changes what a stage draws).
    /// </summary>
    public static IReadOnlyList<Decoration> Meadow(float fromY = CameraMinY - CameraSize - 1, float toY = CameraMaxY + CameraSize + 1)
    {
        var list = new List<Decoration>();
        float half = ViewWidth / 2;
        int row = 0;
        for (float y = fromY; y <= toY; y += 0.62f, row++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                uint h = Scatter((uint)row * 2 + (uint)(side + 1));
                float pathX = PathX(y);
                // Room between the trail's edge and the view's edge on this side.
                float near = pathX + side * (PathWidth / 2 + 0.12f);
                float far = side * (half + 0.2f);
                float room = (far - near) * side;
                if (room < 0.3f)
                {
                    continue;
                }
                int kind = (int)(h % 10);
                float jitterY = ((h >> 8) % 100) / 100f * 0.5f - 0.25f;
                float t = ((h >> 16) % 1000) / 1000f;
                bool mirrored = (h & 0x800000) != 0;
                if (kind < 3 && room >= 1.05f)
                {
                    // A tree needs room for its crown beside the trail.
                    float x = near + side * (0.5f + t * (room - 0.9f));
                    float s = 0.95f + ((h >> 4) % 5) * 0.08f;
                    list.Add(new Decoration(ArtIds.MapTree, new Vector2(x, y + jitterY), new Vector2(0.8f, 1f) * s, mirrored));
                }
                else if (kind < 5 && room >= 0.7f)
                {
                    float x = near + side * (0.32f + t * (room - 0.6f));
                    list.Add(new Decoration(ArtIds.MapBush, new Vector2(x, y + jitterY), new Vector2(0.62f, 0.48f), mirrored));
                }
                else if (kind < 9)
                {
                    float x = near + side * (0.15f + t * (room - 0.3f));
                    float s = 0.24f + ((h >> 5) % 4) * 0.03f;
                    list.Add(new Decoration(ArtIds.MapFlower, new Vector2(x, y + jitterY), new Vector2(s, s), mirrored));
                }
            }
        }
        return list;
    }

    /// <summary>A cloud at the edge of the meadow: where it rests, how wide it is, and the pace of its sway.</summary>
    public readonly record struct Cloud(Vector2 Position, float Width, float Speed);

    /// <summary>Clouds at the sides of the view, half off the edge, so they frame the trail and never hide it.</summary>
    public static IReadOnlyList<Cloud> Clouds()
    {
        var list = new List<Cloud>();
        int i = 0;
        for (float y = CameraMinY - 3f; y < CameraMaxY + CameraSize; y += 3.7f, i++)
        {
            uint h = Scatter(1000u + (uint)i);
            float side = i % 2 == 0 ? 1 : -1;
            float x = side * (ViewWidth / 2 - 0.1f + ((h % 100) / 100f) * 0.45f);
            float width = 1.5f + ((h >> 10) % 5) * 0.15f;
            float speed = 0.25f + ((h >> 14) % 5) * 0.05f;
            list.Add(new Cloud(new Vector2(x, y + ((h >> 20) % 100) / 100f * 1.2f), width, speed));
        }
        return list;
    }

    // A fixed integer hash (not randomness): the same scatter on every run.
    private static uint Scatter(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }
}
