using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>A drawable widget: a colour (with alpha) and whether it can be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Hit by the pointer. Only buttons' graphics and blocking panels need it.</summary>
    public bool RaycastTarget { get; set; }

    internal Button? TintSource { get; set; }

    public UiRect Rect => GameObject.GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>The colour as drawn: the button tint and the canvas groups' alpha applied.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color;
            if (TintSource is { } button && button.IsAlive())
            {
                c = c.Multiply(button.CurrentTint);
            }
            float alpha = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var group = t.GameObject.GetComponent<CanvasGroup>();
                if (group is not null)
                {
                    alpha *= group.Alpha;
                }
            }
            return alpha >= 1f ? c : c with { A = (byte)(c.A * Math.Clamp(alpha, 0f, 1f)) };
        }
    }

    internal abstract void Draw(IRenderer renderer, RectF rect, float scale);

    protected internal override void Awake()
    {
        // A button added before its graphic (outside a batch) found nothing to hit; it takes this one.
        if (GameObject.GetComponent<Button>() is { TargetGraphic: null } button)
        {
            button.TargetGraphic = this;
        }
    }
}

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A picture (or a plain colour when it has none) filling its rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Picture? Picture { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1 of the picture shown (for filled images).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>Keeps the picture's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner size in picture pixels for sliced images.</summary>
    public float SliceBorder { get; set; } = 32f;

    /// <summary>How big the corners draw, per picture pixel.</summary>
    public float SliceScale { get; set; } = 1f;

    public bool FlipX { get; set; }

    /// <summary>Sizes the rectangle to the picture's pixels.</summary>
    public void SetNativeSize()
    {
        if (Picture is not null)
        {
            Rect.SizeDelta = Picture.Size;
        }
    }

    internal override void Draw(IRenderer renderer, RectF rect, float scale)
    {
        var color = EffectiveColor;
        if (color.A == 0)
        {
            return;
        }
        if (Picture is null)
        {
            if (Type == ImageType.Filled)
            {
                rect = FillRect(rect, out _);
            }
            renderer.DrawRectangle(rect, color);
            return;
        }
        if (PreserveAspect)
        {
            float aspect = Picture.Width / (float)Picture.Height;
            float w = rect.Width, h = rect.Height;
            if (w / h > aspect)
            {
                w = h * aspect;
            }
            else
            {
                h = w / aspect;
            }
            rect = RectF.FromCenter(rect.Center, new Vector2(w, h));
        }
        switch (Type)
        {
            case ImageType.Sliced:
                renderer.DrawPictureSliced(Picture, rect, SliceBorder, SliceScale * scale, color);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                if (FillAmount > 0)
                {
                    renderer.DrawPictureRadial(Picture, rect, FillAmount, FillClockwise, color);
                }
                break;
            case ImageType.Filled:
                if (FillAmount > 0)
                {
                    var dest = FillRect(rect, out var source);
                    renderer.DrawPicture(Picture, dest, Flip(source), Vector2.Zero, 0, color);
                }
                break;
            default:
                renderer.DrawPicture(Picture, rect, Flip(RectF.Unit), Vector2.Zero, 0, color);
                break;
        }
    }

    private RectF Flip(RectF source) => FlipX ? new RectF(source.Right, source.Y, -source.Width, source.Height) : source;

    private RectF FillRect(RectF rect, out RectF source)
    {
        float f = FillAmount;
        if (FillMethod == FillMethod.Vertical)
        {
            bool fromTop = FillOrigin == 1;
            source = fromTop ? new RectF(0, 0, 1, f) : new RectF(0, 1 - f, 1, f);
            return fromTop
                ? new RectF(rect.X, rect.Y, rect.Width, rect.Height * f)
                : new RectF(rect.X, rect.Bottom - rect.Height * f, rect.Width, rect.Height * f);
        }
        bool fromRight = FillOrigin == 1;
        source = fromRight ? new RectF(1 - f, 0, f, 1) : new RectF(0, 0, f, 1);
        return fromRight
            ? new RectF(rect.Right - rect.Width * f, rect.Y, rect.Width * f, rect.Height)
            : new RectF(rect.X, rect.Y, rect.Width * f, rect.Height);
    }
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>A text label: size in canvas units, alignment, optional wrapping and outline.</summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    public bool Wrap { get; set; }

    public float LineSpacing { get; set; } = 1.1f;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Text wider than the rectangle is drawn smaller until it fits (a number that may grow, on a fixed pill).</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The lines the text breaks into at the rectangle's width.</summary>
    public List<string> Lines(float width, float scale = 1f) => BreakLines(width, FontSize * scale, World.TextMeasurer);

    // The lines last drawn and what they were broken for: most labels draw the same text at the same size every frame.
    private List<string>? _drawnLines;
    private (string Text, float Width, float Size, bool Wrap, ITextMeasurer? Measurer) _drawnFor;

    private List<string> DrawnLines(float width, float scale)
    {
        var measurer = World.TextMeasurer;
        var key = (_text, width, FontSize * scale, Wrap, measurer);
        if (_drawnLines is null || !ReferenceEquals(_drawnFor.Text, _text) || _drawnFor.Width != width || _drawnFor.Size != key.Item3
            || _drawnFor.Wrap != Wrap || !ReferenceEquals(_drawnFor.Measurer, measurer))
        {
            _drawnLines = BreakLines(width, key.Item3, measurer);
            _drawnFor = key;
        }
        return _drawnLines;
    }

    /// <summary>
    /// Breaks each paragraph into as few lines as fit the width, then evens them out so no word is left alone on the
    /// last line: a centred text, or a short one (up to three lines), takes the narrowest width that keeps the same
    /// number of lines (balanced lines); a longer text aligned to a side keeps its lines full and only moves a word
    /// down to a lone last word, so its edge stays straight.
    /// </summary>
    private List<string> BreakLines(float width, float size, ITextMeasurer measurer)
    {
        var result = new List<string>();
        foreach (var paragraph in _text.Split('\n'))
        {
            if (!Wrap || measurer.MeasureText(paragraph, size).X <= width)
            {
                result.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var lines = Fill(words, width, size, measurer);
            if (lines.Count > 1)
            {
                lines = Align == TextAlign.Center || lines.Count <= 3
                    ? Balance(words, lines.Count, width, size, measurer)
                    : LiftLoneWord(lines, width, size, measurer);
            }
            result.AddRange(lines);
        }
        return result;
    }

    /// <summary>Greedy filling: each line takes words while they fit (a word wider than the width gets a line of its own).</summary>
    private static List<string> Fill(string[] words, float width, float size, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measurer.MeasureText(candidate, size).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        lines.Add(line);
        return lines;
    }

    /// <summary>The narrowest filling that still needs only <paramref name="count"/> lines (found to a unit by halving).</summary>
    private static List<string> Balance(string[] words, int count, float width, float size, ITextMeasurer measurer)
    {
        float low = width / (count + 1), high = width;
        while (high - low > 1f)
        {
            float mid = (low + high) / 2;
            if (Fill(words, mid, size, measurer).Count <= count)
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }
        return Fill(words, high, size, measurer);
    }

    /// <summary>A single word on the last line takes the word before it along, when the line before keeps two.</summary>
    private static List<string> LiftLoneWord(List<string> lines, float width, float size, ITextMeasurer measurer)
    {
        string last = lines[^1], before = lines[^2];
        int cut = before.LastIndexOf(' ');
        if (last.Contains(' ', StringComparison.Ordinal) || cut <= 0 || !before[..cut].Contains(' ', StringComparison.Ordinal))
        {
            return lines;
        }
        string moved = before[(cut + 1)..] + " " + last;
        if (measurer.MeasureText(moved, size).X > width)
        {
            return lines;
        }
        lines[^2] = before[..cut];
        lines[^1] = moved;
        return lines;
    }

    /// <summary>The height the text needs at the rectangle's current width.</summary>
    public float PreferredHeight => Lines(Rect.Size.X).Count * FontSize * LineSpacing;

    internal override void Draw(IRenderer renderer, RectF rect, float scale)
    {
        if (_text.Length == 0)
        {
            return;
        }
        var color = EffectiveColor;
        if (color.A == 0)
        {
            return;
        }
        float size = FontSize * scale;
        var lines = DrawnLines(rect.Width, scale);
        if (ShrinkToFit && rect.Width > 0)
        {
            float widest = 0;
            foreach (var line in lines)
            {
                widest = MathF.Max(widest, renderer.MeasureText(line, size).X);
            }
            if (widest > rect.Width)
            {
                size *= rect.Width / widest;
            }
        }
        float lineHeight = size * LineSpacing;
        float total = lines.Count * lineHeight;
        float y = VerticalAlign switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) / 2,
        };
        var outline = OutlineWidth > 0 && OutlineColor.A > 0 ? OutlineColor with { A = (byte)(OutlineColor.A * color.Alpha) } : Color.Clear;
        foreach (var line in lines)
        {
            float w = renderer.MeasureText(line, size).X;
            float x = Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - w,
                _ => rect.X + (rect.Width - w) / 2,
            };
            var pos = new Vector2(x, y + (lineHeight - size) / 2);
            if (outline.A > 0)
            {
                float o = OutlineWidth * scale;
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    renderer.DrawText(line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, outline);
                }
            }
            renderer.DrawText(line, pos, size, color);
            y += lineHeight;
        }
    }
}

