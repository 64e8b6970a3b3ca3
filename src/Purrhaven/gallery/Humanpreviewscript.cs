using System.Globalization;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Gallery;

/// <summary>
/// The companion's page of the gallery: the picture, the name, the skill, a few words about them and the stage that
/// must be passed before the companion can join. One per gallery screen, reached through <see cref="instance"/>; it
/// shows <see cref="thishumen"/>.
/// </summary>
public sealed class Humanpreviewscript : GalleryPage<Humanpreviewscript, SelectedHumen>
{
    public Image? Humanimage;
    public Label? Nametext;
    public Label? Abilitytext;
    public Label? Unlocktext;
    public Label? Storytext;

    public static Humanpreviewscript? instance => Registered;

    /// <summary>The companion the page shows.</summary>
    public static SelectedHumen? thishumen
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

    /// <summary>Fills the page from <see cref="thishumen"/>.</summary>
    public void CheckHumandetail()
    {
        var humen = Current;
        if (humen is null)
        {
            return;
        }
        SetText(Nametext, humen.HumenBehavior);
        if (Humanimage is not null)
        {
            Humanimage.Picture = PictureOf(humen.Charsprite);
        }
        SetText(Abilitytext, humen.AbilityName + "\r\n" + humen.Ability);
        SetText(Unlocktext, "Pass Stage " + humen.Stagetounlock.ToString(CultureInfo.InvariantCulture));
        SetText(Storytext, humen.Story);
        ShowFound(World.FindObjectOfType<GalleryCollection>()?.Owns(humen));
    }

    protected override void Fill() => CheckHumandetail();

    protected override IReadOnlyList<SelectedHumen> Order(GalleryCollection gallery) => gallery.allhumendata;
}
