using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>
/// A handle to a picture: its id, its size in pixels and its pivot (0..1 from the top-left).
/// The pixels are made on demand by the library's painter; a headless run never makes them.
/// </summary>
public sealed class Picture
{
    internal Picture(string id, int width, int height, Vector2 pivot, Func<PixelImage> paint)
    {
        Id = id;
        Width = width;
        Height = height;
        Pivot = pivot;
        Paint = paint;
    }

    public string Id { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Pivot { get; }

    public Vector2 Size => new(Width, Height);

    /// <summary>Makes the pixels. Called by the drawing backend the first time the picture is drawn.</summary>
    public Func<PixelImage> Paint { get; }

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
    public Picture Register(string id, int width, int height, Func<PixelImage> paint, Vector2? pivot = null)
    {
        var picture = new Picture(id, width, height, pivot ?? new Vector2(0.5f, 0.5f), paint);
        _pictures[id] = picture;
        return picture;
    }

    public bool Contains(string id) => _pictures.ContainsKey(id);

    public Picture? TryGet(string id) => _pictures.GetValueOrDefault(id);

    public Picture Get(string id) =>
        _pictures.TryGetValue(id, out var p) ? p : throw new KeyNotFoundException($"No picture named '{id}'.");
}
