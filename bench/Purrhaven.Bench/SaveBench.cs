/*
 * Measures how long a durable save of a full game record takes, beside a plain write of similar
 * text in the same folder. Run builds the record with LateGameRecord, saves once untimed, then
 * times the two writes in alternation and prints their medians. Failures of the handler are read
 * from a log sink after the loop, and the scratch folder is deleted at the end either way.
 */
using System.Diagnostics;
using System.Globalization;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Bench;

/// <summary>
/// What one whole-game save costs on this disk: a late-game record written with the full durable write
/// (temporary file, flush, backup, rename, folder flush), next to a plain File.WriteAllText of the same text.
/// </summary>
public sealed class SaveBench : IBenchScenario
{
    private const int Saves = 200;
    private const double GoalMs = 2.0;

    public string Name => "save";

    public string Description => $"late-game save written durably {Saves} times vs File.WriteAllText (goal <= {GoalMs} ms) [--dir DIR]";

    public int Run(string[] args)
    {
        var data = LateGameRecord();
        // Serialized once, outside the timings: the plain side writes ready text, while the
        // handler is given the record itself.
        var text = FileDataHandler.ToJson(data);
        // --dir DIR measures on another disk than the temp folder's.
        int dirArg = Array.IndexOf(args, "--dir");
        // With --dir as the last argument there is no value to take, and the temp folder is used.
        // A given folder gets a subfolder named after the process id, so parallel runs do not
        // share files and only that subfolder is deleted.
        var parent = dirArg >= 0 && dirArg + 1 < args.Length ? args[dirArg + 1] : null;
        var dir = parent is null
            ? Directory.CreateTempSubdirectory("purrhaven-bench-save-").FullName
            : Directory.CreateDirectory(Path.Combine(parent, $"purrhaven-bench-save-{Environment.ProcessId}")).FullName;
        try
        {
            var log = new Log();
            var errors = new CaptureLogSink();
            // The sink is attached before the handler is created, so whatever the handler logs
            // ends up in errors.
            log.AddSink(errors);
            var handler = new FileDataHandler(Path.Combine(dir, "Saves"), "save.json", log);
            // Untimed first writes: the timed ones then replace existing files, and first-call
            // costs stay out of the medians.
            handler.Save(data);
            var plainPath = Path.Combine(dir, "plain.json");
            File.WriteAllText(plainPath, text);

            var durable = new double[Saves];
            var plain = new double[Saves];
            for (int i = 0; i < Saves; i++)
            {
                // Alternate the two so both see the same state of the disk and its caches.
                data.coinCurrency = 100_000 + i;
                long start = Stopwatch.GetTimestamp();
                handler.Save(data);
                durable[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

                start = Stopwatch.GetTimestamp();
                File.WriteAllText(plainPath, text);
                plain[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            // Any captured entry voids the run: timings of failed saves would mean nothing, so it
            // ends with 1 before printing them. Missing the goal still returns 0.
            if (errors.Entries.Count > 0)
            {
                Console.Error.WriteLine($"save failed: {errors.Entries[0].Message}");
                return 1;
            }

            double durableMs = Median(durable);
            double plainMs = Median(plain);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"save: {text.Length} bytes, {Saves} saves into {dir}"));
            Console.WriteLine(string.Create(inv, $"  durable save       median {durableMs,8:F3} ms  (goal <= {GoalMs} ms: {(durableMs <= GoalMs ? "met" : "missed")})"));
            Console.WriteLine(string.Create(inv, $"  File.WriteAllText  median {plainMs,8:F3} ms  (baseline)"));
            // The lower bound keeps the division from meeting a zero baseline.
            Console.WriteLine(string.Create(inv, $"  ratio durable / baseline  {durableMs / Math.Max(plainMs, 1e-6),8:F2}"));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>100 stages starred, 40 cats, 30 accessories, every companion and list filled.</summary>
    internal static GameData LateGameRecord()
    {
        var data = new GameData
        {
            coinCurrency = 184_250, gemCurrency = 3_420, maxStage = 101, currentStage = 100, maxUnlockStage = 105, garantyCount = 63,
            Inventory = CommaList.Write(Enumerable.Range(0, 40).Select(i => i == 0 ? -1 : i * 7)),
            AccInventory = CommaList.Write(Enumerable.Range(1, 30)),
            HumanHave = CommaList.Write(Enumerable.Range(1, 10)),
            unlockBonusStage = CommaList.Write(Enumerable.Range(0, 12)),
            unlockChestReward = CommaList.Write(Enumerable.Range(1, 20).Select(i => i * 5)),
            alreadyshowedunlocked = CommaList.Write(Enumerable.Range(1, 10)),
        };
        for (int stage = 1; stage <= 100; stage++)
        {
            // Spreads the stars over 1 to 3: stages 1, 2 and 3 get 2, 3 and 1.
            data.StageStar[stage] = 1 + stage % 3;
        }
        return data;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        // An even count takes the mean of the two middle values, so 200 timings use indexes 99 and
        // 100. A few slow disk writes hardly move it. The array must not be empty.
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
