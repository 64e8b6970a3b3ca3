/*
 * Pins the JSON form of the save record by passing strings through FileDataHandler.ToJson and
 * FromJson, with no file system involved. The writing tests parse the output with JsonDocument, so
 * they check the text itself rather than trusting the reader to mirror the writer. The reading
 * tests hand in partial, damaged or refused text and look at the record or the exception that
 * results. The last test uses ToJson as a whole-record comparison to check resetStage.
 */
using System.Text.Json;
using Purrhaven.Save;

namespace Purrhaven.Tests.Save;

public class GameDataTests
{
    /// <summary>
    /// The positions matter as well as the names: the fresh-record test slices this array, taking
    /// the first six entries as integers, index 6 as the star table and everything from index 7 on
    /// as strings. A member added in the wrong group is checked against the wrong kind of value.
    /// </summary>
    private static readonly string[] FieldOrder =
    [
        "coinCurrency", "gemCurrency", "maxStage", "currentStage", "maxUnlockStage", "garantyCount", "StageStar",
        "Inventory", "AccInventory", "currentCat", "currentHat", "currentGlasses", "currentNecklace", "HumanHave",
        "unlockBonusStage", "unlockChestReward", "alreadyshowedunlocked",
    ];

    [Fact]
    public void A_fresh_record_is_written_with_every_member_in_order_and_its_construction_values()
    {
        var json = FileDataHandler.ToJson(new GameData());

        using var doc = JsonDocument.Parse(json);
        var members = doc.RootElement.EnumerateObject().ToList();
        Assert.Equal(FieldOrder, members.Select(m => m.Name));
        foreach (var name in FieldOrder[..6])
        {
            Assert.Equal(0, doc.RootElement.GetProperty(name).GetInt32());
        }
        Assert.Equal("-1", doc.RootElement.GetProperty("currentCat").GetString());
        foreach (var name in FieldOrder[7..].Where(n => n != "currentCat"))
        {
            // GetString returns null for a JSON null, so comparing with "" also proves that unset
            // texts are written as empty strings and not as null.
            Assert.Equal("", doc.RootElement.GetProperty(name).GetString());
        }
        var stars = doc.RootElement.GetProperty("StageStar");
        Assert.Equal(["keys", "values"], stars.EnumerateObject().Select(m => m.Name));
        Assert.Equal(0, stars.GetProperty("keys").GetArrayLength());
        // Indented: one member per line.
        Assert.Contains("\n  \"gemCurrency\": 0,", json.Replace("\r\n", "\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void Stage_stars_are_written_as_two_aligned_lists_and_read_back()
    {
        var data = new GameData();
        data.StageStar[1] = 3;
        data.StageStar[2] = 2;
        // A stage with zero stars is still an entry: 40 must come back with the value 0, not
        // vanish as if it had never been stored.
        data.StageStar[40] = 0;

        var json = FileDataHandler.ToJson(data);
        using var doc = JsonDocument.Parse(json);
        var stars = doc.RootElement.GetProperty("StageStar");
        var keys = stars.GetProperty("keys").EnumerateArray().Select(e => e.GetInt32()).ToList();
        var values = stars.GetProperty("values").EnumerateArray().Select(e => e.GetInt32()).ToList();
        // Zip pairs keys[i] with values[i], which is the alignment the format relies on. Both
        // sides are sorted by key because the order of the entries is not part of the contract.
        Assert.Equal(data.StageStar.OrderBy(p => p.Key), keys.Zip(values, KeyValuePair.Create).OrderBy(p => p.Key));

        var back = FileDataHandler.FromJson(json);
        Assert.Equal(data.StageStar.OrderBy(p => p.Key), back.StageStar.OrderBy(p => p.Key));
    }

    /// <summary>
    /// The expected array is flat, key then value, so { 1, 3, 2, 2 } means 1→3 and 2→2. The rows
    /// fix three rules: the first value of a repeated key wins (key 1 keeps 3, not 1), the surplus
    /// of the longer list is ignored, and a missing list gives an empty table.
    /// </summary>
    [Theory]
    [InlineData("""{"keys": [1, 1, 2], "values": [3, 1, 2]}""", new[] { 1, 3, 2, 2 })]
    [InlineData("""{"keys": [1, 2, 3], "values": [3]}""", new[] { 1, 3 })]
    [InlineData("""{"keys": [5], "values": [1, 2]}""", new[] { 5, 1 })]
    [InlineData("""{"values": [1], "extra": {"a": [1]}}""", new int[0])]
    [InlineData("""{}""", new int[0])]
    public void Damaged_star_lists_still_give_a_table(string starsJson, int[] expectedPairs)
    {
        // maxStage and Inventory are there because a record lacking either is refused, which would
        // hide how the star lists are treated. With the $$ prefix, single braces are literal JSON
        // and only the double ones interpolate.
        var data = FileDataHandler.FromJson($$"""{"maxStage": 2, "Inventory": "-1,", "StageStar": {{starsJson}}}""");

        var expected = expectedPairs.Chunk(2).Select(p => KeyValuePair.Create(p[0], p[1])).ToList();
        Assert.Equal(expected, data.StageStar.OrderBy(p => p.Key));
    }

    [Fact]
    public void Missing_members_read_as_construction_values_and_unknown_ones_are_ignored()
    {
        var data = FileDataHandler.FromJson("""{"coinCurrency": 120, "someday": [1, 2], "maxStage": 0, "Inventory": "-1,4,"}""");

        Assert.Equal(120, data.coinCurrency);
        Assert.Equal("-1,4,", data.Inventory);
        Assert.Equal(0, data.maxStage);
        Assert.Equal(0, data.gemCurrency);
        Assert.Equal("-1", data.currentCat);
        Assert.Equal("", data.HumanHave);
        Assert.Empty(data.StageStar);
    }

    [Fact]
    public void Null_members_read_as_construction_values()
    {
        // A null Inventory counts as present and reads as "", whereas a record with no Inventory
        // member at all is refused.
        var data = FileDataHandler.FromJson("""{"maxStage": 3, "StageStar": null, "Inventory": null, "currentCat": null, "HumanHave": null}""");

        Assert.NotNull(data.StageStar);
        Assert.Equal("", data.Inventory);
        Assert.Equal("-1", data.currentCat);
        Assert.Equal("", data.HumanHave);
    }

    /// <summary>
    /// The rows cover a root that is no object, a member of the wrong kind, a number above the
    /// 32-bit limit of 2147483647, text cut short, and objects that lack maxStage, Inventory or
    /// both.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{"coinCurrency": "12"}""")]
    [InlineData("""{"coinCurrency": 3000000000}""")]
    [InlineData("""{"StageStar": [1, 2]}""")]
    [InlineData("""{"coinCurrency": 1""")]
    [InlineData("{}")]
    [InlineData("""{"coinCurrency": 9250, "Inventory": "-1,4,"}""")]
    [InlineData("""{"coinCurrency": 9250, "maxStage": 20}""")]
    public void Text_that_holds_no_record_is_refused(string json)
    {
        // ThrowsAny also accepts subclasses, which is needed because the JSON parser reports
        // malformed text with a type derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => FileDataHandler.FromJson(json));
    }

    [Fact]
    public void The_stage_reset_clears_progress_and_keeps_money_and_owned_items()
    {
        var data = new GameData
        {
            coinCurrency = 500, gemCurrency = 20, maxStage = 37, currentStage = 36, maxUnlockStage = 40, garantyCount = 7,
            Inventory = "-1,3,", AccInventory = "9,", currentCat = "3", currentHat = "9", currentGlasses = "1",
            currentNecklace = "2", HumanHave = "1,2,", unlockBonusStage = "0,", unlockChestReward = "5,",
            alreadyshowedunlocked = "2,",
        };
        data.StageStar[1] = 3;

        data.resetStage();

        // Members left out here must be back at their construction values, so currentCat returns
        // to "-1" and HumanHave to "". maxStage restarts at 1, not at the 0 of a fresh record, and
        // garantyCount survives. Comparing the JSON covers all written members at once, including
        // the emptied star table.
        var expected = new GameData { coinCurrency = 500, gemCurrency = 20, maxStage = 1, garantyCount = 7, Inventory = "-1,3,", AccInventory = "9," };
        Assert.Equal(FileDataHandler.ToJson(expected), FileDataHandler.ToJson(data));
    }
}
