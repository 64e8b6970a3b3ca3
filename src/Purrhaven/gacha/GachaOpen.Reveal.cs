using System.Collections;
using System.Globalization;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Shell;

namespace Purrhaven.Gacha;

// The reveal: each result in its capsule for 1.3 s with its rarity symbol and sound, then the single or the
// ten-result panel with a paw effect per card in the colour of its rarity.
public sealed partial class GachaOpen : IEscapeHandler
{
    /// <summary>Seconds each result is shown in the reveal (scaled time).</summary>
    public const float SecondsPerCat = 1.3f;

    /// <summary>The box animation shown while a result is revealed.</summary>
    public GameObject? anim;

    public Image? CatInThebox;

    /// <summary>Carries the <see cref="RarityShow"/> of the result being revealed.</summary>
    public GameObject? RaritySymbol;

    public Label? Catnametext;

    /// <summary>"3 / 10" over the reveal.</summary>
    public Label? RevealCount;

    /// <summary>Plays the reveal sound of each result's rarity.</summary>
    public AudioSource? audioSource;

    /// <summary>The result screen under both panels.</summary>
    public GameObject? gachaResult;

    /// <summary>The single-result panel (its <see cref="ResultRarity"/> on the same object).</summary>
    public GameObject? gachaOne;

    public Label? Catnametextone;

    public GameObject? gachaTen;

    /// <summary>The names under the ten cards, same indices as <see cref="ResultImage"/>.</summary>
    public Label?[] Catnanetextten = new Label?[GachaRules.TenDraws];

    /// <summary>The card frames of the panels: rarity background, tag and "new" sticker.</summary>
    public ResultCard? OneCard;

    public ResultCard?[] TenCards = new ResultCard?[GachaRules.TenDraws];

    /// <summary>What the ten-result panel says under the cards ("3 new cats · +1150 coins").</summary>
    public Label? TenSummary;

    /// <summary>The paw effects behind a card of the single and of the ten-result panel.</summary>
    public Template? EffectPaw1;

    public Template? EffectPaw10;

    /// <summary>Plays the sparkle when a result panel opens.</summary>
    public AudioSource? panelAudio;

    public AudioClip? PanelSound;

    /// <summary>The running reveal.</summary>
    public Routine? animQ;

    /// <summary>Paw effect colours by rarity; other rarities keep the template's own colour.</summary>
    public static Color? PawColour(string? rarity) => RarityArt.Find(rarity)?.Paw;

    /// <summary>The reveal is running (the box is shown and the routine has not ended).</summary>
    public bool IsRevealing => animQ is { IsRunning: true } && anim is { ActiveInHierarchy: true };

    /// <summary>Coins given back for duplicates by the last draw action, and how many of its cats were new.</summary>
    public int RefundOfAction { get; private set; }

    public int NewCatsOfAction { get; private set; }

    /// <summary>Starts the reveal of the first <paramref name="count"/> results.</summary>
    public Routine PlayAnimationQueue(int count) => StartRoutine(RevealQueue(count));

    private IEnumerator RevealQueue(int count)
    {
        for (int i = 0; ; i++)
        {
            if (i >= count || i >= tempCat.Count)
            {
                World.Log.Info("GachaComplete");
                anim?.SetActive(false);
                ResultGacha();
                yield break;
            }
            Present(tempCat[i], i, count);
            yield return new WaitForSeconds(SecondsPerCat);
            RaritySymbol?.SetActive(false);
            anim?.SetActive(false);
        }
    }

    private void Present(Items result, int index, int count)
    {
        if (CatInThebox is not null)
        {
            CatInThebox.Picture = World.Pictures.TryGet(result.Itempic);
        }
        if (anim?.GetComponent<RevealBox>() is { } box)
        {
            box.Tint = RevealBox.RarityTint(result.Rarity);
        }
        anim?.SetActive(true);
        RaritySymbol?.GetComponent<RarityShow>()?.showRarity(result.Rarity);
        if (Catnametext is not null)
        {
            Catnametext.Text = result.Name;
        }
        if (RevealCount is not null)
        {
            RevealCount.Text = count > 1
                ? (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture)
                : "";
        }
        if (audioSource is not null)
        {
            // Full volume within the player's effects setting (which M may have changed since the last cat).
            audioSource.Volume = Shell.AudioPreferences.EffectsVolume(World.Settings);
            audioSource.Mute = Shell.AudioPreferences.Muted(World.Settings);
            if (RarityArt.Find(result.Rarity)?.Sound is { } sound)
            {
                audioSource.Clip = World.Sounds.TryGet(sound);
            }
            if (anim is { ActiveInHierarchy: true })
            {
                audioSource.Play();
            }
        }
    }

