using System.Globalization;
using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Companions;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Map;

/// <summary>
/// The stage map: opens a chest it is shown and takes its coins, often by watching the ad for 3000; opens a gate
/// with coins when the wallet holds its price, otherwise by watching an ad or for free; looks after the companions
/// through the chooser; plays a bonus entry it sees; and otherwise plays the stage the cat marker stands on; now and then it goes back to the menu first.
/// While an ad is being fetched it waits; an ad that will not come after a few tries is given up.
/// </summary>
public sealed class MapPlayer : ScreenPlayer
{
    /// <summary>Every this many visits of the map it goes back to the menu once, where the other screens are visited from.</summary>
    public const int MenuEvery = 5;

    /// <summary>Share of chests and free gates for which the autoplayer watches the ad.</summary>
    public const float WatchShare = 0.6f;

    /// <summary>Presses of an ad choice before the autoplayer takes the other way.</summary>
    public const int AdTries = 3;

    private StageBuyPanel? _gate;
    private StageBuyPanel? _chest;
    private GameObject? _stagePanel;
    private PlayerCurrentStageButton? _marker;
    private SetCurrencyFromSave? _wallet;
    private Special.BonusStageManager? _bonus;
    private readonly CompanionPlayer _companions = new();
    private GameObject? _loading;
    private bool? _watch;
    private int _tries;

    protected override void Enter()
    {
        foreach (var panel in World.FindObjectsOfType<StageBuyPanel>())
        {
            if (panel.chestRewardBuy)
            {
                _chest = panel;
            }
            else
            {
                _gate = panel;
            }
        }
        _stagePanel = World.FindObjectOfType<StagePanelSetting>()?.Transform.Find("StagePanel")?.GameObject;
        _marker = World.FindObjectOfType<PlayerCurrentStageButton>();
        _wallet = World.FindObjectOfType<SetCurrencyFromSave>();
        _bonus = World.FindObjectOfType<Special.BonusStageManager>();
        _loading = World.FindObjectOfType<RewardAdsUnlockStage>()?.adsIsLoading?.GameObject;
        _companions.Attach(Owner);
    }

    public override Vector2? Choose(double now)
    {
        if (Shown(_loading))
        {
            return null;
        }
        if (_companions.Choose(now) is { } chore)
        {
            LastAction = _companions.LastAction;
            return chore;
        }
        if (Shown(_chest?.UnlockStageBlackDim))
        {
            var dim = _chest!.UnlockStageBlackDim!;
            return (WantsAd() ? PressUnder(dim, MapScene.ChestAdsButton) : null) ?? PressUnder(dim, "Claim");
        }
        if (Shown(_gate?.UnlockStageBlackDim))
        {
            var dim = _gate!.UnlockStageBlackDim!;
            bool rich = _wallet is not null && _wallet.coin >= MapRules.GateCost;
            if (rich)
            {
                return PressUnder(dim, "BuyWithCoin");
            }
            return (WantsAd() ? PressUnder(dim, MapScene.UnlockAdsButton) : null) ?? PressUnder(dim, "BuyWithAds");
        }
        // A panel has closed: the next one is decided afresh.
        _watch = null;
        _tries = 0;
        if (Shown(_stagePanel))
        {
            return PressUnder(_stagePanel!, "Play") ?? PressUnder(_stagePanel!, "Replay");
        }
        // The companion first: whatever is played next, bonus or stage, is played with it.
        if (_companions.Wants && Press(CompanionScreens.ChooserButton, "open the companion chooser") is { } chooser)
        {
            return chooser;
        }
        if (_marker is null)
        {
            return null;
        }
        int stage = Math.Clamp(_marker.curStage, 1, MapLayout.StageCount);
        string number = stage.ToString(CultureInfo.InvariantCulture);
        // A chest beside the cat first: its coins may open the next gate.
        if (Press("Chest " + number, "open the chest of stage " + number) is { } chest)
        {
            return chest;
        }
        // Bonus runs between stages: every other time the map is opened.
        int visits = Owner.Visits.GetValueOrDefault(App.PurrhavenGame.StageMap);
        if (visits % 2 == 0 && BonusEntry() is { } bonus)
        {
            return bonus;
        }
        if (visits % MenuEvery == 0 && Press("Back", "back to the menu") is { } back)
        {
            return back;
        }
        return Press("Stage " + number, "pick stage " + number);
    }

    /// <summary>A bonus entry in view: a free coin run is never turned down.</summary>
    private Vector2? BonusEntry()
    {
        if (_bonus is null)
        {
            return null;
        }
        for (int id = 0; id < _bonus.allStar.Count; id++)
        {
            if (Shown(_bonus.allStar[id]) && Press(MapScene.BonusEntryName(id), "play bonus stage " + id) is { } point)
            {
                return point;
            }
        }
        return null;
    }

    /// <summary>Whether to press the ad choice of the panel showing: decided once per panel, given up after a few tries.</summary>
    private bool WantsAd()
    {
        _watch ??= Random.Value < WatchShare;
        if (_watch != true || _tries >= AdTries)
        {
            return false;
        }
        _tries++;
        return true;
    }
}
