using System.Collections;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Ui;

/// <summary>
/// A short word near the top of the screen that fades by itself ("Sound off"): a sign that something happened,
/// never in the way. It takes no presses and runs on real time, so it shows on a paused stage too.
/// </summary>
public static class Toast
{
    public const string ObjectName = "Toast";

    /// <summary>Real seconds a toast stays before it fades.</summary>
    public const float Seconds = 1.2f;

    /// <summary>Shows <paramref name="text"/>, replacing a toast still showing.</summary>
    public static Label Show(World world, string text, string? iconId = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var _ = world.Enter();
        if (world.Find(ObjectName) is { } old)
        {
            world.DestroyImmediate(old);
        }
        Label label = null!;
        world.Batch(() =>
        {
            var canvas = UiKit.ScreenCanvas(ObjectName, sortOrder: 95);
            var group = canvas.GameObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
            var pill = UiKit.Panel(canvas.Transform, "Pill", Anchor.Top, new Vector2(0, 320), new Vector2(iconId is null ? 460 : 540, 110),
                ArtIds.PanelInset, Color.White.WithAlpha(0.95f));
            pill.RaycastTarget = false;
            if (iconId is not null)
            {
                UiKit.Image(pill.Transform, "Icon", iconId, Anchor.Left, new Vector2(70, 0), new Vector2(76, 76));
            }
            label = UiKit.Label(pill.Transform, "ToastText", text, Anchor.Center, new Vector2(iconId is null ? 0 : 40, -2),
                new Vector2(400, 80), 48, Theme.TextDark);
            label.ShrinkToFit = true;
            canvas.GameObject.AddComponent<Fade>(f => f.Group = group);
        });
        return label;
    }

    /// <summary>Holds the toast, fades it and removes it.</summary>
    private sealed class Fade : Component
    {
        public CanvasGroup? Group;

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return new WaitForRealSeconds(Seconds);
            Tweener.Of(GameObject).Play(new FadeTween { From = 1, To = 0, Duration = 0.3f, RealTime = true });
            yield return new WaitForRealSeconds(0.3f);
            World.Destroy(GameObject);
        }
    }
}
