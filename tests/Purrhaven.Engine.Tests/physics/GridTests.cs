/*
 * Compares the physics grid with a brute-force search over every pair, which serves as the
 * reference. CsCheck generates layouts of boxes and circles, Build turns each into a world, and
 * the pairs found are compared as text. One test asks for overlaps directly, another collects them
 * from trigger callbacks during steps. Two hand-made layouts pin down touching borders and an
 * oversized area with literal results, so an error shared by both searches would show there.
 */
using System.Numerics;
using CsCheck;

namespace Purrhaven.Engine.Tests.Physics;

/// <summary>The contact grid must find exactly the pairs that testing every pair finds.</summary>
public class GridTests
{
    /// <param name="Snapped">On half-unit points, so edges fall on cell borders.</param>
    /// <param name="SizeClass">0 tiny, 1 small, 2 one cell exactly, 3 large, 4 bigger than the grid takes.</param>
    private sealed record AreaSpec(bool Box, int Xi, int Yi, float Fx, float Fy, int SizeClass, float SizeFraction, bool Moving, bool Snapped, int ParentScale)
    {
        /// <summary>
        /// Grid points lie half a unit apart: Xi = 3 gives x = 1.5. The fractions Fx and Fy are
        /// ignored when snapped.
        /// </summary>
        public Vector2 Position => Snapped ? new Vector2(Xi * 0.5f, Yi * 0.5f) : new Vector2(Xi * 0.5f + Fx, Yi * 0.5f + Fy);

        /// <summary>
        /// The size is a box's width or a circle's diameter. Class 3 runs from 2 to 10 when not
        /// snapped, and the last class from 20 to 40.
        /// </summary>
        public float Size => SizeClass switch
        {
            0 => 0.05f + SizeFraction * 0.1f,
            1 => Snapped ? 0.5f : 0.2f + SizeFraction * 0.6f,
            2 => 1f,
            3 => Snapped ? 4f : 2f + SizeFraction * 8f,
            _ => 20f + SizeFraction * 20f,
        };
    }

    private sealed record Layout(AreaSpec[] Areas, float CellSize);

    /// <summary>
    /// The first extra number runs from 0 to 3 and only 0 means still, so about three areas in four
    /// move. The last is ParentScale, where 4 and 5 put the area under a scaled parent and lower
    /// values give it none.
    /// </summary>
    private static readonly Gen<AreaSpec> GenArea =
        Gen.Select(Gen.Bool, Gen.Int[-24, 24], Gen.Int[-24, 24], Gen.Float[0f, 0.5f], Gen.Float[0f, 0.5f], Gen.Int[0, 4], Gen.Float[0f, 1f],
            Gen.Select(Gen.Int[0, 3], Gen.Bool, Gen.Int[0, 5]),
            (box, xi, yi, fx, fy, size, fraction, extra) =>
                new AreaSpec(box, xi, yi, fx, fy, size, fraction, extra.Item1 != 0, extra.Item2, extra.Item3));

    /// <summary>
    /// Two of the four choices give a cell of 1, the size on which snapped edges meet cell borders
    /// most directly.
    /// </summary>
    private static readonly Gen<Layout> GenLayout =
        Gen.Select(GenArea.Array[1, 80], Gen.Int[0, 3], (areas, cell) => new Layout(areas, cell switch { 0 => 0.5f, 1 => 1f, 2 => 2.5f, _ => 1f }));

