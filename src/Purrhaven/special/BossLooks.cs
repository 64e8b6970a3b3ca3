using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Special;

/// <summary>
/// How the boss moves: it breathes while it waits, its shield bubble weakens with each catch, pops when broken and
/// grows back; each strike knocks it to one side with a swipe and a number; stunned it sways under spinning stars;
/// beaten it topples and fades. Idle motion follows the stage's clock; hits and the fall play in real time, so the
/// fall finishes over the win panel.
/// </summary>
public sealed class BossLook : Component
{
    public BossGameManager? gameManager;
    public SpriteRenderer? body;
    public SpriteRenderer? shield;
    public GameObject? stunStars;

    /// <summary>Height of the boss in world units, for placing its effects.</summary>
    public float height = 4.6f;

    private Vector2 _rest;
    private float _knock;
    private float _flash;
    private float _dead = -1;
    private bool _shieldUp = true;
    private float _shieldLast;
    private float _sinceBroken = 10, _sinceBack = 10, _sinceHit = 10;
    private int _swipe;

    protected override void Awake()
    {
        var animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        foreach (var side in new[] { "L", "R" })
        {
            for (int n = 1; n <= 3; n++)
            {
                bool fromLeft = side == "L";
                int power = n;
                animator.OnTrigger(side + n.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Strike(fromLeft, power));
            }
        }
        animator.OnBool(BossManager.Stun, on => stunStars?.SetActive(on && _dead < 0));
        animator.OnBool(BossManager.Dead, on =>
        {
            if (on && _dead < 0)
            {
                Fall();
            }
        });
    }

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        _shieldLast = gameManager?.BossShield ?? 0;
        stunStars?.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        float t = (float)Time.Time;
        _knock *= MathF.Exp(-dt * 10);
        _flash = MathF.Max(0, _flash - dt * 5);
        if (_dead >= 0)
        {
            StepFall(dt);
        }
        else
        {
            bool stunned = stunStars?.ActiveSelf == true;
            float breathe = MathF.Sin(t * 2.2f);
            Transform.LocalScale = new Vector2(1 - 0.012f * breathe, 1 + 0.025f * breathe);
            Transform.LocalRotation = stunned ? 4.5f * MathF.Sin(t * 8f) : 0;
            Transform.LocalPosition = _rest + new Vector2(_knock, 0);
        }
        if (body is not null)
        {
            var hit = Color.Hex("#FFB3A8");
            var colour = Color.Lerp(Color.White, hit, _flash);
            body.Color = colour.WithAlpha(body.Color.Alpha);
        }
        StepShield(dt);
    }

    private void StepShield(float dt)
    {
        var gm = gameManager;
        if (shield is null || gm is null)
        {
            return;
        }
        bool up = gm.BossShield > 0 && _dead < 0;
        if (_shieldUp && !up)
        {
            _sinceBroken = 0;
            if (_dead < 0)
            {
                Spawn(SpecialFx.Burst(ArtIds.Spark, 3.2f, 0.5f), new Vector2(0, height * 0.5f));
                Spawn(SpecialFx.FloatText("ShieldBroken", "Shield broken!", Theme.GoldLight, 70), new Vector2(0, height * 0.75f));
            }
        }
        else if (!_shieldUp && up)
        {
            _sinceBack = 0;
            Spawn(SpecialFx.FloatText("ShieldBack", "Shield's back!", Theme.Sky, 64), new Vector2(0, height * 0.75f));
        }
        if (up && gm.BossShield < _shieldLast)
        {
            _sinceHit = 0;
        }
        _shieldUp = up;
        _shieldLast = gm.BossShield;
        _sinceBroken += dt;
        _sinceBack += dt;
        _sinceHit += dt;

        float share = gm.MaxBossShield > 0 ? Math.Clamp(gm.BossShield / gm.MaxBossShield, 0, 1) : 0;
        float scale, alpha;
        if (up)
        {
            float grow = Math.Min(1, _sinceBack / 0.35f);
            scale = 0.4f + 0.6f * Tween.Evaluate(Ease.OutBack, grow);
            scale += 0.07f * MathF.Max(0, 1 - _sinceHit / 0.2f);
            scale += 0.015f * MathF.Sin((float)Time.Time * 3f);
            alpha = 0.5f + 0.5f * share;
        }
        else
        {
            // The bubble bursts outward and is gone.
            float pop = Math.Min(1, _sinceBroken / 0.3f);
            scale = 1 + 0.45f * pop;
            alpha = 1 - pop;
        }
        shield.GameObject.SetActive(alpha > 0.01f);
        shield.Transform.LocalScale = new Vector2(scale, scale);
        // A weak shield turns from clear blue towards a warning pink.
        var tint = Color.Lerp(Color.Hex("#FFC2CF"), Color.White, share);
        shield.Color = tint.WithAlpha(alpha);
    }

    /// <summary>A strike from one side: knocked the other way, with a swipe and the damage over the boss.</summary>
    private void Strike(bool fromLeft, int power)
    {
        if (_dead >= 0)
        {
            return;
        }
        float away = fromLeft ? 1 : -1;
        _knock = away * (0.1f + 0.07f * power);
        _flash = 1;
        var random = World.Random;
        var at = new Vector2(random.Range(-1.1f, 1.1f), random.Range(height * 0.3f, height * 0.75f));
        var swipe = Spawn(SpecialFx.Swipe(_swipe++ % 2 == 0 ? ArtIds.AttackA : ArtIds.AttackB), at);
        if (swipe is not null && !fromLeft)
        {
            swipe.Transform.LocalScale = new Vector2(-1, 1);
        }
        Spawn(SpecialFx.FloatText("Damage", "-" + BossRules.StrikeDamage.ToString("0", System.Globalization.CultureInfo.InvariantCulture), Theme.Coral, 50, 0.55f),
            at + new Vector2(random.Range(-0.3f, 0.3f), 0.6f));
    }

    private void Fall()
    {
        _dead = 0;
        stunStars?.SetActive(false);
        _flash = 1;
        for (int i = 0; i < 3; i++)
        {
            Spawn(SpecialFx.Burst(ArtIds.Puff, 2.6f, 0.7f), new Vector2(-1.4f + 1.4f * i, 0.7f + 0.5f * (i % 2)));
        }
        Spawn(SpecialFx.FloatText("BossDown", "K.O.!", Theme.GoldLight, 110, 1.6f), new Vector2(0, height * 0.85f));
    }

    private void StepFall(float dt)
    {
        _dead += dt;
        float t = Math.Min(1, _dead / 0.9f);
        float eased = Tween.Evaluate(Ease.InQuad, t);
        // It topples over its feet, away from where the last strike came from, and flattens as it fades.
        Transform.LocalRotation = -82 * eased;
        Transform.LocalPosition = _rest + new Vector2(0.9f * eased, 0);
        Transform.LocalScale = new Vector2(1, 1 - 0.15f * eased);
        if (body is not null)
        {
            float fade = Math.Clamp((_dead - 0.6f) / 0.8f, 0, 1);
            body.Color = body.Color.WithAlpha(1 - fade * 0.85f);
        }
    }

    private GameObject? Spawn(Template template, Vector2 local)
    {
        // Effects sit in the lair, not on the boss: they must not turn or fade with it.
        var fx = World.Instantiate(template);
        fx.Transform.Position = Transform.Position + local;
        return fx;
    }
}

