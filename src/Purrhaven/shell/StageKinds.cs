namespace Purrhaven.Shell;

/// <summary>
/// Which stages are boss stages. With the shell because the map, the journey and the companion player all ask, and
/// the map's scene choice follows it.
/// </summary>
public static class StageKinds
{
    /// <summary>Every tenth stage is a boss stage with its own scene.</summary>
    public const int BossEvery = 10;

    /// <summary>Every tenth stage is a boss fight.</summary>
    public static bool IsBossStage(int stage) => stage > 0 && stage % BossEvery == 0;
}
