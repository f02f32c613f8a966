using Raylib_cs;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// Starts and ends textured primitives on the drawing library's batch. The batch remembers a texture and a
/// kind of primitive per draw call and mixes them up when either changes within one batch (a new texture
/// inherits an earlier call's kind; a new kind drops the texture), so each group is flushed on its own.
/// </summary>
internal static class Batch
{
    public static void Begin(DrawMode mode, uint textureId)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin((int)mode);
        Rlgl.SetTexture(textureId);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }
}
