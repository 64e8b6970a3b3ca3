using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// The graphics driver's biggest library (Mesa's LLVM, some 110 MB of it), loaded by the start-up thread while the main
/// thread opens the window. Left to the driver, it is loaded inside the window's opening, beside the start-up thread's
/// own work, and the first frame comes 10–20 ms later than when it is loaded first. Which library that is, is read off
/// the process once its first frame is on the screen and noted in the cache folder for the next start; a start with no
/// note (the first one, or one after the cache was cleared) loads nothing ahead, and one whose note names another
/// driver's library only loads a library it does not use.
/// <para>
/// The note is a hint from a file the player's account can write, and loading a library runs its code, so a hint must
/// never be able to stop a start: the note is read only when it is a small regular file of its own (not a link, a
/// pipe or a device), and the library it names is loaded only when it is one of a graphics driver's big libraries, a
/// shared object for this machine, reached by its real path through folders that only the system can write. A start
/// that loads it first leaves a mark beside the note, taken away at its first frame: a start that finds the mark
/// still there (the one before ended before its first frame) drops the note instead of loading it again.
/// </para>
/// </summary>
public static class DriverPreload
{
    /// <summary>The note's name in the cache folder: one line, the library's path.</summary>
    public const string FileName = "driver-preload";

    /// <summary>The mark of a start that loaded the noted library and has not reached its first frame yet.</summary>
    public const string TryingFileName = "driver-preload.trying";

    /// <summary>A library smaller than this (the C library, Raylib, the runtime) is not worth loading ahead.</summary>
    public const long MinimumBytes = 8L << 20;

    /// <summary>The most a note may hold: one path.</summary>
    public const int MaxNoteBytes = 4096;

    private static readonly string[] SystemFolders = ["/usr/lib/", "/usr/lib64/", "/lib/", "/lib64/"];

    // The big libraries of the graphics drivers a desktop has: Mesa's LLVM and Gallium, Mesa's older DRI drivers, and
    // NVIDIA's GL and EGL cores. Any other library (a sanitizer's runtime, a memory allocator) may end the process when
    // it is loaded late, so it is never loaded on a hint, whatever its size.
    private static readonly string[] DriverPrefixes = ["libLLVM", "libgallium", "libnvidia-glcore.so", "libnvidia-eglcore.so"];
    private const string DriSuffix = "_dri.so";

