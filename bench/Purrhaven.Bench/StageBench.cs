/*
 * Times the gameplay scene in a real window with a crowd of rats and visitors, then times plain
 * Raylib quads in that window and prints the ratio of the two. Measure works from the
 * FramePresented handler, keyed by the host's frame number: the first frame fills the scene, the
 * last warm-up frame counts its draws, and from there on each frame leaves a timestamp. RawSprites
 * runs after the game loop but before the host is disposed, because it draws into the same window.
 * Missing the goal does not change the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;
using Purrhaven.Rats;
using Purrhaven.Stage;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrhaven.Bench;

/// <summary>
/// The real gameplay scene in the window with 200 running rats, five visitors and the whole interface, in ms a
/// frame, next to raw Raylib drawing as many sprites (the same pictures, same sizes) in the same window.
/// </summary>
public sealed class StageBench : IBenchScenario
{
    private const int Rats = 200;
    /// <summary>
    /// Both the least number of visitors a stage must offer to be chosen and the number at which
    /// Populate stops letting them in.
    /// </summary>
    private const int Visitors = 5;
    /// <summary>
    /// Frames left out of the timing, in the game loop and the raw loop alike.
    /// </summary>
    private const int WarmUp = 90;
    /// <summary>
    /// The highest ratio of game time to raw time that still counts as met.
    /// </summary>
    private const double Goal = 1.15;

    public string Name => "stage";

    public string Description => "the gameplay scene with 200 rats and 5 visitors in the window, against raw Raylib sprites";

    public int Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 600);
        if (!BenchArgs.HasDisplay())
        {
            Console.Error.WriteLine("stage: needs a display (run it under xvfb-run).");
            return 2;
        }

        var dir = Directory.CreateTempSubdirectory("purrhaven-stage-bench-").FullName;
        try
        {
            return Measure(dir, frames);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int Measure(string dir, int frames)
    {
        var content = GameContent.Load();
        int stage = FirstStageWith(content, Visitors);
        // Prepares the data folder for the chosen stage before the world is created on it.
        BenchPlayer.Prepare(dir, stage);
        var world = PurrhavenGame.CreateWorld(new GameOptions { Folders = AppFolders.Under(dir), Log = new Log(), Seed = 5 });
        world.Time.VSync = false;
        // With vertical sync off, this cap allows a frame as short as 0.01 ms, so the measured
        // time is work and not waiting.
        world.Time.TargetFrameRate = 100_000;
        using var host = new DesktopHost(world, new DesktopHostOptions
        {
            WindowSize = (540, 960),
            FontPath = Path.Combine(AssetPaths.Root, "fonts", "Quicksand-Bold.ttf"),
            MaxFrames = WarmUp + frames,
            PauseOnFocusLoss = false,
            Audio = false,
        });
        host.Open();
        PurrhavenGame.Boot(world, PurrhavenGame.Gameplay);

        var times = new List<long>();
        int present = 0, sprites = 0, calls = 0;
        host.FramePresented += () =>
        {
            long now = Stopwatch.GetTimestamp();
            // Waits for one presented frame so that the booted scene's objects exist: Populate
            // looks them up without a null check. The rest of the warm-up then runs with the full
            // crowd.
            if (host.Frames == 1)
            {
                using var _ = world.Enter();
                Populate(world);
            }
            if (host.Frames == WarmUp)
            {
                (present, sprites, calls) = Count(world);
            }
            // The last warm-up frame is stamped too, as the start of the first interval: 600
            // measured frames need 601 stamps.
            if (host.Frames >= WarmUp)
            {
                times.Add(now);
            }
        };
        host.Run();
        // A mean over the whole span, not a median: 3 s over 600 intervals is 5 ms a frame. It
        // needs at least two stamps, since it divides by their number less one.
        double gameMs = (times[^1] - times[0]) * 1000.0 / Stopwatch.Frequency / (times.Count - 1);

        // Gets the draw count of the game's own frame, so both sides issue equally many draws.
        double rawMs = RawSprites(world, calls, frames);
        Console.WriteLine($"stage: stage {stage} in a 540 x 960 window, {present} visitors, {Rats} rats; {frames} frames after {WarmUp} of warm-up");
        Console.WriteLine($"  gameplay scene {gameMs,8:F3} ms/frame   ({calls} draws a frame, {sprites} of them world sprites)");
        Console.WriteLine($"  raw Raylib     {rawMs,8:F3} ms/frame   ({calls} textured quads of the same pictures)");
        Console.WriteLine($"  ratio          {gameMs / rawMs,8:F2} x");
        Console.WriteLine($"  goal           {Goal,8:F2} x: {(gameMs / rawMs <= Goal ? "met" : "NOT met")}");
        return 0;
    }

    /// <summary>Lets the stage's visitors in and puts 200 rats on the floor, running between points on it.</summary>
    private static void Populate(World world)
    {
        var gm = world.Find("GameManager")!.GetComponent<GameManager>()!;
        // Stops at the wanted number or when nobody is left to let in, so a stage with fewer
        // visitors does not loop forever.
        while (gm.HumenInScene.Count < Visitors && gm.HumenNotInScene.Count > 0)
        {
            gm.SpawnNewHumen();
        }
        var spawner = world.FindObjectOfType<RatManager>()!;
        spawner.spawnPoint.Clear(); // no waves: the 200 stay 200
        // A fixed seed gives the rats the same start and end points in every run, which keeps runs
        // comparable.
        var random = new GameRandom(9);
        var view = Camera.Of(world)!;
        for (int i = 0; i < Rats; i++)
        {
            // Picked in canvas units, 60 in from either side of the 1080-wide canvas and inside a
            // band of its height, then converted because objects are placed in world coordinates.
            var at = view.CanvasToWorld(new Vector2(random.Range(60f, 1020f), random.Range(900f, 1500f)));
            var to = view.CanvasToWorld(new Vector2(random.Range(60f, 1020f), random.Range(900f, 1500f)));
            var end = new GameObject(world, "BenchEnd");
            end.Transform.Position = to;
            // Cycles through the templates so that the rat kinds are mixed evenly; the list must
            // not be empty.
            var rat = world.Instantiate(spawner.ratTemplates[i % spawner.ratTemplates.Count], at).GetComponent<RatController>()!;
            rat.endPoint = end.Transform;
        }
    }

    /// <summary>Visitors present, world sprites and draw calls of one frame.</summary>
    private static (int Visitors, int Sprites, int Calls) Count(World world)
    {
        // Renders the world once more into a recorder, whose list of calls gives the number of
        // draws.
        var recorder = new RecordingRenderer(world.TextMeasurer);
        world.Render(recorder);
        var gm = world.Find("GameManager")!.GetComponent<GameManager>()!;
        // Inactive sprites and those without a picture are left out of the count.
        int sprites = world.FindObjectsOfType<SpriteRenderer>().Count(s => s.Picture is not null && s.IsActiveAndEnabled);
        return (gm.HumenInScene.Count, sprites, recorder.Calls.Count);
    }

    /// <summary>The same number of textured quads straight through Raylib: rat, visitor and interface pictures at their sizes.</summary>
    private static double RawSprites(World world, int count, int frames)
    {
        var ids = new[] { "rat/black", "rat/red", "rat/green", "rat/black-bomb", "ui/panel", "ui/button", "ui/shadow" };
        // Ids the world does not know are dropped. At least one must remain, because the drawing
        // loop takes an index modulo the number of textures.
        var textures = ids.Select(id => world.Pictures.TryGet(id)).Where(p => p is not null)
            .Select(p => (Texture: RaylibRenderer.Upload(p!.Paint()), Size: p!.Size)).ToList();
        var background = world.Pictures.All.FirstOrDefault(p => p.Id.StartsWith("stage/", StringComparison.Ordinal));
        Texture2D? room = background is null ? null : RaylibRenderer.Upload(background.Paint());
        var random = new GameRandom(3);
        var places = Enumerable.Range(0, count).Select(_ => new Vector2(random.Range(0f, 1080f), random.Range(0f, 1920f))).ToArray();
        // Maps canvas units to the window's present size, so the quads can be placed on a 1080 x
        // 1920 canvas whatever that size is.
        var fit = CanvasFit.For(RL.GetScreenWidth(), RL.GetScreenHeight());
        long start = 0;
        for (int f = 0; f < WarmUp + frames; f++)
        {
            // The clock starts as the first measured frame begins, so exactly the requested number
            // of frames is timed.
            if (f == WarmUp)
            {
                start = Stopwatch.GetTimestamp();
            }
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            RL.BeginMode2D(new Camera2D(fit.Offset, Vector2.Zero, 0, fit.Scale));
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            int drawn = 0;
            if (room is { } r)
            {
                RL.DrawTexturePro(r, new Rectangle(0, 0, r.Width, r.Height), new Rectangle(0, 0, 1080, 1920), Vector2.Zero, 0, Raylib_cs.Color.White);
                drawn++;
            }
            // Starts after the background, so the total stays equal to count: with 300 draws, one
            // room and 299 quads, or 300 quads when there is no room.
            for (int i = drawn; i < count; i++)
            {
                var (tex, size) = textures[i % textures.Count];
                var p = places[i];
                // Moves each quad 2 units a frame and wraps it at the canvas width: from 1000,
                // frame 50 gives 1100, which becomes 20.
                float x = (p.X + f * 2) % 1080;
                RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x, p.Y, size.X, size.Y), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            RL.EndBlendMode();
            RL.EndMode2D();
            RL.EndDrawing();
        }
        double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency / frames;
        // Textures live on the GPU and the garbage collector does not free them, so they are
        // released by hand, after the time has been taken.
        foreach (var (tex, _) in textures)
        {
            RL.UnloadTexture(tex);
        }
        if (room is { } roomTexture)
        {
            RL.UnloadTexture(roomTexture);
        }
        return ms;
    }

    private static int FirstStageWith(GameContent content, int visitors)
    {
        for (int stage = 2; stage <= 100; stage++)
        {
            // Passes over multiples of ten, such as boss stage 50, and stages without content; the
            // first match wins, so the choice is the same for the same content.
            if (stage % 10 != 0 && content.StageFor(stage) is { } set && set.allHumen.Count >= visitors)
            {
                return stage;
            }
        }
        // The fallback when no stage up to 100 has enough visitors; Populate then lets in as many
        // as this one offers.
        return 9;
    }
}
