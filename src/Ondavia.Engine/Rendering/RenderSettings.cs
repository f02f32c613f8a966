using Ondavia.Engine.Core;
using Ondavia.Engine.Scenes;

namespace Ondavia.Engine.Rendering;

/// <summary>
/// The drawing settings of the active scene: the sky material, whose main texture is shown all around
/// the viewer as an equirectangular picture (a photosphere or the frames of a 360-degree video). The
/// settings belong to the scene that set them: loading another scene starts it without a sky until
/// its builder sets one.
/// </summary>
public sealed class RenderSettings
{
    private readonly World _world;
    private Scene? _owner;
    private Material? _sky;

    private RenderSettings(World world) => _world = world;

    /// <summary>The settings of <paramref name="world"/>.</summary>
    public static RenderSettings For(World world) => world.Services.GetOrAdd(world, static w => new RenderSettings(w));

    /// <summary>The sky material of the running world's scene, or null for none.</summary>
    public static Material? Skybox
    {
        get => For(World.Current).SkyMaterial;
        set => For(World.Current).SkyMaterial = value;
    }

    /// <summary>The active scene's sky material; null paints the camera's background colour.</summary>
    public Material? SkyMaterial
    {
        get => ReferenceEquals(_owner, _world.Scenes.ActiveScene) ? _sky : null;
        set
        {
            _owner = _world.Scenes.ActiveScene;
            _sky = value;
        }
    }
}
