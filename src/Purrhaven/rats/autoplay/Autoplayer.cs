using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Stage;

namespace Purrhaven.Rats.Autoplay;

/// <summary>
/// Plays a stage as a person would, only through the pointer: it looks at the screen each frame and taps. It goes
/// for rats that are not bombs, the one nearest to escaping first, after a human reaction delay and with an
/// occasional miss; opens the mini-game when things are calm and answers it; closes the tutorial; retries a lost
/// stage and presses Next after a win. The host asks it for each frame's input through <see cref="Drive"/>.
/// </summary>
public sealed class Autoplayer : Component
{
    public const string ObjectName = "Autoplayer";

    /// <summary>Reaction time to a rat that came into view, in real seconds.</summary>
    public const float ReactionMin = 0.25f, ReactionMax = 0.6f;

    /// <summary>0 a beginner, 1 an expert: fewer misses, quicker follow-up taps, better mini-game answers.</summary>
    public float Skill { get; set; } = 0.75f;

    /// <summary>Share of taps that land beside the rat.</summary>
    public float MissRate => 0.02f + 0.16f * (1 - Skill);

    /// <summary>Real seconds between two taps at least.</summary>
    public float TapGap => 0.12f + 0.3f * (1 - Skill);

    /// <summary>Chance that a mini-game bubble is answered right.</summary>
    public float AnswerAccuracy => 0.75f + 0.23f * Skill;

    /// <summary>Taps made so far (tests and logs read it).</summary>
    public int Taps { get; private set; }

    private readonly Dictionary<RatController, double> _noticedAt = new();
    private readonly List<RatController> _forget = new();
    private Vector2 _pointer = new(-1, -1);
    private bool _holding;
    private double _nextTapAt;
    private bool _sceneChanged = true;
    private RatManager? _spawner;
    private Button? _miniGameButton;
    private GameManager? _gm;
    private BoxCollider? _border;

    /// <summary>Switches the autoplayer of a world on or off. Returns true (it can always be switched).</summary>
    public static bool Enable(World world, bool on)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var _ = world.Enter();
        var player = world.GetInstance<Autoplayer>();
        if (!player.IsAlive())
        {
            if (!on)
            {
                return true;
            }
            var obj = new GameObject(world, ObjectName);
            world.DontDestroyOnLoad(obj);
            player = obj.AddComponent<Autoplayer>();
            world.SetInstance(player);
            var self = player;
            world.SceneLoaded += _ => self._sceneChanged = true;
        }
        player!.Enabled = on;
        if (!on)
        {
            player._holding = false;
        }
        world.Log.Info(on ? "Autoplay on." : "Autoplay off.");
        return true;
    }

    public static bool IsOn(World world) => world.GetInstance<Autoplayer>() is { } p && p.IsAlive() && p.Enabled;

    /// <summary>The input of the coming frame: the autoplayer's pointer while it is on, else <paramref name="live"/>.</summary>
    public static InputFrame Drive(World world, InputFrame live)
    {
        ArgumentNullException.ThrowIfNull(world);
        var player = world.GetInstance<Autoplayer>();
        if (!player.IsAlive() || !player!.Enabled)
        {
            return live;
        }
        using var _ = world.Enter();
        return player.NextFrame();
    }

    /// <summary>Decides the coming frame from what is on screen now.</summary>
    internal InputFrame NextFrame()
    {
        if (_holding)
        {
            // Every tap is a press and, the next frame, a release on the same spot (a click on a button).
            _holding = false;
            return new InputFrame(_pointer, false);
        }
        FollowScene();
        double now = Time.RealTime;
        if (now >= _nextTapAt && Input.AcceptsPresses && Choose(now) is { } target)
        {
            _pointer = target;
            _holding = true;
            Taps++;
            _nextTapAt = now + TapGap * World.Random.Range(0.8f, 1.4f);
            return new InputFrame(_pointer, true);
        }
        return new InputFrame(_pointer, false);
    }

    private void FollowScene()
    {
        // What is on a screen is looked up once per screen: a person knows where the buttons are.
        if (!_sceneChanged)
        {
            return;
        }
        _sceneChanged = false;
        _noticedAt.Clear();
        _gm = World.Find("GameManager")?.GetComponent<GameManager>();
        _spawner = World.FindObjectOfType<RatManager>();
        _border = World.FindWithTag(RatController.BorderTag)?.GetComponent<BoxCollider>();
        _miniGameButton = World.Find(RatsAndTaps.MiniGameButtonName)?.GetComponent<Button>();
        // A person takes a moment to look at a new screen.
        _nextTapAt = Time.RealTime + World.Random.Range(ReactionMin, ReactionMax);
    }

    /// <summary>The canvas point to tap now, or null to wait.</summary>
    private Vector2? Choose(double now)
    {
        var gm = _gm;
        if (gm is null || !gm.IsAlive())
        {
            return null;
        }
        if (Shown(gm.Tuturial))
        {
            return ButtonUnder(gm.Tuturial!, preferred: null);
        }
        if (Shown(gm.WinPanel))
        {
            return ButtonUnder(gm.WinPanel!, preferred: "Next");
        }
        if (Shown(gm.LosePanel))
        {
            return ButtonUnder(gm.LosePanel!, preferred: "Retry");
        }
        if (Shown(gm.OsuEvent) && gm.OsuEvent!.GetComponent<OsuEventSetup>() is { } mini)
        {
            return Answer(mini);
        }
        if (gm.isSpamAvaliable)
        {
            return SmashPoint();
        }
        var rat = PickRat(now);
        if (rat is not null)
        {
            return AimAt(rat);
        }
        return WantsMiniGame(gm) ? ButtonPoint(_miniGameButton) : null;
    }

    private static bool Shown(GameObject? panel) => panel.IsAlive() && panel!.ActiveInHierarchy;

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
                _noticedAt[rat] = seen = now + World.Random.Range(ReactionMin, ReactionMax);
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
    private Vector2? SmashPoint()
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

    /// <summary>The centre of a visible button under a panel: the one named or labelled <paramref name="preferred"/>, else the first.</summary>
    private Vector2? ButtonUnder(GameObject panel, string? preferred)
    {
        Button? first = null;
        foreach (var button in World.VisibleButtons())
        {
            if (!IsUnder(button.Transform, panel.Transform))
            {
                continue;
            }
            if (preferred is not null &&
                (button.Name.Contains(preferred, StringComparison.OrdinalIgnoreCase) ||
                 button.LabelText.Contains(preferred, StringComparison.OrdinalIgnoreCase)))
            {
                return ButtonPoint(button);
            }
            first ??= button;
        }
        return ButtonPoint(first);
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Where a finger would press a button: its centre, if the button is what is there.</summary>
    private Vector2? ButtonPoint(Button? button)
    {
        if (button is null || !button.IsActiveAndEnabled || !button.IsInteractable)
        {
            return null;
        }
        var rect = (button.TargetGraphic?.Rect ?? button.GetComponent<UiRect>())?.ScreenRect;
        if (rect is not { } r)
        {
            return null;
        }
        return World.ButtonAt(r.Center) == button ? r.Center : null;
    }
}
