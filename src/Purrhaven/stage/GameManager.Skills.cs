using Purrhaven.Engine;

namespace Purrhaven.Stage;

// The companion's skill: which flag it sets, and the effects the stage shows for it.
public partial class GameManager
{
    /// <summary>Turns the companion's id into its skill flag (ids 1 to 10; any other id sets nothing).</summary>
    public void passiveSkill(int humenID)
    {
        switch (humenID)
        {
            case 1: isCatFoodSkill = true; break;
            case 2: isBandage = true; break;
            case 3: isSchoolBouse = true; SchoolBlouseVFX(); break;
            case 4: isBoyCap = true; BoyCapVFX(); break;
            case 5: isClockingMachine = true; break;
            case 6: isMouseTrap = true; break;
            case 7: isBroom = true; break;
            case 8: isBeverage = true; break;
            case 9: isApron = true; break;
            case 10: isBankVaulat = true; BankVaultVFX(); break;
        }
    }

    public void SchoolBlouseVFX() => SpawnSkillEffect(2, skillPivot);

    public void BoyCapVFX() => SpawnSkillEffect(3, skillPivot);

    public void BankVaultVFX() => SpawnSkillEffect(9, skillPivot);

    /// <summary>The stun pulse's effect (the rat spawner calls it).</summary>
    public void ClockingMachineSkill() => SpawnSkillEffect(4, null);

    /// <summary>The kill pulse's effect (the rat spawner calls it).</summary>
    public void MouseTrapSkill() => SpawnSkillEffect(6, null);

    /// <summary>The effect a rat wears under the fast-rats skill.</summary>
    public Template? BeverageSkill() => SkillVFX.Length > 7 ? SkillVFX[7] : null;

    /// <summary>The effect a rat wears under the slow-rats skill.</summary>
    public Template? ApronSkillVFX() => SkillVFX.Length > 8 ? SkillVFX[8] : null;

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
            SpawnSkillEffect(1, PlayerObject?.Transform);
        }
    }

    private GameObject? SpawnSkillEffect(int index, Transform? parent)
    {
        if (index >= SkillVFX.Length)
        {
            return null;
        }
        return World.Instantiate(SkillVFX[index], parent);
    }
}
