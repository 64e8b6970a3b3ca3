using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>
/// How a rarity looks and sounds: its card, its gallery badge, the theme colour painted into both, the strong tint of
/// the reveal and the card tags, the paw effect behind a result card, the reveal sound and the stars of its reveal
/// symbol. The default cat's rarity ("d") has a card and a colour but no part in the reveal.
/// </summary>
public sealed class RarityArt
{
    /// <summary>The reveal tint of a rarity the table has none for.</summary>
    public static readonly Color PlainTint = new(240, 230, 215);

    public static readonly RarityArt R = new(Rarity.R, ArtIds.CardR, ArtIds.BadgeR, Theme.RarityR,
        tint: new Color(86, 168, 240), paw: new Color(0, 112, 221, 255), SoundIds.GachaR, stars: 0);

    public static readonly RarityArt SR = new(Rarity.SR, ArtIds.CardSR, ArtIds.BadgeSR, Theme.RaritySR,
        tint: new Color(196, 124, 250), paw: new Color(211, 112, 253, 255), SoundIds.GachaSR, stars: 2);

    public static readonly RarityArt SSR = new(Rarity.SSR, ArtIds.CardSSR, ArtIds.BadgeSSR, Theme.RaritySSR,
        tint: new Color(255, 186, 40), paw: new Color(255, 128, 0, 255), SoundIds.GachaSSR, stars: 3);

    public static readonly RarityArt D = new(Rarity.D, ArtIds.CardD, badge: null, Theme.RarityD,
        tint: null, paw: null, sound: null, stars: null);

    public static readonly IReadOnlyList<RarityArt> All = [R, SR, SSR, D];

    private RarityArt(Rarity rarity, string card, string? badge, Color theme, Color? tint, Color? paw, string? sound, int? stars)
    {
        Rarity = rarity;
        Card = card;
        Badge = badge;
        Colour = theme;
        Tint = tint;
        Paw = paw;
        Sound = sound;
        Stars = stars;
    }

    public Rarity Rarity { get; }

    public string Code => Rarity.Code;

    /// <summary>The card picture (gacha results, wardrobe cards, gallery tiles).</summary>
    public string Card { get; }

    /// <summary>The gallery's rarity badge; null: the gallery keeps the one it was built with.</summary>
    public string? Badge { get; }

    /// <summary>The soft colour of its card and badge.</summary>
    public Color Colour { get; }

    /// <summary>The strong colour of the reveal box and the card tags; null: <see cref="PlainTint"/>.</summary>
    public Color? Tint { get; }

    /// <summary>The paw effect's colour; null: the effect keeps its template's colour.</summary>
    public Color? Paw { get; }

    /// <summary>The reveal sound; null: the reveal keeps the clip it had.</summary>
    public string? Sound { get; }

    /// <summary>Stars over its reveal symbol; null: it has no reveal symbol.</summary>
    public int? Stars { get; }

    /// <summary>The row of a code, or null for a code this build does not know.</summary>
    public static RarityArt? Find(string? code)
    {
        foreach (var art in All)
        {
            if (art.Code == code)
            {
                return art;
            }
        }
        return null;
    }

    /// <summary>The card of a rarity; an unknown one gets the R card.</summary>
    public static string CardOf(string? code) => (Find(code) ?? R).Card;

    /// <summary>The theme colour of a rarity; an unknown one gets R's.</summary>
    public static Color ThemeOf(string? code) => (Find(code) ?? R).Colour;

    /// <summary>The reveal tint of a rarity; "d" and unknown ones get <see cref="PlainTint"/>.</summary>
    public static Color TintOf(string? code) => Find(code)?.Tint ?? PlainTint;
}
