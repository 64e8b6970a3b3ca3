using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Canvas = Purrhaven.Engine.Canvas;

namespace Purrhaven.Ui;

/// <summary>Anchor points in 0..1 of the parent, from the top-left.</summary>
public static class Anchor
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
}

public enum ButtonStyle
{
    /// <summary>The warm main action.</summary>
    Primary,

    /// <summary>Go on / positive (mint).</summary>
    Positive,

    /// <summary>Leave / negative (coral).</summary>
    Negative,

    /// <summary>A quiet cream button.</summary>
    Plain,
}

/// <summary>Plays the click of interface buttons; the run's music player provides it.</summary>
public interface IClickSound
{
    void PlayClick();
}

/// <summary>
/// The game's widget builders: canvases, panels, buttons, labels, bars and icons in one consistent style.
/// Pictures are looked up by id in the world's picture library; a missing picture draws as a plain
/// rounded-colour rectangle, so screens work before (or without) the painter.
/// </summary>
public static class UiKit
{
    public const string Font = "Quicksand";

    // The palette the widgets use: the painter's theme.
    public static readonly Color Ink = Theme.TextDark;
    public static readonly Color InkSoft = Theme.TextMuted;
    public static readonly Color Cream = Theme.Cream;
    public static readonly Color Peach = Theme.Peach;
    public static readonly Color PanelColor = Theme.PanelFill;
    public static readonly Color Mint = Theme.Mint;
    public static readonly Color Coral = Theme.Coral;
    public static readonly Color GoldText = Theme.TextGold;
    public static readonly Color Shade = Theme.Outline.WithAlpha(0.6f);

    private static World W => World.Current ?? throw new InvalidOperationException("Widgets are built inside a world.");

    public static Picture? Pic(string id) => W.Pictures.TryGet(id);

