using System.Numerics;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// How the window changes screens: the new screen comes up under a cover of the bars' colour while its pictures are read
/// from the cache or painted on the workers, and the cover fades away once they are all on the GPU (or once it has waited
/// <see cref="LongestHold"/>: pictures later still fade in by themselves). So no frame waits for a picture, and the player
/// never sees a screen half drawn. Only the window's presentation: the world steps, loads and replays exactly as without it.
/// While the cover is up, a press or a screen's key that begins is held back from the game until it is let go: the player
/// cannot see what it would land on. (The engine ignores presses in the first moments of a new screen as well; this covers
/// a screen whose pictures take longer.)
/// </summary>
internal sealed class ScreenTransition
{
    /// <summary>How long the cover takes to fade away.</summary>
    public const double FadeSeconds = 0.25;

    /// <summary>The longest the cover stays whole waiting for the screen's pictures.</summary>
    public const double LongestHold = 1.0;

    private enum Phase
    {
        None,
        Holding,
        Fading,
    }

    private Phase _phase;
    private double _since;
    private bool _pointerWithheld;
    private bool _previousPointer;
    private readonly HashSet<Key> _previousKeys = new();
    private readonly HashSet<Key> _withheldKeys = new();

    /// <summary>True while the cover is on the screen, whole or fading.</summary>
    public bool Active => _phase != Phase.None;

    /// <summary>True while the cover is whole, waiting for the new screen's pictures.</summary>
    public bool Holding => _phase == Phase.Holding;

    /// <summary>How much the cover hides, from 1 (all) to 0 (nothing).</summary>
    public float Cover { get; private set; }

    /// <summary>A new screen is in the world (its first frame is about to be drawn).</summary>
    public void Begin(double now)
    {
        _phase = Phase.Holding;
        _since = now;
        Cover = 1;
    }

    /// <summary>Moves the cover on to <paramref name="now"/>: it starts fading once <paramref name="picturesReady"/> (or
    /// after <see cref="LongestHold"/>), and is gone <see cref="FadeSeconds"/> later.</summary>
    public void Update(double now, bool picturesReady)
    {
        if (_phase == Phase.Holding && (picturesReady || now - _since >= LongestHold - 1e-6))
        {
            _phase = Phase.Fading;
            _since = now;
        }
        if (_phase == Phase.Fading)
        {
            // A hair of slack, so frames that add up to the fade's length end it despite rounding.
            double k = (now - _since + 1e-6) / FadeSeconds;
            if (k >= 1)
            {
                _phase = Phase.None;
                Cover = 0;
                return;
            }
            // Eased, so the screen comes up softly and settles without a jolt at the end.
            float t = (float)Math.Clamp(k, 0, 1);
            Cover = 1 - t * t * (3 - 2 * t);
        }
    }

    /// <summary>
    /// The window's input as the game may see it: a press or a screen's key that began while the cover was up is held
    /// back (as not pressed) until it is let go, even once the cover has gone. Mute and fullscreen are the window's own
    /// and always pass.
    /// </summary>
    public InputFrame Filter(InputFrame live)
    {
        bool pressed = live.PointerHeld && !_previousPointer;
        _previousPointer = live.PointerHeld;
        if (pressed && Active)
        {
            _pointerWithheld = true;
        }
        else if (!live.PointerHeld)
        {
            _pointerWithheld = false;
        }
        var keys = live.KeysHeld;
        _withheldKeys.RemoveWhere(k => keys is null || !keys.Contains(k));
        if (keys is not null && Active)
        {
            foreach (var key in keys)
            {
                if (!_previousKeys.Contains(key) && key is not (Key.M or Key.F11))
                {
                    _withheldKeys.Add(key);
                }
            }
        }
        _previousKeys.Clear();
        if (keys is not null)
        {
            _previousKeys.UnionWith(keys);
        }
        if (!_pointerWithheld && _withheldKeys.Count == 0)
        {
            return live;
        }
        IReadOnlySet<Key>? passed = keys;
        if (_withheldKeys.Count > 0 && keys is not null)
        {
            var left = new HashSet<Key>(keys);
            left.ExceptWith(_withheldKeys);
            passed = left.Count > 0 ? left : null;
        }
        return new InputFrame(live.PointerPosition, live.PointerHeld && !_pointerWithheld, passed);
    }
}

/// <summary>
/// Draws the world's frames through the window's renderer, with two things of the host's own: a picture that has not been
/// made yet is started on the workers (handed over through the pacer) and shows once it is up, rather than being painted
/// on this thread in the middle of the frame; and the cover of a screen change goes over the whole canvas on top.
/// </summary>
internal sealed class PresentingRenderer(RaylibRenderer inner, UploadPacer pacer, Color cover) : IRenderer
{
    /// <summary>Pictures started here since the last screen change: one that comes back without a texture failed, and is
    /// left to the renderer, which paints it where it is drawn and says why it fails.</summary>
    private readonly HashSet<Picture> _started = new(ReferenceEqualityComparer.Instance);

    /// <summary>How much the cover hides (0 to 1).</summary>
    public float Cover { get; set; }

    /// <summary>A new screen: pictures let go of for the budget may come back through the workers again.</summary>
    public void ScreenChanged() => _started.Clear();

    /// <summary>Starts <paramref name="picture"/> on the workers for a share of its full size, if nobody has; true when it
    /// is started now.</summary>
    public bool Start(Picture picture, float share)
    {
        if (picture.BackendHandle is not null || !_started.Add(picture))
        {
            return false;
        }
        float scale = PictureLoader.ScaleFor(share);
        inner.Adopt(picture, scale, pacer.Pace(inner.Loader.Start(picture, scale)));
        return true;
    }

    public void BeginFrame(Color clear) => inner.BeginFrame(clear);

    public void DrawPicture(Picture picture, RectF dest, RectF source, Vector2 origin, float rotation, Color tint)
    {
        if (picture.BackendHandle is null && tint.A > 0)
        {
            Start(picture, PictureLoader.Share(picture, dest, source, inner.Fit.Scale));
        }
        inner.DrawPicture(picture, dest, source, origin, rotation, tint);
    }

    public void DrawPictureSliced(Picture picture, RectF dest, float border, float borderScale, Color tint)
    {
        if (picture.BackendHandle is null && tint.A > 0)
        {
            Start(picture, MathF.Min(1f, borderScale * inner.Fit.Scale));
        }
        inner.DrawPictureSliced(picture, dest, border, borderScale, tint);
    }

    public void DrawPictureRadial(Picture picture, RectF dest, float amount, bool clockwise, Color tint)
    {
        if (picture.BackendHandle is null && tint.A > 0)
        {
            Start(picture, PictureLoader.Share(picture, dest, RectF.Unit, inner.Fit.Scale));
        }
        inner.DrawPictureRadial(picture, dest, amount, clockwise, tint);
    }

    public void DrawRectangle(RectF dest, Color color) => inner.DrawRectangle(dest, color);

    public void DrawText(string text, Vector2 position, float size, Color color) => inner.DrawText(text, position, size, color);

    public void BeginClip(RectF area) => inner.BeginClip(area);

    public void EndClip() => inner.EndClip();

    public void EndFrame()
    {
        byte alpha = (byte)Math.Clamp(MathF.Round(Cover * 255), 0, 255);
        if (alpha > 0)
        {
            inner.DrawRectangle(new RectF(0, 0, World.CanvasWidth, World.CanvasHeight), cover with { A = alpha });
        }
        inner.EndFrame();
    }

    public Vector2 MeasureText(string text, float size) => inner.MeasureText(text, size);
}
