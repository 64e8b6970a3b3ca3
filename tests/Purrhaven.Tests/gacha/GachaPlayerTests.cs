using Purrhaven.App;
using Purrhaven.Autoplay;
using Purrhaven.Companions;
using Purrhaven.Content;
using Purrhaven.Gacha;
using Purrhaven.Save;
using Purrhaven.Tests.Autoplay;

namespace Purrhaven.Tests.Gacha;

public sealed class GachaPlayerTests : IDisposable
{
    private readonly AutoplayFixture _autoplay = new("purrhaven-gacha-autoplay-");

    public void Dispose() => _autoplay.Dispose();

    /// <summary>Stage 1 pays at most 3 x 100 star coins and 100 rat coins: 400 to spare beside the price.</summary>
    public static TheoryData<int, int, bool?, bool?> Wallets => new()
    {
        { 1400, 0, false, false }, { 1399, 0, null, null }, { 10400, 0, false, true }, { 10399, 0, false, false },
        { 0, 5, true, false }, { 0, 4, null, null }, { 0, 50, true, true }, { 0, 49, true, false }, { 20000, 5, true, false },
    };

    [Theory]
    [MemberData(nameof(Wallets))]
    public void It_draws_with_gems_first_and_with_coins_only_with_a_stage_s_worth_to_spare(int coins, int gems, bool? gem, bool? ten)
    {
        var plan = GachaPlayer.Plan(coins, gems, stage: 1);
        Assert.Equal(gem, plan?.Gem);
        Assert.Equal(ten, plan?.Ten);
    }

    private static SelectedHumen Companion(int id, int stage, int price) => new() { HumenID = id, Stagetounlock = stage, Costtounlock = price };

    private static readonly SelectedHumen[] Roster =
        [Companion(1, 0, 0), Companion(2, 5, 1500), Companion(3, 10, 3000), Companion(4, 15, 4500)];

    /// <summary>The cheapest helpful companion not owned whose stage is passed or at most five stages on; the free one
    /// and the challenge (3, School Blouse) never.</summary>
    [Theory]
    [InlineData("1,", 0, 1500)]
    [InlineData("1,2,", 9, 0)]
    [InlineData("1,2,", 10, 4500)]
    [InlineData("1,2,", 11, 4500)]
    [InlineData("1,4,", 20, 1500)]
    [InlineData("", 0, 1500)]
    [InlineData("1,2,4,", 99, 0)]
    public void The_gacha_keeps_back_the_price_of_the_next_companion(string owned, int latestPassed, int saving) =>
        Assert.Equal(saving, CompanionPlayer.Saving(Roster, CommaList.Parse(owned).ToHashSet(), latestPassed));

    [Theory]
    [InlineData(2900, true)]
    [InlineData(2899, false)]
    public void Coins_go_to_the_gacha_only_beyond_the_saving_and_a_stage_s_worth(int coins, bool draws) =>
        Assert.Equal(draws, GachaPlayer.Plan(coins, gems: 0, stage: 1, saving: 1500) is not null);

    /// <summary>With every companion owned only a stage's worth (1400 with a draw) is kept; with the first one only,
    /// the Bandage's 1500 (its stage 5 is within five of stage 0 passed) is kept back as well.</summary>
    [Theory]
    [InlineData("1,2,3,4,5,6,7,8,", 0, 1399)]
    [InlineData("1,", 1500, 2899)]
    public void From_the_menu_the_autoplayer_spends_its_gems_and_spare_coins_at_the_gacha_then_plays_on(string owned, int least, int most)
    {
        _autoplay.Data.WriteSave(new GameData
        {
            coinCurrency = 4000, gemCurrency = 12, Inventory = "-1,", maxStage = 1, HumanHave = owned, alreadyshowedunlocked = owned,
        });
        GameData? atMap = null;
        var run = _autoplay.Run(PurrhavenGame.MainMenu, 60, world =>
        {
            if (world.ActiveSceneNumber == PurrhavenGame.StageMap && atMap is null)
            {
                atMap = _autoplay.Data.ReadSave();
            }
        });

        Assert.NotNull(atMap);
        var save = atMap!;
        // Two gem draws, then coin draws while a draw, a stage's worth and the saving are left, then the map.
        Assert.True(run.Player.Visits[PurrhavenGame.Gacha] >= 3, string.Join(",", run.Scenes));
        Assert.Equal(2, save.gemCurrency);
        Assert.InRange(save.coinCurrency, least, most);
        Assert.Contains(PurrhavenGame.StageMap, run.Scenes);
        Assert.True(CommaList.Parse(save.Inventory).Count >= 2, save.Inventory);
    }

    [Fact]
    public void Between_stages_the_autoplayer_looks_in_on_the_menu_and_draws_once_the_stages_have_paid_for_it()
    {
        _autoplay.Data.WriteSave(new GameData { coinCurrency = 1000, Inventory = "-1,", maxStage = 1 });
        int drewAtMenuVisit = -1;
        var run = _autoplay.Run(PurrhavenGame.MainMenu, 300, world =>
        {
            if (drewAtMenuVisit < 0 && world.ActiveSceneNumber == PurrhavenGame.Gacha)
            {
                drewAtMenuVisit = world.GetInstance<Autoplayer>()!.Visits[PurrhavenGame.MainMenu];
            }
        });

        // 1000 coins are not a draw and a stage's worth: the first menu sends it to the map, a later one to the gacha.
        Assert.True(drewAtMenuVisit >= 2, $"gacha first seen at menu visit {drewAtMenuVisit}");
        Assert.True(run.Player.Visits[PurrhavenGame.StageMap] >= 1, "it went to the map and came back to the menu");
    }
}
