/*
 * Eases a GameObject's scale, alpha, position, colour or picture between two ends over time. A
 * Tween holds the timing settings and its own progress, while its subclasses only turn an eased
 * fraction into a value on the target. Tweener.Play puts a tween in the list, and each Update
 * advances its clock, shapes the fraction, passes it through Evaluate and calls Apply. Finished
 * tweens leave the list before their OnComplete actions run. Tweens are applied in the order they
 * were played, so when two write the same property the later one wins.
 */
using System.Numerics;

namespace Purrhaven.Engine;

public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutSine,
    OutBack,
}

/// <summary>A small timed change of one object: scale, fade, move, colour or a picture sequence.</summary>
public abstract class Tween
{
    public float Duration { get; init; } = 0.3f;

    public float Delay { get; init; }

    /// <summary>Runs on real time, so it plays while the game is paused (panels, popups).</summary>
    public bool RealTime { get; init; }

    public bool Loop { get; init; }

    /// <summary>Plays forward then back within each loop.</summary>
    public bool PingPong { get; init; }

    public Ease Ease { get; init; } = Ease.OutQuad;

    /// <summary>
    /// Runs once the tween has ended and left the list. A looping tween never ends, and StopAll
    /// drops tweens without calling this.
    /// </summary>
    public Action? OnComplete { get; init; }

    /// <summary>
    /// Seconds since Play, with the delay included; Update subtracts Delay to get the time within
    /// the motion.
    /// </summary>
    internal float Elapsed { get; set; }

    public bool IsDone { get; internal set; }

    internal abstract void Apply(GameObject target, float t);

    /// <summary>
    /// Maps 0 to 0 and 1 to 1 for each curve. OutBack passes the end on its way: at t = 0.5 it
    /// gives about 1.09, so Apply must cope with fractions above 1.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InQuad => t * t,
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}

public sealed class ScaleTween : Tween
{
    public Vector2 From { get; init; } = Vector2.Zero;

    public Vector2 To { get; init; } = Vector2.One;

    internal override void Apply(GameObject target, float t) => target.Transform.LocalScale = Vector2.Lerp(From, To, t);
}

/// <summary>Fades a canvas group, a graphic or a sprite.</summary>
public sealed class FadeTween : Tween
{
    public float From { get; init; }

    public float To { get; init; } = 1f;

    internal override void Apply(GameObject target, float t)
    {
        float a = From + (To - From) * t;
        // Only the first component found is faded, and a group comes before the object's own
        // graphic.
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = a;
        }
        else if (target.GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = graphic.Color.WithAlpha(a);
        }
        else if (target.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = sprite.Color.WithAlpha(a);
        }
    }
}

/// <summary>Moves a widget's anchored position, or an object's local position.</summary>
public sealed class MoveTween : Tween
{
    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    internal override void Apply(GameObject target, float t)
    {
        var p = Vector2.Lerp(From, To, t);
        if (target.GetComponent<UiRect>() is { } rect)
        {
            rect.AnchoredPosition = p;
        }
        else
        {
            target.Transform.LocalPosition = p;
        }
    }
}

public sealed class ColorTween : Tween
{
    public Color From { get; init; }

    public Color To { get; init; }

    internal override void Apply(GameObject target, float t)
    {
        var c = Color.Lerp(From, To, t);
        if (target.GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = c;
        }
        else if (target.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = c;
        }
    }
}

/// <summary>Shows pictures one after another over the duration (a flip-book).</summary>
public sealed class FrameSequence : Tween
{
    public IReadOnlyList<Picture> Frames { get; init; } = [];

    internal override void Apply(GameObject target, float t)
    {
        if (Frames.Count == 0)
        {
            return;
        }
        // With 4 frames, t = 0.5 picks index 2; t = 1 would give 4, so the index is capped at the
        // last frame. The fraction is already eased, so frames get equal time only with
        // Ease.Linear.
        var frame = Frames[Math.Min(Frames.Count - 1, (int)(t * Frames.Count))];
        if (target.GetComponent<Image>() is { } image)
        {
            image.Picture = frame;
        }
        else if (target.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Picture = frame;
        }
    }
}

/// <summary>Runs the tweens of its object. <see cref="Of"/> finds or adds it.</summary>
public sealed class Tweener : Component
{
    private readonly List<Tween> _tweens = new();

    public IReadOnlyList<Tween> Running => _tweens;

    public static Tweener Of(GameObject target) => target.GetComponent<Tweener>() ?? target.AddComponent<Tweener>();

    /// <summary>
    /// Progress lives on the tween itself, so resetting it lets a finished one be played again, but
    /// one instance can serve only one run at a time.
    /// </summary>
    public T Play<T>(T tween) where T : Tween
    {
        tween.Elapsed = 0;
        tween.IsDone = false;
        _tweens.Add(tween);
        // Shows the starting value at once instead of waiting for the next Update. A delayed tween
        // leaves the object untouched until its delay has passed.
        if (tween.Delay <= 0)
        {
            tween.Apply(GameObject, Tween.Evaluate(tween.Ease, 0));
        }
        return tween;
    }

    /// <summary>Stops every tween (leaving the object as it is now).</summary>
    public void StopAll() => _tweens.Clear();

    protected internal override void Update()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            tween.Elapsed += tween.RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            float local = tween.Elapsed - tween.Delay;
            if (local < 0)
            {
                continue;
            }
            // Keeps a zero duration from dividing by zero; such a tween ends almost at once.
            float duration = Math.Max(tween.Duration, 1e-4f);
            float t = local / duration;
            if (tween.Loop)
            {
                // Keeps only the part within the current round: 0.75 s into a 0.3 s loop is 2.5
                // rounds, so t = 0.5.
                t %= 1f;
            }
            else if (t >= 1f)
            {
                t = 1f;
                tween.IsDone = true;
            }
            // Both t = 0.25 and t = 0.75 become 0.5. Without Loop, the tween therefore finishes
            // back at its From value.
            float shaped = tween.PingPong ? (t < 0.5f ? t * 2 : 2 - t * 2) : t;
            tween.Apply(GameObject, Tween.Evaluate(tween.Ease, shaped));
        }
        // Take the finished ones out before telling anyone: a completion may play, stop or clear tweens.
        List<Tween>? finished = null;
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].IsDone)
            {
                (finished ??= new List<Tween>()).Add(_tweens[i]);
            }
        }
        if (finished is null)
        {
            return;
        }
        _tweens.RemoveAll(t => t.IsDone);
        foreach (var done in finished)
        {
            // Calling StopAll here does not hold back the other completions of this frame, as they
            // are in a separate list.
            done.OnComplete?.Invoke();
        }
    }
}
