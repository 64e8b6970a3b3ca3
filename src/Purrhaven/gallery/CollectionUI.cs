using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Gallery;

/// <summary>
/// One tile of the gallery: a cat (<see cref="item"/>) or a companion (<see cref="selectedHumen"/>), its picture,
/// its rarity background (cats only) and a lock over it until the player has it.
/// </summary>
public sealed class CollectionUI : Component
{
    public Items? item;
    public SelectedHumen? selectedHumen;

    public Image? iconImage;

    /// <summary>The lock over a tile the player does not have yet.</summary>
    public Image? LockImage;

    public Image? BGImage;

    /// <summary>The tile's rarity badge (cats), set with the background.</summary>
    public Image? BadgeImage;

    /// <summary>The entry's name under its picture.</summary>
    public Label? NameText;

    /// <summary>The list the tile scrolls in: a drag across the tile is not a tap on it.</summary>
    public ScrollView? scroll;

    public bool ishave;

    /// <summary>Draws a cat tile from <see cref="item"/>; a tile without one is left as it was built.</summary>
    public void setCat()
    {
        if (item is null)
        {
            return;
        }
        ShowIcon(item.Itempic);
        // The card and badge of the cat's rarity; a rarity without a badge of its own keeps the tile as it was built.
        if (RarityArt.Find(item.Rarity) is { Badge: { } badge } art)
        {
            SetBackground(World.Pictures.TryGet(art.Card), World.Pictures.TryGet(badge));
        }
        if (NameText is not null)
        {
            NameText.Text = item.Name;
        }
    }

    /// <summary>Draws a companion tile from <see cref="selectedHumen"/>; companions have no rarity background.</summary>
    public void setHumen()
    {
        if (selectedHumen is null)
        {
            return;
        }
        ShowIcon(selectedHumen.Charsprite);
        if (NameText is not null)
        {
            NameText.Text = selectedHumen.HumenBehavior;
        }
    }

    /// <summary>The cat tile's button: shows the cat's detail page, owned or not.</summary>
    public void openpreview()
    {
        if (item is null || !IsTap())
        {
            return;
        }
        Gallery()?.playclickedsound();
        PreviewScript.Show(World, item);
    }

    /// <summary>The companion tile's button: shows the companion's page, owned or not.</summary>
    public void openHumanpreview()
    {
        if (selectedHumen is null || !IsTap())
        {
            return;
        }
        Gallery()?.playclickedsound();
        Humanpreviewscript.Show(World, selectedHumen);
    }

    private bool IsTap() => scroll is null || scroll.AcceptsTap();

    private GalleryCollection? Gallery() => World.FindObjectOfType<GalleryCollection>();

    private void ShowIcon(string pictureId)
    {
        if (iconImage is not null)
        {
            iconImage.Color = Color.White;
            iconImage.Picture = string.IsNullOrEmpty(pictureId) ? null : World.Pictures.TryGet(pictureId);
        }
        LockImage?.GameObject.SetActive(!ishave);
    }

    private void SetBackground(Picture? background, Picture? badge)
    {
        if (BGImage is not null)
        {
            BGImage.Picture = background;
        }
        if (BadgeImage is not null)
        {
            BadgeImage.Picture = badge;
        }
    }
}
