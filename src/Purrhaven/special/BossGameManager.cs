using System.Globalization;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Save;
using Purrhaven.Shell;
using Purrhaven.Stage;

namespace Purrhaven.Special;

/// <summary>
/// The boss stage's controller (scene 10). No visitors: catching ordinary rats wears the boss's shield down; once it
/// is gone the next catch opens a five-second smash phase in which every press strikes the boss. A boss that
/// survives the phase gets its shield back in full. It runs the stage controller's set-up and frame step first.
/// </summary>
public sealed class BossGameManager : GameManager
{
    public Image? ShieldBossBar;
    public Image? HPBossBar;
    public BossManager? bossManager;

    /// <summary>Seconds left in the smash phase.</summary>
    public Label? spamTimeCountText;

    public float BossShield = 100;
    public float BossHP = 100;
    public float MaxBossShield;
    public float MaxBossHp;

    /// <summary>The smash phase's countdown, scaled seconds.</summary>
    public float bossSpamtime = BossRules.SmashTime;

    /// <summary>The art of every boss stage: index stage / 10 − 1.</summary>
    public IReadOnlyList<BossStageData> bossStages = [];

    public SpriteRenderer? bossstageTop;
    public SpriteRenderer? bossstageBot;

    /// <summary>The boss; its animation set (and picture) comes from the stage's record.</summary>
    public Animator? bossAnimator;

    /// <summary>The captive hanging from the ceiling, from stage 20 on.</summary>
    public SpriteRenderer? HangingPlayer;

    /// <summary>The smash prompt of the smash phase (a picture: it takes no presses, every press strikes).</summary>
    public GameObject? ButtonSmash;

    /// <summary>Where the Broom skill's effect sits.</summary>
    public Transform? DebuffPivot;

    /// <summary>The record of the boss being fought (null when the stage number has none).</summary>
    public BossStageData? Boss { get; private set; }

    protected override void Start()
    {
        base.Start();
        SetUpBoss();
    }

    private void SetUpBoss()
    {
        // A continued boss fight starts over in full: the flag must not carry on to the next ordinary stage and let
        // its visitors in by an old count.
        if (ViableContainer.For(World) is { stageContinue: true } holder)
        {
            holder.stageContinue = false;
        }
        if (CurrentStage >= 1)
        {
            int index = BossRules.RecordIndex(CurrentStage);
            if (index >= 0 && index < bossStages.Count)
            {
                Boss = bossStages[index];
                SetPicture(bossstageTop, Boss.bossstagetop);
                SetPicture(bossstageBot, Boss.bossstagebot);
                if (bossAnimator is not null)
                {
                    bossAnimator.Controller = Boss.bossAnimator;
                    SetPicture(bossAnimator.GameObject.GetComponent<SpriteRenderer>(), Boss.bossAnimator);
                }
            }
            else
            {
                // Stage 5 opened in the boss scene by hand, say: fight the boss the scene was built with.
                World.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stage {CurrentStage} has no boss record; the lair keeps its first boss."));
            }
        }
        if (CurrentStage >= 20 && HangingPlayer is not null && Boss is not null)
        {
            HangingPlayer.GameObject.SetActive(true);
            SetPicture(HangingPlayer, Boss.HangHumen);
        }
        if (StageName is not null)
        {
            string name = CurrentStage >= 1 && CurrentStage <= allStage.Length ? allStage[CurrentStage - 1].stageName : "Boss";
            StageName.Text = CurrentStage.ToString(CultureInfo.InvariantCulture) + " " + name;
        }

        float strength = BossRules.Strength(CurrentStage);
        BossShield = BossHP = MaxBossShield = MaxBossHp = strength;
        Fill(ShieldBossBar, 1);
        Fill(HPBossBar, 1);
        if (isBroom)
        {
            // The maximum stays: the bar shows the loss at its next update.
            BossHP *= BossRules.BroomShare;
            BroomVFX();
        }
    }

