/*
 * Checks the map's rules about progress and money: which stages can be pressed, what a gate costs,
 * and when a gate stage's chest is paid. Each test opens the map on a save, presses through the
 * panels, and then compares the screen with the save read back, because both must tell the same
 * story. Two numbers decide what a stage button does: maxStage, the highest stage reached, and
 * maxUnlockStage, the highest gate opened. Opened chests are kept apart from both, as a text of
 * stage numbers each followed by a comma.
 */
using Purrhaven.App;
using Purrhaven.Map;
using Purrhaven.Save;

namespace Purrhaven.Tests.Map;

/// <summary>Which stages open what, gates and their price, and the chests of the gate stages.</summary>
public sealed class StageUnlockTests : IDisposable
{
    private readonly MapFixture _map = new();

    public void Dispose() => _map.Dispose();

    /// <summary>
    /// What pressing a stage button brings up. Nothing stands for a locked stage: its button cannot
    /// be pressed and its lock shows.
    /// </summary>
    public enum Opens
    {
        StagePanel,
        BuyPanel,
        Nothing,
    }

    /// <summary>
    /// Stage 5 is a gate that has been reached but not opened, so it offers the price, while 6 and
    /// 7 are free to enter although that gate is closed. Stage 10 is a gate too, but being out of
    /// reach comes first: it shows a lock and no price.
    /// </summary>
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
        // A locked button cannot be pressed, so the rest of the test applies only to stages that
        // open something.
        if (expected == Opens.Nothing)
        {
            return;
        }
        _map.Press("Stage " + stage);

