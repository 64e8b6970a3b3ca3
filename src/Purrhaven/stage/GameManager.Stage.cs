using System.Collections;
using System.Globalization;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;

namespace Purrhaven.Stage;

// Visitor entry, the ends of a stage and the result panels' buttons.
public partial class GameManager
{
    private bool _paused;
    private bool _lost;
    private bool _cleared;

    /// <summary>The attempt was lost: it cannot be cleared any more.</summary>
    public bool IsLost => _lost;

    /// <summary>The attempt was cleared (or the bonus stage ended): it cannot be lost any more.</summary>
    public bool IsCleared => _cleared;

    /// <summary>For a stage won its own way (the boss's): from now on it cannot be lost.</summary>
    protected void MarkCleared() => _cleared = true;

    /// <summary>Called by every happy visitor each frame: once all present are happy, the next one comes in.</summary>
    public void HumenSpawnCheck()
    {
        if (!SpawnCooldown || _lost)
        {
            return;
        }
        int happy = 0;
        foreach (var humen in HumenInScene)
        {
            if (humen.IsAlive() && humen.GetComponent<AIcontroller>() is { HappyCheck: true })
            {
                happy++;
            }
        }
        if (happy < HumenInScene.Count)
        {
            return;
        }
        SpawnNewHumen();
        SpawnCooldown = false;
        StartRoutine(GlobalCooldown(1));
    }

    /// <summary>Lets the next visitor in at its entry point, or clears the stage when nobody is left to come.</summary>
    public void SpawnNewHumen()
    {
        if (HumenNotInScene.Count == 0)
        {
            StageClear();
            return;
        }
        var profile = HumenNotInScene[0];
        var copy = World.Instantiate(HumenTemplates.For(profile, EventList), EntryPoint(stay));
        stay++;
        copy.Transform.SetParent(HumenCage, keepWorldPosition: true);
        HumenInScene.Add(copy);
        Humen = copy;
        if (isCatFoodSkill)
        {
            SpawnSkillEffect(EffectOf(1), copy.Transform);
        }
        World.Log.Info(copy.Name + " get humen");
        HumenNotInScene.RemoveAt(0);

        if (World.Settings.GetInt(SettingsKeys.currenthumen) > 101)
        {
            return;
        }
        currentHumen++;
        World.Settings.SetInt(SettingsKeys.currenthumen, currentHumen);
    }

    private Transform? EntryPoint(int index)
    {
        var points = StayWaypoint?.WaypointsPool;
        if (points is null || points.Count == 0)
        {
            return HumenCage;
        }
        if (index >= points.Count)
        {
            // More visitors than places: the newcomer shares the last place rather than vanishing.
            World.Log.Warning($"No entry point {index} for a visitor; it stands at the last one.");
            index = points.Count - 1;
        }
        return points[index];
    }

    /// <summary>Lets the next entry happen after <paramref name="coolDown"/> seconds of real time.</summary>
    public IEnumerator GlobalCooldown(float coolDown)
    {
        yield return new WaitForRealSeconds(coolDown);
        SpawnCooldown = true;
    }

    /// <summary>The last visitor is happy: stars, coins, the win panel, and the way on to the next stage.</summary>
    public void StageClear()
    {
        if (_lost)
        {
            // The happiness check runs every frame, also after a loss: a lost stage is not won a moment later.
            return;
        }
        _cleared = true;
        if (TimerText is not null)
        {
            TimerText.Text = StageRules.FormatClearTime(Startimer);
        }
        StarCheck(Startimer);
        Time.TimeScale = 0;
        World.Settings.SetInt(SettingsKeys.currenthumen, 0);
        if (ShowPanel(WinPanel))
        {
            DontDestroyMusic.For(World)?.PlayWinSound();
        }

        if (alreadyAddMoney != 0)
        {
            return;
        }
        int latestPassed = World.Settings.GetInt(SettingsKeys.LatestPassStage);
        var advance = StageRules.AdvanceAfterClear(CurrentStage, _maxStage, latestPassed);
        if (advance.LatestPassed != latestPassed)
        {
            World.Settings.SetInt(SettingsKeys.LatestPassStage, advance.LatestPassed);
        }
        alreadyAddMoney = 1;
        if (CurrentStage == 1)
        {
            AttributionEvents?.ClearStage1();
        }
        CurrentStage = advance.Next;
        World.Log.Info("Spawn new humen " + CurrentStage);
        if (advance.MaxGrew)
        {
            _maxStage = advance.MaxStage;
            World.Log.Info("Max stage" + _maxStage + " " + CurrentStage);
            Save();
        }
        World.Settings.SetInt(SettingsKeys.currentStage, CurrentStage);
    }

    /// <summary>A visitor fell below 0, or the gauge emptied: the stage is lost.</summary>
    public void GameOver()
    {
        if (_lost || _cleared)
        {
            return;
        }
        _lost = true;
        Time.TimeScale = 0;
        if (ShowPanel(LosePanel))
        {
            // The banner's text brings the game-over sound; a stage without one still sounds it.
            if (GameOverBanner.IsAlive())
            {
                Show(GameOverBanner);
            }
            else
            {
                DontDestroyMusic.For(World)?.PlayGameoverSound();
            }
        }
        AttributionEvents?.GameOver();
        StageAnalytics?.FailStage();
    }

    /// <summary>A bonus stage ends: its time ran out or its gauge emptied.</summary>
    public void Win()
    {
        if (_lost)
        {
            return;
        }
        _cleared = true;
        MarkBonusPlayed();
        Time.TimeScale = 0;
        if (maxCoinGetFromStage is not null)
        {
            maxCoinGetFromStage.Text = maxCurrencyPerStage.ToString(CultureInfo.InvariantCulture);
        }
        Save();
        if (ShowPanel(WinPanel))
        {
            DontDestroyMusic.For(World)?.PlayWinSound();
        }
    }

