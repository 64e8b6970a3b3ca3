using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>
/// How the queued draws of a frame are grouped by texture: a draw joins an earlier batch of its texture only past draws
/// it does not overlap, so every overlapping pair keeps its order; plain rectangles take a texture with white in it.
/// </summary>
public sealed class DrawQueueTests
{
    private const uint A = 1, B = 2, C = 3, Plain = 0;

    // Draws as (texture, x0, y0, x1, y1); the batches as texture and the draws (by number) in the order drawn.
    public static TheoryData<string, (uint Tex, float X0, float Y0, float X1, float Y1)[], string> Cases => new()
    {
        { "apart: one batch a texture", [(A, 0, 0, 10, 10), (B, 20, 0, 30, 10), (A, 40, 0, 50, 10), (B, 60, 0, 70, 10)], "1:0,2 2:1,3" },
        { "a rat over its shadow, rats apart", [(A, 0, 0, 10, 10), (B, 0, 0, 10, 10), (A, 20, 0, 30, 10), (B, 20, 0, 30, 10)], "1:0,2 2:1,3" },
        { "each over the last: order kept", [(A, 0, 0, 10, 10), (B, 5, 5, 15, 15), (A, 10, 10, 20, 20)], "1:0 2:1 1:2" },
        { "edges that meet count as overlapping", [(A, 0, 0, 10, 10), (B, 10, 0, 20, 10), (A, 20, 0, 30, 10)], "1:0 2:1 1:2" },
        { "past one draw, not past the next", [(A, 0, 0, 10, 10), (B, 20, 0, 30, 10), (C, 40, 0, 50, 10), (A, 45, 5, 60, 10)], "1:0 2:1 3:2 1:3" },
        { "a rectangle joins a page with white", [(A, 0, 0, 10, 10), (Plain, 0, 0, 10, 10), (A, 0, 0, 10, 10)], "1:0,1,2" },
        { "not a texture without white", [(B, 0, 0, 10, 10), (Plain, 0, 0, 10, 10)], "2:0 0:1" },
        { "rectangles first take the page that follows", [(Plain, 0, 0, 100, 100), (A, 0, 0, 10, 10)], "1:0,1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Draws_are_grouped_by_texture_without_changing_what_covers_what(string what, (uint Tex, float X0, float Y0, float X1, float Y1)[] draws, string batches)
    {
        var queue = Queue(draws);

        Assert.True(batches == Describe(queue.Plan()), what);
    }

    [Fact]
    public void Without_grouping_only_neighbours_of_one_texture_share_a_batch()
    {
        var queue = Queue([(A, 0, 0, 10, 10), (A, 20, 0, 30, 10), (B, 40, 0, 50, 10), (A, 60, 0, 70, 10)]);
        queue.Grouping = false;

        Assert.Equal("1:0,1 2:2 1:3", Describe(queue.Plan()));
    }

    private static DrawQueue Queue((uint Tex, float X0, float Y0, float X1, float Y1)[] draws)
    {
        var queue = new DrawQueue();
        queue.SetWhite(A, 0.5f, 0.5f);
        foreach (var (tex, x0, y0, x1, y1) in draws)
        {
            queue.Begin(tex, default);
            queue.Quad(x0, y0, x1, y1, 0, 0, 1, 1);
            queue.End();
        }
        return queue;
    }

    private static string Describe(List<(uint Texture, int[] Draws)> plan) =>
        string.Join(" ", plan.Select(b => $"{b.Texture}:{string.Join(",", b.Draws)}"));
}
