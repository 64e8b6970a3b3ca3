/*
 * Checks small screen components one at a time: a button cooldown, a text banner, a self-removing
 * effect, a text copier, and the sound settings overlay. The cooldown, effect, copier and banner
 * hand-over tests use a bare one-scene host built by the Scene helper, where the test advances
 * time itself. Tests that need the music player or a full screen boot the game through AppFixture
 * instead. In both cases a test acts on the component, runs frames where the result needs them,
 * then reads the component's state.
 */
using Purrhaven.Art;
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Shell;

namespace Purrhaven.Tests.App;

public sealed class SmallUtilityTests
{
    /// <summary>
    /// Builds a scene holding a camera and one T. The scene's builder runs inside Load, which is
    /// what fills the captured component before it is returned. The setUp callback therefore sees a
    /// T that is already attached, and its settings are in place before the caller runs the first
    /// frame.
    /// </summary>
    private static (HeadlessHost Host, T Component) Scene<T>(Action<World, T>? setUp = null) where T : Component, new()
    {
        T component = null!;
        var scenes = new SceneRegistry();
        scenes.Register(0, "Utility", w =>
        {
            new GameObject(w, "Main Camera").AddComponent<Camera>();
            component = new GameObject(w, typeof(T).Name).AddComponent<T>();
            setUp?.Invoke(w, component);
        });
        var host = new HeadlessHost(scenes: scenes);
        host.Load(0);
        return (host, component);
    }

