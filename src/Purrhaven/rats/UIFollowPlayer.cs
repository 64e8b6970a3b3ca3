using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Rats;

/// <summary>Keeps an interface element just above an object of the world (the cat) on screen.</summary>
public sealed class UIFollowPlayer : Component
{
    /// <summary>Canvas units above the object's screen point.</summary>
    public const float Lift = 30f;

    public GameObject? Obj;

    private UiRect? _rect;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        if (_rect is not null)
        {
            // Placed by its screen point: anchor at the canvas's top-left corner.
            _rect.AnchorMin = Vector2.Zero;
            _rect.AnchorMax = Vector2.Zero;
        }
    }

    protected override void FixedUpdate()
    {
        var camera = World.MainCamera;
        if (_rect is null || camera is null || !Obj.IsAlive())
        {
            return;
        }
        var screen = camera.WorldToCanvas(Obj!.Transform.Position);
        _rect.AnchoredPosition = new Vector2(screen.X, screen.Y - Lift);
    }
}
