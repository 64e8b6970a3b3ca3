/*
 * Builds a small, consistent content set as JSON nodes, which tests alter and then load without
 * touching the disk. The static builders each return one valid record, Files joins them into whole
 * files, and Root and Record reach into those files for a change. Load turns the current nodes
 * into text and hands them to the real loader, so changes must be made before it is called. The
 * records refer to each other by code, so a change to a code or id here usually needs a matching
 * change in a pool or stage list.
 */
using System.Text.Json.Nodes;
using Purrhaven.Content;

namespace Purrhaven.Tests.Content;

/// <summary>
/// A small content set that passes every check: five cats, one accessory, the ten companions, one visitor,
/// one event, six rats, 102 stages, ten bosses. Tests break one thing in it and load it from memory.
/// </summary>
internal sealed class ContentFixture
{
    /// <summary>
    /// Built anew for each instance, so tests can change or remove nodes without affecting one
    /// another. The codes have to agree: each cat except the starter, -1, is listed in a pool, and
    /// the stages name visitor 101.
    /// </summary>
    public Dictionary<string, JsonNode> Files { get; } = new()
    {
        [ContentLoader.CatsFile] = new JsonObject
        {
            ["EventCat"] = new JsonArray(501),
            ["SSRcat"] = new JsonArray(3),
            ["SRcat"] = new JsonArray(2),
            ["Rcat"] = new JsonArray(1),
            ["Allcat"] = new JsonArray(Cat(-1, "r"), Cat(1, "r"), Cat(2, "sr"), Cat(3, "ssr"), Cat(501, "ssr")),
        },
        [ContentLoader.AccessoriesFile] = new JsonObject { ["AllAcc"] = new JsonArray(Hat(1)) },
        [ContentLoader.CompanionsFile] = new JsonObject { ["AllHumen"] = new JsonArray(Enumerable.Range(1, 10).Select(Companion).ToArray()) },
        [ContentLoader.VisitorsFile] = new JsonObject { ["Visitors"] = new JsonArray(Visitor(101)) },
        [ContentLoader.EventsFile] = new JsonObject { ["Events"] = new JsonArray(EventRecord("Shy")) },
        [ContentLoader.RatsFile] = new JsonObject
        {
            ["Rats"] = new JsonArray(
                Rat(0, "BlackSpeed", false), Rat(1, "RedSpeed", false), Rat(2, "GreenSpeed", false),
                Rat(3, "BlackSpeed", true), Rat(4, "RedSpeed", true), Rat(5, "GreenSpeed", true)),
        },
        [ContentLoader.StagesFile] = new JsonObject
        {
            ["starGuage"] = 100,
            ["comboCooldown"] = 1.5,
            ["comboTime"] = 0,
            ["comboShowtext"] = 0,
            ["Stages"] = new JsonArray(Enumerable.Range(1, 102).Select(Stage).ToArray()),
        },
        [ContentLoader.BossesFile] = new JsonObject { ["Bosses"] = new JsonArray(Enumerable.Range(1, 10).Select(Boss).ToArray()) },
    };

    /// <summary>
    /// Throws when the file was removed or its root is no longer an object, so changes inside a
    /// file must come before such damage.
    /// </summary>
    public JsonObject Root(string file) => Files[file].AsObject();

    /// <summary>Record <paramref name="index"/> of the file's list <paramref name="list"/>.</summary>
    public JsonObject Record(string file, string list, int index) => Root(file)[list]![index]!.AsObject();

    /// <summary>
    /// Takes a snapshot: later changes to Files do not reach texts already made. A removed file has
    /// no entry.
    /// </summary>
    public Dictionary<string, string> Texts() => Files.ToDictionary(kv => kv.Key, kv => kv.Value.ToJsonString());

    /// <summary>
    /// Without an argument null is passed on and the loader uses its own picture check, which knows
    /// the fixture's pictures and rejects ids such as "cat/999".
    /// </summary>
    public ContentLoadResult Load(Func<string, bool>? pictureExists = null) =>
        ContentLoader.Load(ContentSource.FromTexts(Texts()), pictureExists);

    /// <summary>
    /// The picture id follows from the code, so a cat added under another code also asks for
    /// another picture.
    /// </summary>
    public static JsonObject Cat(int code, string rarity) => new()
    {
        ["ItemCode"] = code,
        ["Rarity"] = rarity,
        ["Itempic"] = PictureIds.Cat(code),
        ["Name"] = $"Cat {code}",
        ["Alley"] = "Back yard",
        ["weight"] = "4 kg",
        ["Story"] = "Likes naps.",
        ["Look"] = new JsonObject { ["Coat"] = "#AA8844", ["Pattern"] = "tabby", ["Accent"] = "#553311", ["Eyes"] = "#33AA33" },
    };

