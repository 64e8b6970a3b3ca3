using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Shell;

/// <summary>The navigation operations that screens' buttons call: a tap sound, the scene load, the screen's own sound.</summary>
public sealed class ToScene : Component
{
    /// <summary>An optional sound of the button's screen, played after the load is asked for.</summary>
    public AudioSource? StartSound;

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        Time.VSync = true;
    }

    public void ToMainMenu()
    {
        PlaytapSFX();
        Load(Scenes.MainMenu);
        playSound();
    }

    public void ToStageSelect()
    {
        DontDestroyMusic.For(World)?.PlayBGMusic();
        Load(Scenes.StageMap);
        PlaytapSFX();
        playSound();
    }

    public void ToGameplay()
    {
        PlaytapSFX();
        Load(Scenes.Gameplay);
        playSound();
    }

    public void ToGacha()
    {
        PlaytapSFX();
        Load(Scenes.Gacha);
        playSound();
    }

    public void ToCollection()
    {
        PlaytapSFX();
        Load(Scenes.Collection);
        playSound();
    }

    public void ToShop()
    {
        PlaytapSFX();
        Load(Scenes.Shop);
        playSound();
    }

    public void ToPokedex()
    {
        PlaytapSFX();
        Load(Scenes.Gallery);
        playSound();
    }

    /// <summary>Stores the bonus stage to play, then opens the bonus scene.</summary>
    public void ToBonus(int currentBonusStage)
    {
        PlaytapSFX();
        World.Settings.SetInt(SettingsKeys.currentBonusStage, currentBonusStage);
        Load(Scenes.BonusStage);
        playSound();
    }

    public void PlaytapSFX() => DontDestroyMusic.For(World)?.PlaytapSFX();

    public void playSound()
    {
        if (StartSound.IsAlive())
        {
            StartSound!.Play();
        }
    }

    private void Load(int scene)
    {
        // A screen that is not in this build is a content slip, not a crash: say so and stay.
        if (!World.Scenes.Contains(scene))
        {
            World.Log.Warning($"Scene {scene} is not in this build; staying on scene {World.ActiveSceneNumber}.");
            return;
        }
        World.LoadScene(scene);
    }
}
