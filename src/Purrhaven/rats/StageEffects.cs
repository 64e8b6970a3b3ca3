using System.Collections;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Rats;

/// <summary>Removes its object after a number of real seconds (effects that must end while the game is frozen).</summary>
public sealed class RealTimeLifetime : Component
{
    public float seconds = 1f;

    protected override void Start() => StartRoutine(EndAfter());

    private IEnumerator EndAfter()
    {
        yield return new WaitForRealSeconds(seconds);
        World.Destroy(GameObject);
    }
}

/// <summary>The effect templates of the tap and the catch.</summary>
public static class StageEffects
{
    public const int EffectOrder = 50;

    /// <summary>The claw swipe played on a caught rat at its "ATK" trigger; a mirrored copy shows the other claw.</summary>
    public static Template Attack() => new("AttackEffect", root =>
    {
        var world = root.World;
        root.Transform.LocalPosition = new Vector2(0, 0.8f);
        var sprite = root.AddComponent<SpriteRenderer>(s =>
        {
            s.Size = new Vector2(2.3f, 2.3f);
            s.SortingOrder = EffectOrder;
            s.Color = Color.White.WithAlpha(0);
        });
        var animator = root.AddComponent<Animator>();
        animator.OnTrigger("ATK", () =>
        {
            // The two claws alternate with the mirror: a mirrored swipe uses the other picture.
            bool mirrored = root.Transform.LocalScale.X < 0;
            sprite.Picture = world.Pictures.TryGet(mirrored ? ArtIds.AttackB : ArtIds.AttackA);
            sprite.Color = Color.White;
            var sign = new Vector2(MathF.Sign(root.Transform.LocalScale.X), 1);
            var tweens = Tweener.Of(root);
            tweens.Play(new ScaleTween { From = sign * 0.55f, To = sign * 1.15f, Duration = 0.18f, RealTime = true, Ease = Ease.OutBack });
            tweens.Play(new FadeTween { From = 1, To = 0, Duration = 0.25f, Delay = 0.2f, RealTime = true });
        });
    });

    /// <summary>The "MISS" burst where a tap caught nothing.</summary>
    public static Template Miss() => new("MissText", root =>
    {
        var world = root.World;
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(ArtIds.Miss);
            s.Size = new Vector2(1.6f, 0.77f);
            s.SortingOrder = EffectOrder + 5;
        });
        var tweens = Tweener.Of(root);
        tweens.Play(new ScaleTween { From = new Vector2(0.4f), To = Vector2.One, Duration = 0.16f, RealTime = true, Ease = Ease.OutBack });
        tweens.Play(new FadeTween { From = 1, To = 0, Duration = 0.25f, Delay = 0.3f, RealTime = true });
        root.AddComponent<RealTimeLifetime>(l => l.seconds = 0.6f);
    });

    /// <summary>A skill effect that shows for a moment (stun stars, the trap) and goes.</summary>
    public static Template Flash(string name, string pictureId, Vector2 size, float seconds = 1.2f) => new(name, root =>
    {
        var world = root.World;
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(pictureId);
            s.Size = size;
            s.SortingOrder = EffectOrder;
        });
        Tweener.Of(root).Play(new ScaleTween { From = new Vector2(0.5f), To = Vector2.One, Duration = 0.25f, RealTime = true, Ease = Ease.OutBack });
        root.AddComponent<RealTimeLifetime>(l => l.seconds = seconds);
    });

    /// <summary>The little dust cloud the cat leaves where it jumps off, behind the cat.</summary>
    public static Template JumpPuff() => new("JumpPuff", root =>
    {
        var world = root.World;
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(ArtIds.Puff);
            s.Size = new Vector2(1.1f, 0.9f);
            s.SortingOrder = RatTemplates.RatOrder + 5;
            s.Color = Color.White.WithAlpha(0.7f);
        });
        var tweens = Tweener.Of(root);
        tweens.Play(new ScaleTween { From = new Vector2(0.5f), To = new Vector2(1.2f), Duration = 0.3f, RealTime = true, Ease = Ease.OutQuad });
        tweens.Play(new FadeTween { From = 0.7f, To = 0, Duration = 0.3f, RealTime = true, Ease = Ease.InQuad });
        root.AddComponent<RealTimeLifetime>(l => l.seconds = 0.32f);
    });

    /// <summary>The hit probe of a tap.</summary>
    public static Template Probe(Template? missText = null) => new("HitBullet", root =>
    {
        root.AddComponent<KinematicBody>();
        root.AddComponent<Stage.BulletControll>(b => b.missText = missText);
    });
}
