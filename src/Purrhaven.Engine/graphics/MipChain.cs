using System.Runtime.InteropServices;

namespace Purrhaven.Engine;

/// <summary>
/// A picture ready for the GPU: premultiplied RGBA with every smaller level down to 1 x 1, made on the CPU
/// (any thread). Premultiplying before averaging keeps the edges of downscaled art free of dark fringes, and
/// it spares the driver's own mipmap pass, which software GL does slowly.
/// The pixels live outside the managed heap and go back the moment the chain is disposed, which the upload does once the
/// GPU has its copy: a screen's worth of pictures is several megabytes, which the collector would otherwise hold for
/// minutes as garbage of its large-object heap. A chain nobody uploads (a screen left before its pictures came) gives
/// its pixels back when it is collected.
/// </summary>
public sealed unsafe class MipChain : IDisposable
{
    private byte* _data;

    private MipChain(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Not a picture size: {width} x {height}.");
        }
        Width = width;
        Height = height;
        Levels = LevelsFor(width, height);
        Length = BytesFor(width, height);
        _data = (byte*)NativeMemory.Alloc((nuint)Length);
        GC.AddMemoryPressure(Length);
    }

    ~MipChain() => Free();

    /// <summary>A chain of <paramref name="width"/> x <paramref name="height"/> whose pixels the caller fills through
    /// <see cref="Writable"/> (they start undefined).</summary>
    internal static MipChain Blank(int width, int height) => new(width, height);

    public int Width { get; }

    public int Height { get; }

    public int Levels { get; }

    /// <summary>The bytes of every level together.</summary>
    public int Length { get; }

    /// <summary>Every level, largest first, rows from the top. Not to be kept past <see cref="Dispose"/>.</summary>
    public ReadOnlySpan<byte> Data => Writable;

    internal Span<byte> Writable
    {
        get
        {
            var data = _data;
            ObjectDisposedException.ThrowIf(data == null, this);
            return new Span<byte>(data, Length);
        }
    }

    /// <summary>Gives the pixels back; the chain is not read again.</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var data = _data;
        if (data == null)
        {
            return;
        }
        _data = null;
        NativeMemory.Free(data);
        GC.RemoveMemoryPressure(Length);
    }

    public static int LevelsFor(int width, int height)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return levels;
    }

    public static int BytesFor(int width, int height)
    {
        int total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        return total;
    }

    public static MipChain Make(PixelImage pixels)
    {
        int w = pixels.Width, h = pixels.Height;
        var chain = new MipChain(w, h);
        var data = chain.Writable;
        var src = pixels.Pixels;
        for (int i = 0; i < w * h * 4; i += 4)
        {
            int a = src[i + 3];
            data[i] = (byte)((src[i] * a + 127) / 255);
            data[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            data[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            data[i + 3] = (byte)a;
        }
        int levels = chain.Levels;
        int from = 0, sw = w, sh = h;
        int to = w * h * 4;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    int a = from + (y0 * sw + x0) * 4, b = from + (y0 * sw + x1) * 4;
                    int c = from + (y1 * sw + x0) * 4, d = from + (y1 * sw + x1) * 4;
                    int o = to + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                    {
                        data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) / 4);
                    }
                }
            }
            from = to;
            to += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
