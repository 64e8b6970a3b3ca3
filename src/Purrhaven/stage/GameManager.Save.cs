using Purrhaven.Save;

namespace Purrhaven.Stage;

// The stage's part of the save record.
public partial class GameManager
{
    private bool _storingResult;
    private bool _loaded;

    public void LoadData(GameData data)
    {
        currency = data.coinCurrency;
        _loaded = true;
        _maxStage = Math.Max(1, data.maxStage);
        BonusStage.AddRange(CommaList.Parse(data.unlockBonusStage));
    }

    public void SaveData(ref GameData data)
    {
        World.Log.Info("In stage = " + CurrentStage + " Star count = " + starcount);
        data.coinCurrency = currency;
        World.Log.Info("money zero in SetCurr 7 " + currency);
        if (!isRewardStage)
        {
            // Only the star check writes the stage's stars: a save before it (quitting mid-stage) would put 0 over
            // the stars an earlier clear of this stage earned.
            if (!isSave && _storingResult)
            {
                // A stage keeps its best result: a worse replay still pays its coins but lowers no stars.
                int best = StageRules.BestStars(data.StageStar.TryGetValue(CurrentStage, out var before) ? before : null, starcount);
                data.StageStar.Remove(CurrentStage);
                data.StageStar.Add(CurrentStage, best);
                data.currentStage = CurrentStage;
            }
            data.maxStage = _maxStage;
        }
        else
        {
            // The coins above were caught in this run: the entry goes with them (a save before the run loaded has none).
            if (_loaded)
            {
                MarkBonusPlayed();
            }
            data.unlockBonusStage = CommaList.Write(BonusStage);
        }
    }
}
