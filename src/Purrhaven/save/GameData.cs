using System.Text.Json.Serialization;

namespace Purrhaven.Save;

/// <summary>
/// The whole saved progress of the game. Written to the save file field by field in this order;
/// a file that lacks a member reads it as the value given here, except the two every save has written since the
/// first (<see cref="maxStage"/> and <see cref="Inventory"/>): a file without them is no save (<c>{}</c>, a cut or
/// foreign file) and is refused like a damaged one, never taken for a new game.
/// </summary>
public sealed class GameData : IJsonOnDeserialized
{
    public int coinCurrency;
    public int gemCurrency;
    /// <summary>Highest stage opened on the map; every save raises 0 to 1.</summary>
    [JsonRequired]
    public int maxStage;
    /// <summary>Stage whose result was saved last. The stage to play travels in the settings store instead.</summary>
    public int currentStage;
    public int maxUnlockStage;
    public int garantyCount;
    /// <summary>Stage number to the stars (0..3) of that stage's last save.</summary>
    public SerializableDictionary<int, int> StageStar = new();
    /// <summary>Owned cats as a comma list; every save turns a text shorter than 2 characters into "-1,".</summary>
    [JsonRequired]
    public string Inventory = "";
    public string AccInventory = "";
    // currentCat to currentNecklace have no reader any more (the outfit lives in the settings store),
    // but older builds wrote them, so they stay in the file.
    public string currentCat = "-1";
    public string currentHat = "";
    public string currentGlasses = "";
    public string currentNecklace = "";
    public string HumanHave = "";
    public string unlockBonusStage = "";
    public string unlockChestReward = "";
    public string alreadyshowedunlocked = "";

    /// <summary>Clears stage progress and the outfit; coins, gems, the guarantee counter and owned items stay.</summary>
    public void resetStage()
    {
        maxUnlockStage = 0;
        maxStage = 1;
        currentStage = 0;
        currentCat = "-1";
        currentHat = "";
        currentGlasses = "";
        currentNecklace = "";
        HumanHave = "";
        unlockBonusStage = "";
        unlockChestReward = "";
        alreadyshowedunlocked = "";
        StageStar = new SerializableDictionary<int, int>();
    }

    /// <summary>
    /// A hand-edited or damaged file may hold null where a list or text belongs; every reader of the record
    /// expects a value, so null reads as the construction value.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        StageStar ??= new SerializableDictionary<int, int>();
        Inventory ??= "";
        AccInventory ??= "";
        currentCat ??= "-1";
        currentHat ??= "";
        currentGlasses ??= "";
        currentNecklace ??= "";
        HumanHave ??= "";
        unlockBonusStage ??= "";
        unlockChestReward ??= "";
        alreadyshowedunlocked ??= "";
    }
}
