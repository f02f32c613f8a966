/*
 * Turns a sky picture's path into a texture named after its file, or returns null after logging a
 * warning when the file cannot be read or decoded.
 */
namespace Ondavia.Scenes;

/// <summary>Loads sky pictures from files, with a clear warning when one cannot be read.</summary>
internal static class SkyTextures
{
    public static Texture2D? Load(World world, string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        try
        {
            var texture = new Texture2D(1, 1) { Name = Path.GetFileName(path) };
            if (world.Services.TryGet<IImageDecoder>() is { } decoder && texture.LoadImage(File.ReadAllBytes(path), decoder)) return texture;
            // Also reached when the world has no image decoder, however good the file.
            world.Log.Warning($"The sky picture {path} is not an image that can be shown.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The sky picture {path} cannot be read: {e.Message}");
        }
        return null;
    }
}
