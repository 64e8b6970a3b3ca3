/*
 * Checks the shipped content itself, not the loader's inner workings, against the numbers and
 * identities that screens and rules depend on. One load is held in a static field and shared by
 * most of the tests, which only read it; the test that writes to records makes two loads of its
 * own. Counts of cats, accessories, visitors and events are mostly lower bounds, so content can
 * grow, while codes, ids, orders and skill names are pinned exactly. The checker run and the
 * assets folder lookup are tested on their own, without the shared load.
 */
using System.Text.RegularExpressions;
using Purrhaven.Content;

namespace Purrhaven.Tests.Content;

/// <summary>The shipped content passes the checker and holds what the game's screens and rules need.</summary>
public partial class RealContentTests
{
    /// <summary>
    /// Shared by the tests of this class, so a test that changed a record here could alter the
    /// result of another one.
    /// </summary>
    private static readonly GameContent Content = GameContent.Load();

    /// <summary>
    /// Anchored at both ends, so a line with extra words before or after the eight counts does not
    /// match.
    /// </summary>
    [GeneratedRegex(@"^content ok: \d+ cats, \d+ accessories, \d+ humans, \d+ visitors, \d+ events, \d+ rat kinds, \d+ stages, \d+ bosses$")]
    private static partial Regex OkLine();

    [Fact]
    public void The_checker_passes_with_one_summary_line()
    {
        var output = new StringWriter();

        var code = ContentCheck.Run(null, output);

        Assert.Equal(0, code);
        // Splitting on the line feed leaves a carriage return at the end where the platform's line
        // ending has one, and the anchored pattern would not match with it; that is why the single
        // line is trimmed below.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches(OkLine(), Assert.Single(lines).TrimEnd('\r'));
    }

    [Fact]
    public void Cats_cover_every_pool_and_every_size_class()
    {
        var cats = Content.Cats;
        Assert.True(cats.Allcat.Count >= 30);
        Assert.Contains(cats.Allcat, c => c.ItemCode == -1);
        Assert.True(cats.Rcat.Count >= 12);
        Assert.True(cats.SRcat.Count >= 8);
        Assert.True(cats.SSRcat.Count >= 5);
        Assert.True(cats.EventCat.Count >= 3);
        // The first set must lie inside the second, so 501, 502 and 503 all have to be event cats;
        // further event cats are allowed.
        Assert.Subset(cats.EventCat.Select(c => c.ItemCode).ToHashSet(), new HashSet<int> { 501, 502, 503 });

        // Size classes of the dress-up anchors and preview sets.
        Func<int, bool>[] classes =
        [
            c => c == -1, c => c is >= 0 and <= 99, c => c is >= 100 and <= 199, c => c == 200,
            c => c is 201 or 202, c => c is 203 or 204, c => c == 205, c => c is >= 206 and <= 499,
        ];
        // The ranges do not overlap, so each needs a cat of its own: code 150 fills only the 100
        // to 199 class, and 201 or 202 alone is enough for theirs. Codes from 500 up fill none of
        // them.
        Assert.All(classes, inClass => Assert.Contains(cats.Allcat, c => inClass(c.ItemCode)));

        Assert.All(cats.Allcat, c =>
        {
            Assert.False(string.IsNullOrWhiteSpace(c.Name));
            Assert.False(string.IsNullOrWhiteSpace(c.Alley));
            Assert.False(string.IsNullOrWhiteSpace(c.weight));
            Assert.False(string.IsNullOrWhiteSpace(c.Story));
            Assert.NotNull(c.Look);
        });
    }

    [Fact]
    public void A_pool_cat_is_the_very_record_of_Allcat()
    {
        var cats = Content.Cats;
        foreach (var cat in cats.EventCat.Concat(cats.SSRcat).Concat(cats.SRcat).Concat(cats.Rcat))
        {
            // Compares references, not values: a pool holding an equal copy of the cat would fail,
            // because a change to one record would then not show in the other.
            Assert.Same(cats.returnCatFromCode(cat.ItemCode), cat);
        }
    }

    [Fact]
    public void Pool_rarities_give_refunds_by_the_pool()
    {
        Assert.All(Content.Cats.Rcat, c => Assert.Equal("r", c.Rarity));
        Assert.All(Content.Cats.SRcat, c => Assert.Equal("sr", c.Rarity));
        Assert.All(Content.Cats.SSRcat, c => Assert.Equal("ssr", c.Rarity));
        // Event cats have no rarity of their own; they carry "ssr" like the cats of the SSR pool.
        Assert.All(Content.Cats.EventCat, c => Assert.Equal("ssr", c.Rarity));
    }

