/*
 * Works out the marker pin's box for each stage from the layout's static geometry, with no scene
 * opened, and checks it against the number boxes of the neighbouring stages and the width of the
 * view.
 */
using Purrhaven.Map;

namespace Purrhaven.Tests.Map;

/// <summary>Where things stand on the map: the marker's pin beside its button.</summary>
public sealed class MapLayoutTests
{
    public static TheoryData<int> EveryStage()
    {
        var data = new TheoryData<int>();
        for (int stage = 1; stage <= MapLayout.StageCount; stage++)
        {
            data.Add(stage);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStage))]
    public void The_pin_leaves_the_numbers_of_its_stage_and_of_the_stages_beside_it_readable_and_stays_in_view(int stage)
    {
        var stages = MapLayout.StagePositions();
        var pin = MapLayout.PinBox(stages[stage - 1] + MapLayout.PinOffset(stages, stage));
        // The range is clamped at both ends, so stage 1 is checked against 1 and 2 only, and the
        // last stage against itself and the one before.
        for (int other = Math.Max(1, stage - 1); other <= Math.Min(stages.Count, stage + 1); other++)
        {
            Assert.True(MapLayout.Overlap(pin, MapLayout.NumberBox(stages[other - 1])) == 0, $"the pin on {stage} covers the number of {other}");
        }
        Assert.InRange(pin.Low.X, -MapLayout.ViewWidth / 2, MapLayout.ViewWidth / 2);
        Assert.InRange(pin.High.X, -MapLayout.ViewWidth / 2, MapLayout.ViewWidth / 2);
    }
}
