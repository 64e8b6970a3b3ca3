/*
 * Builds the upper part of the wardrobe scene as a tree of UI objects and wires it to the two
 * components that drive it. Preview creates the cat's holder, the column of slots and the save
 * button, and calls SlotRow for each slot. The finished objects are stored in fields of Inventory
 * and InventoryManagement, and button presses call back into those same components. Later changes
 * arrive through the CatShown and SlotShown events, whose handlers rewrite the name, price,
 * currency icon and button face. Both components must therefore exist before Preview runs.
 */
using System.Globalization;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Wardrobe;

public static partial class WardrobeScene
{
    /// <summary>The preview panel: the cat on its cushion, the three slots (accessory tab only) and the save button.</summary>
    private static void Preview(World world, Transform root, Inventory inventory, InventoryManagement management)
    {
        var panel = UiKit.Panel(root, "Preview", Anchor.Top, new Vector2(0, 465), new Vector2(1020, 570));
        var p = panel.Transform;
        var holder = UiKit.Node(p, "CatHolder", Anchor.Center, new Vector2(0, -18), new Vector2(420, 520));
        // Glow, pedestal, cat and name all hang from this inner node, so they move together while
        // the holder keeps its place in the panel.
        var mover = UiKit.Node(holder.Transform, "CatSpot", Anchor.Center, Vector2.Zero, new Vector2(420, 520));
        mover.AddComponent<catTransform>();
        UiKit.Image(mover.Transform, "Glow", ArtIds.Glow, Anchor.Center, new Vector2(0, -30), new Vector2(620, 620), Theme.White.WithAlpha(0.75f));
        UiKit.Image(mover.Transform, "Pedestal", ArtIds.Pedestal, Anchor.Center, new Vector2(0, 168), new Vector2(340, 110));
        var (cat, _) = CatPreview.Build(mover.Transform, "CharacterPanel", Anchor.Center, new Vector2(0, -12), PreviewCatSize);
        cat.GameObject.SetActive(false);
        var name = UiKit.Label(mover.Transform, "CatName", "", Anchor.Center, new Vector2(0, 236), new Vector2(440, 60), 42, UiKit.Ink);
        management.CharacterPanel = cat;
        // A cat without a name leaves the label blank, with no stray separator or rarity.
        management.CatShown += c => name.Text = string.IsNullOrEmpty(c.Name) ? "" : c.Name + "  ·  " + RarityText(c.Rarity);

        var slots = UiKit.Node(p, "Slots", Anchor.Left, new Vector2(200, -18), new Vector2(380, 520));
        slots.SetActive(false);
        // Despite its name, the field receives the whole column, so switching it on or off affects
        // all the slot rows at once.
        inventory.buyButton = slots;
        // Ordered by slot index: hat 0, glasses 1, necklace 2, as in the switch of SlotRow. A slot
        // with index 3 would run past the end of this array.
        var icons = new[] { ArtIds.IconHat, ArtIds.IconGlasses, ArtIds.IconNecklace };
        foreach (var slot in Slots.All)
        {
            // Rows stand 170 units apart around the middle of the column: indexes 0, 1 and 2 give
            // y = -170, 0 and 170.
            SlotRow(world, slots.Transform, slot, new Vector2(0, -170 + slot.Index * 170), icons[slot.Index], management);
        }

        var save = UiKit.Button(p, "Save", Inventory.SaveLabel, Anchor.BottomRight, new Vector2(-135, -66), new Vector2(230, 100),
            inventory.Save, ButtonStyle.Positive, 48);
        inventory.Savebutton = save.GetComponent<Image>();
        inventory.SaveText = save.GetComponentInChildren<Label>();
        inventory.save_pic = world.Pictures.TryGet(ArtIds.ButtonGreen);
        inventory.saved_pic = world.Pictures.TryGet(ArtIds.ButtonBlue);
        var anim = save.GameObject.AddComponent<Animator>();
        // Firing "Saved" makes the button jump to 118% of its size and settle back within 0.3
        // seconds. The trigger is matched by this text, so both sides must spell it alike.
        anim.OnTrigger("Saved", () => Tweener.Of(save.GameObject).Play(new ScaleTween
        {
            From = new Vector2(1.18f, 1.18f), To = Vector2.One, Duration = 0.3f, Ease = Ease.OutBack, RealTime = true,
        }));
        inventory.saveAnim = anim;
    }

