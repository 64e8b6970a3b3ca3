using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Purrhaven.Engine;

/// <summary>
/// The one way the game reads a file it finds in its data or cache folders: only a regular file (through links) is
/// read, and only up to a size. A folder, a pipe, a device or a socket at the path is an <see cref="IOException"/>
/// (the file is there but unreadable), as is a file larger than the limit; a file out of reach is an
/// <see cref="UnauthorizedAccessException"/>; nothing at all there is a <see cref="FileNotFoundException"/> or
/// <see cref="DirectoryNotFoundException"/>. So a pipe never hangs a start and a link to <c>/dev/zero</c> never
/// fills the memory.
/// </summary>
public static class RegularFile
{
    /// <summary>Whether anything at all is at <paramref name="path"/>: a file, a folder, a device, even a broken link.</summary>
    public static bool Exists(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (File.Exists(path) || Directory.Exists(path))
        {
            return true;
        }
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark is skipped).</summary>
    public static string ReadAllText(string path, long maxBytes) => new UTF8Encoding(false).GetString(Unmarked(ReadAllBytes(path, maxBytes)));

    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        if (stream.ReadByte() != -1)
        {
            throw TooLarge(path, maxBytes);
        }
        return bytes;
    }

    /// <summary>Opens the file for reading once it is known to be a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var handle = OperatingSystem.IsLinux() ? OpenLinux(path) : OpenElsewhere(path);
        try
        {
            var stream = new FileStream(handle, FileAccess.Read, bufferSize: 4096);
            if (stream.Length > maxBytes)
            {
                stream.Dispose();
                throw TooLarge(path, maxBytes);
            }
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the file for appending, made if it is missing; unbuffered. A pipe in its place (which would wait for a reader
    /// for ever), a folder or a device is an <see cref="IOException"/>, as for reading.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }
        int fd = Native.open(path, Native.O_WRONLY | Native.O_APPEND | Native.O_CREAT | Native.O_NONBLOCK | Native.O_CLOEXEC, Native.CreateMode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // A pipe nobody reads refuses a writer that will not wait.
            throw errno == Native.ENXIO ? NotRegular(path, "a pipe") : FromErrno(path, errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            CheckRegular(fd, path);
            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static ReadOnlySpan<byte> Unmarked(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;

    private static IOException TooLarge(string path, long maxBytes) =>
        new($"{path} is larger than the {maxBytes} bytes such a file can be.");

    private static IOException NotRegular(string path, string what) => new($"{path} is {what}, not a file.");

    // Opened without blocking (a pipe with no writer would wait for one for ever), then asked what it is: the answer
    // is about the file opened, so nothing can be swapped in between the check and the read.
    private static SafeFileHandle OpenLinux(string path)
    {
        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0)
        {
            throw FromErrno(path, Marshal.GetLastPInvokeError());
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            CheckRegular(fd, path);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Throws unless the open file is a regular one.</summary>
    private static void CheckRegular(int fd, string path)
    {
        int mode = Native.ModeOf(fd, out int errno);
        if (mode < 0)
        {
            throw FromErrno(path, errno);
        }
        switch (mode & Native.S_IFMT)
        {
            case Native.S_IFREG:
                return;
            case Native.S_IFDIR:
                throw NotRegular(path, "a folder");
            case Native.S_IFIFO:
                throw NotRegular(path, "a pipe");
            default:
                throw NotRegular(path, "a device or a socket");
        }
    }

    private static SafeFileHandle OpenElsewhere(string path)
    {
        if (Directory.Exists(path))
        {
            throw NotRegular(path, "a folder");
        }
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static Exception FromErrno(string path, int errno) => errno switch
    {
        Native.EACCES or Native.EPERM => new UnauthorizedAccessException($"Access to {path} is denied."),
        Native.ENOENT => new FileNotFoundException($"There is no file {path}.", path),
        Native.ENOTDIR => new DirectoryNotFoundException($"A folder on the way to {path} is missing or is a file."),
        _ => new IOException($"{path} cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}", errno),
    };

    private static unsafe class Native
    {
        public const int O_RDONLY = 0;
        public const int O_WRONLY = 1;
        public const int O_CREAT = 0x40;
        public const int O_APPEND = 0x400;
        public const int O_NONBLOCK = 0x800;
        public const int CreateMode = 0x1B6; // 0666, less the process's umask
        public const int O_CLOEXEC = 0x80000;
        public const int EPERM = 1;
        public const int ENOENT = 2;
        public const int ENXIO = 6;
        public const int EACCES = 13;
        public const int ENOTDIR = 20;
        public const int S_IFMT = 0xF000;
        public const int S_IFIFO = 0x1000;
        public const int S_IFDIR = 0x4000;
        public const int S_IFREG = 0x8000;

        private const int AT_EMPTY_PATH = 0x1000;
        private const uint STATX_TYPE = 0x1;
        private const int StatxSize = 256;
        private const int StatxModeOffset = 28;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        // statx's record has the same layout on every Linux architecture, unlike stat's.
        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, byte* path, int flags, uint mask, byte* buffer);

        /// <summary>The open file's type and mode bits, or -1 with the error.</summary>
        public static int ModeOf(int fd, out int errno)
        {
            byte empty = 0;
            byte* buffer = stackalloc byte[StatxSize];
            if (statx(fd, &empty, AT_EMPTY_PATH, STATX_TYPE, buffer) != 0)
            {
                errno = Marshal.GetLastPInvokeError();
                return -1;
            }
            errno = 0;
            return *(ushort*)(buffer + StatxModeOffset);
        }
    }
}
