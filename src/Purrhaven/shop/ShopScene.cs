/*
 * Builds the shop screen in one pass and wires its parts, leaving the buying and gift logic to
 * components. Build makes the navigation, the balance labels, the wallet and the popup first,
 * because GiftPanel, GemShop and the rows from OfferRow take them as arguments or fields. The gift
 * and the bundles share that one wallet and popup, so an open popup holds up both. After the
 * build, button presses reach DailyGift.Claim, GemShop.Buy and ToScene, while the two shop
 * components restyle their buttons from their own updates.
 */
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.Shop;

/// <summary>
/// Scene 6: the shop. The purse, the daily gift, three bundles of gems for coins and a way back. Opening it tells
/// the attribution service the store page was seen.
/// </summary>
public static class ShopScene
{
    /// <summary>
    /// ShopPlayer presses the claim button by this name, which stays the same when DailyGift
    /// changes the caption to "Claimed".
    /// </summary>
    public const string ClaimName = "Claim";
    public const string PopupName = "ShopPopup";

    /// <summary>The name of the price button of offer <paramref name="index"/>.</summary>
    public static string BuyName(int index) => "Buy" + ShopRules.Offers[index].Id;

    /// <summary>
    /// The order matters: the labels come before the wallet that holds them, and the wallet and
    /// popup before the gift and the shop that use them.
    /// </summary>
    public static void Build(World world)
    {
        Decor.Camera(world);
        Decor.Backdrop(world, seed: 6);
        var canvas = Decor.ScreenCanvas("Canvas");
        var root = canvas.Transform;
        // One component serves both ways out: the Back button here and the "Gacha" action of the
        // thank-you popup, which GemShop omits when its navigation is null.
        var navigation = canvas.GameObject.AddComponent<ToScene>();
        canvas.GameObject.AddComponent<AttributionEvents>();
        canvas.GameObject.AddComponent<StorePageEvent>();

        var ribbon = UiKit.Image(root, "Ribbon", ArtIds.Ribbon, Anchor.Top, new Vector2(0, 190), new Vector2(760, 190));
        UiKit.Title(ribbon.Transform, "Title", "Shop", Anchor.Center, new Vector2(0, -16), new Vector2(600, 120), 84);

        var purse = UiKit.Panel(root, "Purse", Anchor.Top, new Vector2(0, 415), new Vector2(900, 220));
        var p = purse.Transform;
        UiKit.Label(p, "PurseTitle", "Your purse", Anchor.Top, new Vector2(0, 62), new Vector2(700, 60), 46, UiKit.Ink);
        var coins = Balance(p, "Coins", ArtIds.Coin, -205);
        var gems = Balance(p, "Gems", ArtIds.Gem, 205);

        DataPersistenceManager.AddTo(world);
        // The wallet receives the labels, not numbers; GemShop and DailyGift change its coin and
        // gem and then call UpdateCurrency.
        var wallet = new GameObject(world, "Wallet").AddComponent<SetCurrencyFromSave>(w =>
        {
            w.coinCapacity = coins;
            w.gemCapacity = gems;
        });

        var popups = UiKit.ScreenCanvas("Popups", sortOrder: 50);
        var popup = MessagePopup.Build(popups.Transform, PopupName);
        GiftPanel(world, root, wallet, popup);

        UiKit.Label(root, "GemsTitle", "Trade coins for gems", Anchor.Top, new Vector2(0, 825), new Vector2(900, 70), 50, UiKit.Ink);
        var shop = canvas.GameObject.AddComponent<GemShop>(s =>
        {
            s.wallet = wallet;
            s.popup = popup;
            s.navigation = navigation;
            s.PurchaseSound = world.Sounds.TryGet(SoundIds.Purchase);
        });
        // Set after the component exists because each row's button needs the shop to call. The
        // array keeps the order of the offers, which GemShop relies on to grey the right button.
        // Rows land at 960, 1180 and 1400; a fourth would land at 1620, past the note fixed at
        // 1545.
        shop.PriceButtons = ShopRules.Offers.Select((offer, i) => OfferRow(root, offer, i, 960 + 220 * i, shop)).ToArray();
        // These odds are per draw, not per coin: SR 13.81 against 7.00 % is about 2 times, event
        // cats 4.28 against 1.39 % about 3.1 times. The text is fixed, so it must be edited by
        // hand if the rates change.
        UiKit.Label(root, "GemsNote", "A gem draw: twice the SR and three times the event-cat chance of a coin draw.", Anchor.Top,
            new Vector2(0, 1545), new Vector2(900, 100), 34, Theme.TextMuted, wrap: true).LineSpacing = 1.2f;

        // ShopPlayer leaves by pressing "Back" as a literal, so a new name here must be changed
        // there too.
        UiKit.Button(root, "Back", "Back", Anchor.Bottom, new Vector2(0, -230), new Vector2(480, 150), navigation.ToMainMenu,
            ButtonStyle.Negative, 60);
    }

    private static Label Balance(Transform panel, string name, string icon, float x)
    {
        var row = UiKit.Panel(panel, name, Anchor.Top, new Vector2(x, 145), new Vector2(390, 104), ArtIds.PanelInset);
        row.RaycastTarget = false;
        UiKit.Image(row.Transform, "Icon", icon, Anchor.Left, new Vector2(62, 0), new Vector2(84, 84));
        return UiKit.Label(row.Transform, "Amount", "0", Anchor.Right, new Vector2(-150, 0), new Vector2(250, 80), 58, UiKit.Ink, TextAlign.Right);
    }

