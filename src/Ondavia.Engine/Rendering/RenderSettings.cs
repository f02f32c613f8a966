namespace Ondavia.Engine;

/// <summary>
/// The drawing settings of a world's scene: the sky material, whose main texture is shown all around
/// the viewer as an equirectangular picture (a photosphere or the frames of a 360-degree video).
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The settings of <paramref name="world"/>.</summary>
    public static RenderSettings For(World world) => world.Services.GetOrAdd(() => new RenderSettings());

    /// <summary>The sky material of the running world's scene, or null for none.</summary>
    public static Material? Skybox
    {
        get => For(World.Current).SkyMaterial;
        set => For(World.Current).SkyMaterial = value;
    }

    /// <summary>The sky material; null paints the camera's background colour.</summary>
    public Material? SkyMaterial { get; set; }
}
