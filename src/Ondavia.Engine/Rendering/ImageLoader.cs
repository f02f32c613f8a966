using Ondavia.Engine.Core;
using Ondavia.Engine.Platform;

namespace Ondavia.Engine.Rendering;

/// <summary>
/// Loads small pictures used again and again (thumbnails, icons) from files: each file is read and decoded
/// once per world, on a worker thread with the world's <see cref="IImageDecoder"/>, and the picture comes
/// back on the main thread between frames. Later requests for the same file are answered from memory.
/// </summary>
public sealed class ImageLoader
{
    private readonly World _world;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    private ImageLoader(World world) => _world = world;

    /// <summary>The loader of <paramref name="world"/>, made on first use.</summary>
    public static ImageLoader Of(World world) => world.Services.GetOrAdd(world, static w => new ImageLoader(w));

    /// <summary>How many files have been read and decoded so far.</summary>
    public int Decodes { get; private set; }

    /// <summary>Calls <paramref name="done"/> on the main thread with the picture of the file at
    /// <paramref name="path"/>, or with null and the reason when it is missing or not an image. A file loaded
    /// before answers within this call.</summary>
    public void Load(string path, Action<Texture2D?, string?> done)
    {
        var key = Path.GetFullPath(path);
        if (_entries.TryGetValue(key, out var entry))
        {
            if (entry.Finished) done(entry.Texture, entry.Error);
            else entry.Waiting.Add(done);
            return;
        }
        entry = new Entry();
        entry.Waiting.Add(done);
        _entries[key] = entry;
        Decodes++;
        var decoder = _world.Services.Get<IImageDecoder>();
        Task.Run(() =>
        {
            var (width, height, rgba, error) = Decode(key, decoder);
            _world.Post(() => Finish(entry, key, width, height, rgba, error));
        });
    }

    private static (int Width, int Height, byte[] Rgba, string? Error) Decode(string path, IImageDecoder decoder)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (PictureSize.RefusalOf(bytes) is { } tooLarge) return (0, 0, [], "it " + tooLarge);
            return decoder.TryDecode(bytes, out int w, out int h, out var rgba)
                ? (w, h, rgba, null)
                : (0, 0, [], "it is not an image that can be shown");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (0, 0, [], e.Message);
        }
    }

    private void Finish(Entry entry, string path, int width, int height, byte[] rgba, string? error)
    {
        if (error is null)
        {
            var texture = new Texture2D(width, height) { Name = Path.GetFileName(path) };
            texture.SetPixels(rgba);
            entry.Texture = texture;
        }
        entry.Error = error;
        entry.Finished = true;
        var waiting = entry.Waiting.ToArray();
        entry.Waiting.Clear();
        foreach (var done in waiting)
        {
            // One failing receiver must not keep the picture from the others.
            try { done(entry.Texture, entry.Error); }
            catch (Exception e) { _world.Log.Exception(e, "A picture's receiver"); }
        }
    }

    private sealed class Entry
    {
        public bool Finished;
        public Texture2D? Texture;
        public string? Error;
        public readonly List<Action<Texture2D?, string?>> Waiting = new();
    }
}
