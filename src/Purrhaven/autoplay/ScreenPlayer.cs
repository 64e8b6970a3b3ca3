using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Autoplay;

/// <summary>
/// How the autoplayer plays one screen: <see cref="Choose"/> looks at the screen and returns the canvas point to tap
/// now, or null to wait. A new player is made each time its screen opens, so it may keep what it learnt about the
/// screen in its fields. It must act as a person would: only on what is visible and pressable.
/// </summary>
public abstract class ScreenPlayer
{
    private Autoplayer? _owner;

    protected Autoplayer Owner => _owner ?? throw new InvalidOperationException("The screen player is not attached.");

    protected World World => Owner.World;

    protected GameRandom Random => World.Random;

    protected float Skill => Owner.Skill;

    /// <summary>Real seconds between two taps on this screen; menus are tapped at a calmer pace than rats.</summary>
    public virtual float TapGap => 0.45f + 0.5f * (1 - Skill);

    /// <summary>What the last chosen tap was for.</summary>
    public string LastAction { get; protected set; } = "";

    internal void Attach(Autoplayer owner)
    {
        _owner = owner;
        Enter();
    }

    /// <summary>Called once when the screen opens (look up what the screen is made of).</summary>
    protected virtual void Enter()
    {
    }

    /// <summary>The canvas point to tap now, or null to wait.</summary>
    public abstract Vector2? Choose(double now);

    // ---- what a person sees ----

    protected static bool Shown(GameObject? obj) => obj.IsAlive() && obj!.ActiveInHierarchy;

    /// <summary>Taps the visible, pressable button with that object name or label (any case); null when there is none.</summary>
    protected Vector2? Press(string nameOrLabel, string? why = null)
    {
        var point = ButtonPoint(World.FindButton(nameOrLabel));
        if (point is not null)
        {
            LastAction = why ?? "press " + nameOrLabel;
        }
        return point;
    }

    /// <summary>The centre of a visible button under <paramref name="panel"/>: the one named or labelled <paramref name="preferred"/>, else the first.</summary>
    protected Vector2? PressUnder(GameObject panel, string? preferred)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Button? first = null;
        foreach (var button in World.VisibleButtons())
        {
            if (!IsUnder(button.Transform, panel.Transform))
            {
                continue;
            }
            if (preferred is not null &&
                (button.Name.Contains(preferred, StringComparison.OrdinalIgnoreCase) ||
                 button.LabelText.Contains(preferred, StringComparison.OrdinalIgnoreCase)))
            {
                LastAction = $"press {button.Name} on {panel.Name}";
                return ButtonPoint(button);
            }
            first ??= button;
        }
        if (first is not null)
        {
            LastAction = $"press {first.Name} on {panel.Name}";
        }
        return ButtonPoint(first);
    }

    protected static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Where a finger would press a button: its centre, if the button is what is there.</summary>
    protected Vector2? ButtonPoint(Button? button)
    {
        if (button is null || !button.IsActiveAndEnabled || !button.IsInteractable)
        {
            return null;
        }
        var rect = (button.TargetGraphic?.Rect ?? button.GetComponent<UiRect>())?.ScreenRect;
        if (rect is not { } r)
        {
            return null;
        }
        return World.ButtonAt(r.Center) == button ? r.Center : null;
    }
}
