using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Companions;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.App;

/// <summary>The title: once the studio logo has gone, a tap anywhere starts.</summary>
public sealed class TitlePlayer : ScreenPlayer
{
    public override Vector2? Choose(double now) =>
        Shown(World.Find(StartSceneBuilder.LogoName)) ? null : Press(StartSceneBuilder.TapName, "tap to start");
}

/// <summary>Something the autoplayer does from the menu now and then instead of going on to the map.</summary>
/// <param name="Button">The menu button that leads there.</param>
/// <param name="Scene">The screen it opens.</param>
/// <param name="Wanted">Whether it is worth a visit now.</param>
public sealed record MenuErrand(string Button, int Scene, Func<MenuPlayer, bool> Wanted);

/// <summary>
/// The main menu: usually straight on to the stage map; now and then one of the <see cref="Errands"/> first, as a
/// player looks in on the other screens between stages.
/// </summary>
public sealed class MenuPlayer : ScreenPlayer
{
    /// <summary>The errands in the order they are considered; the first one wanted is run.</summary>
    public static readonly IReadOnlyList<MenuErrand> Errands =
    [
        new(CompanionScreens.MenuButton, PurrhavenGame.MainMenu, m => m.Companions.Wants),
        new("Shop", PurrhavenGame.Shop, m => m.Visits(PurrhavenGame.Shop) < m.Visits(PurrhavenGame.MainMenu) / 9),
        new("Wardrobe", PurrhavenGame.Collection, m => m.Visits(PurrhavenGame.Collection) < m.Visits(PurrhavenGame.MainMenu) / 3),
        new("Gacha", PurrhavenGame.Gacha, m => Gacha.GachaPlayer.Plan(m.Coins, m.Gems, m.StageToPlay, m.CompanionSaving) is not null),
        new("Gallery", PurrhavenGame.Gallery, m => m.Visits(PurrhavenGame.Gallery) < m.Visits(PurrhavenGame.MainMenu) / 12),
    ];

    private SetCurrencyFromSave? _wallet;

    /// <summary>The wallet as the menu shows it.</summary>
    public int Coins => _wallet?.coin ?? 0;

    public int Gems => _wallet?.gem ?? 0;

    /// <summary>The stage the map will offer next.</summary>
    public int StageToPlay => World.Settings.GetInt(SettingsKeys.currentStage);

    /// <summary>The coins kept back for the next companion, not to be spent at the gacha.</summary>
    public int CompanionSaving => CompanionPlayer.Saving(World);

    /// <summary>How many times the autoplayer has entered a screen in this run.</summary>
    public int Visits(int scene) => Owner.Visits.GetValueOrDefault(scene);

    /// <summary>The menu's companions: a new one bought, the newest kept active.</summary>
    public CompanionPlayer Companions { get; } = new();

    protected override void Enter()
    {
        _wallet = World.FindObjectOfType<SetCurrencyFromSave>();
        Companions.Attach(Owner);
    }

    public override Vector2? Choose(double now)
    {
        if (Companions.Choose(now) is { } chore)
        {
            LastAction = Companions.LastAction;
            return chore;
        }
        foreach (var errand in Errands)
        {
            if (World.Scenes.Contains(errand.Scene) && errand.Wanted(this) && Press(errand.Button, "visit " + errand.Button) is { } point)
            {
                return point;
            }
        }
        return Press("Map", "open the map");
    }
}

/// <summary>A screen the autoplayer only looks at: it goes back after a moment.</summary>
public sealed class LookAroundPlayer : ScreenPlayer
{
    private double _leaveAt = -1;

    public override Vector2? Choose(double now)
    {
        if (_leaveAt < 0)
        {
            _leaveAt = now + Random.Range(1.5f, 3f);
        }
        return now < _leaveAt ? null : Press("Back", "go back");
    }
}
