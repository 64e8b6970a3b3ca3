using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Stage;
using Purrhaven.Ui;

namespace Purrhaven.Special;

/// <summary>The effects of the boss and bonus stages: floating texts, strike swipes and bursts.</summary>
public static class SpecialFx
{
    public const int EffectOrder = StageEffects.EffectOrder;

    /// <summary>A word that springs in over the stage, drifts up and goes (real time: it ends over a result too).</summary>
    public static Template FloatText(string name, string text, Color color, float fontSize = 64, float seconds = 1.1f) => new(name, root =>
    {
        var canvas = UiKit.WorldCanvas("Text", root.Transform, new Vector2(700, 120), 0.01f, StageFx.TextOrder);
        UiKit.Title(canvas.Transform, "Label", text, Anchor.Center, Vector2.Zero, new Vector2(700, 120), fontSize, color);
        root.AddComponent<FloatAway>(f =>
        {
            f.Lifetime = seconds;
            f.Rise = 0.7f;
        });
    });

    /// <summary>A claw swipe across the boss; <c>picture</c> alternates between the two swipes.</summary>
    public static Template Swipe(string pictureId) => new("BossSwipe", root =>
    {
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = root.World.Pictures.TryGet(pictureId);
            s.Size = new Vector2(2.2f, 2.2f);
            s.SortingOrder = EffectOrder;
        });
        var tweens = Tweener.Of(root);
        tweens.Play(new ScaleTween { From = new Vector2(0.5f), To = new Vector2(1.1f), Duration = 0.14f, RealTime = true, Ease = Ease.OutBack });
        tweens.Play(new FadeTween { From = 1, To = 0, Duration = 0.2f, Delay = 0.16f, RealTime = true });
        root.AddComponent<RealTimeLifetime>(l => l.seconds = 0.4f);
    });

    /// <summary>A puff or spark that grows and fades where something broke.</summary>
    public static Template Burst(string pictureId, float size, float seconds = 0.45f) => new("Burst", root =>
    {
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = root.World.Pictures.TryGet(pictureId);
            s.Size = new Vector2(size, size * 0.85f);
            s.SortingOrder = EffectOrder - 1;
        });
        var tweens = Tweener.Of(root);
        tweens.Play(new ScaleTween { From = new Vector2(0.4f), To = new Vector2(1.25f), Duration = seconds, RealTime = true, Ease = Ease.OutQuad });
        tweens.Play(new FadeTween { From = 0.95f, To = 0, Duration = seconds * 0.7f, Delay = seconds * 0.3f, RealTime = true, Ease = Ease.InQuad });
        root.AddComponent<RealTimeLifetime>(l => l.seconds = seconds + 0.05f);
    });
}

/// <summary>Breathes its object's scale on a sine, in real time (prompts that must move while they are wanted).</summary>
public sealed class Throb : Component
{
    public float Amount = 0.06f;
    public float Speed = 6f;
    public Vector2 Rest = Vector2.One;

    protected override void OnEnable() => Transform.LocalScale = Rest;

    protected override void Update() =>
        Transform.LocalScale = Rest * (1 + Amount * MathF.Sin((float)Time.RealTime * Speed));
}
