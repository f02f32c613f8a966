using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine textures. A texture is uploaded when first drawn and again only when its
/// <see cref="Texture.Version"/> changes, in place when its size is unchanged.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<Texture, Entry> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>A GPU copy: the version it shows, and while a change goes up in strips, that version and the next row.</summary>
    private sealed record Entry(RlTexture Gpu, long Version, TextureWrapMode Wrap, long UploadingVersion = -1, int NextRow = 0);

    /// <summary>Uploads done since the cache was made (for tests and the benchmark).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU copy of <paramref name="texture"/>, or null while it has no pixels.</summary>
    public RlTexture? Get(Texture texture)
    {
        long version = texture.Version;
        _textures.TryGetValue(texture, out var entry);
        if (entry is not null && entry.Wrap != texture.WrapMode)
        {
            Raylib.SetTextureWrap(entry.Gpu, ToRl(texture.WrapMode));
            entry = entry with { Wrap = texture.WrapMode };
            _textures[texture] = entry;
        }
        if (entry is not null && entry.Version == version) return entry.Gpu;
        var pixels = PixelsOf(texture);
        if (pixels is null || pixels.Length < texture.Width * texture.Height * 4) return entry?.Gpu;
        RlTexture gpu;
        bool sameSize = entry is not null && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height;
        if (sameSize && texture.UploadRowsPerFrame > 0)
        {
            _textures[texture] = UploadStrip(entry!, texture, pixels, version);
            return entry!.Gpu;
        }
        if (sameSize)
        {
            gpu = entry!.Gpu;
            Raylib.UpdateTexture(gpu, pixels);
        }
        else
        {
            if (entry is not null) Raylib.UnloadTexture(entry.Gpu);
            gpu = Create(texture.Width, texture.Height, pixels);
            Raylib.SetTextureWrap(gpu, ToRl(texture.WrapMode));
        }
        Uploads++;
        _textures[texture] = new Entry(gpu, version, texture.WrapMode);
        return gpu;
    }

    /// <summary>Uploads the next rows of a change (a new change starts again from the top) and, with the last
    /// strip, marks the copy current.</summary>
    private Entry UploadStrip(Entry entry, Texture texture, byte[] pixels, long version)
    {
        int row = entry.UploadingVersion == version ? entry.NextRow : 0;
        int rows = Math.Min(texture.UploadRowsPerFrame, texture.Height - row);
        int stride = texture.Width * 4;
        Raylib.UpdateTextureRec(entry.Gpu, new Rectangle(0, row, texture.Width, rows), new ReadOnlySpan<byte>(pixels, row * stride, rows * stride));
        Uploads++;
        return row + rows >= texture.Height
            ? entry with { Version = version, UploadingVersion = -1, NextRow = 0 }
            : entry with { UploadingVersion = version, NextRow = row + rows };
    }

    /// <summary>Frees the copies of textures no longer drawn.</summary>
    public void Retain(IReadOnlySet<Texture> inUse)
    {
        // Removing while enumerating is allowed for a dictionary, and this runs every frame.
        foreach (var (t, entry) in _textures)
            if (!inUse.Contains(t))
            {
                Raylib.UnloadTexture(entry.Gpu);
                _textures.Remove(t);
            }
    }

    private static TextureWrap ToRl(TextureWrapMode mode) => mode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat;

    private static byte[]? PixelsOf(Texture texture) => texture switch
    {
        Engine.Rendering.Texture2D t => t.Pixels,
        RenderTexture r => r.Pixels,
        _ => null,
    };

    private static unsafe RlTexture Create(int width, int height, byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        _textures.Clear();
    }
}
