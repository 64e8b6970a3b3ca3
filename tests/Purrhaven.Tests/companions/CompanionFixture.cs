using Purrhaven.App;
using Purrhaven.Companions;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Tests.Companions;

/// <summary>The real game headless, opened on a screen that hosts the companions (the menu or the map) with a prepared save.</summary>
internal sealed class CompanionFixture : GameSceneFixture
{
    public CompanionFixture() : base(prefix: "purrhaven-companions-")
    {
    }

    /// <summary>
    /// Opens <paramref name="scene"/> on <paramref name="save"/> (no save file at all when null: a new game) with the
    /// highest stage won and the chosen companion in the settings store (left absent when null).
    /// </summary>
    public CompanionFixture Open(GameData? save, int latestPassStage = 0, int? chosen = null, int scene = PurrhavenGame.MainMenu)
    {
        Settings.SetInt(SettingsKeys.LatestPassStage, latestPassStage);
        if (chosen is { } id)
        {
            Settings.SetInt(SettingsKeys.ChoosenHumen, id);
        }
        OpenScene(scene, save);
        return this;
    }

    /// <summary>Loads the current screen again, as coming back to it does (the save is read afresh).</summary>
    public void Reload()
    {
        Do(() => World.ReloadActiveScene());
        Host.RunFrames(1);
    }

    public HumanManager Manager => Find<HumanManager>();

    public Humanchoosing Card(int humenID) => Manager.humanchoosings[humenID - 1];

    public Smallhumanchoose Icon(int humenID) => Manager.smallhumanchoose[humenID - 1];

    public int Chosen => Settings.GetInt(SettingsKeys.ChoosenHumen);

    public int Coins => Find<SetCurrencyFromSave>().coin;

    public bool Announcing => Shows(CompanionScreens.AnnouncementName);

    public string? Announced => Announcing ? Text("UnlockedName") : null;

    public Picture? ButtonPicture => Manager.buttonimage!.Picture;

    public Picture? PictureOf(string id) => World.Pictures.TryGet(id);
}
