using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>
/// The game's colours: warm creams and peaches for panels, one deep brown for every outline and dark text,
/// mint, coral and gold for the accents. Screens take their text and tint colours from here so every
/// widget matches the painted pictures.
/// </summary>
public static class Theme
{
    // Ink: outlines, dark text, shadows.
    public static readonly Color Outline = Color.Hex("#4A2C2A");
    public static readonly Color OutlineSoft = Color.Hex("#7A5140");
    public static readonly Color Shadow = Color.Hex("#4A2C2A").WithAlpha(0.28f);

    // Panels.
    public static readonly Color Cream = Color.Hex("#FFF6E6");
    public static readonly Color PanelFill = Color.Hex("#FFF1DA");
    public static readonly Color PanelFrame = Color.Hex("#F2C48D");
    public static readonly Color PanelFrameDark = Color.Hex("#D99A5E");
    public static readonly Color Peach = Color.Hex("#FFC9A3");
    public static readonly Color SoftBrown = Color.Hex("#C98E5A");
    public static readonly Color Wood = Color.Hex("#B87A4B");
    public static readonly Color WoodDark = Color.Hex("#8E5A35");

    // Accents.
    public static readonly Color Mint = Color.Hex("#6FD3A8");
    public static readonly Color MintDark = Color.Hex("#3FA57C");
    public static readonly Color Coral = Color.Hex("#FF7B6B");
    public static readonly Color CoralDark = Color.Hex("#D9534A");
    public static readonly Color Gold = Color.Hex("#FFCB3D");
    public static readonly Color GoldDark = Color.Hex("#E39A1B");
    public static readonly Color GoldLight = Color.Hex("#FFE98A");
    public static readonly Color Orange = Color.Hex("#FFA24C");
    public static readonly Color OrangeDark = Color.Hex("#E0762A");
    public static readonly Color Pink = Color.Hex("#FF9DB7");
    public static readonly Color PinkDark = Color.Hex("#E46A8C");
    public static readonly Color Sky = Color.Hex("#8FD3F2");
    public static readonly Color SkyDark = Color.Hex("#4FA6D3");
    public static readonly Color Lavender = Color.Hex("#B8A2EA");
    public static readonly Color LavenderDark = Color.Hex("#8A6FD0");
    public static readonly Color Grey = Color.Hex("#CBBDAE");
    public static readonly Color GreyDark = Color.Hex("#9C8C7C");
    public static readonly Color White = Color.Hex("#FFFDF8");

    // Text.
    public static readonly Color TextDark = Color.Hex("#5A3A2E");
    public static readonly Color TextMuted = Color.Hex("#9C7B66");
    public static readonly Color TextLight = Color.Hex("#FFFDF8");
    public static readonly Color TextGold = Color.Hex("#FFD34D");
    public static readonly Color TextGood = Color.Hex("#3FA57C");
    public static readonly Color TextBad = Color.Hex("#D9534A");
    /// <summary>Outline or shadow colour for light text over pictures.</summary>
    public static readonly Color TextOutline = Outline;

    // Buttons (the faces of the button pictures, for tinted or plain-colour widgets that must match).
    public static readonly Color ButtonFace = Orange;
    public static readonly Color ButtonGreen = Mint;
    public static readonly Color ButtonRed = Coral;
    public static readonly Color ButtonDisabled = Grey;
    /// <summary>Label colour on any button face.</summary>
    public static readonly Color ButtonText = TextLight;

    // Screen backdrops and overlays.
    public static readonly Color Backdrop = Color.Hex("#FCE3C4");
    public static readonly Color BackdropDim = Color.Hex("#2E1B16").WithAlpha(0.55f);
    public static readonly Color BarBack = Color.Hex("#6B4536");
    public static readonly Color Happy = Pink;
    public static readonly Color StarGauge = Gold;

    // Card backgrounds by rarity ("r", "sr", "ssr", "d").
    public static readonly Color RarityR = Color.Hex("#A9D8F5");
    public static readonly Color RaritySR = Color.Hex("#C9A6F0");
    public static readonly Color RaritySSR = Color.Hex("#FFD65A");
    public static readonly Color RarityD = Color.Hex("#B9E3C6");

    public static Color Rarity(string rarity) => RarityArt.ThemeOf(rarity);

    /// <summary>Outline width of UI pictures, in pixels of the picture.</summary>
    public const float OutlineWidth = 6f;

    /// <summary>Lighter or darker shade of a colour (amount -1..1; negative darkens toward the ink).</summary>
    public static Color Shade(Color c, float amount)
    {
        if (amount >= 0f)
        {
            return Color.Lerp(c, White with { A = c.A }, amount);
        }
        var ink = Color.Hex("#3A2220") with { A = c.A };
        return Color.Lerp(c, ink, -amount);
    }
}
