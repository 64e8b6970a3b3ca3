namespace Purrhaven.Save;

/// <summary>
/// Every key the game keeps in the settings store. All hold integers; an absent key reads as the reader's default.
/// </summary>
public static class SettingsKeys
{
    /// <summary>Stage to play next (0 means 1 to the stage controller).</summary>
    public const string currentStage = "currentStage";

    /// <summary>Copy of the stage number taken when a stage starts.</summary>
    public const string _selectedStage = "_selectedStage";

    /// <summary>Index of the bonus stage being played.</summary>
    public const string currentBonusStage = "currentBonusStage";

    /// <summary>Highest stage number cleared; only ever raised.</summary>
    public const string LatestPassStage = "LatestPassStage";

    /// <summary>Visitors that have entered in the current attempt.</summary>
    public const string currenthumen = "currenthumen";

    /// <summary>HumenID of the chosen companion.</summary>
    public const string ChoosenHumen = "ChoosenHumen";

    /// <summary>ItemCode of the cat the player uses.</summary>
    public const string CurrentCat = "CurrentCat";

    /// <summary>ItemCode of the hat; <see cref="EmptySlot"/> when none.</summary>
    public const string CurrentHat = "CurrentHat";

    /// <summary>ItemCode of the glasses; <see cref="EmptySlot"/> when none.</summary>
    public const string CurrentGlasses = "CurrentGlasses";

    /// <summary>ItemCode of the necklace; <see cref="EmptySlot"/> when none.</summary>
    public const string CurrentNecklace = "CurrentNecklace";

    /// <summary>1 while the hat is worn.</summary>
    public const string EquipHat = "EquipHat";

    /// <summary>1 while the glasses are worn.</summary>
    public const string EquipGlasses = "EquipGlasses";

    /// <summary>1 while the necklace is worn.</summary>
    public const string EquipNecklace = "EquipNecklace";

    /// <summary>Coins of the wallet at its last save (written, never read).</summary>
    public const string GoldCurrent = "GoldCurrent";

    /// <summary>Gems of the wallet at its last save (written, never read).</summary>
    public const string GemCurrent = "GemCurrent";

    /// <summary>1 once the one-time stage reset has run on this installation.</summary>
    public const string resetStage = "resetStage";

    /// <summary>The item code stored for an accessory slot that holds nothing.</summary>
    public const int EmptySlot = 123456789;

    public static readonly IReadOnlyList<string> All =
    [
        currentStage, _selectedStage, currentBonusStage, LatestPassStage, currenthumen, ChoosenHumen,
        CurrentCat, CurrentHat, CurrentGlasses, CurrentNecklace, EquipHat, EquipGlasses, EquipNecklace,
        GoldCurrent, GemCurrent, resetStage,
    ];
}
