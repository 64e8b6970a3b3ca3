using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>
/// A handle to a picture: its id, its size in pixels and its pivot (0..1 from the top-left).
/// The pixels are made on demand by the library's painter; a headless run never makes them.
/// </summary>
public sealed class Picture
{
    internal Picture(string id, int width, int height, Vector2 pivot, Func<float, PixelImage> paint, bool scalable)
    {
        Id = id;
        Width = width;
        Height = height;
        Pivot = pivot;
        _paint = paint;
        Scalable = scalable;
    }

    private readonly Func<float, PixelImage> _paint;

    public string Id { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Pivot { get; }

    public Vector2 Size => new(Width, Height);

    /// <summary>Makes the pixels at full size.</summary>
    public PixelImage Paint() => _paint(1f);

    /// <summary>
    /// Makes the pixels at <paramref name="scale"/> (0..1] of the full size, for a window that shows the picture smaller:
    /// a painter draws the same shapes on a smaller canvas. A picture that cannot be painted smaller gives its full size.
    /// </summary>
    public PixelImage PaintAt(float scale) => _paint(Scalable ? Math.Clamp(scale, 1f / 64, 1f) : 1f);

    /// <summary>Whether <see cref="PaintAt"/> honours its scale.</summary>
    public bool Scalable { get; }

    /// <summary>The size in pixels of the picture painted at <paramref name="scale"/> (what <see cref="PaintAt"/> gives).</summary>
    public (int Width, int Height) SizeAt(float scale) => Scalable && scale < 1f
        ? (Math.Max(1, (int)MathF.Ceiling(Width * scale)), Math.Max(1, (int)MathF.Ceiling(Height * scale)))
        : (Width, Height);

    /// <summary>Set by a drawing backend to its texture; opaque to everyone else.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Id;
}

/// <summary>Every picture of the run by id. The game's painter registers them at start.</summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);

    public IReadOnlyCollection<Picture> All => _pictures.Values;

    /// <summary>Registers (or replaces) a picture. The painter runs only when a backend first needs the pixels.</summary>
    public Picture Register(string id, int width, int height, Func<PixelImage> paint, Vector2? pivot = null) =>
        Add(new Picture(id, width, height, pivot ?? new Vector2(0.5f, 0.5f), _ => paint(), scalable: false));

    /// <summary>Registers (or replaces) a picture whose painter can paint it at a fraction of its size
    /// (<see cref="Picture.SizeAt"/> tells the size it must give).</summary>
    public Picture Register(string id, int width, int height, Func<float, PixelImage> paintAt, Vector2? pivot = null) =>
        Add(new Picture(id, width, height, pivot ?? new Vector2(0.5f, 0.5f), paintAt, scalable: true));

    /// <summary>
    /// What the pictures of this run depend on besides their ids (the painter's build, the content): a cache of painted
    /// pictures keeps one set per key. Null: this run's pictures are not cached.
    /// </summary>
    public string? CacheKey { get; set; }

    private Picture Add(Picture picture)
    {
        _pictures[picture.Id] = picture;
        return picture;
    }

    public bool Contains(string id) => _pictures.ContainsKey(id);

    public Picture? TryGet(string id) => _pictures.GetValueOrDefault(id);

    public Picture Get(string id) =>
        _pictures.TryGetValue(id, out var p) ? p : throw new KeyNotFoundException($"No picture named '{id}'.");
}
