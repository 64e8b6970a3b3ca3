/*
 * Turns play script text into typed commands that Main obtains before the window opens and Play
 * hands to a ScriptRunner. Script.Parse strips a line down to a verb and its remaining text, and
 * one switch picks the helper that checks the arguments and builds the matching record. The first
 * bad line throws a ScriptException, so a caller gets the complete list or nothing. The records
 * check nothing themselves: their ranges hold only because the helpers ran first. A new command
 * needs both a record and a case in that switch.
 */
using System.Globalization;
using Purrhaven.Engine;

namespace Purrhaven.Desktop;

/// <summary>One command of a play script, with the line it came from.</summary>
internal abstract record ScriptCommand(int Line);

internal sealed record WaitCommand(int Line, float Seconds) : ScriptCommand(Line);

/// <summary>
/// Canvas units, not window pixels; Script.Tap has checked that the point lies on the canvas, edges
/// included.
/// </summary>
internal sealed record TapCommand(int Line, float X, float Y) : ScriptCommand(Line);

internal sealed record PressCommand(int Line, string Text) : ScriptCommand(Line);

internal sealed record DragCommand(int Line, float FromX, float FromY, float ToX, float ToY) : ScriptCommand(Line);

internal sealed record KeyCommand(int Line, Key Key) : ScriptCommand(Line);

/// <summary>
/// From Parse, FileName has no folder part and ends in .png; Play gives the runner the folder
/// separately.
/// </summary>
internal sealed record ScreenshotCommand(int Line, string FileName) : ScriptCommand(Line);

internal sealed record ExpectSceneCommand(int Line, int Scene) : ScriptCommand(Line);

internal sealed record WaitUntilCommand(int Line, string Name, float Seconds) : ScriptCommand(Line);

internal sealed record QuitCommand(int Line) : ScriptCommand(Line);

internal sealed record AutoplayCommand(int Line, bool On) : ScriptCommand(Line);

/// <summary>From now on every frame moves the game on by <see cref="Seconds"/> (0: by the window's own frame time).</summary>
internal sealed record StepCommand(int Line, float Seconds) : ScriptCommand(Line);

/// <summary>A script line that cannot be run.</summary>
internal sealed class ScriptException(int line, string why) : Exception($"script line {line}: {why}")
{
    /// <summary>
    /// Counts from 1 and is already part of the message, which Main prints as it stands.
    /// </summary>
    public int Line { get; } = line;
}

