/*
 * Turns the program's arguments into a DesktopOptions object through one table that also produces
 * the help text. TryParse walks the arguments from left to right, looks each name up in Options,
 * finds its value and hands it to the row's Apply. Apply runs the text through NonEmpty, Int or
 * Size where it needs checking and then sets one or more properties. Those helpers report a bad
 * value by throwing FormatException, which TryParse turns into its error text. An option given
 * twice keeps the later value, as each Apply overwrites what was there.
 */
using System.Globalization;
using System.Text;
using Purrhaven.Engine.Raylib;

namespace Purrhaven.Desktop;

/// <summary>Everything the command line can ask for.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// Null when the option is absent. Like the other paths here, it is held as typed: parsing
    /// doesn't trim it or check that it exists.
    /// </summary>
    public string? DataDir { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>
    /// Tells an explicit "--seed 1" from the default, since Seed is 1 in both cases.
    /// </summary>
    public bool SeedGiven { get; set; }

    /// <summary>
    /// Null when not asked for; from the command line each side is 100 to 16384.
    /// </summary>
    public (int Width, int Height)? Window { get; set; }

    public string? ScriptFile { get; set; }

    public string? ScreenshotDir { get; set; }

    /// <summary>
    /// 0 means not given, because --frames refuses anything below 1.
    /// </summary>
    public int Frames { get; set; }

    /// <summary>
    /// Nullable because 0 is a real choice here, the title screen.
    /// </summary>
    public int? StartScene { get; set; }

    public bool Help { get; set; }

    public bool Headless { get; set; }

    public bool Autoplay { get; set; }

    public bool CheckContent { get; set; }

    public string? ContentDir { get; set; }

    public bool Verbose { get; set; }

    public string? AudioOut { get; set; }

    public string? AudioSheet { get; set; }

    public string? WriteIcon { get; set; }

    public string? Record { get; set; }

    public string? Replay { get; set; }

    public string? ServicesFile { get; set; }

    public string? FrameLog { get; set; }

    /// <summary>Megabytes of pictures kept on the GPU, counted at full size; null: the host's default.</summary>
    public int? PictureMemory { get; set; }
}

/// <summary>One option: its name, the name of its value (null for a switch), a line of help, and how it is taken.</summary>
internal sealed record OptionSpec(string Name, string? Value, string Help, Action<DesktopOptions, string> Apply);

