using System.Collections;

namespace Purrhaven.Engine;

/// <summary>Something a timed routine can yield. <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    /// <summary>True when the routine may go on. Called once a frame after the every-frame step.</summary>
    internal abstract bool IsDone(GameTime time);

    internal virtual void Begin(GameTime time)
    {
    }
}

/// <summary>Waits so many seconds of scaled time; it stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds : Wait
{
    private readonly float _seconds;
    private double _until;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    internal override void Begin(GameTime time) => _until = time.Time + _seconds;

    internal override bool IsDone(GameTime time) => time.Time >= _until - 1e-6;
}

/// <summary>Waits so many real seconds; it runs on while the time scale is 0.</summary>
public sealed class WaitForRealSeconds : Wait
{
    private readonly float _seconds;
    private double _until;

    public WaitForRealSeconds(float seconds) => _seconds = seconds;

    internal override void Begin(GameTime time) => _until = time.RealTime + _seconds;

    internal override bool IsDone(GameTime time) => time.RealTime >= _until - 1e-6;
}

/// <summary>Waits until a condition holds, checked once a frame.</summary>
public sealed class WaitUntil : Wait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    internal override bool IsDone(GameTime time) => _condition();
}

/// <summary>A running timed routine. Stopping it is safe at any time, also from inside itself.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _wait;
    private int _resumeFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The component the routine runs under; it ends when that component's object is destroyed or hidden.</summary>
    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Advances the routine as far as it can this frame.</summary>
    internal void Step(GameTime time, bool first)
    {
        if (!IsRunning)
        {
            return;
        }
        if (!first)
        {
            if (time.FrameCount < _resumeFrame || (_wait is not null && !_wait.IsDone(time)))
            {
                return;
            }
        }
        _wait = null;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _resumeFrame = time.FrameCount + 1;
                    return;
                case Wait wait:
                    wait.Begin(time);
                    _wait = wait;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    _wait = new WaitUntil(() => !other.IsRunning);
                    return;
                default:
                    _resumeFrame = time.FrameCount + 1;
                    return;
            }
        }
        if (_stack.Count == 0)
        {
            IsRunning = false;
        }
    }
}
