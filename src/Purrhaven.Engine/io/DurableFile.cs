using System.Runtime.InteropServices;
using System.Text;

namespace Purrhaven.Engine;

/// <summary>
/// The file system calls a durable write makes, behind an interface so tests can fail any one of them.
/// </summary>
public interface IFileSystem
{
    bool Exists(string path);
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
    public static readonly RealFileSystem Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteAndFlush(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Copy(string from, string to)
    {
        // Copy through a flushed write so the backup is on the disk before the rename that follows.
        WriteAndFlush(to, File.ReadAllBytes(from));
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
/// keep the previous good file as <c>.bak</c>, rename over the target, flush the folder.
/// A failure at any step leaves the previous file in place.
/// </summary>
public static class DurableFile
{
    public static void WriteAllText(string path, string text, bool keepBackup, IFileSystem? fs = null)
    {
        fs ??= RealFileSystem.Instance;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        fs.CreateDirectory(folder);
        var temp = path + ".tmp";
        try
        {
            fs.WriteAndFlush(temp, Encoding.UTF8.GetBytes(text));
            if (keepBackup && fs.Exists(path))
            {
                fs.Copy(path, path + ".bak");
            }
            fs.Replace(temp, path);
        }
        catch
        {
            TryDelete(fs, temp);
            throw;
        }
        fs.FlushDirectory(folder);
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
