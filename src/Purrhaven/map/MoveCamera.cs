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

    public Camera? Maincamera;

    /// <summary>Where the camera is drawn to this frame.</summary>
    public Vector2 smoothPosition;

    /// <summary>The drag target.</summary>
    public Vector2 newPosition;

    public float smoothSpeed = 10f;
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
            // The input does not count the jump to where a press begins as movement, so a new finger is not a drag.
            float axis = Input.GetAxis("Mouse Y");
            float lowered = axis * Time.DeltaTime * Speed;
            newPosition = camera.Position - new Vector2(0, lowered);
        }
        float y = camera.Position.Y;
        if (y >= MapLayout.CameraMinY && y <= MapLayout.CameraMaxY)
        {
            float t = Math.Clamp(Time.DeltaTime * smoothSpeed, 0f, 1f);
            smoothPosition = Vector2.Lerp(smoothPosition, newPosition, t);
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
