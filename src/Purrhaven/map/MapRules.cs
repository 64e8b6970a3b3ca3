using Purrhaven.Shell;

namespace Purrhaven.Map;

/// <summary>The stage map's rules about locks, gates, chests, stars and which scene a stage plays in.</summary>
public static class MapRules
{
    /// <summary>Every fifth stage must be unlocked before it can be played, and carries a reward chest.</summary>
    public const int GateEvery = 5;

    /// <summary>Every tenth stage is a boss stage with its own scene.</summary>
    public const int BossEvery = StageKinds.BossEvery;

    /// <summary>What a gate unlock costs, and what a chest pays (three times that after a rewarded ad).</summary>
    public const int GateCost = 1000;

    public const int ChestCoins = 1000;

    public const int ChestCoinsWithAds = 3000;

    public static bool IsGate(int stage) => stage % GateEvery == 0;

    /// <summary>Stage 1 is always open; any other stage waits until the player has reached it.</summary>
    public static bool IsLocked(int stage, int maxStage) => stage != 1 && maxStage < stage;

    /// <summary>The chest of a reached gate stage stays on the map until it is opened.</summary>
    public static bool ShowsChest(int stage, int maxStage, IReadOnlyCollection<int> openedChests) =>
        IsGate(stage) && maxStage >= stage && !openedChests.Contains(stage);

    /// <summary>A gate is open once it, or any later gate, has been unlocked.</summary>
    public static bool GateOpen(int stage, int maxStageUnlock) => !IsGate(stage) || maxStageUnlock >= stage;

    /// <summary>Star mark <paramref name="mark"/> (1..3) is lit for this many stars.</summary>
    public static bool StarShown(int mark, int stars) => stars >= mark;

    /// <summary>
    /// A stage already won is played again; the newest one (0 on a record never saved), and any stage without a
    /// result yet, is played for the first time.
    /// </summary>
    public static bool ShowsReplay(int maxStage, int stage, bool won) => won && maxStage != 0 && maxStage != stage;

    /// <summary>Every tenth stage is a boss fight.</summary>
    public static bool IsBossStage(int stage) => StageKinds.IsBossStage(stage);

    /// <summary>The scene a stage is played in: the boss scene for every tenth stage, else the gameplay scene.</summary>
    public static int SceneFor(int stage) => stage % BossEvery == 0 ? Scenes.BossStage : Scenes.Gameplay;

    /// <summary>
    /// The stage the cat marker stands on: the opened box stage, else the stage to play next (1 on a new game).
    /// A player past the last button (every stage won) waits on the last one.
    /// </summary>
    public static int MarkerStage(bool isOpenBox, int boxStage, int curStage, int buttonCount)
    {
        int target = isOpenBox ? boxStage : curStage == 0 ? 1 : curStage;
        return Math.Clamp(target, 1, Math.Max(1, buttonCount));
    }
}
