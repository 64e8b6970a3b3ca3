using System.Runtime.InteropServices;
using System.Text;

namespace Purrhaven.Engine;

/// <summary>
/// The file system calls a durable write makes, behind an interface so tests can fail any one of them.
/// </summary>
public interface IFileSystem
{
    /// <summary>Whether anything is at the path (a folder or a pipe too: such a file is there, only unreadable).</summary>
    bool Exists(string path);
    /// <summary>The text of a regular file; anything else is an <see cref="IOException"/>.</summary>
    string ReadAllText(string path);
    void CreateDirectory(string path);
    /// <summary>Writes the bytes to a new file and flushes them to the disk.</summary>
    void WriteAndFlush(string path, byte[] bytes);
    void Copy(string from, string to);
    /// <summary>Renames over an existing file (atomic on one file system).</summary>
    void Replace(string from, string to);
    void Delete(string path);
    void Move(string from, string to);
    /// <summary>Flushes a folder's entries (the renames in it) to the disk.</summary>
    void FlushDirectory(string path);
}

public sealed class RealFileSystem : IFileSystem
{
    /// <summary>The largest file read back through <see cref="ReadAllText"/>: far above any save or settings file.</summary>
    public const long MaxTextBytes = 16L * 1024 * 1024;

    public static readonly RealFileSystem Instance = new();

    /// <summary>Anything at the path counts, a folder or a device too: such a file is unreadable, not missing.</summary>
    public bool Exists(string path) => RegularFile.Exists(path);

    public string ReadAllText(string path) => RegularFile.ReadAllText(path, MaxTextBytes);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteAndFlush(string path, byte[] bytes)
    {
        // A new file only: never through a link or into a pipe left at the name.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Copy(string from, string to)
    {
        // Copy through a flushed write so the backup is on the disk before the rename that follows.
        WriteAndFlush(to, RegularFile.ReadAllBytes(from, MaxTextBytes));
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public void FlushDirectory(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }
        // .NET has no call for this: open the folder itself and fsync it, so the rename reaches the disk.
        int fd = NativeFs.open(path, NativeFs.O_RDONLY | NativeFs.O_DIRECTORY);
        if (fd < 0)
        {
            return;
        }
        try
        {
            NativeFs.fsync(fd);
        }
        finally
        {
            NativeFs.close(fd);
        }
    }

    private static class NativeFs
    {
        public const int O_RDONLY = 0;
        public static readonly int O_DIRECTORY = OperatingSystem.IsMacOS() ? 0x100000 : 0x10000;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}

/// <summary>
/// Durable, atomic replacement of a small text file: write a temporary file in the same folder, flush it,
/// keep the previous good file as <c>.bak</c> (itself written whole, through a temporary file), rename over the
/// target, flush the folder. A failure at any step leaves the previous file in place.
/// </summary>
public static class DurableFile
{
    /// <summary>Replaces the file; false when it was written but its backup could not be kept (the old backup stays).</summary>
    public static bool WriteAllText(string path, string text, bool keepBackup, IFileSystem? fs = null)
    {
        fs ??= RealFileSystem.Instance;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        fs.CreateDirectory(folder);
        var temp = FreeName(fs, path + ".tmp");
        bool backupKept = true;
        try
        {
            fs.WriteAndFlush(temp, Encoding.UTF8.GetBytes(text));
            if (keepBackup && fs.Exists(path))
            {
                backupKept = TryKeepBackup(fs, path);
            }
            fs.Replace(temp, path);
        }
        catch
        {
            TryDelete(fs, temp);
            throw;
        }
        fs.FlushDirectory(folder);
        return backupKept;
    }

    // A backup cut short by a crash would be no backup: it is copied to a temporary file and renamed into place.
    // Not keeping it does not stop the save itself.
    private static bool TryKeepBackup(IFileSystem fs, string path)
    {
        string? temp = null;
        try
        {
            temp = FreeName(fs, path + ".bak.tmp");
            fs.Copy(path, temp);
            fs.Replace(temp, path + ".bak");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp is not null)
            {
                TryDelete(fs, temp);
            }
            return false;
        }
    }

    /// <summary>The temporary name to write: one a crashed write left behind is removed first; a folder or anything
    /// else that cannot be removed is stepped around with a numbered name, so it never stops every later save.</summary>
    private static string FreeName(IFileSystem fs, string name)
    {
        for (int n = 0; n < 10; n++)
        {
            var candidate = n == 0 ? name : name + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!fs.Exists(candidate))
            {
                return candidate;
            }
            try
            {
                fs.Delete(candidate);
                return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        throw new IOException($"No temporary file can be made beside {name}: the names are all taken by folders.");
    }

    /// <summary>Moves an unreadable file aside as <c>NAME.corrupt-UTCTIME</c>; never deletes it.</summary>
    public static string? Quarantine(string path, DateTime utcNow, IFileSystem? fs = null)
    {
        fs ??= RealFileSystem.Instance;
        if (!fs.Exists(path))
        {
            return null;
        }
        var target = $"{path}.corrupt-{utcNow:yyyyMMddTHHmmssfffZ}";
        for (int n = 1; fs.Exists(target); n++)
        {
            target = $"{path}.corrupt-{utcNow:yyyyMMddTHHmmssfffZ}-{n}";
        }
        fs.Move(path, target);
        return target;
    }

    private static void TryDelete(IFileSystem fs, string path)
    {
        try
        {
            if (fs.Exists(path))
            {
                fs.Delete(path);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
