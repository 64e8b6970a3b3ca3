/*
 * Feeds thousands of generated texts to the save loader and the settings loader and checks that
 * neither throws and that the log matches the result. Kinds names three generators: raw bytes, a
 * valid sample with random edits, and JSON built from known member names with values of mixed
 * kinds. Each case gets its own MemoryFileSystem and log sink, while one seeded Random runs
 * through all cases of a row. For a save, the loader's null or non-null result selects the checks;
 * for settings, JsonDocument independently decides what should have been accepted.
 */
using System.Text;
using System.Text.Json;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Tests.Save;

/// <summary>
/// Whatever lies in the save or settings file, loading never throws: it yields a usable record or store,
/// or it says in the log what was wrong.
/// </summary>
public class SaveFileRobustnessTests
{
    private const string Dir = "/data/Saves";
    /// <summary>
    /// Hides System.IO.Path inside this class. MemoryFileSystem compares paths as exact strings, so
    /// this must equal what FileDataHandler makes of Dir and "save.json".
    /// </summary>
    private const string Path = Dir + "/save.json";
    private const int Cases = 3000;

    /// <summary>
    /// Static fields are initialised from top to bottom, so SampleRecord runs before Fragments and
    /// Members are set and must not use them.
    /// </summary>
    private static readonly string Sample = SampleRecord();

    private static string SampleRecord()
    {
        var data = new GameData
        {
            coinCurrency = 1234, gemCurrency = 56, maxStage = 23, currentStage = 22, maxUnlockStage = 25, garantyCount = 8,
            Inventory = "-1,3,17,", AccInventory = "2,9,", HumanHave = "1,2,", unlockBonusStage = "0,1,",
            unlockChestReward = "5,10,", alreadyshowedunlocked = "2,",
        };
        for (int s = 1; s <= 22; s++)
        {
            // Gives star counts from 0 to 3, for example 3 for stage 3, 0 for stage 4 and 1 for
            // stage 5, so zero entries are part of the sample.
            data.StageStar[s] = s % 4;
        }
        return FileDataHandler.ToJson(data);
    }

