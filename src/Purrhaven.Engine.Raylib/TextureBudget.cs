namespace Purrhaven.Engine.Raylib;

/// <summary>One picture's texture as the budget sees it.</summary>
/// <param name="LastDrawn">The frame it was last drawn in.</param>
/// <param name="InUse">Shown by the screen now (or a larger copy is on its way): never let go.</param>
internal readonly record struct TextureUse<T>(T Item, long Bytes, long LastDrawn, bool InUse);

/// <summary>
/// Which textures to let go so that what stays on the GPU fits a budget. A long run shows every picture of the game
/// sooner or later (a boss, a room, a companion seen once in an hour); kept for good they would hold a few hundred
/// megabytes at full size. Those drawn least lately go first; those the screen shows now stay, even over the budget.
/// A picture let go comes back from the picture cache on disk when it is shown again.
/// </summary>
internal static class TextureBudget
{
    /// <summary>The textures to let go, least lately drawn first, until the rest come to at most <paramref name="budget"/> bytes.</summary>
    public static List<T> Over<T>(IReadOnlyCollection<TextureUse<T>> textures, long budget)
    {
        var chosen = new List<T>();
        long total = textures.Sum(t => t.Bytes);
        if (total <= budget)
        {
            return chosen;
        }
        foreach (var texture in textures.Where(t => !t.InUse).OrderBy(t => t.LastDrawn))
        {
            if (total <= budget)
            {
                break;
            }
            chosen.Add(texture.Item);
            total -= texture.Bytes;
        }
        return chosen;
    }

    /// <summary>The budget for pictures painted at <paramref name="paintScale"/> of their size, given the one at full size.</summary>
    public static long AtScale(long fullSize, float paintScale) => (long)(fullSize * (double)paintScale * paintScale);
}
