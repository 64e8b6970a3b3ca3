namespace Purrhaven.Engine;

/// <summary>
/// The world's clock. Scaled time stops at time scale 0; real (unscaled) time never does.
/// Physics runs in fixed steps of <see cref="FixedDeltaTime"/> of scaled time.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private int _targetFrameRate = -1;
    private bool _vSync = true;

    /// <summary>Seconds of scaled time per physics step.</summary>
    public float FixedDeltaTime { get; } = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxStepsPerFrame { get; } = 5;

    /// <summary>A frame longer than this (a stall, a lost focus) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Scaled frame time; inside a physics step, the step's length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime * (TimeScale > 0 ? 1 : 0) : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame (after the stall clamp).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealTime { get; private set; }

    public int FrameCount { get; private set; }

    public int PhysicsStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Requested frames per second; -1 lets the backend choose.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            FrameRateRequested?.Invoke(value);
        }
    }

    public bool VSync
    {
        get => _vSync;
        set
        {
            _vSync = value;
            VSyncRequested?.Invoke(value);
        }
    }

    /// <summary>Raised when the game asks for a frame rate; the backend forwards it to the window.</summary>
    public event Action<int>? FrameRateRequested;

    public event Action<bool>? VSyncRequested;

    internal float Accumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }
        UnscaledDeltaTime = Math.Min(realDelta, MaximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * TimeScale;
        Time += FrameDeltaTime;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
