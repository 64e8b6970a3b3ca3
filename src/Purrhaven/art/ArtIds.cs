using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>
/// Ids of the pictures that are not tied to a content record. Sizes are in pixels; a picture's pivot is
/// its centre unless said otherwise. Panels, buttons and bars are drawn for 9-slice stretching: their
/// centres are plain and <see cref="PanelSlice"/>, <see cref="ButtonSlice"/> and <see cref="BarSlice"/>
/// give the border to keep unstretched on every side.
/// </summary>
public static class ArtIds
{
    // Panels and buttons (9-slice).
    /// <summary>192 x 192, cream with a peach frame; slice <see cref="PanelSlice"/>.</summary>
    public const string Panel = "ui/panel";
    /// <summary>192 x 192, the panel's darker inset well (lists, text boxes); slice <see cref="PanelSlice"/>.</summary>
    public const string PanelInset = "ui/panel-inset";
    /// <summary>240 x 120 orange button; slice <see cref="ButtonSlice"/>. The face sits in the top 108 px, a lip below.</summary>
    public const string Button = "ui/button";
    /// <summary>Same size as <see cref="Button"/>, pushed down onto its lip.</summary>
    public const string ButtonPressed = "ui/button-pressed";
    public const string ButtonDisabled = "ui/button-disabled";
    public const string ButtonGreen = "ui/button-green";
    public const string ButtonRed = "ui/button-red";
    public const string ButtonBlue = "ui/button-blue";
    /// <summary>128 x 128 round button base (orange) for icon buttons.</summary>
    public const string ButtonRound = "ui/button-round";
    /// <summary>240 x 56 bar trough; slice <see cref="BarSlice"/>.</summary>
    public const string BarBack = "ui/bar-back";
    /// <summary>240 x 56, drawn inset to sit exactly inside <see cref="BarBack"/> at the same rectangle; crop it for the fill amount.</summary>
    public const string BarFill = "ui/bar-fill";
    public const string BarFillGold = "ui/bar-fill-gold";
    public const string BarFillGreen = "ui/bar-fill-green";
    /// <summary>240 x 320 item card back by rarity, slice <see cref="PanelSlice"/>.</summary>
    public const string CardR = "ui/card-r";
    public const string CardSR = "ui/card-sr";
    public const string CardSSR = "ui/card-ssr";
    public const string CardD = "ui/card-d";
    /// <summary>200 x 80 rarity badges for cards: a pill in the rarity's colour with one, two or three stars;
    /// <see cref="Badge"/> is the plain one (a paw) for any other rarity.</summary>
    public const string BadgeR = "ui/badge-r";
    public const string BadgeSR = "ui/badge-sr";
    public const string BadgeSSR = "ui/badge-ssr";
    public const string Badge = "ui/badge";

    public const int PanelSlice = 56;
    public const int ButtonSlice = 48;
    public const int BarSlice = 28;