    /// <summary>The gift of the day: a present, what is in it or how long until the next, and the claim button.</summary>
    private static void GiftPanel(World world, Transform root, SetCurrencyFromSave wallet, MessagePopup popup)
    {
        var panel = UiKit.Panel(root, "Gift", Anchor.Top, new Vector2(0, 655), new Vector2(900, 220), ArtIds.Panel, Theme.White);
        var g = panel.Transform;
        UiKit.Image(g, "GiftGlow", ArtIds.Glow, Anchor.Left, new Vector2(120, 0), new Vector2(230, 230), Theme.GoldLight.WithAlpha(0.8f));
        var present = UiKit.Image(g, "Present", ArtIds.Gift, Anchor.Left, new Vector2(120, -4), new Vector2(170, 170));
        Tweener.Of(present.GameObject).Play(new ScaleTween
        {
            From = Vector2.One, To = new Vector2(1.06f, 0.96f), Duration = 0.9f, Loop = true, PingPong = true, Ease = Ease.InOutSine,
            RealTime = true,
        });
        UiKit.Label(g, "GiftTitle", "Daily gift", Anchor.Left, new Vector2(420, -36), new Vector2(360, 66), 50, UiKit.Ink, TextAlign.Left);
        // Starts empty; DailyGift fills it on its first update and rewrites it when the clock's
        // second changes.
        var status = UiKit.Label(g, "GiftStatus", "", Anchor.Left, new Vector2(420, 34), new Vector2(360, 90), 34, Theme.TextMuted, TextAlign.Left,
            wrap: true);
        status.LineSpacing = 1.15f;
        var gift = panel.GameObject.AddComponent<DailyGift>(d =>
        {
            d.wallet = wallet;
            d.popup = popup;
            d.Status = status;
            d.GiftSound = world.Sounds.TryGet(SoundIds.Gift);
        });
        // Assigned after the component is made, since the button's action is that component's own
        // Claim. DailyGift checks for a null button in its update.
        gift.ClaimButton = UiKit.Button(g, ClaimName, "Claim", Anchor.Right, new Vector2(-150, 0), new Vector2(250, 124), gift.Claim,
            ButtonStyle.Positive, 50);
    }

    /// <summary>One bundle: its picture with the saving, its name and what it buys, and its price button.</summary>
    private static Button OfferRow(Transform root, GemOffer offer, int index, float y, GemShop shop)
    {
        var row = UiKit.Panel(root, "Offer" + offer.Id, Anchor.Top, new Vector2(0, y), new Vector2(900, 200));
        var r = row.Transform;
        UiKit.Image(r, "Glow", ArtIds.Glow, Anchor.Left, new Vector2(125, 0), new Vector2(210, 210), Theme.Sky.WithAlpha(0.45f));
        UiKit.Image(r, "Picture", offer.Picture, Anchor.Left, new Vector2(125, 0), new Vector2(190, 158));
        // The smallest bundle saves 0 and gets no sticker. For 25 gems the full price is 25 * 300
        // = 7500, so 6750 shows "-10%"; 50 gems at 12000 against 15000 shows "-20%".
        if (offer.SavingPercent > 0)
        {
            var sticker = UiKit.Image(r, "Saving", ArtIds.StickerNew, Anchor.TopLeft, new Vector2(48, 46), new Vector2(118, 118));
            UiKit.Title(sticker.Transform, "Text", "-" + GemShop.Amount(offer.SavingPercent) + "%", Anchor.Center, new Vector2(0, -2),
                new Vector2(110, 60), 38);
        }
        UiKit.Label(r, "Name", offer.Name, Anchor.Left, new Vector2(460, -34), new Vector2(400, 64), 46, UiKit.Ink, TextAlign.Left);
        UiKit.Image(r, "GemIcon", ArtIds.Gem, Anchor.Left, new Vector2(285, 30), new Vector2(48, 48));
        UiKit.Label(r, "Gems", GemShop.Amount(offer.Gems) + " gems · " + offer.Use, Anchor.Left, new Vector2(486, 30), new Vector2(330, 56), 34,
            Theme.TextMuted, TextAlign.Left);
        // The name follows the offer's id, such as "BuyGems25" for index 1, and ShopPlayer asks
        // for it through BuyName. The action captures this row's own index, which must match the
        // offer's place in the list.
        var buy = UiKit.Button(r, BuyName(index), GemShop.Amount(offer.Price), Anchor.Right, new Vector2(-135, 0), new Vector2(240, 120),
            () => shop.Buy(index), ButtonStyle.Primary, 48);
        UiKit.Image(buy.Transform, "Icon", ArtIds.Coin, Anchor.Left, new Vector2(48, -4), new Vector2(58, 58));
        // Moves the price right and narrows it to 160 to make room for the coin. This depends on
        // the button having a child named "Label" with a UiRect; without it the build fails here.
        var label = buy.Transform.Find("Label")!.GameObject.GetComponent<UiRect>()!;
        label.AnchoredPosition = new Vector2(30, -4);
        label.SizeDelta = new Vector2(160, label.SizeDelta.Y);
        return buy;
    }
}

/// <summary>Sends the store-page attribution event when the shop opens.</summary>
public sealed class StorePageEvent : Component
{
    /// <summary>
    /// Looks on its own object, so it must sit beside AttributionEvents, as Build arranges on the
    /// canvas; without that neighbour no event is sent.
    /// </summary>
    protected override void Start() => GetComponent<AttributionEvents>()?.StorePage();
}
