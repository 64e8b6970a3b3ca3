/*
 * Supplies fixed cat, companion and accessory looks and registers them in a picture library
 * through the painter. The three arrays are plain data; RegisterAll walks each in order and turns
 * a row's position into its art id, so the order of rows decides which id shows which look. Adding
 * a row at the end keeps the existing ids, while inserting one shifts those after it.
 */
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Tests.Art;

/// <summary>One look of every kind the looks allow, so every branch of the painter is drawn in the tests.</summary>
internal static class SampleLooks
{
    /// <summary>
    /// The first seven rows leave out the fifth argument and so vary the coat pattern alone; the
    /// next eight each add a different extra on top of a pattern. The last row is deliberately
    /// malformed: a colour that is no hex value, an unknown pattern, an empty colour, a colour that
    /// is too short and an unknown extra. RegisterAll hands it to the painter like the others, so
    /// an exception there would stop the registration of everything after it.
    /// </summary>
    public static readonly CatLook[] Cats =
    [
        new("#F29E4C", "solid", "#D9762B", "#7BC96F"),
        new("#C8A27A", "tabby", "#7A5535", "#E8B63E"),
        new("#3A3436", "tuxedo", "#FFFFFF", "#F2C94C"),
        new("#F4E4CC", "spots", "#8C6239", "#6FB6E8"),
        new("#F6EBDD", "point", "#6B4A3A", "#4FA3E0"),
        new("#E8873A", "calico", "#3B3436", "#8BC34A"),
        new("#8A8F99", "bicolor", "#FFFFFF", "#F0B94A"),
        new("#FFFFFF", "solid", "#DDDDDD", "#5DB0F0", "crown"),
        new("#F7D9A8", "tabby", "#D99A4E", "#7BC96F", "halo"),
        new("#6C5B9A", "spots", "#4A3D73", "#F5D45A", "stars"),
        new("#2E2B2C", "solid", "#111111", "#E84C3D", "mask"),
        new("#FFFFFF", "bicolor", "#FFFFFF", "#5DB0F0", "wings"),
        new("#F4B9C8", "solid", "#E58FA6", "#8E6FD1", "bow"),
        new("#D9824A", "tabby", "#A55426", "#6CBF6A", "scarf"),
        new("#E9E4DA", "calico", "#4A4042", "#7BC96F", "flower"),
        new("oops", "weird", "", "#12", "unknown"),
    ];

    /// <summary>
    /// Eight rows with seven hair styles, "short" being used twice: once without an accessory and
    /// once with "cap".
    /// </summary>
    public static readonly HumanLook[] Humans =
    [
        new("#F7CBA6", "#6B4226", "short", "#6FD3A8", "#4A5A8A"),
        new("#E0A87E", "#2B1E1A", "long", "#FF7B6B", "#3C3C4A", "glasses"),
        new("#8D5A3B", "#1F1412", "bun", "#FFCB3D", "#6B4536", "apron"),
        new("#F9D9C0", "#E8A33D", "curly", "#B8A2EA", "#5A6D8C", "hat"),
        new("#C98E5A", "#000000", "bald", "#8FD3F2", "#4A3A2E", "beard"),
        new("#FBE0CB", "#B5482E", "pony", "#FF9DB7", "#3F5C7A", "bow"),
        new("#6E442E", "#141010", "spiky", "#FFA24C", "#2E3A4A", "headphones"),
        new("#F2C6A0", "#7A4A2A", "short", "#3FA57C", "#6B4536", "cap"),
    ];

    /// <summary>
    /// The slot stands beside the look because the painter takes it as a separate argument. Ids run
    /// through all slots without a break: hats are 0 to 9, glasses 10 to 15 and necklaces 16 to 21.
    /// </summary>
    public static readonly (AccessorySlot Slot, AccessoryLook Look)[] Accessories =
    [
        (AccessorySlot.Hat, new("tophat", "#3A3436", "#FF7B6B")), (AccessorySlot.Hat, new("beanie", "#FF7B6B", "#FFF6E6")),
        (AccessorySlot.Hat, new("crown", "#FFCB3D", "#FF7B6B")), (AccessorySlot.Hat, new("bow", "#FF9DB7", "#E46A8C")),
        (AccessorySlot.Hat, new("cap", "#4FA6D3", "#FFFFFF")), (AccessorySlot.Hat, new("flower", "#FFFFFF", "#FFCB3D")),
        (AccessorySlot.Hat, new("wizard", "#8A6FD0", "#FFE98A")), (AccessorySlot.Hat, new("party", "#6FD3A8", "#FF7B6B")),
        (AccessorySlot.Hat, new("beret", "#D9534A", "#4A2C2A")), (AccessorySlot.Hat, new("halo", "#FFE98A", "#FFCB3D")),
        (AccessorySlot.Glasses, new("round", "#4A2C2A", "#BFE8F8")), (AccessorySlot.Glasses, new("star", "#FF9DB7", "#FFE98A")),
        (AccessorySlot.Glasses, new("heart", "#D9534A", "#FF9DB7")), (AccessorySlot.Glasses, new("shades", "#2E2B2C", "#4A4A5A")),
        (AccessorySlot.Glasses, new("monocle", "#E39A1B", "#BFE8F8")), (AccessorySlot.Glasses, new("goggles", "#4FA6D3", "#BFE8F8")),
        (AccessorySlot.Necklace, new("bell", "#FF7B6B", "#FFCB3D")), (AccessorySlot.Necklace, new("scarf", "#6FD3A8", "#FFF6E6")),
        (AccessorySlot.Necklace, new("bowtie", "#4FA6D3", "#2E4A7A")), (AccessorySlot.Necklace, new("pearls", "#FFF6E6", "#E8DCCF")),
        (AccessorySlot.Necklace, new("medal", "#FF7B6B", "#FFCB3D")), (AccessorySlot.Necklace, new("bandana", "#D9534A", "#FFFFFF")),
    ];

    /// <summary>Registers every sample under made-up codes, as the content would.</summary>
    public static void RegisterAll(PictureLibrary lib)
    {
        for (int i = 0; i < Cats.Length; i++)
        {
            Painter.RegisterCat(lib, ArtIds.Cat(i), Cats[i]);
        }
        // Companion ids start at 1, unlike cats and accessories, so row 0 becomes Human(1) and
        // HumanSmall(1), and the eighth row gets id 8.
        for (int i = 0; i < Humans.Length; i++)
        {
            Painter.RegisterHuman(lib, ArtIds.Human(i + 1), ArtIds.HumanSmall(i + 1), Humans[i]);
        }
        for (int i = 0; i < Accessories.Length; i++)
        {
            Painter.RegisterAccessory(lib, ArtIds.Accessory(i), ArtIds.AccessoryWorn(i), Accessories[i].Look, Accessories[i].Slot);
        }
    }
}
