/*
 * On Start, paints the saved cat and then each slot's saved accessory on one picture, through the
 * same Slot.Preview the wardrobe uses. The settings are read only there, so a later change of
 * outfit does not reach a picture already shown.
 */
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Wardrobe;

/// <summary>A screen element that shows the player's saved cat in its saved accessories (the main menu's cat).</summary>
public sealed class PlayerSkin : Component
{
    public AllCat allCat = new();
    public AllAccessory allAccessory = new();
    public Image? characterPic;
    public CatSizeSet? catSizeSet;

    protected override void Start()
    {
        var settings = World.Settings;
        int c = settings.GetInt(SettingsKeys.CurrentCat, -1);
        if (c == -1)
        {
            settings.SetInt(SettingsKeys.CurrentCat, -1);
        }
        var cat = allCat.returnCatFromCode(c);
        if (characterPic is not null)
        {
            characterPic.Picture = World.Pictures.TryGet(cat.Itempic);
            characterPic.Color = characterPic.Picture is null ? Color.Clear : Color.White;
        }
        if (catSizeSet is null)
        {
            return;
        }
        catSizeSet.setAccPosition(cat.ItemCode);
        foreach (var slot in Slots.All)
        {
            // The equip key decides, not the code key: a slot whose flag is not 1 is previewed
            // empty even when an accessory code is still stored.
            if (settings.GetInt(slot.EquipKey) == 1)
            {
                var acc = allAccessory.returnAccFromCode(settings.GetInt(slot.CodeKey));
                slot.Preview(catSizeSet, cat.ItemCode, World.Pictures.TryGet(acc.Itempic), true);
            }
            else
            {
                slot.Preview(catSizeSet, cat.ItemCode, null, false);
            }
        }
    }
}
