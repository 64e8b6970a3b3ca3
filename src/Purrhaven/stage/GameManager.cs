/*
 * Awake registers the controller, resets the attempt's counters and reads the stage number,
 * companion and worn items from the settings; Start then dresses the cat and, on an ordinary
 * stage, lets the first visitors in. Update advances the stage clock and runs the combo step, the
 * bonus countdown and the bandage heal. Start relies on the item codes and stage number that Awake
 * stored, so the two cannot be swapped. Time.TimeScale is the shared switch that the tutorial,
 * pause, panel holds and results set to 0 to stop play, and the settings carry the stage number
 * and visitor count from one scene load to the next.
 */
using System.Globalization;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Shell;

namespace Purrhaven.Stage;

/// <summary>
/// Runs one attempt at one stage: reads the stage to play, lets the visitors in, runs the stage clock, decides the
/// end of the stage and writes its result into the save record. It is the object named "GameManager" of a stage
/// scene; the rats, the taps and the visitors find it there.
/// </summary>
public partial class GameManager : Component, IDataPersistence, IEscapeHandler, IRewardOfRewardedAds, IRewardedStage
{
    /// <summary>The stage controller of the current world's scene.</summary>
    public static GameManager? instance => World.Current?.GetInstance<GameManager>() is { } gm && gm.IsAlive() ? gm : null;

    public EventList EventList = new();
    public Event currentEvent = new();
    public Transform? HumenCage;
    public AllHumen allHumen = new();
    /// <summary>
    /// Indexed by stage number minus one: stage 1 uses allStage[0].
    /// </summary>
    public AllHumen[] allStage = [];
    /// <summary>
    /// SpawnNewHumen adds each visitor here. HumenSpawnCheck compares the number of living, happy
    /// visitors with this list's count, so a destroyed visitor left in the list holds back the next
    /// entry.
    /// </summary>
    public List<GameObject> HumenInScene = new();
    /// <summary>Visitors still to enter, head first; on ordinary stages this is the stage's working list itself.</summary>
    public List<SelectedHumen> HumenNotInScene = new();
    public Label? StageName;
    public SpriteRenderer? StagePicGameobject;
    public GameObject? WinPanel;
    public GameObject? LosePanel;
    public Label? TimerText;
    public GameObject[] Stars = [];
    public Image? HumenAdoptPic;
    public Label? TotalText;
    /// <summary>The visitor the cat attends: catches and the tap mini-game raise its happiness.</summary>
    public GameObject? Humen;
    public GameObject? AllMainButton;
    public WaypointsContainer? waypoints;
    /// <summary>
    /// The stage being played until StageClear runs, which moves it on to the next stage while the
    /// win panel still shows.
    /// </summary>
    public int CurrentStage;
    public WaypointsContainer? StayWaypoint;
    /// <summary>
    /// True means the next visitor may enter. HumenSpawnCheck sets it to false after an entry and
    /// GlobalCooldown sets it back to true.
    /// </summary>
    public bool SpawnCooldown = true;
    public float Startimer;
    /// <summary>
    /// Entries counted in this attempt. SpawnNewHumen copies it to the settings, where a continued
    /// attempt reads how many visitors to let in at once.
    /// </summary>
    public int currentHumen;
    public GameObject? OsuEvent;
    public bool isSave;
    public int currency;
    public int starcount;
    public int _maxStage = 1;
    public GameObject? Tuturial;
    public int maxCurrencyPerStage;
    public AudioSource[] getCoin = [];
    public int additionRewardAdsGet;
    public AllCat allCat = new();
    public AllAccessory allAccessory = new();
    public HumenData allhumenData = new();
    public SpriteRenderer? PlayerPic;
    public IAccessorySetUp? PlayerAcc;
    public int playerCurrentCat = -1;
    public int playerCurrentHat = SettingsKeys.EmptySlot;
    public int playerCurrentGlasses = SettingsKeys.EmptySlot;
    public int playerCurrentNecklace = SettingsKeys.EmptySlot;
    public GameObject? PlayerObject;
    public Label? maxCointext;
    public Label? maxCoinGetFromStage;
    public int MaxCoinFromHitrat = 100;
    public bool isRight;
    /// <summary>
    /// Index of the next entry point, raised by each spawn; past the last point, newcomers share
    /// that last one.
    /// </summary>
    public int stay;
    public Image? starBar;
    public float starGuage = 100;
    public float BandageSkillCooldown = 10;
    public int ComboCount;
    public Combo? combo;
    public float comboCooldown = 1.5f;
    public float comboTime;
    public float comboShowtext;
    public Template? atk_animator;
    public int flip = -1;
    /// <summary>
    /// 0 until the first StageClear has advanced the stage, then 1. StageClear can run again while
    /// the win panel shows, and this keeps it from advancing twice.
    /// </summary>
    public int alreadyAddMoney;
    public bool isRewardStage;
    public bool Isboss;
    public bool isBossDead;
    public bool isSpamAvaliable;
    public SelectedHumen? currentSelectedHumen;
    public Image? HumenSkillIcon;

