namespace Purrhaven.Content;

/// <summary>One rat kind.</summary>
public sealed class RatData
{
    public string Ratpic = "";
    public float ratbasespeed;
    public int coinget;
    public int happyget;
    public int angryget;
    public bool isBomb;
    public bool isZombie;
    public bool BlackSpeed;
    public bool RedSpeed;
    public bool GreenSpeed;

    /// <summary>
    /// Base speed: a draw from the stage's range for this kind's speed class, times <see cref="ratbasespeed"/>.
    /// <paramref name="range"/> is the world's inclusive float draw in [min, max]; it is called once even for
    /// a [0, 0] range so the random stream does not depend on the kind.
    /// </summary>
    public float getSpeed(int stagenum, bool isNormalStage, Func<float, float, float> range)
    {
        ArgumentNullException.ThrowIfNull(range);
        var (low, high) = RatSpeedTable.Range(stagenum, isNormalStage, BlackSpeed, RedSpeed, GreenSpeed, isBomb);
        return range(low, high) * ratbasespeed;
    }
}

/// <summary>The speed ranges by stage and speed class.</summary>
public static class RatSpeedTable
{
    /// <summary>A closed range; a bomb range of null means bombs use the plain range.</summary>
    public readonly record struct Cell(float Low, float High, float? BombLow = null, float? BombHigh = null)
    {
        public (float Low, float High) For(bool isBomb) =>
            isBomb && BombLow is { } bl && BombHigh is { } bh ? (bl, bh) : (Low, High);
    }

    public sealed record Row(int From, int To, Cell Black, Cell Red, Cell Green);

    private static readonly Cell None = new(0, 0);

    private static Cell C(float low, float high) => new(low, high);

    /// <summary>Rows by stage number; stage 0 or less reads the 6-to-10 row.</summary>
    public static readonly IReadOnlyList<Row> Rows =
    [
        new(1, 1, new(1, 4, 1, 2), None, None),
        new(2, 2, C(2, 4), None, None),
        new(3, 3, new(1, 3, 2, 3), C(3, 4), None),
        new(4, 4, new(1, 4, 2, 4), C(2, 4), None),
        new(5, 5, new(3, 4, 1, 4), new(3, 4, 1, 4), None),
        new(6, 10, C(1, 3), C(1, 3), None),
        new(11, 15, C(1, 3), C(1, 4), None),
        new(16, 20, C(1, 3), C(1, 3), None),
        new(21, 25, C(1, 4), C(1, 4), None),
        new(26, 35, C(1, 3), C(1, 4), C(1, 4)),
        new(36, 40, C(1, 4), C(1, 4), C(1, 4)),
        new(41, 45, C(1, 4), C(2, 3), C(1, 4)),
        new(46, 55, C(1, 4), C(2, 3), C(2, 4)),
        new(56, 60, C(1, 4), C(2, 4), C(2, 4)),
        new(61, 65, C(1, 4), C(2, 4), C(3, 4)),
        new(66, 70, C(2, 4), C(2, 4), C(3, 4)),
    ];

    // Stages 71 and above, and every boss or bonus stage, read the 61-to-65 row.
    private static readonly Row Late = Rows[14];
    private static readonly Row Start = Rows[5];

    public static Row RowFor(int stagenum, bool isNormalStage)
    {
        if (!isNormalStage || stagenum >= 71)
        {
            return Late;
        }
        if (stagenum <= 0)
        {
            return Start;
        }
        foreach (var row in Rows)
        {
            if (stagenum >= row.From && stagenum <= row.To)
            {
                return row;
            }
        }
        return Late;
    }

    public static (float Low, float High) Range(int stagenum, bool isNormalStage, bool black, bool red, bool green, bool isBomb)
    {
        var row = RowFor(stagenum, isNormalStage);
        var cell = black ? row.Black : red ? row.Red : green ? row.Green : None;
        return cell.For(isBomb);
    }
}
