using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>Shows the combo texts: entry n of <see cref="ComboText"/> is the text for a combo of n catches.</summary>
public sealed class Combo : Component
{
    public Template[] ComboText = [];
    public Transform[] AllPosition = [];
}
