using System.Globalization;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;

namespace Purrhaven.Companions;

/// <summary>
/// One roster card: the companion's picture, name and (once owned) ability; a buy button while it can be bought, a
/// lock with its unlock level while its stage is not won, and "Select" on the active companion. Tapping an owned card
/// makes it the active companion.
/// </summary>
public sealed class Humanchoosing : Component
{
    public SelectedHumen thishumen = new();
    public HumanManager? HM;
    public Button? choosebutton;
    public Label? Nametext;
    public Label? abilitytext;
    public Label? SelectText;
    public Label? Unlockleveltxt;
    public Label? pricetxt;
    public GameObject? Lockedbutton;
    public GameObject? Buybutton;
    public GameObject? Dimobj;
    public Image? thisimage;

    /// <summary>The not-enough-coins message.</summary>
    public GameObject? Popup;

    public SetCurrencyFromSave? currencyFromSave;

    /// <summary>Owned.</summary>
    public bool ishave;

    /// <summary>The stage requirement is met.</summary>
    public bool isunlock;

    /// <summary>The unlock has been announced.</summary>
    public bool isunlockfirsttime;

    /// <summary>The frame and the badge that mark the active companion's card.</summary>
    public GameObject? SelectedFrame;

    public GameObject? SelectedBadge;

    /// <summary>What the player is still short of when the not-enough-coins message shows.</summary>
    public Label? PopupText;

    /// <summary>The buy button's face: green while the wallet can pay, grey while it cannot (it still says why when pressed).</summary>
    public Image? BuyFace;

    public Picture? AffordablePicture;

    public Picture? UnaffordablePicture;

    protected override void OnEnable() => setdetail();

    protected override void Update()
    {
        if (BuyFace is not null && currencyFromSave is not null)
        {
            BuyFace.Picture = currencyFromSave.coin >= thishumen.Costtounlock ? AffordablePicture : UnaffordablePicture;
        }
    }

    /// <summary>The card as its state says: locked, for sale, owned, or owned and active.</summary>
    public void setdetail()
    {
        if (thisimage is not null)
        {
            thisimage.Picture = Picture(thishumen.Charsprite);
        }
        SetText(Nametext, thishumen.HumenBehavior);
        SetText(pricetxt, thishumen.Costtounlock.ToString(CultureInfo.InvariantCulture));
        SetText(Unlockleveltxt, "Unlock\r\nLevel " + thishumen.Stagetounlock.ToString(CultureInfo.InvariantCulture));
        SetText(SelectText, "");
        Dimobj?.SetActive(false);

        bool active = thishumen.HumenID != 0 && thishumen.HumenID == World.Settings.GetInt(SettingsKeys.ChoosenHumen);
        bool owned = isunlock && ishave;
        Lockedbutton?.SetActive(!isunlock);
        Buybutton?.SetActive(isunlock && !ishave);
        Dimobj?.SetActive(!owned);
        if (choosebutton is not null)
        {
            choosebutton.Interactable = owned;
        }
        SetText(abilitytext, owned ? thishumen.Ability : "");
        SetText(SelectText, owned && active ? "Select" : "");
        SelectedFrame?.SetActive(owned && active);
        SelectedBadge?.SetActive(owned && active);
    }

    /// <summary>The buy button: pays the companion's price and makes it the active companion.</summary>
    public void buyhuman()
    {
        HM?.playclickedsound();
        if (!isunlock || ishave)
        {
            return;
        }
        int cost = thishumen.Costtounlock;
        if (currencyFromSave is null || currencyFromSave.coin < cost)
        {
            int have = currencyFromSave?.coin ?? 0;
            SetText(PopupText, "You need " + (cost - have).ToString(CultureInfo.InvariantCulture) + " more coins.");
            Popup?.SetActive(true);
            return;
        }
        currencyFromSave.coin = SetCurrencyFromSave.Add(currencyFromSave.coin, -cost);
        Own();
        currencyFromSave.UpdateCurrency();
        HM?.Save();
        // The shop's till: a purchase sounds the same wherever it is made.
        DontDestroyMusic.For(World)?.thiseffectaudiosource?.PlayOneShot(World.Sounds.TryGet(SoundIds.Purchase));
        // The new companion's card springs up to say welcome.
        Tweener.Of(GameObject).Play(new ScaleTween
        {
            From = new System.Numerics.Vector2(1.12f), To = System.Numerics.Vector2.One, Duration = 0.35f, Ease = Ease.OutBack, RealTime = true,
        });
    }

    /// <summary>The card: makes an owned companion whose stage is won the active one.</summary>
    public void ChooseHuman()
    {
        if (!ishave || !isunlock)
        {
            return;
        }
        Choose(thishumen, HM);
    }

    /// <summary>The first companion, granted to a save that owns none (its price is taken without a check).</summary>
    public void buyFirsthuman()
    {
        if (!isunlock || ishave)
        {
            return;
        }
        if (currencyFromSave is not null)
        {
            currencyFromSave.coin = SetCurrencyFromSave.Add(currencyFromSave.coin, -thishumen.Costtounlock);
        }
        Own();
        HM?.Save();
    }

    private void Own()
    {
        ishave = true;
        HM?.havehumendata.Add(thishumen);
        World.Settings.SetInt(SettingsKeys.ChoosenHumen, thishumen.HumenID);
        HM?.SetDetailAllDataHumen();
        HM?.changepic();
    }

    /// <summary>Makes a companion the active one and brings every card, icon and the button picture up to date.</summary>
    internal static void Choose(SelectedHumen humen, HumanManager? hm)
    {
        if (hm is null)
        {
            return;
        }
        hm.World.Settings.SetInt(SettingsKeys.ChoosenHumen, humen.HumenID);
        hm.SetDetailAllDataHumen();
        hm.changepic();
        hm.Save();
    }

    private Picture? Picture(string id) => string.IsNullOrEmpty(id) ? null : World.Pictures.TryGet(id);

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
