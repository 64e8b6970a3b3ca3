using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>A node whose children are points of the stage: walking points, or the visitors' entry points.</summary>
public sealed class WaypointsContainer : Component
{
    public List<Transform> WaypointsPool = new();

    protected override void Awake()
    {
        Collect(Transform);
    }

    private void Collect(Transform node)
    {
        foreach (var child in node.Children)
        {
            if (!child.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            WaypointsPool.Add(child);
            Collect(child);
        }
    }
}
