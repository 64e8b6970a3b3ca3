using System.Buffers;
using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>
/// The world's interface: its canvases, the pointer's presses and clicks on buttons (hit tests, topmost first), the
/// draw order of graphics and sprites, and the frame's rendering. It keeps its sorted orders and draw lists from frame
/// to frame, worked out again only when the hierarchy's shape changes.
/// </summary>
internal sealed class InterfaceSystem
{
    private readonly World _world;
    private readonly ObjectTree _objects;
    private readonly List<Camera> _cameras;
    private readonly List<Canvas> _canvases = new();
    private Button? _pressedButton;

    public InterfaceSystem(World world, ObjectTree objects, List<Camera> cameras)
    {
        _world = world;
        _objects = objects;
        _cameras = cameras;
    }

    public void RegisterCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
        _objects.ShapeChanged();
    }

    public void UnregisterCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _objects.ShapeChanged();
    }

    /// <summary>The button under a canvas point that a press there would take, or null.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        var (button, _) = HitTest(point);
        return button;
    }

    /// <summary>Every visible, interactable button, in draw order.</summary>
    public List<Button> VisibleButtons()
    {
        var list = new List<Button>();
        // A button has many graphics (its face, its label, its icon): each is listed once, at its first.
        var seen = new HashSet<Button>(ReferenceEqualityComparer.Instance);
        foreach (var (graphic, _) in InterfaceDrawOrder())
        {
            var button = graphic.GetComponentInParent<Button>();
            if (button is not null && button.IsActiveAndEnabled && button.IsInteractable && seen.Add(button))
            {
                list.Add(button);
            }
        }
        return list;
    }

    /// <summary>A visible interactable button whose object name or label is <paramref name="text"/> (ignoring case).</summary>
    public Button? FindButton(string text)
    {
        Button? found = null;
        foreach (var b in VisibleButtons())
        {
            if (string.Equals(b.GameObject.Name, text, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(b.LabelText.Trim(), text, StringComparison.OrdinalIgnoreCase))
            {
                found = b; // the topmost wins
            }
        }
        return found;
    }

    /// <summary>True when a visible object with this name, or a visible label with this text, exists.</summary>
    public bool HasVisible(string nameOrLabel)
    {
        foreach (var obj in _objects.AllObjects())
        {
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }
            if (string.Equals(obj.Name, nameOrLabel, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
            if (obj.GetComponent<Label>() is { } label && label.IsActiveAndEnabled &&
                string.Equals(label.Text.Trim(), nameOrLabel, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The button a cancelled press began on lets go without a click.</summary>
    public void CancelPressedButton()
    {
        if (_pressedButton is { } pressed)
        {
            _pressedButton = null;
            pressed.IsPressed = false;
        }
    }

    public void ProcessInterfacePointer()
    {
        if (_world.Input.PointerDownRaw)
        {
            var (button, taken) = HitTest(_world.Input.PointerPosition);
            if (button is not null)
            {
                _pressedButton = button;
                button.IsPressed = true;
            }
            _world.Input.PressTakenByInterface = taken;
        }
        if (_world.Input.PointerUp && _pressedButton is { } pressed)
        {
            _pressedButton = null;
            pressed.IsPressed = false;
            if (pressed.IsAlive() && HitTest(_world.Input.PointerPosition).Button == pressed)
            {
                pressed.Click();
            }
        }
        if (_pressedButton is { } held && !held.IsAlive())
        {
            _pressedButton = null;
        }
    }

    private readonly List<Canvas> _hitCanvases = new();

    private (Button? Button, bool Taken) HitTest(Vector2 point)
    {
        // The draw order walked backwards, topmost first, stopping at the first graphic that takes the press:
        // the same answer as listing every graphic and scanning the list from its end, without laying out
        // everything beneath the hit.
        var canvases = SortCanvases(worldFirst: true, _hitCanvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var hit = HitNode(canvas, canvas.ScreenMapping(), canvas.GameObject, point, null);
            if (hit.Taken)
            {
                return hit;
            }
        }
        return (null, false);
    }

    /// <summary>One object of a canvas's tree in reverse draw order: its children last to first, then its own graphics.
    /// <paramref name="toScreen"/> is the canvas's own mapping, worked out once for the whole walk.</summary>
    private static (Button? Button, bool Taken) HitNode(Canvas canvas, Canvas.Mapping toScreen, GameObject obj, Vector2 point,
        (RectF Rect, float Scale)? parentResolved)
    {
        if (!obj.ActiveInHierarchy)
        {
            return (null, false);
        }
        if (obj != canvas.GameObject && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
        {
            return (null, false); // a nested canvas is tested on its own
        }
        var ui = obj.GetComponent<UiRect>();
        RectF screenRect = default;
        (RectF Rect, float Scale)? resolved = null;
        if (ui is not null)
        {
            resolved = ui.Resolve(parentResolved);
            screenRect = toScreen.Map(resolved.Value.Rect);
        }
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(canvas, toScreen, children[i].GameObject, point, resolved);
            if (hit.Taken)
            {
                return hit;
            }
        }
        if (ui is null || !screenRect.Contains(point))
        {
            return (null, false);
        }
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled || !g.RaycastTarget)
            {
                continue;
            }
            var button = g.GetComponentInParent<Button>();
            if (button is not null)
            {
                if (button.IsActiveAndEnabled && button.IsInteractable)
                {
                    return (button, true);
                }
                continue; // a switched-off button lets the press through
            }
            return (null, true);
        }
        return (null, false);
    }

    /// <summary>Every visible interface graphic with its screen rectangle, bottom first.</summary>
    public List<(Graphic Graphic, RectF Rect)> InterfaceDrawOrder()
    {
        var result = new List<(Graphic, RectF)>();
        foreach (var canvas in SortedCanvases(worldFirst: true))
        {
            CollectGraphics(canvas, canvas.GameObject, result, null, null);
        }
        return result;
    }

    private List<Canvas> SortedCanvases(bool worldFirst) => SortCanvases(worldFirst, new List<Canvas>(_canvases.Count));

    /// <summary>The active canvases into <paramref name="into"/> (emptied first), in the order they draw. The order is
    /// worked out again only once the hierarchy's shape has changed: the frame's drawing and every hit test ask for it,
    /// and a screen of many canvases (the map's hundred stages) would sort them all each time.</summary>
    private List<Canvas> SortCanvases(bool worldFirst, List<Canvas> into)
    {
        var kept = worldFirst ? _canvasesWorldFirst : _canvasesByOrder;
        into.Clear();
        if (kept.Version == _objects.ShapeVersion)
        {
            foreach (var c in kept.Order)
            {
                if (c.IsActiveAndEnabled)
                {
                    into.Add(c);
                }
            }
            return into;
        }
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled)
            {
                into.Add(c);
            }
        }
        if (into.Count >= 2)
        {
            Sort(into, worldFirst);
        }
        kept.Order.Clear();
        kept.Order.AddRange(into);
        kept.Version = _objects.ShapeVersion;
        return into;
    }

    /// <summary>A canvas order worked out, and the shape of the hierarchy it was worked out for.</summary>
    private sealed class KeptCanvasOrder
    {
        public int Version = -1;
        public readonly List<Canvas> Order = new();
    }

    private readonly KeptCanvasOrder _canvasesWorldFirst = new();
    private readonly KeptCanvasOrder _canvasesByOrder = new();

    private void Sort(List<Canvas> into, bool worldFirst)
    {
        // World canvases first (when asked), then by sort order, then in hierarchy order: comparing the canvases'
        // paths from the root is the depth-first order, without numbering every object of the scene. Equal keys
        // keep the order the canvases were made in. The keys and paths live in buffers kept for this, as the
        // frame's drawing and the pointer's hit test sort every frame.
        var order = _canvasOrder;
        order.Paths.Clear();
        if (order.Keys.Length < into.Count)
        {
            order.Keys = new CanvasKey[Math.Max(into.Count, order.Keys.Length * 2)];
        }
        for (int i = 0; i < into.Count; i++)
        {
            var c = into[i];
            int from = order.Paths.Count;
            AppendHierarchyPath(c.GameObject, order.Paths);
            order.Keys[i] = new CanvasKey(worldFirst && c.Mode != CanvasMode.World ? 1 : 0, c.SortOrder, from, order.Paths.Count - from, i);
        }
        order.Keys.AsSpan(0, into.Count).Sort(order.Comparison);
        var made = order.Canvases;
        made.Clear();
        made.AddRange(into);
        for (int i = 0; i < made.Count; i++)
        {
            into[i] = made[order.Keys[i].Made];
        }
        made.Clear();
    }

    private readonly record struct CanvasKey(int Mode, int Sort, int PathStart, int PathLength, int Made);

    private readonly CanvasOrder _canvasOrder = new();

    /// <summary>The canvases' sort keys, their paths from the root one after another, and the comparison of two keys.</summary>
    private sealed class CanvasOrder
    {
        public CanvasOrder()
        {
            Comparison = Compare;
        }

        public readonly Comparison<CanvasKey> Comparison;
        public CanvasKey[] Keys = new CanvasKey[8];
        public readonly List<int> Paths = new();
        public readonly List<Canvas> Canvases = new();

        public int Compare(CanvasKey a, CanvasKey b)
        {
            int by = a.Mode.CompareTo(b.Mode);
            if (by == 0)
            {
                by = a.Sort.CompareTo(b.Sort);
            }
            if (by == 0)
            {
                var paths = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Paths);
                by = ComparePaths(paths.Slice(a.PathStart, a.PathLength), paths.Slice(b.PathStart, b.PathLength));
            }
            return by != 0 ? by : a.Made.CompareTo(b.Made);
        }
    }

    /// <summary>
    /// Appends the sibling indexes from the root (scene roots first, then survivors) down to the object: ordered like
    /// the object's place in <see cref="AllObjects"/>. An object that walk does not reach takes the first place, [0].
    /// </summary>
    private void AppendHierarchyPath(GameObject obj, List<int> into)
    {
        int from = into.Count;
        var t = obj.Transform;
        while (true)
        {
            if (t.GameObject.IsDestroyed)
            {
                Unreached();
                return;
            }
            if (t.Parent is not { } parent)
            {
                int root = _objects.SceneRoots.IndexOf(t.GameObject);
                if (root < 0)
                {
                    int survivor = _objects.SurvivorRoots.IndexOf(t.GameObject);
                    if (survivor < 0)
                    {
                        Unreached();
                        return;
                    }
                    root = _objects.SceneRoots.Count + survivor;
                }
                into.Add(root);
                break;
            }
            int index = -1;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                if (parent.GetChild(i) == t)
                {
                    index = i;
                    break;
                }
            }
            if (index < 0)
            {
                Unreached();
                return;
            }
            into.Add(index);
            t = parent;
        }
        // Gathered from the object up; the path reads from the root down.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into)[from..].Reverse();

        void Unreached()
        {
            into.RemoveRange(from, into.Count - from);
            into.Add(0);
        }
    }

    /// <summary>Depth-first order of two paths from the root: an object comes before everything below it.</summary>
    private static int ComparePaths(ReadOnlySpan<int> x, ReadOnlySpan<int> y)
    {
        int n = Math.Min(x.Length, y.Length);
        for (int i = 0; i < n; i++)
        {
            if (x[i] != y[i])
            {
                return x[i].CompareTo(y[i]);
            }
        }
        return x.Length.CompareTo(y.Length);
    }

    /// <summary>Every object's place in hierarchy order (the order of <see cref="AllObjects"/>), in a dictionary kept
    /// from frame to frame.</summary>
    private Dictionary<GameObject, int> HierarchyIndex()
    {
        var index = _hierarchyIndex;
        index.Clear();
        foreach (var root in _objects.SceneRoots)
        {
            Number(root.Transform);
        }
        foreach (var root in _objects.SurvivorRoots)
        {
            Number(root.Transform);
        }
        return index;

        void Number(Transform t)
        {
            if (t.GameObject.IsDestroyed)
            {
                return;
            }
            index[t.GameObject] = index.Count;
            for (int i = 0; i < t.ChildCount; i++)
            {
                Number(t.GetChild(i));
            }
        }
    }

    private readonly Dictionary<GameObject, int> _hierarchyIndex = new(ReferenceEqualityComparer.Instance);

    /// <summary>Walks a canvas's tree in draw order. With a renderer it draws as it goes.</summary>
    /// <param name="parentResolved">The parent's own layout when the parent is a widget this walk has just laid out.</param>
    private void CollectGraphics(Canvas canvas, GameObject obj, List<(Graphic, RectF)>? into, IRenderer? renderer,
        (RectF Rect, float Scale)? parentResolved)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        if (obj != canvas.GameObject && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
        {
            return; // a nested canvas draws on its own
        }
        var ui = obj.GetComponent<UiRect>();
        RectF screenRect = default;
        float scale = 1f;
        (RectF Rect, float Scale)? resolved = null;
        if (ui is not null)
        {
            resolved = ui.Resolve(parentResolved);
            var (local, uiScale) = resolved.Value;
            scale = uiScale * canvas.Scale();
            screenRect = canvas.ToScreen(local);
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic g && g.IsActiveAndEnabled)
                {
                    into?.Add((g, screenRect));
                    if (renderer is not null)
                    {
                        g.Draw(renderer, screenRect, scale);
                    }
                }
            }
        }
        bool clip = renderer is not null && ui is not null && obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true };
        if (clip)
        {
            renderer!.BeginClip(screenRect);
        }
        if (renderer is null)
        {
            // Listing does not run game code, so the children cannot change under the walk: no copy.
            var children = obj.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                CollectGraphics(canvas, children[i].GameObject, into, null, resolved);
            }
        }
        else if (obj.Transform.Children is { Count: > 0 } children)
        {
            // Drawing runs the graphics' own code, so the walk goes over a snapshot of the children, from the pool.
            int count = children.Count;
            var snapshot = ArrayPool<Transform>.Shared.Rent(count);
            for (int i = 0; i < count; i++)
            {
                snapshot[i] = children[i];
            }
            try
            {
                for (int i = 0; i < count; i++)
                {
                    CollectGraphics(canvas, snapshot[i].GameObject, into, renderer, resolved);
                }
            }
            finally
            {
                Array.Clear(snapshot, 0, count);
                ArrayPool<Transform>.Shared.Return(snapshot);
            }
        }
        if (clip)
        {
            renderer!.EndClip();
        }
    }

    /// <summary>Draws the frame: each camera's background and world (sprites and world canvases by sorting order),
    /// then the screen canvases by sort order.</summary>
    public void Render(IRenderer renderer)
    {
        var main = _world.MainCamera;
        renderer.BeginFrame(main?.Background ?? Color.Black);
        var index = HierarchyIndex();
        var cameras = _drawCameras;
        cameras.Clear();
        foreach (var c in _cameras)
        {
            if (c.IsActiveAndEnabled)
            {
                // By depth; cameras of the same depth in the order they were made.
                int at = cameras.Count;
                while (at > 0 && cameras[at - 1].Depth > c.Depth)
                {
                    at--;
                }
                cameras.Insert(at, c);
            }
        }
        var items = _drawItems;
        foreach (var camera in cameras)
        {
            if (camera != main || camera.Viewport != RectF.Unit)
            {
                renderer.DrawRectangle(camera.CanvasViewport, camera.Background);
            }
            if (!camera.DrawsWorld)
            {
                continue;
            }
            items.Clear();
            foreach (var (obj, place) in index)
            {
                if (!obj.ActiveInHierarchy)
                {
                    continue;
                }
                var components = obj.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is SpriteRenderer { Picture: not null } s && s.IsActiveAndEnabled)
                    {
                        items.Add((s.SortingOrder, place, s));
                    }
                }
            }
            foreach (var canvas in _canvases)
            {
                if (canvas.Mode == CanvasMode.World && canvas.IsActiveAndEnabled)
                {
                    items.Add((canvas.SortOrder, index.GetValueOrDefault(canvas.GameObject), canvas));
                }
            }
            items.Sort(DrawItemOrder);
            renderer.BeginClip(camera.CanvasViewport);
            foreach (var (_, _, item) in items)
            {
                if (item is SpriteRenderer sprite)
                {
                    DrawSprite(renderer, camera, sprite);
                }
                else if (item is Canvas canvas)
                {
                    CollectGraphics(canvas, canvas.GameObject, null, renderer, null);
                }
            }
            renderer.EndClip();
        }
        items.Clear();
        foreach (var canvas in SortCanvases(worldFirst: false, _drawCanvases))
        {
            if (canvas.Mode == CanvasMode.Screen)
            {
                CollectGraphics(canvas, canvas.GameObject, null, renderer, null);
            }
        }
        _drawCanvases.Clear();
        renderer.EndFrame();
    }

    // What a frame's drawing sorts, kept from frame to frame: drawing allocates nothing of its own.
    private readonly List<Camera> _drawCameras = new();
    private readonly List<(int Order, int Index, object Item)> _drawItems = new();
    private readonly List<Canvas> _drawCanvases = new();

    private static readonly Comparison<(int Order, int Index, object Item)> DrawItemOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    internal static void DrawSprite(IRenderer renderer, Camera camera, SpriteRenderer sprite)
    {
        var picture = sprite.Picture!;
        var scale = sprite.Transform.LossyScale;
        var baseSize = sprite.Size ?? picture.Size / sprite.PixelsPerUnit;
        var size = new Vector2(MathF.Abs(baseSize.X * scale.X), MathF.Abs(baseSize.Y * scale.Y)) * camera.PixelsPerUnit;
        if (size.X <= 0 || size.Y <= 0 || sprite.Color.A == 0)
        {
            return;
        }
        var at = camera.WorldToCanvas(sprite.Transform.Position);
        var origin = picture.Pivot * size;
        var dest = new RectF(at.X - origin.X, at.Y - origin.Y, size.X, size.Y);
        var source = RectF.Unit;
        if (scale.X < 0)
        {
            source = new RectF(1, 0, -1, 1);
        }
        if (scale.Y < 0)
        {
            source = source with { Y = 1, Height = -1 };
        }
        renderer.DrawPicture(picture, dest, source, origin, -sprite.Transform.Rotation, sprite.Color);
    }

    /// <summary>
    /// Draws what the scene holds but does not show (the graphics and sprites of hidden objects: a popup, a panel, a
    /// reward waiting to be revealed) into <paramref name="renderer"/>, each where and as large as it would draw once
    /// shown, so a backend can make its pictures ready before they are needed. Meant for a renderer that only notes
    /// what it is given: the order is the hierarchy's, not the screen's, and nothing shown is drawn.
    /// </summary>
    public void RenderHidden(IRenderer renderer)
    {
        foreach (var root in _objects.SceneRoots.ToArray())
        {
            HiddenUnder(root, renderer, null, null);
        }
    }

    private void HiddenUnder(GameObject obj, IRenderer renderer, Canvas? canvas, (RectF Rect, float Scale)? parentResolved)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        bool hidden = !obj.ActiveInHierarchy;
        canvas = obj.GetComponent<Canvas>() ?? canvas;
        (RectF Rect, float Scale)? resolved = null;
        if (canvas is not null && obj.GetComponent<UiRect>() is { } ui)
        {
            resolved = ui.Resolve(parentResolved);
            if (hidden)
            {
                var (local, uiScale) = resolved.Value;
                var rect = canvas.ToScreen(local);
                var components = obj.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Graphic { Enabled: true } g)
                    {
                        g.Draw(renderer, rect, uiScale * canvas.Scale());
                    }
                }
            }
        }
        else if (hidden && _world.MainCamera is { } camera)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is SpriteRenderer { Enabled: true, Picture: not null } sprite)
                {
                    DrawSprite(renderer, camera, sprite);
                }
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            HiddenUnder(children[i].GameObject, renderer, canvas, resolved);
        }
    }
}
