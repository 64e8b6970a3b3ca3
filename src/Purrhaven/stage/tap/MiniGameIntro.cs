using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>
/// The line that says what the mini-game is for, shown the first time a player opens it (on this installation):
/// after that the title and the bubbles speak for themselves.
/// </summary>
public sealed class MiniGameIntro : Component
{
    /// <summary>Settings key: 1 once the mini-game has been opened.</summary>
    public const string SeenKey = "purrhaven.miniGameSeen";

    public const string Text = "Right answers cheer the visitor up!";

    public GameObject? Line;

    protected override void OnEnable()
    {
        bool first = World.Settings.GetInt(SeenKey) != 1;
        Line?.SetActive(first);
        if (first)
        {
            World.Settings.SetInt(SeenKey, 1);
        }
    }
}
