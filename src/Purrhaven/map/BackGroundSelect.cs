using Purrhaven.Engine;

namespace Purrhaven.Map;

/// <summary>The little background picker: the usual meadow, or red grass once that has been unlocked. Not saved.</summary>
public sealed class BackGroundSelect : Component
{
    public static readonly Color DefaultTint = Color.FromFloats(1, 1, 1, 1);
    public static readonly Color RedTint = Color.FromFloats(1, 0, 0, 1);

    /// <summary>The background pictures the tint applies to.</summary>
    public List<SpriteRenderer> BG = new();

    public Button? DefaultBG;
    public Button? RedgrassButton;

    /// <summary>The red choice is unlocked.</summary>
    public bool Redgrass;

    public Color CurrentTint { get; private set; } = DefaultTint;

    public void SelectDefaultBG() => Tint(DefaultTint);

    public void SelectRedGrass()
    {
        if (Redgrass)
        {
            Tint(RedTint);
        }
    }

    public void UnlockRedgrass()
    {
        if (RedgrassButton is not null)
        {
            RedgrassButton.GameObject.SetActive(true);
            RedgrassButton.Interactable = true;
        }
        Redgrass = true;
        SelectRedGrass();
    }

    private void Tint(Color color)
    {
        CurrentTint = color;
        foreach (var picture in BG)
        {
            if (picture.IsAlive())
            {
                picture.Color = color;
            }
        }
    }
}
