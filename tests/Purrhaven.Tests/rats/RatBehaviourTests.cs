/*
 * Places rats with known paths in a rat scene and checks what catching, escaping, running and the
 * companion pulses do to them and to the game's gauge, coins and combo. A typical test builds a
 * fixture with the skill flags it needs, quiets the scene, places a rat, runs frames or seconds,
 * and then reads the rat and the game manager. Setting the time scale to zero while the host keeps
 * running separates waits in real time from those in game time. The last test differs: it leaves
 * the scene unquieted and measures the rats the spawner sends out by itself.
 */
using Purrhaven.Art;
using System.Numerics;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Rats;

namespace Purrhaven.Tests.Rats;

/// <summary>A rat's catch, escape, speed and movement, and the companion pulses that reach every rat.</summary>
public class RatBehaviourTests
{
    private static readonly Vector2 Middle = new(0, -3);

    /// <summary>
    /// The bomb flag and the gauge cost are chosen by the caller, so the expected losses rest on
    /// the test's own numbers and not on the game's rat table.
    /// </summary>
    private static RatData Kind(bool bomb, int angry, int coin = 5, int happy = 10) => new()
    {
        Ratpic = bomb ? "rat/black-bomb" : "rat/black",
        ratbasespeed = 1,
        coinget = coin,
        happyget = happy,
        angryget = angry,
        isBomb = bomb,
        BlackSpeed = true,
    };

    private static RatController PlaceKind(RatSceneFixture f, RatData kind, Vector2 at, Vector2? to = null)
    {
        // The template has to be replaced before Place is called, because Place is then asked for
        // index 0. The slot stays replaced for the rest of that fixture's life, so each case
        // builds a new fixture.
        f.Spawner.ratTemplates[0] = RatTemplates.Create(kind, 0);
        return f.Place(0, at, to);
    }

    /// <summary>
    /// Halving rounds down: a cost of 5 becomes 2 and a cost of 7 becomes 3. A normal rat's cost of
    /// 7 is not charged when it is caught.
    /// </summary>
    public static TheoryData<string, bool, int, bool, bool, float> GaugeCases => new()
    {
        // case, bomb, angryget, cap skill, blouse skill, gauge lost
        { "bomb caught", true, 5, false, false, 5 },
        { "bomb caught with the cap", true, 5, true, false, 2 },
        { "bomb caught with the cap, odd cost", true, 7, true, false, 3 },
        { "normal caught with the cap", false, 7, true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(GaugeCases))]
    public void A_catch_costs_gauge_only_for_bombs_and_the_cap_halves_it(string name, bool bomb, int angry, bool cap, bool blouse, float lost)
    {
        var f = new RatSceneFixture(stage: 3, setUp: g =>
        {
            g.isBoyCap = cap;
            g.isSchoolBouse = blouse;
        });
        f.Quiet();
        var rat = PlaceKind(f, Kind(bomb, angry), Middle);
        f.Host.RunFrames(2);
        f.TapWorld(RatSceneFixture.Centre(rat));
        Assert.True(rat.IsDead, name);
        Assert.Equal(100 - lost, f.Gm.starGuage);
    }

    /// <summary>
    /// The extra fifth is added and the fraction dropped: 7 becomes 8.4 and costs 8, and 3 becomes
    /// 3.6 and still costs 3, where rounding to the nearest would give 4. The first cost to feel
    /// the blouse is 5, which becomes 6.
    /// </summary>
    public static TheoryData<int, bool, float> EscapeCases => new()
    {
        // angryget, blouse skill, gauge lost by a normal rat that escapes
        { 7, false, 7 },
        { 7, true, 8 },
        { 10, true, 12 },
        { 1, true, 1 },
        { 2, true, 2 },
        { 3, true, 3 },
        { 4, true, 4 },
        { 5, true, 6 },
    };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void An_escaping_normal_rat_costs_its_gauge_and_a_fifth_more_with_the_blouse(int angry, bool blouse, float lost)
    {
        var f = new RatSceneFixture(stage: 3, setUp: g => g.isSchoolBouse = blouse);
        f.Quiet();
        var border = f.Parts.Border.Transform.Position;
        // The path starts three units before the border and ends five beyond it, so the rat must
        // meet the border on its way.
        var rat = PlaceKind(f, Kind(false, angry), border - new Vector2(3, 0), border + new Vector2(5, 0));
        Assert.True(f.Host.RunUntil(() => rat.IsDead, 300));
        Assert.Equal(100 - lost, f.Gm.starGuage);
        // An escaped rat is dead at once but leaves the world later, so the run goes on for a
        // little over a second.
        f.Host.RunFor(1.1f);
        Assert.False(rat.IsAlive());
    }

