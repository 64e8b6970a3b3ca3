using System.Numerics;

namespace Purrhaven.Engine.Raylib;

/// <summary>A press (<see cref="Down"/>) or release of the pointer's button, where the pointer was, in canvas units.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);

/// <summary>
/// Turns what the window saw between two frames into the frames the world gets. The world reads the pointer and the
/// keys as held or not once a frame, so a press released before the frame ended (a touchpad tap, a quick click, a
/// remote desktop's click) would never be seen: every press and release the window reports is kept, in order, and
/// given to the world one change a frame. A tap inside one frame is then held for a frame and let go the next; two are
/// two taps; a frame with nothing left over gets the window's state as it is. Nothing else changes: a press held across
/// frames is a drag as before.
/// </summary>
public sealed class WindowInput
{
    /// <summary>Changes kept for later frames, pointer and each key alike; more in one frame are dropped (nobody taps
    /// that fast: it would be a stuck device).</summary>
    public const int MaxPending = 32;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Queue<PointerEdge> _pointer = new();
    private bool _pointerHeld;
    private bool _pointerLast;
    private readonly Queue<bool>[] _keys = new Queue<bool>[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyLast = new bool[KeyCount];
    private readonly HashSet<Key> _frameKeys = new();

    public WindowInput()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _keys[i] = new Queue<bool>();
        }
    }

    /// <summary>
    /// The frame the world gets now. <paramref name="edges"/> are the pointer's presses and releases since the last
    /// frame, in order; <paramref name="keyPresses"/> the keys pressed since then, in order (the window library queues
    /// presses, not releases); the rest is the window's state now.
    /// </summary>
    public InputFrame Next(IReadOnlyList<PointerEdge> edges, IReadOnlyList<Key> keyPresses, Vector2 pointer, bool held,
        IReadOnlySet<Key>? keysHeld)
    {
        foreach (var edge in edges)
        {
            if (edge.Down != _pointerLast && _pointer.Count < MaxPending)
            {
                _pointer.Enqueue(edge);
                _pointerLast = edge.Down;
            }
        }
        if (held != _pointerLast)
        {
            // A change the window shows only in its state (a library that reports no edges).
            _pointer.Enqueue(new PointerEdge(held, pointer));
            _pointerLast = held;
        }
        var position = pointer;
        if (_pointer.TryDequeue(out var next))
        {
            _pointerHeld = next.Down;
            position = next.Position;
        }

        foreach (var key in keyPresses)
        {
            int k = (int)key;
            if (_keys[k].Count >= MaxPending - 1)
            {
                continue;
            }
            if (_keyLast[k])
            {
                // Let go and pressed again since the last frame.
                _keys[k].Enqueue(false);
            }
            _keys[k].Enqueue(true);
            _keyLast[k] = true;
        }
        _frameKeys.Clear();
        for (int k = 0; k < KeyCount; k++)
        {
            bool now = keysHeld?.Contains((Key)k) == true;
            if (now != _keyLast[k])
            {
                _keys[k].Enqueue(now);
                _keyLast[k] = now;
            }
            if (_keys[k].TryDequeue(out bool state))
            {
                _keyHeld[k] = state;
            }
            if (_keyHeld[k])
            {
                _frameKeys.Add((Key)k);
            }
        }
        return new InputFrame(position, _pointerHeld, _frameKeys.Count > 0 ? new HashSet<Key>(_frameKeys) : null);
    }

    /// <summary>Forgets the changes not yet given (the game stood still meanwhile, unfocused): the next frame starts from
    /// the window's state.</summary>
    public void Drop()
    {
        _pointer.Clear();
        _pointerLast = _pointerHeld;
        for (int k = 0; k < KeyCount; k++)
        {
            _keys[k].Clear();
            _keyLast[k] = _keyHeld[k];
        }
    }
}
