/*
 * Checks, on an animator in an otherwise empty world and without running a frame, that bools
 * notify their listeners only when the value changes, while triggers are recorded and notify on
 * every call.
 */
namespace Purrhaven.Engine.Tests.Animation;

public class AnimatorTests
{
    private static Animator Make() => Fixtures.Empty().In(w => new GameObject(w, "Boss").AddComponent<Animator>());

    [Fact]
    public void Bools_read_false_until_set_and_call_their_actions_only_on_a_change()
    {
        var animator = Make();
        var changes = new List<bool>();
        animator.OnBool("isWalk", changes.Add);

        Assert.False(animator.GetBool("isWalk"));
        // An unset bool already reads false, so this call is no change; neither is the second
        // true. Four calls therefore leave just true, false in the list.
        animator.SetBool("isWalk", false);
        animator.SetBool("isWalk", true);
        animator.SetBool("isWalk", true);
        animator.SetBool("isWalk", false);

        Assert.Equal(new[] { true, false }, changes);
        Assert.False(animator.GetBool("isWalk"));
        Assert.False(animator.GetBool("iswalk"));
    }

    [Fact]
    public void Fired_triggers_are_kept_in_order_and_run_their_actions_each_time()
    {
        var animator = Make();
        int attacks = 0;
        animator.OnTrigger("Attack", () => attacks++);

        animator.SetTrigger("Attack");
        // Hurt has no action registered, yet it must still be recorded between the two attacks.
        animator.SetTrigger("Hurt");
        animator.SetTrigger("Attack");

        Assert.Equal(new[] { "Attack", "Hurt", "Attack" }, animator.FiredTriggers);
        Assert.Equal(2, attacks);
        Assert.True(animator.WasFired("Hurt"));
        Assert.False(animator.WasFired("Die"));
        Assert.Equal(2, animator.FiredCount("Attack"));
    }
}
