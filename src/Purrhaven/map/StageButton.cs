using System.Globalization;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;

namespace Purrhaven.Map;

/// <summary>Starts a stage: stores its number for the stage scene and opens the scene it is played in.</summary>
public sealed class StageButton : Component, IDataPersistence
{
    /// <summary>Copy of the record's highest stage reached.</summary>
    public int _maxStage;

    public void LoadData(GameData data) => _maxStage = data.maxStage;

    public void SaveData(ref GameData data)
    {
    }

    public void SelectStage(int stage)
    {
        DontDestroyMusic.For(World)?.PlaytapSFX();
        World.Settings.SetInt(SettingsKeys.currentStage, stage);
        int scene = MapRules.SceneFor(stage);
        if (!World.Scenes.Contains(scene))
        {
            // A build without that screen keeps the player on the map rather than ending the run.
            World.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Stage {stage} cannot start: scene {scene} is not in this build."));
            return;
        }
        World.LoadScene(scene);
    }
}