        Assert.Equal(expected == Opens.StagePanel, _map.Shows("StagePanel"));
        Assert.Equal(expected == Opens.BuyPanel, _map.Shows("UnlockStageBlackDim"));
        if (expected == Opens.BuyPanel)
        {
            // The panel has to remember which gate it is offering, as the buy buttons carry no
            // stage number.
            Assert.Equal(stage, _map.GatePanel.tempStageUnlock);
        }
    }

    /// <summary>
    /// No row has bought the gate, so the mark depends on reaching stage 5 and not on unlocking it.
    /// The place of "5," within the text of opened chests makes no difference.
    /// </summary>
    [Theory]
    [InlineData(7, "", true)]
    [InlineData(7, "5,", false)]
    [InlineData(7, "10,5,", false)]
    [InlineData(5, "", true)]
    [InlineData(4, "", false)]
    public void A_chest_mark_stands_on_stage_five_from_when_it_is_reached_until_it_is_opened(int maxStage, string openedChests, bool chestOnFive)
    {
        _map.Open(new GameData { maxStage = maxStage, unlockChestReward = openedChests });

        Assert.Equal(chestOnFive, _map.Shows("Chest 5"));
        // Not a gate stage, and a gate stage not reached yet.
        Assert.False(_map.Shows("Chest 4"));
        Assert.False(_map.Shows("Chest 10"));
    }

    /// <summary>
    /// Coins take 1000 of the 1500 and leave 500; the ads button opens the same gate and leaves the
    /// balance alone.
    /// </summary>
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

        // Only the highest gate is stored, so 10 also covers the gate of stage 5, which was never
        // bought by itself.
        _map.Press("Stage 5");
        Assert.True(_map.Shows("StagePanel"));
        Assert.False(_map.Shows("UnlockStageBlackDim"));
        // The gates beyond the one bought stay closed.
        Assert.False(MapRules.GateOpen(15, _map.Slot(15).maxStageUnlock));
    }

    /// <summary>
    /// The rows stand on both sides of the price of 1000: 999 is refused and kept whole, 1000
    /// leaves 0 and 1001 leaves 1.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    [InlineData(1001, true)]
    public void The_coin_unlock_needs_the_full_price_and_says_so_when_it_is_short(int coins, bool unlocks)
    {
        _map.Open(new GameData { maxStage = 7, coinCurrency = coins });

        _map.Press("Stage 5");
        Assert.False(_map.Shows("NotEnoughCoins"));
        _map.Press("BuyWithCoin");

        Assert.Equal(!unlocks, _map.Shows("UnlockStageBlackDim"));
        Assert.Equal(!unlocks, _map.Shows("NotEnoughCoins"));
        int left = unlocks ? coins - MapRules.GateCost : coins;
        // The balance is held by the coin display and by the save, and the gate number by the gate
        // panel and by the save. All of them must agree whether the purchase went through or not.
        Assert.Equal(left, _map.Find<SetCurrencyFromSave>().coin);
        Assert.Equal(unlocks ? 5 : 0, _map.GatePanel.maxStageUnlock);
        var saved = _map.ReadSave();
        Assert.Equal((unlocks ? 5 : 0, left), (saved.maxUnlockStage, saved.coinCurrency));
        if (!unlocks)
        {
            // Offered afresh, the gate panel does not start with the old complaint.
            _map.Press("Close");
            _map.Press("Stage 5");
            Assert.False(_map.Shows("NotEnoughCoins"));
        }
    }

    /// <summary>
    /// Both panels take part in saving, and the chest panel is used before the gate is bought. If
    /// it wrote back an unlock number from before the purchase, the result would depend on who
    /// saves last, so both orders are run.
    /// </summary>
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
        // Both are taken out and added again at the end, which fixes their order to each other and
        // leaves the other participants as they were.
        participants.Remove(gate);
        participants.Remove(chest);
        participants.AddRange(chestPanelSavesFirst ? [chest, gate] : [gate, chest]);

        _map.Press("Chest 5");
        Assert.True(_map.Shows("ChestRewardBlackDim"));
        Assert.False(_map.Shows("Chest 5"));
        _map.Press("Claim");
        Assert.False(_map.Shows("ChestRewardBlackDim"));
        // The chest adds 1000 to the starting 1000. The gate bought below costs the same amount,
        // which brings the balance back to 1000.
        Assert.Equal((2000, "5,"), (_map.ReadSave().coinCurrency, _map.ReadSave().unlockChestReward));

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
        // Lets the panel stand open for a moment, so the first of the quick taps is not taken as
        // part of the press that opened it.
        _map.Host.RunFor(0.5f);
        // Has to be measured now, because the button is no longer shown once the gate is bought.
        var price = _map.CentreOf("BuyWithCoin");

        _map.QuickTaps(price, 3);

        Assert.Equal(10, _map.ReadSave().maxUnlockStage);
        Assert.False(_map.Shows("UnlockStageBlackDim"));
        Assert.False(_map.Shows("StagePanel"));
        Assert.Equal(PurrhavenGame.StageMap, _map.World.ActiveSceneNumber);
        // What the later taps would have hit: the map under the closed panel takes a deliberate tap again.
        _map.Host.Tap(price);
        // Shows that a stage button lies under this very point, so the later quick taps had
        // something to hit and were held back.
        Assert.True(_map.Shows("StagePanel"));
    }

    public enum LeaveBy
    {
        Claim,
        Escape,
        Quit,
    }

    /// <summary>
    /// Leaving with Escape pays just as Claim does; only quitting leaves the chest unpaid, and then
    /// its mark must come back.
    /// </summary>
    [Theory]
    [InlineData(LeaveBy.Claim, true)]
    [InlineData(LeaveBy.Escape, true)]
    [InlineData(LeaveBy.Quit, false)]
    public void A_tapped_chest_is_paid_or_still_there_next_time(LeaveBy leave, bool paid)
    {
        _map.Open(new GameData { maxStage = 7, coinCurrency = 300 });
        _map.Press("Chest 5");
        // Tapped, not yet claimed: nothing is written that a quit could strand.
        Assert.Equal((300, ""), (_map.ReadSave().coinCurrency, _map.ReadSave().unlockChestReward));

        switch (leave)
        {
            case LeaveBy.Claim:
                _map.Press("Claim");
                break;
            case LeaveBy.Escape:
                _map.Host.PressKey(Engine.Key.Escape);
                break;
            default:
                _map.World.Quit();
                break;
        }

        var saved = _map.ReadSave();
        // A chest is worth 1000, so 300 becomes 1300. Coins and chest are compared together
        // because one written without the other would lose the reward or pay it twice.
        Assert.Equal(paid ? (1300, "5,") : (300, ""), (saved.coinCurrency, saved.unlockChestReward));
        Assert.Equal(PurrhavenGame.StageMap, _map.World.ActiveSceneNumber);
        // Opened again without a new save, so the chest mark now follows from what was stored.
        _map.Open();
        Assert.Equal(!paid, _map.Shows("Chest 5"));
    }

    [Fact]
    public void A_chest_paid_near_the_32_bit_limit_leaves_the_balance_at_the_limit()
    {
        // Adding 1000 in plain 32-bit arithmetic would wrap round to a negative balance; the sum
        // has to stop at 2147483647.
        _map.Open(new GameData { maxStage = 7, coinCurrency = int.MaxValue - 10 });
        _map.Press("Chest 5");
        _map.Press("Claim");

        Assert.Equal(int.MaxValue, _map.ReadSave().coinCurrency);
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), _map.Find<SetCurrencyFromSave>().coinCapacity!.Text);
    }
}
