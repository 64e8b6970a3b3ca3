namespace Purrhaven.Engine;

/// <summary>
/// A picture ready for the GPU: premultiplied RGBA with every smaller level down to 1 x 1, made on the CPU
/// (any thread). Premultiplying before averaging keeps the edges of downscaled art free of dark fringes, and
/// it spares the driver's own mipmap pass, which software GL does slowly.
/// </summary>
public sealed class MipChain
{
    public MipChain(int width, int height, int levels, byte[] data)
    {
        if (width <= 0 || height <= 0 || levels != LevelsFor(width, height) || data.Length != BytesFor(width, height))
        {
            throw new ArgumentException($"Not a mip chain of {width} x {height}.", nameof(data));
        }
        Width = width;
        Height = height;
        Levels = levels;
        Data = data;
    }

    public int Width { get; }

    public int Height { get; }

    public int Levels { get; }

    /// <summary>Every level, largest first, rows from the top.</summary>
    public byte[] Data { get; }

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
        var data = new byte[BytesFor(w, h)];
        var src = pixels.Pixels;
        for (int i = 0; i < w * h * 4; i += 4)
        {
            int a = src[i + 3];
            data[i] = (byte)((src[i] * a + 127) / 255);
            data[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            data[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            data[i + 3] = (byte)a;
        }
        int levels = LevelsFor(w, h);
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
        return new MipChain(w, h, levels, data);
    }
}
