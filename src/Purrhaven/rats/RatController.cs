using System.Collections;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Shell;
using Purrhaven.Stage;

namespace Purrhaven.Rats;

/// <summary>
/// One rat from the spawner to its removal: it runs straight to its end point, is caught by a tap probe, escapes
/// through the border, or is stunned or killed by a companion skill. Every wait is in real time, so a dying rat
/// goes away even while the game is frozen.
/// </summary>
public sealed class RatController : Component
{
    public const string Tag = "rat";
    public const string BorderTag = "DeadRatBorder";

    /// <summary>Real seconds from a catch to the popup and the sound.</summary>
    public const float PopupDelay = 0.4f;

    /// <summary>Real seconds a dying rat stays before it is removed.</summary>
    public const float DieDelay = 1f;

    /// <summary>Real seconds a stun holds a rat.</summary>
    public const float StunTime = 3f;

    public RatData ratData = new();
    public GameManager? gameManager;

    /// <summary>The catch effect above the rat; hidden until a catch.</summary>
    public GameObject? coinPopup;

    public Transform? endPoint;
    public int coin;
    public int happyGet;
    public int angryGet;

    /// <summary>World units per second.</summary>
    public float ratSpeed;

    public bool stop;
    public GameObject? tempVFX;

    /// <summary>Drives the coin popup's animations ("NormalRat", "Dead", "BombRat").</summary>
    public Animator? popupAnimator;

    /// <summary>The rat's body picture.</summary>
    public SpriteRenderer? body;

    public bool IsDead { get; set; }

    // Run cycle: the feet swap every stride, so a faster rat scurries faster.
    private const float StrideLength = 0.3f;
    private readonly Picture?[] _frames = new Picture?[2];
    private float _stride;
    private int _frame;

    protected override void Start()
    {
        gameManager ??= World.Find("GameManager")?.GetComponent<GameManager>();
        coin = ratData.coinget;
        happyGet = ratData.happyget;
        var gm = gameManager;
        int stage = gm?.CurrentStage ?? 1;
        bool normal = gm is null || !(gm.Isboss || gm.isRewardStage);
        ratSpeed = ratData.getSpeed(stage, normal, World.Random.Range) + stage / 15 + 2;
        if (gm is not null && gm.isBeverage)
        {
            ratSpeed = ratSpeed + ratSpeed * 50 / 100;
            AttachSkillEffect(gm.BeverageSkill());
        }
        else if (gm is not null && gm.isApron)
        {
            ratSpeed = ratSpeed + ratSpeed * -50 / 100;
            AttachSkillEffect(gm.ApronSkillVFX());
        }
        angryGet = ratData.angryget;
        _frames[0] = World.Pictures.TryGet(ratData.Ratpic);
        _frames[1] = World.Pictures.TryGet(ArtIds.RatFrame(ratData.Ratpic, 1));
        if (body is not null && _frames[0] is { } picture)
        {
            body.Picture = picture;
        }
    }

    private void AttachSkillEffect(Template? effect)
    {
        if (effect is not null)
        {
            tempVFX = World.Instantiate(effect, Transform);
        }
    }

    protected override void FixedUpdate()
    {
        // A dying rat stays where it was caught even if a stun ends meanwhile: the cat lands on that spot.
        if (stop || IsDead || endPoint is null || !endPoint.GameObject.IsAlive())
        {
            return;
        }
        var from = Transform.Position;
        var to = MoveTowards(from, endPoint.Position, ratSpeed * Time.DeltaTime);
        Transform.Position = to;
        StepRunCycle(Vector2.Distance(from, to));
    }

    private void StepRunCycle(float moved)
    {
        if (body is null || _frames[0] is null)
        {
            return;
        }
        _stride += moved;
        if (_stride >= StrideLength)
        {
            _stride -= StrideLength;
            _frame ^= 1;
            body.Picture = _frames[_frame] ?? _frames[0];
        }
    }

    /// <summary>A step of at most <paramref name="maxStep"/> toward the target that never passes it.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance < 1e-6f)
        {
            return to;
        }
        return from + delta / distance * maxStep;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == BorderTag)
        {
            DeadRat();
        }
    }

    /// <summary>The rat is caught by a tap.</summary>
    public void Hitrat()
    {
        if (IsDead)
        {
            return;
        }
        var gm = gameManager;
        if (ratData.isBomb)
        {
            int cost = gm is not null && gm.isBoyCap ? angryGet / 2 : angryGet;
            gm?.FilledGuage(cost);
            SetPopup("-" + cost, null);
        }
        else if (gm is not null)
        {
            int before = gm.currency;
            gm.GetCoinFromRat(happyGet, coin);
            var (text, icon) = gm.CatchPopup(gm.currency - before, happyGet);
            SetPopup(text, icon is null ? null : World.Pictures.TryGet(icon));
        }
        StartRoutine(delayATK(ratData.isBomb));
        StartRoutine(waitForDie());
        warpToRat();
    }

    /// <summary>The rat ran into the escape border.</summary>
    public void DeadRat()
    {
        if (IsDead)
        {
            return;
        }
        DontDestroyMusic.For(World)?.PlayCoinSFX();
        var gm = gameManager;
        if (!ratData.isBomb && gm is not null)
        {
            gm.FilledGuage(gm.isSchoolBouse ? angryGet + angryGet * 20 / 100 : angryGet);
        }
        StartRoutine(waitForDieWithoutCombo());
    }

    /// <summary>The cat jumps to this rat.</summary>
    public void warpToRat() => gameManager?.WarpToRat(Transform, true);

    public IEnumerator delayATK(bool isBomb)
    {
        yield return new WaitForRealSeconds(PopupDelay);
        coinPopup?.SetActive(true);
        if (isBomb)
        {
            popupAnimator?.SetTrigger("BombRat");
            DontDestroyMusic.For(World)?.PlayBombSFX();
        }
        else
        {
            popupAnimator?.SetTrigger("NormalRat");
            popupAnimator?.SetTrigger("Dead");
        }
    }

    public IEnumerator waitForDie()
    {
        if (!ratData.isBomb)
        {
            CountCombo();
        }
        stop = true;
        IsDead = true;
        yield return new WaitForRealSeconds(DieDelay);
        Remove();
    }

    public IEnumerator waitForDieWithoutCombo()
    {
        stop = true;
        IsDead = true;
        yield return new WaitForRealSeconds(DieDelay);
        Remove();
    }

    /// <summary>The mouse-trap pulse: normal rats die at once (no coins, no jump), bomb rats run on.</summary>
    public IEnumerator waitForDieFromSkill()
    {
        if (ratData.isBomb)
        {
            yield break;
        }
        CountCombo();
        stop = true;
        IsDead = true;
        yield return new WaitForRealSeconds(DieDelay);
        Remove();
    }

    /// <summary>The clock pulse: the rat stands still for a while.</summary>
    public IEnumerator stuned()
    {
        stop = true;
        yield return new WaitForRealSeconds(StunTime);
        stop = false;
    }

    private void SetPopup(string text, Picture? icon) =>
        coinPopup?.GetComponent<RatPopup>()?.Set(text, icon);

    private void CountCombo()
    {
        if (gameManager is { } gm)
        {
            gm.ComboCount += 1;
            gm.comboShowtext = 0.1f;
        }
    }

    private void Remove()
    {
        if (tempVFX.IsAlive())
        {
            World.Destroy(tempVFX!);
        }
        World.Destroy(GameObject);
    }
}
