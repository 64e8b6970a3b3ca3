using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Companions;

/// <summary>
/// The companions as the autoplayer looks after them, on whichever screen hosts them: it buys the newest companion
/// it can afford, keeps the newest owned one active, and closes the companions' popups once nothing is left to do.
/// The menu and map players ask it first, and open the roster or the chooser when it <see cref="Wants"/> to.
/// </summary>
public sealed class CompanionPlayer : ScreenPlayer
{
    private HumanManager? _manager;

    protected override void Enter() => _manager = World.FindObjectOfType<HumanManager>();

    /// <summary>How many stages ahead a player starts putting coins by for a companion not yet unlocked.</summary>
    public const int SaveAheadStages = 5;

    /// <summary>
    /// The coins a sensible player keeps back for the next companion: the price of the cheapest one not owned whose
    /// stage is won or at most <see cref="SaveAheadStages"/> ahead of <paramref name="latestPassed"/>; 0 when none is.
    /// A companion helps in every stage to come, a cat from the gacha only dresses the room.
    /// </summary>
    public static int Saving(IEnumerable<SelectedHumen> companions, IReadOnlyCollection<int> owned, int latestPassed) =>
        companions
            .Where(c => c.Costtounlock > 0 && !owned.Contains(c.HumenID) && c.Stagetounlock <= latestPassed + SaveAheadStages)
            .Select(c => c.Costtounlock)
            .DefaultIfEmpty(0)
            .Min();

    /// <summary><see cref="Saving(IEnumerable{SelectedHumen}, IReadOnlyCollection{int}, int)"/> for this world's
    /// content, save and settings.</summary>
    public static int Saving(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetInstance<GameContent>()?.Humans is not { } catalog || DataPersistenceManager.For(world)?.gameData is not { } data)
        {
            return 0;
        }
        return Saving(catalog.AllHumen, CommaList.Parse(data.HumanHave).ToHashSet(), world.Settings.GetInt(SettingsKeys.LatestPassStage));
    }

    /// <summary>There is a companion to buy or a newer one to choose.</summary>
    public bool Wants => BuyTarget is not null || ChooseTarget is not null;

    /// <summary>Only a choice is due: the map's chooser is enough for it.</summary>
    public bool WantsChoiceOnly => BuyTarget is null && ChooseTarget is not null;

    /// <summary>The newest companion whose stage is won, not yet owned, that the wallet can pay for.</summary>
    private Humanchoosing? BuyTarget => _manager?.humanchoosings.LastOrDefault(c =>
        c.isunlock && !c.ishave && c.currencyFromSave is { } wallet && wallet.coin >= c.thishumen.Costtounlock);

    /// <summary>The newest owned companion whose stage is won, when it is not the active one yet.</summary>
    private Humanchoosing? ChooseTarget
    {
        get
        {
            var newest = _manager?.humanchoosings.LastOrDefault(c => c.ishave && c.isunlock);
            return newest is not null && !_manager!.IsActive(newest.thishumen) ? newest : null;
        }
    }

    public override Vector2? Choose(double now)
    {
        if (_manager is null)
        {
            return null;
        }
        if (Shown(_manager.humanchoosings.FirstOrDefault()?.Popup))
        {
            return PressUnder(_manager.humanchoosings[0].Popup!, "OK");
        }
        if (Shown(_manager.choosescreen))
        {
            if (BuyTarget is { } buy)
            {
                return Press(CompanionScreens.BuyName(buy.thishumen.HumenID), "buy " + buy.thishumen.HumenBehavior);
            }
            if (ChooseTarget is { } choose)
            {
                return Press(CompanionScreens.ChooseName(choose.thishumen.HumenID), "choose " + choose.thishumen.HumenBehavior);
            }
            return PressUnder(_manager.choosescreen!, "Close");
        }
        if (Shown(_manager.smallchoosescreen))
        {
            if (BuyTarget is not null)
            {
                return Press("Roster", "open the whole roster");
            }
            if (ChooseTarget is { } choose)
            {
                return Press(CompanionScreens.IconName(choose.thishumen.HumenID), "choose " + choose.thishumen.HumenBehavior);
            }
            return PressUnder(_manager.smallchoosescreen!, "Close");
        }
        if (Shown(_manager.Showunlockedobj))
        {
            // The announcement covers the top of the screen: meet the newcomer if there is business, else close it.
            return BuyTarget is not null ? Press("UnlockedMeet", "meet the new companion") : PressUnder(_manager.Showunlockedobj!, "Close");
        }
        return null;
    }
}
