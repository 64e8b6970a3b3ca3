/*
 * Plays popups and banners through a running game, with key presses, taps and passing time, and
 * checks what is left open, playing or saved. The modal tests open the stage map first, then use
 * its own panels or build modals on a canvas sorted above it. Escape is handled when a frame runs,
 * so a frame follows each key press before anything is checked. The banner test builds a chain of
 * two lines, activates its first object and follows the sounds and the text to the end.
 */
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Tests.Map;
using Purrhaven.Ui;

namespace Purrhaven.Tests.Ui;

/// <summary>Popups over a screen: Escape closes the newest open one first, and only then leaves the screen.</summary>
public sealed class ModalTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own map and
    /// disposes it afterwards.
    /// </summary>
    private readonly MapFixture _map = new();

    public void Dispose() => _map.Dispose();

    [Fact]
    public void Escape_with_the_stage_panel_open_closes_it_and_the_next_Escape_leaves_the_map()
    {
        _map.Open(new GameData { maxStage = 3 });
        _map.Press("Stage 2");
        Assert.True(_map.Shows("StagePanel"));

        _map.Host.PressKey(Key.Escape);
        _map.Host.RunFrames(1);
        Assert.False(_map.Shows("StagePanel"));
        Assert.Equal(PurrhavenGame.StageMap, _map.World.ActiveSceneNumber);

        _map.Host.PressKey(Key.Escape);
        _map.Host.RunFrames(1);
        Assert.Equal(PurrhavenGame.MainMenu, _map.World.ActiveSceneNumber);
    }

    [Fact]
    public void Escape_on_an_opened_chest_pays_it_rather_than_losing_it()
    {
        // The save starts with 10 coins and the chest pays 1000, hence the 1010 read back from the
        // save below.
        _map.Open(new GameData { maxStage = 7, coinCurrency = 10 });
        _map.Press("Chest 5");
        Assert.True(_map.Shows("ChestRewardBlackDim"));

        _map.Host.PressKey(Key.Escape);
        _map.Host.RunFrames(1);

        Assert.False(_map.Shows("ChestRewardBlackDim"));
        Assert.Equal(PurrhavenGame.StageMap, _map.World.ActiveSceneNumber);
        Assert.Equal(1010, _map.ReadSave().coinCurrency);
    }

    [Fact]
    public void The_newest_of_two_open_modals_takes_Escape_first()
    {
        _map.Open(new GameData { maxStage = 3 });
        // Both are assigned inside the callback but used after it, so they are declared out here.
        Modal lower = null!, upper = null!;
        _map.Do(() =>
        {
            var canvas = UiKit.ScreenCanvas("TestPopups", sortOrder: 60);
            lower = Modal.Build(canvas.Transform, "Lower", new Vector2(800, 800), "Lower");
            // Opened last, so it is the newest and must take the first Escape although `lower` is
            // open too.
            upper = Modal.Build(canvas.Transform, "Upper", new Vector2(600, 600), "Upper", closeOnDim: true);
            lower.Open();
            upper.Open();
        });
        int closed = 0;
        // Counts the closings, so that one Escape is shown to raise the event exactly once.
        upper.Closed += () => closed++;

        _map.Host.PressKey(Key.Escape);
        _map.Host.RunFrames(1);
        Assert.Equal((true, false, 1), (lower.IsOpen, upper.IsOpen, closed));

        // The dim of the one left takes presses: a tap beside its panel reaches nothing below.
        _map.Host.Tap(new Vector2(60, 1800));
        // `lower` was built without `closeOnDim`, so a tap on its dim is swallowed and does not
        // close it.
        Assert.True(lower.IsOpen);

        _map.Host.PressKey(Key.Escape);
        _map.Host.RunFrames(1);
        Assert.False(lower.IsOpen);
        Assert.Equal(PurrhavenGame.StageMap, _map.World.ActiveSceneNumber);
    }

    [Fact]
    public void A_tap_on_the_dim_closes_a_modal_that_asks_for_it()
    {
        _map.Open(new GameData { maxStage = 3 });
        Modal modal = null!;
        _map.Do(() =>
        {
            var canvas = UiKit.ScreenCanvas("TestPopups", sortOrder: 60);
            modal = Modal.Build(canvas.Transform, "Popup", new Vector2(600, 600), "Hello", closeOnDim: true);
            modal.Open();
        });
        // The first tap lands on the panel and must leave it open; the second lands beside it, on
        // the dim, and closes it.
        _map.Host.Tap(new Vector2(540, 960));
        Assert.True(modal.IsOpen);
        _map.Host.Tap(new Vector2(60, 1800));
        Assert.False(modal.IsOpen);
    }
}

/// <summary>Banner chains: each text pops in with its sound, hands over to the next, and the last hides itself.</summary>
public sealed class BannerTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_chain_plays_each_sound_in_turn_in_real_time_and_ends_hidden()
    {
        _game.OpenScene(PurrhavenGame.MainMenu);
        GameObject first = null!;
        _game.Do(() =>
        {
            var canvas = UiKit.ScreenCanvas("Banners", sortOrder: 70);
            // The lines play in the order given here, and activating the returned object starts
            // the chain.
            first = Banner.Build(canvas.Transform, "Intro", new Vector2(0, 700),
                new BannerLine("Boss!", s => s.playthebosssound()),
                new BannerLine("Go!", s => s.playgooooooooosound()));
        });
        // The stage is stopped at moments banners show: they run on real time.
        _game.World.Time.TimeScale = 0;
        // Sounds are compared with these counts, so whatever the menu played before does not
        // matter.
        int boss = _game.Host.Audio.Count(SoundIds.Boss), go = _game.Host.Audio.Count(SoundIds.Go);

        _game.Do(() => first.SetActive(true));
        Assert.True(Banner.IsPlaying(first));
        // Activation plays the first sound at once, without a frame, while the second has not
        // sounded yet.
        Assert.Equal((boss + 1, go), (_game.Host.Audio.Count(SoundIds.Boss), _game.Host.Audio.Count(SoundIds.Go)));
        Assert.Equal("Boss!", _game.Text("Text"));

        // After 1.5 seconds the second line must have taken over and still be showing; after
        // another 1.5 it must have ended.
        _game.Host.RunFor(1.5f);
        Assert.Equal(go + 1, _game.Host.Audio.Count(SoundIds.Go));
        Assert.Equal("Go!", _game.Text("Text"));

        _game.Host.RunFor(1.5f);
        Assert.False(Banner.IsPlaying(first));
        // The counts are unchanged since the second line began, so the end of the chain repeats no
        // sound.
        Assert.Equal((boss + 1, go + 1), (_game.Host.Audio.Count(SoundIds.Boss), _game.Host.Audio.Count(SoundIds.Go)));
    }
}
