namespace Ondavia.Engine.Rendering;

/// <summary>What a camera paints before anything else.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky material (<see cref="RenderSettings.Skybox"/>), or the background colour without one.</summary>
    Skybox,
    /// <summary>The background colour.</summary>
    SolidColor,
}
