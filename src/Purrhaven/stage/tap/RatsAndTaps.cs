using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Ui;
using Canvas = Purrhaven.Engine.Canvas;

namespace Purrhaven.Stage;

/// <summary>What the rat-and-tap part of a stage scene is made of (tests, the autoplayer and benchmarks read it).</summary>
public sealed class RatsAndTapsParts
{
    public required RatManager Spawner { get; init; }
    public required MultiCollisionClick Taps { get; init; }
    public required GameObject Border { get; init; }
    public required GameObject Floor { get; init; }
    public required GameObject Cat { get; init; }
    public required OsuEventSetup MiniGame { get; init; }
    public required Button MiniGameButton { get; init; }
}

/// <summary>
/// Lays out the rats and taps of a stage: rats come out on the left of the floor and run right to the border; the
/// visitors keep the upper part of the room. Positions are canvas points turned into world points through the
/// stage camera, so the layout follows the camera.
/// </summary>
public static class RatsAndTaps
{
    /// <summary>Name of the button that opens the mini-game.</summary>
    public const string MiniGameButtonName = "MiniGameButton";

    public const string PlayButtonName = "OsuPlay";
    public const string EatButtonName = "OsuEat";

    /// <summary>Seconds before the mini-game can be opened again.</summary>
    public const float MiniGameCooldown = 20f;

    // Canvas rows of the rats' feet, top to bottom: below the visitors' feet, so a rat and its popup never hide them.
    private static readonly float[] SpawnRows = [960, 1130, 1300, 1470];
    private static readonly float[] EndRows = [950, 1120, 1290, 1475];

    /// <summary>Rats start just out of sight on the left...</summary>
    public const float SpawnX = -115;

    /// <summary>...and count as escaped once wholly out of sight on the right.</summary>
    public const float BorderLeft = 1270;

    public const float EndX = 1500;

    /// <summary>Floor taps move the cat; kept above the bottom so the cat, two units below the tap, stays in view.</summary>
    public const float FloorTop = ArtIds.StageFloorTop, FloorBottom = 1560;

    public static RatsAndTapsParts Build(World world, GameManager gameManager)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(gameManager);
        var view = Camera.Of(world) ?? throw new InvalidOperationException("The stage's camera is made before its rats.");
        var content = world.GetInstance<GameContent>();

        var root = new GameObject(world, "Rats");
        var spawner = root.AddComponent<RatManager>(m =>
        {
            m.gameManager = gameManager;
            m.ratTemplates = RatTemplates.Create(content?.Rats ?? []);
            m.BossStage = gameManager.Isboss;
            m.RewardStage = gameManager.isRewardStage;
        });
        for (int i = 0; i < SpawnRows.Length; i++)
        {
            var p = new GameObject(world, "SpawnPoint" + i, root.Transform);
            p.Transform.Position = view.CanvasToWorld(new Vector2(SpawnX, SpawnRows[i]));
            spawner.spawnPoint.Add(p.Transform);
        }
        for (int i = 0; i < EndRows.Length; i++)
        {
            var p = new GameObject(world, "EndPoint" + i, root.Transform);
            p.Transform.Position = view.CanvasToWorld(new Vector2(EndX, EndRows[i]));
            spawner.endPoints.Add(p.Transform);
        }

        var border = new GameObject(world, "DeadRatBorder") { Tag = RatController.BorderTag };
        var borderMin = view.CanvasToWorld(new Vector2(BorderLeft, FloorTop - 300));
        var borderMax = view.CanvasToWorld(new Vector2(BorderLeft + 200, 1920 + 300));
        PlaceBox(border, borderMin, borderMax);

        var floor = new GameObject(world, "Floor") { Tag = BulletControll.FloorTag };
        PlaceBox(floor, view.CanvasToWorld(new Vector2(0, FloorTop)), view.CanvasToWorld(new Vector2(1080, FloorBottom)));

        var cat = BuildCat(world, gameManager, view);
        gameManager.atk_animator ??= StageEffects.Attack();

        var miss = StageEffects.Miss();
        var taps = new GameObject(world, "MultiCollisionClick").AddComponent<MultiCollisionClick>(t =>
        {
            t.gameManager = gameManager;
            t.HitBullet = StageEffects.Probe(miss);
            t.missText = miss;
        });

        var (miniGame, opener) = MiniGamePanel.Build(world, gameManager);
        return new RatsAndTapsParts
        {
            Spawner = spawner,
            Taps = taps,
            Border = border,
            Floor = floor,
            Cat = cat,
            MiniGame = miniGame,
            MiniGameButton = opener,
        };
    }

    private static void PlaceBox(GameObject obj, Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        obj.Transform.Position = (min + max) / 2;
        obj.AddComponent<BoxCollider>(c => c.Size = max - min);
    }

    /// <summary>Gives a stage's cat picture its accessory places, unless the stage set its own.</summary>
    private static void DressStageCat(GameManager gm, GameObject catPicture)
    {
        if (gm.PlayerAcc is not null || catPicture.GetComponent<SpriteRenderer>() is not { } sprite)
        {
            return;
        }
        var size = sprite.Size ?? (sprite.Picture is { } p ? p.Size / sprite.PixelsPerUnit : Vector2.One);
        gm.PlayerAcc = Wardrobe.AccessorySetUp.AddTo(catPicture, size, sprite.SortingOrder);
    }

    /// <summary>The cat: the stage's own if it made one, otherwise a sitting cat in the middle of the floor.</summary>
    private static GameObject BuildCat(World world, GameManager gm, Camera view)
    {
        var cat = gm.PlayerObject;
        if (!cat.IsAlive())
        {
            cat = new GameObject(world, "Player");
            cat.Transform.Position = view.CanvasToWorld(new Vector2(540, 1400));
            var pic = new GameObject(world, "PlayerPic", cat.Transform);
            pic.AddComponent<SpriteRenderer>(s =>
            {
                s.Picture = world.Pictures.TryGet(ArtIds.Cat(-1));
                s.Size = new Vector2(2.4f, 2.4f);
                s.SortingOrder = 30;
            });
            gm.PlayerObject = cat;
        }
        var picture = cat!.Transform.Find("PlayerPic")?.GameObject ?? cat;
        DressStageCat(gm, picture);
        if (cat.GetComponent<CatHop>() is null)
        {
            cat.AddComponent<CatHop>(h =>
            {
                h.picture = picture;
                h.puff = StageEffects.JumpPuff();
            });
        }
        var head = new GameObject(world, "CatHead", cat.Transform);
        head.Transform.LocalPosition = new Vector2(0, 1.25f);
        var marker = UiKit.ScreenCanvas("CatMarkerCanvas", sortOrder: -1);
        var follow = UiKit.Image(marker.Transform, "CatMarker", ArtIds.Paw, Anchor.TopLeft, Vector2.Zero, new Vector2(56, 56));
        follow.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        follow.Color = Color.White.WithAlpha(0.85f);
        follow.GameObject.AddComponent<UIFollowPlayer>(f => f.Obj = head);
        return cat;
    }
}

