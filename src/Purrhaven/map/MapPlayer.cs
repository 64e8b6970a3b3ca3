using System.Globalization;
using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Companions;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Map;

/// <summary>
/// The stage map, where the journey's choices are made: after a win it goes back to the menu first (the errands are
/// there). It opens a chest it is shown and takes its coins, often by watching the ad for 3000; opens a gate with coins
/// when the wallet holds its price, otherwise by watching an ad or for free; looks after the companions through the
/// chooser; plays a bonus entry it sees every other time it comes to play; and otherwise plays the stage the cat marker stands on,
/// unless that stage has beaten it a few times in a row: then it replays an easier one for coins. A stage button out
/// of view is scrolled to with a drag. While an ad is being fetched it waits; an ad that will not come after a few
/// tries is given up.
/// </summary>
public sealed class MapPlayer : ScreenPlayer
{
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
    private int? _target;
    private bool _bonusTurn;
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
        _loading = World.FindObjectOfType<RewardAdsUnlockStage>()?.adsIsLoading?.GameObject;
        // The map's buttons are built with it and only shown and hidden: a hundred stages are looked up once, not each frame.
        foreach (var button in World.FindObjectsOfType<Button>(includeInactive: true))
        {
            _buttons.TryAdd(button.Name, button);
        }
        _companions.Attach(Owner);
        // Bonus runs between stages: every other time the map is opened to play (not on the way to the menu).
        _bonusTurn = !Journey.MenuDue && Journey.TakeBonusTurn();
    }

    public override Vector2? Choose(double now) => NextGesture(now)?.Path[0];

    public override Gesture? NextGesture(double now)
    {
        if (Shown(_loading))
        {
            return null;
        }
        if (_companions.Choose(now) is { } chore)
        {
            LastAction = _companions.LastAction;
            return Gesture.Tap(chore);
        }
        if (Shown(_chest?.UnlockStageBlackDim))
        {
            var dim = _chest!.UnlockStageBlackDim!;
            return Tap((WantsAd() ? PressUnder(dim, MapScene.ChestAdsButton) : null) ?? PressUnder(dim, "Claim"));
        }
        if (Shown(_gate?.UnlockStageBlackDim))
        {
            var dim = _gate!.UnlockStageBlackDim!;
            bool rich = _wallet is not null && _wallet.coin >= MapRules.GateCost;
            if (rich)
            {
                return Tap(PressUnder(dim, "BuyWithCoin"));
            }
            return Tap((WantsAd() ? PressUnder(dim, MapScene.UnlockAdsButton) : null) ?? PressUnder(dim, "BuyWithAds"));
        }
        // A panel has closed: the next one is decided afresh.
        _watch = null;
        _tries = 0;
        if (Shown(_stagePanel))
        {
            return Tap(PressUnder(_stagePanel!, "Play") ?? PressUnder(_stagePanel!, "Replay"));
        }
        // The companion first: whatever is played next, bonus or stage, is played with it.
        if (_companions.Wants && Press(CompanionScreens.ChooserButton, "open the companion chooser") is { } chooser)
        {
            return Gesture.Tap(chooser);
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
        // A chest beside the cat first: its coins may open the next gate.
        if (PressMapButton("Chest " + number, "open the chest of stage " + number) is { } chest)
        {
            return Gesture.Tap(chest);
        }
        if (_bonusTurn && BonusEntry() is { } bonus)
        {
            return Gesture.Tap(bonus);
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
