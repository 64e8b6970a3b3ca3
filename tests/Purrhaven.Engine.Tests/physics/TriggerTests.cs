/*
 * Runs small worlds on a headless host and checks trigger contacts, body movement and point
 * queries. A test builds its objects in the callback given to Fixtures.Host, runs frames of a
 * chosen dt, then compares what was recorded. Physics advances in steps of 0.02 seconds, so dt
 * sets how many steps a frame holds: 0.01 needs two frames for one step, while 0.04 gives two
 * steps in one frame. Recorders in a test share one CallLog, so the order of its entries is the
 * order of calls across objects.
 */
using System.Numerics;

namespace Purrhaven.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Makes a circle area, which counts as fixed unless moving adds a body. With the default
    /// radius two areas overlap while their centres are less than 1 apart. An object made without a
    /// log leaves no entries, so tests omit it to watch one side of a pair.
    /// </summary>
    private static GameObject Area(World w, string name, Vector2 at, float radius = 0.5f, bool moving = false, CallLog? log = null)
    {
        var go = new GameObject(w, name);
        go.Transform.Position = at;
        go.AddComponent<CircleCollider>(c => c.Radius = radius);
        if (moving)
        {
            go.AddComponent<KinematicBody>();
        }
        if (log is not null)
        {
            go.AddComponent<Recorder>(r => r.Log = log);
        }
        return go;
    }

    /// <summary>
    /// Drops the lifecycle entries such as Awake and Update that a Recorder also logs, and keeps
    /// the contacts in call order.
    /// </summary>
    private static List<string> Contacts(CallLog log) =>
        log.Calls.Where(c => c.Contains("OnTriggerEnter", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The areas overlap through all 30 steps, so a contact reported per step rather than per
    /// beginning would fill the log with repeats.
    /// </summary>
    [Fact]
    public void A_contact_begins_once_per_pair_to_both_sides_while_they_keep_touching()
    {
        var log = new CallLog();
        var host = Fixtures.Host(w =>
        {
            Area(w, "rat", Vector2.Zero, moving: true, log: log);
            Area(w, "probe", new Vector2(0.5f, 0), log: log);
        });
        host.RunFrames(30, dt: 0.02f);

        Assert.Equal(new[] { "rat.OnTriggerEnter:probe", "probe.OnTriggerEnter:rat" }, Contacts(log));
    }

    [Fact]
    public void A_contact_begins_again_after_the_areas_parted()
    {
        var log = new CallLog();
        GameObject rat = null!;
        var host = Fixtures.Host(w =>
        {
            rat = Area(w, "rat", Vector2.Zero, moving: true, log: log);
            Area(w, "wall", new Vector2(0.5f, 0));
        });
        host.RunFrames(2, dt: 0.02f);
        // At x = 5 the rat is 4.5 from the wall, well beyond the 1 at which they touch. The move
        // takes effect at a physics step, so frames must run before the parting can be noticed.
        rat.GetComponent<KinematicBody>()!.MovePosition(new Vector2(5, 0));
        host.RunFrames(2, dt: 0.02f);
        rat.GetComponent<KinematicBody>()!.MovePosition(Vector2.Zero);
        host.RunFrames(2, dt: 0.02f);

        // Only the rat logs, so each beginning of the contact adds one entry: the first overlap
        // and the return.
        Assert.Equal(new[] { "rat.OnTriggerEnter:wall", "rat.OnTriggerEnter:wall" }, Contacts(log));
    }

    /// <summary>
    /// Pairs are ordered by the earlier made area, and the earlier one of a pair is called first.
    /// The pair of a and probe therefore precedes that of probe and c, although probe is the one
    /// that moves. The areas a and c are both fixed and form no pair.
    /// </summary>
    [Fact]
    public void Contacts_of_one_step_are_reported_in_a_fixed_order_lower_area_first()
    {
        var log = new CallLog();
        var host = Fixtures.Host(w =>
        {
            Area(w, "a", new Vector2(0, 0), log: log);
            Area(w, "probe", new Vector2(0.5f, 0), moving: true, log: log);
            Area(w, "c", new Vector2(1, 0), log: log);
        });
        host.RunFrames(1, dt: 0.02f);

        Assert.Equal(new[]
        {
            "a.OnTriggerEnter:probe", "probe.OnTriggerEnter:a",
            "probe.OnTriggerEnter:c", "c.OnTriggerEnter:probe",
        }, Contacts(log));
    }

    /// <summary>
    /// The centres are only 0.1 apart, so the lack of a body on either side is what keeps the log
    /// empty.
    /// </summary>
    [Fact]
    public void Two_fixed_areas_never_touch()
    {
        var log = new CallLog();
        var host = Fixtures.Host(w =>
        {
            Area(w, "floor", Vector2.Zero, log: log);
            Area(w, "border", new Vector2(0.1f, 0), log: log);
        });
        host.RunFrames(5, dt: 0.02f);

        Assert.Empty(Contacts(log));
    }

    [Fact]
    public void Box_and_circle_areas_touch_each_other()
    {
        var log = new CallLog();
        var host = Fixtures.Host(w =>
        {
            var floor = new GameObject(w, "Floor");
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector2(10, 1));
            floor.AddComponent<Recorder>(r => r.Log = log);
            // The floor's top edge is at y = 0.5. The probe reaches down to 0.4 and touches it;
            // the far area reaches only to 1.0 and does not. The two circles are 0.6 apart with
            // radii adding up to 1, so they touch each other, which shows that two moving areas
            // also make a pair.
            Area(w, "probe", new Vector2(3, 0.9f), radius: 0.5f, moving: true, log: log);
            Area(w, "far", new Vector2(3, 1.5f), radius: 0.5f, moving: true, log: log);
        });
        host.RunFrames(1, dt: 0.02f);

        Assert.Equal(new[] { "Floor.OnTriggerEnter:probe", "probe.OnTriggerEnter:Floor", "probe.OnTriggerEnter:far", "far.OnTriggerEnter:probe" },
            Contacts(log));
    }

    [Fact]
    public void An_area_made_during_a_step_takes_part_from_the_next_step()
    {
        var log = new CallLog();
        var stepsSeen = new List<int>();
        var host = Fixtures.Host(w =>
        {
            Area(w, "rat", Vector2.Zero, moving: true, log: log);
            new GameObject(w, "tapper").AddComponent<Hooks>(h => h.OnFixedUpdate = self =>
            {
                // The count is still 0 while the first step runs. Without this check the second
                // step would make another probe.
                if (self.Time.PhysicsStepCount == 0)
                {
                    var probe = Area(self.World, "probe", new Vector2(0.2f, 0));
                    probe.AddComponent<Hooks>(p => p.OnTrigger = (_, _) => stepsSeen.Add(self.Time.PhysicsStepCount));
                }
            });
        });
        // One frame, two steps: the probe made in the first step is seen by the second.
        host.RunFrames(1, dt: 0.04f);

        Assert.Equal(new[] { 1 }, stepsSeen);
        // The probe has no Recorder, so the log holds the rat's side only; the probe's side is in
        // stepsSeen.
        Assert.Equal(new[] { "rat.OnTriggerEnter:probe" }, Contacts(log));
    }

    [Fact]
    public void An_area_made_in_a_contact_call_takes_part_from_the_next_step()
    {
        int steps = 0;
        var host = Fixtures.Host(w =>
        {
            Area(w, "rat", Vector2.Zero, moving: true).AddComponent<Hooks>(h => h.OnTrigger = (self, other) =>
            {
                // The rat's handler also runs for the effect it makes. Without the name check each
                // effect would make another one in the following step.
                if (other.Name == "probe")
                {
                    // An effect made where the probe hit, overlapping the rat.
                    Area(self.World, "effect", Vector2.Zero).AddComponent<Hooks>(e => e.OnTrigger = (_, _) => steps = self.Time.PhysicsStepCount);
                }
            });
            Area(w, "probe", new Vector2(0.2f, 0));
        });
        host.RunFrames(1, dt: 0.06f);

        // The frame holds three steps, counted 0 to 2. The rat meets the probe in step 0 and the
        // effect in step 1. A contact in the same step would leave 0, and a repeated one would
        // overwrite the value with 2.
        Assert.Equal(1, steps);
    }

    [Fact]
    public void Contacts_reach_only_started_active_components_and_not_from_disabled_areas()
    {
        var log = new CallLog();
        GameObject wall = null!;
        var host = Fixtures.Host(w =>
        {
            Area(w, "rat", Vector2.Zero, moving: true, log: log);
            wall = Area(w, "wall", new Vector2(0.5f, 0), log: log);
            // Switched off before the first step, so the overlap exists from the start but must
            // stay unreported.
            wall.GetComponent<CircleCollider>()!.Enabled = false;
        });
        host.RunFrames(3, dt: 0.02f);
        Assert.Empty(Contacts(log));

        wall.GetComponent<CircleCollider>()!.Enabled = true;
        host.RunFrames(1, dt: 0.02f);
        // Enabling the collider in place begins the contact, with one call to each side, though
        // neither object moved.
        Assert.Equal(2, Contacts(log).Count);
    }

    [Fact]
    public void Velocity_and_MovePosition_move_a_body_at_the_physics_step()
    {
        GameObject mover = null!, jumper = null!;
        var host = Fixtures.Host(w =>
        {
            mover = Area(w, "mover", Vector2.Zero, moving: true);
            mover.GetComponent<KinematicBody>()!.Velocity = new Vector2(1, 0);
            jumper = Area(w, "jumper", Vector2.Zero, moving: true);
        });
        jumper.GetComponent<KinematicBody>()!.MovePosition(new Vector2(3, 3));
        // Half a step of time has passed, so the requested position must still be waiting.
        host.RunFrames(1, dt: 0.01f);
        Assert.Equal(Vector2.Zero, jumper.Transform.Position); // no step yet

        // Ten frames of 0.01 make 0.1 seconds, or five steps. The jumper covers its whole way in a
        // single step, while the mover gains 1 x 0.02 per step and ends at 0.1.
        host.RunFrames(9, dt: 0.01f);
        Assert.Equal(new Vector2(3, 3), jumper.Transform.Position);
        Assert.Equal(0.1f, mover.Transform.Position.X, 4);

        // A time scale of 0 stops physics time, so frames go on but the velocity adds nothing.
        host.World.Time.TimeScale = 0;
        host.RunFrames(10, dt: 0.01f);
        Assert.Equal(0.1f, mover.Transform.Position.X, 4);
    }

    [Fact]
    public void A_body_without_an_area_of_its_own_still_moves()
    {
        GameObject cat = null!;
        var host = Fixtures.Host(w =>
        {
            cat = new GameObject(w, "cat");
            cat.AddComponent<KinematicBody>(b => b.Velocity = new Vector2(0, 2));
        });
        host.RunFrames(5, dt: 0.02f);

        // Five steps of 0.02 seconds at speed 2 give 0.2.
        Assert.Equal(0.2f, cat.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The paw has no body of its own and counts as moving through its parent's. The contact is
    /// reported under the paw's name, where the collider sits. Radii 0.3 and 0.5 add up to 0.8,
    /// more than the distance of 0.5.
    /// </summary>
    [Fact]
    public void An_area_on_a_child_of_a_moving_body_touches_fixed_areas()
    {
        var log = new CallLog();
        var host = Fixtures.Host(w =>
        {
            var cat = new GameObject(w, "cat");
            cat.AddComponent<KinematicBody>();
            var paw = new GameObject(w, "paw", cat.Transform);
            paw.AddComponent<CircleCollider>(c => c.Radius = 0.3f);
            paw.AddComponent<Recorder>(r => r.Log = log);
            Area(w, "Floor", new Vector2(0.5f, 0), log: log);
        });
        host.RunFrames(1, dt: 0.02f);

        Assert.Equal(new[] { "paw.OnTriggerEnter:Floor", "Floor.OnTriggerEnter:paw" }, Contacts(log));
    }

    [Fact]
    public void A_probe_made_in_the_first_of_two_steps_gets_its_own_contact_call()
    {
        // The stage's tap handler makes the probe inside a physics step; the probe handles the contact itself.
        var touched = new List<string>();
        var host = Fixtures.Host(w =>
        {
            Area(w, "rat", Vector2.Zero, moving: true);
            new GameObject(w, "tapper").AddComponent<Hooks>(h => h.OnFixedUpdate = self =>
            {
                if (self.Time.PhysicsStepCount == 0)
                {
                    Area(self.World, "probe", Vector2.Zero)
                        .AddComponent<Hooks>(p => p.OnTrigger = (_, other) => touched.Add(other.Name));
                }
            });
        });
        // Two steps in one frame: the first makes the probe, the second finds the contact, and the
        // fixed probe is called as well as the moving rat.
        host.RunFrames(1, dt: 0.04f);

        Assert.Equal(new[] { "rat" }, touched);
    }

    [Fact]
    public void A_component_made_during_a_step_starts_before_its_first_FixedUpdate()
    {
        var log = new CallLog();
        var host = Fixtures.Host(w => new GameObject(w, "maker").AddComponent<Hooks>(h => h.OnFixedUpdate = self =>
        {
            if (self.Time.PhysicsStepCount == 0)
            {
                new GameObject(self.World, "made").AddComponent<Recorder>(r => r.Log = log);
            }
        }));
        host.RunFrames(1, dt: 0.06f);

        // Of the three steps in the frame, the one that makes the object gives it no FixedUpdate,
        // which leaves two. Update and LateUpdate follow once, as they run per frame.
        Assert.Equal(new[] { "made.Awake", "made.OnEnable", "made.Start", "made.FixedUpdate", "made.FixedUpdate", "made.Update", "made.LateUpdate" },
            log.Calls);
    }

    /// <summary>
    /// Edges count as inside: (1, 0) lies on the rim of the big circle and (5, 4.5) on a corner of
    /// the box, which spans 3 to 5 by 3.5 to 4.5. Names are expected in the order the areas were
    /// made.
    /// </summary>
    public static TheoryData<Vector2, string[]> PointCases => new()
    {
        { new Vector2(0, 0), new[] { "big", "small" } },
        { new Vector2(0.9f, 0), new[] { "big" } },
        { new Vector2(1, 0), new[] { "big" } },
        { new Vector2(1.01f, 0), new string[0] },
        { new Vector2(4, 4), new[] { "box" } },
        { new Vector2(5, 4.5f), new[] { "box" } },
        { new Vector2(5.01f, 4), new string[0] },
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void A_point_query_lists_every_area_under_the_point(Vector2 point, string[] expected)
    {
        var host = Fixtures.Host(w =>
        {
            Area(w, "big", Vector2.Zero, radius: 1f);
            Area(w, "small", Vector2.Zero, radius: 0.2f);
            var box = new GameObject(w, "box");
            box.Transform.Position = new Vector2(4, 4);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector2(2, 1));
            var hidden = Area(w, "hidden", Vector2.Zero);
            // This area covers the origin too, so the (0, 0) case fails if inactive objects are
            // listed.
            hidden.SetActive(false);
        });

        Assert.Equal(expected, host.World.Physics.OverlapPoint(point).Select(c => c.Name));
    }

    [Fact]
    public void Scale_grows_areas()
    {
        var host = Fixtures.Host(w =>
        {
            var big = Area(w, "circle", Vector2.Zero, radius: 0.5f);
            big.Transform.LocalScale = new Vector2(-3, 2); // mirrored: the larger axis counts
            var box = new GameObject(w, "box");
            box.Transform.Position = new Vector2(10, 0);
            box.Transform.LocalScale = new Vector2(2, 2);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector2(1, 1));
        });

        // Radius 0.5 times 3 gives 1.5, which covers 1.4. Taking the axis scaled by 2 would give
        // only 1.0, and using the sign of -3 would give no valid radius.
        Assert.Single(host.World.Physics.OverlapPoint(new Vector2(1.4f, 0)));
        // Scaled by 2 the box reaches 1 from its centre, to x = 11 and y = 1; unscaled it would
        // end at 10.5 and 0.5.
        Assert.Single(host.World.Physics.OverlapPoint(new Vector2(10.9f, 0.9f)));
    }
}
