using System.Buffers.Binary;
using Purrhaven.Engine;

namespace Purrhaven.Replay;

/// <summary>
/// A run's input changes as packed bytes, for a recording that lasts as long as the game is left running. In a window
/// the frame's length changes nearly every frame; as an event of its own that was 20 bytes a frame in a list that
/// doubled as it grew, about 5 MB an hour. Here an event is the frame's distance from the one before (a varint), its
/// kind and its values: a frame's length takes 6 bytes, a point 10. The bytes go into blocks of a fixed size, so the
/// log grows a block at a time and never copies what it holds.
/// </summary>
public sealed class InputEventLog
{
    public const int BlockSize = 16 * 1024;

    /// <summary>The most an event takes: a 5-byte frame distance, its kind and two floats (a key fits in the same).</summary>
    private const int MaxEventBytes = 5 + 1 + 8;

    private readonly List<byte[]> _blocks = new();
    private readonly List<int> _used = new();
    private byte[]? _block;
    private int _at;
    private int _lastFrame;

    /// <summary>Events written so far.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes held (whole blocks), to tell what the recording costs.</summary>
    public long Bytes => (long)_blocks.Count * BlockSize;

    /// <summary>Adds a change; frames come in order (a frame may have several changes).</summary>
    public void Add(in InputEvent e)
    {
        if (e.Frame < _lastFrame)
        {
            throw new ArgumentOutOfRangeException(nameof(e), e.Frame, $"Frame {e.Frame} comes before frame {_lastFrame}, already written.");
        }
        if (_block is null || _at + MaxEventBytes > BlockSize)
        {
            _block = new byte[BlockSize];
            _blocks.Add(_block);
            _used.Add(0);
            _at = 0;
        }
        var span = _block.AsSpan(_at);
        int n = WriteVarint(span, (uint)(e.Frame - _lastFrame));
        span[n++] = (byte)e.Kind;
        switch (e.Kind)
        {
            case InputKind.Delta:
                BinaryPrimitives.WriteSingleLittleEndian(span[n..], e.X);
                n += 4;
                break;
            case InputKind.KeyDown or InputKind.KeyUp:
                n += WriteVarint(span[n..], (uint)e.Key);
                break;
            default:
                BinaryPrimitives.WriteSingleLittleEndian(span[n..], e.X);
                BinaryPrimitives.WriteSingleLittleEndian(span[(n + 4)..], e.Y);
                n += 8;
                break;
        }
        _at += n;
        _used[^1] = _at;
        _lastFrame = e.Frame;
        Count++;
    }

    /// <summary>Every event written, in order, as it was given.</summary>
    public InputEvent[] ToArray()
    {
        var events = new InputEvent[Count];
        int count = 0, frame = 0;
        for (int b = 0; b < _blocks.Count; b++)
        {
            var block = _blocks[b].AsSpan(0, _used[b]);
            int at = 0;
            while (at < block.Length)
            {
                frame += (int)ReadVarint(block, ref at);
                var kind = (InputKind)block[at++];
                float x = 0, y = 0;
                Key key = default;
                switch (kind)
                {
                    case InputKind.Delta:
                        x = BinaryPrimitives.ReadSingleLittleEndian(block[at..]);
                        at += 4;
                        break;
                    case InputKind.KeyDown or InputKind.KeyUp:
                        key = (Key)ReadVarint(block, ref at);
                        break;
                    default:
                        x = BinaryPrimitives.ReadSingleLittleEndian(block[at..]);
                        y = BinaryPrimitives.ReadSingleLittleEndian(block[(at + 4)..]);
                        at += 8;
                        break;
                }
                events[count++] = new InputEvent(frame, kind, x, y, key);
            }
        }
        return events;
    }

    private static int WriteVarint(Span<byte> span, uint value)
    {
        int n = 0;
        while (value >= 0x80)
        {
            span[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[n++] = (byte)value;
        return n;
    }

    private static uint ReadVarint(ReadOnlySpan<byte> span, ref int at)
    {
        uint value = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = span[at++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
    }
}
