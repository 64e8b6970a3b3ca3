/*
 * Checks which bonus stage entries the map shows, where they stand and what pressing one does.
 * MapFixture opens the map from a given save, and the results are compared with BonusRules and
 * MapLayout. Entries open in pairs for each ten stages, at the second and the fifth: stages 2, 5,
 * 12, 15 and so on.
 */
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Map;
using Purrhaven.Save;
using Purrhaven.Special;
using Purrhaven.Tests.Map;

namespace Purrhaven.Tests.Special;

public sealed class BonusEntryTests : IDisposable
{
    private readonly MapFixture _map = new();

    public void Dispose() => _map.Dispose();

    /// <summary>
    /// Ids are tested in rising order, so the result can be compared directly with a sorted list.
    /// </summary>
    private int[] ShownEntries() =>
        Enumerable.Range(0, BonusRules.EntryCount).Where(id => _map.Shows(MapScene.BonusEntryName(id))).ToArray();

    [Theory]
    [InlineData(1, new int[0])]
    [InlineData(2, new[] { 0 })]
    [InlineData(4, new[] { 0 })]
    [InlineData(5, new[] { 0, 1 })]
    [InlineData(11, new[] { 0, 1 })]
    [InlineData(12, new[] { 0, 1, 2 })]
    public void Two_entries_come_into_view_for_every_ten_stages_reached(int maxStage, int[] shown)
    {
        _map.Open(new GameData { maxStage = maxStage });

        Assert.Equal(shown, ShownEntries());
    }

    [Fact]
    public void Entries_already_played_stay_hidden_even_within_reach()
    {
        // Stage 40 reaches entries 0 to 7, as entry 7 opens at 35 and entry 8 at 42. The played
        // list ends in a comma, which must not upset its reading.
        _map.Open(new GameData { maxStage = 40, unlockBonusStage = "0,3," });

        Assert.Equal(Enumerable.Range(0, 8).Except([0, 3]), ShownEntries());
    }

    /// <summary>
    /// The result is -1 while no entry is open. Stage 11 still gives 1, because entry 2 waits for
    /// stage 12.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    [InlineData(2, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 1)]
    [InlineData(12, 2)]
    [InlineData(15, 3)]
    [InlineData(99, 19)]
    [InlineData(100, 19)]
    public void The_last_entry_in_view_follows_the_stage_reached(int maxStage, int last)
    {
        Assert.Equal(last, BonusRules.LastVisibleEntry(maxStage));
        if (last >= 0)
        {
            Assert.True(BonusRules.OpeningStage(last) <= maxStage);
        }
        // Together with the check above, this pins the result from both sides. For -1 it asks that
        // entry 0 is not yet open: its stage 2 is greater than 1.
        Assert.True(BonusRules.OpeningStage(last + 1) > maxStage);
    }

    [Fact]
    public void Each_entry_stands_off_the_trail_by_the_two_stages_it_belongs_to_and_clear_of_the_others()
    {
        _map.Open(new GameData { maxStage = 100 });
        var stages = MapLayout.StagePositions();
        var entries = _map.Find<BonusStageManager>().allStar;
        Assert.Equal(BonusRules.EntryCount, entries.Count);
        for (int id = 0; id < entries.Count; id++)
        {
            int opening = BonusRules.OpeningStage(id);
            var at = entries[id].Transform.Position;
            Assert.True(MathF.Abs(at.X - MapLayout.PathX(at.Y)) > MapLayout.PathWidth / 2 + 0.25f, $"entry {id} lies on the trail");
            Assert.InRange(MathF.Abs(at.X), 0, MapLayout.ViewWidth / 2 - 0.3f);
            // Positions count from 0, so entry 0, opening at stage 2, belongs to indexes 0 and 1.
            // Taking the farther of its two stages and the nearest of the rest means that both its
            // own must be closer than any other.
            float own = MathF.Max(Vector2.Distance(at, stages[opening - 2]), Vector2.Distance(at, stages[opening - 1]));
            float other = stages.Where((_, i) => i != opening - 2 && i != opening - 1).Min(s => Vector2.Distance(at, s));
            Assert.True(own > 0.6f, $"entry {id} overlaps one of its stage buttons");
            Assert.True(own < other, $"entry {id} is nearer another stage ({other}) than its own ({own})");
        }
    }

    [Fact]
    public void Pressing_an_entry_stores_its_id_and_opens_the_bonus_stage()
    {
        _map.Open(new GameData { maxStage = 12 });

        _map.Press(MapScene.BonusEntryName(2));
        // The press only has to start the change of scene; a further frame is run before the
        // active scene is read.
        _map.Host.RunFrames(1);

        Assert.Equal(2, _map.Settings.GetInt(SettingsKeys.currentBonusStage));
        Assert.Equal(PurrhavenGame.BonusStage, _map.World.ActiveSceneNumber);
    }
}
