/*
 * Checks the validation of the ad settings, first through AdSettingsCheck alone and then through a
 * real game start. Most cases read the shipped services file, change one value with Shipped and
 * compare the complete list of problems, so the shipped file must be found and must itself pass,
 * or its own problems would appear in the other lists too. The last two tests write a changed copy
 * into a temporary folder and hand its path to PurrhavenGame.CreateWorld, which either throws or
 * starts with ads off.
 */
using System.Text.Json.Nodes;
using Purrhaven.App;
using Purrhaven.Services;

namespace Purrhaven.Tests.Services;

/// <summary>The ad settings of the services file: checked at start, a bad value refused by its field's name, keys never shown.</summary>
public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and two
    /// cases can both write services.json.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-adsettings-").FullName;

    public void Dispose()
    {
        // An IOException, for example from a file still held open, is swallowed so that clean-up
        // does not fail a test that has passed.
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
        // The file is parsed anew on each call, so a change made for one case does not reach
        // another. The section must exist, while a field that is absent would simply be added.
        var root = JsonNode.Parse(File.ReadAllText(ServicesConfig.Locate()!))!.AsObject();
        root[section]![field] = value;
        return root;
    }

    /// <summary>
    /// The changed tree goes back through text and ServicesConfig.Parse, so the check sees what a
    /// file with that content would give it.
    /// </summary>
    private static List<string> Problems(JsonObject root) => AdSettingsCheck.Problems(ServicesConfig.Parse(root.ToJsonString()));

    [Fact]
    public void The_shipped_settings_pass()
    {
        var config = ServicesConfig.Load(new Engine.Log(), ServicesConfig.Locate());
        Assert.Empty(AdSettingsCheck.Problems(config));
        Assert.NotNull(config.mediation);
        Assert.NotNull(config.network);
        Assert.True(config.network!.testMode);
    }

    /// <summary>
    /// A null problem stands for an empty list: 86 passes, and one character to either side is
    /// refused with the actual length in the message.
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
        // Whole numbers arrive boxed as int and 1.5 as double, so all are turned into double
        // first. A double of 0 is written to JSON as 0, which fits the "not 0" in the expected
        // message.
        JsonNode node = value is string text ? JsonValue.Create(text) : JsonValue.Create(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal([problem], Problems(Shipped(section, field, node)));
    }

    [Fact]
    public void A_missing_placement_is_named()
    {
        var root = JsonNode.Parse(File.ReadAllText(ServicesConfig.Locate()!))!.AsObject();
        // Removing the whole placement gives one problem for each platform. The comparison is
        // ordered, so android has to be reported before iOS.
        root["network"]!["placements"]!.AsObject().Remove("continue");
        Assert.Equal(["network.placements.continue.android is missing", "network.placements.continue.iOS is missing"], Problems(root));
    }

    [Fact]
    public void A_malformed_key_stops_the_start_naming_the_field_and_never_the_key()
    {
        // The marker's 6 characters plus 79 make 85, one short of the required 86. The readable
        // marker lets the last assertion find even a partly quoted key.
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
        log.AddSink(capture);
        var world = PurrhavenGame.CreateWorld(new GameOptions { ServicesFile = path, Log = log, RethrowExceptions = true });
        var host = new Engine.HeadlessHost(world);
        PurrhavenGame.Boot(world, PurrhavenGame.MainMenu);
        // The missing settings do not stop CreateWorld, so the test boots to the main menu and
        // runs on for three seconds before it looks for the message and the absent banner.
        host.RunFor(3);
        Assert.Contains($"Ads are off: {ServicesConfig.RelativePath} has no mediation settings.", capture.Messages);
        Assert.False(AdServices.For(world).HouseAds!.BannerVisible);
    }
}
