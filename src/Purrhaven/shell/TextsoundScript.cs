using Purrhaven.Engine;

namespace Purrhaven.Shell;

/// <summary>
/// On each banner text of an animated sequence (stage intros, game over): the banner's animation calls these at
/// fixed frames to play its sound and to hand over to the next banner.
/// </summary>
public sealed class TextsoundScript : Component
{
    /// <summary>The next banner of the chain.</summary>
    public GameObject? NextTextandsound;

    private DontDestroyMusic? Music => DontDestroyMusic.For(World);

    public void playthebosssound() => Music?.PlayBossStageSound();

    public void playthebonussound() => Music?.PlayBonusStageSound();

    public void playgooooooooosound() => Music?.PlayGoSound();

    public void playstayalivesound() => Music?.PlayStayaliveSound();

    public void playtamptheratsound() => Music?.PlaytampallratSound();

    public void playadoptsound() => Music?.PlaytryadoptSound();

    public void playGameoversound() => Music?.PlayGameoverSound();

    public void ShownextText()
    {
        GameObject.SetActive(false);
        if (NextTextandsound.IsAlive())
        {
            NextTextandsound!.SetActive(true);
        }
    }

    public void gooff() => GameObject.SetActive(false);
}
