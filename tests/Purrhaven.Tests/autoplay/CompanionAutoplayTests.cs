using System.Text.Json;
using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Companions;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Tests.Autoplay;

/// <summary>The autoplayer looks after the companions as a player would: it buys a helpful one it can afford and keeps the
/// best of those it owns active for the stage on offer.</summary>
public sealed class CompanionAutoplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-autoplay-companions-").FullName;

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

    private void Prepare(GameData save, Dictionary<string, int> settings)
    {
        Directory.CreateDirectory(Path.Combine(_dir, DataPersistenceManager.SavesFolder));
        File.WriteAllText(Path.Combine(_dir, DataPersistenceManager.SavesFolder, "save.json"), FileDataHandler.ToJson(save));
        Directory.CreateDirectory(Path.Combine(_dir, "config"));
        File.WriteAllText(Path.Combine(_dir, "config", "settings.json"), JsonSerializer.Serialize(settings));
    }

    private (GameData Save, int Chosen, List<int> Scenes) Run(int startScene, int seconds)
    {
        var scenes = new List<int>();
        int chosen = 0;
        HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = _dir,
            StartScene = startScene,
            Frames = 60 * seconds,
            Autoplay = true,
            Log = new Log(),
            RethrowExceptions = true,
            AfterFrame = (world, _) =>
            {
                chosen = world.Settings.GetInt(SettingsKeys.ChoosenHumen);
                if (scenes.Count == 0 || scenes[^1] != world.ActiveSceneNumber)
                {
                    scenes.Add(world.ActiveSceneNumber);
                }
            },
        });
        var save = FileDataHandler.FromJson(File.ReadAllText(Path.Combine(_dir, DataPersistenceManager.SavesFolder, "save.json")));
        return (save, chosen, scenes);
    }

    [Theory]
    [InlineData("1,2,")]
    [InlineData("1,")]
    public void On_the_menu_it_buys_the_companion_it_can_afford_before_it_goes_on_to_the_map(string announced)
    {
        // With "1," the menu first announces Dr. Ben; the autoplayer meets him there and buys him.
        Prepare(new GameData { coinCurrency = 1500, maxStage = 6, HumanHave = "1,", alreadyshowedunlocked = announced },
            new() { [SettingsKeys.ChoosenHumen] = 1, [SettingsKeys.LatestPassStage] = 5 });
        var (save, chosen, scenes) = Run(PurrhavenGame.MainMenu, 20);
        Assert.Equal("1,2,", save.HumanHave);
        Assert.Equal(2, chosen);
        Assert.Equal([PurrhavenGame.MainMenu, PurrhavenGame.StageMap], scenes.Take(2));
    }

    [Fact]
    public void On_the_map_it_makes_the_best_owned_companion_active_through_the_chooser_and_plays_on()
    {
        // Both bonus entries of stage 6 played already: from the map it goes on to a stage.
        Prepare(new GameData { coinCurrency = 100, maxStage = 6, HumanHave = "1,2,", alreadyshowedunlocked = "1,2,", unlockBonusStage = "0,1," },
            new() { [SettingsKeys.ChoosenHumen] = 1, [SettingsKeys.LatestPassStage] = 5, [SettingsKeys.currentStage] = 6 });
        var (save, chosen, scenes) = Run(PurrhavenGame.StageMap, 20);
        Assert.Equal(2, chosen);
        Assert.Equal("1,2,", save.HumanHave);
        Assert.Contains(PurrhavenGame.Gameplay, scenes);
    }

    /// <summary>Skills read, not the newest first: the challenges (3 School Blouse, 8 Beverage) only when nothing else is
    /// owned, the Broom (7) on a boss stage only.</summary>
    [Theory]
    [InlineData("1,2,3,", 12, 2)]
    [InlineData("1,3,", 12, 1)]
    [InlineData("1,2,3,4,5,6,7,8,", 51, 5)]
    [InlineData("1,2,5,7,", 39, 5)]
    [InlineData("1,2,5,7,", 40, 7)]
    [InlineData("1,2,5,7,", 41, 5)]
    [InlineData("1,2,5,6,7,8,9,", 60, 7)]
    [InlineData("1,2,5,6,8,9,", 55, 9)]
    [InlineData("8,", 51, 8)]
    public void It_takes_the_companion_whose_skill_helps_most_into_the_stage(string owned, int stage, int chosen) =>
        Assert.Equal(chosen, CompanionPlayer.Best(CommaList.Parse(owned), stage));

    [Theory]
    [InlineData(3, false)]
    [InlineData(8, false)]
    [InlineData(2, true)]
    [InlineData(9, true)]
    public void It_buys_only_companions_that_help(int id, bool helps) => Assert.Equal(helps, CompanionPlayer.Helps(id));
}
