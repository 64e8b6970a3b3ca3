using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>A panel that springs open when shown (on real time: panels open with time stopped).</summary>
public sealed class PanelPop : Component
{
    /// <summary>The part that springs; the panel itself when not set.</summary>
    public GameObject? Card;

    public void Pop()
    {
        var card = Card ?? GameObject;
        card.Transform.LocalScale = new Vector2(0.8f);
        Tweener.Of(card).Play(new ScaleTween { From = new Vector2(0.8f), To = Vector2.One, Duration = 0.25f, Ease = Ease.OutBack, RealTime = true });
    }
}

/// <summary>An emoji over a visitor: hidden until its animation trigger "PlayEmoji" pops it up for a moment.</summary>
public sealed class EmojiPop : Component
{
    public const string Trigger = "PlayEmoji";
    public const float Hold = 0.9f;

    protected override void Awake()
    {
        Transform.LocalScale = Vector2.Zero;
        var animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        animator.OnTrigger(Trigger, Play);
    }

    private void Play()
    {
        var tweener = Tweener.Of(GameObject);
        tweener.StopAll();
        tweener.Play(new ScaleTween
        {
            From = Vector2.Zero,
            To = Vector2.One,
            Duration = 0.25f,
            Ease = Ease.OutBack,
            RealTime = true,
            OnComplete = () => tweener.Play(new ScaleTween
            {
                From = Vector2.One,
                To = Vector2.Zero,
                Delay = Hold,
                Duration = 0.2f,
                Ease = Ease.InQuad,
                RealTime = true,
            }),
        });
    }
}

/// <summary>A one-shot effect or text: springs in, drifts up and removes itself (real time, so it ends over a result too).</summary>
public sealed class FloatAway : Component
{
    public float Lifetime = 1f;
    public float Rise = 0.6f;

    private Vector2 _start;
    private float _elapsed;

    protected override void Start()
    {
        _start = Transform.LocalPosition;
        Tweener.Of(GameObject).Play(new ScaleTween { From = new Vector2(0.4f), To = Vector2.One, Duration = 0.2f, Ease = Ease.OutBack, RealTime = true });
    }

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        float t = Math.Min(1f, _elapsed / Lifetime);
        // A world canvas ignores its anchored position, so the drift moves the object itself.
        Transform.LocalPosition = _start + new Vector2(0, Rise * Tween.Evaluate(Ease.OutQuad, t));
        if (_elapsed >= Lifetime)
        {
            World.Destroy(GameObject);
        }
    }
}