    /// <summary>A caught normal rat: it wears the shield down, or once the shield is gone opens the smash phase.</summary>
    public override void GetCoinFromRat(int happyget, int coin)
    {
        _lastCatchHitShield = BossShield > 0;
        if (BossShield > 0)
        {
            isSpamAvaliable = false;
            BossShield -= happyget;
            Fill(ShieldBossBar, BossShield / MaxBossShield);
        }
        else
        {
            if (!isSpamAvaliable)
            {
                DontDestroyMusic.For(World)?.PlayCoinSFX();
            }
            isSpamAvaliable = true;
            ButtonSmash?.SetActive(true);
            Fill(HPBossBar, BossHP / MaxBossHp);
        }
        // No visitors to please: the coins are paid as on every stage, up to the cap.
        RatCoins.PlayCoinSound(this);
        RatCoins.PayCapped(this, coin);
    }

    private bool _lastCatchHitShield;

    /// <summary>Past the coin cap there is no visitor to please: the popup shows what the catch did to the shield.</summary>
    public override (string Text, string? IconId) CatchPopup(int paid, int happyget) =>
        paid > 0 ? base.CatchPopup(paid, happyget)
        : _lastCatchHitShield ? ("-" + happyget.ToString(CultureInfo.InvariantCulture), Art.ArtIds.IconShield)
        : ("+0", null);

    protected override void Update()
    {
        base.Update();
        if (!isSpamAvaliable)
        {
            return;
        }
        ButtonSmash?.SetActive(true);
        spamTimeCountText?.GameObject.SetActive(true);
        if (StrikeThisFrame)
        {
            bossManager?.AttackBoss();
            BossHP -= BossRules.StrikeDamage;
            Fill(HPBossBar, BossHP / MaxBossHp);
            if (BossHP <= 0 && !isBossDead)
            {
                isBossDead = true;
                bossManager?.DeadBoss();
                bossStarCheck();
                WinBoss();
            }
        }
        if (!isBossDead)
        {
            bossSpamtime -= Time.DeltaTime;
        }
        if (spamTimeCountText is not null)
        {
            spamTimeCountText.Text = BossRules.CountdownText(bossSpamtime);
        }
        if (bossSpamtime <= 0)
        {
            spamTimeCountText?.GameObject.SetActive(false);
            ButtonSmash?.SetActive(false);
            bossSpamtime = BossRules.SmashTime;
            isSpamAvaliable = false;
            BossShield = MaxBossShield;
            Fill(ShieldBossBar, 1);
            bossManager?.BossResetShield();
        }
    }

    /// <summary>
    /// A press that reached the stage (no button took it) while the fight runs. A stopped stage (paused, lost)
    /// takes no strikes: a press over the lose panel must not win the stage behind it.
    /// </summary>
    private bool StrikeThisFrame => Input.PointerDown && Time.TimeScale > 0 && !isBossDead && !IsLost;

    /// <summary>
    /// Stars and the stage reward at the boss's death, once; saved with the stars under the boss stage. The bands,
    /// the coins and the save are those of every stage's star check.
    /// </summary>
    public void bossStarCheck() => StarCheck(Startimer);

    /// <summary>The boss is beaten: the way on to the next stage, the fight time and the win panel.</summary>
    public void WinBoss()
    {
        MarkCleared();
        var settings = World.Settings;
        if (settings.GetInt(SettingsKeys.LatestPassStage) < CurrentStage)
        {
            settings.SetInt(SettingsKeys.LatestPassStage, CurrentStage);
        }
        CurrentStage = BossRules.StageAfter(CurrentStage);
        if (_maxStage < CurrentStage)
        {
            _maxStage = CurrentStage;
            Save();
        }
        settings.SetInt(SettingsKeys.currentStage, CurrentStage);
        if (TimerText is not null)
        {
            TimerText.Text = StageRules.FormatClearTime(Startimer);
        }
        // As on every won stage, play stops behind the panel: a rat escaping now must not lose the stage just won.
        Time.TimeScale = 0;
        if (ShowPanel(WinPanel))
        {
            DontDestroyMusic.For(World)?.PlayWinSound();
        }
    }

    /// <summary>The Broom skill's effect, under <see cref="DebuffPivot"/>.</summary>
    public void BroomVFX() => SpawnSkillEffect(EffectOf(7), DebuffPivot);

    private static void Fill(Image? bar, float amount)
    {
        if (bar is not null)
        {
            bar.FillAmount = Math.Clamp(amount, 0, 1);
        }
    }

    private void SetPicture(SpriteRenderer? target, string id)
    {
        if (target is not null && Picture(id) is { } picture)
        {
            target.Picture = picture;
        }
    }
}
