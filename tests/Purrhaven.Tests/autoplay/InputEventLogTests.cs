using Purrhaven.Engine;
using Purrhaven.Replay;

namespace Purrhaven.Tests.Autoplay;

/// <summary>The packed store behind every run's recording: what goes in comes out, bit for bit and in order.</summary>
public sealed class InputEventLogTests
{
    [Fact]
    public void Every_kind_of_change_comes_back_as_it_was_given_across_many_blocks()
    {
        // A window's hour in miniature: a frame length nearly every frame, points at the canvas edges and beyond, keys,
        // several changes in one frame, long quiet stretches (a frame distance that needs a long varint) and values
        // whose bits matter (negative zero, the smallest float, the largest frame length).
        var given = new List<InputEvent>();
        var random = new Random(7);
        int frame = 0;
        for (int i = 0; i < 20_000; i++)
        {
            frame += i % 997 == 0 ? 300_000 : random.Next(0, 3);
            given.Add(new InputEvent(frame, InputKind.Delta, 1 / 60f + (float)random.NextDouble() * 1e-4f));
            switch (i % 7)
            {
                case 0:
                    given.Add(new InputEvent(frame, InputKind.Move, -1, -1));
                    break;
                case 1:
                    given.Add(new InputEvent(frame, InputKind.Down, 1079.99f, 0));
                    given.Add(new InputEvent(frame, InputKind.Up, 1079.99f, 1920));
                    break;
                case 2:
                    given.Add(new InputEvent(frame, InputKind.KeyDown, Key: (Key)(i % 10)));
                    given.Add(new InputEvent(frame, InputKind.KeyUp, Key: Key.Down));
                    break;
                case 3:
                    given.Add(new InputEvent(frame, InputKind.Screen, 65536, 400));
                    break;
                case 4:
                    given.Add(new InputEvent(frame, InputKind.Move, -0f, float.Epsilon));
                    break;
                case 5:
                    given.Add(new InputEvent(frame, InputKind.Delta, 10f));
                    break;
            }
        }
        var log = new InputEventLog();
        foreach (var e in given)
        {
            log.Add(e);
        }

        var back = log.ToArray();

        Assert.Equal(given.Count, log.Count);
        Assert.True(log.Bytes > InputEventLog.BlockSize, "the test should cross block boundaries");
        Assert.Equal(given, back);
        Assert.Equal(given.Select(e => (BitConverter.SingleToInt32Bits(e.X), BitConverter.SingleToInt32Bits(e.Y))),
            back.Select(e => (BitConverter.SingleToInt32Bits(e.X), BitConverter.SingleToInt32Bits(e.Y))));
    }

    [Fact]
    public void A_window_hour_of_frame_lengths_takes_a_fraction_of_a_list_of_events()
    {
        var log = new InputEventLog();
        const int hour = 60 * 60 * 60;
        for (int frame = 0; frame < hour; frame++)
        {
            log.Add(new InputEvent(frame, InputKind.Delta, 1 / 60f + frame % 13 * 1e-6f));
        }

        // Six bytes a frame length, in whole blocks; the list it replaces held 20 a change and doubled as it grew.
        Assert.InRange(log.Bytes, hour * 6L, hour * 6L + InputEventLog.BlockSize);
    }

    [Theory]
    [InlineData(4, 5, true)]
    [InlineData(5, 5, true)]
    [InlineData(6, 5, false)]
    public void Frames_may_repeat_but_not_go_back(int first, int second, bool accepted)
    {
        var log = new InputEventLog();
        log.Add(new InputEvent(first, InputKind.Move, 1, 2));

        var add = () => log.Add(new InputEvent(second, InputKind.Move, 3, 4));

        if (accepted)
        {
            add();
            Assert.Equal(2, log.ToArray().Length);
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(add);
        }
    }
}
