using System.Globalization;
using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Companions;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Map;

/// <summary>
/// The stage map, where the journey's choices are made: after a win it goes back to the menu first (the errands are
/// there); it looks after the companions through the chooser, claims a chest it is shown, opens a gate with coins when
/// the wallet holds its price (otherwise for free), and plays the stage the cat marker stands on, unless that stage
/// has beaten it a few times in a row: then it replays an easier one for coins. A stage button out of view is
/// scrolled to with a drag.
/// </summary>
public sealed class MapPlayer : ScreenPlayer
{
    private StageBuyPanel? _gate;
    private StageBuyPanel? _chest;
    private GameObject? _stagePanel;
    private PlayerCurrentStageButton? _marker;
    private SetCurrencyFromSave? _wallet;
    private Special.BonusStageManager? _bonus;
    private readonly CompanionPlayer _companions = new();
    private int? _target;
    private readonly Dictionary<string, Button> _buttons = new(StringComparer.Ordinal);

    /// <summary>The stage the player means to play on this visit, once chosen.</summary>
    public int? Target => _target;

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
        // The map's buttons are built with it and only shown and hidden: a hundred stages are looked up once, not each frame.
        foreach (var button in World.FindObjectsOfType<Button>(includeInactive: true))
        {
            _buttons.TryAdd(button.Name, button);
        }
        _companions.Attach(Owner);
    }

    public override Vector2? Choose(double now) => NextGesture(now)?.Path[0];

    public override Gesture? NextGesture(double now)
    {
        if (_companions.Choose(now) is { } chore)
        {
            LastAction = _companions.LastAction;
            return Gesture.Tap(chore);
        }
        if (Shown(_chest?.UnlockStageBlackDim))
        {
            return Tap(PressUnder(_chest!.UnlockStageBlackDim!, "Claim"));
        }
        if (Shown(_gate?.UnlockStageBlackDim))
        {
            bool rich = _wallet is not null && _wallet.coin >= MapRules.GateCost;
            return Tap(PressUnder(_gate!.UnlockStageBlackDim!, rich ? "BuyWithCoin" : "BuyWithAds"));
        }
        if (Shown(_stagePanel))
        {
            return Tap(PressUnder(_stagePanel!, "Play") ?? PressUnder(_stagePanel!, "Replay"));
        }
        // The companion first: whatever is played next, bonus or stage, is played with it.
        if (_companions.Wants && Press(CompanionScreens.ChooserButton, "open the companion chooser") is { } chooser)
        {
            return Gesture.Tap(chooser);
        }
        if (BonusEntry() is { } bonus)
        {
            return Gesture.Tap(bonus);
        }
        if (_marker is null)
        {
            return null;
        }
        if (Journey.MenuDue && PressMapButton("Back", "back to the menu after a win") is { } back)
        {
            Journey.MenuDue = false;
            return Gesture.Tap(back);
        }
        int newest = Math.Clamp(_marker.curStage, 1, MapLayout.StageCount);
        string number = newest.ToString(CultureInfo.InvariantCulture);
        if (PressMapButton("Chest " + number, "open the chest of stage " + number) is { } chest)
        {
            return Gesture.Tap(chest);
        }
        _target ??= Journey.ChooseStage(newest);
        return PlayStage(_target.Value);
    }

    private static Gesture? Tap(Vector2? point) => point is { } p ? Gesture.Tap(p) : null;

    /// <summary>Taps a button of the map found by its name when the screen opened, if it is shown and in view.</summary>
    private Vector2? PressMapButton(string name, string why)
    {
        if (!_buttons.TryGetValue(name, out var button) || !button.IsActiveAndEnabled || ButtonPoint(button) is not { } point)
        {
            return null;
        }
        LastAction = why;
        return point;
    }

    /// <summary>Taps the stage's button, or first drags the map until it is in view.</summary>
    private Gesture? PlayStage(int stage)
    {
        string number = stage.ToString(CultureInfo.InvariantCulture);
        if (PressMapButton("Stage " + number, "pick stage " + number) is { } tap)
        {
            return Gesture.Tap(tap);
        }
        var button = _buttons.GetValueOrDefault("Stage " + number);
        var rect = (button?.TargetGraphic?.Rect ?? button?.GetComponent<UiRect>())?.ScreenRect;
        if (rect is not { } r)
        {
            return null;
        }
        // Out of view (or under the top bar): drag the map a screen's third towards it. A drag down shows what lies above.
        float y = r.Center.Y;
        if (y > 300 && y < World.CanvasHeight - 300)
        {
            return null;
        }
        float distance = Math.Clamp(MathF.Abs(y - World.CanvasHeight / 2), 200, 700);
        var from = new Vector2(World.CanvasWidth / 2, World.CanvasHeight / 2);
        var to = from + new Vector2(0, y < 300 ? distance : -distance);
        LastAction = "scroll the map towards stage " + number;
        return Gesture.Drag(from, to, 20);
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
            if (Shown(_bonus.allStar[id]) && PressMapButton(MapScene.BonusEntryName(id), "play bonus stage " + id) is { } point)
            {
                return point;
            }
        }
        return null;
    }
}
