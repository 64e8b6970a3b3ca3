using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    /// <summary>
    /// Registers every picture the content names: each cat, accessory (card and worn) and human (figure and badge)
    /// from its look, under the picture ids its record carries. Rats, rooms, bosses and event icons come with
    /// <see cref="RegisterUi"/>. Records without a look (blank records) get no picture.
    /// </summary>
    public static void RegisterContent(PictureLibrary lib, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(lib);
        ArgumentNullException.ThrowIfNull(content);
        foreach (var cat in content.Cats.Allcat)
        {
            if (cat.Look is { } look)
            {
                RegisterCat(lib, IdOr(cat.Itempic, PictureIds.Cat(cat.ItemCode)), look, CatBuilds.BuildOf(cat.ItemCode));
            }
        }
        foreach (var acc in content.Accessories.AllAcc)
        {
            if (acc.AccLook is { } look)
            {
                RegisterAccessory(lib, IdOr(acc.Itempic, PictureIds.Accessory(acc.ItemCode)),
                    IdOr(acc.IngameItempic, PictureIds.AccessoryWorn(acc.ItemCode)), look, SlotOf(acc.IsHat, acc.IsGlasses, acc.IsNecklace));
            }
        }
        foreach (var human in content.Humans.AllHumen.Concat(content.Visitors))
        {
            if (human.Look is { } look)
            {
                RegisterHuman(lib, IdOr(human.Charsprite, PictureIds.Human(human.HumenID)),
                    IdOr(human.SmallHumenSprite, PictureIds.HumanSmall(human.HumenID)), look);
            }
        }
    }

    /// <summary>
    /// What every painted picture of a run depends on: the painter's build (the game and engine assemblies, whose ids
    /// change with any change to their code, deterministic builds giving the same id to the same code) and the content
    /// the looks come from. A cache of painted pictures keeps one set per key.
    /// </summary>
    public static string CacheKey(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return $"painter {typeof(Painter).Assembly.ManifestModule.ModuleVersionId:N} engine {typeof(PixelImage).Assembly.ManifestModule.ModuleVersionId:N} content {content.Fingerprint}";
    }

    private static string IdOr(string id, string fallback) => string.IsNullOrWhiteSpace(id) ? fallback : id;
}
