/*
 * Pins down how content is found by number: records by code in four catalogs, stages and bosses by
 * stage number, and the working list a stage refills. The catalog tests run once per catalog name,
 * and Build turns that name into a look-up and a count, so one test body serves four differently
 * named methods. The remaining tests build small content objects in memory and compare by
 * reference where it matters which object comes back.
 */
using Purrhaven.Content;

namespace Purrhaven.Tests.Content;

public class CatalogLookupTests
{
    private static Items Item(int code, string name) => new() { ItemCode = code, Name = name, Itempic = PictureIds.Cat(code) };

    private static SelectedHumen Humen(int id, string name) => new() { HumenID = id, HumenBehavior = name, Charsprite = PictureIds.Human(id) };

    /// <summary>Each catalog's look-up over a fixture holding code 7 twice (first "old", then "new") and code 3 once.</summary>
    public static TheoryData<string> Catalogs => new("cats", "accessories", "companions", "visitors");

    /// <summary>
    /// The count is handed out as a function, not a number, so a test can read it after its
    /// look-ups and notice a record that was added.
    /// </summary>
    private static (Func<int, object> Lookup, Func<int> Count) Build(string catalog)
    {
        switch (catalog)
        {
            case "cats":
                var cats = new AllCat { Allcat = [Item(7, "old"), Item(3, "three"), Item(7, "new")] };
                return (c => cats.returnCatFromCode(c), () => cats.Allcat.Count);
            case "accessories":
                var accs = new AllAccessory { AllAcc = [Item(7, "old"), Item(3, "three"), Item(7, "new")] };
                return (c => accs.returnAccFromCode(c), () => accs.AllAcc.Count);
            case "companions":
                var humans = new HumenData { AllHumen = [Humen(7, "old"), Humen(3, "three"), Humen(7, "new")] };
                return (c => humans.returnHumanFromCode(c), () => humans.AllHumen.Count);
            default:
                var content = new GameContent { Visitors = [Humen(7, "old"), Humen(3, "three"), Humen(7, "new")] };
                return (c => content.returnVisitorFromCode(c), () => content.Visitors.Count);
        }
    }

    /// <summary>
    /// The fixture puts a companion's or visitor's name in HumenBehavior, so that is the field to
    /// read for records that are not Items.
    /// </summary>
    private static string NameOf(object record) => record is Items i ? i.Name : ((SelectedHumen)record).HumenBehavior;

    /// <summary>
    /// Code 7 stands first and last in each fixture list with code 3 between them, so a search that
    /// stopped at the first match would give "old".
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogs))]
    public void A_code_listed_twice_finds_the_later_record(string catalog)
    {
        var (lookup, _) = Build(catalog);

        Assert.Equal("new", NameOf(lookup(7)));
        Assert.Equal("three", NameOf(lookup(3)));
    }

    /// <summary>
    /// The code is looked up twice because one shared blank would pass the field checks and still
    /// let one caller's change show up for another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogs))]
    public void A_missing_code_gives_a_fresh_blank_record_that_joins_nothing(string catalog)
    {
        var (lookup, count) = Build(catalog);

        var first = lookup(123456789);
        var second = lookup(123456789);

        Assert.NotSame(first, second);
        Assert.Equal(3, count());
        // Cats and accessories give Items, companions and visitors give SelectedHumen. A blank
        // holds zeros, empty texts and a personality outside the known names.
        switch (first)
        {
            case Items item:
                Assert.Equal(0, item.ItemCode);
                Assert.Equal("", item.Itempic);
                Assert.Equal("", item.Name);
                Assert.False(item.IsHave || item.IsHat || item.IsGlasses || item.IsNecklace || item.IspremiumItem);
                Assert.Null(item.Look);
                break;
            case SelectedHumen humen:
                Assert.Equal(0, humen.HumenID);
                Assert.Equal("", humen.Charsprite);
                Assert.Equal("", humen.SmallHumenSprite);
                Assert.Equal(0f, humen.startHappy);
                Assert.DoesNotContain(SelectedHumen.PersonalityNames, humen.HasPersonality);
                break;
        }
    }

    /// <summary>
    /// The catalog is empty, so both look-ups miss. The flag set on the first blank must be gone
    /// from the second.
    /// </summary>
    [Fact]
    public void Changing_a_blank_record_does_not_reach_the_next_miss()
    {
        var cats = new AllCat();
        cats.returnCatFromCode(5).IsHave = true;

        Assert.False(cats.returnCatFromCode(5).IsHave);
    }

    /// <summary>
    /// The first call must throw out the stale entry, and the second must bring back the one
    /// removed in between. The repeated a shows that duplicates are kept.
    /// </summary>
    [Fact]
    public void allHumenSet_refills_the_working_list_in_authored_order()
    {
        var a = Humen(101, "a");
        var b = Humen(102, "b");
        var stage = new AllHumen { allHumen = [a, b, a] };
        stage.allHumentouse.Add(Humen(999, "stale"));

        stage.allHumenSet();
        stage.allHumentouse.RemoveAt(0);
        stage.allHumenSet();

        Assert.Equal([a, b, a], stage.allHumentouse);
        // If the working list were the authored list itself, the removal above would have
        // shortened this one too.
        Assert.Equal([a, b, a], stage.allHumen);
    }

    /// <summary>
    /// The entry is the stage number less one, and this goes on past 100: stage 101 is entry 100.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 8)]
    [InlineData(101, 100)]
    [InlineData(102, 101)]
    public void Stage_numbers_map_to_their_entry(int stage, int entry)
    {
        var stages = Enumerable.Range(0, GameContent.StageCount).Select(i => new AllHumen { stageName = $"s{i}" }).ToList();
        var content = new GameContent { Stages = stages };

        Assert.Same(stages[entry], content.StageFor(stage));
    }

    /// <summary>
    /// Every tenth stage has a boss, and its entry is the stage divided by ten, less one: 20 gives
    /// 1 and 100 gives 9.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(20, 1)]
    [InlineData(100, 9)]
    public void Boss_stages_map_to_their_boss(int stage, int boss)
    {
        var bosses = Enumerable.Range(1, GameContent.BossCount).Select(n => new BossStageData { bossAnimator = PictureIds.Boss(n) }).ToList();
        var content = new GameContent { Bosses = bosses };

        Assert.Same(bosses[boss], content.BossFor(stage));
    }
}
