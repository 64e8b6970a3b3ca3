using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Replay;

/// <summary>
/// Writes down every frame's input as the world receives it (it listens to <see cref="World.FrameStarting"/>, so
/// whoever gives the input, a window, a script, the autoplayer, is recorded alike). Only changes are kept: a frame
/// length, a screen size, a pointer place, a press, a key, when they differ from the frame before.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly World _world;
    private readonly InputEventLog _events = new();
    private readonly HashSet<Key> _keys = new();
    private float _delta = float.NaN;
    private Vector2 _screen = new(float.NaN);
    private Vector2 _pointer = new(float.NaN);
    private bool _held;

    public InputRecorder(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        world.FrameStarting += OnFrame;
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    public int EventCount => _events.Count;

    /// <summary>Memory the recording holds so far.</summary>
    public long Bytes => _events.Bytes;

    /// <summary>The recording so far, with the header of the run.</summary>
    public InputRecording Snapshot(RunStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        return new InputRecording
        {
            Game = start.Game, Content = start.Content, Seed = start.Seed, StartScene = start.StartScene,
            StartSave = start.Save, StartSettings = start.Settings, StartTime = start.Time, Frames = Frames, Events = _events.ToArray(),
        };
    }

    public void Dispose() => _world.FrameStarting -= OnFrame;

    /// <summary>The run went on past what a recording holds (<see cref="InputRecording.MaxFrames"/>): only its first
    /// frames are recorded.</summary>
    public bool Full => Frames >= InputRecording.MaxFrames;

    private void OnFrame(float delta, InputFrame input)
    {
        if (Full)
        {
            return;
        }
        int frame = Frames++;
        // Compared bit for bit: a replay must give the world the very same numbers.
        if (BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(_delta))
        {
            _delta = delta;
            _events.Add(new InputEvent(frame, InputKind.Delta, delta));
        }
        var screen = _world.ScreenSize;
        if (screen != _screen)
        {
            _screen = screen;
            _events.Add(new InputEvent(frame, InputKind.Screen, screen.X, screen.Y));
        }
        var at = input.PointerPosition;
        if (input.PointerHeld != _held)
        {
            _held = input.PointerHeld;
            _pointer = at;
            _events.Add(new InputEvent(frame, _held ? InputKind.Down : InputKind.Up, at.X, at.Y));
        }
        else if (at != _pointer)
        {
            _pointer = at;
            _events.Add(new InputEvent(frame, InputKind.Move, at.X, at.Y));
        }
        var held = input.KeysHeld;
        foreach (var key in _keys)
        {
            if (held is null || !held.Contains(key))
            {
                _events.Add(new InputEvent(frame, InputKind.KeyUp, Key: key));
            }
        }
        if (held is not null)
        {
            foreach (var key in held)
            {
                if (!_keys.Contains(key))
                {
                    _events.Add(new InputEvent(frame, InputKind.KeyDown, Key: key));
                }
            }
        }
        _keys.Clear();
        if (held is not null)
        {
            _keys.UnionWith(held);
        }
    }
}

/// <summary>Plays a recording's input back frame after frame: the frame's length, the screen size and the input.</summary>
public sealed class ReplayInput
{
    private readonly InputRecording _recording;
    private readonly HashSet<Key> _keys = new();
    private int _next;
    private Vector2 _pointer = new(-1, -1);
    private bool _held;

    public ReplayInput(InputRecording recording) => _recording = recording ?? throw new ArgumentNullException(nameof(recording));

    /// <summary>The next frame to play.</summary>
    public int Frame { get; private set; }

    public bool Done => Frame >= _recording.Frames;

    /// <summary>The length of the current frame (until the recording says otherwise, a headless frame).</summary>
    public float Delta { get; private set; } = HeadlessHost.DefaultFrame;

    /// <summary>The screen size from the recording, once it names one.</summary>
    public Vector2? Screen { get; private set; }

    /// <summary>Moves on to the next frame and returns its input.</summary>
    public InputFrame Advance()
    {
        var events = _recording.Events;
        while (_next < events.Count && events[_next].Frame == Frame)
        {
            var e = events[_next++];
            switch (e.Kind)
            {
                case InputKind.Delta:
                    Delta = e.X;
                    break;
                case InputKind.Screen:
                    Screen = new Vector2(e.X, e.Y);
                    break;
                case InputKind.Move:
                    _pointer = new Vector2(e.X, e.Y);
                    break;
                case InputKind.Down or InputKind.Up:
                    _pointer = new Vector2(e.X, e.Y);
                    _held = e.Kind == InputKind.Down;
                    break;
                case InputKind.KeyDown:
                    _keys.Add(e.Key);
                    break;
                case InputKind.KeyUp:
                    _keys.Remove(e.Key);
                    break;
            }
        }
        Frame++;
        return new InputFrame(_pointer, _held, _keys.Count > 0 ? new HashSet<Key>(_keys) : null);
    }
}
