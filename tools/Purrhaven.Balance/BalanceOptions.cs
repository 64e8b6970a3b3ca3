/*
 * Holds the settings of a balance run and reads them from the command line. Parse starts from the
 * defaults on the properties and overwrites them option by option, with Whole and List reading and
 * checking the values that need it. A fault in the arguments comes out as a FormatException whose
 * message is meant for the user. Parse only records a request for help, so the caller has to look
 * at Help and print Usage itself.
 */
using System.Globalization;

namespace Purrhaven.Balance;

/// <summary>What a balance run covers and where it writes.</summary>
public sealed class BalanceOptions
{
    public IReadOnlyList<int> Seeds { get; set; } = [1, 2, 3, 4];

    /// <summary>Autoplayer skill levels, 0 (a beginner) to 1 (an expert).</summary>
    public IReadOnlyList<float> Skills { get; set; } = [0.35f, 0.6f, 0.85f, 1f];

    /// <summary>The journey goes until this stage is cleared.</summary>
    public int Stages { get; set; } = 100;

    /// <summary>Game hours a journey may take before it is stopped where it stands.</summary>
    public double Hours { get; set; } = 15;

    public string Out { get; set; } = "balance";

    /// <summary>
    /// One journey for each processor the runtime reports, unless --parallel says otherwise.
    /// </summary>
    public int Parallel { get; set; } = Environment.ProcessorCount;

    public string? ContentDir { get; set; }

    /// <summary>A targets file to check the report against, or null.</summary>
    public string? Check { get; set; }

    public bool Help { get; set; }

    /// <summary>
    /// The defaults in this text are typed by hand, so a change to a property's default has to be
    /// made here as well.
    /// </summary>
    public const string Usage = """
        usage: dotnet run -c Release --project tools/Purrhaven.Balance -- [options]

        Plays the journey from a new save headless for every seed and skill level (in parallel, a world each) and
        writes balance.csv, the plots (PNG) and summary.txt into the output folder.

          --seeds LIST      seeds, comma separated (default 1,2,3,4)
          --skills LIST     autoplayer skill levels from 0 to 1, comma separated (default 0.35,0.6,0.85,1)
          --stages N        play until stage N is cleared (default 100)
          --hours H         game hours a journey may take before it is stopped (default 15)
          --out DIR         where the report goes (default ./balance)
          --parallel N      journeys at once (default: one per core)
          --content-dir DIR play other content than the shipped assets
          --check FILE      check the report against a targets file (the shipped one is
                            assets/content/balance-targets.json): each target with its measured
                            value; the exit code is 3 when one is missed
          --help            this text
        """;

    /// <summary>Reads the arguments; a fault is a <see cref="FormatException"/> that says what was wrong.</summary>
    public static BalanceOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new BalanceOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Help takes no value, so it is handled before one is asked for. Reading goes on
            // afterwards, and a later fault still throws.
            if (name == "--help")
            {
                o.Help = true;
                continue;
            }
            // The name has not been looked up yet, so an unknown word at the end lands here too,
            // which is why the message allows for both.
            if (i + 1 >= args.Count)
            {
                throw new FormatException($"{name} needs a value, or is not an option");
            }
            // Moves the index past the value, whatever it looks like: "--out --help" sets the
            // folder to "--help" and does not ask for help. An option given twice keeps its last
            // value.
            string v = args[++i];
            switch (name)
            {
                case "--seeds":
                    o.Seeds = List(v, name, s => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
                    break;
                case "--skills":
                    // NaN parses as a float but fails both comparisons of the range, so it is
                    // refused along with values such as 1.5.
                    o.Skills = List(v, name, s => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture) is var f && f is >= 0 and <= 1
                        ? f : throw new FormatException("a skill is from 0 to 1"));
                    break;
                case "--stages":
                    o.Stages = Whole(v, name, 1, 100);
                    break;
                case "--hours":
                    // The upper limit also keeps out infinity, which parses as a number.
                    o.Hours = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h > 0 && h <= 1000
                        ? h : throw new FormatException($"--hours needs a number of hours above 0, not '{v}'");
                    break;
                case "--out":
                    o.Out = v;
                    break;
                case "--parallel":
                    o.Parallel = Whole(v, name, 1, 1024);
                    break;
                case "--content-dir":
                    o.ContentDir = v;
                    break;
                case "--check":
                    o.Check = v;
                    break;
                default:
                    throw new FormatException($"unknown option '{name}'");
            }
        }
        return o;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+5", "-1", " 5" and "1,000" are refused before the
    /// range is looked at. Both limits are allowed values.
    /// </summary>
    private static int Whole(string v, string name, int min, int max) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n : throw new FormatException($"{name} needs a whole number from {min} to {max}, not '{v}'");

    private static List<T> List<T>(string v, string name, Func<string, T> read)
    {
        try
        {
            // Blank entries and repeats are dropped, so no journey is played twice: "1, 2,,2"
            // gives 1 and 2.
            var list = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(read).Distinct().ToList();
            // A text such as "," leaves nothing. The exception thrown here is caught just below
            // and gets the option's name like the others.
            return list.Count > 0 ? list : throw new FormatException("it is empty");
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // Turns faults from the reader into one message with the option and its text. Overflow
            // is included because int.Parse throws that, not a FormatException, for a seed like
            // 3000000000.
            throw new FormatException($"{name} needs a comma-separated list, not '{v}' ({e.Message})");
        }
    }
}
