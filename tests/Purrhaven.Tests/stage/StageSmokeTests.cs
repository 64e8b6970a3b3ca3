/*
 * Opens stage 3, runs it for two seconds, prints the log and checks that the stage number has not
 * changed.
 */
using Purrhaven.Stage;
using Xunit;
using Xunit.Abstractions;

namespace Purrhaven.Tests.Stage;

public sealed class StageSmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void Smoke()
    {
        using var f = new StageFixture();
        var gm = f.Open(3);
        f.Host.RunFor(2);
        foreach (var m in f.Log.Messages) output.WriteLine(m);
        Assert.Equal(3, gm.CurrentStage);
    }
}
