using Purrhaven.App;
using Purrhaven.Companions;
using Purrhaven.Save;

namespace Purrhaven.Tests.Autoplay;

/// <summary>The autoplayer looks after the companions as a player would: it buys a helpful one it can afford and keeps the
/// best of those it owns active for the stage on offer.</summary>
public sealed class CompanionAutoplayTests : IDisposable
{
    private readonly AutoplayFixture _autoplay = new("purrhaven-autoplay-companions-");

    public void Dispose() => _autoplay.Dispose();

    private void Prepare(GameData save, Dictionary<string, int> settings)
    {
        _autoplay.Data.WriteSave(save);
        _autoplay.Data.WriteSettings(settings);
    }

    private (GameData Save, int Chosen, IReadOnlyList<int> Scenes) Run(int startScene, int seconds)
    {
        int chosen = 0;
        var run = _autoplay.Run(startScene, seconds, world => chosen = world.Settings.GetInt(SettingsKeys.ChoosenHumen));
        return (run.Save, chosen, run.Scenes);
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
