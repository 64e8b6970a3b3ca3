using System.Globalization;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Gallery;

/// <summary>
/// The companion's page of the gallery: the picture, the name, the skill and the stage that must be passed before
/// the companion can join. One per gallery screen, reached through <see cref="instance"/>; it shows
/// <see cref="thishumen"/>.
/// </summary>
public sealed class Humanpreviewscript : Component
{
    public Image? Humanimage;
    public Label? Nametext;
    public Label? Abilitytext;
    public Label? Unlocktext;

    /// <summary>A few words about the companion.</summary>
    public Label? Storytext;

    /// <summary>Shown while the companion is not the player's yet.</summary>
    public GameObject? NotFoundTag;

    private SelectedHumen? _current;

    public static Humanpreviewscript? instance =>
        World.Current?.GetInstance<Humanpreviewscript>() is { } p && p.IsAlive() ? p : null;

    /// <summary>The companion the page shows.</summary>
    public static SelectedHumen? thishumen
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

    /// <summary>Opens the page on <paramref name="humen"/>.</summary>
    public static void Show(World world, SelectedHumen humen)
    {
        ArgumentNullException.ThrowIfNull(world);
        var page = world.GetInstance<Humanpreviewscript>();
        if (!page.IsAlive())
        {
            world.Log.Warning($"No companion page on this screen to show {humen}.");
            return;
        }
        page!.GameObject.SetActive(true);
        page._current = humen;
        page.CheckHumandetail();
    }

    protected override void Start()
    {
        World.SetInstance(this);
        PreviewScript.Settle(GameObject);
    }

    protected override void OnDestroy()
    {
        if (World.GetInstance<Humanpreviewscript>() == this)
        {
            World.SetInstance<Humanpreviewscript>(null);
        }
    }

    /// <summary>Fills the page from <see cref="thishumen"/>.</summary>
    public void CheckHumandetail()
    {
        var humen = _current;
        if (humen is null)
        {
            return;
        }
        PreviewScript.SetText(Nametext, humen.HumenBehavior);
        if (Humanimage is not null)
        {
            Humanimage.Picture = string.IsNullOrEmpty(humen.Charsprite) ? null : World.Pictures.TryGet(humen.Charsprite);
        }
        PreviewScript.SetText(Abilitytext, humen.AbilityName + "\r\n" + humen.Ability);
        PreviewScript.SetText(Unlocktext, "Pass Stage " + humen.Stagetounlock.ToString(CultureInfo.InvariantCulture));
        PreviewScript.SetText(Storytext, humen.Story);
        NotFoundTag?.SetActive(World.FindObjectOfType<GalleryCollection>()?.Owns(humen) == false);
    }

    /// <summary>The page's arrows: the companion before or after this one, round the ends.</summary>
    public void Browse(int step)
    {
        if (World.FindObjectOfType<GalleryCollection>()?.allhumendata is { } order && _current is not null)
        {
            _current = GalleryCollection.Neighbour(order, _current, step);
            CheckHumandetail();
        }
    }
}
