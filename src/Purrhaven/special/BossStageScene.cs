using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Shell;
using Purrhaven.Stage;
using Purrhaven.Ui;

namespace Purrhaven.Special;

/// <summary>
/// Scene 10: a boss stage on the shared stage. The lair's wall and floor replace the room; the boss stands at the
/// back of the floor with a minion on each side and one behind, its shield and hit-point bars under the top bar,
/// the captive's cage hanging at the right from stage 20 on, and the smash prompt over the floor.
/// </summary>
public static class BossStageScene
{
    public const string SmashPromptName = "ButtonSmash";
    public const string CountdownName = "spamTimeCountText";
    public const string HintName = "ShieldHint";

    /// <summary>Canvas point of the boss's feet, and its height in canvas units.</summary>
    public static readonly Vector2 BossFeet = new(540, 905);
    public const float BossHeight = 530;

    private static readonly Vector2[] MinionPoints = [new(180, 925), new(900, 925), new(290, 800)];

    public static void Build(World world) => BuildParts(world);

    public static StageParts<BossGameManager> BuildParts(World world)
    {
        var content = world.GetInstance<GameContent>() ?? new GameContent();
        var parts = StageScene.Build<BossGameManager>(world, gm =>
        {
            gm.Isboss = true;
            gm.bossStages = content.Bosses;
        });
        var gm = parts.Controller;
        var camera = parts.Camera;

        Scenery(world, camera, gm);
        var manager = Boss(world, camera, gm);
        Captive(world, camera, gm);
        var hud = Decor.ScreenCanvas("BossCanvas", StageHud.HudOrder + 2).Transform;
        Bars(hud, gm);
        var hint = Hint(hud);
        SmashPrompt(hud, gm);

        // No visitor to play with, and the lair is no place for strolling shelter cats.
        parts.Rats.MiniGameButton.GameObject.SetActive(false);
        foreach (var name in new[] { "Wanderer0", "Wanderer1" })
        {
            world.Find(name)?.SetActive(false);
        }

        new GameObject(world, "BossStageView").AddComponent<BossStageView>(v =>
        {
            v.gameManager = gm;
            v.bossManager = manager;
            v.hint = hint;
        });
        return parts;
    }

    /// <summary>The lair's back wall and floor in place of the room (boss 1's until the controller reads the record).</summary>
    private static void Scenery(World world, Camera camera, BossGameManager gm)
    {
        gm.StagePicGameobject?.GameObject.SetActive(false);
        gm.bossstageTop = Backdrop("bossstageTop", ArtIds.BossTop(1), new Vector2(540, 380), new Vector2(1080, 760));
        gm.bossstageBot = Backdrop("bossstageBot", ArtIds.BossBottom(1), new Vector2(540, 1340), new Vector2(1080, 1160));

        SpriteRenderer Backdrop(string name, string id, Vector2 centre, Vector2 size)
        {
            var go = new GameObject(world, name);
            go.Transform.Position = camera.CanvasToWorld(centre);
            return go.AddComponent<SpriteRenderer>(s =>
            {
                s.Picture = world.Pictures.TryGet(id);
                s.Size = camera.CanvasToWorldSize(size);
                s.SortingOrder = -100;
            });
        }
    }

