using System.Collections;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Shell;

namespace Purrhaven.Ui;

/// <summary>One text of a banner chain and the sound it makes as it pops in.</summary>
public sealed record BannerLine(string Text, Action<TextsoundScript>? Sound = null, Color? Ribbon = null, float Seconds = 1.1f);

/// <summary>
/// Big animated texts across the middle of the screen at the moments of a stage ("Boss!", "Go!", "Adopted!"). A
/// banner is a chain: each text pops in with its sound, holds, and hands over to the next through its
/// <see cref="TextsoundScript"/>; the last hides itself. Showing the first text plays the chain. Banners run in
/// real time (some show while the stage is stopped) and never take presses.
/// </summary>
public static class Banner
{
    /// <summary>Builds a hidden chain under <paramref name="parent"/> and returns its first text: SetActive(true) plays it.</summary>
    public static GameObject Build(Transform parent, string name, Vector2 position, params BannerLine[] lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (lines.Length == 0)
        {
            throw new ArgumentException("A banner needs at least one text.", nameof(lines));
        }
        GameObject? next = null;
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            var line = lines[i];
            var item = UiKit.Node(parent, lines.Length == 1 ? name : name + (i + 1), Anchor.Top, position, new Vector2(980, 250));
            item.SetActive(false);
            // A colour of its own is a ribbon painted in it; any other colour tints the usual one.
            string ribbonId = line.Ribbon is { } colour && ArtIds.RibbonColours.TryGetValue(colour, out var painted) ? painted : ArtIds.Ribbon;
            var ribbon = UiKit.Image(item.Transform, "Ribbon", ribbonId, Anchor.Center, Vector2.Zero, new Vector2(900, 230),
                line.Ribbon ?? Theme.Coral, preserveAspect: false);
            if (ribbon.Picture is not null)
            {
                ribbon.Type = ImageType.Sliced;
                ribbon.SliceBorder = ArtIds.RibbonSlice;
                if (line.Ribbon is null || ribbonId != ArtIds.Ribbon)
                {
                    ribbon.Color = Color.White;
                }
            }
            UiKit.Title(item.Transform, "Text", line.Text, Anchor.Center, new Vector2(0, -18), new Vector2(820, 170), 104, Theme.Cream);
            var script = item.AddComponent<TextsoundScript>(s => s.NextTextandsound = next);
            item.AddComponent<BannerPlay>(p =>
            {
                p.Line = line;
                p.Script = script;
            });
            next = item;
        }
        return next!;
    }

    /// <summary>Whether any text of the chain that starts at <paramref name="first"/> is showing.</summary>
    public static bool IsPlaying(GameObject? first)
    {
        for (var item = first; item.IsAlive(); item = item!.GetComponent<TextsoundScript>()?.NextTextandsound)
        {
            if (item!.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Pops a banner text in, plays its sound, holds it and hands over to the next.</summary>
    private sealed class BannerPlay : Component
    {
        public BannerLine Line = new("");
        public TextsoundScript? Script;

        protected override void OnEnable()
        {
            var tweens = Tweener.Of(GameObject);
            tweens.StopAll();
            tweens.Play(new ScaleTween { From = new Vector2(0.3f, 0.3f), To = Vector2.One, Duration = 0.32f, Ease = Ease.OutBack, RealTime = true });
            Line.Sound?.Invoke(Script!);
            StartRoutine(Hold());
        }

        private IEnumerator Hold()
        {
            yield return new WaitForRealSeconds(Line.Seconds);
            var tweens = Tweener.Of(GameObject);
            tweens.Play(new ScaleTween { From = Vector2.One, To = new Vector2(1.12f, 0.2f), Duration = 0.16f, Ease = Ease.InQuad, RealTime = true });
            yield return new WaitForRealSeconds(0.16f);
            Transform.LocalScale = Vector2.One;
            Script!.ShownextText();
        }
    }
}
