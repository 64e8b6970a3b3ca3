using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Ui;

/// <summary>
/// A vertical list that scrolls with the finger: a masked viewport (this object's rectangle) and a taller content
/// node that moves up and down inside it. A drag carries on a little after the finger lets go and never goes past
/// either end. Buttons in the list ask <see cref="AcceptsTap"/> before acting, so a drag that began on one, or a
/// press on a part of one scrolled out of sight, does not count as a tap. The up and down keys scroll by most of
/// a screen.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>Canvas units a press may travel and still be a tap.</summary>
    public const float TapSlop = 28f;

    /// <summary>Share of the viewport an arrow key scrolls.</summary>
    public const float KeyStep = 0.6f;

    /// <summary>How quickly a key's scroll glides to its place (per second).</summary>
    private const float GlideRate = 14f;

    /// <summary>How fast a fling slows down: the share of its speed kept after one second.</summary>
    private const float FlingKeptPerSecond = 0.04f;

    /// <summary>The node that moves; its children are laid out from its top edge.</summary>
    public UiRect? Content;

    /// <summary>The content's full height in canvas units.</summary>
    public float ContentHeight;

    /// <summary>Popups over the list: while one is shown the list does not move.</summary>
    public List<GameObject> BlockingPanels = new();

    private bool _tracking;
    private float _travel;
    private float _velocity;
    private float? _glideTo;

    /// <summary>How far the content is scrolled, 0 (top) to <see cref="MaxOffset"/>.</summary>
    public float Offset { get; private set; }

    /// <summary>The press now ending moved too far to be a tap: it scrolled the list.</summary>
    public bool WasDragged { get; private set; }

    public float ViewportHeight => GameObject.GetComponent<UiRect>()?.ScreenRect.Height ?? 0;

    public float MaxOffset => Math.Max(0, ContentHeight - ViewportHeight);

    /// <summary>
    /// A button of the list may act on its click: a click made by a release of the finger counts when the press
    /// did not scroll and ended inside the viewport; a click made any other way (a script, a key) always counts.
    /// </summary>
    public bool AcceptsTap() =>
        !Input.PointerUp || (!WasDragged && GameObject.GetComponent<UiRect>() is { } rect && rect.ScreenRect.Contains(Input.PointerPosition));

    /// <summary>Scrolls to <paramref name="offset"/> at once (kept within the ends).</summary>
    public void ScrollTo(float offset)
    {
        _velocity = 0;
        _glideTo = null;
        SetOffset(offset);
    }

    /// <summary>Scrolls just enough that a band of the content (from its top, canvas units) is in view.</summary>
    public void Reveal(float top, float bottom)
    {
        if (top < Offset)
        {
            ScrollTo(top);
        }
        else if (bottom > Offset + ViewportHeight)
        {
            ScrollTo(bottom - ViewportHeight);
        }
    }

    protected override void Awake() => GameObject.AddComponent<RectMask>();

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Blocked())
        {
            _tracking = false;
            _velocity = 0;
            _glideTo = null;
            return;
        }
        if (Input.PointerDownRaw)
        {
            _tracking = GameObject.GetComponent<UiRect>() is { } rect && rect.ScreenRect.Contains(Input.PointerPosition);
            _travel = 0;
            WasDragged = false;
            if (_tracking)
            {
                _velocity = 0;
                _glideTo = null;
            }
        }
        if (_tracking && Input.PointerHeld)
        {
            float dy = Input.PointerDelta.Y;
            _travel += MathF.Abs(dy);
            if (_travel > TapSlop)
            {
                WasDragged = true;
            }
            if (WasDragged)
            {
                // The finger drags the content along: moving up shows what is further down.
                SetOffset(Offset - dy);
                if (dt > 0)
                {
                    _velocity = Lerp(_velocity, -dy / dt, 0.5f);
                }
            }
            return;
        }
        if (_tracking && !Input.PointerHeld)
        {
            _tracking = false;
            if (!WasDragged)
            {
                _velocity = 0;
            }
        }
        float keys = (Input.GetKeyDown(Key.Down) ? 1 : 0) - (Input.GetKeyDown(Key.Up) ? 1 : 0);
        if (keys != 0)
        {
            _velocity = 0;
            _glideTo = Math.Clamp((_glideTo ?? Offset) + keys * KeyStep * ViewportHeight, 0, MaxOffset);
        }
        if (_glideTo is { } to)
        {
            float t = 1 - MathF.Exp(-GlideRate * dt);
            SetOffset(MathF.Abs(to - Offset) < 1 ? to : Offset + (to - Offset) * t);
            if (Offset == to)
            {
                _glideTo = null;
            }
            return;
        }
        if (MathF.Abs(_velocity) > 5 && dt > 0)
        {
            SetOffset(Offset + _velocity * dt);
            _velocity *= MathF.Pow(FlingKeptPerSecond, dt);
            if (Offset <= 0 || Offset >= MaxOffset)
            {
                _velocity = 0;
            }
        }
        else
        {
            _velocity = 0;
        }
    }

    private bool Blocked()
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

    private void SetOffset(float offset)
    {
        Offset = Math.Clamp(offset, 0, MaxOffset);
        if (Content is not null)
        {
            // Canvas y points down: scrolling on moves the content up.
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, -Offset);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
