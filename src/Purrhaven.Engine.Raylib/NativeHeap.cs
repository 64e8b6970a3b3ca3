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

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
