using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Map;
using Purrhaven.Save;

namespace Purrhaven.Tests.Map;

/// <summary>The cat marker, the camera's drag and limits, and the background picker.</summary>
public sealed class MapNavigationTests : IDisposable
{
    private readonly MapFixture _map = new();

    public void Dispose() => _map.Dispose();

    public static TheoryData<int?> NewGames => new() { null, 0, 1 };

    [Theory]
    [MemberData(nameof(NewGames))]
    public void A_new_game_puts_the_marker_on_stage_one_and_the_camera_on_it(int? savedMaxStage)
    {
        _map.Open(savedMaxStage is { } max ? new GameData { maxStage = max } : null);

        var marker = _map.World.FindWithTag("Player")!;
        var stageOne = _map.Find<ButtonContainer>().GetButtonPosition(1);
        Assert.Equal(stageOne, marker.Transform.Position);
        Assert.Equal(stageOne.Y, _map.CameraPosition.Y, 3);
        Assert.Equal(MapLayout.CameraMinY, _map.CameraPosition.Y, 3);
    }

    [Fact]
    public void The_marker_stands_on_the_stage_to_play_next_and_the_camera_centres_on_it()
    {
        _map.Open(new GameData { maxStage = 40 });

        var stage40 = _map.Find<ButtonContainer>().GetButtonPosition(40);
        Assert.Equal(stage40, _map.World.FindWithTag("Player")!.Transform.Position);
        Assert.Equal(stage40.Y, _map.CameraPosition.Y, 3);
    }

    [Fact]
    public void Stage_buttons_scroll_under_the_top_bar_and_a_tap_on_the_wallet_never_starts_the_stage_beneath()
    {
        _map.Open(new GameData { maxStage = 40, coinCurrency = 500 });
        var coins = _map.World.Find("Coins")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(_map.World.Find(MapScene.TopBarName)!.GetComponent<UiRect>()!.ScreenRect.Bottom >= coins.Bottom);
        var slots = _map.Find<ButtonContainer>().Buttons;
        System.Numerics.Vector2 OnCanvas(System.Numerics.Vector2 world) => new(
            World.CanvasWidth / 2 + world.X * MapLayout.PixelsPerUnit, World.CanvasHeight / 2 - (world.Y - _map.CameraPosition.Y) * MapLayout.PixelsPerUnit);
        Transform? Beneath() => slots.Take(40).FirstOrDefault(s => coins.Contains(OnCanvas(s.Position)));

        // Down the map a little at a time until an open stage's button lies right under the coin counter.
        for (int i = 0; i < 40 && Beneath() is null; i++)
        {
            _map.Host.Drag(new(540, 940), new(540, 900), frames: 4);
            _map.Host.RunFrames(30);
        }
        var under = Beneath();
        Assert.NotNull(under);
        _map.Host.Tap(OnCanvas(under!.Position));
        _map.Host.RunFrames(5);
        Assert.False(_map.Shows("StagePanel"));
    }

    [Fact]
    public void A_drag_past_the_first_stage_ends_with_the_camera_exactly_at_the_lower_limit()
    {
        _map.Open(new GameData { maxStage = 2 });
        float before = _map.CameraPosition.Y;

        // The finger moves up the screen: the view goes down the map, below where it may go.
        _map.Host.Drag(new Vector2(540, 1400), new Vector2(540, 500), frames: 30);
        _map.Host.RunFor(1);

        Assert.Equal(MapLayout.CameraMinY, _map.CameraPosition.Y);
        Assert.True(before >= MapLayout.CameraMinY);
        // A scroll that ended over a button does not open it.
        Assert.False(_map.Shows("StagePanel"));
    }

    [Fact]
    public void A_camera_at_the_upper_limit_follows_a_drag_back_down_the_map()
    {
        _map.Open(new GameData { maxStage = 100 });
        Assert.Equal(MapLayout.CameraMaxY, _map.CameraPosition.Y, 3);

        _map.Host.Drag(new Vector2(540, 1300), new Vector2(540, 700), frames: 30);
        _map.Host.RunFor(1);

        // The map follows the finger: 600 canvas units are 3.125 units of map at 192 to the unit.
        float moved = MapLayout.CameraMaxY - _map.CameraPosition.Y;
        Assert.Equal(600 / MapLayout.PixelsPerUnit, moved, tolerance: 0.001f);

        // And back up again, where it stops at the upper limit.
        _map.Host.Drag(new Vector2(540, 400), new Vector2(540, 1800), frames: 30);
        _map.Host.RunFor(1);
        Assert.Equal(MapLayout.CameraMaxY, _map.CameraPosition.Y);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(45)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_map_follows_the_finger_the_same_at_any_frame_rate(int fps)
    {
        _map.Open(new GameData { maxStage = 50 });
        float before = _map.CameraPosition.Y;
        float dt = 1f / fps;

        // A 300-unit drag down the screen over half a second, then the glide.
        _map.Host.Drag(new Vector2(540, 700), new Vector2(540, 1000), frames: fps / 2, dt: dt);
        float whileGliding = before - _map.CameraPosition.Y;
        _map.Host.RunFor(2, dt);

        // Down the screen is up the map: the camera goes down by exactly the finger's travel.
        Assert.Equal(300 / MapLayout.PixelsPerUnit, _map.CameraPosition.Y - before, tolerance: 0.001f);
        Assert.InRange(whileGliding, -300 / MapLayout.PixelsPerUnit, 0);
    }

    [Fact]
    public void Red_grass_can_be_chosen_only_after_it_has_been_unlocked()
    {
        _map.Open(new GameData { maxStage = 3 });
        var picker = _map.Find<BackGroundSelect>();
        var tile = picker.BG[0];

        picker.SelectRedGrass();
        Assert.False(picker.Redgrass);
        Assert.False(_map.CanPress("RedgrassButton"));
        Assert.NotEqual(BackGroundSelect.RedTint, tile.Color);

        _map.Press("UnlockRedgrass");
        Assert.Equal(BackGroundSelect.RedTint, tile.Color);
        _map.Press("DefaultBG");
        Assert.Equal(BackGroundSelect.DefaultTint, picker.CurrentTint);
        _map.Press("RedgrassButton");
        Assert.True(picker.BG.TrueForAll(t => t.Color == BackGroundSelect.RedTint));
    }
}
