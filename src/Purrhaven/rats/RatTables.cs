using Purrhaven.Engine;

namespace Purrhaven.Rats;

/// <summary>Rat kinds by number: the index into the spawner's templates.</summary>
public static class RatKind
{
    public const int Black = 0;
    public const int Red = 1;
    public const int Green = 2;
    public const int BlackBomb = 3;
    public const int RedBomb = 4;
    public const int GreenBomb = 5;
    public const int Count = 6;
}

/// <summary>
/// Cumulative thresholds of the kind draw on 0..99, in kind order (black, red, green, black bomb, red bomb,
/// green bomb). -1 means the kind is not in the stage's mix.
/// </summary>
public readonly record struct KindThresholds(int Black, int Red, int Green, int BlackBomb, int RedBomb, int GreenBomb)
{
    public static readonly KindThresholds None = new(-1, -1, -1, -1, -1, -1);
}

/// <summary>The stage bands of the spawner: how many rats a wave holds and which kinds come.</summary>
public static class RatTables
{
    private const int U = -1;

    /// <summary>Wave bounds (min, max exclusive) of ordinary stages, by the last stage of each band.</summary>
    private static readonly (int UpTo, int Min, int Max)[] WaveBands =
    [
        (1, 1, 3),
        (2, 1, 4),
        (4, 2, 5),
        (5, 3, 5),
        (35, 1, 3),
        (65, 2, 3),
        (90, 2, 4),
        (100, 2, 5),
    ];

    /// <summary>Kind thresholds of ordinary stages, by the last stage of each band.</summary>
    private static readonly (int UpTo, KindThresholds Row)[] KindBands =
    [
        (1, new(90, U, U, 100, U, U)),
        (2, new(80, U, U, 100, U, U)),
        (4, new(65, 75, U, 100, U, U)),
        (5, new(65, 80, U, 90, 100, U)),
        (10, new(60, 100, U, U, U, U)),
        (15, new(60, 90, U, 100, U, U)),
        (20, new(60, 80, U, 100, U, U)),
        (25, new(60, 80, U, 90, 100, U)),
        (30, new(60, 80, 85, 95, 100, U)),
        (35, new(60, 75, 80, 90, 95, 100)),
        (40, new(50, 70, 75, 85, 95, 100)),
        (50, new(50, 65, 75, 85, 95, 100)),
        (70, new(45, 60, 75, 85, 95, 100)),
        (75, new(40, 55, 70, 85, 95, 100)),
        (85, new(40, 50, 65, 80, 95, 100)),
        (95, new(40, 50, 60, 75, 90, 100)),
        (int.MaxValue, new(40, 50, 60, 80, 90, 100)),
    ];

    /// <summary>The one mix of boss stages, bonus stages and the bonus final phase.</summary>
    public static readonly KindThresholds BossAndBonus = new(50, 70, 75, 85, 95, 100);

    /// <summary>Wave bounds of an ordinary stage; (0, 0), no rats, above stage 100.</summary>
    public static (int Min, int Max) WaveBounds(int stage)
    {
        foreach (var (upTo, min, max) in WaveBands)
        {
            if (stage <= upTo)
            {
                return (min, max);
            }
        }
        return (0, 0);
    }

    /// <summary>Kind thresholds of an ordinary stage.</summary>
    public static KindThresholds Thresholds(int stage)
    {
        foreach (var (upTo, row) in KindBands)
        {
            if (stage <= upTo)
            {
                return row;
            }
        }
        return KindThresholds.None;
    }

    /// <summary>
    /// The kind of a draw <paramref name="rand"/> in 0..99: the first kind, in kind order, whose threshold is above it,
    /// the last one also when equal; a draw that matches none repeats <paramref name="previous"/>.
    /// </summary>
    public static int KindOf(int rand, KindThresholds t, int previous)
    {
        if (rand < t.Black) return RatKind.Black;
        if (rand < t.Red) return RatKind.Red;
        if (rand < t.Green) return RatKind.Green;
        if (rand < t.BlackBomb) return RatKind.BlackBomb;
        if (rand < t.RedBomb) return RatKind.RedBomb;
        if (rand <= t.GreenBomb) return RatKind.GreenBomb;
        return previous;
    }

    /// <summary>
    /// The size of one wave: before every rat a fresh bound is drawn from [min, max) and the wave ends once the count
    /// reaches it (so the sizes are not uniform).
    /// </summary>
    public static int WaveSize(GameRandom random, int min, int max)
    {
        int i = 0;
        while (i < random.Range(min, max))
        {
            i++;
        }
        return i;
    }
}
