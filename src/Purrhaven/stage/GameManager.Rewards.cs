using System.Collections;
using System.Globalization;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Shell;

namespace Purrhaven.Stage;

// The star gauge, the stars and coins of a clear, the combo texts and the triple reward.
public partial class GameManager
{
    /// <summary>Seconds between the stars of the win panel popping in.</summary>
    public const float StarInterval = 0.35f;

    /// <summary>Drains the star gauge; an empty gauge ends the stage (a win on a bonus stage, else a loss).</summary>
    public void FilledGuage(int damageTake)
    {
        starGuage -= damageTake;
        if (starBar is not null)
        {
            starBar.FillAmount = starGuage / 100;
        }
        switch (StageRules.GaugeEndFor(starGuage, isRewardStage))
        {
            case GaugeEnd.Win:
                Win();
                break;
            case GaugeEnd.Lose:
                GameOver();
                break;
        }
        World.Log.Info("star gate = " + (starGuage / 100).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Turns the gauge into stars and stage coins, once per attempt, and saves.</summary>
    public void StarCheck(float timer)
    {
        _ = timer;
        if (isSave)
        {
            return;
        }
        int stars = StageRules.StarsFor(starGuage);
        ShowStars(stars);
        int coins = 0;
        if (stars > 0)
        {
            starcount = stars;
            coins = coinGetFromStage(CurrentStage, stars);
            currency = SetCurrencyFromSave.Add(currency, coins);
        }
        additionRewardAdsGet = coins + maxCurrencyPerStage;
        if (maxCoinGetFromStage is not null)
        {
            maxCoinGetFromStage.Text = "x " + additionRewardAdsGet.ToString(CultureInfo.InvariantCulture);
        }
        SaveResult();
        isSave = true;
        World.Log.Info("Currency = " + currency + " max cur" + maxCurrencyPerStage);
    }

    /// <summary>Saves with this attempt's stars going under its stage (the star checks of every stage kind call it).</summary>
    protected void SaveResult()
    {
        _storingResult = true;
        try
        {
            Save();
        }
        finally
        {
            _storingResult = false;
        }
    }

    public int coinGetFromStage(int stage, int star) => StageRules.coinGetFromStage(stage, star);

    /// <summary>Seconds after the win panel opens that the first star pops in.</summary>
    public const float FirstStarDelay = 0.3f;

    protected void ShowStars(int stars)
    {
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i].SetActive(i < stars);
            if (i < stars)
            {
                // One after another, on real time: the panel shows with time stopped.
                Stars[i].Transform.LocalScale = System.Numerics.Vector2.Zero;
                Tweener.Of(Stars[i]).Play(new ScaleTween
                {
                    From = System.Numerics.Vector2.Zero,
                    To = System.Numerics.Vector2.One,
                    Duration = 0.3f,
                    Delay = FirstStarDelay + i * StarInterval,
                    Ease = Ease.OutBack,
                    RealTime = true,
                });
            }
        }
        StartRoutine(StarSounds(Math.Min(stars, Stars.Length)));
    }

    /// <summary>Each star rings as it pops in.</summary>
    private IEnumerator StarSounds(int stars)
    {
        for (int i = 0; i < stars; i++)
        {
            yield return new WaitForRealSeconds(i == 0 ? FirstStarDelay : StarInterval);
            DontDestroyMusic.For(World)?.PlayStarSound(i);
        }
    }

    /// <summary>One more catch in the combo: its text shows 0.1 seconds later.</summary>
    public void ComboText()
    {
        ComboCount += 1;
        comboShowtext = 0.1f;
    }

    private void ComboStep()
    {
        if (StageRules.ComboTick(ref ComboCount, ref comboTime, ref comboShowtext, comboCooldown, Time.DeltaTime) is { } count)
        {
            combo?.MakeCombo(count);
            World.Log.Info("Combo Text Effect" + count);
        }
    }

    /// <summary>The triple reward: pays twice the stage's reward base more and tells the player the tripled total.</summary>
    public void Reward()
    {
        int rewardBase = isRewardStage ? maxCurrencyPerStage : additionRewardAdsGet;
        var (pay, shown) = StageRules.TripleReward(rewardBase);
        GachaAnalytics.StageReward(World, shown);
        currency = SetCurrencyFromSave.Add(currency, pay);
        if (TotalText is not null)
        {
            TotalText.Text = StageRules.RewardText(rewardBase);
        }
        Save();
        ShowPanel(popup);
    }

    /// <summary>The same payment as <see cref="Reward"/>, for the advertisement's reward callback.</summary>
    public void multiplyReward() => Reward();

    /// <summary>Closes the reward popup.</summary>
    public void ClosePopup() => popup?.SetActive(false);
}
