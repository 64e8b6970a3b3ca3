using Purrhaven.Engine;

namespace Purrhaven.Gallery;

/// <summary>
/// What both gallery pages share: one per screen, held by the world as the page's class-wide instance once it has
/// registered on its first frame; it shows one entry at a time, opened from a tile or turned to by its arrows.
/// </summary>
/// <typeparam name="TPage">The page class itself.</typeparam>
/// <typeparam name="TEntry">What it shows: a cat or a companion.</typeparam>
public abstract class GalleryPage<TPage, TEntry> : Component
    where TPage : GalleryPage<TPage, TEntry>
    where TEntry : class
{
    /// <summary>Shown while the entry on the page is not the player's yet.</summary>
    public GameObject? NotFoundTag;

    /// <summary>The entry on the page.</summary>
    protected TEntry? Current { get; set; }

    /// <summary>The page of the current world's gallery, once it has registered.</summary>
    protected static TPage? Registered => World.Current?.GetInstance<TPage>() is { } p && p.IsAlive() ? p : null;

    /// <summary>Opens the page on <paramref name="entry"/>.</summary>
    public static void Show(World world, TEntry entry)
    {
        ArgumentNullException.ThrowIfNull(world);
        var page = world.GetInstance<TPage>();
        if (!page.IsAlive())
        {
            world.Log.Warning($"No {typeof(TPage).Name} page on this screen to show {entry}.");
            return;
        }
        page!.GameObject.SetActive(true);
        page.Current = entry;
        page.Fill();
    }

    /// <summary>The page's arrows: the entry before or after this one in the tiles' order, round the ends.</summary>
    public void Browse(int step)
    {
        if (World.FindObjectOfType<GalleryCollection>() is { } gallery && Current is not null)
        {
            Current = GalleryCollection.Neighbour(Order(gallery), Current, step);
            Fill();
        }
    }

    /// <summary>Fills the page from its entry.</summary>
    protected abstract void Fill();

    /// <summary>The entries in the order of their tiles.</summary>
    protected abstract IReadOnlyList<TEntry> Order(GalleryCollection gallery);

    protected override void Start()
    {
        World.SetInstance((TPage)this);
        // The page is built shown, but see-through and untouchable, so that it registers here; then it hides
        // itself until a tile opens it.
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1;
            group.Interactable = true;
        }
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (World.GetInstance<TPage>() == this)
        {
            World.SetInstance<TPage>(null);
        }
    }

    /// <summary>Marks the page "not found yet" unless the gallery shows the entry as the player's.</summary>
    protected void ShowFound(bool? owned) => NotFoundTag?.SetActive(owned == false);

    protected static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    protected Picture? PictureOf(string id) => string.IsNullOrEmpty(id) ? null : World.Pictures.TryGet(id);
}
