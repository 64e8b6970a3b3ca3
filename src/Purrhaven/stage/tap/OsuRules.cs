using System.Globalization;

namespace Purrhaven.Stage;

/// <summary>The rules of the tap mini-game: which bubbles are play bubbles and what a set's score is worth.</summary>
public static class OsuRules
{
    public const int BubbleCount = 5;

    /// <summary>The Play button's answer.</summary>
    public const int Play = 0;

    /// <summary>The Eat button's answer.</summary>
    public const int Eat = 1;

    /// <summary>A set: five decimal digits, the first never 0, drawn from [10000, 99999).</summary>
    public static string NewSet(Engine.GameRandom random) =>
        random.Range(10000, 99999).ToString(CultureInfo.InvariantCulture);

    /// <summary>Digit i of the set makes bubble i a play bubble at 4 or less and an eating bubble above.</summary>
    public static bool IsPlayBubble(string set, int index) => Digit(set, index) <= 4;

    /// <summary>Whether <paramref name="answer"/> (Play 0, Eat 1) is right for bubble <paramref name="index"/>.</summary>
    public static bool IsRight(string set, int index, int answer)
    {
        int d = Digit(set, index);
        return (answer == Eat && d > 4) || (answer == Play && d <= 4);
    }

    /// <summary>Happiness change and emoji value of a finished set by its right answers.</summary>
    public static (float Happy, float Emoji) Result(int rightCount) => rightCount switch
    {
        >= 5 => (25f, 20f),
        4 => (15f, 10f),
        3 => (10f, 8f),
        2 => (0f, 8f),
        _ => (-5f, -1f),
    };

    private static int Digit(string set, int index) => set[index] - '0';
}
