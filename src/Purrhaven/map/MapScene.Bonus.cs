using System.Globalization;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Shell;
using Purrhaven.Special;
using Purrhaven.Ui;

namespace Purrhaven.Map;

public static partial class MapScene
{
    private const float BonusSize = 120f;

    /// <summary>Name of the button of bonus entry <paramref name="id"/> (scripts and the autoplayer press it).</summary>
    public static string BonusEntryName(int id) => "Bonus " + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The bonus entries: a gold star badge beside the trail by the two stages it belongs to (entry 2j by stages
    /// 10j + 1 and 10j + 2, entry 2j + 1 by 10j + 4 and 10j + 5), all hidden until the record is read.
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
            manager.allStar.Add(BuildBonusEntry(world, root.Transform, id, BonusEntryPosition(id), navigation, moveCamera));
        }
        return manager;
    }

    /// <summary>
    /// Where bonus entry <paramref name="id"/> stands: the spot nearest to its two stage buttons that keeps off the
    /// trail, inside the view, and clearly apart from every other button and chest, so that a player reads it as
    /// belonging between those two stages. The trail never changes, so the search is made once.
    /// </summary>
    public static Vector2 BonusEntryPosition(int id)
    {
        var all = _bonusPositions ??= Array.AsReadOnly(Enumerable.Range(0, BonusRules.EntryCount).Select(SearchBonusPosition).ToArray());
        return all[id];
    }

    private static IReadOnlyList<Vector2>? _bonusPositions;

    /// <summary>World units from the entry's centre to the trail's edge, to a stage button's centre, and to anything else.</summary>
    private const float TrailClearance = 0.3f, OwnClearance = 0.62f, OthersClearance = 1.1f;

    private static Vector2 SearchBonusPosition(int id)
    {
        var stages = MapLayout.StagePositions();
        int after = Math.Min(BonusRules.OpeningStage(id), stages.Count);
        var (a, b) = (stages[after - 2], stages[after - 1]);
        var mid = (a + b) / 2;
        var others = stages.Where((_, i) => i != after - 2 && i != after - 1)
            .Concat(stages.Where((_, i) => MapRules.IsGate(i + 1)).Select(s => MapLayout.SideMarkPosition(s)))
            .ToList();
        float limit = MapLayout.ViewWidth / 2 - 0.36f;
        Vector2? best = null;
        float bestOwn = float.MaxValue, bestMargin = float.MinValue;
        bool bestFits = false;
        foreach (float distance in new[] { 0.7f, 0.8f, 0.9f, 1.0f })
        {
            for (int step = 0; step < 48; step++)
            {
                float angle = step / 48f * MathF.Tau;
                var p = mid + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
                if (MathF.Abs(p.X) > limit || OnTrail(p) || Vector2.Distance(p, a) < OwnClearance || Vector2.Distance(p, b) < OwnClearance)
                {
                    continue;
                }
                float clear = others.Min(o => Vector2.Distance(p, o));
                float own = MathF.Max(Vector2.Distance(p, a), Vector2.Distance(p, b));
                // Nearer both its stages than anything else, by a margin.
                bool fits = clear >= OthersClearance && clear > own + 0.1f;
                // Among the spots that fit the one nearest its stages; failing any, the one with most room to spare.
                bool better = fits ? !bestFits || own < bestOwn : !bestFits && clear - own > bestMargin;
                if (better)
                {
                    (best, bestOwn, bestMargin, bestFits) = (p, own, clear - own, fits);
                }
            }
        }
        return best ?? MapLayout.SideMarkPosition(mid);

        static bool OnTrail(Vector2 p)
        {
            // The trail bends: a spot clear of it here may touch it a little above or below.
            foreach (float dy in new[] { -0.3f, 0f, 0.3f })
            {
                if (MathF.Abs(p.X - MapLayout.PathX(p.Y + dy)) < MapLayout.PathWidth / 2 + TrailClearance)
                {
                    return true;
                }
            }
            return false;
        }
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
