using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Ui;

namespace Purrhaven.Gacha;

/// <summary>
/// The gacha: one draw action a visit. Gems go first (ten when it has 50, else one); coins only with a stage's
/// worth to spare. It watches the reveal or skips it, closes the result panel, and goes back.
/// </summary>
public sealed class GachaPlayer : ScreenPlayer
{
    private GachaOpen? _gacha;
    private SetCurrencyFromSave? _wallet;
    private GameObject? _notice;
    private bool _watch;
    private bool _drew;
    private bool _tenWhenRich;

    /// <summary>What the caught rats of a stage pay at most (the stage controller's cap as built).</summary>
    private const int RatCoinCap = 100;

    /// <summary>The most the next stage can pay: three stars and the rat coins' cap.</summary>
    public static int StageWorth(int stage) => StagePay.CoinsFor(Math.Max(1, stage), 3) + RatCoinCap;

    /// <summary>What it would draw with this wallet: the currency and one or ten; null when it would keep its money.
    /// Coins are spent only beyond a stage's worth and the <paramref name="saving"/> kept back for a companion.</summary>
    public static (bool Gem, bool Ten)? Plan(int coins, int gems, int stage, int saving = 0, bool tenWhenRich = true)
    {
        if (gems >= GachaRules.GemPrice * GachaRules.TenDraws)
        {
            return (true, true);
        }
        if (gems >= GachaRules.GemPrice)
        {
            return (true, false);
        }
        int spare = StageWorth(stage) + Math.Max(0, saving);
        if (tenWhenRich && coins >= GachaRules.CoinPrice * GachaRules.TenDraws + spare)
        {
            return (false, true);
        }
        return coins >= GachaRules.CoinPrice + spare ? (false, false) : null;
    }

    protected override void Enter()
    {
        _gacha = World.FindObjectOfType<GachaOpen>();
        _wallet = World.FindObjectOfType<SetCurrencyFromSave>();
        // The popup is closed when the screen opens; a look-up of shown objects would miss it.
        _notice = World.FindObjectsOfType<MessagePopup>(includeInactive: true).FirstOrDefault()?.GameObject;
        // Some players watch every capsule, some skip to the results.
        _watch = Random.Value < 0.5f;
        _tenWhenRich = Random.Value < 0.4f;
    }

    public override Vector2? Choose(double now)
    {
        if (_gacha is null || _wallet is null)
        {
            return Press("Back", "leave a gacha it cannot read");
        }
        if (Shown(_notice))
        {
            return PressUnder(_notice!, "OK");
        }
        foreach (var panel in new[] { _gacha.gachaOne, _gacha.gachaTen })
        {
            if (Shown(panel))
            {
                return PressUnder(panel!, GachaScene.CloseResultName);
            }
        }
        if (_gacha.IsRevealing)
        {
            return _watch ? null : Press(GachaScene.SkipName, "skip the reveal");
        }
        if (_drew || _gacha.IsOpening)
        {
            return Press("Back", "go back");
        }
        if (Plan(_wallet.coin, _wallet.gem, World.Settings.GetInt(SettingsKeys.currentStage),
                CompanionPlan.Saving(World), _tenWhenRich) is not { } plan)
        {
            return Press("Back", "keep the coins");
        }
        if (_gacha.Isgem != plan.Gem)
        {
            return Press(plan.Gem ? GachaScene.GemModeName : GachaScene.CoinModeName, plan.Gem ? "pay in gems" : "pay in coins");
        }
        var point = Press(plan.Ten ? GachaScene.TenName : GachaScene.OneName, plan.Ten ? "draw ten" : "draw one");
        _drew = point is not null;
        return point;
    }
}
