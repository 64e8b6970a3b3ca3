using System.Collections;
using Purrhaven.Engine;
using Purrhaven.Rats;

namespace Purrhaven.Stage;

// The stage controller's part in catching rats and in the tap mini-game: the coins of a catch, the cat's jump and
// opening the mini-game.
public partial class GameManager
{
    /// <summary>A caught normal rat pays its coins (capped per stage) and pleases the attended visitor.</summary>
    public virtual void GetCoinFromRat(int happyget, int coin) => RatCoins.GetCoinFromRat(this, happyget, coin);

    /// <summary>
    /// What the popup over a caught normal rat says: the coins it paid, or past the stage's coin cap the happiness it
    /// still gave (a picture id goes with it; null: the coin).
    /// </summary>
    public virtual (string Text, string? IconId) CatchPopup(int paid, int happyget) =>
        paid > 0 || isRewardStage ? ("+" + paid, null) : ("+" + happyget, Art.ArtIds.Heart);

    /// <summary>The cat jumps to a caught rat.</summary>
    public void WarpToRat(Transform rat, bool israt) => CatJump.WarpToRat(this, rat, israt);

    /// <summary>Lands the cat below <paramref name="rat"/> after the jump's short wait.</summary>
    public IEnumerator delayWarpPlayer(Transform rat) => CatJump.delayWarpPlayer(this, rat);

    /// <summary>Opens the tap mini-game (a button's operation).</summary>
    public void ActiveOsuEvent()
    {
        OsuEvent?.SetActive(true);
        AllMainButton?.SetActive(false);
    }
}
