using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Map;

public static partial class MapScene
{
    private const int TileOrder = -10000;
    private const int TrailOrder = -9000;
    private const int FlowerOrder = -8000;
    private const int PlantOrder = -5000;
    private const int CloudOrder = 5;

    /// <summary>Tiles on each side of the centre tile: enough to fill the view wherever the centre lags behind.</summary>
    private const int TilesAround = 2;

    private static readonly Color TrailSand = Color.Hex("#F3D9A4");
    private static readonly Color TrailEdge = Color.Hex("#D9B77A");

    /// <summary>The meadow: the moving tile strip, the trail, plants and clouds. Returns the pictures the picker tints.</summary>
    private static List<SpriteRenderer> BuildMeadow(World world, ScrollingBackground scrolling)
    {
        var tilePicture = world.Pictures.TryGet(ArtIds.MapTile);
        var strip = new GameObject(world, "Background");
        strip.Transform.Position = new Vector2(0, MapLayout.TileCentreFor(MapLayout.CameraMinY));
        scrolling.centerBackground = strip.Transform;
        var tinted = new List<SpriteRenderer>();
        for (int i = -TilesAround; i <= TilesAround; i++)
        {
            var tile = new GameObject(world, i == 0 ? "centerBackground" : "Tile " + i, strip.Transform);
            tile.Transform.LocalPosition = new Vector2(0, i * MapLayout.TileSize);
            tinted.Add(tile.AddComponent<SpriteRenderer>(s =>
            {
                s.Picture = tilePicture ?? world.Pictures.TryGet(ArtIds.White);
                // A hair taller than the tile so no seam of the clear colour shows between two tiles.
                s.Size = new Vector2(MapLayout.TileWidth, MapLayout.TileSize + 0.01f);
                s.Color = Color.White;
                s.SortingOrder = TileOrder;
            }));
            if (tilePicture is null)
            {
                tinted[^1].Color = Grass;
            }
        }
        if (tilePicture is null)
        {
            BuildTrail(world);
        }
        var signs = BuildSigns(world);
        BuildPlants(world, signs);
        BuildClouds(world);
        return tinted;
    }

    /// <summary>The trail drawn from discs, for a meadow tile that does not have it painted on.</summary>
    private static void BuildTrail(World world)
    {
        var disc = world.Pictures.TryGet(ArtIds.Circle);
        if (disc is null)
        {
            return;
        }
        var trail = new GameObject(world, "Trail");
        float from = MapLayout.CameraMinY - MapLayout.CameraSize - 1;
        float to = MapLayout.CameraMaxY + MapLayout.CameraSize + 1;
        for (float y = from; y <= to; y += 0.16f)
        {
            var at = new Vector2(MapLayout.PathX(y), y);
            Disc(trail.Transform, at, MapLayout.PathWidth + 0.08f, TrailEdge, TrailOrder);
            Disc(trail.Transform, at, MapLayout.PathWidth - 0.06f, TrailSand, TrailOrder + 1);
        }

        void Disc(Transform parent, Vector2 at, float size, Color color, int order)
        {
            var go = new GameObject(world, "Stone", parent);
            go.Transform.Position = at;
            go.AddComponent<SpriteRenderer>(s =>
            {
                s.Picture = disc;
                s.Size = new Vector2(size, size);
                s.Color = color;
                s.SortingOrder = order;
            });
        }
    }

    private static void BuildPlants(World world, IReadOnlyList<Vector2> signs)
    {
        var plants = new GameObject(world, "Meadow");
        foreach (var d in MapLayout.Meadow())
        {
            // Keep the signs clear: a tree in front of one would hide its words.
            if (d.PictureId != ArtIds.MapFlower && signs.Any(sign => MathF.Abs(d.Position.X - sign.X) < 1.1f
                && d.Position.Y > sign.Y - 0.9f && d.Position.Y < sign.Y + SignSize + 0.2f))
            {
                continue;
            }
            var picture = world.Pictures.TryGet(d.PictureId);
            var go = new GameObject(world, d.PictureId == ArtIds.MapTree ? "Tree" : d.PictureId == ArtIds.MapBush ? "Bush" : "Flower", plants.Transform);
            go.Transform.Position = d.Position;
            if (d.Mirrored)
            {
                go.Transform.LocalScale = new Vector2(-1, 1);
            }
            go.AddComponent<SpriteRenderer>(s =>
            {
                if (picture is not null)
                {
                    s.Picture = picture;
                    s.Size = d.Size;
                }
                else
                {
                    // Plain shapes until the painter's plants arrive: a dark green crown, a bush, a pink bloom.
                    s.Picture = world.Pictures.TryGet(ArtIds.Circle);
                    s.Size = d.PictureId == ArtIds.MapFlower ? d.Size * 0.6f : new Vector2(d.Size.X, d.Size.X * 0.9f);
                    s.Color = d.PictureId == ArtIds.MapTree ? Color.Hex("#5FAE5A")
                        : d.PictureId == ArtIds.MapBush ? Color.Hex("#79C267")
                        : Theme.Pink;
                }
                // Nearer the bottom of the view is nearer the player: drawn later, in front.
                s.SortingOrder = d.PictureId == ArtIds.MapFlower ? FlowerOrder : PlantOrder - (int)(d.Position.Y * 20);
            });
        }
    }

