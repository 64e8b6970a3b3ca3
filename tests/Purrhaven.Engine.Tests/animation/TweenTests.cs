/*
 * Plays tweens on one object in a headless host and checks what they leave on its components once
 * simulated time has passed. Target builds the host and the object, Tweener.Of gives the object's
 * tweener, and host.RunFor advances the frames that drive it. The tests run past a tween's
 * duration before reading end values, because frames advance in steps and needn't land on the
 * exact end. Besides end values they cover easing, delay, real time, looping, and stopping from
 * inside a completion.
 */
using System.Numerics;

namespace Purrhaven.Engine.Tests.Animation;

public class TweenTests
{
    /// <summary>
    /// The optional callback adds components while the world is entered and before any tween is
    /// played, so a tween finds the component it has to drive.
    /// </summary>
    private static (HeadlessHost Host, GameObject Target) Target(Action<GameObject>? add = null)
    {
        var host = Fixtures.Empty();
        var target = host.In(w =>
        {
            var go = new GameObject(w, "target");
            add?.Invoke(go);
            return go;
        });
        return (host, target);
    }

    /// <summary>
    /// Registers in the object's own world, so a test can recognise the shown picture by its id.
    /// </summary>
    private static Picture Pic(GameObject go, string id) =>
        go.World.Pictures.Register(id, 10, 10, () => new PixelImage(10, 10));

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        // Only the two ends are fixed, within five decimals for float rounding; in between, an
        // ease such as OutBack goes beyond 1.
        Assert.Equal(0, Tween.Evaluate(ease, 0), 5);
        Assert.Equal(1, Tween.Evaluate(ease, 1), 5);
    }

    [Fact]
    public void A_scale_pop_and_a_move_reach_their_end_values()
    {
        var (host, target) = Target();
        var tweener = host.In(_ => Tweener.Of(target));
        tweener.Play(new ScaleTween { From = Vector2.Zero, To = new Vector2(1.2f, 1.2f), Duration = 0.3f, Ease = Ease.OutBack });
        tweener.Play(new MoveTween { From = Vector2.Zero, To = new Vector2(3, -2), Duration = 0.5f });
        // No frame has run yet, so this holds only if Play itself applies the From value.
        Assert.Equal(Vector2.Zero, target.Transform.LocalScale);

        host.RunFor(0.6f);
        // The comparison is exact: the final step has to land on To itself, even though OutBack
        // overshoots on the way and the frame steps don't divide the duration evenly.
        Assert.Equal(new Vector2(1.2f, 1.2f), target.Transform.LocalScale);
        Assert.Equal(new Vector2(3, -2), target.Transform.LocalPosition);
        Assert.Empty(tweener.Running);
    }

    [Fact]
    public void A_move_of_a_widget_moves_its_anchored_position()
    {
        var (host, target) = Target(go => go.AddComponent<UiRect>());
        host.In(_ => Tweener.Of(target).Play(new MoveTween { From = new Vector2(0, 500), To = new Vector2(0, 0), Duration = 0.2f }));
        host.RunFor(0.3f);

        Assert.Equal(Vector2.Zero, target.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.Equal(Vector2.Zero, target.Transform.LocalPosition);
    }

    /// <summary>
    /// Each kind is mapped twice, once to add the component and once to read its alpha. Both
    /// switches treat an unknown kind as a sprite, so a new kind needs an arm in each or it would
    /// merely repeat the sprite case.
    /// </summary>
    public static TheoryData<string> FadeTargets => new() { "group", "image", "sprite" };

    [Theory]
    [MemberData(nameof(FadeTargets))]
    public void A_fade_reaches_its_end_alpha_on_a_group_an_image_or_a_sprite(string kind)
    {
        var (host, target) = Target(go =>
        {
            switch (kind)
            {
                case "group": go.AddComponent<CanvasGroup>(); break;
                case "image": go.AddComponent<Image>(); break;
                default: go.AddComponent<SpriteRenderer>(); break;
            }
        });
        host.In(_ => Tweener.Of(target).Play(new FadeTween { From = 1, To = 0.25f, Duration = 0.2f }));
        host.RunFor(0.3f);

        float alpha = kind switch
        {
            "group" => target.GetComponent<CanvasGroup>()!.Alpha,
            "image" => target.GetComponent<Image>()!.Color.Alpha,
            _ => target.GetComponent<SpriteRenderer>()!.Color.Alpha,
        };
        Assert.Equal(0.25f, alpha, 2);
    }

    [Fact]
    public void A_colour_change_and_a_frame_sequence_reach_their_last_values()
    {
        var (host, target) = Target(go => go.AddComponent<Image>());
        var frames = new[] { Pic(target, "f0"), Pic(target, "f1"), Pic(target, "f2") };
        var seen = new List<string>();
        host.In(w =>
        {
            Tweener.Of(target).Play(new ColorTween { From = Color.White, To = Color.Red, Duration = 0.3f, Ease = Ease.Linear });
            Tweener.Of(target).Play(new FrameSequence { Frames = frames, Duration = 0.3f, Ease = Ease.Linear });
            // Samples the picture in every LateUpdate, so the sequence must have set one by the
            // first sample. Three frames over a linear 0.3 s get about 0.1 s each; Distinct then
            // reduces the repeated ids to their order of first appearance.
            target.AddComponent<Hooks>(h => h.OnLateUpdate = self => seen.Add(self.GetComponent<Image>()!.Picture!.Id));
        });
        host.RunFor(0.4f);

        var image = target.GetComponent<Image>()!;
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal("f2", image.Picture!.Id);
        Assert.Equal(new[] { "f0", "f1", "f2" }, seen.Distinct());
    }

    [Fact]
    public void A_real_time_tween_plays_at_time_scale_0_and_a_scaled_one_waits()
    {
        var (host, target) = Target();
        var other = host.In(w => new GameObject(w, "other"));
        host.World.Time.TimeScale = 0;
        host.In(_ =>
        {
            Tweener.Of(target).Play(new ScaleTween { From = Vector2.Zero, To = Vector2.One, Duration = 0.2f, RealTime = true });
            Tweener.Of(other).Play(new ScaleTween { From = Vector2.Zero, To = Vector2.One, Duration = 0.2f });
        });
        host.RunFor(1f);

        Assert.Equal(Vector2.One, target.Transform.LocalScale);
        // Zero is the From value that Play applied; with the time scale at 0 the tween makes no
        // progress from there, although the host ran for a second.
        Assert.Equal(Vector2.Zero, other.Transform.LocalScale);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_completion_is_reported_once()
    {
        var (host, target) = Target();
        int done = 0;
        // 7 is neither From nor To, so finding it after 0.15 s of the 0.2 s delay shows that a
        // waiting tween leaves its target alone. The tween ends at 0.3 s, well before the 0.65 s
        // run in total.
        target.Transform.LocalScale = new Vector2(7, 7);
        host.In(_ => Tweener.Of(target).Play(new ScaleTween { From = Vector2.Zero, To = Vector2.One, Duration = 0.1f, Delay = 0.2f, OnComplete = () => done++ }));
        host.RunFor(0.15f);
        Assert.Equal(new Vector2(7, 7), target.Transform.LocalScale);

        host.RunFor(0.5f);
        Assert.Equal(Vector2.One, target.Transform.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_completion_that_stops_every_tween_of_the_object_is_safe()
    {
        var (host, target) = Target();
        var tweener = host.In(_ => Tweener.Of(target));
        int done = 0;
        tweener.Play(new ScaleTween { Duration = 0.1f, OnComplete = () => done++ });
        tweener.Play(new ScaleTween { Duration = 0.1f, OnComplete = () => done++ });
        // All three tweens have the same length and so finish together, and this one clears the
        // tweener from inside its own callback. The completions of the others must still be
        // counted, giving 3.
        tweener.Play(new ScaleTween { Duration = 0.1f, OnComplete = () => { done++; tweener.StopAll(); } });
        host.RunFor(0.3f);

        Assert.Empty(tweener.Running);
        Assert.Equal(3, done);
    }

    [Fact]
    public void A_looping_ping_pong_tween_keeps_playing_and_stops_when_told()
    {
        var (host, target) = Target();
        var tweener = host.In(_ => Tweener.Of(target));
        tweener.Play(new ScaleTween { From = Vector2.One, To = new Vector2(2, 2), Duration = 0.4f, Loop = true, PingPong = true, Ease = Ease.Linear });
        // Two seconds cover five passes of 0.4 s, so a tween that didn't loop would be gone. The
        // scale is only checked against its range, as its exact phase depends on the frame steps.
        host.RunFor(2f);
        Assert.Single(tweener.Running);
        Assert.InRange(target.Transform.LocalScale.X, 1f, 2f);

        tweener.StopAll();
        var now = target.Transform.LocalScale;
        host.RunFor(0.5f);
        Assert.Equal(now, target.Transform.LocalScale);
    }
}
