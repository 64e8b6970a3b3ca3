using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;

namespace Purrhaven.Companions;

/// <summary>
/// The companion roster of a screen: rebuilds the owned and announced companions from the save record, keeps the
/// roster cards and the chooser icons in step with them, shows the active companion on its button, announces a
/// newly unlocked companion (one per load) and writes ownership and announcements back into the record.
/// </summary>
public sealed class HumanManager : Component, IDataPersistence
{
    public HumenData AllHumandata = new();

    /// <summary>Owned companions, in load and buy order.</summary>
    public List<SelectedHumen> havehumendata = new();

    /// <summary>Companions whose unlock has been announced.</summary>
    public List<SelectedHumen> ShowUnlockeddata = new();

    /// <summary>The roster cards; card i is bound to catalog position i.</summary>
    public List<Humanchoosing> humanchoosings = new();

    /// <summary>The chooser icons; icon i is bound to catalog position i.</summary>
    public List<Smallhumanchoose> smallhumanchoose = new();

    public GameObject? choosescreen;
    public GameObject? smallchoosescreen;

    /// <summary>The button picture that shows the active companion.</summary>
    public Image? buttonimage;

    /// <summary>The button picture when no companion is active.</summary>
    public Picture? Empty;

    public GameObject? Showunlockedobj;
    public Label? UnlockedName;
    public Image? unlockedimage;

    /// <summary>The announcement's heading and the line under the name: an unlock, or a welcome for a companion already with you.</summary>
    public Label? UnlockedHeading;

    public Label? UnlockedLine;

    public const string UnlockHeading = "New companion!";
    public const string UnlockLine = "can now join you!";
    public const string WelcomeHeading = "Welcome!";
    public const string WelcomeLine = "is with you from the start!";

    private int ChoosenHumen => World.Settings.GetInt(SettingsKeys.ChoosenHumen);

    private int LatestPassStage => World.Settings.GetInt(SettingsKeys.LatestPassStage);

    public void LoadData(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ShowUnlockeddata = Resolve(data.alreadyshowedunlocked);
        havehumendata = Resolve(data.HumanHave);
        CheckAllDataHumenclose();
    }

    public void SaveData(ref GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A screen without cards knows nothing of the roster; it must not write an empty one over it.
        if (humanchoosings is null || humanchoosings.Count == 0)
        {
            return;
        }
        data.HumanHave = CommaList.Write(humanchoosings.Where(c => c.ishave).Select(c => c.thishumen.HumenID));
        data.alreadyshowedunlocked = CommaList.Write(humanchoosings.Where(c => c.isunlockfirsttime).Select(c => c.thishumen.HumenID));
    }

    /// <summary>Ids of a comma list as catalog records; an id that names no companion gives a blank record.</summary>
    private List<SelectedHumen> Resolve(string list) => CommaList.Parse(list).Select(AllHumandata.returnHumanFromCode).ToList();

    /// <summary>The binding pass of a load: every card and icon bound and shown, then the load's flag pass.</summary>
    private void CheckAllDataHumenclose()
    {
        Bind();
        HumanCheckhas(onLoad: true);
    }

    /// <summary>The binding pass followed by the ordinary flag pass.</summary>
    public void CheckAllDataHumen()
    {
        Bind();
        HumanCheckhas(onLoad: false);
    }

    private void Bind()
    {
        var catalog = AllHumandata.AllHumen;
        if (humanchoosings.Count > catalog.Count)
        {
            World.Log.Warning($"{humanchoosings.Count} companion cards for {catalog.Count} companions; the extra cards stay empty.");
        }
        for (int i = 0; i < Math.Min(humanchoosings.Count, catalog.Count); i++)
        {
            var card = humanchoosings[i];
            card.thishumen = catalog[i];
            card.HM = this;
            card.setdetail();
            if (i < smallhumanchoose.Count)
            {
                var icon = smallhumanchoose[i];
                icon.thishumen = catalog[i];
                icon.HM = this;
                icon.Updateinfo();
            }
        }
    }

    /// <summary>Refreshes every card and icon, then the flag pass.</summary>
    public void SetDetailAllDataHumen()
    {
        foreach (var card in humanchoosings)
        {
            card.setdetail();
        }
        foreach (var icon in smallhumanchoose)
        {
            icon.Updateinfo();
        }
        HumanCheckhas(onLoad: false);
    }