    private static void BuildClouds(World world)
    {
        var painted = world.Pictures.TryGet(ArtIds.MapCloud);
        var picture = painted ?? world.Pictures.TryGet(ArtIds.Circle);
        if (picture is null)
        {
            return;
        }
        var clouds = new GameObject(world, "Clouds");
        foreach (var cloud in MapLayout.Clouds())
        {
            var go = new GameObject(world, "Cloud", clouds.Transform);
            go.Transform.Position = cloud.Position;
            go.AddComponent<SpriteRenderer>(s =>
            {
                s.Picture = picture;
                s.Size = new Vector2(cloud.Width, cloud.Width * 0.56f);
                s.Color = Color.White.WithAlpha(painted is null ? 0.45f : 0.9f);
                s.SortingOrder = CloudOrder;
            });
            go.AddComponent<CloudDrift>(c => c.Speed = cloud.Speed);
        }
    }

    private const float SignSize = 1.55f;

    /// <summary>A wooden sign where the trail begins and one where it ends for now.</summary>
    private static List<Vector2> BuildSigns(World world)
    {
        var placed = new List<Vector2>();
        // Both stand inside a bend of the trail, where the meadow is widest; the lower one below stage 1, the other
        // above stage 100. Bends to the left lie 1.4 units below each tile's centre.
        Sign("StartSign", "Purrhaven", InBend(-MapLayout.TileSize * 0.25f));
        Sign("EndSign", "More soon!", InBend(MapLayout.TileCentreFor(MapLayout.CameraMaxY) + MapLayout.TileSize * 0.75f));

        return placed;

        static Vector2 InBend(float y)
        {
            float pathX = MapLayout.PathX(y);
            float x = pathX - MathF.Sign(pathX) * 1.9f;
            float limit = MapLayout.ViewWidth / 2 - SignSize / 2;
            return new Vector2(Math.Clamp(x, -limit, limit), y);
        }

        void Sign(string name, string text, Vector2 at)
        {
            var picture = world.Pictures.TryGet(ArtIds.MapSign);
            placed.Add(at);
            var go = new GameObject(world, name);
            go.Transform.Position = at;
            if (picture is not null)
            {
                go.AddComponent<SpriteRenderer>(s =>
                {
                    s.Picture = picture;
                    s.Size = new Vector2(SignSize, SignSize);
                    s.SortingOrder = PlantOrder - (int)(at.Y * 20);
                });
            }
            var canvas = UiKit.WorldCanvas(name + " Text", go.Transform, new Vector2(260, 90), 1f / MapLayout.PixelsPerUnit, sortOrder: 8);
            // On the painted board: its middle is 0.65 of the picture's height above the post's foot.
            canvas.Transform.LocalPosition = new Vector2(picture is null ? 0 : -0.05f * SignSize, picture is null ? 0 : 0.65f * SignSize);
            if (picture is null)
            {
                UiKit.Panel(canvas.Transform, "Board", Anchor.Center, Vector2.Zero, new Vector2(260, 90), tint: Theme.Wood).RaycastTarget = false;
            }
            var label = UiKit.Label(canvas.Transform, "Text", text, Anchor.Center, Vector2.Zero, new Vector2(250, 70), 36, Theme.Cream);
            label.OutlineColor = Theme.WoodDark;
            label.OutlineWidth = 3;
        }
    }

    /// <summary>Lets a cloud sway slowly about where it rests.</summary>
    private sealed class CloudDrift : Component
    {
        public float Speed;
        private Vector2 _rest;

        protected override void Start() => _rest = Transform.Position;

        protected override void Update()
        {
            float sway = MathF.Sin((float)Time.Time * Speed + _rest.Y) * 0.22f;
            Transform.Position = _rest + new Vector2(sway, 0);
        }
    }
}
