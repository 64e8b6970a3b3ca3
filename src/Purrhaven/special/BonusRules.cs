using System.Globalization;

namespace Purrhaven.Special;

/// <summary>The bonus stage's plain rules: its clock and which map entries the player has reached.</summary>
public static class BonusRules
{
    /// <summary>Seconds a bonus stage lasts.</summary>
    public const float TimeLimit = 60f;

    /// <summary>Below this many seconds left the rats come faster and in bigger waves.</summary>
    public const float FinalPhase = 10f;

    /// <summary>Bonus entries on the map: two for every ten stages of the hundred.</summary>
    public const int EntryCount = 20;

    /// <summary>The clock as the stage shows it ("00.00").</summary>
    public static string TimerText(float seconds) => seconds.ToString("00.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The highest entry shown for the highest stage reached (−1: none). Entry 2j opens once stage 10j + 2 is reached
    /// and entry 2j + 1 once stage 10j + 5 is.
    /// </summary>
    public static int LastVisibleEntry(int maxStage)
    {
        int d = maxStage % 10;
        int e = d switch
        {
            0 or 1 => -1,
            2 or 3 or 4 => 0,
            _ => 1,
        };
        return 2 * (maxStage / 10) + e;
    }

    /// <summary>The stage whose reaching opens entry <paramref name="entry"/>.</summary>
    public static int OpeningStage(int entry) => entry / 2 * 10 + (entry % 2 == 0 ? 2 : 5);
}
