/*
 * Builds a popup on its own canvas from two volume rows and a mute button, and keeps it in step
 * with the stored audio preferences. Open returns an existing popup or has Build make one; Build
 * reads the stored volumes into the sliders before the modal opens. A drag then runs from
 * VolumeSlider.Update through SetValue to the row's callback, which stores the volume first and
 * then has the music player, if there is one, apply the preferences. Closing goes through the
 * modal, whose Closed event destroys the canvas object and the popup with it.
 */
using System.Globalization;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.App;

/// <summary>
/// The sound settings popup: music volume, effects volume and mute, stored as the player's preferences and applied
/// to the run's music player at once. Escape, the Done button or a tap beside the panel closes it.
/// </summary>
public sealed class SettingsOverlay : Component
{
    public const string ObjectName = "SettingsOverlay";

    public VolumeSlider? Music;
    public VolumeSlider? Effects;
    public Label? MuteLabel;

    /// <summary>Opens the popup (or returns the one already open).</summary>
    public static SettingsOverlay Open(World world)
    {
        if (world.FindObjectOfType<SettingsOverlay>() is { } open)
        {
            return open;
        }
        // The null stands only until the batch has run Build, so the return below relies on Batch
        // running its action before it comes back.
        SettingsOverlay overlay = null!;
        using var _ = world.Enter();
        world.Batch(() => overlay = Build(world));
        return overlay;
    }

    private static SettingsOverlay Build(World world)
    {
        var canvas = UiKit.ScreenCanvas(ObjectName, sortOrder: 50);
        var overlay = canvas.GameObject.AddComponent<SettingsOverlay>();
        var modal = Modal.Build(canvas.Transform, "Popup", new Vector2(900, 1020), "Settings", panelOffset: new Vector2(0, 20),
            titleName: "Heading", closeOnDim: true);
        // The popup is made when opened and gone when closed.
        modal.Closed += overlay.Close;
        var p = modal.Content;

        var settings = world.Settings;
        overlay.Music = Row(p, "Music", ArtIds.IconMusic, 300, AudioPreferences.MusicVolume(settings), v =>
        {
            AudioPreferences.SetMusicVolume(world.Settings, v);
            DontDestroyMusic.For(world)?.ApplyPreferences();
        });
        // Only this row passes onRelease: the tap sound plays once as a drag ends, so the player
        // hears the volume just chosen.
        overlay.Effects = Row(p, "Effects", ArtIds.IconSound, 520, AudioPreferences.EffectsVolume(settings), v =>
        {
            AudioPreferences.SetEffectsVolume(world.Settings, v);
            DontDestroyMusic.For(world)?.ApplyPreferences();
        }, onRelease: () => DontDestroyMusic.For(world)?.PlaytapSFX());

        // The button starts with empty text; Refresh writes the wording before the modal opens.
        var mute = UiKit.Button(p, "Mute", "", Anchor.Top, new Vector2(0, 710), new Vector2(560, 130), overlay.ToggleMute, ButtonStyle.Plain, 50);
        overlay.MuteLabel = mute.GameObject.GetComponentInChildren<Label>(includeInactive: true);
        UiKit.Label(p, "Hint", "Press M on any screen to mute", Anchor.Top, new Vector2(0, 805), new Vector2(760, 50), 34, UiKit.InkSoft);
        UiKit.Button(p, "Done", "Done", Anchor.Bottom, new Vector2(0, -100), new Vector2(420, 130), modal.Close, ButtonStyle.Positive, 54);
        overlay.Refresh();
        modal.Open();
        return overlay;
    }

