using System.Diagnostics;
using Purrhaven.Engine;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// The desktop start's tuning in one place: its timeline, the compiling of code on idle cores (given by the program,
/// which knows whether its build has machine code already), the worker thread that loads everything while the main
/// thread opens the window, the graphics driver's library loaded ahead where an earlier start noted it, the JIT's
/// profile of the way to the first frame, and the moments told in the log.
/// </summary>
public sealed class StartUp
{
    public const string JitProfileName = "start.jitprofile";

    private readonly Action? _jitWarmup;

    /// <param name="origin">The timestamp <c>Main</c> was entered at.</param>
    /// <param name="jitWarmup">Compiles the code ahead on idle cores; null in a build that has its machine code already.</param>
    public StartUp(long origin, Action? jitWarmup = null)
    {
        Timeline = new StartTimeline(origin);
        _jitWarmup = jitWarmup;
    }

    public StartTimeline Timeline { get; }

    /// <summary>Starts compiling the code on idle cores (when the build needs it), before the window is asked for.</summary>
    public void WarmUp() => _jitWarmup?.Invoke();

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread of its own, so this thread can go straight to the window (the
    /// longest single step of the start, and only this thread can make it); the task ends with the work's result or
    /// its exception.
    /// </summary>
    public Task<T> Begin<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }) { IsBackground = true, Name = "start-up" };
        worker.Start();
        return done.Task;
    }

    /// <summary>
    /// On the worker, once the folders are known: loads the graphics driver's biggest library where an earlier start
    /// noted it (loaded inside the window's opening it holds the window up longer) and starts the JIT's profile.
    /// </summary>
    public void UseCaches(string cacheDir)
    {
        if (DriverPreload.Load(cacheDir) is not null)
        {
            Timeline.Mark("driver loaded", memory: false);
        }
        StartJitProfile(cacheDir);
    }

    /// <summary>
    /// Tells the first frame and the first complete screen in the log with the timeline, and notes the driver's
    /// library for the next start.
    /// </summary>
    public void Watch(DesktopHost host, Log log, string cacheDir)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(log);
        host.FirstFramePresented += () =>
        {
            log.Info($"First frame presented after {Timeline.Elapsed:F0} ms " +
                $"(peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MB).");
            log.Info(Timeline.Describe());
            // For the next start: which of the driver's libraries to load while the window opens (a read of the
            // process's mappings, well under a millisecond).
            DriverPreload.Note(cacheDir);
        };
        bool complete = false;
        host.FramePresented += () =>
        {
            if (!complete && host.Settled)
            {
                complete = true;
                log.Info($"First screen complete after {Timeline.Elapsed:F0} ms " +
                    $"(peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MB).");
            }
        };
    }

    /// <summary>
    /// Lets the runtime note which methods its JIT compiles on the way to the first frame (in the cache folder), so a
    /// later start compiles them on a spare core before they are first called instead of waiting on each in turn.
    /// A missing, damaged or outdated note is simply not used; it is written anew as the game quits.
    /// </summary>
    private static void StartJitProfile(string cacheDir)
    {
        try
        {
            Directory.CreateDirectory(cacheDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        System.Runtime.ProfileOptimization.SetProfileRoot(cacheDir);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
    }
}
