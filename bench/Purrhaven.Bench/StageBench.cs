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
/// frame, next to a fair baseline in the same window: one busy frame of the game's own draw calls, recorded once and
/// replayed as plain Raylib calls (the same pictures painted at the same sizes, the same rectangles, tints, turns,
/// scissors and order, a texture per picture). The two sides take turns (game, replay, replay, game), so a change in the
/// machine's load weighs on both alike, and the bench checks that both cover the same area.
/// </summary>
public sealed class StageBench : IBenchScenario
{
    private const int Rats = 200;
    private const int Visitors = 5;
    private const int WarmUp = 90;
    private const int Rounds = 6;
    private const double Goal = 0.8;

    /// <summary>How far the two sides' areas may differ (rats and visitors move, so a frame's pieces overlap a little differently).</summary>
    private const double AreaTolerance = 0.05;

    public string Name => "stage";

    public string Description => $"the gameplay scene with 200 rats and 5 visitors in the window, against a replay of its own draw calls as plain Raylib calls (goal ratio <= {Goal}) [--frames N]";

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
        BenchPlayer.Prepare(dir, stage);
        var world = PurrhavenGame.CreateWorld(new GameOptions { Folders = AppFolders.Under(dir), Log = new Log(), Seed = 5 });
        world.Time.VSync = false;
        world.Time.TargetFrameRate = 100_000;
        var fontPath = Path.Combine(AssetPaths.Root, "fonts", "Quicksand-Bold.ttf");
        using var host = new DesktopHost(world, new DesktopHostOptions
        {
            WindowSize = (540, 960),
            FontPath = fontPath,
            PauseOnFocusLoss = false,
            Audio = false,
        });
        host.Open();
        PurrhavenGame.Boot(world, PurrhavenGame.Gameplay);

        // Game, replay, replay, game: each turn a share of the frames.
        int turn = Math.Max(10, frames / (Rounds * 2));
        var gameTurns = new List<double>();
        var rawTurns = new List<double>();
        var gameChanges = new List<int>();
        DrawReplay? replay = null;
        int present = 0, sprites = 0, calls = 0, pictures = 0, pages = 0;
        double gameArea = 0, rawArea = 0, lastArea = 0;
        int turnIndex = 0, inTurn = 0;
        long turnStart = 0;
        host.FramePresented += () =>
        {
            long now = Stopwatch.GetTimestamp();
            if (host.Frames == 1)
            {
                using var _ = world.Enter();
                Populate(world);
            }
            if (host.Frames < WarmUp)
            {
                return;
            }
            if (replay is null)
            {
                (present, sprites) = Count(world);
                replay = DrawReplay.Record(world, fontPath, host.Renderer.Fit.Scale);
                (calls, pictures) = replay.Counts;
                gameArea = DrawReplay.AreaOf(world);
                rawArea = replay.Area;
                pages = host.Renderer.AtlasPagesInUse;
                for (int i = 0; i < 10; i++)
                {
                    replay.Frame(host.Renderer.Fit); // its textures' first use, outside the timing
                }
                turnStart = Stopwatch.GetTimestamp();
                return;
            }
            bool gameTurn = (turnIndex % 4) is 0 or 3;
            if (gameTurn)
            {
                gameChanges.Add(host.Renderer.TextureChanges);
                inTurn++;
                if (inTurn < turn)
                {
                    return;
                }
                gameTurns.Add((now - turnStart) * 1000.0 / Stopwatch.Frequency / inTurn);
                inTurn = 0;
                turnIndex++;
            }
            // Replay turns run here, between two of the game's frames; the game's next turn starts when they end.
            while ((turnIndex % 4) is 1 or 2)
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < turn; i++)
                {
                    replay.Frame(host.Renderer.Fit);
                }
                rawTurns.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency / turn);
                turnIndex++;
            }
            if (turnIndex >= Rounds * 4)
            {
                lastArea = DrawReplay.AreaOf(world);
                host.Exit(0);
            }
            turnStart = Stopwatch.GetTimestamp();
        };
        host.Run();
        int rawChanges = replay!.TextureChanges;
        replay.Dispose();

        double gameMs = Median(gameTurns), rawMs = Median(rawTurns), ratio = gameMs / rawMs;
        double areaGap = Math.Max(Math.Abs(gameArea - rawArea), Math.Abs(lastArea - rawArea)) / rawArea;
        bool fair = areaGap <= AreaTolerance;
        var changes = gameChanges.Order().ToList();
        Console.WriteLine($"stage: stage {stage} in a 540 x 960 window, {present} visitors, {Rats} rats; {Rounds} rounds of turns of {turn} frames (game, replay, replay, game) after {WarmUp} of warm-up");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  gameplay scene {gameMs,8:F3} ms/frame   (median of {gameTurns.Count} turns; {calls} draw calls, {sprites} world sprites; {changes[changes.Count / 2]} texture changes a frame, {pages} atlas pages)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  raw replay     {rawMs,8:F3} ms/frame   (median of {rawTurns.Count} turns; the {pictures} picture calls and the rest as plain Raylib calls; {rawChanges} texture changes a frame)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  turns          game {string.Join(" ", gameTurns.Select(t => t.ToString("F2", CultureInfo.InvariantCulture)))}; replay {string.Join(" ", rawTurns.Select(t => t.ToString("F2", CultureInfo.InvariantCulture)))}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  area           game {gameArea / 1e6:F2} (at the end {lastArea / 1e6:F2}), replay {rawArea / 1e6:F2} million canvas units² a frame: {(fair ? "the same" : $"NOT the same ({areaGap:P1} apart)")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio          {ratio,8:F2} x"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  goal           {Goal,8:F2} x: {(!fair ? "not comparable" : ratio <= Goal ? "met" : "NOT met")}"));
        return fair ? 0 : 1;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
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

    /// <summary>Visitors present and world sprites shown.</summary>
    private static (int Visitors, int Sprites) Count(World world)
    {
        var gm = world.Find("GameManager")!.GetComponent<GameManager>()!;
        int sprites = world.FindObjectsOfType<SpriteRenderer>().Count(s => s.Picture is not null && s.IsActiveAndEnabled);
        return (gm.HumenInScene.Count, sprites);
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
