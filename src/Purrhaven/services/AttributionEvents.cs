using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// The attribution events by their game-side names, and the token each one is sent with. Some events share a
/// token: the two gacha draws, and the ad, quit and closed-app events.
/// </summary>
public static class AttributionNames
{
    public const string Login = "Login";
    public const string GachaPage = "GachaPage";
    public const string SkinPage = "SkinPage";
    public const string StorePage = "StorePage";
    public const string Stage1 = "Stage1";
    public const string ClearStage1 = "ClearStage1";
    public const string GameOver = "GameOver";
    public const string GachaX1 = "GachaX1";
    public const string GachaX10 = "GachaX10";
    public const string buyAcc = "buyAcc";
    public const string saveSkin = "saveSkin";
    public const string saveAcc = "saveAcc";
    public const string watchedAds = "watchedAds";
    public const string ApplicationQuit = "OnApplicationQuit";
    public const string closedApp = "closedApp";

    /// <summary>The name in services.json whose token an event uses.</summary>
    public static string TokenKey(string eventName) => eventName switch
    {
        GachaX10 => GachaX1,
        ApplicationQuit or closedApp => watchedAds,
        _ => eventName,
    };

    /// <summary>Sends one attribution event with its token; an event without a token is not sent and is logged.</summary>
    public static void Send(World world, string eventName)
    {
        var services = AnalyticsServices.For(world);
        // The start checks the file's shape; settings made in code may still lack the tokens.
        if (services.Config.attribution?.tokens is not { } tokens || !tokens.TryGetValue(TokenKey(eventName), out var token)
            || string.IsNullOrEmpty(token))
        {
            world.Log.Warning($"The attribution event {eventName} has no token in {services.Config.Source}; it was not sent.");
            return;
        }
        services.Attribution.TrackEvent(eventName, token);
    }
}

/// <summary>
/// The attribution operations, one per event, shared by <see cref="AttributionEvents"/> and
/// <see cref="AnalyticsController"/> (same events, same tokens). Both send the quit event when the application quits.
/// </summary>
public abstract class AttributionOperations : Component
{
    public void Login() => Send(AttributionNames.Login);

    public void GachaPage() => Send(AttributionNames.GachaPage);

    public void SkinPage() => Send(AttributionNames.SkinPage);

    public void StorePage() => Send(AttributionNames.StorePage);

    public void Stage1() => Send(AttributionNames.Stage1);

    public void ClearStage1() => Send(AttributionNames.ClearStage1);

    public void GameOver() => Send(AttributionNames.GameOver);

    public void GachaX1() => Send(AttributionNames.GachaX1);

    public void GachaX10() => Send(AttributionNames.GachaX10);

    public void buyAcc() => Send(AttributionNames.buyAcc);

    public void saveSkin() => Send(AttributionNames.saveSkin);

    public void saveAcc() => Send(AttributionNames.saveAcc);

    public void watchedAds() => Send(AttributionNames.watchedAds);

    public void closedApp() => Send(AttributionNames.closedApp);

    protected override void OnApplicationQuit() => Send(AttributionNames.ApplicationQuit);

    protected void Send(string name) => AttributionNames.Send(World, name);
}

/// <summary>Attribution events, one operation each. <see cref="AttributionOperations.GameOver"/> and
/// <see cref="AttributionOperations.watchedAds"/> are called by the game; the others by interface events.</summary>
public sealed class AttributionEvents : AttributionOperations;

/// <summary>Connects the second attribution service when it starts and whenever the game comes back to the foreground.</summary>
public sealed class AttributionStarter : Component
{
    protected override void Start() => AnalyticsServices.For(World).ConnectAttribution();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            AnalyticsServices.For(World).ConnectAttribution();
        }
    }
}
