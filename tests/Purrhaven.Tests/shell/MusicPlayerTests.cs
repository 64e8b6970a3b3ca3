/*
 * Checks that a single DontDestroyMusic object plays music and effects for the whole run,
 * whichever scenes are loaded. The tests boot an AppFixture, drive it by navigation, key presses
 * or direct calls on app.Music, and then inspect the audio record. Plays counts how often a clip
 * was started, so it reveals restarts, while a voice taken from Audio.Played identifies one
 * particular playback and shows whether it is still running. Mute and volume are kept in the
 * world's settings, so those tests look at both the stored value and the audio source.
 */
using Purrhaven.Art;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Shell;
using Purrhaven.Tests.App;

namespace Purrhaven.Tests.Shell;

public sealed class MusicPlayerTests
{
    /// <summary>
    /// Counts inactive players too, so a duplicate that was merely switched off is still noticed,
    /// while destroyed ones are left out.
    /// </summary>
    private static int Players(World world) =>
        world.FindObjectsOfType<DontDestroyMusic>(includeInactive: true).Count(p => p.IsAlive());

    /// <summary>
    /// The count alone would miss a player that was destroyed and replaced by a new one, so each
    /// step also checks that app.Music is still the very first object.
    /// </summary>
    [Fact]
    public void One_player_lives_through_every_screen_and_the_title_again()
    {
        using var app = new AppFixture().Boot();
        var first = app.Music;
        foreach (var go in new Action[]
        {
            () => app.Navigation().ToMainMenu(),
            () => app.Navigation().ToShop(),
            () => app.Navigation().ToStageSelect(),
            () => new GameObject(app.World, "Back").AddComponent<BackToMainmenu>().BackToMainMenu(),
            () => app.World.LoadScene(PurrhavenGame.StartSceneName),
        })
        {
            app.Do(go);
            // The frames after each change let a surplus player from the new scene be removed
            // before the count.
            app.Host.RunFrames(2);
            Assert.Equal(1, Players(app.World));
            Assert.Same(first, app.Music);
        }
    }

    [Fact]
    public void A_scene_with_its_own_player_keeps_the_first_one_and_its_music()
    {
        // The extra scene is registered before boot and creates its own player when it loads,
        // which sets up the clash between an existing player and a newcomer.
        using var app = new AppFixture(beforeBoot: w =>
            w.Scenes.Register(20, "WithPlayer", world =>
            {
                new GameObject(world, "Main Camera").AddComponent<Camera>();
                DontDestroyMusic.Create(world);
            })).Boot();
        var first = app.Music;
        // The voice is noted before the scene change, so the later check proves that the same
        // playback went on, not that the clip was started again. Single also requires that the
        // menu music was started just once so far.
        var voice = app.Audio.Played.Single(p => p.Clip.Id == SoundIds.MusicMenu).Voice;

        app.Do(() => app.World.LoadScene(20));
        app.Host.RunFrames(2);

        Assert.Same(first, app.Music);
        Assert.Equal(1, Players(app.World));
        Assert.True(app.Audio.IsPlaying(voice));
        Assert.True(first.thisaudiosource!.IsPlaying);
        // The copy started nothing that was left running.
        Assert.All(app.Audio.Played.Where(p => p.Voice != voice && p.Clip.IsMusic), p => Assert.False(app.Audio.IsPlaying(p.Voice)));
    }

    /// <summary>
    /// Menu and map share one clip, so asking for it while it plays must leave it alone. A restart
    /// on any of the three moves would raise the count above the 1 from boot.
    /// </summary>
    [Fact]
    public void Going_from_the_map_to_the_menu_and_back_does_not_restart_the_map_music()
    {
        using var app = new AppFixture().Boot(PurrhavenGame.MainMenu);
        Assert.Equal(1, app.Plays(SoundIds.MusicMenu));

        app.Do(() => app.Navigation().ToStageSelect());
        app.Do(() => app.Navigation().ToMainMenu());
        app.Do(() => app.Navigation().ToStageSelect());

        // Confirms that the navigation really took place; without it, an unchanged count would
        // prove nothing.
        Assert.Equal(PurrhavenGame.StageMap, app.World.ActiveSceneNumber);
        Assert.Equal(1, app.Plays(SoundIds.MusicMenu));
    }

    /// <summary>
    /// Unlike the menu music, stage music starts again on each request, so two calls give two
    /// starts. The map then counts as the second start of the menu clip, one at boot and one on
    /// return, because a different clip was playing in between.
    /// </summary>
    [Fact]
    public void Stage_music_replaces_the_map_music_until_the_map_asks_for_it_again()
    {
        using var app = new AppFixture().Boot(PurrhavenGame.MainMenu);
        var music = app.Music;
        using (app.World.Enter())
        {
            music.PlayStageMusic();
            music.PlayStageMusic(); // restarted each time
        }
        Assert.Equal(2, app.Plays(SoundIds.MusicStage));
        Assert.Equal(music.StageMusic, music.thisaudiosource!.Clip);

        app.Do(() => app.Navigation().ToStageSelect());

        Assert.Equal(2, app.Plays(SoundIds.MusicMenu));
        Assert.Equal(music.BGMMusic, music.thisaudiosource.Clip);
    }

