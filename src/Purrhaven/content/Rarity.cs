namespace Purrhaven.Content;

/// <summary>
/// One rarity of the catalog, as the content files write it ("r", "sr", "ssr", "d"): its code, how cards and
/// symbols write it, and the coins a cat of it gives back when it is drawn again. The colours, pictures and sound of
/// a rarity are art (see <c>RarityArt</c> in the art folder).
/// </summary>
public sealed class Rarity
{
    public static readonly Rarity R = new("r", "R", refund: 50);
    public static readonly Rarity SR = new("sr", "SR", refund: 500);
    public static readonly Rarity SSR = new("ssr", "SSR", refund: 1000);

    /// <summary>The default cat's rarity: it is never drawn, so it gives nothing back.</summary>
    public static readonly Rarity D = new("d", "D", refund: 0);

    /// <summary>Every rarity, in the order the content check names them.</summary>
    public static readonly IReadOnlyList<Rarity> All = [R, SR, SSR, D];

    private Rarity(string code, string label, int refund)
    {
        Code = code;
        Label = label;
        Refund = refund;
    }

    public string Code { get; }

    /// <summary>How the rarity is written on cards, tags and the wardrobe's name line.</summary>
    public string Label { get; }

    /// <summary>Coins given back for a cat of this rarity already owned.</summary>
    public int Refund { get; }

    /// <summary>The rarity of a code, or null for a code this build does not know (each reader keeps its own fallback).</summary>
    public static Rarity? Find(string? code)
    {
        foreach (var rarity in All)
        {
            if (rarity.Code == code)
            {
                return rarity;
            }
        }
        return null;
    }

    public override string ToString() => Code;
}
