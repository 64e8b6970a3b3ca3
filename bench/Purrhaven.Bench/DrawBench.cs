using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrhaven.Bench;

/// <summary>
/// Frame time of the engine drawing N sprite renderers through its renderer, next to raw Raylib drawing the same
/// N textures at the same places in the same window, in the same run: a texture per picture, painted at the size the
/// engine paints it for this window, drawn in the engine's order. Frames are unthrottled (no vertical sync, no frame cap)
/// and the two sides take turns, so both see the same machine.
/// </summary>
public sealed class DrawBench : IBenchScenario
{
    private const double Goal = 0.9;

    /// <summary>The largest sprite <see cref="Scene"/> makes, in world units: the size each picture is painted for.</summary>
    private const float LargestSize = 0.8f;
    private static readonly int[] Counts = [100, 1000, 5000];
    /// <summary>
    /// The order matters within a run: pictures and textures are both built from this list, so one
    /// index in Placed picks the same image on both sides.
    /// </summary>
    private static readonly string[] PictureIds = [ArtIds.Coin, ArtIds.Gem, ArtIds.StarOn, ArtIds.Heart, ArtIds.Paw, ArtIds.Capsule];

    public string Name => "draw";

    public string Description => $"engine renderer vs raw Raylib drawing 100 / 1000 / 5000 sprites (goal ratio <= {Goal} at 1000 and 5000) [--frames N]";