/// <summary>A minion rat at the boss's side: it hops on guard, and lies dazed while its "Dead" is set.</summary>
public sealed class MinionLook : Component
{
    public SpriteRenderer? body;
    public Picture? awake;
    public Picture? dazed;
    public GameObject? stars;

    /// <summary>Offsets the hop so the three minions do not bounce together.</summary>
    public float phase;

    private bool _dazed;
    private Vector2 _rest;

    protected override void Awake()
    {
        var animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        animator.OnBool(BossManager.Dead, on =>
        {
            _dazed = on;
            if (body is not null)
            {
                body.Picture = (on ? dazed : awake) ?? body.Picture;
            }
            stars?.SetActive(on);
        });
    }

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        stars?.SetActive(false);
    }

    protected override void Update()
    {
        float t = (float)Time.Time * 3.1f + phase;
        if (_dazed)
        {
            Transform.LocalPosition = _rest;
            Transform.LocalRotation = 12;
            return;
        }
        float hop = MathF.Max(0, MathF.Sin(t)) * 0.14f;
        Transform.LocalPosition = _rest + new Vector2(0, hop);
        Transform.LocalRotation = 0;
    }
}

/// <summary>The captive swinging on its rope under the lair's ceiling, now and then calling for help.</summary>
public sealed class HangingSwing : Component
{
    public GameObject? callout;

    protected override void Update()
    {
        float t = (float)Time.Time;
        Transform.LocalRotation = 5f * MathF.Sin(t * 1.4f);
        if (callout is not null)
        {
            // "Help!" for a moment every few seconds.
            bool calling = t % 5f is > 1.5f and < 3.2f;
            if (callout.ActiveSelf != calling)
            {
                callout.SetActive(calling);
            }
        }
    }
}