    // Small symbols, 128 x 128 unless said otherwise.
    public const string StarOn = "ui/star-on";
    public const string StarOff = "ui/star-off";
    public const string Coin = "ui/coin";
    public const string Gem = "ui/gem";
    public const string Lock = "ui/lock";
    public const string Paw = "ui/paw";
    /// <summary>1024 x 560 title logo: the word "Purrhaven" under a peeking cat.</summary>
    public const string Logo = "ui/logo";
    public const string Heart = "ui/heart";
    /// <summary>Willingness icons by band (a quarter, half, three quarters, full heart).</summary>
    public const string Heart25 = "ui/heart-25";
    public const string Heart50 = "ui/heart-50";
    public const string Heart75 = "ui/heart-75";
    public const string Heart100 = "ui/heart-100";
    public const string EmojiHappy = "ui/emoji-happy";
    public const string EmojiAngry = "ui/emoji-angry";
    /// <summary>160 x 160 round bubble (mini-game bubbles, event thought bubble).</summary>
    public const string Bubble = "ui/bubble";
    /// <summary>240 x 180 speech bubble with its tail at the bottom left; pivot at the tail tip.</summary>
    public const string SpeechBubble = "ui/speech";
    public const string MarkRight = "ui/mark-right";
    public const string MarkWrong = "ui/mark-wrong";
    /// <summary>160 x 160 round answer buttons of the event panel.</summary>
    public const string AnswerPlay = "ui/answer-play";
    public const string AnswerAnnoy = "ui/answer-annoy";
    public const string AnswerIgnore = "ui/answer-ignore";
    /// <summary>Mini-game bubble pictures: things to play with and things to eat.</summary>
    public const string OsuPlayBall = "ui/osu-play-ball";
    public const string OsuPlayYarn = "ui/osu-play-yarn";
    public const string OsuPlayMouse = "ui/osu-play-mouse";
    public const string OsuEatFish = "ui/osu-eat-fish";
    public const string OsuEatCan = "ui/osu-eat-can";
    public const string OsuEatMilk = "ui/osu-eat-milk";
    /// <summary>128 x 128 white disc (tint it).</summary>
    public const string Circle = "ui/circle";
    /// <summary>4 x 4 white square for tinted rectangles.</summary>
    public const string White = "ui/white";
    /// <summary>256 x 96 soft oval shadow, black with falling alpha.</summary>
    public const string Shadow = "ui/shadow";
    /// <summary>256 x 256 soft white radial glow (tint it): behind reveals and rewards.</summary>
    public const string Glow = "ui/glow";
    /// <summary>512 x 512 sunburst rays behind gacha reveals and rewards.</summary>
    public const string Rays = "ui/rays";
    /// <summary>192 x 160 treasure chest, closed and open.</summary>
    public const string Chest = "ui/chest";
    public const string ChestOpen = "ui/chest-open";
    /// <summary>200 x 200 stage gate (closed fence with a padlock).</summary>
    public const string Gate = "ui/gate";
    /// <summary>320 x 320 smash prompt of the boss phase (a big fist with burst).</summary>
    public const string Smash = "ui/smash";
    /// <summary>360 x 480 capsule machine of the gacha screen.</summary>
    public const string GachaMachine = "ui/gacha-machine";
    /// <summary>160 x 160 gacha capsule, closed.</summary>
    public const string Capsule = "ui/capsule";
    /// <summary>160 x 160 halves of an open capsule at the place of <see cref="Capsule"/>: a white cap to tint by rarity, a cream base.</summary>
    public const string CapsuleTop = "ui/capsule-top";
    public const string CapsuleBottom = "ui/capsule-bottom";
    /// <summary>240 x 112 white rarity tag (tint it); the rarity's letters go on it as text.</summary>
    public const string RarityBadge = "ui/rarity-badge";
    /// <summary>160 x 160 coral burst behind the word "New" on a result card.</summary>
    public const string StickerNew = "ui/sticker-new";
    /// <summary>256 x 256 white paw in a soft halo behind a result card (tint it by rarity).</summary>
    public const string PawGlow = "fx/paw-glow";
    /// <summary>192 x 192 wrapped present of the shop's daily gift, and the same opened.</summary>
    public const string Gift = "ui/gift";
    public const string GiftOpen = "ui/gift-open";
    /// <summary>240 x 200 gem bundles of the shop: a handful, a pouch, a chest full.</summary>
    public const string GemsSmall = "ui/gems-small";
    public const string GemsMedium = "ui/gems-medium";
    public const string GemsLarge = "ui/gems-large";
    /// <summary>640 x 160 title ribbon; stretch it horizontally only, keeping <see cref="RibbonSlice"/> at each end.</summary>
    public const string Ribbon = "ui/ribbon";
    public const int RibbonSlice = 80;

    /// <summary>The ribbon painted in other colours, for banners of their own mood (go, boss, bonus, game over).</summary>
    public static readonly IReadOnlyDictionary<Color, string> RibbonColours = new Dictionary<Color, string>
    {
        [Theme.Mint] = "ui/ribbon-mint",
        [Theme.Lavender] = "ui/ribbon-lavender",
        [Theme.Gold] = "ui/ribbon-gold",
        [Theme.Grey] = "ui/ribbon-grey",
        [Theme.CoralDark] = "ui/ribbon-red",
    };

    // Wardrobe.
    /// <summary>The winter cats' own pieces, worn in play instead of the chosen accessory; sizes and pivots as the worn pictures.</summary>
    public const string WearSantaHat = "wear/santa-hat";
    public const string WearBucketHat = "wear/bucket-hat";
    public const string WearSantaBeard = "wear/santa-beard";
    public const string WearTreeScarf = "wear/tree-scarf";
    public const string WearSnowmanScarf = "wear/snowman-scarf";
    /// <summary>320 x 120 tab, open and closed; the bottom 8 px are the line it stands on.</summary>
    public const string TabOn = "ui/tab-on";
    public const string TabOff = "ui/tab-off";
    /// <summary>160 x 160 round well that shows the accessory of a slot.</summary>
    public const string SlotFrame = "ui/slot-frame";
    /// <summary>240 x 320 card back of an empty grid place; slice <see cref="PanelSlice"/>.</summary>
    public const string CardEmpty = "ui/card-empty";
    /// <summary>512 x 160 round cushion a previewed cat sits on.</summary>
    public const string Pedestal = "ui/pedestal";

