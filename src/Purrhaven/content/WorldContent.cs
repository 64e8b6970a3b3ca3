using Purrhaven.Engine;

namespace Purrhaven.Content;

/// <summary>The content a world was made with, for any screen to read without knowing who made the world.</summary>
public static class WorldContent
{
    /// <summary>The run's content catalogs.</summary>
    public static GameContent Content(this World world) =>
        world.GetInstance<GameContent>() ?? throw new InvalidOperationException("This world was made without the game's content.");
}
