using Purrhaven.Engine;

namespace Purrhaven.Services;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

public enum ResourceFlow
{
    /// <summary>Gained.</summary>
    Source,

    /// <summary>Spent.</summary>
    Sink,
}

/// <summary>The game-analytics service: progression and resource events. Started once; events before that still go.</summary>
public sealed class GameAnalyticsClient(AnalyticsSink sink, AnalyticsKeys keys, Log log)
{
    public const string Service = "analytics";

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        log.Info(keys.gameKey.Length > 0 ? "Analytics started." : "Analytics started without a game key.");
    }

    /// <summary>
    /// Listens to the ad-revenue notifications of the mediation client and reports each one as an ad-revenue event
    /// by itself. Listening twice to the same client changes nothing.
    /// </summary>
    public void SubscribeToAdRevenue(IMediationClient mediation)
    {
        ArgumentNullException.ThrowIfNull(mediation);
        if (_revenueSources.Contains(mediation))
        {
            return;
        }
        _revenueSources.Add(mediation);
        mediation.BannerRevenuePaid += (_, revenue) => AdRevenue(revenue);
        mediation.InterstitialRevenuePaid += (_, revenue) => AdRevenue(revenue);
        mediation.RewardedAdRevenuePaid += (_, revenue) => AdRevenue(revenue);
    }

    private readonly List<IMediationClient> _revenueSources = new();

    private void AdRevenue(AdRevenue revenue) =>
        sink.Deliver(Service, "adRevenue",
            ("format", revenue.Format.ToString().ToLowerInvariant()), ("network", revenue.NetworkName),
            ("revenue", revenue.Revenue.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture)));

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        sink.Deliver(Service, "progression",
            ("status", status.ToString().ToLowerInvariant()), ("world", progression01), ("level", progression02));

    public void NewResourceEvent(ResourceFlow flow, string currency, int amount, string itemType, string itemId) =>
        sink.Deliver(Service, "resource",
            ("flow", flow.ToString().ToLowerInvariant()), ("currency", currency), ("amount", amount),
            ("itemType", itemType), ("itemId", itemId));
}

/// <summary>The first attribution service: named events, each identified by its token.</summary>
public sealed class AttributionClient(AnalyticsSink sink)
{
    public const string Service = "attribution";

    public void TrackEvent(string name, string token) =>
        sink.Deliver(Service, "attribution", ("event", name), ("token", token));
}

/// <summary>The second attribution service: a connect call with the service key and the app-store type.</summary>
public sealed class ConnectClient(AnalyticsSink sink)
{
    public const string Service = "attribution2";

    private bool _keyConfigured;

    public string Store { get; private set; } = "";

    public int Connects { get; private set; }

    /// <summary>Gets the client for the key and tells it the store; the key itself is never written out.</summary>
    public ConnectClient GetClient(string key)
    {
        _keyConfigured = key.Length == 32;
        return this;
    }

    public void SetAppStore(string store) => Store = store;

    public void Connect()
    {
        Connects++;
        sink.Deliver(Service, "connect", ("store", Store), ("keyConfigured", _keyConfigured));
    }
}

/// <summary>
/// The clients behind the analytics senders, one set per world (so two games in two tests never mix their
/// events). Made on first use with the shipped configuration; tests install their own.
/// </summary>
public sealed class AnalyticsServices
{
    public AnalyticsServices(ServicesConfig config, AnalyticsSink sink, Log log)
    {
        Config = config;
        Sink = sink;
        Log = log;
        Analytics = new GameAnalyticsClient(sink, config.analytics, log);
        Attribution = new AttributionClient(sink);
        Connect = new ConnectClient(sink);
    }

    public ServicesConfig Config { get; }

    public AnalyticsSink Sink { get; }

    public Log Log { get; }

    public GameAnalyticsClient Analytics { get; }

    public AttributionClient Attribution { get; }

    public ConnectClient Connect { get; }

    public static AnalyticsServices For(World world)
    {
        var services = world.GetInstance<AnalyticsServices>();
        if (services is null)
        {
            services = new AnalyticsServices(LoadOrNone(world.Log), new AnalyticsSink(world.Folders?.DataDir, world.Log), world.Log);
            world.SetInstance(services);
        }
        return services;
    }

    // A world made without the game's start (tools, tests) reads the shipped file; one it cannot use sends no events.
    private static ServicesConfig LoadOrNone(Log log)
    {
        try
        {
            return ServicesConfig.Load(log);
        }
        catch (ServicesConfigException e)
        {
            log.Warning($"The services settings are broken ({e.Message}); analytics events go without tokens.");
            return new ServicesConfig();
        }
    }

    public static AnalyticsServices Install(World world, ServicesConfig config, TimeProvider? clock = null)
    {
        var services = new AnalyticsServices(config, new AnalyticsSink(world.Folders?.DataDir, world.Log, clock), world.Log);
        world.SetInstance(services);
        return services;
    }

    /// <summary>The second attribution connect: client by key, the store type, connect.</summary>
    public void ConnectAttribution()
    {
        var client = Connect.GetClient(Config.connect.key);
        client.SetAppStore(string.IsNullOrEmpty(Config.connect.store) ? "android" : Config.connect.store);
        client.Connect();
    }
}
