using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Ui;

namespace Purrhaven.App;

/// <summary>
/// Scene 1: the main menu. A big Play button to the stage map, tiles for the other screens (each only when that
/// screen is in the build), the wallet, and the sound settings.
/// </summary>
public static class MenuScene
{
    private sealed record Destination(string Name, string Label, string Icon, int Scene, Action<ToScene> Go);

    private static readonly Destination[] Tiles =
    [
        new("Gacha", "Gacha", ArtIds.IconGacha, PurrhavenGame.Gacha, t => t.ToGacha()),
        new("Wardrobe", "Wardrobe", ArtIds.IconWardrobe, PurrhavenGame.Collection, t => t.ToCollection()),
        new("Shop", "Shop", ArtIds.IconShop, PurrhavenGame.Shop, t => t.ToShop()),
        new("Gallery", "Gallery", ArtIds.IconGallery, PurrhavenGame.Gallery, t => t.ToPokedex()),
    ];

    public static void Build(World world)
    {
        Decor.Camera(world);
        Decor.Backdrop(world, seed: 2);
        var canvas = Decor.ScreenCanvas("Canvas");
        var root = canvas.Transform;
        var navigation = canvas.GameObject.AddComponent<ToScene>();

        WalletBar(world, root);
        UiKit.IconButton(root, "Settings", ArtIds.ButtonRound, Anchor.TopRight, new Vector2(-100, 110), new Vector2(128, 128),
            () => SettingsOverlay.Open(world));
        UiKit.Image(root.Find("Settings")!, "Gear", ArtIds.IconSettings, Anchor.Center, new Vector2(0, -3), new Vector2(80, 80));

        UiKit.Image(root, "Glow", ArtIds.Glow, Anchor.Top, new Vector2(0, 470), new Vector2(1000, 900), Theme.White.WithAlpha(0.7f));
        var logo = UiKit.Image(root, "Logo", ArtIds.Logo, Anchor.Top, new Vector2(0, 470), new Vector2(820, 448));
        if (logo.Picture is null)
        {
            logo.Color = Color.Clear;
            UiKit.Title(logo.Transform, "Name", "Purrhaven", Anchor.Center, Vector2.Zero, new Vector2(900, 200), 130);
        }

        if (world.Scenes.Contains(PurrhavenGame.StageMap))
        {
            var play = UiKit.Button(root, "Map", "Play", Anchor.Top, new Vector2(0, 900), new Vector2(640, 190),
                navigation.ToStageSelect, ButtonStyle.Primary, 84);
            var paw = UiKit.Image(play.Transform, "Paw", ArtIds.Paw, Anchor.Left, new Vector2(100, -6), new Vector2(96, 96));
            _ = paw;
            Tweener.Of(play.GameObject).Play(new ScaleTween
            {
                From = Vector2.One, To = new Vector2(1.04f, 1.04f), Duration = 1.4f, Loop = true, PingPong = true, Ease = Ease.InOutSine,
                RealTime = true,
            });
        }

        PlayerCat(world, root);
        Services.NetworkBannerInitializer.AddTo(world);

        var present = Tiles.Where(t => world.Scenes.Contains(t.Scene)).ToList();
        for (int i = 0; i < present.Count; i++)
        {
            var tile = present[i];
            Tile(root, tile, TileCentre(i, present.Count) - new Vector2(World.CanvasWidth / 2, 0), TileWidth(present.Count),
                () => tile.Go(navigation));
        }
    }

    /// <summary>Up to two tiles side by side; more share one row, narrower, so the cat below stays in view.</summary>
    private static float TileWidth(int count) => count <= 2 ? 360 : (1000 - 20 * (count - 1)) / (float)count;

    /// <summary>Where tile <paramref name="index"/> of <paramref name="count"/> sits on the canvas (its centre).</summary>
    public static Vector2 TileCentre(int index, int count)
    {
        float step = count <= 2 ? 400 : TileWidth(count) + 20;
        return new Vector2(World.CanvasWidth / 2 + (index - (count - 1) / 2f) * step, 1180);
    }

    private static void Tile(Transform root, Destination d, Vector2 position, float width, Action go)
    {
        float k = width / 360;
        var button = UiKit.Button(root, d.Name, d.Label, Anchor.Top, position, new Vector2(width, 290), go, ButtonStyle.Plain, 50 * Math.Min(1, k + 0.1f));
        var label = button.GameObject.GetComponentInChildren<Label>()!;
        label.Rect.Place(Anchor.Bottom, new Vector2(0, -62), new Vector2(width - 40, 70));
        UiKit.Image(button.Transform, "Icon", d.Icon, Anchor.Top, new Vector2(0, 100), new Vector2(130, 130) * Math.Min(1, k + 0.15f));
    }

    /// <summary>The player's cat sits at the foot of the menu in its saved outfit, hoping for a home.</summary>
    private static void PlayerCat(World world, Transform root)
    {
        var content = world.GetInstance<Content.GameContent>();
        if (content is null || world.Pictures.TryGet(ArtIds.Cat(-1)) is null)
        {
            return;
        }
        // It sits on the banner's edge.
        const float lift = BannerSpace.Height - 20;
        UiKit.Image(root, "CatShadow", ArtIds.Shadow, Anchor.Bottom, new Vector2(-40, -92 - lift), new Vector2(250, 70), Color.White.WithAlpha(0.5f));
        var (cat, sizes) = Wardrobe.CatPreview.Build(root, "PlayerCat", Anchor.Bottom, new Vector2(-40, -200 - lift), 260);
        cat.GameObject.AddComponent<Wardrobe.PlayerSkin>(s =>
        {
            s.allCat = content.Cats;
            s.allAccessory = content.Accessories;
            s.characterPic = cat;
            s.catSizeSet = sizes;
        });
        Tweener.Of(cat.GameObject).Play(new ScaleTween
        {
            From = Vector2.One, To = new Vector2(1.03f, 0.97f), Duration = 2.4f, Loop = true, PingPong = true, Ease = Ease.InOutSine,
            RealTime = true,
        });
        var bubble = UiKit.Image(root, "CatBubble", ArtIds.SpeechBubble, Anchor.Bottom, new Vector2(230, -330 - lift), new Vector2(300, 200), preserveAspect: false);
        UiKit.Label(bubble.Transform, "CatSays", "Find me\na home!", Anchor.Center, new Vector2(0, -14), new Vector2(260, 140), 38, UiKit.Ink)
            .LineSpacing = 1.15f;
    }

    /// <summary>Coins and gems at the top, read from the save by the scene's wallet.</summary>
    private static void WalletBar(World world, Transform root)
    {
        DataPersistenceManager.AddTo(world);
        var coins = UiKit.Counter(root, "Coins", ArtIds.Coin, "0", Anchor.TopLeft, new Vector2(200, 110), 300);
        var gems = UiKit.Counter(root, "Gems", ArtIds.Gem, "0", Anchor.TopLeft, new Vector2(530, 110), 300);
        var wallet = new GameObject(world, "Wallet");
        wallet.AddComponent<SetCurrencyFromSave>(w =>
        {
            w.coinCapacity = coins;
            w.gemCapacity = gems;
        });
    }
}