    /// <summary>The skip button: straight to the result panel with every result.</summary>
    public void SkipGacha()
    {
        if (!IsRevealing)
        {
            return;
        }
        if (audioSource is not null)
        {
            audioSource.Stop();
            audioSource.Volume = 0;
        }
        StopRoutine(animQ);
        anim?.SetActive(false);
        World.Log.Info("GachaComplete");
        ResultGacha();
    }

    /// <summary>Fills and shows the single or the ten-result panel.</summary>
    public void ResultGacha()
    {
        audioSource?.Stop();
        if (GarrantyText is not null)
        {
            GarrantyText.Text = "Guarantee in " + garrantyCount.ToString(CultureInfo.InvariantCulture) + "/100";
        }
        gachaResult?.SetActive(true);
        if (!IsGachaTen)
        {
            if (gachaOne is null || tempCat.Count == 0)
            {
                return;
            }
            gachaOne.SetActive(true);
            var first = tempCat[0];
            if (onecat is not null)
            {
                onecat.Picture = World.Pictures.TryGet(first.Itempic);
            }
            if (Catnametextone is not null)
            {
                Catnametextone.Text = first.Name;
            }
            OneCard?.Dress(first, !IsDuplicate(0));
            SpawnPaw(gachaOne.GetComponent<ResultRarity>(), EffectPaw1, 0, first.Rarity);
        }
        else
        {
            if (gachaTen is null)
            {
                return;
            }
            gachaTen.SetActive(true);
            var holder = gachaTen.GetComponent<ResultRarity>();
            for (int i = 0; i < ResultImage.Length && i < tempCat.Count; i++)
            {
                var result = tempCat[i];
                if (ResultImage[i] is { } card)
                {
                    card.Picture = World.Pictures.TryGet(result.Itempic);
                }
                if (i < Catnanetextten.Length && Catnanetextten[i] is { } name)
                {
                    name.Text = result.Name;
                }
                if (i < TenCards.Length)
                {
                    TenCards[i]?.Dress(result, !IsDuplicate(i));
                }
                SpawnPaw(holder, EffectPaw10, i, result.Rarity);
            }
            if (TenSummary is not null)
            {
                TenSummary.Text = SummaryText(NewCatsOfAction, RefundOfAction);
            }
        }
        if (panelAudio is not null && PanelSound is not null)
        {
            panelAudio.Volume = Shell.AudioPreferences.EffectsVolume(World.Settings);
            panelAudio.Mute = Shell.AudioPreferences.Muted(World.Settings);
            panelAudio.PlayOneShot(PanelSound);
        }
    }

    /// <summary>The line under the ten cards.</summary>
    public static string SummaryText(int newCats, int refund)
    {
        string cats = newCats switch
        {
            0 => "No new cats",
            1 => "1 new cat",
            _ => newCats.ToString(CultureInfo.InvariantCulture) + " new cats",
        };
        return refund > 0 ? cats + "  ·  +" + refund.ToString(CultureInfo.InvariantCulture) + " coins" : cats;
    }

    private void SpawnPaw(ResultRarity? holder, Template? template, int index, string rarity)
    {
        if (holder?.effectPosition is not { } parent || template is null)
        {
            return;
        }
        var copy = World.Instantiate(template, parent.Transform);
        if (index < holder.Cats.Length && holder.Cats[index] is { } anchor && copy.GetComponent<UiRect>() is { } rect)
        {
            rect.AnchorMin = anchor.AnchorMin;
            rect.AnchorMax = anchor.AnchorMax;
            rect.Pivot = anchor.Pivot;
            rect.AnchoredPosition = anchor.AnchoredPosition;
        }
        parent.SetActive(true);
        if (PawColour(rarity) is { } colour && copy.GetComponent<Image>() is { } image)
        {
            image.Color = colour;
        }
    }

    /// <summary>The close button of the result panels: a new draw may start.</summary>
    public void closeResultGacha()
    {
        IsOpening = false;
        IsGachaTen = false;
        anim?.SetActive(false);
        gachaTen?.SetActive(false);
        gachaOne?.SetActive(false);
        gachaResult?.SetActive(false);
        StopAllRoutines();
        // The paw effects of this panel go with it, so the next panel shows only its own.
        foreach (var panel in new[] { gachaOne, gachaTen })
        {
            if (panel?.GetComponent<ResultRarity>()?.effectPosition is { } effects)
            {
                foreach (var child in effects.Transform.Children.ToList())
                {
                    World.Destroy(child.GameObject);
                }
            }
        }
    }

    /// <summary>Escape during the reveal skips it; the result panels close themselves.</summary>
    public bool HandleEscape()
    {
        if (!IsRevealing)
        {
            return false;
        }
        SkipGacha();
        return true;
    }
}
