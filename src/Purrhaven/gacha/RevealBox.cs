using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Gacha;

/// <summary>
/// The box animation of one result: a capsule in the colour of its rarity drops in, wobbles and pops open with a
/// flash and a burst of sparks, and the cat springs out in front of glowing rays, its name and rarity symbol a
/// moment later. Showing the object starts it over (once per result); it runs on scaled time, like the reveal.
/// </summary>
public sealed class RevealBox : Component
{
    public const float DropEnd = 0.32f;
    public const float PopAt = 0.62f;

    public GameObject? Capsule;
    public Image? CapsuleTop;
    public Image? CapsuleBottom;
    public Image? Flash;
    public Image? Glow;
    public Image? Rays;
    public GameObject? Cat;
    public Image?[] Sparks = [];

    /// <summary>The name and the rarity symbol: they pop in after the cat.</summary>
    public GameObject?[] Captions = [];

    /// <summary>The rarity's colour: capsule, rays, glow and sparks.</summary>
    public Color Tint = Color.White;

    private float _t;

    /// <summary>The strong colour of a rarity for the reveal and the card tags.</summary>
    public static Color RarityTint(string? rarity) => RarityArt.TintOf(rarity);

    protected override void OnEnable()
    {
        _t = 0;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = _t;
        if (CapsuleTop is not null)
        {
            CapsuleTop.Color = Tint.WithAlpha(CapsuleTop.Color.Alpha);
        }
        PlaceCapsule(t);
        float open = Phase(t, PopAt, 0.35f);

        // The flash of the pop.
        if (Flash is not null)
        {
            float f = Phase(t, PopAt - 0.02f, 0.4f);
            Flash.Color = Color.White.WithAlpha(f <= 0 || f >= 1 ? 0 : 1 - f);
            Scale(Flash.GameObject, 0.4f + 1.6f * f);
        }
        // Rays and glow in the rarity's colour, breathing once they are up.
        float glow = Phase(t, PopAt, 0.25f);
        if (Rays is not null)
        {
            Rays.Color = Tint.WithAlpha(0.85f * glow);
            Scale(Rays.GameObject, (0.6f + 0.4f * glow) * (1 + 0.05f * MathF.Sin(t * 3.1f)));
        }
        if (Glow is not null)
        {
            Glow.Color = Tint.WithAlpha(0.9f * glow);
            Scale(Glow.GameObject, 0.8f + 0.2f * glow + 0.04f * MathF.Sin(t * 2.3f));
        }
        // The cat springs out, then bobs.
        if (Cat is not null)
        {
            float pop = open <= 0 ? 0 : Tween.Evaluate(Ease.OutBack, Math.Min(1, open / 0.85f));
            Scale(Cat, 0.2f + 0.8f * pop, open > 0);
            if (Cat.GetComponent<UiRect>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(0, open >= 1 ? -10 * MathF.Sin((t - PopAt - 0.35f) * 4f) : 0);
            }
        }
        float caption = Phase(t, PopAt + 0.12f, 0.28f);
        foreach (var item in Captions)
        {
            if (item is not null)
            {
                Scale(item, caption <= 0 ? 0 : Tween.Evaluate(Ease.OutBack, caption));
            }
        }
        Burst(t);
    }

    private void PlaceCapsule(float t)
    {
        if (Capsule?.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }
        float y;
        var scale = Vector2.One;
        float x = 0;
        if (t < DropEnd)
        {
            float u = t / DropEnd;
            y = -760 * (1 - u) * (1 - u);
        }
        else
        {
            y = 0;
            float land = Phase(t, DropEnd, 0.12f);
            if (land < 1)
            {
                float squash = 0.16f * MathF.Sin(land * MathF.PI);
                scale = new Vector2(1 + squash, 1 - squash);
            }
            float wobble = Phase(t, DropEnd + 0.1f, PopAt - DropEnd - 0.1f);
            if (wobble is > 0 and < 1)
            {
                x = 22 * MathF.Sin(wobble * MathF.PI * 5) * wobble;
            }
        }
        rect.AnchoredPosition = new Vector2(x, y);
        Capsule.Transform.LocalScale = scale;
        // The halves fly apart and fade as it pops.
        float apart = Phase(t, PopAt, 0.3f);
        Half(CapsuleTop, new Vector2(-70, -300), apart);
        Half(CapsuleBottom, new Vector2(60, 260), apart);
    }

    private static void Half(Image? half, Vector2 away, float apart)
    {
        if (half?.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }
        float e = Tween.Evaluate(Ease.OutQuad, apart);
        rect.AnchoredPosition = away * e;
        half.Color = half.Color.WithAlpha(1 - e);
        half.GameObject.SetActive(apart < 1);
    }

    private void Burst(float t)
    {
        float u = Phase(t, PopAt, 0.65f);
        for (int i = 0; i < Sparks.Length; i++)
        {
            if (Sparks[i] is not { } spark)
            {
                continue;
            }
            bool on = u is > 0 and < 1;
            spark.GameObject.SetActive(on);
            if (!on)
            {
                continue;
            }
            float angle = MathF.Tau * i / Sparks.Length + 0.3f;
            float reach = 80 + 430 * Tween.Evaluate(Ease.OutQuad, u) * (i % 2 == 0 ? 1f : 0.75f);
            if (spark.GetComponent<UiRect>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            }
            spark.Color = Color.Lerp(Color.White, Tint, 0.5f).WithAlpha(1 - u);
            Scale(spark.GameObject, 0.5f + 0.7f * (1 - u));
        }
    }

    /// <summary>0 before <paramref name="start"/>, 1 after <paramref name="start"/> + <paramref name="length"/>, linear between.</summary>
    private static float Phase(float t, float start, float length) => Math.Clamp((t - start) / length, 0f, 1f);

    private static void Scale(GameObject obj, float s, bool visible = true)
    {
        obj.Transform.LocalScale = visible ? new Vector2(s, s) : Vector2.Zero;
    }
}
