/*
 * Checks the companion skills: which flag a choice sets on the GameManager, what appears on
 * screen, and which numbers change. Choice tests open a stage through OpenWith, which stores the
 * companion in the settings first, and read the flags back by reflection. The two pulse tests skip
 * the choice and raise the flag themselves in a RatSceneFixture, where they place rats by hand and
 * run past the ten-second mark.
 */
using System.Numerics;
using Purrhaven.Rats;
using Purrhaven.Save;
using Purrhaven.Stage;
using Purrhaven.Tests.Rats;

namespace Purrhaven.Tests.Stage;

/// <summary>The active companion's skill in a real stage: which flag it sets, what it shows, and the numbers it changes.</summary>
public sealed class CompanionSkillTests
{
    /// <summary>
    /// FlagsSet sees only the names in this list. A new skill flag has to be added here, or the
    /// test for exactly one flag will not notice it.
    /// </summary>
    private static readonly string[] Flags =
    [
        nameof(GameManager.isCatFoodSkill), nameof(GameManager.isBandage), nameof(GameManager.isSchoolBouse), nameof(GameManager.isBoyCap),
        nameof(GameManager.isClockingMachine), nameof(GameManager.isMouseTrap), nameof(GameManager.isBroom), nameof(GameManager.isBeverage),
        nameof(GameManager.isApron), nameof(GameManager.isBankVaulat),
    ];

    /// <summary>
    /// GetField finds public fields only. A flag turned into a property would give null here and
    /// break the tests that use it.
    /// </summary>
    private static List<string> FlagsSet(GameManager gm) =>
        Flags.Where(name => (bool)typeof(GameManager).GetField(name)!.GetValue(gm)!).ToList();

    private static List<string> Chips(GameManager gm) => gm.skillPivot!.Children.Select(c => c.GameObject.Name).ToList();

    /// <summary>Opens stage <paramref name="stage"/> with the companion stored under "ChoosenHumen" (the key absent when null).</summary>
    private static GameManager OpenWith(StageFixture f, int? companion, int stage = 2)
    {
        // A null companion leaves the key unwritten, which is a different case from storing some
        // number.
        if (companion is { } id)
        {
            f.Settings.SetInt(SettingsKeys.ChoosenHumen, id);
        }
        return f.Open(stage, save: new GameData { maxStage = stage });
    }

    /// <summary>
    /// Id 11 names no companion and covers the unknown choice: no flag, no chip and the plain cap.
    /// Id 10 is the one that raises the cap to 200.
    /// </summary>
    public static TheoryData<int, string?, string?, int> Skills => new()
    {
        // companion, flag, chip under the companion's icon, rat-coin cap
        { 1, "isCatFoodSkill", null, 100 },
        { 2, "isBandage", null, 100 },
        { 3, "isSchoolBouse", "SchoolBlouseVFX", 100 },
        { 4, "isBoyCap", "BoyCapVFX", 100 },
        { 5, "isClockingMachine", null, 100 },
        { 6, "isMouseTrap", null, 100 },
        { 7, "isBroom", null, 100 },
        { 8, "isBeverage", null, 100 },
        { 9, "isApron", null, 100 },
        { 10, "isBankVaulat", "BankVaultVFX", 200 },
        { 11, null, null, 100 },
    };

    [Theory]
    [MemberData(nameof(Skills))]
    public void Each_companion_sets_exactly_its_own_skill_flag_and_shows_its_icon(int companion, string? flag, string? chip, int cap)
    {
        using var f = new StageFixture();
        var gm = OpenWith(f, companion);

        Assert.Equal(flag is null ? [] : [flag], FlagsSet(gm));
        Assert.Equal(chip is null ? [] : [chip], Chips(gm));
        // An unknown id still leaves a selected companion object, with HumenID 0, where stage one
        // leaves null.
        Assert.Equal(flag is null ? 0 : companion, gm.currentSelectedHumen!.HumenID);
        Assert.True(gm.HumenSkillIcon!.GameObject.ActiveSelf);
        // An id that names no companion shows the icon without a picture.
        Assert.Equal(flag is null ? null : f.World.Pictures.TryGet($"human/{companion}/small"), gm.HumenSkillIcon.Picture);
        Assert.Equal(cap, gm.MaxCoinFromHitrat);
        Assert.Equal($"0/{cap}", gm.maxCointext!.Text);
    }

    [Fact]
    public void The_effect_list_follows_the_skill_table_in_its_own_order()
    {
        // This order is not that of the companion ids: the broom comes before the mouse trap here,
        // though the trap is companion 6 and the broom 7. Effects must therefore be looked up by
        // the table's Effect index, not by id minus one.
        string[] byIndex =
        [
            "CatFoodVFX", "BandageVFX", "SchoolBlouseVFX", "BoyCapVFX", "ClockingMachineVFX", "BroomVFX", "MouseTrapVFX", "BeverageVFX",
            "ApronVFX", "BankVaultVFX",
        ];
        Assert.Equal(byIndex, StageFx.SkillEffects().Select(t => t.Name));
        Assert.All(CompanionSkills.Table, s => Assert.Equal(s.Name + "VFX", byIndex[s.Effect]));
    }

    [Fact]
    public void Stage_one_has_no_skill_even_with_a_companion_chosen()
    {
        using var f = new StageFixture();
        // Companion 10 is chosen because its skill would show in the cap: 100 below means that it
        // never took effect.
        var gm = OpenWith(f, companion: 10, stage: 1);
        Assert.Empty(FlagsSet(gm));
        Assert.Null(gm.currentSelectedHumen);
        Assert.False(gm.HumenSkillIcon!.GameObject.ActiveSelf);
        Assert.Empty(Chips(gm));
        Assert.Equal(100, gm.MaxCoinFromHitrat);
    }

