using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>Why the second network could not start.</summary>
public enum AdNetworkInitError
{
    Unknown,
    InternalError,
    InvalidArgument,
}

/// <summary>Why the second network could not load an ad.</summary>
public enum AdNetworkLoadError
{
    Unknown,
    NotInitialized,
    NoFill,
    Timeout,
}

/// <summary>Why the second network could not show an ad.</summary>
public enum AdNetworkShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    AlreadyShowing,
    InternalError,
}

/// <summary>How a full-screen ad of the second network ended.</summary>
public enum ShowCompletionState
{
    Unknown,

    /// <summary>Watched to the end.</summary>
    Completed,

    /// <summary>Closed before the end.</summary>
    Skipped,
}

/// <summary>Hears how the second network's start-up went.</summary>
public interface IAdNetworkInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdNetworkInitError error, string message);
}

/// <summary>Hears how a load of a full-screen placement went.</summary>
public interface IAdNetworkLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, AdNetworkLoadError error, string message);
}

/// <summary>Hears how a show of a full-screen placement went.</summary>
public interface IAdNetworkShowListener
{
    void OnShowFailure(string placementId, AdNetworkShowError error, string message);

    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, ShowCompletionState state);
}

/// <summary>What a banner load reports. Nothing is reported once <see cref="Owner"/> is gone with its screen.</summary>
public sealed class BannerLoadCallbacks
{
    public Component? Owner { get; init; }

    public Action? Loaded { get; init; }

    public Action<string>? Error { get; init; }
}

/// <summary>What a shown banner reports. Nothing is reported once <see cref="Owner"/> is gone with its screen.</summary>
public sealed class BannerShowCallbacks
{
    public Component? Owner { get; init; }

    public Action? Clicked { get; init; }

    public Action? Shown { get; init; }

    public Action? Hidden { get; init; }
}

/// <summary>
/// What the game uses of the second ad network: start-up with a game identifier, a banner, and full-screen
/// placements loaded and shown with listeners. A listener that is a component gone with its screen hears nothing.
/// Answers come on the main thread, from a later frame. The local stand-in is <see cref="HouseNetworkClient"/>.
/// </summary>
public interface IAdNetworkClient
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode, IAdNetworkInitializationListener listener);

    void SetBannerPosition(BannerPosition position);

    void LoadBanner(string placementId, BannerLoadCallbacks callbacks);

    void ShowBanner(string placementId, BannerShowCallbacks callbacks);

    void HideBanner();

    void Load(string placementId, IAdNetworkLoadListener listener);

    void Show(string placementId, IAdNetworkShowListener listener);
}
