using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;
using Purrhaven.Replay;
using Purrhaven.Run;

namespace Purrhaven.Desktop;

/// <summary>Lets the autoplayer (when it is on) give the input, after the script had its say; says once, as a
/// warning, when its watchdog finds it stuck (the window plays on: a person is there to look, and nothing is wrong
/// with the game itself).</summary>
internal sealed class AutoplayDriver(IFrameDriver? inner) : IFrameDriver
{
    private bool _reported;

    public InputFrame Next(DesktopHost host, InputFrame live, float realDelta)
    {
        var input = Autoplayer.Drive(host.World, inner?.Next(host, live, realDelta) ?? live);
        if (!_reported && GameRun.StuckVerdict(host.World) is { } verdict)
        {
            _reported = true;
            host.World.Log.Warning(verdict);
        }
        return input;
    }

    public float FrameTime(float realDelta) => inner?.FrameTime(realDelta) ?? realDelta;
}

/// <summary>Plays a replay in the window: its input and its frames' lengths, whatever the mouse and the clock do.</summary>
internal sealed class ReplayDriver(ReplayInput replay) : IFrameDriver
{
    public InputFrame Next(DesktopHost host, InputFrame live, float realDelta)
    {
        if (replay.Done)
        {
            host.Exit(0);
            return new InputFrame(new System.Numerics.Vector2(-1, -1), false);
        }
        return replay.Advance();
    }

    public float FrameTime(float realDelta) => replay.Delta;
}