    /// <summary>
    /// Pairs each effect method with the clip it must play. Methods are found by name through
    /// reflection, so they must stay public and without parameters, and a new effect is tested only
    /// once it has a row here.
    /// </summary>
    public static TheoryData<string, string> Effects => new()
    {
        { nameof(DontDestroyMusic.PlaySavedSFX), SoundIds.Saved },
        { nameof(DontDestroyMusic.PlayBombSFX), SoundIds.Bomb },
        { nameof(DontDestroyMusic.PlayMissSFX), SoundIds.Miss },
        { nameof(DontDestroyMusic.PlayDamageSFX), SoundIds.Damage },
        { nameof(DontDestroyMusic.PlayCoinSFX), SoundIds.CoinHit },
        { nameof(DontDestroyMusic.PlayBossStageSound), SoundIds.Boss },
        { nameof(DontDestroyMusic.PlayBonusStageSound), SoundIds.Bonus },
        { nameof(DontDestroyMusic.PlayGoSound), SoundIds.Go },
        { nameof(DontDestroyMusic.PlayStayaliveSound), SoundIds.StayAlive },
        { nameof(DontDestroyMusic.PlaytampallratSound), SoundIds.TampAllRats },
        { nameof(DontDestroyMusic.PlaytryadoptSound), SoundIds.TryAdopt },
        { nameof(DontDestroyMusic.PlayGameoverSound), SoundIds.GameOver },
        { nameof(DontDestroyMusic.PlaytapSFX), SoundIds.Click },
    };

    /// <summary>
    /// Both calls happen with no frame between them. Ordinary effects may overlap and count 2,
    /// whereas the tap sound is limited to one per frame and counts 1. Effects must not loop, and
    /// the music voice noted before the calls must still be playing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_plays_its_clip_on_top_of_the_music(string operation, string clip)
    {
        using var app = new AppFixture().Boot(PurrhavenGame.MainMenu);
        var music = app.Music;
        int musicVoice = app.Audio.Played.Single(p => p.Clip.Id == SoundIds.MusicMenu).Voice;
        using (app.World.Enter())
        {
            typeof(DontDestroyMusic).GetMethod(operation)!.Invoke(music, null);
            typeof(DontDestroyMusic).GetMethod(operation)!.Invoke(music, null);
        }
        int expected = clip == SoundIds.Click ? 1 : 2; // two taps in one frame make one click
        Assert.Equal(expected, app.Plays(clip));
        Assert.All(app.Audio.Played.Where(p => p.Clip.Id == clip), p => Assert.False(p.Loop));
        Assert.True(app.Audio.IsPlaying(musicVoice));
    }

    /// <summary>
    /// Muting has to show in the stored setting and in the audio source, and the second press must
    /// undo both.
    /// </summary>
    [Fact]
    public void M_mutes_and_unmutes_on_any_screen_and_is_remembered()
    {
        using var app = new AppFixture().Boot(PurrhavenGame.Shop);
        app.Host.PressKey(Key.M);
        Assert.Equal(1, app.World.Settings.GetInt(AudioPreferences.MuteKey));
        Assert.True(app.Music.thisaudiosource!.Mute);
        // Taken after muting, so the comparison shows that a tap while muted starts no click at
        // all, rather than starting a silent one.
        int clicks = app.Plays(SoundIds.Click);
        using (app.World.Enter())
        {
            app.Music.PlaytapSFX();
        }
        Assert.Equal(clicks, app.Plays(SoundIds.Click));

        app.Host.PressKey(Key.M);
        Assert.Equal(0, app.World.Settings.GetInt(AudioPreferences.MuteKey));
        Assert.False(app.Music.thisaudiosource!.Mute);
    }

    /// <summary>
    /// The second press comes while the first sign is still up. The check for a single toast object
    /// shows that the new message takes the old one's place instead of stacking on it.
    /// </summary>
    [Fact]
    public void M_during_a_stage_says_that_the_sound_is_off_and_then_on_and_the_sign_fades()
    {
        using var app = new AppFixture().Boot(PurrhavenGame.Gameplay);
        app.Host.PressKey(Key.M);
        Assert.Equal("Sound off", app.World.Find("ToastText")?.GetComponent<Label>()?.Text);

        app.Host.PressKey(Key.M);
        Assert.Equal("Sound on", app.World.Find("ToastText")?.GetComponent<Label>()?.Text);
        Assert.Single(app.World.AllObjects(), o => o.Name == Purrhaven.Ui.Toast.ObjectName);

        // The extra half second goes past the toast's own duration, so the sign must be gone and
        // not just fading.
        app.Host.RunFor(Purrhaven.Ui.Toast.Seconds + 0.5f);
        Assert.Null(app.World.Find(Purrhaven.Ui.Toast.ObjectName));
    }

    /// <summary>
    /// Volumes are stored as percentages of the authored level: 50 gives half of the music volume,
    /// and 400 is held to 100, which leaves the effects at exactly their authored volume. Both are
    /// written before boot so that they are in place when the player is created.
    /// </summary>
    [Fact]
    public void Stored_volumes_scale_the_authored_mix_and_bad_values_are_held_to_range()
    {
        using var app = new AppFixture(beforeBoot: w =>
        {
            w.Settings.SetInt(AudioPreferences.MusicVolumeKey, 50);
            w.Settings.SetInt(AudioPreferences.EffectsVolumeKey, 400);
        }).Boot();
        Assert.Equal(DontDestroyMusic.AuthoredMusicVolume * 0.5f, app.Music.thisaudiosource!.Volume, 3);
        Assert.Equal(DontDestroyMusic.AuthoredEffectsVolume, app.Music.thiseffectaudiosource!.Volume, 3);
    }
}
