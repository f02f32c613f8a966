using System.Runtime.InteropServices;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// What draws the window: the GL renderer's name as the driver gives it, and whether it is a software rasteriser.
/// On a software rasteriser multisampling only smooths edges at the price of every pixel drawn several times, so
/// the window asks for it only on a hardware renderer.
/// </summary>
internal static partial class GlRenderer
{
    private const string LIBRARY = "libGL.so.1";
    private const int GL_RENDERER = 0x1F01;

    /// <summary>Words in the names of the software rasterisers (Mesa's llvmpipe, softpipe and swrast, Google's
    /// SwiftShader, the generic renderer of Windows).</summary>
    private static readonly string[] s_software = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render"];

    /// <summary>The current context's renderer name, or null when the GL library cannot be asked.</summary>
    public static string? CurrentName()
    {
        try
        {
            return Marshal.PtrToStringUTF8(glGetString(GL_RENDERER));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether <paramref name="name"/> names a hardware renderer; an unknown one counts as software.</summary>
    public static bool IsHardware(string? name) =>
        !string.IsNullOrWhiteSpace(name) && !s_software.Any(word => name.Contains(word, StringComparison.OrdinalIgnoreCase));

    [LibraryImport(LIBRARY)]
    private static partial nint glGetString(int name);
}
