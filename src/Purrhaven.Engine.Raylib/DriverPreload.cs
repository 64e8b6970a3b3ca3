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
/// </summary>
public static class DriverPreload
{
    /// <summary>The note's name in the cache folder: one line, the library's path.</summary>
    public const string FileName = "driver-preload";

    /// <summary>A library smaller than this (the C library, Raylib, the runtime) is not worth loading ahead.</summary>
    public const long MinimumBytes = 8L << 20;

    // The note is only a hint read from a file the player's account can write: the start loads a library it names only
    // from the system's own library folders, never from wherever else a path might point.
    private static readonly string[] SystemFolders = ["/usr/lib/", "/usr/lib64/", "/lib/", "/lib64/"];

    /// <summary>
    /// Loads the library the note in <paramref name="cacheDir"/> names; its path, or null when none was loaded (always
    /// elsewhere than on Linux).
    /// </summary>
    public static string? Load(string cacheDir)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var path = Noted(cacheDir);
        return path is not null && NativeLibrary.TryLoad(path, out _) ? path : null;
    }

    /// <summary>The library the note names, if it is one the start may load (see <see cref="IsSystemLibrary"/>).</summary>
    public static string? Noted(string cacheDir)
    {
        string text;
        try
        {
            var file = new FileInfo(Path.Combine(cacheDir, FileName));
            if (!file.Exists || file.Length > 4096)
            {
                return null;
            }
            text = File.ReadAllText(file.FullName).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return IsSystemLibrary(text) ? text : null;
    }

    /// <summary>
    /// Notes the biggest shared library mapped into this process, read from <paramref name="maps"/> (Linux's
    /// <c>/proc/self/maps</c>), for the next start; removes the note when there is none worth loading ahead; nothing
    /// elsewhere than on Linux. Never throws: a cache that cannot be written only means the next start loads nothing ahead.
    /// </summary>
    public static void Note(string cacheDir, string maps = "/proc/self/maps")
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            var path = Path.Combine(cacheDir, FileName);
            var biggest = Biggest(File.ReadLines(maps));
            if (biggest is null || !IsSystemLibrary(biggest))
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
    /// Whether <paramref name="path"/> is a shared library the start may load: written out in full (no <c>..</c>, no
    /// link, no control characters), in one of the system's library folders, and not writable by anyone but its owner.
    /// </summary>
    public static bool IsSystemLibrary(string path)
    {
        if (path.Length == 0 || path.Any(char.IsControl) || !Path.IsPathFullyQualified(path) || Path.GetFullPath(path) != path
            || !SystemFolders.Any(f => path.StartsWith(f, StringComparison.Ordinal))
            || !Path.GetFileName(path).Contains(".so", StringComparison.Ordinal))
        {
            return false;
        }
        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.LinkTarget is null
                && (file.UnixFileMode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
