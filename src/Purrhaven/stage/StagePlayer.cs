using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Services;

namespace Purrhaven.Stage;

/// <summary>
/// Plays a stage as a person would: it goes for rats that are not bombs, the one nearest to escaping first, after a
/// human reaction delay and with an occasional miss; opens the mini-game when things are calm and answers it;
/// now and then answers a visitor through its panel; closes the tutorial; continues a lost stage when the continue's
/// ad has come (now and then), retries it otherwise; presses Next after a win. During a boss's smash phase it presses
/// the floor as fast as a person would.
/// </summary>
public partial class StagePlayer : ScreenPlayer
{
    /// <summary>Share of taps that land beside the rat.</summary>
    public float MissRate => 0.02f + 0.16f * (1 - Skill);

    /// <summary>Rats are tapped quickly, one after another.</summary>
    public override float TapGap => 0.12f + 0.3f * (1 - Skill);

    /// <summary>Chance that a mini-game bubble is answered right.</summary>
    public float AnswerAccuracy => 0.75f + 0.23f * Skill;

    private readonly Dictionary<RatController, double> _noticedAt = new();
    private readonly List<RatController> _forget = new();
    private RatManager? _spawner;
    private Button? _miniGameButton;
    private GameManager? _gm;
    private BoxCollider? _border;

    protected GameManager? Gm => _gm;

    protected RatManager? Spawner => _spawner;

    protected override void Enter()
    {
        _gm = World.Find("GameManager")?.GetComponent<GameManager>();
        _spawner = World.FindObjectOfType<RatManager>();
        _border = World.FindWithTag(RatController.BorderTag)?.GetComponent<BoxCollider>();
        _miniGameButton = World.Find(RatsAndTaps.MiniGameButtonName)?.GetComponent<Button>();
    }

    /// <summary>The canvas point to tap now, or null to wait.</summary>
    public override Vector2? Choose(double now)
    {
        var gm = _gm;
        if (gm is null || !gm.IsAlive())
        {
            return null;
        }
        if (Shown(gm.Tuturial))
        {
            return PressUnder(gm.Tuturial!, preferred: null);
        }
        if (Shown(gm.WinPanel))
        {
            return PressUnder(gm.WinPanel!, preferred: "Next");
        }
        if (Shown(gm.LosePanel))
        {
            return AfterLoss(gm.LosePanel!, now);
        }
        if (Shown(gm.OsuEvent) && gm.OsuEvent!.GetComponent<OsuEventSetup>() is { } mini)
        {
            return Answer(mini);
        }
        if (VisitorPanelOpen() is { } panel)
        {
            return AnswerVisitor(panel, now);
        }
        if (gm.isSpamAvaliable)
        {
            return SmashPoint();
        }
        var rat = PickRat(now);
        if (rat is not null)
        {
            LastAction = "tap a rat";
            return AimAt(rat);
        }
        if (VisitorToAnswer(gm, now) is { } visitor)
        {
            LastAction = "answer a visitor";
            return visitor;
        }
        if (WantsMiniGame(gm))
        {
            LastAction = "open the mini-game";
            return ButtonPoint(_miniGameButton);
        }
        return null;
    }

    /// <summary>Share of losses the autoplayer continues when the continue's ad comes; the others are retried.</summary>
    public const float ContinueShare = 0.5f;

    /// <summary>Real seconds the autoplayer waits for the continue's ad before it retries.</summary>
    public const float ContinueWait = 8f;

    private bool? _continue;
    private double _lostAt;

    /// <summary>Continues the lost stage once its ad has loaded (now and then), otherwise retries it.</summary>
    private Vector2? AfterLoss(GameObject panel, double now)
    {
        if (_continue is null)
        {
            _continue = World.Random.Value < ContinueShare;
            _lostAt = now;
        }
        var ads = panel.GetComponentInChildren<RewardedAdsButton>(includeInactive: true);
        if (_continue == true && ads is not null)
        {
            if (ads.IsLoaded)
            {
                return PressUnder(panel, StageHud.ContinueName);
            }
            if (ads.IsLoading && now - _lostAt < ContinueWait)
            {
                return null;
            }
        }
        return PressUnder(panel, preferred: "Retry");
    }

