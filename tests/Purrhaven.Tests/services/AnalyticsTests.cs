/*
 * Checks the analytics, attribution and connect events of the game by reading back the JSON lines
 * that the event sink records. Most tests call World, which builds a headless host over a
 * temporary data folder, installs the services on a fixed clock and only then loads a one-scene
 * world, so start-up events are captured too. They then act on a component and compare Events,
 * flattened to strings by Describe, with the exact expected sequence. The folder and the log are
 * instance fields, and xUnit makes a new instance for each test case, so cases do not see each
 * other's lines. The last two tests boot larger fixtures to show that real screens send the
 * events.
 */
using System.Text.Json;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;

namespace Purrhaven.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The zero offset makes this UTC, so the time written to an event can be compared with the
    /// exact text 2025-05-01T12:00:00.000Z.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Created anew for each test case and handed to the host as its data folder, so the event file
    /// ends up under analytics/events.jsonl inside it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-analytics-").FullName;
    /// <summary>
    /// Receives the host's log messages, which tests search both for expected warnings and for text
    /// that must not appear.
    /// </summary>
    private readonly CaptureLogSink _log = new();

    /// <summary>
    /// Replaces only the current UTC time; the other TimeProvider members, such as timestamps and
    /// timers, keep their system behaviour.
    /// </summary>
    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => Noon;
    }

    /// <summary>
    /// xUnit calls this after each test case. An IOException, for instance from a file that is
    /// still open, is swallowed so that failed clean-up does not turn a passed test into a failed
    /// one; other exceptions still surface.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Several tests depend on what this token table holds and lacks. It has no saveSkin entry, so
    /// that event has no token, and no GachaX10 or ApplicationQuit entry, because those events are
    /// expected to carry the GachaX1 and watchedAds tokens. The connect key must keep its "KEY-"
    /// prefix, since the leak test searches for that text and would otherwise pass without checking
    /// anything.
    /// </summary>
    private static ServicesConfig Config() => ServicesConfig.Parse("""
        {
          "analytics": { "gameKey": "g", "secretKey": "s" },
          "attribution": { "tokens": { "Login": "aaa111", "StorePage": "bbb222", "GachaX1": "ccc333", "watchedAds": "ddd444", "GameOver": "eee555" } },
          "connect": { "key": "KEY-0123456789abcdef0123456789ab", "store": "android" }
        }
        """);

    /// <summary>A world with its data folder, its services on a fixed clock, and the components the test adds.</summary>
    private (HeadlessHost Host, AnalyticsServices Services) World(Action<World>? build = null, int currentStage = 5, int selectedStage = 5)
    {
        var scenes = new SceneRegistry();
        // The build callback runs when the scene is loaded, not here, so components are created
        // after the settings and services below are in place.
        scenes.Register(0, "Analytics", w => build?.Invoke(w));
        var host = new HeadlessHost(capture: _log, scenes: scenes, folders: AppFolders.Under(_dir));
        // Both stage settings are written before the load because components may read them as they
        // start; the tutorial test gets its result from start-up alone.
        host.World.Settings.SetInt(SettingsKeys.currentStage, currentStage);
        host.World.Settings.SetInt(SettingsKeys._selectedStage, selectedStage);
        // Installing before the load matters: the controller connects and logs in as it starts,
        // and those events must find the sink ready.
        var services = AnalyticsServices.Install(host.World, Config(), new FixedClock());
        host.Load(0);
        // Together with the load, this frame covers start-up, so a test can assert on start-up
        // events without stepping the host itself.
        host.RunFrames(1);
        return (host, services);
    }

    /// <summary>
    /// Parses the recorded lines afresh on each call, in the order they were sent. The documents
    /// are not disposed, because a JsonElement can no longer be read once its document is.
    /// </summary>
    private static List<JsonElement> Events(AnalyticsServices s) => s.Sink.Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>
    /// Joins the property values in the order they were written, leaving out time and service, so
    /// expected strings depend on field order as well as content. A line with kind attribution,
    /// event StorePage and token bbb222 becomes "attribution StorePage bbb222"; a JSON true is
    /// rendered as "True".
    /// </summary>
    private static string Describe(JsonElement e) => string.Join(" ", e.EnumerateObject().Where(p => p.Name is not ("time" or "service")).Select(p => p.Value.ToString()));

    /// <summary>
    /// One StorePage call must give one line, the same on disk as in memory. Property names are
    /// compared as a sequence, so reordering the fields fails the test just as a missing one does.
    /// </summary>
    [Fact]
    public void Every_event_is_one_json_line_in_the_data_folder_with_time_service_and_kind_first()
    {
        var (host, services) = World(w => new GameObject(w, "A").AddComponent<AttributionEvents>());
        host.World.FindObjectOfType<AttributionEvents>()!.StorePage();

        // The file is read while the host is still running, so the line has to be on disk by the
        // time StorePage returns, not only after shutdown.
        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics", "events.jsonl"));
        Assert.Equal(services.Sink.Lines, lines);
        var e = JsonDocument.Parse(lines.Single()).RootElement;
        Assert.Equal(["time", "service", "kind", "event", "token"], e.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2025-05-01T12:00:00.000Z", e.GetProperty("time").GetString());
        Assert.Equal("attribution", e.GetProperty("service").GetString());
        Assert.Equal("attribution StorePage bbb222", Describe(e));
    }

    /// <summary>
    /// The comparison covers the whole event list, so it also proves that pausing sends nothing and
    /// that Login is not repeated on return: start-up gives connect and Login, and resuming adds
    /// only the second connect.
    /// </summary>
    [Fact]
    public void The_start_up_starts_analytics_connects_then_logs_in_and_connects_again_on_every_return()
    {
        var (host, services) = World(w => new GameObject(w, "Analytics").AddComponent<AnalyticsController>());
        Assert.True(services.Analytics.IsInitialized);
        host.World.SetPaused(true);
        host.World.SetPaused(false);
        Assert.Equal(["connect android True", "attribution Login aaa111", "connect android True"], Events(services).Select(Describe));
    }

    /// <summary>
    /// Quitting first brings the events and messages of shutdown into the search as well. Looking
    /// for the prefix rather than the full key also catches a key that was cut short at its end.
    /// </summary>
    [Fact]
    public void The_service_key_is_never_written_to_the_events_or_the_log()
    {
        var (host, services) = World(w => new GameObject(w, "Analytics").AddComponent<AnalyticsController>());
        host.World.Quit();
        Assert.DoesNotContain(services.Sink.Lines, l => l.Contains("KEY-", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Messages, m => m.Contains("KEY-", StringComparison.Ordinal));
    }

    /// <summary>
    /// The controller and AttributionEvents sit on different objects and each reports the quit, so
    /// two events are expected rather than one merged event. Their token ddd444 is the one that
    /// Config stores under watchedAds.
    /// </summary>
    [Fact]
    public void Quitting_sends_the_quit_event_from_every_sender_with_the_ad_token()
    {
        var (host, services) = World(w =>
        {
            new GameObject(w, "Analytics").AddComponent<AnalyticsController>();
            new GameObject(w, "Screen").AddComponent<AttributionEvents>();
        });
        host.World.Quit();
        // The kind is tested first because GetProperty throws when a name is missing, and lines of
        // other kinds need not have an event property.
        var quits = Events(services).Where(e => e.GetProperty("kind").GetString() == "attribution" &&
                                                e.GetProperty("event").GetString() == AttributionNames.ApplicationQuit).ToList();
        Assert.Equal(2, quits.Count);
        Assert.All(quits, q => Assert.Equal("ddd444", q.GetProperty("token").GetString()));
    }

    /// <summary>
    /// GachaX10 keeps its own event name but takes the token stored for GachaX1. The saveSkin call
    /// adds no line; its only trace is the log message, so a missing token neither throws nor sends
    /// an event with an empty one.
    /// </summary>
    [Fact]
    public void Draws_of_one_and_ten_share_a_token_and_an_event_without_a_token_is_not_sent()
    {
        var (host, services) = World(w => new GameObject(w, "A").AddComponent<AttributionEvents>());
        var events = host.World.FindObjectOfType<AttributionEvents>()!;
        events.GachaX1();
        events.GachaX10();
        events.saveSkin();
        Assert.Equal(["attribution GachaX1 ccc333", "attribution GachaX10 ccc333"], Events(services).Select(Describe));
        Assert.Contains(_log.Messages, m => m.Contains("saveSkin has no token", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row names a method and the single line it must produce: direction, currency, amount,
    /// item and item type. A draw of ten costs ten times a single one, 5 to 50 gems and 1000 to
    /// 10000 gold. The gold draws report their item as GachaX1 or GachaX10, while the gem draws use
    /// GemX1 or GemX10.
    /// </summary>
    [Theory]
    [InlineData(nameof(GachaAnalytics.GemX1), "resource sink Gem 5 GemX1 GachaPurchase")]
    [InlineData(nameof(GachaAnalytics.GemX10), "resource sink Gem 50 GemX10 GachaPurchase")]
    [InlineData(nameof(GachaAnalytics.GoldX1), "resource sink Gold 1000 GachaX1 GachaPurchase")]
    [InlineData(nameof(GachaAnalytics.GoldX10), "resource sink Gold 10000 GachaX10 GachaPurchase")]
    [InlineData(nameof(GachaAnalytics.getCoin), "resource source Gold 100 Reward Stage Clear")]
    public void A_gacha_payment_is_exactly_one_resource_event(string operation, string expected)
    {
        var (host, services) = World(w => new GameObject(w, "Gacha").AddComponent<GachaAnalytics>());
        var gacha = host.World.FindObjectOfType<GachaAnalytics>()!;
        // GetMethod finds only public methods and Invoke passes no arguments, so a listed
        // operation must stay public and without parameters.
        typeof(GachaAnalytics).GetMethod(operation)!.Invoke(gacha, null);
        Assert.Equal([expected], Events(services).Select(Describe));
    }

    /// <summary>
    /// A controller draw sends two events in a fixed order, first the resource spent and then the
    /// attribution draw. Gem and gold draws of the same size end in the same attribution event.
    /// </summary>
    [Theory]
    [InlineData(nameof(AnalyticsController.GemX1), "resource sink Gem 5 GemX1 GachaPurchase", "attribution GachaX1 ccc333")]
    [InlineData(nameof(AnalyticsController.GemX10), "resource sink Gem 50 GemX10 GachaPurchase", "attribution GachaX10 ccc333")]
    [InlineData(nameof(AnalyticsController.GoldX1), "resource sink Gold 1000 GachaX1 GachaPurchase", "attribution GachaX1 ccc333")]
    [InlineData(nameof(AnalyticsController.GoldX10), "resource sink Gold 10000 GachaX10 GachaPurchase", "attribution GachaX10 ccc333")]
    public void The_controller_sends_the_payment_then_its_draw_event(string operation, string resource, string attribution)
    {
        var (host, services) = World(w => new GameObject(w, "Analytics").AddComponent<AnalyticsController>());
        // The controller has already sent its connect and Login lines during start-up, so the
        // count is taken here and those lines are skipped in the comparison.
        int before = services.Sink.Lines.Count;
        typeof(AnalyticsController).GetMethod(operation)!.Invoke(host.World.FindObjectOfType<AnalyticsController>(), null);
        Assert.Equal([resource, attribution], Events(services).Skip(before).Select(Describe));
    }

    /// <summary>
    /// Level12 in both lines shows that the fail event names the level given at the start; the
    /// world part stays World1.
    /// </summary>
    [Fact]
    public void A_stage_lost_after_it_started_reports_start_and_fail_of_the_same_level()
    {
        var (host, services) = World(w => new GameObject(w, "Stage").AddComponent<StageAnalytics>(), currentStage: 12, selectedStage: 12);
        var stage = host.World.FindObjectOfType<StageAnalytics>()!;
        stage.playEvent();
        stage.FailStage();
        Assert.Equal(["progression start World1 Level12", "progression fail World1 Level12"], Events(services).Select(Describe));
    }

    /// <summary>
    /// CompleteStage has to use the level noted by playEvent. Reading currentStage again at the end
    /// would report Level8 here, one stage too far.
    /// </summary>
    [Fact]
    public void A_won_stage_completes_the_level_that_was_started()
    {
        var (host, services) = World(w => new GameObject(w, "Stage").AddComponent<StageAnalytics>(), currentStage: 7, selectedStage: 7);
        var stage = host.World.FindObjectOfType<StageAnalytics>()!;
        stage.playEvent();
        host.World.Settings.SetInt(SettingsKeys.currentStage, 8); // the clear moves the stage on
        stage.CompleteStage();
        Assert.Equal(["progression start World1 Level7", "progression complete World1 Level7"], Events(services).Select(Describe));
    }

    /// <summary>
    /// No method is called on the component: the events, if any, come from its start-up. With
    /// currentStage 0 it reports the tutorial as started and completed at once, as World0 Level1;
    /// with 1 it sends nothing. The selected stage is 5 in both rows, so only currentStage decides.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "progression start World0 Level1", "progression complete World0 Level1" })]
    [InlineData(1, new string[0])]
    public void The_tutorial_counts_as_played_only_for_a_player_who_never_entered_a_stage(int currentStage, string[] expected)
    {
        var (_, services) = World(w => new GameObject(w, "Stage").AddComponent<StageAnalytics>(), currentStage: currentStage);
        Assert.Equal(expected, Events(services).Select(Describe));
    }

    /// <summary>
    /// World stores stage 5 in both settings, yet the event says Level0. The level therefore comes
    /// from playEvent alone and is not filled in from the settings when that call is missing.
    /// </summary>
    [Fact]
    public void A_stage_without_a_start_event_reports_level_zero()
    {
        var (host, services) = World(w => new GameObject(w, "Stage").AddComponent<StageAnalytics>());
        host.World.FindObjectOfType<StageAnalytics>()!.CompleteStage();
        Assert.Equal(["progression complete World1 Level0"], Events(services).Select(Describe));
    }

    /// <summary>
    /// The first count is read after the pause, so a value of 1 shows both that start-up connected
    /// and that pausing did not.
    /// </summary>
    [Fact]
    public void The_second_attribution_starter_connects_at_start_and_on_return_only()
    {
        var (host, services) = World(w => new GameObject(w, "Starter").AddComponent<AttributionStarter>());
        host.World.SetPaused(true);
        Assert.Equal(1, services.Connect.Connects);
        host.World.SetPaused(false);
        Assert.Equal(2, services.Connect.Connects);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_keeps_the_events_in_memory_and_warns_once()
    {
        // A plain file with the folder's name makes the folder impossible to create without
        // touching permissions, so the case works the same on different systems. It has to exist
        // before World installs the services.
        File.WriteAllText(Path.Combine(_dir, "analytics"), "a file where the folder should be");
        var (host, services) = World(w => new GameObject(w, "A").AddComponent<AttributionEvents>());
        var events = host.World.FindObjectOfType<AttributionEvents>()!;
        events.StorePage();
        events.StorePage();
        // Both events stay in Lines although neither reached the disk, while the log below holds
        // one warning, not one for each failed write.
        Assert.Equal(2, services.Sink.Lines.Count);
        Assert.Single(_log.Messages, m => m.StartsWith("Analytics events could not be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads the real configuration found by Locate instead of the small one in Config, so a
    /// missing or badly sized entry fails here. The lookup goes through TokenKey, which lets events
    /// that share a token pass without an entry of their own.
    /// </summary>
    [Fact]
    public void The_shipped_configuration_has_a_six_character_token_for_every_event_and_a_32_character_key()
    {
        var path = ServicesConfig.Locate();
        Assert.NotNull(path);
        var config = ServicesConfig.Load(new Log(), path);
        // The list is written out by hand, so an event name added to AttributionNames is checked
        // only once it is added here too.
        string[] events =
        [
            AttributionNames.Login, AttributionNames.GachaPage, AttributionNames.SkinPage, AttributionNames.StorePage,
            AttributionNames.Stage1, AttributionNames.ClearStage1, AttributionNames.GameOver, AttributionNames.GachaX1,
            AttributionNames.GachaX10, AttributionNames.buyAcc, AttributionNames.saveSkin, AttributionNames.saveAcc,
            AttributionNames.watchedAds, AttributionNames.ApplicationQuit, AttributionNames.closedApp,
        ];
        foreach (var e in events)
        {
            // Passing the event name as the message makes a failure say which token is missing.
            Assert.True(config.attribution.tokens.TryGetValue(AttributionNames.TokenKey(e), out var token), e);
            Assert.Equal(6, token!.Length);
        }
        Assert.Equal(32, config.connect.key.Length);
        Assert.Equal("android", config.connect.store);
    }

    [Fact]
    public void Opening_the_shop_sends_the_store_page_event_once()
    {
        using var app = new Purrhaven.Tests.App.AppFixture().Boot(Purrhaven.App.PurrhavenGame.Shop);
        // Running further frames gives a repeated send the chance to show up, which the check for
        // a single line would then catch.
        app.Host.RunFrames(3);
        var services = AnalyticsServices.For(app.World);
        // The search text has no space after the colon, so it relies on the sink writing compact
        // JSON.
        Assert.Single(services.Sink.Lines, l => l.Contains("\"event\":\"StorePage\"", StringComparison.Ordinal));
        Assert.Contains(File.ReadAllLines(Path.Combine(app.DataDir, "analytics", "events.jsonl")), l => l.Contains("\"event\":\"Login\"", StringComparison.Ordinal));
    }

    /// <summary>What a player does on the gacha and in the first stage, and the attribution events it sends.</summary>
    public static TheoryData<string, int, string[]> PlayerActions => new()
    {
        { "draw one", 0, [AttributionNames.GachaX1] },
        { "draw ten", 0, [AttributionNames.GachaX10] },
        { "draw without the gems", 0, [] },
        { "start stage", 1, [AttributionNames.Stage1] },
        { "clear stage", 1, [AttributionNames.Stage1, AttributionNames.ClearStage1] },
        { "start stage", 2, [] },
        { "clear stage", 2, [] },
        { "lose stage", 1, [AttributionNames.Stage1] },
    };

    /// <summary>
    /// Each case sets up one scene, performs one action and compares the attribution events in
    /// order. Stage 2 rows expect nothing, which shows that Stage1 and ClearStage1 belong to the
    /// first stage only.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerActions))]
    public void Draws_and_the_first_stage_send_their_attribution_events_where_the_player_does_them(string action, int stage, string[] expected)
    {
        using var f = new GameSceneFixture();
        f.Settings.SetInt(SettingsKeys.currentStage, stage);
        bool gacha = action.StartsWith("draw", StringComparison.Ordinal);
        // A single draw costs 5 gems, so 4 is just too little, while 100 also covers the 50 of a
        // draw of ten. Draw rows use stage 0, which Math.Max raises to a maxStage of 1.
        f.OpenScene(gacha ? Purrhaven.App.PurrhavenGame.Gacha : Purrhaven.App.PurrhavenGame.Gameplay,
            new GameData { gemCurrency = action == "draw without the gems" ? 4 : 100, Inventory = "-1,", maxStage = Math.Max(1, stage) }, frames: 3);
        // Only the two stage cases below use this, so it does not matter if the gacha scene has no
        // such object.
        var stageController = f.World.FindObjectOfType<Purrhaven.Stage.GameManager>();
        // "start stage" has no case because opening the gameplay scene is already the whole
        // action.
        switch (action)
        {
            case "draw one" or "draw without the gems":
                f.Press(Purrhaven.Gacha.GachaScene.OneName);
                break;
            case "draw ten":
                f.Press(Purrhaven.Gacha.GachaScene.TenName);
                break;
            case "clear stage":
                f.Do(() => stageController!.StageClear());
                break;
            case "lose stage":
                f.Do(() => stageController!.GameOver());
                break;
        }
        f.Host.RunFrames(2);
        // Other attribution events, such as Login, are filtered out so that each row lists only
        // the draw and first-stage events it is about.
        string[] watched = [AttributionNames.GachaX1, AttributionNames.GachaX10, AttributionNames.Stage1, AttributionNames.ClearStage1];
        var sent = AnalyticsServices.For(f.World).Sink.Lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "attribution")
            .Select(e => e.GetProperty("event").GetString()!)
            .Where(watched.Contains);
        Assert.Equal(expected, sent);
    }
}
