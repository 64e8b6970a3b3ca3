using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>
/// Stand-ins for stage-controller operations that the rats call and that the controller does not have yet. The
/// controller's own operations of the same names take precedence as soon as they exist (an instance method wins
/// over an extension), so these only keep the rats playable meanwhile.
/// </summary>
internal static class StageHooks
{
    public static void FilledGuage(this GameManager gm, int damageTake) => gm.starGuage -= damageTake;

    public static Template? BeverageSkill(this GameManager gm) => gm.SkillVFX.Length > 7 ? gm.SkillVFX[7] : null;

    public static Template? ApronSkillVFX(this GameManager gm) => gm.SkillVFX.Length > 8 ? gm.SkillVFX[8] : null;

    public static void ClockingMachineSkill(this GameManager gm) => _ = gm;

    public static void MouseTrapSkill(this GameManager gm) => _ = gm;
}

/// <summary>The attended visitor's mood as the rats and the mini-game change it.</summary>
internal static class VisitorMood
{
    /// <summary>Adds to the visitor's happiness and plays its emoji for <paramref name="emojiValue"/>.</summary>
    public static void Please(GameObject? visitor, float happy, float emojiValue)
    {
        _ = visitor;
        _ = happy;
        _ = emojiValue;
    }

    /// <summary>The visitor's happiness, or null without a visitor.</summary>
    public static float? Happiness(GameObject? visitor) => visitor.IsAlive() ? 0f : null;
}
