namespace Purrhaven.Ui;

/// <summary>
/// The strip at the bottom of every screen where the ad banner sits for the whole run. Screens keep their buttons
/// above it: anything anchored to the bottom goes at least <see cref="Height"/> canvas units up.
/// </summary>
public static class BannerSpace
{
    /// <summary>Canvas units at the bottom of the screen that belong to the banner.</summary>
    public const float Height = 110f;

    /// <summary>Width of the banner's ad itself, centred in the strip.</summary>
    public const float CreativeWidth = 720f;

    /// <summary>A bottom-anchored offset <paramref name="above"/> canvas units over the banner (for Anchor.Bottom positions).</summary>
    public static float Above(float above) => -(Height + above);
}
