using System.Globalization;
using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Map;

/// <summary>
/// The highest gate unlocked, held once for all the buy panels of a map. Every panel writes it into the record
/// when the game is saved; sharing it means the one a purchase raised is what reaches the file, whichever panel
/// happens to save last.
/// </summary>
public sealed class UnlockedGate
{
    public int Stage;
}

/// <summary>
/// A gate unlock panel (1000 coins or the free unlock), or, with <see cref="chestRewardBuy"/>, the reward chest
/// panel that keeps the list of opened chests.
/// </summary>
public sealed class StageBuyPanel : Component, IDataPersistence
{
    private UnlockedGate _unlocked = new();

    /// <summary>Copy of the record's highest unlocked gate; shared with the map's other buy panels.</summary>
    public int maxStageUnlock
    {
        get => _unlocked.Stage;
        set => _unlocked.Stage = value;
    }

    /// <summary>The gate on offer.</summary>
    public int tempStageUnlock;

    public SetCurrencyFromSave? currencyFromSave;

    /// <summary>The panel's dimmed backdrop (the panel itself is inside it).</summary>
    public GameObject? UnlockStageBlackDim;

    /// <summary>Stages whose chest has been opened.</summary>
    public List<int> rewardChestList = new();

    /// <summary>This panel writes the opened chests into the record.</summary>
    public bool chestRewardBuy;

    /// <summary>Shows the gate on offer ("Stage 5"); optional.</summary>
    public Label? offerText;

    /// <summary>Says so when the coins do not reach the price; hidden while the offer is fresh.</summary>
    public Label? notEnoughCoins;

    /// <summary>A gate was unlocked; the map refreshes its gate marks.</summary>
    public event Action<int>? Unlocked;

    /// <summary>Makes this panel keep its unlocked gate in <paramref name="shared"/>.</summary>
    public void ShareUnlockedGate(UnlockedGate shared) => _unlocked = shared;

    public UnlockedGate SharedUnlockedGate => _unlocked;

    public void LoadData(GameData data)
    {
        maxStageUnlock = data.maxUnlockStage;
        // Every tap on a stage reloads the record; an id already known is not added again.
        foreach (var stage in CommaList.Parse(data.unlockChestReward))
        {
            if (!rewardChestList.Contains(stage))
            {
                rewardChestList.Add(stage);
            }
        }
    }

    public void SaveData(ref GameData data)
    {
        data.maxUnlockStage = maxStageUnlock;
        if (chestRewardBuy)
        {
            data.unlockChestReward = CommaList.Write(rewardChestList.Distinct());
        }
    }

    /// <summary>Offers the gate of <paramref name="stagenumber"/>, with the record freshly read.</summary>
    public void settingBuyPanel(int stagenumber)
    {
        Manager()?.LoadGame();
        tempStageUnlock = stagenumber;
        notEnoughCoins?.GameObject.SetActive(false);
        if (offerText is not null)
        {
            offerText.Text = "Stage " + stagenumber.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void BuyWithCoin()
    {
        if (currencyFromSave is null)
        {
            World.Log.Warning("The gate cannot be bought: the map has no wallet.");
            return;
        }
        if (currencyFromSave.coin < MapRules.GateCost)
        {
            if (notEnoughCoins is not null)
            {
                notEnoughCoins.GameObject.SetActive(true);
                Tweener.Of(notEnoughCoins.GameObject).Play(new ScaleTween
                {
                    From = new Vector2(1.25f, 1.25f), To = Vector2.One, Duration = 0.25f, Ease = Ease.OutBack, RealTime = true,
                });
            }
            return;
        }
        currencyFromSave.coin = SetCurrencyFromSave.Add(currencyFromSave.coin, -MapRules.GateCost);
        maxStageUnlock = tempStageUnlock;
        currencyFromSave.UpdateCurrency();
        UnlockStageBlackDim?.SetActive(false);
        Unlocked?.Invoke(maxStageUnlock);
    }

    /// <summary>The free unlock.</summary>
    public void BuyWithAds() => unlockMaxStageWithAds();

    public void unlockMaxStageWithAds()
    {
        maxStageUnlock = tempStageUnlock;
        Manager()?.SaveGame();
        UnlockStageBlackDim?.SetActive(false);
        Unlocked?.Invoke(maxStageUnlock);
    }

    /// <summary>The chest whose reward panel is showing and not paid yet (0: none).</summary>
    public int offeredChest;

    /// <summary>
    /// A tapped chest shows its reward. It counts as opened only when it is paid: quitting before the claim leaves
    /// it on the map for next time instead of losing its coins.
    /// </summary>
    public void OfferChest(int stagenum) => offeredChest = stagenum;

    /// <summary>Pays the chest: 1000 coins, or 3000 after a rewarded ad; the offered chest counts as opened in the same save.</summary>
    public void ChestRewardClaim(bool isAds)
    {
        if (currencyFromSave is null)
        {
            World.Log.Warning("The chest cannot pay out: the map has no wallet.");
            return;
        }
        currencyFromSave.coin = SetCurrencyFromSave.Add(currencyFromSave.coin, isAds ? MapRules.ChestCoinsWithAds : MapRules.ChestCoins);
        if (offeredChest != 0)
        {
            MarkChestOpened(offeredChest);
            offeredChest = 0;
        }
        currencyFromSave.UpdateCurrency();
        UnlockStageBlackDim?.SetActive(false);
    }

    /// <summary>The chest of <paramref name="stagenum"/> counts as opened from now on.</summary>
    public void CheckRewardChestOpened(int stagenum)
    {
        MarkChestOpened(stagenum);
        Manager()?.SaveGame();
    }

    private void MarkChestOpened(int stagenum)
    {
        if (!rewardChestList.Contains(stagenum))
        {
            rewardChestList.Add(stagenum);
        }
    }

    private DataPersistenceManager? Manager()
    {
        var manager = DataPersistenceManager.For(World);
        if (manager is null)
        {
            World.Log.Warning("The map has no Data Persistence Manager; nothing is saved.");
        }
        return manager;
    }
}
