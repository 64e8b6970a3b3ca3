using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>
/// The effect templates of the companions' skills, one per skill (the skill table puts them in order). The effects
/// that last the whole stage sit as chips under the companion's icon; the pulses pop over the floor and mark every
/// rat they reach.
/// </summary>
public static class SkillFx
{
    /// <summary>Above the visitors and rats, under the combo texts.</summary>
    public const int EffectOrder = StageFx.TextOrder - 2;

    /// <summary>Where the pulses show, in world units: over the floor, above the cat.</summary>
    public static readonly Vector2 PulsePosition = new(0, -1.1f);

    public static Template CatFood() => new("CatFoodVFX", root =>
    {
        // A bowl of treats at the visitor's feet, in front of the figure.
        root.Transform.LocalPosition = new Vector2(-0.66f, 0.3f);
        Sprite(root, ArtIds.SkillCatFood, new Vector2(0.9f, 0.9f), HumenTemplates.FigureOrder + 1);
        root.AddComponent<SkillPop>(p => p.Breathe = true);
    });

    public static Template Bandage() => new("BandageVFX", root =>
    {
        root.Transform.LocalPosition = new Vector2(0, 1.5f);
        Sprite(root, ArtIds.Glow, new Vector2(2.2f, 2.2f), EffectOrder - 1).Color = Theme.Mint.WithAlpha(0.7f);
        Sprite(root, ArtIds.Bandage, new Vector2(1.5f, 1.5f), EffectOrder);
        var text = UiKit.WorldCanvas("Heal", root.Transform, new Vector2(240, 110), 0.01f, EffectOrder + 1);
        text.Transform.LocalPosition = new Vector2(0.95f, 0.45f);
        UiKit.Title(text.Transform, "Label", "+10", Anchor.Center, Vector2.Zero, new Vector2(240, 110), 84, Theme.Mint);
        root.AddComponent<SkillPop>(p =>
        {
            p.Lifetime = 1.3f;
            p.Rise = 0.7f;
        });
    });

    public static Template SchoolBlouse() => Chip("SchoolBlouseVFX", ArtIds.SkillBlouse);

    public static Template BoyCap() => Chip("BoyCapVFX", ArtIds.SkillCap);

    public static Template BankVault() => Chip("BankVaultVFX", ArtIds.SkillVault);

    public static Template ClockingMachine() => new("ClockingMachineVFX", root =>
    {
        Pulse(root, ArtIds.SkillClock, Theme.Sky.WithAlpha(0.35f), 1.6f);
        // Every rat the pulse freezes wears a frost crystal for as long as the stun holds.
        foreach (var rat in Rats(root.World))
        {
            Mark(rat, "Frost", ArtIds.SkillFrost, new Vector2(0.15f, 1.75f), 0.8f, RatController.StunTime, breathe: true);
        }
    });

    public static Template MouseTrap() => new("MouseTrapVFX", root =>
    {
        Pulse(root, ArtIds.SkillSnap, Theme.GoldLight.WithAlpha(0.3f), 1.4f);
        // A trap snaps shut on every rat the pulse takes; it goes with the rat.
        foreach (var rat in Rats(root.World))
        {
            if (!rat.ratData.isBomb && rat.IsDead)
            {
                Mark(rat, "Trapped", ArtIds.Trap, new Vector2(0, 0.55f), 1.4f, RatController.DieDelay + 0.5f, breathe: false);
            }
        }
    });

    public static Template Broom() => new("BroomVFX", root =>
    {
        Sprite(root, ArtIds.SkillBroom, new Vector2(1.7f, 1.7f), EffectOrder);
        var text = UiKit.WorldCanvas("Debuff", root.Transform, new Vector2(220, 90), 0.01f, EffectOrder + 1);
        text.Transform.LocalPosition = new Vector2(0, -1.05f);
        UiKit.Title(text.Transform, "Label", "-20%", Anchor.Center, Vector2.Zero, new Vector2(220, 90), 60, Theme.Coral);
        root.AddComponent<SkillPop>(p => p.Sway = true);
    });

    public static Template Beverage() => new("BeverageVFX", root =>
    {
        // Speed lines trailing behind the running rat.
        root.Transform.LocalPosition = new Vector2(-1.0f, 0.65f);
        var sprite = Sprite(root, ArtIds.Speed, new Vector2(0.95f, 0.95f), RatTemplates.RatOrder - 2);
        sprite.Color = Color.White.WithAlpha(0.9f);
    });

    public static Template Apron() => new("ApronVFX", root =>
    {
        // A snail rides on the dawdling rat.
        root.Transform.LocalPosition = new Vector2(0.1f, 1.55f);
        Sprite(root, ArtIds.Slow, new Vector2(0.75f, 0.75f), RatTemplates.RatOrder + 1);
        root.AddComponent<SkillPop>(p => p.Breathe = true);
    });

    /// <summary>A round chip that stays for the whole stage, hanging under the companion's icon.</summary>
    private static Template Chip(string name, string pictureId) => new(name, root =>
    {
        root.Transform.LocalPosition = new Vector2(0.3f, 0.05f);
        Sprite(root, pictureId, new Vector2(1.15f, 1.15f), EffectOrder);
        root.AddComponent<SkillPop>(p => p.Breathe = true);
    });