    /// <summary>A screen canvas root (full canvas).</summary>
    public static Canvas ScreenCanvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(W, name);
        go.AddComponent<UiRect>();
        return go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A world canvas at a world position; <paramref name="size"/> in canvas units, <paramref name="unitsPerPixel"/> world units each.</summary>
    public static Canvas WorldCanvas(string name, Transform? parent, Vector2 size, float unitsPerPixel = 0.01f, int sortOrder = 10)
    {
        var go = new GameObject(W, name, parent);
        go.AddComponent<UiRect>(r => r.SizeDelta = size);
        return go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.UnitsPerPixel = unitsPerPixel;
            c.SortOrder = sortOrder;
        });
    }

    /// <summary>An empty widget node with a rectangle.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(W, name, parent);
        go.AddComponent<UiRect>().Place(anchor, position, size, pivot);
        return go;
    }

    /// <summary>A node filling its parent (less margins).</summary>
    public static GameObject Fill(Transform parent, string name, float margin = 0)
    {
        var go = new GameObject(W, name, parent);
        go.AddComponent<UiRect>().Stretch(margin, margin, margin, margin);
        return go;
    }

    public static Image Image(Transform parent, string name, string? pictureId, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, bool preserveAspect = true)
    {
        var go = Node(parent, name, anchor, position, size);
        return go.AddComponent<Image>(i =>
        {
            i.Picture = pictureId is null ? null : Pic(pictureId);
            i.Color = color ?? (i.Picture is null && pictureId is not null ? Peach : Color.White);
            i.PreserveAspect = preserveAspect && i.Picture is not null;
        });
    }

    /// <summary>A rounded panel (nine-sliced). Panels take presses, so taps on them do not reach the stage below.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string pictureId = ArtIds.Panel, Color? tint = null)
    {
        var go = Node(parent, name, anchor, position, size);
        return go.AddComponent<Image>(i =>
        {
            i.Picture = Pic(pictureId);
            i.Type = ImageType.Sliced;
            i.SliceBorder = ArtIds.PanelSlice;
            i.SliceScale = 0.75f;
            i.Color = tint ?? (i.Picture is null ? PanelColor : Color.White);
            i.RaycastTarget = true;
        });
    }

    /// <summary>A full-screen shade behind a popup; it takes presses.</summary>
    public static Image Dim(Transform parent, string name = "Dim", float alpha = 0.55f)
    {
        var go = Fill(parent, name);
        return go.AddComponent<Image>(i =>
        {
            i.Color = Shade.WithAlpha(alpha);
            i.RaycastTarget = true;
        });
    }

    public static Label Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 48, Color? color = null, TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var go = Node(parent, name, anchor, position, size);
        return go.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color ?? Ink;
            l.Align = align;
            l.Wrap = wrap;
        });
    }

    /// <summary>A label with a soft dark outline, readable over pictures.</summary>
    public static Label Title(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 72, Color? color = null)
    {
        var label = Label(parent, name, text, anchor, position, size, fontSize, color ?? Cream);
        label.OutlineColor = Ink;
        label.OutlineWidth = Math.Max(2f, fontSize / 18f);
        return label;
    }

    private static string ButtonPicture(ButtonStyle style) => style switch
    {
        ButtonStyle.Positive => "ui/button-green",
        ButtonStyle.Negative => "ui/button-red",
        ButtonStyle.Plain => "ui/button-blue",
        _ => "ui/button",
    };

    private static Color ButtonFallback(ButtonStyle style) => style switch
    {
        ButtonStyle.Positive => Mint,
        ButtonStyle.Negative => Coral,
        ButtonStyle.Plain => Cream,
        _ => new Color(255, 176, 92),
    };

    /// <summary>A text button. The object is named <paramref name="name"/>; its label shows <paramref name="label"/>.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick, ButtonStyle style = ButtonStyle.Primary, float fontSize = 52)
    {
        var go = Node(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>(i =>
        {
            i.Picture = Pic(ButtonPicture(style)) ?? Pic("ui/button");
            i.Type = ImageType.Sliced;
            i.SliceBorder = ArtIds.ButtonSlice;
            i.SliceScale = Math.Min(1f, size.Y / 120f);
            i.Color = i.Picture is null ? ButtonFallback(style) : Color.White;
        });
        var text = Label(go.Transform, "Label", label, Anchor.Center, new Vector2(0, -4), size - new Vector2(24, 8), fontSize,
            Theme.TextLight);
        text.OutlineColor = Theme.TextOutline.WithAlpha(0.6f);
        text.OutlineWidth = 2.5f;
        return WireButton(go, image, onClick);
    }

    /// <summary>A round picture button (pause, settings, back).</summary>
    public static Button IconButton(Transform parent, string name, string iconId, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick)
    {
        var go = Node(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>(i =>
        {
            i.Picture = Pic(iconId);
            i.PreserveAspect = true;
            i.Color = i.Picture is null ? new Color(255, 176, 92) : Color.White;
        });
        return WireButton(go, image, onClick);
    }

    private static Button WireButton(GameObject go, Graphic target, Action? onClick)
    {
        var world = go.World;
        var button = go.AddComponent<Button>(b => b.TargetGraphic = target);
        button.OnClick += () => world.GetInstance<IClickSound>()?.PlayClick();
        if (onClick is not null)
        {
            button.OnClick += onClick;
        }
        return button;
    }

    /// <summary>A horizontal bar: a rounded back and a fill image whose FillAmount shows 0..1.</summary>
    public static (Image Back, Image Fill) Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor)
    {
        var go = Node(parent, name, anchor, position, size);
        var back = go.AddComponent<Image>(i =>
        {
            i.Picture = Pic("ui/bar-back");
            i.Type = ImageType.Sliced;
            i.SliceBorder = ArtIds.BarSlice;
            i.SliceScale = size.Y / 56f;
            i.Color = i.Picture is null ? new Color(90, 60, 50, 200) : Color.White;
        });
        var fillNode = Fill(go.Transform, "Fill", Math.Max(4, size.Y * 0.12f));
        var fill = fillNode.AddComponent<Image>(i =>
        {
            i.Picture = Pic("ui/bar-fill");
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.Color = fillColor;
        });
        return (back, fill);
    }

    /// <summary>A coin or gem counter: icon and amount on a soft pill.</summary>
    public static Label Counter(Transform parent, string name, string iconId, string text, Vector2 anchor, Vector2 position, float width = 300)
    {
        var pill = Panel(parent, name, anchor, position, new Vector2(width, 96), "ui/panel-inset", new Color(255, 255, 255, 235));
        pill.RaycastTarget = false;
        pill.GameObject.AddComponent<CounterPill>();
        Image(pill.Transform, "Icon", iconId, Anchor.Left, new Vector2(48, 0), new Vector2(84, 84));
        var amount = Label(pill.Transform, "Amount", text, Anchor.Left, new Vector2(width / 2 + 40, 0), new Vector2(width - 110, 80), 48, Ink, TextAlign.Center);
        // Balances run up to ten digits: the number gets smaller rather than running over the icon.
        amount.ShrinkToFit = true;
        return amount;
    }
}

/// <summary>Marks a counter's pill (a balance, a price), which must show whole, like a button.</summary>
public sealed class CounterPill : Component
{
}
