using System.Text.Json;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Bench;

/// <summary>
/// A player's files for the scenarios that play a stage: reached <c>stage</c> and chose it on the map (or, with
/// <c>bonus</c>, chose that bonus entry after it).
/// </summary>
internal static class BenchPlayer
{
    public static void Prepare(string dir, int stage, int? bonus = null)
    {
        var folders = AppFolders.Under(dir);
        Directory.CreateDirectory(Path.GetDirectoryName(folders.SettingsFile)!);
        var settings = new Dictionary<string, int>
        {
            [SettingsKeys.currentStage] = stage,
            [SettingsKeys.LatestPassStage] = stage - 1,
        };
        if (bonus is { } id)
        {
            settings[SettingsKeys.currentBonusStage] = id;
        }
        File.WriteAllText(folders.SettingsFile, JsonSerializer.Serialize(settings));
        var saves = Path.Combine(folders.DataDir, DataPersistenceManager.SavesFolder);
        Directory.CreateDirectory(saves);
        // Outside a bonus scenario every bonus entry is played already: back on the map the autoplayer goes on to the
        // next stage, as it did before the map had entries.
        var played = bonus is null ? CommaList.Write(Enumerable.Range(0, Special.BonusRules.EntryCount)) : "";
        File.WriteAllText(Path.Combine(saves, "save.json"),
            FileDataHandler.ToJson(new GameData { maxStage = stage, coinCurrency = 500, unlockBonusStage = played }));
    }
}
