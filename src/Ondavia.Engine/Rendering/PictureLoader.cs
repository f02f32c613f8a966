using System.Collections.Concurrent;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.Rendering;

/// <summary>
/// Reads and decodes picture files (PNG, JPEG: whatever the world's <see cref="IImageDecoder"/> reads) into
/// RGBA pixels of one fixed size on a worker thread, so that a large photo never stalls a frame. Each
/// <see cref="Load"/> gives a <see cref="PictureLoad"/> that becomes done between frames; the main thread then
/// puts its pixels into a texture of that size with <see cref="PictureLoad.ApplyTo"/>. The pixel buffers are
/// reused: the texture's previous buffer comes back to the loader for the next picture.
/// </summary>
public sealed class PictureLoader
{
    private readonly World _world;
    private readonly IImageDecoder _decoder;
    private const int FILE_BUFFER_STEP = 4 * 1024 * 1024;

    private readonly ConcurrentBag<byte[]> _spare = new();
    private readonly ConcurrentBag<byte[]> _spareFiles = new();

    /// <summary>A loader for pictures of <paramref name="width"/> × <paramref name="height"/> pixels, decoded by the
    /// world's image decoder.</summary>
    public PictureLoader(World world, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        _world = world;
        _decoder = world.Services.Get<IImageDecoder>();
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Buffers made since the loader was made (for tests and the benchmark: it stops growing once
    /// every buffer in use is reused).</summary>
    public int BuffersMade => _buffersMade;

    private int _buffersMade;

    /// <summary>Starts reading and decoding the file at <paramref name="path"/>. A file that is missing, empty,
    /// unreadable, not an image or larger than <see cref="PictureSize"/> allows gives <paramref name="fallback"/> all over, with the reason in
    /// <see cref="PictureLoad.Error"/>.</summary>
    public PictureLoad Load(string path, Color fallback)
    {
        var load = new PictureLoad(this, path);
        var buffer = Rent();
        Task.Run(() =>
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            string? error = Decode(path, buffer);
            if (error is not null) Texture2D.FillPixels(buffer, fallback);
            var decodeTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
            _world.Post(() => load.Complete(buffer, error, decodeTime));
        });
        return load;
    }

    private string? Decode(string path, byte[] buffer)
    {
        byte[]? file = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long length = stream.Length;
            if (length == 0) return $"The picture file {path} is empty.";
            if (length > int.MaxValue) return $"The picture file {path} is too large to be a photo.";
            file = RentFileBuffer((int)length);
            stream.ReadExactly(file, 0, (int)length);
            if (PictureSize.RefusalOf(file.AsSpan(0, (int)length)) is { } tooLarge) return $"The picture file {path} {tooLarge}.";
            return _decoder.TryDecodeInto(file.AsSpan(0, (int)length), Width, Height, buffer) ? null : $"The picture file {path} is not an image that can be decoded.";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return $"The picture file {path} does not exist.";
        }
        catch (Exception e)
        {
            // Anything else on the worker (a read error, a decoder fault) must reach the main thread as a
            // reason, never end the process.
            return $"The picture file {path} cannot be read: {e.Message}";
        }
        finally
        {
            if (file is not null) _spareFiles.Add(file);
        }
    }

    // A photo file is tens of megabytes: reading each into a new array would leave that much garbage per photo.
    private byte[] RentFileBuffer(int length)
    {
        // A spare too small for this file is let go: the new one, rounded up so that files of about one size
        // share it, takes its place.
        if (_spareFiles.TryTake(out var spare) && spare.Length >= length) return spare;
        return new byte[(length + FILE_BUFFER_STEP - 1) / FILE_BUFFER_STEP * FILE_BUFFER_STEP];
    }

    private byte[] Rent()
    {
        if (_spare.TryTake(out var buffer)) return buffer;
        Interlocked.Increment(ref _buffersMade);
        return new byte[Width * Height * 4];
    }

    internal void Return(byte[] buffer)
    {
        if (buffer.Length == Width * Height * 4) _spare.Add(buffer);
    }
}
