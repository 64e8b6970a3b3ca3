using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>The cover over a screen change: it stays whole until the new screen's pictures are up (or for its longest
/// hold), then fades; and what the player presses while it is up does not reach the game.</summary>
public sealed class ScreenTransitionTests
{
    private static readonly Vector2 At = new(540, 960);

    private static InputFrame Press(bool held, params Key[] keys) =>
        new(At, held, keys.Length > 0 ? new HashSet<Key>(keys) : null);

    [Fact]
    public void The_cover_stays_whole_until_the_pictures_are_up_then_fades_away()
    {
        var cover = new ScreenTransition();
        cover.Begin(10);
        cover.Update(10.5, picturesReady: false);
        Assert.True(cover.Holding);
        Assert.Equal(1f, cover.Cover);

        cover.Update(10.6, picturesReady: true);
        Assert.False(cover.Holding);
        Assert.True(cover.Active);
        cover.Update(10.6 + ScreenTransition.FadeSeconds / 2, picturesReady: true);
        Assert.InRange(cover.Cover, 0.01f, 0.99f);
        cover.Update(10.6 + ScreenTransition.FadeSeconds * 0.99, picturesReady: true);
        Assert.True(cover.Active);
        cover.Update(10.6 + ScreenTransition.FadeSeconds, picturesReady: true);
        Assert.False(cover.Active);
        Assert.Equal(0f, cover.Cover);
    }

    [Theory]
    [InlineData(-0.001, true)]
    [InlineData(0, false)]
    [InlineData(0.001, false)]
    public void Pictures_that_take_too_long_stop_holding_the_cover_at_its_longest_hold(double offset, bool holding)
    {
        var cover = new ScreenTransition();
        cover.Begin(0);
        cover.Update(ScreenTransition.LongestHold + offset, picturesReady: false);
        Assert.Equal(holding, cover.Holding);
        Assert.True(cover.Active);
    }

    [Fact]
    public void A_press_begun_under_the_cover_is_held_back_until_it_is_let_go_even_after_the_cover_has_gone()
    {
        var cover = new ScreenTransition();
        Assert.True(cover.Filter(Press(true)).PointerHeld); // no change under way: a press passes
        Assert.False(cover.Filter(Press(false)).PointerHeld);

        cover.Begin(0);
        Assert.False(cover.Filter(Press(true)).PointerHeld);
        cover.Update(0.1, picturesReady: true);
        cover.Update(0.1 + ScreenTransition.FadeSeconds, picturesReady: true);
        Assert.False(cover.Active);
        // Still the same press: released over whatever is there now, it must not click it.
        Assert.False(cover.Filter(Press(true)).PointerHeld);
        Assert.False(cover.Filter(Press(false)).PointerHeld);
        Assert.True(cover.Filter(Press(true)).PointerHeld);
    }

    [Fact]
    public void A_press_held_from_before_the_change_is_left_to_the_game()
    {
        // The engine ends such a press itself when the screen changes; the cover does not turn it into a new one.
        var cover = new ScreenTransition();
        Assert.True(cover.Filter(Press(true)).PointerHeld);
        cover.Begin(0);
        Assert.True(cover.Filter(Press(true)).PointerHeld);
    }

    [Fact]
    public void Keys_begun_under_the_cover_are_held_back_but_mute_and_fullscreen_pass()
    {
        var cover = new ScreenTransition();
        cover.Begin(0);
        var first = cover.Filter(Press(false, Key.Escape, Key.M, Key.F11));
        Assert.Equal([Key.F11, Key.M], first.KeysHeld!.Order());
        cover.Update(0, picturesReady: true);
        cover.Update(ScreenTransition.FadeSeconds, picturesReady: true);
        Assert.Null(cover.Filter(Press(false, Key.Escape)).KeysHeld); // still held from under the cover
        Assert.Null(cover.Filter(Press(false)).KeysHeld);
        Assert.Equal([Key.Escape], cover.Filter(Press(false, Key.Escape)).KeysHeld!);
    }

    [Fact]
    public void A_double_tap_of_escape_goes_back_one_screen_not_two()
    {
        // The first Escape changes the screen; the second, quick after it, lands under the cover.
        var cover = new ScreenTransition();
        Assert.Equal([Key.Escape], cover.Filter(Press(false, Key.Escape)).KeysHeld!);
        cover.Begin(0);
        Assert.Null(cover.Filter(Press(false)).KeysHeld);
        Assert.Null(cover.Filter(Press(false, Key.Escape)).KeysHeld);
    }
}

/// <summary>Pictures finished together go to the GPU a frame's share at a time.</summary>
public sealed class UploadPacerTests
{
    private static Task<MipChain?> Made(int side) => Task.FromResult<MipChain?>(MipChain.Make(new PixelImage(side, side)));

    [Fact]
    public void Finished_pictures_are_handed_over_up_to_a_frames_bytes_at_least_one_each_frame()
    {
        var pacer = new UploadPacer();
        // 1024 x 1024 with its mips is some 5.3 MB: over a frame's bytes alone, so one a frame.
        var big = Enumerable.Range(0, 2).Select(_ => pacer.Pace(Made(1024))).ToList();
        var small = Enumerable.Range(0, 3).Select(_ => pacer.Pace(Made(64))).ToList();

        pacer.Release();
        Assert.Equal([true, false], big.Select(t => t.IsCompleted));
        pacer.Release();
        Assert.True(big[1].IsCompleted);
        Assert.All(small, t => Assert.False(t.IsCompleted));
        pacer.Release();
        Assert.All(small, t => Assert.True(t.IsCompletedSuccessfully));
        Assert.Equal(0, pacer.Waiting);
    }

    [Fact]
    public void Many_small_pictures_go_a_frames_count_at_a_time()
    {
        var pacer = new UploadPacer();
        var small = Enumerable.Range(0, UploadPacer.PicturesPerFrame + 1).Select(_ => pacer.Pace(Made(8))).ToList();
        pacer.Release();
        Assert.Equal(UploadPacer.PicturesPerFrame, small.Count(t => t.IsCompleted));
        pacer.Release();
        Assert.All(small, t => Assert.True(t.IsCompleted));
    }

    [Fact]
    public async Task A_picture_still_being_made_does_not_hold_back_those_done_after_it_and_a_failure_stays_a_failure()
    {
        var pacer = new UploadPacer();
        var slow = new TaskCompletionSource<MipChain?>();
        var first = pacer.Pace(slow.Task);
        var done = pacer.Pace(Made(8));
        var failed = pacer.Pace(Task.FromException<MipChain?>(new InvalidOperationException("no paint")));

        pacer.Release();
        Assert.False(first.IsCompleted);
        Assert.True(done.IsCompletedSuccessfully);
        Assert.True(failed.IsFaulted);

        slow.SetResult(null);
        pacer.Release();
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Null(await first);
    }
}