    [Fact]
    public void Accessories_fill_every_slot_and_rarity_with_coin_and_gem_prices()
    {
        // Codes from 500 up are the special accessories, left out here so that they cannot fill a
        // gap among the ordinary ones.
        var ordinary = Content.Accessories.AllAcc.Where(a => a.ItemCode < 500).ToList();
        Assert.True(ordinary.Count >= 24);
        // Three slots times three rarities make nine pairs, and each needs at least one ordinary
        // accessory.
        foreach (var slot in new Func<Items, bool>[] { a => a.IsHat, a => a.IsGlasses, a => a.IsNecklace })
        {
            foreach (var rarity in new[] { "r", "sr", "ssr" })
            {
                Assert.Contains(ordinary, a => slot(a) && a.Rarity == rarity);
            }
        }
        Assert.Contains(ordinary, a => a.IspremiumItem);
        Assert.Contains(ordinary, a => !a.IspremiumItem);
        // Covers the special accessories too: a fresh load must mark nothing as owned.
        Assert.All(Content.Accessories.AllAcc, a => Assert.False(a.IsHave));
    }

    /// <summary>Which special accessories each special cat may wear.</summary>
    public static TheoryData<int, int[]> SpecialFits => new()
    {
        { 501, [504] },
        { 502, [501, 503] },
        { 503, [502, 505] },
    };

    [Theory]
    [MemberData(nameof(SpecialFits))]
    public void Each_special_cat_has_its_special_accessories(int cat, int[] accessories)
    {
        // Comparing the code of the returned record with the code asked for catches a lookup that
        // answers with some other record.
        Assert.Equal(cat, Content.Cats.returnCatFromCode(cat).ItemCode);
        foreach (var code in accessories)
        {
            var acc = Content.Accessories.returnAccFromCode(code);
            Assert.Equal(code, acc.ItemCode);
            Assert.True(acc.IsAccessory);
        }
        // The wardrobe lets the cat wear exactly these of the shipped accessories: no other special one, no ordinary one.
        var wearable = Content.Accessories.AllAcc.Select(a => a.ItemCode).Where(code => Purrhaven.Wardrobe.WardrobeRules.CanEquip(cat, code));
        // Both sides are sorted, so the order of the catalog does not matter. For cat 502 the
        // filter over the whole catalog must leave 501 and 503 and nothing else.
        Assert.Equal(accessories.Order(), wearable.Order());
    }

    [Fact]
    public void Companions_follow_the_skill_table_and_unlock_in_rising_order()
    {
        var companions = Content.Humans.AllHumen;
        // Ids run from 1 to 10 in list order, so the companion at index i has id i + 1; the skill
        // names below are compared by the same order.
        Assert.Equal(Enumerable.Range(1, 10), companions.Select(h => h.HumenID));
        Assert.Equal(
            ["Cat Food", "Bandage", "School Blouse", "Boy Cap", "Clocking Machine", "Mouse Trap", "Broom", "Beverage", "Apron", "Bank Vault"],
            companions.Select(h => h.AbilityName));
        Assert.Equal(0, companions[0].Stagetounlock);
        Assert.Equal(0, companions[0].Costtounlock);
        // The rise is strict, so two companions with the same stage or cost fail. As the first has
        // zero for both, all later ones have values above zero.
        for (var i = 1; i < companions.Count; i++)
        {
            Assert.True(companions[i].Stagetounlock > companions[i - 1].Stagetounlock);
            Assert.True(companions[i].Costtounlock > companions[i - 1].Costtounlock);
        }
    }

    [Theory]
    [InlineData(2, "10 seconds")]
    [InlineData(3, "20%")]
    [InlineData(4, "half")]
    [InlineData(5, "3 seconds")]
    [InlineData(7, "80%")]
    [InlineData(8, "50% faster")]
    [InlineData(9, "50% slower")]
    [InlineData(10, "200")]
    public void Ability_texts_name_the_skill_numbers(int id, string number)
    {
        // Only the number has to appear somewhere in the text; the wording around it may change
        // freely. Companions 1 and 6 have no row here.
        Assert.Contains(number, Content.Humans.returnHumanFromCode(id).Ability, StringComparison.Ordinal);
    }

    [Fact]
    public void Visitors_have_personalities_with_events_and_ids_apart_from_companions()
    {
        Assert.True(Content.Visitors.Count >= 16);
        Assert.All(Content.Visitors, v =>
        {
            // Ids up to the companion count belong to companions, so a visitor's id must lie above
            // it or the two could be confused.
            Assert.True(v.HumenID > GameContent.CompanionCount);
            Assert.NotEmpty(Content.Events.GetEvent(v));
            // Both ends are allowed. A start of 99 still leaves the visitor short of the 100 that
            // the catch count further down treats as happy.
            Assert.InRange(v.startHappy, 0f, 99f);
        });
    }

