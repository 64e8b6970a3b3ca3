/*
 * Checks the one-line start-up report of StartTimeline by building timelines in the test process,
 * without running the game. A timeline is made from a Stopwatch timestamp, gets its marks, and is
 * then described; regular expressions take the line apart, so its wording and number format are
 * part of what is tested.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>The start's moments as the verbose log gives them (and the start benchmark reads them).</summary>
public sealed class StartTimelineTests
{
    [Fact]
    public void The_line_gives_mains_moment_then_every_mark_in_order_in_ms_after_main_with_its_memory_and_the_jit_totals()
    {
        // Frequency is the number of ticks in a second, so the times below must come out at 1000
        // ms or more.
        long main = Stopwatch.GetTimestamp() - Stopwatch.Frequency; // Main was a second ago
        var timeline = new StartTimeline(main);
        timeline.Mark("window asked");
        // A mark from a second thread must land in the same list; Join before the next mark fixes
        // the expected order.
        var other = new Thread(() => timeline.Mark("log open"));
        other.Start();
        other.Join();
        timeline.Mark("first frame");

        var line = timeline.Describe();

        Assert.StartsWith(StartTimeline.Prefix + " Main at ", line, StringComparison.Ordinal);
        var mainNs = long.Parse(Regex.Match(line, @"Main at (\d+) ns;").Groups[1].Value, CultureInfo.InvariantCulture);
        // Ticks become nanoseconds through 1e9 / Frequency; the tolerance of 1e6 ns is one
        // millisecond.
        Assert.Equal(main * (1e9 / Stopwatch.Frequency), mainNs, 1e6);
        // Each mark with the resident memory then (on Linux, where the tests run).
        var marks = Regex.Matches(line, @" ([a-z ]+) (\d+\.\d) ms \((\d+\.\d) MB\),").Select(m => (m.Groups[1].Value,
            double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(["window asked", "log open", "first frame"], marks.Select(m => m.Item1));
        Assert.All(marks, m => Assert.InRange(m.Item2, 1000, 60_000));
        // Pairs each mark with the one after it. Equal times are allowed, as the line gives only
        // one decimal.
        Assert.True(marks.Zip(marks.Skip(1)).All(p => p.First.Item2 <= p.Second.Item2), line);
        Assert.Matches(@"JIT \d+ methods \d+\.\d ms \(this thread \d+ methods \d+\.\d ms\)\.$", line);
        Assert.InRange(timeline.Elapsed, 1000, 60_000);
    }

    [Fact]
    public void A_mark_can_leave_out_the_memory()
    {
        var timeline = new StartTimeline(Stopwatch.GetTimestamp());
        timeline.Mark("window asked", memory: false);
        timeline.Mark("window open");
        // The first mark goes straight from its time to the comma, while the second, with the
        // default, still has its MB figure.
        Assert.Matches(@"; window asked \d+\.\d ms, window open \d+\.\d ms \(\d+\.\d MB\), ", timeline.Describe());
    }

    [Fact]
    public void A_timeline_without_marks_still_says_when_main_was_and_what_the_jit_did()
    {
        var line = new StartTimeline(Stopwatch.GetTimestamp()).Describe();
        Assert.Matches(@"^Start-up: Main at \d+ ns; managed heap [\d.]+ MB \([\d.]+ MB committed, \d+ collections\), JIT \d+ methods", line);
    }
}
