using System.Text.Json;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Bench;

/// <summary>A player's files for the scenarios that play a stage: reached <c>stage</c> and chose it on the map.</summary>
internal static class BenchPlayer
{
    public static void Prepare(string dir, int stage)
    {
        var folders = AppFolders.Under(dir);
        Directory.CreateDirectory(Path.GetDirectoryName(folders.SettingsFile)!);
        File.WriteAllText(folders.SettingsFile, JsonSerializer.Serialize(new Dictionary<string, int>
        {
            [SettingsKeys.currentStage] = stage,
            [SettingsKeys.LatestPassStage] = stage - 1,
        }));
        var saves = Path.Combine(folders.DataDir, DataPersistenceManager.SavesFolder);
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "save.json"), FileDataHandler.ToJson(new GameData { maxStage = stage, coinCurrency = 500 }));
    }
}
