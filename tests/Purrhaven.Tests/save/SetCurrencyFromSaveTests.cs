/*
 * Checks how a SetCurrencyFromSave wallet moves coins and gems between the save file, its own
 * fields, its two labels and the settings. Each scene test starts with StartWith, which writes a
 * save, builds a manager and a wallet and runs the first frame, on which the manager loads. The
 * test then changes the wallet's fields, saves or reloads, and compares labels, file and settings.
 * The payment test calls the static Add and builds no scene.
 */
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Tests.Save;

public sealed class SetCurrencyFromSaveTests : IDisposable
{
    private readonly SaveSceneFixture _scene = new();
    /// <summary>
    /// Assigned by the build callback in StartWith, so it is null until a test has called that.
    /// </summary>
    private SetCurrencyFromSave _wallet = null!;

    public void Dispose() => _scene.Dispose();

    private void StartWith(GameData data)
    {
        // The file has to exist before Start, whose first frame already reads it.
        _scene.WriteSave(data);
        _scene.Start(_ =>
        {
            SaveSceneFixture.AddManager();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var coins = new GameObject("coinCapacity", canvas.Transform).AddComponent<Label>();
            var gems = new GameObject("gemCapacity", canvas.Transform).AddComponent<Label>();
            _wallet = new GameObject("Wallet").AddComponent<SetCurrencyFromSave>(w =>
            {
                w.coinCapacity = coins;
                w.gemCapacity = gems;
            });
        });
    }

    /// <summary>
    /// The first two rows add up within an int; the next two would overflow it and must give
    /// int.MaxValue instead. A negative amount is subtracted: 1500 and -1000 give 500.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1001, 1000, int.MaxValue - 1)]
    [InlineData(int.MaxValue - 1000, 1000, int.MaxValue)]
    [InlineData(int.MaxValue - 999, 1000, int.MaxValue)]
    [InlineData(int.MaxValue, 3000, int.MaxValue)]
    [InlineData(1000, -1000, 0)]
    [InlineData(1500, -1000, 500)]
    public void A_payment_stops_the_balance_at_the_32_bit_limit(int balance, int amount, int after) =>
        Assert.Equal(after, SetCurrencyFromSave.Add(balance, amount));

    [Fact]
    public void Loading_shows_the_saved_balance()
    {
        StartWith(new GameData { coinCurrency = 1250, gemCurrency = 8 });

        Assert.Equal((1250, 8), (_wallet.coin, _wallet.gem));
        Assert.Equal(("1250", "8"), (_wallet.coinCapacity!.Text, _wallet.gemCapacity!.Text));
        Assert.False(_wallet.IsSave);
    }

    [Fact]
    public void A_negative_balance_shows_zero_and_is_saved_as_zero()
    {
        StartWith(new GameData { coinCurrency = -50, gemCurrency = -3 });

        Assert.Equal(("0", "0"), (_wallet.coinCapacity!.Text, _wallet.gemCapacity!.Text));
        Assert.Equal((0, 0), (_wallet.coin, _wallet.gem));
        // The number in the log line is the balance from the file, before it became zero.
        Assert.True(_scene.Log.Contains("money zero in SetCurr-50"));

        _scene.World.Quit();

        var saved = _scene.ReadSave();
        Assert.Equal((0, 0), (saved.coinCurrency, saved.gemCurrency));
    }

    [Fact]
    public void A_purchase_is_shown_saved_and_copied_to_the_settings()
    {
        StartWith(new GameData { coinCurrency = 120, gemCurrency = 8 });

        // Changing the fields is only half of a purchase; UpdateCurrency then brings labels, file
        // and settings into line with them.
        _wallet.coin -= 20;
        _wallet.gem += 2;
        _wallet.UpdateCurrency();

        Assert.Equal(("100", "10"), (_wallet.coinCapacity!.Text, _wallet.gemCapacity!.Text));
        var saved = _scene.ReadSave();
        Assert.Equal((100, 10), (saved.coinCurrency, saved.gemCurrency));
        Assert.Equal(100, _scene.World.Settings.GetInt(SettingsKeys.GoldCurrent));
        Assert.Equal(10, _scene.World.Settings.GetInt(SettingsKeys.GemCurrent));
        Assert.False(_wallet.IsSave);
        Assert.True(_scene.Log.Contains("True in update "));
        Assert.True(_scene.Log.Contains("money zero in SetCurr 2 = 100"));
    }

    [Fact]
    public void A_save_for_another_reason_leaves_the_saved_balance_and_its_copy_alone()
    {
        StartWith(new GameData { coinCurrency = 120 });
        _wallet.coin = 100;
        _wallet.UpdateCurrency();

        // No UpdateCurrency follows the 5, so the manager's save must leave 100 in the file and in
        // the settings.
        _wallet.coin = 5;
        _scene.Manager.SaveGame();

        Assert.Equal(100, _scene.ReadSave().coinCurrency);
        Assert.Equal(100, _scene.World.Settings.GetInt(SettingsKeys.GoldCurrent));
    }

    [Fact]
    public void A_reload_takes_the_balance_back_from_the_file()
    {
        StartWith(new GameData { coinCurrency = 120 });
        // The 7 lives only in the field, so the reload has to replace it with the file's 120.
        _wallet.coin = 7;

        _scene.Manager.LoadGame();

        Assert.Equal(120, _wallet.coin);
        Assert.Equal("120", _wallet.coinCapacity!.Text);
    }
}
