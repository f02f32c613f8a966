using Raylib_cs;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// Draws the world's UI canvases. The renderer calls <see cref="Prepare"/> before the frame's drawing
/// begins (to refresh the canvases' own render textures), <see cref="DrawInWorld"/> inside the 3D
/// view after the opaque meshes, <see cref="DrawHeadLocked"/> after everything else in the 3D view
/// (canvases held in front of the eye, such as the fader), and <see cref="DrawOnScreen"/> over the
/// finished view.
/// </summary>
public interface ICanvasDrawer
{
    void Prepare(Engine.World world);

    void DrawInWorld(Engine.World world, Camera3D camera);

    void DrawHeadLocked(Engine.World world, Camera3D camera);

    void DrawOnScreen(Engine.World world, int width, int height);
}
