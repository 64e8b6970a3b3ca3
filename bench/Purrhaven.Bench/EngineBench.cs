/*
 * Runs one crowd of bouncing circles twice, through the engine's world and through plain arrays,
 * and compares time and contact counts. RunEngine builds a scene of movers and a Tapper, steps it
 * frame by frame and reports how many physics steps that took; RunPlain then does exactly that
 * many steps. Both draw their movers from Spawn with the same seed and turn them with Bounce,
 * which is what makes the contact counts comparable. Run warms both up, measures them and returns
 * 0 only when the counts agree.
 */
using System.Diagnostics;
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Bench;

/// <summary>
/// The engine's cost per frame with a stage's worth of moving trigger areas (500, like a busy rat wave) and one tap
/// probe a frame, next to a plain loop that moves the same points and tests every pair by hand.
/// </summary>
public sealed class EngineBench : IBenchScenario
{
    private const int Movers = 500;
    private const float Radius = 0.25f;
    private const float ProbeRadius = 0.5f;
    private const float ProbeLife = 0.05f; // three frames at 60 per second
    private const float Frame = 1f / 60f;
    private const int Seed = 7;

    // The box the movers bounce in, about what the portrait camera sees.
    private static readonly Vector2 BoxMin = new(-5.4f, -9.6f);
    private static readonly Vector2 BoxMax = new(5.4f, 9.6f);

    public string Name => "engine";

    public string Description => "500 moving trigger areas and a probe a frame, headless, against a plain loop";

    public int Run(string[] args)
    {
        // The frame count may stand anywhere in the arguments and is also the divisor of the
        // per-frame figures, so it has to be above zero.
        int frames = BenchArgs.Int(args, "--frames", 2000);

        // Warm up both sides long enough for the tiered JIT to settle, so compiling is not measured.
        for (int i = 0; i < 3; i++)
        {
            RunEngine(1000, out _, out int warmSteps);
            RunPlain(warmSteps, out _);
        }

        // Counts this thread's allocations over the whole RunEngine call, so building the world is
        // included and spread over the frames.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var engineTime = RunEngine(frames, out int engineContacts, out int steps);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var plainTime = RunPlain(steps, out int plainContacts);

        double engineUs = engineTime.TotalMilliseconds * 1000 / frames;
        // Divided by frames, not steps, so that both sides are costs per frame although the plain
        // loop runs in steps.
        double plainUs = plainTime.TotalMilliseconds * 1000 / frames;
        Console.WriteLine($"engine: {Movers} moving trigger areas + 1 probe/frame, {frames} frames, {steps} physics steps");
        Console.WriteLine($"  engine     {engineUs,9:F1} us/frame   ({allocated / (double)frames / 1024:F1} KiB allocated per frame)");
        Console.WriteLine($"  plain loop {plainUs,9:F1} us/frame");
        Console.WriteLine($"  ratio      {engineUs / plainUs,9:F2} x");
        Console.WriteLine($"  contacts between movers: engine {engineContacts}, plain loop {plainContacts}");
        Console.WriteLine($"  target     {500,9:F1} us/frame: {(engineUs <= 500 ? "met" : "NOT met")}");
        // The exit code tells whether both sides simulated the same thing; the time target is only
        // printed.
        return engineContacts == plainContacts ? 0 : 1;
    }

    private static TimeSpan RunEngine(int frames, out int contacts, out int steps)
    {
        var scenes = new SceneRegistry();
        var counter = new ContactCounter();
        // The scene is only described here; its objects are built when the world loads it, before
        // the clock starts.
        scenes.Register(0, "Bench", world =>
        {
            var random = new GameRandom(Seed);
            new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 9.6f);
            for (int i = 0; i < Movers; i++)
            {
                // The generator is separate from World.Random, which Tapper uses, so probes cannot
                // shift the spawn sequence and mover i starts alike on both sides.
                var (position, velocity) = Spawn(random);
                var mover = new GameObject(world, "mover");
                mover.Transform.Position = position;
                mover.AddComponent<CircleCollider>(c => c.Radius = Radius);
                // The body goes on before Bouncer, whose Awake looks it up and relies on finding
                // it.
                mover.AddComponent<KinematicBody>(b => b.Velocity = velocity);
                mover.AddComponent<Bouncer>(b => b.Counter = counter);
            }
            new GameObject(world, "Tapper").AddComponent<Tapper>();
        });
        var world = new World(new WorldOptions { Seed = Seed, Scenes = scenes });
        // The load is requested and then applied at once, so the first timed step already has the
        // full scene.
        world.LoadScene(0);
        world.ApplyPendingSceneLoad();
        var input = InputFrame.None;

