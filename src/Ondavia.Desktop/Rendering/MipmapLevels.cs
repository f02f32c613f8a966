using System.Runtime.InteropServices;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// Caps how many mipmap levels a texture keeps: Raylib generates the whole chain and offers no way to cap it.
/// The software renderer finishes the drawing of every level before making the next, so each level costs a
/// pause of its own, whatever the texture's size.
/// </summary>
internal static partial class MipmapLevels
{
    private const string LIBRARY = "libGL.so.1";
    private const int GL_TEXTURE_2D = 0x0DE1, GL_TEXTURE_MAX_LEVEL = 0x813D;

    private static bool s_unavailable;

    /// <summary>Makes <paramref name="level"/> the last level of texture <paramref name="textureId"/> that is made
    /// and sampled (0 is the full-size picture). Where the GL library cannot be reached by that name, textures
    /// keep their whole chain: slower to paint, drawn the same.</summary>
    public static void Cap(uint textureId, int level)
    {
        if (s_unavailable) return;
        try
        {
            glBindTexture(GL_TEXTURE_2D, textureId);
            glTexParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAX_LEVEL, level);
            glBindTexture(GL_TEXTURE_2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }

    [LibraryImport(LIBRARY)]
    private static partial void glBindTexture(int target, uint texture);

    [LibraryImport(LIBRARY)]
    private static partial void glTexParameteri(int target, int name, int value);
}
