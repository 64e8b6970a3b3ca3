using System.Globalization;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Shell;

namespace Purrhaven.Gacha;

/// <summary>
/// The gacha screen's controller: one or ten draws for gems or coins, the guarantee counter, coin refunds for
/// cats already owned, and the owned-cat list it keeps in the save record. The draw's rules are
/// <see cref="GachaDraw"/>; this applies its result. The reveal of the results is in GachaOpen.Reveal.cs.
/// </summary>
public sealed partial class GachaOpen : Component, IDataPersistence
{
    /// <summary>The cat catalog: its four pools are what is drawn from, its full list resolves saved codes.</summary>
    public AllCat allCat = new();

    /// <summary>The owned cats, from the save record, plus every new cat drawn here.</summary>
    public List<Items> cat = new();

    /// <summary>The results of the current draw action in draw order (1 or 10).</summary>
    public List<Items> tempCat = new();

    /// <summary>The current draw action is a ten-draw.</summary>
    public bool IsGachaTen;

    /// <summary>Draws since the last SSR or event cat; saved as garantyCount.</summary>
    public int garrantyCount;

    /// <summary>A draw action is under way: from its start until the result panel is closed.</summary>
    public bool IsOpening;

    public SetCurrencyFromSave? currency;

    /// <summary>Currency of the next draw: gems when true. Every visit to the screen starts in gem mode.</summary>
    public bool Isgem { get; set; } = true;

    public Label? GarrantyText;

    public GachaAnalytics? gachaAnalytics;

    /// <summary>The cards of the ten-result panel and the coin badge of each; the duplicate check colours them.</summary>
    public Image?[] ResultImage = new Image?[GachaRules.TenDraws];

    public Image?[] CoinImage = new Image?[GachaRules.TenDraws];

    /// <summary>The single result card and its coin badge.</summary>
    public Image? onecat;

    public Image? onecoin;

    /// <summary>A draw was refused for want of money: in gems or coins, single or ten (the screen tells the player).</summary>
    public event Action<bool, bool>? Refused;

    /// <summary>A draw action has passed its checks and begins: true for a ten-draw.</summary>
    public event Action<bool>? Started;

    /// <summary>Where draw values come from; null is the world's random source (tests script it).</summary>
    internal Func<float>? DrawValues;

    private static readonly Color Dimmed = new(63, 63, 63, 255);

    private readonly List<bool> _duplicates = new();

    protected override void Start()
    {
        // A screen left from a paused stage may still have the clock stopped; the reveal runs on scaled time.
        Time.TimeScale = 1;
    }

    // ---- the screen's buttons ----

    public void OpenOne()
    {
        DontDestroyMusic.For(World)?.PlaytapSFX();
        Opengacha(false);
    }

    public void OpenTen()
    {
        DontDestroyMusic.For(World)?.PlaytapSFX();
        Opengacha(true);
    }

    /// <summary>The two currency buttons: true for gems, false for coins.</summary>
    public void IsgemOrNot(bool isgem)
    {
        DontDestroyMusic.For(World)?.PlaytapSFX();
        Isgem = isgem;
    }

    // ---- the draw ----

    /// <summary>One draw action: the price check, the draws by <see cref="GachaDraw"/>, the reveal, and the result
    /// applied and saved once.</summary>
    internal void Opengacha(bool IsTen)
    {
        int n = IsTen ? GachaRules.TenDraws : 1;
        bool gem = Isgem;
        if (currency is null)
        {
            World.Log.Warning("The gacha cannot draw: the screen has no wallet.");
            return;
        }
        var wallet = new GachaWallet(currency.coin, currency.gem);
        if (!GachaDraw.CanPay(wallet, gem, n))
        {
            World.Log.Info(gem ? "Mai ma law checkgem" : "Mai ma law checkcoin");
            if (!IsOpening)
            {
                Refused?.Invoke(gem, IsTen);
            }
            return;
        }
        if (IsOpening)
        {
            return;
        }
        IsOpening = true;
        IsGachaTen = IsTen;
        tempCat.Clear();
        if (gachaAnalytics is { } analytics)
        {
            (gem ? (IsTen ? (Action)analytics.GemX10 : analytics.GemX1) : IsTen ? analytics.GoldX10 : analytics.GoldX1)();
        }
        Started?.Invoke(IsTen);
        // Nothing is saved until the whole action is applied, so a crash never keeps the price of a draw without
        // its cat or refund.
        var result = GachaDraw.Run(new GachaState(garrantyCount, cat), wallet, gem, n, allCat, World.Random, DrawValues, World.Log);
        tempCat.AddRange(result.Cats);
        animQ = PlayAnimationQueue(n);
        Apply(result);
    }

