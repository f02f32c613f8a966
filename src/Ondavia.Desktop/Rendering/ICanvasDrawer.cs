using Raylib_cs;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// Draws the world's UI canvases. The renderer calls <see cref="Prepare"/> before the frame's drawing
/// begins (to refresh the canvases' own render textures), asks <see cref="InWorld"/> for the canvases of
/// the 3D view in drawing order and draws each with <see cref="DrawInWorld"/> (after the opaque meshes, among
/// the see-through ones by distance), calls <see cref="DrawHeadLocked"/> after everything else in the 3D view (canvases held in
/// front of the eye, such as the fader), and <see cref="DrawOnScreen"/> over the finished view.
/// </summary>
internal interface ICanvasDrawer
{
    void Prepare(Engine.Core.World world);

    /// <summary>The canvases of the 3D view in drawing order; the list is the drawer's own, good until the next call.</summary>
    IReadOnlyList<CanvasQuad> InWorld(Engine.Core.World world);

    void DrawInWorld(CanvasQuad quad);

    void DrawHeadLocked(Engine.Core.World world, Camera3D camera);

    void DrawOnScreen(Engine.Core.World world, int width, int height);
}
