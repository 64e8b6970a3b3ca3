/*
 * Checks how transforms combine local values with those of their parents, and what reparenting
 * does to place, root list and visibility. Most tests build a few objects in an empty world and
 * compare positions through Near, which allows for rounding. The matrix test instead compares
 * exact bits, because there the result must not differ at all from the full product.
 */
using System.Numerics;

namespace Purrhaven.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Turning by 90 degrees goes through a float sine and cosine, so positions land close to the
    /// round numbers but not exactly on them.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_goes_through_the_parents_position_scale_and_rotation()
    {
        var host = Fixtures.Empty();
        host.In(w =>
        {
            var parent = new GameObject(w, "parent");
            parent.Transform.LocalPosition = new Vector2(10, 0);
            parent.Transform.LocalScale = new Vector2(2, 2);
            parent.Transform.LocalRotation = 90;
            var child = new GameObject(w, "child", parent.Transform);
            child.Transform.LocalPosition = new Vector2(1, 0);

            // Scale applies first, then rotation, then position: (1, 0) doubles to (2, 0), turns
            // to (0, 2) and moves to (10, 2).
            Near(new Vector2(10, 2), child.Transform.Position);
            Assert.Equal(new Vector2(2, 2), child.Transform.LossyScale);
            Assert.Equal(90, child.Transform.Rotation);

            child.Transform.Position = new Vector2(10, 4);
            // Setting a world position runs the same chain backwards: (10, 4) less (10, 0) is (0,
            // 4), turned back (4, 0), halved (2, 0).
            Near(new Vector2(2, 0), child.Transform.LocalPosition);
            Near(new Vector2(2, 0), parent.Transform.InverseTransformPoint(new Vector2(10, 4)));
            // The child now stands at that very point, so in its own space it is the origin.
            Near(Vector2.Zero, child.Transform.InverseTransformPoint(new Vector2(10, 4)));
        });
    }

    [Fact]
    public void Reparenting_keeps_the_world_place_or_the_local_values()
    {
        var host = Fixtures.Empty();
        host.In(w =>
        {
            var a = new GameObject(w, "a");
            a.Transform.LocalPosition = new Vector2(5, 5);
            a.Transform.LocalScale = new Vector2(2, 2);
            var keep = new GameObject(w, "keep");
            keep.Transform.LocalPosition = new Vector2(7, 1);
            var reset = new GameObject(w, "reset");
            reset.Transform.LocalPosition = new Vector2(7, 1);

            // To stay at (7, 1) with a world scale of 1, the object has to take on new local
            // values: position (1, -2) and scale 0.5 under a parent at (5, 5) with scale 2.
            keep.Transform.SetParent(a.Transform, keepWorldPosition: true);
            reset.Transform.SetParent(a.Transform, keepWorldPosition: false);

            Near(new Vector2(7, 1), keep.Transform.Position);
            Near(Vector2.One, keep.Transform.LossyScale);
            Near(new Vector2(7, 1), reset.Transform.LocalPosition);
            // The kept local values now pass through the parent: 5 + 2 x 7 = 19 and 5 + 2 x 1 = 7.
            Near(new Vector2(19, 7), reset.Transform.Position);
            Assert.Equal(new[] { keep.Transform, reset.Transform }, a.Transform.Children);
            Assert.DoesNotContain(keep, w.Roots);

            // With no second argument the world place is kept, and an object without a parent goes
            // back among the roots.
            keep.Transform.SetParent(null);
            Near(new Vector2(7, 1), keep.Transform.Position);
            Assert.Contains(keep, w.Roots);
        });
    }

    /// <summary>
    /// Allowing this would close a loop, and any walk up the parents would never reach a root.
    /// </summary>
    [Fact]
    public void An_object_cannot_be_put_under_its_own_child()
    {
        var host = Fixtures.Empty();
        host.In(w =>
        {
            var a = new GameObject(w, "a");
            var b = new GameObject(w, "b", a.Transform);
            Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        });
    }

    [Fact]
    public void Moving_under_a_hidden_parent_hides_the_object()
    {
        var log = new CallLog();
        var host = Fixtures.Empty();
        host.In(w =>
        {
            var hidden = new GameObject(w, "hidden");
            hidden.SetActive(false);
            var go = new GameObject(w, "go");
            go.AddComponent<Recorder>(r => r.Log = log);
            go.Transform.SetParent(hidden.Transform);

            Assert.False(go.ActiveInHierarchy);
            // Hiding through a parent must also deliver OnDisable, not just change the flag. No
            // Label is set here, so the log uses the object's name.
            Assert.Equal("go.OnDisable", log.Calls[^1]);
        });
    }

    /// <summary>
    /// Besides plain values, the rows hold mirrored and zero scales, negative zeros, NaN and
    /// infinity, where leaving out a multiplication by 0 or 1 can change the result.
    /// </summary>
    public static TheoryData<float, float, float, float> UnturnedLocals => new()
    {
        { 1f, 1f, 0f, 0f },
        { 2.5f, 0.75f, -3.25f, 7.125f },
        { -1f, 1f, 1e-7f, -1e7f },
        { 0f, 0f, -0f, 0f },
        { -0f, -0f, -0f, -0f },
        { -0.3f, -4f, float.NaN, float.PositiveInfinity },
        { float.NaN, 1f, 2f, 3f },
        { float.PositiveInfinity, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(UnturnedLocals))]
    public void An_unturned_local_matrix_is_bit_for_bit_the_full_product(float sx, float sy, float x, float y)
    {
        var host = Fixtures.Empty();
        host.In(w =>
        {
            var t = new GameObject(w, "t").Transform;
            t.LocalScale = new Vector2(sx, sy);
            t.LocalPosition = new Vector2(x, y);
            t.LocalRotation = 0;
            // The reference is multiplied out in full, even though the rotation is 0. With an
            // infinite x scale, infinity times the zero sine makes M12 NaN, so a matrix that
            // simply put 0 there would fail.
            var full = Matrix3x2.CreateScale(new Vector2(sx, sy)) * Matrix3x2.CreateRotation(0f) *
                Matrix3x2.CreateTranslation(new Vector2(x, y));
            var got = t.LocalMatrix;
            float[] expected = [full.M11, full.M12, full.M21, full.M22, full.M31, full.M32];
            float[] actual = [got.M11, got.M12, got.M21, got.M22, got.M31, got.M32];
            for (int i = 0; i < expected.Length; i++)
            {
                // Comparing bits tells 0 from -0, which compare equal as floats, and lets a NaN
                // match only the same NaN.
                Assert.Equal(BitConverter.SingleToInt32Bits(expected[i]), BitConverter.SingleToInt32Bits(actual[i]));
            }
        });
    }
}
