using Purrhaven.Engine;

namespace Purrhaven.Special;

/// <summary>
/// Drives the boss's animations: a strike on each press of the smash phase (alternating sides), the stun while its
/// shield is down, its death, and its three minions, the first of which is knocked out while the shield is down.
/// </summary>
public sealed class BossManager : Component
{
    public const string Stun = "Stun";
    public const string Dead = "Dead";

    public BossGameManager? gameManager;

    /// <summary>The three minions; each has the bool "Dead".</summary>
    public Animator[] rat = [];

    /// <summary>The boss: bools "Stun" and "Dead", strike triggers "L1" to "L3" and "R1" to "R3".</summary>
    public Animator? Bossrat;

    /// <summary>Side of the next strike; the first goes right.</summary>
    public bool isLeft;

    protected override void Update()
    {
        if (gameManager is { BossShield: <= 0 } && rat.Length > 0)
        {
            rat[0].SetBool(Dead, true);
        }
    }

    /// <summary>One strike of the smash phase (only while the shield is down).</summary>
    public void AttackBoss()
    {
        if (gameManager is null || gameManager.BossShield > 0 || Bossrat is null)
        {
            return;
        }
        Bossrat.SetBool(Stun, true);
        Shell.DontDestroyMusic.For(World)?.PlaySmashSound();
        int n = World.Random.Range(1, 4);
        Bossrat.SetTrigger((isLeft ? "L" : "R") + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        isLeft = !isLeft;
    }

    public void DeadBoss() => Bossrat?.SetBool(Dead, true);

    /// <summary>The shield is back: the boss shakes off its stun and the minions get up.</summary>
    public void BossResetShield()
    {
        Bossrat?.SetBool(Stun, false);
        foreach (var minion in rat)
        {
            minion.SetBool(Dead, false);
        }
    }
}
