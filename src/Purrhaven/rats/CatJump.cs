using System.Collections;
using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Stage;

namespace Purrhaven.Rats;

/// <summary>The cat's jump to a caught rat, with its alternating attack effect.</summary>
public static class CatJump
{
    /// <summary>Real seconds from the catch to the cat's landing.</summary>
    public const float LandDelay = 0.2f;

    /// <summary>World units below the rat where the cat lands.</summary>
    public const float BelowRat = 2f;

    /// <summary>
    /// The jump: the cat turns toward the rat, an attack effect (mirrored every other time) plays on the rat, and
    /// for a rat the cat lands just below it a moment later.
    /// </summary>
    public static void WarpToRat(GameManager gm, Transform rat, bool israt)
    {
        ArgumentNullException.ThrowIfNull(gm);
        ArgumentNullException.ThrowIfNull(rat);
        var cat = gm.PlayerObject;
        if (cat.IsAlive())
        {
            // A tap on a rat also touches the floor, which may have moved the cat already: face from where it stood.
            var from = cat!.GetComponent<CatHop>()?.SettledPosition ?? cat.Transform.Position;
            bool ratOnRight = rat.Position.X > from.X;
            // The cat's picture faces right: it turns to the rat rather than flipping on every jump.
            var scale = cat.Transform.LocalScale;
            cat.Transform.LocalScale = new Vector2(MathF.Abs(scale.X) * (ratOnRight ? 1 : -1), scale.Y);
            gm.isRight = !ratOnRight;
        }
        if (gm.atk_animator is { } effect)
        {
            var fx = gm.World.Instantiate(effect, rat);
            var s = fx.Transform.LocalScale;
            fx.Transform.LocalScale = new Vector2(s.X * gm.flip, s.Y);
            fx.GetComponent<Animator>()?.SetTrigger("ATK");
        }
        gm.flip = -gm.flip;
        if (israt)
        {
            gm.StartRoutine(delayWarpPlayer(gm, rat));
        }
    }

    /// <summary>Lands the cat below the rat once the jump's wait is over.</summary>
    public static IEnumerator delayWarpPlayer(GameManager gm, Transform rat)
    {
        yield return new WaitForRealSeconds(LandDelay);
        var cat = gm.PlayerObject;
        if (!cat.IsAlive() || !rat.GameObject.IsAlive())
        {
            yield break;
        }
        var at = rat.Position;
        cat!.Transform.LocalPosition = new Vector2(at.X, at.Y - BelowRat);
    }
}
