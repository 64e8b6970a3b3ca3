using System.Globalization;
using Purrhaven.Art;

namespace Purrhaven.Shop;

/// <summary>A bundle of gems the shop sells for coins.</summary>
/// <param name="Id">The item id of its analytics events.</param>
/// <param name="Use">What its gems buy at the gacha ("five draws").</param>
public sealed record GemOffer(string Id, string Name, int Gems, int Price, string Picture, string Use)
{
    /// <summary>What the same gems cost at the smallest bundle's rate.</summary>
    public int FullPrice => Gems * ShopRules.CoinsPerGem;

    /// <summary>Percent saved against the smallest bundle's rate (0 for the smallest).</summary>
    public int SavingPercent => (int)Math.Round(100.0 - 100.0 * Price / FullPrice);
}

/// <summary>
/// The shop's prices and its daily gift.
/// <para>
/// Prices. A coin draw costs 1000 coins; a gem draw costs 5 gems and shares out R 79.04 %, SR 13.81 %, SSR 2.87 %,
/// event 4.28 % against 88.84 / 7.00 / 2.78 / 1.39 for coins. Gems sell at 300 coins each in the smallest bundle, so
/// a gem draw costs 1500 coins (1200 in the 50-gem bundle). Per coin, gem draws then find SR cats 1.3 to 1.6 times
/// and event cats 2.0 to 2.6 times as often as coin draws, while SSR cats (2.87 against 2.78 % for half or a fifth
/// more coins) and R cats stay cheaper with coins, and only coin draws get their guaranteed cat for free. Each
/// currency keeps its reason to be used.
/// </para>
/// </summary>
public static class ShopRules
{
    /// <summary>Coins per gem in the smallest bundle: one gem draw for one and a half coin draws.</summary>
    public const int CoinsPerGem = 300;

    public static readonly IReadOnlyList<GemOffer> Offers =
    [
        new("Gems5", "Handful of gems", 5, 1500, ArtIds.GemsSmall, "one draw"),
        new("Gems25", "Pouch of gems", 25, 6750, ArtIds.GemsMedium, "five draws"),
        new("Gems50", "Chest of gems", 50, 12000, ArtIds.GemsLarge, "a ten-draw"),
    ];

    // ---- the daily gift ----

    public const int GiftCoins = 500;
    public const int GiftGems = 2;

    /// <summary>Settings keys: the local date of the last gift as yyyymmdd, and how many gifts have been given.</summary>
    public const string GiftDayKey = "purrhaven.giftDay";
    public const string GiftCountKey = "purrhaven.giftCount";

    /// <summary>The gift after <paramref name="given"/> gifts: coins first, then gems, and so on.</summary>
    public static (bool Gems, int Amount) GiftAfter(int given) => given % 2 == 0 ? (false, GiftCoins) : (true, GiftGems);

    /// <summary>A local date as the number stored for it (2025-03-07 is 20250307).</summary>
    public static int DayNumber(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static DateOnly? DateOf(int dayNumber)
    {
        int year = dayNumber / 10000, month = dayNumber / 100 % 100, day = dayNumber % 100;
        return year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month)
            ? new DateOnly(year, month, day)
            : null;
    }

    /// <summary>A gift is ready on any date after the last one's: a clock set back waits until that date has passed.</summary>
    public static bool GiftReady(DateOnly today, int lastGiftDay) => DayNumber(today) > lastGiftDay;

    /// <summary>How long until the next gift is ready: the local midnight that ends the last gift's date; zero when ready.</summary>
    public static TimeSpan UntilNextGift(DateTime localNow, int lastGiftDay)
    {
        var today = DateOnly.FromDateTime(localNow);
        if (GiftReady(today, lastGiftDay) || DateOf(lastGiftDay) is not { } last)
        {
            return TimeSpan.Zero;
        }
        var next = last.AddDays(1).ToDateTime(TimeOnly.MinValue);
        var wait = next - localNow;
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }

    /// <summary>A wait as the shop shows it: "1d 4h", "5h 12m", "12m 30s".</summary>
    public static string FormatWait(TimeSpan wait)
    {
        var c = CultureInfo.InvariantCulture;
        if (wait.TotalDays >= 1)
        {
            return string.Create(c, $"{(int)wait.TotalDays}d {wait.Hours}h");
        }
        if (wait.TotalHours >= 1)
        {
            return string.Create(c, $"{(int)wait.TotalHours}h {wait.Minutes:00}m");
        }
        int seconds = (int)Math.Ceiling(wait.TotalSeconds);
        return string.Create(c, $"{seconds / 60}m {seconds % 60:00}s");
    }

    /// <summary>"500 coins", "2 gems".</summary>
    public static string GiftText(bool gems, int amount) =>
        amount.ToString(CultureInfo.InvariantCulture) + (gems ? " gems" : " coins");
}