    /// <summary>The boss with its shadow, shield bubble and stun stars, and its three minions.</summary>
    private static BossManager Boss(World world, Camera camera, BossGameManager gm)
    {
        float height = camera.CanvasToWorldSize(new Vector2(BossHeight)).X;
        var root = new GameObject(world, "Boss");
        root.Transform.Position = camera.CanvasToWorld(BossFeet);

        var shadow = new GameObject(world, "Shadow", root.Transform);
        shadow.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(ArtIds.Shadow);
            s.Size = new Vector2(height * 0.8f, height * 0.2f);
            s.Color = Color.White.WithAlpha(0.6f);
            s.SortingOrder = HumenTemplates.FigureOrder - 2;
        });

        var bossObject = new GameObject(world, "Bossrat", root.Transform);
        var animator = bossObject.AddComponent<Animator>(a => a.Controller = ArtIds.Boss(1));
        var body = bossObject.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(ArtIds.Boss(1));
            s.Size = new Vector2(height, height);
            s.SortingOrder = HumenTemplates.FigureOrder;
        });

        var shield = new GameObject(world, "Shield", root.Transform);
        shield.Transform.LocalPosition = new Vector2(0, height * 0.47f);
        var bubble = shield.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(ArtIds.BossShield);
            s.Size = new Vector2(height * 1.12f, height * 1.12f);
            s.SortingOrder = HumenTemplates.FigureOrder + 2;
        });

        var stars = new GameObject(world, "StunStars", root.Transform);
        stars.Transform.LocalPosition = new Vector2(0, height * 0.95f);
        stars.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(ArtIds.Stun);
            s.Size = new Vector2(height * 0.42f, height * 0.42f);
            s.SortingOrder = HumenTemplates.FigureOrder + 3;
        });
        stars.AddComponent<Spin>(s => s.DegreesPerSecond = 160);

        var debuff = new GameObject(world, "DebuffPivot", root.Transform);
        debuff.Transform.LocalPosition = new Vector2(-height * 0.42f, height * 0.82f);
        gm.DebuffPivot = debuff.Transform;

        bossObject.AddComponent<BossLook>(l =>
        {
            l.gameManager = gm;
            l.body = body;
            l.shield = bubble;
            l.stunStars = stars;
            l.height = height;
        });
        gm.bossAnimator = animator;

        var minions = new Animator[MinionPoints.Length];
        var awake = world.Pictures.TryGet(ArtIds.BossMinion);
        var dazed = world.Pictures.TryGet(ArtIds.BossMinionDead);
        for (int i = 0; i < MinionPoints.Length; i++)
        {
            var at = MinionPoints[i];
            bool behind = at.Y < BossFeet.Y;
            var minion = new GameObject(world, "Minion" + i);
            minion.Transform.Position = camera.CanvasToWorld(at);
            // Each faces the middle of the lair.
            minion.Transform.LocalScale = new Vector2(at.X > BossFeet.X ? -1 : 1, 1) * (behind ? 0.85f : 1f);
            var minionBody = minion.AddComponent<SpriteRenderer>(s =>
            {
                s.Picture = awake;
                s.SortingOrder = behind ? HumenTemplates.FigureOrder - 1 : HumenTemplates.FigureOrder + 1;
            });
            var minionStars = new GameObject(world, "Stars", minion.Transform);
            minionStars.Transform.LocalPosition = new Vector2(0.1f, 1.45f);
            minionStars.AddComponent<SpriteRenderer>(s =>
            {
                s.Picture = world.Pictures.TryGet(ArtIds.Stun);
                s.Size = new Vector2(0.9f, 0.9f);
                s.SortingOrder = HumenTemplates.FigureOrder + 3;
            });
            minionStars.AddComponent<Spin>(s => s.DegreesPerSecond = 140);
            minions[i] = minion.AddComponent<Animator>();
            int index = i;
            minion.AddComponent<MinionLook>(l =>
            {
                l.body = minionBody;
                l.awake = awake;
                l.dazed = dazed;
                l.stars = minionStars;
                l.phase = index * 2.1f;
            });
        }

        var manager = root.AddComponent<BossManager>(m =>
        {
            m.gameManager = gm;
            m.Bossrat = animator;
            m.rat = minions;
        });
        gm.bossManager = manager;
        return manager;
    }

    /// <summary>The cage of the boss's captive, hanging from the ceiling at the right (hidden until stage 20).</summary>
    private static void Captive(World world, Camera camera, BossGameManager gm)
    {
        var root = new GameObject(world, "Hanging");
        root.Transform.Position = camera.CanvasToWorld(new Vector2(962, 40));
        var cage = new GameObject(world, "Cage", root.Transform);
        cage.Transform.LocalPosition = camera.CanvasToWorldSize(new Vector2(0, -350));
        cage.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(ArtIds.BossCage);
            s.Size = camera.CanvasToWorldSize(new Vector2(200, 540));
            s.SortingOrder = HumenTemplates.FigureOrder + 1;
        });
        var figure = new GameObject(world, "HangingPlayer", root.Transform);
        figure.Transform.LocalPosition = camera.CanvasToWorldSize(new Vector2(0, -585));
        var picture = figure.AddComponent<SpriteRenderer>(s =>
        {
            s.Size = camera.CanvasToWorldSize(new Vector2(112, 224));
            s.SortingOrder = HumenTemplates.FigureOrder;
        });

        var callout = UiKit.WorldCanvas("Help", root.Transform, new Vector2(170, 110), 0.01f, HumenTemplates.MoodOrder);
        callout.Transform.LocalPosition = camera.CanvasToWorldSize(new Vector2(-150, -470));
        UiKit.Image(callout.Transform, "Bubble", ArtIds.SpeechBubble, Anchor.Center, Vector2.Zero, new Vector2(170, 120));
        UiKit.Label(callout.Transform, "Text", "Help!", Anchor.Center, new Vector2(0, -8), new Vector2(160, 60), 40, Theme.TextDark);
        root.AddComponent<HangingSwing>(h => h.callout = callout.GameObject);

        gm.HangingPlayer = picture;
        picture.GameObject.SetActive(false);
        // The cage and its rope show with the captive.
        root.AddComponent<ShowWith>(w =>
        {
            w.Source = picture.GameObject;
            w.Target = cage;
        });
    }

    /// <summary>The shield bar over the hit-point bar, each with its icon and its numbers.</summary>
    private static void Bars(Transform hud, BossGameManager gm)
    {
        var panel = UiKit.Panel(hud, "BossBars", Anchor.Top, new Vector2(-80, 322), new Vector2(760, 136), ArtIds.PanelInset,
            Color.White.WithAlpha(0.92f));
        panel.RaycastTarget = false;
        gm.ShieldBossBar = Row(panel.Transform, "Shield", ArtIds.IconShield, ArtIds.BarFillBlue, 38);
        gm.HPBossBar = Row(panel.Transform, "HP", ArtIds.Heart, ArtIds.BarFillRed, 98);

        static Image Row(Transform parent, string name, string icon, string fillId, float y)
        {
            UiKit.Image(parent, name + "Icon", icon, Anchor.TopLeft, new Vector2(58, y), new Vector2(64, 64));
            var (_, fill) = UiKit.Bar(parent, name + "BossBar", Anchor.TopLeft, new Vector2(400, y), new Vector2(600, 48), Color.White);
            fill.Picture = UiKit.Pic(fillId) ?? fill.Picture;
            fill.FillAmount = 1;
            var numbers = UiKit.Label(fill.Transform.Parent!, name + "Numbers", "", Anchor.Center, new Vector2(0, -2), new Vector2(560, 44), 32, Theme.TextLight);
            numbers.OutlineColor = Theme.Outline;
            numbers.OutlineWidth = 3;
            return fill;
        }
    }

    /// <summary>A pill under the bars that says what to do once the shield is down.</summary>
    private static GameObject Hint(Transform hud)
    {
        var pill = UiKit.Panel(hud, HintName, Anchor.Top, new Vector2(0, 432), new Vector2(820, 84), ArtIds.PanelInset, Theme.GoldLight);
        pill.RaycastTarget = false;
        UiKit.Label(pill.Transform, "Text", "Shield down! Catch a rat to smash!", Anchor.Center, new Vector2(0, -3), new Vector2(780, 60), 40,
            Theme.TextDark);
        pill.GameObject.AddComponent<Throb>(t =>
        {
            t.Amount = 0.03f;
            t.Speed = 5f;
        });
        pill.GameObject.SetActive(false);
        return pill.GameObject;
    }

    /// <summary>The smash prompt with its countdown; pictures only, so every press reaches the stage and strikes.</summary>
    private static void SmashPrompt(Transform hud, BossGameManager gm)
    {
        var prompt = UiKit.Node(hud, SmashPromptName, Anchor.Top, new Vector2(0, 1190), new Vector2(700, 420));
        UiKit.Image(prompt.Transform, "Glow", ArtIds.Glow, Anchor.Center, new Vector2(0, -20), new Vector2(520, 520), Theme.GoldLight.WithAlpha(0.75f));
        var fist = UiKit.Image(prompt.Transform, "Fist", ArtIds.Smash, Anchor.Center, new Vector2(0, -30), new Vector2(300, 300));
        fist.GameObject.AddComponent<Throb>(t =>
        {
            t.Amount = 0.09f;
            t.Speed = 14f;
        });
        UiKit.Title(prompt.Transform, "SmashText", "SMASH!", Anchor.Center, new Vector2(0, 20), new Vector2(640, 130), 120, Theme.Cream);
        UiKit.Title(prompt.Transform, "SmashHint", "Tap tap tap anywhere!", Anchor.Bottom, new Vector2(0, -20), new Vector2(680, 64), 46, Theme.GoldLight);
        UiKit.Image(prompt.Transform, "CountBadge", ArtIds.Circle, Anchor.Center, new Vector2(240, -160), new Vector2(130, 130), Theme.CoralDark);
        prompt.SetActive(false);
        gm.ButtonSmash = prompt;

        // Beside the prompt rather than in it: drawn after the badge, shown and hidden with the phase.
        var count = UiKit.Title(hud, CountdownName, "5", Anchor.Top, new Vector2(240, 1190 - 160), new Vector2(130, 110), 84, Theme.Cream);
        count.GameObject.SetActive(false);
        gm.spamTimeCountText = count;
    }
}

