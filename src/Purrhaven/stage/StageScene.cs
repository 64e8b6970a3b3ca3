using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>What a stage scene is made of: the scenes built on the shared stage read it to add their own parts.</summary>
public sealed class StageParts<TController> where TController : GameManager
{
    public required TController Controller { get; init; }
    public required Camera Camera { get; init; }
    public required RatsAndTapsParts Rats { get; init; }
    public required Transform SkillPivot { get; init; }
}

/// <summary>
/// Scene 3: a gameplay stage, and the builder the boss and bonus stages share. The room fills the screen; visitors
/// stand along the back of the room at the top, the lower part of the screen is the floor the rats run across, and
/// the interface keeps to the top edge. Layout is given in canvas points and turned into world points through the
/// stage camera.
/// </summary>
public static class StageScene
{
    /// <summary>Half the height the stage camera sees: 100 canvas units per world unit.</summary>
    public const float CameraSize = 9.6f;

    /// <summary>Canvas points where visitors stand (feet), in entry order: middle first, then out to the sides.</summary>
    public static readonly IReadOnlyList<Vector2> EntryPoints =
        [new(540, 800), new(330, 790), new(750, 790), new(125, 780), new(955, 780)];

    /// <summary>Canvas points the background figures wander between, along the back of the floor.</summary>
    public static readonly IReadOnlyList<Vector2> WalkPoints =
        [new(90, 835), new(260, 845), new(430, 830), new(650, 840), new(820, 835), new(990, 845)];

    /// <summary>Canvas points where combo texts pop, between the visitors and the rats.</summary>
    public static readonly IReadOnlyList<Vector2> ComboPoints = [new(250, 590), new(540, 540), new(830, 590), new(390, 680), new(690, 680)];

    public const string PauseButton = "Pause";

    /// <summary>Scene 3, an ordinary stage: the shared stage, and the visitors' panel for answering them.</summary>
    public static void Build(World world)
    {
        var parts = Build<GameManager>(world);
        VisitorPanel.Build(world, parts.Controller, parts.Rats.Cat);
    }

    /// <summary>
    /// Builds a stage around a controller of type <typeparamref name="TController"/>. <paramref name="setUp"/> runs
    /// on the controller before its creation step, after the shared wiring, so a special stage can set its flags and
    /// fields there; the returned parts let it add what else it needs.
    /// </summary>
    public static StageParts<TController> Build<[DynamicallyAccessedMembers(Component.LifecycleMembers)] TController>(World world, Action<TController>? setUp = null) where TController : GameManager, new()
    {
        ViableContainer.EnsureExists(world);
        var content = world.GetInstance<GameContent>() ?? new GameContent();

        // The save manager first: it loads on the first frame before the stage lets anybody in.
        DataPersistenceManager.AddTo(world);

        var cameraObject = new GameObject(world, "Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = CameraSize;
            c.Background = Theme.Outline;
        });
        cameraObject.AddComponent<CameraControll>(c => c.targetAspect = 0.5625f);

        var background = new GameObject(world, "StagePic").AddComponent<SpriteRenderer>(s =>
        {
            s.Size = camera.CanvasToWorldSize(new Vector2(World.CanvasWidth, World.CanvasHeight));
            s.SortingOrder = -100;
        });

        var analytics = new GameObject(world, "StageAnalytics");
        var stageAnalytics = analytics.AddComponent<StageAnalytics>();
        var attribution = analytics.AddComponent<AttributionEvents>();

        var cage = new GameObject(world, "HumenCage");
        var stayPoints = Points(world, camera, "StayWaypoint", EntryPoints);
        var walkPoints = Points(world, camera, "Waypoints", WalkPoints);
        var skillPivot = new GameObject(world, "SkillPivot");

        var comboObject = new GameObject(world, "Combo");
        var comboPoints = Points(world, camera, "ComboPoints", ComboPoints, comboObject.Transform);
        var combo = comboObject.AddComponent<Combo>(c =>
        {
            c.ComboText = StageFx.ComboTexts();
            c.AllPosition = comboPoints.Transform.Children.ToArray();
        });

