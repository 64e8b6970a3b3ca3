using Purrhaven.Engine;

namespace Purrhaven.Stage;

// The companion's skill: which flag it sets, and the effects the stage shows for it.
public partial class GameManager
{
    /// <summary>Turns the companion's id into its skill flag (ids 1 to 10; any other id sets nothing).</summary>
    public void passiveSkill(int humenID)
    {
        if (CompanionSkills.Of(humenID) is not { } skill)
        {
            return;
        }
        skill.Flag(this) = true;
        if (skill.Place == SkillEffectPlace.SkillPivot)
        {
            SpawnSkillEffect(skill.Effect, skillPivot);
        }
    }

    public void SchoolBlouseVFX() => SpawnSkillEffect(EffectOf(3), skillPivot);

    public void BoyCapVFX() => SpawnSkillEffect(EffectOf(4), skillPivot);

    public void BankVaultVFX() => SpawnSkillEffect(EffectOf(10), skillPivot);

    /// <summary>The stun pulse's effect (the rat spawner calls it).</summary>
    public void ClockingMachineSkill() => SpawnSkillEffect(EffectOf(5), null);

    /// <summary>The kill pulse's effect (the rat spawner calls it).</summary>
    public void MouseTrapSkill() => SpawnSkillEffect(EffectOf(6), null);

    /// <summary>The effect a rat wears under the fast-rats skill.</summary>
    public Template? BeverageSkill() => SkillEffect(EffectOf(8));

    /// <summary>The effect a rat wears under the slow-rats skill.</summary>
    public Template? ApronSkillVFX() => SkillEffect(EffectOf(9));

    /// <summary>Every ten seconds of play the gauge gets ten points back (it may stand at 110 for one frame).</summary>
    private void BandageHeal()
    {
        BandageSkillCooldown -= Time.DeltaTime;
        if (starGuage > 100)
        {
            starGuage = 100;
        }
        if (BandageSkillCooldown <= 0)
        {
            BandageSkillCooldown = 10;
            starGuage += 10;
            if (starBar is not null)
            {
                starBar.FillAmount = starGuage / 100;
            }
            SpawnSkillEffect(EffectOf(2), PlayerObject?.Transform);
        }
    }

    /// <summary>Where the effect of a companion's skill sits in <see cref="SkillVFX"/>.</summary>
    protected static int EffectOf(int humenID) => CompanionSkills.Of(humenID)!.Effect;

    private Template? SkillEffect(int index) => index < SkillVFX.Length ? SkillVFX[index] : null;

    /// <summary>Shows effect <paramref name="index"/> of <see cref="SkillVFX"/> under <paramref name="parent"/> (the scene root when null).</summary>
    protected GameObject? SpawnSkillEffect(int index, Transform? parent) =>
        SkillEffect(index) is { } template ? World.Instantiate(template, parent) : null;
}
