namespace Purrhaven.App;

/// <summary>
/// Ids of the clips the run's music player plays: the synthesizer's own ids, so the two cannot drift apart.
/// A missing clip is simply not played.
/// </summary>
public static class SoundIds
{
    public const string MenuMusic = Art.SoundIds.MusicMenu;
    public const string StageMusic = Art.SoundIds.MusicStage;
    public const string BossMusic = Art.SoundIds.MusicBoss;
    public const string BonusMusic = Art.SoundIds.MusicBonus;

    public const string Click = Art.SoundIds.Click;
    public const string Saved = Art.SoundIds.Saved;
    public const string Bomb = Art.SoundIds.Bomb;
    public const string Miss = Art.SoundIds.Miss;
    public const string Damage = Art.SoundIds.Damage;
    public const string CoinHit = Art.SoundIds.CoinHit;
    public const string BossStage = Art.SoundIds.Boss;
    public const string BonusStage = Art.SoundIds.Bonus;
    public const string Go = Art.SoundIds.Go;
    public const string StayAlive = Art.SoundIds.StayAlive;
    public const string TampAllRats = Art.SoundIds.TampAllRats;
    public const string TryAdopt = Art.SoundIds.TryAdopt;
    public const string GameOver = Art.SoundIds.GameOver;

    public static readonly IReadOnlyList<string> Music = [MenuMusic, StageMusic, BossMusic, BonusMusic];

    public static readonly IReadOnlyList<string> Effects =
        [Click, Saved, Bomb, Miss, Damage, CoinHit, BossStage, BonusStage, Go, StayAlive, TampAllRats, TryAdopt, GameOver];
}
