using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// Keeps the ALSA sound library's own error lines off the console. On a machine without a sound card it prints some
/// thirty "ALSA lib ... Unknown PCM" lines while the audio device is looked for, which read like a crash before the
/// game's one clear warning. ALSA lets a program install its own error handler: libasound is loaded for that only if
/// it is there (the same library the audio device would load), and the lines are only counted, for the log.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static int _count;

    /// <summary>The errors ALSA reported since <see cref="Quiet"/>.</summary>
    public static int Count => Volatile.Read(ref _count);

    /// <summary>Installs the quiet handler; false where there is no ALSA (another system, no libasound).</summary>
    public static bool Quiet()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return false;
        }
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return false;
        }
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)export;
        return setHandler(&Tally) == 0;
    }

    // ALSA's handler also takes the format's arguments after these; they are not read, so the fixed part is enough.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Tally(byte* file, int line, byte* function, int error, byte* format) => Interlocked.Increment(ref _count);
}
