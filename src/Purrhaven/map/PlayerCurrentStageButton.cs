using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Map;

/// <summary>
/// The cat marker (the object tagged "Player"): it stands on the button of the stage to play next, and the
/// camera starts centred on it.
/// </summary>
public sealed class PlayerCurrentStageButton : Component, IDataPersistence
{
    public const string PlayerTag = "Player";

    public ButtonContainer? buttonContainer;
    public MoveCamera? moveCamera;

    /// <summary>Copy of the record's highest stage reached.</summary>
    public int curStage;

    /// <summary>Where the pin rests from the marker's stage button (on top, or leaning aside where the trail doubles back).</summary>
    public System.Numerics.Vector2 PinOffset { get; private set; } = MapLayout.PinOffset(MapLayout.StagePositions(), 1);

    public void LoadData(GameData data)
    {
        curStage = data.maxStage;
        PlayerMove(false, 0);
    }

    public void SaveData(ref GameData data)
    {
    }

    /// <summary>Puts the marker on <paramref name="boxStage"/> when <paramref name="IsopenBox"/>, else on the stage to play next.</summary>
    public void PlayerMove(bool IsopenBox, int boxStage)
    {
        if (buttonContainer is null || buttonContainer.Buttons.Count == 0)
        {
            World.Log.Warning("The map marker has no stage buttons to stand on.");
            return;
        }
        int target = MapRules.MarkerStage(IsopenBox, boxStage, curStage, buttonContainer.Buttons.Count);
        Transform.Position = buttonContainer.GetButtonPosition(target);
        PinOffset = MapLayout.PinOffset(buttonContainer.Buttons.Select(b => b.Position).ToList(), target);
        moveCamera?.setCameraToPlayer();
    }
}
