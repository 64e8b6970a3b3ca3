using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Gacha;

/// <summary>The rarity symbol of the result being revealed: one effect per rarity, the right one shown.</summary>
public sealed class RarityShow : Component
{
    public Image? RarityPaw;
    public GameObject? ssrVfx;
    public GameObject? srVfx;
    public GameObject? rVfx;

    public void showRarity(string rarity)
    {
        GameObject.SetActive(true);
        switch (rarity)
        {
            case "ssr":
                Show(true, false, false);
                break;
            case "sr":
                Show(false, true, false);
                break;
            case "r":
                Show(false, false, true);
                break;
        }
    }

    private void Show(bool ssr, bool sr, bool r)
    {
        ssrVfx?.SetActive(ssr);
        srVfx?.SetActive(sr);
        rVfx?.SetActive(r);
    }
}

/// <summary>The card anchors of a result panel, in card order, and the holder its paw effects are spawned under.</summary>
public sealed class ResultRarity : Component
{
    public UiRect?[] Cats = [];

    public GameObject? effectPosition;

    protected override void OnDisable() => effectPosition?.SetActive(false);
}

/// <summary>The frame of a result card: the background of its rarity, the rarity tag and the "new" sticker.</summary>
public sealed class ResultCard : Component
{
    public Image? Background;
    public Image? TagBack;
    public Label? Tag;
    public GameObject? NewSticker;

    public void Dress(Items result, bool isNew)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (Background is not null)
        {
            Background.Picture = World.Pictures.TryGet(CardPicture(result.Rarity)) ?? Background.Picture;
        }
        if (Tag is not null)
        {
            Tag.Text = RarityName(result.Rarity);
        }
        if (TagBack is not null)
        {
            TagBack.Color = RevealBox.RarityTint(result.Rarity);
        }
        NewSticker?.SetActive(isNew);
    }

    public static string CardPicture(string rarity) => rarity switch
    {
        "ssr" => ArtIds.CardSSR,
        "sr" => ArtIds.CardSR,
        "d" => ArtIds.CardD,
        _ => ArtIds.CardR,
    };

    /// <summary>How a rarity is written on cards and symbols.</summary>
    public static string RarityName(string rarity) => string.IsNullOrEmpty(rarity) ? "?" : rarity.ToUpperInvariant();
}

/// <summary>A paw effect behind a result card: it pops in and then breathes.</summary>
public sealed class PawEffect : Component
{
    private float _age;

    protected override void OnEnable() => _age = 0;

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        float pop = _age < 0.35f ? Tween.Evaluate(Ease.OutBack, _age / 0.35f) : 1f;
        float breathe = 1f + 0.04f * MathF.Sin(_age * 2.4f);
        float s = Math.Max(0f, pop) * breathe;
        Transform.LocalScale = new System.Numerics.Vector2(s, s);
    }
}
