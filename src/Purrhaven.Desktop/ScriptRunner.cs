using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;

namespace Purrhaven.Desktop;

/// <summary>
/// Plays a script in the real window: each frame it runs the commands that take no time, then gives the world the
/// input of the command in progress (a press, a release, a held key). While it runs, the player's own mouse and
/// keys are ignored, so a run is the same on every machine. A failing line ends the run with exit code 3; the end
/// of the script ends it with 0.
/// </summary>
internal sealed class ScriptRunner : IFrameDriver
{
    public const int FailureExitCode = 3;

    private static readonly Vector2 Away = new(-1, -1);

    private readonly List<ScriptCommand> _commands;
    private readonly string _screenshotDir;
    private readonly Log _log;
    private int _index;
    private int _phase;
    private double? _since;
    private Vector2 _pointer = Away;
    private bool _screenshotPending;
    private bool? _screenshotOk;
    private bool _finished;
    private float? _step;

    public ScriptRunner(List<ScriptCommand> commands, string screenshotDir, Log log)
    {
        _commands = commands;
        _screenshotDir = screenshotDir;
        _log = log;
    }

    /// <summary>Switches the autoplayer on or off for the world; false when it could not. Null: no autoplayer in this build.</summary>
    public Func<World, bool, bool>? Autoplay { get; set; }

    public InputFrame Next(DesktopHost host, InputFrame live, float realDelta)
    {
        if (_finished)
        {
            return new InputFrame(_pointer, false);
        }
        try
        {
            // Commands that take no time run back to back; the first that needs frames sets this frame's input.
            for (int guard = 0; guard < 1000 && _index < _commands.Count; guard++)
            {
                var input = Step(host, _commands[_index]);
                if (input is { } frame)
                {
                    return frame;
                }
                Advance();
            }
            if (_index >= _commands.Count)
            {
                _finished = true;
                _log.Info("Script finished.");
                host.Exit(0);
            }
        }
        catch (ScriptException e)
        {
            _finished = true;
            Console.Error.WriteLine(e.Message);
            _log.Error(e.Message);
            host.Exit(FailureExitCode);
        }
        return new InputFrame(_pointer, false);
    }

    private void Advance()
    {
        _index++;
        _phase = 0;
        _since = null;
        _screenshotPending = false;
        _screenshotOk = null;
    }

    /// <summary>Runs a command for this frame: null when it is done, else the input this frame gets.</summary>
    private InputFrame? Step(DesktopHost host, ScriptCommand command)
    {
        var world = host.World;
        switch (command)
        {
            case StepCommand step:
                _step = step.Seconds > 0 ? step.Seconds : null;
                return null;

            case WaitCommand wait:
                return Elapsed(world) >= wait.Seconds - 1e-6 ? null : Idle();

            case TapCommand tap:
                return TapAt(new Vector2(tap.X, tap.Y));

            case PressCommand press:
                if (_phase == 0 && !world.Input.AcceptsPresses)
                {
                    return Idle(); // a new screen takes presses once it has settled, as a person's would
                }
                if (_phase == 0)
                {
                    var button = world.FindButton(press.Text) ?? throw new ScriptException(command.Line,
                        $"no visible interactable button '{press.Text}' (visible: {string.Join(", ", world.VisibleButtons().Select(b => b.Name))})");
                    var target = (button.TargetGraphic?.Rect ?? button.GameObject.GetComponent<UiRect>())?.ScreenRect;
                    if (target is { } rect && world.ButtonAt(rect.Center) == button)
                    {
                        _pointer = rect.Center; // through the real pointer path, as a player's tap
                    }
                    else
                    {
                        using (world.Enter())
                        {
                            button.Click(); // covered or without a rectangle: click it directly
                        }
                        return null;
                    }
                }
                return TapAt(_pointer);

            case DragCommand drag:
                return DragAlong(new Vector2(drag.FromX, drag.FromY), new Vector2(drag.ToX, drag.ToY));

            case KeyCommand key:
                _phase++;
                return _phase == 1 ? new InputFrame(_pointer, false, new HashSet<Key> { key.Key }) : _phase == 2 ? Idle() : null;

            case ScreenshotCommand shot:
                if (!_screenshotPending && host.ChangingScreen)
                {
                    return Idle(); // the picture is of the screen, not of the cover of its change
                }
                if (!_screenshotPending)
                {
                    _screenshotPending = true;
                    var path = Path.Combine(_screenshotDir, shot.FileName);
                    host.RequestScreenshot(path, ok => _screenshotOk = ok);
                    return Idle();
                }
                if (_screenshotOk is null)
                {
                    return Idle();
                }
                return _screenshotOk == true ? null : throw new ScriptException(command.Line, $"could not write the screenshot {shot.FileName}");

            case ExpectSceneCommand expect:
                return world.ActiveSceneNumber == expect.Scene
                    ? null
                    : throw new ScriptException(command.Line, $"expected scene {expect.Scene}, but scene {world.ActiveSceneNumber} ({world.ActiveSceneName}) is loaded");

            case WaitUntilCommand until:
                // Seen means on the screen: a picture still painting or fading in after the first frame is not yet.
                if (world.HasVisible(until.Name) && host.Settled)
                {
                    return null;
                }
                return Elapsed(world) > until.Seconds
                    ? throw new ScriptException(command.Line, $"'{until.Name}' did not appear within {until.Seconds} s")
                    : Idle();

            case QuitCommand:
                _finished = true;
                _log.Info("Script quits.");
                host.Exit(0);
                return Idle();

            case AutoplayCommand auto:
                if (Autoplay is null)
                {
                    throw new ScriptException(command.Line, "autoplay is not available in this build");
                }
                return Autoplay(world, auto.On) ? null : throw new ScriptException(command.Line, $"autoplay {(auto.On ? "on" : "off")} failed");

            default:
                throw new ScriptException(command.Line, "cannot run this command");
        }
    }

    /// <summary>Two frames: down at the point, then up at the same point (a click is a release over the button).</summary>
    private InputFrame? TapAt(Vector2 point)
    {
        _pointer = point;
        _phase++;
        return _phase switch
        {
            1 => new InputFrame(point, true),
            2 => new InputFrame(point, false),
            _ => null,
        };
    }

    /// <summary>Frames of a drag's move, as a finger sliding at a steady pace for half a second.</summary>
    private const int DragFrames = 30;

    /// <summary>Down at the start, a steady slide to the end, up there.</summary>
    private InputFrame? DragAlong(Vector2 from, Vector2 to)
    {
        _phase++;
        if (_phase > DragFrames + 2)
        {
            return null;
        }
        if (_phase == DragFrames + 2)
        {
            return new InputFrame(_pointer, false);
        }
        _pointer = Vector2.Lerp(from, to, (_phase - 1) / (float)DragFrames);
        return new InputFrame(_pointer, true);
    }

    private InputFrame Idle() => new(_pointer, false);

    /// <summary>A fixed step makes two runs of a script show the same frames, whatever the machine's speed.</summary>
    public float FrameTime(float realDelta) => _step ?? realDelta;

    /// <summary>
    /// Real seconds the game has lived through since the command began. The world's clock is used rather than the
    /// wall clock: it counts a stalled frame (painting, a scene load) as the world does, so waits stay in step with
    /// the game's own timers on a slow machine.
    /// </summary>
    private double Elapsed(World world)
    {
        _since ??= world.Time.RealTime;
        return world.Time.RealTime - _since.Value;
    }
}
