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
/// <para>
/// Some presses are not presses at all, for the interface and the world alike, from the moment the finger goes down
/// until it is lifted: one that begins outside the canvas (on a bar beside the picture), one that begins while the
/// screen is settling after a change (<see cref="ScreenChanged"/>), and one still held when the screen changes. A
/// press acts only on what was on screen when it began; a quick second tap meant for the old screen does not land on
/// whatever appeared under it.
/// </para>
/// </summary>
public sealed class Input
{
    /// <summary>Canvas units of pointer movement per unit of the "Mouse Y" axis.</summary>
    public const float PixelsPerAxisUnit = 32f;

    /// <summary>Real seconds after a change of screen during which a new press is ignored: nobody reads a new
    /// screen faster, so a press that soon was meant for the one before. The time is counted from the change alone;
    /// presses ignored meanwhile do not lengthen it.</summary>
    public const float SettleSeconds = 0.3f;

    private readonly World _world;
    private readonly Queue<Vector2> _stepPresses = new();
    private HashSet<Key> _held = new();
    private HashSet<Key> _previousHeld = new();
    private bool _previousPointerHeld;
    private bool _previousRawHeld;
    private bool _ignoringPress;
    private bool _settlePending;
    private double _settleStart = double.NegativeInfinity;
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

    /// <summary>False while the screen is settling after a change: a press beginning now would be ignored.</summary>
    public bool AcceptsPresses => !_settlePending && !Settling(_world.Time.RealTime);

    /// <summary>
    /// What a press lands on has changed: a new scene, or a panel opened or closed. The press held now, if any, ends
    /// without acting, and presses beginning in the next <see cref="SettleSeconds"/> are ignored. The settling starts
    /// with the next frame, so a long frame that builds the new screen is not counted as time it was seen.
    /// </summary>
    public void ScreenChanged()
    {
        _settlePending = true;
        if (_previousRawHeld && !_ignoringPress)
        {
            _ignoringPress = true;
            // Let go without a release: a release would click the button the press began on.
            _previousPointerHeld = false;
            PointerHeld = false;
            _world.CancelPressedButton();
        }
    }

    internal void BeginFrame(InputFrame frame)
    {
        (_previousHeld, _held) = (_held, _previousHeld);
        _held.Clear();
        if (frame.KeysHeld is not null)
        {
            _held.UnionWith(frame.KeysHeld);
        }
        double now = _world.Time.RealTime;
        if (_settlePending)
        {
            _settlePending = false;
            _settleStart = now;
        }
        bool rawDown = frame.PointerHeld && !_previousRawHeld;
        if (rawDown && (!OnCanvas(frame.PointerPosition) || Settling(now)))
        {
            // An ignored press does not keep the screen settling: a player tapping on (at rats, say) is caught again
            // once the settling time is over, however quick the taps.
            _ignoringPress = true;
        }
        else if (!frame.PointerHeld)
        {
            _ignoringPress = false;
        }
        _previousRawHeld = frame.PointerHeld;
        bool held = frame.PointerHeld && !_ignoringPress;
        PointerDownRaw = held && !_previousPointerHeld;
        PointerUp = !held && _previousPointerHeld;
        PointerHeld = held;
        // Where a press begins is not a drag: a touch (or a scripted tap) jumps there from wherever the pointer
        // was last, and that jump must not scroll what the drag axis moves.
        PointerDelta = _hasPrevious && !PointerDownRaw ? frame.PointerPosition - _previousPosition : Vector2.Zero;
        PointerPosition = frame.PointerPosition;
        _previousPosition = frame.PointerPosition;
        _hasPrevious = true;
        _previousPointerHeld = held;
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

    // A hair of slack, so frames that add up to the settling time end it despite rounding.
    private bool Settling(double now) => now - _settleStart < SettleSeconds - 1e-6;

    /// <summary>On the canvas, edges included; the bars beside the picture are not.</summary>
    private static bool OnCanvas(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= World.CanvasWidth && p.Y <= World.CanvasHeight;
}
