using Purrhaven.Art;

namespace Purrhaven.Wardrobe;

/// <summary>The accessory objects a cat in play can be given: the three ordinary ones and the winter cats' own.</summary>
public enum WearTemplate
{
    Hat,
    Glasses,
    Necklace,
    SantaHat,
    BucketHat,
    ChirstMaxTreeScaff,
    SnowmanScaff,
    SantaBeard,
}

/// <summary>One placement in play: a copy of <paramref name="Template"/> under anchor <paramref name="Anchor"/> of the slot's anchors.</summary>
public readonly record struct Wear(WearTemplate Template, int Anchor);

/// <summary>What a cat in play wears per slot; null places nothing.</summary>
public sealed record StagePlacement(int From, int To, Wear? Hat, Wear? Glasses, Wear? Necklace);

/// <summary>The three pictures of a preview position set.</summary>
public enum SkinImage
{
    Hat,
    Glass,
    Necklace,
}

public enum PreviewKind
{
    /// <summary>A size-class set: every ordinary set carries the pictures, the cat's own is shown.</summary>
    Ordinary,

    /// <summary>A winter cat's set: only this set carries the pictures, in the images named per slot.</summary>
    Special,

    /// <summary>No set fits: the pictures are kept in the ordinary sets, none is shown.</summary>
    NoSet,

    /// <summary>Nothing happens.</summary>
    Nothing,
}

/// <summary>A cat's preview position set and, per slot, the image of the set its accessory goes into.</summary>
public sealed record PreviewPlacement(int From, int To, int Set, PreviewKind Kind, SkinImage HatIn, SkinImage GlassesIn, SkinImage NecklaceIn)
{
    public SkinImage ImageFor(AccessorySlot slot) => slot switch
    {
        AccessorySlot.Hat => HatIn,
        AccessorySlot.Glasses => GlassesIn,
        _ => NecklaceIn,
    };
}

/// <summary>
/// A cat's size class, from its ItemCode: the body it is drawn with, where accessories go on it in play (anchor per
/// slot) and which position set dresses it in a preview. Each rule is a table read by one function.
/// </summary>
public static class CatSize
{
    /// <summary>Number of preview position sets: seven size classes and the three winter cats.</summary>
    public const int PreviewSets = 10;

    /// <summary>The ordinary sets (0 to 6) that all carry an ordinary accessory picture.</summary>
    public const int OrdinarySets = 7;

    private const int Below = int.MinValue, Above = int.MaxValue;

    public static IReadOnlyList<(int From, int To, CatBuild Build)> Builds => CatBuilds.Builds;

    /// <summary>Placement in play. Anchor indexes: hats 0-2 by class, 3 Santa hat, 4 bucket; glasses 0-2;
    /// necklaces 0-3 by class, 4 tree scarf, 5 Santa beard, 6 snowman scarf.</summary>
    public static readonly IReadOnlyList<StagePlacement> Stage =
    [
        new(Below, 99, new(WearTemplate.Hat, 0), new(WearTemplate.Glasses, 0), new(WearTemplate.Necklace, 0)),
        new(100, 199, new(WearTemplate.Hat, 1), new(WearTemplate.Glasses, 1), new(WearTemplate.Necklace, 1)),
        new(200, 200, new(WearTemplate.Hat, 2), new(WearTemplate.Glasses, 2), new(WearTemplate.Necklace, 3)),
        new(205, 205, new(WearTemplate.Hat, 2), new(WearTemplate.Glasses, 2), new(WearTemplate.Necklace, 3)),
        new(201, 499, new(WearTemplate.Hat, 2), new(WearTemplate.Glasses, 2), new(WearTemplate.Necklace, 2)),
        new(501, 501, null, null, new(WearTemplate.ChirstMaxTreeScaff, 4)),
        new(502, 502, new(WearTemplate.SantaHat, 3), null, new(WearTemplate.SantaBeard, 5)),
        new(503, 503, new(WearTemplate.BucketHat, 4), null, new(WearTemplate.SnowmanScaff, 6)),
    ];

    /// <summary>
    /// Position sets of the previews. 206 to 499 share the large cats' set (the same anchors as in play), so every
    /// large cat shows what it wears; Frosty (503) keeps its hat and scarf in two images, so both show at once.
    /// </summary>
    public static readonly IReadOnlyList<PreviewPlacement> Preview =
    [
        new(-1, -1, 0, PreviewKind.Ordinary, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace),
        new(0, 99, 1, PreviewKind.Ordinary, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace),
        new(100, 199, 2, PreviewKind.Ordinary, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace),
        new(200, 200, 3, PreviewKind.Ordinary, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace),
        new(201, 202, 4, PreviewKind.Ordinary, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace),
        new(203, 204, 5, PreviewKind.Ordinary, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace),
        new(205, 205, 6, PreviewKind.Ordinary, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace),
        new(206, 499, 4, PreviewKind.Ordinary, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace),
        new(502, 502, 7, PreviewKind.Special, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace),
        new(503, 503, 8, PreviewKind.Special, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace),
        new(501, 501, 9, PreviewKind.Special, SkinImage.Glass, SkinImage.Glass, SkinImage.Glass),
        new(Below, 499, -1, PreviewKind.NoSet, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace),
    ];

    private static readonly PreviewPlacement NoPreview = new(500, Above, -1, PreviewKind.Nothing, SkinImage.Hat, SkinImage.Glass, SkinImage.Necklace);

    public static CatBuild BuildOf(int catCode) => CatBuilds.BuildOf(catCode);

    /// <summary>The first row of the play table that holds the code, or null (500, 504 and above wear nothing).</summary>
    public static StagePlacement? StageOf(int catCode) => Stage.FirstOrDefault(r => catCode >= r.From && catCode <= r.To);

    /// <summary>What a cat wears in play for one slot, or null.</summary>
    public static Wear? StageWear(int catCode, AccessorySlot slot) => StageOf(catCode) is not { } row ? null : slot switch
    {
        AccessorySlot.Hat => row.Hat,
        AccessorySlot.Glasses => row.Glasses,
        _ => row.Necklace,
    };

    public static PreviewPlacement PreviewOf(int catCode) => Preview.FirstOrDefault(r => catCode >= r.From && catCode <= r.To) ?? NoPreview;
}
