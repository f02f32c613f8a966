using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Interaction;
using VRKeyboard.Utils;

namespace Ondavia.Scenes;

/// <summary>
/// Puts gaze clicking on the scene's eye: the <see cref="GazeRaycaster"/> and, a metre ahead of the eye, a small
/// ring that marks where the learner looks and fills while a look is about to click. The ring shows only while
/// the canvases follow the gaze.
/// </summary>
internal static class GazeReticle
{
    /// <summary>Seconds a look fills the ring before it clicks (after the raycaster's own delay).</summary>
    public const float LOADING_TIME = 1f;

    private const int TEXTURE_SIZE = 64;

    public static GazeRaycaster? AddTo(World world)
    {
        var eye = world.FindObjectOfType<CameraRig>(includeInactive: true)?.CenterEyeAnchor;
        if (eye is null) return null;
        var canvas = UiFactory.WorldCanvas(world, "GazeReticle", eye, new Vector2(48, 48), 0.0008f, new Vector3(0, 0, 1f));
        canvas.SortingOrder = 9000;
        canvas.RenderScale = 1f;
        var ring = RingTexture(TEXTURE_SIZE);
        var rest = UiFactory.Image(world, "ReticleRing", canvas.Transform, new Color(1, 1, 1, 0.35f), new Vector2(48, 48), Vector2.Zero);
        rest.Texture = ring;
        rest.RaycastTarget = false;
        var fill = UiFactory.Image(world, "GazeFill", canvas.Transform, new Color(0.55f, 0.85f, 1f, 1f), new Vector2(48, 48), Vector2.Zero);
        fill.Texture = ring;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0;
        canvas.GameObject.SetActive(false);
        return eye.GameObject.AddComponent<GazeRaycaster>(g =>
        {
            g.loadingTime = LOADING_TIME;
            g.circle = fill;
            g.reticle = canvas.GameObject;
            g.layerMask = InteractionRig.PointerLayers;
        });
    }

    /// <summary>A white ring with soft edges on a clear square.</summary>
    private static Texture2D RingTexture(int size)
    {
        var texture = new Texture2D(size, size) { Name = "GazeRing" };
        float outer = size / 2f - 1, inner = outer - size / 6f, centre = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - centre) * (x + 0.5f - centre) + (y + 0.5f - centre) * (y + 0.5f - centre));
                float alpha = Math.Clamp(outer - d, 0f, 1f) * Math.Clamp(d - inner, 0f, 1f);
                int i = (y * size + x) * 4;
                texture.Pixels[i] = texture.Pixels[i + 1] = texture.Pixels[i + 2] = 255;
                texture.Pixels[i + 3] = (byte)(alpha * 255);
            }
        texture.MarkChanged();
        return texture;
    }
}
