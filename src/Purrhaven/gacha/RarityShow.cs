using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Gacha;

/// <summary>The rarity symbol of the result being revealed: one effect per rarity, the right one shown.</summary>
public sealed class RarityShow : Component
{
    public Image? RarityPaw;

    /// <summary>The symbol of each rarity that has one in the reveal, by its code.</summary>
    public Dictionary<string, GameObject> Symbols { get; } = new(StringComparer.Ordinal);

    public GameObject? ssrVfx => Symbols.GetValueOrDefault(Rarity.SSR.Code);
    public GameObject? srVfx => Symbols.GetValueOrDefault(Rarity.SR.Code);
    public GameObject? rVfx => Symbols.GetValueOrDefault(Rarity.R.Code);

    /// <summary>Shows the symbol of <paramref name="rarity"/> alone; a rarity without one leaves the symbols as they are.</summary>
    public void showRarity(string rarity)
    {
        GameObject.SetActive(true);
        if (!Symbols.ContainsKey(rarity ?? ""))
        {
            return;
        }
        foreach (var (code, symbol) in Symbols)
        {
            symbol.SetActive(code == rarity);
        }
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

    public static string CardPicture(string rarity) => RarityArt.CardOf(rarity);

    /// <summary>How a rarity is written on cards and symbols.</summary>
    public static string RarityName(string rarity) =>
        Rarity.Find(rarity)?.Label ?? (string.IsNullOrEmpty(rarity) ? "?" : rarity.ToUpperInvariant());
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
