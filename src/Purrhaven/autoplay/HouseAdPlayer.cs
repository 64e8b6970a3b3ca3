using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Services;

namespace Purrhaven.Autoplay;

/// <summary>
/// What the autoplayer does while a full-screen ad covers the screen, whatever screen is under it: it decides once
/// per ad whether to sit it out (waiting for the countdown, then closing it after a moment) or to close it early,
/// as players do now and then.
/// </summary>
public sealed class HouseAdPlayer : ScreenPlayer
{
    /// <summary>Share of ads closed before their countdown has run out.</summary>
    public const float EarlyCloseShare = 0.3f;

    private int _ad;
    private double _closeAt;
    private bool _early;

    /// <summary>Whether a full-screen ad is up in this world.</summary>
    public static bool AdShowing(World world) => world.GetInstance<AdServices>()?.IsShowingFullScreen ?? false;

    public override Vector2? Choose(double now)
    {
        var server = World.GetInstance<AdServices>()?.HouseAds;
        if (server is null || !server.IsShowingFullScreen)
        {
            return null;
        }
        if (server.FullScreenShows != _ad)
        {
            // A new ad: look at it a moment before deciding anything.
            _ad = server.FullScreenShows;
            _early = Random.Value < EarlyCloseShare;
            _closeAt = now + (_early ? Random.Range(0.8f, 2.5f) : double.MaxValue);
        }
        if (!_early && server.SecondsLeft <= 0 && _closeAt == double.MaxValue)
        {
            _closeAt = now + Random.Range(Autoplayer.ReactionMin, Autoplayer.ReactionMax);
        }
        if (now < _closeAt)
        {
            return null;
        }
        var point = ButtonPoint(World.Find(HouseAdView.CloseName)?.GetComponent<Button>());
        if (point is not null)
        {
            LastAction = _early ? "close the ad early" : "close the ad after watching it";
        }
        return point;
    }
}
