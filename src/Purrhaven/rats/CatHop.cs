using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Rats;

/// <summary>
/// Makes the cat's moves read as jumps: whenever the cat lands somewhere new, its picture stretches up and settles
/// with a little squash, and a puff is left where it took off.
/// </summary>
public sealed class CatHop : Component
{
    /// <summary>The cat's picture (a child, so the cat's own mirror is left alone).</summary>
    public GameObject? picture;

    /// <summary>The cat's feet from its centre, where the take-off puff rises.</summary>
    public Vector2 FeetOffset = new(0, -0.95f);

    /// <summary>The take-off puff.</summary>
    public Template? puff;

    private Vector2 _last;
    private bool _seen;

    /// <summary>Where the cat stood at the end of the last frame: before a tap this frame moved it.</summary>
    public Vector2 SettledPosition => _seen ? _last : Transform.Position;

    protected override void LateUpdate()
    {
        var now = Transform.Position;
        if (!_seen)
        {
            _seen = true;
            _last = now;
            return;
        }
        if (Vector2.DistanceSquared(now, _last) > 0.04f)
        {
            Land(_last);
        }
        _last = now;
    }

    private void Land(Vector2 from)
    {
        if (puff is not null)
        {
            World.Instantiate(puff, from + FeetOffset);
        }
        if (picture is null)
        {
            return;
        }
        var tweens = Tweener.Of(picture);
        tweens.StopAll();
        tweens.Play(new ScaleTween { From = new Vector2(0.8f, 1.25f), To = Vector2.One, Duration = 0.22f, RealTime = true, Ease = Ease.OutBack });
    }
}
