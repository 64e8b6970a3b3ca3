using System.Numerics;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Map;
using Purrhaven.Save;

namespace Purrhaven.Tests.Map;

/// <summary>The real stage map in a headless game whose data folder is a fresh temporary directory.</summary>
internal sealed class MapFixture : GameSceneFixture
{
    public MapFixture() : base(prefix: "purrhaven-map-")
    {
    }

    /// <summary>Writes the save file, opens the map and runs its first frame (the record is read then).</summary>
    public MapFixture Open(GameData? save = null)
    {
        OpenScene(PurrhavenGame.StageMap, save);
        return this;
    }

    public StageBuyPanel GatePanel => FindAll<StageBuyPanel>().Single(p => !p.chestRewardBuy);

    public StageBuyPanel ChestPanel => FindAll<StageBuyPanel>().Single(p => p.chestRewardBuy);

    public SetupButton Slot(int stage) => Find<ButtonContainer>().Buttons[stage - 1].GameObject.GetComponent<SetupButton>()!;

    public Vector2 CameraPosition => World.MainCamera!.Transform.Position;
}
