namespace Purrhaven.App;

/// <summary>
/// Ids of the clips the run's music player plays. The synthesizer registers a clip under each id; a missing
/// clip is simply not played.
/// </summary>
public static class SoundIds
{
    public const string MenuMusic = "music/menu";
    public const string StageMusic = "music/stage";
    public const string BossMusic = "music/boss";
    public const string BonusMusic = "music/bonus";

    public const string Click = "sfx/click";
    public const string Saved = "sfx/saved";
    public const string Bomb = "sfx/bomb";
    public const string Miss = "sfx/miss";
    public const string Damage = "sfx/damage";
    public const string CoinHit = "sfx/coin-hit";
    public const string BossStage = "sfx/boss";
    public const string BonusStage = "sfx/bonus";
    public const string Go = "sfx/go";
    public const string StayAlive = "sfx/stay-alive";
    public const string TampAllRats = "sfx/tamp-all-rats";
    public const string TryAdopt = "sfx/try-adopt";
    public const string GameOver = "sfx/game-over";

    public static readonly IReadOnlyList<string> Music = [MenuMusic, StageMusic, BossMusic, BonusMusic];

    public static readonly IReadOnlyList<string> Effects =
        [Click, Saved, Bomb, Miss, Damage, CoinHit, BossStage, BonusStage, Go, StayAlive, TampAllRats, TryAdopt, GameOver];
}
