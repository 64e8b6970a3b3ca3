using System.Numerics;

namespace Purrhaven.Art;

/// <summary>The body a cat is drawn with. Every cat picture is the same size; smaller builds sit lower in it.</summary>
public enum CatBuild
{
    /// <summary>A young cat: a small body with a big head.</summary>
    Small,

    Medium,

    /// <summary>A grown cat filling its picture.</summary>
    Large,

    /// <summary>A large cat with a broad, heavy body (the head as <see cref="Large"/>).</summary>
    Chunky,
}

/// <summary>A cat's build, from its ItemCode. With the art because the painter draws every cat by it; the wardrobe
/// reads the same table.</summary>
public static class CatBuilds
{
    private const int Below = int.MinValue, Above = int.MaxValue;

    public static readonly IReadOnlyList<(int From, int To, CatBuild Build)> Builds =
    [
        (Below, 99, CatBuild.Small),
        (100, 199, CatBuild.Medium),
        (200, 200, CatBuild.Chunky),
        (205, 205, CatBuild.Chunky),
        (201, 499, CatBuild.Large),
        (500, Above, CatBuild.Large),
    ];

    public static CatBuild BuildOf(int catCode)
    {
        foreach (var (from, to, build) in Builds)
        {
            if (catCode >= from && catCode <= to)
            {
                return build;
            }
        }
        return CatBuild.Large;
    }
}

/// <summary>
/// How each build bends the painter's one cat: the body is scaled about the feet, the head about the chin and set
/// on the body's neck. The accessory anchors of a build follow from the same numbers, so a hat drawn for
/// <see cref="CatAnchors"/> lands on the head of every build.
/// </summary>
public static class CatBodies
{
    /// <param name="BodyX">body width against the large cat</param>
    /// <param name="BodyY">body height against the large cat</param>
    /// <param name="Head">head size against the large cat</param>
    /// <param name="Collar">how much wider and longer a collar is than on the large cat</param>
    private sealed record Body(float BodyX, float BodyY, float Head, Vector2 Collar);

    private static readonly Dictionary<CatBuild, Body> Bodies = new()
    {
        [CatBuild.Small] = new(0.8f, 0.8f, 0.88f, new Vector2(0.86f, 0.86f)),
        [CatBuild.Medium] = new(0.9f, 0.9f, 0.94f, new Vector2(0.93f, 0.93f)),
        [CatBuild.Large] = new(1f, 1f, 1f, Vector2.One),
        [CatBuild.Chunky] = new(1.2f, 1f, 1f, new Vector2(1.2f, 1.06f)),
    };

    /// <summary>The feet, in the painter's 100-unit box: bodies are scaled about this point.</summary>
    private static readonly Vector2 Feet = new(50, 97);

    /// <summary>The chin, where the head sits on the neck.</summary>
    private static readonly Vector2 Chin = new(50, 58);

    private const float BoxToPixels = CatAnchors.Size / 100f;

    private static Body Of(CatBuild build) => Bodies.TryGetValue(build, out var body) ? body : Bodies[CatBuild.Large];

    /// <summary>The body's transform in box units (feet stay put).</summary>
    public static Matrix3x2 BodyTransform(CatBuild build)
    {
        var b = Of(build);
        return Matrix3x2.CreateScale(b.BodyX, b.BodyY, Feet);
    }

    /// <summary>The tail keeps its shape on a broad body: scaled like the height and moved out with the hip.</summary>
    public static Matrix3x2 TailTransform(CatBuild build)
    {
        var b = Of(build);
        return Matrix3x2.CreateScale(b.BodyY, b.BodyY, Feet) * Matrix3x2.CreateTranslation((b.BodyX - b.BodyY) * 14f, 0);
    }

    /// <summary>The head's transform in box units: scaled about the chin, which rests on the body's neck.</summary>
    public static Matrix3x2 HeadTransform(CatBuild build)
    {
        var b = Of(build);
        var neck = new Vector2(Chin.X, Feet.Y + (Chin.Y - Feet.Y) * b.BodyY);
        return Matrix3x2.CreateScale(b.Head, Chin) * Matrix3x2.CreateTranslation(neck - Chin);
    }

    /// <summary>A point of the large cat's head, in picture pixels, moved onto the head of <paramref name="build"/>.</summary>
    public static Vector2 OnHead(CatBuild build, Vector2 largePixels) =>
        Vector2.Transform(largePixels / BoxToPixels, HeadTransform(build)) * BoxToPixels;

    public static float HeadScale(CatBuild build) => Of(build).Head;

    public static Vector2 CollarScale(CatBuild build) => Of(build).Collar;
}
