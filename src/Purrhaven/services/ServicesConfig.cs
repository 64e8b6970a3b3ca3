using System.Text.Json;
using System.Text.Json.Serialization;
using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>The analytics client's own keys (used by the client only; never written anywhere).</summary>
public sealed class AnalyticsKeys
{
    public string gameKey { get; init; } = "";

    public string secretKey { get; init; } = "";
}

/// <summary>The first attribution service: one 6-character token per event, by the event's name.</summary>
public sealed class AttributionSettings
{
    public Dictionary<string, string> tokens { get; init; } = new();
}

/// <summary>The second attribution service: its key (32 characters) and the app store it is told.</summary>
public sealed class ConnectSettings
{
    public string key { get; init; } = "";

    public string store { get; init; } = "android";
}

/// <summary>
/// Service keys, ids and event tokens from <c>assets/config/services.json</c>. These are settings, not code:
/// nothing here is built in, and the keys are never logged.
/// </summary>
public sealed class ServicesConfig
{
    public const string RelativePath = "assets/config/services.json";

    public AnalyticsKeys analytics { get; init; } = new();

    public AttributionSettings attribution { get; init; } = new();

    public ConnectSettings connect { get; init; } = new();

    /// <summary>The ad mediation service; null when the file has none (ads are off).</summary>
    public MediationSettings? mediation { get; init; }

    /// <summary>The second ad network; null when the file has none (its placements stay empty).</summary>
    public NetworkSettings? network { get; init; }

    /// <summary>How the local stand-in ad services behave; the defaults when the file says nothing.</summary>
    public HouseAdSettings? houseAds { get; init; }

    public static ServicesConfig Parse(string json) =>
        JsonSerializer.Deserialize(json, ServicesJsonContext.Default.ServicesConfig) ?? new ServicesConfig();

    /// <summary>Reads the shipped file; with none (or a bad one) the services run unconfigured and say so.</summary>
    public static ServicesConfig Load(Log log, string? path = null)
    {
        path ??= Locate();
        if (path is null || !File.Exists(path))
        {
            log.Warning($"No {RelativePath} found: analytics events go without tokens.");
            return new ServicesConfig();
        }
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"The services file {path} could not be read ({e.Message}); analytics events go without tokens.");
            return new ServicesConfig();
        }
    }

    /// <summary>The shipped file in the game's assets folder, or null when there is none.</summary>
    public static string? Locate()
    {
        var assets = Content.AssetPaths.Find();
        return assets is null ? null : Path.Combine(assets, "config", "services.json");
    }
}

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ServicesConfig))]
internal sealed partial class ServicesJsonContext : JsonSerializerContext;
