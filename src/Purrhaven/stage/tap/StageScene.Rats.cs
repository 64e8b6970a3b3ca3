/*
 * Delegates the scene's rats-and-taps step to RatsAndTaps.
 */
using Purrhaven.Engine;

namespace Purrhaven.Stage;

public static partial class StageScene
{
    /// <summary>
    /// Without this body, calls silently compile away.
    /// </summary>
    static partial void AddRatsAndTaps(World world, GameManager gameManager) => RatsAndTaps.Build(world, gameManager);
}