    private static VolumeSlider Row(Transform panel, string name, string icon, float y, float value, Action<float> changed, Action? onRelease = null)
    {
        var row = UiKit.Node(panel, name, Anchor.Top, new Vector2(0, y), new Vector2(780, 180));
        var r = row.Transform;
        var badge = UiKit.Image(r, "Badge", ArtIds.ButtonRound, Anchor.Left, new Vector2(60, 0), new Vector2(120, 120));
        UiKit.Image(badge.Transform, "Icon", icon, Anchor.Center, new Vector2(0, -3), new Vector2(76, 76));
        UiKit.Label(r, "Name", name, Anchor.TopLeft, new Vector2(300, 40), new Vector2(300, 60), 48, UiKit.Ink, TextAlign.Left);
        var percent = UiKit.Label(r, "Percent", "", Anchor.TopRight, new Vector2(-90, 40), new Vector2(160, 60), 42, UiKit.InkSoft, TextAlign.Right);
        var (back, fill) = UiKit.Bar(r, "Slider", Anchor.TopLeft, new Vector2(450, 118), new Vector2(600, 64), Theme.Gold);
        // Without the gold picture the bar keeps the fill it was built with. A picture is drawn in
        // white so its own colours show; with none at all, plain gold stands in.
        fill.Picture = UiKit.Pic(ArtIds.BarFillGold) ?? fill.Picture;
        fill.Color = fill.Picture is null ? Theme.Gold : Color.White;
        back.RaycastTarget = true;
        var knob = UiKit.Image(back.Transform, "Knob", ArtIds.Circle, Anchor.Left, Vector2.Zero, new Vector2(84, 84), Theme.Cream);
        var knobRing = UiKit.Image(knob.Transform, "Ring", ArtIds.Circle, Anchor.Center, Vector2.Zero, new Vector2(46, 46), Theme.GoldDark);
        _ = knobRing;
        // The slider sits on the bar's own object, because SetValue and Update measure the UiRect
        // found there.
        var slider = back.GameObject.AddComponent<VolumeSlider>(s =>
        {
            s.Fill = fill;
            s.Knob = knob.Rect;
            s.Percent = percent;
            s.Changed = changed;
            s.Released = onRelease;
        });
        // Shows the stored value without calling Changed, so opening the popup writes no
        // preference.
        slider.SetValue(value, notify: false);
        return slider;
    }

    /// <summary>
    /// Runs from the modal's Closed event; Done reaches it by way of modal.Close.
    /// </summary>
    public void Close()
    {
        if (!GameObject.IsDestroyed)
        {
            World.Destroy(GameObject);
        }
    }

    /// <summary>
    /// Goes through the music player when the run has one, and otherwise flips the stored flag
    /// directly.
    /// </summary>
    public void ToggleMute()
    {
        var music = DontDestroyMusic.For(World);
        if (music is not null)
        {
            music.ToggleMute();
        }
        else
        {
            AudioPreferences.SetMuted(World.Settings, !AudioPreferences.Muted(World.Settings));
        }
        Refresh();
    }

    /// <summary>
    /// The mute state can change while the popup is open, so the label is read again on each
    /// update.
    /// </summary>
    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (MuteLabel is not null)
        {
            MuteLabel.Text = AudioPreferences.Muted(World.Settings) ? "Sound: off" : "Sound: on";
        }
    }
}

/// <summary>A volume bar: press or drag along it to set 0..100 %, in steps of 5.</summary>
public sealed class VolumeSlider : Component
{
    public Image? Fill;
    public UiRect? Knob;
    public Label? Percent;
    public Action<float>? Changed;
    public Action? Released;

    private bool _dragging;

    public float Value { get; private set; }

    /// <summary>
    /// Clamps to 0..1 and snaps to twentieths: 0.43 becomes 8.6, rounds to 9 and gives 0.45. The
    /// fill, knob and text are redrawn even when the value stays the same, but Changed fires only
    /// for a new step, so a drag within one step stores nothing.
    /// </summary>
    public void SetValue(float value, bool notify = true)
    {
        value = MathF.Round(Math.Clamp(value, 0, 1) * 20) / 20f;
        bool changed = MathF.Abs(value - Value) > 1e-4f;
        Value = value;
        if (Fill is not null)
        {
            Fill.FillAmount = value;
        }
        if (Knob is not null)
        {
            var bar = GameObject.GetComponent<UiRect>()!.Size;
            // Measured from the bar's left edge: 0.45 on a bar 600 wide puts the knob at 270.
            Knob.AnchoredPosition = new Vector2(value * bar.X, 0);
        }
        if (Percent is not null)
        {
            Percent.Text = (value * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
        }
        if (notify && changed)
        {
            Changed?.Invoke(value);
        }
    }

    protected override void Update()
    {
        var rect = GameObject.GetComponent<UiRect>()!.ScreenRect;
        // A little grace around the bar, so a finger need not hit it exactly.
        var grab = new RectF(rect.X - 30, rect.Y - 40, rect.Width + 60, rect.Height + 80);
        // The margin can reach over neighbouring widgets, so a press that lands on a button does
        // not start a drag.
        if (Input.PointerDownRaw && grab.Contains(Input.PointerPosition) && World.ButtonAt(Input.PointerPosition) is null)
        {
            _dragging = true;
        }
        if (_dragging && Input.PointerHeld)
        {
            // Once begun, a drag goes on outside the grab area, and SetValue's clamp holds it at
            // either end. Both numbers are in screen units, so the canvas scale cancels out: 150
            // along a bar 300 wide is 0.5.
            SetValue((Input.PointerPosition.X - rect.X) / rect.Width);
        }
        // Released fires once per drag, whether or not the value moved.
        if (_dragging && !Input.PointerHeld)
        {
            _dragging = false;
            Released?.Invoke();
        }
    }
}
