using Ondavia.Desktop.Rendering;
using Raylib_cs;

namespace Ondavia.Desktop.Hosting;

/// <summary>Opening the window with the drawing settings that fit the machine's GL renderer.</summary>
internal sealed partial class RaylibHost
{
    /// <summary>
    /// Opens the window. Multisampling is chosen when the window is made, but the renderer can only be asked once a
    /// window exists: the window opens hidden without it, and on a hardware renderer is opened again with it.
    /// Software rasterisers (llvmpipe under Xvfb) draw every pixel four times over with it, so they go without.
    /// </summary>
    private bool OpenWindowForRenderer()
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!_options.Unattended) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        if (!InitWindow()) return false;
        string? renderer = GlRenderer.CurrentName();
        bool multisample = GlRenderer.IsHardware(renderer);
        if (multisample)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            if (!InitWindow()) return false;
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        World.Log.Info($"Display: GL renderer \"{renderer ?? "unknown"}\", " + (multisample
            ? "a hardware renderer: 4x multisampling"
            : "a software rasteriser (or one that does not say): no multisampling"));
        return true;
    }

    private bool InitWindow()
    {
        Raylib.InitWindow(_options.Width, _options.Height, "Ondavia");
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("error: the window could not be opened (is a display available?).");
        return false;
    }
}