/// <summary>
/// What the boss scene shows around the fight: the numbers on the bars, the hint while the shield is down and the
/// result panels in the boss's words (the stage's own intro banner opens the fight).
/// </summary>
public sealed class BossStageView : Component
{
    public BossGameManager? gameManager;
    public BossManager? bossManager;
    public GameObject? hint;

    private bool _dressed;
    private Label? _shieldNumbers;
    private Label? _hpNumbers;

    protected override void Start()
    {
        _shieldNumbers = gameManager?.ShieldBossBar?.Transform.Parent?.Find("ShieldNumbers")?.GameObject.GetComponent<Label>();
        _hpNumbers = gameManager?.HPBossBar?.Transform.Parent?.Find("HPNumbers")?.GameObject.GetComponent<Label>();
    }

    protected override void LateUpdate()
    {
        var gm = gameManager;
        if (gm is null)
        {
            return;
        }
        if (!_dressed)
        {
            // After the controller's first frame: the record of the boss is known by now.
            _dressed = true;
            DressPanels(gm);
        }
        SetText(_shieldNumbers, Numbers(gm.BossShield, gm.MaxBossShield));
        SetText(_hpNumbers, Numbers(gm.HPBossBar?.FillAmount * gm.MaxBossHp ?? 0, gm.MaxBossHp));
        bool broken = gm.BossShield <= 0 && !gm.isSpamAvaliable && !gm.isBossDead;
        if (hint is not null && hint.ActiveSelf != broken)
        {
            hint.SetActive(broken);
        }
    }

