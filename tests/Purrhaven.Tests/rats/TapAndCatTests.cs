/*
 * Plays taps and direct coin calls against a headless stage and checks what the probe, the cat,
 * the miss text and the coin counter do. A test that needs a stage builds its own RatSceneFixture,
 * and those that tap first call Quiet, so that only placed rats are there to be hit. The frames
 * run after a tap carry the probe through contact, release and removal. The cap rules are tried by
 * calling GetCoinFromRat or RatCoins.Capped directly, and one test follows the coins through a
 * whole tap.
 */
using Purrhaven.Art;
using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Stage;

namespace Purrhaven.Tests.Rats;

/// <summary>The tap probe and its handler, the cat's jump and floor moves, and the coins of a catch.</summary>
public class TapAndCatTests
{
    /// <summary>
    /// The count goes by object name, so the name here must stay that of the object a miss creates;
    /// otherwise the checks for zero would pass on nothing.
    /// </summary>
    private static int MissTexts(RatSceneFixture f)
    {
        using var _ = f.World.Enter();
        return f.World.AllObjects().Count(o => o.Name == "MissText");
    }

    private static int Probes(RatSceneFixture f)
    {
        using var _ = f.World.Enter();
        return f.World.FindObjectsOfType<BulletControll>().Count;
    }

