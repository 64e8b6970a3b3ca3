using System.Globalization;
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Special;
using Purrhaven.Ui;

namespace Purrhaven.Map;

public static partial class MapScene
{
    private const float BonusSize = 120f;

    /// <summary>Name of the button of bonus entry <paramref name="id"/> (scripts and the autoplayer press it).</summary>
    public static string BonusEntryName(int id) => "Bonus " + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The bonus entries: a gold star badge beside the trail between the two stages it belongs to (entry 2j between
    /// stages 10j + 1 and 10j + 2, entry 2j + 1 between 10j + 4 and 10j + 5), all hidden until the record is read.
    /// </summary>
    private static BonusStageManager BuildBonusEntries(World world, MoveCamera moveCamera)
    {
        var root = new GameObject(world, "BonusStages");
        var navigation = root.AddComponent<ToScene>();
        var manager = root.AddComponent<BonusStageManager>();
        var positions = MapLayout.StagePositions();
        for (int id = 0; id < BonusRules.EntryCount; id++)
        {
            int after = BonusRules.OpeningStage(id);
            if (after > positions.Count)
            {
                break;
            }
            var at = BonusEntryPosition(positions[after - 2], positions[after - 1], nextToChest: MapRules.IsGate(after));
            manager.allStar.Add(BuildBonusEntry(world, root.Transform, id, at, navigation, moveCamera));
        }
        return manager;
    }

    /// <summary>Beside the trail halfway between two stage buttons; away from the chest when the later one has one.</summary>
    public static Vector2 BonusEntryPosition(Vector2 from, Vector2 to, bool nextToChest)
    {
        var mid = (from + to) / 2;
        var chestSide = MapLayout.SideMarkPosition(mid) - mid;
        var side = nextToChest ? -chestSide : chestSide;
        var mark = mid + Vector2.Normalize(side) * 0.8f;
        float limit = MapLayout.ViewWidth / 2 - 0.36f;
        return mark with { X = Math.Clamp(mark.X, -limit, limit) };
    }

    private static GameObject BuildBonusEntry(World world, Transform parent, int id, Vector2 at, ToScene navigation, MoveCamera moveCamera)
    {
        var canvas = UiKit.WorldCanvas("BonusSlot " + id.ToString(CultureInfo.InvariantCulture), parent, new Vector2(BonusSize, BonusSize),
            1f / MapLayout.PixelsPerUnit, ButtonOrder + 1);
        canvas.Transform.Position = at;
        var t = canvas.Transform;
        UiKit.Image(t, "Glow", ArtIds.Glow, Anchor.Center, Vector2.Zero, new Vector2(BonusSize * 1.7f, BonusSize * 1.7f), Theme.GoldLight.WithAlpha(0.8f));
        var badge = UiKit.IconButton(t, BonusEntryName(id), ArtIds.MapBonus, Anchor.Center, Vector2.Zero, new Vector2(BonusSize, BonusSize), null);
        // The navigation plays its own tap.
        badge.RemoveAllListeners();
        badge.OnClick += () =>
        {
            // A scroll that ended on the badge is not a tap.
            if (!moveCamera.WasDragged)
            {
                navigation.ToBonus(id);
            }
        };
        var ribbon = UiKit.Image(t, "Ribbon", ArtIds.Ribbon, Anchor.Center, new Vector2(0, BonusSize * 0.52f), new Vector2(128, 40), Theme.Coral,
            preserveAspect: false);
        ribbon.RaycastTarget = false;
        var word = UiKit.Label(t, "Word", "Bonus", Anchor.Center, new Vector2(0, BonusSize * 0.5f), new Vector2(120, 34), 26, Theme.TextLight);
        word.OutlineColor = Theme.TextOutline;
        word.OutlineWidth = 2.5f;
        canvas.GameObject.AddComponent<Throb>(b =>
        {
            b.Amount = 0.05f;
            b.Speed = 3.4f + id % 3 * 0.3f;
        });
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
