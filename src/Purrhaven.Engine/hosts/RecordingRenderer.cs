using System.Numerics;

namespace Purrhaven.Engine;

/// <summary>Keeps what was drawn in the last frame, for tests: pictures with their rectangles, texts, rectangles.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCall> _calls = new();
    private readonly ITextMeasurer _measurer;

    public RecordingRenderer(ITextMeasurer? measurer = null) => _measurer = measurer ?? ApproximateTextMeasurer.Instance;

    /// <summary>One drawing call. <see cref="Amount"/> is the source width for pictures, the fill for radial pictures
    /// and the size for texts; <see cref="Source"/> is the part of the picture drawn (0..1, negative when mirrored).</summary>
    public readonly record struct DrawCall(string Kind, string? PictureId, RectF Rect, Color Color, string? Text, float Amount)
    {
        public RectF Source { get; init; } = RectF.Unit;
    }

    public IReadOnlyList<DrawCall> Calls => _calls;

    public int Frames { get; private set; }

    public Color Clear { get; private set; }

    public IEnumerable<string> Texts => _calls.Where(c => c.Text is not null).Select(c => c.Text!);

    public IEnumerable<string> PictureIds => _calls.Where(c => c.PictureId is not null).Select(c => c.PictureId!);

    public void BeginFrame(Color clear)
    {
        _calls.Clear();
        Clear = clear;
    }

    public void DrawPicture(Picture picture, RectF dest, RectF source, Vector2 origin, float rotation, Color tint) =>
        _calls.Add(new("picture", picture.Id, dest, tint, null, source.Width) { Source = source });

    public void DrawPictureSliced(Picture picture, RectF dest, float border, float borderScale, Color tint) =>
        _calls.Add(new("sliced", picture.Id, dest, tint, null, 1));

    public void DrawPictureRadial(Picture picture, RectF dest, float amount, bool clockwise, Color tint) =>
        _calls.Add(new("radial", picture.Id, dest, tint, null, amount));

    public void DrawRectangle(RectF dest, Color color) => _calls.Add(new("rect", null, dest, color, null, 1));

    public void DrawText(string text, Vector2 position, float size, Color color) =>
        _calls.Add(new("text", null, new RectF(position.X, position.Y, MeasureText(text, size).X, size), color, text, size));

    public void BeginClip(RectF area)
    {
    }

    public void EndClip()
    {
    }

    public void EndFrame() => Frames++;

    public Vector2 MeasureText(string text, float size) => _measurer.MeasureText(text, size);
}
