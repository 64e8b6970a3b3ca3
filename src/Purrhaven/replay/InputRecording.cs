using System.Globalization;
using System.Text;
using Purrhaven.Engine;

namespace Purrhaven.Replay;

/// <summary>What changed at the start of a frame.</summary>
public enum InputKind : byte
{
    /// <summary>The frame's real length (seconds) from this frame on.</summary>
    Delta,

    /// <summary>The screen's size in pixels from this frame on (the picture's fitting reads it).</summary>
    Screen,

    /// <summary>The pointer moved to a canvas point.</summary>
    Move,

    /// <summary>The pointer went down at a canvas point.</summary>
    Down,

    /// <summary>The pointer was let go at a canvas point.</summary>
    Up,

    KeyDown,
    KeyUp,
}

/// <summary>One change of input: from frame <see cref="Frame"/> on, as its kind says (X and Y: the point, the size, or
/// the frame length in X).</summary>
public readonly record struct InputEvent(int Frame, InputKind Kind, float X = 0, float Y = 0, Key Key = default);

/// <summary>A replay file that cannot be read or played here; the message says why, for the person who gave it.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// Every input of a run: the frames' lengths, the pointer's moves, presses and releases, the keys, the screen size,
/// with what the run started from (the seed, the first screen, the save and settings files as they were, the
/// content's version). Played back into a world made the same way, it gives the same game, to the byte of the save.
/// <para>
/// The file is text, one line each: a header of <c>name value</c> lines, then one line per change,
/// <c>FRAME KIND [ARGS]</c>. It is outside input: it holds no path and no command, every value is checked for its
/// kind and range, and anything else stops the reading with the line's number.
/// </para>
/// </summary>
public sealed class InputRecording
{
    public const string Magic = "purrhaven-replay";
    public const int FormatVersion = 1;

    /// <summary>Bounds of what a file may hold: a few hours of play fit many times over.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    public const int MaxStartFileBytes = 8 * 1024 * 1024;

    /// <summary>The most frames a recording holds: a week of play at 240 frames a second. The recorder stops there, so a
    /// header asking for more (a replay that would never end) is not one a run wrote.</summary>
    public const int MaxFrames = 7 * 24 * 3600 * 240;
    private const float MaxCoordinate = 1_000_000f;
    private const float MaxDelta = 10f;
    private const int MaxScreen = 65536;
    private const int MaxTextLength = 200;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private static readonly Dictionary<string, Key> KeyNames = Enum.GetValues<Key>().ToDictionary(k => k.ToString(), StringComparer.Ordinal);

    private static readonly Dictionary<string, InputKind> KindNames = new(StringComparer.Ordinal)
    {
        ["delta"] = InputKind.Delta,
        ["screen"] = InputKind.Screen,
        ["move"] = InputKind.Move,
        ["down"] = InputKind.Down,
        ["up"] = InputKind.Up,
        ["key-down"] = InputKind.KeyDown,
        ["key-up"] = InputKind.KeyUp,
    };

    /// <summary>The build that recorded it (told, not checked: code changes that alter play show as a different save).</summary>
    public string Game { get; init; } = "";

    /// <summary>The content's fingerprint; a replay is played only with the same content.</summary>
    public string Content { get; init; } = "";

    public int Seed { get; init; } = 1;

    public int StartScene { get; init; }

    /// <summary>The save file's text when the run began; null when there was none.</summary>
    public string? StartSave { get; init; }

    /// <summary>The settings file's text when the run began; null when there was none.</summary>
    public string? StartSettings { get; init; }

    /// <summary>The player's local time when the run began (the run's calendar starts there).</summary>
    public DateTimeOffset StartTime { get; init; } = DateTimeOffset.UnixEpoch;

    /// <summary>How many frames the run had.</summary>
    public int Frames { get; init; }

    /// <summary>The changes, in frame order.</summary>
    public IReadOnlyList<InputEvent> Events { get; init; } = [];

    // ---- writing ----

