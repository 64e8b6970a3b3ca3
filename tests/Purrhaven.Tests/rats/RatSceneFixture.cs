using Purrhaven.Art;
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Shell;
using Purrhaven.Stage;
using Purrhaven.Ui;

namespace Purrhaven.Tests.Rats;

/// <summary>
/// The stage controller with its own stage logic switched off, so a test sets the stage number and the flags
/// and sees only what rats, taps and the cat do.
/// </summary>
internal sealed class QuietGameManager : GameManager
{
    protected override void Awake()
    {
    }

    protected override void Start()
    {
    }

    protected override void Update()
    {
    }

    protected override void FixedUpdate()
    {
    }

    public List<int> GaugeHits { get; } = new();
}

/// <summary>
/// A headless world with the game's content and pictures, and a scene made of a camera, a quiet stage controller
/// named "GameManager" and the real rats-and-taps part of the stage scene.
/// </summary>
internal sealed class RatSceneFixture
{
    public RatSceneFixture(int stage = 1, int seed = 7, Action<QuietGameManager>? setUp = null, bool withRatsAndTaps = true)
    {
        Capture = new CaptureLogSink();
        Host = PurrhavenGame.CreateHeadless(seed: seed, capture: Capture);
        // Every effect the rats ask for gets a clip here, so these tests see the calls whatever the clip catalogue holds.
        foreach (var id in new[] { SoundIds.CoinHit, SoundIds.Bomb, SoundIds.Miss })
        {
            if (!World.Sounds.Contains(id))
            {
                World.Sounds.Register(id, 0.1f, () => new SoundData(new float[10], 100));
            }
        }
        World.Scenes.Register(99, "RatTest", world =>
        {
            DontDestroyMusic.Create(world);
            new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 9.6f);
            Gm = new GameObject(world, "GameManager").AddComponent<QuietGameManager>(g =>
            {
                g.CurrentStage = stage;
                setUp?.Invoke(g);
            });
            if (withRatsAndTaps)
            {
                Parts = RatsAndTaps.Build(world, Gm);
            }
        });
        Host.Load(99);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CaptureLogSink Capture { get; }

    public QuietGameManager Gm { get; private set; } = null!;

    public RatsAndTapsParts Parts { get; private set; } = null!;

    public RatManager Spawner => Parts.Spawner;

    public Camera Camera => World.MainCamera!;

    public IReadOnlyList<RatData> Kinds => World.Content().Rats;

    /// <summary>Puts one rat of a kind at a world point, running to <paramref name="to"/> (default: where it stands).</summary>
    public RatController Place(int kind, Vector2 at, Vector2? to = null)
    {
        using var _ = World.Enter();
        var end = new GameObject(World, "TestEnd");
        end.Transform.Position = to ?? at;
        var obj = World.Instantiate(Spawner.ratTemplates[kind], at);
        var rat = obj.GetComponent<RatController>()!;
        rat.endPoint = end.Transform;
        return rat;
    }

    /// <summary>Leaves the spawner without spawn points: it runs its pulses, and only placed rats are on the stage.</summary>
    public void Quiet() => Spawner.spawnPoint.Clear();

    /// <summary>Taps a world point as a finger would, then lets the probe's contact test and the release pass.</summary>
    public void TapWorld(Vector2 world, int settleFrames = 3)
    {
        Host.TapWorld(world);
        Host.RunFrames(settleFrames);
    }

    public static Vector2 Centre(RatController rat) => rat.Transform.Position + RatTemplates.HitOffset;

    /// <summary>How often an effect clip has played.</summary>
    public int Played(string clipId) => World.SoundLog.Count(id => id == clipId);

    public int RatsInScene()
    {
        using var _ = World.Enter();
        return World.FindAllWithTag(RatController.Tag).Count;
    }
}