    public int Run(string[] args)
    {
        int frames = args.Length >= 2 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120;
        if (!BenchArgs.HasDisplay())
        {
            Console.Error.WriteLine("draw: needs a display (run it under xvfb-run).");
            return 2;
        }
        var log = new Log();
        var world = new World(new WorldOptions { Log = log, Seed = 3 });
        Painter.RegisterUi(world.Pictures);
        var pictures = PictureIds.Select(world.Pictures.Get).ToArray();

        var host = new DesktopHost(world, new DesktopHostOptions
        {
            WindowSize = (540, 960),
            FontPath = Path.Combine(AssetPaths.Root, "fonts", "Quicksand-Bold.ttf"),
            Audio = false,
        });
        host.Open();
        RL.ClearWindowState(ConfigFlags.VSyncHint);
        RL.SetTargetFPS(0);
        var renderer = host.Renderer;
        // The raw side gets its own copies of the same pixels, at the size the engine paints them for this window.
        const float ppu = World.CanvasHeight / 10f;
        var textures = pictures.Select(p => RaylibRenderer.Upload(p.PaintAt(PictureLoader.ScaleFor(PictureLoader.Share(p,
            new RectF(0, 0, LargestSize * ppu, LargestSize * ppu * p.Height / p.Width), RectF.Unit, renderer.Fit.Scale))))).ToArray();

        Console.WriteLine($"draw: {frames} frames a side in turns, 540 x 960 window, {Environment.ProcessorCount} cores");
        Console.WriteLine("      (walk: the engine's own share, its scene walk and sort with a renderer that draws nothing)");
        Console.WriteLine($"{"sprites",8} {"engine ms",10} {"raw ms",8} {"ratio",6} {"walk ms",8} {"changes",8}");
        bool allMet = true;
        foreach (int n in Counts)
        {
            var sprites = Scene(world, pictures, n);
            Measure(() => world.Render(renderer), 10); // warm-up: textures, JIT
            Measure(() => RawFrame(sprites, textures, renderer.Fit), 10);
            // Short turns in the order engine, raw, raw, engine, so a change in the machine's load (or which side
            // goes first) weighs on both sides alike.
            var engineTimes = new List<double>();
            var rawTimes = new List<double>();
            int turn = Math.Max(4, frames / 8);
            for (int round = 0; round < 8; round++)
            {
                engineTimes.Add(Measure(() => world.Render(renderer), turn));
                rawTimes.Add(Measure(() => RawFrame(sprites, textures, renderer.Fit), turn));
                rawTimes.Add(Measure(() => RawFrame(sprites, textures, renderer.Fit), turn));
                engineTimes.Add(Measure(() => world.Render(renderer), turn));
            }
            double engine = Median(engineTimes), raw = Median(rawTimes), ratio = engine / raw;
            // The engine's own share: walking the scene and sorting, with a renderer that draws nothing.
            double walk = Measure(() => world.Render(NullRenderer.Instance), frames);
            allMet &= n < 1000 || ratio <= Goal;
            world.Render(renderer);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,8} {engine,10:F3} {raw,8:F3} {ratio,6:F2} {walk,8:F3} {renderer.TextureChanges,8}{(ratio <= Goal ? "" : "  over the goal")}"));
            using (world.Enter())
            {
                foreach (var s in sprites)
                {
                    world.DestroyImmediate(s.Renderer.GameObject);
                }
            }
        }
        foreach (var t in textures)
        {
            RL.UnloadTexture(t);
        }
        host.Dispose();
        Console.WriteLine(allMet ? "draw: goal met" : "draw: goal not met");
        return 0;
    }

    /// <summary>
    /// What RawFrame needs to repeat a sprite without asking the engine: Picture is an index into
    /// the textures, Center and Size are in world units, Rotation is in degrees. Renderer is kept
    /// so that Run can destroy the game object afterwards.
    /// </summary>
    private readonly record struct Placed(SpriteRenderer Renderer, int Picture, Vector2 Center, float Size, float Rotation);

    /// <summary>N sprites spread over the view, a few sizes and turns, one camera.</summary>
    private static List<Placed> Scene(World world, Picture[] pictures, int n)
    {
        using var _ = world.Enter();
        if (world.MainCamera is null)
        {
            world.Batch(() => new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.Background = Theme.Backdrop));
        }
        var placed = new List<Placed>(n);
        world.Batch(() =>
        {
            for (int i = 0; i < n; i++)
            {
                int p = i % pictures.Length;
                var position = new Vector2(world.Random.Range(-2.6f, 2.6f), world.Random.Range(-4.8f, 4.8f));
                float size = world.Random.Range(0.3f, LargestSize);
                float rotation = world.Random.Range(0, 4) * 15f;
                var go = new GameObject(world, "Sprite");
                go.Transform.Position = position;
                go.Transform.LocalRotation = rotation;
                var sprite = go.AddComponent<SpriteRenderer>(s =>
                {
                    s.Picture = pictures[p];
                    s.Size = new Vector2(size, size * pictures[p].Height / pictures[p].Width);
                });
                placed.Add(new Placed(sprite, p, position, size, rotation));
            }
        });
        return placed;
    }

    /// <summary>The same sprites with Raylib calls only: the baseline a hand-written game would have.</summary>
    private static void RawFrame(List<Placed> sprites, Texture2D[] textures, CanvasFit fit)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(252, 227, 196, 255));
        RL.BeginMode2D(new Camera2D(fit.Offset, Vector2.Zero, 0, fit.Scale));
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Canvas pixels per world unit, with the canvas taken as 10 units high.
        const float ppu = World.CanvasHeight / 10f;
        foreach (var s in sprites)
        {
            var tex = textures[s.Picture];
            float w = s.Size * ppu, h = w * tex.Height / tex.Width;
            // World coordinates start at the canvas centre with y upwards, while Raylib's y runs
            // downwards, hence the minus: a centre at y = 1 lands one ppu above the middle.
            var at = new Vector2(World.CanvasWidth / 2 + s.Center.X * ppu, World.CanvasHeight / 2 - s.Center.Y * ppu);
            // The origin of half the size makes the destination point the sprite's centre, for
            // placing and for turning. The angle is negated because flipping y also reverses the
            // direction of rotation.
            RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(at.X, at.Y, w, h),
                new Vector2(w / 2, h / 2), -s.Rotation, Raylib_cs.Color.White);
        }
        RL.EndBlendMode();
        RL.EndMode2D();
        RL.EndDrawing();
    }

    /// <summary>
    /// Mean milliseconds per call over one stretch, so single frames are not visible in the result.
    /// The count has to be above zero, as it is the divisor.
    /// </summary>
    private static double Measure(Action frame, int frames)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy and takes the middle entry, the upper of the two when the count is even:
        // index 8 of 16. An empty list would throw.
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Leaves the engine's scene walk and sorting as the measured work, since each drawing call
    /// returns at once.
    /// </summary>
    private sealed class NullRenderer : IRenderer
    {
        public static readonly NullRenderer Instance = new();

        public void BeginFrame(Engine.Color clear)
        {
        }

        public void DrawPicture(Picture picture, RectF dest, RectF source, Vector2 origin, float rotation, Engine.Color tint)
        {
        }

        public void DrawPictureSliced(Picture picture, RectF dest, float border, float borderScale, Engine.Color tint)
        {
        }

        public void DrawPictureRadial(Picture picture, RectF dest, float amount, bool clockwise, Engine.Color tint)
        {
        }

        public void DrawRectangle(RectF dest, Engine.Color color)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Engine.Color color)
        {
        }

        public void BeginClip(RectF area)
        {
        }

        public void EndClip()
        {
        }

        public void EndFrame()
        {
        }

        /// <summary>
        /// Text layout still gets a usable size without a font: ten characters at size 20 measure
        /// 100 by 20.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    }
}
