using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Stage;

namespace Purrhaven.Rats;

/// <summary>
/// The stage's rat spawner: a wave every <see cref="spawnCooldown"/> seconds, each rat of a kind drawn from the
/// stage's mix, from a random spawn point to a random end point. It also runs the clock (stun) and mouse-trap
/// (kill) companion pulses.
/// </summary>
public sealed class RatManager : Component
{
    /// <summary>Where rats appear; a new rat is made as a child of its point.</summary>
    public List<Transform> spawnPoint = new();

    /// <summary>One template per kind, by kind number.</summary>
    public List<Template<RatData>> ratTemplates = new();

    public List<Transform> endPoints = new();

    public float spawnCooldown;
    public float stunCooldown;
    public float instakillCooldown;
    public float _spawnCooldown;
    public float _stunCooldown;
    public float _instakillCooldown;

    /// <summary>The last kind draw, 0..99.</summary>
    public int rand;

    /// <summary>Kind of the last rat made.</summary>
    public int ratSpawnIndex;

    public int spawnMin;
    public int spawnMax;
    public GameManager? gameManager;
    public bool BossStage;
    public bool RewardStage;
    public int blackratRate = -1;
    public int blackbombRate = -1;
    public int redratRate = -1;
    public int redratbombRate = -1;
    public int greenratRate = -1;
    public int greenbombratRate = -1;

    private readonly List<RatController> _spawned = new();

    /// <summary>Raised for every rat made, after its end point is set.</summary>
    public event Action<RatController>? RatSpawned;

    public KindThresholds Thresholds
    {
        get => new(blackratRate, redratRate, greenratRate, blackbombRate, redratbombRate, greenbombratRate);
        set
        {
            blackratRate = value.Black;
            redratRate = value.Red;
            greenratRate = value.Green;
            blackbombRate = value.BlackBomb;
            redratbombRate = value.RedBomb;
            greenbombratRate = value.GreenBomb;
        }
    }

    /// <summary>Rats made by this spawner that are still in the scene, oldest first.</summary>
    public IReadOnlyList<RatController> LiveRats
    {
        get
        {
            _spawned.RemoveAll(r => !r.IsAlive() || r.GameObject.IsDestroyed);
            return _spawned;
        }
    }

    protected override void Awake()
    {
        spawnCooldown = 1.5f;
        stunCooldown = 10f;
        instakillCooldown = 10f;
    }

    protected override void Start()
    {
        gameManager ??= World.Find("GameManager")?.GetComponent<GameManager>();
        ratSpawnIndex = 0;
        _spawnCooldown = spawnCooldown;
        _stunCooldown = stunCooldown;
        _instakillCooldown = instakillCooldown;
        if (BossStage || RewardStage)
        {
            spawnMin = 1;
            spawnMax = 5;
            Thresholds = RatTables.BossAndBonus;
            return;
        }
        int stage = gameManager?.CurrentStage ?? 1;
        World.Log.Info("Current stage in rat = " + stage);
        (spawnMin, spawnMax) = RatTables.WaveBounds(stage);
        var row = RatTables.Thresholds(stage);
        Thresholds = row;
    }

    protected override void Update()
    {
        var gm = gameManager;
        _spawnCooldown -= Time.DeltaTime;
        if (_spawnCooldown <= 0 && !(gm?.isSpamAvaliable ?? false))
        {
            _spawnCooldown = spawnCooldown;
            ReleaseWave();
        }
        if (gm is null)
        {
            return;
        }
        if (gm.isClockingMachine)
        {
            if (_stunCooldown > 0)
            {
                _stunCooldown -= Time.DeltaTime;
            }
            else
            {
                World.Log.Info("MouseStun");
                foreach (var rat in RatsInScene())
                {
                    StartRoutine(rat.stuned());
                }
                gm.ClockingMachineSkill();
                _stunCooldown = stunCooldown;
            }
        }
        if (gm.isMouseTrap)
        {
            if (_instakillCooldown > 0)
            {
                _instakillCooldown -= Time.DeltaTime;
            }
            else
            {
                foreach (var rat in RatsInScene())
                {
                    StartRoutine(rat.waitForDieFromSkill());
                }
                World.Log.Info("MouseTrap Active");
                gm.MouseTrapSkill();
                _instakillCooldown = instakillCooldown;
            }
        }
        if (gm.rewardStageAlertBeforeEnd)
        {
            // The last seconds of a bonus stage: bigger, faster waves; the running countdown is left alone.
            spawnMin = 4;
            spawnMax = 5;
            Thresholds = RatTables.BossAndBonus;
            spawnCooldown = 1f;
        }
    }

    /// <summary>One wave: a bound drawn afresh before every rat decides whether the wave goes on.</summary>
    private void ReleaseWave()
    {
        if (spawnPoint.Count == 0 || endPoints.Count == 0 || ratTemplates.Count == 0)
        {
            return;
        }
        int i = 0;
        while (i < World.Random.Range(spawnMin, spawnMax))
        {
            rand = World.Random.Range(0, 100);
            ratSpawnIndex = RatTables.KindOf(rand, Thresholds, ratSpawnIndex);
            Spawn(ratSpawnIndex);
            i++;
        }
    }

    private void Spawn(int kind)
    {
        var at = spawnPoint[World.Random.Range(0, spawnPoint.Count)];
        var template = ratTemplates[Math.Clamp(kind, 0, ratTemplates.Count - 1)];
        var obj = World.Instantiate(template, at);
        var rat = obj.GetComponent<RatController>();
        var end = endPoints[World.Random.Range(0, endPoints.Count)];
        if (rat is null)
        {
            return;
        }
        rat.endPoint = end;
        _spawned.Add(rat);
        RatSpawned?.Invoke(rat);
    }

    /// <summary>Every rat of the scene by its tag, as the companion pulses reach them.</summary>
    private List<RatController> RatsInScene()
    {
        var list = new List<RatController>();
        foreach (var obj in World.FindAllWithTag(RatController.Tag))
        {
            if (obj.GetComponent<RatController>() is { } rat)
            {
                list.Add(rat);
            }
        }
        return list;
    }
}
