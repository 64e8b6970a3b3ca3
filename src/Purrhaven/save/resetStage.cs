using Purrhaven.Engine;

namespace Purrhaven.Save;

/// <summary>
/// Resets the stage progress once per installation (the stage list was rebuilt in an update, so old progress
/// no longer matched it). Participants after it in the hand-out load the reset record.
/// </summary>
public sealed class resetStage : Component, IDataPersistence
{
    public void LoadData(GameData data)
    {
        var settings = World.Settings;
        if (settings.GetInt(SettingsKeys.resetStage) != 0)
        {
            return;
        }
        var manager = DataPersistenceManager.For(World);
        if (manager?.gameData is null)
        {
            // Leave the key unset so the reset runs at the next load that has a record.
            World.Log.Warning("The one-time stage reset waits: no save record is loaded.");
            return;
        }
        manager.NewGameResetStage();
        settings.SetInt(SettingsKeys.resetStage, 1);
        World.Log.Info("Isreset");
    }

    public void SaveData(ref GameData data)
    {
    }
}
