using System.Numerics;
using Raylib_cs;
using RenderTexture = Ondavia.Engine.Rendering.RenderTexture;
using RlTexture = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// The GPU copies of video pictures: one single-channel texture per plane of a <see cref="VideoFrame"/>,
/// uploaded in place when the render texture's <see cref="Texture.Version"/> changes (a new picture), never per
/// drawn frame; remade only when the picture's size changes. Each picture has two sets of planes used in
/// turn: a new picture goes into the set the frame before did not draw, so the upload never waits for the
/// drawing of that frame to finish (the software renderer draws while the next frame is prepared).
/// </summary>
internal sealed class VideoPlanes : IDisposable
{
    /// <summary>The three planes of one picture and the part of them it fills.</summary>
    public sealed record Planes(RlTexture Y, RlTexture U, RlTexture V, Vector2 UvScale, long Version);

    private readonly Dictionary<RenderTexture, (Planes Current, Planes? Spare)> _planes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Plane uploads so far.</summary>
    public int Uploads { get; private set; }

    /// <summary>The planes of <paramref name="texture"/>'s picture, or null while it holds none.</summary>
    public Planes? Get(RenderTexture texture)
    {
        if (texture.Frame is not { } frame) return null;
        long version = texture.Version;
        bool known = _planes.TryGetValue(texture, out var sets);
        if (known && sets.Current.Version == version) return sets.Current;
        var scale = new Vector2(frame.VisibleWidth / (float)frame.Width, frame.VisibleHeight / (float)frame.Height);
        Planes next;
        if (known && sets.Spare is { } spare && Fits(spare, frame))
        {
            Raylib.UpdateTexture(spare.Y, frame.Y);
            Raylib.UpdateTexture(spare.U, frame.U);
            Raylib.UpdateTexture(spare.V, frame.V);
            next = spare with { UvScale = scale, Version = version };
        }
        else
        {
            if (known && sets.Spare is { } old) Unload(old);
            next = new Planes(Create(frame.Width, frame.Height, frame.Y), Create(frame.ChromaWidth, frame.ChromaHeight, frame.U),
                Create(frame.ChromaWidth, frame.ChromaHeight, frame.V), scale, version);
        }
        Uploads++;
        // The set just drawn becomes the spare; one of another size is freed instead.
        Planes? nextSpare = null;
        if (known)
        {
            if (Fits(sets.Current, frame)) nextSpare = sets.Current;
            else Unload(sets.Current);
        }
        _planes[texture] = (next, nextSpare);
        return next;
    }

    private static bool Fits(Planes planes, VideoFrame frame) => planes.Y.Width == frame.Width && planes.Y.Height == frame.Height;

    /// <summary>Frees the planes of render textures not drawn this frame.</summary>
    public void Retain(IReadOnlySet<Texture> inUse)
    {
        // Removing while enumerating is allowed for a dictionary, and this runs every frame.
        foreach (var (t, (current, spare)) in _planes)
            if (!inUse.Contains(t))
            {
                Unload(current);
                if (spare is not null) Unload(spare);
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
        foreach (var (current, spare) in _planes.Values)
        {
            Unload(current);
            if (spare is not null) Unload(spare);
        }
        _planes.Clear();
    }
}
