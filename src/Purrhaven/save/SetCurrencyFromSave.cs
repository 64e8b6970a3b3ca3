using System.Globalization;
using Purrhaven.Engine;

namespace Purrhaven.Save;

/// <summary>
/// The wallet of a menu screen: holds and shows the coins and gems this scene works with. Screens change
/// <see cref="coin"/> or <see cref="gem"/> and call <see cref="UpdateCurrency"/>; only then does the wallet
/// write its balance into the record.
/// </summary>
public sealed class SetCurrencyFromSave : Component, IDataPersistence
{
    public Label? coinCapacity;
    public Label? gemCapacity;
    public int coin;
    public int gem;

    /// <summary>A change is waiting to be written into the save record.</summary>
    public bool IsSave;

    public void LoadData(GameData data)
    {
        if (data.coinCurrency < 0)
        {
            World.Log.Info("money zero in SetCurr" + data.coinCurrency.ToString(CultureInfo.InvariantCulture));
            data.coinCurrency = 0;
        }
        if (data.gemCurrency < 0)
        {
            data.gemCurrency = 0;
        }
        Show(data.coinCurrency, data.gemCurrency);
        coin = data.coinCurrency;
        gem = data.gemCurrency;
    }

    public void SaveData(ref GameData data)
    {
        if (!IsSave)
        {
            return;
        }
        data.coinCurrency = coin;
        data.gemCurrency = gem;
        IsSave = false;
        World.Log.Info("money zero in SetCurr 2 = " + coin.ToString(CultureInfo.InvariantCulture));
        World.Settings.SetInt(SettingsKeys.GoldCurrent, coin);
        World.Settings.SetInt(SettingsKeys.GemCurrent, gem);
    }

    /// <summary>
    /// A balance after a payment in (or, negative, out): it stops at the 32-bit limit, and at 0, instead of wrapping.
    /// The one way every coin and gem balance of the game changes.
    /// </summary>
    public static int Add(int balance, long amount) => (int)Math.Clamp(balance + amount, 0, int.MaxValue);

    /// <summary>Shows the balance and saves the game with it.</summary>
    public void UpdateCurrency()
    {
        Show(coin, gem);
        IsSave = true;
        World.Log.Info(IsSave + " in update ");
        var manager = DataPersistenceManager.For(World);
        if (manager is null)
        {
            World.Log.Warning("The wallet could not be saved: there is no Data Persistence Manager in the scene.");
            return;
        }
        manager.SaveGame();
    }

    private void Show(int coins, int gems)
    {
        if (coinCapacity is not null)
        {
            coinCapacity.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
        if (gemCapacity is not null)
        {
            gemCapacity.Text = gems.ToString(CultureInfo.InvariantCulture);
        }
    }
}
