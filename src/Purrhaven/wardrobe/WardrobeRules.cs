using Purrhaven.Content;
using Purrhaven.Save;

namespace Purrhaven.Wardrobe;

/// <summary>The wardrobe's plain rules: which accessory a cat may wear, and what an accessory costs.</summary>
public static class WardrobeRules
{
    /// <summary>Codes from here up are the winter items, which only fit each other.</summary>
    public const int SpecialFrom = 500;

    private const int Below = int.MinValue;

    /// <summary>Per cat code, the accessory codes it may wear (ranges, both ends included). A cat in no row wears nothing.</summary>
    public static readonly IReadOnlyList<(int CatFrom, int CatTo, (int From, int To)[] Allowed)> Compatibility =
    [
        (Below, SpecialFrom - 1, [(Below, SpecialFrom - 1)]),
        (501, 501, [(504, 504)]),
        (502, 502, [(501, 501), (503, 503)]),
        (503, 503, [(502, 502), (505, 505)]),
    ];

    public static bool CanEquip(int catCode, int accCode)
    {
        foreach (var (catFrom, catTo, allowed) in Compatibility)
        {
            if (catCode >= catFrom && catCode <= catTo)
            {
                return allowed.Any(r => accCode >= r.From && accCode <= r.To);
            }
        }
        return false;
    }

    /// <summary>The balance an accessory is paid from: gems for a premium item, coins otherwise.</summary>
    public static int Balance(SetCurrencyFromSave wallet, Items acc) => acc.IspremiumItem ? wallet.gem : wallet.coin;

    /// <summary>A balance equal to the price is enough.</summary>
    public static bool CanPay(SetCurrencyFromSave wallet, Items acc) => Balance(wallet, acc) >= acc.price;

    public static void Pay(SetCurrencyFromSave wallet, Items acc)
    {
        if (acc.IspremiumItem)
        {
            wallet.gem = SetCurrencyFromSave.Add(wallet.gem, -acc.price);
        }
        else
        {
            wallet.coin = SetCurrencyFromSave.Add(wallet.coin, -acc.price);
        }
    }
}
