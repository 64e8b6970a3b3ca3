using System.Globalization;

namespace Purrhaven.Content;

/// <summary>
/// The picture ids the content names and the painter registers. Both sides build ids only here, so a record's
/// picture and the painter's drawing of it cannot drift apart.
/// </summary>
public static class PictureIds
{
    public const string AnswerPlay = "ui/answer-play";
    public const string AnswerAnnoy = "ui/answer-annoy";
    public const string AnswerIgnore = "ui/answer-ignore";

    /// <summary>Rat pictures in kind order: black, red, green, black bomb, red bomb, green bomb.</summary>
    public static readonly IReadOnlyList<string> Rats =
        ["rat/black", "rat/red", "rat/green", "rat/black-bomb", "rat/red-bomb", "rat/green-bomb"];

    /// <summary>The icons an event picture ("event/&lt;icon&gt;") may show.</summary>
    public static readonly IReadOnlyList<string> EventIcons =
        ["ball", "book", "cake", "music", "rain", "star", "flower", "game", "yarn", "sun"];

    public static string Cat(int code) => "cat/" + Num(code);

    public static string Accessory(int code) => "acc/" + Num(code);

    /// <summary>The accessory as worn by the cat in play.</summary>
    public static string AccessoryWorn(int code) => "acc/" + Num(code) + "/worn";

    public static string Human(int humenId) => "human/" + Num(humenId);

    public static string HumanSmall(int humenId) => "human/" + Num(humenId) + "/small";

    public static string Rat(int kind) => Rats[kind];

    public static string Stage(string theme) => "stage/" + theme;

    /// <summary>Boss n (1..10) serves stage 10 × n.</summary>
    public static string Boss(int n) => "boss/" + Num(n);

    public static string BossTop(int n) => "boss/" + Num(n) + "/top";

    public static string BossBottom(int n) => "boss/" + Num(n) + "/bottom";

    public static string EventIcon(string icon) => "event/" + icon;

    /// <summary>Every picture id the painter registers for this content.</summary>
    public static HashSet<string> All(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var ids = new HashSet<string>(StringComparer.Ordinal) { AnswerPlay, AnswerAnnoy, AnswerIgnore };
        foreach (var cat in content.Cats.Allcat)
        {
            ids.Add(Cat(cat.ItemCode));
        }
        foreach (var acc in content.Accessories.AllAcc)
        {
            ids.Add(Accessory(acc.ItemCode));
            ids.Add(AccessoryWorn(acc.ItemCode));
        }
        foreach (var humen in content.Humans.AllHumen.Concat(content.Visitors))
        {
            ids.Add(Human(humen.HumenID));
            ids.Add(HumanSmall(humen.HumenID));
        }
        ids.UnionWith(Rats);
        foreach (var theme in StageThemes.All)
        {
            ids.Add(Stage(theme));
        }
        for (var n = 1; n <= content.Bosses.Count; n++)
        {
            ids.Add(Boss(n));
            ids.Add(BossTop(n));
            ids.Add(BossBottom(n));
        }
        foreach (var icon in EventIcons)
        {
            ids.Add(EventIcon(icon));
        }
        return ids;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