    private static World Build(Layout layout)
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        world.Physics.CellSize = layout.CellSize;
        world.Batch(() =>
        {
            for (int i = 0; i < layout.Areas.Length; i++)
            {
                var spec = layout.Areas[i];
                Transform? parent = null;
                if (spec.ParentScale > 3)
                {
                    var holder = new GameObject(world, "holder" + i);
                    // One parent doubles the size; the other mirrors x and halves y, so bounds
                    // must come out right under negative and uneven scale.
                    holder.Transform.LocalScale = spec.ParentScale == 4 ? new Vector2(2, 2) : new Vector2(-1, 0.5f);
                    parent = holder.Transform;
                }
                var go = new GameObject(world, "area" + i, parent);
                go.Transform.Position = spec.Position;
                if (spec.Box)
                {
                    go.AddComponent<BoxCollider>(b => b.Size = new Vector2(spec.Size, spec.Snapped ? spec.Size : spec.Size * 0.5f));
                }
                else
                {
                    go.AddComponent<CircleCollider>(c => c.Radius = spec.Size / 2);
                }
                if (spec.Moving)
                {
                    go.AddComponent<KinematicBody>();
                }
            }
        });
        return world;
    }

    /// <summary>
    /// Joining the names makes the comparison strict: the order of the pairs, the order within a
    /// pair and any duplicate all count.
    /// </summary>
    private static string Pairs(List<(Collider A, Collider B)> pairs) =>
        string.Join(" ", pairs.Select(p => $"{p.A.Name}-{p.B.Name}"));

    [Fact]
    public void The_grid_agrees_with_testing_every_pair_on_random_layouts()
    {
        GenLayout.Sample(layout =>
        {
            var world = Build(layout);
            Assert.Equal(Pairs(world.Physics.AllOverlapsBruteForce()), Pairs(world.Physics.AllOverlaps()));
        }, iter: 400);
    }

    [Fact]
    public void Contacts_reported_by_the_steps_agree_with_testing_every_pair()
    {
        GenLayout.Sample(layout =>
        {
            var world = Build(layout);
            var seen = new List<(Collider A, Collider B)>();
            // The array is a snapshot, so adding components inside the loop cannot disturb the
            // collection being walked.
            foreach (var c in world.Physics.Colliders.ToArray())
            {
                c.GameObject.AddComponent<Hooks>(h => h.OnTrigger = (self, other) =>
                {
                    var mine = self.GetComponent<Collider>()!;
                    // Both colliders carry a hook, so a contact may be heard from either side;
                    // only the one with the lower id records it.
                    if (mine.PhysicsId < other.PhysicsId)
                    {
                        seen.Add((mine, other));
                    }
                });
            }
            world.Step(0.02f, InputFrame.None);
            // A contact reported as new again in the second step would be recorded twice and break
            // the comparison.
            world.Step(0.02f, InputFrame.None);

            var expected = world.Physics.AllOverlapsBruteForce();
            // Callbacks come in no promised order, so the pairs are sorted by id to line up with
            // the brute-force list.
            Assert.Equal(Pairs(expected), Pairs(seen.OrderBy(p => p.A.PhysicsId).ThenBy(p => p.B.PhysicsId).ToList()));
        }, iter: 100);
    }

    [Fact]
    public void Areas_meeting_exactly_on_a_cell_border_touch()
    {
        var world = Build(new Layout(
        [
            new AreaSpec(false, 1, 1, 0, 0, 2, 0, true, true, 0),  // circle at (0.5, 0.5), radius 0.5: right edge on x = 1
            new AreaSpec(false, 3, 1, 0, 0, 2, 0, false, true, 0), // circle at (1.5, 0.5): left edge on x = 1
            new AreaSpec(true, 1, 3, 0, 0, 2, 0, false, true, 0),  // box (0..1, 1..2): bottom edge on y = 1
            new AreaSpec(true, 1, -1, 0, 0, 2, 0, true, true, 0),  // box (0..1, -1..0): top edge on y = 0
        ], 1f));

        // Touching edges count as overlap. Area 1 misses both boxes: their nearest corners, (1, 1)
        // and (1, 0), lie about 0.71 from its centre, beyond its radius of 0.5.
        Assert.Equal("area0-area1 area0-area2 area0-area3", Pairs(world.Physics.AllOverlaps()));
        Assert.Equal(Pairs(world.Physics.AllOverlapsBruteForce()), Pairs(world.Physics.AllOverlaps()));
    }

    [Fact]
    public void An_area_larger_than_the_grid_takes_still_meets_everything_it_covers()
    {
        var world = Build(new Layout(
        [
            new AreaSpec(true, 0, 0, 0, 0, 4, 1f, false, true, 0), // a 40 x 40 floor
            new AreaSpec(false, 30, 30, 0, 0, 1, 0, true, true, 0),
            new AreaSpec(false, -30, 20, 0, 0, 1, 0, true, true, 0),
            new AreaSpec(false, 60, 0, 0, 0, 1, 0, true, true, 0), // outside
        ], 1f));

        // The floor reaches from -20 to 20 on both axes. The circles at (15, 15) and (-15, 10) are
        // inside it; the last, at (30, 0) with radius 0.25, begins at x = 29.75 and is clear of
        // it.
        Assert.Equal("area0-area1 area0-area2", Pairs(world.Physics.AllOverlaps()));
    }
}
