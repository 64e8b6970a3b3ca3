namespace Purrhaven.Content;

/// <summary>The art of one boss stage; boss n serves stage 10 × n.</summary>
public sealed class BossStageData
{
    public string bossstagetop = "";
    public string bossstagebot = "";

    /// <summary>Id of the boss's animation set (the painter's "boss/&lt;n&gt;").</summary>
    public string bossAnimator = "";

    /// <summary>Picture of the captive human, "human/&lt;HumenID&gt;".</summary>
    public string HangHumen = "";
}

/// <summary>Values authored on the stage object of every stage scene.</summary>
public sealed class StageSettings
{
    /// <summary>The star gauge a stage starts with, 0..100.</summary>
    public float starGuage = 100;

    /// <summary>Seconds a combo stays open after its text shows.</summary>
    public float comboCooldown = 1.5f;

    public float comboTime;
    public float comboShowtext;
}
