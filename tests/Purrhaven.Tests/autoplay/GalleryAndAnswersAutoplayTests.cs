/*
 * Runs the autoplayer from a prepared save and watches the world after every frame, since pages
 * opened and visitors answered are not part of the run's result. Both tests count how often a
 * condition turns from false to true, so a state that lasts many frames counts once.
 */
using Purrhaven.App;
using Purrhaven.Gallery;
using Purrhaven.Save;
using Purrhaven.Stage;

namespace Purrhaven.Tests.Autoplay;

/// <summary>The autoplayer in the gallery and answering visitors, through the pointer only, in headless runs.</summary>
public sealed class GalleryAndAnswersAutoplayTests : IDisposable
{
    private readonly AutoplayFixture _autoplay = new("purrhaven-autoplay-answers-");

    public void Dispose() => _autoplay.Dispose();

    /// <summary>
    /// With currentStage left at 0 no settings file is written, which suits a run that does not
    /// start in a stage. The files must be written before Run, which boots the game from the same
    /// folder.
    /// </summary>
    private void Prepare(GameData save, int currentStage = 0)
    {
        _autoplay.Data.WriteSave(save);
        if (currentStage > 0)
        {
            _autoplay.Data.WriteSettings(new Dictionary<string, int> { [SettingsKeys.currentStage] = currentStage, [SettingsKeys.resetStage] = 1 });
        }
    }

    [Fact]
    public void In_the_gallery_the_autoplayer_reads_a_few_pages_and_goes_back_to_the_menu()
    {
        Prepare(new GameData { maxStage = 12, Inventory = "-1,1,2,101,", HumanHave = "1,2," });
        int pagesSeen = 0;
        bool open = false;
        var run = _autoplay.Run(PurrhavenGame.Gallery, 40, world =>
        {
            bool now = world.Find(GalleryScene.CatPage) is not null || world.Find(GalleryScene.CompanionPage) is not null;
            // A page open for 100 frames adds one. Moving from one page straight to another, with
            // no frame in between that shows neither, adds nothing.
            if (now && !open)
            {
                pagesSeen++;
            }
            open = now;
        });
        Assert.True(pagesSeen >= 1, $"pages seen: {pagesSeen}");
        Assert.Equal([PurrhavenGame.Gallery, PurrhavenGame.MainMenu], run.Scenes.Take(2));
    }

    [Fact]
    public void In_a_stage_the_autoplayer_answers_a_visitor_now_and_then_and_still_gets_the_cat_adopted()
    {
        Prepare(new GameData { maxStage = 12, coinCurrency = 100 }, currentStage: 11);
        int answers = 0;
        bool answered = false, won = false;
        _autoplay.Run(PurrhavenGame.Gameplay, 240, seed: 5, watch: world =>
        {
            // Frames on other screens are skipped and leave the answered flag as it was.
            if (world.ActiveSceneNumber != PurrhavenGame.Gameplay)
            {
                return;
            }
            // With no visitor present this is false, which rearms the count for the next one.
            bool now = world.FindObjectsOfType<ShowPetData>(includeInactive: true).FirstOrDefault()?.Answered == true;
            if (now && !answered)
            {
                answers++;
            }
            answered = now;
            // Latches the win: the panel may be gone again by the end of the run, so one frame
            // that shows it is enough.
            won |= world.Find("GameManager")?.GetComponent<GameManager>()?.WinPanel?.ActiveSelf == true;
        });
        Assert.True(answers >= 1, "no visitor was answered");
        Assert.True(won, $"stage 11 not won ({answers} answers)");
    }
}
