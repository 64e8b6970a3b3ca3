using System.Collections;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Services;

/// <summary>
/// The overlay shown while an ad is being fetched: each time it is shown it hides itself after
/// <see cref="Seconds"/> of real time, which runs on while the game is paused. It goes sooner when
/// <see cref="DoneWhen"/> says the fetch is over (the ad is ready, or showing).
/// </summary>
public sealed class AdsIsLoading : Component
{
    public const float Seconds = 5f;
    public const string ObjectName = "AdsIsLoading";

    /// <summary>Hides the overlay early once it holds; checked every frame.</summary>
    public Func<bool>? DoneWhen;

    protected override void OnEnable() => StartRoutine(HideLater());

    protected override void Update()
    {
        if (DoneWhen?.Invoke() == true)
        {
            GameObject.SetActive(false);
        }
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForRealSeconds(Seconds);
        GameObject.SetActive(false);
    }

    /// <summary>Builds the hidden overlay over <paramref name="parent"/>: a shade and a small card with bouncing paws.</summary>
    public static AdsIsLoading Build(Transform parent)
    {
        var root = UiKit.Fill(parent, ObjectName);
        root.SetActive(false);
        UiKit.Dim(root.Transform, "Dim", 0.45f);
        var card = UiKit.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(700, 330));
        UiKit.Label(card.Transform, "Text", "Getting an ad ready…", Anchor.Top, new Vector2(0, 100), new Vector2(620, 80), 50, UiKit.Ink);
        for (int i = 0; i < 3; i++)
        {
            var paw = UiKit.Image(card.Transform, "Paw" + i, ArtIds.Paw, Anchor.Top, new Vector2((i - 1) * 110, 220), new Vector2(80, 80));
            Tweener.Of(paw.GameObject).Play(new ScaleTween
            {
                From = new Vector2(0.7f, 0.7f), To = new Vector2(1.1f, 1.1f), Duration = 0.4f, Delay = i * 0.18f, Loop = true, PingPong = true,
                Ease = Ease.InOutSine, RealTime = true,
            });
        }
        return root.AddComponent<AdsIsLoading>();
    }
}