        var watch = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            world.Step(Frame, input);
        }
        watch.Stop();
        contacts = counter.Count / 2; // each contact reaches both sides
        steps = world.Time.PhysicsStepCount;
        return watch.Elapsed;
    }

    /// <summary>The same movement and pair tests as plain arrays: bounce, move, test every pair, count the new ones.</summary>
    private static TimeSpan RunPlain(int steps, out int contacts)
    {
        var random = new GameRandom(Seed);
        var position = new Vector2[Movers];
        var velocity = new Vector2[Movers];
        for (int i = 0; i < Movers; i++)
        {
            (position[i], velocity[i]) = Spawn(random);
        }
        // One flag per pair at i * 500 + j with i below j, so pair (2, 7) sits at 1007. It
        // remembers whether the pair touched in the previous step; all start false, so pairs that
        // overlap at the first test count as contacts.
        var touching = new bool[Movers * Movers];
        var probes = new Queue<Vector2>();
        // Another seed than the movers' is harmless to the comparison, because probe hits are
        // tallied apart from contacts.
        var probeRandom = new GameRandom(Seed + 1);
        // Seconds per step. It has to equal the engine's physics step, or the movers would take
        // other paths and the contact counts would part.
        float dt = 0.02f;
        // Squared distances spare a square root per pair: two movers touch at 0.5 apart, so 0.25
        // here, and a mover and a probe at 0.75, so 0.5625.
        float reach = (2 * Radius) * (2 * Radius);
        float probeReach = (Radius + ProbeRadius) * (Radius + ProbeRadius);
        contacts = 0;
        int probeHits = 0;

        var watch = Stopwatch.StartNew();
        for (int s = 0; s < steps; s++)
        {
            // About one probe per frame: five steps make six frames at 60 per second.
            if (probes.Count >= 3)
            {
                // The oldest probe leaves before a new one enters, so a step tests at most three,
                // matching ProbeLife.
                probes.Dequeue();
            }
            probes.Enqueue(RandomPoint(probeRandom));
            // All movers move before any pair is tested; otherwise a pair would compare a new
            // position with an old one.
            for (int i = 0; i < Movers; i++)
            {
                velocity[i] = Bounce(position[i], velocity[i]);
                position[i] += velocity[i] * dt;
            }
            for (int i = 0; i < Movers; i++)
            {
                for (int j = i + 1; j < Movers; j++)
                {
                    bool now = Vector2.DistanceSquared(position[i], position[j]) <= reach;
                    int k = i * Movers + j;
                    // Only the change from apart to touching counts, like OnTriggerEnter: a pair
                    // that stays in touch counts once, and again after it has parted.
                    if (now && !touching[k])
                    {
                        contacts++;
                    }
                    touching[k] = now;
                }
                foreach (var probe in probes)
                {
                    if (Vector2.DistanceSquared(position[i], probe) <= probeReach)
                    {
                        probeHits++;
                    }
                }
            }
        }
        watch.Stop();
        // Uses the tally after the loop, so the JIT cannot drop the probe tests as dead work.
        GC.KeepAlive(probeHits);
        return watch.Elapsed;
    }

    /// <summary>
    /// Takes its numbers in a fixed order: x, y, angle, speed. An extra draw on one side alone
    /// would shift each later mover.
    /// </summary>
    private static (Vector2 Position, Vector2 Velocity) Spawn(GameRandom random)
    {
        var position = RandomPoint(random);
        float angle = random.Range(0f, MathF.Tau);
        float speed = random.Range(0.5f, 3f);
        return (position, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed);
    }

    private static Vector2 RandomPoint(GameRandom random) =>
        new(random.Range(BoxMin.X, BoxMax.X), random.Range(BoxMin.Y, BoxMax.Y));

    private static Vector2 Bounce(Vector2 p, Vector2 v)
    {
        // Turns a mover only while it is outside and still heading outwards. At x = 5.41 a speed
        // of 2 becomes -2, while -2 is left alone; without the second test a mover on its way back
        // could be sent out again.
        if ((p.X < BoxMin.X && v.X < 0) || (p.X > BoxMax.X && v.X > 0))
        {
            v.X = -v.X;
        }
        if ((p.Y < BoxMin.Y && v.Y < 0) || (p.Y > BoxMax.Y && v.Y > 0))
        {
            v.Y = -v.Y;
        }
        return v;
    }

    /// <summary>
    /// A class, so that all movers add to the same number through a shared reference.
    /// </summary>
    private sealed class ContactCounter
    {
        public int Count;
    }

    /// <summary>Keeps a mover in the box and counts its contacts with other movers.</summary>
    private sealed class Bouncer : Component
    {
        private KinematicBody _body = null!;

        public ContactCounter Counter { get; set; } = null!;

        protected override void Awake() => _body = GetComponent<KinematicBody>()!;

        protected override void FixedUpdate() => _body.Velocity = Bounce(Transform.Position, _body.Velocity);

        protected override void OnTriggerEnter(Collider other)
        {
            // Probes have a collider but no Bouncer, so their touches are left out and only
            // contacts between movers count.
            if (other.GetComponent<Bouncer>() is not null)
            {
                Counter.Count++;
            }
        }
    }

    /// <summary>Drops one short-lived probe a frame at a random point, like the stage's tap handler.</summary>
    private sealed class Tapper : Component
    {
        protected override void Update()
        {
            var probe = new GameObject(World, "probe");
            probe.Transform.Position = RandomPoint(World.Random);
            probe.AddComponent<CircleCollider>(c => c.Radius = ProbeRadius);
            // The delayed removal keeps the number of live probes small and steady; without it
            // they would pile up and each frame would cost more.
            GameObject.Destroy(probe, ProbeLife);
        }
    }
}
