using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Map;

/// <summary>
/// Scrolls the map camera with the finger: a drag sets a target, the camera glides to it, and it never leaves
/// the band between the first and the last stage.
/// </summary>
public sealed class MoveCamera : Component
{
    /// <summary>Canvas units a press may travel and still count as a tap on a stage button.</summary>
    public const float TapSlop = 28f;

    /// <summary>World units from the target at which the glide ends on it (a fifth of a canvas unit).</summary>
    private const float ArrivedWithin = 0.001f;

    public Camera? Maincamera;

    /// <summary>Where the camera is drawn to this frame.</summary>
    public Vector2 smoothPosition;

    /// <summary>The drag target.</summary>
    public Vector2 newPosition;

    /// <summary>How fast the camera closes on the drag target: the share of the gap left after a second is e^-smoothSpeed.</summary>
    public float smoothSpeed = 10f;

    /// <summary>World units the drag target moves per unit of the "Mouse Y" axis; the map sets it so the map stays under the finger.</summary>
    public float Speed = 10f;

    /// <summary>The cat marker.</summary>
    public Transform? PlayerLocation;

    /// <summary>Popups over the map; while one is shown a drag moves nothing beneath it.</summary>
    public List<GameObject> BlockingPanels = new();

    private float _pressTravel;
    private bool _dragged;

    /// <summary>The press now ending moved too far to be a tap: it scrolled the map.</summary>
    public bool WasDragged => _dragged;

    private Transform CameraTransform => (Maincamera ?? GetComponent<Camera>())?.Transform ?? Transform;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        smoothPosition = CameraTransform.Position;
        newPosition = smoothPosition;
    }

    /// <summary>Centres the camera on the marker at once.</summary>
    public void setCameraToPlayer()
    {
        if (PlayerLocation is null)
        {
            return;
        }
        var camera = CameraTransform;
        var at = new Vector2(camera.Position.X, PlayerLocation.Position.Y);
        camera.Position = at;
        smoothPosition = at;
        newPosition = at;
    }

    protected override void Update()
    {
        var camera = CameraTransform;
        TrackPress();
        if (Input.PointerHeld && !PanelOpen())
        {
            // The target moves by the finger's own travel, not by travel times frame time: a drag scrolls the map as
            // far at 30 frames a second as at 144. The input does not count the jump to where a press begins as
            // movement, so a new finger is not a drag. The target stays within the map, so a drag past an end owes
            // nothing when the finger turns back.
            float lowered = Input.GetAxis("Mouse Y") * Speed;
            float target = Math.Clamp(newPosition.Y - lowered, MapLayout.CameraMinY, MapLayout.CameraMaxY);
            newPosition = new Vector2(camera.Position.X, target);
        }
        float y = camera.Position.Y;
        if (y >= MapLayout.CameraMinY && y <= MapLayout.CameraMaxY)
        {
            // The same glide whatever the frame rate: the gap shrinks by a fixed share per second, not per frame.
            float t = 1f - MathF.Exp(-smoothSpeed * Time.DeltaTime);
            smoothPosition = Vector2.Lerp(smoothPosition, newPosition, t);
            if (Vector2.Distance(smoothPosition, newPosition) < ArrivedWithin)
            {
                smoothPosition = newPosition;
            }
        }
        camera.Position = smoothPosition;
    }

    protected override void LateUpdate()
    {
        var camera = CameraTransform;
        var p = camera.Position;
        if (p.Y < MapLayout.CameraMinY)
        {
            camera.Position = p with { Y = MapLayout.CameraMinY };
        }
        else if (p.Y > MapLayout.CameraMaxY)
        {
            camera.Position = p with { Y = MapLayout.CameraMaxY };
        }
    }

    // A press that wanders scrolls the map; the button under the finger must not open when it is let go.
    private void TrackPress()
    {
        if (Input.PointerDownRaw)
        {
            _pressTravel = 0;
            _dragged = false;
        }
        else if (Input.PointerHeld)
        {
            _pressTravel += MathF.Abs(Input.PointerDelta.Y) + MathF.Abs(Input.PointerDelta.X);
            _dragged |= _pressTravel > TapSlop;
        }
        else
        {
            // The release has been seen by the buttons already this frame.
            _pressTravel = 0;
            _dragged = false;
        }
    }

    private bool PanelOpen()
    {
        foreach (var panel in BlockingPanels)
        {
            if (panel.IsAlive() && panel.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }
}