    [Fact]
    public void An_escaping_bomb_rat_costs_nothing_and_stays_where_the_border_stopped_it()
    {
        var f = new RatSceneFixture(stage: 3, setUp: g => g.isSchoolBouse = true);
        f.Quiet();
        var border = f.Parts.Border.Transform.Position;
        // The blouse is on and the cost is 10, so a bomb wrongly charged like a normal rat would
        // show up as 12 lost.
        var rat = PlaceKind(f, Kind(true, 10), border - new Vector2(3, 0), border + new Vector2(5, 0));
        Assert.True(f.Host.RunUntil(() => rat.IsDead, 300));
        // The end point lies further on, so an unchanged position half a second later shows that
        // the rat stopped and did not merely arrive.
        var stoppedAt = rat.Transform.Position;
        f.Host.RunFor(0.5f);
        Assert.Equal(100, f.Gm.starGuage);
        Assert.Equal(stoppedAt, rat.Transform.Position);
        Assert.Equal(1, f.Played(SoundIds.CoinHit));
    }

    [Fact]
    public void A_rat_runs_at_its_speed_straight_to_its_end_point_and_stays_there()
    {
        var f = new RatSceneFixture(stage: 30);
        f.Quiet();
        var rat = f.Place(RatKind.Black, new Vector2(-4, -3), new Vector2(4, 1));
        f.Host.RunFrames(1);
        // Stage 30: a draw from [1, 3], plus 30 div 15, plus 2.
        Assert.InRange(rat.ratSpeed, 5f, 7f);
        var start = rat.Transform.Position;
        f.Host.RunFor(0.5f);
        var moved = rat.Transform.Position - start;
        // The vector (8, 4) is the end point minus the start, and a dot product of about 1 between
        // the two unit vectors means the rat kept to that line.
        var way = Vector2.Normalize(new Vector2(8, 4));
        Assert.InRange(Vector2.Dot(Vector2.Normalize(moved), way), 0.9999f, 1.0001f);
        // The slack is 0.021 seconds of running either way, slightly more than one frame at sixty
        // a second. At speed 6 the rat should cover 3 units, give or take 0.126.
        Assert.InRange(moved.Length(), rat.ratSpeed * 0.5f - rat.ratSpeed * 0.021f, rat.ratSpeed * 0.5f + rat.ratSpeed * 0.021f);
        // The whole path is about 8.9 units, under two seconds even at speed 5, so the rat has
        // long arrived. The exact comparison that follows allows no overshoot.
        f.Host.RunFor(3);
        Assert.Equal(new Vector2(4, 1), rat.Transform.Position);
        Assert.False(rat.IsDead);
    }

    public static TheoryData<string, bool, bool, float> SpeedSkillCases => new()
    {
        // case, beverage, apron, factor over the plain speed
        { "beverage", true, false, 1.5f },
        { "apron", false, true, 0.5f },
        { "both: beverage is tried first", true, true, 1.5f },
    };

    [Theory]
    [MemberData(nameof(SpeedSkillCases))]
    public void Beverage_and_apron_change_the_speed_after_it_is_drawn(string name, bool beverage, bool apron, float factor)
    {
        // Both scenes use the same seed and stage, so the same speed is drawn in each and the
        // ratio between the two rats is the skill's effect alone.
        var plain = new RatSceneFixture(stage: 2, seed: 5);
        plain.Quiet();
        var a = plain.Place(RatKind.Black, Middle);
        plain.Host.RunFrames(1);

        var skilled = new RatSceneFixture(stage: 2, seed: 5, setUp: g =>
        {
            g.isBeverage = beverage;
            g.isApron = apron;
        });
        skilled.Quiet();
        var b = skilled.Place(RatKind.Black, Middle);
        skilled.Host.RunFrames(1);
        // With both flags on the factor is 1.5 and not 0.75, since the apron is not applied on top
        // of the beverage.
        Assert.Equal(a.ratSpeed * factor, b.ratSpeed, 4);
        Assert.True(a.ratSpeed >= 4 && a.ratSpeed <= 6, name);
    }