    // Icons, 128 x 128, cream with a deep brown outline so they sit on any button.
    public const string IconPause = "ui/icon-pause";
    public const string IconPlay = "ui/icon-play";
    public const string IconBack = "ui/icon-back";
    public const string IconSettings = "ui/icon-settings";
    public const string IconMusic = "ui/icon-music";
    public const string IconSound = "ui/icon-sound";
    public const string IconClose = "ui/icon-close";
    public const string IconMap = "ui/icon-map";
    public const string IconGacha = "ui/icon-gacha";
    public const string IconWardrobe = "ui/icon-wardrobe";
    public const string IconShop = "ui/icon-shop";
    public const string IconGallery = "ui/icon-gallery";
    public const string IconHome = "ui/icon-home";
    public const string IconRetry = "ui/icon-retry";
    public const string IconNext = "ui/icon-next";
    public const string IconAd = "ui/icon-ad";
    public const string IconPlus = "ui/icon-plus";
    public const string IconHat = "ui/icon-hat";
    public const string IconGlasses = "ui/icon-glasses";
    public const string IconNecklace = "ui/icon-necklace";
    public const string IconCat = "ui/icon-cat";
    public const string IconHuman = "ui/icon-human";
    /// <summary>A kitchen scale and a street lamp: a cat's weight and the alley it was found in.</summary>
    public const string IconWeight = "ui/icon-weight";
    public const string IconAlley = "ui/icon-alley";

    // Effects.
    /// <summary>256 x 256 claw swipes; the stage alternates the two (and mirrors them).</summary>
    public const string AttackA = "fx/attack-a";
    public const string AttackB = "fx/attack-b";
    /// <summary>160 x 160 coin with a sparkle burst, above a caught rat.</summary>
    public const string CoinPop = "fx/coin-pop";
    /// <summary>192 x 160 smoke puff (bomb, disappear).</summary>
    public const string Puff = "fx/puff";
    /// <summary>128 x 128 four-point sparkle.</summary>
    public const string Spark = "fx/spark";
    /// <summary>256 x 256 bomb blast.</summary>
    public const string Boom = "fx/boom";
    /// <summary>200 x 96 "MISS" burst shown where a tap caught nothing.</summary>
    public const string Miss = "fx/miss";
    /// <summary>160 x 160 stun stars (clock skill), trap (mouse-trap skill), speed lines and a slow snail.</summary>
    public const string Stun = "fx/stun";
    public const string Trap = "fx/trap";
    public const string Speed = "fx/speed";
    public const string Slow = "fx/slow";
    /// <summary>160 x 160 plaster (bandage skill heal).</summary>
    public const string Bandage = "fx/bandage";
    /// <summary>128 x 64 hit probe (invisible in play; a faint ring for debugging).</summary>
    public const string Probe = "fx/probe";

    // Companion skills.
    /// <summary>160 x 160 bowl of treats beside a visitor (cat-food skill).</summary>
    public const string SkillCatFood = "fx/skill-catfood";
    /// <summary>160 x 160 round chips under the companion's icon for the skills that last the whole stage.</summary>
    public const string SkillBlouse = "fx/skill-blouse";
    public const string SkillCap = "fx/skill-cap";
    public const string SkillVault = "fx/skill-vault";
    /// <summary>256 x 256 pocket watch in frost (the stun pulse) and the trap's snap burst (the kill pulse).</summary>
    public const string SkillClock = "fx/skill-clock";
    public const string SkillSnap = "fx/skill-snap";
    /// <summary>200 x 200 broom in a dust puff, by the boss (broom skill).</summary>
    public const string SkillBroom = "fx/skill-broom";
    /// <summary>128 x 128 frost crystal over a frozen rat.</summary>
    public const string SkillFrost = "fx/skill-frost";
    /// <summary>160 x 160 badge shown for the companion when none is chosen.</summary>
    public const string CompanionEmpty = "ui/companion-empty";

    // Stage map.
    /// <summary>
    /// 1080 x 1080 meadow with a winding path; tiles vertically without a seam. The path's centre at height y
    /// within the tile is <see cref="MapPathX"/>.
    /// </summary>
    public const string MapTile = "map/tile";
    /// <summary>180 x 180 round stage buttons.</summary>
    public const string MapStageButton = "map/stage-button";
    public const string MapStageButtonLocked = "map/stage-button-locked";
    public const string MapStageButtonCurrent = "map/stage-button-current";
    /// <summary>Boss stage button (every tenth stage), 180 x 180.</summary>
    public const string MapStageButtonBoss = "map/stage-button-boss";
    /// <summary>160 x 200 cat-head map pin; pivot at the pin's point (bottom centre).</summary>
    public const string MapMarker = "map/marker";
    public const string MapCloud = "map/cloud";
    /// <summary>240 x 300 tree; pivot at the trunk's foot.</summary>
    public const string MapTree = "map/tree";
    /// <summary>96 x 96 flower.</summary>
    public const string MapFlower = "map/flower";
    public const string MapBush = "map/bush";
    public const string MapSign = "map/sign";
    public const int MapTileSize = 1080;

