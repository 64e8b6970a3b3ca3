using System.Text.Json;
using Purrhaven.Engine;

namespace Purrhaven.Save;

/// <summary>What reading the save file came to.</summary>
public enum SaveReadOutcome
{
    /// <summary>The file was read.</summary>
    Loaded,

    /// <summary>The file was missing or could not be parsed; its backup was read and put back in its place.</summary>
    Restored,

    /// <summary>As <see cref="Restored"/>, but the backup could not be put back (the disk refused the write).</summary>
    RestoredNotWritten,

    /// <summary>No usable save: none was there, or neither the file nor its backup could be parsed.</summary>
    Missing,

    /// <summary>The file (or the backup it needed) could not be read at all: a permission or I/O error. It was left as it is.</summary>
    Unreadable,
}

/// <summary>
/// Reads and writes the save file. Writes are durable and atomic and keep the previous good file as
/// <c>NAME.bak</c>; a file whose text cannot be parsed is moved aside as <c>NAME.corrupt-UTCTIME</c>, and the
/// backup is tried before the caller falls back to a fresh record. A file that cannot be read at all is left alone.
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

    /// <summary>The saved record, or null when there is none that can be used (see <see cref="Read"/>).</summary>
    public GameData? Load() => Read().Data;

    /// <summary>
    /// Reads the saved record. A file whose text does not parse is moved aside and its backup used; a missing file
    /// next to a readable backup is restored from it. A read that fails for want of permission or through an I/O error
    /// touches nothing and says <see cref="SaveReadOutcome.Unreadable"/>: the file may be fine, and must not be replaced.
    /// Each failure is logged.
    /// </summary>
    public (GameData? Data, SaveReadOutcome Outcome) Read()
    {
        var fullPath = FullPath;
        var backupPath = BackupPath;
        if (!_fs.Exists(fullPath))
        {
            // Lost between a crash and a rename, or deleted: the backup is the latest good save.
            return _fs.Exists(backupPath) ? FromBackup(fullPath, backupPath, "is missing") : (null, SaveReadOutcome.Missing);
        }
        var (loaded, read) = TryRead(fullPath);
        if (read != ReadResult.Unparsable)
        {
            return read == ReadResult.Ok ? (loaded, SaveReadOutcome.Loaded) : (null, SaveReadOutcome.Unreadable);
        }

        // Keep the bad file for whoever wants to look at it; never overwrite the player's only copy.
        MoveAside(fullPath);
        return _fs.Exists(backupPath) ? FromBackup(fullPath, backupPath, "could not be read") : (null, SaveReadOutcome.Missing);
    }

    private (GameData?, SaveReadOutcome) FromBackup(string fullPath, string backupPath, string why)
    {
        var (backup, read) = TryRead(backupPath);
        switch (read)
        {
            case ReadResult.Ok:
                _log.Warning($"The save file {fullPath} {why}; the backup {backupPath} was used.");
                return (backup, RestoreFromBackup(fullPath, backupPath) ? SaveReadOutcome.Restored : SaveReadOutcome.RestoredNotWritten);
            case ReadResult.Failed:
                return (null, SaveReadOutcome.Unreadable);
            default:
                return (null, SaveReadOutcome.Missing);
        }
    }

    /// <summary>Writes the whole record; false (logged) when it could not be, and the previous file is as it was.</summary>
    public bool Save(GameData data)
    {
        var fullPath = FullPath;
        try
        {
            var json = JsonSerializer.Serialize(data, SaveJsonContext.Default.GameData);
            if (!DurableFile.WriteAllText(fullPath, json, keepBackup: true, _fs))
            {
                _log.Warning($"The save file {fullPath} was written, but its backup {BackupPath} could not be kept; the older backup stays.");
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error("Error occured when trying to save data to file" + fullPath + "\n" + e.Message);
            return false;
        }
    }

    /// <summary>The record in the save file's shape (indented, members in record order).</summary>
    public static string ToJson(GameData data) => JsonSerializer.Serialize(data, SaveJsonContext.Default.GameData);

    /// <summary>Reads a record from save-file text; throws <see cref="JsonException"/> when the text holds none.</summary>
    public static GameData FromJson(string json) =>
        JsonSerializer.Deserialize(json, SaveJsonContext.Default.GameData)
            ?? throw new JsonException("The file holds null instead of a save record.");

    private enum ReadResult
    {
        Ok,
        Unparsable,
        Failed,
    }

    private (GameData?, ReadResult) TryRead(string path)
    {
        string text;
        try
        {
            text = _fs.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("Error occured when trying to load data from file : " + path + "\n" + e.Message);
            return (null, ReadResult.Failed);
        }
        try
        {
            return (FromJson(text), ReadResult.Ok);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error("Error occured when trying to load data from file : " + path + "\n" + e.Message);
            return (null, ReadResult.Unparsable);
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
    private bool RestoreFromBackup(string fullPath, string backupPath)
    {
        try
        {
            DurableFile.WriteAllText(fullPath, _fs.ReadAllText(backupPath), keepBackup: false, _fs);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The backup {backupPath} could not be put back as {fullPath}: {e.Message}");
            return false;
        }
    }
}
