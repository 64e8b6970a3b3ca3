using System.Numerics;

namespace Purrhaven.Engine;

public enum Key
{
    Escape,
    F11,
    M,
    Space,
    Enter,
    P,
    Left,
    Right,
    Up,
    Down,
}

/// <summary>What the backend saw this frame: the pointer in canvas units (1080 x 1920, y down) and the keys held.</summary>
public readonly record struct InputFrame(Vector2 PointerPosition, bool PointerHeld, IReadOnlySet<Key>? KeysHeld = null)
{
    public static readonly InputFrame None = new(new Vector2(-1, -1), false);
}

/// <summary>
/// The pointer and keyboard as the game reads them. A press taken by an interface button is not seen here
/// (<see cref="PointerDown"/> stays false). Each press that reaches the world is delivered to exactly one physics
/// step (<see cref="PressedThisStep"/>): a frame without a physics step keeps it for the next. A press made while the
/// time scale is 0 reaches no step.
/// </summary>
public sealed class Input
{
    /// <summary>Canvas units of pointer movement per unit of the "Mouse Y" axis.</summary>
    public const float PixelsPerAxisUnit = 32f;

    private readonly World _world;
    private readonly Queue<Vector2> _stepPresses = new();
    private HashSet<Key> _held = new();
    private HashSet<Key> _previousHeld = new();
    private bool _previousPointerHeld;
    private Vector2 _previousPosition;
    private bool _hasPrevious;

    internal Input(World world) => _world = world;

    /// <summary>The pointer in canvas units (1080 x 1920, y down).</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    /// <summary>The pointer in world units, through the main camera.</summary>
    public Vector2 PointerWorldPosition => _world.MainCamera?.CanvasToWorld(PointerPosition) ?? PointerPosition;

    /// <summary>The pointer went down this frame and no interface widget took it.</summary>
    public bool PointerDown => PointerDownRaw && !PressTakenByInterface;

    /// <summary>The pointer went down this frame, whoever took it.</summary>
    public bool PointerDownRaw { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>The current press (since it went down) was taken by an interface widget.</summary>
    public bool PressTakenByInterface { get; internal set; }

    /// <summary>Canvas units the pointer moved this frame; zero in the frame a press begins.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Inside a physics step: a press arrived for this step.</summary>
    public bool PressedThisStep { get; private set; }

    /// <summary>Where that press was, in canvas units.</summary>
    public Vector2 StepPressPosition { get; private set; }

    public Vector2 StepPressWorldPosition => _world.MainCamera?.CanvasToWorld(StepPressPosition) ?? StepPressPosition;

    /// <summary>"Mouse Y": vertical pointer movement this frame, up positive, one unit per <see cref="PixelsPerAxisUnit"/>
    /// canvas units; "Mouse X" likewise, right positive.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse Y" => -PointerDelta.Y / PixelsPerAxisUnit,
        "Mouse X" => PointerDelta.X / PixelsPerAxisUnit,
        _ => 0f,
    };

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _held.Contains(key) && !_previousHeld.Contains(key);

    public bool GetKeyUp(Key key) => !_held.Contains(key) && _previousHeld.Contains(key);

    internal void BeginFrame(InputFrame frame)
    {
        (_previousHeld, _held) = (_held, _previousHeld);
        _held.Clear();
        if (frame.KeysHeld is not null)
        {
            _held.UnionWith(frame.KeysHeld);
        }
        PointerDownRaw = frame.PointerHeld && !_previousPointerHeld;
        PointerUp = !frame.PointerHeld && _previousPointerHeld;
        PointerHeld = frame.PointerHeld;
        // Where a press begins is not a drag: a touch (or a scripted tap) jumps there from wherever the pointer
        // was last, and that jump must not scroll what the drag axis moves.
        PointerDelta = _hasPrevious && !PointerDownRaw ? frame.PointerPosition - _previousPosition : Vector2.Zero;
        PointerPosition = frame.PointerPosition;
        _previousPosition = frame.PointerPosition;
        _hasPrevious = true;
        _previousPointerHeld = frame.PointerHeld;
        if (PointerDownRaw)
        {
            PressTakenByInterface = false;
        }
    }

    /// <summary>Called after the interface had its look at the press.</summary>
    internal void AfterInterface()
    {
        // While the time scale is 0 no physics step runs; a press then is the frame's alone (Update still sees it)
        // and is not kept to be replayed by the steps after the game resumes.
        if (PointerDown && _world.Time.TimeScale > 0)
        {
            _stepPresses.Enqueue(PointerPosition);
        }
    }

    internal void BeginPhysicsStep()
    {
        PressedThisStep = _stepPresses.Count > 0;
        if (PressedThisStep)
        {
            StepPressPosition = _stepPresses.Dequeue();
        }
    }

    internal void EndPhysicsStep() => PressedThisStep = false;

    /// <summary>Forgets presses not yet delivered (a scene change).</summary>
    internal void ClearPending() => _stepPresses.Clear();
}