    [Fact]
    public void The_stun_pulse_stops_every_rat_for_three_real_seconds_every_ten_seconds()
    {
        var f = new RatSceneFixture(stage: 6, setUp: g => g.isClockingMachine = true);
        f.Quiet();
        // The end points are thousands of units away so that neither rat arrives while the test
        // still needs it running.
        var normal = f.Place(RatKind.Black, new Vector2(-5, -3), new Vector2(-5, 4000));
        var bomb = f.Place(RatKind.BlackBomb, new Vector2(5, -3), new Vector2(5, 4000));
        // The two runs bracket the tenth second: 9.9 is just before the pulse and 10.1 just after
        // it.
        f.Host.RunFor(9.9f);
        Assert.False(normal.stop);
        Assert.Equal(0, f.Capture.Count("MouseStun"));
        f.Host.RunFor(0.2f);
        Assert.True(normal.stop);
        Assert.True(bomb.stop);
        Assert.Equal(1, f.Capture.Count("MouseStun"));

        // The stun's wait is real time: it ends even while the game is frozen.
        var held = normal.Transform.Position;
        f.World.Time.TimeScale = 0;
        f.Host.RunFor(3.1f);
        Assert.False(normal.stop);
        Assert.False(bomb.stop);
        f.World.Time.TimeScale = 1;
        f.Host.RunFor(0.2f);
        Assert.NotEqual(held, normal.Transform.Position);

        // The run now totals 30.3 seconds, or 33.4 with the frozen stretch. Both fall between the
        // third pulse and the fourth, so the count is three.
        f.Host.RunFor(20);
        Assert.Equal(3, f.Capture.Count("MouseStun"));
    }

    [Fact]
    public void The_kill_pulse_takes_normal_rats_every_ten_seconds_and_leaves_bombs_running()
    {
        var f = new RatSceneFixture(stage: 6, setUp: g => g.isMouseTrap = true);
        f.Quiet();
        var normal = f.Place(RatKind.Red, new Vector2(-5, -3), new Vector2(-5, 4000));
        var bomb = f.Place(RatKind.BlackBomb, new Vector2(5, -3), new Vector2(5, 4000));
        f.Host.RunFor(10.1f);
        Assert.True(normal.IsDead);
        Assert.True(normal.stop);
        Assert.False(bomb.IsDead);
        Assert.False(bomb.stop);
        // A kill by the pulse raises the combo like a catch, but the checks below show that it
        // pays no coins and costs no gauge.
        Assert.Equal(1, f.Gm.ComboCount);
        Assert.Equal(1, f.Capture.Count("MouseTrap Active"));
        Assert.Equal(0, f.Gm.currency);
        Assert.Equal(100, f.Gm.starGuage);

        // The removal waits in real time, so it happens while the game is frozen.
        f.World.Time.TimeScale = 0;
        f.Host.RunFor(1.05f);
        Assert.False(normal.IsAlive());
        Assert.True(bomb.IsAlive());
        f.World.Time.TimeScale = 1;
        // The pulse goes on firing after the normal rat is gone: 10.1 and 20 seconds take in the
        // pulses at 10, 20 and 30.
        f.Host.RunFor(20);
        Assert.Equal(3, f.Capture.Count("MouseTrap Active"));
    }

    [Fact]
    public void Without_their_flags_the_pulse_countdowns_never_move()
    {
        var f = new RatSceneFixture(stage: 6);
        // Twelve seconds is longer than the ten-second interval, so a countdown that ran without
        // its flag would have changed, and fired, by now.
        f.Host.RunFor(12);
        Assert.Equal(10, f.Spawner._stunCooldown);
        Assert.Equal(10, f.Spawner._instakillCooldown);
        Assert.Equal(0, f.Capture.Count("MouseStun") + f.Capture.Count("MouseTrap Active"));
    }

