using System.Runtime.InteropServices;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// The C heap under the window, the GL driver and the runtime. glibc keeps what they free in its arenas (one per busy
/// thread, and software GL has many), holes and all, so a long run's resident memory creeps up by the screens' worth
/// of freed textures and driver buffers though little of it is in use. A screen change hands those free pages back.
/// </summary>
internal static class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the heap's free pages back to the system; nothing where the C library is not glibc.</summary>
    public static void Trim()
    {
        if (_unavailable)
        {
            return;
        }
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
        }
    }

    /// <summary>
    /// Sets the heap up for a long run, before the window and the driver allocate: blocks of 256 kB and more (pixels,
    /// the driver's textures and buffers) get pages of their own, handed back the moment they are freed. By default
    /// glibc moves that line up to the largest such block freed so far (up to 32 MB), and from then on carves blocks of a
    /// picture's size out of its arenas, where the holes they leave stay: over an hour's play in a 540 x 960 window
    /// that held about 20 MB more in glibc's free lists and ended 12 MB higher in resident memory.
    /// </summary>
    public static void Configure()
    {
        if (_unavailable)
        {
            return;
        }
        try
        {
            _ = MallOpt(MmapThreshold, OwnPagesFrom);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
        }
    }

    private const int MmapThreshold = -3;
    private const int OwnPagesFrom = 256 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
