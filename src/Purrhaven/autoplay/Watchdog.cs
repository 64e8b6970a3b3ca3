using System.Globalization;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Autoplay;

/// <summary>
/// Notices an autoplayer that has stopped getting anywhere: progress is a change to the save record (a stage won with
/// its coins, a gate, a chest, a draw, a purchase, an outfit) or the end of one more attempt at a stage, lost ones
/// included: a stage that keeps beating the player is the game being hard, which the journey's ledger measures, not
/// the autoplayer being stuck. Screens that come and go without either (a shop looked at and left, a button that does
/// nothing, a stage that never ends) are not progress. When <see cref="Limit"/> seconds of the game's real time pass
/// without any, <see cref="Verdict"/> says where it stuck.
/// </summary>
public sealed class Watchdog
{
    /// <summary>How every verdict begins, but for the one below.</summary>
    public const string VerdictStart = "Autoplay is stuck:";

    /// <summary>How the verdict begins when the save could not be read: the run saves nothing, so its progress cannot
    /// show in the record, and the player was told why.</summary>
    public const string SaveNotReadStart = "Autoplay stopped: the save file could not be read (\"" + SaveLock.NoticeTitle + "\"), so nothing is saved in this run;";

    /// <summary>Five minutes of game time.</summary>
    public const double DefaultLimit = 300;

    /// <summary>How often the save record is looked at, in seconds of game time.</summary>
    private const double CheckEvery = 1;

    private string? _record;
    private int _attempts;
    private double _lastProgressAt = double.NaN;
    private double _nextCheckAt;

    public double Limit { get; init; } = DefaultLimit;

    /// <summary>Why the run is stuck, once it is; null while it goes on.</summary>
    public string? Verdict { get; private set; }

    /// <summary>Seconds of game time since the last progress.</summary>
    public double IdleFor(double now) => double.IsNaN(_lastProgressAt) ? 0 : now - _lastProgressAt;

    /// <summary>Looks at the world now and then; <paramref name="lastAction"/> names what the autoplayer did last and
    /// <paramref name="attempts"/> counts the stage attempts that have ended so far.</summary>
    public void Check(World world, string lastAction, int attempts = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        double now = world.Time.RealTime;
        if (double.IsNaN(_lastProgressAt))
        {
            _lastProgressAt = now;
        }
        if (Verdict is not null || now < _nextCheckAt)
        {
            return;
        }
        _nextCheckAt = now + CheckEvery;
        if (attempts != _attempts)
        {
            _attempts = attempts;
            _lastProgressAt = now;
            return;
        }
        if (DataPersistenceManager.For(world)?.gameData is { } data)
        {
            var record = FileDataHandler.ToJson(data);
            if (record != _record)
            {
                _record = record;
                _lastProgressAt = now;
                return;
            }
        }
        if (now - _lastProgressAt >= Limit)
        {
            string scene = string.IsNullOrEmpty(world.ActiveSceneName)
                ? world.ActiveSceneNumber.ToString(CultureInfo.InvariantCulture)
                : FormattableString.Invariant($"{world.ActiveSceneNumber} ({world.ActiveSceneName})");
            string start = SaveLock.For(world) is null ? VerdictStart : SaveNotReadStart;
            Verdict = FormattableString.Invariant(
                $"{start} no progress for {now - _lastProgressAt:F0} s of game time on screen {scene}; last action: {lastAction}.");
        }
    }
}
