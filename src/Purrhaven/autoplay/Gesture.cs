using System.Numerics;

namespace Purrhaven.Autoplay;

/// <summary>
/// What the finger does next: a tap (press on a point, let go there the next frame) or a drag (press, travel a frame
/// at a time, let go at the end). <see cref="Path"/> holds the pointer's place for each frame it is down; the release
/// follows on the last point.
/// </summary>
public sealed record Gesture(IReadOnlyList<Vector2> Path)
{
    public static Gesture Tap(Vector2 at) => new([at]);

    /// <summary>A drag from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames of travel.</summary>
    public static Gesture Drag(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        var path = new Vector2[frames + 1];
        for (int i = 0; i <= frames; i++)
        {
            path[i] = Vector2.Lerp(from, to, i / (float)frames);
        }
        return new Gesture(path);
    }
}
