using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>Where a skill's effect is put when it shows.</summary>
public enum SkillEffectPlace
{
    /// <summary>Under each visitor as it enters.</summary>
    Visitor,

    /// <summary>Under the cat, at each heal.</summary>
    Cat,

    /// <summary>Under the stage's skill pivot, once at set-up.</summary>
    SkillPivot,

    /// <summary>At the scene root, at the template's own position, at each pulse.</summary>
    SceneRoot,

    /// <summary>Under the boss's debuff pivot, once when the boss stage starts.</summary>
    DebuffPivot,

    /// <summary>Under each rat as it starts running.</summary>
    Rat,
}

/// <summary>The skill flag of a stage controller that one companion sets.</summary>
public delegate ref bool SkillFlag(GameManager gm);

/// <summary>One companion's skill: its flag, the index of its effect in the stage's effect list, and where that effect goes.</summary>
/// <param name="HumenID">The companion that brings the skill.</param>
/// <param name="Name">The skill's name; its effect template is called this plus "VFX".</param>
/// <param name="Flag">The stage controller's flag the skill sets.</param>
/// <param name="Effect">Position of the skill's effect in <see cref="GameManager.SkillVFX"/>.</param>
/// <param name="Place">Where the effect is shown.</param>
/// <param name="MakeEffect">Builds the effect template.</param>
public sealed record CompanionSkill(int HumenID, string Name, SkillFlag Flag, int Effect, SkillEffectPlace Place, Func<Template> MakeEffect);

/// <summary>
/// The companions' skills, one row each: the stage controller sets its flags from this table, and the stage's list of
/// effect templates is built from it, so the two always agree.
/// </summary>
public static class CompanionSkills
{
    public static readonly IReadOnlyList<CompanionSkill> Table =
    [
        new(1, "CatFood", g => ref g.isCatFoodSkill, 0, SkillEffectPlace.Visitor, SkillFx.CatFood),
        new(2, "Bandage", g => ref g.isBandage, 1, SkillEffectPlace.Cat, SkillFx.Bandage),
        new(3, "SchoolBlouse", g => ref g.isSchoolBouse, 2, SkillEffectPlace.SkillPivot, SkillFx.SchoolBlouse),
        new(4, "BoyCap", g => ref g.isBoyCap, 3, SkillEffectPlace.SkillPivot, SkillFx.BoyCap),
        new(5, "ClockingMachine", g => ref g.isClockingMachine, 4, SkillEffectPlace.SceneRoot, SkillFx.ClockingMachine),
        new(6, "MouseTrap", g => ref g.isMouseTrap, 6, SkillEffectPlace.SceneRoot, SkillFx.MouseTrap),
        new(7, "Broom", g => ref g.isBroom, 5, SkillEffectPlace.DebuffPivot, SkillFx.Broom),
        new(8, "Beverage", g => ref g.isBeverage, 7, SkillEffectPlace.Rat, SkillFx.Beverage),
        new(9, "Apron", g => ref g.isApron, 8, SkillEffectPlace.Rat, SkillFx.Apron),
        new(10, "BankVault", g => ref g.isBankVaulat, 9, SkillEffectPlace.SkillPivot, SkillFx.BankVault),
    ];

    /// <summary>The skill of a companion, or null for an id that brings none.</summary>
    public static CompanionSkill? Of(int humenID) => Table.FirstOrDefault(s => s.HumenID == humenID);

    /// <summary>The skill whose effect sits at <paramref name="effect"/> in the effect list.</summary>
    public static CompanionSkill ByEffect(int effect) => Table.First(s => s.Effect == effect);

    /// <summary>The stage's effect templates in effect-index order.</summary>
    public static Template[] EffectTemplates() => Table.OrderBy(s => s.Effect).Select(s => s.MakeEffect()).ToArray();
}
