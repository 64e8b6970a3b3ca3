namespace Purrhaven.Art;

/// <summary>Ids of every sound the synthesizer makes. Effects are "sfx/...", loops "music/...".</summary>
public static class SoundIds
{
    // The effects of the persistent player, one per play operation.
    public const string Click = "sfx/click";
    public const string Saved = "sfx/saved";
    public const string Bomb = "sfx/bomb";
    public const string Miss = "sfx/miss";
    public const string Damage = "sfx/damage";
    public const string CoinHit = "sfx/coinhit";
    public const string Boss = "sfx/boss";
    public const string Bonus = "sfx/bonus";
    public const string Go = "sfx/go";
    public const string StayAlive = "sfx/stayalive";
    public const string TampAllRats = "sfx/tampallrats";
    public const string TryAdopt = "sfx/tryadopt";
    public const string GameOver = "sfx/gameover";

    /// <summary>Coin pay-out sounds; the stage plays one drawn at random for each pay-out.</summary>
    public const string Coin = "sfx/coin";
    public const string Coin2 = "sfx/coin-2";
    public const string Coin3 = "sfx/coin-3";
    public static readonly IReadOnlyList<string> Coins = [Coin, Coin2, Coin3];

    /// <summary>The stage is won: the win panel opens.</summary>
    public const string Win = "sfx/win";

    /// <summary>A strike on the boss in its smash phase.</summary>
    public const string Smash = "sfx/smash";

    /// <summary>The stars of the win panel as they pop in, one clip per star, each a step higher.</summary>
    public static readonly IReadOnlyList<string> Stars = ["sfx/star-1", "sfx/star-2", "sfx/star-3"];

    /// <summary>The combo texts, one clip per combo text (entry n for a combo of n catches), rising.</summary>
    public static readonly IReadOnlyList<string> Combos = ["sfx/combo-1", "sfx/combo-2", "sfx/combo-3", "sfx/combo-4", "sfx/combo-5"];

    /// <summary>Gacha reveal sparkle.</summary>
    public const string Reveal = "sfx/reveal";

    /// <summary>The reveal of one gacha result by rarity: the capsule's rattle, then its pop and sting at 0.62 s.</summary>
    public const string GachaR = "sfx/gacha-r";
    public const string GachaSR = "sfx/gacha-sr";
    public const string GachaSSR = "sfx/gacha-ssr";

    /// <summary>The shop: coins paid for gems; the daily gift opened.</summary>
    public const string Purchase = "sfx/purchase";
    public const string Gift = "sfx/gift";

    // Music loops: each is a whole number of bars and joins its own start without a click.
    public const string MusicMenu = "music/menu";
    public const string MusicStage = "music/stage";
    public const string MusicBoss = "music/boss";
    public const string MusicBonus = "music/bonus";

    public static readonly IReadOnlyList<string> Effects =
    [
        Click, Saved, Bomb, Miss, Damage, CoinHit, Boss, Bonus, Go, StayAlive, TampAllRats, TryAdopt, GameOver,
        Coin, Coin2, Coin3, Reveal, Win, Smash, .. Stars, .. Combos, GachaR, GachaSR, GachaSSR, Purchase, Gift,
    ];

    public static readonly IReadOnlyList<string> Music = [MusicMenu, MusicStage, MusicBoss, MusicBonus];
}
