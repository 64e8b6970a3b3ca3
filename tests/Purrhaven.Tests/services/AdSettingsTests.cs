/*
 * Changes single values of the shipped services file and checks which problems are reported,
 * either by AdSettingsCheck directly or by PurrhavenGame.CreateWorld, which refuses a bad file
 * with a ServicesConfigException. Shipped and the With and Without helpers parse the file afresh
 * and alter one place in it. Tests of the start write the result into a temporary folder and pass
 * its path, since the message must name the file that was read. Values marked s3cr3t are planted
 * so that a message repeating them fails.
 */
using System.Text.Json.Nodes;
using Purrhaven.App;
using Purrhaven.Services;

namespace Purrhaven.Tests.Services;

/// <summary>The ad settings of the services file: checked at start, a bad value refused by its field's name, keys never shown.</summary>
public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, removed again in
    /// Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-adsettings-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that has passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The shipped file with one value changed.</summary>
    private static JsonObject Shipped(string section, string field, JsonNode? value)
    {
        // Parsed anew on each call, so a change never reaches another case. The section has to
        // exist in the shipped file; the field is replaced, or added if absent.
        var root = JsonNode.Parse(File.ReadAllText(ServicesConfig.Locate()!))!.AsObject();
        root[section]![field] = value;
        return root;
    }

    /// <summary>
    /// Goes through JSON text and the parser, so the check sees what it would see from a file.
    /// </summary>
    private static List<string> Problems(JsonObject root) => AdSettingsCheck.Problems(ServicesConfig.Parse(root.ToJsonString()));

    [Fact]
    public void The_shipped_settings_pass()
    {
        var config = ServicesConfig.Load(new Engine.Log(), ServicesConfig.Locate());
        Assert.Empty(AdSettingsCheck.Problems(config));
        Assert.NotNull(config.mediation);
        Assert.NotNull(config.network);
        // Pins the shipped file to the network's test mode; switching that off fails here.
        Assert.True(config.network!.testMode);
    }

    /// <summary>
    /// One character under, exact and one over. The whole list is compared, so the changed key may
    /// raise no second problem.
    /// </summary>
    [Theory]
    [InlineData(85, "mediation.sdkKey must be 86 characters long (it has 85)")]
    [InlineData(86, null)]
    [InlineData(87, "mediation.sdkKey must be 86 characters long (it has 87)")]
    public void The_mediation_key_must_have_86_characters(int length, string? problem)
    {
        var key = new string('k', length);
        var problems = Problems(Shipped("mediation", "sdkKey", key));
        Assert.Equal(problem is null ? [] : [problem], problems);
    }

    /// <summary>
    /// The ids have 15, 16 and 17 digits, then come a capital spelling that passes, a g that is no
    /// hexadecimal digit, and an empty text.
    /// </summary>
    [Theory]
    [InlineData("bannerAdUnitId", "0a1b2c3d4e5f607", false)]
    [InlineData("bannerAdUnitId", "0a1b2c3d4e5f6071", true)]
    [InlineData("bannerAdUnitId", "0a1b2c3d4e5f60712", false)]
    [InlineData("interstitialAdUnitId", "0A1B2C3D4E5F6071", true)]
    [InlineData("interstitialAdUnitId", "0a1b2c3d4e5f607g", false)]
    [InlineData("rewardedAdUnitId", "", false)]
    public void Each_ad_unit_id_must_be_16_hex_digits(string field, string id, bool fine)
    {
        var problems = Problems(Shipped("mediation", field, id));
        Assert.Equal(fine ? [] : [$"mediation.{field} must be 16 hexadecimal digits"], problems);
    }

    [Theory]
    [InlineData("houseAds", "loadFailureShare", 1.5, "houseAds.loadFailureShare must be between 0 and 1, not 1.5")]
    [InlineData("houseAds", "countdownSeconds", 0, "houseAds.countdownSeconds must be more than 0 seconds, not 0")]
    [InlineData("houseAds", "loadSeconds", -1, "houseAds.loadSeconds must be 0 seconds or more, not -1")]
    [InlineData("network", "androidGameId", "12ab", "network.androidGameId must be a number")]
    public void The_other_ad_settings_are_checked_too(string section, string field, object value, string problem)
    {
        // Attribute values arrive boxed as int, double or string. Numbers are turned into double
        // to make one kind of node, and text stays text, as the game id case needs.
        JsonNode node = value is string text ? JsonValue.Create(text) : JsonValue.Create(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal([problem], Problems(Shipped(section, field, node)));
    }

    /// <summary>
    /// Removing one placement gives two problems, since the id is looked for on each platform.
    /// </summary>
    [Fact]
    public void A_missing_placement_is_named()
    {
        var root = JsonNode.Parse(File.ReadAllText(ServicesConfig.Locate()!))!.AsObject();
        root["network"]!["placements"]!.AsObject().Remove("continue");
        Assert.Equal(["network.placements.continue.android is missing", "network.placements.continue.iOS is missing"], Problems(root));
    }

    [Fact]
    public void A_malformed_key_stops_the_start_naming_the_field_and_never_the_key()
    {
        // Six characters and 79 more make 85, one short of the length required, with a start that
        // is easy to find in a message.
        var secret = "s3cr3t" + new string('x', 79);
        var path = Path.Combine(_dir, "services.json");
        File.WriteAllText(path, Shipped("mediation", "sdkKey", secret).ToJsonString());

        var e = Assert.Throws<ServicesConfigException>(() => PurrhavenGame.CreateWorld(new GameOptions { ServicesFile = path }));
        Assert.Equal($"{path}: mediation.sdkKey must be 86 characters long (it has 85).", e.Message);
        Assert.DoesNotContain("s3cr3t", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_ad_settings_the_game_starts_with_ads_off_and_says_so()
    {
        var root = JsonNode.Parse(File.ReadAllText(ServicesConfig.Locate()!))!.AsObject();
        root.Remove("mediation");
        root.Remove("network");
        var path = Path.Combine(_dir, "services.json");
        File.WriteAllText(path, root.ToJsonString());
        var capture = new Engine.CaptureLogSink();
        var log = new Engine.Log();
        // The sink is attached before the world is made, so messages written during creation are
        // caught as well.
        log.AddSink(capture);
        var world = PurrhavenGame.CreateWorld(new GameOptions { ServicesFile = path, Log = log, RethrowExceptions = true });
        var host = new Engine.HeadlessHost(world);
        PurrhavenGame.Boot(world, PurrhavenGame.MainMenu);
        host.RunFor(3);
        // The file named is the one read, here the one given instead of the shipped file.
        Assert.Contains($"Ads are off: {path} has no mediation settings.", capture.Messages);
        // HouseAds exists even with ads off; what must not happen is a banner after three seconds
        // of running.
        Assert.False(AdServices.For(world).HouseAds!.BannerVisible);
    }

    /// <summary>Files that are not a services file's shape, and what the start says of each: the file by the name it
    /// was given, the field, never a value.</summary>
    public static TheoryData<string, string?, string> BadFiles => new()
    {
        { "missing", null, "there is no such file" },
        { "empty", "", "it is not a valid services file (line 1)" },
        { "not JSON", "{ \"analytics\": ", "it is not a valid services file" },
        { "an array", "[1, 2]", "it is not a JSON object" },
        { "no fields", "{}", "analytics is missing; attribution is missing; connect is missing" },
        { "no tokens", Without("attribution", "tokens"), "attribution.tokens is missing" },
        { "null tokens", With("attribution", "tokens", null), "attribution.tokens must be an object" },
        { "null section", WithSection("attribution", null), "attribution must be an object" },
        { "text section", WithSection("connect", "s3cr3t"), "connect must be an object" },
        { "null placements", With("network", "placements", null), "network.placements must be an object" },
        { "null placement", WithPlacement("banner", null), "network.placements.banner must be an object" },
        { "null key", With("mediation", "sdkKey", null), "mediation.sdkKey must be text" },
        { "number token", WithToken(12345), "attribution.tokens.Login must be text" },
        { "wrong kind of value", With("houseAds", "loadSeconds", "s3cr3t"), "it is not a valid services file (at $.houseAds.loadSeconds" },
    };

    /// <summary>
    /// A null here is written as a JSON null, not left out. The two are told apart: null gives
    /// "must be an object", while a removed field gives "is missing".
    /// </summary>
    private static string WithSection(string section, JsonNode? value)
    {
        var root = JsonNode.Parse(File.ReadAllText(ServicesConfig.Locate()!))!.AsObject();
        root[section] = value;
        return root.ToJsonString();
    }

    private static string With(string section, string field, JsonNode? value) => Shipped(section, field, value).ToJsonString();

    private static string Without(string section, string field)
    {
        var root = JsonNode.Parse(File.ReadAllText(ServicesConfig.Locate()!))!.AsObject();
        root[section]!.AsObject().Remove(field);
        return root.ToJsonString();
    }

    private static string WithPlacement(string name, JsonNode? value)
    {
        var root = JsonNode.Parse(File.ReadAllText(ServicesConfig.Locate()!))!.AsObject();
        root["network"]!["placements"]![name] = value;
        return root.ToJsonString();
    }

    /// <summary>
    /// The int becomes a JSON number, where a token has to be text.
    /// </summary>
    private static string WithToken(int value)
    {
        var root = JsonNode.Parse(File.ReadAllText(ServicesConfig.Locate()!))!.AsObject();
        root["attribution"]!["tokens"]!["Login"] = value;
        return root.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_not_shaped_as_a_services_file_stops_the_start_naming_the_file_read(string what, string? text, string problem)
    {
        var path = Path.Combine(_dir, "given-services.json");
        // A null text writes no file at all, which is the missing case; an empty text writes an
        // empty file.
        if (text is not null)
        {
            File.WriteAllText(path, text);
        }
        var e = Assert.Throws<ServicesConfigException>(() => PurrhavenGame.CreateWorld(new GameOptions { ServicesFile = path }));
        Assert.StartsWith($"{path}: ", e.Message, StringComparison.Ordinal);
        // Only a part is looked for, as some table entries give just the beginning of the problem.
        // The case's name goes into the failure message to tell which file it was.
        Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.DoesNotContain("s3cr3t", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// CreateWorld would refuse these nulls, but a config parsed in code can still carry them. The
    /// check must list the missing placement instead of throwing, and sending an event must log
    /// that it has no token.
    /// </summary>
    [Fact]
    public void Settings_made_in_code_without_tokens_or_placements_send_nothing_rather_than_crash()
    {
        var config = ServicesConfig.Parse("""{ "attribution": { "tokens": null }, "network": { "androidGameId": "1", "iOSGameId": "2", "placements": null } }""");
        Assert.Contains("network.placements.banner.android is missing", AdSettingsCheck.Problems(config));
        var game = PurrhavenGame.CreateHeadless();
        var capture = new Engine.CaptureLogSink();
        game.World.Log.AddSink(capture);
        AnalyticsServices.Install(game.World, config);
        AttributionNames.Send(game.World, AttributionNames.buyAcc);
        Assert.Contains(capture.Messages, m => m.StartsWith("The attribution event buyAcc has no token", StringComparison.Ordinal));
    }
}
