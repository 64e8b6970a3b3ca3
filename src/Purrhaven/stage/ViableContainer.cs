using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>Holds, for the whole run, whether the next attempt continues a lost one.</summary>
public sealed class ViableContainer : Component
{
    public bool stageContinue;

    public static ViableContainer? Viainstance => World.Current?.GetInstance<ViableContainer>() is { } v && v.IsAlive() ? v : null;
}
