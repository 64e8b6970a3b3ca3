namespace Purrhaven.Shell;

/// <summary>
/// The screens by number, as the scene registry knows them. They sit with the shell because every screen's way out
/// names one; the game registers a builder under each.
/// </summary>
public static class Scenes
{
    public const int StartScene = 0;
    public const int MainMenu = 1;
    public const int StageMap = 2;
    public const int Gameplay = 3;
    public const int Gacha = 4;
    public const int Collection = 5;
    public const int Shop = 6;
    public const int Gallery = 9;
    public const int BossStage = 10;
    public const int BonusStage = 11;

    public const string StartSceneName = "StartGame";
}
