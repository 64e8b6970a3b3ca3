using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using RL = Raylib_cs.Raylib;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// Every press and release of the mouse's left button, as the window system reports it. Raylib keeps only whether the
/// button is down when a frame begins, so a click whose press and release arrive together is gone by then. GLFW, which
/// Raylib is built on, calls a function for each of them; Raylib's own library does not export GLFW's functions, but
/// Linux's build of it keeps their symbols, so the function that chains a second listener in front of Raylib's is
/// looked up there, checked against the library that is loaded, and called once. Where that cannot be done (another
/// system, another build of the library) nothing is installed and the game reads the button's state as before.
/// </summary>
internal static unsafe class PointerEvents
{
    private const int LeftButton = 0, Release = 0, Press = 1;

    private static readonly List<(bool Down, Vector2 At)> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static bool _installed;

    /// <summary>Looks up GLFW's call to set the listener, off the window's thread (reading the library's symbol table
    /// takes a few milliseconds the first frame need not wait for): its address, or 0 with the reason.</summary>
    public static Task<(nint Setter, string? Why)> Find() => Task.Run(() =>
    {
        if (!OperatingSystem.IsLinux())
        {
            return ((nint)0, (string?)"not on Linux");
        }
        try
        {
            var setter = FindInRaylib("glfwSetMouseButtonCallback");
            return (setter, setter == 0 ? "this build of Raylib keeps no GLFW symbols" : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
            or InvalidDataException or BadImageFormatException)
        {
            return (0, e.Message);
        }
    });

    /// <summary>Puts the listener in front of Raylib's for the open window, on the window's thread, with what
    /// <see cref="Find"/> found; false where it cannot be done (the button is then read once a frame).</summary>
    public static bool Install((nint Setter, string? Why) found, Log log)
    {
        if (_installed)
        {
            return true;
        }
        var window = (nint)RL.GetWindowHandle();
        if (found.Setter == 0 || window == 0)
        {
            log.Info($"Mouse clicks are read once a frame: {found.Why ?? "no window"}.");
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
            delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)found.Setter;
        _previous = set(window, &OnButton);
        _installed = true;
        return true;
    }

    /// <summary>The presses and releases since the last call, in order, in window pixels.</summary>
    public static void Drain(List<(bool Down, Vector2 At)> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
        // Called from inside Raylib's event polling on the window's thread; the pointer's position is already where
        // the window system had it at this press.
        if (button == LeftButton && action is Press or Release && Pending.Count < WindowInput.MaxPending)
        {
            Pending.Add((action == Press, RL.GetMousePosition()));
        }
    }

    /// <summary>The address of a function of Raylib's library that it does not export, or 0.</summary>
    private static nint FindInRaylib(string name)
    {
        const string probe = "IsMouseButtonDown";
        var library = NativeLibrary.Load("raylib", typeof(RL).Assembly, null);
        var exported = NativeLibrary.GetExport(library, probe);
        if (DlAddr(exported, out var info) == 0 || info.FileName == 0)
        {
            return 0;
        }
        var path = Marshal.PtrToStringUTF8(info.FileName);
        if (string.IsNullOrEmpty(path))
        {
            return 0;
        }
        var symbols = ElfSymbols.Find(path, [probe, name]);
        // The file read must be the image loaded: the probe's symbol has to sit exactly where the export is.
        if (!symbols.TryGetValue(probe, out ulong probeAt) || info.Base + (nint)probeAt != exported ||
            !symbols.TryGetValue(name, out ulong at))
        {
            return 0;
        }
        return info.Base + (nint)at;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);
}

/// <summary>Reads function symbols out of a 64-bit little-endian ELF file's symbol table (the one kept beside the
/// exported ones).</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int FunctionType = 2;

    /// <summary>The values of the defined functions among <paramref name="names"/> found in <paramref name="path"/>.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        var header = Read(file, 0, 64);
        if (header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
        {
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file.");
        }
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (sectionSize < 64 || sectionCount == 0)
        {
            return found;
        }
        var sections = Read(file, sectionsAt, sectionSize * sectionCount);
        var wanted = names.Select(n => Encoding.UTF8.GetBytes(n)).ToArray();
        for (int s = 0; s < sectionCount; s++)
        {
            var section = sections.AsSpan(s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }
            long at = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            long entry = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            if (entry < 24 || link >= sectionCount || size > 64 << 20)
            {
                continue;
            }
            var strings = sections.AsSpan(link * sectionSize, sectionSize);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsSize > 64 << 20)
            {
                continue;
            }
            var table = Read(file, at, (int)size);
            var text = Read(file, stringsAt, (int)stringsSize);
            for (long i = 0; i + entry <= size; i += entry)
            {
                var symbol = table.AsSpan((int)i, 24);
                int type = symbol[4] & 0xF;
                ushort sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
                if (type != FunctionType || sectionIndex == 0)
                {
                    continue;
                }
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= text.Length)
                {
                    continue;
                }
                int end = Array.IndexOf(text, (byte)0, nameAt);
                var symbolName = text.AsSpan(nameAt, (end < 0 ? text.Length : end) - nameAt);
                for (int w = 0; w < wanted.Length; w++)
                {
                    if (symbolName.SequenceEqual(wanted[w]))
                    {
                        found[names.ElementAt(w)] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    }
                }
            }
        }
        return found;
    }

    private static byte[] Read(FileStream file, long at, int count)
    {
        if (at < 0 || count < 0 || at + count > file.Length)
        {
            throw new InvalidDataException($"{file.Name} ends before its tables.");
        }
        var bytes = new byte[count];
        file.Position = at;
        file.ReadExactly(bytes);
        return bytes;
    }
}
