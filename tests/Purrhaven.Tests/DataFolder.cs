using System.Text.Json;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Tests;

/// <summary>
/// A data folder as the game keeps it (save, settings, log, all under one folder, as <c>--data-dir</c> gives): a test
/// writes the save and settings a player would have, lets the game run on them, and reads back what it wrote.
/// </summary>
internal sealed class DataFolder(string dir)
{
    public string Dir { get; } = dir;

    public AppFolders Folders => AppFolders.Under(Dir);

    public string SavePath => Path.Combine(Dir, DataPersistenceManager.SavesFolder, "save.json");

    public string SettingsPath => Folders.SettingsFile;

    public bool HasSave => File.Exists(SavePath);

    public void WriteSave(GameData data) => WriteSaveText(FileDataHandler.ToJson(data));

    public void WriteSaveText(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, text);
    }

    public GameData ReadSave() => FileDataHandler.FromJson(File.ReadAllText(SavePath));

    /// <summary>Writes the settings file with these keys (<see cref="SettingsKeys"/>) and nothing else.</summary>
    public void WriteSettings(IReadOnlyDictionary<string, int> values)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, JsonSerializer.Serialize(values));
    }
}
