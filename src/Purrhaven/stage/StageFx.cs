using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>The stage's own effects: the companion skill effects and the combo texts.</summary>
public static class StageFx
{
    public const int TextOrder = 70;

    /// <summary>The combo texts: entry n for a combo of n catches (the last serves every longer combo).</summary>
    public static readonly IReadOnlyList<string> ComboWords = ["Pounce!", "Nice!", "Double!", "Triple!", "Purrfect combo!"];

    public static Template[] ComboTexts() => ComboWords.Select((word, i) => ComboTextTemplate("ComboText" + i, word, i)).ToArray();

    private static Template ComboTextTemplate(string name, string word, int entry) => new(name, root =>
    {
        var canvas = UiKit.WorldCanvas("Text", root.Transform, new Vector2(460, 100), 0.01f, TextOrder);
        var colour = entry >= 3 ? Theme.GoldLight : Theme.Cream;
        UiKit.Title(canvas.Transform, "Label", word, Anchor.Center, Vector2.Zero, new Vector2(460, 100), 50 + entry * 4, colour);
        root.AddComponent<FloatAway>(f =>
        {
            f.Lifetime = 0.9f;
            f.Rise = 0.8f;
        });
    });

    /// <summary>The ten skill effects in the order of the skill table's effect indices.</summary>
    public static Template[] SkillEffects() => CompanionSkills.EffectTemplates();
}