    public bool isCatFoodSkill;
    public bool isBandage;
    public bool isSchoolBouse;
    public bool isBoyCap;
    public bool isClockingMachine;
    public bool isMouseTrap;
    public bool isBroom;
    public bool isBeverage;
    public bool isApron;
    public bool isBankVaulat;

    public AttributionEvents? AttributionEvents;
    /// <summary>Sender of the stage's progression events (start, complete, fail).</summary>
    public StageAnalytics? StageAnalytics;
    public GameObject? popup;
    public bool isnotMiss;
    public Label? TimerLimitText;
    public float Timelimit = 60;
    public bool rewardStageEnd;
    public bool rewardStageAlertBeforeEnd;
    public List<int> BonusStage = new();
    /// <summary>
    /// Indexed by the effect number of a companion's skill; an index past the end shows no effect
    /// instead of failing.
    /// </summary>
    public Template[] SkillVFX = [];
    public Transform? skillPivot;

    /// <summary>Set on the boss scene's controller, which adds its own steps after these (see the boss stage).</summary>
    protected bool IsOrdinaryStage => !Isboss && !isRewardStage;

    // ---- creation ----

    protected override void Awake()
    {
        World.SetInstance(this);
        SpawnCooldown = true;
        ComboCount = 0;
        additionRewardAdsGet = 0;
        alreadyAddMoney = 0;
        stay = 0;
        starcount = 0;
        Startimer = 0;
        Timelimit = 60;
        rewardStageEnd = false;
        HumenInScene = new List<GameObject>();
        // The previous scene may have ended with time stopped by a result panel, and without this
        // the new attempt would start frozen.
        Time.TimeScale = 1;

        var settings = World.Settings;
        // A stored 0 counts as no stage chosen and is written back as 1, so later readers of the
        // setting see the same number as this attempt.
        if (settings.GetInt(SettingsKeys.currentStage) == 0)
        {
            settings.SetInt(SettingsKeys.currentStage, 1);
        }
        CurrentStage = settings.GetInt(SettingsKeys.currentStage);
        // Keeps the number this attempt was started with, because StageClear overwrites
        // currentStage with the next stage.
        settings.SetInt(SettingsKeys._selectedStage, CurrentStage);

        // Stage 1 is played without a companion, so no skill is switched on here and the icon is
        // left alone.
        if (CurrentStage > 1)
        {
            currentSelectedHumen = allhumenData.returnHumanFromCode(settings.GetInt(SettingsKeys.ChoosenHumen, 1));
            if (HumenSkillIcon is not null)
            {
                HumenSkillIcon.GameObject.SetActive(true);
                HumenSkillIcon.Picture = Picture(currentSelectedHumen.SmallHumenSprite);
            }
            passiveSkill(currentSelectedHumen.HumenID);
        }

        // Must follow passiveSkill, which may set isBankVaulat; computed earlier, the cap would
        // miss that skill. It also replaces whatever value the field held before Awake.
        MaxCoinFromHitrat = StageRules.RatCoinCap(isBankVaulat);
        if (isBankVaulat)
        {
            World.Log.Info("Bank Bank SKill Active");
        }
        ShowRatCoins();

        if (isRewardStage)
        {
            DontDestroyMusic.For(World)?.PlayBonusStageMusic();
        }
        else if (Isboss)
        {
            DontDestroyMusic.For(World)?.PlayBossStageMusic();
        }
        else
        {
            DontDestroyMusic.For(World)?.PlayStageMusic();
        }

        // Each saved code goes through its catalogue, so the fields hold the ItemCode of the entry
        // found, not the raw setting.
        playerCurrentCat = allCat.returnCatFromCode(settings.GetInt(SettingsKeys.CurrentCat, -1)).ItemCode;
        playerCurrentHat = allAccessory.returnAccFromCode(settings.GetInt(SettingsKeys.CurrentHat, SettingsKeys.EmptySlot)).ItemCode;
        playerCurrentGlasses = allAccessory.returnAccFromCode(settings.GetInt(SettingsKeys.CurrentGlasses, SettingsKeys.EmptySlot)).ItemCode;
        playerCurrentNecklace = allAccessory.returnAccFromCode(settings.GetInt(SettingsKeys.CurrentNecklace, SettingsKeys.EmptySlot)).ItemCode;
    }

    // ---- first frame ----

    protected override void Start()
    {
        DressCat();
        if (IsOrdinaryStage)
        {
            SetUpOrdinaryStage();
        }
        // Checked after the stage setup because that may open the tutorial. In that case the
        // banner waits for CloseTutorial, which shows it.
        if (Tuturial?.ActiveSelf != true)
        {
            Show(IntroBanner);
        }
        World.Log.Info("Heal bandage " + isBandage);
    }

