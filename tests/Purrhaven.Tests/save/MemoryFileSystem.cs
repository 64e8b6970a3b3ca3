using System.Text;
using Purrhaven.Engine;

namespace Purrhaven.Tests.Save;

/// <summary>
/// An in-memory file system that counts every call and can fail, or cut the power at, the k-th one.
/// A power cut freezes the files as they were when that call began (a write in progress leaves half its
/// bytes), so a test can look at exactly what a crash would leave on the disk.
/// </summary>
internal sealed class MemoryFileSystem : IFileSystem
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirs = new(StringComparer.Ordinal);

    public int Calls { get; private set; }

    /// <summary>The call (1-based) that throws an IOException, as a full disk or a locked file would.</summary>
    public int FailAt { get; set; }

    /// <summary>The call (1-based) at which the power goes; <see cref="AfterCrash"/> then holds the disk.</summary>
    public int CrashAt { get; set; }

    public Exception FailWith { get; set; } = new IOException("No space left on device");

    public MemoryFileSystem? AfterCrash { get; private set; }

    public IReadOnlyCollection<string> Files => _files.Keys;

    public void Put(string path, string text) => _files[path] = Encoding.UTF8.GetBytes(text);

    public void PutBytes(string path, byte[] bytes) => _files[path] = bytes;

    public string? Text(string path) => _files.TryGetValue(path, out var b) ? Encoding.UTF8.GetString(b) : null;

    public MemoryFileSystem Clone()
    {
        var copy = new MemoryFileSystem();
        foreach (var (k, v) in _files)
        {
            copy._files[k] = (byte[])v.Clone();
        }
        copy._dirs.UnionWith(_dirs);
        return copy;
    }

    public bool Exists(string path)
    {
        Step(null, null);
        return _files.ContainsKey(path);
    }

    public string ReadAllText(string path)
    {
        Step(null, null);
        return _files.TryGetValue(path, out var bytes)
            ? new UTF8Encoding(false, false).GetString(bytes)
            : throw new FileNotFoundException("no such file", path);
    }

    public void CreateDirectory(string path)
    {
        Step(null, null);
        _dirs.Add(path);
    }

    public void WriteAndFlush(string path, byte[] bytes)
    {
        Step(path, bytes);
        _files[path] = (byte[])bytes.Clone();
    }

    public void Copy(string from, string to)
    {
        var bytes = _files.TryGetValue(from, out var b) ? b : throw new FileNotFoundException("no such file", from);
        Step(to, bytes);
        _files[to] = (byte[])bytes.Clone();
    }

    public void Replace(string from, string to)
    {
        Step(null, null);
        if (!_files.Remove(from, out var bytes))
        {
            throw new FileNotFoundException("no such file", from);
        }
        _files[to] = bytes;
    }

    public void Delete(string path)
    {
        Step(null, null);
        _files.Remove(path);
    }

    public void Move(string from, string to)
    {
        Step(null, null);
        if (_files.ContainsKey(to))
        {
            throw new IOException("target exists");
        }
        if (!_files.Remove(from, out var bytes))
        {
            throw new FileNotFoundException("no such file", from);
        }
        _files[to] = bytes;
    }

    public void FlushDirectory(string path) => Step(null, null);

    private void Step(string? writing, byte[]? bytes)
    {
        Calls++;
        if (Calls == CrashAt)
        {
            AfterCrash = Clone();
            if (writing is not null && bytes is not null)
            {
                AfterCrash._files[writing] = bytes[..(bytes.Length / 2)];
            }
            throw new PowerCutException();
        }
        if (Calls == FailAt)
        {
            throw FailWith;
        }
    }
}

/// <summary>Thrown where the power went; nothing after it ran as far as the disk is concerned.</summary>
internal sealed class PowerCutException : IOException
{
    public PowerCutException() : base("power cut")
    {
    }
}
