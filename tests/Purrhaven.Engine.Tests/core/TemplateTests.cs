/*
 * Checks templates, which pair authored values with a builder that runs for each copy made.
 * RatTemplate supplies a root with one child, both logging to the caller's log, so the tests can
 * see when the builder runs and in what order a copy wakes. The copies are made under a parent, at
 * a world position, or in the middle of a frame, and their placement and calls are then compared.
 */
using System.Numerics;

namespace Purrhaven.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// A record compares by content, so a test can check the template's values against a freshly
    /// made instance.
    /// </summary>
    private sealed record RatValues(float Speed, int Coins);

    private static Template<RatValues> RatTemplate(CallLog log) => new("Rat", new RatValues(2.5f, 7), (root, values) =>
    {
        root.Tag = "rat";
        root.Transform.LocalPosition = new Vector2(1, 2);
        root.AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.Label = "rat";
        });
        var eye = new GameObject(root.World, "eye", root.Transform);
        // The child's height comes from the values handed to the builder, so its position also
        // shows that they arrived: Speed 2.5 puts the eye 2.5 above the root.
        eye.Transform.LocalPosition = new Vector2(0, values.Speed);
        eye.AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.Label = "eye";
        });
    });

    [Fact]
    public void Authored_values_are_readable_without_making_a_copy()
    {
        var log = new CallLog();
        var template = RatTemplate(log);

        Assert.Equal(new RatValues(2.5f, 7), template.Values);
        Assert.Equal("Rat", template.Name);
        // An empty log shows that reading the values did not run the builder, which would have
        // logged Awake calls.
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_templates_local_offset()
    {
        var log = new CallLog();
        var host = Fixtures.Empty();
        var copy = host.In(w =>
        {
            var spawner = new GameObject(w, "spawner");
            spawner.Transform.Position = new Vector2(10, 10);
            return GameObject.Instantiate(RatTemplate(log), spawner.Transform);
        });

        Assert.Equal("Rat", copy.Name);
        Assert.Equal("rat", copy.Tag);
        Assert.Equal(new Vector2(1, 2), copy.Transform.LocalPosition);
        // The parent at (10, 10) plus the local offset (1, 2) gives (11, 12); the eye, 2.5 higher,
        // is at 14.5.
        Assert.Equal(new Vector2(11, 12), copy.Transform.Position);
        Assert.Equal(new Vector2(11, 14.5f), copy.Transform.Find("eye")!.Position);
    }

    [Fact]
    public void A_copy_at_a_position_lands_there_in_world_space()
    {
        var log = new CallLog();
        var host = Fixtures.Empty();
        var copy = host.In(w =>
        {
            var spawner = new GameObject(w, "spawner");
            spawner.Transform.Position = new Vector2(10, 10);
            return w.Instantiate(RatTemplate(log), new Vector2(-3, 4), spawner.Transform);
        });

        // The given position replaces the builder's offset and is not added to the parent's, which
        // would have given (7, 14).
        Assert.Equal(new Vector2(-3, 4), copy.Transform.Position);
        Assert.Same(host.World.Find("spawner")!.Transform, copy.Transform.Parent);
    }

    [Fact]
    public void A_copy_made_during_a_frame_wakes_as_a_whole_then_starts_before_its_first_Update()
    {
        var log = new CallLog();
        var template = RatTemplate(log);
        var host = Fixtures.Host(w => new GameObject(w, "spawner").AddComponent<Hooks>(h => h.OnUpdate = self =>
        {
            // Update runs in both frames, so without this check a second copy would mix its calls
            // into the log.
            if (self.World.Time.FrameCount == 1)
            {
                GameObject.Instantiate(template);
            }
        }));
        host.RunFrames(2);

        // Each stage covers the whole copy, root before child, before the next stage begins. The
        // first 1/60 s frame is too short for a physics step, so FixedUpdate first appears in the
        // second frame, after both Start calls.
        Assert.Equal(new[] { "rat.Awake", "eye.Awake", "rat.OnEnable", "eye.OnEnable", "rat.Start", "eye.Start", "rat.FixedUpdate" },
            log.Calls.Take(7));
        Assert.True(log.IndexOf("eye.Start") < log.IndexOf("rat.Update"));
    }
}
