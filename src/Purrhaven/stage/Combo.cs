using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>Shows the combo texts: entry n of <see cref="ComboText"/> is the text for a combo of n catches.</summary>
public sealed class Combo : Component
{
    public Template[] ComboText = [];
    public Transform[] AllPosition = [];

    /// <summary>Pops the text of a combo of <paramref name="combo"/> catches at one of the points, drawn at random.</summary>
    public GameObject? MakeCombo(int combo)
    {
        if (ComboText.Length == 0 || AllPosition.Length == 0)
        {
            World.Log.Warning("No combo texts or no points to show them at.");
            return null;
        }
        int entry = StageRules.ComboEntry(combo, ComboText.Length);
        var point = AllPosition[World.Random.Range(0, AllPosition.Length)];
        var text = World.Instantiate(ComboText[entry], point.Position);
        Shell.DontDestroyMusic.For(World)?.PlayComboSound(entry);
        World.Log.Info(combo + " combo = comlenge " + ComboText.Length);
        return text;
    }
}
