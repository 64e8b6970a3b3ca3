using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;

namespace Purrhaven.Engine;

/// <summary>
/// Painted pictures kept on disk between runs, so a later start loads them instead of painting them again. One set of
/// files per key (what the pictures depend on: the painter's build and the content); a start with another key neither
/// reads nor keeps the old set. Each file is named by a digest of the key, the picture's id and its size (ids come from
/// content and never become paths). A file that cannot be read back exactly (cut short, damaged, of another format, made
/// for another key) counts as missing: the picture is painted again and the file written anew. Nothing here throws:
/// a folder that cannot be written only means the pictures are painted at every start. Safe to use from any thread.
/// </summary>
public sealed class PictureCache
{
    private const uint Magic = 0x43504850; // "PHPC"
    private const int FormatVersion = 1; // the header below, then the zlib-packed chain to the end of the file
    private const string Extension = ".pic";
    // Far above the largest picture's packed chain; anything bigger is not one of ours.
    private const long MaxFileBytes = 256L * 1024 * 1024;

    private readonly string _folder;
    private readonly string _key;
    private readonly ConcurrentQueue<string> _notes = new();
    private int _writeFailed;
    private int _tempCounter;

    public PictureCache(string cacheDir, string key)
    {
        _key = key;
        Root = Path.Combine(cacheDir, "pictures");
        _folder = Path.Combine(Root, Digest128.Of(key)[..16]);
    }

    /// <summary>The folder holding every set.</summary>
    public string Root { get; }

    /// <summary>The folder of this key's set.</summary>
    public string Folder => _folder;

    /// <summary>The chain stored for <paramref name="id"/> at this size, or null when there is none that reads back whole.</summary>
    public MipChain? TryLoad(string id, int width, int height)
    {
        var path = PathOf(id, width, height);
        try
        {
            using var file = RegularFile.OpenRead(path, MaxFileBytes);
            var chain = Read(file, EntryKey(id, width, height), width, height);
            if (chain is null)
            {
                Discard(path, id);
            }
            return chain;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            Discard(path, id);
            return null;
        }
    }

    /// <summary>Keeps a painted chain for later runs (written whole or not at all).</summary>
    public void Store(string id, MipChain chain)
    {
        if (Volatile.Read(ref _writeFailed) != 0)
        {
            return;
        }
        var path = PathOf(id, chain.Width, chain.Height);
        var temp = $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref _tempCounter)}.tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 65536))
            {
                Write(file, EntryKey(id, chain.Width, chain.Height), chain);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (Interlocked.Exchange(ref _writeFailed, 1) == 0)
            {
                _notes.Enqueue($"The picture cache in {_folder} cannot be written ({e.Message}); pictures are painted at every start.");
            }
        }
    }

    /// <summary>Removes the sets of other keys (with anything a stopped run left half-written in them).</summary>
    public void RemoveStale()
    {
        try
        {
            if (!Directory.Exists(Root))
            {
                return;
            }
            foreach (var dir in Directory.EnumerateDirectories(Root))
            {
                if (!string.Equals(Path.GetFullPath(dir), Path.GetFullPath(_folder), StringComparison.Ordinal))
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a later start.
        }
    }

    /// <summary>What went wrong since the last call, for the log (read on the main thread).</summary>
    public IReadOnlyList<string> TakeNotes()
    {
        var notes = new List<string>();
        while (_notes.TryDequeue(out var note))
        {
            notes.Add(note);
        }
        return notes;
    }

    private string EntryKey(string id, int width, int height) => $"{_key}\n{id}\n{width}x{height}";

    private string PathOf(string id, int width, int height) =>
        Path.Combine(_folder, Digest128.Of(EntryKey(id, width, height)) + Extension);

    private void Discard(string path, string id)
    {
        TryDelete(path);
        _notes.Enqueue($"The cached picture {id} could not be read back; it is painted again.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be removed is overwritten by the next store, or read and refused again.
        }
    }

    private static void Write(Stream file, string entryKey, MipChain chain)
    {
        // Flat-coloured art packs well; the stream's own checksum catches a damaged file on the way back.
        var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(chain.Data);
        }
        using var header = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true);
        header.Write(Magic);
        header.Write(FormatVersion);
        header.Write(entryKey);
        header.Write(chain.Width);
        header.Write(chain.Height);
        header.Write(chain.Length);
        header.Write(packed.Length);
        header.Write(packed.GetBuffer(), 0, (int)packed.Length);
    }

    private static MipChain? Read(Stream file, string entryKey, int width, int height)
    {
        using var header = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
        if (header.ReadUInt32() != Magic || header.ReadInt32() != FormatVersion || header.ReadString() != entryKey
            || header.ReadInt32() != width || header.ReadInt32() != height || header.ReadInt32() != MipChain.BytesFor(width, height)
            || header.ReadInt64() != file.Length - file.Position)
        {
            return null;
        }
        var chain = MipChain.Blank(width, height);
        try
        {
            using var packed = new ZLibStream(file, CompressionMode.Decompress, leaveOpen: true);
            packed.ReadExactly(chain.Writable);
            if (packed.ReadByte() == -1)
            {
                return chain;
            }
        }
        catch
        {
            chain.Dispose();
            throw;
        }
        chain.Dispose();
        return null;
    }
}
