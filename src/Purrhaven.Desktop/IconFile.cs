using System.Buffers.Binary;
using Purrhaven.Art;

namespace Purrhaven.Desktop;

/// <summary>
/// The game's icon in each system's own file: PNG for the Linux desktop entry, ICO for the Windows program, ICNS for the
/// Mac bundle. Each is painted at every size it holds (a small icon painted small stays sharp, where one scaled down from
/// 256 pixels blurs), and both containers hold PNG images, which Windows since Vista and macOS since 10.7 read.
/// </summary>
internal static class IconFile
{
    /// <summary>The sizes Explorer and the taskbar ask for, smallest first.</summary>
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>ICNS types holding PNG data, with their pixel sizes (the @2x types double the points).</summary>
    private static readonly (string Type, int Size)[] IcnsTypes =
        [("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512)];

    /// <summary>Writes the icon in the format its file name's extension says (.ico, .icns, else PNG).</summary>
    public static void Write(string path)
    {
        var bytes = Path.GetExtension(path).ToUpperInvariant() switch
        {
            ".ICO" => Ico(),
            ".ICNS" => Icns(),
            _ => PngWriter.Encode(Painter.Icon(256)),
        };
        File.WriteAllBytes(path, bytes);
    }

    public static byte[] Ico()
    {
        var images = IcoSizes.Select(s => PngWriter.Encode(Painter.Icon(s))).ToArray();
        using var file = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)images.Length);
        file.Write(head);
        int offset = 6 + 16 * images.Length;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Length; i++)
        {
            entry.Clear();
            entry[0] = (byte)(IcoSizes[i] % 256); // 0 stands for 256
            entry[1] = (byte)(IcoSizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images)
        {
            file.Write(image);
        }
        return file.ToArray();
    }

    public static byte[] Icns()
    {
        var painted = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in IcnsTypes)
        {
            if (!painted.TryGetValue(size, out var png))
            {
                painted[size] = png = PngWriter.Encode(Painter.Icon(size));
            }
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }
        using var file = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
        file.Write(head);
        body.WriteTo(file);
        return file.ToArray();
    }
}
