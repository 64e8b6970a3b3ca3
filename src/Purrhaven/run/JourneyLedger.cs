using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;
using Purrhaven.Stage;

namespace Purrhaven.Run;

public enum StageKind { Normal, Boss, Bonus }

/// <summary>One attempt at a stage as the ledger saw it; <see cref="Outcome"/> null when it was left unfinished.</summary>
public sealed record StageAttempt(int Stage, StageKind Kind, StageOutcome? Outcome, int Stars, double ClearSeconds, int BossPresses,
    double StartedAt);

/// <summary>The wallet at a moment of the journey (seconds of game time), with the newest stage then reached.</summary>
public readonly record struct WalletSample(double Time, int Frontier, int Coins, int Gems);

/// <summary>What it took to get past one stage: the attempts until the first clear and the wallet while it was the newest.</summary>
public sealed class StageRow
{
    public int Stage { get; init; }

    public StageKind Kind { get; set; }

    /// <summary>Attempts at the stage up to its first clear (all of them if it was never cleared).</summary>
    public int Attempts { get; set; }

    public bool Cleared { get; set; }

    /// <summary>Stars and clear time of the first clear (game seconds on the stage's clock).</summary>
    public int Stars { get; set; }

    public double ClearSeconds { get; set; }

    /// <summary>Coins that came in and went out while this was the newest stage.</summary>
    public int CoinsEarned { get; set; }

    public int CoinsSpent { get; set; }

    /// <summary>The wallet, the cats owned and the companion when the stage was first cleared (or when the run ended).</summary>
    public int Coins { get; set; }

    public int Gems { get; set; }

    public int CatsOwned { get; set; }

    public int Companion { get; set; }

    /// <summary>Presses in the boss's smash phases of these attempts.</summary>
    public int BossPresses { get; set; }

    /// <summary>Game seconds from the start of the run to the first clear.</summary>
    public double ClearedAt { get; set; }
}

/// <summary>
/// Watches a journey from the outside, a frame at a time, and keeps its books: every attempt at a stage and how it
/// ended, the wallet at every change, and for each stage what it took to get past it. It only reads the game (the
/// save record, the stage's controller, the settings); the balance report and the journey benchmark are made from it.
/// </summary>
public sealed class JourneyLedger
{
    private readonly World _world;
    private readonly List<StageAttempt> _attempts = new();
    private readonly List<WalletSample> _wallet = new();
    private readonly SortedDictionary<int, StageRow> _rows = new();
    private readonly Dictionary<int, int> _visits = new();
    private GameManager? _gm;
    private StageAttempt? _open;
    private int _openPresses;
    private bool _sceneLoaded = true;
    private int _coins = -1, _gems = -1, _frontier = 1;

    public JourneyLedger(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        world.SceneLoaded += _ => _sceneLoaded = true;
    }

    public IReadOnlyList<StageAttempt> Attempts => _attempts;

    public IReadOnlyList<WalletSample> Wallet => _wallet;

    /// <summary>One row per stage reached, by stage number.</summary>
    public IReadOnlyDictionary<int, StageRow> Stages => _rows;

    /// <summary>The newest stage reached (the save's <c>maxStage</c>).</summary>
    public int Frontier => _frontier;

    /// <summary>Screens entered, by scene number.</summary>
    public IReadOnlyDictionary<int, int> Visits => _visits;

    public int ScreensVisited => _visits.Values.Sum();

