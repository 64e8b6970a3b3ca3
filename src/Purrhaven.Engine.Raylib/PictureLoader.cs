using System.Numerics;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// Makes pictures ready for the GPU on worker threads, needing no window: from the cache of painted pictures when it
/// holds them at that size, else painted (and then kept in the cache). Painters are plain functions of their look and
/// share no state. Only a few paint at once, largest first, so the canvases in flight stay few; and until the first
/// frame is on the screen only one paints: a start with an empty cache would otherwise spend every core and tens of
/// megabytes of canvases on pictures the first frame does not wait for, while the window opens and the first screen is
/// built. Pictures found in the cache never wait for a painter.
/// </summary>
internal sealed class PictureLoader
{
    /// <summary>Painted sizes go up in quarters of the full size, so a window resized a little paints nothing again.</summary>
    private const float Step = 0.25f;

    private readonly TaskScheduler _workers;
    private readonly TaskScheduler _startPainter;
    private volatile bool _startingUp = true;

    /// <param name="workers">How many make pictures at once (default: half the cores, 1 to 4).</param>
    public PictureLoader(PictureCache? cache, int? workers = null)
    {
        Cache = cache;
        int count = workers ?? Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        _workers = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, count).ConcurrentScheduler;
        _startPainter = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, 1).ConcurrentScheduler;
    }

    public PictureCache? Cache { get; }

    /// <summary>True until <see cref="EndStartUp"/>: pictures to be painted are painted one at a time.</summary>
    public bool StartingUp => _startingUp;

    /// <summary>The first frame is on the screen: from now on pictures are painted side by side (those already waiting
    /// for the start's painter are painted by it, in turn).</summary>
    public void EndStartUp() => _startingUp = false;

    /// <summary>The scale to paint at for a picture that needs <paramref name="needed"/> of its full size on the window.</summary>
    public static float ScaleFor(float needed) => Math.Clamp(MathF.Ceiling(needed / Step - 0.01f) * Step, Step, 1f);

    /// <summary>Starts making <paramref name="picture"/> at <paramref name="scale"/> (a <see cref="ScaleFor"/> value); a failure gives null.</summary>
    public Task<MipChain?> Start(Picture picture, float scale)
    {
        var cache = Cache;
        return Task.Factory.StartNew(() => Load(picture, scale, cache), CancellationToken.None, TaskCreationOptions.None, _workers).Unwrap();
    }

    private Task<MipChain?> Load(Picture picture, float scale, PictureCache? cache)
    {
        var (w, h) = picture.SizeAt(scale);
        if (cache?.TryLoad(picture.Id, w, h) is { } cached)
        {
            return Task.FromResult<MipChain?>(cached);
        }
        if (!_startingUp)
        {
            return Task.FromResult(Paint(picture, scale, cache));
        }
        return Task.Factory.StartNew(() => Paint(picture, scale, cache), CancellationToken.None, TaskCreationOptions.None, _startPainter);
    }

    /// <summary>Makes <paramref name="picture"/> at <paramref name="scale"/> on this thread: from the cache when it holds
    /// it, else painted (and kept in the cache). A painter's failure is thrown.</summary>
    public MipChain MakeNow(Picture picture, float scale)
    {
        var (w, h) = picture.SizeAt(scale);
        return Cache?.TryLoad(picture.Id, w, h) ?? PaintAndKeep(picture, scale, Cache);
    }

    private static MipChain? Paint(Picture picture, float scale, PictureCache? cache)
    {
        try
        {
            return PaintAndKeep(picture, scale, cache);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null; // painted again (and reported) on the main thread when drawn
        }
    }

    /// <summary>Paints the picture and keeps it in the cache when it came out at the size asked for.</summary>
    private static MipChain PaintAndKeep(Picture picture, float scale, PictureCache? cache)
    {
        var (w, h) = picture.SizeAt(scale);
        var chain = MipChain.Make(picture.PaintAt(scale));
        if (chain.Width == w && chain.Height == h)
        {
            cache?.Store(picture.Id, chain);
        }
        return chain;
    }

    /// <summary>
    /// Walks one frame of <paramref name="world"/> without drawing and gives every picture it would draw with the share
    /// of its full size it would fill on a window that shows the canvas at <paramref name="canvasScale"/>.
    /// </summary>
    public static Dictionary<Picture, float> Collect(World world, ITextMeasurer measurer, float canvasScale)
    {
        var collector = new Collector(measurer, canvasScale);
        world.Render(collector);
        return collector.Needed;
    }

    /// <summary>As <see cref="Collect"/>, for what the world holds hidden (a popup, a panel): the pictures it will draw once
    /// shown, each with the share it will fill then.</summary>
    public static Dictionary<Picture, float> CollectHidden(World world, ITextMeasurer measurer, float canvasScale)
    {
        var collector = new Collector(measurer, canvasScale);
        world.RenderHidden(collector);
        return collector.Needed;
    }

    /// <summary>The share of its full size a picture fills when drawn into <paramref name="dest"/> (canvas units).</summary>
    public static float Share(Picture picture, RectF dest, RectF source, float canvasScale)
    {
        float w = MathF.Abs(dest.Width) / MathF.Max(1e-3f, MathF.Abs(source.Width) * picture.Width);
        float h = MathF.Abs(dest.Height) / MathF.Max(1e-3f, MathF.Abs(source.Height) * picture.Height);
        return MathF.Min(1f, MathF.Max(w, h) * canvasScale);
    }

    /// <summary>Notes the pictures a frame draws; draws nothing.</summary>
    private sealed class Collector(ITextMeasurer measurer, float canvasScale) : IRenderer
    {
        public Dictionary<Picture, float> Needed { get; } = new();

        private void Note(Picture picture, float share) =>
            Needed[picture] = MathF.Max(share, Needed.GetValueOrDefault(picture));

        public void BeginFrame(Color clear)
        {
        }

        public void DrawPicture(Picture picture, RectF dest, RectF source, Vector2 origin, float rotation, Color tint) =>
            Note(picture, Share(picture, dest, source, canvasScale));

        public void DrawPictureSliced(Picture picture, RectF dest, float border, float borderScale, Color tint) =>
            Note(picture, MathF.Min(1f, borderScale * canvasScale));

        public void DrawPictureRadial(Picture picture, RectF dest, float amount, bool clockwise, Color tint) =>
            Note(picture, Share(picture, dest, RectF.Unit, canvasScale));

        public void DrawRectangle(RectF dest, Color color)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color)
        {
        }

        public void BeginClip(RectF area)
        {
        }

        public void EndClip()
        {
        }

        public void EndFrame()
        {
        }

        public Vector2 MeasureText(string text, float size) => measurer.MeasureText(text, size);
    }
}