    [Fact]
    public void A_floor_tap_with_no_rat_puts_the_cat_two_units_below_the_pointer()
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        f.Host.RunFrames(1);
        var point = new Vector2(2.5f, -1.5f);
        f.TapWorld(point);
        var cat = f.Parts.Cat.Transform.Position;
        Assert.Equal(point.X, cat.X, 3);
        Assert.Equal(point.Y - 2, cat.Y, 3);
    }

    [Fact]
    public void A_caught_rat_brings_the_cat_two_units_below_it_a_fifth_of_a_second_later()
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        var rat = f.Place(0, new Vector2(-3, -2));
        f.Host.RunFrames(2);
        f.Host.TapWorld(RatSceneFixture.Centre(rat));
        // Three frames add about 0.05 s, too little for the jump to end; a further 0.2 s takes it
        // past the landing. The target (-3, -4) is two below the rat's own position, not below its
        // hit centre.
        f.Host.RunFrames(3);
        var beforeLanding = f.Parts.Cat.Transform.Position;
        Assert.NotEqual(new Vector2(-3, -4), beforeLanding);
        f.Host.RunFor(0.2f);
        Assert.Equal(new Vector2(-3, -4), f.Parts.Cat.Transform.Position);
    }

    [Fact]
    public void Successive_attack_effects_alternate_their_mirror_starting_mirrored()
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        var rats = new[] { new Vector2(-3, -2), new Vector2(0, -4), new Vector2(3, -2) }.Select(p => f.Place(0, p)).ToList();
        f.Host.RunFrames(2);
        var signs = new List<float>();
        foreach (var rat in rats)
        {
            f.TapWorld(RatSceneFixture.Centre(rat));
            var effect = rat.Transform.Find("AttackEffect")!.GameObject;
            signs.Add(MathF.Sign(effect.Transform.LocalScale.X));
            Assert.True(effect.GetComponent<Animator>()!.WasFired("ATK"));
        }
        // The x scale changes sign with each catch, and flip reads 1 after the third.
        Assert.Equal([-1f, 1f, -1f], signs);
        Assert.Equal(1, f.Gm.flip);
    }

    [Fact]
    public void The_cat_turns_toward_the_rat_it_jumps_to()
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        f.Host.RunFrames(1);
        var catX = f.Parts.Cat.Transform.Position.X;
        // The rats stand three units either side of where the cat starts. After the first jump the
        // cat is at catX + 3, so the second rat is then six units to its left.
        var right = f.Place(0, new Vector2(catX + 3, -2));
        var left = f.Place(0, new Vector2(catX - 3, 0));
        f.Host.RunFrames(2);
        f.TapWorld(RatSceneFixture.Centre(right));
        Assert.True(f.Parts.Cat.Transform.LocalScale.X > 0);
        // isRight reads false once the cat has turned right and true once it has turned left, so
        // it does not tell the current facing.
        Assert.False(f.Gm.isRight);
        // 0.3 s is longer than the fifth of a second a jump takes, so the cat has landed before
        // the second tap.
        f.Host.RunFor(0.3f);
        f.TapWorld(RatSceneFixture.Centre(left));
        Assert.True(left.IsDead, $"cat {f.Parts.Cat.Transform.Position} scale {f.Parts.Cat.Transform.LocalScale} left {left.Transform.Position}");
        Assert.True(f.Parts.Cat.Transform.LocalScale.X < 0, $"cat {f.Parts.Cat.Transform.Position} scale {f.Parts.Cat.Transform.LocalScale} left {left.Transform.Position}");
        Assert.True(f.Gm.isRight);
    }

    public static TheoryData<string, bool, int> MissCases => new()
    {
        // case, tap on a rat, miss texts expected
        { "tap on empty floor", false, 1 },
        { "tap on a rat", true, 0 },
    };

    [Theory]
    [MemberData(nameof(MissCases))]
    public void A_release_shows_the_miss_only_when_the_probe_touched_no_rat(string name, bool onRat, int misses)
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        var rat = f.Place(0, new Vector2(-2, -3));
        f.Host.RunFrames(2);
        f.TapWorld(onRat ? RatSceneFixture.Centre(rat) : new Vector2(3, -1));
        Assert.True(misses == MissTexts(f), name);
        Assert.Equal(misses, f.Played(SoundIds.Miss));
        // isnotMiss ends true after the tap on empty floor and false after the tap on the rat.
        Assert.Equal(!onRat, f.Gm.isnotMiss);
    }

    [Fact]
    public void No_miss_shows_while_the_press_is_held_and_none_in_the_smash_phase()
    {
        var f = new RatSceneFixture(stage: 10, setUp: g => g.Isboss = true);
        f.Quiet();
        f.Host.RunFrames(1);
        var point = f.Camera.WorldToCanvas(new Vector2(3, -1));
        f.Host.SetPointer(point, true);
        f.Host.RunFrames(6);
        Assert.Equal(0, MissTexts(f));
        f.Host.SetPointer(point, false);
        f.Host.RunFrames(3);
        Assert.Equal(1, MissTexts(f));

        // A second is enough for the first text to go, so the later count of zero covers both
        // taps. The sound count staying at 1 shows that the second tap was silent too.
        f.Host.RunFor(1);
        f.Gm.isSpamAvaliable = true;
        f.TapWorld(new Vector2(3, -1));
        Assert.Equal(0, MissTexts(f));
        Assert.Equal(1, f.Played(SoundIds.Miss));
    }

    [Fact]
    public void A_press_on_a_button_makes_no_probe_and_no_miss()
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        f.Host.RunFrames(1);
        var button = f.Parts.MiniGameButton;
        f.Host.Tap(button.GetComponent<UiRect>()!.ScreenRect.Center);
        f.Host.RunFrames(3);
        Assert.Equal(0, MissTexts(f));
        Assert.Equal(0, Probes(f));
        // The opened mini game proves that the tap landed on the button, so the zero counts above
        // do not come from a tap that went astray.
        Assert.True(f.Parts.MiniGame.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A physics step lasts 0.02 s, by the case of five steps in 0.1 s. With short frames the press
    /// is held for 2 × 0.004 = 0.008 s, less than one step, so it can begin and end with no step
    /// between.
    /// </summary>
    public static TheoryData<string, float, int> FrameCases => new()
    {
        // case, frame length, frames the press is held
        { "frames of 1/60 s", 1 / 60f, 1 },
        { "short frames without a physics step", 0.004f, 2 },
        { "long frames of five steps", 0.1f, 1 },
        { "a press held for many frames", 1 / 60f, 20 },
    };

    [Theory]
    [MemberData(nameof(FrameCases))]
    public void A_press_reaches_exactly_one_probe(string name, float dt, int heldFrames)
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        f.Host.RunFrames(1);
        int made = 0;
        // A probe can live for several frames, so probes are counted by identity and not by
        // sightings.
        var seen = new HashSet<BulletControll>();
        var point = f.Camera.WorldToCanvas(new Vector2(3, -1));
        f.Host.SetPointer(point, true);
        for (int i = 0; i < heldFrames + 8; i++)
        {
            // The release is set before frame number heldFrames runs, so the pointer is down for
            // exactly heldFrames frames; the eight after it would show a late second probe.
            if (i == heldFrames)
            {
                f.Host.SetPointer(point, false);
            }
            f.Host.RunFrames(1, dt);
            using (f.World.Enter())
            {
                foreach (var probe in f.World.FindObjectsOfType<BulletControll>())
                {
                    if (seen.Add(probe))
                    {
                        made++;
                    }
                }
            }
        }
        Assert.True(made == 1, $"{name}: {made} probes");
    }

    [Fact]
    public void A_probe_goes_a_tenth_of_a_second_after_it_was_made()
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        f.Host.RunFrames(1);
        f.Host.TapWorld(new Vector2(3, -1));
        Assert.Equal(1, Probes(f));
        f.Host.RunFor(0.1f);
        Assert.Equal(0, Probes(f));
    }

    [Fact]
    public void The_fifteenth_paying_catch_crosses_the_cap_in_full_and_the_sixteenth_pays_nothing()
    {
        var f = new RatSceneFixture(stage: 4, setUp: g => g.currency = 1000);
        f.Host.RunFrames(1);
        var label = f.Gm.maxCointext = new GameObject(f.World, "Coins").AddComponent<Label>();
        using (f.World.Enter())
        {
            for (int i = 1; i <= 14; i++)
            {
                // Only the second argument shows in the sums: 14 × 7 = 98, still under the cap of
                // 100.
                f.Gm.GetCoinFromRat(10, 7);
            }
            Assert.Equal(98, f.Gm.maxCurrencyPerStage);
            Assert.Equal("98/100", label.Text);

            // 98 is below 100, so the whole 7 is paid and the label shows 105, while the counter
            // is kept at 100. The next call finds the counter at the cap, pays nothing and leaves
            // the label as it was.
            f.Gm.GetCoinFromRat(10, 7);
            Assert.Equal(1000 + 105, f.Gm.currency);
            Assert.Equal("105/100", label.Text);
            Assert.Equal(100, f.Gm.maxCurrencyPerStage);

            f.Gm.GetCoinFromRat(10, 7);
            Assert.Equal(1000 + 105, f.Gm.currency);
            Assert.Equal(100, f.Gm.maxCurrencyPerStage);
            Assert.Equal("105/100", label.Text);
        }
    }

    /// <summary>
    /// The cap is compared with the counter before the coin is added: 93 + 7 lands on 100 and is
    /// paid, 195 + 10 is paid in full and kept as 200, and a counter already at the cap pays 0.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> CapCases => new()
    {
        // counter, cap, coin, paid, shown, kept
        { 0, 100, 7, 7, 7, 7 },
        { 98, 100, 7, 7, 105, 100 },
        { 100, 100, 7, 0, 100, 100 },
        { 93, 100, 7, 7, 100, 100 },
        { 195, 200, 10, 10, 205, 200 },
    };

    [Theory]
    [MemberData(nameof(CapCases))]
    public void A_catch_below_the_cap_is_paid_in_full(int counter, int cap, int coin, int paid, int shown, int kept) =>
        Assert.Equal((paid, shown, kept), RatCoins.Capped(counter, cap, coin));

    [Fact]
    public void A_bonus_stage_pays_every_catch_and_shows_the_bare_counter()
    {
        var f = new RatSceneFixture(stage: 4, setUp: g => g.isRewardStage = true);
        f.Host.RunFrames(1);
        var label = f.Gm.maxCointext = new GameObject(f.World, "Coins").AddComponent<Label>();
        using (f.World.Enter())
        {
            for (int i = 0; i < 30; i++)
            {
                // 30 × 5 = 150 goes past the 100 at which an ordinary run of this stage stops
                // paying.
                f.Gm.GetCoinFromRat(10, 5);
            }
        }
        Assert.Equal(150, f.Gm.currency);
        Assert.Equal(150, f.Gm.maxCurrencyPerStage);
        Assert.Equal("150", label.Text);
    }

    [Fact]
    public void Caught_rats_pay_their_coins_through_a_tap()
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        var rat = f.Place(RatKind.Black, new Vector2(0, -3));
        f.Host.RunFrames(2);
        f.TapWorld(RatSceneFixture.Centre(rat));
        // The expected pay is read from the content, so a change to this rat's coins does not
        // break the test.
        Assert.Equal(f.Kinds[RatKind.Black].coinget, f.Gm.currency);
        Assert.Equal(f.Kinds[RatKind.Black].coinget, f.Gm.maxCurrencyPerStage);
    }

    [Fact]
    public void The_marker_follows_the_cat_thirty_canvas_units_above_its_head()
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        f.TapWorld(new Vector2(1, -1));
        f.Host.RunFrames(2);
        var marker = f.World.Find("CatMarker")!.GetComponent<UiRect>()!;
        var head = f.Parts.Cat.Transform.Find("CatHead")!.Position;
        // Canvas y grows downward, so taking Lift away moves the marker up.
        var expected = f.Camera.WorldToCanvas(head) - new Vector2(0, UIFollowPlayer.Lift);
        Assert.Equal(expected.X, marker.AnchoredPosition.X, 2);
        Assert.Equal(expected.Y, marker.AnchoredPosition.Y, 2);
    }
}