    /// <summary>Call after every frame.</summary>
    public void Observe()
    {
        double now = _world.Time.RealTime;
        if (_sceneLoaded)
        {
            _sceneLoaded = false;
            Close(now);
            int scene = _world.ActiveSceneNumber;
            _visits[scene] = _visits.GetValueOrDefault(scene) + 1;
            _gm = scene is Scenes.Gameplay or Scenes.BossStage or Scenes.BonusStage
                ? _world.Find("GameManager")?.GetComponent<GameManager>()
                : null;
            if (_gm is not null)
            {
                var kind = _gm.isRewardStage ? StageKind.Bonus : _gm.Isboss ? StageKind.Boss : StageKind.Normal;
                _open = new StageAttempt(_gm.CurrentStage, kind, null, 0, 0, 0, now);
                _openPresses = 0;
            }
        }
        WatchWallet(now);
        if (_open is { Outcome: null } && _gm.IsAlive())
        {
            var gm = _gm!;
            if (gm.isSpamAvaliable && _world.Input.PointerDownRaw)
            {
                _openPresses++;
            }
            if (Shown(gm.WinPanel))
            {
                End(StageOutcome.Won, gm.starcount, gm.Startimer, now);
            }
            else if (Shown(gm.LosePanel))
            {
                End(StageOutcome.Lost, 0, gm.Startimer, now);
            }
        }
    }

    /// <summary>The run is over: an attempt under way is closed, and the newest stage's row takes the final wallet.</summary>
    public void Finish()
    {
        Close(_world.Time.RealTime);
        if (_rows.TryGetValue(_frontier, out var row) && !row.Cleared)
        {
            TakeWallet(row);
        }
    }

    private static bool Shown(GameObject? obj) => obj.IsAlive() && obj!.ActiveInHierarchy;

    private void End(StageOutcome outcome, int stars, double seconds, double now)
    {
        var attempt = _open! with { Outcome = outcome, Stars = stars, ClearSeconds = seconds, BossPresses = _openPresses };
        _open = attempt;
        Book(attempt, now);
    }

    private void Close(double now)
    {
        if (_open is { Outcome: null } unfinished)
        {
            Book(unfinished with { BossPresses = _openPresses }, now);
        }
        _open = null;
    }

    private void Book(StageAttempt attempt, double now)
    {
        _attempts.Add(attempt);
        if (attempt.Kind == StageKind.Bonus)
        {
            return;
        }
        var row = Row(attempt.Stage);
        if (row.Cleared)
        {
            return;
        }
        row.Kind = attempt.Kind;
        row.Attempts++;
        row.BossPresses += attempt.BossPresses;
        if (attempt.Outcome == StageOutcome.Won)
        {
            row.Cleared = true;
            row.Stars = attempt.Stars;
            row.ClearSeconds = attempt.ClearSeconds;
            row.ClearedAt = now;
            TakeWallet(row);
        }
    }

    private StageRow Row(int stage)
    {
        if (!_rows.TryGetValue(stage, out var row))
        {
            _rows[stage] = row = new StageRow { Stage = stage };
        }
        return row;
    }

    private void TakeWallet(StageRow row)
    {
        var data = DataPersistenceManager.For(_world)?.gameData;
        row.Coins = Math.Max(_coins, 0);
        row.Gems = Math.Max(_gems, 0);
        row.CatsOwned = data is null ? row.CatsOwned : CommaList.Parse(data.Inventory).Distinct().Count();
        row.Companion = _world.Settings.GetInt(SettingsKeys.ChoosenHumen, 1);
    }

    private void WatchWallet(double now)
    {
        if (DataPersistenceManager.For(_world)?.gameData is not { } data)
        {
            return;
        }
        int coins = data.coinCurrency, gems = data.gemCurrency, frontier = Math.Max(1, data.maxStage);
        if (coins == _coins && gems == _gems && frontier == _frontier)
        {
            return;
        }
        if (_coins >= 0)
        {
            // Coins that came with a clear are saved in the same frame as the new newest stage: they belong to the old one.
            var row = Row(_frontier);
            int delta = coins - _coins;
            if (delta > 0)
            {
                row.CoinsEarned += delta;
            }
            else
            {
                row.CoinsSpent -= delta;
            }
        }
        _coins = coins;
        _gems = gems;
        _frontier = frontier;
        Row(frontier);
        _wallet.Add(new WalletSample(now, frontier, coins, gems));
    }
}
