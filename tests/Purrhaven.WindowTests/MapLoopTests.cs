using System.Numerics;
using Purrhaven.Map;
using static Purrhaven.WindowTests.Colours;
using static Purrhaven.WindowTests.Screenshots;

namespace Purrhaven.WindowTests;

/// <summary>The whole loop of the game in the real window: from the title to a won first stage and back on the map.</summary>
[Collection(WindowCollection.Name)]
public sealed class MapLoopTests(DisplayFixture display) : WindowTest(display, "maploop")
{
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 120 && c.B < 120;

    /// <summary>A point of a stage button's face beside its number, in canvas units from the button's centre.</summary>
    private static readonly Vector2 FaceBesideNumber = new(-28, 6);

    /// <summary>Where a point of the map shows in the 540 x 960 window, the camera centred at <paramref name="cameraY"/>.</summary>
    private static Vector2 OnWindow(Vector2 world, float cameraY, Vector2 canvasOffset = default)
    {
        var canvas = new Vector2(540 + world.X * MapLayout.PixelsPerUnit, 960 - (world.Y - cameraY) * MapLayout.PixelsPerUnit) + canvasOffset;
        return canvas / 2;
    }

    [Fact]
    public void A_new_player_wins_stage_one_and_comes_back_to_the_map_with_stage_two_open()
    {
        RunScript("""
            wait-until TapToStart 10
            wait 1.7
            tap 540 1700
            expect-scene 1
            wait-until Map 5
            wait 0.3
            screenshot 1-menu
            press Map
            expect-scene 2
            wait 0.5
            screenshot 2-map
            press Stage 1
            wait-until StagePanel 2
            wait 0.3
            screenshot 3-stage-panel
            press Play
            expect-scene 3
            wait 0.5
            screenshot 4-stage
            autoplay on
            wait-until WinPanel 60
            autoplay off
            wait 1.5
            screenshot 5-win
            press Next
            expect-scene 2
            wait 0.5
            screenshot 6-map-after
            press Stage 2
            wait-until StagePanel 2
            wait 0.3
            screenshot 7-stage-two
            """, "--window", "540x960", "--seed", "3", "--screenshot-dir", Shots);

        var stages = MapLayout.StagePositions();
        Screenshot("1-menu");
        Screenshot("4-stage");
        Screenshot("5-win");

        // A new game: the camera at the foot of the map, stage 1 shining as the stage to play.
        var map = Screenshot("2-map");
        AssertArea(map, OnWindow(stages[0], MapLayout.CameraMinY, FaceBesideNumber), Gold, "stage 1 as the stage to play");

        var panel = Screenshot("3-stage-panel");
        AssertArea(panel, new Vector2(175, 686), Green, "the Play button");

        // Back from the win: the camera on stage 2, which is now the one to play, and stage 1 has its first star.
        var after = Screenshot("6-map-after");
        float cameraY = stages[1].Y;
        AssertArea(after, OnWindow(stages[1], cameraY, FaceBesideNumber), Gold, "stage 2 as the stage to play");
        AssertArea(after, OnWindow(stages[0], cameraY, new Vector2(-0.3f * 112, 0.36f * 112)), Gold, "the first star of stage 1", radius: 2);
        AssertArea(Screenshot("7-stage-two"), new Vector2(175, 686), Green, "the Play button of stage 2");

        var save = ReadSave();
        Assert.Equal(2, save.GetProperty("maxStage").GetInt32());
        var stars = save.GetProperty("StageStar");
        var keys = stars.GetProperty("keys").EnumerateArray().Select(k => k.GetInt32()).ToList();
        Assert.Contains(1, keys);
        Assert.InRange(stars.GetProperty("values")[keys.IndexOf(1)].GetInt32(), 1, 3);
    }
}
