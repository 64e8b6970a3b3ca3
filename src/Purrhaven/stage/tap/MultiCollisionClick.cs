using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Shell;

namespace Purrhaven.Stage;

/// <summary>
/// The stage's tap handler: a hit probe at every press that reaches the stage, and a miss shown on release when
/// the probe caught nothing (not during the boss's smash phase, where every press strikes the boss).
/// </summary>
public sealed class MultiCollisionClick : Component
{
    public Template? HitBullet;
    public Template? missText;
    public GameManager? gameManager;

    /// <summary>The pointer in the world.</summary>
    public System.Numerics.Vector2 mousePos;

    public bool isMouse;
    public bool isMiss;

    private BulletControll? _lastProbe;
    private bool _releasePending;
    private bool _visitorPressHeld;

    protected override void Start() =>
        gameManager ??= World.Find("GameManager")?.GetComponent<GameManager>();

    protected override void Update()
    {
        // A release is judged at a physics step, after the probe of its press has had its contact test.
        if (Input.PointerUp && !Input.PressTakenByInterface)
        {
            // The release of a press that picked a visitor is no miss.
            _releasePending = !_visitorPressHeld;
            _visitorPressHeld = false;
        }
    }

    protected override void FixedUpdate()
    {
        mousePos = Input.PointerWorldPosition;
        if (Input.PressedThisStep && PlayerSelectPet.PetAt(World, Input.StepPressWorldPosition) is not null)
        {
            // A press on a visitor picks it (the cat's PlayerSelectPet): no probe, so no rat behind it is caught.
            _lastProbe = null;
            _releasePending = false;
            _visitorPressHeld = Input.PointerHeld;
            return;
        }
        if (Input.PressedThisStep)
        {
            if (HitBullet is not null)
            {
                var probe = World.Instantiate(HitBullet, Input.StepPressWorldPosition);
                _lastProbe = probe.GetComponent<BulletControll>();
            }
            isMouse = false;
            isMiss = false;
            // A press can reach its step after its release (a frame without a step keeps it): then the release
            // belongs to this probe. Any release still waiting for an older probe is dropped.
            _releasePending = !Input.PointerHeld;
            return;
        }
        if (_releasePending && ProbeHasBeenTested())
        {
            _releasePending = false;
            JudgeRelease();
        }
    }

    private bool ProbeHasBeenTested() =>
        _lastProbe is null || !_lastProbe.IsAlive() || Time.PhysicsStepCount > _lastProbe.FirstTestStep;

    private void JudgeRelease()
    {
        var gm = gameManager;
        if (isMouse || gm is null || !gm.isnotMiss || gm.isSpamAvaliable)
        {
            return;
        }
        if (missText is not null)
        {
            World.Instantiate(missText, mousePos);
        }
        DontDestroyMusic.For(World)?.PlayMissSFX();
    }
}
