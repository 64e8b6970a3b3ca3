namespace Purrhaven.Autoplay;

/// <summary>How an attempt at a stage ended, as the stage's player saw its result panel.</summary>
public enum StageOutcome { Won, Lost }

/// <summary>
/// What the autoplayer remembers across screens, as a player remembers where they are in the game: which stage keeps
/// beating them, whether it is time to look in on the menu, when to go back and earn coins on an easier stage. The
/// screen players are made anew on every visit; they read and note their part here.
/// </summary>
public sealed class Journey
{
    /// <summary>Losses in a row on one stage before the player goes back to an easier one for coins.</summary>
    public const int LossesBeforeFarming = 3;

    private readonly Dictionary<int, int> _lossStreak = new();
    private readonly Dictionary<int, int> _farmTrips = new();
    private readonly HashSet<int> _continued = new();
    private int _farmStreakAtChoice;
    private readonly Dictionary<int, int> _farmedAtStreak = new();

    /// <summary>Stages won so far (every win, replays and bonus stages too).</summary>
    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>The stage of the last attempt that ended, 0 before any.</summary>
    public int LastStage { get; private set; }

    public StageOutcome? LastOutcome { get; private set; }

    /// <summary>A win was just had: the next map visit goes back to the menu first, where the errands are.</summary>
    public bool MenuDue { get; set; }

    /// <summary>The stage on offer is an easier one being replayed for coins, not the newest.</summary>
    public int? Farming { get; private set; }

    private int _bonusTurns;

    /// <summary>Every other call, from the second on, is a turn for a bonus run (the map asks once each time it opens to play).</summary>
    public bool TakeBonusTurn() => _bonusTurns++ % 2 == 1;

    /// <summary>Losses in a row on that stage since it was last won.</summary>
    public int LossStreak(int stage) => _lossStreak.GetValueOrDefault(stage);

    /// <summary>The result panel of an attempt came up (bonus stages count as wins and never as losses).</summary>
    public void Note(int stage, StageOutcome outcome)
    {
        LastStage = stage;
        LastOutcome = outcome;
        if (outcome == StageOutcome.Won)
        {
            Wins++;
            _lossStreak.Remove(stage);
            _farmedAtStreak.Remove(stage);
            _farmTrips.Remove(stage);
            _continued.Remove(stage);
            MenuDue = true;
            Farming = null;
        }
        else
        {
            Losses++;
            _lossStreak[stage] = LossStreak(stage) + 1;
        }
    }

    /// <summary>The lost attempt at <paramref name="stage"/> was itself a continue: another one would only fill the room
    /// further, so the next loss is retried afresh.</summary>
    public bool ContinuedLast(int stage) => _continued.Contains(stage);

    /// <summary>The player pressed Continue on a lost attempt (true) or started the stage afresh (false).</summary>
    public void NoteContinue(int stage, bool continued)
    {
        if (continued)
        {
            _continued.Add(stage);
        }
        else
        {
            _continued.Remove(stage);
        }
    }

    /// <summary>After this many losses in a row it is time to leave the stage and earn coins elsewhere.</summary>
    public bool ShouldLeave(int stage)
    {
        int streak = LossStreak(stage);
        return streak > 0 && streak % LossesBeforeFarming == 0 && _farmedAtStreak.GetValueOrDefault(stage) != streak;
    }

    /// <summary>
    /// The stage to play from the map when <paramref name="newest"/> is the one on offer: the newest, unless it has
    /// beaten the player <see cref="LossesBeforeFarming"/> times in a row; then an easier stage before it, for coins,
    /// until one is won. A trip that is lost goes further back (a stage just before a wall is often nearly as hard),
    /// and so does each new trip from the same wall; a boss stage is never chosen for it.
    /// </summary>
    public int ChooseStage(int newest)
    {
        if (Farming is { } farm)
        {
            if (LossStreak(farm) <= _farmStreakAtChoice)
            {
                return farm;
            }
            return StartTrip(Easier(farm - 2));
        }
        if (!ShouldLeave(newest) || newest <= 1)
        {
            return newest;
        }
        int trips = _farmTrips.GetValueOrDefault(newest);
        _farmTrips[newest] = trips + 1;
        _farmedAtStreak[newest] = LossStreak(newest);
        return StartTrip(Easier(newest - 1 - 2 * trips));
    }

    private int StartTrip(int stage)
    {
        Farming = stage;
        _farmStreakAtChoice = LossStreak(stage);
        return stage;
    }

    private static int Easier(int stage)
    {
        stage = Math.Max(1, stage);
        return Shell.StageKinds.IsBossStage(stage) ? stage - 1 : stage;
    }
}
