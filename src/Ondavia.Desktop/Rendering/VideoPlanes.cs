using System.Numerics;
using Ondavia.Engine;
using Raylib_cs;
using RenderTexture = Ondavia.Engine.RenderTexture;
using RlTexture = Raylib_cs.Texture2D;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// The GPU copies of video pictures: one single-channel texture per plane of a <see cref="VideoFrame"/>,
/// uploaded in place when the render texture's <see cref="Texture.Version"/> changes (a new picture), never per
/// drawn frame; remade only when the picture's size changes.
/// </summary>
internal sealed class VideoPlanes : IDisposable
{
    /// <summary>The three planes of one picture and the part of them it fills.</summary>
    public sealed record Planes(RlTexture Y, RlTexture U, RlTexture V, Vector2 UvScale, long Version);

    private readonly Dictionary<RenderTexture, Planes> _planes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Plane uploads so far.</summary>
    public int Uploads { get; private set; }

    /// <summary>The planes of <paramref name="texture"/>'s picture, or null while it holds none.</summary>
    public Planes? Get(RenderTexture texture)
    {
        if (texture.Frame is not { } frame) return null;
        long version = texture.Version;
        _planes.TryGetValue(texture, out var entry);
        if (entry is not null && entry.Version == version) return entry;
        var scale = new Vector2(frame.VisibleWidth / (float)frame.Width, frame.VisibleHeight / (float)frame.Height);
        if (entry is not null && entry.Y.Width == frame.Width && entry.Y.Height == frame.Height)
        {
            Raylib.UpdateTexture(entry.Y, frame.Y);
            Raylib.UpdateTexture(entry.U, frame.U);
            Raylib.UpdateTexture(entry.V, frame.V);
            entry = entry with { UvScale = scale, Version = version };
        }
        else
        {
            if (entry is not null) Unload(entry);
            entry = new Planes(Create(frame.Width, frame.Height, frame.Y), Create(frame.ChromaWidth, frame.ChromaHeight, frame.U),
                Create(frame.ChromaWidth, frame.ChromaHeight, frame.V), scale, version);
        }
        Uploads++;
        _planes[texture] = entry;
        return entry;
    }

    /// <summary>Frees the planes of render textures not drawn this frame.</summary>
    public void Retain(IReadOnlySet<Texture> inUse)
    {
        foreach (var t in _planes.Keys.Where(t => !inUse.Contains(t)).ToArray())
        {
            Unload(_planes[t]);
            _planes.Remove(t);
        }
    }

    private static unsafe RlTexture Create(int width, int height, byte[] plane)
    {
        fixed (byte* p = plane)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    private static void Unload(Planes planes)
    {
        Raylib.UnloadTexture(planes.Y);
        Raylib.UnloadTexture(planes.U);
        Raylib.UnloadTexture(planes.V);
    }

    public void Dispose()
    {
        foreach (var p in _planes.Values) Unload(p);
        _planes.Clear();
    }
}
