namespace Ondavia.Desktop.Video;

/// <summary>
/// Three picture buffers passed between the decoder and the main thread without copying: the decoder writes
/// into one, a finished picture waits in the second, and the third is the one on show, which the decoder never
/// touches. The decoder swaps its finished picture with the waiting one; the main thread takes the waiting one
/// when it is newer than what it shows.
/// </summary>
internal sealed class FrameExchange
{
    private readonly object _sync = new();
    private VideoFrame? _writing;
    private VideoFrame? _ready;
    private VideoFrame? _front;
    private bool _readyIsNew;

    /// <summary>Makes three pinned buffers of the size, showing the visible part (the decoder's format call, on its thread).</summary>
    public void Allocate(int width, int height, int visibleWidth, int visibleHeight)
    {
        lock (_sync)
        {
            if (_writing is { } w && w.Width == width && w.Height == height && w.VisibleWidth == visibleWidth && w.VisibleHeight == visibleHeight) return;
            // The shown buffer stays with its texture until the next picture replaces it.
            _writing = Black(width, height, visibleWidth, visibleHeight);
            _ready = Black(width, height, visibleWidth, visibleHeight);
            _front = Black(width, height, visibleWidth, visibleHeight);
            _readyIsNew = false;
        }
    }

    /// <summary>Lets go of the buffers once the decoder has stopped (the one on show stays with its texture).</summary>
    public void Clear()
    {
        lock (_sync)
        {
            _writing = _ready = _front = null;
            _readyIsNew = false;
        }
    }

    /// <summary>The buffer the decoder writes the next picture into.</summary>
    public VideoFrame? Writing
    {
        get { lock (_sync) return _writing; }
    }

    /// <summary>The decoder finished the picture in <see cref="Writing"/>, number <paramref name="index"/>.</summary>
    public void Finished(long index)
    {
        lock (_sync)
        {
            if (_writing is null) return;
            _writing.Index = index;
            (_writing, _ready) = (_ready, _writing);
            _readyIsNew = true;
        }
    }

    /// <summary>The newest finished picture if it is newer than the last one taken, else null (main thread).</summary>
    public VideoFrame? TakeNewest()
    {
        lock (_sync)
        {
            if (!_readyIsNew) return null;
            _readyIsNew = false;
            (_front, _ready) = (_ready, _front);
            return _front;
        }
    }

    private static VideoFrame Black(int width, int height, int visibleWidth, int visibleHeight)
    {
        var frame = new VideoFrame(width, height, pinned: true, visibleWidth, visibleHeight);
        frame.Fill(16, 128, 128);
        return frame;
    }
}
