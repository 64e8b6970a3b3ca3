using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Companions;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.App;

/// <summary>
/// Scene 1: the main menu. A big Play button to the stage map, tiles for the other screens (each only when that
/// screen is in the build) and for the companions, the wallet, and the sound settings.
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

        var wallet = WalletBar(world, root);
        UiKit.IconButton(root, "Settings", ArtIds.ButtonRound, Anchor.TopRight, new Vector2(-100, 110), new Vector2(128, 128),
            () => SettingsOverlay.Open(world));
        UiKit.Image(root.Find("Settings")!, "Gear", ArtIds.IconSettings, Anchor.Center, new Vector2(0, -3), new Vector2(80, 80));

        UiKit.Image(root, "Glow", ArtIds.Glow, Anchor.Top, new Vector2(0, 430), new Vector2(960, 860), Theme.White.WithAlpha(0.7f));
        var logo = UiKit.Image(root, "Logo", ArtIds.Logo, Anchor.Top, new Vector2(0, 430), new Vector2(780, 426));
        if (logo.Picture is null)
        {
            logo.Color = Color.Clear;
            UiKit.Title(logo.Transform, "Name", "Purrhaven", Anchor.Center, Vector2.Zero, new Vector2(900, 200), 130);
        }

        if (world.Scenes.Contains(PurrhavenGame.StageMap))
        {
            var play = UiKit.Button(root, "Map", "Play", Anchor.Top, new Vector2(0, 815), new Vector2(640, 190),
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

        // The screens of this build, then the companions (always here): rows of three under the Play button.
        var present = Tiles.Where(t => world.Scenes.Contains(t.Scene)).ToList();
        int count = present.Count + 1;
        for (int i = 0; i < present.Count; i++)
        {
            var tile = present[i];
            Tile(root, tile.Name, tile.Label, tile.Icon, TilePosition(i, count), () => tile.Go(navigation));
        }
        var (companions, badge) = Tile(root, CompanionScreens.MenuButton, "Companions", null, TilePosition(count - 1, count), null);
        CompanionScreens.ForMenu(world, companions, badge, wallet);
    }

    /// <summary>Tile <paramref name="index"/>'s place from the top centre of the canvas, where top-anchored widgets go.</summary>
    private static Vector2 TilePosition(int index, int count) => TileCentre(index, count) - new Vector2(World.CanvasWidth / 2f, 0);

    /// <summary>
    /// The canvas centre of tile <paramref name="index"/> of <paramref name="count"/> (the screens of the build and the
    /// companions): rows of three under the Play button, each row centred, so the cat below stays in view.
    /// </summary>
    public static Vector2 TileCentre(int index, int count)
    {
        int row = index / TilesPerRow;
        int inRow = Math.Min(TilesPerRow, count - row * TilesPerRow);
        int col = index % TilesPerRow;
        return new Vector2(World.CanvasWidth / 2f + (col - (inRow - 1) / 2f) * TileStep.X, FirstTileRow + row * TileStep.Y);
    }

    private const int TilesPerRow = 3;
    private const float FirstTileRow = 1068;
    private static readonly Vector2 TileSize = new(300, 250);
    private static readonly Vector2 TileStep = new(330, 272);

    private static (Button Button, Image Icon) Tile(Transform root, string name, string text, string? icon, Vector2 position, Action? go)
    {
        var button = UiKit.Button(root, name, text, Anchor.Top, position, TileSize, go, ButtonStyle.Plain, 44);
        var label = button.GameObject.GetComponentInChildren<Label>()!;
        label.Rect.Place(Anchor.Bottom, new Vector2(0, -52), new Vector2(280, 64));
        var image = UiKit.Image(button.Transform, "Icon", icon, Anchor.Top, new Vector2(0, 92), new Vector2(124, 124));
        image.PreserveAspect = true;
        return (button, image);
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
        // Beside its head and clear of the tiles above, so the whole of what it says shows.
        var bubble = UiKit.Image(root, "CatBubble", ArtIds.SpeechBubble, Anchor.Bottom, new Vector2(250, -250 - lift), new Vector2(300, 200), preserveAspect: false);
        UiKit.Label(bubble.Transform, "CatSays", "Find me\na home!", Anchor.Center, new Vector2(0, -14), new Vector2(260, 140), 38, UiKit.Ink)
            .LineSpacing = 1.15f;
    }

    /// <summary>Coins and gems at the top, read from the save by the scene's wallet.</summary>
    private static SetCurrencyFromSave WalletBar(World world, Transform root)
    {
        DataPersistenceManager.AddTo(world);
        var coins = UiKit.Counter(root, "Coins", ArtIds.Coin, "0", Anchor.TopLeft, new Vector2(200, 110), 300);
        var gems = UiKit.Counter(root, "Gems", ArtIds.Gem, "0", Anchor.TopLeft, new Vector2(530, 110), 300);
        var wallet = new GameObject(world, "Wallet");
        return wallet.AddComponent<SetCurrencyFromSave>(w =>
        {
            w.coinCapacity = coins;
            w.gemCapacity = gems;
        });
    }
}