    // ---- buttons ----

    /// <summary>The win panel's two ways on: false goes to the map, true pays the triple reward.</summary>
    public void WaitforAds(bool isMultiply)
    {
        if (isMultiply)
        {
            Reward();
        }
        else
        {
            NextStage();
        }
    }

    public void NextStage()
    {
        Time.TimeScale = 1;
        WinPanel?.SetActive(false);
        DontDestroyMusic.For(World)?.PlayBGMusic();
        DontDestroyMusic.For(World)?.PlaytapSFX();
        World.LoadScene(Scenes.StageMap);
        StageAnalytics?.CompleteStage();
    }

    /// <summary>Retry: a fresh attempt with one visitor.</summary>
    public void SameStage()
    {
        World.Settings.SetInt(SettingsKeys.currenthumen, 0);
        Time.TimeScale = 1;
        LosePanel?.SetActive(false);
        World.ReloadActiveScene();
    }

    /// <summary>Continue a lost attempt: the new attempt lets in at once as many visitors as had entered.</summary>
    public void Continue()
    {
        var holder = ViableContainer.For(World);
        if (holder is not null)
        {
            holder.stageContinue = true;
        }
        else
        {
            World.Log.Warning("No continue holder in this run; the stage restarts from its first visitor.");
        }
        Time.TimeScale = 1;
        LosePanel?.SetActive(false);
        World.ReloadActiveScene();
    }

    public void GotoMainmenu()
    {
        DontDestroyMusic.For(World)?.PlayBGMusic();
        World.LoadScene(Scenes.StageMap);
    }

    /// <summary>The stage-number field's button: restarts this stage exactly as a retry does.</summary>
    public void SelectStageFormButton(int stage)
    {
        _ = stage;
        SameStage();
    }

    /// <summary>Closes the stage-1 tutorial and lets time run.</summary>
    public void CloseTutorial()
    {
        Tuturial?.SetActive(false);
        Time.TimeScale = 1;
        Show(IntroBanner);
    }

    // ---- banners ----

    /// <summary>The banner chain that opens play; it waits for the tutorial where there is one.</summary>
    public GameObject? IntroBanner;

    /// <summary>The banner of a lost stage.</summary>
    public GameObject? GameOverBanner;

    private static void Show(GameObject? banner)
    {
        if (banner.IsAlive())
        {
            banner!.SetActive(true);
        }
    }

    // ---- pause ----

    /// <summary>The pause panel object (shown while paused).</summary>
    public GameObject? PausePanel;

    public bool IsPaused => _paused;

    /// <summary>Play can be paused only while it runs: not over a result, nor over the tutorial.</summary>
    public bool CanPause =>
        !_paused && WinPanel?.ActiveSelf != true && LosePanel?.ActiveSelf != true && Tuturial?.ActiveSelf != true;

    /// <summary>Opens the pause panel while playing, closes it while paused (the Escape key).</summary>
    public bool TogglePause()
    {
        if (_paused)
        {
            Resume();
            return true;
        }
        if (!CanPause)
        {
            return false;
        }
        Pause();
        return true;
    }

    /// <summary>Escape pauses a running stage and resumes a paused one.</summary>
    public bool HandleEscape() => TogglePause();

    public void Pause()
    {
        if (!CanPause)
        {
            return;
        }
        _paused = true;
        DontDestroyMusic.For(World)?.PlaytapSFX();
        Time.TimeScale = 0;
        ShowPanel(PausePanel);
    }

    public void Resume()
    {
        if (!_paused)
        {
            return;
        }
        _paused = false;
        PausePanel?.SetActive(false);
        Time.TimeScale = IsHeld ? 0 : 1;
        DontDestroyMusic.For(World)?.PlaytapSFX();
    }

    private readonly HashSet<object> _holds = new(ReferenceEqualityComparer.Instance);

    /// <summary>A panel over play that holds the stage is open (the visitor panel).</summary>
    public bool IsHeld => _holds.Count > 0;

    /// <summary>
    /// A panel that covers the floor opens (<paramref name="open"/>) or closes. While one is open the stage stands still
    /// as in the pause (rats, spawns, the gauge and the clock): its dim takes the taps, so none could catch a rat
    /// meanwhile. Closing it lets play run again, unless the stage is paused or over.
    /// </summary>
    public void HoldFor(object panel, bool open)
    {
        bool held = IsHeld;
        if (open)
        {
            _holds.Add(panel);
        }
        else
        {
            _holds.Remove(panel);
        }
        if (held == IsHeld || !CanPause)
        {
            return;
        }
        Time.TimeScale = IsHeld ? 0 : 1;
    }

    /// <summary>The pause panel's way out: back to the map with time running again.</summary>
    public void PauseToMap()
    {
        _paused = false;
        PausePanel?.SetActive(false);
        Time.TimeScale = 1;
        GotoMainmenu();
    }

    // ---- helpers ----

    protected void Save() => DataPersistenceManager.For(World)?.SaveGame();

    /// <summary>Shows a result panel; true when it was hidden until now.</summary>
    protected static bool ShowPanel(GameObject? panel)
    {
        // The clear repeats once a second while its panel shows; only the first showing springs the panel open
        // (and sounds).
        if (panel is null || panel.ActiveSelf)
        {
            return false;
        }
        panel.SetActive(true);
        panel.GetComponent<PanelPop>()?.Pop();
        return true;
    }
}
