using Purrhaven.Engine;

namespace Purrhaven.Map;

/// <summary>
/// Keeps the meadow under the camera: this object moves with the camera, and the tile is moved one tile height
/// whenever the camera has run far enough ahead of it, so the meadow never ends.
/// </summary>
public sealed class ScrollingBackground : Component
{
    /// <summary>The background tile that is moved (a strip of tiles around its centre).</summary>
    public Transform? centerBackground;

    /// <summary>
    /// The tile's next height for a follower at <paramref name="followerY"/>: one tile up or down at most. A follower
    /// many tiles away has jumped (the camera was put on the marker), and the tile jumps with it.
    /// </summary>
    public static float NextTileY(float followerY, float tileY)
    {
        const float size = MapLayout.TileSize;
        if (MathF.Abs(followerY - tileY) > 2 * size)
        {
            return MapLayout.TileCentreFor(followerY);
        }
        if (followerY >= tileY + size)
        {
            return tileY + size;
        }
        if (followerY < tileY - 4.6f)
        {
            return tileY - size;
        }
        return tileY;
    }

    protected override void LateUpdate()
    {
        if (centerBackground is null)
        {
            return;
        }
        var tile = centerBackground.Position;
        float next = NextTileY(Transform.Position.Y, tile.Y);
        if (next != tile.Y)
        {
            centerBackground.Position = tile with { Y = next };
        }
    }
}