    /// <summary>
    /// Sets IsHat as its only slot, and "beanie" has to be a shape of that slot.
    /// </summary>
    public static JsonObject Hat(int code) => new()
    {
        ["ItemCode"] = code,
        ["Rarity"] = "r",
        ["Itempic"] = PictureIds.Accessory(code),
        ["IngameItempic"] = PictureIds.AccessoryWorn(code),
        ["price"] = 300,
        ["IspremiumItem"] = false,
        ["IsHat"] = true,
        ["Name"] = $"Hat {code}",
        ["AccLook"] = new JsonObject { ["Shape"] = "beanie", ["Color"] = "#CC3333", ["Accent"] = "#FFFFFF" },
    };

    /// <summary>
    /// Stage and cost rise with the id: id 1 gives 0 and 0, id 6 gives 25 and 5000, id 10 gives 45
    /// and 9000. This keeps the first companion free and the unlock stages from falling.
    /// </summary>
    public static JsonObject Companion(int id) => new()
    {
        ["HumenID"] = id,
        ["HumenBehavior"] = $"Helper {id}",
        ["Charsprite"] = PictureIds.Human(id),
        ["SmallHumenSprite"] = PictureIds.HumanSmall(id),
        ["Story"] = "Helps.",
        ["AbilityName"] = $"Skill {id}",
        ["Ability"] = "Does a thing.",
        ["Stagetounlock"] = (id - 1) * 5,
        ["Costtounlock"] = (id - 1) * 1000,
        ["Look"] = HumanLook(),
    };

    /// <summary>
    /// Shy is the only personality, so removing it leaves the visitor with none. The id must not be
    /// one of the companions' 1 to 10.
    /// </summary>
    public static JsonObject Visitor(int id) => new()
    {
        ["HumenID"] = id,
        ["HumenBehavior"] = $"Visitor {id}",
        ["startHappy"] = 50,
        ["currentwilling"] = 50,
        ["WrongHappy"] = -5,
        ["Shy"] = true,
        ["Charsprite"] = PictureIds.Human(id),
        ["SmallHumenSprite"] = PictureIds.HumanSmall(id),
        ["Look"] = HumanLook(),
    };

    /// <summary>
    /// Returns a new object on each call, because a JsonNode cannot be placed under two parents.
    /// </summary>
    public static JsonObject HumanLook() => new()
    {
        ["Skin"] = "#F0C8A0", ["Hair"] = "#332211", ["HairStyle"] = "short", ["Shirt"] = "#3366CC", ["Pants"] = "#222222",
    };

    public static JsonObject EventRecord(string personality) => new()
    {
        ["EventName"] = "Hides",
        ["Personality"] = personality,
        ["PlayWord"] = "Wait",
        ["AnnoyWord"] = "Pounce",
        ["PlayButtonImage"] = PictureIds.AnswerPlay,
        ["AnnoyButtonImage"] = PictureIds.AnswerAnnoy,
        ["IgnoreButtonImage"] = PictureIds.AnswerIgnore,
        ["CorrectAction"] = "I",
        ["CorrectHappyGet"] = 10,
        ["CorrectWillingGet"] = 10,
        ["WrongHappyGet"] = -5,
        ["WrongWillingGet"] = -5,
        ["aTexture"] = PictureIds.EventIcon("flower"),
    };

    /// <summary>
    /// The speed class is the name of the field to set to true. Position matters in the list:
    /// black, red, green, then the same three as bombs, which give no coins or happiness.
    /// </summary>
    public static JsonObject Rat(int kind, string speedClass, bool bomb) => new()
    {
        ["Ratpic"] = PictureIds.Rat(kind),
        ["ratbasespeed"] = 1,
        ["coinget"] = bomb ? 0 : 5,
        ["happyget"] = bomb ? 0 : 10,
        ["angryget"] = 10,
        ["isBomb"] = bomb,
        [speedClass] = true,
    };

    /// <summary>
    /// Stages whose number divides by 10 have no visitors: stage 10 gets an empty list, stage 7
    /// gets visitor 101. Among 102 stages that leaves ten empty ones, matching the ten bosses.
    /// </summary>
    public static JsonObject Stage(int number) => new()
    {
        ["stageName"] = $"Room {number}",
        ["stagePic"] = PictureIds.Stage(StageThemes.All[0]),
        ["allHumen"] = number % 10 == 0 ? new JsonArray() : new JsonArray(101),
    };

    /// <summary>
    /// Boss numbers start at 1, and the captive is the picture of human 1.
    /// </summary>
    public static JsonObject Boss(int n) => new()
    {
        ["bossstagetop"] = PictureIds.BossTop(n),
        ["bossstagebot"] = PictureIds.BossBottom(n),
        ["bossAnimator"] = PictureIds.Boss(n),
        ["HangHumen"] = PictureIds.Human(1),
    };
}
