/*
 * Plays the opening and losing moments of a stage in a headless host and checks that each banner
 * shows together with its sound. Most tests build a one-visitor stage, open it (which runs its
 * first frame), let time pass, then compare banner state with how often each sound has been
 * requested. The last test registers two scenes of its own, because boss and bonus stages choose
 * different sounds. Sound counts add up over a host's whole life, so later expectations include
 * earlier plays.
 */
using Purrhaven.App;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Stage;
using Purrhaven.Ui;

namespace Purrhaven.Tests.Stage;

/// <summary>The stage's banner moments: the intro as play begins, and game over, each text with its sound.</summary>
public sealed class BannerMomentsTests
{
    /// <summary>
    /// Happiness starts at 50, half of a full bar, so the lone visitor does not win the stage while
    /// the banners are being watched.
    /// </summary>
    private static StageFixture OneVisitor(int stage) => new(StageFixture.StageWith(stage, StageFixture.Visitor(201, 50)));

    /// <summary>
    /// The result keeps the order of the ids passed in, so each expected array reads position by
    /// position against them.
    /// </summary>
    private static int[] Counts(StageFixture f, params string[] ids) => ids.Select(f.Host.Audio.Count).ToArray();

    [Fact]
    public void Play_opens_with_its_banner_chain_and_each_text_sounds_in_turn()
    {
        using var f = OneVisitor(4);
        var gm = f.Open(4);

        Assert.True(Banner.IsPlaying(gm.IntroBanner));
        // Only one frame has run since opening, so the first text has sounded and the other two
        // are still to come.
        Assert.Equal([1, 0, 0], Counts(f, SoundIds.TampAllRats, SoundIds.TryAdopt, SoundIds.Go));
        f.Host.RunFor(4);

        Assert.Equal([1, 1, 1], Counts(f, SoundIds.TampAllRats, SoundIds.TryAdopt, SoundIds.Go));
        Assert.False(Banner.IsPlaying(gm.IntroBanner));
    }

    [Fact]
    public void On_the_first_stage_the_intro_waits_for_the_tutorial_to_close()
    {
        using var f = OneVisitor(1);
        var gm = f.Open(1);
        f.Host.RunFor(1);
        Assert.False(Banner.IsPlaying(gm.IntroBanner));
        Assert.Equal(0, f.Host.Audio.Count(SoundIds.TampAllRats));

        f.Host.Press("TutorialClose");

        // Closing the tutorial starts the chain by itself; the second that passed before did not
        // use any of it up.
        Assert.True(Banner.IsPlaying(gm.IntroBanner));
        Assert.Equal(1, f.Host.Audio.Count(SoundIds.TampAllRats));
    }

    [Fact]
    public void A_lost_stage_shows_game_over_once_with_its_sound_over_the_lose_panel()
    {
        using var f = OneVisitor(4);
        var gm = f.Open(4);

        using (f.World.Enter())
        {
            gm.FilledGuage(100);
            gm.GameOver();
        }
        f.Host.RunFrames(1);

        Assert.True(gm.LosePanel!.ActiveSelf);
        Assert.True(Banner.IsPlaying(gm.GameOverBanner));
        Assert.Equal(1, f.Host.Audio.Count(SoundIds.GameOver));
        Assert.Equal("Game over", gm.GameOverBanner!.GetComponentInChildren<Label>()!.Text);
        // Popped in, its ribbon lies between the stage's top bar and the lose card's own ribbon.
        f.Host.RunFor(0.4f);
        // Both the banner and the lose card have a child called "Ribbon", so the search starts
        // from a given parent instead of the whole world.
        RectF Rect(GameObject at, string child) => at.GetComponentsInChildren<Image>().First(i => i.Name == child).Rect.ScreenRect;
        var ribbon = Rect(gm.GameOverBanner, "Ribbon");
        Assert.True(f.World.Find("TopBar")!.GetComponent<UiRect>()!.ScreenRect.Bottom <= ribbon.Y, $"{ribbon}");
        // Screen Y grows downward, so a Bottom no greater than the next Y means the two do not
        // overlap.
        Assert.True(ribbon.Bottom <= Rect(gm.LosePanel, "Ribbon").Y, $"{ribbon} over {Rect(gm.LosePanel, "Ribbon")}");
        // Time stands still after a loss; the banner runs on real time and leaves the panel to the player.
        f.Host.RunFor(1.6f);
        Assert.False(Banner.IsPlaying(gm.GameOverBanner));
        Assert.Equal(1, f.Host.Audio.Count(SoundIds.GameOver));
        Assert.True(f.World.FindButton("Continue") is not null);
    }

    [Fact]
    public void Boss_and_bonus_stages_open_with_their_own_banners()
    {
        using var f = new StageFixture();
        f.WriteSave(new GameData { maxStage = 9 });
        // The flag is set in the callback while the scene is being built, so it is already in
        // place when play begins and the intro is chosen.
        f.World.Scenes.Register(42, "BossTest", w => StageScene.Build<GameManager>(w, gm => gm.Isboss = true));
        f.World.Scenes.Register(43, "BonusTest", w => StageScene.Build<GameManager>(w, gm => gm.isRewardStage = true));
        f.Settings.SetInt(SettingsKeys.currentStage, 10);
        PurrhavenGame.Boot(f.World, 42);
        f.Host.RunFor(4);
        Assert.Equal([1, 1, 1], Counts(f, SoundIds.Boss, SoundIds.StayAlive, SoundIds.Go));

        f.Host.Load(43);
        f.Host.RunFor(4);
        // Go reads 2 because the boss intro on this same host already played it once; the other
        // two sounds belong to the bonus intro alone.
        Assert.Equal([1, 1, 2], Counts(f, SoundIds.Bonus, SoundIds.TampAllRats, SoundIds.Go));
    }
}
