/*
 * Lays out one small world canvas per stage position from MapLayout, holding the stage's button,
 * number, stars, lock, gate mark and chest. BuildStageButtons walks the positions and calls
 * BuildStageButton for each, which leaves the lock and star parts to BuildLock and
 * BuildButtonStars. The finished parts are handed to a SetupButton, which also receives the taps
 * on stage and chest. Everything starts in the look of a new game, with stage 1 open and the
 * others locked.
 */
using System.Globalization;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Map;

public static partial class MapScene
{
    /// <summary>
    /// Above the clouds (5) and the sign texts (8); the bonus entries take one more than this, 11.
    /// </summary>
    private const int ButtonOrder = 10;
    private const float ButtonSize = 112f;
    private const float BossButtonSize = 128f;

    private static (ButtonContainer, StageSaveSetup, List<SetupButton>) BuildStageButtons(World world)
    {
        var root = new GameObject(world, "Stages");
        var container = root.AddComponent<ButtonContainer>();
        // The setup holds the container itself, not a copy of its list, so it also reaches the
        // buttons added in the loop below.
        var setup = root.AddComponent<StageSaveSetup>(s => s.StageButtons = container);
        var slots = new List<SetupButton>();
        var positions = MapLayout.StagePositions();
        for (int i = 0; i < positions.Count; i++)
        {
            // Positions count from 0 and stages from 1, so slot i in both lists belongs to stage i
            // + 1.
            var slot = BuildStageButton(world, root.Transform, i + 1, positions[i]);
            container.Buttons.Add(slot.Transform);
            slots.Add(slot);
        }
        return (container, setup, slots);
    }

    /// <summary>
    /// One stage on the trail: a small world canvas at the button's place holding the button ("Stage N") with its
    /// number, stars, lock and gate marks, and beside it the chest mark ("Chest N") of a gate stage.
    /// </summary>
    private static SetupButton BuildStageButton(World world, Transform parent, int stage, Vector2 at)
    {
        // MapPlayer looks up "Stage N" and "Chest N" by exact name, so the number is written the
        // same way in every culture.
        string number = stage.ToString(CultureInfo.InvariantCulture);
        bool boss = stage % MapRules.BossEvery == 0;
        float size = boss ? BossButtonSize : ButtonSize;
        // Sizes inside the canvas are in pixels; the scale of 1 / PixelsPerUnit brings them to
        // world units.
        var canvas = UiKit.WorldCanvas("StageSlot " + number, parent, new Vector2(size, size), 1f / MapLayout.PixelsPerUnit, ButtonOrder);
        canvas.Transform.Position = at;
        var t = canvas.Transform;

        var painted = world.Pictures.TryGet(ArtIds.MapStageButton) is not null;
        var finish = UiKit.Image(t, "Finish", ArtIds.Glow, Anchor.Center, new Vector2(0, -4), new Vector2(size * 1.5f, size * 1.5f),
            Theme.GoldLight.WithAlpha(0.55f)).GameObject;
        if (!painted)
        {
            // The painted badges carry their own shadow.
            UiKit.Image(t, "Shadow", ArtIds.Shadow, Anchor.Center, new Vector2(0, size * 0.42f), new Vector2(size * 0.95f, size * 0.34f),
                Color.White.WithAlpha(0.7f), preserveAspect: false);
        }

        var faceNode = UiKit.Node(t, "Stage " + number, Anchor.Center, Vector2.Zero, new Vector2(size, size));
        var face = faceNode.AddComponent<Image>(img => img.PreserveAspect = true);
        var button = faceNode.AddComponent<Button>(b =>
        {
            b.TargetGraphic = face;
            // The lock says it already; the usual grey veil would muddy it.
            b.DisabledTint = Color.White;
        });

        // The lock lies over the whole face (the painter's locked badge), under the number.
        var lockMark = BuildLock(world, faceNode.Transform, size);

        var label = UiKit.Label(faceNode.Transform, "Number", number, Anchor.Center, new Vector2(0, -8), new Vector2(size, size * 0.5f),
            boss ? 50 : 44, Theme.TextLight);
        label.OutlineColor = Theme.TextOutline;
        label.OutlineWidth = 3.5f;

        var (slotsNode, stars) = BuildButtonStars(faceNode.Transform, size);
        var gate = UiKit.Image(faceNode.Transform, "Gate", ArtIds.Gate, Anchor.Center, new Vector2(-size * 0.42f, -size * 0.4f),
            new Vector2(60, 60)).GameObject;

        // The side mark is given in world units with Y up, while canvas Y runs down: an offset of
        // (1, 0.5) becomes (1, -0.5) times PixelsPerUnit.
        var offset = MapLayout.SideMarkPosition(at) - at;
        var chestButton = UiKit.IconButton(t, "Chest " + number, ArtIds.Chest, Anchor.Center,
            new Vector2(offset.X, -offset.Y) * MapLayout.PixelsPerUnit, new Vector2(92, 78), null);
        var chestGlow = UiKit.Image(chestButton.Transform, "Glow", ArtIds.Glow, Anchor.Center, Vector2.Zero, new Vector2(150, 150),
            Theme.GoldLight.WithAlpha(0.7f));
        // The glow was added last and would cover the chest button's other children; as first
        // sibling it is drawn behind them.
        chestGlow.Transform.SetAsFirstSibling();
        chestButton.GameObject.SetActive(false);

        var setupButton = canvas.GameObject.AddComponent<SetupButton>(s =>
        {
            s.StageNumber = stage;
            s.stageText = label;
            s.Star1 = stars[0];
            s.Star2 = stars[1];
            s.Star3 = stars[2];
            s.starSlots = slotsNode;
            s.Lock = lockMark;
            s.Finish = finish;
            s.chestStage = chestButton.GameObject;
            s.gateMark = gate;
            s.button = button;
            s.face = face;
        });
        // Wired only now because both handlers are methods of the SetupButton, which needs the
        // finished button and chest first.
        button.OnClick += setupButton.OnTapped;
        chestButton.OnClick += setupButton.UnlockRewardChest;

        // The state before the record is read: only stage 1 open.
        finish.SetActive(false);
        lockMark.SetActive(stage != 1);
        button.Interactable = stage == 1;
        foreach (var star in stars)
        {
            star.SetActive(false);
        }
        setupButton.MaxStage = 1;
        setupButton.RefreshLook();
        return setupButton;
    }

