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
        _stage = _gm?.CurrentStage ?? 0;
        if (Random.Value < PauseChance)
        {
            _pauseAt = World.Time.RealTime + Random.Range(3f, 25f);
        }
    }

    /// <summary>Chance that a player pauses once in an attempt (and resumes a moment later).</summary>
    public const float PauseChance = 0.12f;

    private int _stage;
    private bool _noted;
    private bool _tripled;
    private double _pauseAt = double.MaxValue;
    private double _resumeAt = double.MaxValue;
    private double _stalledSince = double.NaN;
    private bool _giveUp;

    /// <summary>Real seconds a stage may stand where no visitor the cat can attend needs it before the player leaves.</summary>
    public const double StallSeconds = 25;

    /// <summary>The stage this attempt plays (read when the screen opened: a win moves the controller's number on).</summary>
    protected int StageNumber => _stage;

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
        if (Shown(gm.popup))
        {
            return PressUnder(gm.popup!, preferred: "RewardOk");
        }
        if (Shown(gm.WinPanel))
        {
            NoteResult(gm, StageOutcome.Won);
            return WinChoice(gm);
        }
        if (Shown(gm.LosePanel))
        {
            NoteResult(gm, StageOutcome.Lost);
            return LoseChoice(gm, now);
        }
        if (Shown(gm.PausePanel))
        {
            if (_giveUp)
            {
                return PressNamedUnder(gm.PausePanel!, "PauseMap", $"leave stage {_stage}: nobody left to make happy can be reached");
            }
            if (_resumeAt == double.MaxValue)
            {
                _resumeAt = now + Random.Range(0.8f, 2.5f);
            }
            return now < _resumeAt ? null : PressUnder(gm.PausePanel!, preferred: "Resume");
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
        if (Stalled(gm, now) && Press(StageScene.PauseButton, "pause to leave a stage that cannot go on") is { } leave)
        {
            _giveUp = true;
            if (!gm.isRewardStage)
            {
                Journey.Note(_stage, StageOutcome.Lost);
            }
            return leave;
        }
        if (now >= _pauseAt && Calm())
        {
            _pauseAt = double.MaxValue;
            if (Press(StageScene.PauseButton, "pause the stage") is { } pause)
            {
                return pause;
            }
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

    /// <summary>
    /// The stage cannot go on: the visitor the cat attends is happy, others present are not and nothing the player can
    /// do reaches them (visitors let in together by a continue wait for an attention that never comes), so no one
    /// else enters. A person would give up after a while; so does the player, through the pause menu.
    /// </summary>
    private bool Stalled(GameManager gm, double now)
    {
        bool stuck = !gm.isRewardStage && gm.Humen.IsAlive() && gm.Humen!.GetComponent<AIcontroller>() is { HappyCheck: true }
            && gm.HumenInScene.Any(h => h.IsAlive() && h.GetComponent<AIcontroller>() is { HappyCheck: false });
        if (!stuck)
        {
            _stalledSince = double.NaN;
            return false;
        }
        if (double.IsNaN(_stalledSince))
        {
            _stalledSince = now;
        }
        return now - _stalledSince > StallSeconds;
    }

    /// <summary>After a win: the tripled reward when it is offered (once), then on to the map.</summary>
    private Vector2? WinChoice(GameManager gm)
    {
        if (!_tripled && PressNamedUnder(gm.WinPanel!, "TripleReward", "take the tripled reward") is { } point)
        {
            _tripled = true;
            return point;
        }
        return PressUnder(gm.WinPanel!, preferred: "Next");
    }

    /// <summary>Share of losses the autoplayer continues (when a continue is safe) once the continue's ad comes; the
    /// others are retried.</summary>
    public const float ContinueShare = 0.5f;

    /// <summary>Real seconds the autoplayer waits for the continue's ad before it retries.</summary>
    public const float ContinueWait = 8f;

    private double _lostAt = double.NaN;
    private bool? _continue;

    /// <summary>
    /// After a loss: back to the map when this stage has beaten the player a few times in a row (the map then picks an
    /// easier stage for coins); now and then a continue, once its ad has loaded, when it lets in one visitor and the
    /// lost attempt was no continue itself; else a retry.
    /// </summary>
    private Vector2? LoseChoice(GameManager gm, double now)
    {
        var panel = gm.LosePanel!;
        if (double.IsNaN(_lostAt))
        {
            _lostAt = now;
        }
        if (Journey.Farming == _stage && PressNamedUnder(panel, "Map", $"stage {_stage} was meant to be easy: further back") is { } back)
        {
            return back;
        }
        if (Journey.ShouldLeave(_stage) &&
            PressNamedUnder(panel, "Map", $"leave stage {_stage} for the map after {Journey.LossStreak(_stage)} losses") is { } map)
        {
            return map;
        }
        // A continue lets in at once the visitors that were in, and the cat attends only the last: the others would wait
        // in vain. So a continue is taken when it lets in one visitor, never twice in a row.
        _continue ??= Random.Value < ContinueShare;
        if (_continue == true && gm.currentHumen <= 1 && !Journey.ContinuedLast(_stage))
        {
            var ads = panel.GetComponentInChildren<RewardedAdsButton>(includeInactive: true);
            if (ads is null || ads.IsLoaded)
            {
                if (PressNamedUnder(panel, StageHud.ContinueName) is { } point)
                {
                    Journey.NoteContinue(_stage, true);
                    return point;
                }
            }
            else if (ads.IsLoading && now - _lostAt < ContinueWait)
            {
                return null;
            }
        }
        Journey.NoteContinue(_stage, false);
        return PressNamedUnder(panel, "Retry") ?? PressUnder(panel, preferred: "Retry");
    }

    private void NoteResult(GameManager gm, StageOutcome outcome)
    {
        if (_noted)
        {
            return;
        }
        _noted = true;
        // A bonus stage always ends as a win and is no step of the journey.
        if (!gm.isRewardStage)
        {
            Journey.Note(_stage, outcome);
        }
        else
        {
            Journey.MenuDue = true;
        }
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
                _noticedAt[rat] = seen = now + Random.Range(Autoplayer.ReactionMin, Autoplayer.ReactionMax);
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
        if (Random.Value < MissRate)
        {
            float angle = Random.Range(0f, MathF.Tau);
            float off = Random.Range(1.3f, 1.8f);
            aim += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * off;
        }
        else
        {
            aim += new Vector2(Random.Range(-0.3f, 0.3f), Random.Range(-0.3f, 0.3f));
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
        return Calm();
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
        bool right = Random.Value < AnswerAccuracy;
        bool play = looksLikePlay == right;
        var name = play ? RatsAndTaps.PlayButtonName : RatsAndTaps.EatButtonName;
        return ButtonPoint(mini.GameObject.Transform.Find(name)?.GameObject.GetComponent<Button>());
    }

    /// <summary>During the boss's smash phase every press strikes: tap the floor where no bomb is.</summary>
    protected virtual Vector2? SmashPoint()
    {
        var point = new Vector2(Random.Range(300f, 780f), Random.Range(1000f, 1300f));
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
