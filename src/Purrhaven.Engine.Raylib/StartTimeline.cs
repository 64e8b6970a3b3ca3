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
    private readonly List<(string What, long At, double? ResidentMb)> _marks = new();

    /// <summary>A timeline from <paramref name="origin"/>, a <see cref="Stopwatch.GetTimestamp"/> taken first thing in Main.</summary>
    public StartTimeline(long origin)
    {
        _origin = origin;
    }

    /// <summary>Notes that <paramref name="what"/> happened now (a few words, no digits), with the memory the process holds.</summary>
    public void Mark(string what)
    {
        // Memory first, so the moment does not include reading it.
        var resident = ResidentMb();
        long now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            _marks.Add((what, now, resident));
        }
    }

    /// <summary>The process's resident memory in MB (Linux; null elsewhere or when it cannot be read).</summary>
    private static double? ResidentMb()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            // "size resident shared ..." in pages.
            var fields = File.ReadAllText("/proc/self/statm").Split(' ');
            return long.Parse(fields[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize / 1048576.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Milliseconds from Main to now.</summary>
    public double Elapsed => Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;

    /// <summary>The moments in the order they happened, each with the resident memory then, e.g.
    /// "Start-up: Main at 123 ns; window asked 31.0 ms (40.2 MB), ... JIT 412 methods 38.0 ms (...)."</summary>
    public string Describe()
    {
        var text = new StringBuilder(Prefix);
        double ns = 1e9 / Stopwatch.Frequency;
        text.Append(CultureInfo.InvariantCulture, $" Main at {(long)(_origin * ns)} ns;");
        lock (_gate)
        {
            foreach (var (what, at, resident) in _marks.OrderBy(m => m.At))
            {
                text.Append(CultureInfo.InvariantCulture, $" {what} {Stopwatch.GetElapsedTime(_origin, at).TotalMilliseconds:F1} ms");
                text.Append(resident is { } mb ? string.Create(CultureInfo.InvariantCulture, $" ({mb:F1} MB),") : ",");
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
