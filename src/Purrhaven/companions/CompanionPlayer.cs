using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Companions;

/// <summary>
/// The companions as the autoplayer looks after them, on whichever screen hosts them: it buys the newest helpful
/// companion it can afford, keeps the most helpful owned one active for the stage on offer (<see cref="Preference"/>),
/// and closes the companions' popups once nothing is left to do.
/// The menu and map players ask it first, and open the roster or the chooser when it <see cref="Wants"/> to.
/// </summary>
public sealed class CompanionPlayer : ScreenPlayer
{
    private HumanManager? _manager;

    protected override void Enter() => _manager = World.FindObjectOfType<HumanManager>();

    /// <summary>How many stages ahead a player starts putting coins by for a companion not yet unlocked.</summary>
    public const int SaveAheadStages = CompanionPlan.SaveAheadStages;

    /// <summary>The coins a sensible player keeps back for the next companion (see <see cref="CompanionPlan.Saving(IEnumerable{SelectedHumen}, IReadOnlyCollection{int}, int)"/>).</summary>
    public static int Saving(IEnumerable<SelectedHumen> companions, IReadOnlyCollection<int> owned, int latestPassed) =>
        CompanionPlan.Saving(companions, owned, latestPassed);

    /// <summary>The saving for this world's content, save and settings.</summary>
    public static int Saving(World world) => CompanionPlan.Saving(world);

    /// <summary>There is a companion to buy or a newer one to choose.</summary>
    public bool Wants => BuyTarget is not null || ChooseTarget is not null;

    /// <summary>Only a choice is due: the map's chooser is enough for it.</summary>
    public bool WantsChoiceOnly => BuyTarget is null && ChooseTarget is not null;

    /// <summary>
    /// The companions a player who reads their skills would take into an ordinary stage, best first: rats slowed,
    /// rats frozen now and then, the gauge healed, rats trapped, bombs softened, more coins, a happier visitor, a weaker
    /// boss. School Blouse (escapes cost more) and Beverage (rats run faster) are challenges: never bought for their
    /// own sake, taken only when nothing else is owned.
    /// </summary>
    public static IReadOnlyList<int> Preference => CompanionPlan.Preference;

    private static int[] PreferenceOrder => CompanionPlan.PreferenceOrder;

    /// <summary>Granny Pim's Broom: the first choice for a boss stage, where it takes a fifth of the boss's hit points.</summary>
    public const int BossCompanion = 7;

    /// <summary>Of the <paramref name="owned"/> companions (at least one), the one to take into <paramref name="stage"/>.</summary>
    public static int Best(IEnumerable<int> owned, int stage) => owned.MinBy(id => Rank(id, stage));

    /// <summary>Worth buying: a companion whose skill helps.</summary>
    public static bool Helps(int id) => CompanionPlan.Helps(id);

    /// <summary>How much the autoplayer wants companion <paramref name="id"/> for <paramref name="stage"/>: lower is
    /// better; the challenges last.</summary>
    public static int Rank(int id, int stage)
    {
        if (id == BossCompanion && Shell.StageKinds.IsBossStage(stage))
        {
            return -1;
        }
        int at = PreferenceOrder.IndexOf(id);
        return at >= 0 ? at : PreferenceOrder.Length + id;
    }

    /// <summary>The newest helpful companion whose stage is won, not yet owned, that the wallet can pay for.</summary>
    private Humanchoosing? BuyTarget => _manager?.humanchoosings.LastOrDefault(c =>
        c.isunlock && !c.ishave && Helps(c.thishumen.HumenID) && c.currencyFromSave is { } wallet && wallet.coin >= c.thishumen.Costtounlock);

    /// <summary>The owned companion best for the stage on offer, when it is not the active one yet.</summary>
    private Humanchoosing? ChooseTarget
    {
        get
        {
            var owned = _manager?.humanchoosings.Where(c => c.ishave && c.isunlock).ToList();
            if (owned is not { Count: > 0 })
            {
                return null;
            }
            int best = Best(owned.Select(c => c.thishumen.HumenID), World.Settings.GetInt(SettingsKeys.currentStage));
            var card = owned.First(c => c.thishumen.HumenID == best);
            return !_manager!.IsActive(card.thishumen) ? card : null;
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
