using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Wardrobe;

/// <summary>
/// On the player's cat in a stage: puts the worn accessories under the anchor of the cat's size class. The winter
/// cats get their own pieces instead of the chosen pictures. The stage controller calls it once as the stage starts.
/// </summary>
public sealed class AccessorySetUp : Component, IAccessorySetUp
{
    /// <summary>The ordinary accessory objects; a copy's sprite gets the accessory's picture.</summary>
    public Template? Hat;
    public Template? Glasses;
    public Template? Necklace;

    /// <summary>The winter cats' own pieces, spawned as they are.</summary>
    public Template? SantaHat;
    public Template? BucketHat;
    public Template? ChirstMaxTreeScaff;
    public Template? SnowmanScaff;
    public Template? SantaBeard;

    /// <summary>0 to 2 by size class, 3 Santa hat, 4 bucket.</summary>
    public Transform[] Hattranform = [];

    /// <summary>0 to 2 by size class.</summary>
    public Transform[] Glassestranform = [];

    /// <summary>0 to 3 by size class, 4 tree scarf, 5 Santa beard, 6 snowman scarf.</summary>
    public Transform[] Necklacetranform = [];

    /// <summary>Shown only while the slot is worn.</summary>
    public GameObject? HatObject;
    public GameObject? GlassesObject;
    public GameObject? NecklaceObject;

    protected override void Start()
    {
        var settings = World.Settings;
        HatObject?.SetActive(settings.GetInt(SettingsKeys.EquipHat) == 1);
        GlassesObject?.SetActive(settings.GetInt(SettingsKeys.EquipGlasses) == 1);
        NecklaceObject?.SetActive(settings.GetInt(SettingsKeys.EquipNecklace) == 1);
    }

    public void setHat(int catCode, string picture) => Place(AccessorySlot.Hat, catCode, picture);

    public void setGlasses(int catCode, string picture) => Place(AccessorySlot.Glasses, catCode, picture);

    public void setNecklace(int catCode, string picture) => Place(AccessorySlot.Necklace, catCode, picture);

    /// <summary>The copies placed so far, in order (earlier ones are never removed).</summary>
    public IEnumerable<GameObject> Placed =>
        Hattranform.Concat(Glassestranform).Concat(Necklacetranform).SelectMany(a => a.Children).Select(c => c.GameObject);

    private void Place(AccessorySlot slot, int catCode, string picture)
    {
        if (CatSize.StageWear(catCode, slot) is not { } wear)
        {
            return;
        }
        var template = TemplateOf(wear.Template);
        var anchors = slot switch
        {
            AccessorySlot.Hat => Hattranform,
            AccessorySlot.Glasses => Glassestranform,
            _ => Necklacetranform,
        };
        if (template is null)
        {
            return;
        }
        var copy = World.Instantiate(template, anchors[wear.Anchor]);
        if (IsOrdinary(wear.Template) && copy.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Picture = string.IsNullOrEmpty(picture) ? null : World.Pictures.TryGet(picture);
        }
    }

    private static bool IsOrdinary(WearTemplate template) => template is WearTemplate.Hat or WearTemplate.Glasses or WearTemplate.Necklace;

    private Template? TemplateOf(WearTemplate template) => template switch
    {
        WearTemplate.Hat => Hat,
        WearTemplate.Glasses => Glasses,
        WearTemplate.Necklace => Necklace,
        WearTemplate.SantaHat => SantaHat,
        WearTemplate.BucketHat => BucketHat,
        WearTemplate.ChirstMaxTreeScaff => ChirstMaxTreeScaff,
        WearTemplate.SnowmanScaff => SnowmanScaff,
        _ => SantaBeard,
    };

    /// <summary>
    /// Dresses a stage's cat picture: the three anchor groups with their anchors (placed from <see cref="CatFits"/>
    /// for a picture of <paramref name="pictureSize"/> world units), the templates, and the component itself.
    /// </summary>
    public static AccessorySetUp AddTo(GameObject catPicture, Vector2 pictureSize, int sortingOrder)
    {
        ArgumentNullException.ThrowIfNull(catPicture);
        var world = catPicture.World;
        float unitsPerPixel = pictureSize.X / CatAnchors.Size;
        Transform[] Group(string name, AccessorySlot slot, out GameObject group)
        {
            group = new GameObject(world, name, catPicture.Transform);
            var anchors = CatFits.Anchors(slot);
            var result = new Transform[anchors.Count];
            for (int i = 0; i < anchors.Count; i++)
            {
                var anchor = new GameObject(world, name.Replace("Object", "tranform", StringComparison.Ordinal) + i, group.Transform);
                var at = anchors[i].At - new Vector2(CatAnchors.Size / 2f);
                anchor.Transform.LocalPosition = new Vector2(at.X, -at.Y) * unitsPerPixel;
                anchor.Transform.LocalScale = anchors[i].Scale;
                result[i] = anchor.Transform;
            }
            return result;
        }

        var hats = Group("HatObject", AccessorySlot.Hat, out var hatObject);
        var glasses = Group("GlassesObject", AccessorySlot.Glasses, out var glassesObject);
        var necklaces = Group("NecklaceObject", AccessorySlot.Necklace, out var necklaceObject);
        float pixelsPerUnit = 1f / unitsPerPixel;
        // Necklace under the glasses, the hat on top of everything.
        Template Worn(string name, int order, string? pictureId = null) => new(name, root => root.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = pictureId is null ? null : world.Pictures.TryGet(pictureId);
            s.PixelsPerUnit = pixelsPerUnit;
            s.SortingOrder = sortingOrder + order;
        }));
        return catPicture.AddComponent<AccessorySetUp>(a =>
        {
            a.Hattranform = hats;
            a.Glassestranform = glasses;
            a.Necklacetranform = necklaces;
            a.HatObject = hatObject;
            a.GlassesObject = glassesObject;
            a.NecklaceObject = necklaceObject;
            a.Hat = Worn("Hat", 3);
            a.Glasses = Worn("Glasses", 2);
            a.Necklace = Worn("Necklace", 1);
            a.SantaHat = Worn("SantaHat", 3, ArtIds.WearSantaHat);
            a.BucketHat = Worn("BucketHat", 3, ArtIds.WearBucketHat);
            a.ChirstMaxTreeScaff = Worn("ChirstMaxTreeScaff", 1, ArtIds.WearTreeScarf);
            a.SnowmanScaff = Worn("SnowmanScaff", 1, ArtIds.WearSnowmanScarf);
            a.SantaBeard = Worn("SantaBeard", 2, ArtIds.WearSantaBeard);
        });
    }
}
