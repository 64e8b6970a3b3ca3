using System.Globalization;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Companions;

/// <summary>
/// One icon of the compact chooser: the companion's badge, bright when it is the active companion, dimmed when it can
/// be chosen, dimmed and locked otherwise. Under it a caption: its name once owned, its price while for sale, its
/// unlock level while locked.
/// </summary>
public sealed class Smallhumanchoose : Component
{
    public SelectedHumen thishumen = new();
    public HumanManager? HM;
    public GameObject? Lock;
    public GameObject? Dim;
    public Image? thisimage;
    public Button? thisbutton;
    public bool ishave;
    public bool isunlock;

    /// <summary>The ring round the active companion's badge.</summary>
    public GameObject? SelectedRing;

    public Label? Caption;

    /// <summary>The coin before the price while the companion is for sale.</summary>
    public GameObject? CaptionCoin;

    protected override void Update() => Updateinfo();

    public void Updateinfo()
    {
        if (thisimage is not null)
        {
            thisimage.Picture = string.IsNullOrEmpty(thishumen.SmallHumenSprite) ? null : World.Pictures.TryGet(thishumen.SmallHumenSprite);
        }
        bool active = thishumen.HumenID == World.Settings.GetInt(SettingsKeys.ChoosenHumen);
        bool choosable = active || (ishave && isunlock);
        if (thisbutton is not null)
        {
            thisbutton.Interactable = choosable;
        }
        Dim?.SetActive(!active);
        Lock?.SetActive(!choosable);
        SelectedRing?.SetActive(active);
        ShowCaption(active);
    }

    /// <summary>The icon's button: makes this companion the active one.</summary>
    public void Choosehumen() => Humanchoosing.Choose(thishumen, HM);

    private void ShowCaption(bool active)
    {
        bool forSale = isunlock && !ishave && !active;
        CaptionCoin?.SetActive(forSale);
        if (Caption is null)
        {
            return;
        }
        if (forSale)
        {
            Caption.Text = thishumen.Costtounlock.ToString(CultureInfo.InvariantCulture);
            Caption.Color = Theme.TextDark;
        }
        else if (!isunlock && !active)
        {
            Caption.Text = "Lv " + thishumen.Stagetounlock.ToString(CultureInfo.InvariantCulture);
            Caption.Color = Theme.TextMuted;
        }
        else
        {
            Caption.Text = thishumen.HumenBehavior;
            Caption.Color = active ? Theme.TextGood : Theme.TextDark;
        }
    }
}
