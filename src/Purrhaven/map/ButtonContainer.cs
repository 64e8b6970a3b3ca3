using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Map;

/// <summary>The stage buttons of the map in stage order (index = stage − 1).</summary>
public sealed class ButtonContainer : Component
{
    public List<Transform> Buttons = new();

    /// <summary>Where the button of <paramref name="stage"/> stands in the world.</summary>
    public Vector2 GetButtonPosition(int stage) => Buttons[stage - 1].Position;
}
