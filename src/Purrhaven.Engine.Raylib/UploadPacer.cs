namespace Purrhaven.Engine.Raylib;

/// <summary>
/// Hands pictures made on the workers over to the renderer a few at a time: a screen's pictures often finish together
/// (all of them from the cache, in a moment), and uploading them all in one frame would hold that frame up for tens of
/// milliseconds (each texture costs its bytes and a little of its own besides). Each frame lets through the pictures
/// finished so far up to <see cref="BytesPerFrame"/> and <see cref="PicturesPerFrame"/> (always at least one), in the
/// order they were started.
/// </summary>
internal sealed class UploadPacer
{
    /// <summary>Bytes of pixels (every mip level) handed over in one frame.</summary>
    public const long BytesPerFrame = 4L << 20;

    /// <summary>Pictures handed over in one frame.</summary>
    public const int PicturesPerFrame = 4;

    private readonly List<(Task<MipChain?> Making, TaskCompletionSource<MipChain?> Handed)> _waiting = new();

    /// <summary>Pictures made or being made that have not been handed over yet.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>The work of <paramref name="making"/>, done once it is finished and <see cref="Release"/> lets it through.</summary>
    public Task<MipChain?> Pace(Task<MipChain?> making)
    {
        var handed = new TaskCompletionSource<MipChain?>();
        _waiting.Add((making, handed));
        return handed.Task;
    }

    /// <summary>Lets the finished pictures through, up to a frame's bytes (call once a frame, on the renderer's thread).</summary>
    public void Release()
    {
        long bytes = 0;
        int count = 0;
        for (int i = 0; i < _waiting.Count && bytes < BytesPerFrame && count < PicturesPerFrame;)
        {
            var (making, handed) = _waiting[i];
            if (!making.IsCompleted)
            {
                i++;
                continue;
            }
            _waiting.RemoveAt(i);
            count++;
            if (making.IsCompletedSuccessfully)
            {
                bytes += making.Result?.Length ?? 0;
                handed.SetResult(making.Result);
            }
            else if (making.Exception is { } failed)
            {
                handed.SetException(failed.InnerExceptions);
            }
            else
            {
                handed.SetCanceled();
            }
        }
    }
}
