/*
 * Proves that the content checker reports each broken rule in the right place, by damaging one
 * detail of a passing content set and looking for the resulting problem. One table pairs each
 * damage with the file, record, field and message part expected; a second sets values exactly on a
 * limit, which must pass. The theories receive only a case name and look the rest up, and each run
 * builds its own ContentFixture, changes its JSON and only then loads it. The other tests cover
 * the count and order of problems, the picture check, malformed JSON, a missing folder and loading
 * from disk.
 */
using System.Text.Json.Nodes;
using Purrhaven.Content;

namespace Purrhaven.Tests.Content;

/// <summary>One broken fixture per rule: the checker names the file, the record and the field.</summary>
public class ContentCheckerRuleTests
{
    /// <summary>
    /// These aliases keep the tables below readable and make the expected file names follow the
    /// loader's own constants.
    /// </summary>
    private const string Cats = ContentLoader.CatsFile;
    private const string Accs = ContentLoader.AccessoriesFile;
    private const string Companions = ContentLoader.CompanionsFile;
    private const string Visitors = ContentLoader.VisitorsFile;
    private const string Events = ContentLoader.EventsFile;
    private const string Rats = ContentLoader.RatsFile;
    private const string Stages = ContentLoader.StagesFile;
    private const string Bosses = ContentLoader.BossesFile;

    /// <summary>
    /// File, Record and Field must equal the reported values exactly, while Message needs only to
    /// occur somewhere in the reported text. An empty Record stands for a problem of the file or
    /// its root object, as when a file is missing. An empty Field stands for a problem of the
    /// record as a whole, as when Bosses[2] is a text instead of an object.
    /// </summary>
    private sealed record Case(Action<ContentFixture> Break, string File, string Record, string Field, string Message);

