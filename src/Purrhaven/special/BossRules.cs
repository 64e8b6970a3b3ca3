using System.Globalization;

namespace Purrhaven.Special;

/// <summary>The boss stage's plain rules: how strong a boss is, what a strike does, how the fight moves on.</summary>
public static class BossRules
{
    /// <summary>Every tenth stage is a boss stage.</summary>
    public const int Every = 10;

    /// <summary>The last stage of the game: winning it moves nowhere further.</summary>
    public const int LastStage = 100;

    /// <summary>Seconds of a smash phase.</summary>
    public const float SmashTime = 5f;

    /// <summary>Hit points one press takes in the smash phase.</summary>
    public const float StrikeDamage = 2f;

    /// <summary>The share of its hit points a boss starts with under the Broom skill.</summary>
    public const float BroomShare = 0.8f;

    /// <summary>Shield and hit points of the boss of a stage (stage 10: 50; stage 100: 140).</summary>
    public static float Strength(int stage) => stage + 40;

    /// <summary>The boss record that serves a stage: stage / 10 − 1.</summary>
    public static int RecordIndex(int stage) => stage / Every - 1;

    /// <summary>The stage to play after a boss win; the last stage stays where it is.</summary>
    public static int StageAfter(int stage) => stage < LastStage ? stage + 1 : stage;

    /// <summary>The smash countdown as whole seconds, rounded ("0").</summary>
    public static string CountdownText(float seconds) => seconds.ToString("0", CultureInfo.InvariantCulture);
}
