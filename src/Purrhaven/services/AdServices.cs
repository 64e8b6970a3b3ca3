using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// The ad clients of a world (so two games in two tests never share one) and the settings they run on. The local
/// stand-ins are the default; <see cref="Install(World, ServicesConfig, IMediationClient, IAdNetworkClient)"/> puts
/// other clients in their place.
/// </summary>
public sealed class AdServices
{
    private AdServices(ServicesConfig config, IMediationClient mediation, IAdNetworkClient network, HouseAdServer? houseAds)
    {
        Config = config;
        Mediation = mediation;
        Network = network;
        HouseAds = houseAds;
    }

    public ServicesConfig Config { get; }

    /// <summary>The mediation service's settings; null when the services file has none (ads are off).</summary>
    public MediationSettings? MediationSettings => Config.mediation;

    /// <summary>The second network's settings; null when the services file has none.</summary>
    public NetworkSettings? NetworkSettings => Config.network;

    public IMediationClient Mediation { get; }

    public IAdNetworkClient Network { get; }

    /// <summary>The stand-ins' server, when the stand-ins serve.</summary>
    public HouseAdServer? HouseAds { get; }

    /// <summary>True while a full-screen ad covers the screen.</summary>
    public bool IsShowingFullScreen => HouseAds?.IsShowingFullScreen ?? false;

    /// <summary>The world's ad services; made with the stand-ins on the world's services settings on first use.</summary>
    public static AdServices For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetInstance<AdServices>() ?? Install(world, AnalyticsServices.For(world).Config);
    }

    /// <summary>Puts the stand-ins in place for <paramref name="world"/>, on <paramref name="config"/>.</summary>
    public static AdServices Install(World world, ServicesConfig config)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(config);
        var server = new HouseAdServer(world, config.houseAds ?? new HouseAdSettings());
        var services = new AdServices(config, new HouseMediationClient(server), new HouseNetworkClient(server, config.network), server);
        world.SetInstance(services);
        return services;
    }

    /// <summary>Puts other clients in place (a real service's client, a test's fake).</summary>
    public static AdServices Install(World world, ServicesConfig config, IMediationClient mediation, IAdNetworkClient network)
    {
        ArgumentNullException.ThrowIfNull(world);
        var services = new AdServices(config, mediation, network, null);
        world.SetInstance(services);
        return services;
    }

    /// <summary>The second network's ids of placement <paramref name="name"/>; empty ones without network settings.</summary>
    public PlacementIds Placement(string name) => NetworkSettings?.Placement(name) ?? new PlacementIds();

    /// <summary>Whether the game runs on an iPhone: the second network's start-up picks the game identifier by it.</summary>
    public static bool OnIPhone => OperatingSystem.IsIOS();
}
