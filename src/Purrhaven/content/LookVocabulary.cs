/*
 * Lists the words the pattern, hair, extra and shape fields of the look records may hold, and
 * checks the form of their colour strings.
 */
namespace Purrhaven.Content;

/// <summary>The words a look may use; the painter knows how to draw each of them.</summary>
public static class LookVocabulary
{
    public static readonly IReadOnlyList<string> CatPatterns = ["solid", "tabby", "tuxedo", "spots", "point", "calico", "bicolor"];

    /// <summary>
    /// "none" is the default Extra of CatLook, so it must stay listed for a plain cat's look to
    /// count as known.
    /// </summary>
    public static readonly IReadOnlyList<string> CatExtras = ["none", "crown", "halo", "stars", "mask", "wings", "bow", "scarf", "flower"];

    public static readonly IReadOnlyList<string> HairStyles = ["short", "long", "bun", "curly", "bald", "pony", "spiky"];

    public static readonly IReadOnlyList<string> HumanExtras = ["none", "glasses", "hat", "apron", "cap", "beard", "bow", "headphones"];

    /// <summary>
    /// The three shape lists share no word, so a Shape alone tells hat, glasses or necklace.
    /// </summary>
    public static readonly IReadOnlyList<string> HatShapes =
        ["tophat", "beanie", "crown", "bow", "cap", "flower", "wizard", "party", "beret", "halo", "santa", "bucket"];

    public static readonly IReadOnlyList<string> GlassesShapes = ["round", "star", "heart", "shades", "monocle", "goggles"];

    public static readonly IReadOnlyList<string> NecklaceShapes = ["bell", "scarf", "bowtie", "pearls", "medal", "bandana", "beard", "tinsel"];

    /// <summary>"#RRGGBB" with hex digits of either case.</summary>
    public static bool IsColour(string? text)
    {
        // Null fails the length pattern too, so text[0] is read only on seven characters; "#FFF"
        // is refused.
        if (text is not { Length: 7 } || text[0] != '#')
        {
            return false;
        }
        for (var i = 1; i < 7; i++)
        {
            // "#12G456" fails here at i = 3.
            if (!char.IsAsciiHexDigit(text[i]))
            {
                return false;
            }
        }
        return true;
    }
}