/// <summary>
/// The command line: a table of options, each one line, so adding an option means adding a row (and a property
/// above). Values come as "--name VALUE" or "--name=VALUE". Anything unknown or malformed is an error; the
/// program then prints <see cref="Usage"/> and exits with 2.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// The order of the rows is the order of the help. Whether Value is null decides if the parser
    /// takes a value for the option, so a switch's Apply gets an empty string and ignores it.
    /// </summary>
    public static readonly List<OptionSpec> Options =
    [
        new("--data-dir", "DIR", "where saves, settings, the log and analytics go", (o, v) => o.DataDir = NonEmpty(v, "--data-dir")),
        new("--seed", "N", "seed of the random source (same seed, same game)", (o, v) => { o.Seed = Int(v, "--seed", int.MinValue); o.SeedGiven = true; }),
        new("--window", "WxH", "window size in pixels, for example 540x960", (o, v) => o.Window = Size(v)),
        new("--script", "FILE", "play the commands of FILE (see README), then quit", (o, v) => o.ScriptFile = NonEmpty(v, "--script")),
        new("--screenshot-dir", "DIR", "where the script's screenshots go (default: <data dir>/screenshots)", (o, v) => o.ScreenshotDir = NonEmpty(v, "--screenshot-dir")),
        new("--frames", "N", "quit after N frames", (o, v) => o.Frames = Int(v, "--frames", 1)),
        new("--start-scene", "N", "open screen N first (0 title, 1 menu, 2 map, 3 stage, 6 shop, 10 boss, 11 bonus, ...)", (o, v) => o.StartScene = Int(v, "--start-scene", 0)),
        new("--headless", null, "run without a window at full speed for --frames frames of 1/60 s (default 3600)", (o, _) => o.Headless = true),
        new("--autoplay", null, "let the autoplayer play from the start", (o, _) => o.Autoplay = true),
        new("--check-content", null, "check the content files, print the problems or a summary, and quit", (o, _) => o.CheckContent = true),
        new("--content-dir", "DIR", "read the content from DIR instead of the shipped assets", (o, v) => o.ContentDir = NonEmpty(v, "--content-dir")),
        new("--services", "FILE", "read the service keys and the stand-in ads' settings from FILE instead of the shipped one", (o, v) => o.ServicesFile = NonEmpty(v, "--services")),
        new("--picture-memory", "MB", $"megabytes of pictures kept in video memory, counted at full size (default {RaylibRenderer.DefaultTextureBudget >> 20}); the least lately shown go first", (o, v) => o.PictureMemory = Int(v, "--picture-memory", 0)),
        new("--audio-out", "FILE", "record the sound (music and effects, after volume and mute) as a 16-bit stereo WAV file", (o, v) => o.AudioOut = NonEmpty(v, "--audio-out")),
        new("--audio-sheet", "DIR", "write every sound the game makes into DIR, one WAV file each, and quit", (o, v) => o.AudioSheet = NonEmpty(v, "--audio-sheet")),
        new("--verbose", null, "print every log line on the console, not only warnings and errors (or PURRHAVEN_LOG=debug)", (o, _) => o.Verbose = true),
        new("--record", "FILE", "write every input of the run, with its seed and start, into the replay FILE at the end", (o, v) => o.Record = NonEmpty(v, "--record")),
        new("--replay", "FILE", "play the replay FILE (in an empty --data-dir) instead of any other input, then quit", (o, v) => o.Replay = NonEmpty(v, "--replay")),
        new("--frame-log", "FILE", "write every frame's length and screen into FILE, a line each (the soak benchmark reads it)", (o, v) => o.FrameLog = NonEmpty(v, "--frame-log")),
        new("--write-icon", "FILE", "paint the game's icon into FILE (PNG, 256 x 256; .ico or .icns by its name) and quit", (o, v) => o.WriteIcon = NonEmpty(v, "--write-icon")),
        new("--help", null, "show this help", (o, _) => o.Help = true),
    ];

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("usage: purrhaven [options]");
            sb.AppendLine();
            foreach (var o in Options)
            {
                var head = o.Value is null ? o.Name : $"{o.Name} {o.Value}";
                // Pads the name and value to 22 characters so the help texts line up; the longest
                // now, "--screenshot-dir DIR", has 20. A longer one would push its own help text
                // to the right.
                sb.AppendLine(CultureInfo.InvariantCulture, $"  {head,-22} {o.Help}");
            }
            return sb.ToString();
        }
    }

    /// <summary>Reads the arguments; on a fault, <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        // On a fault the caller still gets this object, holding whatever the arguments before the
        // faulty one had set.
        options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=', so "--data-dir=a=b" gives the value "a=b". Past index 2
            // there is at least one character of name; "--=x" stays whole and is reported as
            // unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // The match is exact and case-sensitive, with no abbreviations.
            var spec = Options.Find(o => o.Name == name);
            if (spec is null)
            {
                error = $"unknown argument '{arg}'";
                return false;
            }
            string value = "";
            if (spec.Value is not null)
            {
                // "--script=" gives an empty string here, not null, so it doesn't take the next
                // argument and is left for Apply to refuse.
                if (inline is not null)
                {
                    value = inline;
                }
                else if (i + 1 < args.Count)
                {
                    // Steps past the value so the loop doesn't read it as an option. It is taken
                    // whatever it starts with, which lets "--seed -5" work.
                    value = args[++i];
                }
                else
                {
                    error = $"{name} needs a value ({spec.Value})";
                    return false;
                }
            }
            else if (inline is not null)
            {
                // Refuses "--headless=false", which would otherwise switch headless on.
                error = $"{name} takes no value";
                return false;
            }
            try
            {
                // Only FormatException becomes an error message, so a new row's conversion has to
                // fail with that type; any other exception leaves TryParse.
                spec.Apply(options, value);
            }
            catch (FormatException e)
            {
                error = e.Message;
                return false;
            }
        }
        return true;
    }

    private static string NonEmpty(string v, string name) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{name} needs a value") : v;

    /// <summary>
    /// Accepts digits with an optional sign, without spaces or separators; a number too big for int
    /// fails like any other bad text. Passing int.MinValue as min means no lower limit and picks
    /// the message that names none.
    /// </summary>
    private static int Int(string v, string name, int min)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min)
        {
            throw new FormatException(min == int.MinValue
                ? $"{name} needs a whole number, not '{v}'"
                : $"{name} needs a whole number of at least {min}, not '{v}'");
        }
        return n;
    }

    private static (int, int) Size(string v)
    {
        var parts = v.Split('x', 'X');
        // "540x960" gives (540, 960), while "540x960x2" has three parts and fails.
        // NumberStyles.None allows digits only, so signs and spaces are refused too.
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
        {
            return (w, h);
        }
        throw new FormatException($"--window needs WIDTHxHEIGHT in pixels (100 to 16384 each), not '{v}'");
    }
}