    /// <summary>One slot: its round well with the accessory tried on, the take-off cross and the buy button with the price.</summary>
    private static void SlotRow(World world, Transform parent, Slot slot, Vector2 at, string icon, InventoryManagement management)
    {
        var frame = UiKit.Image(parent, slot.Name + "Slot", ArtIds.SlotFrame, Anchor.Left, at + new Vector2(80, 0), new Vector2(150, 150));
        UiKit.Image(frame.Transform, "Empty", icon, Anchor.Center, Vector2.Zero, new Vector2(84, 84), Color.White.WithAlpha(0.3f));
        // Starts hidden and without a picture; management gets the reference in the switch below.
        var worn = UiKit.Image(frame.Transform, slot.Name + "Worn", null, Anchor.Center, Vector2.Zero, new Vector2(136, 136));
        worn.PreserveAspect = true;
        worn.GameObject.SetActive(false);

        var takeOff = UiKit.IconButton(frame.Transform, "TakeOff" + slot.Name, ArtIds.Circle, Anchor.TopRight, new Vector2(-14, 14),
            new Vector2(58, 58), () => management.TakeOff(slot.Index));
        takeOff.GetComponent<Image>()!.Color = Theme.Coral;
        UiKit.Image(takeOff.Transform, "Cross", ArtIds.IconClose, Anchor.Center, Vector2.Zero, new Vector2(40, 40));
        takeOff.GameObject.SetActive(false);

        var buy = UiKit.Button(parent, "Buy" + slot.Name, "0", Anchor.Left, at + new Vector2(265, 0), new Vector2(200, 100),
            () => management.BuyAcc(slot.Index), ButtonStyle.Primary, 44);
        // The slots column was already switched off when this row is built, so the search must
        // include inactive objects to find the label.
        var price = buy.GetComponentInChildren<Label>(includeInactive: true)!;
        price.Rect.Place(Anchor.Center, new Vector2(28, -4), new Vector2(120, 80));
        var currency = UiKit.Image(buy.Transform, "Currency", ArtIds.Coin, Anchor.Left, new Vector2(44, -4), new Vector2(54, 54));
        buy.GameObject.SetActive(false);

        // The "cancle" fields take the image of the worn accessory, while the "CancelButton"
        // fields take the take-off cross. Any index other than 0 or 1 lands on the necklace.
        switch (slot.Index)
        {
            case 0:
                management.Hatcancle = worn;
                management.HatBuyButton = buy.GameObject;
                management.HatCancelButton = takeOff.GameObject;
                break;
            case 1:
                management.Glasscancle = worn;
                management.GlassesBuyButton = buy.GameObject;
                management.GlassesCancelButton = takeOff.GameObject;
                break;
            default:
                management.Necklacecancle = worn;
                management.NecklaceBuyButton = buy.GameObject;
                management.NecklaceCancelButton = takeOff.GameObject;
                break;
        }

        // Looked up once and captured by the handler below, which then only swaps between them.
        var coin = world.Pictures.TryGet(ArtIds.Coin);
        var gem = world.Pictures.TryGet(ArtIds.Gem);
        var face = buy.GetComponent<Image>()!;
        var warm = world.Pictures.TryGet(ArtIds.Button);
        var grey = world.Pictures.TryGet(ArtIds.ButtonDisabled);
        // Each row subscribes to the same event, so a handler ignores the other slots. A null
        // accessory also returns early and leaves the last price and face in place.
        management.SlotShown += (shown, acc) =>
        {
            if (shown != slot || acc is null)
            {
                return;
            }
            price.Text = acc.price.ToString(CultureInfo.InvariantCulture);
            currency.Picture = acc.IspremiumItem ? gem : coin;
            // Without a wallet the accessory counts as affordable; otherwise CanPay decides.
            bool affordable = management.currency is not { } w || WardrobeRules.CanPay(w, acc);
            // Out of reach: the button greys, but still answers (and does nothing), as everywhere.
            face.Picture = affordable ? warm : grey;
        };
    }

    /// <summary>
    /// A rarity that Find does not know, or one without a label, is shown as its raw text.
    /// </summary>
    private static string RarityText(string rarity) => Rarity.Find(rarity)?.Label ?? rarity;
}
