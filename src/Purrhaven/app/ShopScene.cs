/*
 * Builds the shop screen in one pass: scenery and canvas first, then the ribbon, the purse, a
 * "come back soon" panel and the back button, and at the end the objects that deal with the save.
 * Balance draws each currency row and hands back its amount label, which Build keeps and passes to
 * the wallet component, so the rows must exist before the wallet does. StorePageEvent shares the
 * canvas object with AttributionEvents and looks it up when it starts.
 */
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Ui;

namespace Purrhaven.App;

/// <summary>
/// Scene 6: the shop. It sells nothing yet: it shows the purse (coins and gems from the save) and a way back.
/// Opening it tells the attribution service the store page was seen.
/// </summary>
public static class ShopScene
{
    public static void Build(World world)
    {
        Decor.Camera(world);
        Decor.Backdrop(world, seed: 6);
        var canvas = Decor.ScreenCanvas("Canvas");
        var root = canvas.Transform;
        var navigation = canvas.GameObject.AddComponent<ToScene>();
        canvas.GameObject.AddComponent<AttributionEvents>();
        canvas.GameObject.AddComponent<StorePageEvent>();

        var ribbon = UiKit.Image(root, "Ribbon", ArtIds.Ribbon, Anchor.Top, new Vector2(0, 190), new Vector2(760, 190));
        UiKit.Title(ribbon.Transform, "Title", "Shop", Anchor.Center, new Vector2(0, -16), new Vector2(600, 120), 84);

        var purse = UiKit.Panel(root, "Purse", Anchor.Top, new Vector2(0, 640), new Vector2(880, 560));
        var p = purse.Transform;
        UiKit.Label(p, "PurseTitle", "Your purse", Anchor.Top, new Vector2(0, 90), new Vector2(700, 80), 56, UiKit.Ink);
        var coins = Balance(p, "Coins", ArtIds.Coin, "Coins", 230);
        var gems = Balance(p, "Gems", ArtIds.Gem, "Gems", 380);

        var soon = UiKit.Panel(root, "ComingSoon", Anchor.Top, new Vector2(0, 1150), new Vector2(880, 300), ArtIds.PanelInset);
        UiKit.Image(soon.Transform, "Bag", ArtIds.IconShop, Anchor.Left, new Vector2(130, 0), new Vector2(150, 150));
        UiKit.Label(soon.Transform, "SoonText", "Fresh goodies are on their way.\nCome back soon!", Anchor.Left, new Vector2(510, 0),
            new Vector2(580, 200), 44, UiKit.Ink).LineSpacing = 1.3f;

        UiKit.Button(root, "Back", "Back", Anchor.Bottom, new Vector2(0, -230), new Vector2(480, 150), navigation.ToMainMenu,
            ButtonStyle.Negative, 60);

        DataPersistenceManager.AddTo(world);
        var wallet = new GameObject(world, "Wallet");
        // Despite their names, coinCapacity and gemCapacity take the two amount labels made above,
        // not numbers.
        wallet.AddComponent<SetCurrencyFromSave>(w =>
        {
            w.coinCapacity = coins;
            w.gemCapacity = gems;
        });
    }

    /// <summary>
    /// Draws one currency row and returns only its amount label, because icon and caption never
    /// change afterwards. The y offset runs downwards from the panel's top: rows at 230 and 380 are
    /// 150 apart and 130 high, which leaves 20 between them.
    /// </summary>
    private static Label Balance(Transform panel, string name, string icon, string caption, float y)
    {
        var row = UiKit.Panel(panel, name, Anchor.Top, new Vector2(0, y), new Vector2(720, 130), ArtIds.PanelInset);
        row.RaycastTarget = false;
        UiKit.Image(row.Transform, "Icon", icon, Anchor.Left, new Vector2(80, 0), new Vector2(100, 100));
        UiKit.Label(row.Transform, "Caption", caption, Anchor.Left, new Vector2(260, 0), new Vector2(200, 70), 46, UiKit.InkSoft, TextAlign.Left);
        // "0" is what the player sees until the wallet component writes an amount.
        return UiKit.Label(row.Transform, "Amount", "0", Anchor.Right, new Vector2(-170, 0), new Vector2(280, 80), 64, UiKit.Ink, TextAlign.Right);
    }
}

/// <summary>Sends the store-page attribution event when the shop opens.</summary>
public sealed class StorePageEvent : Component
{
    /// <summary>
    /// Without an AttributionEvents to be found, the null check sends nothing instead of throwing.
    /// </summary>
    protected override void Start() => GetComponent<AttributionEvents>()?.StorePage();
}
