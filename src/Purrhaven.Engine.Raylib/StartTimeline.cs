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
    // A class, not a tuple: a list of tuples would be compiled on the main thread on its way to the window, as
    // ahead-of-time code only has lists of the runtime's own value types and of objects.
    private readonly List<Moment> _marks = new();

    private sealed record Moment(string What, long At, double? ResidentMb);

    /// <summary>A timeline from <paramref name="origin"/>, a <see cref="Stopwatch.GetTimestamp"/> taken first thing in Main.</summary>
    public StartTimeline(long origin)
    {
        _origin = origin;
    }

    /// <summary>Notes that <paramref name="what"/> happened now (a few words, no digits), with the memory the process holds
    /// unless <paramref name="memory"/> is false: the first file read of a thread costs milliseconds, which the main
    /// thread cannot spare before its window.</summary>
    public void Mark(string what, bool memory = true)
    {
        // Memory first, so the moment does not include reading it.
        var resident = memory ? ResidentMb() : null;
        long now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            _marks.Add(new Moment(what, now, resident));
        }
    }

    /// <summary>The process's resident memory in MB (Linux; null elsewhere or when it cannot be read). Read with the
    /// plainest file calls there are, as the first marks come before the window on the main thread.</summary>
    private static double? ResidentMb()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            // "size resident shared ...", in pages.
            using var handle = File.OpenHandle("/proc/self/statm");
            Span<byte> text = stackalloc byte[128];
            int length = RandomAccess.Read(handle, text, 0);
            int field = 0;
            long pages = 0;
            foreach (byte c in text[..length])
            {
                if (c == ' ')
                {
                    if (++field > 1)
                    {
                        break;
                    }
                }
                else if (field == 1 && c is >= (byte)'0' and <= (byte)'9')
                {
                    pages = pages * 10 + (c - '0');
                }
            }
            return field > 1 ? pages * Environment.SystemPageSize / 1048576.0 : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported)
        {
            // The native program: all of it compiled ahead of time, nothing for a JIT to do.
            text.Append(" native code, no JIT.");
            return text.ToString();
        }
        text.Append(CultureInfo.InvariantCulture,
            $" JIT {System.Runtime.JitInfo.GetCompiledMethodCount()} methods {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F1} ms" +
            $" (this thread {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F1} ms).");
        return text.ToString();
    }
}
