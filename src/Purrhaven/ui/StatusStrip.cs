using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Ui;

/// <summary>
/// A warning that stays on every screen until what it tells of is over ("Not saved"): a strip in the ad banner's
/// place that outlives scene loads. One strip per kind.
/// </summary>
public static class StatusStrip
{
    /// <summary>Over the ad banner (900), under a full-screen ad (950).</summary>
    public const int BannerOrder = 920;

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
            // In the banner's place at the bottom, over the ad (under a full-screen one): every screen keeps its own
            // buttons clear of that strip, so the warning hides nothing of the game's.
            var canvas = UiKit.ScreenCanvas(kind, sortOrder: BannerOrder);
            var strip = UiKit.Panel(canvas.Transform, "Strip", Anchor.Bottom, new Vector2(0, -BannerSpace.Height / 2),
                new Vector2(1080, BannerSpace.Height), ArtIds.PanelInset, Theme.Coral);
            // The strip takes its presses itself, so none reaches the ad it covers.
            strip.RaycastTarget = true;
            label = UiKit.Label(strip.Transform, "StripText", text, Anchor.Center, new Vector2(0, -2), new Vector2(1010, 96), 36,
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
