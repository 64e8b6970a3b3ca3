using Purrhaven.Engine;
using Purrhaven.Shell;

namespace Purrhaven.App;

/// <summary>Pause, resume, and back to the title screen.</summary>
public sealed class BackToMainmenu : Component
{
    public void BackToMainMenu() => World.LoadScene(PurrhavenGame.StartSceneName);

    public void pause()
    {
        DontDestroyMusic.For(World)?.PlaytapSFX();
        Time.TimeScale = 0;
    }

    public void unpause()
    {
        Time.TimeScale = 1;
        DontDestroyMusic.For(World)?.PlaytapSFX();
    }
}

/// <summary>Stops or restarts scaled time from a button.</summary>
public sealed class SetTimeScale : Component
{
    public void setTimeScale(bool stop) => Time.TimeScale = stop ? 0 : 1;
}