    private static string Numbers(float value, float max) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Math.Max(0, MathF.Ceiling(value)):0} / {max:0}");

    private static void SetText(Label? label, string text)
    {
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }

    /// <summary>The result panels in the boss's words: the defeated boss (or the captive set free) on the win panel.</summary>
    private void DressPanels(BossGameManager gm)
    {
        var card = gm.WinPanel?.Transform.Find("Card");
        if (card?.Find("Ribbon")?.Find("Title")?.GameObject.GetComponent<Label>() is { } title)
        {
            title.Text = "Boss defeated!";
        }
        if (card?.Find("TimeCaption")?.GameObject.GetComponent<Label>() is { } caption)
        {
            caption.Text = "Fight time";
        }
        if (gm.HumenAdoptPic is { } picture)
        {
            // From stage 20 the captive is set free and stands by the cat; the first boss has none, so it shows itself.
            bool freed = gm.HangingPlayer is { Picture: not null } captive && captive.GameObject.ActiveSelf;
            picture.Picture = freed ? gm.HangingPlayer!.Picture : gm.bossAnimator?.GameObject.GetComponent<SpriteRenderer>()?.Picture;
            if (!freed && picture.GameObject.GetComponent<UiRect>() is { } rect)
            {
                // The boss is as wide as it is tall: it gets the cat's row instead of a standing figure's box.
                rect.AnchoredPosition = new Vector2(-160, 555);
                rect.SizeDelta = new Vector2(320, 320);
            }
        }
        var message = gm.LosePanel?.Transform.Find("Card")?.Find("Message")?.GameObject.GetComponent<Label>();
        if (message is not null)
        {
            message.Text = "The rat king held on this time. Try again!";
        }
    }
}
