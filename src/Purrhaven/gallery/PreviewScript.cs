using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Gallery;

/// <summary>
/// The cat's page of the gallery: its picture on its rarity card, its name, weight, alley and story. One per gallery
/// screen, reached through <see cref="instance"/>; it shows <see cref="thisitem"/>.
/// </summary>
public sealed class PreviewScript : GalleryPage<PreviewScript, Items>
{
    public Image? Catimage;

    /// <summary>The rarity badge and the card behind the cat.</summary>
    public Image? Rarityimage;
    public Image? RarityimageBG;

    public Label? InfoText;
    public Label? CatName;
    public Label? Weighttext;
    public Label? AlleyText;

    private Picture? _authoredRarity;
    private Picture? _authoredRarityBG;

    /// <summary>The cat page of the current world's gallery, once it has registered.</summary>
    public static PreviewScript? instance => Registered;

    /// <summary>The cat the page shows.</summary>
    public static Items? thisitem
    {
        get => instance?.Current;
        set
        {
            if (instance is { } page)
            {
                page.Current = value;
            }
        }
    }

    protected override void Start()
    {
        _authoredRarity = Rarityimage?.Picture;
        _authoredRarityBG = RarityimageBG?.Picture;
        base.Start();
    }

    /// <summary>Fills the page from <see cref="thisitem"/>.</summary>
    public void Checkdetail()
    {
        var item = Current;
        if (item is null)
        {
            return;
        }
        if (Catimage is not null)
        {
            Catimage.Picture = PictureOf(item.Itempic);
        }
        // Each page starts from the card it was built with, so a rarity without a card of its own never shows the
        // card of the cat looked at before.
        var (badge, card) = RarityArt.Find(item.Rarity) is { Badge: { } badgeId } art
            ? (World.Pictures.TryGet(badgeId), World.Pictures.TryGet(art.Card))
            : (_authoredRarity, _authoredRarityBG);
        if (Rarityimage is not null)
        {
            Rarityimage.Picture = badge;
        }
        if (RarityimageBG is not null)
        {
            RarityimageBG.Picture = card;
        }
        SetText(InfoText, item.Story);
        SetText(CatName, item.Name);
        SetText(Weighttext, item.weight);
        SetText(AlleyText, item.Alley);
        ShowFound(World.FindObjectOfType<GalleryCollection>()?.Owns(item));
    }

    protected override void Fill() => Checkdetail();

    protected override IReadOnlyList<Items> Order(GalleryCollection gallery) => gallery.Catdata;
}
