using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Ui;

/// <summary>
/// Lays its children out in rows of <see cref="Columns"/> cells from its top edge, centred across its width, and
/// grows its own height to hold them (and that of the <see cref="Scroll"/> it moves in). Children added later, or
/// shown and hidden, are placed again at the next frame.
/// </summary>
public sealed class GridLayout : Component
{
    public int Columns = 3;
    public Vector2 CellSize = new(300, 400);

    /// <summary>Canvas units between two cells, and around the grid's edges.</summary>
    public float Spacing = 25;

    public ScrollView? Scroll;

    private int _laidOut = -1;

    /// <summary>The grid's height with its children as they stand.</summary>
    public float Height { get; private set; }

    protected override void Start() => Arrange();

    protected override void LateUpdate()
    {
        if (CountShown() != _laidOut)
        {
            Arrange();
        }
    }

    /// <summary>Places every shown child now.</summary>
    public void Arrange()
    {
        int columns = Math.Max(1, Columns);
        int index = 0;
        float rowWidth = columns * CellSize.X + (columns - 1) * Spacing;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            int row = index / columns, col = index % columns;
            float x = -rowWidth / 2 + CellSize.X / 2 + col * (CellSize.X + Spacing);
            float y = Spacing + row * (CellSize.Y + Spacing);
            rect.Place(Anchor.Top, new Vector2(x, y), CellSize, new Vector2(0.5f, 0));
            index++;
        }
        _laidOut = index;
        int rows = (index + columns - 1) / columns;
        Height = Spacing + rows * (CellSize.Y + Spacing);
        if (GameObject.GetComponent<UiRect>() is { } own)
        {
            own.SizeDelta = new Vector2(own.SizeDelta.X, Height);
        }
        if (Scroll is not null)
        {
            Scroll.ContentHeight = Height;
            Scroll.ScrollTo(Scroll.Offset);
        }
    }

    /// <summary>The cell's band (from the grid's top) of the child at <paramref name="index"/> among the shown ones.</summary>
    public (float Top, float Bottom) RowOf(int index)
    {
        int row = index / Math.Max(1, Columns);
        float top = Spacing + row * (CellSize.Y + Spacing);
        return (top, top + CellSize.Y);
    }

    private int CountShown()
    {
        int n = 0;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                n++;
            }
        }
        return n;
    }
}
