using Purrhaven.Engine;

namespace Purrhaven.Shell;

/// <summary>
/// Something on the screen that wants the Escape key first: an open popup closes, a stage opens its pause.
/// Return true when the key was used.
/// </summary>
public interface IEscapeHandler
{
    bool HandleEscape();
}

/// <summary>
/// Escape on every screen (run-wide): the newest handler that wants it gets it; otherwise the screen goes back to
/// the screen it was opened from. Stages have no way back here: only their own pause may leave them.
/// </summary>
public sealed class EscapeKey : Component
{
    /// <summary>The screen each menu screen goes back to.</summary>
    public static readonly IReadOnlyDictionary<int, int> BackTo = new Dictionary<int, int>
    {
        [Scenes.MainMenu] = Scenes.StartScene,
        [Scenes.StageMap] = Scenes.MainMenu,
        [Scenes.Gacha] = Scenes.MainMenu,
        [Scenes.Collection] = Scenes.MainMenu,
        [Scenes.Shop] = Scenes.MainMenu,
        [Scenes.Gallery] = Scenes.MainMenu,
    };

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Escape(World);
        }
    }

    /// <summary>Does what Escape does on the current screen; false when nothing took it.</summary>
    public static bool Escape(World world)
    {
        if (world.HasPendingSceneLoad)
        {
            return false;
        }
        var handlers = world.FindObjectsOfType<IEscapeHandler>();
        for (int i = handlers.Count - 1; i >= 0; i--)
        {
            if (handlers[i].HandleEscape())
            {
                return true;
            }
        }
        if (!BackTo.TryGetValue(world.ActiveSceneNumber, out int back) || !world.Scenes.Contains(back))
        {
            return false;
        }
        DontDestroyMusic.For(world)?.PlaytapSFX();
        if (back == Scenes.StartScene)
        {
            world.LoadScene(Scenes.StartSceneName);
        }
        else
        {
            world.LoadScene(back);
        }
        return true;
    }
}
