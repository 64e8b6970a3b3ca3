using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Companions;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Ui;

namespace Purrhaven.Map;

/// <summary>
/// Scene 2: the stage map. A meadow trail with a hundred stage buttons, the cat marker on the stage to play next,
/// the wallet, and the stage, gate and chest panels.
/// </summary>
public static partial class MapScene
{
    /// <summary>The meadow's own green, behind the tiles (and instead of them before the painter has drawn them).</summary>
    public static readonly Color Grass = Color.Hex("#9ED77C");

    /// <summary>What the builder made, for the wiring and for tests.</summary>
    public sealed class Parts
    {
        public required Camera Camera;
        public required MoveCamera MoveCamera;
        public required ScrollingBackground Scrolling;
        public required ButtonContainer Buttons;
        public required StageSaveSetup Setup;
        public required PlayerCurrentStageButton Marker;
        public required SetCurrencyFromSave Wallet;
        public required StagePanelSetting StagePanel;
        public required StageButton StageButton;
        public required StageBuyPanel GatePanel;
        public required StageBuyPanel ChestPanel;
        public required BackGroundSelect Picker;
        public required RewardAdsUnlockStage AdsReceiver;
        public required Services.AdsIsLoading AdsLoading;
        public required DataPersistenceManager Manager;
        public required Special.BonusStageManager Bonus;
    }

    public static void Build(World world) => BuildParts(world);

    public static Parts BuildParts(World world)
    {
        var (camera, moveCamera, scrolling) = BuildCamera(world);
        var tiles = BuildMeadow(world, scrolling);
        var (container, setup, slots) = BuildStageButtons(world);
        var marker = BuildMarker(world, container, moveCamera);
        var hud = BuildHud(world, tiles);
        var popups = BuildPopups(world, hud.Wallet);

        foreach (var slot in slots)
        {
            slot.StagePanel = popups.StagePanelRoot;
            slot.stagePanelSetting = popups.StagePanel;
            slot.BuyPanel = popups.GatePanel.UnlockStageBlackDim;
            slot.ChestReward = popups.ChestPanel.UnlockStageBlackDim;
            slot.chestRewardset = popups.ChestPanel;
            slot.moveCamera = moveCamera;
        }
        popups.GatePanel.Unlocked += gate => slots.ForEach(s => s.RefreshGate(gate));
        popups.ChestPanel.Unlocked += gate => slots.ForEach(s => s.RefreshGate(gate));
        moveCamera.BlockingPanels.AddRange([popups.StagePanelRoot, popups.GatePanel.UnlockStageBlackDim!, popups.ChestPanel.UnlockStageBlackDim!,
            popups.AdsLoading.GameObject]);
        // The companion chooser: its button with the HUD, its popups over the map's own.
        moveCamera.BlockingPanels.AddRange(CompanionScreens.ForMap(world, hud.Wallet, buttonOrder: 41, popupOrder: 55).BlockingPanels);

        var bonus = BuildBonusEntries(world, moveCamera);

        // Last, so that it finds every participant above when it wakes.
        var manager = DataPersistenceManager.AddTo(world);

        return new Parts
        {
            Camera = camera,
            MoveCamera = moveCamera,
            Scrolling = scrolling,
            Buttons = container,
            Setup = setup,
            Marker = marker,
            Wallet = hud.Wallet,
            StagePanel = popups.StagePanel,
            StageButton = popups.StageButton,
            GatePanel = popups.GatePanel,
            ChestPanel = popups.ChestPanel,
            Picker = hud.Picker,
            AdsReceiver = popups.AdsReceiver,
            AdsLoading = popups.AdsLoading,
            Manager = manager,
            Bonus = bonus,
        };
    }

    private static (Camera, MoveCamera, ScrollingBackground) BuildCamera(World world)
    {
        var go = new GameObject(world, "Main Camera");
        go.Transform.Position = new Vector2(0, MapLayout.CameraMinY);
        var camera = go.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = MapLayout.CameraSize;
            c.Background = Grass;
        });
        var move = go.AddComponent<MoveCamera>(m =>
        {
            m.Maincamera = camera;
            // One axis unit is a fixed number of canvas units of finger travel: the map moves exactly as far, and
            // the camera glides after it.
            m.Speed = Input.PixelsPerAxisUnit / MapLayout.PixelsPerUnit;
        });
        var scrolling = go.AddComponent<ScrollingBackground>();
        return (camera, move, scrolling);
    }

    private static PlayerCurrentStageButton BuildMarker(World world, ButtonContainer container, MoveCamera moveCamera)
    {
        var go = new GameObject(world, "Player") { Tag = PlayerCurrentStageButton.PlayerTag };
        go.Transform.Position = container.GetButtonPosition(1);
        var pin = new GameObject(world, "Pin", go.Transform);
        var picture = world.Pictures.TryGet(ArtIds.MapMarker);
        // The painted pin stands on its point; the stand-in paw is centred, so it goes up by half its height.
        float lift = picture is null ? 0.1f : 0;
        pin.Transform.LocalPosition = new Vector2(0, lift) + MapLayout.PinOffset(MapLayout.StagePositions(), 1);
        pin.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = picture ?? world.Pictures.TryGet(ArtIds.Paw);
            s.Size = picture is null ? new Vector2(0.5f, 0.5f) : MapLayout.PinSize;
            s.SortingOrder = 40;
        });
        var marker = go.AddComponent<PlayerCurrentStageButton>(m =>
        {
            m.buttonContainer = container;
            m.moveCamera = moveCamera;
        });
        pin.AddComponent<MarkerBob>(b =>
        {
            b.Lift = lift;
            b.Marker = marker;
        });
        moveCamera.PlayerLocation = go.Transform;
        return marker;
    }

    /// <summary>The marker hops gently on its stage, its pin where it leaves the numbers around it readable.</summary>
    private sealed class MarkerBob : Component
    {
        public float Lift;
        public PlayerCurrentStageButton? Marker;

        protected override void Update()
        {
            float hop = MathF.Abs(MathF.Sin((float)Time.Time * 3.2f)) * MapLayout.PinHop;
            Transform.LocalPosition = (Marker?.PinOffset ?? Vector2.Zero) + new Vector2(0, Lift + hop);
        }
    }

    /// <summary>The visitor set of every stage, from the run's content (none in a world without it).</summary>
    private static IReadOnlyList<AllHumen> Stages(World world) => world.GetInstance<GameContent>()?.Stages ?? [];
}