    /// <summary>The lock mark of a stage not reached yet.</summary>
    private static GameObject BuildLock(World world, Transform face, float size)
    {
        // Either way a single object named "Lock" is returned. The padlock is a child of the grey
        // disc, so switching that one object shows or hides both.
        if (world.Pictures.TryGet(ArtIds.MapStageButtonLocked) is not null)
        {
            return UiKit.Image(face, "Lock", ArtIds.MapStageButtonLocked, Anchor.Center, Vector2.Zero, new Vector2(size, size)).GameObject;
        }
        var veil = UiKit.Image(face, "Lock", ArtIds.Circle, Anchor.Center, Vector2.Zero, new Vector2(size, size), Theme.Grey);
        UiKit.Image(veil.Transform, "Padlock", ArtIds.Lock, Anchor.Center, new Vector2(size * 0.34f, -size * 0.34f), new Vector2(46, 46));
        return veil.GameObject;
    }

    /// <summary>Three small stars along the button's lower rim, lit ones over empty slots.</summary>
    private static (GameObject Slots, GameObject[] Stars) BuildButtonStars(Transform face, float size)
    {
        const float star = 32f;
        // Y runs down, so the middle star sits lowest and the row follows the round rim: for size
        // 112 the heights are about 40, 47 and 40.
        var xs = new[] { -size * 0.3f, 0f, size * 0.3f };
        var ys = new[] { size * 0.36f, size * 0.42f, size * 0.36f };
        var slots = UiKit.Node(face, "StarSlots", Anchor.Center, Vector2.Zero, new Vector2(size, size));
        var lit = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            UiKit.Image(slots.Transform, "Slot" + (i + 1), ArtIds.StarOff, Anchor.Center, new Vector2(xs[i], ys[i]), new Vector2(star, star),
                Color.White.WithAlpha(0.95f));
        }
        // A second loop, so that lit stars come after all the slots. At size 112 the stars stand
        // 33.6 apart and a lit one is 36 wide, so a slot added later could cover its neighbour's
        // edge.
        for (int i = 0; i < 3; i++)
        {
            lit[i] = UiKit.Image(slots.Transform, "Star" + (i + 1), ArtIds.StarOn, Anchor.Center, new Vector2(xs[i], ys[i]),
                new Vector2(star + 4, star + 4), Theme.Gold).GameObject;
            // A star with a picture is tinted white to show its own colours; without one the gold
            // tint stays.
            if (lit[i].GetComponent<Image>() is { Picture: not null } image)
            {
                image.Color = Color.White;
            }
        }
        return (slots, lit);
    }
}
