using System.Globalization;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;

namespace Purrhaven.Map;

/// <summary>
/// One stage button of the map: its number, stars, lock, gate and chest marks, and what a tap on it opens
/// (the stage panel, or the buy panel for a closed gate).
/// </summary>
public sealed class SetupButton : Component, IDataPersistence
{
    /// <summary>The button's stage (its position in the map + 1).</summary>
    public int StageNumber;

    public int StarCount;

    /// <summary>Copies of the record's <c>maxStage</c> and <c>maxUnlockStage</c>.</summary>
    public int MaxStage;
    public int maxStageUnlock;

    public GameObject? Star1;
    public GameObject? Star2;
    public GameObject? Star3;
    public Label? stageText;
    public GameObject? Lock;

    /// <summary>Shown on every stage up to the highest one reached.</summary>
    public GameObject? Finish;

    /// <summary>The unopened-chest mark of a reached gate stage.</summary>
    public GameObject? chestStage;

    public GameObject? ChestReward;
    public GameObject? StagePanel;
    public GameObject? BuyPanel;
    public StagePanelSetting? stagePanelSetting;
    public StageBuyPanel? chestRewardset;

    /// <summary>The pressable face of the button (named "Stage N").</summary>
    public Button? button;

    public Image? face;

    /// <summary>The closed-gate mark of every fifth stage.</summary>
    public GameObject? gateMark;

    /// <summary>The empty star slots under the earned stars.</summary>
    public GameObject? starSlots;

    /// <summary>The map's camera: a press that scrolled the map is not a tap.</summary>
    public MoveCamera? moveCamera;

    public void LoadData(GameData data)
    {
        MaxStage = data.maxStage;
        maxStageUnlock = data.maxUnlockStage;
        Finish?.SetActive(StageNumber <= MaxStage);
        RefreshLook();
    }

    public void SaveData(ref GameData data)
    {
    }

    /// <summary>The button was let go over (a scroll that ended on it does not count).</summary>
    public void OnTapped()
    {
        if (moveCamera is not null && moveCamera.WasDragged)
        {
            return;
        }
        GotoNextStage();
    }

    /// <summary>A tap on the button: the stage panel, or the buy panel while the stage's gate is closed.</summary>
    public void GotoNextStage()
    {
        DataPersistenceManager.For(World)?.LoadGame();
        if (MapRules.GateOpen(StageNumber, maxStageUnlock))
        {
            SetStagePanel();
            return;
        }
        var buyPanel = BuyPanel?.GetComponentInParent<StageBuyPanel>();
        if (buyPanel is null)
        {
            World.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stage {StageNumber} has no buy panel for its gate."));
            return;
        }
        buyPanel.settingBuyPanel(StageNumber);
        BuyPanel!.SetActive(true);
    }

    public void SetStagePanel()
    {
        DontDestroyMusic.For(World)?.PlaytapSFX();
        stagePanelSetting?.setStagePanel(StarCount, StageNumber);
        StagePanel?.SetActive(true);
    }

    public void LockStage(bool Locked)
    {
        Lock?.SetActive(Locked);
        if (button is not null)
        {
            button.Interactable = !Locked;
        }
        RefreshLook();
    }

    /// <summary>A tap on the chest mark: its reward panel shows; the chest counts as opened once the reward is paid.</summary>
    public void UnlockRewardChest()
    {
        if (moveCamera is not null && moveCamera.WasDragged)
        {
            return;
        }
        DontDestroyMusic.For(World)?.PlaytapSFX();
        chestRewardset?.OfferChest(StageNumber);
        ChestReward?.SetActive(true);
        chestStage?.SetActive(false);
    }

    /// <summary>Moves the map's cat marker to this stage.</summary>
    public void setPlayerToBoxStage()
    {
        var marker = World.FindWithTag(PlayerCurrentStageButton.PlayerTag)?.GetComponent<PlayerCurrentStageButton>();
        marker?.PlayerMove(true, StageNumber);
    }

    /// <summary>Stores <paramref name="num"/> as the stage to play and opens the gameplay scene.</summary>
    public void gotoStageSelected(int num)
    {
        World.Settings.SetInt(SettingsKeys.currentStage, num);
        World.LoadScene(Scenes.Gameplay);
    }

    /// <summary>Shows the gate mark again after an unlock changed which gates are open.</summary>
    public void RefreshGate(int unlockedGate)
    {
        maxStageUnlock = Math.Max(maxStageUnlock, unlockedGate);
        RefreshLook();
    }

    /// <summary>The face picture and the marks that follow from the copies above.</summary>
    public void RefreshLook()
    {
        bool locked = MapRules.IsLocked(StageNumber, MaxStage);
        gateMark?.SetActive(!MapRules.GateOpen(StageNumber, maxStageUnlock));
        starSlots?.SetActive(!locked);
        if (face is null)
        {
            return;
        }
        // A locked stage's face lies under its lock mark.
        bool current = !locked && StageNumber == Math.Max(1, MaxStage);
        bool boss = StageNumber % MapRules.BossEvery == 0;
        string id = current ? ArtIds.MapStageButtonCurrent
            : boss ? ArtIds.MapStageButtonBoss
            : ArtIds.MapStageButton;
        var picture = World.Pictures.TryGet(id);
        if (picture is not null)
        {
            face.Picture = picture;
            face.Color = Color.White;
            return;
        }
        // Before the painter's map pictures: a plain disc in the state's colour.
        face.Picture = World.Pictures.TryGet(ArtIds.Circle);
        face.Color = current ? Theme.Gold : boss ? Theme.Lavender : Theme.Orange;
    }
}
