using System.Numerics;
using Purrhaven.App;
using Purrhaven.Engine;

namespace Purrhaven.Autoplay;

/// <summary>
/// Plays the game as a person would, only through the pointer: each frame it looks at the screen and, now and then,
/// taps. What to tap is decided by the player of the screen showing (<see cref="ScreenPlayer"/>, one per screen,
/// listed in <see cref="PurrhavenGame.ScreenPlayers"/>); the autoplayer keeps the finger: a press one frame, the
/// release the next, a moment to look at each new screen, and a person's pace between taps. The host asks it for
/// each frame's input through <see cref="Drive"/>.
/// </summary>
public sealed class Autoplayer : Component
{
    public const string ObjectName = "Autoplayer";

    /// <summary>Reaction time to something that came into view, in real seconds.</summary>
    public const float ReactionMin = 0.25f, ReactionMax = 0.6f;

    /// <summary>0 a beginner, 1 an expert: fewer misses, quicker follow-up taps, better answers.</summary>
    public float Skill { get; set; } = 0.75f;

    /// <summary>Real seconds between two taps at least.</summary>
    public float TapGap => 0.12f + 0.3f * (1 - Skill);

    /// <summary>Taps made so far (tests and logs read it).</summary>
    public int Taps { get; private set; }

    /// <summary>What the autoplayer did last, in words (the watchdog and the logs name it).</summary>
    public string LastAction { get; private set; } = "nothing yet";

    /// <summary>How many times each screen was entered.</summary>
    public IReadOnlyDictionary<int, int> Visits => _visits;

    /// <summary>The player of the screen showing, or null on a screen it does not know.</summary>
    public ScreenPlayer? Screen { get; private set; }

    /// <summary>The autoplayer's own dice, seeded from the run's seed. A person's choices do not draw from the game's
    /// random source, so a run recorded with the autoplayer replays without it to the same game.</summary>
    public GameRandom Random { get; private set; } = new(1);

    /// <summary>What it remembers across screens: results, losses in a row, when to look in on the menu.</summary>
    public Journey Journey { get; } = new();

    /// <summary>Notices a run that no longer gets anywhere (headless runs end on its verdict).</summary>
    public Watchdog Watchdog { get; private set; } = new();

    /// <summary>Why the run is stuck, once the watchdog says so; null while it is getting somewhere.</summary>
    public string? Stuck => Watchdog.Verdict;

    private readonly Dictionary<int, int> _visits = new();
    private HouseAdPlayer? _adPlayer;
    private Vector2 _pointer = new(-1, -1);
    private IReadOnlyList<Vector2>? _path;
    private int _step;
    private double _nextTapAt;
    private bool _sceneChanged = true;

    /// <summary>The seed of the autoplayer's dice for a run with <paramref name="seed"/>: apart from the game's.</summary>
    public static int PlayerSeed(int seed) => unchecked(seed * 486187739 + 0x5EED);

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
            player.Random = new GameRandom(PlayerSeed(world.Random.Seed));
            world.SetInstance(player);
            var self = player;
            world.SceneLoaded += _ => self._sceneChanged = true;
        }
        player!.Enabled = on;
        if (!on)
        {
            player._path = null;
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
        if (_path is not null)
        {
            // A gesture under way: the finger stays down along its path, and lets go where it ends.
            if (_step < _path.Count)
            {
                _pointer = _path[_step++];
                return new InputFrame(_pointer, true);
            }
            _path = null;
            return new InputFrame(_pointer, false);
        }
        FollowScene();
        double now = Time.RealTime;
        Watchdog.Check(World, LastAction, Journey.Wins + Journey.Losses);
        // An ad over the screen is dealt with first, whatever the screen.
        var player = HouseAdPlayer.AdShowing(World) ? AdPlayer() : Screen;
        if (now >= _nextTapAt && Input.AcceptsPresses && player?.NextGesture(now) is { Path.Count: > 0 } gesture)
        {
            _path = gesture.Path;
            _step = 1;
            _pointer = gesture.Path[0];
            Taps++;
            LastAction = player.LastAction;
            _nextTapAt = now + player.TapGap * Random.Range(0.8f, 1.4f);
            if (player == _adPlayer)
            {
                // The screen comes back from under the ad: a moment to look at it again.
                _nextTapAt = Math.Max(_nextTapAt, now + Random.Range(ReactionMin, ReactionMax));
            }
            return new InputFrame(_pointer, true);
        }
        return new InputFrame(_pointer, false);
    }

    /// <summary>Starts the watchdog afresh (a script that switches the autoplayer on again, a test).</summary>
    public void ResetWatchdog(double limit = Watchdog.DefaultLimit) => Watchdog = new Watchdog { Limit = limit };

    private HouseAdPlayer AdPlayer()
    {
        if (_adPlayer is null)
        {
            _adPlayer = new HouseAdPlayer();
            _adPlayer.Attach(this);
        }
        return _adPlayer;
    }

    /// <summary>Puts off the next tap by a person's reaction time (a screen changed under the finger).</summary>
    public void Hesitate() => _nextTapAt = Time.RealTime + Random.Range(ReactionMin, ReactionMax);

    private void FollowScene()
    {
        // What is on a screen is looked up once per screen: a person knows where the buttons are.
        if (!_sceneChanged)
        {
            return;
        }
        _sceneChanged = false;
        int scene = World.ActiveSceneNumber;
        _visits[scene] = _visits.GetValueOrDefault(scene) + 1;
        Screen = PurrhavenGame.ScreenPlayers.TryGetValue(scene, out var make) ? make() : null;
        Screen?.Attach(this);
        // A person takes a moment to look at a new screen.
        Hesitate();
    }
}
