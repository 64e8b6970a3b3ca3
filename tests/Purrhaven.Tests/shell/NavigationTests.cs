/*
 * Checks how the player gets from screen to screen: through ToScene, menu and title taps, Escape
 * and the pause helpers. Tests boot an AppFixture on a chosen screen, act through app.Do for
 * direct calls or app.Host for simulated taps and keys, and then usually compare the active scene
 * number. Tests that add or remove scenes do so in beforeBoot, so the change is in place before
 * the first screen is built. Others follow what navigation affects besides the scene, such as the
 * time scale, the frame rate and the objects that survive loads.
 */
using Purrhaven.Art;
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;
using Purrhaven.Tests.App;

namespace Purrhaven.Tests.Shell;

public sealed class NavigationTests
{
    /// <summary>
    /// Pairs each ToScene method with the scene it must open. The names are resolved by reflection,
    /// so the methods must stay public and take no arguments, which is why ToBonus with its stage
    /// number has its own test.
    /// </summary>
    public static TheoryData<string, int> Operations => new()
    {
        { nameof(ToScene.ToMainMenu), PurrhavenGame.MainMenu },
        { nameof(ToScene.ToStageSelect), PurrhavenGame.StageMap },
        { nameof(ToScene.ToGameplay), PurrhavenGame.Gameplay },
        { nameof(ToScene.ToGacha), PurrhavenGame.Gacha },
        { nameof(ToScene.ToCollection), PurrhavenGame.Collection },
        { nameof(ToScene.ToShop), PurrhavenGame.Shop },
        { nameof(ToScene.ToPokedex), PurrhavenGame.Gallery },
    };

    /// <summary>
    /// The click is counted from just before the call, so boot sounds do not matter, and it must
    /// still be played although the scene changes. In the ToShop row the shop is already open, so
    /// there the extra click is the visible effect.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_navigation_button_taps_and_opens_its_screen(string operation, int scene)
    {
        using var app = new AppFixture().Boot(PurrhavenGame.Shop);
        int clicks = app.Plays(SoundIds.Click);
        app.Do(() => typeof(ToScene).GetMethod(operation)!.Invoke(app.Navigation(), null));
        Assert.Equal(scene, app.World.ActiveSceneNumber);
        Assert.Equal(clicks + 1, app.Plays(SoundIds.Click));
    }

    /// <summary>
    /// The scene builder itself reads the setting, which pins down the order: the stage number must
    /// be stored before the load. The start value of -1 would remain if the builder never ran.
    /// </summary>
    [Fact]
    public void ToBonus_stores_the_bonus_stage_before_the_bonus_scene_is_built()
    {
        int seenWhileBuilding = -1;
        using var app = new AppFixture(placeholderScreens: false, beforeBoot: w =>
            w.Scenes.Register(PurrhavenGame.BonusStage, "Bonus", world =>
                seenWhileBuilding = world.Settings.GetInt(SettingsKeys.currentBonusStage))).Boot(PurrhavenGame.MainMenu);

        app.Do(() => app.Navigation().ToBonus(3));

        Assert.Equal(3, seenWhileBuilding);
        Assert.Equal(PurrhavenGame.BonusStage, app.World.ActiveSceneNumber);
    }

    [Fact]
    public void A_screen_missing_from_the_build_is_logged_and_the_player_stays()
    {
        using var app = new AppFixture(placeholderScreens: false, beforeBoot: w => w.Scenes.Remove(PurrhavenGame.Gacha))
            .Boot(PurrhavenGame.MainMenu);
        app.Do(() => app.Navigation().ToGacha());
        Assert.Equal(PurrhavenGame.MainMenu, app.World.ActiveSceneNumber);
        // The message contains the scene number as plain text, so renumbering the gacha scene
        // means changing this line too.
        Assert.Contains(app.Log.Messages, m => m.Contains("Scene 4 is not in this build", StringComparison.Ordinal));
    }

    [Fact]
    public void Navigation_sets_the_frame_rate_and_vertical_sync_when_it_starts()
    {
        using var app = new AppFixture();
        // Values other than the expected ones are set before boot, so the checks pass only if
        // navigation really writes both.
        app.World.Time.TargetFrameRate = 30;
        app.World.Time.VSync = false;
        app.Boot(PurrhavenGame.MainMenu);
        Assert.Equal(60, app.World.Time.TargetFrameRate);
        Assert.True(app.World.Time.VSync);
    }

    /// <summary>
    /// Each row gives the scenes left out of the build, the buttons that must remain and the ones
    /// that must be gone. Labels differ from scene names: Collection appears as Wardrobe and
    /// StageMap as Map.
    /// </summary>
    public static TheoryData<int[], string[], string[]> MenuButtons => new()
    {
        { [PurrhavenGame.Gallery], ["Map", "Gacha", "Wardrobe", "Shop"], ["Gallery"] },
        { [PurrhavenGame.Gacha, PurrhavenGame.Collection], ["Map", "Shop", "Gallery"], ["Gacha", "Wardrobe"] },
        { [], ["Map", "Gacha", "Wardrobe", "Shop", "Gallery"], [] },
    };

