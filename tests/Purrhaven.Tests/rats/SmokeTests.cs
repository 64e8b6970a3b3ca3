/*
 * Plays the default scene for five seconds and expects live rats in it.
 */
namespace Purrhaven.Tests.Rats;

public class SmokeTests
{
    [Fact]
    public void Rats_spawn_and_run()
    {
        var f = new RatSceneFixture();
        f.Host.RunFor(5);
        Assert.True(f.RatsInScene() > 0);
        Assert.True(f.Spawner.LiveRats.Count > 0);
    }
}