    /// <summary>
    /// The seeds are fixed so that a failing row fails again on the next run. "shaped" has no arm
    /// of its own in the switches below and is handled by the default one.
    /// </summary>
    public static TheoryData<string, int> Kinds() => new() { { "bytes", 11 }, { "mutated", 23 }, { "shaped", 37 } };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_save_loader_never_throws_and_explains_every_refusal(string kind, int seed)
    {
        // Shared by all cases of the row, so input i depends on the draws before it: a failure can
        // be repeated only by running from the first case, and an extra draw in a generator
        // changes all later inputs.
        var random = new Random(seed);
        for (int i = 0; i < Cases; i++)
        {
            var bytes = kind switch
            {
                "bytes" => RandomBytes(random),
                "mutated" => Encoding.UTF8.GetBytes(Mutate(random, Sample)),
                _ => Encoding.UTF8.GetBytes(ShapedRecord(random)),
            };
            var fs = new MemoryFileSystem();
            fs.PutBytes(Path, bytes);
            var sink = new CaptureLogSink();
            var log = new Log();
            log.AddSink(sink);

            // An exception from Load fails the test by itself. The clock is pinned to the Unix
            // epoch so that the name of the file moved aside, checked below, is known in advance.
            var loaded = new FileDataHandler(Dir, "save.json", log, fs, () => DateTime.UnixEpoch).Load();

            if (loaded is null)
            {
                Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error
                    && e.Message.StartsWith("Error occured when trying to load data from file : " + Path + "\n", StringComparison.Ordinal));
                Assert.Contains(Path + ".corrupt-19700101T000000000Z", fs.Files);
            }
            else
            {
                // An accepted record must leave the log empty, so every input ends either in a
                // logged refusal or in silence with a usable record.
                Assert.Empty(sink.Entries);
                AssertUsable(loaded);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_settings_loader_never_throws_and_explains_every_refusal(string kind, int seed)
    {
        // The offset keeps this test from replaying the random sequence of the save test: seed 11
        // becomes 1011.
        var random = new Random(seed + 1000);
        var sample = """{"ChoosenHumen": 3, "CurrentCat": -1, "CurrentHat": 123456789, "EquipHat": 0, "currentStage": 12, "resetStage": 1}""";
        for (int i = 0; i < Cases; i++)
        {
            var text = kind switch
            {
                "bytes" => Encoding.UTF8.GetString(RandomBytes(random)),
                "mutated" => Mutate(random, sample),
                _ => ShapedSettings(random),
            };
            // What lands on the disk is UTF-8; a mutation may have split a surrogate pair.
            text = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
            var fs = new MemoryFileSystem();
            fs.Put("/config/settings.json", text);
            var sink = new CaptureLogSink();
            var log = new Log();
            log.AddSink(sink);

            var store = new SettingsStore("/config/settings.json", log, fs);

            if (IsJsonObject(text))
            {
                // A good file says nothing; each value it drops is told once, by its key.
                var dropped = DroppedKeys(text);
                // DroppedKeys lists a repeated key once, so equal counts mean one warning per key,
                // however often it occurs in the text.
                Assert.Equal(dropped.Count, sink.Entries.Count);
                Assert.All(sink.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
                Assert.All(dropped, key => Assert.False(store.HasKey(key), key));
            }
            else
            {
                // Text that is no JSON object gives an empty store and a single warning for the
                // whole file, not one for each value.
                Assert.Empty(store.Values);
                Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning);
            }
        }
    }

    private static void AssertUsable(GameData data)
    {
        Assert.NotNull(data.StageStar);
        foreach (var text in new[]
        {
            data.Inventory, data.AccInventory, data.currentCat, data.currentHat, data.currentGlasses, data.currentNecklace,
            data.HumanHave, data.unlockBonusStage, data.unlockChestReward, data.alreadyshowedunlocked,
        })
        {
            Assert.NotNull(text);
            // The result is not needed; the call is there because parsing must not throw on
            // whatever text the loader let through.
            CommaList.Parse(text);
        }
        // It must go back to the file as it came.
        var again = FileDataHandler.FromJson(FileDataHandler.ToJson(data));
        // Compares the JSON, which takes in the star table and all other written members without
        // listing them here.
        Assert.Equal(FileDataHandler.ToJson(data), FileDataHandler.ToJson(again));
    }

    /// <summary>The keys of a settings object whose (last) value is not a 32-bit whole number.</summary>
    private static List<string> DroppedKeys(string text)
    {
        var last = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(text);
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            // The last value of a repeated name wins: {"a": "x", "a": 1} keeps a, while {"a": 1,
            // "a": "x"} drops it.
            last[property.Name] = property.Value.Clone();
        }
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        // For numbers it returns false for 1.25 and for 99999999999, so both count as dropped.
        return last.Where(p => !(p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out _))).Select(p => p.Key).ToList();
    }