    /// <summary>
    /// The flag pass: grants the first companion when none is owned, then sets every card's and icon's unlock and
    /// ownership; at a load it also marks the announced ones, shows the button picture, announces and hides the roster.
    /// </summary>
    private void HumanCheckhas(bool onLoad)
    {
        if (havehumendata.Count == 0 && humanchoosings.Count > 0)
        {
            humanchoosings[0].isunlock = true;
            humanchoosings[0].ishave = false;
            if (smallhumanchoose.Count > 0)
            {
                smallhumanchoose[0].isunlock = true;
                smallhumanchoose[0].ishave = false;
            }
            humanchoosings[0].buyFirsthuman();
            World.Settings.SetInt(SettingsKeys.ChoosenHumen, 1);
        }
        int passed = LatestPassStage;
        for (int k = 0; k < humanchoosings.Count; k++)
        {
            var card = humanchoosings[k];
            var icon = k < smallhumanchoose.Count ? smallhumanchoose[k] : null;
            card.isunlock = passed >= card.thishumen.Stagetounlock;
            if (icon is not null)
            {
                icon.isunlock = card.isunlock;
            }
            foreach (var owned in havehumendata)
            {
                if (owned.HumenID != card.thishumen.HumenID)
                {
                    continue;
                }
                card.ishave = true;
                card.setdetail();
                if (icon is not null)
                {
                    icon.ishave = true;
                    icon.Updateinfo();
                }
            }
            if (!onLoad)
            {
                continue;
            }
            foreach (var shown in ShowUnlockeddata)
            {
                if (shown.HumenID == card.thishumen.HumenID)
                {
                    card.isunlockfirsttime = true;
                }
            }
        }
        if (onLoad)
        {
            changepic();
            Checkunlocked();
            choosescreen?.SetActive(false);
        }
    }

    /// <summary>Shows the active companion on the button, or the empty picture when there is none.</summary>
    public void changepic()
    {
        if (buttonimage is null)
        {
            return;
        }
        int chosen = ChoosenHumen;
        var catalog = AllHumandata.AllHumen;
        // A hand-edited choice beyond the catalog shows as no companion rather than failing the screen.
        buttonimage.Picture = chosen >= 1 && chosen <= catalog.Count ? Picture(catalog[chosen - 1].SmallHumenSprite) : Empty;
    }

    /// <summary>Announces the first unlocked companion not yet announced; at most one per load.</summary>
    public void Checkunlocked()
    {
        int passed = LatestPassStage;
        foreach (var card in humanchoosings)
        {
            if (passed >= card.thishumen.Stagetounlock && !card.isunlockfirsttime)
            {
                if (UnlockedName is not null)
                {
                    UnlockedName.Text = card.thishumen.HumenBehavior;
                }
                // The first companion comes with the game: on a first launch that is a welcome, not an unlock.
                bool welcome = card == humanchoosings[0] && card.ishave;
                if (UnlockedHeading is not null)
                {
                    UnlockedHeading.Text = welcome ? WelcomeHeading : UnlockHeading;
                }
                if (UnlockedLine is not null)
                {
                    UnlockedLine.Text = welcome ? WelcomeLine : UnlockLine;
                }
                if (unlockedimage is not null)
                {
                    unlockedimage.Picture = Picture(card.thishumen.SmallHumenSprite);
                }
                Showunlockedobj?.SetActive(true);
                card.isunlockfirsttime = true;
                Save();
                return;
            }
            Showunlockedobj?.SetActive(false);
        }
    }

    /// <summary>Shows the roster with every card up to date.</summary>
    public void openchooseUI()
    {
        choosescreen?.SetActive(true);
        playclickedsound();
        foreach (var card in humanchoosings)
        {
            card.setdetail();
        }
    }

    /// <summary>Shows or hides the compact chooser.</summary>
    public void opensmallchooseUI()
    {
        playclickedsound();
        if (smallchoosescreen is null)
        {
            return;
        }
        if (smallchoosescreen.ActiveSelf)
        {
            smallchoosescreen.SetActive(false);
            return;
        }
        smallchoosescreen.SetActive(true);
        foreach (var icon in smallhumanchoose)
        {
            icon.Updateinfo();
        }
    }

    public void playclickedsound() => DontDestroyMusic.For(World)?.PlaytapSFX();

    /// <summary>Whether <paramref name="humen"/> is the active companion.</summary>
    public bool IsActive(SelectedHumen humen) => humen.HumenID == ChoosenHumen;

    internal Picture? Picture(string id) => string.IsNullOrEmpty(id) ? null : World.Pictures.TryGet(id);

    internal void Save() => DataPersistenceManager.For(World)?.SaveGame();
}