    private static SpriteRenderer Sprite(GameObject obj, string pictureId, Vector2 size, int order) =>
        obj.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = obj.World.Pictures.TryGet(pictureId);
            s.Size = size;
            s.SortingOrder = order;
        });

    /// <summary>A pulse over the floor: its picture pops and fades, and a brief tint washes over the whole stage.</summary>
    private static void Pulse(GameObject root, string pictureId, Color wash, float lifetime)
    {
        root.Transform.LocalPosition = PulsePosition;
        Sprite(root, pictureId, new Vector2(3.4f, 3.4f), EffectOrder);
        root.AddComponent<SkillPop>(p => p.Lifetime = lifetime);

        // The tint is its own object: the pulse's pop must not shrink it.
        var world = root.World;
        var tint = new GameObject(world, root.Name + "Wash");
        tint.Transform.Position = world.MainCamera?.Transform.Position ?? Vector2.Zero;
        Sprite(tint, ArtIds.White, new Vector2(World.CanvasWidth, World.CanvasHeight) / 100f, EffectOrder - 1).Color = wash;
        Tweener.Of(tint).Play(new FadeTween { From = wash.Alpha, To = 0, Duration = 0.7f, RealTime = true, Ease = Ease.OutQuad });
        tint.AddComponent<RealTimeLifetime>(l => l.seconds = 0.75f);
    }

    /// <summary>A mark a pulse leaves on a rat it reached, for as long as the pulse holds it.</summary>
    private static void Mark(RatController rat, string name, string pictureId, Vector2 offset, float size, float seconds, bool breathe)
    {
        var mark = new GameObject(rat.World, name, rat.Transform);
        mark.Transform.LocalPosition = offset;
        Sprite(mark, pictureId, new Vector2(size, size), RatTemplates.RatOrder + 2);
        mark.AddComponent<SkillPop>(p =>
        {
            p.Lifetime = seconds;
            p.Breathe = breathe;
        });
    }

    private static List<RatController> Rats(World world)
    {
        var rats = new List<RatController>();
        foreach (var obj in world.FindAllWithTag(RatController.Tag))
        {
            if (obj.GetComponent<RatController>() is { } rat)
            {
                rats.Add(rat);
            }
        }
        return rats;
    }
}

/// <summary>
/// How a skill effect moves: it pops in, then breathes, sways, or rises and fades out after its lifetime (real time,
/// so effects finish while the stage is stopped). It never shows mirrored when its parent faces the other way.
/// </summary>
public sealed class SkillPop : Component
{
    /// <summary>Seconds before it goes; 0 keeps it.</summary>
    public float Lifetime;

    /// <summary>World units it drifts up over its lifetime.</summary>
    public float Rise;

    public bool Breathe;

    public bool Sway;

    private const float PopTime = 0.25f;
    private float _age;
    private Vector2 _start;
    private float _phase;
    private readonly List<(SpriteRenderer Sprite, float Alpha)> _sprites = new();
    private readonly List<(Graphic Graphic, float Alpha)> _graphics = new();

    protected override void Start()
    {
        _start = Transform.LocalPosition;
        _phase = World.Random.Range(0f, MathF.Tau);
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            _sprites.Add((sprite, sprite.Color.Alpha));
        }
        foreach (var graphic in GameObject.GetComponentsInChildren<Graphic>())
        {
            _graphics.Add((graphic, graphic.Color.Alpha));
        }
        Apply();
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        Apply();
        if (Lifetime > 0 && _age >= Lifetime)
        {
            World.Destroy(GameObject);
        }
    }

    private void Apply()
    {
        float pop = _age < PopTime ? Tween.Evaluate(Ease.OutBack, _age / PopTime) * 0.6f + 0.4f : 1f;
        float t = _age + _phase;
        float breathe = Breathe ? 1f + 0.06f * MathF.Sin(t * 3.2f) : 1f;
        // Undo a mirrored parent (the cat turns to face the rat it jumps to), so pictures and texts read right.
        float flip = Transform.Parent is { } parent && parent.LocalScale.X < 0 ? -1f : 1f;
        Transform.LocalScale = new Vector2(flip * pop * breathe, pop * breathe);
        if (Sway)
        {
            Transform.LocalRotation = 0.18f * MathF.Sin(t * 2.4f);
        }
        if (Lifetime <= 0)
        {
            return;
        }
        float life = Math.Clamp(_age / Lifetime, 0f, 1f);
        Transform.LocalPosition = _start + new Vector2(0, Rise * Tween.Evaluate(Ease.OutQuad, life));
        // The last third fades out.
        float fade = life < 0.66f ? 1f : 1f - (life - 0.66f) / 0.34f;
        foreach (var (sprite, alpha) in _sprites)
        {
            if (sprite.IsAlive())
            {
                sprite.Color = sprite.Color.WithAlpha(alpha * fade);
            }
        }
        foreach (var (graphic, alpha) in _graphics)
        {
            if (graphic.IsAlive())
            {
                graphic.Color = graphic.Color.WithAlpha(alpha * fade);
            }
        }
    }
}
