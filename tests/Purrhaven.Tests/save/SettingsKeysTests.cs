using System.Reflection;
using Purrhaven.Save;
using Purrhaven.Shell;
using Purrhaven.Shop;

namespace Purrhaven.Tests.Save;

/// <summary>The settings store's keys as a player's store holds them: a key renamed in the code would leave every
/// stored value behind (the chosen companion, the outfit, the stage to play), so each is pinned to its text here, as
/// the save's fields are.</summary>
public class SettingsKeysTests
{
    public static TheoryData<string, string> Keys => new()
    {
        { SettingsKeys.currentStage, "currentStage" },
        { SettingsKeys._selectedStage, "_selectedStage" },
        { SettingsKeys.currentBonusStage, "currentBonusStage" },
        { SettingsKeys.LatestPassStage, "LatestPassStage" },
        { SettingsKeys.currenthumen, "currenthumen" },
        { SettingsKeys.ChoosenHumen, "ChoosenHumen" },
        { SettingsKeys.CurrentCat, "CurrentCat" },
        { SettingsKeys.CurrentHat, "CurrentHat" },
        { SettingsKeys.CurrentGlasses, "CurrentGlasses" },
        { SettingsKeys.CurrentNecklace, "CurrentNecklace" },
        { SettingsKeys.EquipHat, "EquipHat" },
        { SettingsKeys.EquipGlasses, "EquipGlasses" },
        { SettingsKeys.EquipNecklace, "EquipNecklace" },
        { SettingsKeys.GoldCurrent, "GoldCurrent" },
        { SettingsKeys.GemCurrent, "GemCurrent" },
        { SettingsKeys.resetStage, "resetStage" },
    };

    /// <summary>The game's own keys beside the register, named as the README gives them.</summary>
    public static TheoryData<string, string> OwnKeys => new()
    {
        { ShopRules.GiftDayKey, "purrhaven.giftDay" },
        { ShopRules.GiftCountKey, "purrhaven.giftCount" },
        { AudioPreferences.MusicVolumeKey, "purrhaven.musicVolume" },
        { AudioPreferences.EffectsVolumeKey, "purrhaven.effectsVolume" },
        { AudioPreferences.MuteKey, "purrhaven.mute" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    [MemberData(nameof(OwnKeys))]
    public void Each_key_keeps_the_text_a_stored_value_is_found_by(string key, string stored) => Assert.Equal(stored, key);

    [Fact]
    public void The_register_lists_every_key_once_and_the_empty_slot_keeps_its_code()
    {
        var declared = typeof(SettingsKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!);
        Assert.Equal(declared.Order(StringComparer.Ordinal), SettingsKeys.All.Order(StringComparer.Ordinal));
        Assert.Equal(Keys.Select(row => (string)row[1]).Order(StringComparer.Ordinal), SettingsKeys.All.Order(StringComparer.Ordinal));
        Assert.Equal(123456789, SettingsKeys.EmptySlot);
    }
}
