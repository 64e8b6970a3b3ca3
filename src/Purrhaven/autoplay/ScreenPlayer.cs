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

    /// <summary>The autoplayer's own dice (never the game's: see <see cref="Autoplayer.Random"/>).</summary>
    protected GameRandom Random => Owner.Random;

    /// <summary>What the autoplayer remembers across screens.</summary>
    protected Journey Journey => Owner.Journey;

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

    /// <summary>What the finger does now: by default a tap on <see cref="Choose"/>'s point; a screen that scrolls may drag.</summary>
    public virtual Gesture? NextGesture(double now) => Choose(now) is { } point ? Gesture.Tap(point) : null;

    // ---- what a person sees ----

    protected static bool Shown(GameObject? obj) => obj.IsAlive() && obj!.ActiveInHierarchy;

    /// <summary>Taps the visible, pressable button with that object name or label (any case); null when there is none.</summary>
    protected Vector2? Press(string nameOrLabel, string? why = null)
    {
        // A button is mostly asked for by its object's name, and finding it so is cheap; the full search looks at
        // every graphic of the screen (on the map, a hundred stages of them), so it is the fallback.
        var point = World.Find(nameOrLabel)?.GetComponent<Button>() is { } named && ButtonPoint(named) is { } quick
            ? quick
            : ButtonPoint(World.FindButton(nameOrLabel));
        if (point is not null)
        {
            LastAction = why ?? "press " + nameOrLabel;
        }
        return point;
    }

    /// <summary>Taps the visible, pressable button whose object is named exactly <paramref name="name"/>; null when there
    /// is none. Unlike <see cref="Press"/> it never looks through every label (a screen of many buttons, asked every frame).</summary>
    protected Vector2? PressNamed(string name, string? why = null)
    {
        var point = World.Find(name)?.GetComponent<Button>() is { } button ? ButtonPoint(button) : null;
        if (point is not null)
        {
            LastAction = why ?? "press " + name;
        }
        return point;
    }

    /// <summary>The centre of a visible button under <paramref name="panel"/>: the one named or labelled <paramref name="preferred"/>, else the first.</summary>
    protected Vector2? PressUnder(GameObject panel, string? preferred)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Button? first = null;
        foreach (var button in ButtonsUnder(panel))
        {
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

    /// <summary>Taps the visible, pressable button named exactly <paramref name="name"/> under <paramref name="panel"/>;
    /// null when the panel offers none (unlike <see cref="PressUnder"/>, no other button stands in).</summary>
    protected Vector2? PressNamedUnder(GameObject panel, string name, string? why = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        foreach (var button in ButtonsUnder(panel))
        {
            if (button.Name == name && ButtonPoint(button) is { } point)
            {
                LastAction = why ?? $"press {name} on {panel.Name}";
                return point;
            }
        }
        return null;
    }

    /// <summary>The shown, pressable buttons of a panel, in the order they are drawn.</summary>
    protected static IEnumerable<Button> ButtonsUnder(GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        foreach (var button in panel.GetComponentsInChildren<Button>())
        {
            if (button.IsActiveAndEnabled && button.IsInteractable)
            {
                yield return button;
            }
        }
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
        // Off the picture a press does nothing (a stage of the map scrolled out of view): a person sees no button there.
        var c = r.Center;
        if (c.X < 0 || c.Y < 0 || c.X > World.CanvasWidth || c.Y > World.CanvasHeight)
        {
            return null;
        }
        return World.ButtonAt(c) == button ? c : null;
    }
}
