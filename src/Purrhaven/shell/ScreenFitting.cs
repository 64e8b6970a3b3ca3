using System.Globalization;
using Purrhaven.Engine;

namespace Purrhaven.Shell;

/// <summary>
/// The interface scaler of a screen canvas: how it fits its 1080 x 1920 reference to the screen, from matching
/// the width (0) to matching the height (1). The desktop window letterboxes the canvas, so the value is what the
/// fitting rules decided, kept for whoever lays out against it.
/// </summary>
public sealed class CanvasScaler : Component
{
    public float matchWidthOrHeight;
}

/// <summary>Keeps the camera's picture at <see cref="targetAspect"/> with bars above and below, or left and right.</summary>
public sealed class CameraControll : Component
{
    /// <summary>Width / height that the picture keeps; our scenes author 0.5625 (portrait 9:16).</summary>
    public float targetAspect = 16f / 9f;

    /// <summary>The camera to fit; the main camera when not set.</summary>
    public Camera? cam;

    protected override void Awake()
    {
        // Cameras join the world's list when enabled, which in a scene being built comes after every Awake.
        var camera = cam ?? World.MainCamera ?? World.FindObjectsOfType<Camera>().Where(c => c.DrawsWorld).MinBy(c => c.Depth);
        if (camera is null)
        {
            return;
        }
        camera.Viewport = Viewport(World.ScreenSize.X, World.ScreenSize.Y, targetAspect);
    }

    /// <summary>The viewport (0..1 of the screen, from the top-left) that keeps <paramref name="target"/> on a screen.</summary>
    public static RectF Viewport(float screenWidth, float screenHeight, float target)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || target <= 0)
        {
            return RectF.Unit;
        }
        float a = screenWidth / screenHeight / target;
        return a < 1
            ? new RectF(0, (1 - a) / 2, 1, a)
            : new RectF((1 - 1 / a) / 2, 0, 1 / a, 1);
    }
}

/// <summary>Fits the canvas to the width on screens taller than 9:16 and to the height on wider ones.</summary>
public sealed class MatchRatioHandle : Component
{
    public const float baseRatio = 0.5625f;

    protected override void Start()
    {
        float ratio = World.ScreenSize.X / World.ScreenSize.Y;
        World.Log.Info("screen ratio = " + ratio.ToString(CultureInfo.InvariantCulture));
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.matchWidthOrHeight = Match(ratio);
        }
    }

    public static float Match(float ratio) => ratio > baseRatio ? 1 : 0;
}

/// <summary>The same fit as <see cref="MatchRatioHandle"/>, but landscape screens always match the width.</summary>
public sealed class MatchScreenSize : Component
{
    public CanvasScaler? canvasScaler;

    protected override void Start()
    {
        float w = World.ScreenSize.X, h = World.ScreenSize.Y;
        float ratio = w / h;
        World.Log.Info($"Screen width = {w.ToString(CultureInfo.InvariantCulture)}, height = {h.ToString(CultureInfo.InvariantCulture)}");
        World.Log.Info("Screen ratio: " + ratio.ToString(CultureInfo.InvariantCulture));
        if (canvasScaler is not null)
        {
            canvasScaler.matchWidthOrHeight = Match(w, h);
        }
    }

    public static float Match(float width, float height)
    {
        if (width > height)
        {
            return 0;
        }
        return width / height <= MatchRatioHandle.baseRatio ? 0 : 1;
    }
}

/// <summary>Sets the frame rate and hides the start logo after a moment of real time.</summary>
public sealed class AutoDisable : Component
{
    public const float LogoSeconds = 1.5f;

    /// <summary>The start logo.</summary>
    public GameObject? logo;

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        Time.VSync = true;
        StartRoutine(HideLogo());
    }

    private System.Collections.IEnumerator HideLogo()
    {
        yield return new WaitForRealSeconds(LogoSeconds);
        if (logo.IsAlive())
        {
            logo!.SetActive(false);
        }
    }
}

/// <summary>A one-shot effect: its animation removes it on its last frame.</summary>
public sealed class DestroyAfterEnd : Component
{
    public void DestroyGameObject() => World.Destroy(GameObject);
}

/// <summary>Copies the text of another label into the label on this object.</summary>
public sealed class TextCopier : Component
{
    public Label? Text;

    protected override void Start()
    {
        if (Text is not null && GetComponent<Label>() is { } own)
        {
            own.Text = Text.Text;
        }
    }
}
