/*
 * Checks when and how often destruction takes effect in a running world. The tests build a host,
 * ask for a destruction through GameObject.Destroy or World.Destroy, and then step frames, because
 * the request only marks its target and the end of a frame carries it out. IsAlive is therefore
 * read on both sides of the frame that matters.
 */
namespace Purrhaven.Engine.Tests.Core;

public class DestructionTests
{
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        bool aliveAfterDestroy = false, updateSeen = false;
        GameObject victim = null!;
        var host = Fixtures.Host(w =>
        {
            victim = new GameObject(w, "victim");
            victim.AddComponent<Hooks>(h => h.OnUpdate = _ => updateSeen = true);
            new GameObject(w, "killer").AddComponent<Hooks>(h => h.OnFixedUpdate = _ =>
            {
                GameObject.Destroy(victim);
                aliveAfterDestroy = victim.IsAlive();
            });
        });
        // The kill sits in FixedUpdate, which runs before Update, so updateSeen proves the doomed
        // victim still gets the rest of its frame.
        host.RunFrames(1, dt: 0.02f);

        Assert.True(aliveAfterDestroy);
        Assert.True(updateSeen);
        Assert.True(victim.IsDestroyed);
    }

    // Frames of 0.02 s: a destruction delayed by `delay` seconds of scaled time happens in frame `frame`.
    [Theory]
    [InlineData(0.1f, 1f, 5)]
    [InlineData(0.1f, 0.5f, 10)]
    [InlineData(0.1f, 2f, 3)]
    [InlineData(0.5f, 1f, 25)]
    public void A_delayed_destruction_counts_scaled_seconds(float delay, float timeScale, int frame)
    {
        GameObject go = null!;
        var host = Fixtures.Host(w => go = new GameObject(w, "go"));
        host.World.Time.TimeScale = timeScale;
        host.World.Destroy(go, delay);

        // With delay 0.1 and scale 2 a frame counts 0.04 s: 0.08 after two frames is too little,
        // 0.12 after the third is enough.
        host.RunFrames(frame - 1, dt: 0.02f);
        Assert.True(go.IsAlive());
        host.RunFrames(1, dt: 0.02f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void A_delayed_destruction_stands_still_while_the_time_scale_is_0()
    {
        GameObject go = null!;
        var host = Fixtures.Host(w => go = new GameObject(w, "go"));
        host.World.Destroy(go, 0.1f);
        host.World.Time.TimeScale = 0;
        host.RunFor(5f);
        Assert.True(go.IsAlive());

        host.World.Time.TimeScale = 1;
        // The 5 s spent at scale 0 counted for nothing, so the full 0.1 s still has to pass.
        host.RunFor(0.11f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void A_component_can_be_destroyed_alone()
    {
        var log = new CallLog();
        GameObject go = null!;
        Recorder rec = null!;
        var host = Fixtures.Host(w =>
        {
            go = new GameObject(w, "go");
            rec = go.AddComponent<Recorder>(r => r.Log = log);
        });
        host.RunFrames(1);
        host.World.Destroy(rec);
        host.RunFrames(1);
        // Drops what was logged up to and including the destruction, leaving only calls that come
        // too late.
        log.Clear();
        host.RunFrames(3);

        Assert.True(go.IsAlive());
        Assert.False(rec.IsAlive());
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void Destroying_twice_or_after_a_delay_already_set_destroys_once()
    {
        var log = new CallLog();
        GameObject go = null!;
        var host = Fixtures.Host(w =>
        {
            go = new GameObject(w, "go");
            go.AddComponent<Recorder>(r => r.Log = log);
        });
        host.World.Destroy(go, 0.05f);
        host.World.Destroy(go);
        host.World.Destroy(go);
        // Runs well past the 0.05 s timer, which comes due after the object has already gone and
        // must not bring a second OnDestroy.
        host.RunFor(0.2f);

        Assert.Single(log.Calls, "go.OnDestroy");
    }
}