    [Fact]
    public void A_missing_choice_reads_as_the_first_companion_whose_treats_stand_by_every_visitor()
    {
        using var f = new StageFixture();
        var gm = OpenWith(f, companion: null, stage: 3);
        Assert.Equal(["isCatFoodSkill"], FlagsSet(gm));
        var visitor = gm.HumenInScene.Single();
        Assert.Contains(visitor.Transform.Children, c => c.GameObject.Name == "CatFoodVFX");
    }

    [Fact]
    public void The_bandage_heals_ten_points_after_ten_seconds_and_the_gauge_reads_110_for_that_frame_only()
    {
        using var f = new StageFixture();
        var gm = OpenWith(f, companion: 2);
        Assert.Equal(100, gm.starGuage);
        float before = gm.BandageSkillCooldown;
        int frames = 0;
        // The cooldown falls until the skill fires and then jumps back up. Stepping one frame at a
        // time stops on exactly that frame, and the limit of 12 seconds of frames ends the loop if
        // it never fires.
        while (gm.BandageSkillCooldown <= before && frames++ < 60 * 12)
        {
            before = gm.BandageSkillCooldown;
            f.Host.RunFrames(1);
        }
        Assert.InRange(gm.Startimer, 9.95f, 10.05f);
        // The heal goes past the full 100 for this one frame, and the next update brings it back.
        // Running even one frame more before this check would miss it.
        Assert.Equal(110, gm.starGuage);
        Assert.Contains(gm.PlayerObject!.Transform.Children, c => c.GameObject.Name == "BandageVFX");

        f.Host.RunFrames(1);
        Assert.Equal(100, gm.starGuage);
    }

    /// <summary>
    /// The rows sit on both sides of each cap. 21 catches are worth 105, paid as 100 without the
    /// vault and in full with it; 41 are worth 205 and stop at 200.
    /// </summary>
    public static TheoryData<int, int, int, string> VaultCases => new()
    {
        // companion, catches of 5 coins, coins paid, counter shown
        { 1, 20, 100, "100/100" },
        { 1, 21, 100, "100/100" },
        { 10, 21, 105, "105/200" },
        { 10, 40, 200, "200/200" },
        { 10, 41, 200, "200/200" },
    };

    [Theory]
    [MemberData(nameof(VaultCases))]
    public void The_bank_vault_lets_rats_pay_up_to_200_coins_a_stage(int companion, int catches, int paid, string shown)
    {
        using var f = new StageFixture();
        var gm = OpenWith(f, companion);
        // The difference from this start is compared, so the coins already in the save do not
        // matter.
        int start = gm.currency;
        using (f.World.Enter())
        {
            for (int i = 0; i < catches; i++)
            {
                gm.GetCoinFromRat(5, 5);
            }
        }
        Assert.Equal(paid, gm.currency - start);
        Assert.Equal(shown, gm.maxCointext!.Text);
    }

    [Fact]
    public void The_trap_pulse_with_only_bombs_on_the_floor_shows_itself_and_takes_no_rat()
    {
        var f = new RatSceneFixture(stage: 6, setUp: g =>
        {
            // Raising the flag directly needs the effect list as well, since the pulse shows its
            // effect from there.
            g.isMouseTrap = true;
            g.SkillVFX = StageFx.SkillEffects();
        });
        f.Quiet();
        var bombs = new[] { f.Place(RatKind.BlackBomb, new Vector2(-4, -3)), f.Place(RatKind.RedBomb, new Vector2(4, -3)) };
        // A little over ten seconds lets the first pulse fire.
        f.Host.RunFor(10.1f);

        // The pulse shows itself even when it finds nothing to take, so the effect alone does not
        // mean that a rat was caught.
        Assert.NotNull(f.World.Find("MouseTrapVFX"));
        Assert.All(bombs, b => Assert.False(b.IsDead));
        Assert.All(bombs, b => Assert.Null(b.Transform.Find("Trapped")));
        Assert.Equal(0, f.Gm.ComboCount);
        Assert.Equal(2, f.RatsInScene());
    }

    [Fact]
    public void The_pulses_mark_the_rats_they_reach_frost_on_every_stunned_rat_a_trap_on_every_caught_one()
    {
        var clock = new RatSceneFixture(stage: 6, setUp: g =>
        {
            g.isClockingMachine = true;
            g.SkillVFX = StageFx.SkillEffects();
        });
        clock.Quiet();
        // One ordinary rat and one bomb: the clock's stun reaches both, unlike the trap further
        // down.
        var frozen = new[] { clock.Place(RatKind.Black, new Vector2(-4, -3)), clock.Place(RatKind.BlackBomb, new Vector2(4, -3)) };
        clock.Host.RunFor(10.1f);
        Assert.NotNull(clock.World.Find("ClockingMachineVFX"));
        Assert.All(frozen, r => Assert.NotNull(r.Transform.Find("Frost")));
        // The frost melts with the stun.
        clock.Host.RunFor(RatController.StunTime);
        Assert.All(frozen, r => Assert.Null(r.Transform.Find("Frost")));

        var trap = new RatSceneFixture(stage: 6, setUp: g =>
        {
            g.isMouseTrap = true;
            g.SkillVFX = StageFx.SkillEffects();
        });
        trap.Quiet();
        var normal = trap.Place(RatKind.Red, new Vector2(-4, -3));
        // The bomb stands in the same scene as a rat that does get caught, so the missing mark
        // shows that the trap passes over bombs and not that it failed to fire.
        var bomb = trap.Place(RatKind.GreenBomb, new Vector2(4, -3));
        trap.Host.RunFor(10.1f);
        Assert.NotNull(normal.Transform.Find("Trapped"));
        Assert.Null(bomb.Transform.Find("Trapped"));
    }
}
