namespace Purrhaven.Stage;

/// <summary>Progression events of a stage, as the stage controller sends them.</summary>
public interface IStageAnalytics
{
    void playEvent();

    void CompleteStage();

    void FailStage();
}

/// <summary>The attribution event the stage controller sends when a stage is lost.</summary>
public interface IAttributionEvents
{
    void GameOver();
}
