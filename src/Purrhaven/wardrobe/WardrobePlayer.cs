using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Wardrobe;

/// <summary>
/// The wardrobe: opens the accessory tab, looks through the pages for something it does not own and can pay for,
/// tries it on, buys it, saves the outfit and goes back. With nothing affordable it just looks and leaves.
/// </summary>
public sealed class WardrobePlayer : ScreenPlayer
{
    private Inventory? _inventory;
    private InventoryManagement? _preview;
    private SetCurrencyFromSave? _wallet;
    private double _lookUntil = -1;
    private Items? _wanted;
    private bool _bought;
    private bool _saved;

    protected override void Enter()
    {
        _inventory = World.FindObjectOfType<Inventory>();
        _preview = World.FindObjectOfType<InventoryManagement>();
        _wallet = World.FindObjectOfType<SetCurrencyFromSave>();
    }

    public override Vector2? Choose(double now)
    {
        if (_lookUntil < 0)
        {
            _lookUntil = now + Random.Range(0.8f, 1.6f);
        }
        if (now < _lookUntil || _inventory is null || _preview is null || _wallet is null)
        {
            return null;
        }
        if (_saved)
        {
            return Press("Back", "leave the wardrobe");
        }
        if (_bought)
        {
            _saved = true;
            return Press("Save", "save the outfit");
        }
        if (!_inventory.IsAcc)
        {
            return Press("AccTab", "open the accessories");
        }
        if (_wanted is not null && Slots.Of(_wanted) is { } slot && _preview.Shown(slot) == _wanted)
        {
            if (_wanted.IsHave)
            {
                _bought = true;
                return null;
            }
            var buy = Press("Buy" + slot.Name, "buy " + _wanted.Name);
            _bought = buy is not null;
            // No buy button to press after all: nothing more to do here.
            _saved = buy is null;
            return buy;
        }
        if (Affordable() is { } card)
        {
            _wanted = card.item;
            return ButtonPoint(card.GetComponent<Button>()) is { } point ? Chose(point, "try on " + card.item!.Name) : null;
        }
        if (_inventory.currentPage + 1 < _inventory.pages.Count)
        {
            return Press("PageNext", "look at the next page");
        }
        _saved = true;
        return Press("Back", "nothing to buy: leave");
    }

    private Vector2 Chose(Vector2 point, string why)
    {
        LastAction = why;
        return point;
    }

    /// <summary>A card on the shown page of an accessory not owned whose price the wallet holds.</summary>
    private InventoryItemUI? Affordable()
    {
        foreach (var card in _inventory!.inventoryUI)
        {
            if (card.item is { IsAccessory: true, IsHave: false } acc && Shown(card.GameObject) && WardrobeRules.CanPay(_wallet!, acc))
            {
                return card;
            }
        }
        return null;
    }
}
