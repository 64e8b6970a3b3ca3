namespace Purrhaven.WindowTests;

/// <summary>Loose colour tests that several window tests share; a test with its own thresholds keeps its own.</summary>
internal static class Colours
{
    /// <summary>The green of the OK and Play buttons and the mint of a Select badge.</summary>
    public static bool Green((byte R, byte G, byte B) c) => c.G > 180 && c.R < 150 && c.B is > 120 and < 200;

    /// <summary>The sky blue of the Skip button, the boss's shield bar and the clock's frost.</summary>
    public static bool Sky((byte R, byte G, byte B) c) => c.B > 200 && c.G > 170 && c.R < 190;

    /// <summary>The orange of the logo's cat, the menu's Play button and a price the player can pay.</summary>
    public static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 110 and < 200 && c.B < 120;

    /// <summary>The coral of the ribbons, the Back button and the capsule machine.</summary>
    public static bool Coral((byte R, byte G, byte B) c) => c.R > 200 && c.G < 150 && c.B < 140;
}
