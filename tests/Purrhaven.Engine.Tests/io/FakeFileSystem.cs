/*
 * Stands in for the disk with a dictionary from path to bytes, compared by exact path. Each
 * interface call first goes through Call, which notes it and may throw, and only then touches the
 * dictionary, so an injected failure leaves the files as they were. Put, Text and Paths let a test
 * set up and inspect files without adding to the notes.
 */
using System.Text;

namespace Purrhaven.Engine.Tests.Io;

/// <summary>Files in memory; any call can be made to fail, and every call is noted.</summary>
internal sealed class FakeFileSystem : IFileSystem
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>Given the call's name and path, an exception to throw instead of doing it.</summary>
    public Func<string, string, Exception?>? Fail { get; set; }

    public List<string> Calls { get; } = new();

    public IReadOnlyCollection<string> Paths => _files.Keys;

    public void Put(string path, string text) => _files[path] = Encoding.UTF8.GetBytes(text);

    public string? Text(string path) => _files.TryGetValue(path, out var b) ? Encoding.UTF8.GetString(b) : null;

    /// <summary>
    /// Counts attempts, not successes: a write that Fail turns into an exception has already been
    /// noted.
    /// </summary>
    public int Writes => Calls.Count(c => c.StartsWith("WriteAndFlush", StringComparison.Ordinal));

    /// <summary>
    /// Notes the call before asking Fail, so failed calls stay in Calls. Operations with two paths
    /// pass only their target here.
    /// </summary>
    private void Call(string name, string path)
    {
        Calls.Add($"{name} {path}");
        if (Fail?.Invoke(name, path) is { } e)
        {
            throw e;
        }
    }

    public bool Exists(string path)
    {
        Call(nameof(Exists), path);
        return _files.ContainsKey(path);
    }

    public string ReadAllText(string path)
    {
        Call(nameof(ReadAllText), path);
        return Text(path) ?? throw new FileNotFoundException("no such file", path);
    }

    public void CreateDirectory(string path) => Call(nameof(CreateDirectory), path);

    public void WriteAndFlush(string path, byte[] bytes)
    {
        Call(nameof(WriteAndFlush), path);
        // The copy keeps the stored file unchanged if the caller reuses its buffer.
        _files[path] = (byte[])bytes.Clone();
    }

    public void Copy(string from, string to)
    {
        Call(nameof(Copy), to);
        _files[to] = (byte[])(_files.TryGetValue(from, out var b) ? b : throw new FileNotFoundException("no such file", from)).Clone();
    }

    public void Replace(string from, string to)
    {
        Call(nameof(Replace), to);
        // An existing target is overwritten. A missing source throws before the assignment, so the
        // target keeps its old bytes.
        _files[to] = _files.TryGetValue(from, out var b) ? b : throw new FileNotFoundException("no such file", from);
        _files.Remove(from);
    }

    public void Delete(string path)
    {
        Call(nameof(Delete), path);
        _files.Remove(path);
    }

    public void Move(string from, string to)
    {
        Call(nameof(Move), to);
        // Unlike Replace, a move refuses a taken target, and both files stay as they were.
        if (_files.ContainsKey(to))
        {
            throw new IOException("exists");
        }
        _files[to] = _files.TryGetValue(from, out var b) ? b : throw new FileNotFoundException("no such file", from);
        _files.Remove(from);
    }

    public void FlushDirectory(string path) => Call(nameof(FlushDirectory), path);
}
