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

    /// <summary>The file these settings were read from, as the start was given it (messages name it).</summary>
    [JsonIgnore]
    public string Source { get; set; } = RelativePath;

    /// <summary>The most a services file may hold: a few kilobytes of keys and ids, many times over.</summary>
    public const long MaxFileBytes = 1 << 20;

    public static ServicesConfig Parse(string json) =>
        JsonSerializer.Deserialize(json, ServicesJsonContext.Default.ServicesConfig) ?? new ServicesConfig();

    /// <summary>
    /// Reads and checks the services file (the shipped one when <paramref name="path"/> is null). A file that is
    /// missing, empty, not JSON, or shaped other than a services file (a section missing, null or of another kind)
    /// stops the start as a bad key does, naming the file and the field, never a value.
    /// </summary>
    /// <exception cref="ServicesConfigException">The file cannot be used.</exception>
    public static ServicesConfig Load(Log log, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        path ??= Locate();
        if (path is null)
        {
            throw new ServicesConfigException($"there is no {RelativePath}: the game's assets folder was not found.");
        }
        string text;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                throw new ServicesConfigException($"{path}: there is no such file.");
            }
            if (file.Length > MaxFileBytes)
            {
                throw new ServicesConfigException($"{path}: it is larger than a services file can be ({MaxFileBytes >> 10} kB).");
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServicesConfigException($"{path}: it cannot be read ({e.Message}).");
        }
        ServicesConfig config;
        try
        {
            using (var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
            {
                var problems = ServicesShape.Problems(document.RootElement);
                if (problems.Count > 0)
                {
                    throw new ServicesConfigException($"{path}: " + string.Join("; ", problems) + ".");
                }
            }
            config = Parse(text);
        }
        catch (JsonException e)
        {
            // Where, never what: the text around a bad spot may be a key.
            var at = e.Path is { Length: > 0 } field ? $"at {field}, " : "";
            var line = e.LineNumber is { } n ? $"line {n + 1}" : "its end";
            throw new ServicesConfigException($"{path}: it is not a valid services file ({at}{line}).");
        }
        config.Source = path;
        return config;
    }

    /// <summary>The shipped file in the game's assets folder, or null when there is none.</summary>
    public static string? Locate()
    {
        var assets = Content.AssetPaths.Find();
        return assets is null ? null : Path.Combine(assets, "config", "services.json");
    }
}

/// <summary>
/// The shape a services file must have before its values are looked at: the sections every file has (analytics,
/// attribution with its tokens, connect) are objects, the optional ones (mediation, network, houseAds) are objects when
/// they are there, and each key, id and token is text. The reader matches names whatever their case, so this does too.
/// </summary>
internal static class ServicesShape
{
    public static List<string> Problems(JsonElement root)
    {
        var problems = new List<string>();
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add("it is not a JSON object");
            return problems;
        }
        if (Section(problems, root, "analytics", "analytics", required: true) is { } analytics)
        {
            Texts(problems, analytics, "analytics", "gameKey", "secretKey");
        }
        if (Section(problems, root, "attribution", "attribution", required: true) is { } attribution
            && Section(problems, attribution, "tokens", "attribution.tokens", required: true) is { } tokens)
        {
            foreach (var token in tokens.EnumerateObject())
            {
                Text(problems, token.Value, $"attribution.tokens.{token.Name}");
            }
        }
        if (Section(problems, root, "connect", "connect", required: true) is { } connect)
        {
            Texts(problems, connect, "connect", "key", "store");
        }
        if (Section(problems, root, "mediation", "mediation", required: false) is { } mediation)
        {
            Texts(problems, mediation, "mediation", "sdkKey", "bannerAdUnitId", "interstitialAdUnitId", "rewardedAdUnitId");
        }
        if (Section(problems, root, "network", "network", required: false) is { } network)
        {
            Texts(problems, network, "network", "androidGameId", "iOSGameId");
            if (Section(problems, network, "placements", "network.placements", required: false) is { } placements)
            {
                foreach (var placement in placements.EnumerateObject())
                {
                    var name = $"network.placements.{placement.Name}";
                    if (placement.Value.ValueKind != JsonValueKind.Object)
                    {
                        problems.Add($"{name} must be an object");
                        continue;
                    }
                    Texts(problems, placement.Value, name, "android", "iOS");
                }
            }
        }
        Section(problems, root, "houseAds", "houseAds", required: false);
        return problems;
    }

    private static JsonElement? Section(List<string> problems, JsonElement parent, string name, string field, bool required)
    {
        if (Find(parent, name) is not { } value)
        {
            if (required)
            {
                problems.Add($"{field} is missing");
            }
            return null;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{field} must be an object");
            return null;
        }
        return value;
    }

    private static void Texts(List<string> problems, JsonElement section, string prefix, params string[] names)
    {
        foreach (var name in names)
        {
            if (Find(section, name) is { } value)
            {
                Text(problems, value, $"{prefix}.{name}");
            }
        }
    }

    private static void Text(List<string> problems, JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            problems.Add($"{field} must be text");
        }
    }

    private static JsonElement? Find(JsonElement parent, string name)
    {
        foreach (var property in parent.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return property.Value;
            }
        }
        return null;
    }
}

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ServicesConfig))]
internal sealed partial class ServicesJsonContext : JsonSerializerContext;
