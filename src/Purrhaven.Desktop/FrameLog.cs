using System.Diagnostics;
using System.Globalization;
using Purrhaven.Engine.Raylib;

namespace Purrhaven.Desktop;

/// <summary>
/// Writes the length of every presented frame (ms since the one before) and the screen it showed, a line each, and every
/// ten seconds a line of the pictures on the GPU and the managed heap: how the soak benchmark watches the program players
/// run from outside it, without a profiler in the way. The lines are buffered and written out with each memory line.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    private const double MemoryEvery = 10;

    private readonly StreamWriter _out;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _last;
    private double _nextMemory;

    private FrameLog(StreamWriter output) => _out = output;

    /// <summary>Starts writing <paramref name="path"/> from <paramref name="host"/>'s frames; null (said in the log) when
    /// the file cannot be made.</summary>
    public static FrameLog? Open(string path, DesktopHost host, Engine.Log log)
    {
        StreamWriter output;
        try
        {
            output = new StreamWriter(path, append: false) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not write the frame log {path}: {e.Message}");
            return null;
        }
        var frames = new FrameLog(output);
        host.FramePresented += () => frames.Presented(host);
        return frames;
    }

    private void Presented(DesktopHost host)
    {
        long now = _clock.ElapsedTicks;
        var c = CultureInfo.InvariantCulture;
        if (_last != 0)
        {
            double ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
            _out.Write(ms.ToString("F3", c));
            _out.Write(' ');
            _out.WriteLine(host.World.ActiveSceneName);
        }
        _last = now;
        double seconds = _clock.Elapsed.TotalSeconds;
        if (seconds >= _nextMemory)
        {
            _nextMemory += MemoryEvery;
            var (count, bytes) = host.Renderer.PictureTextures;
            _out.WriteLine(string.Create(c,
                $"# {seconds:F1} s pictures {count} {bytes / 1048576.0:F1} MB managed {GC.GetTotalMemory(false) / 1048576.0:F1} MB committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MB"));
            _out.Flush();
        }
    }

    public void Dispose() => _out.Dispose();
}
