namespace Purrhaven.Engine;

public sealed partial class World
{
    /// <summary>
    /// Draws what the scene holds but does not show (the graphics and sprites of hidden objects: a popup, a panel, a
    /// reward waiting to be revealed) into <paramref name="renderer"/>, each where and as large as it would draw once
    /// shown, so a backend can make its pictures ready before they are needed. Meant for a renderer that only notes
    /// what it is given: the order is the hierarchy's, not the screen's, and nothing shown is drawn.
    /// </summary>
    internal void RenderHidden(IRenderer renderer)
    {
        using var _ = Enter();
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
        else if (hidden && MainCamera is { } camera)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is SpriteRenderer { Enabled: true, Picture: not null } sprite)
                {
                    InterfaceSystem.DrawSprite(renderer, camera, sprite);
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
