using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Rats;

/// <summary>The catch popup over a rat: it pops up, floats and fades, on real time so it plays while frozen.</summary>
public sealed class RatPopup : Component
{
    public SpriteRenderer? picture;
    public Label? amount;

    /// <summary>Sets what the popup says before it is shown.</summary>
    public void Set(string text, Picture? icon = null)
    {
        if (amount is not null)
        {
            amount.Text = text;
        }
        if (icon is not null && picture is not null)
        {
            picture.Picture = icon;
        }
    }

    protected override void OnEnable()
    {
        var start = Transform.LocalPosition;
        var tweens = Tweener.Of(GameObject);
        tweens.StopAll();
        tweens.Play(new ScaleTween { From = new Vector2(0.3f), To = Vector2.One, Duration = 0.22f, RealTime = true, Ease = Ease.OutBack });
        tweens.Play(new MoveTween { From = start, To = start + new Vector2(0, 0.9f), Duration = 0.6f, RealTime = true, Ease = Ease.OutQuad });
        if (picture is not null)
        {
            Tweener.Of(picture.GameObject).Play(new FadeTween { From = 1, To = 0, Duration = 0.25f, Delay = 0.35f, RealTime = true });
        }
    }
}
