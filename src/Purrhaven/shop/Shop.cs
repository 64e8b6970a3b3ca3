using System.Globalization;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.Shop;

/// <summary>
/// The shop's gem bundles: each is bought with coins through the wallet (a balance equal to the price is enough)
/// and saved at once. A purchase opens its thank-you popup, and nothing more is bought until that is closed and a
/// moment has passed, so a quick double tap buys once.
/// </summary>
public sealed class GemShop : Component
{
    /// <summary>Real seconds after a purchase in which no other purchase is taken.</summary>
    public const float PurchaseLock = 0.4f;

    public SetCurrencyFromSave? wallet;
    public MessagePopup? popup;
    public ToScene? navigation;

    /// <summary>The price button of each offer, in the order of <see cref="ShopRules.Offers"/>; greyed while short of coins.</summary>
    public Button?[] PriceButtons = [];

    public AudioClip? PurchaseSound;

    private double _lockedUntil = double.NegativeInfinity;

    /// <summary>Purchases made on this visit.</summary>
    public int Purchases { get; private set; }

    /// <summary>A popup is open or a purchase was just made.</summary>
    public bool Busy => (popup?.IsOpen ?? false) || Time.RealTime < _lockedUntil;

    /// <summary>The price button of offer <paramref name="index"/>.</summary>
    public void Buy(int index)
    {
        if (index < 0 || index >= ShopRules.Offers.Count || Busy)
        {
            return;
        }
        if (wallet is null)
        {
            World.Log.Warning("The shop cannot sell: the screen has no wallet.");
            return;
        }
        var offer = ShopRules.Offers[index];
        if (wallet.coin < offer.Price)
        {
            World.Log.Info("Not enough coins for " + offer.Id);
            popup?.Show("Not enough coins",
                $"The {offer.Name.ToLowerInvariant()} costs {Amount(offer.Price)} coins.\nYou have {Amount(wallet.coin)}.\nWin stages to earn more!", ArtIds.Coin);
            return;
        }
        wallet.coin = SetCurrencyFromSave.Add(wallet.coin, -offer.Price);
        wallet.gem = SetCurrencyFromSave.Add(wallet.gem, offer.Gems);
        wallet.UpdateCurrency();
        Purchases++;
        _lockedUntil = Time.RealTime + PurchaseLock;
        ShopAnalytics.Purchase(World, offer.Id, offer.Price, offer.Gems);
        World.Log.Info($"Bought {offer.Id}: {offer.Gems} gems for {offer.Price} coins.");
        Effects()?.PlayOneShot(PurchaseSound);
        popup?.Show("Thank you!", $"+{Amount(offer.Gems)} gems: {offer.Use} at the gacha!", offer.Picture, "Gacha",
            navigation is null ? null : navigation.ToGacha);
    }

    protected override void Update()
    {
        if (wallet is null)
        {
            return;
        }
        for (int i = 0; i < PriceButtons.Length && i < ShopRules.Offers.Count; i++)
        {
            if (PriceButtons[i]?.TargetGraphic is Image face)
            {
                // Short of coins the price greys out, yet a tap still says why it cannot be bought.
                bool affordable = wallet.coin >= ShopRules.Offers[i].Price;
                face.Picture = World.Pictures.TryGet(affordable ? ArtIds.Button : ArtIds.ButtonDisabled) ?? face.Picture;
            }
        }
    }

    private AudioSource? Effects() => DontDestroyMusic.For(World)?.thiseffectaudiosource;

    internal static string Amount(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The shop's daily gift: once per calendar day of the player's local date, alternately coins and gems. The day
/// and the count are kept in the settings store and written at once, with the wallet's save straight after.
/// </summary>
public sealed class DailyGift : Component
{
    public SetCurrencyFromSave? wallet;
    public MessagePopup? popup;
    public Button? ClaimButton;
    public Label? Status;
    public AudioClip? GiftSound;

    private int _shownSecond = -1;

    /// <summary>The local date of the last gift (yyyymmdd; 0 when none was ever given).</summary>
    public int LastGiftDay => World.Settings.GetInt(ShopRules.GiftDayKey);

    public int GiftsGiven => World.Settings.GetInt(ShopRules.GiftCountKey);

    public DateTime LocalNow => GameClock.LocalNow(World).DateTime;

    public bool IsReady => ShopRules.GiftReady(DateOnly.FromDateTime(LocalNow), LastGiftDay);

    /// <summary>What the next gift is.</summary>
    public (bool Gems, int Amount) Next => ShopRules.GiftAfter(GiftsGiven);

    /// <summary>The claim button: gives today's gift once.</summary>
    public void Claim()
    {
        if (!IsReady || (popup?.IsOpen ?? false))
        {
            return;
        }
        if (wallet is null)
        {
            World.Log.Warning("The daily gift cannot be given: the screen has no wallet.");
            return;
        }
        var (gems, amount) = Next;
        // The day first: should the run end between the two writes, a gift is missed rather than given twice.
        World.Settings.SetInt(ShopRules.GiftDayKey, ShopRules.DayNumber(DateOnly.FromDateTime(LocalNow)));
        World.Settings.SetInt(ShopRules.GiftCountKey, GiftsGiven + 1);
        World.Settings.Flush();
        if (gems)
        {
            wallet.gem = SetCurrencyFromSave.Add(wallet.gem, amount);
        }
        else
        {
            wallet.coin = SetCurrencyFromSave.Add(wallet.coin, amount);
        }
        wallet.UpdateCurrency();
        ShopAnalytics.DailyGift(World, gems, amount);
        World.Log.Info("Daily gift: " + ShopRules.GiftText(gems, amount) + ".");
        DontDestroyMusic.For(World)?.thiseffectaudiosource?.PlayOneShot(GiftSound);
        var (nextGems, nextAmount) = Next;
        popup?.Show("Daily gift", "+" + ShopRules.GiftText(gems, amount) + "!\nCome back tomorrow for " + ShopRules.GiftText(nextGems, nextAmount) + ".",
            ArtIds.GiftOpen);
        _shownSecond = -1;
    }

    protected override void Update()
    {
        // The line and the button follow the clock: a gift comes ready at midnight while the shop is open.
        var now = LocalNow;
        int second = (int)(now.Ticks / TimeSpan.TicksPerSecond);
        if (second == _shownSecond)
        {
            return;
        }
        _shownSecond = second;
        bool ready = ShopRules.GiftReady(DateOnly.FromDateTime(now), LastGiftDay);
        var (gems, amount) = Next;
        if (Status is not null)
        {
            Status.Text = ready
                ? ShopRules.GiftText(gems, amount) + " for you today!"
                : "Next gift in " + ShopRules.FormatWait(ShopRules.UntilNextGift(now, LastGiftDay)) + ": " + ShopRules.GiftText(gems, amount);
        }
        if (ClaimButton is not null)
        {
            ClaimButton.Interactable = ready;
            if (ClaimButton.TargetGraphic is Image face)
            {
                face.Picture = World.Pictures.TryGet(ready ? ArtIds.ButtonGreen : ArtIds.ButtonDisabled) ?? face.Picture;
            }
            if (ClaimButton.GameObject.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            {
                label.Text = ready ? "Claim" : "Claimed";
            }
        }
    }
}