    [Fact]
    public void A_caught_rat_dies_at_once_shows_its_popup_after_a_moment_and_goes_after_a_second_even_when_frozen()
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        var rat = f.Place(RatKind.Black, Middle);
        f.Host.RunFrames(2);
        // Only one frame is allowed to settle, so that the moment before the popup appears can
        // still be seen.
        f.TapWorld(RatSceneFixture.Centre(rat), settleFrames: 1);
        Assert.True(rat.IsDead);
        Assert.True(rat.stop);
        Assert.Equal(1, f.Gm.ComboCount);
        Assert.Equal(0.1f, f.Gm.comboShowtext);
        Assert.False(rat.coinPopup!.ActiveSelf);

        f.World.Time.TimeScale = 0;
        f.Host.RunFor(0.4f);
        Assert.True(rat.coinPopup.ActiveSelf);
        Assert.Equal(["NormalRat", "Dead"], rat.popupAnimator!.FiredTriggers);
        // This brings the frozen wait to one second in total, which is when the dead rat is
        // removed.
        f.Host.RunFor(0.6f);
        Assert.False(rat.IsAlive());
    }

    [Fact]
    public void A_second_touch_of_a_dying_rat_does_nothing()
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        var rat = f.Place(RatKind.Black, Middle);
        f.Host.RunFrames(2);
        f.TapWorld(RatSceneFixture.Centre(rat));
        // The coins are read after the first catch, so anything paid by the second tap or by the
        // direct call would show. The direct call tests the method's own guard, whatever the tap
        // happens to reach.
        int coins = f.Gm.currency;
        f.TapWorld(RatSceneFixture.Centre(rat));
        rat.Hitrat();
        Assert.Equal(coins, f.Gm.currency);
        Assert.Equal(1, f.Gm.ComboCount);
    }

    [Fact]
    public void A_caught_bomb_rat_blows_up_and_the_cat_still_jumps_to_it()
    {
        var f = new RatSceneFixture(stage: 3);
        f.Quiet();
        var rat = f.Place(RatKind.BlackBomb, new Vector2(3, -2));
        f.Host.RunFrames(2);
        f.TapWorld(RatSceneFixture.Centre(rat));
        Assert.Equal(0, f.Played(SoundIds.Bomb));
        // The explosion waits a moment after the tap, which is why the sound count is still zero
        // above and one only after this run.
        f.Host.RunFor(0.45f);
        Assert.Equal(1, f.Played(SoundIds.Bomb));
        Assert.Equal(["BombRat"], rat.popupAnimator!.FiredTriggers);
        // The cat takes the rat's x of 3 but stands at y -4, two units below where the rat was
        // placed.
        Assert.Equal(new Vector2(3, -4), f.Parts.Cat.Transform.Position);
        Assert.Equal(0, f.Gm.ComboCount);
        Assert.Equal(0, f.Gm.currency);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void On_early_stages_a_rat_stays_in_view_one_and_a_third_to_four_and_a_half_seconds(int stage)
    {
        var f = new RatSceneFixture(stage, seed: 4);
        f.Gm.starGuage = 100_000; // escapes must not end the stage
        var inView = new Dictionary<RatController, int>();
        var ended = new List<int>();
        // Forty seconds at sixty frames each, stepped singly so that the time each rat spends in
        // view can be counted in frames.
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            f.Host.RunFrames(1);
            foreach (var rat in f.Spawner.LiveRats)
            {
                var p = f.Camera.WorldToCanvas(rat.Transform.Position);
                // In view here includes a margin of 100 canvas units beyond each side of a canvas
                // 1080 wide.
                bool visible = p.X > -100 && p.X < 1180;
                // Dead rats are left out, or the wait before their removal would be added to their
                // time in view.
                if (visible && !rat.IsDead)
                {
                    inView[rat] = inView.GetValueOrDefault(rat) + 1;
                }
            }
        }
        foreach (var (rat, frames) in inView)
        {
            // Rats still alive at the end have an unfinished count, so only those that have gone
            // are measured.
            if (!rat.IsAlive())
            {
                ended.Add(frames);
            }
        }
        // A check over an empty list passes, so enough finished rats are required first. The
        // limits of 1.3 and 4.6 seconds then leave a little slack around the times in the test's
        // name.
        Assert.True(ended.Count > 20, $"{ended.Count} rats ran across");
        // Rats run two fifths faster than their table (ratbasespeed 1.4): a quick pair of hands pays, a slow one misses some.
        Assert.All(ended, frames => Assert.InRange(frames / 60f, 1.3f, 4.6f));
    }
}
