using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Ui;

/// <summary>
/// A warning that stays on every screen until what it tells of is over ("Not saved"): a strip near the top that
/// outlives scene loads, takes no presses and hides nothing the player must reach. One strip per kind.
/// </summary>
public static class StatusStrip
{
    /// <summary>The kind of the strip shown while the game cannot save.</summary>
    public const string SaveFailed = "SaveFailedStrip";

    /// <summary>Shows the strip of <paramref name="kind"/> with <paramref name="text"/> (once; showing it again changes only the text).</summary>
    public static Label Show(World world, string kind, string text)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var _ = world.Enter();
        if (world.Find(kind)?.GetComponentInChildren<Label>(includeInactive: true) is { } shown)
        {
            shown.Text = text;
            return shown;
        }
        Label label = null!;
        world.Batch(() =>
        {
            // Above the screens and their popups, under the toasts.
            var canvas = UiKit.ScreenCanvas(kind, sortOrder: 93);
            canvas.GameObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
            var strip = UiKit.Panel(canvas.Transform, "Strip", Anchor.Top, new Vector2(0, 230), new Vector2(1000, 150),
                ArtIds.PanelInset, Theme.Coral.WithAlpha(0.94f));
            strip.RaycastTarget = false;
            label = UiKit.Label(strip.Transform, "StripText", text, Anchor.Center, new Vector2(0, -2), new Vector2(920, 124), 38,
                Theme.Cream, wrap: true);
            label.ShrinkToFit = true;
            world.DontDestroyOnLoad(canvas.GameObject);
        });
        return label;
    }

    /// <summary>Removes the strip of <paramref name="kind"/>, if it shows.</summary>
    public static void Hide(World world, string kind)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Find(kind) is { } strip)
        {
            world.DestroyImmediate(strip);
        }
    }
}