    /// <summary>The rat to go for: seen long enough to react, not a bomb, the soonest to get away.</summary>
    private RatController? PickRat(double now)
    {
        if (_spawner is null || !_spawner.IsAlive())
        {
            return null;
        }
        var camera = World.MainCamera;
        if (camera is null)
        {
            return null;
        }
        RatController? best = null;
        float bestTime = float.MaxValue;
        foreach (var rat in _spawner.LiveRats)
        {
            var screen = camera.WorldToCanvas(Centre(rat));
            bool inView = screen.X > 20 && screen.X < World.CanvasWidth - 20 && screen.Y > 0 && screen.Y < World.CanvasHeight;
            if (!inView)
            {
                continue;
            }
            if (!_noticedAt.TryGetValue(rat, out var seen))
            {
                _noticedAt[rat] = seen = now + World.Random.Range(Autoplayer.ReactionMin, Autoplayer.ReactionMax);
            }
            if (rat.IsDead || rat.ratData.isBomb || now < seen)
            {
                continue;
            }
            float left = TimeToEscape(rat);
            if (left < bestTime)
            {
                bestTime = left;
                best = rat;
            }
        }
        _forget.Clear();
        foreach (var rat in _noticedAt.Keys)
        {
            if (!rat.IsAlive())
            {
                _forget.Add(rat);
            }
        }
        foreach (var rat in _forget)
        {
            _noticedAt.Remove(rat);
        }
        return best;
    }

    private float TimeToEscape(RatController rat)
    {
        float speed = MathF.Max(rat.ratSpeed, 0.1f);
        if (_border is null)
        {
            return -rat.Transform.Position.X / speed;
        }
        var (min, _) = _border.Bounds;
        return (min.X - rat.Transform.Position.X) / speed;
    }

    private static Vector2 Centre(RatController rat) => rat.Transform.Position + RatTemplates.HitOffset;

    /// <summary>The tap point on a rat, now and then off to one side.</summary>
    private Vector2 AimAt(RatController rat)
    {
        var camera = World.MainCamera!;
        var aim = Centre(rat);
        if (World.Random.Value < MissRate)
        {
            float angle = World.Random.Range(0f, MathF.Tau);
            float off = World.Random.Range(1.3f, 1.8f);
            aim += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * off;
        }
        else
        {
            aim += new Vector2(World.Random.Range(-0.3f, 0.3f), World.Random.Range(-0.3f, 0.3f));
        }
        return camera.WorldToCanvas(aim);
    }

    /// <summary>Worth a go when the attended visitor could use the boost and no rat is about to get away.</summary>
    private bool WantsMiniGame(GameManager gm)
    {
        var button = _miniGameButton;
        if (button is null || !button.IsActiveAndEnabled || !button.IsInteractable || !gm.Humen.IsAlive())
        {
            return false;
        }
        if (VisitorMood.Happiness(gm.Humen) is not { } happy || happy >= 75)
        {
            return false;
        }
        if (_spawner is null)
        {
            return true;
        }
        foreach (var rat in _spawner.LiveRats)
        {
            if (!rat.IsDead && !rat.ratData.isBomb && TimeToEscape(rat) < 2.5f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Looks at the next bubble and presses Play or Eat (mostly right).</summary>
    private Vector2? Answer(OsuEventSetup mini)
    {
        if (mini.IsFinished)
        {
            return null;
        }
        int index = Math.Clamp(mini.osuCount, 0, OsuRules.BubbleCount - 1);
        var icon = mini.BubbleIcons[index] ?? mini.OsuBubble[index];
        bool looksLikePlay = icon?.Picture is { } picture && mini.OsuPlay.Contains(picture);
        bool right = World.Random.Value < AnswerAccuracy;
        bool play = looksLikePlay == right;
        var name = play ? RatsAndTaps.PlayButtonName : RatsAndTaps.EatButtonName;
        return ButtonPoint(mini.GameObject.Transform.Find(name)?.GameObject.GetComponent<Button>());
    }

    /// <summary>During the boss's smash phase every press strikes: tap the floor where no bomb is.</summary>
    protected virtual Vector2? SmashPoint()
    {
        var point = new Vector2(World.Random.Range(300f, 780f), World.Random.Range(1000f, 1300f));
        var camera = World.MainCamera;
        if (camera is not null && _spawner is not null)
        {
            foreach (var rat in _spawner.LiveRats)
            {
                if (Vector2.Distance(camera.WorldToCanvas(Centre(rat)), point) < 150)
                {
                    return null;
                }
            }
        }
        return point;
    }
}
