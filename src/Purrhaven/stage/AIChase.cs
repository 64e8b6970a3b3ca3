using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>A figure that runs after one of the stage's visitors, picked at random once the first is in.</summary>
public sealed class AIChase : Component
{
    public Transform? target;
    public GameManager? gameManager;
    public float Speed = 1f;
    public bool isBite;
    public List<GameObject>? humen;

    protected override void Start()
    {
        isBite = true;
    }

    protected override void Update()
    {
        if (humen is null)
        {
            if (gameManager is null || gameManager.HumenInScene.Count == 0)
            {
                // Nobody to run after yet.
                return;
            }
            humen = gameManager.HumenInScene;
            target = humen[World.Random.Range(0, humen.Count)].Transform;
            return;
        }
        if (target is null || target.GameObject.IsDestroyed)
        {
            return;
        }
        Transform.Position = AImove.MoveTowards(Transform.Position, target.Position, Speed * Time.DeltaTime);
    }
}
