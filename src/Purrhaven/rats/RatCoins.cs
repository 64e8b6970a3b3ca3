using System.Globalization;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Shell;
using Purrhaven.Stage;

namespace Purrhaven.Rats;

/// <summary>What a caught normal rat pays: coins up to the stage's cap, happiness for the attended visitor.</summary>
public static class RatCoins
{
    /// <summary>
    /// One paying catch against the cap: a catch that starts below the cap is paid in full, even past it; the
    /// counter is then held at the cap. Returns the coins paid, the counter shown right after the catch (uncapped)
    /// and the counter kept.
    /// </summary>
    public static (int Paid, int Shown, int Kept) Capped(int counter, int cap, int coin)
    {
        if (counter >= cap)
        {
            return (0, counter, counter);
        }
        int shown = counter + coin;
        return (coin, shown, Math.Min(shown, cap));
    }

    /// <summary>The stage controller's rat-coin step (bonus stages: no cap and no visitor).</summary>
    public static void GetCoinFromRat(GameManager gm, int happyget, int coin)
    {
        ArgumentNullException.ThrowIfNull(gm);
        if (gm.isRewardStage)
        {
            PlayCoinSound(gm);
            gm.currency = SetCurrencyFromSave.Add(gm.currency, coin);
            gm.maxCurrencyPerStage += coin;
            if (gm.maxCointext is not null)
            {
                gm.maxCointext.Text = gm.maxCurrencyPerStage.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }
        // The cat-food skill's extra point is felt, not shown.
        VisitorMood.Please(gm.Humen, gm.isCatFoodSkill ? happyget + 1 : happyget, happyget);
        PlayCoinSound(gm);
        PayCapped(gm, coin);
    }

    /// <summary>Pays a catch's coins against <see cref="GameManager.MaxCoinFromHitrat"/> and shows the counter.</summary>
    public static void PayCapped(GameManager gm, int coin)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var (paid, shown, kept) = Capped(gm.maxCurrencyPerStage, gm.MaxCoinFromHitrat, coin);
        if (gm.maxCurrencyPerStage < gm.MaxCoinFromHitrat)
        {
            gm.currency = SetCurrencyFromSave.Add(gm.currency, paid);
            if (gm.maxCointext is not null)
            {
                gm.maxCointext.Text = CounterText(shown, gm.MaxCoinFromHitrat);
            }
        }
        gm.maxCurrencyPerStage = kept;
    }

    /// <summary>The rat-coin label: counter, "/" and cap.</summary>
    public static string CounterText(int counter, int cap) =>
        counter.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture);

    /// <summary>One of the stage's coin sounds, drawn at random.</summary>
    public static void PlayCoinSound(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var sounds = gm.getCoin;
        if (sounds is null || sounds.Length == 0)
        {
            return;
        }
        var source = sounds[gm.World.Random.Range(0, sounds.Length)];
        if (DontDestroyMusic.For(gm.World) is { } music)
        {
            // Through the player's effects settings: a muted game must not ring with coins.
            music.PlayEffectSource(source);
        }
        else
        {
            source?.Play();
        }
    }
}
