using System.Globalization;

namespace Purrhaven.Services;

/// <summary>The mediation service: its key (86 characters) and one ad unit per placement (16 hex digits each).</summary>
public sealed class MediationSettings
{
    public const int SdkKeyLength = 86;
    public const int AdUnitIdLength = 16;

    public string sdkKey { get; init; } = "";

    public string bannerAdUnitId { get; init; } = "";

    public string interstitialAdUnitId { get; init; } = "";

    public string rewardedAdUnitId { get; init; } = "";
}

/// <summary>A placement of the second network: its identifier on each phone platform.</summary>
public sealed class PlacementIds
{
    public string android { get; init; } = "";

    public string iOS { get; init; } = "";
}

/// <summary>The second ad network: the game identifier of each platform, the test mode, and the placements.</summary>
public sealed class NetworkSettings
{
    public const string Banner = "banner";
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";
    public const string Continue = "continue";

    /// <summary>Every placement the game uses, by the name it has in the file.</summary>
    public static readonly IReadOnlyList<string> PlacementNames = [Banner, Interstitial, Rewarded, Continue];

    public string androidGameId { get; init; } = "";

    public string iOSGameId { get; init; } = "";

    public bool testMode { get; init; } = true;

    public Dictionary<string, PlacementIds> placements { get; init; } = new();

    /// <summary>The placement ids of <paramref name="name"/>; empty ones when the file has none (checked at start).</summary>
    public PlacementIds Placement(string name) =>
        placements is not null && placements.TryGetValue(name, out var ids) && ids is not null ? ids : new PlacementIds();
}

/// <summary>
/// How the local stand-ins behave: how long a load takes, how often one fails, how long a full-screen ad runs.
/// Loads and countdowns run on real time, so they go on while the game is paused.
/// </summary>
public sealed class HouseAdSettings
{
    /// <summary>Seconds from a start-up call to its answer.</summary>
    public float startSeconds { get; init; } = 0.5f;

    /// <summary>Seconds a load takes.</summary>
    public float loadSeconds { get; init; } = 1.5f;

    /// <summary>Share of loads that fail, 0..1.</summary>
    public float loadFailureShare { get; init; } = 0.1f;

    /// <summary>Share of start-ups of the second network that fail, 0..1 (its placements then load nothing on that screen).</summary>
    public float startFailureShare { get; init; }

    /// <summary>Share of shows of a ready ad that fail, 0..1.</summary>
    public float displayFailureShare { get; init; } = 0.05f;

    /// <summary>Seconds a full-screen ad counts down before it counts as watched.</summary>
    public float countdownSeconds { get; init; } = 5f;

    /// <summary>Seconds until a banner loads a fresh ad (and until a failed banner tries again).</summary>
    public float bannerRefreshSeconds { get; init; } = 30f;
}

/// <summary>The services file holds a value the game cannot use; the message names the field, never its value.</summary>
public sealed class ServicesConfigException(string message) : Exception(message);

/// <summary>Checks the ad settings of the services file before the game starts.</summary>
public static class AdSettingsCheck
{
    /// <summary>Every problem of the ad settings, each naming its field; empty when they are fine.</summary>
    public static List<string> Problems(ServicesConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var problems = new List<string>();
        if (config.mediation is { } m)
        {
            Key(problems, "mediation.sdkKey", m.sdkKey);
            AdUnit(problems, "mediation.bannerAdUnitId", m.bannerAdUnitId);
            AdUnit(problems, "mediation.interstitialAdUnitId", m.interstitialAdUnitId);
            AdUnit(problems, "mediation.rewardedAdUnitId", m.rewardedAdUnitId);
        }
        if (config.network is { } n)
        {
            GameId(problems, "network.androidGameId", n.androidGameId);
            GameId(problems, "network.iOSGameId", n.iOSGameId);
            foreach (var name in NetworkSettings.PlacementNames)
            {
                var ids = n.Placement(name);
                Placement(problems, $"network.placements.{name}.android", ids.android);
                Placement(problems, $"network.placements.{name}.iOS", ids.iOS);
            }
        }
        if (config.houseAds is { } h)
        {
            Seconds(problems, "houseAds.startSeconds", h.startSeconds, allowZero: true);
            Seconds(problems, "houseAds.loadSeconds", h.loadSeconds, allowZero: true);
            Seconds(problems, "houseAds.countdownSeconds", h.countdownSeconds, allowZero: false);
            Seconds(problems, "houseAds.bannerRefreshSeconds", h.bannerRefreshSeconds, allowZero: false);
            Share(problems, "houseAds.loadFailureShare", h.loadFailureShare);
            Share(problems, "houseAds.startFailureShare", h.startFailureShare);
            Share(problems, "houseAds.displayFailureShare", h.displayFailureShare);
        }
        return problems;
    }

    /// <summary>Refuses settings with a problem: one message listing each, for the start-up to show.</summary>
    public static void Validate(ServicesConfig config, string source = ServicesConfig.RelativePath)
    {
        var problems = Problems(config);
        if (problems.Count > 0)
        {
            throw new ServicesConfigException($"{source}: " + string.Join("; ", problems) + ".");
        }
    }

    private static void Key(List<string> problems, string field, string? value)
    {
        // The key's length is told, never the key itself.
        int length = value?.Length ?? 0;
        if (length != MediationSettings.SdkKeyLength)
        {
            problems.Add($"{field} must be {MediationSettings.SdkKeyLength} characters long (it has {length})");
        }
        else if (!value!.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            problems.Add($"{field} may hold only letters, digits, '-' and '_'");
        }
    }

    private static void AdUnit(List<string> problems, string field, string? value)
    {
        if (value is null || value.Length != MediationSettings.AdUnitIdLength || !value.All(char.IsAsciiHexDigit))
        {
            problems.Add($"{field} must be {MediationSettings.AdUnitIdLength} hexadecimal digits");
        }
    }

    private static void GameId(List<string> problems, string field, string? value)
    {
        if (string.IsNullOrEmpty(value) || !value.All(char.IsAsciiDigit))
        {
            problems.Add($"{field} must be a number");
        }
    }

    private static void Placement(List<string> problems, string field, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            problems.Add($"{field} is missing");
        }
    }

    private static void Seconds(List<string> problems, string field, float value, bool allowZero)
    {
        if (!float.IsFinite(value) || value < 0 || (!allowZero && value == 0))
        {
            problems.Add($"{field} must be {(allowZero ? "0 seconds or more" : "more than 0 seconds")}, not {value.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    private static void Share(List<string> problems, string field, float value)
    {
        if (!float.IsFinite(value) || value < 0 || value > 1)
        {
            problems.Add($"{field} must be between 0 and 1, not {value.ToString(CultureInfo.InvariantCulture)}");
        }
    }
}
