using System.Numerics;
using Purrhaven.Rats;
using Purrhaven.Stage;

namespace Purrhaven.Special;

/// <summary>
/// Plays a boss stage as a person would: rats are caught as on every stage (they wear the shield down and the catch
/// after it opens the smash phase), and during the smash phase the screen is pressed as fast as a person manages,
/// six to eight presses a second, on open floor so that no bomb rat is caught by the way.
/// </summary>
public sealed class BossPlayer : StagePlayer
{
    /// <summary>Real seconds between presses in the smash phase: with the autoplayer's spread of 0.8 to 1.4 times this
    /// and whole frames, about seven presses a second.</summary>
    public const float SmashGap = 0.12f;

    /// <summary>Canvas units a smash press keeps from any rat.</summary>
    private const float RatClearance = 150f;

    public override float TapGap => Gm is { isSpamAvaliable: true } ? SmashGap : base.TapGap;

    protected override Vector2? SmashPoint()
    {
        var camera = World.MainCamera;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var point = new Vector2(Random.Range(200f, 880f), Random.Range(1000f, 1550f));
            if (camera is null || Spawner is null || !Spawner.LiveRats.Any(rat =>
                    Vector2.Distance(camera.WorldToCanvas(rat.Transform.Position + RatTemplates.HitOffset), point) < RatClearance))
            {
                LastAction = "smash the boss";
                return point;
            }
        }
        return null;
    }
}
