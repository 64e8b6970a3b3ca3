using System.Text;
using System.Text.Json;
using Purrhaven.Engine;

namespace Purrhaven.Services;

/// <summary>
/// Where the local stand-ins of the analytics and attribution services deliver: one JSON line per event,
/// appended to <c>&lt;data dir&gt;/analytics/events.jsonl</c> and kept in memory. A run without a data folder
/// (tests) keeps the lines in memory only.
/// </summary>
public sealed class AnalyticsSink
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";

    private readonly List<string> _lines = new();
    private readonly string? _path;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private bool _writeFailed;

    public AnalyticsSink(string? dataDir, Log log, TimeProvider? clock = null)
    {
        _path = dataDir is null ? null : Path.Combine(dataDir, FolderName, FileName);
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    public string? FilePath => _path;

    /// <summary>Every line delivered in this run, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Writes one event: its time, service and kind first, then its own fields in the given order.</summary>
    public void Deliver(string service, string kind, params (string Name, object Value)[] fields)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("kind", kind);
            foreach (var (name, value) in fields)
            {
                switch (value)
                {
                    case int i:
                        json.WriteNumber(name, i);
                        break;
                    case bool b:
                        json.WriteBoolean(name, b);
                        break;
                    default:
                        json.WriteString(name, value.ToString());
                        break;
                }
            }
            json.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        _lines.Add(line);
        Append(line);
    }

    private void Append(string line)
    {
        if (_path is null || _writeFailed)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // Only a regular file: a pipe left at its name would stop the game.
            using var file = RegularFile.OpenAppend(_path);
            file.Write(Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics never stops play; one warning, then the lines stay in memory.
            _writeFailed = true;
            _log.Warning($"Analytics events could not be written to {_path}: {e.Message}");
        }
    }
}