    public void Write(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var c = CultureInfo.InvariantCulture;
        writer.Write($"{Magic} {FormatVersion}\n");
        writer.Write($"game {Printable(Game)}\n");
        writer.Write($"content {Content}\n");
        writer.Write(string.Create(c, $"seed {Seed}\n"));
        writer.Write(string.Create(c, $"start-scene {StartScene}\n"));
        writer.Write($"start-save {Encode(StartSave)}\n");
        writer.Write($"start-settings {Encode(StartSettings)}\n");
        writer.Write($"start-time {StartTime.ToString("o", c)}\n");
        writer.Write(string.Create(c, $"frames {Frames}\n"));
        foreach (var e in Events)
        {
            writer.Write(e.Kind switch
            {
                InputKind.Delta => string.Create(c, $"{e.Frame} delta {e.X:R}\n"),
                InputKind.Screen => string.Create(c, $"{e.Frame} screen {e.X:R} {e.Y:R}\n"),
                InputKind.Move => string.Create(c, $"{e.Frame} move {e.X:R} {e.Y:R}\n"),
                InputKind.Down => string.Create(c, $"{e.Frame} down {e.X:R} {e.Y:R}\n"),
                InputKind.Up => string.Create(c, $"{e.Frame} up {e.X:R} {e.Y:R}\n"),
                InputKind.KeyDown => string.Create(c, $"{e.Frame} key-down {e.Key}\n"),
                _ => string.Create(c, $"{e.Frame} key-up {e.Key}\n"),
            });
        }
    }

    /// <summary>Writes the file whole or not at all: a temporary file beside it, moved over it when complete.</summary>
    public void Save(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
        using (var writer = new StreamWriter(stream, StrictUtf8))
        {
            Write(writer);
        }
        File.Move(temporary, full, overwrite: true);
    }

    private static string Encode(string? text) => text is null ? "none" : Convert.ToBase64String(StrictUtf8.GetBytes(text));

    private static string Printable(string text)
    {
        var sb = new StringBuilder();
        foreach (char ch in text)
        {
            if (sb.Length >= MaxTextLength)
            {
                break;
            }
            sb.Append(char.IsControl(ch) ? '?' : ch);
        }
        return sb.ToString();
    }

    // ---- reading ----