    /// <summary>
    /// Loads the library the note in <paramref name="cacheDir"/> names, unless the start before this one loaded it and
    /// never got to its first frame; its path, or null when none was loaded (always elsewhere than on Linux).
    /// </summary>
    public static string? Load(string cacheDir)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var trying = Path.Combine(cacheDir, TryingFileName);
        if (Native.Lstat(trying) is not null)
        {
            // The last start loaded the note's library and ended before its first frame: never again on this note.
            Forget(cacheDir);
            return null;
        }
        var path = Noted(cacheDir);
        if (path is null || !Mark(trying))
        {
            // No note, or no way to leave the mark that would keep a bad one from being tried twice.
            return null;
        }
        return NativeLibrary.TryLoad(path, out _) ? path : null;
    }

    /// <summary>The library the note names, if it is one the start may load (see <see cref="MayLoad"/>).</summary>
    public static string? Noted(string cacheDir)
    {
        if (!OperatingSystem.IsLinux() || Native.ReadRegularFile(Path.Combine(cacheDir, FileName), MaxNoteBytes) is not { } bytes)
        {
            return null;
        }
        string text;
        try
        {
            text = new System.Text.UTF8Encoding(false, true).GetString(bytes).Trim();
        }
        catch (System.Text.DecoderFallbackException)
        {
            return null;
        }
        return MayLoad(text) ? text : null;
    }

    /// <summary>
    /// At the first frame: takes away this start's mark, then notes the biggest shared library mapped into this process,
    /// read from <paramref name="maps"/> (Linux's <c>/proc/self/maps</c>), for the next start; removes the note when there
    /// is none that may be loaded ahead; nothing elsewhere than on Linux. Never throws: a cache that cannot be written
    /// only means the next start loads nothing ahead.
    /// </summary>
    public static void Note(string cacheDir, string maps = "/proc/self/maps")
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // This start got here: whatever it loaded ahead let it start.
        TryDelete(Path.Combine(cacheDir, TryingFileName));
        try
        {
            var path = Path.Combine(cacheDir, FileName);
            var biggest = Biggest(File.ReadLines(maps));
            if (biggest is null || !MayLoad(biggest))
            {
                File.Delete(path);
                return;
            }
            if (Noted(cacheDir) == biggest)
            {
                return;
            }
            // Written only when it changes: once on a machine, not at every start.
            DurableFile.WriteAllText(path, biggest + "\n", keepBackup: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// The shared library with the most address space mapped in <paramref name="mapsLines"/> (all of its mappings
    /// together), if that is at least <see cref="MinimumBytes"/>.
    /// </summary>
    public static string? Biggest(IEnumerable<string> mapsLines)
    {
        var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var line in mapsLines)
        {
            // "start-end perms offset dev inode path"; the path may hold spaces, and is missing for anonymous memory.
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || !fields[5].StartsWith('/') || !fields[5].Contains(".so", StringComparison.Ordinal))
            {
                continue;
            }
            var range = fields[0].Split('-');
            if (range.Length != 2
                || !ulong.TryParse(range[0], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(range[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var end)
                || end < start)
            {
                continue;
            }
            var path = fields[5].Trim();
            sizes[path] = sizes.GetValueOrDefault(path) + (long)(end - start);
        }
        string? library = null;
        long bytes = 0;
        foreach (var (path, size) in sizes)
        {
            if (size > bytes)
            {
                (library, bytes) = (path, size);
            }
        }
        return bytes >= MinimumBytes ? library : null;
    }

    /// <summary>
    /// Whether <paramref name="path"/> is a library a start may load on a hint: written out in full (no control
    /// characters), in one of the system's library folders, named as a graphics driver's big library, its real path
    /// (no link in it, not even a linked folder), owned by the system and writable by no one else all the way down
    /// (see <see cref="IsSystemOwned"/>), and a shared object for this machine.
    /// </summary>
    public static bool MayLoad(string path)
    {
        if (!OperatingSystem.IsLinux() || path.Length == 0 || path.Length > MaxNoteBytes || path.Any(char.IsControl)
            || !Path.IsPathFullyQualified(path) || !SystemFolders.Any(f => path.StartsWith(f, StringComparison.Ordinal))
            || !IsDriverName(Path.GetFileName(path)))
        {
            return false;
        }
        return Native.RealPath(path) == path && IsSystemOwned(path) && IsSharedObject(path);
    }

    /// <summary>Whether a file name is that of one of the graphics drivers' big libraries.</summary>
    public static bool IsDriverName(string name) =>
        DriverPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal)) && name.Contains(".so", StringComparison.Ordinal)
        || name.EndsWith(DriSuffix, StringComparison.Ordinal) && name.Length > DriSuffix.Length;

    /// <summary>
    /// Whether <paramref name="path"/> (a full path) is a regular file, and it and every folder above it are owned by
    /// the system (root) and writable by no one else: no other account could have put it there or changed it.
    /// </summary>
    public static bool IsSystemOwned(string path)
    {
        if (!OperatingSystem.IsLinux() || !Path.IsPathFullyQualified(path))
        {
            return false;
        }
        if (Native.Lstat(path) is not { } file || file.Type != Native.RegularFile || !Safe(file))
        {
            return false;
        }
        for (var folder = Path.GetDirectoryName(path); folder is not null; folder = Path.GetDirectoryName(folder))
        {
            if (Native.Lstat(folder) is not { } info || info.Type != Native.Directory || !Safe(info))
            {
                return false;
            }
        }
        return true;

        static bool Safe(Native.FileStatus s) => s.Owner == 0 && (s.Mode & (Native.GroupWrite | Native.OtherWrite)) == 0;
    }

    // An ELF shared object of this process's kind (64-bit, little-endian, this machine): anything else is not loaded.
    private static bool IsSharedObject(string path)
    {
        if (Native.ReadRegularFile(path, 64, prefixOnly: true) is not { Length: >= 20 } header)
        {
            return false;
        }
        ushort machine = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 62,
            Architecture.Arm64 => 183,
            _ => 0,
        };
        return header[0] == 0x7f && header[1] == (byte)'E' && header[2] == (byte)'L' && header[3] == (byte)'F'
            && header[4] == 2 && header[5] == 1 // 64-bit, little-endian
            && BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(16)) == 3 // a shared object
            && machine != 0 && BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(18)) == machine;
    }

    // The mark is made new, never written through whatever already stands there (a planted link included).
    private static bool Mark(string trying)
    {
        try
        {
            using var _ = new FileStream(trying, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Forget(string cacheDir)
    {
        TryDelete(Path.Combine(cacheDir, FileName));
        TryDelete(Path.Combine(cacheDir, TryingFileName));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A mark that cannot be removed (a folder, a read-only cache) keeps later starts from loading ahead: slower,
            // never stopped.
        }
    }

    /// <summary>The few calls of the C library that .NET has no word for: a file's own status (links not followed),
    /// a real path, and a read that cannot hang on a pipe or follow a link.</summary>
    private static class Native
    {
        public const int RegularFile = 0x8000;
        public const int Directory = 0x4000;
        public const int GroupWrite = 0x10;
        public const int OtherWrite = 0x2;

        private const int AtFdCwd = -100;
        private const int AtSymlinkNoFollow = 0x100;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxBasic = 0x7ff;
        private const int StatxSize = 256;
        private const int ONonBlock = 0x800;
        private const int OCloExec = 0x80000;

        // O_NOFOLLOW differs between the kernel's architectures; elsewhere nothing is read.
        private static readonly int ONoFollow = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => 0x20000,
            Architecture.Arm64 or Architecture.Arm => 0x8000,
            _ => 0,
        };

        public readonly record struct FileStatus(int Type, int Mode, uint Owner, ulong Size);

        /// <summary>The status of <paramref name="path"/> itself (a link is a link), or null when there is none.</summary>
        public static FileStatus? Lstat(string path) => Status(AtFdCwd, path, AtSymlinkNoFollow);

        /// <summary>The path with every link resolved, or null.</summary>
        public static string? RealPath(string path)
        {
            try
            {
                var resolved = realpath(path, IntPtr.Zero);
                if (resolved == IntPtr.Zero)
                {
                    return null;
                }
                try
                {
                    return Marshal.PtrToStringUTF8(resolved);
                }
                finally
                {
                    free(resolved);
                }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return null;
            }
        }

        /// <summary>
        /// The bytes of <paramref name="path"/> when it is a regular file (not a link, a pipe, a device or a folder) of at
        /// most <paramref name="limit"/> bytes, or its first <paramref name="limit"/> bytes with <paramref name="prefixOnly"/>;
        /// null otherwise. The file is opened without following a link and without waiting, then looked at as opened.
        /// </summary>
        public static byte[]? ReadRegularFile(string path, int limit, bool prefixOnly = false)
        {
            if (ONoFollow == 0)
            {
                return null;
            }
            try
            {
                int fd = open(path, ONoFollow | ONonBlock | OCloExec);
                if (fd < 0)
                {
                    return null;
                }
                try
                {
                    if (Status(fd, "", AtEmptyPath) is not { Type: RegularFile } status || (!prefixOnly && status.Size > (ulong)limit))
                    {
                        return null;
                    }
                    var buffer = new byte[(int)Math.Min((ulong)limit, status.Size)];
                    int filled = 0;
                    while (filled < buffer.Length)
                    {
                        nint n = read(fd, ref buffer[filled], (nuint)(buffer.Length - filled));
                        if (n <= 0)
                        {
                            break;
                        }
                        filled += (int)n;
                    }
                    return filled == buffer.Length ? buffer : buffer[..filled];
                }
                finally
                {
                    _ = close(fd);
                }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return null;
            }
        }

        private static unsafe FileStatus? Status(int dirFd, string path, int flags)
        {
            try
            {
                byte* buffer = stackalloc byte[StatxSize];
                if (statx(dirFd, path, flags, StatxBasic, buffer) != 0)
                {
                    return null;
                }
                var bytes = new ReadOnlySpan<byte>(buffer, StatxSize);
                ushort mode = BinaryPrimitives.ReadUInt16LittleEndian(bytes[28..]);
                return new FileStatus(mode & 0xF000, mode & 0xFFF, BinaryPrimitives.ReadUInt32LittleEndian(bytes[20..]),
                    BinaryPrimitives.ReadUInt64LittleEndian(bytes[40..]));
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return null;
            }
        }

        [DllImport("libc", SetLastError = true)]
        private static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

        [DllImport("libc", SetLastError = true)]
        private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

        [DllImport("libc")]
        private static extern void free(IntPtr pointer);

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern nint read(int fd, ref byte buffer, nuint count);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);
    }
}
