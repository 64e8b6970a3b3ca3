using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Map;

/// <summary>Builds every stage button from the record: number, stars, lock and chest mark.</summary>
public sealed class StageSaveSetup : Component, IDataPersistence
{
    public ButtonContainer? StageButtons;

    /// <summary>The stages whose chest has been opened.</summary>
    public List<int> chestStage = new();

    public void LoadData(GameData data)
    {
        // A reload reads the list afresh: the record is the whole truth.
        chestStage = CommaList.Parse(data.unlockChestReward);
        if (StageButtons is null)
        {
            return;
        }
        for (int i = 0; i < StageButtons.Buttons.Count; i++)
        {
            var button = StageButtons.Buttons[i].GameObject.GetComponent<SetupButton>();
            if (button is null)
            {
                continue;
            }
            int p = i + 1;
            button.chestStage?.SetActive(MapRules.ShowsChest(p, data.maxStage, chestStage));
            button.StageNumber = p;
            if (button.stageText is not null)
            {
                button.stageText.Text = p.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            button.StarCount = data.StageStar.TryGetValue(p, out var stars) ? stars : 0;
            // The look also needs the highest stage, whichever participant loads first.
            button.MaxStage = data.maxStage;
            button.LockStage(MapRules.IsLocked(p, data.maxStage));
            // Every tap on a stage reloads the map: each star goes straight to what it shows, rather than off and on again.
            button.Star1?.SetActive(MapRules.StarShown(1, button.StarCount));
            button.Star2?.SetActive(MapRules.StarShown(2, button.StarCount));
            button.Star3?.SetActive(MapRules.StarShown(3, button.StarCount));
        }
    }

    public void SaveData(ref GameData data)
    {
    }
}
