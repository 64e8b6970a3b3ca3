using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Autoplay;

/// <summary>
/// Which companions the autoplayer thinks worth having, and what it keeps back for the next one. With the autoplay
/// base because the companion player picks by it and the gacha and menu players budget by it.
/// </summary>
public static class CompanionPlan
{
    /// <summary>How many stages ahead a player starts putting coins by for a companion not yet unlocked.</summary>
    public const int SaveAheadStages = 5;

    /// <summary>The helpful companions, best first (the companion player's preference).</summary>
    public static IReadOnlyList<int> Preference => PreferenceOrder;

    internal static readonly int[] PreferenceOrder = [9, 5, 2, 6, 4, 10, 1, 7];

    /// <summary>Worth buying: a companion whose skill helps.</summary>
    public static bool Helps(int id) => PreferenceOrder.Contains(id);

    /// <summary>
    /// The coins a sensible player keeps back for the next companion: the price of the cheapest helpful one not owned whose
    /// stage is won or at most <see cref="SaveAheadStages"/> ahead of <paramref name="latestPassed"/>; 0 when none is.
    /// A companion helps in every stage to come, a cat from the gacha only dresses the room.
    /// </summary>
    public static int Saving(IEnumerable<SelectedHumen> companions, IReadOnlyCollection<int> owned, int latestPassed) =>
        companions
            .Where(c => c.Costtounlock > 0 && Helps(c.HumenID) && !owned.Contains(c.HumenID) && c.Stagetounlock <= latestPassed + SaveAheadStages)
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
}
