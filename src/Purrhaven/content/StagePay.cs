namespace Purrhaven.Content;

/// <summary>
/// What a won stage pays per star, by stage band. With the content because both the stage's result and the gacha
/// player's budget read it.
/// </summary>
public static class StagePay
{
    /// <summary>Coins per star by stage band: (last stage of the band, rate). Stages past the table pay nothing.</summary>
    public static readonly IReadOnlyList<(int UpTo, int Rate)> RateTable =
    [
        (5, 100), (10, 110), (15, 120), (20, 130), (25, 140), (30, 150), (35, 160), (40, 170), (45, 180), (50, 190),
        (55, 200), (60, 210), (65, 220), (70, 230), (75, 250), (80, 260), (85, 270), (90, 280), (100, 290),
    ];

    /// <summary>Coins paid for one star on a stage.</summary>
    public static int RateFor(int stage)
    {
        foreach (var (upTo, rate) in RateTable)
        {
            if (stage <= upTo)
            {
                return rate;
            }
        }
        return 0;
    }

    /// <summary>Coins paid for a stage won with <paramref name="star"/> stars.</summary>
    public static int CoinsFor(int stage, int star) => star * RateFor(stage);
}
