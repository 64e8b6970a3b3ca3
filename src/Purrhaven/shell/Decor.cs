using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Shell;

/// <summary>
/// The warm backdrop the menu screens share: soft light blobs, a trail of paw prints and (behind a logo) slowly
/// turning rays, drawn as world sprites behind the interface. Positions are given in canvas units.
/// </summary>
public static class Decor
{
    public static Camera Camera(World world, Color? background = null)
    {
        var go = new GameObject(world, "Main Camera");
        var camera = go.AddComponent<Camera>(c => c.Background = background ?? Theme.Backdrop);
        go.AddComponent<CameraControll>(c => c.targetAspect = 0.5625f);
        return camera;
    }

    /// <summary>A screen canvas that fits itself by the screen's ratio.</summary>
    public static Engine.Canvas ScreenCanvas(string name, int sortOrder = 0)
    {
        var canvas = UiKit.ScreenCanvas(name, sortOrder);
        canvas.GameObject.AddComponent<CanvasScaler>();
        canvas.GameObject.AddComponent<MatchRatioHandle>();
        return canvas;
    }

    /// <summary>A picture in the world at a canvas point of the scene's camera; missing pictures are left out (decoration only).</summary>
    public static SpriteRenderer? Sprite(World world, Transform? parent, string pictureId, Vector2 canvasCenter, float canvasSize,
        Color tint, float rotation = 0, int order = -100)
    {
        var picture = world.Pictures.TryGet(pictureId);
        var camera = Engine.Camera.Of(world);
        if (picture is null || camera is null)
        {
            return null;
        }
        var go = new GameObject(world, pictureId, parent);
        go.Transform.Position = camera.CanvasToWorld(canvasCenter);
        go.Transform.LocalRotation = rotation;
        float aspect = picture.Height / (float)picture.Width;
        return go.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = picture;
            s.Color = tint;
            s.SortingOrder = order;
            s.Size = camera.CanvasToWorldSize(new Vector2(canvasSize, canvasSize * aspect));
        });
    }

    /// <summary>Blobs of light and a wandering paw trail over the whole screen.</summary>
    public static void Backdrop(World world, int seed)
    {
        var root = new GameObject(world, "Backdrop");
        var blob = Theme.White.WithAlpha(0.32f);
        var blobWarm = Theme.Peach.WithAlpha(0.35f);
        Sprite(world, root.Transform, ArtIds.Glow, new Vector2(180, 260), 900, blob, 0, -120);
        Sprite(world, root.Transform, ArtIds.Circle, new Vector2(1010, 520), 520, blobWarm, 0, -119);
        Sprite(world, root.Transform, ArtIds.Circle, new Vector2(60, 1380), 460, blobWarm, 0, -119);
        Sprite(world, root.Transform, ArtIds.Glow, new Vector2(900, 1650), 1000, blob, 0, -120);
        Sprite(world, root.Transform, ArtIds.Circle, new Vector2(880, 1900), 380, blobWarm, 0, -119);

        // A cat walked across the screen: prints alternate left and right of a gentle curve.
        var paw = Theme.SoftBrown.WithAlpha(0.16f);
        float phase = seed * 0.9f;
        for (int i = 0; i < 9; i++)
        {
            float t = i / 8f;
            float x = 140 + 800 * t + 90 * MathF.Sin(phase + t * 5.5f);
            float y = 1840 - 1700 * t;
            float side = i % 2 == 0 ? -38 : 38;
            float heading = MathF.Atan2(-1700, 800 + 90 * 5.5f * MathF.Cos(phase + t * 5.5f)) * 180 / MathF.PI;
            Sprite(world, root.Transform, ArtIds.Paw, new Vector2(x + side, y), 86, paw, -heading - 90, -110);
        }
    }

    /// <summary>Slowly turning sun rays behind a point of the screen.</summary>
    public static void Rays(World world, Vector2 canvasCenter, float size, Color tint)
    {
        var rays = Sprite(world, null, ArtIds.Rays, canvasCenter, size, tint, 0, -105);
        rays?.GameObject.AddComponent<Spin>(s => s.DegreesPerSecond = 9f);
    }
}

/// <summary>Turns its object at a steady rate (real time, so it turns on a paused screen too).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 10f;

    protected override void Update() => Transform.LocalRotation += DegreesPerSecond * Time.UnscaledDeltaTime;
}
