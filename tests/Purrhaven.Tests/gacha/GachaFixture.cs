using System.Numerics;
using Purrhaven.App;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Gacha;
using Purrhaven.Save;

namespace Purrhaven.Tests.Gacha;

/// <summary>The real gacha screen in a headless game whose data folder is a fresh temporary directory.</summary>
internal sealed class GachaFixture : GameSceneFixture
{
    public GachaFixture(int seed = 1) : base(seed: seed, prefix: "purrhaven-gacha-")
    {
    }

    /// <summary>Opens the gacha on a save with these balances (and owned cats and counter), and runs its first frame.</summary>
    public GachaFixture Open(int coins = 0, int gems = 0, string inventory = "-1,", int counter = 0)
    {
        OpenScene(PurrhavenGame.Gacha, new GameData
        {
            coinCurrency = coins, gemCurrency = gems, Inventory = inventory, garantyCount = counter, maxStage = 5,
        });
        return this;
    }

    public GachaOpen Gacha => Find<GachaOpen>();

    public SetCurrencyFromSave Wallet => Find<SetCurrencyFromSave>();

    public AllCat Cats => World.Content().Cats;

    /// <summary>Every following draw value is <paramref name="value"/> (the pools' picks stay random).</summary>
    public void DrawValuesAlways(float value) => Gacha.DrawValues = () => value;

    /// <summary>Chooses the currency with its button.</summary>
    public void Mode(bool gem) => Press(gem ? GachaScene.GemModeName : GachaScene.CoinModeName);

    public bool PanelShown(string name) => World.Find(name) is { } panel && panel.GetComponent<Purrhaven.Ui.Modal>() is { IsOpen: true };

    public Vector2 Centre(string button) => World.FindButton(button)!.TargetGraphic!.Rect.ScreenRect.Center;

    /// <summary>Runs the reveal to its end: 1.3 s per cat and a little more.</summary>
    public void RunReveal(int cats) => Host.RunFor(GachaOpen.SecondsPerCat * cats + 0.2f);

    public List<int> SavedCats() => CommaList.Parse(ReadSave().Inventory);
}
