using System.Globalization;
using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Companions;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Map;

/// <summary>
/// The stage map: claims a chest it is shown, opens a gate with coins when the wallet holds its price (otherwise
/// for free), looks after the companions through the chooser, and plays the stage the cat marker stands on; now
/// and then it goes back to the menu first.
/// </summary>
public sealed class MapPlayer : ScreenPlayer
{
    /// <summary>Every this many visits of the map it goes back to the menu once, where the other screens are visited from.</summary>
    public const int MenuEvery = 5;

    private StageBuyPanel? _gate;
    private StageBuyPanel? _chest;
    private GameObject? _stagePanel;
    private PlayerCurrentStageButton? _marker;
    private SetCurrencyFromSave? _wallet;
    private readonly CompanionPlayer _companions = new();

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
        _companions.Attach(Owner);
    }

    public override Vector2? Choose(double now)
    {
        if (_companions.Choose(now) is { } chore)
        {
            LastAction = _companions.LastAction;
            return chore;
        }
        if (Shown(_chest?.UnlockStageBlackDim))
        {
            return PressUnder(_chest!.UnlockStageBlackDim!, "Claim");
        }
        if (Shown(_gate?.UnlockStageBlackDim))
        {
            bool rich = _wallet is not null && _wallet.coin >= MapRules.GateCost;
            return PressUnder(_gate!.UnlockStageBlackDim!, rich ? "BuyWithCoin" : "BuyWithAds");
        }
        if (Shown(_stagePanel))
        {
            return PressUnder(_stagePanel!, "Play") ?? PressUnder(_stagePanel!, "Replay");
        }
        if (_companions.Wants && Press(CompanionScreens.ChooserButton, "open the companion chooser") is { } chooser)
        {
            return chooser;
        }
        if (_marker is null)
        {
            return null;
        }
        if (Owner.Visits.GetValueOrDefault(App.PurrhavenGame.StageMap) % MenuEvery == 0 && Press("Back", "back to the menu") is { } back)
        {
            return back;
        }
        int stage = Math.Clamp(_marker.curStage, 1, MapLayout.StageCount);
        string number = stage.ToString(CultureInfo.InvariantCulture);
        return Press("Chest " + number, "open the chest of stage " + number) ?? Press("Stage " + number, "pick stage " + number);
    }
}
