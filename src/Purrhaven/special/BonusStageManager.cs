using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Special;

/// <summary>
/// The bonus entries of the stage map: two come into view for every ten stages reached, and an entry once played
/// is gone for good. It reads the record and writes nothing.
/// </summary>
public sealed class BonusStageManager : Component, IDataPersistence
{
    /// <summary>The entries by bonus id, from 0; each is hidden until it is reached.</summary>
    public List<GameObject> allStar = new();

    /// <summary>The map's stage buttons (not used).</summary>
    public GameObject? stage;

    public void LoadData(GameData data)
    {
        int last = BonusRules.LastVisibleEntry(data.maxStage);
        var played = CommaList.Parse(data.unlockBonusStage);
        // The map reloads on every tap of a stage: an entry goes straight to its state, rather than on and off again.
        for (int i = 0; i <= last && i < allStar.Count; i++)
        {
            allStar[i].SetActive(!played.Contains(i));
        }
        foreach (int entry in played)
        {
            if (entry > last && entry >= 0 && entry < allStar.Count)
            {
                allStar[entry].SetActive(false);
            }
        }
    }

    public void SaveData(ref GameData data)
    {
    }
}
