using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Services;

/// <summary>Progression events of the stages: "World1" / "Level&lt;n&gt;", and the tutorial as "World0" / "Level1".</summary>
public sealed class StageAnalytics : Component
{
    public int _currentStageNumber;
    public int _selectedStageNumber;

    private GameAnalyticsClient Client => AnalyticsServices.For(World).Analytics;

    protected override void Start()
    {
        _currentStageNumber = World.Settings.GetInt(SettingsKeys.currentStage);
        if (_currentStageNumber == 0)
        {
            // A player who has never entered a stage has played the tutorial.
            Client.NewProgressionEvent(ProgressionStatus.Start, "World0", "Level1");
            Client.NewProgressionEvent(ProgressionStatus.Complete, "World0", "Level1");
        }
    }

    /// <summary>A normal stage starts.</summary>
    public void playEvent()
    {
        _selectedStageNumber = World.Settings.GetInt(SettingsKeys._selectedStage);
        _currentStageNumber = World.Settings.GetInt(SettingsKeys.currentStage);
        Client.NewProgressionEvent(ProgressionStatus.Start, "World1", Level(_selectedStageNumber));
    }

    /// <summary>The player leaves a won stage for the map.</summary>
    public void CompleteStage() => Client.NewProgressionEvent(ProgressionStatus.Complete, "World1", Level(_selectedStageNumber));

    /// <summary>A stage is lost.</summary>
    public void FailStage() => Client.NewProgressionEvent(ProgressionStatus.Fail, "World1", Level(_selectedStageNumber));

    public static string Level(int stage) => "Level" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
