using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.Wardrobe;

/// <summary>
/// Scene 5: the wardrobe. At the top the preview: the cat on its cushion, and (on the accessory tab) the three
/// slots with their buy and take-off buttons; the save button beside it. Below, the two tabs over a grid of 20 cards
/// with its filters and page buttons. The bottom strip of the screen stays free for the banner.
/// </summary>
public static partial class WardrobeScene
{
    public const string Name = "Inventory";

    /// <summary>The cat preview's size in canvas units.</summary>
    public const float PreviewCatSize = 380;

    public static void Build(World world)
    {
        var content = world.GetInstance<GameContent>() ?? new GameContent();
        Decor.Camera(world);
        Decor.Backdrop(world, seed: 5);
        var canvas = Decor.ScreenCanvas("Canvas");
        var root = canvas.Transform;
        var navigation = canvas.GameObject.AddComponent<ToScene>();
        var attribution = canvas.GameObject.AddComponent<AttributionEvents>();
        canvas.GameObject.AddComponent<SkinPageEvent>();
        DataPersistenceManager.AddTo(world);

        UiKit.IconButton(root, "Back", ArtIds.IconBack, Anchor.TopLeft, new Vector2(100, 100), new Vector2(124, 124), navigation.ToMainMenu);
        UiKit.Title(root, "Title", "Wardrobe", Anchor.TopLeft, new Vector2(300, 100), new Vector2(260, 90), 54);
        var coins = UiKit.Counter(root, "Coins", ArtIds.Coin, "0", Anchor.TopRight, new Vector2(-500, 100), 300);
        var gems = UiKit.Counter(root, "Gems", ArtIds.Gem, "0", Anchor.TopRight, new Vector2(-175, 100), 270);
        var wallet = new GameObject(world, "Wallet").AddComponent<SetCurrencyFromSave>(w =>
        {
            w.coinCapacity = coins;
            w.gemCapacity = gems;
        });

        var inventoryObject = new GameObject(world, "Inventory");
        var managementObject = new GameObject(world, "InventoryManagement");
        var inventory = inventoryObject.AddComponent<Inventory>(i =>
        {
            i.allCat = content.Cats;
            i.allAccessory = content.Accessories;
            i.CurrencyFromSave = wallet;
            i.AttributionEvents = attribution;
        });
        var management = managementObject.AddComponent<InventoryManagement>(m =>
        {
            m.currency = wallet;
            m.addAcc = inventory;
        });
        inventory.inventoryManagement = management;

        Preview(world, root, inventory, management);
        Tabs(world, root, inventory);
        Grid(world, root, inventory);
    }
}

/// <summary>Sends the skin-page attribution event when the wardrobe opens.</summary>
public sealed class SkinPageEvent : Component
{
    protected override void Start() => GetComponent<AttributionEvents>()?.SkinPage();
}
