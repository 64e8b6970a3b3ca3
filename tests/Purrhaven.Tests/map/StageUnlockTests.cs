using Purrhaven.App;
using Purrhaven.Map;
using Purrhaven.Save;

namespace Purrhaven.Tests.Map;

/// <summary>Which stages open what, gates and their price, and the chests of the gate stages.</summary>
public sealed class StageUnlockTests : IDisposable
{
    private readonly MapFixture _map = new();

    public void Dispose() => _map.Dispose();

    public enum Opens
    {
        StagePanel,
        BuyPanel,
        Nothing,
    }

    [Theory]
    [InlineData(1, Opens.StagePanel)]
    [InlineData(4, Opens.StagePanel)]
    [InlineData(5, Opens.BuyPanel)]
    [InlineData(6, Opens.StagePanel)]
    [InlineData(7, Opens.StagePanel)]
    [InlineData(8, Opens.Nothing)]
    [InlineData(10, Opens.Nothing)]
    [InlineData(100, Opens.Nothing)]
    public void With_stage_seven_reached_and_no_gate_unlocked(int stage, Opens expected)
    {
        _map.Open(new GameData { maxStage = 7, maxUnlockStage = 0 });

        Assert.Equal(expected != Opens.Nothing, _map.CanPress("Stage " + stage));
        Assert.Equal(expected == Opens.Nothing, _map.Slot(stage).Lock!.ActiveSelf);
        if (expected == Opens.Nothing)
        {
            return;
        }
        _map.Press("Stage " + stage);

        Assert.Equal(expected == Opens.StagePanel, _map.Shows("StagePanel"));
        Assert.Equal(expected == Opens.BuyPanel, _map.Shows("UnlockStageBlackDim"));
        if (expected == Opens.BuyPanel)
        {
            Assert.Equal(stage, _map.GatePanel.tempStageUnlock);
        }
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("5,", false)]
    [InlineData("10,5,", false)]
    public void A_chest_mark_stands_on_stage_five_until_it_is_opened(string openedChests, bool chestOnFive)
    {
        _map.Open(new GameData { maxStage = 7, unlockChestReward = openedChests });

        Assert.Equal(chestOnFive, _map.Shows("Chest 5"));
        // Not a gate stage, and a gate stage not reached yet.
        Assert.False(_map.Shows("Chest 4"));
        Assert.False(_map.Shows("Chest 10"));
    }

    [Theory]
    [InlineData("BuyWithCoin", 500)]
    [InlineData("BuyWithAds", 1500)]
    public void Unlocking_the_gate_of_stage_ten_also_opens_stage_five(string unlock, int coinsLeft)
    {
        _map.Open(new GameData { maxStage = 12, coinCurrency = 1500 });

        _map.Press("Stage 10");
        Assert.True(_map.Shows("UnlockStageBlackDim"));
        _map.Press(unlock);

        Assert.False(_map.Shows("UnlockStageBlackDim"));
        var saved = _map.ReadSave();
        Assert.Equal((10, coinsLeft), (saved.maxUnlockStage, saved.coinCurrency));
        Assert.Equal(coinsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), _map.Find<SetCurrencyFromSave>().coinCapacity!.Text);

        _map.Press("Stage 5");
        Assert.True(_map.Shows("StagePanel"));
        Assert.False(_map.Shows("UnlockStageBlackDim"));
        // The gates beyond the one bought stay closed.
        Assert.False(MapRules.GateOpen(15, _map.Slot(15).maxStageUnlock));
    }

    [Fact]
    public void With_999_coins_the_coin_unlock_does_nothing_and_the_panel_stays()
    {
        _map.Open(new GameData { maxStage = 7, coinCurrency = 999 });

        _map.Press("Stage 5");
        _map.Press("BuyWithCoin");

        Assert.True(_map.Shows("UnlockStageBlackDim"));
        Assert.Equal(999, _map.Find<SetCurrencyFromSave>().coin);
        Assert.Equal(0, _map.GatePanel.maxStageUnlock);
        var saved = _map.ReadSave();
        Assert.Equal((0, 999), (saved.maxUnlockStage, saved.coinCurrency));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_saved_unlock_is_the_raised_one_whichever_panel_saves_last(bool chestPanelSavesFirst)
    {
        _map.Open(new GameData { maxStage = 12, coinCurrency = 1000 });
        var manager = _map.Find<DataPersistenceManager>();
        var gate = _map.GatePanel;
        var chest = _map.ChestPanel;
        var participants = manager.dataPersistencesObjects;
        participants.Remove(gate);
        participants.Remove(chest);
        participants.AddRange(chestPanelSavesFirst ? [chest, gate] : [gate, chest]);

        // Opening the chest counts at once, before the reward is claimed.
        _map.Press("Chest 5");
        Assert.True(_map.Shows("ChestRewardBlackDim"));
        Assert.False(_map.Shows("Chest 5"));
        Assert.Equal("5,", _map.ReadSave().unlockChestReward);
        _map.Press("Claim");
        Assert.False(_map.Shows("ChestRewardBlackDim"));
        Assert.Equal(2000, _map.ReadSave().coinCurrency);

        _map.Press("Stage 10");
        _map.Press("BuyWithCoin");

        var saved = _map.ReadSave();
        Assert.Equal((10, 1000, "5,"), (saved.maxUnlockStage, saved.coinCurrency, saved.unlockChestReward));

        // A later save for another reason keeps it too.
        manager.SaveGame();
        Assert.Equal(10, _map.ReadSave().maxUnlockStage);
    }

    [Fact]
    public void Three_quick_taps_on_a_gate_price_buy_the_gate_and_nothing_beneath_it()
    {
        _map.Open(new GameData { maxStage = 12, coinCurrency = 1500 });
        _map.Press("Stage 10");
        _map.Host.RunFor(0.5f);
        var price = _map.CentreOf("BuyWithCoin");

        _map.QuickTaps(price, 3);

        Assert.Equal(10, _map.ReadSave().maxUnlockStage);
        Assert.False(_map.Shows("UnlockStageBlackDim"));
        Assert.False(_map.Shows("StagePanel"));
        Assert.Equal(PurrhavenGame.StageMap, _map.World.ActiveSceneNumber);
        // What the later taps would have hit: the map under the closed panel takes a deliberate tap again.
        _map.Host.Tap(price);
        Assert.True(_map.Shows("StagePanel"));
    }
}
