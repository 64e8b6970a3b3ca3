using System.Globalization;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Shell;

namespace Purrhaven.Wardrobe;

/// <summary>One card of the wardrobe's grid: a cat or an accessory, or nothing.</summary>
public sealed class InventoryItemUI : Component
{
    /// <summary>Card colour of the saved and of the previewed item.</summary>
    public static readonly Color SelectedColor = new(162, 147, 133);

    public static readonly Vector2 CatIconSize = new(152, 152);
    public const float CatIconScale = 1f;
    public const float AccessoryIconScale = 0.7f;

    public Items? item;
    public Image? iconImage;
    public Image? LockImage;
    public Inventory? Inventory;
    public Label? PriceText;
    public Image? priceIcon;
    public Picture? coinIcon;
    public Picture? gemIcon;
    public Image? selectedPaw;

    /// <summary>The card's own image: its back, by rarity, and its look's colour.</summary>
    public Image? cardImage;

    /// <summary>Where the card stands in the grid (its name when empty).</summary>
    public int Index;

    /// <summary>The saved look: paw mark and the darker card.</summary>
    public bool IsSelectedLook => selectedPaw is not null && selectedPaw.GameObject.ActiveSelf;

    public Color CardColor => cardImage?.Color ?? Color.White;

    protected override void Start() => setCat();

    /// <summary>A tap on the card.</summary>
    public void selectCat()
    {
        if (item is null || Inventory is null)
        {
            return;
        }
        DontDestroyMusic.For(World)?.PlaytapSFX();
        if (item.IsAccessory)
        {
            Inventory.setAcc(item);
        }
        else
        {
            Inventory.setImage(item);
            Inventory.checkIfAccIsCorret();
        }
    }

    /// <summary>Draws the card from its item.</summary>
    public void setCat()
    {
        GameObject.Name = item is null ? "Card " + (Index + 1).ToString(CultureInfo.InvariantCulture) : CardName(item);
        if (cardImage is not null)
        {
            cardImage.Picture = World.Pictures.TryGet(item is null ? ArtIds.CardEmpty : RarityArt.CardOf(item.Rarity));
        }
        if (item is null)
        {
            if (iconImage is not null)
            {
                iconImage.Color = Color.White.WithAlpha(0);
            }
            LockImage?.GameObject.SetActive(false);
            return;
        }
        if (iconImage is not null)
        {
            iconImage.Color = Color.White;
            iconImage.Picture = World.Pictures.TryGet(item.Itempic);
        }
        if (item.IsAccessory)
        {
            showDeselected();
            if (item.IsHave)
            {
                LockImage?.GameObject.SetActive(false);
            }
            else
            {
                LockImage?.GameObject.SetActive(true);
                if (PriceText is not null)
                {
                    PriceText.Text = item.price.ToString(CultureInfo.InvariantCulture);
                }
                if (priceIcon is not null)
                {
                    priceIcon.Picture = item.IspremiumItem ? gemIcon : coinIcon;
                }
            }
            if (iconImage is not null)
            {
                iconImage.SetNativeSize();
                iconImage.Transform.LocalScale = new Vector2(AccessoryIconScale);
            }
        }
        else
        {
            LockImage?.GameObject.SetActive(false);
            if (iconImage is not null)
            {
                iconImage.Rect.SizeDelta = CatIconSize;
                iconImage.Transform.LocalScale = new Vector2(CatIconScale);
            }
        }
    }

    /// <summary>The saved item: paw mark and the darker card.</summary>
    public void showSelected() => Look(SelectedColor, paw: true);

    /// <summary>The previewed item that is not saved: the darker card without the paw.</summary>
    public void showCurrentSelected() => Look(SelectedColor, paw: false);

    public void showDeselected() => Look(Color.White, paw: false);

    public void showCurrentDeselected()
    {
    }

    /// <summary>The object name a card takes for its item, "Cat 150" or "Acc 7" (scripts and tests press it).</summary>
    public static string CardName(Items item) =>
        (item.IsAccessory ? "Acc " : "Cat ") + item.ItemCode.ToString(CultureInfo.InvariantCulture);

    private void Look(Color color, bool paw)
    {
        if (cardImage is not null)
        {
            cardImage.Color = color;
        }
        selectedPaw?.GameObject.SetActive(paw);
    }
}
