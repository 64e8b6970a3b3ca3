using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Wardrobe;

/// <summary>
/// A cat picture on a screen with its ten accessory position sets (<see cref="CatFits.Sets"/>) laid over it: the
/// wardrobe's preview and the menu's cat are built by it.
/// </summary>
public static class CatPreview
{
    /// <summary>A square cat image of <paramref name="size"/> canvas units, carrying its <see cref="CatSizeSet"/>.</summary>
    public static (Image Cat, CatSizeSet Sizes) Build(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var cat = UiKit.Image(parent, name, null, anchor, position, new Vector2(size, size));
        cat.Color = Color.Clear;
        cat.PreserveAspect = true;
        var sets = new GameObject[CatSize.PreviewSets];
        for (int i = 0; i < sets.Length; i++)
        {
            var node = UiKit.Fill(cat.Transform, "AccPosition" + i);
            var fit = CatFits.Sets[i];
            // In drawing order: the necklace under the glasses, the hat on top.
            var necklace = Picture(node.Transform, "Necklace", fit.Necklace, fit.NecklaceShows, size);
            var glass = Picture(node.Transform, "Glass", fit.Glass, fit.GlassShows, size);
            var hat = Picture(node.Transform, "Hat", fit.Hat, fit.HatShows, size);
            node.AddComponent<ChangeAccSkin>(s =>
            {
                s.Hat = hat;
                s.Glass = glass;
                s.Necklace = necklace;
            });
            node.SetActive(false);
            sets[i] = node;
        }
        var sizes = cat.GameObject.AddComponent<CatSizeSet>(s => s.AccPosition = sets);
        return (cat, sizes);
    }

    /// <summary>One image of a set: the card picture it takes goes on the cat by the slot it shows.</summary>
    private static Image Picture(Transform set, string name, Fit fit, AccessorySlot shows, float catSize)
    {
        float k = catSize / CatAnchors.Size;
        var (pivot, wornPerCard) = Painter.CardOnCat(shows);
        var size = new Vector2(Painter.AccessoryCardSize * k * wornPerCard) * fit.Scale;
        var image = UiKit.Image(set, name, null, Anchor.TopLeft, fit.At * k, size);
        image.Rect.Pivot = pivot;
        image.Color = Color.Clear;
        return image;
    }
}
