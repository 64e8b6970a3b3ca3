using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;

namespace Purrhaven.Wardrobe;

/// <summary>
/// The wardrobe's preview panel: the cat, what it tries on in each slot, the slots' buy and take-off buttons, and
/// the purchase itself. Slot indexes: 0 hat, 1 glasses, 2 necklace.
/// </summary>
public sealed class InventoryManagement : Component, IDataPersistence
{
    public Items? CharacterItem;
    public Items? Hatitem;
    public Items? Glassitem;
    public Items? NecklaceItem;

    /// <summary>Per slot: the accessory shown is owned and is to be worn.</summary>
    public bool Hatselect;
    public bool Glassselect;
    public bool Necklaceselect;

    public SetCurrencyFromSave? currency;
    public Inventory? addAcc;

    /// <summary>The preview cat; carries the <see cref="CatSizeSet"/>, and the node holding it the <see cref="catTransform"/>.</summary>
    public Image? CharacterPanel;

    /// <summary>Not read: the set on <see cref="CharacterPanel"/> is used.</summary>
    public CatSizeSet? catSize;

    /// <summary>Each slot's picture of the accessory tried on.</summary>
    public Image? Hatcancle;
    public Image? Glasscancle;
    public Image? Necklacecancle;

    public GameObject? HatBuyButton;
    public GameObject? GlassesBuyButton;
    public GameObject? NecklaceBuyButton;
    public GameObject? HatCancelButton;
    public GameObject? GlassesCancelButton;
    public GameObject? NecklaceCancelButton;

    /// <summary>Called when a slot's shown accessory changes, so the slot's price and name can follow (the screen's own).</summary>
    public event Action<Slot, Items?>? SlotShown;

    /// <summary>Called when the previewed cat changes.</summary>
    public event Action<Items>? CatShown;

    public void LoadData(GameData data)
    {
    }

    public void SaveData(ref GameData data)
    {
        if (currency is null)
        {
            return;
        }
        data.coinCurrency = currency.coin;
        data.gemCurrency = currency.gem;
    }

    /// <summary>The buy button of a slot: buys the accessory shown there when it is not owned and the wallet holds its price.</summary>
    public void BuyAcc(int accindex)
    {
        var slot = Slots.At(accindex);
        var acc = slot is null ? null : Shown(slot);
        if (slot is not null && acc is not null && !acc.IsHave && currency is not null && WardrobeRules.CanPay(currency, acc))
        {
            WardrobeRules.Pay(currency, acc);
            acc.IsHave = true;
            SetSelected(slot, true);
            BuyButtonOf(slot)?.SetActive(false);
            addAcc?.setAcc(acc);
            addAcc?.Save();
            addAcc?.AddHaveAcc(acc);
            addAcc?.AttributionEvents?.buyAcc();
        }
        currency?.UpdateCurrency();
    }

    /// <summary>Previews a cat.</summary>
    public void SetImage(Items cat)
    {
        ArgumentNullException.ThrowIfNull(cat);
        if (CharacterPanel is not null)
        {
            CharacterPanel.GameObject.SetActive(true);
            CharacterPanel.Picture = World.Pictures.TryGet(cat.Itempic);
            CharacterPanel.Color = CharacterPanel.Picture is null ? Color.Clear : Color.White;
        }
        CharacterItem = cat;
        SizeSet?.setAccPosition(cat.ItemCode);
        CatShown?.Invoke(cat);
    }

    /// <summary>Tries an accessory on the preview cat; one of no slot changes nothing.</summary>
    public void SetAcc(Items acc)
    {
        ArgumentNullException.ThrowIfNull(acc);
        var slot = acc.IsGlasses ? Slots.Glasses : acc.IsHat ? Slots.Hat : acc.IsNecklace ? Slots.Necklace : null;
        if (slot is null)
        {
            return;
        }
        var picture = World.Pictures.TryGet(acc.Itempic);
        if (SizeSet is { } set)
        {
            slot.Preview(set, CharacterItem?.ItemCode ?? 0, picture, true);
        }
        if (CancelImageOf(slot) is { } image)
        {
            image.GameObject.SetActive(true);
            image.Picture = picture;
            image.Color = picture is null ? Color.Clear : Color.White;
        }
        SetShown(slot, acc);
        SetSelected(slot, acc.IsHave);
        BuyButtonOf(slot)?.SetActive(!acc.IsHave);
        CancelButtonOf(slot)?.SetActive(true);
        SlotShown?.Invoke(slot, acc);
    }

    /// <summary>Empties a slot of the preview. Its buy button goes too: it would buy what is no longer shown.</summary>
    public void ResetAcc(int accindex)
    {
        var slot = Slots.At(accindex);
        if (slot is null)
        {
            return;
        }
        if (SizeSet is { } set)
        {
            slot.Preview(set, CharacterItem?.ItemCode ?? 0, null, false);
        }
        if (CancelImageOf(slot) is { } image)
        {
            image.GameObject.SetActive(false);
            image.Picture = null;
        }
        CancelButtonOf(slot)?.SetActive(false);
        BuyButtonOf(slot)?.SetActive(false);
        SetSelected(slot, false);
        SlotShown?.Invoke(slot, null);
    }

    /// <summary>The take-off button of a slot.</summary>
    public void TakeOff(int accindex)
    {
        DontDestroyMusic.For(World)?.PlaytapSFX();
        ResetAcc(accindex);
        addAcc?.RefreshSaveButton();
    }

    public bool Selected(Slot slot) => Flag(slot);

    /// <summary>The accessory shown in a slot, owned or not.</summary>
    public Items? Shown(Slot slot) => slot.Pick(ref Hatitem, ref Glassitem, ref NecklaceItem);

    public GameObject? BuyButtonOf(Slot slot) => slot.Pick(ref HatBuyButton, ref GlassesBuyButton, ref NecklaceBuyButton);

    private CatSizeSet? SizeSet => CharacterPanel?.GameObject.GetComponent<CatSizeSet>();

    private GameObject? CancelButtonOf(Slot slot) => slot.Pick(ref HatCancelButton, ref GlassesCancelButton, ref NecklaceCancelButton);

    private Image? CancelImageOf(Slot slot) => slot.Pick(ref Hatcancle, ref Glasscancle, ref Necklacecancle);

    private ref bool Flag(Slot slot) => ref slot.Pick(ref Hatselect, ref Glassselect, ref Necklaceselect);

    private void SetSelected(Slot slot, bool value) => Flag(slot) = value;

    private void SetShown(Slot slot, Items acc) => slot.Pick(ref Hatitem, ref Glassitem, ref NecklaceItem) = acc;
}
