namespace Purrhaven.Content;

// How a record looks. The content names a picture by id and describes it here; the painter in art/
// draws each picture from its look, so every picture the content names can be drawn.

/// <summary>A cat's coat. Colours are "#RRGGBB".</summary>
/// <param name="Coat">main fur colour</param>
/// <param name="Pattern">"solid", "tabby", "tuxedo", "spots", "point", "calico", "bicolor"</param>
/// <param name="Accent">second colour of the pattern (stripes, patches, points)</param>
/// <param name="Eyes">eye colour</param>
/// <param name="Extra">"none", or a special cat's mark: "crown", "halo", "stars", "mask", "wings", "bow", "scarf", "flower"</param>
public sealed record CatLook(string Coat, string Pattern, string Accent, string Eyes, string Extra = "none");

/// <summary>A human's figure. Colours are "#RRGGBB".</summary>
/// <param name="HairStyle">"short", "long", "bun", "curly", "bald", "pony", "spiky"</param>
/// <param name="Extra">"none", "glasses", "hat", "apron", "cap", "beard", "bow", "headphones"</param>
public sealed record HumanLook(string Skin, string Hair, string HairStyle, string Shirt, string Pants, string Extra = "none");

/// <summary>An accessory's shape and colours.</summary>
/// <param name="Shape">hats: "tophat", "beanie", "crown", "bow", "cap", "flower", "wizard", "party", "beret", "halo", "santa", "bucket";
/// glasses: "round", "star", "heart", "shades", "monocle", "goggles";
/// necklaces: "bell", "scarf", "bowtie", "pearls", "medal", "bandana", "beard", "tinsel"</param>
public sealed record AccessoryLook(string Shape, string Color, string Accent);

/// <summary>The fixed set of room themes a stage background can be drawn as ("stage/&lt;theme&gt;").</summary>
public static class StageThemes
{
    public static readonly IReadOnlyList<string> All =
    [
        "livingroom", "kitchen", "garden", "cafe", "library", "bedroom", "bathroom", "attic", "rooftop", "bakery",
    ];
}