/// <summary>
/// A pressable widget. A press on it is taken by the interface (the world does not see it); releasing over it
/// clicks it. Its target graphic is tinted while pressed or when not interactable.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();
    private Graphic? _target;

    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(205, 200, 195);

    public Color DisabledTint { get; set; } = new(160, 160, 160, 200);

    public bool IsPressed { get; internal set; }

    /// <summary>The graphic that is hit and tinted; by default this object's own graphic.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target is not null)
            {
                _target.TintSource = null;
            }
            _target = value;
            if (_target is not null)
            {
                _target.TintSource = this;
                _target.RaycastTarget = true;
            }
        }
    }

    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable)
            {
                return false;
            }
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false })
                {
                    return false;
                }
            }
            return true;
        }
    }

    public Color CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>The text of the first label on this button or under it.</summary>
    public string LabelText => GameObject.GetComponentInChildren<Label>(includeInactive: true)?.Text ?? "";

    public event Action OnClick
    {
        add => _onClick.Add(value);
        remove => _onClick.Remove(value);
    }

    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the click actions, as a release over the button would.</summary>
    public void Click()
    {
        if (!IsInteractable || !IsActiveAndEnabled)
        {
            return;
        }
        World.Probe.RecordClick(this);
        foreach (var action in _onClick.ToArray())
        {
            action();
        }
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }
}
