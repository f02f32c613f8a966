namespace Ondavia.Engine.Rendering;

/// <summary>One picture being decoded by a <see cref="PictureLoader"/>: done between frames, then applied to a
/// texture once, or disposed to let its pixels go back to the loader.</summary>
public sealed class PictureLoad : IDisposable
{
    private readonly PictureLoader _loader;
    private byte[]? _pixels;
    private bool _disposed;

    internal PictureLoad(PictureLoader loader, string path)
    {
        _loader = loader;
        Path = path;
    }

    /// <summary>The file being decoded.</summary>
    public string Path { get; }

    /// <summary>The pixels are ready (decoded, or filled with the fallback colour).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Why the file gave no picture, or null when it was decoded.</summary>
    public string? Error { get; private set; }

    /// <summary>How long reading and decoding took on the worker thread.</summary>
    public TimeSpan DecodeTime { get; private set; }

    internal void Complete(byte[] pixels, string? error, TimeSpan decodeTime)
    {
        Error = error;
        DecodeTime = decodeTime;
        IsDone = true;
        if (_disposed) _loader.Return(pixels);
        else _pixels = pixels;
    }

    /// <summary>Puts the decoded pixels into <paramref name="target"/>, whose previous pixels go back to the loader.
    /// The target must have the loader's size. Only once done, and only once.</summary>
    public void ApplyTo(Texture2D target)
    {
        if (!IsDone) throw new InvalidOperationException("The picture is still being decoded.");
        var pixels = _pixels ?? throw new InvalidOperationException("The picture has already been applied or disposed.");
        if (target.Width != _loader.Width || target.Height != _loader.Height)
            throw new ArgumentException($"The texture is {target.Width}x{target.Height}; the picture is {_loader.Width}x{_loader.Height}.", nameof(target));
        _pixels = null;
        _loader.Return(target.ExchangePixels(pixels));
    }

    /// <summary>Gives up the picture: its pixels go back to the loader (when the decode ends, if it has not yet).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_pixels is { } pixels) _loader.Return(pixels);
        _pixels = null;
    }
}
