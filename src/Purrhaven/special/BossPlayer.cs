using System.Numerics;
using Purrhaven.Stage;

namespace Purrhaven.Special;

/// <summary>
/// Plays a boss stage as a person would: rats are caught as on every stage (they wear the shield down and the catch
/// after it opens the smash phase), and during the smash phase the screen is pressed as fast as a person manages,
/// six to eight presses a second.
/// </summary>
public sealed class BossPlayer : StagePlayer
{
    /// <summary>Real seconds between presses in the smash phase: with the autoplayer's spread of 0.8 to 1.4 times this,
    /// about seven presses a second.</summary>
    public const float SmashGap = 0.13f;

    public override float TapGap => Gm is { isSpamAvaliable: true } ? SmashGap : base.TapGap;

    public override Vector2? Choose(double now)
    {
        var point = base.Choose(now);
        if (point is not null && Gm is { isSpamAvaliable: true })
        {
            LastAction = "smash the boss";
        }
        return point;
    }
}
