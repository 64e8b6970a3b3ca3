using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Wardrobe;

/// <summary>One accessory slot and everything named after it: its index (0 hat, 1 glasses, 2 necklace), its two settings keys, its preview operation.</summary>
public sealed record Slot(int Index, AccessorySlot Kind, string Name, string CodeKey, string EquipKey)
{
    /// <summary>Whether an accessory goes in this slot.</summary>
    public bool Holds(Items item) => Kind switch
    {
        AccessorySlot.Hat => item.IsHat,
        AccessorySlot.Glasses => item.IsGlasses,
        _ => item.IsNecklace,
    };

    /// <summary>Of three things named per slot (hat, glasses, necklace), this slot's.</summary>
    public ref T Pick<T>(ref T hat, ref T glasses, ref T necklace)
    {
        switch (Index)
        {
            case 0: return ref hat;
            case 1: return ref glasses;
            default: return ref necklace;
        }
    }

    public void Preview(CatSizeSet set, int catCode, Picture? picture, bool on)
    {
        switch (Kind)
        {
            case AccessorySlot.Hat: set.setHatAccPosition(catCode, picture, on); break;
            case AccessorySlot.Glasses: set.setGlassAccPosition(catCode, picture, on); break;
            default: set.setNecklaceAccPosition(catCode, picture, on); break;
        }
    }
}

public static class Slots
{
    public static readonly Slot Hat = new(0, AccessorySlot.Hat, "Hat", SettingsKeys.CurrentHat, SettingsKeys.EquipHat);
    public static readonly Slot Glasses = new(1, AccessorySlot.Glasses, "Glasses", SettingsKeys.CurrentGlasses, SettingsKeys.EquipGlasses);
    public static readonly Slot Necklace = new(2, AccessorySlot.Necklace, "Necklace", SettingsKeys.CurrentNecklace, SettingsKeys.EquipNecklace);

    /// <summary>In the order the wardrobe goes through them: hat, glasses, necklace.</summary>
    public static readonly IReadOnlyList<Slot> All = [Hat, Glasses, Necklace];

    /// <summary>The slot of an accessory: the hat if it is one, else the glasses, else the necklace; null for a cat.</summary>
    public static Slot? Of(Items item) => item.IsHat ? Hat : item.IsGlasses ? Glasses : item.IsNecklace ? Necklace : null;

    public static Slot? At(int index) => index is >= 0 and <= 2 ? All[index] : null;
}