    private static bool IsJsonObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static byte[] RandomBytes(Random random)
    {
        // The upper bound is exclusive, giving 0 to 199 bytes, so an empty file is among the
        // inputs.
        var bytes = new byte[random.Next(0, 200)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Pieces likely to upset a parser: lone brackets and quotes, numbers that are fractional or
    /// beyond 32 bits, a NUL escape and a character made of a surrogate pair, which a later edit
    /// may cut in half.
    /// </summary>
    private static readonly string[] Fragments =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-", "0", "1e9", "99999999999", "\"keys\"", "\"values\"",
        "\"StageStar\"", "\"Inventory\"", "\\u0000", "\\", " ", "\n", "\u00e9", "\ud83d\ude3a", "1.5", "-0",
    ];

    private static string Mutate(Random random, string text)
    {
        var s = new StringBuilder(text);
        int edits = random.Next(1, 6);
        // Makes one to five edits but stops once the text is empty, since there would be no
        // character left to replace at the drawn position.
        for (int e = 0; e < edits && s.Length > 0; e++)
        {
            int at = random.Next(0, s.Length);
            switch (random.Next(0, 5))
            {
                case 0:
                    // The length is capped at what is left: with 10 characters, a position of 8
                    // and a draw of 11, only 2 are removed. The slice repeated in the default case
                    // is capped in the same way.
                    s.Remove(at, Math.Min(random.Next(1, 12), s.Length - at));
                    break;
                case 1:
                    s.Insert(at, Fragments[random.Next(0, Fragments.Length)]);
                    break;
                case 2:
                    s[at] = (char)random.Next(32, 127);
                    break;
                case 3:
                    // Cuts off everything from the position on, as a write that stopped midway
                    // would; position 0 empties the text.
                    s.Length = at;
                    break;
                default:
                    int from = random.Next(0, s.Length);
                    s.Insert(at, s.ToString(from, Math.Min(random.Next(1, 30), s.Length - from)));
                    break;
            }
        }
        return s.ToString();
    }

    /// <summary>
    /// The record's members plus two names that do not belong at its top level, so unknown members
    /// turn up as well.
    /// </summary>
    private static readonly string[] Members =
    [
        "coinCurrency", "gemCurrency", "maxStage", "currentStage", "maxUnlockStage", "garantyCount", "StageStar",
        "Inventory", "AccInventory", "currentCat", "currentHat", "currentGlasses", "currentNecklace", "HumanHave",
        "unlockBonusStage", "unlockChestReward", "alreadyshowedunlocked", "unknown", "keys",
    ];

    /// <summary>An object with record members (some repeated, some missing) holding values of any kind.</summary>
    private static string ShapedRecord(Random random)
    {
        var parts = new List<string>();
        int count = random.Next(0, 22);
        for (int i = 0; i < count; i++)
        {
            // Names are drawn with repetition, so duplicates occur, and a draw that misses
            // maxStage or Inventory yields a record the loader must refuse.
            parts.Add($"\"{Members[random.Next(0, Members.Length)]}\": {AnyValue(random, 0)}");
        }
        return "{" + string.Join(", ", parts) + "}";
    }

    private static string ShapedSettings(Random random)
    {
        var parts = new List<string>();
        int count = random.Next(0, 12);
        for (int i = 0; i < count; i++)
        {
            parts.Add($"\"{SettingsKeys.All[random.Next(0, SettingsKeys.All.Count)]}\": {AnyValue(random, 0)}");
        }
        // About one text in ten is a bare value, which is often no object at all and so reaches
        // the branch for an unusable file.
        return random.Next(0, 10) == 0 ? AnyValue(random, 0) : "{" + string.Join(", ", parts) + "}";
    }

    private static string AnyValue(Random random, int depth)
    {
        // Cases 6 and above nest further values. From depth 3 on only the six flat cases can be
        // drawn, which ends the recursion.
        switch (random.Next(0, depth > 2 ? 6 : 9))
        {
            // Covers nearly the whole 32-bit range. The invariant culture keeps the minus sign a
            // plain hyphen, which JSON requires, whatever the machine's locale.
            case 0: return random.Next(int.MinValue, int.MaxValue).ToString(System.Globalization.CultureInfo.InvariantCulture);
            case 1: return random.Next(-5, 200).ToString(System.Globalization.CultureInfo.InvariantCulture);
            case 2: return "\"" + CommaList.Write(Enumerable.Range(0, random.Next(0, 5)).Select(_ => random.Next(-3, 600))) + "\"";
            case 3: return "null";
            case 4: return random.Next(0, 2) == 0 ? "true" : "1.25";
            case 5: return "\"text\"";
            case 6:
                return "[" + string.Join(", ", Enumerable.Range(0, random.Next(0, 4)).Select(_ => AnyValue(random, depth + 1))) + "]";
            case 7:
                return $"{{\"keys\": {AnyValue(random, depth + 1)}, \"values\": {AnyValue(random, depth + 1)}}}";
            default:
                // Two keys, possibly equal, against a single value: the mismatched star table a
                // loader has to cope with.
                return $"{{\"keys\": [{random.Next(1, 9)}, {random.Next(1, 9)}], \"values\": [{random.Next(0, 4)}]}}";
        }
    }
}
