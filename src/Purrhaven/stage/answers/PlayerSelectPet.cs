using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Rats;

namespace Purrhaven.Stage;

/// <summary>
/// Lets the player pick a visitor by tapping it: the visitor's panel opens and the cat trots over to say hello.
/// Any other tap while no panel is open sends the cat toward the tap; it stops <see cref="StopDistance"/> short.
/// Sits on the cat, which moves through its physics body.
/// </summary>
public sealed class PlayerSelectPet : Component
{
    /// <summary>World units from its target within which the cat stays put.</summary>
    public const float StopDistance = 3f;

    /// <summary>The visitor panel, which carries <see cref="ShowPetData"/>.</summary>
    public GameObject? showDataUI;

    /// <summary>World units per second.</summary>
    public float speed = 5f;

    public ShowPetData? getPetdata;

    /// <summary>Where the cat is heading; where it stands until the first tap.</summary>
    public Vector2 target;

    /// <summary>The panel is open (copied from the panel every frame).</summary>
    public bool OnselectHumen;

    private KinematicBody? _body;

    /// <summary>
    /// The visitor a tap at a world point picks, or null. Rats run in front of the visitors and a catch is the tap
    /// that cannot wait, so a point a live rat's area holds belongs to the rat, never to the visitor behind it.
    /// The stage's tap handler asks the same, so one press is either a pick or a probe, never both.
    /// </summary>
    public static GameObject? PetAt(World world, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject? pet = null;
        foreach (var area in world.Physics.OverlapPoint(point))
        {
            var obj = area.GameObject;
            if (obj.Tag == RatController.Tag && obj.GetComponent<RatController>() is { IsDead: false })
            {
                return null;
            }
            if (pet is null && obj.Tag == HumenTemplates.Tag && obj.GetComponent<AIcontroller>() is not null)
            {
                pet = obj;
            }
        }
        return pet;
    }

    protected override void Start()
    {
        getPetdata = showDataUI?.GetComponent<ShowPetData>();
        // Until the first tap the cat stays where the stage set it down (the world's origin is no place of its own).
        target = Transform.Position;
        _body = GetComponent<KinematicBody>();
    }

    protected override void Update() => OnselectHumen = getPetdata?.OnSelect == true;

    protected override void FixedUpdate()
    {
        // The press is read at its physics step, where the tap handler reads it too.
        if (Input.PressedThisStep)
        {
            Tapped(Input.StepPressWorldPosition);
        }
        Walk();
    }

    private void Tapped(Vector2 point)
    {
        var panel = getPetdata;
        bool open = panel?.OnSelect == true;
        if (PetAt(World, point) is { } pet && !open)
        {
            if (panel is not null && pet.GetComponent<AIcontroller>() is { } visitor)
            {
                panel.selected = visitor.selected;
                panel.temp = pet;
                panel.showUI();
            }
            target = pet.Transform.Position;
        }
        else if (!open)
        {
            target = point;
        }
    }

    private void Walk()
    {
        var at = Transform.Position;
        var way = target - at;
        float distance = way.Length();
        if (distance <= StopDistance)
        {
            return;
        }
        var next = at + way / distance * (Time.DeltaTime * speed);
        if (_body is not null)
        {
            _body.MovePosition(next);
        }
        else
        {
            Transform.Position = next;
        }
        if (MathF.Abs(way.X) > 0.05f)
        {
            // The cat's picture faces right; it turns the way it walks.
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector2(MathF.Abs(scale.X) * MathF.Sign(way.X), scale.Y);
        }
    }
}
