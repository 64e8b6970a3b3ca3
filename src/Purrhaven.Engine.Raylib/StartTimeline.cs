using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// Where a start's time goes: moments of the way to the first frame, in milliseconds after the program's Main, noted
/// from any thread and written as one log line once the first frame is on the screen. The line also gives Main's own
/// moment on the monotonic clock (which every process shares), so the start benchmark can tell the runtime's part before
/// Main, and what the JIT compiled on the way.
/// </summary>
public sealed class StartTimeline
{
    /// <summary>How the line begins (the start benchmark looks for it).</summary>
    public const string Prefix = "Start-up:";

    private readonly long _origin;
    private readonly Lock _gate = new();
    private readonly List<(string What, long At)> _marks = new();

    /// <summary>A timeline from <paramref name="origin"/>, a <see cref="Stopwatch.GetTimestamp"/> taken first thing in Main.</summary>
    public StartTimeline(long origin)
    {
        _origin = origin;
    }

    /// <summary>Notes that <paramref name="what"/> happened now (a few words, no digits).</summary>
    public void Mark(string what)
    {
        long now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            _marks.Add((what, now));
        }
    }

    /// <summary>Milliseconds from Main to now.</summary>
    public double Elapsed => Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;

    /// <summary>The moments in the order they happened, e.g. "Start-up: Main at 123 ns; window asked 31 ms, ... JIT 412 methods 38 ms."</summary>
    public string Describe()
    {
        var text = new StringBuilder(Prefix);
        double ns = 1e9 / Stopwatch.Frequency;
        text.Append(CultureInfo.InvariantCulture, $" Main at {(long)(_origin * ns)} ns;");
        lock (_gate)
        {
            foreach (var (what, at) in _marks.OrderBy(m => m.At))
            {
                text.Append(CultureInfo.InvariantCulture, $" {what} {Stopwatch.GetElapsedTime(_origin, at).TotalMilliseconds:F1} ms,");
            }
        }
        var gc = GC.GetGCMemoryInfo();
        text.Append(CultureInfo.InvariantCulture,
            $" managed heap {gc.HeapSizeBytes / 1048576.0:F1} MB ({gc.TotalCommittedBytes / 1048576.0:F1} MB committed, {GC.CollectionCount(0)} collections),");
        text.Append(CultureInfo.InvariantCulture,
            $" JIT {System.Runtime.JitInfo.GetCompiledMethodCount()} methods {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F1} ms" +
            $" (this thread {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F1} ms).");
        return text.ToString();
    }
}
