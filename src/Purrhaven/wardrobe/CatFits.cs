using System.Numerics;
using Purrhaven.Art;

namespace Purrhaven.Wardrobe;

/// <summary>Where an accessory picture sits on a cat picture: the point its pivot goes on (cat picture pixels, from the top-left) and its scale.</summary>
public readonly record struct Fit(Vector2 At, Vector2 Scale);

/// <summary>One preview position set: the place of each of its three images and which slot's card picture each one shows.</summary>
public sealed record SetFit(Fit Hat, Fit Glass, Fit Necklace, AccessorySlot HatShows, AccessorySlot GlassShows, AccessorySlot NecklaceShows)
{
    public Fit FitOf(SkinImage image) => image switch
    {
        SkinImage.Hat => Hat,
        SkinImage.Glass => Glass,
        _ => Necklace,
    };

    public AccessorySlot Shows(SkinImage image) => image switch
    {
        SkinImage.Hat => HatShows,
        SkinImage.Glass => GlassShows,
        _ => NecklaceShows,
    };
}

/// <summary>
/// The anchors of the cat in play and the ten position sets of the previews, by the cat bodies the painter draws:
/// the index tables of <see cref="CatSize"/> point into these.
/// </summary>
public static class CatFits
{
    private static Fit HatOn(CatBuild b) => new(CatBodies.OnHead(b, CatAnchors.Hat), new Vector2(CatBodies.HeadScale(b)));

    private static Fit GlassesOn(CatBuild b) => new(CatBodies.OnHead(b, CatAnchors.Glasses), new Vector2(CatBodies.HeadScale(b)));

    private static Fit NecklaceOn(CatBuild b) => new(CatBodies.OnHead(b, CatAnchors.Necklace), CatBodies.CollarScale(b));

    // The winter cats are large cats; their own pieces sit a touch differently from an ordinary hat or collar.
    private static readonly Fit SantaHatFit = new(CatAnchors.Hat + new Vector2(-4, 8), Vector2.One);
    private static readonly Fit BucketHatFit = new(CatAnchors.Hat + new Vector2(0, 6), Vector2.One);
    private static readonly Fit TreeScarfFit = new(CatAnchors.Necklace, new Vector2(1.05f, 1f));
    private static readonly Fit BeardFit = new(new Vector2(CatAnchors.Glasses.X, 196), new Vector2(1.05f, 1.05f));
    private static readonly Fit SnowmanScarfFit = new(CatAnchors.Necklace + new Vector2(0, 2), new Vector2(1.08f, 1.05f));

    /// <summary>Hat anchors in play: 0 to 2 by class, 3 the Santa hat, 4 the bucket.</summary>
    public static readonly IReadOnlyList<Fit> Hattranform =
        [HatOn(CatBuild.Small), HatOn(CatBuild.Medium), HatOn(CatBuild.Large), SantaHatFit, BucketHatFit];

    /// <summary>Glasses anchors in play, by class.</summary>
    public static readonly IReadOnlyList<Fit> Glassestranform = [GlassesOn(CatBuild.Small), GlassesOn(CatBuild.Medium), GlassesOn(CatBuild.Large)];

    /// <summary>Necklace anchors in play: 0 to 3 by class (3 the broad cats), 4 the tree scarf, 5 the Santa beard, 6 the snowman scarf.</summary>
    public static readonly IReadOnlyList<Fit> Necklacetranform =
    [
        NecklaceOn(CatBuild.Small), NecklaceOn(CatBuild.Medium), NecklaceOn(CatBuild.Large), NecklaceOn(CatBuild.Chunky),
        TreeScarfFit, BeardFit, SnowmanScarfFit,
    ];

    private static SetFit Ordinary(CatBuild b) =>
        new(HatOn(b), GlassesOn(b), NecklaceOn(b), AccessorySlot.Hat, AccessorySlot.Glasses, AccessorySlot.Necklace);

    /// <summary>The ten preview position sets (the set numbers of <see cref="CatSize.Preview"/>).</summary>
    public static readonly IReadOnlyList<SetFit> Sets =
    [
        Ordinary(CatBuild.Small),
        Ordinary(CatBuild.Small),
        Ordinary(CatBuild.Medium),
        Ordinary(CatBuild.Chunky),
        Ordinary(CatBuild.Large),
        Ordinary(CatBuild.Large),
        Ordinary(CatBuild.Chunky),
        new(SantaHatFit, GlassesOn(CatBuild.Large), BeardFit, AccessorySlot.Hat, AccessorySlot.Glasses, AccessorySlot.Necklace),
        new(BucketHatFit, GlassesOn(CatBuild.Large), SnowmanScarfFit, AccessorySlot.Hat, AccessorySlot.Glasses, AccessorySlot.Necklace),
        // Twinkle Tree's one piece, its tinsel, goes into the set's Glass image.
        new(HatOn(CatBuild.Large), TreeScarfFit, NecklaceOn(CatBuild.Large), AccessorySlot.Hat, AccessorySlot.Necklace, AccessorySlot.Necklace),
    ];

    /// <summary>The anchors of a slot in play.</summary>
    public static IReadOnlyList<Fit> Anchors(AccessorySlot slot) => slot switch
    {
        AccessorySlot.Hat => Hattranform,
        AccessorySlot.Glasses => Glassestranform,
        _ => Necklacetranform,
    };
}
