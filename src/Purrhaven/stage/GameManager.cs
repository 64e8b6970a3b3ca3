using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Stage;

/// <summary>
/// Runs one attempt at one stage: reads the stage to play, lets the visitors in, runs the stage clock, decides the
/// end of the stage and writes its result into the save record. It is the object named "GameManager" of a stage
/// scene; the rats, the taps and the visitors find it there.
/// </summary>
public partial class GameManager : Component, IDataPersistence
{
    /// <summary>The stage controller of the current world's scene.</summary>
    public static GameManager? instance => World.Current?.GetInstance<GameManager>() is { } gm && gm.IsAlive() ? gm : null;

    public EventList EventList = new();
    public Event currentEvent = new();
    public Transform? HumenCage;
    public AllHumen allHumen = new();
    public AllHumen[] allStage = [];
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
    public int CurrentStage;
    public WaypointsContainer? StayWaypoint;
    public bool SpawnCooldown = true;
    public float Startimer;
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

    public IAttributionEvents? AttributionEvents;
    public IStageAnalytics? StageAnalytics;
    public GameObject? popup;
    public bool isnotMiss;
    public Label? TimerLimitText;
    public float Timelimit = 60;
    public bool rewardStageEnd;
    public bool rewardStageAlertBeforeEnd;
    public List<int> BonusStage = new();
    public Template[] SkillVFX = [];
    public Transform? skillPivot;

    public void LoadData(GameData data)
    {
    }

    public void SaveData(ref GameData data)
    {
    }
}