    [Fact]
    public void Every_personality_has_three_events()
    {
        Assert.True(Content.Events.Events.Length >= 30);
        foreach (var personality in SelectedHumen.PersonalityNames)
        {
            // The personality is passed as the failure message, so a failing run names the one
            // that is short of events.
            Assert.True(Content.Events.Events.Count(e => e.Personality == personality) >= 3, personality);
        }
    }

    [Fact]
    public void Rat_kinds_come_in_kind_order()
    {
        // Order matters because other code and tests pick a kind by its index, as with index 0 for
        // the black rat; the first three are not bombs and the last three are.
        Assert.Equal(PictureIds.Rats, Content.Rats.Select(r => r.Ratpic));
        Assert.Equal([false, false, false, true, true, true], Content.Rats.Select(r => r.isBomb));
        Assert.All(Content.Rats.Where(r => r.isBomb), r => Assert.Equal(0, r.coinget));
    }

    [Fact]
    public void A_stage_1_visitor_is_happy_after_a_handful_of_black_rats()
    {
        var visitor = Assert.Single(Content.StageFor(1)!.allHumen);
        var black = Content.Rats[0];

        // Rounded up because the last, partly needed catch still has to be made: a start of 40 and
        // a gain of 11 would give 60 / 11 = 5.45, so 6 catches.
        var catches = (int)Math.Ceiling((100 - visitor.startHappy) / black.happyget);

        Assert.InRange(catches, 3, 8);
        // The gauge survives a few escapes: at least four black rats may get away.
        Assert.True(Content.StageValues.starGuage - 4 * black.angryget > 0);
    }

    [Fact]
    public void The_boss_shield_breaks_after_a_few_catches()
    {
        // Shield is stage + 40 and each caught rat takes its happiness gain off it.
        var catches = Math.Ceiling((10 + 40) / (double)Content.Rats[0].happyget);

        // With a shield of 50 at stage 10, the bounds hold for a gain from 5 (10 catches) to just
        // under 25 (3 catches). The cast above keeps the fraction for the rounding.
        Assert.InRange(catches, 3, 10);
    }

    [Fact]
    public void Stages_grow_from_one_visitor_to_five_and_bosses_hold_none()
    {
        Assert.Equal(GameContent.StageCount, Content.Stages.Count);
        Assert.Single(Content.StageFor(1)!.allHumen);
        // Every tenth stage is a boss stage without visitors and would break the rising order, so
        // it is left out.
        var ordinary = Enumerable.Range(1, GameContent.StageCount).Where(n => n % 10 != 0).ToList();
        var counts = ordinary.Select(n => Content.StageFor(n)!.allHumen.Count).ToList();
        // Equal to its own sorted copy means the counts never fall from one stage to the next;
        // staying level is allowed.
        Assert.Equal(counts.OrderBy(c => c), counts);
        Assert.All(ordinary.Where(n => n > 60), n => Assert.Equal(5, Content.StageFor(n)!.allHumen.Count));
        Assert.All(Enumerable.Range(1, 10), b => Assert.Empty(Content.StageFor(b * 10)!.allHumen));
        // Checked in both directions: each stage picture belongs to a known theme, and on the next
        // line each theme is used by at least one stage.
        Assert.All(Content.Stages, s => Assert.Contains(s.stagePic, StageThemes.All.Select(PictureIds.Stage)));
        Assert.All(StageThemes.All, t => Assert.Contains(Content.Stages, s => s.stagePic == PictureIds.Stage(t)));
    }

    [Fact]
    public void Ten_bosses_each_with_a_captive_companion()
    {
        Assert.Equal(GameContent.BossCount, Content.Bosses.Count);
        Assert.All(Content.Bosses, b => Assert.StartsWith("human/", b.HangHumen, StringComparison.Ordinal));
    }

    [Fact]
    public void Each_load_gives_fresh_records_so_run_time_marks_stay_in_their_world()
    {
        var one = GameContent.Load();
        var two = GameContent.Load();
        // Changes both a flag on a record and the contents of a list, so sharing at either depth
        // between two loads would show up in the second one.
        one.Accessories.AllAcc[0].IsHave = true;
        one.Stages[0].allHumentouse.Clear();

        Assert.False(two.Accessories.AllAcc[0].IsHave);
        Assert.NotEmpty(two.Stages[0].allHumentouse);
    }

    [Fact]
    public void The_assets_folder_is_found_from_the_test_build()
    {
        var root = AssetPaths.Find();

        // Asserted first because the path below cannot be built from a null root.
        Assert.NotNull(root);
        Assert.True(File.Exists(Path.Combine(root, "content", ContentLoader.CatsFile)));
    }
}
