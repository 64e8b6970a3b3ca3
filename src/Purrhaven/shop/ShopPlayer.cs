using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Ui;

namespace Purrhaven.Shop;

/// <summary>
/// The shop: takes the daily gift when it is there, buys the biggest bundle of gems it can pay twice over (so it
/// never spends more than half its coins), closes what pops up and goes back.
/// </summary>
public sealed class ShopPlayer : ScreenPlayer
{
    private GemShop? _shop;
    private DailyGift? _gift;
    private SetCurrencyFromSave? _wallet;
    private GameObject? _popup;
    private bool _shopped;
    private double _leaveAt = -1;

    /// <summary>The offer it buys with this many coins, or null when it is not rich enough for any.</summary>
    public static int? OfferFor(int coins)
    {
        for (int i = ShopRules.Offers.Count - 1; i >= 0; i--)
        {
            if (coins >= 2 * ShopRules.Offers[i].Price)
            {
                return i;
            }
        }
        return null;
    }

    protected override void Enter()
    {
        _shop = World.FindObjectOfType<GemShop>();
        _gift = World.FindObjectOfType<DailyGift>();
        _wallet = World.FindObjectOfType<SetCurrencyFromSave>();
        // The popup is closed when the screen opens; a look-up of shown objects would miss it.
        _popup = World.FindObjectsOfType<MessagePopup>(includeInactive: true).FirstOrDefault()?.GameObject;
    }

    public override Vector2? Choose(double now)
    {
        if (Shown(_popup))
        {
            return PressUnder(_popup!, "OK");
        }
        if (_gift is { IsReady: true })
        {
            return Press(ShopScene.ClaimName, "take the daily gift");
        }
        if (!_shopped && _shop is not null && _wallet is not null)
        {
            _shopped = true;
            if (OfferFor(_wallet.coin) is { } offer)
            {
                return Press(ShopScene.BuyName(offer), "buy " + ShopRules.Offers[offer].Name);
            }
        }
        if (_leaveAt < 0)
        {
            _leaveAt = now + Random.Range(1f, 2.5f);
        }
        return now < _leaveAt ? null : Press("Back", "go back");
    }
}