    /// <summary>Marks each result as new (it joins the owned cats) or a duplicate (coins back, a dimmed card), then saves
    /// the draw action whole: its prices, cats, refunds and counter in one write.</summary>
    internal void CheckIfRepeat(List<Items> tempCats)
    {
        ArgumentNullException.ThrowIfNull(tempCats);
        var wallet = currency is null ? default : new GachaWallet(currency.coin, currency.gem);
        Apply(GachaDraw.Sort(cat, tempCats, wallet, garrantyCount));
    }

    /// <summary>Takes a draw action's result into the screen: counter, wallet and owned cats, the dimmed cards and coin
    /// badges of its duplicates, and one save.</summary>
    private void Apply(GachaDrawResult result)
    {
        garrantyCount = result.Counter;
        if (currency is not null)
        {
            currency.coin = result.Wallet.Coins;
            currency.gem = result.Wallet.Gems;
        }
        cat.AddRange(result.NewCats);
        _duplicates.Clear();
        _duplicates.AddRange(result.Duplicates);
        RefundOfAction = result.Refund;
        NewCatsOfAction = result.NewCats.Count;
        for (int i = 0; i < result.Cats.Count; i++)
        {
            var card = i < ResultImage.Length ? ResultImage[i] : null;
            var badge = i < CoinImage.Length ? CoinImage[i] : null;
            if (result.Duplicates[i])
            {
                Colour(card, Dimmed);
                Colour(onecat, Dimmed);
                Show(onecoin, true);
                Show(badge, true);
                if (result.Refunds[i] is > 0 and var refund)
                {
                    SetBadge(badge, refund);
                    SetBadge(onecoin, refund);
                }
            }
            else
            {
                Colour(card, Color.White);
                Colour(onecat, Color.White);
                Show(onecoin, false);
                Show(badge, false);
            }
        }
        currency?.UpdateCurrency();

        static void Colour(Image? image, Color colour)
        {
            if (image is not null)
            {
                image.Color = colour;
            }
        }

        static void Show(Image? image, bool shown) => image?.GameObject.SetActive(shown);

        static void SetBadge(Image? badge, int amount) =>
            badge?.GameObject.GetComponentInChildren<SetRepeatCoin>(includeInactive: true)?.setCoinNumber(amount);
    }

    /// <summary>Whether result <paramref name="index"/> of the last draw action was a cat already owned (its card is dimmed).</summary>
    public bool IsDuplicate(int index) => index >= 0 && index < _duplicates.Count && _duplicates[index];

    // ---- the save ----

    public void LoadData(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        garrantyCount = data.garantyCount;
        if (GarrantyText is not null)
        {
            GarrantyText.Text = "Guaranteed in " + garrantyCount.ToString(CultureInfo.InvariantCulture) + "/100";
        }
        cat.Clear();
        var inventory = data.Inventory ?? "";
        if (inventory.Length < 2)
        {
            return;
        }
        // The first code stays first; the rest follow in text order.
        var pieces = inventory.Split(',');
        var ordered = pieces.Take(1).Concat(pieces.Skip(1).Order(StringComparer.Ordinal));
        foreach (int code in CommaList.Parse(string.Join(',', ordered)))
        {
            var record = allCat.returnCatFromCode(code);
            if (record.ItemCode != code)
            {
                // A cat this build does not know (an older or newer catalog): keep its code, so the next save
                // writes it back instead of turning it into 0.
                record.ItemCode = code;
            }
            cat.Add(record);
        }
    }

    public void SaveData(ref GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (currency is not null)
        {
            data.coinCurrency = currency.coin;
            data.gemCurrency = currency.gem;
        }
        data.Inventory = CommaList.Write(cat.Select(c => c.ItemCode));
        data.garantyCount = garrantyCount;
    }
}

/// <summary>The coin badge of a result card: shows the refund of a cat already owned.</summary>
public sealed class SetRepeatCoin : Component
{
    public Label? coinGet;

    public void setCoinNumber(int amount)
    {
        if (coinGet is not null)
        {
            coinGet.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