/// <summary>
/// Reads a play script: one command a line, blank lines and <c>#</c> comments ignored. The whole script is read
/// before the window opens, so a mistyped line fails at once instead of halfway through a run.
/// </summary>
internal static class Script
{
    /// <summary>
    /// Lookup ignores case, so "esc" and "ESCAPE" both give Key.Escape.
    /// </summary>
    private static readonly Dictionary<string, Key> KeyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Escape"] = Key.Escape, ["Esc"] = Key.Escape, ["F11"] = Key.F11, ["M"] = Key.M,
        ["Space"] = Key.Space, ["Enter"] = Key.Enter, ["Return"] = Key.Enter, ["P"] = Key.P,
        ["Up"] = Key.Up, ["Down"] = Key.Down, ["Left"] = Key.Left, ["Right"] = Key.Right,
    };

    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Kept in the command because skipped blank and comment lines make its place in the
            // list differ from its line in the script.
            int n = i + 1;
            var line = lines[i];
            // The cut comes before any parsing, so '#' starts a comment even inside an argument:
            // "press Play #2" presses "Play".
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            int space = line.IndexOfAny([' ', '\t']);
            // Only the verb is lowercased; the rest keeps its case and inner spaces, so "PRESS New
            // Game" gives "press" and "New Game". A bare verb leaves an empty rest, which the
            // cases below accept or refuse.
            var verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            commands.Add(verb switch
            {
                "wait" => new WaitCommand(n, Seconds(n, rest, "wait SECONDS")),
                "tap" => Tap(n, rest),
                "drag" => Drag(n, rest),
                "press" => new PressCommand(n, Text(n, rest, "press TEXT")),
                "key" => new KeyCommand(n, KeyNames.TryGetValue(rest, out var key)
                    ? key
                    : throw new ScriptException(n, $"unknown key '{rest}' (Escape, F11, M, Space, Enter)")),
                "screenshot" => new ScreenshotCommand(n, FileName(n, rest)),
                "expect-scene" => new ExpectSceneCommand(n, Int(n, rest, "expect-scene N")),
                "wait-until" => WaitUntil(n, rest),
                "step" => Step(n, rest),
                "quit" => rest.Length == 0 ? new QuitCommand(n) : throw new ScriptException(n, "quit takes nothing after it"),
                "autoplay" => rest.ToLowerInvariant() switch
                {
                    "on" => new AutoplayCommand(n, true),
                    "off" => new AutoplayCommand(n, false),
                    _ => throw new ScriptException(n, "autoplay needs on or off"),
                },
                _ => throw new ScriptException(n, $"unknown command '{verb}'"),
            });
        }
        return commands;
    }

    private static TapCommand Tap(int n, string rest)
    {
        var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || !TryFloat(parts[0], out var x) || !TryFloat(parts[1], out var y))
        {
            throw new ScriptException(n, "tap needs X Y in canvas units");
        }
        // The comparisons rely on TryFloat having refused NaN, which would be neither below 0 nor
        // above the width and so pass.
        if (x < 0 || x > World.CanvasWidth || y < 0 || y > World.CanvasHeight)
        {
            throw new ScriptException(n, $"tap {rest} is off the canvas (0..{World.CanvasWidth} x 0..{World.CanvasHeight})");
        }
        return new TapCommand(n, x, y);
    }

    private static DragCommand Drag(int n, string rest)
    {
        var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var v = new float[4];
        // The lambda fills v as All pulls the results through, and the length test runs first so
        // that i stays within its four slots. Past this check, all four numbers have been parsed.
        if (parts.Length != 4 || !parts.Select((p, i) => TryFloat(p, out v[i])).All(ok => ok))
        {
            throw new ScriptException(n, "drag needs X1 Y1 X2 Y2 in canvas units");
        }
        // Even places hold X and odd ones Y: "drag 10 20 30 40" checks 10 and 30 against the
        // width, 20 and 40 against the height.
        if (v.Where((_, i) => i % 2 == 0).Any(x => x < 0 || x > World.CanvasWidth) || v.Where((_, i) => i % 2 == 1).Any(y => y < 0 || y > World.CanvasHeight))
        {
            throw new ScriptException(n, $"drag {rest} leaves the canvas (0..{World.CanvasWidth} x 0..{World.CanvasHeight})");
        }
        return new DragCommand(n, v[0], v[1], v[2], v[3]);
    }

    private static WaitUntilCommand WaitUntil(int n, string rest)
    {
        // Splitting at the last blank lets the name hold spaces: "door open 5" gives "door open"
        // and 5 seconds.
        int last = rest.LastIndexOfAny([' ', '\t']);
        if (last < 0)
        {
            throw new ScriptException(n, "wait-until needs NAME SECONDS");
        }
        var name = rest[..last].Trim();
        return new WaitUntilCommand(n, Text(n, name, "wait-until NAME SECONDS"), Seconds(n, rest[(last + 1)..], "wait-until NAME SECONDS"));
    }

    private static string Text(int n, string rest, string form) =>
        rest.Length > 0 ? rest : throw new ScriptException(n, $"needs {form}");

    private static StepCommand Step(int n, string rest)
    {
        // Zero must stay allowed, as it hands timing back to the window's frame time.
        if (!TryFloat(rest, out var s) || s < 0 || s > MaxStep)
        {
            throw new ScriptException(n, $"needs step SECONDS with 0 to {MaxStep.ToString(CultureInfo.InvariantCulture)} seconds, not '{rest}'");
        }
        return new StepCommand(n, s);
    }

    /// <summary>The longest frame a script may ask for: longer ones would only be stalls.</summary>
    private const float MaxStep = 0.1f;

    private static float Seconds(int n, string rest, string form)
    {
        if (!TryFloat(rest, out var s) || s < 0 || s > 3600)
        {
            throw new ScriptException(n, $"needs {form} with 0 to 3600 seconds, not '{rest}'");
        }
        return s;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1" and "+3" fail, as does a number too large for
    /// int.
    /// </summary>
    private static int Int(int n, string rest, string form) =>
        int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new ScriptException(n, $"needs {form}, not '{rest}'");

    /// <summary>A screenshot goes into the screenshot folder and nowhere else: a plain file name, ".png" added when missing.</summary>
    private static string FileName(int n, string rest)
    {
        if (rest.Length == 0)
        {
            throw new ScriptException(n, "screenshot needs FILE");
        }
        // GetFileName treats a backslash as a separator only on Windows, so both slashes are
        // tested by hand to refuse them on any system. "." and ".." pass GetFileName unchanged and
        // need their own test.
        if (rest != Path.GetFileName(rest) || rest is "." or ".." || rest.Contains('/', StringComparison.Ordinal) ||
            rest.Contains('\\', StringComparison.Ordinal) || rest.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ScriptException(n, $"screenshot needs a plain file name, not '{rest}'");
        }
        return rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? rest : rest + ".png";
    }

    /// <summary>
    /// The invariant culture makes "1.5" read alike on any machine. Exponents work ("1e3" is 1000),
    /// while IsFinite refuses NaN and values that overflow to infinity, which the callers' range
    /// checks count on.
    /// </summary>
    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