    [Theory]
    [MemberData(nameof(MenuButtons))]
    public void The_menu_shows_a_button_only_for_screens_in_the_build(int[] leftOut, string[] shown, string[] hidden)
    {
        using var app = new AppFixture(placeholderScreens: false, beforeBoot: w => Array.ForEach(leftOut, n => w.Scenes.Remove(n)))
            .Boot(PurrhavenGame.MainMenu);
        foreach (var name in shown)
        {
            Assert.NotNull(app.World.FindButton(name));
        }
        foreach (var name in hidden)
        {
            Assert.Null(app.World.FindButton(name));
        }
    }

    [Fact]
    public void The_cats_speech_bubble_on_the_menu_is_clear_of_every_button()
    {
        using var app = new AppFixture().Boot(PurrhavenGame.MainMenu);
        var bubble = app.World.Find("CatBubble")!.GetComponent<UiRect>()!.ScreenRect;

        var buttons = app.World.VisibleButtons();
        // Without this check, a menu with no buttons would pass, as the loop would have nothing to
        // compare.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var rect = button.GetComponent<UiRect>()!.ScreenRect;
            // Two rectangles overlap only if their ranges cross on both axes. The comparisons are
            // strict, so touching edges are allowed: a button starting at 300 beside a bubble
            // ending at 300 does not count as an overlap.
            bool overlaps = rect.X < bubble.Right && bubble.X < rect.Right && rect.Y < bubble.Bottom && bubble.Y < rect.Bottom;
            Assert.False(overlaps, $"the bubble {bubble} overlaps {button.GameObject.Name} {rect}");
        }
    }

    [Theory]
    [InlineData("Map", PurrhavenGame.StageMap)]
    [InlineData("Gacha", PurrhavenGame.Gacha)]
    [InlineData("Wardrobe", PurrhavenGame.Collection)]
    [InlineData("Shop", PurrhavenGame.Shop)]
    [InlineData("Gallery", PurrhavenGame.Gallery)]
    public void Tapping_a_menu_button_opens_its_screen(string button, int scene)
    {
        using var app = new AppFixture().Boot(PurrhavenGame.MainMenu);
        // The tap point is read from the button as laid out, so moving a tile does not break the
        // test, and the tap goes through real pointer input instead of calling the button
        // directly.
        var rect = app.World.FindButton(button)!.TargetGraphic!.Rect.ScreenRect;
        app.Host.Tap(rect.Center);
        Assert.Equal(scene, app.World.ActiveSceneNumber);
    }

    [Fact]
    public void A_tap_anywhere_on_the_title_opens_the_menu()
    {
        using var app = new AppFixture().Boot();
        app.Host.RunFor(0.2f);
        // A fixed point, not the centre of some button, because the whole title has to react to a
        // tap.
        app.Host.Tap(new Vector2(100, 1800));
        Assert.Equal(PurrhavenGame.MainMenu, app.World.ActiveSceneNumber);
    }

    /// <summary>
    /// With the time scale at 0, only unscaled time can hide the logo. It must still show after 1.4
    /// seconds and be gone after 1.55, so the delay has to lie between the two.
    /// </summary>
    [Fact]
    public void The_start_logo_hides_after_a_moment_of_real_time_even_while_time_stands_still()
    {
        using var app = new AppFixture().Boot();
        app.World.Time.TimeScale = 0;
        app.Host.RunFor(1.4f);
        Assert.True(app.World.Find(StartSceneBuilder.LogoName)?.ActiveSelf);
        app.Host.RunFor(0.15f);
        Assert.Null(app.World.Find(StartSceneBuilder.LogoName));
        Assert.Equal(60, app.World.Time.TargetFrameRate);
    }

    /// <summary>
    /// Each row enters the game through a different screen and then loads the title, which must
    /// neither lack these objects nor add second copies. Only root objects that survive loads and
    /// are not destroyed are counted.
    /// </summary>
    [Theory]
    [InlineData(PurrhavenGame.StartScene)]
    [InlineData(PurrhavenGame.MainMenu)]
    [InlineData(PurrhavenGame.Shop)]
    [InlineData(PurrhavenGame.StageMap)]
    public void Whatever_screen_opens_first_the_run_wide_objects_are_there_once(int first)
    {
        using var app = new AppFixture().Boot(first);
        app.Do(() => app.World.LoadScene(PurrhavenGame.StartSceneName));
        app.Host.RunFrames(2);
        foreach (var name in new[] { "DontDestroyMusic", RunWideObjects.ViableContainerName, RunWideObjects.AnalyticsName, RunWideObjects.NavigationName })
        {
            Assert.Single(app.World.Roots, o => o.Name == name && o.SurvivesLoads && !o.IsDestroyed);
        }
    }

    /// <summary>
    /// Pausing and unpausing each make one click, hence the two extra at the end. BackToMainMenu
    /// opens the title scene and not the menu, whatever its name suggests.
    /// </summary>
    [Fact]
    public void Pause_and_unpause_stop_and_restart_time_with_a_tap_and_back_goes_to_the_title()
    {
        using var app = new AppFixture().Boot(PurrhavenGame.Shop);
        BackToMainmenu back = null!;
        app.Do(() => back = new GameObject(app.World, "Pause").AddComponent<BackToMainmenu>());
        int clicks = app.Plays(SoundIds.Click);

        app.Do(back.pause);
        Assert.Equal(0, app.World.Time.TimeScale);
        app.Do(back.unpause);
        Assert.Equal(1, app.World.Time.TimeScale);
        Assert.Equal(clicks + 2, app.Plays(SoundIds.Click));

        app.Do(back.BackToMainMenu);
        Assert.Equal(PurrhavenGame.StartSceneName, app.World.ActiveSceneName);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void SetTimeScale_stops_or_restarts_time(bool stop, float scale)
    {
        using var app = new AppFixture().Boot(PurrhavenGame.Shop);
        // Starting from 0.5 makes both rows a real change; from the usual 1, the row that restarts
        // time would pass even if nothing happened.
        app.World.Time.TimeScale = 0.5f;
        app.Do(() => new GameObject(app.World, "T").AddComponent<SetTimeScale>().setTimeScale(stop));
        Assert.Equal(scale, app.World.Time.TimeScale);
    }

    /// <summary>
    /// The app boots straight into the starting screen, so the target depends on that screen and
    /// not on a history of visits. Most screens lead to the menu and the menu leads to the title,
    /// while the title and a running stage stay where they are.
    /// </summary>
    [Theory]
    [InlineData(PurrhavenGame.Shop, PurrhavenGame.MainMenu)]
    [InlineData(PurrhavenGame.StageMap, PurrhavenGame.MainMenu)]
    [InlineData(PurrhavenGame.Gacha, PurrhavenGame.MainMenu)]
    [InlineData(PurrhavenGame.MainMenu, PurrhavenGame.StartScene)]
    [InlineData(PurrhavenGame.StartScene, PurrhavenGame.StartScene)]
    [InlineData(PurrhavenGame.Gameplay, PurrhavenGame.Gameplay)]
    public void Escape_goes_back_to_the_screen_it_came_from_but_never_out_of_a_stage(int from, int to)
    {
        using var app = new AppFixture().Boot(from);
        app.Host.PressKey(Key.Escape);
        Assert.Equal(to, app.World.ActiveSceneNumber);
    }

    /// <summary>
    /// Stands in for a screen's own Escape handling: returning true reports the key as handled, and
    /// Calls shows how often the key got this far.
    /// </summary>
    private sealed class PauseStub : Component, IEscapeHandler
    {
        public int Calls;

        public bool HandleEscape()
        {
            Calls++;
            return true;
        }
    }

    [Fact]
    public void Escape_goes_to_the_screen_handler_first_and_the_newest_popup_before_it()
    {
        using var app = new AppFixture().Boot(PurrhavenGame.Gameplay);
        PauseStub pause = null!;
        app.Do(() => pause = new GameObject(app.World, "Pause").AddComponent<PauseStub>());
        app.Host.PressKey(Key.Escape);
        Assert.Equal(1, pause.Calls);

        // The overlay opens after the stub was added, so it must take the next Escape. It closes,
        // and the stub's count stays at 1 because the key is not passed on.
        app.Do(() => SettingsOverlay.Open(app.World));
        app.Host.PressKey(Key.Escape);
        Assert.Null(app.World.FindObjectOfType<SettingsOverlay>());
        Assert.Equal(1, pause.Calls);
        Assert.Equal(PurrhavenGame.Gameplay, app.World.ActiveSceneNumber);
    }

    [Fact]
    public void A_quick_double_tap_on_the_title_opens_the_menu_and_stays_there()
    {
        using var app = new AppFixture().Boot(PurrhavenGame.StartScene);
        app.Host.RunFor(AutoDisable.LogoSeconds + 0.2f);
        // Where the menu's Shop tile will be (third of five: the four screens and the companions): the second tap of a
        // quick pair lands on it.
        var shopTile = MenuScene.TileCentre(2, 5);
        // Presses and releases the same spot twice, holding and letting go for three frames each.
        // The first tap opens the menu, which puts the Shop tile under the second one.
        for (int tap = 0; tap < 2; tap++)
        {
            app.Host.SetPointer(shopTile, held: true);
            app.Host.RunFrames(3);
            app.Host.SetPointer(shopTile, held: false);
            app.Host.RunFrames(3);
        }

        Assert.Equal(PurrhavenGame.MainMenu, app.World.ActiveSceneNumber);
        // A later tap on the same spot must work, which shows that the tile was in the right place
        // all along and that the menu ignores taps only briefly after opening.
        app.Host.Tap(shopTile);
        Assert.Equal(PurrhavenGame.Shop, app.World.ActiveSceneNumber);
    }
}
