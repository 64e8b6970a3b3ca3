/*
 * Moves a figure to a randomly drawn waypoint, rests there, then draws another. Update walks and,
 * on arrival, starts the Wait routine; the once flag keeps later frames from starting a second
 * one. AIChase shares the static MoveTowards.
 */
using System.Collections;
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>A background figure that wanders between the stage's walking points, resting a while at each.</summary>
public sealed class AImove : Component
{
    public float Speed = 1f;
    public float waitTime = 2f;
    public WaypointsContainer? wpcontain;
    public List<Transform> Waypoints = new();
    public int currentPointIndex;
    public bool once;

    protected override void Start()
    {
        Waypoints = wpcontain?.WaypointsPool ?? new List<Transform>();
        currentPointIndex = World.Random.Range(0, Waypoints.Count);
    }

    protected override void Update()
    {
        if (Waypoints.Count == 0)
        {
            return;
        }
        var target = Waypoints[currentPointIndex].Position;
        var here = Transform.Position;
        // MoveTowards lands exactly on the target, so this tiny tolerance is enough to detect
        // arrival.
        if (Vector2.Distance(here, target) >= 0.00001f)
        {
            Transform.Position = MoveTowards(here, target, Speed * Time.DeltaTime);
            Face(target.X - here.X);
        }
        else if (!once)
        {
            once = true;
            StartRoutine(Wait());
        }
    }

    private IEnumerator Wait()
    {
        yield return new WaitForRealSeconds(waitTime);
        // The same point may be drawn again, which simply means another rest.
        currentPointIndex = World.Random.Range(0, Waypoints.Count);
        once = false;
    }

    // Figures are drawn facing right; walking left mirrors them.
    private void Face(float dx)
    {
        if (dx == 0)
        {
            return;
        }
        var scale = Transform.LocalScale;
        // Taking the absolute value first stops repeated calls from flipping the figure back and
        // forth.
        float x = MathF.Abs(scale.X) * (dx < 0 ? -1 : 1);
        Transform.LocalScale = new Vector2(x, scale.Y);
    }

    /// <summary>A step toward the target of at most <paramref name="maxDistance"/>, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        var delta = to - from;
        float distance = delta.Length();
        // From (0,0) to (3,4) with a limit of 1, the distance is 5 and the result (0.6,0.8). The
        // zero test avoids dividing by 0.
        return distance <= maxDistance || distance == 0 ? to : from + delta / distance * maxDistance;
    }
}
