using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Rats;

namespace Purrhaven.Stage;

/// <summary>
/// The hit probe dropped at every tap. It lives 0.1 s; a rat it touches is caught, and touching the floor moves
/// the cat to the pointer.
/// </summary>
public sealed class BulletControll : Component
{
    public const string FloorTag = "Floor";

    /// <summary>Seconds (scaled) the probe lives.</summary>
    public const float Lifetime = 0.1f;

    /// <summary>World units below the pointer where a floor tap puts the cat.</summary>
    public const float CatBelowPointer = 2f;

    public bool isHit;
    public bool isMiss;
    public Template? missText;

    /// <summary>The probe's own world-space layer; it draws through the main camera.</summary>
    public Canvas? worldCanvas;

    public List<GameObject> allObj = new();
    public GameManager? gameManager;

    /// <summary>Radius of the area the probe touches, in world units.</summary>
    public float radius = 0.3f;

    /// <summary>The first physics step whose contact test includes this probe.</summary>
    public int FirstTestStep { get; private set; } = int.MaxValue;

    protected override void Awake()
    {
        World.Destroy(GameObject, Lifetime);
        isMiss = false;
        allObj = new List<GameObject>();
        gameManager = World.Find("GameManager")?.GetComponent<GameManager>();
        if (gameManager is not null)
        {
            gameManager.isnotMiss = true;
        }
    }

    protected override void Start()
    {
        // The area goes on only once the probe has started, so its first contacts reach it. (An area made inside a
        // physics step is tested from the next step, and a frame with two steps would report the contact before
        // this component could hear it.)
        GameObject.AddComponent<CircleCollider>(c => c.Radius = radius);
        FirstTestStep = Time.PhysicsStepCount;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (!obj.IsAlive())
        {
            return;
        }
        if (obj.Tag == RatController.Tag)
        {
            if (gameManager is not null)
            {
                gameManager.isnotMiss = false;
            }
            isHit = true;
            obj.GetComponent<RatController>()?.Hitrat();
        }
        else if (obj.Tag == FloorTag)
        {
            var cat = gameManager?.PlayerObject;
            if (cat.IsAlive())
            {
                var pointer = Input.PointerWorldPosition;
                cat!.Transform.Position = new Vector2(pointer.X, pointer.Y - CatBelowPointer);
            }
        }
    }
}
