using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrhaven.Bench.RawWindow;

/// <summary>
/// A Raylib window of the game's size that presents one cleared frame, and its own moments on the line the start
/// benchmark reads (the same form as the game's "Start-up:" line): as lean as a Raylib program can be.
/// </summary>
internal static class Program
{
    public const string Marker = "raw: first frame presented";

    private static int Main()
    {
        long main = Stopwatch.GetTimestamp();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        double asked = Stopwatch.GetElapsedTime(main).TotalMilliseconds;
        RL.InitWindow(540, 960, "raw");
        double open = Stopwatch.GetElapsedTime(main).TotalMilliseconds;
        RL.BeginDrawing();
        RL.ClearBackground(new Color(252, 227, 196, 255));
        RL.EndDrawing();
        double frame = Stopwatch.GetElapsedTime(main).TotalMilliseconds;
        Console.WriteLine(Marker);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Start-up: Main at {(long)(main * (1e9 / Stopwatch.Frequency))} ns; window asked {asked:F1} ms, window open {open:F1} ms, first frame {frame:F1} ms."));
        Console.Out.Flush();
        RL.CloseWindow();
        return 0;
    }
}