    /// <summary>Reads a replay file; a file that is not one, is damaged or too large gives a <see cref="ReplayException"/>.</summary>
    public static InputRecording Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (!RegularFile.Exists(path))
            {
                throw new ReplayException($"There is no replay file {path}.");
            }
            if (new FileInfo(path) is { Exists: true } info && info.Length > MaxFileBytes)
            {
                throw new ReplayException($"The replay file {path} is larger than a replay can be ({MaxFileBytes / (1024 * 1024)} MB).");
            }
            // Only a regular file: a pipe or a device given as the replay is refused, not waited on or read for ever.
            using var reader = new StreamReader(RegularFile.OpenRead(path, MaxFileBytes), StrictUtf8, detectEncodingFromByteOrderMarks: false);
            return Parse(reader, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"The replay file {path} cannot be read: {e.Message}");
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayException($"The replay file {path} is not a replay (it is not text).");
        }
    }

    public static InputRecording Parse(TextReader reader, string where = "the replay")
    {
        ArgumentNullException.ThrowIfNull(reader);
        var parser = new Parser(reader, where);
        return parser.Read();
    }

    private sealed class Parser(TextReader reader, string where)
    {
        private int _line;

        public InputRecording Read()
        {
            var first = Next() ?? throw Fail("it is empty");
            var magic = first.Split(' ');
            if (magic.Length != 2 || magic[0] != Magic)
            {
                throw Fail("it is not a Purrhaven replay");
            }
            if (magic[1] != FormatVersion.ToString(CultureInfo.InvariantCulture))
            {
                throw Fail($"it is a replay of format {Printable(magic[1])}; this build reads format {FormatVersion}");
            }
            string game = Header("game", v => v.Length <= MaxTextLength ? v : null);
            string content = Header("content", v => v.Length is > 0 and <= 128 && v.All(char.IsAsciiHexDigit) ? v : null);
            int seed = HeaderInt("seed", int.MinValue, int.MaxValue);
            int scene = HeaderInt("start-scene", 0, 999);
            string? save = Header("start-save", StartFile).Text;
            string? settings = Header("start-settings", StartFile).Text;
            var time = Header("start-time", v => DateTimeOffset.TryParseExact(v, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
                ? new Moment(t) : null).Value;
            int frames = HeaderInt("frames", 0, MaxFrames);

            var events = new List<InputEvent>();
            int last = 0;
            for (var line = Next(); line is not null; line = Next())
            {
                if (line.Length == 0)
                {
                    continue;
                }
                var e = Event(line.Split(' '));
                if (e.Frame < last || e.Frame >= Math.Max(frames, 1))
                {
                    throw Fail($"frame {e.Frame} is out of order or past the run's {frames} frames");
                }
                last = e.Frame;
                events.Add(e);
            }
            return new InputRecording
            {
                Game = game, Content = content, Seed = seed, StartScene = scene, StartSave = save, StartSettings = settings,
                StartTime = time, Frames = frames, Events = events,
            };
        }

        private InputEvent Event(string[] parts)
        {
            if (parts.Length < 2 || Int(parts[0], 0, int.MaxValue) is not { } frame || !KindNames.TryGetValue(parts[1], out var kind))
            {
                throw Fail("expected FRAME KIND ..., with a known kind (delta, screen, move, down, up, key-down, key-up)");
            }
            switch (kind)
            {
                case InputKind.Delta:
                    Expect(parts, 3);
                    // The window's first frame has no length yet: 0 is a frame length too.
                    return new InputEvent(frame, kind, Float(parts[2], 0, MaxDelta));
                case InputKind.Screen:
                    Expect(parts, 4);
                    return new InputEvent(frame, kind, Float(parts[2], 1, MaxScreen), Float(parts[3], 1, MaxScreen));
                case InputKind.KeyDown or InputKind.KeyUp:
                    Expect(parts, 3);
                    if (!KeyNames.TryGetValue(parts[2], out var key))
                    {
                        throw Fail($"there is no key {Printable(parts[2])}");
                    }
                    return new InputEvent(frame, kind, Key: key);
                default:
                    Expect(parts, 4);
                    return new InputEvent(frame, kind, Float(parts[2], -MaxCoordinate, MaxCoordinate), Float(parts[3], -MaxCoordinate, MaxCoordinate));
            }
        }

        private void Expect(string[] parts, int count)
        {
            if (parts.Length != count)
            {
                throw Fail($"a {parts[1]} line has {count - 2} value(s)");
            }
        }

        private T Header<T>(string name, Func<string, T?> read)
        {
            var line = Next() ?? throw Fail($"it ends before its {name} line");
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space < 0 || line[..space] != name)
            {
                throw Fail($"expected the {name} line");
            }
            return read(line[(space + 1)..]) ?? throw Fail($"the {name} is not valid");
        }

        private int HeaderInt(string name, int min, int max) => Header(name, v => Int(v, min, max) is { } n ? new Boxed(n) : null).Value;

        private sealed record Boxed(int Value);

        private sealed record Moment(DateTimeOffset Value);

        private sealed record Start(string? Text);

        private Start? StartFile(string value)
        {
            if (value == "none")
            {
                return new Start(null);
            }
            if (value.Length > MaxStartFileBytes / 3 * 4 + 4)
            {
                return null;
            }
            try
            {
                return new Start(StrictUtf8.GetString(Convert.FromBase64String(value)));
            }
            catch (Exception e) when (e is FormatException or DecoderFallbackException)
            {
                return null;
            }
        }

        private static int? Int(string text, int min, int max) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max ? n : null;

        private float Float(string text, float min, float max)
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) && f >= min && f <= max)
            {
                return f;
            }
            throw Fail($"{Printable(text)} is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }

        private string? Next()
        {
            _line++;
            var line = reader.ReadLine();
            return line?.TrimEnd('\r');
        }

        private ReplayException Fail(string why) =>
            new(string.Create(CultureInfo.InvariantCulture, $"{where}, line {_line}: {why}."));
    }
}