    /// <summary>
    /// Expected records describe the data after the damage: setting ItemCode of Allcat[2] to 1
    /// gives "Allcat[2] (code 1)", and a cat added to the fixture's five becomes Allcat[5]. Rats
    /// and bosses are labelled by position, so Bosses[2] is boss 3 at stage 30 even when it holds
    /// no object. A rule about a group of flags reports one fixed field: a hat that is also glasses
    /// is reported at IsHat, a visitor without any personality at Cheerful. The "bad JSON" entry is
    /// a valid text value at the root; malformed text has its own test.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["file missing"] = new(f => f.Files.Remove(Bosses), Bosses, "", "", "missing"),
        ["bad JSON"] = new(f => f.Files[Events] = JsonValue.Create("oops")!, Events, "", "", "must hold one object"),
        ["root field missing"] = new(f => f.Root(Cats).Remove("Allcat"), Cats, "", "Allcat", "missing"),
        ["root field unknown"] = new(f => f.Root(Rats)["rats"] = new JsonArray(), Rats, "", "rats", "spelled Rats"),
        ["list is not a list"] = new(f => f.Root(Events)["Events"] = 3, Events, "", "Events", "must be a list"),
        ["record is not an object"] = new(f => f.Root(Bosses)["Bosses"]![2] = "boss", Bosses, "Bosses[2] (boss 3, stage 30)", "", "must be an object"),
        ["field missing"] = new(f => f.Record(Cats, "Allcat", 1).Remove("Story"), Cats, "Allcat[1] (code 1)", "Story", "missing"),
        ["field misspelled"] = new(f => Rename(f.Record(Cats, "Allcat", 1), "Rarity", "rarity"), Cats, "Allcat[1] (code 1)", "rarity", "spelled Rarity"),
        ["field of another record kind"] = new(f => f.Record(Cats, "Allcat", 1)["price"] = 5, Cats, "Allcat[1] (code 1)", "price", "unknown field"),
        ["int field holds text"] = new(f => f.Record(Accs, "AllAcc", 0)["price"] = "300", Accs, "AllAcc[0] (code 1)", "price", "must be a whole number"),
        ["int field holds a fraction"] = new(f => f.Record(Rats, "Rats", 0)["coinget"] = 2.5, Rats, "Rats[0] (black rat)", "coinget", "must be a whole number"),
        ["bool field holds a number"] = new(f => f.Record(Rats, "Rats", 3)["isBomb"] = 1, Rats, "Rats[3] (black bomb rat)", "isBomb", "true or false"),
        ["char field too long"] = new(f => f.Record(Events, "Events", 0)["CorrectAction"] = "Play", Events, "Events[0] (\"Hides\")", "CorrectAction", "one character"),
        ["look part missing"] = new(f => f.Record(Cats, "Allcat", 2)["Look"]!.AsObject().Remove("Eyes"), Cats, "Allcat[2] (code 2)", "Look.Eyes", "missing"),
        ["duplicate cat code"] = new(f => f.Record(Cats, "Allcat", 2)["ItemCode"] = 1, Cats, "Allcat[2] (code 1)", "ItemCode", "duplicate code"),
        ["duplicate accessory code"] = new(f => f.Root(Accs)["AllAcc"]!.AsArray().Add(ContentFixture.Hat(1)), Accs, "AllAcc[1] (code 1)", "ItemCode", "duplicate code"),
        ["duplicate visitor id"] = new(f => f.Root(Visitors)["Visitors"]!.AsArray().Add(ContentFixture.Visitor(101)), Visitors, "Visitors[1] (id 101)", "HumenID", "duplicate code"),
        ["visitor id of a companion"] = new(f => AddVisitor(f, 4), Visitors, "Visitors[1] (id 4)", "HumenID", "companion 4"),
        ["pool names a missing cat"] = new(f => f.Root(Cats)["Rcat"]!.AsArray().Add(77), Cats, "Rcat[1] (code 77)", "", "no cat in Allcat"),
        ["stage names a missing visitor"] = new(f => f.Record(Stages, "Stages", 4)["allHumen"] = new JsonArray(101, 999), Stages, "Stages[4] (stage 5)", "allHumen[1]", "no visitor"),
        ["picture of no record"] = new(f => f.Record(Cats, "Allcat", 1)["Itempic"] = "cat/999", Cats, "Allcat[1] (code 1)", "Itempic", "\"cat/999\", which does not exist"),
        ["event icon unknown"] = new(f => f.Record(Events, "Events", 0)["aTexture"] = "event/pizza", Events, "Events[0] (\"Hides\")", "aTexture", "does not exist"),
        ["captive human missing"] = new(f => f.Record(Bosses, "Bosses", 0)["HangHumen"] = "human/55", Bosses, "Bosses[0] (boss 1, stage 10)", "HangHumen", "does not exist"),
        ["picture empty"] = new(f => f.Record(Rats, "Rats", 1)["Ratpic"] = "", Rats, "Rats[1] (red rat)", "Ratpic", "names no picture"),
        ["empty draw pool"] = new(f => f.Root(Cats)["SRcat"] = new JsonArray(), Cats, "", "SRcat", "draw pool is empty"),
        ["rarity unknown"] = new(f => f.Record(Cats, "Allcat", 1)["Rarity"] = "R", Cats, "Allcat[1] (code 1)", "Rarity", "must be one of"),
        ["startHappy above 100"] = new(f => f.Record(Visitors, "Visitors", 0)["startHappy"] = 100.5, Visitors, "Visitors[0] (id 101)", "startHappy", "0..100"),
        ["willingness below 0"] = new(f => f.Record(Visitors, "Visitors", 0)["currentwilling"] = -1, Visitors, "Visitors[0] (id 101)", "currentwilling", "0..100"),
        ["happyget below 0"] = new(f => f.Record(Rats, "Rats", 0)["happyget"] = -3, Rats, "Rats[0] (black rat)", "happyget", "0..100"),
        ["angryget above 100"] = new(f => f.Record(Rats, "Rats", 5)["angryget"] = 101, Rats, "Rats[5] (green bomb rat)", "angryget", "0..100"),
        ["starting gauge above 100"] = new(f => f.Root(Stages)["starGuage"] = 150, Stages, "", "starGuage", "at most 100"),
        ["starting gauge just above 100"] = new(f => f.Root(Stages)["starGuage"] = 100.01, Stages, "", "starGuage", "at most 100"),
        ["starting gauge empty"] = new(f => f.Root(Stages)["starGuage"] = 0, Stages, "", "starGuage", "must be above 0"),
        ["startHappy just below 0"] = new(f => f.Record(Visitors, "Visitors", 0)["startHappy"] = -0.5, Visitors, "Visitors[0] (id 101)", "startHappy", "0..100"),
        ["answer below -100"] = new(f => f.Record(Visitors, "Visitors", 0)["WrongHappy"] = -100.5, Visitors, "Visitors[0] (id 101)", "WrongHappy", "-100..100"),
        ["rat coins below 0"] = new(f => f.Record(Rats, "Rats", 0)["coinget"] = -1, Rats, "Rats[0] (black rat)", "coinget", "must not be negative"),
        ["rat standing still"] = new(f => f.Record(Rats, "Rats", 0)["ratbasespeed"] = 0, Rats, "Rats[0] (black rat)", "ratbasespeed", "must be above 0"),
        ["accessory for nothing"] = new(f => f.Record(Accs, "AllAcc", 0)["price"] = 0, Accs, "AllAcc[0] (code 1)", "price", "must be above 0"),
        ["companion past the last stage"] = new(f => f.Record(Companions, "AllHumen", 9)["Stagetounlock"] = 101, Companions, "AllHumen[9] (id 10)", "Stagetounlock", "0..100"),
        ["companion order broken"] = new(f => Swap(f.Root(Companions)["AllHumen"]!.AsArray(), 3, 4), Companions, "AllHumen[3] (id 5)", "HumenID", "companion order broken"),
        ["companion missing"] = new(f => f.Root(Companions)["AllHumen"]!.AsArray().RemoveAt(9), Companions, "", "AllHumen", "exactly 10"),
        ["first companion not free"] = new(f => f.Record(Companions, "AllHumen", 0)["Costtounlock"] = 100, Companions, "AllHumen[0] (id 1)", "Costtounlock", "must cost 0"),
        ["companion unlock stage falls"] = new(f => f.Record(Companions, "AllHumen", 6)["Stagetounlock"] = 1, Companions, "AllHumen[6] (id 7)", "Stagetounlock", "previous companion"),
        ["cat pattern unknown"] = new(f => f.Record(Cats, "Allcat", 0)["Look"]!["Pattern"] = "zebra", Cats, "Allcat[0] (code -1)", "Look.Pattern", "must be one of"),
        ["cat mark unknown"] = new(f => f.Record(Cats, "Allcat", 0)["Look"]!["Extra"] = "cape", Cats, "Allcat[0] (code -1)", "Look.Extra", "must be one of"),
        ["hair style unknown"] = new(f => f.Record(Visitors, "Visitors", 0)["Look"]!["HairStyle"] = "mohawk", Visitors, "Visitors[0] (id 101)", "Look.HairStyle", "must be one of"),
        ["accessory shape of another slot"] = new(f => f.Record(Accs, "AllAcc", 0)["AccLook"]!["Shape"] = "monocle", Accs, "AllAcc[0] (code 1)", "AccLook.Shape", "must be one of"),
        ["colour malformed"] = new(f => f.Record(Companions, "AllHumen", 2)["Look"]!["Shirt"] = "#12345", Companions, "AllHumen[2] (id 3)", "Look.Shirt", "#RRGGBB"),
        ["colour not hex"] = new(f => f.Record(Accs, "AllAcc", 0)["AccLook"]!["Accent"] = "#GG0000", Accs, "AllAcc[0] (code 1)", "AccLook.Accent", "#RRGGBB"),
        ["accessory in two slots"] = new(f => f.Record(Accs, "AllAcc", 0)["IsGlasses"] = true, Accs, "AllAcc[0] (code 1)", "IsHat", "exactly one"),
        ["special accessory no cat fits"] = new(f => AddHat(f, 506), Accs, "AllAcc[1] (code 506)", "ItemCode", "fits no cat"),
        ["rat kinds out of order"] = new(f => Swap(f.Root(Rats)["Rats"]!.AsArray(), 0, 1), Rats, "Rats[0] (black rat)", "RedSpeed", "BlackSpeed"),
        ["rat kind without speed class"] = new(f => f.Record(Rats, "Rats", 2).Remove("GreenSpeed"), Rats, "Rats[2] (green rat)", "BlackSpeed", "never moves"),
        ["stage missing"] = new(f => f.Root(Stages)["Stages"]!.AsArray().RemoveAt(101), Stages, "", "Stages", "exactly 102"),
        ["ordinary stage without visitors"] = new(f => f.Record(Stages, "Stages", 6)["allHumen"] = new JsonArray(), Stages, "Stages[6] (stage 7)", "allHumen", "at least one visitor"),
        ["stage with too many visitors"] = new(f => f.Record(Stages, "Stages", 6)["allHumen"] = new JsonArray(101, 101, 101, 101, 101, 101), Stages, "Stages[6] (stage 7)", "allHumen", "places for 5"),
        ["boss missing"] = new(f => f.Root(Bosses)["Bosses"]!.AsArray().RemoveAt(0), Bosses, "", "Bosses", "exactly 10"),
        ["personality in the wrong case"] = new(f => f.Record(Events, "Events", 0)["Personality"] = "shy", Events, "Events[0] (\"Hides\")", "Personality", "must be one of"),
        ["right answer unknown"] = new(f => f.Record(Events, "Events", 0)["CorrectAction"] = "X", Events, "Events[0] (\"Hides\")", "CorrectAction", "P (play)"),
        ["cat in no pool"] = new(f => f.Root(Cats)["Allcat"]!.AsArray().Add(ContentFixture.Cat(4, "r")), Cats, "Allcat[5] (code 4)", "ItemCode", "no draw pool"),
        ["no starter cat"] = new(f => f.Root(Cats)["Allcat"]!.AsArray().RemoveAt(0), Cats, "", "Allcat", "starter cat"),
        ["cat with the blank code"] = new(f => AddPooledCat(f, 0), Cats, "Allcat[5] (code 0)", "ItemCode", "blank record"),
        ["cat story blank"] = new(f => f.Record(Cats, "Allcat", 1)["Story"] = "  ", Cats, "Allcat[1] (code 1)", "Story", "must not be empty"),
        ["cat alley empty"] = new(f => f.Record(Cats, "Allcat", 2)["Alley"] = "", Cats, "Allcat[2] (code 2)", "Alley", "must not be empty"),
        ["cat weight empty"] = new(f => f.Record(Cats, "Allcat", 0)["weight"] = "", Cats, "Allcat[0] (code -1)", "weight", "must not be empty"),
        ["cat name too long for its tile"] = new(f => f.Record(Cats, "Allcat", 1)["Name"] = "Sir Fluffington", Cats, "Allcat[1] (code 1)", "Name", "room for 13"),
        ["cat story too long for its page"] = new(f => f.Record(Cats, "Allcat", 1)["Story"] = new string('m', 161), Cats, "Allcat[1] (code 1)", "Story", "room for 160"),
        ["companion story empty"] = new(f => f.Record(Companions, "AllHumen", 4)["Story"] = "", Companions, "AllHumen[4] (id 5)", "Story", "must not be empty"),
        ["visitor without personality"] = new(f => f.Record(Visitors, "Visitors", 0).Remove("Shy"), Visitors, "Visitors[0] (id 101)", "Cheerful", "at least one personality"),
    };

    /// <summary>
    /// Only the names go to xUnit, because a string can be serialised and shown as a separate test
    /// in a runner, which a delegate cannot. The name must therefore lead back to its entry in the
    /// table.
    /// </summary>
    public static TheoryData<string> Rules => new(Cases.Keys);

    /// <summary>Values exactly at a limit, which the checker must let through: the field that would be named.</summary>
    private static readonly Dictionary<string, (Action<ContentFixture> Set, string File, string Field)> AtTheLimit = new()
    {
        ["startHappy 100"] = (f => f.Record(Visitors, "Visitors", 0)["startHappy"] = 100, Visitors, "startHappy"),
        ["startHappy 0"] = (f => f.Record(Visitors, "Visitors", 0)["startHappy"] = 0, Visitors, "startHappy"),
        ["willingness 0"] = (f => f.Record(Visitors, "Visitors", 0)["currentwilling"] = 0, Visitors, "currentwilling"),
        ["answer -100"] = (f => f.Record(Visitors, "Visitors", 0)["WrongHappy"] = -100, Visitors, "WrongHappy"),
        ["happyget 0"] = (f => f.Record(Rats, "Rats", 0)["happyget"] = 0, Rats, "happyget"),
        ["angryget 100"] = (f => f.Record(Rats, "Rats", 5)["angryget"] = 100, Rats, "angryget"),
        ["rat coins 0"] = (f => f.Record(Rats, "Rats", 0)["coinget"] = 0, Rats, "coinget"),
        ["starting gauge 100"] = (f => f.Root(Stages)["starGuage"] = 100, Stages, "starGuage"),
        ["starting gauge 0.01"] = (f => f.Root(Stages)["starGuage"] = 0.01, Stages, "starGuage"),
        ["five visitors on a stage"] = (f => f.Record(Stages, "Stages", 6)["allHumen"] = new JsonArray(101, 101, 101, 101, 101), Stages, "allHumen"),
        ["accessory for 1 coin"] = (f => f.Record(Accs, "AllAcc", 0)["price"] = 1, Accs, "price"),
        ["companion at the last stage"] = (f => f.Record(Companions, "AllHumen", 9)["Stagetounlock"] = 100, Companions, "Stagetounlock"),
    };

    /// <summary>
    /// Works like Rules for the passing side of each limit. The two tables belong together: a
    /// starting gauge of 100 passes here and 100.01 fails there, 0.01 passes here and 0 fails
    /// there. When a limit moves, both need changing.
    /// </summary>
    public static TheoryData<string> Limits => new(AtTheLimit.Keys);

    /// <summary>
    /// Looks only for a problem at the file and field under test, so a complaint about another
    /// field would not fail it. The field must match whole: a problem at "allHumen[1]" would not
    /// count against "allHumen".
    /// </summary>
    [Theory]
    [MemberData(nameof(Limits))]
    public void A_value_exactly_at_its_limit_passes(string limit)
    {
        var (set, file, field) = AtTheLimit[limit];
        // A new fixture per case keeps one case's change out of the next.
        var fixture = new ContentFixture();
        set(fixture);

        Assert.DoesNotContain(fixture.Load().Problems, p => p.File == file && p.Field == field);
    }

    /// <summary>
    /// This is the baseline for the other tests. If the untouched fixture had a problem of its own,
    /// the tests that count problems would fail for a reason unrelated to what they change.
    /// </summary>
    [Fact]
    public void The_fixture_itself_passes()
    {
        var result = new ContentFixture().Load();
        Assert.Empty(result.Problems);
        // The five are the codes -1, 1, 2, 3 and 501, which shows that the records were really
        // read and that the empty problem list does not come from empty content.
        Assert.Equal(5, result.Content.Cats.Allcat.Count);
    }

    /// <summary>
    /// Covers the passing side of the text lengths: 13 characters for a cat's name, 160 for its
    /// story and 110 for a companion's story. The failing side for cats is in Cases, with "Sir
    /// Fluffington" at 15 characters and a story of 161.
    /// </summary>
    [Fact]
    public void Gallery_texts_that_just_fit_pass()
    {
        var fixture = new ContentFixture();
        fixture.Record(ContentLoader.CatsFile, "Allcat", 1)["Name"] = new string('n', 13);
        fixture.Record(ContentLoader.CatsFile, "Allcat", 1)["Story"] = new string('s', 160);
        fixture.Record(ContentLoader.CompanionsFile, "AllHumen", 0)["Story"] = new string('s', 110);
        Assert.Empty(fixture.Load().Problems);
    }

    /// <summary>
    /// Runs once for each entry of Cases, so a new rule is covered by adding an entry there,
    /// without a new method.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void A_broken_rule_is_named_with_file_record_and_field(string rule)
    {
        var c = Cases[rule];
        var fixture = new ContentFixture();
        // The damage has to come before Load, which turns the nodes into text at the moment it is
        // called.
        c.Break(fixture);

        var problems = fixture.Load().Problems;

        // Contains is used instead of a count because one damage can upset several rules. Swapping
        // two rats, for example, leaves both positions with the wrong speed class. All four parts
        // must match on the same problem; a match spread over two problems does not count.
        Assert.Contains(problems, p => p.File == c.File && p.Record == c.Record && p.Field == c.Field
            && p.Message.Contains(c.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Damages four files in different ways and expects all four in one result, so neither a
    /// missing file nor a wrong root may stop the checks of the others.
    /// </summary>
    [Fact]
    public void Every_problem_is_listed_at_once()
    {
        var fixture = new ContentFixture();
        fixture.Record(ContentLoader.CatsFile, "Allcat", 1)["Rarity"] = "x";
        fixture.Record(ContentLoader.VisitorsFile, "Visitors", 0)["startHappy"] = 120;
        // Bosses is damaged before events, yet the expected list below has events first: the order
        // of the result must not depend on the order of these lines.
        fixture.Files.Remove(ContentLoader.BossesFile);
        fixture.Files[ContentLoader.EventsFile] = JsonValue.Create(1)!;

        var problems = fixture.Load().Problems;

        // Comparing sequences makes the order of the files part of the test. Distinct folds
        // several problems of one file into one entry, so the number per file is left open.
        Assert.Equal(
            [ContentLoader.CatsFile, ContentLoader.VisitorsFile, ContentLoader.EventsFile, ContentLoader.BossesFile],
            problems.Select(p => p.File).Distinct());
    }

    /// <summary>
    /// A number in Itempic is no usable picture and a text in Look has no Coat or Eyes, so the
    /// later rules could complain about both again. The exact count of 2 proves that a field of the
    /// wrong type is reported for its type alone.
    /// </summary>
    [Fact]
    public void A_mistyped_field_is_reported_once_not_again_by_the_rules()
    {
        var fixture = new ContentFixture();
        fixture.Record(ContentLoader.CatsFile, "Allcat", 1)["Itempic"] = 5;
        fixture.Record(ContentLoader.CatsFile, "Allcat", 2)["Look"] = "tabby";

        var problems = fixture.Load().Problems;

        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Field == "Itempic" && p.Message.Contains("must be a text", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Field == "Look" && p.Message.Contains("must be an object", StringComparison.Ordinal));
    }

    /// <summary>
    /// The delegate refuses a single picture and accepts all others, so exactly one problem may
    /// come back. This shows that the caller's answer decides, and that the picture is asked for
    /// under the id PictureIds builds.
    /// </summary>
    [Fact]
    public void The_picture_rule_asks_the_given_painter()
    {
        var problems = new ContentFixture().Load(pictureExists: id => id != PictureIds.BossTop(4)).Problems;

        var problem = Assert.Single(problems);
        // Boss n sits at index n - 1 and belongs to stage 10 * n, so boss 4 is Bosses[3] at stage
        // 40.
        Assert.Equal("Bosses[3] (boss 4, stage 40)", problem.Record);
        Assert.Equal("bossstagetop", problem.Field);
    }

    /// <summary>
    /// Run has to turn the missing folder into exit code 1 and a line of output; an exception would
    /// fail the test before the asserts are reached.
    /// </summary>
    [Fact]
    public void A_missing_content_folder_is_a_problem_not_a_crash()
    {
        var output = new StringWriter();
        var code = ContentCheck.Run(Path.Combine(Path.GetTempPath(), "purrhaven-no-such-folder"), output);

        Assert.Equal(1, code);
        Assert.Contains("content folder does not exist", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The fixture holds parsed nodes, which cannot express malformed text, so this test takes the
    /// finished texts, replaces one and calls the loader directly.
    /// </summary>
    [Fact]
    public void Bad_json_names_line_and_column()
    {
        var texts = new ContentFixture().Texts();
        texts[ContentLoader.RatsFile] = "{\n  \"Rats\": [,]\n}";

        // Single also demands that an unreadable file brings no further problems, such as a
        // missing Rats list.
        var problem = Assert.Single(ContentLoader.Load(ContentSource.FromTexts(texts)).Problems);

        Assert.Equal(ContentLoader.RatsFile, problem.File);
        // The expected text stops at "column", so the column number itself is not pinned.
        Assert.Contains("not valid JSON at line 2, column", problem.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// GameContent.Load takes a folder, so the fixture is written to a temporary one. In contrast
    /// to ContentLoader.Load, which returns its problems, this path must throw and carry them in
    /// the exception.
    /// </summary>
    [Fact]
    public void Loading_problem_content_for_play_throws_with_every_problem()
    {
        var dir = Directory.CreateTempSubdirectory("purrhaven-content-");
        try
        {
            var fixture = new ContentFixture();
            fixture.Record(ContentLoader.CatsFile, "Allcat", 1)["Rarity"] = "x";
            // A file removed here is missing from Texts and so is never written, which makes it
            // missing on disk as well.
            fixture.Files.Remove(ContentLoader.BossesFile);
            foreach (var (name, text) in fixture.Texts())
            {
                File.WriteAllText(Path.Combine(dir.FullName, name), text);
            }

            var ex = Assert.Throws<ContentException>(() => GameContent.Load(dir.FullName));

            // One problem comes from the rarity and one from the missing file, so loading may not
            // stop at the first.
            Assert.Equal(2, ex.Problems.Count);
            // Pins the layout of a problem line, which is file, record and field, each followed by
            // a colon.
            Assert.Contains("cats.json: Allcat[1] (code 1): Rarity:", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assert too, so no folder is left behind.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Moves a value to another field name. The value must be taken out before it is put back,
    /// because a JsonNode can have only one parent and assigning an attached node throws. If the
    /// old name is absent, the new one is set to null.
    /// </summary>
    private static void Rename(JsonObject record, string from, string to)
    {
        var value = record[from];
        record.Remove(from);
        record[to] = value;
    }

    /// <summary>
    /// Exchanges two elements by cloning both first, since a node still attached to the list cannot
    /// be assigned to another slot. Swapping indexes 3 and 4 of the companions puts id 5 at index
    /// 3, which is why that case expects "AllHumen[3] (id 5)". Both elements must be non-null.
    /// </summary>
    private static void Swap(JsonArray list, int a, int b)
    {
        var first = list[a]!.DeepClone();
        var second = list[b]!.DeepClone();
        list[a] = second;
        list[b] = first;
    }

    /// <summary>
    /// Adds at the end, so beside the fixture's single visitor the new one is Visitors[1]. Id 4
    /// clashes because the companions hold ids 1 to 10.
    /// </summary>
    private static void AddVisitor(ContentFixture f, int id) => f.Root(Visitors)["Visitors"]!.AsArray().Add(ContentFixture.Visitor(id));

    /// <summary>
    /// The new hat follows the fixture's only accessory and is therefore AllAcc[1].
    /// </summary>
    private static void AddHat(ContentFixture f, int code) => f.Root(Accs)["AllAcc"]!.AsArray().Add(ContentFixture.Hat(code));

    /// <summary>
    /// Adds the cat to the list and to the Rcat pool, so its code is the only thing wrong with it.
    /// A cat added to Allcat alone breaks the rule that each cat needs a draw pool, which another
    /// case uses on purpose.
    /// </summary>
    private static void AddPooledCat(ContentFixture f, int code)
    {
        f.Root(Cats)["Allcat"]!.AsArray().Add(ContentFixture.Cat(code, "r"));
        f.Root(Cats)["Rcat"]!.AsArray().Add(code);
    }
}