    /// <summary>Horizontal centre of the map tile's path at height <paramref name="y"/> (0..1080, top down), in tile pixels.</summary>
    public static float MapPathX(float y) => 540f + 250f * MathF.Sin(y / MapTileSize * MathF.Tau);

    /// <summary>Width of the path on the map tile, in pixels.</summary>
    public const float MapPathWidth = 190f;

    // Rats: "rat/<kind>" is frame 0 of the run, "rat/<kind>#1" frame 1. 200 x 160, facing right; pivot at the feet.
    public const string RatBlack = "rat/black";
    public const string RatRed = "rat/red";
    public const string RatGreen = "rat/green";
    public const string RatBlackBomb = "rat/black-bomb";
    public const string RatRedBomb = "rat/red-bomb";
    public const string RatGreenBomb = "rat/green-bomb";

    /// <summary>The six rat kinds in the order of their kind numbers.</summary>
    public static readonly IReadOnlyList<string> Rats = [RatBlack, RatRed, RatGreen, RatBlackBomb, RatRedBomb, RatGreenBomb];

    /// <summary>Id of run frame <paramref name="frame"/> (0 or 1) of a rat.</summary>
    public static string RatFrame(string ratId, int frame) => frame % 2 == 0 ? ratId : ratId + "#1";

    // Stages, bosses, events.
    /// <summary>1080 x 1920 room; the floor where rats run is below <see cref="StageFloorTop"/>.</summary>
    public static string Stage(string theme) => "stage/" + theme;

    public const int StageFloorTop = 760;

    /// <summary>Boss creature, 640 x 640; pivot at its feet (bottom centre).</summary>
    public static string Boss(int n) => $"boss/{n}";

    /// <summary>Boss scenery: 1080 x 760 upper part (the lair's back wall) and 1080 x 1160 lower part (its floor).</summary>
    public static string BossTop(int n) => $"boss/{n}/top";

    public static string BossBottom(int n) => $"boss/{n}/bottom";

    /// <summary>The boss's minion rat, 200 x 160 like the rats, and the same dazed.</summary>
    public const string BossMinion = "boss/minion";
    public const string BossMinionDead = "boss/minion-dead";
    /// <summary>Shield bubble drawn over a shielded boss, 720 x 720.</summary>
    public const string BossShield = "boss/shield";
    public const int BossCount = 10;
    /// <summary>260 x 700 cage of the boss's captive, hanging on its rope (rope at the top, the cage's floor at y 660).</summary>
    public const string BossCage = "boss/cage";

    // Boss and bonus stages (painted in Painter.Special.cs).
    /// <summary>128 x 128 shield icon beside the boss's shield bar; the heart (<see cref="Heart"/>) marks its hit points.</summary>
    public const string IconShield = "ui/icon-shield";
    /// <summary>128 x 128 stopwatch beside the bonus stage's clock.</summary>
    public const string IconClock = "ui/icon-clock";
    /// <summary>Bar fills like <see cref="BarFill"/>: the boss's shield (blue) and hit points (red).</summary>
    public const string BarFillBlue = "ui/bar-fill-blue";
    public const string BarFillRed = "ui/bar-fill-red";
    /// <summary>220 x 220 bonus entry of the stage map: a gold star badge round a coin (not a stage button).</summary>
    public const string MapBonus = "map/bonus";
    /// <summary>1080 x 1920 treasure room of the bonus stage, floor below <see cref="StageFloorTop"/> like every room.</summary>
    public const string StageBonus = "stage/bonus";

    /// <summary>Event icons, 128 x 128: "event/&lt;icon&gt;".</summary>
    public static string Event(string icon) => "event/" + icon;

    public static readonly IReadOnlyList<string> EventIcons =
        ["ball", "book", "cake", "music", "rain", "star", "flower", "game", "yarn", "sun"];

    // Content pictures by record.
    public static string Cat(int itemCode) => $"cat/{itemCode}";

    public static string Accessory(int itemCode) => $"acc/{itemCode}";

    public static string AccessoryWorn(int itemCode) => $"acc/{itemCode}/worn";

    public static string Human(int humenId) => $"human/{humenId}";

    public static string HumanSmall(int humenId) => $"human/{humenId}/small";
}
