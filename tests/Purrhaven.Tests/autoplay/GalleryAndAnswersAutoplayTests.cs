using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Gallery;
using Purrhaven.Save;
using Purrhaven.Stage;

namespace Purrhaven.Tests.Autoplay;

/// <summary>The autoplayer in the gallery and answering visitors, through the pointer only, in headless runs.</summary>
public sealed class GalleryAndAnswersAutoplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-autoplay-answers-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Prepare(GameData save, int currentStage = 0)
    {
        var saves = Path.Combine(_dir, DataPersistenceManager.SavesFolder);
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "save.json"), FileDataHandler.ToJson(save));
        if (currentStage > 0)
        {
            var settings = Path.Combine(_dir, "config");
            Directory.CreateDirectory(settings);
            File.WriteAllText(Path.Combine(settings, "settings.json"), $"{{\"currentStage\": {currentStage}, \"resetStage\": 1}}");
        }
    }

    [Fact]
    public void In_the_gallery_the_autoplayer_reads_a_few_pages_and_goes_back_to_the_menu()
    {
        Prepare(new GameData { maxStage = 12, Inventory = "-1,1,2,101,", HumanHave = "1,2," });
        int pagesSeen = 0;
        bool open = false;
        var scenes = new List<int>();
        HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = _dir,
            StartScene = PurrhavenGame.Gallery,
            Frames = 60 * 40,
            Autoplay = true,
            Log = new Log(),
            RethrowExceptions = true,
            AfterFrame = (world, _) =>
            {
                bool now = world.Find(GalleryScene.CatPage) is not null || world.Find(GalleryScene.CompanionPage) is not null;
                if (now && !open)
                {
                    pagesSeen++;
                }
                open = now;
                if (scenes.Count == 0 || scenes[^1] != world.ActiveSceneNumber)
                {
                    scenes.Add(world.ActiveSceneNumber);
                }
            },
        });
        Assert.True(pagesSeen >= 1, $"pages seen: {pagesSeen}");
        Assert.Equal([PurrhavenGame.Gallery, PurrhavenGame.MainMenu], scenes.Take(2));
    }

    [Fact]
    public void In_a_stage_the_autoplayer_answers_a_visitor_now_and_then_and_still_gets_the_cat_adopted()
    {
        Prepare(new GameData { maxStage = 12, coinCurrency = 100 }, currentStage: 11);
        int answers = 0;
        bool answered = false, won = false;
        HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = _dir,
            StartScene = PurrhavenGame.Gameplay,
            Frames = 60 * 240,
            Autoplay = true,
            Seed = 5,
            Log = new Log(),
            RethrowExceptions = true,
            AfterFrame = (world, _) =>
            {
                if (world.ActiveSceneNumber != PurrhavenGame.Gameplay)
                {
                    return;
                }
                bool now = world.FindObjectsOfType<ShowPetData>(includeInactive: true).FirstOrDefault()?.Answered == true;
                if (now && !answered)
                {
                    answers++;
                }
                answered = now;
                won |= world.Find("GameManager")?.GetComponent<GameManager>()?.WinPanel?.ActiveSelf == true;
            },
        });
        Assert.True(answers >= 1, "no visitor was answered");
        Assert.True(won, $"stage 11 not won ({answers} answers)");
    }
}