    /// <summary>
    /// With a 2 s cooldown, 0.5 s gives 0.5 / 2 = 0.25 and 1.5 s gives 0.75. The last row runs one
    /// 0.05 s frame past the end, where the fill must stop at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, true)]
    [InlineData(1.5f, 0.75f, true)]
    [InlineData(2.05f, 1f, false)]
    public void A_cooldown_fills_its_image_with_scaled_time_and_ends_full(float seconds, float fill, bool running)
    {
        var (host, cooldown) = Scene<ButtonCooldown>((w, c) =>
        {
            c.Button = new GameObject(w, "Fill").AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillAmount = 0; });
            c.Cooldown = 2f;
        });
        host.RunFrames(1, 0.01f);
        cooldown.StartButtonCooldown();
        host.RunFor(seconds, 0.05f);
        Assert.Equal(fill, cooldown.Button!.FillAmount, 2);
        Assert.Equal(running, cooldown.isCooldown);
        if (!running)
        {
            Assert.Equal(0, cooldown.Countdown);
        }
    }

    [Fact]
    public void A_cooldown_stands_still_while_time_is_stopped()
    {
        var (host, cooldown) = Scene<ButtonCooldown>((w, c) =>
        {
            c.Button = new GameObject(w, "Fill").AddComponent<Image>(i => i.Type = ImageType.Filled);
            c.Cooldown = 1f;
        });
        host.RunFrames(1);
        cooldown.StartButtonCooldown();
        host.RunFor(0.5f, 0.05f);
        host.World.Time.TimeScale = 0;
        // Three seconds is longer than the whole 1 s cooldown, so a countdown on unscaled time
        // would have ended here; the fill must stay at the 0.5 reached before the stop.
        host.RunFor(3f, 0.05f);
        Assert.True(cooldown.isCooldown);
        Assert.Equal(0.5f, cooldown.Button!.FillAmount, 2);
    }

    [Fact]
    public void A_zero_cooldown_is_over_at_once_with_a_full_button()
    {
        // Cooldown is not set here, so the test rests on the component's default. The fill starts
        // at 0, so the final 1 has to come from the cooldown itself.
        var (host, cooldown) = Scene<ButtonCooldown>((w, c) =>
            c.Button = new GameObject(w, "Fill").AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillAmount = 0; }));
        host.RunFrames(1);
        cooldown.StartButtonCooldown();
        host.RunFrames(1);
        Assert.False(cooldown.isCooldown);
        Assert.Equal(1f, cooldown.Button!.FillAmount);
    }

    /// <summary>
    /// Pairs each banner method with its clip. The names are looked up by reflection, so each must
    /// stay a public method without parameters; nameof makes a rename a compile error.
    /// </summary>
    public static TheoryData<string, string> BannerSounds => new()
    {
        { nameof(TextsoundScript.playthebosssound), SoundIds.Boss },
        { nameof(TextsoundScript.playthebonussound), SoundIds.Bonus },
        { nameof(TextsoundScript.playgooooooooosound), SoundIds.Go },
        { nameof(TextsoundScript.playstayalivesound), SoundIds.StayAlive },
        { nameof(TextsoundScript.playtamptheratsound), SoundIds.TampAllRats },
        { nameof(TextsoundScript.playadoptsound), SoundIds.TryAdopt },
        { nameof(TextsoundScript.playGameoversound), SoundIds.GameOver },
    };

    [Theory]
    [MemberData(nameof(BannerSounds))]
    public void A_banner_plays_its_sound_through_the_music_player(string operation, string clip)
    {
        using var app = new AppFixture().Boot(PurrhavenGame.Shop);
        app.Do(() =>
        {
            var banner = new GameObject(app.World, "Banner").AddComponent<TextsoundScript>();
            typeof(TextsoundScript).GetMethod(operation)!.Invoke(banner, null);
        });
        // The count covers everything since boot, so the shop screen must not play the clip
        // itself.
        Assert.Equal(1, app.Plays(clip));
    }

    [Fact]
    public void A_banner_hands_over_to_the_next_one_and_can_hide_itself()
    {
        var (host, first) = Scene<TextsoundScript>((w, b) =>
        {
            b.NextTextandsound = new GameObject(w, "Second");
            b.NextTextandsound.SetActive(false);
        });
        host.RunFrames(1);
        first.ShownextText();
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(first.NextTextandsound!.ActiveSelf);

        // The second object was bare until now; it gets its own banner only to check that gooff
        // hides the object it sits on.
        var second = first.NextTextandsound.AddComponent<TextsoundScript>();
        second.gooff();
        Assert.False(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_one_shot_effect_removes_itself_and_a_copier_copies_its_text()
    {
        var (host, effect) = Scene<DestroyAfterEnd>((w, _) =>
        {
            var source = new GameObject(w, "Source").AddComponent<Label>(l => l.Text = "Stage 12");
            new GameObject(w, "Copy").AddComponent<Label>();
            // The copier goes on the object that already has a Label, and that label receives the
            // source's text.
            w.Find("Copy")!.AddComponent<TextCopier>(c => c.Text = source);
        });
        host.RunFrames(1);
        Assert.Equal("Stage 12", host.World.Find("Copy")!.GetComponent<Label>()!.Text);
        effect.DestroyGameObject();
        host.RunFrames(1);
        Assert.True(effect.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_settings_bar_sets_and_stores_the_music_volume_and_the_mute_button_mutes()
    {
        using var app = new AppFixture().Boot(PurrhavenGame.MainMenu);
        app.Host.Tap(app.World.FindButton("Settings")!.TargetGraphic!.Rect.ScreenRect.Center);
        var overlay = app.World.FindObjectOfType<SettingsOverlay>()!;
        var bar = overlay.Music!.GameObject.GetComponent<UiRect>()!.ScreenRect;

        // Drag from the middle to a quarter of the way (steps of 5 %).
        app.Host.Drag(bar.Center, new Vector2(bar.X + bar.Width * 0.26f, bar.Center.Y));

        // The drag ends at 26 % of the bar, which the 5 % steps bring to 25. The setting holds the
        // percentage, while the audio source gets that share of its authored volume.
        Assert.Equal(25, app.World.Settings.GetInt(AudioPreferences.MusicVolumeKey));
        Assert.Equal(DontDestroyMusic.AuthoredMusicVolume * 0.25f, app.Music.thisaudiosource!.Volume, 3);

        app.Host.Press("Mute");
        Assert.True(app.Music.thisaudiosource.Mute);
        Assert.Equal("Sound: off", app.World.FindButton("Mute")!.LabelText);

        app.Host.Press("Done");
        Assert.Null(app.World.FindObjectOfType<SettingsOverlay>());
        // Closing the settings removes only the overlay; the menu scene beneath stays active.
        Assert.Equal(PurrhavenGame.MainMenu, app.World.ActiveSceneNumber);
    }
}
