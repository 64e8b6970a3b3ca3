using System.Text.Json;
using Purrhaven.Engine;

namespace Purrhaven.Save;

/// <summary>
/// Reads and writes the save file. Writes are durable and atomic and keep the previous good file as
/// <c>NAME.bak</c>; a file that cannot be read is moved aside as <c>NAME.corrupt-UTCTIME</c> and the backup
/// is tried before the caller falls back to a fresh record.
/// </summary>
public sealed class FileDataHandler
{
    public string dataDirPath = "";
    public string dataFileName = "";

    private readonly Log _log;
    private readonly IFileSystem _fs;
    private readonly Func<DateTime> _utcNow;

    public FileDataHandler(string dataDirPath, string dataFileName, Log log, IFileSystem? fs = null, Func<DateTime>? utcNow = null)
    {
        this.dataDirPath = dataDirPath;
        this.dataFileName = dataFileName;
        _log = log;
        _fs = fs ?? RealFileSystem.Instance;
        // Only names the quarantined file; game time has no calendar.
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FullPath => Path.Combine(dataDirPath, dataFileName);

    public string BackupPath => FullPath + ".bak";

    /// <summary>
    /// The saved record, or null when there is no file or neither the file nor its backup can be read
    /// (each failure is logged).
    /// </summary>
    public GameData? Load()
    {
        var fullPath = FullPath;
        if (!_fs.Exists(fullPath))
        {
            return null;
        }
        var loaded = TryRead(fullPath);
        if (loaded is not null)
        {
            return loaded;
        }

        // Keep the bad file for whoever wants to look at it; never overwrite the player's only copy.
        MoveAside(fullPath);
        var backupPath = BackupPath;
        if (!_fs.Exists(backupPath))
        {
            return null;
        }
        var backup = TryRead(backupPath);
        if (backup is null)
        {
            return null;
        }
        _log.Warning($"The save file {fullPath} could not be read; the backup {backupPath} was used.");
        RestoreFromBackup(fullPath, backupPath);
        return backup;
    }

    /// <summary>Writes the whole record. A failure is logged and leaves the previous file as it was.</summary>
    public void Save(GameData data)
    {
        var fullPath = FullPath;
        try
        {
            var json = JsonSerializer.Serialize(data, SaveJsonContext.Default.GameData);
            DurableFile.WriteAllText(fullPath, json, keepBackup: true, _fs);
        }
        catch (Exception e)
        {
            _log.Error("Error occured when trying to save data to file" + fullPath + "\n" + e.Message);
        }
    }

    /// <summary>The record in the save file's shape (indented, members in record order).</summary>
    public static string ToJson(GameData data) => JsonSerializer.Serialize(data, SaveJsonContext.Default.GameData);

    /// <summary>Reads a record from save-file text; throws <see cref="JsonException"/> when the text holds none.</summary>
    public static GameData FromJson(string json) =>
        JsonSerializer.Deserialize(json, SaveJsonContext.Default.GameData)
            ?? throw new JsonException("The file holds null instead of a save record.");

    private GameData? TryRead(string path)
    {
        try
        {
            return FromJson(_fs.ReadAllText(path));
        }
        catch (Exception e)
        {
            _log.Error("Error occured when trying to load data from file : " + path + "\n" + e.Message);
            return null;
        }
    }

    private void MoveAside(string path)
    {
        try
        {
            var aside = DurableFile.Quarantine(path, _utcNow(), _fs);
            _log.Warning($"The unreadable save file was moved aside as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The unreadable save file {path} could not be moved aside: {e.Message}");
        }
    }

    // Put the backup back in place at once, so a crash before the next save does not leave the game
    // with no save file (which would start it afresh).
    private void RestoreFromBackup(string fullPath, string backupPath)
    {
        try
        {
            DurableFile.WriteAllText(fullPath, _fs.ReadAllText(backupPath), keepBackup: false, _fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The backup {backupPath} could not be put back as {fullPath}: {e.Message}");
        }
    }
}
