using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Gallery;

/// <summary>
/// The cat's detail page of the gallery: its picture on its rarity card, its name, weight, alley and story. One per
/// gallery screen, reached through <see cref="instance"/>; it shows <see cref="thisitem"/>.
/// </summary>
public sealed class PreviewScript : Component
{
    public Image? Catimage;

    /// <summary>The rarity badge and the card behind the cat.</summary>
    public Image? Rarityimage;
    public Image? RarityimageBG;

    public Picture? Rsprite;
    public Picture? SRsprite;
    public Picture? SSRsprite;
    public Picture? RspriteBG;
    public Picture? SRspriteBG;
    public Picture? SSRspriteBG;

    public Label? InfoText;
    public Label? CatName;
    public Label? Weighttext;
    public Label? AlleyText;

    /// <summary>Shown while the cat on the page is not the player's yet.</summary>
    public GameObject? NotFoundTag;

    private Items? _current;
    private Picture? _authoredRarity;
    private Picture? _authoredRarityBG;

    /// <summary>The cat page of the current world's gallery, once it has registered.</summary>
    public static PreviewScript? instance => World.Current?.GetInstance<PreviewScript>() is { } p && p.IsAlive() ? p : null;

    /// <summary>The cat the page shows.</summary>
    public static Items? thisitem
    {
        get => instance?._current;
        set
        {
            if (instance is { } page)
            {
                page._current = value;
            }
        }
    }

    /// <summary>Opens the page on <paramref name="item"/>.</summary>
    public static void Show(World world, Items item)
    {
        ArgumentNullException.ThrowIfNull(world);
        var page = world.GetInstance<PreviewScript>();
        if (!page.IsAlive())
        {
            world.Log.Warning($"No cat page on this screen to show {item}.");
            return;
        }
        page!.GameObject.SetActive(true);
        page._current = item;
        page.Checkdetail();
    }

    protected override void Start()
    {
        World.SetInstance(this);
        _authoredRarity = Rarityimage?.Picture;
        _authoredRarityBG = RarityimageBG?.Picture;
        Settle(GameObject);
    }

    protected override void OnDestroy()
    {
        if (World.GetInstance<PreviewScript>() == this)
        {
            World.SetInstance<PreviewScript>(null);
        }
    }

    /// <summary>Fills the page from <see cref="thisitem"/>.</summary>
    public void Checkdetail()
    {
        var item = _current;
        if (item is null)
        {
            return;
        }
        if (Catimage is not null)
        {
            Catimage.Picture = string.IsNullOrEmpty(item.Itempic) ? null : World.Pictures.TryGet(item.Itempic);
        }
        // Each page starts from the card it was built with, so a rarity without a card of its own never shows the
        // card of the cat looked at before.
        var (badge, card) = item.Rarity switch
        {
            "r" => (Rsprite, RspriteBG),
            "sr" => (SRsprite, SRspriteBG),
            "ssr" => (SSRsprite, SSRspriteBG),
            _ => (_authoredRarity, _authoredRarityBG),
        };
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
        NotFoundTag?.SetActive(World.FindObjectOfType<GalleryCollection>()?.Owns(item) == false);
    }

    /// <summary>The page's arrows: the cat before or after this one in the gallery's order, round the ends.</summary>
    public void Browse(int step)
    {
        if (World.FindObjectOfType<GalleryCollection>()?.Catdata is { } order && _current is not null)
        {
            _current = GalleryCollection.Neighbour(order, _current, step);
            Checkdetail();
        }
    }

    /// <summary>
    /// A page is built shown, but see-through and untouchable, so that it registers on its first frame; then it
    /// hides itself until a tile opens it.
    /// </summary>
    internal static void Settle(GameObject page)
    {
        if (page.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1;
            group.Interactable = true;
        }
        page.SetActive(false);
    }

    internal static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
