using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Wardrobe;

/// <summary>One accessory position set on a cat picture: three images placed for one body.</summary>
public sealed class ChangeAccSkin : Component
{
    public Image? Hat;
    public Image? Glass;
    public Image? Necklace;

    public void setHat(Picture? sprite) => Put(Hat, sprite);

    public void setGlass(Picture? sprite) => Put(Glass, sprite);

    public void setNecklace(Picture? sprite) => Put(Necklace, sprite);

    public void ActiveHat(bool foo) => Hat?.GameObject.SetActive(foo);

    public void ActiveGlasses(bool foo) => Glass?.GameObject.SetActive(foo);

    public void ActiveNecklace(bool foo) => Necklace?.GameObject.SetActive(foo);

    public Image? ImageOf(SkinImage image) => image switch
    {
        SkinImage.Hat => Hat,
        SkinImage.Glass => Glass,
        _ => Necklace,
    };

    private static void Put(Image? image, Picture? sprite)
    {
        if (image is null)
        {
            return;
        }
        image.Picture = sprite;
        // An image without a picture would draw as a plain block: it shows nothing instead.
        image.Color = sprite is null ? Color.Clear : Color.White;
    }
}

/// <summary>
/// On a cat picture of a screen: shows the accessory position set of the cat's size class and puts the accessory
/// pictures into it (<see cref="CatSize.Preview"/> says which set and which image).
/// </summary>
public sealed class CatSizeSet : Component
{
    /// <summary>The position sets, at least <see cref="CatSize.PreviewSets"/>, each with a <see cref="ChangeAccSkin"/>.</summary>
    public GameObject[] AccPosition = [];

    /// <summary>The cat picture's mover.</summary>
    public catTransform? cat;

    /// <summary>The set that is shown, or null (tests and the autoplayer read it).</summary>
    public int? ShownSet
    {
        get
        {
            for (int i = 0; i < AccPosition.Length; i++)
            {
                if (AccPosition[i].ActiveSelf)
                {
                    return i;
                }
            }
            return null;
        }
    }

    public ChangeAccSkin Skin(int set) => AccPosition[set].GetComponent<ChangeAccSkin>()!;

    /// <summary>Shows the set of the cat's size class; the winter cats' sets wait for an accessory.</summary>
    public void setAccPosition(int itemcode)
    {
        HideAll();
        var row = CatSize.PreviewOf(itemcode);
        if (row.Kind == PreviewKind.Ordinary)
        {
            AccPosition[row.Set].SetActive(true);
        }
    }

    public void setHatAccPosition(int itemcode, Picture? sprite, bool foo) => Dress(AccessorySlot.Hat, itemcode, sprite, foo);

    public void setGlassAccPosition(int itemcode, Picture? sprite, bool foo) => Dress(AccessorySlot.Glasses, itemcode, sprite, foo);

    public void setNecklaceAccPosition(int itemcode, Picture? sprite, bool foo) => Dress(AccessorySlot.Necklace, itemcode, sprite, foo);

    /// <summary>Puts an accessory picture on the cat (<paramref name="foo"/> true) or takes the slot off.</summary>
    private void Dress(AccessorySlot slot, int itemcode, Picture? sprite, bool foo)
    {
        if (foo)
        {
            HideAll();
        }
        var row = CatSize.PreviewOf(itemcode);
        var own = SkinImageOf(slot);
        switch (row.Kind)
        {
            case PreviewKind.Ordinary:
                if (foo)
                {
                    AccPosition[row.Set].SetActive(true);
                }
                else
                {
                    Active(Skin(row.Set), own, false);
                }
                PutInOrdinarySets(own, sprite);
                break;
            case PreviewKind.Special:
                var image = row.ImageFor(slot);
                var skin = Skin(row.Set);
                if (foo)
                {
                    AccPosition[row.Set].SetActive(true);
                    // The image that takes the picture is shown too, or a slot emptied earlier would hide it.
                    Active(skin, image, true);
                }
                else
                {
                    Active(skin, image, false);
                }
                Put(skin, image, sprite);
                break;
            case PreviewKind.NoSet:
                PutInOrdinarySets(own, sprite);
                break;
            default:
                // Cats that wear nothing: nothing happens, not even the images below.
                return;
        }
        foreach (var set in AccPosition)
        {
            Active(set.GetComponent<ChangeAccSkin>()!, own, foo);
        }
    }

    private void PutInOrdinarySets(SkinImage image, Picture? sprite)
    {
        for (int i = 0; i < CatSize.OrdinarySets; i++)
        {
            Put(Skin(i), image, sprite);
        }
    }

    private void HideAll()
    {
        foreach (var set in AccPosition)
        {
            if (set.ActiveSelf)
            {
                set.SetActive(false);
            }
        }
    }

    private static SkinImage SkinImageOf(AccessorySlot slot) => slot switch
    {
        AccessorySlot.Hat => SkinImage.Hat,
        AccessorySlot.Glasses => SkinImage.Glass,
        _ => SkinImage.Necklace,
    };

    private static void Put(ChangeAccSkin skin, SkinImage image, Picture? sprite)
    {
        switch (image)
        {
            case SkinImage.Hat: skin.setHat(sprite); break;
            case SkinImage.Glass: skin.setGlass(sprite); break;
            default: skin.setNecklace(sprite); break;
        }
    }

    private static void Active(ChangeAccSkin skin, SkinImage image, bool foo)
    {
        switch (image)
        {
            case SkinImage.Hat: skin.ActiveHat(foo); break;
            case SkinImage.Glass: skin.ActiveGlasses(foo); break;
            default: skin.ActiveNecklace(foo); break;
        }
    }
}

/// <summary>Shifts the wardrobe's preview cat aside while the accessory tab is open.</summary>
public sealed class catTransform : Component
{
    public static readonly Vector2 Aside = new(100, 0);

    /// <summary>Where the cat sits: (100, 0) from its place when moved, (0, 0) when not.</summary>
    public Vector2 LocalPosition => GetComponent<UiRect>()?.AnchoredPosition ?? Transform.LocalPosition;

    public void catmove(bool move)
    {
        var to = move ? Aside : Vector2.Zero;
        if (GetComponent<UiRect>() is { } rect)
        {
            rect.AnchoredPosition = to;
        }
        else
        {
            Transform.LocalPosition = to;
        }
    }
}