        var values = content.StageValues;
        var gameManager = new GameObject(world, "GameManager").AddComponent<TController>(gm =>
        {
            gm.EventList = content.Events;
            gm.allStage = content.Stages.ToArray();
            gm.allCat = content.Cats;
            gm.allAccessory = content.Accessories;
            gm.allhumenData = content.Humans;
            gm.HumenCage = cage.Transform;
            gm.StayWaypoint = stayPoints;
            gm.waypoints = walkPoints;
            gm.StagePicGameobject = background;
            gm.starGuage = values.starGuage;
            gm.comboCooldown = values.comboCooldown;
            gm.comboTime = values.comboTime;
            gm.comboShowtext = values.comboShowtext;
            gm.combo = combo;
            gm.SkillVFX = StageFx.SkillEffects();
            gm.skillPivot = skillPivot.Transform;
            gm.StageAnalytics = stageAnalytics;
            gm.AttributionEvents = attribution;
            gm.getCoin = CoinSounds(world);
            setUp?.Invoke(gm);
        });

        StageHud.Build(world, gameManager);
        NetworkAds(world, gameManager, attribution);
        var rats = RatsAndTaps.Build(world, gameManager);
        gameManager.PlayerPic ??= gameManager.PlayerObject?.Transform.Find("PlayerPic")?.GameObject.GetComponent<SpriteRenderer>();
        // Just under the companion's icon: the badge of its skill.
        skillPivot.Transform.Position = camera.CanvasToWorld(new Vector2(76, 292));
        Wanderers(world, camera, walkPoints, content);
        return new StageParts<TController> { Controller = gameManager, Camera = camera, Rats = rats, SkillPivot = skillPivot.Transform };
    }

    /// <summary>
    /// The second ad network's placements of a stage: its start-up, which loads the banner, the interstitial and the
    /// rewarded ad that multiplies the stage reward (no button of the stage shows those two), beside the lose panel's
    /// continue button, which loads its own ad when the panel opens.
    /// </summary>
    private static void NetworkAds(World world, GameManager gm, AttributionEvents attribution)
    {
        var ads = new GameObject(world, "Ads");
        var banner = ads.AddComponent<BannerAds>();
        var force = ads.AddComponent<ForceAds>(f => f.AttributionEvents = attribution);
        var reward = ads.AddComponent<RewardAdsStage>(r =>
        {
            r.gameManager = gm;
            r.AttributionEvents = attribution;
        });
        ads.AddComponent<AdsInitializer>(i =>
        {
            i._bannerAds = banner;
            i._forceAds = force;
            i._rewardAdsStage = reward;
        });
    }

    /// <summary>A point container with a child at each canvas point.</summary>
    private static WaypointsContainer Points(World world, Camera camera, string name, IReadOnlyList<Vector2> canvasPoints, Transform? parent = null)
    {
        var container = new GameObject(world, name, parent);
        for (int i = 0; i < canvasPoints.Count; i++)
        {
            var point = new GameObject(world, name + i, container.Transform);
            point.Transform.Position = camera.CanvasToWorld(canvasPoints[i]);
        }
        return container.AddComponent<WaypointsContainer>();
    }

    private static AudioSource[] CoinSounds(World world)
    {
        var holder = new GameObject(world, "CoinSounds");
        return SoundIds.Coins
            .Select(id => holder.AddComponent<AudioSource>(s => s.Clip = world.Sounds.TryGet(id)))
            .ToArray();
    }

    /// <summary>Two shelter cats stroll along the back of the floor, so the room feels lived in.</summary>
    private static void Wanderers(World world, Camera camera, WaypointsContainer points, GameContent content)
    {
        var cats = content.Cats.Allcat;
        if (cats.Count == 0)
        {
            return;
        }
        for (int i = 0; i < 2; i++)
        {
            var cat = cats[(i * 3 + 1) % cats.Count];
            var figure = new GameObject(world, "Wanderer" + i);
            figure.Transform.Position = camera.CanvasToWorld(WalkPoints[i * 3]);
            var body = new GameObject(world, "Body", figure.Transform);
            body.AddComponent<SpriteRenderer>(s =>
            {
                s.Picture = world.Pictures.TryGet(string.IsNullOrEmpty(cat.Itempic) ? PictureIds.Cat(cat.ItemCode) : cat.Itempic);
                s.Size = new Vector2(1.1f, 1.1f);
                s.Color = Color.White.WithAlpha(0.9f);
                s.SortingOrder = HumenTemplates.FigureOrder - 3;
            });
            body.Transform.LocalPosition = new Vector2(0, 0.45f);
            figure.AddComponent<AImove>(m =>
            {
                m.wpcontain = points;
                m.Speed = 0.6f + i * 0.25f;
                m.waitTime = 2.5f + i;
            });
        }
    }
}
