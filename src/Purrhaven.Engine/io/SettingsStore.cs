using System.Text;
using System.Text.Json;

namespace Purrhaven.Engine;

/// <summary>
/// The persistent store of 32-bit integers under string keys. Absent keys read as the reader's default.
/// Changes are kept in memory and written atomically by <see cref="Flush"/>, which the world calls at the
/// end of any frame that changed the store and at quit. Like the save file, the previous good file is kept as
/// <c>.bak</c>; a file whose text cannot be parsed is moved aside and the backup (or else an empty store) is used.
/// A file that cannot be read at all (a permission or I/O error) is left as it is and never written over in that run.
/// </summary>
public sealed class SettingsStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log? _log;
    private readonly IFileSystem _fs;
    private bool _writeFailing;

    // Keys whose bad value was said already (the file and then its backup may both hold it).
    private readonly HashSet<string> _droppedKeys = new(StringComparer.Ordinal);

    /// <summary>A store that lives only in memory (tests, tools).</summary>
    public SettingsStore()
    {
        _fs = RealFileSystem.Instance;
    }

    /// <summary>A store backed by a file; reads it now. An unreadable file is moved aside and the store starts empty.</summary>
    public SettingsStore(string path, Log? log, IFileSystem? fs = null)
    {
        _path = path;
        _log = log;
        _fs = fs ?? RealFileSystem.Instance;
        Load();
    }

    public bool IsDirty { get; private set; }

    /// <summary>Changes stay in memory and are never written: the file could not be read, or the save could not.</summary>
    public bool WritesHeld { get; private set; }

    /// <summary>From now on nothing is written to the file in this run.</summary>
    public void HoldWrites() => WritesHeld = true;

    public IReadOnlyDictionary<string, int> Values => _values;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Writes the store if it changed since the last write. A failed write leaves the old file as it was;
    /// it is logged once and retried at the next flush until it succeeds.</summary>
    public void Flush()
    {
        if (WritesHeld)
        {
            return;
        }
        if (!IsDirty || _path is null)
        {
            IsDirty = false;
            return;
        }
        try
        {
            var json = JsonSerializer.Serialize(_values, EngineJsonContext.Default.SortedDictionaryStringInt32);
            DurableFile.WriteAllText(_path, json, keepBackup: true, _fs);
            IsDirty = false;
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Retried at the end of every frame: say it once, not sixty times a second.
            if (!_writeFailing)
            {
                _log?.Error($"Could not write the settings store {_path}: {e.Message}");
            }
            _writeFailing = true;
        }
    }

    private void Load()
    {
        if (_path is null || !_fs.Exists(_path))
        {
            return;
        }
        if (TryRead(_path, out var error, out bool readFailed))
        {
            return;
        }
        if (readFailed)
        {
            // Not a bad file but one out of reach: keep it, and keep this run's changes off it.
            WritesHeld = true;
            _log?.Error($"Could not read the settings store {_path} ({error}); it is left as it is and not written in this run.");
            return;
        }
        string? aside = null;
        try
        {
            aside = DurableFile.Quarantine(_path, DateTime.UtcNow, _fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: the bad file stays where it is and the next write replaces it.
        }
        var backup = _path + ".bak";
        bool restored = false;
        try
        {
            restored = _fs.Exists(backup) && TryRead(backup, out _, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // The restored values go back into the main file at the next flush.
        IsDirty = restored;
        var rest = restored ? $"the backup {backup} is used" : "an empty store is used";
        _log?.Warning($"The settings store {_path} could not be read ({error}); it was kept as {aside ?? "(not moved)"} and {rest}.");
    }

    // A key is read from a file: told without its control characters, and not at any length.
    private static string Printable(string key) =>
        new string(key.Take(64).Select(c => char.IsControl(c) ? '?' : c).ToArray()) + (key.Length > 64 ? "..." : "");

    /// <summary>Reads a settings file into the store; on failure the store is left empty and the reason given, and
    /// <paramref name="readFailed"/> tells a file out of reach from one whose text is bad.</summary>
    private bool TryRead(string path, out string error, out bool readFailed)
    {
        error = "";
        readFailed = false;
        string text;
        try
        {
            text = _fs.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            readFailed = true;
            return false;
        }
        try
        {
            var read = JsonSerializer.Deserialize(text, EngineJsonContext.Default.DictionaryStringJsonElement)
                ?? throw new JsonException("empty settings file");
            foreach (var (key, element) in read)
            {
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value))
                {
                    _values[key] = value;
                }
                else if (_droppedKeys.Add(key))
                {
                    // The rest of the file is good; the key reads as its default, and the next write leaves it out.
                    _log?.Warning($"The settings store {path} holds a value for \"{Printable(key)}\" that is not a whole number; it is dropped.");
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException)
        {
            _values.Clear();
            error = e.Message;
            return false;
        }
    }
}