    /// <summary>
    /// Finds the cat by its code and keeps the present picture when the cat's own cannot be loaded.
    /// An accessory is put on only when its equip setting is 1, even if a code for it is stored.
    /// </summary>
    private void DressCat()
    {
        var settings = World.Settings;
        foreach (var cat in allCat.Allcat)
        {
            if (cat.ItemCode != playerCurrentCat)
            {
                continue;
            }
            if (PlayerPic is not null)
            {
                PlayerPic.Picture = Picture(cat.Itempic) ?? PlayerPic.Picture;
            }
            if (PlayerAcc is null)
            {
                continue;
            }
            if (settings.GetInt(SettingsKeys.EquipHat) == 1)
            {
                PlayerAcc.setHat(cat.ItemCode, allAccessory.returnAccFromCode(playerCurrentHat).IngameItempic);
            }
            if (settings.GetInt(SettingsKeys.EquipGlasses) == 1)
            {
                PlayerAcc.setGlasses(cat.ItemCode, allAccessory.returnAccFromCode(playerCurrentGlasses).IngameItempic);
            }
            if (settings.GetInt(SettingsKeys.EquipNecklace) == 1)
            {
                PlayerAcc.setNecklace(cat.ItemCode, allAccessory.returnAccFromCode(playerCurrentNecklace).IngameItempic);
            }
        }
    }

    private void SetUpOrdinaryStage()
    {
        World.Log.Info("Current stage = " + CurrentStage);
        // Guards the index below: with 5 sets, stages 1 to 5 map to indexes 0 to 4, and 0 or 6
        // stops here before any visitor, event or picture is touched.
        if (CurrentStage < 1 || CurrentStage > allStage.Length)
        {
            // A stage number no visitor set serves (a hand-edited settings file): nobody can enter, so say why.
            World.Log.Warning($"Stage {CurrentStage} has no visitor set; the stage stays empty.");
            return;
        }
        allHumen = allStage[CurrentStage - 1];
        StageAnalytics?.playEvent();
        if (CurrentStage == 1)
        {
            AttributionEvents?.Stage1();
        }
        if (StagePicGameobject is not null)
        {
            StagePicGameobject.Picture = Picture(allHumen.stagePic) ?? StagePicGameobject.Picture;
        }
        allHumen.allHumenSet();

        // Stage 102 draws three visitors independently, so the same profile can come more than
        // once. They go into a new list, so entries do not use up the stage's own.
        if (CurrentStage == 102)
        {
            HumenNotInScene = new List<SelectedHumen>();
            for (int i = 0; i < 3; i++)
            {
                HumenNotInScene.Add(allHumen.allHumen[World.Random.Range(0, allHumen.allHumen.Count)]);
            }
        }
        else
        {
            // The working list itself: every entry takes its visitor off the stage's list.
            HumenNotInScene = allHumen.allHumentouse;
        }

        if (StageName is not null)
        {
            StageName.Text = CurrentStage.ToString(CultureInfo.InvariantCulture) + " " + allHumen.stageName;
        }

        var holder = ViableContainer.For(World);
        if (holder is not null && holder.stageContinue)
        {
            // Read before the reset on the next line, since the spawns below count the setting up
            // again from this attempt's own counter. The number of waiting visitors matters
            // because SpawnNewHumen on an empty list clears the stage.
            int entries = StageRules.ContinueEntries(World.Settings.GetInt(SettingsKeys.currenthumen), HumenNotInScene.Count);
            World.Settings.SetInt(SettingsKeys.currenthumen, 0);
            for (int i = 0; i < entries; i++)
            {
                SpawnNewHumen();
            }
            // The request is used up here; left set, the next ordinary stage started would also be
            // treated as a continue.
            holder.stageContinue = false;
        }
        else
        {
            SpawnNewHumen();
        }

        // Taken from the full list, because the spawns above have already removed visitors from
        // the working one.
        if (HumenAdoptPic is not null && allHumen.allHumen.Count > 0)
        {
            HumenAdoptPic.Picture = Picture(allHumen.allHumen[0].Charsprite);
        }

        // The first visitor is already in when time stops; CloseTutorial starts it again.
        if (CurrentStage == 1 && Tuturial is not null)
        {
            Tuturial.SetActive(true);
            Time.TimeScale = 0;
        }
    }

    // ---- every frame ----

    protected override void Update()
    {
        // DeltaTime follows TimeScale, so pauses, holds and the tutorial do not count towards the
        // clear time or the stars StageClear derives from it.
        Startimer += Time.DeltaTime;
        ComboStep();
        if (isRewardStage && !rewardStageEnd)
        {
            BonusCountdown();
        }
        if (isBandage)
        {
            BandageHeal();
        }
    }

    /// <summary>The bonus stage's sixty-second clock (special/GameManager.Bonus.cs).</summary>
    partial void BonusCountdown();

    // ---- helpers ----

    protected Picture? Picture(string? id) => string.IsNullOrEmpty(id) ? null : World.Pictures.TryGet(id);

    /// <summary>The rat-coin counter as the stage shows it: coins so far over the cap.</summary>
    public void ShowRatCoins()
    {
        if (maxCointext is not null)
        {
            // With 35 coins and a cap of 100 this reads "35/100".
            maxCointext.Text = maxCurrencyPerStage.ToString(CultureInfo.InvariantCulture) + "/" +
                MaxCoinFromHitrat.ToString(CultureInfo.InvariantCulture);
        }
    }
}
